using System.Numerics;

namespace Floorbreaker.Content.Toolkit;

/// <summary>
/// A picture's shape as a signed distance: negative inside, positive outside, in a square from -1
/// to 1 with y up. Distances give soft edges at any size and combine by min and max.
/// </summary>
public delegate float Shape(Vector2 p);

/// <summary>A shape given only as "is this point inside?"; painted with several samples a pixel.</summary>
public delegate bool Region(Vector2 p);

/// <summary>The shapes pictures are made of, and the ways to combine them.</summary>
public static class Shapes
{
    public static Shape Circle(float cx, float cy, float r) => p => Vector2.Distance(p, new Vector2(cx, cy)) - r;

    public static Shape Ring(float cx, float cy, float r, float half) => p => MathF.Abs(Vector2.Distance(p, new Vector2(cx, cy)) - r) - half;

    /// <summary>A box of half-size (<paramref name="hx"/>, <paramref name="hy"/>) with corners rounded by <paramref name="round"/>.</summary>
    public static Shape Box(float cx, float cy, float hx, float hy, float round = 0f) => p =>
    {
        var q = new Vector2(MathF.Abs(p.X - cx) - hx + round, MathF.Abs(p.Y - cy) - hy + round);
        return new Vector2(MathF.Max(q.X, 0), MathF.Max(q.Y, 0)).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0) - round;
    };

    /// <summary>A stroke from <paramref name="a"/> to <paramref name="b"/>, <paramref name="half"/> thick each side, round ends.</summary>
    public static Shape Segment(Vector2 a, Vector2 b, float half) => p =>
    {
        var pa = p - a; var ba = b - a;
        float h = Math.Clamp(Vector2.Dot(pa, ba) / Vector2.Dot(ba, ba), 0, 1);
        return (pa - ba * h).Length() - half;
    };

    public static Shape Polygon(params Vector2[] v) => p =>
    {
        float d = Vector2.DistanceSquared(p, v[0]);
        float s = 1f;
        for (int i = 0, j = v.Length - 1; i < v.Length; j = i, i++)
        {
            var e = v[j] - v[i]; var w = p - v[i];
            var b = w - e * Math.Clamp(Vector2.Dot(w, e) / Vector2.Dot(e, e), 0, 1);
            d = MathF.Min(d, b.LengthSquared());
            bool c1 = p.Y >= v[i].Y, c2 = p.Y < v[j].Y, c3 = e.X * w.Y > e.Y * w.X;
            if ((c1 && c2 && c3) || (!c1 && !c2 && !c3)) s = -s;
        }
        return s * MathF.Sqrt(d);
    };

    /// <summary>A four-pointed sparkle.</summary>
    public static Shape Star4(float cx, float cy, float r) => p =>
    {
        var d = new Vector2(MathF.Abs(p.X - cx), MathF.Abs(p.Y - cy)) / r;
        return (MathF.Sqrt(d.X) + MathF.Sqrt(d.Y) - 1f) * r * 0.5f;
    };

    public static Shape Union(params Shape[] shapes) => p => shapes.Min(s => s(p));
    public static Shape Minus(Shape a, Shape b) => p => MathF.Max(a(p), -b(p));
    public static Shape Grow(Shape a, float by) => p => a(p) - by;
}
