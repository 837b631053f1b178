/*
 * Answers ray casts and sphere or capsule overlaps by taking candidates from Jitter's tree and
 * keeping those whose collider passes a layer mask and trigger rule. Each query stores that mask
 * and rule in fields, which Accepts reads both as the ray's pre-filter and in the overlap loop.
 * Both overlap methods build a support shape and a bounding box, then share one generic routine.
 * Fields and scratch lists are reused, so queries on one instance must not run at the same time.
 */
using System.Numerics;
using Jitter2;
using Jitter2.Collision;
using Jitter2.LinearMath;

namespace Floorbreaker.Engine.Physics;

/// <summary>Ray casts and overlap tests against the colliders of one world, filtered by layer mask.</summary>
internal sealed class PhysicsQueries
{
    int _mask;
    bool _triggers;
    readonly DynamicTree.RayCastFilterPre _rayPre;
    readonly DynamicTree.RayCastFilterPost _rayPost;
    readonly List<IDynamicTreeProxy> _candidates = new();
    readonly List<Collider> _found = new();
    readonly HashSet<Collider> _seen = new();
    static readonly Comparison<Collider> ById = (a, b) => a.Id.CompareTo(b.Id);

    public PhysicsQueries()
    {
        _rayPre = proxy => Accepts(proxy);
        // A ray that starts inside a shape doesn't see that shape: what lies beyond it counts.
        _rayPost = result => result.Lambda > 0f || result.Normal != JVector.Zero;
    }

    /// <summary>
    /// A collider on layer 3 needs bit 8 of the mask: mask 12 lets it through, mask 7 doesn't.
    /// Proxies that aren't a ColliderShape are refused, which makes the cast in Overlap valid.
    /// </summary>
    bool Accepts(IDynamicTreeProxy proxy)
        => proxy is ColliderShape s && (_mask & (1 << s.Collider.Layer)) != 0 && (_triggers || !s.Collider.IsTrigger);

    public bool Raycast(World world, Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance, int layerMask, bool includeTriggers)
    {
        hit = default;
        float length = direction.Length();
        // Written as negated comparisons so that NaN fails too, along with a zero direction and a
        // zero or negative distance.
        if (!(length > 1e-12f) || !(maxDistance > 0f) || !float.IsFinite(length)) return false;
        // With a unit direction lambda is a distance: for (0,0,2) and a surface 6 away it is 6,
        // not 3.
        direction /= length;
        _mask = layerMask;
        _triggers = includeTriggers;
        bool found = float.IsPositiveInfinity(maxDistance)
            ? world.DynamicTree.RayCast(origin, direction, _rayPre, _rayPost, out var proxy, out var normal, out float lambda)
            : world.DynamicTree.RayCast(origin, direction, maxDistance, _rayPre, _rayPost, out proxy, out normal, out lambda);
        if (!found || proxy is not ColliderShape shape) return false;
        hit = new RaycastHit
        {
            Point = origin + direction * lambda,
            Normal = normal,
            Distance = lambda,
            Collider = shape.Collider,
        };
        return true;
    }

    public Collider[] OverlapSphere(World world, Vector3 centre, float radius, int layerMask, bool includeTriggers)
    {
        radius = MathF.Max(radius, 0f);
        var support = SupportPrimitives.CreateSphere(radius);
        var box = new JBoundingBox(centre - new Vector3(radius), centre + new Vector3(radius));
        return Overlap(world, support, JQuaternion.Identity, centre, box, layerMask, includeTriggers);
    }

    public Collider[] OverlapCapsule(World world, Vector3 point0, Vector3 point1, float radius, int layerMask, bool includeTriggers)
    {
        radius = MathF.Max(radius, 0f);
        var axis = point1 - point0;
        float length = axis.Length();
        // Points this close give no usable axis to divide by, so the capsule becomes a sphere at
        // their midpoint.
        if (length < 1e-6f) return OverlapSphere(world, (point0 + point1) * 0.5f, radius, layerMask, includeTriggers);
        // From (0,0,0) to (0,4,0) with radius 1, the half length is 2, the centre (0,2,0), and the
        // box spans y from -1 to 5.
        var support = SupportPrimitives.CreateCapsule(radius, length * 0.5f);
        JQuaternion orientation = MathUtil.FromToRotation(Vector3.UnitY, axis / length);
        var box = new JBoundingBox(Vector3.Min(point0, point1) - new Vector3(radius), Vector3.Max(point0, point1) + new Vector3(radius));
        return Overlap(world, support, orientation, (point0 + point1) * 0.5f, box, layerMask, includeTriggers);
    }

    Collider[] Overlap<T>(World world, in T support, in JQuaternion orientation, Vector3 position, in JBoundingBox box, int layerMask, bool includeTriggers)
        where T : ISupportMappable
    {
        _mask = layerMask;
        _triggers = includeTriggers;
        _candidates.Clear();
        _found.Clear();
        _seen.Clear();
        // The box only narrows the search; the exact shape test below decides.
        world.DynamicTree.Query(_candidates, box);
        JVector at = position;
        foreach (var proxy in _candidates)
        {
            if (!Accepts(proxy)) continue;
            var shape = (ColliderShape)proxy;
            if (_seen.Contains(shape.Collider)) continue;
            var body = shape.RigidBody;
            if (!NarrowPhase.Overlap(support, shape, orientation, body.Orientation, at, body.Position)) continue;
            // Marked only after a hit, so a collider whose first shape misses can still be found
            // through another.
            _seen.Add(shape.Collider);
            _found.Add(shape.Collider);
        }
        // The tree's order follows how bodies woke and moved; the colliders' own order keeps
        // every run's blasts hitting things in the same sequence.
        _found.Sort(ById);
        return _found.ToArray();
    }
}
