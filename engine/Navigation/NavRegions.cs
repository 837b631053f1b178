namespace Floorbreaker.Engine.Navigation;

/// <summary>
/// The walkable cells of a <see cref="NavGrid"/> cut into rectangles for path searches: each one a
/// run of whole strips (cells of one x) over the same z range, every cell linked both ways to the
/// cells beside it. A strip's run reaches as far along z as the ground goes, so where two
/// rectangles meet (a portal, on the line between two strips) each end of the portal is a corner of
/// the ground's edge: the only places a shortest path turns.
/// </summary>
internal sealed class NavRegions
{
    /// <summary>The rectangle each cell belongs to.</summary>
    public required int[] CellRegion { get; init; }
    /// <summary>Per rectangle: first and last strip (x), first and last row (z), in cells.</summary>
    public required int[] X0 { get; init; }
    public required int[] X1 { get; init; }
    public required int[] Z0 { get; init; }
    public required int[] Z1 { get; init; }
    /// <summary>Portals of rectangle r are PortalStart[r] .. PortalStart[r + 1] − 1.</summary>
    public required int[] PortalStart { get; init; }
    /// <summary>Per portal: the rectangle on the other side, the x of its line and its z range (world units).</summary>
    public required int[] PortalTo { get; init; }
    public required float[] PortalX { get; init; }
    public required float[] PortalZ0 { get; init; }
    public required float[] PortalZ1 { get; init; }

    public int Count => X0.Length;

    public static NavRegions Empty { get; } = new()
    {
        CellRegion = [], X0 = [], X1 = [], Z0 = [], Z1 = [], PortalStart = [0],
        PortalTo = [], PortalX = [], PortalZ0 = [], PortalZ1 = [],
    };

    static bool Mutual(int[] links, int c, int dir, out int m)
    {
        m = links[c * 4 + dir];
        return m >= 0 && links[m * 4 + ((dir + 2) & 3)] == c;
    }

    /// <summary>Cuts the cells into rectangles, strip by strip from −X, and finds the portals between them.</summary>
    public static NavRegions Build(BuildScratch w, int width, int depth, int[] columnStart, int[] cellZ, int[] links, float originX, float originZ, float cellSize)
    {
        int n = cellZ.Length;
        var region = GC.AllocateUninitializedArray<int>(n);
        Array.Fill(region, -1);
        BuildScratch.Fit(ref w.Run, n);
        var run = w.Run;
        int count = 0;

        for (int x = 0; x < width; x++)
        {
            for (int z = 0; z < depth; z++)
            {
                int col = x + z * width;
                for (int c = columnStart[col]; c < columnStart[col + 1]; c++)
                {
                    if (region[c] >= 0) continue;
                    // Not reached from −Z, so a run starts here; follow it toward +Z.
                    int length = 0;
                    for (int k = c; ; )
                    {
                        run[length++] = k;
                        if (!Mutual(links, k, 1, out int m)) break;
                        k = m;
                    }
                    int zEnd = z + length - 1;
                    int r = Continued(w, links, region, run, length, x, z, zEnd);
                    if (r < 0)
                    {
                        r = count++;
                        BuildScratch.Grow(ref w.RegionX0, count); BuildScratch.Grow(ref w.RegionX1, count);
                        BuildScratch.Grow(ref w.RegionZ0, count); BuildScratch.Grow(ref w.RegionZ1, count);
                        w.RegionX0[r] = x; w.RegionZ0[r] = z; w.RegionZ1[r] = zEnd;
                    }
                    w.RegionX1[r] = x;
                    for (int i = 0; i < length; i++) region[run[i]] = r;
                }
            }
        }

        // Portals on each line between strip x and x + 1; neighbouring cell edges between the same two
        // rectangles join up: a cell carries on the portal of the cell at −Z in its own rectangle.
        BuildScratch.Fit(ref w.PortalAt, n);
        var portalAt = w.PortalAt;
        int portals = 0;
        for (int x = 0; x + 1 < width; x++)
        {
            float lineX = originX + (x + 1) * cellSize;
            for (int z = 0; z < depth; z++)
            {
                int col = x + z * width;
                for (int c = columnStart[col]; c < columnStart[col + 1]; c++)
                {
                    portalAt[c] = -1;
                    if (!Mutual(links, c, 2, out int m) || region[m] == region[c]) continue;
                    int from = region[c], to = region[m];
                    int p = -1;
                    if (Mutual(links, c, 3, out int back) && region[back] == from) p = portalAt[back];
                    if (p >= 0 && w.PortalTo[p] == to && w.PortalZHi[p] == cellZ[c] - 1)
                        w.PortalZHi[p] = cellZ[c];
                    else
                    {
                        p = portals++;
                        BuildScratch.Grow(ref w.PortalFrom, portals); BuildScratch.Grow(ref w.PortalTo, portals);
                        BuildScratch.Grow(ref w.PortalX, portals);
                        BuildScratch.Grow(ref w.PortalZLo, portals); BuildScratch.Grow(ref w.PortalZHi, portals);
                        w.PortalFrom[p] = from; w.PortalTo[p] = to; w.PortalX[p] = lineX; w.PortalZLo[p] = cellZ[c]; w.PortalZHi[p] = cellZ[c];
                    }
                    portalAt[c] = p;
                }
            }
        }

        var start = new int[count + 1];
        for (int p = 0; p < portals; p++) { start[w.PortalFrom[p] + 1]++; start[w.PortalTo[p] + 1]++; }
        for (int r = 0; r < count; r++) start[r + 1] += start[r];
        int total = start[count];
        var to2 = new int[total]; var px = new float[total]; var pz0 = new float[total]; var pz1 = new float[total];
        BuildScratch.Fit(ref w.PortalFill, count);
        var fill = w.PortalFill;
        Array.Copy(start, fill, count);
        for (int p = 0; p < portals; p++)
        {
            float lo = originZ + w.PortalZLo[p] * cellSize, hi = originZ + (w.PortalZHi[p] + 1) * cellSize;
            int from = w.PortalFrom[p], to = w.PortalTo[p];
            int a = fill[from]++; to2[a] = to; px[a] = w.PortalX[p]; pz0[a] = lo; pz1[a] = hi;
            int b = fill[to]++; to2[b] = from; px[b] = w.PortalX[p]; pz0[b] = lo; pz1[b] = hi;
        }
        return new NavRegions
        {
            CellRegion = region, X0 = w.RegionX0[..count], X1 = w.RegionX1[..count], Z0 = w.RegionZ0[..count], Z1 = w.RegionZ1[..count],
            PortalStart = start, PortalTo = to2, PortalX = px, PortalZ0 = pz0, PortalZ1 = pz1,
        };
    }

    /// <summary>
    /// The rectangle this run extends: the one ending on the strip before, over the same z range,
    /// linked cell for cell; −1 if none. That rectangle has one cell per row on the strip before, so
    /// a run cell lines up when its −X neighbour belongs to it.
    /// </summary>
    static int Continued(BuildScratch w, int[] links, int[] region, int[] run, int length, int x, int z, int zEnd)
    {
        if (!Mutual(links, run[0], 0, out int left)) return -1;
        int r = region[left];
        if (r < 0 || w.RegionX1[r] != x - 1 || w.RegionZ0[r] != z || w.RegionZ1[r] != zEnd) return -1;
        for (int i = 0; i < length; i++)
            if (!Mutual(links, run[i], 0, out int m) || region[m] != r) return -1;
        return r;
    }
}
