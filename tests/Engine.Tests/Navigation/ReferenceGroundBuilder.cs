using System.Numerics;
using Floorbreaker.Engine.Navigation;
using Floorbreaker.Engine.Rendering;

namespace Floorbreaker.Tests.Navigation;

// The walkable-ground build written the plain way, one step after another with fresh arrays: what the
// engine's builder must give cell for cell, however it is sped up.

/// <summary>
/// Turns source triangles into a <see cref="NavGrid"/>: solid spans per column, ground tops with
/// head room, links to neighbours within a step, cells too near an edge dropped, islands numbered.
/// Touches nothing of the scene, so it runs on a worker as well as on the main thread.
/// </summary>
internal static class ReferenceGridBuilder
{
    /// <summary>Largest grid a build accepts (4096 × 4096 cells).</summary>
    public const int MaxCells = 4096 * 4096;

    [ThreadStatic] static ReferenceHeightfield? _field;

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

        var field = _field ??= new ReferenceHeightfield();
        field.Reset(width, depth, bounds.Min.X, bounds.Min.Z, cs);
        float minY = bounds.Min.Y, maxY = bounds.Max.Y;
        // Solid up to a head height above the box still blocks ground near its top.
        ReferenceRasterizer.Rasterize(geometry, field, minY, maxY + settings.AgentHeight, settings);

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

    static OpenCells Ground(ReferenceHeightfield f, float minY, float maxY, NavMeshBuildSettings s)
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
            Regions = ReferenceRegions.Build(width, depth, columnStart, cz, links, bounds.Min.X, bounds.Min.Z, s.CellSize),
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

/// <summary>
/// Solid height spans per grid column: where the source geometry is, column by column, and whether
/// the top of each span is ground a walker may stand on. Spans in a column are sorted bottom-up and
/// never overlap; touching or overlapping ones are merged as they come in.
/// </summary>
internal sealed class ReferenceHeightfield
{
    public int Width, Depth;
    public float OriginX, OriginZ, CellSize;

    /// <summary>First span of each column (x + z·Width), or −1.</summary>
    public int[] Heads = [];
    /// <summary>Last (highest) span of each column, valid where the column has one: most solid arrives above what is there.</summary>
    int[] _tails = [];
    public float[] Bottom = new float[1024];
    public float[] Top = new float[1024];
    public bool[] Walkable = new bool[1024];
    public int[] Next = new int[1024];
    int _count, _free = -1;

    public void Reset(int width, int depth, float originX, float originZ, float cellSize)
    {
        Width = width; Depth = depth; OriginX = originX; OriginZ = originZ; CellSize = cellSize;
        int cells = width * depth;
        if (Heads.Length < cells) { Heads = new int[cells]; _tails = new int[cells]; }
        Array.Fill(Heads, -1, 0, cells);
        _count = 0;
        _free = -1;
    }

    /// <summary>
    /// Adds solid from <paramref name="bottom"/> to <paramref name="top"/> in one column, merging with
    /// what it touches. Ground flags of merged spans combine when their tops are within
    /// <paramref name="stepHeight"/>; otherwise the higher top decides.
    /// </summary>
    public void Add(int column, float bottom, float top, bool walkable, float stepHeight)
    {
        int head = Heads[column];
        if (head == -1 || bottom > Top[_tails[column]])
        {
            int a = Allocate();
            Bottom[a] = bottom; Top[a] = top; Walkable[a] = walkable; Next[a] = -1;
            if (head == -1) Heads[column] = a; else Next[_tails[column]] = a;
            _tails[column] = a;
            return;
        }
        int prev = -1, cur = head;
        while (cur != -1)
        {
            if (Bottom[cur] > top) break;
            if (Top[cur] < bottom) { prev = cur; cur = Next[cur]; continue; }
            if (MathF.Abs(Top[cur] - top) <= stepHeight) walkable |= Walkable[cur];
            else if (Top[cur] > top) walkable = Walkable[cur];
            if (Bottom[cur] < bottom) bottom = Bottom[cur];
            if (Top[cur] > top) top = Top[cur];
            int next = Next[cur];
            Release(cur);
            if (prev == -1) Heads[column] = next; else Next[prev] = next;
            cur = next;
        }
        int s = Allocate();
        Bottom[s] = bottom; Top[s] = top; Walkable[s] = walkable; Next[s] = cur;
        if (prev == -1) Heads[column] = s; else Next[prev] = s;
        if (cur == -1) _tails[column] = s;
    }

    int Allocate()
    {
        if (_free != -1) { int f = _free; _free = Next[f]; return f; }
        if (_count == Top.Length)
        {
            int n = _count * 2;
            Array.Resize(ref Bottom, n); Array.Resize(ref Top, n);
            Array.Resize(ref Walkable, n); Array.Resize(ref Next, n);
        }
        return _count++;
    }

