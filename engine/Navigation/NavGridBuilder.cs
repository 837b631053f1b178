using Floorbreaker.Engine.Rendering;

namespace Floorbreaker.Engine.Navigation;

/// <summary>
/// Turns source triangles into a <see cref="NavGrid"/>: solid spans per column, ground tops with
/// head room, links to neighbours within a step, cells too near an edge dropped, islands numbered.
/// Touches nothing of the scene, so it runs on a worker as well as on the main thread.
/// </summary>
internal static class NavGridBuilder
{
    /// <summary>Largest grid a build accepts (4096 × 4096 cells).</summary>
    public const int MaxCells = 4096 * 4096;

    [ThreadStatic] static SpanHeightfield? _field;

    public static NavGrid Build(SourceGeometry geometry, NavMeshBuildSettings settings, Bounds bounds)
    {
        settings.Validate();
        float cs = settings.CellSize;
        var size = bounds.Size;
        int width = Math.Max(1, (int)MathF.Ceiling(size.X / cs - 1e-3f));
        int depth = Math.Max(1, (int)MathF.Ceiling(size.Z / cs - 1e-3f));
        if ((long)width * depth > MaxCells)
            throw new ArgumentException($"Build box {size} is too large for cell size {cs}.");
        if (geometry.TriangleCount == 0 || size.X <= 0 || size.Z <= 0) return NavGrid.Empty(settings, bounds);

        var field = _field ??= new SpanHeightfield();
        field.Reset(width, depth, bounds.Min.X, bounds.Min.Z, cs);
        float minY = bounds.Min.Y, maxY = bounds.Max.Y;
        // Solid up to a head height above the box still blocks ground near its top.
        TriangleRasterizer.Rasterize(geometry, field, minY, maxY + settings.AgentHeight, settings);

        var open = Ground(field, minY, maxY, settings);
        int[] links = Link(open, width, depth, settings);
        bool[] keep = Erode(open, links, width, depth, settings);
        return Finish(open, links, keep, width, depth, settings, bounds);
    }

    /// <summary>Ground cells before erosion: per column, the walkable span tops with enough room above.</summary>
    sealed class OpenCells
    {
        public int[] ColumnStart = [];
        public float[] Height = [], Ceiling = [];
        public int[] X = [], Z = [];
        public int Count;

        public void Add(float height, float ceiling, int x, int z)
        {
            if (Count == Height.Length)
            {
                int n = Math.Max(256, Count * 2);
                Array.Resize(ref Height, n); Array.Resize(ref Ceiling, n);
                Array.Resize(ref X, n); Array.Resize(ref Z, n);
            }
            Height[Count] = height; Ceiling[Count] = ceiling; X[Count] = x; Z[Count] = z;
            Count++;
        }
    }

    static OpenCells Ground(SpanHeightfield f, float minY, float maxY, NavMeshBuildSettings s)
    {
        var open = new OpenCells { ColumnStart = new int[f.Width * f.Depth + 1] };
        for (int z = 0; z < f.Depth; z++)
        {
            for (int x = 0; x < f.Width; x++)
            {
                int col = x + z * f.Width;
                open.ColumnStart[col] = open.Count;
                for (int sp = f.Heads[col]; sp != -1; sp = f.Next[sp])
                {
                    if (!f.Walkable[sp]) continue;
                    float floor = f.Top[sp];
                    if (floor < minY || floor > maxY) continue;
                    int above = f.Next[sp];
                    float ceiling = above == -1 ? float.PositiveInfinity : f.Bottom[above];
                    if (ceiling - floor < s.AgentHeight) continue;
                    open.Add(floor, ceiling, x, z);
                }
            }
        }
        open.ColumnStart[f.Width * f.Depth] = open.Count;
        return open;
    }

    static int[] Link(OpenCells o, int width, int depth, NavMeshBuildSettings s)
    {
        var links = new int[o.Count * 4];
        var start = o.ColumnStart;
        float step = s.StepHeight, room = s.AgentHeight;
        for (int z = 0; z < depth; z++)
        {
            for (int x = 0; x < width; x++)
            {
                int col = x + z * width;
                for (int c = start[col]; c < start[col + 1]; c++)
                {
                    float y = o.Height[c], ceil = o.Ceiling[c];
                    for (int d = 0; d < 4; d++)
                    {
                        int nx = x + NavGrid.DirX[d], nz = z + NavGrid.DirZ[d];
                        int best = -1;
                        if (nx >= 0 && nz >= 0 && nx < width && nz < depth)
                        {
                            int ncol = nx + nz * width;
                            float bestDy = float.PositiveInfinity;
                            for (int m = start[ncol]; m < start[ncol + 1]; m++)
                            {
                                float dy = MathF.Abs(o.Height[m] - y);
                                if (dy > step || dy >= bestDy) continue;
                                if (MathF.Min(ceil, o.Ceiling[m]) - MathF.Max(y, o.Height[m]) < room) continue;
                                best = m; bestDy = dy;
                            }
                        }
                        links[c * 4 + d] = best;
                    }
                }
            }
        }
        return links;
    }

