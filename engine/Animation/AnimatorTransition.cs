namespace Floorbreaker.Engine.Animation;

/// <summary>
/// A way from one state (or from any state) to another: taken when every condition holds and, if
/// it has an exit time, once the state has played that far (1 = one lap of its clip). Triggers its
/// conditions name are used up when it is taken. Build with the chained helpers:
/// <c>controller.AddTransition("Idle", "Shoot").OnTrigger("Shoot")</c>,
/// <c>controller.AddTransition("Shoot", "Idle").AtExitTime(1f)</c>.
/// </summary>
public sealed class AnimatorTransition
{
    readonly List<AnimatorCondition> _conditions = new();

    /// <summary>The state it leaves; null for a transition from any state.</summary>
    public AnimatorState? From { get; }
    public AnimatorState To { get; }
    public IReadOnlyList<AnimatorCondition> Conditions => _conditions;
    public bool HasExitTime { get; set; }
    /// <summary>Laps of the source state's clip before the transition may be taken.</summary>
    public float ExitTime { get; set; } = 1f;
    /// <summary>Seconds of cross-fade; 0 switches at once.</summary>
    public float Duration { get; set; }
    /// <summary>For transitions from any state: may restart the state it leads to.</summary>
    public bool CanTransitionToSelf { get; set; }

    public AnimatorTransition(AnimatorState? from, AnimatorState to) { From = from; To = to; }

    public AnimatorTransition When(string parameter, ConditionMode mode, float threshold = 0f)
    {
        _conditions.Add(new AnimatorCondition(parameter, mode, threshold));
        return this;
    }

    public AnimatorTransition OnTrigger(string trigger) => When(trigger, ConditionMode.If);
    public AnimatorTransition WhenBool(string parameter, bool value) => When(parameter, value ? ConditionMode.If : ConditionMode.IfNot);
    public AnimatorTransition WhenFloat(string parameter, ConditionMode mode, float threshold) => When(parameter, mode, threshold);
    public AnimatorTransition WhenInt(string parameter, ConditionMode mode, int threshold) => When(parameter, mode, threshold);

    public AnimatorTransition AtExitTime(float exitTime = 1f)
    {
        HasExitTime = true;
        ExitTime = exitTime;
        return this;
    }

    public AnimatorTransition WithDuration(float seconds)
    {
        Duration = MathF.Max(0f, seconds);
        return this;
    }

    public AnimatorTransition AllowSelf(bool allow = true)
    {
        CanTransitionToSelf = allow;
        return this;
    }

    public override string ToString() => $"{From?.Name ?? "Any State"} -> {To.Name}";
}
