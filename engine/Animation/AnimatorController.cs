namespace Floorbreaker.Engine.Animation;

/// <summary>
/// A state machine asset: states with clips, transitions between them, and the parameters that
/// drive them. Shared between animators; swap it on an animator with
/// <see cref="Animator.RuntimeController"/>. The first state added is the default unless
/// <see cref="DefaultState"/> is set.
/// </summary>
public sealed class AnimatorController
{
    readonly List<AnimatorState> _states = new();
    readonly List<AnimatorTransition> _transitions = new();
    readonly List<AnimatorParameter> _parameters = new();
    AnimatorState? _default;

    public string Name { get; set; }
    public IReadOnlyList<AnimatorState> States => _states;
    /// <summary>All transitions, in the order they are tried; those from any state go first.</summary>
    public IReadOnlyList<AnimatorTransition> Transitions => _transitions;
    public IReadOnlyList<AnimatorParameter> Parameters => _parameters;

    public AnimatorState? DefaultState
    {
        get => _default ?? (_states.Count > 0 ? _states[0] : null);
        set => _default = value;
    }

    public AnimatorController(string name = "Controller") => Name = name;

    public AnimatorState AddState(string name, AnimationClip? clip = null, float speed = 1f)
    {
        if (FindState(name) != null) throw new ArgumentException($"Controller '{Name}' already has a state '{name}'.");
        var s = new AnimatorState(name, clip, speed);
        _states.Add(s);
        return s;
    }

    /// <summary>The state of that name ("Idle" or "Base Layer.Idle"), or null.</summary>
    public AnimatorState? FindState(string name)
    {
        foreach (var s in _states) if (StateNames.Matches(s.Name, name)) return s;
        return null;
    }

    public AnimatorTransition AddTransition(string from, string to)
    {
        var t = new AnimatorTransition(Require(from), Require(to));
        _transitions.Add(t);
        return t;
    }

    /// <summary>A transition that can be taken whatever the current state.</summary>
    public AnimatorTransition AddAnyStateTransition(string to)
    {
        var t = new AnimatorTransition(null, Require(to));
        int firstOwn = _transitions.FindIndex(x => x.From != null);
        _transitions.Insert(firstOwn < 0 ? _transitions.Count : firstOwn, t);
        return t;
    }

    public AnimatorController AddParameter(string name, AnimatorParameterType type, float defaultValue = 0f)
    {
        _parameters.RemoveAll(p => p.Name == name);
        _parameters.Add(new AnimatorParameter(name, type, defaultValue));
        return this;
    }

    public AnimatorController AddTrigger(string name) => AddParameter(name, AnimatorParameterType.Trigger);
    public AnimatorController AddBool(string name, bool defaultValue = false) => AddParameter(name, AnimatorParameterType.Bool, defaultValue ? 1f : 0f);
    public AnimatorController AddFloat(string name, float defaultValue = 0f) => AddParameter(name, AnimatorParameterType.Float, defaultValue);
    public AnimatorController AddInteger(string name, int defaultValue = 0) => AddParameter(name, AnimatorParameterType.Int, defaultValue);

    AnimatorState Require(string name)
        => FindState(name) ?? throw new ArgumentException($"Controller '{Name}' has no state '{name}'.");

    public override string ToString() => Name;
}
