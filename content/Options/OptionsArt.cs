/*
 * Holds a palette, builders for interface objects and icons computed pixel by pixel. The builders
 * rest on Box and Label, which return unplaced elements for the caller to position; CardBox, Icon
 * and TextButton place theirs. Icon methods pass an inside-or-outside test to Shape, which turns
 * it into a white texture whose alpha is the coverage, so the tint given to Icon supplies the
 * colour. Shape and Ramp share one cache keyed by name alone.
 */
using System.Numerics;
using Floorbreaker.Engine;
using Floorbreaker.Engine.Rendering;
using Floorbreaker.Engine.UI;

namespace Floorbreaker.Content.Options;

/// <summary>Colours, widgets and the small drawn icons shared by the start-up, options and rate screens.</summary>
public static class OptionsArt
{
    public static readonly Color Ink = Color.FromHex("#F4F6FF");
    public static readonly Color Muted = Color.FromHex("#A9B1D6");
    public static readonly Color Card = Color.FromHex("#1F2547F8");
    public static readonly Color CardEdge = Color.FromHex("#3A4378");
    public static readonly Color Track = Color.FromHex("#0E1124");
    public static readonly Color Green = Color.FromHex("#2DB868");
    public static readonly Color Blue = Color.FromHex("#3C6FF0");
    public static readonly Color Grey = Color.FromHex("#5B6285");
    public static readonly Color Orange = Color.FromHex("#FF9A1F");
    public static readonly Color Gold = Color.FromHex("#FFC83D");
    public static readonly Color Sand = Color.FromHex("#F2C98A");

    public static Image Box(string name, Transform parent, Color color, float radius = 0)
    {
        // The UIRect goes on before the Image, and callers then position the result through its
        // Rect.
        var o = new SceneObject(name, parent);
        o.AddComponent<UIRect>();
        return o.AddComponent(new Image { Color = color, CornerRadius = radius });
    }

    /// <summary>A framed card: a lighter edge drawn under the body, so the card stands off what is behind.</summary>
    public static Image CardBox(string name, Transform parent, Vector2 anchor, Vector2 size, Vector2 at, Vector2? pivot = null)
    {
        // The edge is the parent and the body lies 4 units inside it, so radius 44 outside and 40
        // inside keep the border even round the corners. Callers get the edge, so placing or
        // hiding it takes the body along.
        var edge = Box(name, parent, CardEdge, 44);
        edge.Rect.Place(anchor, size, at, pivot);
        var body = Box("Body", edge.Transform, Card, 40);
        body.Rect.Stretch(4, 4, 4, 4);
        body.RaycastTarget = false;
        return edge;
    }

    /// <summary>
    /// The colour defaults to null because a default argument must be a compile-time constant,
    /// which Ink is not; null becomes Ink below.
    /// </summary>
    public static Text Label(string name, Transform parent, string value, float size, Color? color = null, TextAnchor align = TextAnchor.MiddleCenter)
    {
        var o = new SceneObject(name, parent);
        o.AddComponent<UIRect>();
        return o.AddComponent(new Text { Value = value, FontSize = size, Color = color ?? Ink, Alignment = align });
    }

    public static Image Icon(string name, Transform parent, Texture sprite, Color tint, Vector2 anchor, Vector2 size, Vector2 at)
    {
        var icon = Box(name, parent, tint);
        icon.Sprite = sprite;
        icon.PreserveAspect = true;
        // Leaves touches to whatever lies beneath, such as a button that carries the icon.
        icon.RaycastTarget = false;
        icon.Rect.Place(anchor, size, at, new Vector2(0.5f));
        return icon;
    }

