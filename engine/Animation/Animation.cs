namespace Floorbreaker.Engine.Animation;

/// <summary>
/// Plays clips on its object, one at a time: panel pops, box openings, a prize reveal. A clip that
/// doesn't loop stops on its last frame. Plays <see cref="Clip"/> when enabled if
/// <see cref="PlayAutomatically"/> is set. Clip names may carry a layer prefix ("Base Layer.Idle").
/// </summary>
public sealed class Animation : Component
{
    /// <summary>The clips this object can play, by name.</summary>
    public List<AnimationClip> Clips { get; set; } = new();
    /// <summary>The clip <see cref="Play()"/> and <see cref="PlayAutomatically"/> use.</summary>
    public AnimationClip? Clip { get; set; }
    public bool PlayAutomatically { get; set; } = true;
    /// <summary>Playback rate; 1 is as built.</summary>
    public float Speed { get; set; } = 1f;
    /// <summary>Runs on real time, so it keeps moving while the game is paused (menus).</summary>
    public bool UnscaledTime { get; set; }

    [NotCopied] ClipPlayback? _playback;
    [NotCopied] AnimationRig? _rig;
    [NotCopied] List<AnimationEvent>? _fired;

    /// <summary>A clip is running (a finished one-shot clip is not).</summary>
    public bool IsPlaying => _playback != null && !_playback.Finished;
    /// <summary>The clip played last, running or finished.</summary>
    public AnimationClip? CurrentClip => _playback?.Clip;
    /// <summary>Seconds into the current clip.</summary>
    public float Time => _playback?.Time ?? 0f;

    public void AddClip(AnimationClip clip)
    {
        if (!Clips.Contains(clip)) Clips.Add(clip);
        Clip ??= clip;
    }

    public AnimationClip? GetClip(string name)
    {
        if (Clip != null && StateNames.Matches(Clip.Name, name)) return Clip;
        foreach (var c in Clips) if (StateNames.Matches(c.Name, name)) return c;
        return null;
    }

    public bool IsPlayingClip(string name) => IsPlaying && StateNames.Matches(_playback!.Clip.Name, name);

    /// <summary>Plays the default clip from its start.</summary>
    public bool Play() => Clip != null && Play(Clip);

    /// <summary>Plays the named clip from its start; false (with a warning) if there is none.</summary>
    public bool Play(string name)
    {
        var clip = GetClip(name);
        if (clip == null)
        {
            Log.Warning($"Animation on '{SceneObject.Name}' has no clip '{name}'");
            return false;
        }
        return Play(clip);
    }

    /// <summary>Plays <paramref name="clip"/> from its start; its first frame shows at once.</summary>
    public bool Play(AnimationClip clip)
    {
        _playback = new ClipPlayback(clip, Speed, clip.Loop) { Time = Speed < 0f ? clip.Length : 0f };
        var fired = Fired();
        _playback.CollectStartEvents(fired);
        Rig.Apply(_playback, null, 1f);
        Dispatch(fired);
        return true;
    }

    /// <summary>Stops where it is; the pose stays.</summary>
    public void Stop() => _playback = null;

    /// <summary>Shows the named clip at a time without playing it.</summary>
    public void Sample(string name, float time)
    {
        var clip = GetClip(name);
        if (clip == null) return;
        Rig.Apply(new ClipPlayback(clip, 1f, clip.Loop) { Time = time }, null, 1f);
    }

    AnimationRig Rig => _rig ??= new AnimationRig(SceneObject);
    List<AnimationEvent> Fired() { _fired ??= new(); _fired.Clear(); return _fired; }

    protected internal override void OnEnable()
    {
        if (PlayAutomatically && Clip != null) Play(Clip);
    }

    protected internal override void Update()
    {
        if (_playback == null) return;
        _playback.Speed = Speed;
        if (_playback.Finished) return;
        float dt = UnscaledTime ? Engine.Time.UnscaledDeltaTime : Engine.Time.DeltaTime;
        var fired = Fired();
        _playback.Advance(dt, fired);
        Rig.Apply(_playback, null, 1f);
        Dispatch(fired);
    }

    void Dispatch(List<AnimationEvent> fired)
    {
        if (fired.Count == 0) return;
        // Copy: a callback may play another clip, which reuses the list.
        foreach (var e in fired.ToArray()) e.Fire(SceneObject);
    }
}
