using System.Numerics;
using Jitter2;
using Jitter2.Dynamics;
using JRigidBody = Jitter2.Dynamics.RigidBody;

namespace Floorbreaker.Engine.Physics;

/// <summary>
/// Turns contacts that began during a step into collision-enter hooks on both sides. Jitter tells
/// us a contact began before it is solved, so the impulse is summed over the step's substeps and
/// the hooks run after the step. A contact Jitter finds a step early (the shapes not yet touching)
/// waits for the step that pushes; one that breaks and forms again within
/// <see cref="RestingGraceSteps"/> (a ball resting on the ground does) is the same touch, not a new one.
/// </summary>
internal sealed class ContactReporter
{
    sealed class Began
    {
        public ArbiterKey Key;
        public JRigidBody Body1 = null!, Body2 = null!;
        public ColliderShape Shape1 = null!, Shape2 = null!;
        public Vector3 Velocity1, Velocity2;
        /// <summary>Impulse the contact gave body 2 (body 1 got the opposite).</summary>
        public Vector3 Impulse;
        public Vector3 Point, Normal;
        public int Age;
    }

    /// <summary>Steps a broken contact may take to form again and still count as the same touch.</summary>
    public const int RestingGraceSteps = 3;
    /// <summary>Steps a contact that hasn't pushed yet waits before it is reported anyway.</summary>
    const int MaxWaitSteps = 3;

    readonly Dictionary<ArbiterKey, long> _ended = new();
    readonly List<ArbiterKey> _expired = new();
    readonly List<Began> _waiting = new();
    long _step;

    readonly List<Began> _began = new();
    readonly HashSet<ArbiterKey> _seen = new();
    readonly Stack<Began> _spare = new();
    World? _world;

    public readonly Action<Arbiter> OnBeginCollide;

    public readonly Action<Arbiter> OnEndCollide;

    public ContactReporter()
    {
        OnBeginCollide = BeginCollide;
        OnEndCollide = EndCollide;
    }

    public void Attach(World world) => _world = world;

    /// <summary>Jitter raises this for each body of the pair, on the stepping thread.</summary>
    void BeginCollide(Arbiter arbiter)
    {
        var key = arbiter.Handle.Data.Key;
        if (!_seen.Add(key)) return;
        if (_ended.TryGetValue(key, out long endedAt) && _step - endedAt <= RestingGraceSteps) return;
        var s1 = FindShape(arbiter.Body1, key.Key1) ?? FindShape(arbiter.Body2, key.Key1);
        var s2 = FindShape(arbiter.Body2, key.Key2) ?? FindShape(arbiter.Body1, key.Key2);
        if (s1 == null || s2 == null) return;
        if (!PhysicsHooks.ListensForCollisions(s1.Collider) && !PhysicsHooks.ListensForCollisions(s2.Collider)) return;
        var b = _spare.Count > 0 ? _spare.Pop() : new Began();
        b.Key = key;
        b.Body1 = s1.RigidBody;
        b.Body2 = s2.RigidBody;
        b.Shape1 = s1;
        b.Shape2 = s2;
        b.Velocity1 = b.Body1.Velocity;
        b.Velocity2 = b.Body2.Velocity;
        b.Impulse = b.Point = b.Normal = Vector3.Zero;
        b.Age = 0;
        _began.Add(b);
    }

    void EndCollide(Arbiter arbiter)
    {
        var key = arbiter.Handle.Data.Key;
        var s1 = FindShape(arbiter.Body1, key.Key1) ?? FindShape(arbiter.Body2, key.Key1);
        var s2 = FindShape(arbiter.Body2, key.Key2) ?? FindShape(arbiter.Body1, key.Key2);
        if (s1 == null || s2 == null) return;
        if (!PhysicsHooks.ListensForCollisions(s1.Collider) && !PhysicsHooks.ListensForCollisions(s2.Collider)) return;
        _ended[key] = _step;
    }

    static ColliderShape? FindShape(JRigidBody body, ulong shapeId)
    {
        foreach (var s in body.Shapes)
            if (s.ShapeId == shapeId) return s as ColliderShape;
        return null;
    }

