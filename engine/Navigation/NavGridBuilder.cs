using System.Diagnostics;
using System.Runtime.CompilerServices;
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

    static readonly WorkingSets<BuildScratch> Scratch = new();

    /// <summary>The steps of a build, in order, as <see cref="StepTicks"/> counts them.</summary>
    public static readonly string[] Steps = { "rasterise", "ground", "link", "erode", "finish", "regions" };

    /// <summary>When set (the bench does), builds on this thread add the time of each step to it, in stopwatch ticks.</summary>
    [ThreadStatic] internal static long[]? StepTicks;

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

        var w = Scratch.Rent();
        try { return Build(w, geometry, settings, bounds, width, depth); }
        finally { Scratch.Return(w); }
    }

    static NavGrid Build(BuildScratch w, SourceGeometry geometry, NavMeshBuildSettings settings, Bounds bounds, int width, int depth)
    {
        long t = Stopwatch.GetTimestamp();
        var field = w.Field;
        field.Reset(width, depth, bounds.Min.X, bounds.Min.Z, settings.CellSize);
        float minY = bounds.Min.Y, maxY = bounds.Max.Y;
        // Solid up to a head height above the box still blocks ground near its top.
        TriangleRasterizer.Rasterize(geometry, field, minY, maxY + settings.AgentHeight, settings);

        Lap(0, ref t);
        var open = Ground(w, field, minY, maxY, settings);
        Lap(1, ref t);
        Link(w, open, width, depth, settings);
        Lap(2, ref t);
        Erode(w, open, settings);
        Lap(3, ref t);
        return Finish(w, open, width, depth, settings, bounds, ref t);
    }

    static void Lap(int step, ref long since)
    {
        if (StepTicks == null) return;
        long now = Stopwatch.GetTimestamp();
        StepTicks[step] += now - since;
        since = now;
    }

    /// <summary>Ground cells before erosion: per column, the walkable span tops with enough room above.</summary>
    internal sealed class OpenCells
    {
        public int[] ColumnStart = [];
        public float[] Height = [], Ceiling = [];
        public int[] X = [], Z = [];
        public int Count;
    }

    static OpenCells Ground(BuildScratch w, SpanHeightfield f, float minY, float maxY, NavMeshBuildSettings s)
    {
        var open = w.Open;
        int columns = f.Width * f.Depth;
        BuildScratch.Fit(ref open.ColumnStart, columns + 1);
        var columnStart = open.ColumnStart;
        var heads = f.Heads;
        var spans = f.Spans;
        float room = s.AgentHeight;
        var height = open.Height; var ceiling = open.Ceiling; var cx = open.X; var cz = open.Z;
        int count = 0;
        for (int z = 0, col = 0; z < f.Depth; z++)
        {
            for (int x = 0; x < f.Width; x++, col++)
            {
                columnStart[col] = count;
                for (int sp = heads[col]; sp != -1; )
                {
                    ref var span = ref spans[sp];
                    int above = span.Next;
                    sp = above;
                    if (!span.Walkable) continue;
                    float floor = span.Top;
                    if (floor < minY || floor > maxY) continue;
                    float roof = above == -1 ? float.PositiveInfinity : spans[above].Bottom;
                    if (roof - floor < room) continue;
                    if (count == height.Length)
                    {
                        int n = Math.Max(1024, count * 2);
                        Array.Resize(ref open.Height, n); Array.Resize(ref open.Ceiling, n);
                        Array.Resize(ref open.X, n); Array.Resize(ref open.Z, n);
                        height = open.Height; ceiling = open.Ceiling; cx = open.X; cz = open.Z;
                    }
                    height[count] = floor; ceiling[count] = roof; cx[count] = x; cz[count] = z;
                    count++;
                }
            }
        }
        columnStart[columns] = count;
        open.Count = count;
        return open;
    }

    /// <summary>Per cell and direction, the neighbour within a step with room for the agent over both, nearest in height; −1 if none.</summary>
    static void Link(BuildScratch w, OpenCells o, int width, int depth, NavMeshBuildSettings s)
    {
        BuildScratch.Fit(ref w.Links, o.Count * 4);
        var links = w.Links;
        Array.Fill(links, -1, 0, o.Count * 4);
        var start = o.ColumnStart;
        float step = s.StepHeight, room = s.AgentHeight;
        // Whether two cells side by side are linked reads the same from either side, so each pair of
        // columns is looked at once, for the +X (+Z) links of the one and the −X (−Z) links of the other.
        for (int z = 0, col = 0; z < depth; z++)
        {
            for (int x = 0; x < width; x++, col++)
            {
                int from = start[col], to = start[col + 1];
                if (from == to) continue;
                if (x + 1 < width) Pair(o, links, from, to, start[col + 1], start[col + 2], 2, step, room);
                if (z + 1 < depth) Pair(o, links, from, to, start[col + width], start[col + width + 1], 1, step, room);
            }
        }
    }

    /// <summary>
    /// Links cells [from, to) in direction <paramref name="dir"/> and cells [nFrom, nTo) of the column
    /// there back: each to the cell within a step, with room for the agent over both, nearest in
    /// height (the first of equals); none where there is none.
    /// </summary>
    static void Pair(OpenCells o, int[] links, int from, int to, int nFrom, int nTo, int dir, float step, float room)
    {
        var height = o.Height; var ceiling = o.Ceiling;
        int back = dir ^ 2;
        for (int c = from; c < to; c++)
        {
            float y = height[c], ceil = ceiling[c];
            int best = -1;
            float bestDy = float.PositiveInfinity;
            for (int m = nFrom; m < nTo; m++)
            {
                float hm = height[m];
                float dy = MathF.Abs(hm - y);
                if (dy > step) continue;
                if (MathF.Min(ceil, ceiling[m]) - MathF.Max(y, hm) < room) continue;
                if (!(dy >= bestDy)) { best = m; bestDy = dy; }
                ref int theirs = ref links[m * 4 + back];
                if (theirs == -1 || !(dy >= MathF.Abs(height[theirs] - hm))) theirs = c;
            }
            links[c * 4 + dir] = best;
        }
    }

    /// <summary>
    /// Marks the cells whose square keeps at least the agent radius from any edge, measured straight
    /// (corners of holes included): each cell learns, from its neighbours in a sweep each way over the
    /// grid, the nearest spot beyond an edge (a missing neighbour of an edge cell), and is kept when
    /// the gap between its square and that spot's square is wide enough.
    /// </summary>
    static unsafe void Erode(BuildScratch w, OpenCells o, NavMeshBuildSettings s)
    {
        int n = o.Count;
        BuildScratch.Fit(ref w.Keep, n);
        var keep = w.Keep;
        int radius = (int)MathF.Ceiling(s.AgentRadius / s.CellSize - 1e-3f);
        if (radius <= 0) { Array.Fill(keep, true, 0, n); return; }
        BuildScratch.Fit(ref w.Seed, n); BuildScratch.Fit(ref w.Gap, n); BuildScratch.Fit(ref w.Missing, n);
        fixed (int* L = w.Links, X = o.X, Z = o.Z, gap = w.Gap)
        fixed (long* seed = w.Seed)
        fixed (byte* missing = w.Missing)
        {
            var e = new Erosion { X = X, Z = Z, Gap = gap, Seed = seed, Missing = missing };
            // Forward sweep: neighbours at −X and −Z, and the diagonals reached through them. All come
            // before the cell, so each cell is first set up here: an edge cell starts from the first
            // spot beyond it (in direction order) and keeps the sides it misses.
            for (int c = 0; c < n; c++)
            {
                int* l = L + c * 4;
                int mask = (l[0] < 0 ? 1 : 0) | (l[1] < 0 ? 2 : 0) | (l[2] < 0 ? 4 : 0) | (l[3] < 0 ? 8 : 0);
                missing[c] = (byte)mask;
                if (mask != 0)
                {
                    int d = System.Numerics.BitOperations.TrailingZeroCount(mask);
                    seed[c] = Erosion.Spot(X[c] + NavGrid.DirX[d], Z[c] + NavGrid.DirZ[d]); gap[c] = 0;
                    continue;
                }
                gap[c] = int.MaxValue;
                e.Begin(c);
                int a = l[0], b = l[3];
                e.Learn(a); e.Learn(b);
                if (a >= 0) e.Learn(L[a * 4 + 3]);
                if (b >= 0) e.Learn(L[b * 4 + 2]);
                e.End(c);
            }
            // Backward sweep: +X and +Z; after it a cell's gap is final.
            int threshold = radius * radius;
            for (int c = n - 1; c >= 0; c--)
            {
                if (gap[c] == 0) { keep[c] = false; continue; }
                e.Begin(c);
                int a = L[c * 4 + 2], b = L[c * 4 + 1];
                e.Learn(a); e.Learn(b);
                if (a >= 0) e.Learn(L[a * 4 + 1]);
                if (b >= 0) e.Learn(L[b * 4 + 0]);
                e.End(c);
                keep[c] = gap[c] != int.MaxValue ? gap[c] >= threshold : true;
            }
        }
    }

    /// <summary>
    /// The arrays of one erosion, and the cell learning now: its nearest spot beyond an edge so far
    /// (x and z in one number), and its squared gap to it.
    /// </summary>
    unsafe struct Erosion
    {
        public int* X, Z, Gap;
        public long* Seed;
        public byte* Missing;
        int _x, _z, _gap;
        long _seed;

        public static long Spot(int x, int z) => ((long)x << 32) | (uint)z;

        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        public void Begin(int c) { _x = X[c]; _z = Z[c]; _gap = Gap[c]; _seed = Seed[c]; }

        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        public readonly void End(int c) { Gap[c] = _gap; Seed[c] = _seed; }

        /// <summary>Takes the spot when the gap between the learning cell's square and the spot's is smaller.</summary>
        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        void Offer(long spot)
        {
            int dx = Math.Max(0, Math.Abs(_x - (int)(spot >> 32)) - 1), dz = Math.Max(0, Math.Abs(_z - (int)spot) - 1);
            int g = dx * dx + dz * dz;
            if (g < _gap) { _gap = g; _seed = spot; }
        }

        /// <summary>The learning cell takes neighbour m's spot when it is nearer (the spot it has already is not); an edge cell offers every spot it misses, in direction order.</summary>
        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        public void Learn(int m)
        {
            if (m < 0) return;
            int gm = Gap[m];
            if (gm == int.MaxValue) return;
            if (gm != 0)
            {
                long spot = Seed[m];
                if (spot != _seed || _gap == int.MaxValue) Offer(spot);
                return;
            }
            int mask = Missing[m], mx = X[m], mz = Z[m];
            if ((mask & 1) != 0) Offer(Spot(mx - 1, mz));
            if ((mask & 2) != 0) Offer(Spot(mx, mz + 1));
            if ((mask & 4) != 0) Offer(Spot(mx + 1, mz));
            if ((mask & 8) != 0) Offer(Spot(mx, mz - 1));
        }
    }

    static unsafe NavGrid Finish(BuildScratch w, OpenCells o, int width, int depth, NavMeshBuildSettings s, Bounds bounds, ref long t)
    {
        int n = o.Count, columns = width * depth;
        // Every item of the grid's arrays is written below, so they need no clearing first.
        var columnStart = GC.AllocateUninitializedArray<int>(columns + 1);
        BuildScratch.Fit(ref w.NewIndex, n + 1);
        int count = 0;
        int[] cx, cz, links, island;
        float[] height;
        fixed (int* index0 = w.NewIndex, openStart = o.ColumnStart, oldLinks = w.Links, ox = o.X, oz = o.Z)
        fixed (bool* keep = w.Keep)
        fixed (float* oh = o.Height)
        {
            // Each cell's index among the kept ones, or −1; index[−1] is −1 too, for missing links.
            // Cells stay in column order, so a column's kept cells stay together.
            int* index = index0 + 1;
            index[-1] = -1;
            for (int col = 0; col < columns; col++)
            {
                columnStart[col] = count;
                for (int c = openStart[col], end = openStart[col + 1]; c < end; c++) index[c] = keep[c] ? count++ : -1;
            }
            columnStart[columns] = count;

            cx = GC.AllocateUninitializedArray<int>(count); cz = GC.AllocateUninitializedArray<int>(count);
            height = GC.AllocateUninitializedArray<float>(count);
            links = GC.AllocateUninitializedArray<int>(count * 4);
            fixed (int* nx = cx, nz = cz, nl = links)
            fixed (float* nh = height)
            {
                for (int c = 0; c < n; c++)
                {
                    int r = index[c];
                    if (r < 0) continue;
                    nx[r] = ox[c]; nz[r] = oz[c]; nh[r] = oh[c];
                    int* from = oldLinks + c * 4, to = nl + r * 4;
                    to[0] = index[from[0]]; to[1] = index[from[1]]; to[2] = index[from[2]]; to[3] = index[from[3]];
                }
            }
        }

        island = GC.AllocateUninitializedArray<int>(count);
        int islands = NumberIslands(w, links, island);
        Lap(4, ref t);
        var regions = NavRegions.Build(w, width, depth, columnStart, cz, links, bounds.Min.X, bounds.Min.Z, s.CellSize);
        Lap(5, ref t);
        return new NavGrid
        {
            Settings = s, Bounds = bounds, Width = width, Depth = depth, OriginX = bounds.Min.X, OriginZ = bounds.Min.Z,
            ColumnStart = columnStart, CellX = cx, CellZ = cz, Height = height, Links = links, Island = island, IslandCount = islands,
            Regions = regions,
        };
    }

    static unsafe int NumberIslands(BuildScratch w, int[] links, int[] islandOf)
    {
        int n = islandOf.Length;
        Array.Fill(islandOf, -1);
        BuildScratch.Fit(ref w.Stack, n);
        int next = 0;
        fixed (int* island = islandOf, stack = w.Stack, L = links)
        {
            for (int start = 0; start < n; start++)
            {
                if (island[start] >= 0) continue;
                island[start] = next;
                int top = 0;
                stack[top++] = start;
                while (top > 0)
                {
                    int* l = L + stack[--top] * 4;
                    for (int d = 0; d < 4; d++)
                    {
                        int m = l[d];
                        if (m >= 0 && island[m] < 0) { island[m] = next; stack[top++] = m; }
                    }
                }
                next++;
            }
        }
        return next;
    }
}

/// <summary>
/// Working arrays of one build at a time, kept from build to build so a rebuild allocates only what
/// it hands out (the grid), not its intermediate steps.
/// </summary>
internal sealed class BuildScratch
{
    public readonly SpanHeightfield Field = new();
    public readonly NavGridBuilder.OpenCells Open = new();
    public int[] Links = [], Gap = [], NewIndex = [], Stack = [];
    public long[] Seed = [];
    public bool[] Keep = [];
    public byte[] Missing = [];
    // Cutting into rectangles.
    public int[] Run = [], RegionX0 = [], RegionX1 = [], RegionZ0 = [], RegionZ1 = [], PortalAt = [];
    public int[] PortalFrom = [], PortalTo = [], PortalZLo = [], PortalZHi = [], PortalFill = [];
    public float[] PortalX = [];

    /// <summary>Makes <paramref name="array"/> hold at least <paramref name="n"/> items; what it held is not kept.</summary>
    public static void Fit<T>(ref T[] array, int n)
    {
        if (array.Length < n) array = new T[Math.Max(n, array.Length * 3 / 2)];
    }
}
