using Floorbreaker.Engine;
using Floorbreaker.Engine.Physics;

namespace Floorbreaker.Game.World;

/// <summary>
/// Glass that can't take a knock: the first moving thing that touches the block (a loose piece, a
/// falling body, a walker) breaks it as a rocket would. Things standing still beside it never do.
/// </summary>
public sealed class BreaksAtTouch : Component
{
    protected override void OnCollisionEnter(Collision collision)
    {
        if (collision.RigidBody == null) return;
        GetComponent<ObjectFracture>()?.HitByRocket();
    }
}
