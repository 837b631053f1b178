namespace Floorbreaker.Engine.Animation;

/// <summary>
/// A tweened clip: tracks of keys for objects under the animated object, events at times, a
/// length, and whether it loops. Clips are shared assets: build once, play on many objects.
/// <code>
/// var shoot = new AnimationClip("Shoot");
/// shoot.PositionTrack("Barrel").Key(0, Vector3.Zero).Key(0.05f, new(0, 0, -0.3f), Easing.OutQuad).Key(0.3f, Vector3.Zero);
/// </code>
/// </summary>
public sealed class AnimationClip
{
    readonly List<AnimationTrack> _tracks = new();
    readonly List<AnimationEvent> _events = new();
    float _length;

    public string Name { get; set; }
    public bool Loop { get; set; }
    public IReadOnlyList<AnimationTrack> Tracks => _tracks;
    /// <summary>Events in time order.</summary>
    public IReadOnlyList<AnimationEvent> Events => _events;

    /// <summary>Seconds; unless set, the time of the last key or event.</summary>
    public float Length
    {
        get
        {
            if (_length > 0f) return _length;
            float l = 0f;
            foreach (var t in _tracks) l = MathF.Max(l, t.Length);
            foreach (var e in _events) l = MathF.Max(l, e.Time);
            return l;
        }
        set => _length = MathF.Max(0f, value);
    }

    public AnimationClip(string name, bool loop = false) { Name = name; Loop = loop; }

    public AnimationTrack AddTrack(AnimationTrack track) { _tracks.Add(track); return track; }

    public AnimationTrack Track(string path, TrackProperty property, bool relative = false)
        => AddTrack(new AnimationTrack(path, property, relative));

    public AnimationTrack PositionTrack(string path = "", bool relative = false) => Track(path, TrackProperty.Position, relative);
    public AnimationTrack RotationTrack(string path = "", bool relative = false) => Track(path, TrackProperty.Rotation, relative);
    public AnimationTrack ScaleTrack(string path = "", bool relative = false) => Track(path, TrackProperty.Scale, relative);
    public AnimationTrack ColorTrack(string path = "") => Track(path, TrackProperty.Color);
    public AnimationTrack AlphaTrack(string path = "") => Track(path, TrackProperty.Alpha);
    public AnimationTrack ActiveTrack(string path = "") => Track(path, TrackProperty.Active);
    public AnimationTrack CustomTrack(string path, Action<SceneObject, float> setter)
        => AddTrack(new AnimationTrack(path, TrackProperty.Custom, false, setter));

    /// <summary>At <paramref name="time"/>, sends <paramref name="message"/> to the animated object.</summary>
    public AnimationClip AddEvent(float time, string message, object? argument = null) => AddEvent(new AnimationEvent(time, message, argument));

    /// <summary>At <paramref name="time"/>, calls <paramref name="callback"/> with the animated object.</summary>
    public AnimationClip AddEvent(float time, Action<SceneObject> callback) => AddEvent(new AnimationEvent(time, Callback: callback));

    public AnimationClip AddEvent(AnimationEvent e)
    {
        KeySearch.Insert(_events, static x => x.Time, e);
        return this;
    }

    /// <summary>
    /// Events passed when playback goes from <paramref name="from"/> (excluded) to
    /// <paramref name="to"/> (included), both in unwrapped seconds; loops count every lap.
    /// </summary>
    internal void CollectEvents(float from, float to, bool loop, List<AnimationEvent> into)
    {
        if (_events.Count == 0 || to <= from) return;
        float len = Length;
        if (!loop || len <= 0f)
        {
            foreach (var e in _events) if (e.Time > from && e.Time <= to) into.Add(e);
            return;
        }
        // Walk lap by lap; a long frame on a short clip still fires each lap's events once.
        int firstLap = (int)MathF.Floor(from / len), lastLap = (int)MathF.Floor(to / len);
        for (int lap = firstLap; lap <= lastLap && lap - firstLap < 64; lap++)
        {
            float start = lap * len;
            foreach (var e in _events)
            {
                float at = start + e.Time;
                if (at > from && at <= to) into.Add(e);
            }
        }
    }
}
