/*
 * Paints small textures on the CPU by testing each pixel against a list of coloured shapes. The
 * helpers Circle, Box, Segment and Star each return a function giving a point's distance from an
 * outline, and Union and Grow combine or widen such functions. Paint evaluates them layer by
 * layer, first layer at the bottom, and blends the colours into a new Texture. The public methods
 * only choose shapes, colours and order, and nothing is cached here, so each call repaints and the
 * caller should keep the result.
 */
using System.Numerics;
using Floorbreaker.Engine;
using Floorbreaker.Engine.Rendering;

namespace Floorbreaker.Content.Screens;

/// <summary>
/// Pictures of the chest room and the gift window, drawn once from shapes the same way as
/// <see cref="ScreenArt"/>: signed distances in a square from -1 to 1, y up, soft edges.
/// </summary>
public static class PrizeArt
{
    static readonly Color Wood = Color.FromHex("#A8602A");
    static readonly Color WoodDark = Color.FromHex("#6B3A12");
    static readonly Color Inside = Color.FromHex("#2A1406");

    /// <summary>
    /// Negative inside the shape, zero on its outline, positive outside; Paint, Union and Grow all
    /// depend on this sign.
    /// </summary>
    delegate float Shape(Vector2 p);

    static Texture Paint(int size, string name, params (Shape shape, Color color)[] layers)
    {
        var px = new Vector4[size * size];
        // Width of one pixel in shape units: 2 / 192 is about 0.0104.
        float pixel = 2f / size;
        foreach (var (shape, color) in layers)
        {
            var c = color.ToVector4();
            for (int y = 0; y < size; y++)
                for (int x = 0; x < size; x++)
                {
                    // Samples the pixel's centre and flips y, so row 0 is the top of the picture,
                    // near y = 1.
                    var p = new Vector2((x + 0.5f) * pixel - 1f, 1f - (y + 0.5f) * pixel);
                    // The edge fades over one pixel: half a pixel inside gives 1, on the outline
                    // 0.5, half a pixel outside 0.
                    float cover = Math.Clamp(0.5f - shape(p) / pixel, 0f, 1f);
                    // Besides saving work, this avoids dividing by a zero outA where nothing has
                    // been painted yet.
                    if (cover <= 0f) continue;
                    float a = c.W * cover;
                    ref var dst = ref px[y * size + x];
                    // Colours are stored unmultiplied, hence the division by outA. An opaque layer
                    // at half cover over an empty pixel gives a = 0.5 and outA = 0.5, so the
                    // colour stays pure and the edge gets no dark fringe.
                    float outA = a + dst.W * (1 - a);
                    var rgb = (new Vector3(c.X, c.Y, c.Z) * a + new Vector3(dst.X, dst.Y, dst.Z) * dst.W * (1 - a)) / outA;
                    dst = new Vector4(rgb, outA);
                }
        }
        var t = new Texture(size, size) { Name = name };
        for (int i = 0; i < px.Length; i++) t.SetPixel(i % size, i / size, new Color(px[i].X, px[i].Y, px[i].Z, px[i].W));
        return t;
    }

