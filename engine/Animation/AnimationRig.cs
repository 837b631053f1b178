/*
 * Turns one or two playing clips into values on the objects below one root. Apply runs the whole
 * pass: Sample evaluates each track into a dictionary keyed by binding and property, WriteCurrent
 * blends the two dictionaries and writes the result, and a last step restores parts that were
 * driven by the previous call but not by this one. Bindings are kept between calls because they
 * hold the rest poses that relative tracks, fades and the restore step start from.
 */
using System.Numerics;

namespace Floorbreaker.Engine.Animation;

/// <summary>
/// Writes sampled clips onto the objects under one animated object: resolves track paths, blends
/// two clips during a cross-fade, and puts back the rest pose of parts that no clip drives any more
/// (so a bone the walk swung doesn't stay swung in idle).
/// </summary>
internal sealed class AnimationRig
{
    readonly SceneObject _root;
    readonly Dictionary<string, AnimationBinding> _bindings = new();
    Dictionary<PoseKey, Vector4> _current = new(), _previous = new();
    /// <summary>
    /// Keys written by the last Apply and by the running one. They swap at the end, so a dropped
    /// transform key is restored once and then left alone.
    /// </summary>
    HashSet<PoseKey> _written = new(), _writing = new();

    public AnimationRig(SceneObject root) => _root = root;

    /// <summary>
    /// Retries the search whenever the binding has no live target, so an object added later is
    /// picked up. Binding again also takes that object's pose at that moment as the new rest pose.
    /// </summary>
    public AnimationBinding? Resolve(string path)
    {
        if (!_bindings.TryGetValue(path, out var b)) _bindings[path] = b = new AnimationBinding(path);
        if (!b.IsBound) b.Bind(Find(path));
        return b.IsBound ? b : null;
    }

    Transform? Find(string path)
    {
        if (path.Length == 0) return _root.Transform;
        var t = _root.Transform.Find(path);
        if (t != null || path.Contains('/')) return t;
        return FindDeep(_root.Transform, path);
    }

    /// <summary>
    /// Depth first: a match deep under the first child wins over a direct child that comes later.
    /// </summary>
    static Transform? FindDeep(Transform parent, string name)
    {
        foreach (var c in parent.Children)
        {
            if (c.SceneObject.Name == name) return c;
            var found = FindDeep(c, name);
            if (found != null) return found;
        }
        return null;
    }

    /// <summary>
    /// Writes <paramref name="current"/> blended over <paramref name="previous"/>
    /// (<paramref name="weight"/> 1 = only the current clip).
    /// </summary>
    public void Apply(ClipPlayback? current, ClipPlayback? previous, float weight)
    {
        _current.Clear(); _previous.Clear(); _writing.Clear();
        if (current != null) Sample(current, _current);
        // A finished fade leaves the previous dictionary empty; parts that only the old clip drove
        // are then restored by the last loop.
        if (previous != null && weight < 1f) Sample(previous, _previous);
        else weight = 1f;

        // Alpha goes last so it lands on top of a colour track on the same object.
        WriteCurrent(weight, alphaPass: false);
        WriteCurrent(weight, alphaPass: true);
        foreach (var (key, value) in _previous)
        {
            if (_current.ContainsKey(key)) continue;
            // A part only the fading clip drives eases back to its rest pose.
            if (key.IsTransform) Write(key, Blend(key, value, key.Binding.RestValue(key.Property), weight));
        }
        foreach (var key in _written)
            if (!_writing.Contains(key) && key.IsTransform && key.Binding.IsBound)
                WriteValue(key, key.Binding.RestValue(key.Property));
        (_written, _writing) = (_writing, _written);
    }

    void WriteCurrent(float weight, bool alphaPass)
    {
        foreach (var (key, value) in _current)
        {
            if ((key.Property == TrackProperty.Alpha) != alphaPass) continue;
            Vector4 v = value;
            // A transform that only the new clip drives fades in from rest; other properties have
            // no rest value and take the new value at once.
            if (_previous.TryGetValue(key, out var from)) v = Blend(key, from, value, weight);
            else if (key.IsTransform && weight < 1f) v = Blend(key, key.Binding.RestValue(key.Property), value, weight);
            Write(key, v);
        }
    }

    void Sample(ClipPlayback playback, Dictionary<PoseKey, Vector4> into)
    {
        float t = playback.SampleTime;
        foreach (var track in playback.Clip.Tracks)
        {
            var b = Resolve(track.Path);
            if (b == null) continue;
            // When two tracks give equal keys, the later one in the clip wins.
            into[new PoseKey(b, track.Property, track.Setter)] = ToPose(track, b, track.Evaluate(t));
        }
    }

    static Vector4 ToPose(AnimationTrack track, AnimationBinding b, Vector4 v)
    {
        switch (track.Property)
        {
            case TrackProperty.Position:
                return track.Relative ? new Vector4(b.RestPosition + V3(v), 0f) : v;
            case TrackProperty.Scale:
                return track.Relative ? new Vector4(b.RestScale * V3(v), 0f) : v;
            case TrackProperty.Rotation:
            {
                var q = MathUtil.Euler(V3(v));
                // Starting from the rest rotation makes the track's angles turn in the object's
                // own axes.
                if (track.Relative) q = StableMath.Multiply(b.RestRotation, q);
                return new Vector4(q.X, q.Y, q.Z, q.W);
            }
            default:
                return v;
        }
    }

    static Vector4 Blend(PoseKey key, Vector4 from, Vector4 to, float w)
    {
        switch (key.Property)
        {
            case TrackProperty.Rotation:
            {
                var q = StableMath.Slerp(Q(from), Q(to), w);
                return new Vector4(q.X, q.Y, q.Z, q.W);
            }
            case TrackProperty.Active:
                // On and off can't mix, so the switch comes half way: at weight 0.4 the old value
                // holds, at 0.5 the new one.
                return w >= 0.5f ? to : from;
            default:
                return StableMath.Lerp(from, to, w);
        }
    }

    void Write(PoseKey key, Vector4 v)
    {
        _writing.Add(key);
        WriteValue(key, v);
    }

    static void WriteValue(PoseKey key, Vector4 v)
    {
        // Never null here: Sample records only resolved bindings, and the restore loop checks
        // IsBound first.
        var target = key.Binding.Target!;
        var obj = target.SceneObject;
        switch (key.Property)
        {
            case TrackProperty.Position: target.LocalPosition = V3(v); break;
            case TrackProperty.Scale: target.LocalScale = V3(v); break;
            case TrackProperty.Rotation: target.LocalRotation = Q(v); break;
            case TrackProperty.Color:
                foreach (var c in obj.GetComponentsInChildren<IColored>(true)) c.Color = new Color(v.X, v.Y, v.Z, v.W);
                break;
            case TrackProperty.Alpha:
                // A fadeable component on the object takes the alpha alone; without one, each
                // coloured component found keeps its colour and only its alpha changes.
                if (obj.GetComponent<IFadeable>() is { } f) f.Alpha = v.X;
                else foreach (var c in obj.GetComponentsInChildren<IColored>(true)) c.Color = c.Color.WithAlpha(v.X);
                break;
            case TrackProperty.Active: obj.SetActive(v.X >= 0.5f); break;
            case TrackProperty.Custom: key.Setter!(obj, v.X); break;
        }
    }

    static Vector3 V3(Vector4 v) => new(v.X, v.Y, v.Z);
    static Quaternion Q(Vector4 v) => new(v.X, v.Y, v.Z, v.W);
}
