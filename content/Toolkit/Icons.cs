using System.Numerics;
using Floorbreaker.Engine;
using Floorbreaker.Engine.Rendering;
using static Floorbreaker.Content.Toolkit.Palette;
using static Floorbreaker.Content.Toolkit.Shapes;

namespace Floorbreaker.Content.Toolkit;

/// <summary>
/// Every picture the screens show, painted once in code from simple shapes: coins, keys, chests,
/// the stage dots, button marks, the options' icons and the scope. Icons drawn white are meant to be
/// tinted by the image that shows them. They are painted on a worker and come in a frame or few after
/// the screen is built (the loading screen's ramp excepted, which must be there at once).
/// </summary>
public static class Icons
{
    // ---- plain shapes ----

    public static Texture Disc(Color c, int size = 64) => new Painter(size).Fill(Circle(0, 0, 0.96f), c).Later("Disc");

    /// <summary>A thin ring: the lobby's tap hint.</summary>
    public static Texture TapRing(Color c, int size = 128) => new Painter(size).Fill(Ring(0, 0, 0.85f, 0.08f), c).Later("TapRing");

    /// <summary>A soft round glow, brightest in the middle.</summary>
    public static Texture Glow(Color c, int size = 96) => new Painter(size).Shade(p =>
    {
        float a = Math.Clamp(1 - p.Length(), 0, 1);
        return c.WithAlpha(c.A * a * a);
    }).Later("Glow");

    /// <summary>Gold rays fading outward, turned slowly behind a prize.</summary>
    public static Texture Shine(int size = 128) => new Painter(size).Shade(p =>
    {
        float rays = MathF.Pow(MathF.Max(0, MathF.Cos(MathF.Atan2(p.Y, p.X) * 8)), 3);
        float fall = Math.Clamp(1 - p.Length(), 0, 1);
        return GoldLight.WithAlpha(0.55f * rays * fall);
    }).Later("Shine");

    /// <summary>A vertical colour ramp, top to bottom, for full-screen backgrounds.</summary>
    public static Texture Ramp(string name, Color top, Color bottom)
        => new Painter(4, 256).Shade(p => Color.Lerp(top, bottom, (1 - p.Y) * 0.5f)).Done(name);

    // ---- coins, keys, boxes ----

    public static Texture Coin(int size = 96) => new Painter(size)
        .Fill(Circle(0, -0.04f, 0.94f), GoldDark)
        .Fill(Circle(0, 0.04f, 0.9f), Gold)
        .Fill(Ring(0, 0.04f, 0.66f, 0.06f), GoldDark.WithAlpha(0.8f))
        .Fill(Box(0, 0.04f, 0.13f, 0.38f, 0.1f), GoldDark.WithAlpha(0.85f))
        .Fill(Segment(new Vector2(-0.5f, 0.55f), new Vector2(-0.2f, 0.78f), 0.07f), GoldLight.WithAlpha(0.9f))
        .Later("Coin");

    /// <summary>Three coins stacked: the pile of the level reward.</summary>
    public static Texture CoinPile(int size = 192)
    {
        var p = new Painter(size);
        foreach (var (x, y) in new[] { (-0.42f, -0.32f), (0.42f, -0.32f), (0f, 0.22f) })
        {
            p.Fill(Circle(x, y - 0.03f, 0.52f), GoldDark);
            p.Fill(Circle(x, y + 0.02f, 0.5f), Gold);
            p.Fill(Ring(x, y + 0.02f, 0.36f, 0.04f), GoldDark.WithAlpha(0.8f));
            p.Fill(Box(x, y + 0.02f, 0.07f, 0.2f, 0.05f), GoldDark.WithAlpha(0.85f));
        }
        return p.Later("CoinPile");
    }

    public static Texture Key(Color body, Color edge, int size = 96)
    {
        var shape = Union(
            Ring(-0.48f, 0.2f, 0.3f, 0.12f),
            Box(0.22f, 0.2f, 0.5f, 0.1f, 0.04f),
            Box(0.45f, -0.06f, 0.07f, 0.2f, 0.03f),
            Box(0.64f, -0.02f, 0.07f, 0.16f, 0.03f));
        return new Painter(size).Fill(Grow(shape, 0.07f), edge).Fill(shape, body).Later("Key");
    }