    static Shape Circle(float cx, float cy, float r) => p => Vector2.Distance(p, new Vector2(cx, cy)) - r;
    static Shape Box(float cx, float cy, float hx, float hy, float round = 0f) => p =>
    {
        // The half sizes include the rounding: hx 0.8 with round 0.08 measures from a core of
        // 0.72, then grows it back to 0.8.
        var q = new Vector2(MathF.Abs(p.X - cx) - hx + round, MathF.Abs(p.Y - cy) - hy + round);
        return new Vector2(MathF.Max(q.X, 0), MathF.Max(q.Y, 0)).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0) - round;
    };
    static Shape Segment(Vector2 a, Vector2 b, float half) => p =>
    {
        var pa = p - a; var ba = b - a;
        // h is the nearest point along the line, clamped to its ends, which makes them round. The
        // two ends must differ, or this divides zero by zero.
        float h = Math.Clamp(Vector2.Dot(pa, ba) / Vector2.Dot(ba, ba), 0, 1);
        return (pa - ba * h).Length() - half;
    };
    /// <summary>
    /// The nearest shape wins; at least one is required, as Min throws on an empty list.
    /// </summary>
    static Shape Union(params Shape[] shapes) => p => shapes.Min(s => s(p));
    static Shape Grow(Shape a, float by) => p => a(p) - by;
    /// <summary>A four-pointed sparkle.</summary>
    static Shape Star(float cx, float cy, float r) => p =>
    {
        // The outline is where the two roots add to 1: tips at r on the axes, but only r/4 each
        // way on the diagonal, which pinches the sides inward. The result is a scaled value rather
        // than a true distance, so edges soften unevenly.
        var d = new Vector2(MathF.Abs(p.X - cx), MathF.Abs(p.Y - cy)) / r;
        return (MathF.Sqrt(d.X) + MathF.Sqrt(d.Y) - 1f) * r * 0.5f;
    };

    /// <summary>The box opened: lid thrown back, a glow from inside.</summary>
    public static Texture OpenChest(int size = 192) => Paint(size, "OpenChest",
        (Circle(0, 0.05f, 0.75f), ScreenArt.GoldLight.WithAlpha(0.35f)),
        (Box(0, 0.52f, 0.8f, 0.2f, 0.08f), WoodDark),
        (Box(0, 0.5f, 0.72f, 0.14f, 0.05f), Color.FromHex("#8A4A1C")),
        (Box(0, -0.22f, 0.86f, 0.5f, 0.1f), WoodDark),
        (Box(0, 0.12f, 0.8f, 0.12f, 0.04f), Inside),
        (Box(0, -0.28f, 0.78f, 0.4f, 0.06f), Wood),
        (Box(0, 0.02f, 0.86f, 0.07f), ScreenArt.GoldDark),
        (Box(-0.55f, -0.28f, 0.06f, 0.4f), ScreenArt.GoldDark.WithAlpha(0.8f)),
        (Box(0.55f, -0.28f, 0.06f, 0.4f), ScreenArt.GoldDark.WithAlpha(0.8f)));

    /// <summary>A rocket leaning up and right: the epic rocket on offer when its own picture is missing.</summary>
    public static Texture Rocket(Color body, int size = 192)
    {
        var a = new Vector2(-0.45f, -0.45f); var b = new Vector2(0.42f, 0.42f);
        var hull = Segment(a, b, 0.2f);
        var nose = Segment(new Vector2(0.3f, 0.3f), new Vector2(0.62f, 0.62f), 0.08f);
        // The fins mirror each other across the rocket's diagonal, with x and y swapped; change
        // both together.
        var finL = Segment(new Vector2(-0.35f, -0.35f), new Vector2(-0.72f, -0.2f), 0.09f);
        var finR = Segment(new Vector2(-0.35f, -0.35f), new Vector2(-0.2f, -0.72f), 0.09f);
        var flame = Segment(new Vector2(-0.55f, -0.55f), new Vector2(-0.78f, -0.78f), 0.1f);
        // The dark outline goes first, 0.06 wider than the body parts, so only its rim stays
        // visible. The flame is left out of it, and the hull comes later to cover the roots of the
        // fins and flame.
        return Paint(size, "Rocket",
            (Grow(Union(hull, nose, finL, finR), 0.06f), Color.FromHex("#1B2040")),
            (flame, Color.FromHex("#FF9A1F")),
            (finL, ScreenArt.Red), (finR, ScreenArt.Red),
            (hull, body),
            (nose, ScreenArt.Ink),
            (Circle(0.05f, 0.05f, 0.09f), Color.FromHex("#3C6FF0")),
            (Circle(0.05f, 0.05f, 0.05f), Color.FromHex("#BFD4FF")));
    }

    /// <summary>
    /// A radius of 0.95 keeps the tips just inside the square.
    /// </summary>
    public static Texture Sparkle(Color c, int size = 96) => Paint(size, "Sparkle", (Star(0, 0, 0.95f), c));

    /// <summary>An empty key slot.</summary>
    public static Texture KeySlot(int size = 96) => Paint(size, "KeySlot", (Circle(0, 0, 0.62f), Color.FromHex("#0E112499")));
}
