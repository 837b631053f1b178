using System.Numerics;
using Floorbreaker.Engine;
using Floorbreaker.Engine.Rendering;

namespace Floorbreaker.Content.Dev;

/// <summary>The scope's pictures, painted once: the dark lens surround and the aim button's sight.</summary>
public static class ScopeArt
{
    /// <summary>Canvas units of the lens picture; big enough to cover any screen around the hole.</summary>
    public const float ImageUnits = 3200f;
    /// <summary>Canvas units across the clear hole.</summary>
    public const float HoleUnits = 1000f;

    static Texture? _lens, _aim;

    public static Texture Lens() => _lens ??= PaintLens(1024);
    public static Texture AimIcon() => _aim ??= PaintSight(128);

    static Texture PaintLens(int size)
    {
        var tex = new Texture(size, size) { Name = "ScopeLens" };
        float hole = HoleUnits / ImageUnits * 0.5f * size;
        float px = 1f;
        var c = new Vector2(size * 0.5f);
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                float d = Vector2.Distance(new Vector2(x + 0.5f, y + 0.5f), c);
                float outside = Math.Clamp((d - hole) / px + 0.5f, 0f, 1f);
                // A thin dark rim inside the hole, darkening toward the edge like glass.
                float rim = Math.Clamp(1f - (hole - d) / (hole * 0.12f), 0f, 1f);
                float a = MathF.Max(outside, rim * rim * 0.55f);
                tex.SetPixel(x, y, new Color(0.02f, 0.02f, 0.03f, a));
            }
        return tex;
    }

    static Texture PaintSight(int size)
    {
        var tex = new Texture(size, size) { Name = "AimSight" };
        var c = new Vector2(size * 0.5f);
        float r = size * 0.36f, ring = size * 0.05f, bar = size * 0.035f;
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                var p = new Vector2(x + 0.5f, y + 0.5f) - c;
                float d = p.Length();
                float onRing = Math.Clamp(ring - MathF.Abs(d - r), 0f, 1f);
                bool inBars = (MathF.Abs(p.X) < bar || MathF.Abs(p.Y) < bar) && d < size * 0.48f && d > size * 0.14f;
                float a = MathF.Max(onRing, inBars ? 1f : 0f);
                tex.SetPixel(x, y, new Color(1f, 1f, 1f, a));
            }
        return tex;
    }
}
