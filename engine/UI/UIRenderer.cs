/*
 * Registers a screen overlay whose callback runs Draw, which has UIWalker collect the graphics
 * into a reused list and passes them to an IUIPainter from back to front. Each graphic goes by its
 * type to DrawImage, DrawText or DrawPreview, which turn local geometry into screen points through
 * the node's matrix and scale the colour by the node's alpha. RoundedRect and ClipToRect build
 * image outlines in two shared scratch lists, so such an outline holds only until the next image
 * is drawn.
 */
using System.Numerics;
using Floorbreaker.Engine.Rendering;

namespace Floorbreaker.Engine.UI;

/// <summary>
/// Draws every canvas over the 3D view, lowest sort order first, each in tree order. Shapes are
/// worked out here (fills, rounded corners, text placement); the painter only puts them on screen.
/// </summary>
internal static class UIRenderer
{
    public const string OverlayName = "ui";
    public const int OverlayOrder = 100;
    static bool _registered;
    static RaylibUIPainter? _raylib;

    public static void EnsureRegistered()
    {
        if (_registered) return;
        _registered = true;
        // The painter is created at the first draw rather than at registration, then kept for
        // later frames.
        ScreenOverlays.Register(OverlayName, OverlayOrder, _ => Draw(_raylib ??= new RaylibUIPainter()));
    }

    static readonly List<UINode> Nodes = new();

    public static void Draw(IUIPainter painter)
    {
        Rect? clip = null;
        // Puts the painter in step with the local clip, so the loop needs to send only changes.
        painter.SetClip(null);
        foreach (var node in UIWalker.CollectAll(Nodes))
        {
            if (node.Clip != clip) { clip = node.Clip; painter.SetClip(clip); }
            // Nested masks that don't overlap can leave no area to draw in. A null clip matches
            // neither pattern, so unmasked graphics go on.
            if (node.Clip is { Width: <= 0 } or { Height: <= 0 }) continue;
            switch (node.Graphic)
            {
                case Image image: DrawImage(painter, image, node); break;
                case Text text: DrawText(painter, text, node); break;
                case PreviewImage preview: DrawPreview(painter, preview, node); break;
            }
        }
        if (clip != null) painter.SetClip(null);
        // Don't keep last frame's graphics alive until the next.
        Nodes.Clear();
    }

    static Color Final(Graphic g, in UINode node)
    {
        // Node alpha scales only the alpha channel: a colour with alpha 0.8 under a group of 0.5
        // ends at 0.4.
        var c = g.Color * g.Tint;
        return c with { A = c.A * node.Alpha };
    }

    static void DrawImage(IUIPainter painter, Image image, in UINode node)
    {
        var color = Final(image, node);
        if (color.A <= 0.002f) return;
        var box = image.DrawRect;
        // Besides skipping empty images, this keeps the texture coordinate divisions below from
        // dividing by zero.
        if (box.Width <= 0 || box.Height <= 0) return;

        List<Vector2> shape;
        if (image.FillMethod == FillMethod.Radial360)
        {
            shape = FillGeometry.Radial(box, image.FillAmount, image.FillClockwise);
            if (shape.Count < 3) return;
        }
        else
        {
            var filled = image.FilledRect;
            if (filled.Width <= 0 || filled.Height <= 0) return;
            // The whole box is rounded first and then cut to the filled part, so a bar 100 wide
            // filled to 50 from the left keeps its round left end and gets a straight right one.
            // An image with a sprite ignores the corner radius.
            if (image.CornerRadius > 0 && image.Sprite == null)
                shape = ClipToRect(RoundedRect(box, image.CornerRadius, ShapeScratch), filled, ClipScratch);
            else
            {
                shape = ShapeScratch;
                shape.Clear();
                shape.Add(filled.Min); shape.Add(new Vector2(filled.XMin, filled.YMax)); shape.Add(filled.Max); shape.Add(new Vector2(filled.XMax, filled.YMin));
            }
            if (shape.Count < 3) return;
        }

        // Small outlines stay on the stack; a clipped rounded rectangle has at most 32 points, 28
        // from its corners and one more per cutting edge.
        Span<Vector2> pts = shape.Count <= 256 ? stackalloc Vector2[shape.Count] : new Vector2[shape.Count];
        Span<Vector2> uv = shape.Count <= 256 ? stackalloc Vector2[shape.Count] : new Vector2[shape.Count];
        for (int i = 0; i < shape.Count; i++)
        {
            // Coordinates are relative to the whole box, not the filled part, so a partial fill
            // crops the picture instead of squeezing it: half filled from the left, u runs from 0
            // to 0.5.
            var p = shape[i];
            pts[i] = UIWalker.Apply(node.LocalToScreen, p);
            // Texture rows run top first, so v grows downwards.
            uv[i] = new Vector2((p.X - box.X) / box.Width, 1 - (p.Y - box.Y) / box.Height);
        }
        painter.Fill(pts, uv, color, image.Sprite);
    }