    /// <summary>An empty key slot.</summary>
    public static Texture KeySlot(int size = 96) => new Painter(size).Fill(Circle(0, 0, 0.62f), Backing(0x99)).Later("KeySlot");

    /// <summary>The fill box: a gift with a ribbon and a bow.</summary>
    public static Texture Gift(int size = 192)
    {
        var body = Box(0, -0.3f, 0.72f, 0.52f, 0.08f);
        var lid = Box(0, 0.3f, 0.85f, 0.16f, 0.06f);
        return new Painter(size)
            .Fill(Grow(Union(body, lid), 0.05f), Color.FromHex("#5A1E8C"))
            .Fill(body, Color.FromHex("#9B4DFF"))
            .Fill(lid, Violet)
            .Fill(Box(0, -0.1f, 0.14f, 0.72f), Gold)
            .Fill(Ring(-0.26f, 0.66f, 0.2f, 0.07f), Gold)
            .Fill(Ring(0.26f, 0.66f, 0.2f, 0.07f), Gold)
            .Fill(Circle(0, 0.5f, 0.13f), GoldDark)
            .Later("Gift");
    }

    static readonly Color Wood = Color.FromHex("#A8602A");
    static readonly Color WoodDark = Color.FromHex("#6B3A12");

    /// <summary>The chest of the chest room.</summary>
    public static Texture Chest(int size = 192) => new Painter(size)
        .Fill(Box(0, -0.2f, 0.86f, 0.55f, 0.1f), WoodDark)
        .Fill(Box(0, -0.24f, 0.78f, 0.46f, 0.06f), Wood)
        .Fill(Box(0, 0.26f, 0.86f, 0.08f), GoldDark)
        .Fill(Box(0, 0.05f, 0.16f, 0.22f, 0.05f), Gold)
        .Fill(Circle(0, 0.06f, 0.06f), WoodDark)
        .Later("Chest");

    /// <summary>The chest opened: lid thrown back, a glow from inside.</summary>
    public static Texture OpenChest(int size = 192) => new Painter(size)
        .Fill(Circle(0, 0.05f, 0.75f), GoldLight.WithAlpha(0.35f))
        .Fill(Box(0, 0.52f, 0.8f, 0.2f, 0.08f), WoodDark)
        .Fill(Box(0, 0.5f, 0.72f, 0.14f, 0.05f), Color.FromHex("#8A4A1C"))
        .Fill(Box(0, -0.22f, 0.86f, 0.5f, 0.1f), WoodDark)
        .Fill(Box(0, 0.12f, 0.8f, 0.12f, 0.04f), Color.FromHex("#2A1406"))
        .Fill(Box(0, -0.28f, 0.78f, 0.4f, 0.06f), Wood)
        .Fill(Box(0, 0.02f, 0.86f, 0.07f), GoldDark)
        .Fill(Box(-0.55f, -0.28f, 0.06f, 0.4f), GoldDark.WithAlpha(0.8f))
        .Fill(Box(0.55f, -0.28f, 0.06f, 0.4f), GoldDark.WithAlpha(0.8f))
        .Later("OpenChest");

    /// <summary>A rocket leaning up and right: the epic rocket on offer when its own picture is missing.</summary>
    public static Texture Rocket(Color body, int size = 192)
    {
        var hull = Segment(new Vector2(-0.45f, -0.45f), new Vector2(0.42f, 0.42f), 0.2f);
        var nose = Segment(new Vector2(0.3f, 0.3f), new Vector2(0.62f, 0.62f), 0.08f);
        var finL = Segment(new Vector2(-0.35f, -0.35f), new Vector2(-0.72f, -0.2f), 0.09f);
        var finR = Segment(new Vector2(-0.35f, -0.35f), new Vector2(-0.2f, -0.72f), 0.09f);
        var flame = Segment(new Vector2(-0.55f, -0.55f), new Vector2(-0.78f, -0.78f), 0.1f);
        return new Painter(size)
            .Fill(Grow(Union(hull, nose, finL, finR), 0.06f), Night)
            .Fill(flame, ButtonOrange)
            .Fill(finL, Red).Fill(finR, Red)
            .Fill(hull, body)
            .Fill(nose, Ink)
            .Fill(Circle(0.05f, 0.05f, 0.09f), ButtonBlue)
            .Fill(Circle(0.05f, 0.05f, 0.05f), Color.FromHex("#BFD4FF"))
            .Later("Rocket");
    }

