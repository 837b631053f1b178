namespace Floorbreaker.Engine.Animation;

/// <summary>Where one clip is in its playback: time, speed and looping; fires events as time passes.</summary>
internal sealed class ClipPlayback
{
    public AnimationClip Clip { get; }
    /// <summary>Seconds played, not wrapped: a looping clip keeps counting past its length.</summary>
    public float Time { get; set; }
    public float Speed { get; set; }
    public bool Loop { get; }

    public ClipPlayback(AnimationClip clip, float speed, bool loop)
    {
        Clip = clip; Speed = speed; Loop = loop;
    }

    public float Length => Clip.Length;

    /// <summary>The time to sample: wrapped for a loop, held at the ends otherwise.</summary>
    public float SampleTime
    {
        get
        {
            float len = Length;
            if (len <= 0f) return 0f;
            if (!Loop) return Math.Clamp(Time, 0f, len);
            float t = Time % len;
            return t < 0f ? t + len : t;
        }
    }

    /// <summary>Laps played: 0.5 half way through, 2 after two laps of a loop.</summary>
    public float NormalizedTime => Length <= 0f ? 1f : Time / Length;

    /// <summary>A clip that doesn't loop has reached its end (or its start, played backwards).</summary>
    public bool Finished => !Loop && (Speed >= 0f ? Time >= Length : Time <= 0f);

    /// <summary>Moves on by <paramref name="seconds"/> × speed and collects the events passed (if given a list).</summary>
    public void Advance(float seconds, List<AnimationEvent>? fired)
    {
        float from = Time;
        float to = from + seconds * Speed;
        if (!Loop) to = Math.Clamp(to, 0f, MathF.Max(Length, 0f));
        Time = to;
        if (fired != null && to > from) Clip.CollectEvents(from, to, Loop, fired);
    }

    /// <summary>Collects the events at the very start, for a clip just begun at time 0.</summary>
    public void CollectStartEvents(List<AnimationEvent> fired)
    {
        foreach (var e in Clip.Events)
        {
            if (e.Time > Time) break;
            if (e.Time >= Time) fired.Add(e);
        }
    }
}
