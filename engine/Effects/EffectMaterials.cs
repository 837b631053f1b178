using Floorbreaker.Engine.Rendering;

namespace Floorbreaker.Engine.Effects;

/// <summary>The shared looks of effects: a soft round dot for particles and a flat see-through surface for lines.</summary>
public static class EffectMaterials
{
    static Texture? _softDot;
    static Material? _particle, _line;

    /// <summary>A white dot that fades out to its edge, for glows, smoke and sparks.</summary>
    public static Texture SoftDot => _softDot ??= MakeSoftDot(32);

    /// <summary>Unlit, see-through, textured with <see cref="SoftDot"/>; particle colours tint it.</summary>
    public static Material Particle => _particle ??= new Material(Color.White, "Particle") { Unlit = true, Transparent = true, Texture = SoftDot };

    /// <summary>Unlit and see-through; line colours tint it.</summary>
    public static Material Line => _line ??= new Material(Color.White, "Line") { Unlit = true, Transparent = true };

    static Texture MakeSoftDot(int size)
    {
        var t = new Texture(size, size) { Name = "SoftDot" };
        float c = (size - 1) * 0.5f;
        for (int y = 0; y < size; y++)
        for (int x = 0; x < size; x++)
        {
            float d = MathF.Sqrt((x - c) * (x - c) + (y - c) * (y - c)) / (c + 0.5f);
            float a = Math.Clamp(1f - d, 0f, 1f);
            // A bright core with a soft rim reads as a glow at any size.
            a = a * a * (3f - 2f * a);
            t.SetPixel(x, y, new Color(1f, 1f, 1f, a));
        }
        return t;
    }
}