    void Release(int s) { Next[s] = _free; _free = s; }
}

/// <summary>
/// Adds the source triangles to a <see cref="ReferenceHeightfield"/>. A lying triangle marks the columns
/// whose centre it covers (edges included, so the two halves of a square leave no gap), at its height
/// over that centre; a steep one marks the height range it spans across the cell. An upright
/// triangle (a wall) covers no centre, so it marks every column its foot line passes through, with
/// the height range it has there. A cube thus ends exactly at its edge.
/// </summary>
internal static class ReferenceRasterizer
{
    /// <summary>Triangles steeper than this (normal height below it) are treated as upright walls.</summary>
    const float UprightNormalY = 0.01f;
    const float Inclusive = 1e-4f;

    public static void Rasterize(SourceGeometry geometry, ReferenceHeightfield field, float minY, float maxY, NavMeshBuildSettings settings)
    {
        float walkableNormalY = MathF.Cos(settings.MaxSlope * MathF.PI / 180f) - 1e-5f;
        var v = geometry.Vertices;
        for (int t = 0; t < geometry.TriangleCount; t++)
        {
            int o = t * 9;
            var a = new Vector3(v[o], v[o + 1], v[o + 2]);
            var b = new Vector3(v[o + 3], v[o + 4], v[o + 5]);
            var c = new Vector3(v[o + 6], v[o + 7], v[o + 8]);
            // Engine meshes are wound clockwise seen from outside: this cross product points out.
            var n = Vector3.Cross(b - a, c - a);
            float len = n.Length();
            if (len < 1e-12f) continue;
            float ny = n.Y / len;
            bool walkable = !geometry.Blocking[t] && ny >= walkableNormalY;
            if (MathF.Abs(ny) < UprightNormalY) Upright(a, b, c, field, minY, maxY, settings.StepHeight);
            else Lying(a, b, c, n, walkable, field, minY, maxY, settings.StepHeight);
        }
    }

    static void Lying(Vector3 a, Vector3 b, Vector3 c, Vector3 n, bool walkable, ReferenceHeightfield f, float minY, float maxY, float step)
    {
        float cs = f.CellSize, inv = 1f / cs;
        float tminZ = MathF.Min(a.Z, MathF.Min(b.Z, c.Z)), tmaxZ = MathF.Max(a.Z, MathF.Max(b.Z, c.Z));
        int z0 = Math.Max(0, (int)MathF.Ceiling((tminZ - f.OriginZ) * inv - 0.5f - Inclusive));
        int z1 = Math.Min(f.Depth - 1, (int)MathF.Floor((tmaxZ - f.OriginZ) * inv - 0.5f + Inclusive));
        if (z0 > z1) return;
        float tminY = MathF.Min(a.Y, MathF.Min(b.Y, c.Y)), tmaxY = MathF.Max(a.Y, MathF.Max(b.Y, c.Y));
        float gx = -n.X / n.Y, gz = -n.Z / n.Y;
        // How far the plane rises across half a cell: steep faces fill that range, ground is the centre height.
        float halfRise = walkable ? 0f : 0.5f * cs * (MathF.Abs(gx) + MathF.Abs(gz));

        for (int z = z0; z <= z1; z++)
        {
            float zc = f.OriginZ + (z + 0.5f) * cs;
            float xl = float.PositiveInfinity, xr = float.NegativeInfinity;
            Cross(a, b, zc, ref xl, ref xr);
            Cross(b, c, zc, ref xl, ref xr);
            Cross(c, a, zc, ref xl, ref xr);
            if (xl > xr) continue;
            int x0 = Math.Max(0, (int)MathF.Ceiling((xl - f.OriginX) * inv - 0.5f - Inclusive));
            int x1 = Math.Min(f.Width - 1, (int)MathF.Floor((xr - f.OriginX) * inv - 0.5f + Inclusive));
            float rowY = a.Y + gz * (zc - a.Z);
            for (int x = x0; x <= x1; x++)
            {
                float xc = f.OriginX + (x + 0.5f) * cs;
                float y = rowY + gx * (xc - a.X);
                float lo = MathF.Max(y - halfRise, tminY), hi = MathF.Min(y + halfRise, tmaxY);
                if (walkable) lo = hi = Math.Clamp(y, tminY, tmaxY);
                if (hi < minY || lo > maxY) continue;
                f.Add(x + z * f.Width, MathF.Max(lo, minY), MathF.Min(hi, maxY), walkable, step);
            }
        }
    }

    /// <summary>Widens [xl, xr] by where edge p–q crosses the line z = zc (both ends, for an edge along it).</summary>
    static void Cross(Vector3 p, Vector3 q, float zc, ref float xl, ref float xr)
    {
        float dp = zc - p.Z, dq = zc - q.Z;
        if (dp * dq > 0) return;
        if (p.Z == q.Z)
        {
            xl = MathF.Min(xl, MathF.Min(p.X, q.X)); xr = MathF.Max(xr, MathF.Max(p.X, q.X));
            return;
        }
        float x = p.X + (q.X - p.X) * (dp / (q.Z - p.Z));
        xl = MathF.Min(xl, x); xr = MathF.Max(xr, x);
    }