    public static Texture Sparkle(Color c, int size = 96) => new Painter(size).Fill(Star4(0, 0, 0.95f), c).Later("Sparkle");

    // ---- marks on buttons ----

    public static Texture Play(Color c, int size = 64)
        => new Painter(size).Fill(Grow(Polygon(new(-0.45f, 0.6f), new(0.62f, 0f), new(-0.45f, -0.6f)), 0.12f), c).Later("Play");

    /// <summary>A round arrow: the retry icon.</summary>
    public static Texture Restart(Color c, int size = 128)
    {
        Shape arc = p =>
        {
            float angle = MathF.Atan2(p.Y, p.X) * 180f / MathF.PI; // -180..180
            float ring = MathF.Abs(p.Length() - 0.58f) - 0.12f;
            // Open between 40° and 100°, where the arrowhead sits.
            if (angle is > 40f and < 100f) return MathF.Max(ring, 0.05f + MathF.Min(angle - 40f, 100f - angle) * 0.01f);
            return ring;
        };
        var head = Polygon(new(0.2f, 0.98f), new(0.66f, 0.55f), new(0.08f, 0.36f));
        return new Painter(size).Fill(Union(arc, Grow(head, 0.03f)), c).Later("Restart");
    }

    public static Texture Cross(Color c, int size = 128) => new Painter(size)
        .Fill(Union(Segment(new(-0.5f, -0.5f), new(0.5f, 0.5f), 0.14f), Segment(new(-0.5f, 0.5f), new(0.5f, -0.5f), 0.14f)), c)
        .Later("Cross");

    public static Texture Check(Color c, int size = 128) => new Painter(size)
        .Fill(Union(Segment(new(-0.55f, 0.02f), new(-0.15f, -0.4f), 0.13f), Segment(new(-0.15f, -0.4f), new(0.6f, 0.45f), 0.13f)), c)
        .Later("Check");

    /// <summary>An arrow head pointing right (turn the image for left).</summary>
    public static Texture Chevron(Color c, int size = 96) => new Painter(size)
        .Fill(Union(Segment(new Vector2(-0.3f, 0.6f), new Vector2(0.3f, 0f), 0.16f), Segment(new Vector2(0.3f, 0f), new Vector2(-0.3f, -0.6f), 0.16f)), c)
        .Later("Chevron");

    /// <summary>The red "!" that says something waits for the player.</summary>
    public static Texture Badge(int size = 64) => new Painter(size)
        .Fill(Circle(0, 0, 0.96f), Color.White)
        .Fill(Circle(0, 0, 0.84f), Red)
        .Fill(Box(0, 0.18f, 0.11f, 0.4f, 0.1f), Ink)
        .Fill(Circle(0, -0.5f, 0.13f), Ink)
        .Later("Badge");

    /// <summary>A padlock: what is not to be had yet.</summary>
    public static Texture Padlock(int size = 128) => new Painter(size)
        .Fill(Ring(0, 0.18f, 0.34f, 0.09f), Color.FromHex("#1A1E38"))
        .Fill(Minus(Ring(0, 0.18f, 0.3f, 0.075f), Box(0, -0.1f, 0.6f, 0.28f)), Color.FromHex("#AEB6D8"))
        .Fill(Box(0, -0.3f, 0.5f, 0.38f, 0.1f), Color.FromHex("#1A1E38"))
        .Fill(Box(0, -0.3f, 0.44f, 0.32f, 0.07f), Color.FromHex("#8C95BD"))
        .Fill(Box(0, -0.22f, 0.4f, 0.12f, 0.05f), Color.FromHex("#A9B2D6"))
        .Fill(Union(Circle(0, -0.24f, 0.1f), Box(0, -0.38f, 0.04f, 0.12f)), Color.FromHex("#2A2F55"))
        .Later("Padlock");

