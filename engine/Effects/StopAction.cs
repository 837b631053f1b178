namespace Floorbreaker.Engine.Effects;

/// <summary>What an effect does once it has stopped and its last particle is gone.</summary>
public enum StopAction
{
    None,
    /// <summary>Destroys the effect's object.</summary>
    Destroy,
    /// <summary>Hides the effect's object.</summary>
    Disable,
    /// <summary>Only raises <see cref="ParticleEffect.Stopped"/> (raised for every action).</summary>
    Callback,
}
