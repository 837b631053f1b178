using System.Numerics;

namespace Floorbreaker.Engine.Physics;

/// <summary>
/// What a collision-enter hook is told about the contact that just began: the other collider and
/// the impulse the contact gave this side during the step it began in.
/// </summary>
public sealed class Collision
{
    /// <summary>The other collider.</summary>
    public required Collider Collider { get; init; }
    /// <summary>The other collider's body, or null when it is static.</summary>
    public RigidBody? RigidBody => Collider.AttachedRigidBody;
    public SceneObject SceneObject => Collider.SceneObject;
    public Transform Transform => Collider.Transform;
    /// <summary>
    /// Total impulse (N·s) the contact applied to this side in the step it began. A body of mass m
    /// landing at speed v reports about m·v; divide by the step length for the force.
    /// </summary>
    public Vector3 Impulse { get; init; }
    /// <summary>This side's velocity minus the other's when they met.</summary>
    public Vector3 RelativeVelocity { get; init; }
    /// <summary>A world point of the contact (the middle of its contact points).</summary>
    public Vector3 ContactPoint { get; init; }
    /// <summary>Unit normal of the contact, pointing from the other collider toward this one.</summary>
    public Vector3 ContactNormal { get; init; }
}
