namespace Floorbreaker.Engine.Animation;

/// <summary>A parameter a controller declares, with the value an animator starts with (bools: 0 or 1).</summary>
public sealed record AnimatorParameter(string Name, AnimatorParameterType Type, float DefaultValue = 0f);
