using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Floorbreaker.Engine.Physics;

/// <summary>A Jitter shape that knows which collider it belongs to, placed in its body's frame.</summary>
internal sealed class ColliderShape : TransformedShape
{
    public readonly Collider Collider;

    public ColliderShape(Collider collider, RigidBodyShape shape, in JVector translation, in JMatrix rotation)
        : base(shape, translation, rotation) => Collider = collider;
}
