/*
 * Paints icons and badges into textures at run time. A picture method combines distance functions
 * into a Shape, passes it with a colour to a Painter, one Fill per layer from back to front, and
 * ends with Done, which copies the pixels into a new Texture. Glow and Shine skip the Painter and
 * compute each pixel's alpha directly. Nothing is cached here, so a caller that needs a picture
 * repeatedly should keep the texture.
 */
using System.Numerics;
using Floorbreaker.Engine;
using Floorbreaker.Engine.Rendering;

namespace Floorbreaker.Content.Screens;

/// <summary>
/// The pictures of the screens, drawn once in code from simple shapes (coins, keys, the stage
/// dots, the gift box, button icons). Shapes are given as signed distances in a square from
/// -1 to 1 with y up, and painted over one another with soft edges.
/// </summary>
public static class ScreenArt
{
    public static readonly Color Gold = Color.FromHex("#FFC933");
    public static readonly Color GoldDark = Color.FromHex("#D98E04");
    public static readonly Color GoldLight = Color.FromHex("#FFE89A");
    public static readonly Color Green = Color.FromHex("#38C172");
    public static readonly Color Red = Color.FromHex("#E8474C");
    public static readonly Color Ink = Color.FromHex("#F4F6FF");
    public static readonly Color Night = Color.FromHex("#1B2040");

    /// <summary>
    /// Negative inside the shape, zero on its edge, positive outside. One unit is half the
    /// picture's width, so shapes keep their proportions at any texture size.
    /// </summary>
    internal delegate float Shape(Vector2 p);

    internal sealed class Painter(int size)
    {
        /// <summary>
        /// Row by row from the top, with colour not multiplied by alpha; starts fully transparent.
        /// </summary>
        readonly Vector4[] _px = new Vector4[size * size];

        public Painter Fill(Shape shape, Color color)
        {
            float pixel = 2f / size;
            var c = color.ToVector4();
            for (int y = 0; y < size; y++)
                for (int x = 0; x < size; x++)
                {
                    // Samples the pixel's centre and flips y, since row 0 is the top of the
                    // picture while shapes have y up.
                    var p = new Vector2((x + 0.5f) * pixel - 1f, 1f - (y + 0.5f) * pixel);
                    float d = shape(p);
                    // The edge is blended over one pixel: a centre on the edge gets 0.5, half a
                    // pixel inside gets 1, half a pixel outside gets 0. This relies on the shape
                    // returning a true distance near its edge.
                    float cover = Math.Clamp(0.5f - d / pixel, 0f, 1f);
                    if (cover <= 0f) continue;
                    float a = c.W * cover;
                    ref var dst = ref _px[y * size + x];
                    // Lays the new colour over the old one. Dividing by the combined alpha keeps
                    // soft edges from darkening: half cover over an empty pixel gives alpha 0.5
                    // with the full colour.
                    float outA = a + dst.W * (1 - a);
                    // A fully transparent colour on an empty pixel would otherwise divide by zero.
                    if (outA <= 0f) continue;
                    var rgb = (new Vector3(c.X, c.Y, c.Z) * a + new Vector3(dst.X, dst.Y, dst.Z) * dst.W * (1 - a)) / outA;
                    dst = new Vector4(rgb, outA);
                }
            return this;
        }

        public Texture Done(string name)
        {
            var t = new Texture(size, size) { Name = name };
            for (int i = 0; i < _px.Length; i++)
                t.SetPixel(i % size, i / size, new Color(_px[i].X, _px[i].Y, _px[i].Z, _px[i].W));
            return t;
        }
    }

