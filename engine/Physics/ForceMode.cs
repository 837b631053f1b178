namespace Floorbreaker.Engine.Physics;

/// <summary>How a vector handed to <see cref="RigidBody.AddForce"/> changes the body's velocity.</summary>
public enum ForceMode
{
    /// <summary>A force in newtons, acting over the next step: Δv = F·dt / mass.</summary>
    Force,
    /// <summary>An acceleration acting over the next step, whatever the mass: Δv = a·dt.</summary>
    Acceleration,
    /// <summary>An instant push in newton-seconds: Δv = J / mass.</summary>
    Impulse,
    /// <summary>An instant change of velocity, whatever the mass.</summary>
    VelocityChange,
}
