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
    public static NavRegions Build(int width, int depth, int[] columnStart, int[] cellZ, int[] links, float originX, float originZ, float cellSize)
    {
        int n = cellZ.Length;
        var region = new int[n];
        Array.Fill(region, -1);
        var x0 = new List<int>(); var x1 = new List<int>(); var z0 = new List<int>(); var z1 = new List<int>();
        var run = new List<int>();
        // Cells of the run each rectangle last grew by, so the next strip can check it lines up cell for cell.
        var lastRun = new List<int[]>();

        for (int x = 0; x < width; x++)
        {
            for (int z = 0; z < depth; z++)
            {
                int col = x + z * width;
                for (int c = columnStart[col]; c < columnStart[col + 1]; c++)
                {
                    if (region[c] >= 0) continue;
                    // Not reached from −Z, so a run starts here; follow it toward +Z.
                    run.Clear();
                    for (int k = c; ; )
                    {
                        run.Add(k);
                        if (!Mutual(links, k, 1, out int m)) break;
                        k = m;
                    }
                    int zEnd = z + run.Count - 1;
                    int r = Continued(links, region, run, x, z, zEnd, x1, z0, z1, lastRun);
                    if (r < 0)
                    {
                        r = x0.Count;
                        x0.Add(x); x1.Add(x); z0.Add(z); z1.Add(zEnd); lastRun.Add(run.ToArray());
                    }
                    else { x1[r] = x; lastRun[r] = run.ToArray(); }
                    foreach (int k in run) region[k] = r;
                }
            }
        }

        // Portals on each line between strip x and x + 1; neighbouring cell edges between the same two rectangles join up.
        var portals = new List<(int from, int to, float x, int zLo, int zHi)>();
        var open = new Dictionary<(int, int), int>();
        for (int x = 0; x + 1 < width; x++)
        {
            open.Clear();
            float lineX = originX + (x + 1) * cellSize;
            for (int z = 0; z < depth; z++)
            {
                int col = x + z * width;
                for (int c = columnStart[col]; c < columnStart[col + 1]; c++)
                {
                    if (!Mutual(links, c, 2, out int m) || region[m] == region[c]) continue;
                    var key = (region[c], region[m]);
                    if (open.TryGetValue(key, out int p) && portals[p].zHi == cellZ[c] - 1)
                        portals[p] = portals[p] with { zHi = cellZ[c] };
                    else
                    {
                        open[key] = portals.Count;
                        portals.Add((region[c], region[m], lineX, cellZ[c], cellZ[c]));
                    }
                }
            }
        }

        int count = x0.Count;
        var start = new int[count + 1];
        foreach (var p in portals) { start[p.from + 1]++; start[p.to + 1]++; }
        for (int r = 0; r < count; r++) start[r + 1] += start[r];
        int total = start[count];
        var to = new int[total]; var px = new float[total]; var pz0 = new float[total]; var pz1 = new float[total];
        var fill = (int[])start.Clone();
        foreach (var p in portals)
        {
            float lo = originZ + p.zLo * cellSize, hi = originZ + (p.zHi + 1) * cellSize;
            int a = fill[p.from]++; to[a] = p.to; px[a] = p.x; pz0[a] = lo; pz1[a] = hi;
            int b = fill[p.to]++; to[b] = p.from; px[b] = p.x; pz0[b] = lo; pz1[b] = hi;
        }
        return new NavRegions
        {
            CellRegion = region, X0 = x0.ToArray(), X1 = x1.ToArray(), Z0 = z0.ToArray(), Z1 = z1.ToArray(),
            PortalStart = start, PortalTo = to, PortalX = px, PortalZ0 = pz0, PortalZ1 = pz1,
        };
    }

    /// <summary>The rectangle this run extends: the one ending on the strip before, over the same z range, linked cell for cell; −1 if none.</summary>
    static int Continued(int[] links, int[] region, List<int> run, int x, int z, int zEnd,
        List<int> x1, List<int> z0, List<int> z1, List<int[]> lastRun)
    {
        if (!Mutual(links, run[0], 0, out int left)) return -1;
        int r = region[left];
        if (r < 0 || x1[r] != x - 1 || z0[r] != z || z1[r] != zEnd) return -1;
        var before = lastRun[r];
        for (int i = 0; i < run.Count; i++)
            if (!Mutual(links, run[i], 0, out int m) || m != before[i]) return -1;
        return r;
    }
}
