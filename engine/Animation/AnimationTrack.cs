using System.Numerics;

namespace Floorbreaker.Engine.Animation;

/// <summary>
/// Keys for one property of one object under the animated object. <see cref="Path"/> is "" for the
/// animated object itself, a "Child/Grandchild" path, or a plain name found anywhere below it.
/// A relative track moves its target away from the pose it had when first animated: positions add,
/// rotations turn in the object's own axes, scales multiply. Relative tracks suit bones and parts
/// whose rest pose differs between models.
/// </summary>
public sealed class AnimationTrack
{
    readonly List<TrackKey> _keys = new();

    public string Path { get; }
    public TrackProperty Property { get; }
    public bool Relative { get; }
    /// <summary>Receives the value of a <see cref="TrackProperty.Custom"/> track.</summary>
    public Action<SceneObject, float>? Setter { get; }
    public IReadOnlyList<TrackKey> Keys => _keys;

    /// <summary>Time of the last key.</summary>
    public float Length => _keys.Count == 0 ? 0f : _keys[^1].Time;

    public AnimationTrack(string path, TrackProperty property, bool relative = false, Action<SceneObject, float>? setter = null)
    {
        if (property == TrackProperty.Custom && setter == null) throw new ArgumentException("A custom track needs a setter.");
        if (relative && property is not (TrackProperty.Position or TrackProperty.Rotation or TrackProperty.Scale))
            throw new ArgumentException("Only position, rotation and scale tracks can be relative.");
        Path = path ?? "";
        Property = property;
        Relative = relative;
        Setter = setter;
    }

    /// <summary>Adds a key; <paramref name="easing"/> shapes the way from this key to the next.</summary>
    public AnimationTrack Key(float time, Vector4 value, Easing easing = Easing.Linear)
    {
        KeySearch.Insert(_keys, static k => k.Time, new TrackKey(time, value, easing));
        return this;
    }

    public AnimationTrack Key(float time, Vector3 value, Easing easing = Easing.Linear) => Key(time, new Vector4(value, 0f), easing);
    public AnimationTrack Key(float time, Color value, Easing easing = Easing.Linear) => Key(time, value.ToVector4(), easing);
    public AnimationTrack Key(float time, float value, Easing easing = Easing.Linear) => Key(time, new Vector4(value, 0f, 0f, 0f), easing);

    /// <summary>The value at <paramref name="time"/> seconds; holds the end keys outside them.</summary>
    public Vector4 Evaluate(float time)
    {
        if (_keys.Count == 0) return Vector4.Zero;
        var (i, p) = KeySearch.Locate(_keys, static k => k.Time, time);
        var a = _keys[i];
        if (p <= 0f || i + 1 >= _keys.Count) return a.Value;
        var b = _keys[i + 1];
        // Showing and hiding can't be half way.
        var easing = Property == TrackProperty.Active ? Easing.Step : a.Easing;
        return StableMath.Lerp(a.Value, b.Value, Ease.Evaluate(easing, p));
    }
}
