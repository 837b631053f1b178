using System.Numerics;
using Jitter2;
using Jitter2.Dynamics.Constraints;
using JRigidBody = Jitter2.Dynamics.RigidBody;

namespace Floorbreaker.Engine.Physics;

/// <summary>
/// A ragdoll bone's ball-and-cone joint: the bone turns freely about the anchor, its
/// <see cref="Axis"/> stays within <see cref="SwingLimit"/> degrees of where it pointed when the
/// joint formed, and it twists about that axis between <see cref="LowTwistLimit"/> and
/// <see cref="HighTwistLimit"/> degrees.
/// </summary>
public sealed class CharacterJoint : Joint
{
    Vector3 _axis = Vector3.UnitY;
    float _swingLimit = 45f;
    float _lowTwistLimit = -20f;
    float _highTwistLimit = 20f;

    /// <summary>The bone's twist axis in this object's local space (along the bone).</summary>
    public Vector3 Axis
    {
        get => _axis;
        set { if (_axis == value) return; _axis = value; Changed(); }
    }

    public float SwingLimit
    {
        get => _swingLimit;
        set { value = Math.Clamp(value, 0f, 179f); if (_swingLimit == value) return; _swingLimit = value; Changed(); }
    }

    public float LowTwistLimit
    {
        get => _lowTwistLimit;
        set { if (_lowTwistLimit == value) return; _lowTwistLimit = value; Changed(); }
    }

    public float HighTwistLimit
    {
        get => _highTwistLimit;
        set { if (_highTwistLimit == value) return; _highTwistLimit = value; Changed(); }
    }

    internal override void CreateConstraints(World world, JRigidBody own, JRigidBody other, RigidBody? otherBody, List<Constraint> into)
    {
        var (anchor, otherAnchor) = AnchorsInWorld(otherBody);
        var axis = _axis.LengthSquared() > 1e-12f ? Vector3.Normalize(Transform.TransformDirection(_axis)) : Transform.Up;
        var socket = world.CreateConstraint<BallSocket>(own, other);
        socket.Initialize(anchor);
        socket.Anchor2 = otherAnchor;
        into.Add(socket);

        // Jitter's cone can't be shut completely; half a degree is as stiff as a bone gets.
        var cone = world.CreateConstraint<ConeLimit>(own, other);
        cone.Initialize(axis, AngularLimit.FromDegree(0f, MathF.Max(_swingLimit, 0.5f)));
        into.Add(cone);

        float low = MathF.Min(_lowTwistLimit, _highTwistLimit), high = MathF.Max(_lowTwistLimit, _highTwistLimit);
        var twist = world.CreateConstraint<TwistAngle>(own, other);
        twist.Initialize(axis, axis, AngularLimit.FromDegree(low, high));
        into.Add(twist);
    }
}
