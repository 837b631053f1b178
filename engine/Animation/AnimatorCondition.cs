namespace Floorbreaker.Engine.Animation;

/// <summary>One test a transition needs to pass: a parameter against a threshold.</summary>
public readonly record struct AnimatorCondition(string Parameter, ConditionMode Mode, float Threshold = 0f);