    /// <summary>The frame of the shop's selected cell: a glowing gold rounded square.</summary>
    public static Texture SelectionFrame(int size = 160) => new Painter(size)
        .Fill(Minus(Box(0, 0, 0.98f, 0.98f, 0.26f), Box(0, 0, 0.86f, 0.86f, 0.18f)), Gold)
        .Fill(Minus(Box(0, 0, 0.93f, 0.93f, 0.22f), Box(0, 0, 0.89f, 0.89f, 0.19f)), Color.FromHex("#FFF1B8"))
        .Later("SelectionFrame");

    /// <summary>A lightning bolt: the power upgrade.</summary>
    public static Texture Bolt(int size = 128)
    {
        var bolt = Polygon(new(0.18f, 0.9f), new(-0.48f, -0.08f), new(-0.02f, -0.08f), new(-0.2f, -0.9f), new(0.5f, 0.14f), new(0.04f, 0.14f));
        return new Painter(size)
            .Fill(Grow(bolt, 0.07f), Color.FromHex("#3A2300"))
            .Fill(bolt, Gold)
            .Fill(Polygon(new(0.14f, 0.72f), new(-0.34f, -0.02f), new(-0.1f, -0.02f)), Color.FromHex("#FFF1B8"))
            .Later("Bolt");
    }

    /// <summary>The lobby's daily button: a page with a tick.</summary>
    public static Texture Calendar(int size = 128) => new Painter(size)
        .Fill(Box(0, -0.08f, 0.78f, 0.8f, 0.16f), Ink)
        .Fill(Box(0, 0.56f, 0.78f, 0.2f, 0.12f), Red)
        .Fill(Box(-0.4f, 0.8f, 0.08f, 0.16f, 0.06f), Night)
        .Fill(Box(0.4f, 0.8f, 0.08f, 0.16f, 0.06f), Night)
        .Fill(Union(Segment(new(-0.42f, -0.2f), new(-0.12f, -0.48f), 0.11f), Segment(new(-0.12f, -0.48f), new(0.44f, 0.1f), 0.11f)), Green)
        .Later("Calendar");

    // ---- stage dots ----

    public static Texture DotWon(int size = 96) => new Painter(size)
        .Fill(Circle(0, 0, 0.92f), Green)
        .Fill(Union(Segment(new(-0.45f, 0.0f), new(-0.12f, -0.32f), 0.12f), Segment(new(-0.12f, -0.32f), new(0.45f, 0.32f), 0.12f)), Ink)
        .Later("DotWon");

    public static Texture DotCurrent(int size = 96) => new Painter(size)
        .Fill(Circle(0, 0, 0.96f), Gold)
        .Fill(Circle(0, 0, 0.7f), Ink)
        .Fill(Circle(0, 0, 0.38f), Gold)
        .Later("DotCurrent");

    public static Texture DotNext(int size = 96) => new Painter(size)
        .Fill(Circle(0, 0, 0.86f), Color.FromHex("#FFFFFF55"))
        .Fill(Circle(0, 0, 0.6f), Night.WithAlpha(0.6f))
        .Later("DotNext");

    /// <summary>The boss level's dot: a red badge with a crown.</summary>
    public static Texture DotBoss(int size = 128) => new Painter(size)
        .Fill(Circle(0, 0, 0.96f), Color.FromHex("#7A1418"))
        .Fill(Circle(0, 0, 0.86f), Red)
        .Fill(Grow(Polygon(new(-0.5f, -0.35f), new(-0.55f, 0.35f), new(-0.25f, 0.05f), new(0f, 0.45f), new(0.25f, 0.05f), new(0.55f, 0.35f), new(0.5f, -0.35f)), 0.03f), Ink)
        .Later("DotBoss");

