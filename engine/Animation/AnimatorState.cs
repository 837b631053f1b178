namespace Floorbreaker.Engine.Animation;

/// <summary>A named state of a controller: the clip it plays, how fast, and whether it loops.</summary>
public sealed class AnimatorState
{
    public string Name { get; }
    /// <summary>The clip shown; a state without one holds the pose as it is.</summary>
    public AnimationClip? Clip { get; set; }
    public float Speed { get; set; } = 1f;
    /// <summary>Starts as the clip's own setting.</summary>
    public bool Loop { get; set; }
    /// <summary>A float parameter that multiplies <see cref="Speed"/>, if set.</summary>
    public string? SpeedParameter { get; set; }

    public AnimatorState(string name, AnimationClip? clip = null, float speed = 1f)
    {
        Name = name;
        Clip = clip;
        Speed = speed;
        Loop = clip?.Loop ?? false;
    }

    public override string ToString() => Name;
}
