using System.Numerics;

namespace Floorbreaker.Engine.Physics;

/// <summary>Where a ray met a collider.</summary>
public readonly struct RaycastHit
{
    public Vector3 Point { get; init; }
    /// <summary>Surface normal at the hit, facing the ray's origin.</summary>
    public Vector3 Normal { get; init; }
    /// <summary>Distance from the ray's origin to the hit point.</summary>
    public float Distance { get; init; }
    public Collider Collider { get; init; }
    /// <summary>The body the collider belongs to, or null for a static collider.</summary>
    public RigidBody? RigidBody => Collider?.AttachedRigidBody;
    /// <summary>The transform of the body that was hit, or of the collider when it has no body.</summary>
    public Transform Transform => RigidBody?.Transform ?? Collider.Transform;
}