    // ---- distances ----
    internal static Shape Circle(float cx, float cy, float r) => p => Vector2.Distance(p, new Vector2(cx, cy)) - r;
    /// <summary>
    /// `r` is the middle of the band and `half` is half its thickness: 0.3 and 0.12 cover radii
    /// 0.18 to 0.42.
    /// </summary>
    internal static Shape Ring(float cx, float cy, float r, float half) => p => MathF.Abs(Vector2.Distance(p, new Vector2(cx, cy)) - r) - half;
    /// <summary>
    /// `hx` and `hy` are half sizes. Rounding is taken off them first and added back as distance,
    /// so the outer size stays the same; keep `round` no larger than the smaller half size.
    /// </summary>
    internal static Shape Box(float cx, float cy, float hx, float hy, float round = 0f) => p =>
    {
        var q = new Vector2(MathF.Abs(p.X - cx) - hx + round, MathF.Abs(p.Y - cy) - hy + round);
        return new Vector2(MathF.Max(q.X, 0), MathF.Max(q.Y, 0)).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0) - round;
    };
    /// <summary>
    /// A line with round ends: the point is projected onto the line, clamped to its ends. The two
    /// ends must differ, or the projection divides by zero.
    /// </summary>
    internal static Shape Segment(Vector2 a, Vector2 b, float half) => p =>
    {
        var pa = p - a; var ba = b - a;
        float h = Math.Clamp(Vector2.Dot(pa, ba) / Vector2.Dot(ba, ba), 0, 1);
        return (pa - ba * h).Length() - half;
    };
    /// <summary>
    /// Handles concave outlines, such as the boss crown, and either winding. The last corner joins
    /// the first by itself; neighbouring corners must not coincide.
    /// </summary>
    internal static Shape Polygon(params Vector2[] v) => p =>
    {
        float d = Vector2.DistanceSquared(p, v[0]);
        float s = 1f;
        for (int i = 0, j = v.Length - 1; i < v.Length; j = i, i++)
        {
            var e = v[j] - v[i]; var w = p - v[i];
            var b = w - e * Math.Clamp(Vector2.Dot(w, e) / Vector2.Dot(e, e), 0, 1);
            d = MathF.Min(d, b.LengthSquared());
            // The sign flips each time an edge crosses the point's height on one particular side
            // of it, so an odd number of crossings means inside.
            bool c1 = p.Y >= v[i].Y, c2 = p.Y < v[j].Y, c3 = e.X * w.Y > e.Y * w.X;
            if ((c1 && c2 && c3) || (!c1 && !c2 && !c3)) s = -s;
        }
        return s * MathF.Sqrt(d);
    };
    internal static Shape Union(params Shape[] shapes) => p => shapes.Min(s => s(p));
    internal static Shape Minus(Shape a, Shape b) => p => MathF.Max(a(p), -b(p));
    /// <summary>
    /// Moves the edge outwards by `by` and rounds outer corners. Filling the grown shape first and
    /// the plain one over it gives an outline.
    /// </summary>
    internal static Shape Grow(Shape a, float by) => p => a(p) - by;

    // ---- pictures ----

    public static Texture Disc(Color c, int size = 64) => new Painter(size).Fill(Circle(0, 0, 0.96f), c).Done("Disc");

    /// <summary>A soft round glow, brightest in the middle.</summary>
    public static Texture Glow(Color c, int size = 96)
    {
        var t = new Texture(size, size) { Name = "Glow" };
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                float dx = (x + 0.5f) / size * 2 - 1, dy = (y + 0.5f) / size * 2 - 1;
                float d = MathF.Sqrt(dx * dx + dy * dy);
                float a = Math.Clamp(1 - d, 0, 1);
                // Squaring makes the fade steeper: halfway to the rim only a quarter of the
                // colour's alpha is left.
                t.SetPixel(x, y, c.WithAlpha(c.A * a * a));
            }
        return t;
    }

    /// <summary>
    /// The dark disc sits lower than the light one, so it shows only as a thick rim below: the
    /// light disc ends at -0.86, the dark one at -0.98.
    /// </summary>
    public static Texture Coin(int size = 96) => new Painter(size)
        .Fill(Circle(0, -0.04f, 0.94f), GoldDark)
        .Fill(Circle(0, 0.04f, 0.9f), Gold)
        .Fill(Ring(0, 0.04f, 0.66f, 0.06f), GoldDark.WithAlpha(0.8f))
        .Fill(Box(0, 0.04f, 0.13f, 0.38f, 0.1f), GoldDark.WithAlpha(0.85f))
        .Fill(Segment(new Vector2(-0.5f, 0.55f), new Vector2(-0.2f, 0.78f), 0.07f), GoldLight.WithAlpha(0.9f))
        .Done("Coin");

    /// <summary>Three coins stacked: the pile of the level reward.</summary>
    public static Texture CoinPile(int size = 192)
    {
        var p = new Painter(size);
        // The upper coin comes last so that it overlaps the two below.
        foreach (var (x, y) in new[] { (-0.42f, -0.32f), (0.42f, -0.32f), (0f, 0.22f) })
        {
            p.Fill(Circle(x, y - 0.03f, 0.52f), GoldDark);
            p.Fill(Circle(x, y + 0.02f, 0.5f), Gold);
            p.Fill(Ring(x, y + 0.02f, 0.36f, 0.04f), GoldDark.WithAlpha(0.8f));
            p.Fill(Box(x, y + 0.02f, 0.07f, 0.2f, 0.05f), GoldDark.WithAlpha(0.85f));
        }
        return p.Done("CoinPile");
    }

    /// <summary>
    /// The ring reaches x = -0.9 and the outline -0.97, so there is hardly room for a thicker edge
    /// before it is cut off.
    /// </summary>
    public static Texture Key(Color body, Color edge, int size = 96)
    {
        var shape = Union(
            Ring(-0.48f, 0.2f, 0.3f, 0.12f),
            Box(0.22f, 0.2f, 0.5f, 0.1f, 0.04f),
            Box(0.45f, -0.06f, 0.07f, 0.2f, 0.03f),
            Box(0.64f, -0.02f, 0.07f, 0.16f, 0.03f));
        return new Painter(size).Fill(Grow(shape, 0.07f), edge).Fill(shape, body).Done("Key");
    }

    public static Texture Play(Color c, int size = 64)
        => new Painter(size).Fill(Grow(Polygon(new(-0.45f, 0.6f), new(0.62f, 0f), new(-0.45f, -0.6f)), 0.12f), c).Done("Play");

    /// <summary>A round arrow: the retry icon.</summary>
    public static Texture Restart(Color c, int size = 128)
    {
        // Inside the gap the distance is forced to at least 0.05, far more than half a pixel at
        // the default size, so nothing is painted there; at 70° it is 0.05 + 0.3 = 0.35.
        Shape arc = p =>
        {
            float angle = MathF.Atan2(p.Y, p.X) * 180f / MathF.PI; // -180..180
            float ring = MathF.Abs(p.Length() - 0.58f) - 0.12f;
            // Open between 40° and 100°, where the arrowhead sits.
            if (angle is > 40f and < 100f) return MathF.Max(ring, 0.05f + MathF.Min(angle - 40f, 100f - angle) * 0.01f);
            return ring;
        };
        var head = Polygon(new(0.2f, 0.98f), new(0.66f, 0.55f), new(0.08f, 0.36f));
        return new Painter(size).Fill(Union(arc, Grow(head, 0.03f)), c).Done("Restart");
    }

    /// <summary>
    /// Both strokes are joined into one Fill, so a translucent colour is not laid twice where they
    /// cross.
    /// </summary>
    public static Texture Cross(Color c, int size = 128) => new Painter(size)
        .Fill(Union(Segment(new(-0.5f, -0.5f), new(0.5f, 0.5f), 0.14f), Segment(new(-0.5f, 0.5f), new(0.5f, -0.5f), 0.14f)), c)
        .Done("Cross");

    public static Texture Check(Color c, int size = 128) => new Painter(size)
        .Fill(Union(Segment(new(-0.55f, 0.02f), new(-0.15f, -0.4f), 0.13f), Segment(new(-0.15f, -0.4f), new(0.6f, 0.45f), 0.13f)), c)
        .Done("Check");

    /// <summary>The fill box: a gift with a ribbon and a bow.</summary>
    public static Texture Gift(int size = 192)
    {
        var body = Box(0, -0.3f, 0.72f, 0.52f, 0.08f);
        var lid = Box(0, 0.3f, 0.85f, 0.16f, 0.06f);
        // Order matters: the outline goes under everything, the lid over the body, and the ribbon
        // over both, from the body's bottom at -0.82 to 0.62, above the lid. The knot comes last
        // to cover where the bow's loops meet.
        var p = new Painter(size)
            .Fill(Grow(Union(body, lid), 0.05f), Color.FromHex("#5A1E8C"))
            .Fill(body, Color.FromHex("#9B4DFF"))
            .Fill(lid, Color.FromHex("#B97BFF"))
            .Fill(Box(0, -0.1f, 0.14f, 0.72f), Gold)
            .Fill(Ring(-0.26f, 0.66f, 0.2f, 0.07f), Gold)
            .Fill(Ring(0.26f, 0.66f, 0.2f, 0.07f), Gold)
            .Fill(Circle(0, 0.5f, 0.13f), GoldDark);
        return p.Done("Gift");
    }

    /// <summary>The chest of the chest room.</summary>
    public static Texture Chest(int size = 192) => new Painter(size)
        .Fill(Box(0, -0.2f, 0.86f, 0.55f, 0.1f), Color.FromHex("#6B3A12"))
        .Fill(Box(0, -0.24f, 0.78f, 0.46f, 0.06f), Color.FromHex("#A8602A"))
        .Fill(Box(0, 0.26f, 0.86f, 0.08f), GoldDark)
        .Fill(Box(0, 0.05f, 0.16f, 0.22f, 0.05f), Gold)
        .Fill(Circle(0, 0.06f, 0.06f), Color.FromHex("#6B3A12"))
        .Done("Chest");

    // ---- stage dots ----
    public static Texture DotWon(int size = 96) => new Painter(size)
        .Fill(Circle(0, 0, 0.92f), Green)
        .Fill(Union(Segment(new(-0.45f, 0.0f), new(-0.12f, -0.32f), 0.12f), Segment(new(-0.12f, -0.32f), new(0.45f, 0.32f), 0.12f)), Ink)
        .Done("DotWon");

    public static Texture DotCurrent(int size = 96) => new Painter(size)
        .Fill(Circle(0, 0, 0.96f), Gold)
        .Fill(Circle(0, 0, 0.7f), Ink)
        .Fill(Circle(0, 0, 0.38f), Gold)
        .Done("DotCurrent");

    /// <summary>
    /// Both discs are translucent and add up: the rim has alpha 0.33, the middle 0.6 + 0.33 * 0.4 =
    /// 0.73.
    /// </summary>
    public static Texture DotNext(int size = 96) => new Painter(size)
        .Fill(Circle(0, 0, 0.86f), Color.FromHex("#FFFFFF55"))
        .Fill(Circle(0, 0, 0.6f), Color.FromHex("#1B204099"))
        .Done("DotNext");

    /// <summary>The boss level's dot: a red badge with a crown.</summary>
    public static Texture DotBoss(int size = 128) => new Painter(size)
        .Fill(Circle(0, 0, 0.96f), Color.FromHex("#7A1418"))
        .Fill(Circle(0, 0, 0.86f), Red)
        .Fill(Grow(Polygon(new(-0.5f, -0.35f), new(-0.55f, 0.35f), new(-0.25f, 0.05f), new(0f, 0.45f), new(0.25f, 0.05f), new(0.55f, 0.35f), new(0.5f, -0.35f)), 0.03f), Ink)
        .Done("DotBoss");

    /// <summary>A wide soft shadow to lift a card off the scene.</summary>
    public static Texture Shine(int size = 128)
    {
        var t = new Texture(size, size) { Name = "Shine" };
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                float dx = (x + 0.5f) / size * 2 - 1, dy = (y + 0.5f) / size * 2 - 1;
                float ang = MathF.Atan2(dy, dx);
                // The cosine peaks eight times round the circle, giving a ray every 45°, and its
                // negative half is cut to leave gaps. Cubing narrows the rays: 7.5° off a peak the
                // cosine is 0.5, but the strength only 0.125.
                float rays = MathF.Pow(MathF.Max(0, MathF.Cos(ang * 8)), 3);
                float fall = Math.Clamp(1 - MathF.Sqrt(dx * dx + dy * dy), 0, 1);
                t.SetPixel(x, y, GoldLight.WithAlpha(0.55f * rays * fall));
            }
        return t;
    }
}