    static void DrawText(IUIPainter painter, Text text, in UINode node)
    {
        var font = text.ResolvedFont;
        if (font == null) return;
        var color = Final(text, node);
        if (color.A <= 0.002f) return;
        var layout = text.Layout();
        if (layout == null) return;
        var r = text.Rect.LocalRect;
        // Layout measures y down from the top left, so y is flipped before moving to that corner.
        // With XMin -50 and YMax 20, layout point (10, 5) becomes (10, -5), then (-40, 15).
        var textToScreen = StableMath.Multiply(StableMath.Multiply(Matrix4x4.CreateScale(1, -1, 1), Matrix4x4.CreateTranslation(r.XMin, r.YMax, 0)), node.LocalToScreen);

        if (text.Value.Length > 0)
        {
            if (text.OutlineWidth > 0 && text.OutlineColor.A > 0)
            {
                // Multiplying by the text's final alpha makes the outline fade along with the
                // text.
                var oc = text.OutlineColor with { A = text.OutlineColor.A * color.A };
                float w = text.OutlineWidth;
                // Eight copies, 45 degrees apart, go down before the text so that it covers their
                // middle. The shift comes before the screen matrix, so the outline width scales
                // with the element.
                for (int k = 0; k < 8; k++)
                {
                    float a = k * MathF.PI / 4;
                    var shift = StableMath.Multiply(Matrix4x4.CreateTranslation(MathF.Cos(a) * w, MathF.Sin(a) * w, 0), textToScreen);
                    painter.Glyphs(font, text.Value, layout, shift, oc);
                }
            }
            painter.Glyphs(font, text.Value, layout, textToScreen, color);
        }

        // The caret of a focused field blinks twice a second.
        if (text.CaretIndex >= 0 && Time.UnscaledTime % 1f < 0.5f)
        {
            var (x, line) = layout.CaretPosition(font, text.Value, text.CaretIndex);
            // Text without lines has no line top to use, so the caret is centred: height 40 and
            // line height 20 give a top of 10.
            float top = layout.Lines.Count > 0 ? layout.Lines[line].Top : (r.Height - layout.LineHeight) * 0.5f;
            float w = MathF.Max(2f, layout.FontSize * 0.06f);
            Span<Vector2> caret = stackalloc Vector2[4];
            // Here y still grows downwards, so adding the line height gives the bottom corner.
            caret[0] = UIWalker.Apply(textToScreen, new Vector2(x, top + layout.LineHeight));
            caret[1] = UIWalker.Apply(textToScreen, new Vector2(x, top));
            caret[2] = UIWalker.Apply(textToScreen, new Vector2(x + w, top));
            caret[3] = UIWalker.Apply(textToScreen, new Vector2(x + w, top + layout.LineHeight));
            Span<Vector2> uv = stackalloc Vector2[4];
            painter.Fill(caret, uv, color, null);
        }
    }

    static void DrawPreview(IUIPainter painter, PreviewImage preview, in UINode node)
    {
        if (preview.Texture == null) return;
        var color = Final(preview, node);
        if (color.A <= 0.002f) return;
        var r = preview.Rect.LocalRect;
        Span<Vector2> quad = stackalloc Vector2[4];
        // No texture coordinates go along, so the painter has only this corner order to go by:
        // bottom left, top left, top right, bottom right.
        quad[0] = UIWalker.Apply(node.LocalToScreen, new Vector2(r.XMin, r.YMin));
        quad[1] = UIWalker.Apply(node.LocalToScreen, new Vector2(r.XMin, r.YMax));
        quad[2] = UIWalker.Apply(node.LocalToScreen, new Vector2(r.XMax, r.YMax));
        quad[3] = UIWalker.Apply(node.LocalToScreen, new Vector2(r.XMax, r.YMin));
        painter.Preview(quad, color, preview.Texture);
    }