    // ---- white icons of the options and prompts, tinted where shown ----

    public static Texture Gear() => new Painter(128).Fill(p =>
    {
        float r = p.Length();
        // Eight square-ish teeth around a ring with a hole.
        float tooth = MathF.Cos(MathF.Atan2(p.Y, p.X) * 8f) > 0.25f ? 0.92f : 0.72f;
        return r < tooth && r > 0.3f;
    }, Color.White).Later("Gear");

    public static Texture Speaker() => new Painter(128).Fill(p =>
    {
        float x = p.X + 0.25f, y = p.Y;
        bool body = x > -0.62f && x < -0.3f && MathF.Abs(y) < 0.26f;
        bool cone = x >= -0.32f && x < 0.12f && MathF.Abs(y) < 0.26f + (x + 0.32f) * 1.3f;
        float r = MathF.Sqrt((x - 0.1f) * (x - 0.1f) + y * y);
        bool waves = x > 0.22f && MathF.Abs(y) < (x - 0.1f) * 1.1f && ((r > 0.3f && r < 0.42f) || (r > 0.56f && r < 0.68f));
        return body || cone || waves;
    }, Color.White).Later("Speaker");

    public static Texture Phone() => new Painter(128).Fill(p =>
    {
        float ax = MathF.Abs(p.X), ay = MathF.Abs(p.Y);
        bool frame = ax < 0.34f && ay < 0.7f;
        bool screen = ax < 0.24f && p.Y < 0.52f && p.Y > -0.46f;
        // Buzz marks on both sides.
        bool marks = (ax > 0.5f && ax < 0.58f && ay < 0.34f) || (ax > 0.7f && ax < 0.78f && ay < 0.2f);
        return (frame && !screen) || marks;
    }, Color.White).Later("Phone");

    /// <summary>Two beamed notes: the music.</summary>
    public static Texture Note() => new Painter(128).Fill(p =>
    {
        static bool Head(Vector2 p, float cx, float cy)
        {
            float x = (p.X - cx) * 0.8f + (p.Y - cy) * 0.45f, y = (p.Y - cy) * 1.1f - (p.X - cx) * 0.35f;
            return x * x + y * y < 0.04f;
        }
        bool heads = Head(p, -0.42f, -0.5f) || Head(p, 0.38f, -0.36f);
        bool stems = (p.X > -0.26f && p.X < -0.16f && p.Y > -0.5f && p.Y < 0.6f) || (p.X > 0.54f && p.X < 0.64f && p.Y > -0.36f && p.Y < 0.74f);
        float beamY = 0.6f + (p.X + 0.21f) * (0.14f / 0.8f);
        bool beam = p.X > -0.26f && p.X < 0.64f && p.Y > beamY - 0.16f && p.Y < beamY;
        return heads || stems || beam;
    }, Color.White).Later("Note");

    /// <summary>A screen held still, its shake marks crossed out: less screen shake.</summary>
    public static Texture Steady() => new Painter(128).Fill(p =>
    {
        float ax = MathF.Abs(p.X), ay = MathF.Abs(p.Y);
        bool frame = ax < 0.52f && ay < 0.36f && !(ax < 0.42f && ay < 0.26f);
        bool marks = (ax > 0.64f && ax < 0.72f && ay < 0.26f) || (ax > 0.82f && ax < 0.9f && ay < 0.14f);
        return frame || marks;
    }, Color.White).Later("Steady");

    /// <summary>A small and a large letter A: larger text.</summary>
    public static Texture Letters() => new Painter(128).Fill(p =>
    {
        static bool A(Vector2 p, float cx, float bottom, float h)
        {
            float y = (p.Y - bottom) / h, x = (p.X - cx) / h;
            if (y < 0f || y > 1f) return false;
            float edge = 0.38f * (1f - y);
            bool legs = MathF.Abs(MathF.Abs(x) - edge) < 0.09f;
            bool bar = y > 0.28f && y < 0.4f && MathF.Abs(x) < edge;
            return legs || bar;
        }
        return A(p, -0.5f, -0.6f, 0.7f) || A(p, 0.28f, -0.6f, 1.3f);
    }, Color.White).Later("Letters");

