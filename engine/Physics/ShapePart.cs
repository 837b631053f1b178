using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Floorbreaker.Engine.Physics;

/// <summary>One convex piece of a collider, placed in its object's local axes (scale already applied).</summary>
internal readonly record struct ShapePart(RigidBodyShape Shape, Vector3 Offset, Quaternion Rotation);
