using Jitter2.Collision;
using Jitter2.Dynamics;

namespace Floorbreaker.Engine.Physics;

/// <summary>
/// Decides which shape pairs the solver may bring into contact: never triggers (the world tracks
/// those itself), never two bodies that can't be moved by the contact, and only layers and
/// colliders that are allowed to meet. Runs on worker threads when stepping multithreaded, so it
/// only reads.
/// </summary>
internal sealed class CollisionFilter : IBroadPhaseFilter
{
    public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
    {
        if (proxyA is not ColliderShape a || proxyB is not ColliderShape b) return true;
        if (a.RigidBody.MotionType != MotionType.Dynamic && b.RigidBody.MotionType != MotionType.Dynamic) return false;
        return CanTouch(a.Collider, b.Collider);
    }

    /// <summary>Whether two solid colliders may push each other.</summary>
    public static bool CanTouch(Collider a, Collider b)
    {
        if (a.IsTrigger || b.IsTrigger) return false;
        return MayMeet(a, b);
    }

    /// <summary>The rules triggers and solid colliders share: layers, ignored pairs, bodies joined without collision.</summary>
    public static bool MayMeet(Collider a, Collider b)
    {
        if (!Physics.LayersCollide(a.Layer, b.Layer)) return false;
        if (a.IgnoresCollisionWith(b)) return false;
        var ownerA = a.Owner;
        var ownerB = b.Owner;
        if (ownerA is not null && ownerB is not null && ownerA.NoCollide is not null && ownerA.NoCollide.Contains(ownerB)) return false;
        return true;
    }
}