    // The shapes of the image being drawn: every panel is drawn every frame, and lists made afresh
    // for each were most of a frame's garbage. Drawing happens on the game's thread alone.
    static readonly List<Vector2> ShapeScratch = new(64), ClipScratch = new(64);

    /// <summary>A rounded rectangle as a convex polygon, corners in a few segments each, into <paramref name="pts"/> (what it held is dropped).</summary>
    internal static List<Vector2> RoundedRect(Rect r, float radius, List<Vector2> pts)
    {
        // Capped at half the shorter side so that corners can't overlap: a 100 by 40 box asking
        // for 30 gets 20.
        radius = MathF.Min(radius, MathF.Min(r.Width, r.Height) * 0.5f);
        const int seg = 6;
        pts.Clear();
        // Corners run counterclockwise from the top right, each arc starting at the angle where
        // the last ended, which keeps the outline convex and in order.
        Corner(pts, new Vector2(r.XMax - radius, r.YMax - radius), 0f, radius);
        Corner(pts, new Vector2(r.XMin + radius, r.YMax - radius), MathF.PI * 0.5f, radius);
        Corner(pts, new Vector2(r.XMin + radius, r.YMin + radius), MathF.PI, radius);
        Corner(pts, new Vector2(r.XMax - radius, r.YMin + radius), MathF.PI * 1.5f, radius);
        return pts;

        static void Corner(List<Vector2> pts, Vector2 c, float start, float radius)
        {
            // Both ends are included, so six segments give seven points a corner.
            for (int i = 0; i <= seg; i++)
            {
                float a = start + MathF.PI * 0.5f * i / seg;
                pts.Add(c + new Vector2(MathF.Cos(a), MathF.Sin(a)) * radius);
            }
        }
    }

    /// <summary>
    /// Cuts a convex polygon down to an axis-aligned rectangle (Sutherland–Hodgman), working in
    /// <paramref name="poly"/> and <paramref name="spare"/>; the result is one of the two.
    /// </summary>
    internal static List<Vector2> ClipToRect(List<Vector2> poly, Rect r, List<Vector2> spare)
    {
        var a = poly;
        var b = spare;
        for (int edge = 0; edge < 4; edge++)
        {
            // The lists must be two different ones, since the output is cleared before the input
            // is read. After four swaps the result is back in the list passed as poly.
            ClipEdge(a, b, r, edge);
            (a, b) = (b, a);
        }
        return a;
    }

    /// <summary>The part of <paramref name="input"/> inside one edge of <paramref name="r"/> (0: left, 1: right, 2: bottom, 3: top), into <paramref name="output"/>.</summary>
    static void ClipEdge(List<Vector2> input, List<Vector2> output, Rect r, int edge)
    {
        output.Clear();
        for (int i = 0; i < input.Count; i++)
        {
            var cur = input[i];
            // For the first point this wraps round to the last, so the closing side is cut too.
            var prev = input[(i + input.Count - 1) % input.Count];
            bool ci = Inside(cur, r, edge), pi = Inside(prev, r, edge);
            if (ci)
            {
                // On the way in, the crossing point goes before the current point, which keeps the
                // outline in order; on the way out only the crossing is added.
                if (!pi) output.Add(Cut(prev, cur, r, edge));
                output.Add(cur);
            }
            else if (pi) output.Add(Cut(prev, cur, r, edge));
        }

        // Points exactly on the edge count as inside.
        static bool Inside(Vector2 p, Rect r, int edge) => edge switch
        {
            0 => p.X >= r.XMin,
            1 => p.X <= r.XMax,
            2 => p.Y >= r.YMin,
            _ => p.Y <= r.YMax,
        };

        // Called only when the two points lie on opposite sides of the edge, so the divisor isn't
        // zero. For a left edge at 0, (-2, 0) to (2, 4) is cut halfway, at (0, 2).
        static Vector2 Cut(Vector2 a, Vector2 b, Rect r, int edge) => edge switch
        {
            0 => a + (b - a) * ((r.XMin - a.X) / (b.X - a.X)),
            1 => a + (b - a) * ((r.XMax - a.X) / (b.X - a.X)),
            2 => a + (b - a) * ((r.YMin - a.Y) / (b.Y - a.Y)),
            _ => a + (b - a) * ((r.YMax - a.Y) / (b.Y - a.Y)),
        };
    }
}
