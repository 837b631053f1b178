using Jitter2;
using Jitter2.Collision;

namespace Floorbreaker.Engine.Physics;

/// <summary>
/// Finds what overlaps each trigger after every step and reports a pair once, when it starts
/// overlapping. The solver never sees triggers; checking them here also catches sleeping bodies.
/// As everywhere, at least one side must have a body: two static colliders never meet.
/// </summary>
internal sealed class TriggerTracker
{
    HashSet<long> _current = new();
    HashSet<long> _next = new();
    readonly List<(Collider a, Collider b)> _entered = new();
    readonly List<IDynamicTreeProxy> _candidates = new();

    public void Detect(World world, List<Collider> triggers)
    {
        _next.Clear();
        foreach (var trigger in triggers)
        {
            if (trigger.Shapes == null) continue;
            foreach (var shape in trigger.Shapes)
            {
                _candidates.Clear();
                var box = shape.WorldBoundingBox;
                world.DynamicTree.Query(_candidates, box);
                foreach (var proxy in _candidates)
                {
                    if (proxy is not ColliderShape other) continue;
                    var otherCollider = other.Collider;
                    if (ReferenceEquals(otherCollider, trigger) || ReferenceEquals(other.RigidBody, shape.RigidBody)) continue;
                    if (trigger.Owner is null && otherCollider.Owner is null) continue;
                    long key = PairKey(trigger.Id, otherCollider.Id);
                    if (_next.Contains(key) || !CollisionFilter.MayMeet(trigger, otherCollider)) continue;
                    var bodyA = shape.RigidBody;
                    var bodyB = other.RigidBody;
                    if (!NarrowPhase.Overlap(shape, other, bodyA.Orientation, bodyB.Orientation, bodyA.Position, bodyB.Position)) continue;
                    _next.Add(key);
                    if (!_current.Contains(key)) _entered.Add((trigger, otherCollider));
                }
            }
        }
        (_current, _next) = (_next, _current);
    }

    /// <summary>Tells both sides of each pair that started overlapping.</summary>
    public void Dispatch()
    {
        if (_entered.Count == 0) return;
        // In the colliders' own order, not the order the tree happened to offer them.
        _entered.Sort((x, y) => x.a.Id != y.a.Id ? x.a.Id.CompareTo(y.a.Id) : x.b.Id.CompareTo(y.b.Id));
        var batch = _entered.ToArray();
        _entered.Clear();
        foreach (var (a, b) in batch)
        {
            PhysicsHooks.SendTriggerEnter(a, b);
            PhysicsHooks.SendTriggerEnter(b, a);
        }
    }

    static long PairKey(int a, int b) => a < b ? ((long)a << 32) | (uint)b : ((long)b << 32) | (uint)a;

    public void Clear()
    {
        _current.Clear();
        _next.Clear();
        _entered.Clear();
    }
}