    /// <summary>A rounded button with a caption, calling <paramref name="onClick"/> when released over it.</summary>
    public static Button TextButton(string name, Transform parent, string caption, Color color, Vector2 anchor, Vector2 size, Vector2 at, Action onClick, float fontSize = 52)
    {
        // Half the height as radius makes the ends full half circles: a button 130 high gets 65.
        var face = Box(name, parent, color, size.Y * 0.5f);
        face.Rect.Place(anchor, size, at, new Vector2(0.5f));
        var label = Label("Label", face.Transform, caption, fontSize);
        label.Rect.Stretch(12, 0, 12, 0);
        label.OutlineWidth = 2;
        label.OutlineColor = new Color(0, 0, 0, 0.25f);
        var button = face.SceneObject.AddComponent(new Button { TargetGraphic = face });
        button.OnClick.AddListener(onClick);
        return button;
    }

    // ---- drawn icons: white shapes with soft edges, tinted by the image colour ----

    static readonly Dictionary<string, Texture> Cache = new();

    /// <summary>Rasterises a shape given as "inside?" over -1..1 (y up), 4×4 samples a pixel for smooth edges.</summary>
    static Texture Shape(string name, int size, Func<float, float, bool> inside)
    {
        // A known name returns the stored texture without looking at size or inside, so each shape
        // needs a name of its own. Callers share that one texture, and painting on it would change
        // it for all of them.
        if (Cache.TryGetValue(name, out var cached)) return cached;
        var t = new Texture(size, size) { Name = name };
        const int n = 4;
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                int hits = 0;
                for (int sy = 0; sy < n; sy++)
                    for (int sx = 0; sx < n; sx++)
                    {
                        // Samples sit at the centres of a 4×4 grid in the pixel: for x = 0, sx = 0
                        // and size 128, u is 0.125 / 128 × 2 - 1, about -0.998.
                        float u = (x + (sx + 0.5f) / n) / size * 2f - 1f;
                        // Flipped against u, so row 0 samples near v = 1 and shapes can be written
                        // with y pointing up.
                        float v = 1f - (y + (sy + 0.5f) / n) / size * 2f;
                        if (inside(u, v)) hits++;
                    }
                // Alpha is the share of samples inside: 8 hits of 16 give 0.5. The colour stays
                // white even where alpha is 0, so only alpha shapes the edge.
                t.SetPixel(x, y, new Color(1, 1, 1, hits / (float)(n * n)));
            }
        Cache[name] = t;
        return t;
    }

    public static Texture Gear() => Shape("Gear", 128, (x, y) =>
    {
        // Polar coordinates: the cosine of 8a peaks eight times a turn, and where it exceeds 0.25
        // the rim reaches out to 0.92 instead of 0.72. It has the same value at -π and π, so the
        // angle's jump there leaves no seam.
        float r = MathF.Sqrt(x * x + y * y);
        float a = MathF.Atan2(y, x);
        // Eight square-ish teeth around a ring with a hole.
        float tooth = MathF.Cos(a * 8f) > 0.25f ? 0.92f : 0.72f;
        return r < tooth && r > 0.3f;
    });

    public static Texture Speaker() => Shape("Speaker", 128, (x, y) =>
    {
        // Moves the whole drawing left by 0.25; the numbers below are in shifted coordinates.
        x += 0.25f;
        bool body = x > -0.62f && x < -0.3f && MathF.Abs(y) < 0.26f;
        // Starts at -0.32, just inside the body's end at -0.3, so no gap shows. The half height
        // grows from 0.26 to about 0.83 at x = 0.12.
        bool cone = x >= -0.32f && x < 0.12f && MathF.Abs(y) < 0.26f + (x + 0.32f) * 1.3f;
        float r = MathF.Sqrt((x - 0.1f) * (x - 0.1f) + y * y);
        // Two rings around (0.1, 0), cut to a wedge opening to the right, leave two arcs.
        bool waves = x > 0.22f && MathF.Abs(y) < (x - 0.1f) * 1.1f && ((r > 0.3f && r < 0.42f) || (r > 0.56f && r < 0.68f));
        return body || cone || waves;
    });

    public static Texture Phone() => Shape("Phone", 128, (x, y) =>
    {
        bool frame = MathF.Abs(x) < 0.34f && MathF.Abs(y) < 0.7f;
        // The opening is off centre, leaving a border of 0.18 above and 0.24 below.
        bool screen = MathF.Abs(x) < 0.24f && y < 0.52f && y > -0.46f;
        bool phone = frame && !screen;
        // Buzz marks on both sides.
        float ax = MathF.Abs(x);
        bool marks = (ax > 0.5f && ax < 0.58f && MathF.Abs(y) < 0.34f) || (ax > 0.7f && ax < 0.78f && MathF.Abs(y) < 0.2f);
        return phone || marks;
    });

    public static Texture Star() => Shape("Star", 128, (x, y) =>
    {
        // Inside the five-pointed star: test against the polygon of its ten corners.
        Span<Vector2> pts = stackalloc Vector2[10];
        for (int i = 0; i < 10; i++)
        {
            // Corners are 36° apart starting straight up; even ones are tips at 0.95, odd ones
            // notches at 0.4. The 0.05 taken off y balances the star, whose top tip would reach
            // 0.95 but its lower tips only about -0.77.
            float ang = MathF.PI / 2f + i * MathF.PI / 5f;
            float rad = i % 2 == 0 ? 0.95f : 0.4f;
            pts[i] = new Vector2(MathF.Cos(ang) * rad, MathF.Sin(ang) * rad - 0.05f);
        }
        bool inside = false;
        // Even-odd test: each edge crossed to the right of the point flips the answer. j trails i
        // and starts at 9, which closes the outline. The first condition also rules out level
        // edges, so the division never meets a zero.
        for (int i = 0, j = 9; i < 10; j = i++)
            if ((pts[i].Y > y) != (pts[j].Y > y) && x < (pts[j].X - pts[i].X) * (y - pts[i].Y) / (pts[j].Y - pts[i].Y) + pts[i].X)
                inside = !inside;
        return inside;
    });

    public static Texture Cross() => Shape("Cross", 96, (x, y) =>
    {
        // Distances to the two diagonals; each bar is 0.28 thick, and the square limit of 0.62
        // trims its ends.
        float d1 = MathF.Abs(x - y) / MathF.Sqrt(2f), d2 = MathF.Abs(x + y) / MathF.Sqrt(2f);
        return (d1 < 0.14f || d2 < 0.14f) && MathF.Abs(x) < 0.62f && MathF.Abs(y) < 0.62f;
    });

    public static Texture Shield() => Shape("Shield", 128, (x, y) =>
    {
        float ax = MathF.Abs(x);
        // Straight sides above y = 0.1, then a curve narrowing to a point at y = -0.9. At 0.1 the
        // root is 1, so both parts meet at 0.66. Max keeps the root from a negative number below
        // the point.
        bool outline = y < 0.78f - ax * 0.25f && (y > 0.1f ? ax < 0.66f : ax < 0.66f * MathF.Sqrt(MathF.Max(0f, (y + 0.9f) / 1f)));
        // A tick cut out of it.
        float tx = x + 0.05f, ty = y - 0.05f;
        // Two strokes meet near tx = 0, ty = 0: a short one falling to the right and a longer,
        // steeper one rising. Their ranges overlap from -0.06 to 0, so the corner has no break.
        bool tick = (MathF.Abs(ty + tx - 0.0f) < 0.11f && tx > -0.34f && tx < 0f && ty < 0.2f) ||
                    (MathF.Abs(ty - tx * 1.25f + 0.0f) < 0.11f && tx >= -0.06f && tx < 0.38f);
        return outline && !tick;
    });

    /// <summary>A vertical colour ramp, top to bottom, for full-screen backgrounds.</summary>
    public static Texture Ramp(string name, Color top, Color bottom)
    {
        // The colours are not part of the key: a different pair needs a different name, and one
        // that no icon uses.
        if (Cache.TryGetValue(name, out var cached)) return cached;
        const int h = 256;
        var t = new Texture(4, h) { Name = name };
        for (int y = 0; y < h; y++)
        {
            // Dividing by h - 1 makes row 0 exactly top and row 255 exactly bottom.
            var c = Color.Lerp(top, bottom, y / (h - 1f));
            for (int x = 0; x < 4; x++) t.SetPixel(x, y, c);
        }
        Cache[name] = t;
        return t;
    }
}
