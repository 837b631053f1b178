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
    /// Marks the cells whose square keeps at least the agent radius from any edge, measured straight
    /// (corners of holes included): each cell learns, from its neighbours in a sweep each way over the
    /// grid, the nearest spot beyond an edge (a missing neighbour of an edge cell), and is kept when
    /// the gap between its square and that spot's square is wide enough.
    /// </summary>
    static bool[] Erode(OpenCells o, int[] L, int width, int depth, NavMeshBuildSettings s)
    {
        int n = o.Count;
        var keep = new bool[n];
        int radius = (int)MathF.Ceiling(s.AgentRadius / s.CellSize - 1e-3f);
        if (radius <= 0) { Array.Fill(keep, true); return keep; }
        var seedX = new int[n]; var seedZ = new int[n]; var gap = new int[n];
        var X = o.X; var Z = o.Z;
        for (int c = 0; c < n; c++)
        {
            gap[c] = int.MaxValue;
            for (int d = 0; d < 4; d++)
                if (L[c * 4 + d] < 0) { seedX[c] = X[c] + NavGrid.DirX[d]; seedZ[c] = Z[c] + NavGrid.DirZ[d]; gap[c] = 0; break; }
        }

        var e = new Erosion { L = L, X = X, Z = Z, Gap = gap, SeedX = seedX, SeedZ = seedZ };
        // Forward sweep: neighbours at −X and −Z, and the diagonals reached through them.
        for (int c = 0; c < n; c++)
        {
            if (gap[c] == 0) continue;
            int a = L[c * 4 + 0], b = L[c * 4 + 3];
            e.Learn(c, a); e.Learn(c, b);
            if (a >= 0) e.Learn(c, L[a * 4 + 3]);
            if (b >= 0) e.Learn(c, L[b * 4 + 2]);
        }
        // Backward sweep: +X and +Z.
        for (int c = n - 1; c >= 0; c--)
        {
            if (gap[c] == 0) continue;
            int a = L[c * 4 + 2], b = L[c * 4 + 1];
            e.Learn(c, a); e.Learn(c, b);
            if (a >= 0) e.Learn(c, L[a * 4 + 1]);
            if (b >= 0) e.Learn(c, L[b * 4 + 0]);
        }
        int threshold = radius * radius;
        for (int c = 0; c < n; c++) keep[c] = gap[c] != int.MaxValue ? gap[c] >= threshold : true;
        return keep;
    }

    /// <summary>The arrays of one erosion: each cell's nearest spot beyond an edge so far, and its squared gap to it.</summary>
    struct Erosion
    {
        public int[] L, X, Z, Gap, SeedX, SeedZ;

        /// <summary>Squared gap in cells between the squares of cell c and spot (sx, sz).</summary>
        [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveInlining)]
        readonly int GapTo(int c, int sx, int sz)
        {
            int dx = Math.Max(0, Math.Abs(X[c] - sx) - 1), dz = Math.Max(0, Math.Abs(Z[c] - sz) - 1);
            return dx * dx + dz * dz;
        }

        /// <summary>Cell c takes neighbour m's spot when it is nearer; an edge cell offers every spot it misses.</summary>
        public readonly void Learn(int c, int m)
        {
            if (m < 0 || Gap[m] == int.MaxValue) return;
            if (Gap[m] != 0)
            {
                int g = GapTo(c, SeedX[m], SeedZ[m]);
                if (g < Gap[c]) { Gap[c] = g; SeedX[c] = SeedX[m]; SeedZ[c] = SeedZ[m]; }
                return;
            }
            for (int d = 0; d < 4; d++)
            {
                if (L[m * 4 + d] >= 0) continue;
                int sx = X[m] + NavGrid.DirX[d], sz = Z[m] + NavGrid.DirZ[d];
                int g = GapTo(c, sx, sz);
                if (g < Gap[c]) { Gap[c] = g; SeedX[c] = sx; SeedZ[c] = sz; }
            }
        }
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
            Regions = NavRegions.Build(width, depth, columnStart, cz, links, bounds.Min.X, bounds.Min.Z, s.CellSize),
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
