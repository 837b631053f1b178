namespace Floorbreaker.Engine.Animation;

/// <summary>
/// Runs an <see cref="AnimatorController"/> on its object: one current state playing its clip,
/// transitions taken on parameters (triggers, bools, ints, floats) and exit times, cross-fades, and
/// clip events sent to the object. Updates in the update phase on game time (or real time with
/// <see cref="UnscaledTime"/>). Swapping <see cref="RuntimeController"/> starts the new controller
/// in its default state with fresh parameters; setting the same controller again does nothing.
/// When the object is shown again after being hidden, the animator starts over in the default
/// state with no triggers pending (parameter values stay).
/// </summary>
public sealed class Animator : Component
{
    static readonly AnimationClip NoClip = new("(none)");

    AnimatorController? _controller;
    readonly Dictionary<string, float> _values = new();

    [NotCopied] HashSet<string>? _triggers;
    [NotCopied] AnimatorState? _state;
    [NotCopied] ClipPlayback? _current;
    [NotCopied] ClipPlayback? _previous;
    [NotCopied] float _blendDuration, _blendElapsed;
    [NotCopied] bool _justEntered, _everEnabled;
    [NotCopied] AnimationRig? _rig;
    [NotCopied] List<AnimationEvent>? _fired;

    /// <summary>Playback rate of every state; 0 freezes the pose.</summary>
    public float Speed { get; set; } = 1f;
    /// <summary>Runs on real time, so it keeps moving while the game is paused (menus).</summary>
    public bool UnscaledTime { get; set; }
    /// <summary>Seconds of cross-fade when the controller is swapped while one was playing.</summary>
    public float SwapBlendTime { get; set; } = 0.15f;

    /// <summary>Each clip event as it fires, after the message and callback of the event itself.</summary>
    [field: NotCopied] public event Action<AnimationEvent>? EventFired;

    /// <summary>The controller being run; swap it at any time.</summary>
    public AnimatorController? RuntimeController
    {
        get => _controller;
        set
        {
            if (ReferenceEquals(_controller, value)) return;
            _controller = value;
            ResetParameters();
            if (value == null) { _state = null; _current = _previous = null; return; }
            EnterDefault(_current != null ? SwapBlendTime : 0f);
        }
    }

    public string? CurrentStateName => _state?.Name;
    public AnimatorState? CurrentState => _state;
    /// <summary>True if the current state has this name ("Idle" or "Base Layer.Idle").</summary>
    public bool IsInState(string name) => _state != null && StateNames.Matches(_state.Name, name);
    public bool HasState(string name) => _controller?.FindState(name) != null;
    /// <summary>Laps of the current state's clip played (0.5 = half way; goes past 1 in a loop).</summary>
    public float NormalizedTime => _current?.NormalizedTime ?? 0f;
    /// <summary>A cross-fade from the previous state is still running.</summary>
    public bool IsInTransition => _previous != null;

    // ---- parameters ----

    public void SetTrigger(string name) => Triggers.Add(name);
    public void ResetTrigger(string name) => Triggers.Remove(name);
    /// <summary>The trigger is set and not yet used up by a transition.</summary>
    public bool IsTriggerSet(string name) => Triggers.Contains(name);
    public void SetBool(string name, bool value) => _values[name] = value ? 1f : 0f;
    public bool GetBool(string name) => _values.GetValueOrDefault(name) != 0f;
    public void SetFloat(string name, float value) => _values[name] = value;
    public float GetFloat(string name) => _values.GetValueOrDefault(name);
    public void SetInteger(string name, int value) => _values[name] = value;
    public int GetInteger(string name) => (int)_values.GetValueOrDefault(name);

    // ---- playing states directly ----

    /// <summary>Switches to the state at once (its pose shows now), optionally part way in (0..1 of its clip).</summary>
    public bool Play(string stateName, float normalizedTime = 0f) => Go(stateName, 0f, normalizedTime);

    /// <summary>Fades into the state over <paramref name="seconds"/>.</summary>
    public bool CrossFade(string stateName, float seconds) => Go(stateName, seconds, 0f);

    /// <summary>Forgets which objects the tracks drive and their rest poses (after a model swap).</summary>
    public void Rebind() => _rig = null;

