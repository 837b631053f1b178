using System.Numerics;
using System.Runtime.CompilerServices;

namespace Floorbreaker.Engine.Navigation;

/// <summary>
/// Adds the source triangles to a <see cref="SpanHeightfield"/>. A lying triangle marks the columns
/// whose centre it covers (edges included, so the two halves of a square leave no gap), at its height
/// over that centre; a steep one marks the height range it spans across the cell. An upright
/// triangle (a wall) covers no centre, so it marks every column its foot line passes through, with
/// the height range it has there. A cube thus ends exactly at its edge.
/// </summary>
internal static class TriangleRasterizer
{
    /// <summary>Triangles steeper than this (normal height below it) are treated as upright walls.</summary>
    const float UprightNormalY = 0.01f;
    const float Inclusive = 1e-4f;

    public static void Rasterize(SourceGeometry geometry, SpanHeightfield field, float minY, float maxY, NavMeshBuildSettings settings)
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

    static void Lying(Vector3 a, Vector3 b, Vector3 c, Vector3 n, bool walkable, SpanHeightfield f, float minY, float maxY, float step)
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
        float originX = f.OriginX, originZ = f.OriginZ;
        int width = f.Width, lastX = f.Width - 1;

        for (int z = z0; z <= z1; z++)
        {
            float zc = originZ + (z + 0.5f) * cs;
            float xl = float.PositiveInfinity, xr = float.NegativeInfinity;
            Cross(a, b, zc, ref xl, ref xr);
            Cross(b, c, zc, ref xl, ref xr);
            Cross(c, a, zc, ref xl, ref xr);
            if (xl > xr) continue;
            int x0 = Math.Max(0, (int)MathF.Ceiling((xl - originX) * inv - 0.5f - Inclusive));
            int x1 = Math.Min(lastX, (int)MathF.Floor((xr - originX) * inv - 0.5f + Inclusive));
            float rowY = a.Y + gz * (zc - a.Z);
            int row = z * width;
            if (walkable)
            {
                for (int x = x0; x <= x1; x++)
                {
                    float xc = originX + (x + 0.5f) * cs;
                    float y = Math.Clamp(rowY + gx * (xc - a.X), tminY, tmaxY);
                    if (y < minY || y > maxY) continue;
                    f.Add(x + row, MathF.Max(y, minY), MathF.Min(y, maxY), true, step);
                }
                continue;
            }
            for (int x = x0; x <= x1; x++)
            {
                float xc = originX + (x + 0.5f) * cs;
                float y = rowY + gx * (xc - a.X);
                float lo = MathF.Max(y - halfRise, tminY), hi = MathF.Min(y + halfRise, tmaxY);
                if (hi < minY || lo > maxY) continue;
                f.Add(x + row, MathF.Max(lo, minY), MathF.Min(hi, maxY), false, step);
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
    static void Upright(Vector3 a, Vector3 b, Vector3 c, SpanHeightfield f, float minY, float maxY, float step)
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
        var dir = length > 1e-9f ? new Vector2(q.X - p.X, q.Z - p.Z) / length : Vector2.Zero;
        var side = new Side(
            new Vector2(Vector2.Dot(new Vector2(a.X - p.X, a.Z - p.Z), dir), a.Y),
            new Vector2(Vector2.Dot(new Vector2(b.X - p.X, b.Z - p.Z), dir), b.Y),
            new Vector2(Vector2.Dot(new Vector2(c.X - p.X, c.Z - p.Z), dir), c.Y));

        float dx = q.X - p.X, dz = q.Z - p.Z;
        int stepX = dx > 0 ? 1 : -1, stepZ = dz > 0 ? 1 : -1;
        float tMaxX = dx > 0 ? (f.OriginX + (cx + 1) * cs - p.X) / dx : dx < 0 ? (f.OriginX + cx * cs - p.X) / dx : float.PositiveInfinity;
        float tMaxZ = dz > 0 ? (f.OriginZ + (cz + 1) * cs - p.Z) / dz : dz < 0 ? (f.OriginZ + cz * cs - p.Z) / dz : float.PositiveInfinity;
        float tDeltaX = dx != 0 ? cs / MathF.Abs(dx) : float.PositiveInfinity;
        float tDeltaZ = dz != 0 ? cs / MathF.Abs(dz) : float.PositiveInfinity;
        int steps = Math.Abs(tx - cx) + Math.Abs(tz - cz);
        int width = f.Width, depth = f.Depth;
        // Where the line leaves one cell it enters the next: the edges' heights there serve both.
        float sIn = 0f * length;
        side.Cuts(sIn, out float inLo, out float inHi);
        for (int i = 0; i <= steps; i++)
        {
            float tOut = i == steps ? 1f : MathF.Min(MathF.Min(tMaxX, tMaxZ), 1f);
            float sOut = tOut * length;
            side.Cuts(sOut, out float outLo, out float outHi);
            if ((uint)cx < (uint)width && (uint)cz < (uint)depth)
            {
                // The triangle's lowest and highest point over the piece [sIn, sOut] of the line.
                float lo = MathF.Min(inLo, outLo), hi = MathF.Max(inHi, outHi);
                side.Corners(sIn - 1e-6f, sOut + 1e-6f, ref lo, ref hi);
                if (lo <= hi && hi >= minY && lo <= maxY)
                    f.Add(cx + cz * width, MathF.Max(lo, minY), MathF.Min(hi, maxY), false, step);
            }
            sIn = sOut; inLo = outLo; inHi = outHi;
            if (tMaxX < tMaxZ) { cx += stepX; tMaxX += tDeltaX; }
            else { cz += stepZ; tMaxZ += tDeltaZ; }
        }
    }

    static float FlatDistanceSq(Vector3 a, Vector3 b) => (a.X - b.X) * (a.X - b.X) + (a.Z - b.Z) * (a.Z - b.Z);

    /// <summary>An upright triangle in the (along the foot line, height) plane, with its edges' rises worked out once.</summary>
    readonly struct Side
    {
        readonly Vector2 _t0, _t1, _t2;
        // Edge k runs from corner k + 2 to corner k (mod 3): its run and rise along the foot line.
        readonly float _run0, _rise0, _run1, _rise1, _run2, _rise2;

        public Side(Vector2 t0, Vector2 t1, Vector2 t2)
        {
            _t0 = t0; _t1 = t1; _t2 = t2;
            _run0 = t0.X - t2.X; _rise0 = t0.Y - t2.Y;
            _run1 = t1.X - t0.X; _rise1 = t1.Y - t0.Y;
            _run2 = t2.X - t1.X; _rise2 = t2.Y - t1.Y;
        }

        /// <summary>The corners between along = from and to widen [lo, hi].</summary>
        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        public void Corners(float from, float to, ref float lo, ref float hi)
        {
            Corner(_t0, from, to, ref lo, ref hi);
            Corner(_t1, from, to, ref lo, ref hi);
            Corner(_t2, from, to, ref lo, ref hi);
        }

        /// <summary>Lowest and highest of the heights where the edges cross along = s (+∞ and −∞ where none does).</summary>
        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        public void Cuts(float s, out float lo, out float hi)
        {
            lo = float.PositiveInfinity; hi = float.NegativeInfinity;
            if (_t2.X != _t0.X) Cut(_t2, _run0, _rise0, s, ref lo, ref hi);
            if (_t0.X != _t1.X) Cut(_t0, _run1, _rise1, s, ref lo, ref hi);
            if (_t1.X != _t2.X) Cut(_t1, _run2, _rise2, s, ref lo, ref hi);
        }

        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        static void Corner(Vector2 w, float from, float to, ref float lo, ref float hi)
        {
            if (w.X >= from && w.X <= to) { lo = MathF.Min(lo, w.Y); hi = MathF.Max(hi, w.Y); }
        }

        /// <summary>Where the edge from <paramref name="u"/> crosses along = s, if it does.</summary>
        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        static void Cut(Vector2 u, float run, float rise, float s, ref float lo, ref float hi)
        {
            float k = (s - u.X) / run;
            if (k < 0 || k > 1) return;
            float y = u.Y + rise * k;
            lo = MathF.Min(lo, y); hi = MathF.Max(hi, y);
        }
    }
}
