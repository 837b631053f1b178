namespace Floorbreaker.Engine.Animation;

/// <summary>
/// A number over time from eased keys: sizes over a particle's life, speed multipliers over a
/// climb. Holds the first value before the first key and the last after the last; an empty
/// curve reads <see cref="EmptyValue"/>.
/// </summary>
public sealed class Curve
{
    readonly List<CurveKey> _keys = new();
    public IReadOnlyList<CurveKey> Keys => _keys;

    /// <summary>What a curve with no keys reads.</summary>
    public float EmptyValue { get; set; } = 1f;

    public Curve() { }

    public Curve(params (float time, float value)[] keys)
    {
        foreach (var (t, v) in keys) Key(t, v);
    }

    /// <summary>Adds a key; <paramref name="easing"/> shapes the way from this key to the next.</summary>
    public Curve Key(float time, float value, Easing easing = Easing.Linear)
    {
        KeySearch.Insert(_keys, static k => k.Time, new CurveKey(time, value, easing));
        return this;
    }

    public float Evaluate(float time)
    {
        if (_keys.Count == 0) return EmptyValue;
        var (i, p) = KeySearch.Locate(_keys, static k => k.Time, time);
        var a = _keys[i];
        if (p <= 0f || i + 1 >= _keys.Count) return a.Value;
        var b = _keys[i + 1];
        return a.Value + (b.Value - a.Value) * Ease.Evaluate(a.Easing, p);
    }

    /// <summary>Always <paramref name="value"/>.</summary>
    public static Curve Constant(float value) => new Curve().Key(0f, value);

    /// <summary>From <paramref name="from"/> at 0 to <paramref name="to"/> at 1.</summary>
    public static Curve Between(float from, float to, Easing easing = Easing.Linear) => new Curve().Key(0f, from, easing).Key(1f, to);
}