    bool Go(string stateName, float blend, float normalizedTime)
    {
        var state = _controller?.FindState(stateName);
        if (state == null)
        {
            Log.Warning($"Animator on '{SceneObject.Name}' has no state '{stateName}'");
            return false;
        }
        Enter(state, blend);
        _current!.Time = normalizedTime * _current.Length;
        if (blend <= 0f) Rig.Apply(_current, null, 1f);
        return true;
    }

    // ---- the frame ----

    protected internal override void OnEnable()
    {
        if (_everEnabled)
        {
            // Shown again: start over like a fresh animator, keeping parameter values.
            _triggers?.Clear();
            _state = null;
            _current = _previous = null;
        }
        _everEnabled = true;
        if (_state == null && _controller != null) EnterDefault(0f);
    }

    protected internal override void Update()
    {
        if (_controller == null) return;
        float dt = UnscaledTime ? Time.UnscaledDeltaTime : Time.DeltaTime;
        var fired = Fired();

        if (_state == null) EnterDefault(0f);
        if (_current == null) return;
        if (_justEntered)
        {
            _current.CollectStartEvents(fired);
            _justEntered = false;
        }
        else
        {
            _current.Speed = StateSpeed(_state!);
            _current.Advance(dt, fired);
            _previous?.Advance(dt, null);
        }

        if (TryTransition())
        {
            _current!.CollectStartEvents(fired);
            _justEntered = false;
        }

        float weight = 1f;
        if (_previous != null)
        {
            _blendElapsed += dt * MathF.Abs(Speed);
            weight = _blendDuration <= 0f ? 1f : _blendElapsed / _blendDuration;
            if (weight >= 1f) { _previous = null; weight = 1f; }
        }
        Rig.Apply(_current, _previous, weight);
        Dispatch(fired);
    }

    bool TryTransition()
    {
        foreach (var t in _controller!.Transitions)
        {
            if (t.From != null && t.From != _state) continue;
            if (t.From == null && t.To == _state && !t.CanTransitionToSelf) continue;
            if (t.HasExitTime && _current!.NormalizedTime < t.ExitTime) continue;
            if (!AllHold(t)) continue;
            foreach (var c in t.Conditions) Triggers.Remove(c.Parameter);
            Enter(t.To, t.Duration);
            return true;
        }
        return false;
    }

    bool AllHold(AnimatorTransition t)
    {
        foreach (var c in t.Conditions)
        {
            bool trig = Triggers.Contains(c.Parameter);
            float v = _values.GetValueOrDefault(c.Parameter);
            bool ok = c.Mode switch
            {
                ConditionMode.If => trig || v != 0f,
                ConditionMode.IfNot => !trig && v == 0f,
                ConditionMode.Greater => v > c.Threshold,
                ConditionMode.Less => v < c.Threshold,
                ConditionMode.Equals => v == c.Threshold,
                ConditionMode.NotEqual => v != c.Threshold,
                _ => false,
            };
            if (!ok) return false;
        }
        return true;
    }

    void EnterDefault(float blend)
    {
        var d = _controller?.DefaultState;
        if (d == null) { _state = null; _current = _previous = null; return; }
        Enter(d, blend);
    }

    void Enter(AnimatorState state, float blend)
    {
        if (blend > 0f && _current != null)
        {
            _previous = _current;
            _blendDuration = blend;
            _blendElapsed = 0f;
        }
        else _previous = null;
        _state = state;
        _current = new ClipPlayback(state.Clip ?? NoClip, StateSpeed(state), state.Loop);
        _justEntered = true;
    }

    float StateSpeed(AnimatorState s)
    {
        float k = s.SpeedParameter != null ? _values.GetValueOrDefault(s.SpeedParameter, 1f) : 1f;
        return s.Speed * k * Speed;
    }

    void ResetParameters()
    {
        _values.Clear();
        _triggers?.Clear();
        if (_controller == null) return;
        foreach (var p in _controller.Parameters)
            if (p.Type != AnimatorParameterType.Trigger) _values[p.Name] = p.DefaultValue;
    }

    HashSet<string> Triggers => _triggers ??= new();
    AnimationRig Rig => _rig ??= new AnimationRig(SceneObject);
    List<AnimationEvent> Fired() { _fired ??= new(); _fired.Clear(); return _fired; }

    void Dispatch(List<AnimationEvent> fired)
    {
        if (fired.Count == 0) return;
        foreach (var e in fired.ToArray())
        {
            e.Fire(SceneObject);
            EventFired?.Invoke(e);
        }
    }
}
