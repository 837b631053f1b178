namespace Floorbreaker.Engine.Animation;

/// <summary>One key of a <see cref="Curve"/>; its easing shapes the way to the next key.</summary>
public readonly record struct CurveKey(float Time, float Value, Easing Easing = Easing.Linear);