    /// <summary>
    /// An upright triangle stands on a line seen from above; walk the cells along that line and add,
    /// per cell, the height range the triangle has over the piece of line inside it.
    /// </summary>
    static void Upright(Vector3 a, Vector3 b, Vector3 c, ReferenceHeightfield f, float minY, float maxY, float step)
    {
        // The foot line runs between the two corners farthest apart seen from above.
        Vector3 p = a, q = b;
        float best = FlatDistanceSq(a, b);
        if (FlatDistanceSq(b, c) > best) { p = b; q = c; best = FlatDistanceSq(b, c); }
        if (FlatDistanceSq(c, a) > best) { p = c; q = a; best = FlatDistanceSq(c, a); }
        float length = MathF.Sqrt(best);
        float cs = f.CellSize, inv = 1f / cs;
        int cx = (int)MathF.Floor((p.X - f.OriginX) * inv), cz = (int)MathF.Floor((p.Z - f.OriginZ) * inv);
        int tx = (int)MathF.Floor((q.X - f.OriginX) * inv), tz = (int)MathF.Floor((q.Z - f.OriginZ) * inv);

        // Each corner as (distance along the foot line, height).
        Span<Vector2> tri = stackalloc Vector2[3];
        var dir = length > 1e-9f ? new Vector2(q.X - p.X, q.Z - p.Z) / length : Vector2.Zero;
        tri[0] = new Vector2(Vector2.Dot(new Vector2(a.X - p.X, a.Z - p.Z), dir), a.Y);
        tri[1] = new Vector2(Vector2.Dot(new Vector2(b.X - p.X, b.Z - p.Z), dir), b.Y);
        tri[2] = new Vector2(Vector2.Dot(new Vector2(c.X - p.X, c.Z - p.Z), dir), c.Y);

        float dx = q.X - p.X, dz = q.Z - p.Z;
        int stepX = dx > 0 ? 1 : -1, stepZ = dz > 0 ? 1 : -1;
        float tMaxX = dx > 0 ? (f.OriginX + (cx + 1) * cs - p.X) / dx : dx < 0 ? (f.OriginX + cx * cs - p.X) / dx : float.PositiveInfinity;
        float tMaxZ = dz > 0 ? (f.OriginZ + (cz + 1) * cs - p.Z) / dz : dz < 0 ? (f.OriginZ + cz * cs - p.Z) / dz : float.PositiveInfinity;
        float tDeltaX = dx != 0 ? cs / MathF.Abs(dx) : float.PositiveInfinity;
        float tDeltaZ = dz != 0 ? cs / MathF.Abs(dz) : float.PositiveInfinity;
        int steps = Math.Abs(tx - cx) + Math.Abs(tz - cz);
        float tIn = 0;
        for (int i = 0; i <= steps; i++)
        {
            float tOut = i == steps ? 1f : MathF.Min(MathF.Min(tMaxX, tMaxZ), 1f);
            if (cx >= 0 && cz >= 0 && cx < f.Width && cz < f.Depth && HeightRange(tri, tIn * length, tOut * length, out float lo, out float hi)
                && hi >= minY && lo <= maxY)
                f.Add(cx + cz * f.Width, MathF.Max(lo, minY), MathF.Min(hi, maxY), false, step);
            tIn = tOut;
            if (tMaxX < tMaxZ) { cx += stepX; tMaxX += tDeltaX; }
            else { cz += stepZ; tMaxZ += tDeltaZ; }
        }
    }

    static float FlatDistanceSq(Vector3 a, Vector3 b) => (a.X - b.X) * (a.X - b.X) + (a.Z - b.Z) * (a.Z - b.Z);

    /// <summary>Lowest and highest point of a triangle in the (along, height) plane between along = s0 and s1.</summary>
    static bool HeightRange(ReadOnlySpan<Vector2> t, float s0, float s1, out float lo, out float hi)
    {
        lo = float.PositiveInfinity; hi = float.NegativeInfinity;
        for (int i = 0, j = 2; i < 3; j = i, i++)
        {
            var u = t[j]; var w = t[i];
            if (w.X >= s0 - 1e-6f && w.X <= s1 + 1e-6f) { lo = MathF.Min(lo, w.Y); hi = MathF.Max(hi, w.Y); }
            if (u.X == w.X) continue;
            foreach (float s in (ReadOnlySpan<float>)[s0, s1])
            {
                float k = (s - u.X) / (w.X - u.X);
                if (k < 0 || k > 1) continue;
                float y = u.Y + (w.Y - u.Y) * k;
                lo = MathF.Min(lo, y); hi = MathF.Max(hi, y);
            }
        }
        return lo <= hi;
    }
}

internal static class ReferenceRegions
{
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
