using Jitter2;
using Jitter2.Dynamics.Constraints;
using JRigidBody = Jitter2.Dynamics.RigidBody;

namespace Floorbreaker.Engine.Physics;

/// <summary>
/// A rope between the anchor and the connected anchor (by default the connected body's origin):
/// it goes slack when they come closer than <see cref="MaxDistance"/> and never lets them get
/// farther apart. With <see cref="MaxDistance"/> 0 the length is their distance when the joint forms.
/// </summary>
public sealed class SpringJoint : Joint
{
    float _minDistance;
    float _maxDistance;

    public SpringJoint() => AutoConfigureConnectedAnchor = false;

    public float MinDistance
    {
        get => _minDistance;
        set { value = MathF.Max(0f, value); if (_minDistance == value) return; _minDistance = value; Changed(); }
    }

    public float MaxDistance
    {
        get => _maxDistance;
        set { value = MathF.Max(0f, value); if (_maxDistance == value) return; _maxDistance = value; Changed(); }
    }

    internal override void CreateConstraints(World world, JRigidBody own, JRigidBody other, RigidBody? otherBody, List<Constraint> into)
    {
        var (anchor, otherAnchor) = AnchorsInWorld(otherBody);
        float length = _maxDistance > 0f ? _maxDistance : System.Numerics.Vector3.Distance(anchor, otherAnchor);
        float shortest = MathF.Min(_minDistance, length);
        var rope = world.CreateConstraint<DistanceLimit>(own, other);
        rope.Initialize(anchor, otherAnchor, new LinearLimit(shortest - length, 0f));
        rope.TargetDistance = length;
        into.Add(rope);
    }
}
