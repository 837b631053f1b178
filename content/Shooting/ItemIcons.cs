using System.Numerics;
using Floorbreaker.Engine;
using Floorbreaker.Engine.Rendering;

namespace Floorbreaker.Content.Shooting;

/// <summary>
/// Paints a shop icon from an item's own model: every drawn part is seen from three-quarters above,
/// flattened to its outline, shaded top-light and painted back to front, then the whole shape gets
/// a dark sticker edge. So a cell always shows exactly the model the rig carries.
/// The painting itself runs on a worker thread: the picture comes back at once as a quiet
/// placeholder and is filled in at the start of a later frame, so no frame of the shop, the prizes
/// or the chest room waits for it.
/// </summary>
public static class ItemIcons
{
    public const int Size = 128;
    static readonly Color Edge = Color.FromHex("#161821");
    static readonly Color Placeholder = Color.FromHex("#FFFFFF30");

    /// <summary>Icons are pure functions of their model; a second game scene reuses them.</summary>
    static readonly Dictionary<string, Texture> Cache = new();
    /// <summary>Pictures still being painted, by texture.</summary>
    static readonly Dictionary<Texture, Task<byte[]>> Painting = new();

    sealed record Piece(Vector2[] Hull, float Depth, Color Color, Color Glow, float MinY, float MaxY);

    /// <param name="model">The object whose drawn parts make the icon (the item's preview model).</param>
    /// <param name="tilt">Degrees the picture is turned counter-clockwise, so the item points up and right.</param>
    /// <param name="aura">A soft glow behind the item (the top tier), or none.</param>
    public static Texture Paint(string name, SceneObject model, float tilt, Color? aura = null)
    {
        if (Cache.TryGetValue(name, out var cached))
        {
            // A fresh start may have dropped the hand-over of a picture finished meanwhile.
            bool done;
            lock (Painting) done = Painting.TryGetValue(cached, out var running) && running.IsCompleted;
            if (done) Finish(cached);
            return cached;
        }
        // The model is read here, on the game's thread; the worker only sees the outlines.
        var pieces = Pieces(model, tilt);
        var texture = new Texture(Size, Size) { Name = name + "_Icon" };
        PaintPlaceholder(texture);
        Cache[name] = texture;
        var job = new Task<byte[]>(() => Rasterise(pieces, aura));
        lock (Painting) Painting[texture] = job;
        job.ContinueWith(_ => MainThread.PostLasting(() => Finish(texture)), TaskScheduler.Default);
        Toolkit.Painter.InBackground(job);
        return texture;
    }

    /// <summary>Waits for every picture still being painted and fills them in now (tests, screenshots).</summary>
    public static void FinishPainting()
    {
        Texture[] waiting;
        lock (Painting) waiting = Painting.Keys.ToArray();
        foreach (var t in waiting) Finish(t);
    }

    /// <summary>Copies a finished picture into its texture, once.</summary>
    static void Finish(Texture texture)
    {
        Task<byte[]>? job;
        lock (Painting)
            if (!Painting.Remove(texture, out job)) return;
        try
        {
            job.Result.CopyTo(texture.Pixels, 0);
            texture.MarkChanged();
        }
        catch (AggregateException e) { Log.Exception(e.InnerException ?? e); }
    }

    /// <summary>A soft round tile where the picture will be.</summary>
    static void PaintPlaceholder(Texture texture)
    {
        float r = Size * 0.34f;
        for (int y = 0; y < Size; y++)
            for (int x = 0; x < Size; x++)
            {
                float d = Vector2.Distance(new Vector2(x + 0.5f, y + 0.5f), new Vector2(Size * 0.5f));
                float cover = Math.Clamp(r - d + 0.5f, 0f, 1f);
                texture.SetPixel(x, y, Placeholder.WithAlpha(Placeholder.A * cover));
            }
        texture.MarkChanged();
    }

    static List<Piece> Pieces(SceneObject model, float tilt)
    {
        // The viewer sits to the side, a little above and a little in front; +Z reads to the right.
        var toViewer = Vector3.Normalize(new Vector3(1f, 0.55f, 0.35f));
        var right = Vector3.Normalize(Vector3.Cross(Vector3.UnitY, toViewer));
        if (Vector3.Dot(right, Vector3.UnitZ) < 0) right = -right;
        var up = Vector3.Normalize(Vector3.Cross(toViewer, right));
        if (Vector3.Dot(up, Vector3.UnitY) < 0) up = -up;
        float c = MathF.Cos(tilt * MathUtil.Deg2Rad), s = MathF.Sin(tilt * MathUtil.Deg2Rad);

        StableMath.Invert(model.Transform.LocalToWorldMatrix, out var toModel);
        var pieces = new List<Piece>();
        foreach (var r in model.GetComponentsInChildren<MeshRenderer>(true))
        {
            if (r.Mesh == null || r.Material == null || r.Mesh.Vertices.Length == 0) continue;
            var m = StableMath.Multiply(r.Transform.LocalToWorldMatrix, toModel);
            var pts = new List<Vector2>(r.Mesh.Vertices.Length);
            float depth = 0;
            foreach (var v in r.Mesh.Vertices)
            {
                var p = StableMath.TransformPoint(v, m);
                float x = Vector3.Dot(p, right), y = Vector3.Dot(p, up);
                pts.Add(new Vector2(x * c - y * s, x * s + y * c));
                depth += Vector3.Dot(p, toViewer);
            }
            var hull = Hull(pts);
            if (hull.Length < 3) continue;
            float minY = hull.Min(h => h.Y), maxY = hull.Max(h => h.Y);
            pieces.Add(new Piece(hull, depth / r.Mesh.Vertices.Length, r.Material.Color, r.Material.Emission, minY, maxY));
        }
        // Far parts first.
        pieces.Sort((a, b) => a.Depth.CompareTo(b.Depth));
        return pieces;
    }

