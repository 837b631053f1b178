namespace Floorbreaker.Engine.Animation;

/// <summary>The kinds of animator parameter.</summary>
public enum AnimatorParameterType { Float, Int, Bool, Trigger }
