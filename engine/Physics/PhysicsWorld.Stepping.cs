using System.Numerics;
using Jitter2;

namespace Floorbreaker.Engine.Physics;

// One fixed step: transforms in, solver substeps, bodies written back.
public sealed partial class PhysicsWorld
{
    // ---- the step ----

    /// <summary>Advances bodies by one fixed step and calls the collision and trigger hooks it found.</summary>
    internal void Step(float dt)
    {
        Flush();
        if (_world == null) return;
        SyncFromTransforms(dt);
        _world.Gravity = Physics.Gravity;
        bool multithread = Multithreaded && _world.RigidBodies.ActiveCount >= MultithreadBodyThreshold;
        // The warm-up world shares the solver's threads: never both at once.
        if (multithread && _warmUp is { IsCompleted: false } warming) warming.Wait();
        // The workers sleep between steps: kept awake they spin on every core and starve the
        // software rasteriser's threads, which share the cores, of the frame they are drawing.
        if (_world.ThreadModel != World.ThreadModelType.Regular) _world.ThreadModel = World.ThreadModelType.Regular;
        _world.Step(dt, multithread);
        CountDownKeptAwake();
        WriteBack();
        _triggerTracker.Detect(_world, _triggers);
        _contacts.Dispatch();
        _triggerTracker.Dispatch();
    }

    void SyncFromTransforms(float dt)
    {
        _rebuild.Clear();
        foreach (var b in _bodies)
            if (!b.SyncBeforeStep(dt) && b.Colliders != null) _rebuild.AddRange(b.Colliders);

        foreach (var c in _statics)
        {
            var t = c.Transform;
            if (t.PoseVersion == c.SyncedVersion) continue;
            var m = t.LocalToWorldMatrix;
            if (m == c.SyncedMatrix)
            {
                c.SyncedVersion = t.PoseVersion;
                continue;
            }
            if (SameScale(m, c.SyncedMatrix))
            {
                c.SyncedMatrix = m;
                c.SyncedVersion = t.PoseVersion;
                c.StaticBody!.Position = t.Position;
                c.StaticBody.Orientation = t.Rotation;
            }
            else _rebuild.Add(c);
        }

        foreach (var c in _compoundParts)
        {
            var owner = c.Owner!;
            if (!IsBelow(c.Transform, owner.Transform) || RelativeMatrix(c, owner) != c.SyncedMatrix) _rebuild.Add(c);
        }

        if (_rebuild.Count == 0) return;
        foreach (var c in _rebuild)
        {
            if (c.Pending || !c.IsAttached) continue;
            DetachShapes(c);
            QueueCollider(c);
        }
        Flush();
    }

    static bool IsBelow(Transform t, Transform ancestor)
    {
        for (var p = t.Parent; p != null; p = p.Parent)
            if (p == ancestor) return true;
        return false;
    }

    static bool SameScale(in Matrix4x4 a, in Matrix4x4 b)
    {
        static float Sq(float x, float y, float z) => x * x + y * y + z * z;
        const float tolerance = 1e-5f;
        return MathF.Abs(Sq(a.M11, a.M12, a.M13) - Sq(b.M11, b.M12, b.M13)) < tolerance
            && MathF.Abs(Sq(a.M21, a.M22, a.M23) - Sq(b.M21, b.M22, b.M23)) < tolerance
            && MathF.Abs(Sq(a.M31, a.M32, a.M33) - Sq(b.M31, b.M32, b.M33)) < tolerance;
    }

    void BeforeSubstep(TimeStep step)
    {
        foreach (var b in _depenetrationLimited)
            if (b.Handle is { } h) b.SubstepStart = h.Position;
    }

    void AfterSubstep(TimeStep step)
    {
        _contacts.AfterSubstep();
        foreach (var b in _depenetrationLimited) LimitDepenetration(b, step.SubstepDt, _sortedContacts);
    }

    void WriteBack()
    {
        _writeBack.Clear();
        // Only awake bodies move: Jitter keeps them apart from the sleeping ones.
        foreach (var h in _world!.RigidBodies.Active)
            if (h.Tag is RigidBody b && !b.IsKinematic) _writeBack.Add(b);
        if (_writeBack.Count > 1)
        {
            // Parents first: a ragdoll's bones sit under one another, and a parent's move carries its children.
            foreach (var b in _writeBack) b.SortDepth = Depth(b.Transform);
            _writeBack.Sort(static (x, y) => x.SortDepth.CompareTo(y.SortDepth));
        }
        foreach (var b in _writeBack) b.WriteBack();
    }

    static int Depth(Transform t)
    {
        int d = 0;
        for (var p = t.Parent; p != null; p = p.Parent) d++;
        return d;
    }
}
