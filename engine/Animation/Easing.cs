namespace Floorbreaker.Engine.Animation;

/// <summary>How a value moves from one key to the next. <see cref="Ease.Evaluate"/> gives the shapes.</summary>
public enum Easing
{
    Linear,
    /// <summary>Holds the key's value until the next key, then jumps.</summary>
    Step,
    InQuad, OutQuad, InOutQuad,
    InCubic, OutCubic, InOutCubic,
    InSine, OutSine, InOutSine,
    /// <summary>Pulls back a little before moving.</summary>
    InBack,
    /// <summary>Overshoots a little and settles: the usual pop for buttons and panels.</summary>
    OutBack,
    OutBounce,
    OutElastic,
}
