using System.Numerics;

namespace Floorbreaker.Engine.Physics;

/// <summary>What a collision-enter hook is told: the other collider and the impulse of the contact.</summary>
public sealed class Collision
{
    public required Collider Collider { get; init; }
    public SceneObject SceneObject => Collider.SceneObject;
    public Transform Transform => Collider.Transform;
    public Vector3 Impulse { get; init; }
    public Vector3 RelativeVelocity { get; init; }
    public Vector3 ContactPoint { get; init; }
    public Vector3 ContactNormal { get; init; }
}