    /// <summary>A globe: a ring with its equator, two parallels and a meridian, for the language switch.</summary>
    public static Texture Globe() => new Painter(128).Fill(p =>
    {
        float r = p.Length();
        const float line = 0.09f;
        bool ring = r > 0.74f && r < 0.74f + line;
        bool inside = r < 0.76f;
        bool equator = MathF.Abs(p.Y) < line * 0.5f;
        bool parallels = MathF.Abs(MathF.Abs(p.Y) - 0.4f) < line * 0.5f;
        // The meridian: an ellipse half as wide as the globe.
        float e = MathF.Sqrt(p.X * p.X * 4f + p.Y * p.Y);
        bool meridian = MathF.Abs(e - 0.74f) < line * 0.9f || MathF.Abs(p.X) < line * 0.5f;
        return ring || (inside && (equator || parallels || meridian));
    }, Color.White).Later("Globe");

    /// <summary>A five-pointed star.</summary>
    public static Texture Star()
    {
        var corners = new Vector2[10];
        for (int i = 0; i < 10; i++)
        {
            float ang = MathF.PI / 2f + i * MathF.PI / 5f;
            float rad = i % 2 == 0 ? 0.95f : 0.4f;
            corners[i] = new Vector2(MathF.Cos(ang) * rad, MathF.Sin(ang) * rad - 0.05f);
        }
        return new Painter(128).Fill(Polygon(corners), Color.White).Later("Star");
    }

    /// <summary>A shield with a tick cut out of it: the privacy question.</summary>
    public static Texture Shield() => new Painter(128).Fill(p =>
    {
        float x = p.X, y = p.Y, ax = MathF.Abs(x);
        bool outline = y < 0.78f - ax * 0.25f && (y > 0.1f ? ax < 0.66f : ax < 0.66f * MathF.Sqrt(MathF.Max(0f, y + 0.9f)));
        float tx = x + 0.05f, ty = y - 0.05f;
        bool tick = (MathF.Abs(ty + tx) < 0.11f && tx > -0.34f && tx < 0f && ty < 0.2f) ||
                    (MathF.Abs(ty - tx * 1.25f) < 0.11f && tx >= -0.06f && tx < 0.38f);
        return outline && !tick;
    }, Color.White).Later("Shield");

    // ---- the scope ----

    /// <summary>Canvas units of the lens picture; big enough to cover any screen around the hole.</summary>
    public const float LensUnits = 3200f;
    /// <summary>Canvas units across the lens's clear hole.</summary>
    public const float LensHoleUnits = 1000f;

    static Texture? _lens, _sight;

    /// <summary>The dark surround of the scope with its clear hole; large, so painted once a run.</summary>
    public static Texture Lens() => _lens ??= PaintLens(1024);

    /// <summary>The aim button's sight: a ring crossed by four bars.</summary>
    public static Texture Sight() => _sight ??= new Painter(128)
        .Fill(Ring(0, 0, 0.72f, 0.1f), Color.White)
        .Fill(p =>
        {
            float d = p.Length();
            return (MathF.Abs(p.X) < 0.07f || MathF.Abs(p.Y) < 0.07f) && d < 0.96f && d > 0.28f;
        }, Color.White)
        .Later("AimSight");

    static Texture PaintLens(int size)
    {
        float hole = LensHoleUnits / LensUnits, pixel = 2f / size;
        return new Painter(size).Shade(p =>
        {
            float d = p.Length();
            float outside = Math.Clamp((d - hole) / pixel + 0.5f, 0f, 1f);
            // A thin dark rim inside the hole, darkening toward the edge like glass.
            float rim = Math.Clamp(1f - (hole - d) / (hole * 0.12f), 0f, 1f);
            return new Color(0.02f, 0.02f, 0.03f, MathF.Max(outside, rim * rim * 0.55f));
        }).Later("ScopeLens");
    }
}