    /// <summary>The picture's RGBA bytes, top row first. Touches nothing shared: runs on a worker.</summary>
    static byte[] Rasterise(List<Piece> pieces, Color? aura)
    {
        var texture = new Texture(Size, Size);
        if (pieces.Count == 0) return texture.Pixels;
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        foreach (var p in pieces)
            foreach (var h in p.Hull) { min = Vector2.Min(min, h); max = Vector2.Max(max, h); }
        var span = max - min;
        float unitsPerPixel = MathF.Max(span.X, span.Y) / (Size * 0.84f);
        var centre = (min + max) * 0.5f;
        float edge = 2.6f * unitsPerPixel;
        float aa = unitsPerPixel;

        for (int py = 0; py < Size; py++)
            for (int px = 0; px < Size; px++)
            {
                // Rows run top down, as the texture stores them; model up is picture up.
                var q = centre + new Vector2(px + 0.5f - Size * 0.5f, Size * 0.5f - (py + 0.5f)) * unitsPerPixel;
                var colour = Color.Clear;
                if (aura is { } glow)
                {
                    float d = Vector2.Distance(q, centre) / (MathF.Max(span.X, span.Y) * 0.55f);
                    float a = Math.Clamp(1f - d, 0f, 1f);
                    colour = glow.WithAlpha(glow.A * a * a * 0.8f);
                }

                // The sticker edge: the union of every part, grown a little.
                float union = float.MaxValue;
                foreach (var p in pieces) union = MathF.Min(union, Distance(p.Hull, q));
                float edgeCover = Math.Clamp(0.5f - (union - edge) / aa, 0f, 1f);
                colour = Over(colour, Edge.WithAlpha(edgeCover));

                foreach (var p in pieces)
                {
                    float d = Distance(p.Hull, q);
                    float cover = Math.Clamp(0.5f - d / aa, 0f, 1f);
                    if (cover <= 0f) continue;
                    colour = Over(colour, Shade(p, q, d, unitsPerPixel).WithAlpha(cover));
                }
                texture.SetPixel(px, py, colour);
            }
        return texture.Pixels;
    }

    /// <summary>Top-lit with a soft highlight band, darker toward each part's own rim, glowing parts bright.</summary>
    static Color Shade(Piece p, Vector2 q, float d, float unitsPerPixel)
    {
        float h = p.MaxY - p.MinY;
        float t = h > 1e-5f ? Math.Clamp((q.Y - p.MinY) / h, 0f, 1f) : 0.5f;
        float light = 0.68f + 0.42f * t + 0.22f * MathF.Exp(-MathF.Pow((t - 0.72f) / 0.12f, 2));
        float rim = Math.Clamp(-d / (1.6f * unitsPerPixel), 0f, 1f);
        light *= 0.8f + 0.2f * rim;
        var c = p.Color * light;
        c = new Color(MathF.Min(1, c.R + p.Glow.R), MathF.Min(1, c.G + p.Glow.G), MathF.Min(1, c.B + p.Glow.B));
        return c;
    }

    static Color Over(Color under, Color over)
    {
        float a = over.A + under.A * (1 - over.A);
        if (a <= 1e-6f) return Color.Clear;
        return new Color(
            (over.R * over.A + under.R * under.A * (1 - over.A)) / a,
            (over.G * over.A + under.G * under.A * (1 - over.A)) / a,
            (over.B * over.A + under.B * under.A * (1 - over.A)) / a, a);
    }

    /// <summary>Signed distance to a convex polygon wound counter-clockwise (negative inside).</summary>
    static float Distance(Vector2[] poly, Vector2 q)
    {
        float outside = 0f, inside = float.MinValue;
        bool isOutside = false;
        float best = float.MaxValue;
        for (int i = 0; i < poly.Length; i++)
        {
            var a = poly[i];
            var b = poly[(i + 1) % poly.Length];
            var e = b - a;
            var n = Vector2.Normalize(new Vector2(e.Y, -e.X));
            float side = Vector2.Dot(q - a, n);
            inside = MathF.Max(inside, side);
            if (side > 0) isOutside = true;
            float t = Math.Clamp(Vector2.Dot(q - a, e) / MathF.Max(e.LengthSquared(), 1e-12f), 0f, 1f);
            best = MathF.Min(best, Vector2.Distance(q, a + e * t));
        }
        outside = best;
        return isOutside ? outside : inside;
    }

    /// <summary>Convex hull, counter-clockwise (monotone chain).</summary>
    static Vector2[] Hull(List<Vector2> points)
    {
        var pts = points.Distinct().OrderBy(p => p.X).ThenBy(p => p.Y).ToList();
        if (pts.Count < 3) return pts.ToArray();
        var hull = new Vector2[pts.Count * 2];
        int k = 0;
        static float Cross(Vector2 o, Vector2 a, Vector2 b) => (a.X - o.X) * (b.Y - o.Y) - (a.Y - o.Y) * (b.X - o.X);
        foreach (var p in pts)
        {
            while (k >= 2 && Cross(hull[k - 2], hull[k - 1], p) <= 1e-9f) k--;
            hull[k++] = p;
        }
        for (int i = pts.Count - 2, lower = k + 1; i >= 0; i--)
        {
            var p = pts[i];
            while (k >= lower && Cross(hull[k - 2], hull[k - 1], p) <= 1e-9f) k--;
            hull[k++] = p;
        }
        return hull[..(k - 1)];
    }
}
