namespace Floorbreaker.Engine.Animation;

/// <summary>
/// A colour over 0..1 from keys, blended linearly: a particle's colour over its life, a line's
/// colour along its length. An empty gradient is white.
/// </summary>
public sealed class Gradient
{
    readonly List<GradientKey> _keys = new();
    public IReadOnlyList<GradientKey> Keys => _keys;

    public Gradient() { }

    /// <summary>The colours spread evenly from 0 to 1.</summary>
    public Gradient(params Color[] colors)
    {
        for (int i = 0; i < colors.Length; i++)
            Key(colors.Length == 1 ? 0f : i / (float)(colors.Length - 1), colors[i]);
    }

    public Gradient Key(float time, Color color)
    {
        KeySearch.Insert(_keys, static k => k.Time, new GradientKey(time, color));
        return this;
    }

    public Color Evaluate(float time)
    {
        if (_keys.Count == 0) return Color.White;
        var (i, p) = KeySearch.Locate(_keys, static k => k.Time, time);
        if (p <= 0f || i + 1 >= _keys.Count) return _keys[i].Color;
        return Color.Lerp(_keys[i].Color, _keys[i + 1].Color, p);
    }
}
