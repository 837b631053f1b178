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
        // At most one rectangle and one portal per cell.
        BuildScratch.Fit(ref w.Run, n);
        BuildScratch.Fit(ref w.RegionX0, n); BuildScratch.Fit(ref w.RegionX1, n); BuildScratch.Fit(ref w.RegionZ0, n); BuildScratch.Fit(ref w.RegionZ1, n);
        BuildScratch.Fit(ref w.PortalFrom, n); BuildScratch.Fit(ref w.PortalTo, n); BuildScratch.Fit(ref w.PortalX, n);
        BuildScratch.Fit(ref w.PortalZLo, n); BuildScratch.Fit(ref w.PortalZHi, n);
        var run = w.Run;
        int[] rx0 = w.RegionX0, rx1 = w.RegionX1, rz0 = w.RegionZ0, rz1 = w.RegionZ1;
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
                    int r = Continued(links, region, run, length, x, z, zEnd, rx1, rz0, rz1);
                    if (r < 0)
                    {
                        r = count++;
                        rx0[r] = x; rz0[r] = z; rz1[r] = zEnd;
                    }
                    rx1[r] = x;
                    for (int i = 0; i < length; i++) region[run[i]] = r;
                }
            }
        }

        // Portals on each line between strip x and x + 1; neighbouring cell edges between the same two
        // rectangles join up: a cell carries on the portal of the cell at −Z in its own rectangle.
        BuildScratch.Fit(ref w.PortalAt, n);
        var portalAt = w.PortalAt;
        int[] pFrom = w.PortalFrom, pTo = w.PortalTo, pZLo = w.PortalZLo, pZHi = w.PortalZHi;
        float[] pX = w.PortalX;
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
                    if (p >= 0 && pTo[p] == to && pZHi[p] == cellZ[c] - 1)
                        pZHi[p] = cellZ[c];
                    else
                    {
                        p = portals++;
                        pFrom[p] = from; pTo[p] = to; pX[p] = lineX; pZLo[p] = cellZ[c]; pZHi[p] = cellZ[c];
                    }
                    portalAt[c] = p;
                }
            }
        }

        var start = new int[count + 1];
        for (int p = 0; p < portals; p++) { start[pFrom[p] + 1]++; start[pTo[p] + 1]++; }
        for (int r = 0; r < count; r++) start[r + 1] += start[r];
        int total = start[count];
        var to2 = new int[total]; var px = new float[total]; var pz0 = new float[total]; var pz1 = new float[total];
        BuildScratch.Fit(ref w.PortalFill, count);
        var fill = w.PortalFill;
        Array.Copy(start, fill, count);
        for (int p = 0; p < portals; p++)
        {
            float lo = originZ + pZLo[p] * cellSize, hi = originZ + (pZHi[p] + 1) * cellSize;
            int from = pFrom[p], to = pTo[p];
            int a = fill[from]++; to2[a] = to; px[a] = pX[p]; pz0[a] = lo; pz1[a] = hi;
            int b = fill[to]++; to2[b] = from; px[b] = pX[p]; pz0[b] = lo; pz1[b] = hi;
        }
        return new NavRegions
        {
            CellRegion = region, X0 = rx0[..count], X1 = rx1[..count], Z0 = rz0[..count], Z1 = rz1[..count],
            PortalStart = start, PortalTo = to2, PortalX = px, PortalZ0 = pz0, PortalZ1 = pz1,
        };
    }

    /// <summary>
    /// The rectangle this run extends: the one ending on the strip before, over the same z range,
    /// linked cell for cell; −1 if none. That rectangle has one cell per row on the strip before, so
    /// a run cell lines up when its −X neighbour belongs to it.
    /// </summary>
    static int Continued(int[] links, int[] region, int[] run, int length, int x, int z, int zEnd, int[] x1, int[] z0, int[] z1)
    {
        if (!Mutual(links, run[0], 0, out int left)) return -1;
        int r = region[left];
        if (r < 0 || x1[r] != x - 1 || z0[r] != z || z1[r] != zEnd) return -1;
        for (int i = 0; i < length; i++)
            if (!Mutual(links, run[i], 0, out int m) || region[m] != r) return -1;
        return r;
    }
}