    /// <summary>After each substep: add what the solver applied to the contacts that began this step.</summary>
    public void AfterSubstep()
    {
        if (_began.Count == 0 || _world == null) return;
        foreach (var b in _began)
        {
            if (!_world.GetArbiter(b.Key.Key1, b.Key.Key2, out var arbiter)) continue;
            ref var data = ref arbiter.Handle.Data;
            // Bits 0–3: contacts alive now; 4–7: contacts the solver used (one may have broken since).
            uint mask = (data.UsageMask | (data.UsageMask >> 4)) & 0xF;
            if (mask == 0) continue;
            bool body1First = ReferenceEquals(arbiter.Body1, b.Body1);
            var origin = (Vector3)arbiter.Body1.Position;
            Vector3 impulse = Vector3.Zero, point = Vector3.Zero, normal = Vector3.Zero;
            int count = 0;
            for (int i = 0; i < 4; i++)
            {
                if ((mask & (1u << i)) == 0) continue;
                ref var c = ref Slot(ref data, i);
                Vector3 n = c.Normal;
                impulse += n * c.Impulse + (Vector3)c.Tangent1 * c.TangentImpulse1 + (Vector3)c.Tangent2 * c.TangentImpulse2;
                point += origin + (Vector3)c.RelativePosition1;
                normal += n;
                count++;
            }
            // Jitter's normal pushes its body 2; ours may be the other way round.
            float sign = body1First ? 1f : -1f;
            b.Impulse += impulse * sign;
            b.Point = point / count;
            if (normal != Vector3.Zero) b.Normal = Vector3.Normalize(normal) * sign;
        }
    }

    static ref ContactData.Contact Slot(ref ContactData data, int i)
    {
        switch (i)
        {
            case 0: return ref data.Contact0;
            case 1: return ref data.Contact1;
            case 2: return ref data.Contact2;
            default: return ref data.Contact3;
        }
    }

    /// <summary>After the step: one hook per side for each contact that began, in a repeatable order.</summary>
    public void Dispatch()
    {
        _seen.Clear();
        _step++;
        if (_ended.Count > 0)
        {
            foreach (var (key, at) in _ended)
                if (_step - at > RestingGraceSteps) _expired.Add(key);
            foreach (var key in _expired) _ended.Remove(key);
            _expired.Clear();
        }
        if (_began.Count == 0) return;
        // Contacts that haven't pushed yet wait (while they last) for the step that does.
        _waiting.Clear();
        for (int i = _began.Count - 1; i >= 0; i--)
        {
            var w = _began[i];
            if (w.Impulse != Vector3.Zero) continue;
            bool alive = _world != null && _world.GetArbiter(w.Key.Key1, w.Key.Key2, out _);
            if (alive && ++w.Age < MaxWaitSteps && w.Shape1.Collider.IsAttached && w.Shape2.Collider.IsAttached)
            {
                _waiting.Add(w);
                _began.RemoveAt(i);
            }
            else if (!alive)
            {
                Recycle(w);
                _began.RemoveAt(i);
            }
        }
        var batch = _began.ToArray();
        _began.Clear();
        foreach (var w in _waiting)
        {
            _began.Add(w);
            _seen.Add(w.Key);
        }
        if (batch.Length == 0) return;
        Array.Sort(batch, static (x, y) => CompareKeys(x.Key, y.Key));
        foreach (var b in batch)
        {
            var c1 = b.Shape1.Collider;
            var c2 = b.Shape2.Collider;
            PhysicsHooks.SendCollisionEnter(c1, new Collision
            {
                Collider = c2,
                Impulse = -b.Impulse,
                RelativeVelocity = b.Velocity1 - b.Velocity2,
                ContactPoint = b.Point,
                ContactNormal = -b.Normal,
            });
            PhysicsHooks.SendCollisionEnter(c2, new Collision
            {
                Collider = c1,
                Impulse = b.Impulse,
                RelativeVelocity = b.Velocity2 - b.Velocity1,
                ContactPoint = b.Point,
                ContactNormal = b.Normal,
            });
            Recycle(b);
        }
    }

    /// <summary>Shape-pair order: the same in every process, unlike the order Jitter keeps contacts in.</summary>
    internal static int CompareKeys(in ArbiterKey x, in ArbiterKey y) => x.Key1 != y.Key1 ? x.Key1.CompareTo(y.Key1) : x.Key2.CompareTo(y.Key2);

    void Recycle(Began b)
    {
        b.Shape1 = b.Shape2 = null!;
        b.Body1 = b.Body2 = null!;
        _spare.Push(b);
    }

    public void Clear()
    {
        _began.Clear();
        _seen.Clear();
        _ended.Clear();
        _waiting.Clear();
        _world = null;
    }
}