    /// <summary>
    /// Marks the cells at least the agent radius away from any edge: a chamfer distance (2 per side
    /// step, 3 per diagonal) from the cells that miss a neighbour, in two sweeps over the grid.
    /// </summary>
    static bool[] Erode(OpenCells o, int[] L, int width, int depth, NavMeshBuildSettings s)
    {
        int n = o.Count;
        var keep = new bool[n];
        int radius = (int)MathF.Ceiling(s.AgentRadius / s.CellSize - 1e-3f);
        if (radius <= 0) { Array.Fill(keep, true); return keep; }
        var dist = new int[n];
        for (int c = 0; c < n; c++)
            dist[c] = L[c * 4] < 0 || L[c * 4 + 1] < 0 || L[c * 4 + 2] < 0 || L[c * 4 + 3] < 0 ? 0 : int.MaxValue / 2;

        // Forward sweep: neighbours at −X and −Z, and the diagonals reached through them.
        for (int c = 0; c < n; c++)
        {
            if (dist[c] == 0) continue;
            int d = dist[c];
            int a = L[c * 4 + 0];
            if (a >= 0) { d = Math.Min(d, dist[a] + 2); int aa = L[a * 4 + 3]; if (aa >= 0) d = Math.Min(d, dist[aa] + 3); }
            int b = L[c * 4 + 3];
            if (b >= 0) { d = Math.Min(d, dist[b] + 2); int bb = L[b * 4 + 2]; if (bb >= 0) d = Math.Min(d, dist[bb] + 3); }
            dist[c] = d;
        }
        // Backward sweep: +X and +Z.
        for (int c = n - 1; c >= 0; c--)
        {
            if (dist[c] == 0) continue;
            int d = dist[c];
            int a = L[c * 4 + 2];
            if (a >= 0) { d = Math.Min(d, dist[a] + 2); int aa = L[a * 4 + 1]; if (aa >= 0) d = Math.Min(d, dist[aa] + 3); }
            int b = L[c * 4 + 1];
            if (b >= 0) { d = Math.Min(d, dist[b] + 2); int bb = L[b * 4 + 0]; if (bb >= 0) d = Math.Min(d, dist[bb] + 3); }
            dist[c] = d;
        }
        int threshold = radius * 2;
        for (int c = 0; c < n; c++) keep[c] = dist[c] >= threshold;
        return keep;
    }

    static NavGrid Finish(OpenCells o, int[] oldLinks, bool[] keep, int width, int depth, NavMeshBuildSettings s, Bounds bounds)
    {
        // Cells stay in column order, so a column's kept cells stay together.
        var keptBefore = new int[o.Count + 1];
        for (int c = 0; c < o.Count; c++) keptBefore[c + 1] = keptBefore[c] + (keep[c] ? 1 : 0);
        int count = keptBefore[o.Count];

        var columnStart = new int[width * depth + 1];
        for (int col = 0; col <= width * depth; col++) columnStart[col] = keptBefore[o.ColumnStart[col]];

        var cx = new int[count]; var cz = new int[count]; var height = new float[count];
        var links = new int[count * 4];
        for (int c = 0; c < o.Count; c++)
        {
            if (!keep[c]) continue;
            int r = keptBefore[c];
            cx[r] = o.X[c]; cz[r] = o.Z[c]; height[r] = o.Height[c];
            for (int d = 0; d < 4; d++)
            {
                int m = oldLinks[c * 4 + d];
                links[r * 4 + d] = m >= 0 && keep[m] ? keptBefore[m] : -1;
            }
        }

        var island = new int[count];
        int islands = NumberIslands(links, island);
        return new NavGrid
        {
            Settings = s, Bounds = bounds, Width = width, Depth = depth, OriginX = bounds.Min.X, OriginZ = bounds.Min.Z,
            ColumnStart = columnStart, CellX = cx, CellZ = cz, Height = height, Links = links, Island = island, IslandCount = islands,
        };
    }

    static int NumberIslands(int[] links, int[] island)
    {
        Array.Fill(island, -1);
        var stack = new int[island.Length];
        int next = 0;
        for (int start = 0; start < island.Length; start++)
        {
            if (island[start] >= 0) continue;
            island[start] = next;
            int top = 0;
            stack[top++] = start;
            while (top > 0)
            {
                int c = stack[--top];
                for (int d = 0; d < 4; d++)
                {
                    int m = links[c * 4 + d];
                    if (m >= 0 && island[m] < 0) { island[m] = next; stack[top++] = m; }
                }
            }
            next++;
        }
        return next;
    }
}
