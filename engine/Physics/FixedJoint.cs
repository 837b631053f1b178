using Jitter2;
using Jitter2.Dynamics.Constraints;
using JRigidBody = Jitter2.Dynamics.RigidBody;

namespace Floorbreaker.Engine.Physics;

/// <summary>Holds two bodies (or a body and the world) rigidly in the pose they had when the joint formed.</summary>
public sealed class FixedJoint : Joint
{
    internal override void CreateConstraints(World world, JRigidBody own, JRigidBody other, RigidBody? otherBody, List<Constraint> into)
    {
        var (anchor, otherAnchor) = AnchorsInWorld(otherBody);
        var socket = world.CreateConstraint<BallSocket>(own, other);
        socket.Initialize(anchor);
        socket.Anchor2 = otherAnchor;
        var angle = world.CreateConstraint<FixedAngle>(own, other);
        angle.Initialize();
        into.Add(socket);
        into.Add(angle);
    }
}
