using System.Numerics;
using Jitter2;
using Jitter2.Dynamics;
using Jitter2.Dynamics.Constraints;
using JRigidBody = Jitter2.Dynamics.RigidBody;

namespace Floorbreaker.Engine.Physics;

// Bodies, colliders and joints joining and leaving the Jitter world.
public sealed partial class PhysicsWorld
{
    // ---- joining and leaving ----

    internal void Register(RigidBody body)
    {
        if (body.World != null) return;
        body.World = this;
        body.Pending = true;
        _pendingBodies.Add(body);
    }

    internal void Unregister(RigidBody body)
    {
        if (body.World != this) return;
        if (body.Pending)
        {
            _pendingBodies.Remove(body);
            body.Pending = false;
            body.World = null;
            return;
        }
        var handle = body.Handle!;
        TearDownJointsOf(body);
        WakeTouching(handle);
        if (body.Colliders != null)
        {
            foreach (var c in body.Colliders.ToArray())
            {
                DetachShapes(c);
                // A collider that stays on goes to the next body up, or becomes static.
                QueueCollider(c);
            }
            body.Colliders.Clear();
        }
        _world!.Remove(handle);
        RemoveBodyAt(body.Index);
        _massDirty.Remove(body);
        _depenetrationLimited.Remove(body);
        body.Handle = null;
        body.World = null;
        body.Forget();
    }

    void RemoveBodyAt(int index)
    {
        int last = _bodies.Count - 1;
        if (index != last)
        {
            _bodies[index] = _bodies[last];
            _bodies[index].Index = index;
        }
        _bodies.RemoveAt(last);
    }

    internal void Register(Collider collider)
    {
        if (collider.World != null) return;
        collider.World = this;
        collider.Id = ++_nextColliderId;
        QueueCollider(collider);
    }

    internal void Unregister(Collider collider)
    {
        if (collider.World != this) return;
        if (collider.Pending)
        {
            _pendingColliders.Remove(collider);
            collider.Pending = false;
        }
        else DetachShapes(collider);
        collider.World = null;
    }

    void QueueCollider(Collider c)
    {
        if (c.Pending || c.World != this || !c.IsActiveAndEnabled) return;
        c.Pending = true;
        _pendingColliders.Add(c);
    }

    /// <summary>Shape, trigger flag or ignore list changed: the collider is rebuilt before the next step or query.</summary>
    internal void OnColliderChanged(Collider c)
    {
        if (c.World != this || c.Pending) return;
        DetachShapes(c);
        QueueCollider(c);
    }

    internal void Register(Joint joint)
    {
        if (joint.World != null) return;
        joint.World = this;
        _joints.Add(joint);
        _jointsDirty = true;
    }

    internal void Unregister(Joint joint)
    {
        if (joint.World != this) return;
        TearDown(joint);
        _joints.Remove(joint);
        joint.World = null;
    }

    internal void RebuildJoint(Joint joint)
    {
        if (joint.World != this) return;
        TearDown(joint);
        _jointsDirty = true;
    }

    internal void MarkMassDirty(RigidBody body)
    {
        if (body.Handle != null && !_massDirty.Contains(body)) _massDirty.Add(body);
    }

    /// <summary>Puts everything that joined since the last step into the Jitter world.</summary>
    /// <summary>
    /// Bodies, colliders, masses or joints wait to join the world: the next query or step joins them.
    /// A look that must leave the world as it stands (a hint drawn for the player) waits until none do.
    /// </summary>
    public bool HasPendingChanges => _pendingBodies.Count > 0 || _pendingColliders.Count > 0 || _massDirty.Count > 0 || _jointsDirty;

    internal void Flush()
    {
        if (_pendingBodies.Count == 0 && _pendingColliders.Count == 0 && _massDirty.Count == 0 && !_jointsDirty) return;
        EnsureWorld();
        if (_pendingBodies.Count > 0)
        {
            var bodies = _pendingBodies.ToArray();
            _pendingBodies.Clear();
            foreach (var b in bodies) CreateBody(b);
            foreach (var b in bodies) AdoptColliders(b);
        }
        if (_pendingColliders.Count > 0)
        {
            var colliders = _pendingColliders.ToArray();
            _pendingColliders.Clear();
            foreach (var c in colliders)
            {
                c.Pending = false;
                if (c.World == this && c.IsActiveAndEnabled) Attach(c);
            }
        }
        foreach (var b in _massDirty)
            if (b.Handle != null) b.Handle.SetMassInertia(b.Mass);
        _massDirty.Clear();
        if (_jointsDirty)
        {
            _jointsDirty = false;
            foreach (var j in _joints)
                if (j.Built == null || j.Built.Count == 0) TryBuild(j);
        }
    }

    void EnsureWorld()
    {
        if (_world != null) return;
        _world = new World
        {
            SubstepCount = _substepCount,
            SolverIterations = _solverIterations,
            BroadPhaseFilter = _filter,
            AllowDeactivation = _allowSleeping,
            Gravity = Physics.Gravity,
            SolveMode = _deterministic ? SolveMode.Deterministic : SolveMode.Regular,
        };
        _world.PostSubStep += _afterSubstep;
        _world.PreSubStep += _beforeSubstep;
        _contacts.Attach(_world);
    }

    JRigidBody NewBody(object owner, Vector3 position, Quaternion rotation, MotionType motion)
    {
        var h = _world!.CreateRigidBody();
        h.MotionType = motion;
        h.Position = position;
        h.Orientation = rotation;
        h.Friction = Friction;
        h.Tag = owner;
        h.DeactivationTime = SleepDelay;
        h.BeginCollide += _contacts.OnBeginCollide;
        h.EndCollide += _contacts.OnEndCollide;
        return h;
    }

    void CreateBody(RigidBody b)
    {
        b.Pending = false;
        if (b.World != this || !b.IsActiveAndEnabled) { b.World = null; return; }
        var t = b.Transform;
        var h = NewBody(b, t.Position, t.Rotation, b.IsKinematic ? MotionType.Kinematic : MotionType.Dynamic);
        h.AffectedByGravity = b.UseGravity;
        h.Damping = b.DampingFor(Time.FixedDeltaTime);
        h.EnableCcd = b.ContinuousCollision;
        h.SetMassInertia(b.Mass);
        if (!b.IsKinematic)
        {
            h.Velocity = b.StoredVelocity;
            h.AngularVelocity = b.StoredAngularVelocity;
        }
        b.Handle = h;
        b.Index = _bodies.Count;
        _bodies.Add(b);
        b.Colliders ??= new List<Collider>();
        b.ResetSyncState();
        if (float.IsFinite(b.MaxDepenetrationVelocity)) _depenetrationLimited.Add(b);
        _jointsDirty = true;
    }

    /// <summary>Colliders below a new body that were static or part of a body higher up now belong to it.</summary>
    void AdoptColliders(RigidBody b)
    {
        if (b.Handle == null) return;
        foreach (var c in b.SceneObject.GetComponentsInChildren<Collider>())
        {
            if (c.World != this || c.Pending || !c.IsAttached) continue;
            if (ReferenceEquals(FindOwner(c), c.Owner)) continue;
            DetachShapes(c);
            QueueCollider(c);
        }
    }

    /// <summary>The nearest body in the world on the collider's object or a parent.</summary>
    RigidBody? FindOwner(Collider c)
    {
        for (var t = c.Transform; t != null; t = t.Parent)
            foreach (var comp in t.SceneObject.Components)
                if (comp is RigidBody rb && rb.Handle != null && rb.World == this) return rb;
        return null;
    }

    void Attach(Collider c)
    {
        var owner = FindOwner(c);
        JRigidBody target;
        Transform frame;
        if (owner != null)
        {
            target = owner.Handle!;
            frame = owner.Transform;
        }
        else
        {
            var t = c.Transform;
            target = NewBody(c, t.Position, t.Rotation, MotionType.Static);
            frame = t;
        }
        c.BuildShapes(frame, _parts);
        target.AddShapes(c.Shapes!, MassInertiaUpdateMode.Preserve);
        if (owner != null)
        {
            c.Owner = owner;
            owner.Colliders!.Add(c);
            MarkMassDirty(owner);
            if (owner.SceneObject != c.SceneObject)
            {
                c.SyncedMatrix = RelativeMatrix(c, owner);
                _compoundParts.Add(c);
            }
            target.SetActivationState(true);
        }
        else
        {
            c.StaticBody = target;
            c.SyncedMatrix = c.Transform.LocalToWorldMatrix;
            c.SyncedVersion = c.Transform.PoseVersion;
            _statics.Add(c);
        }
        if (c.IsTrigger)
        {
            c.InTriggerList = true;
            _triggers.Add(c);
        }
    }

    void DetachShapes(Collider c)
    {
        if (c.Owner is { } owner)
        {
            if (owner.Handle != null && c.Shapes != null)
            {
                WakeTouching(owner.Handle);
                owner.Handle.RemoveShapes(c.Shapes, MassInertiaUpdateMode.Preserve);
                MarkMassDirty(owner);
            }
            owner.Colliders?.Remove(c);
            _compoundParts.Remove(c);
        }
        else if (c.StaticBody is { } body)
        {
            WakeTouching(body);
            _world!.Remove(body);
            _statics.Remove(c);
        }
        if (c.InTriggerList)
        {
            c.InTriggerList = false;
            _triggers.Remove(c);
        }
        c.Shapes?.Clear();
        c.Owner = null;
        c.StaticBody = null;
    }

    /// <summary>
    /// The collider's pose in its owner's frame, made from the local poses between them, so it
    /// stays exactly the same while only the owner moves (world matrices would drift in the last bits).
    /// </summary>
    static Matrix4x4 RelativeMatrix(Collider c, RigidBody owner)
    {
        var m = Matrix4x4.Identity;
        for (var t = c.Transform; t != null && t != owner.Transform; t = t.Parent)
            m = StableMath.Multiply(m, t.LocalMatrix);
        return m;
    }

    /// <summary>Wakes what rests on a body or shape about to go, so nothing hangs in the air.</summary>
    static void WakeTouching(JRigidBody body)
    {
        foreach (var other in body.Connections)
            if (other.MotionType != MotionType.Static) other.SetActivationState(true);
    }

    // ---- joints ----

    void TryBuild(Joint j)
    {
        var own = j.GetComponent<RigidBody>();
        if (own == null || own.Handle == null || own.World != this) return;
        RigidBody? other = null;
        JRigidBody otherHandle;
        if (j.TiedToWorld) otherHandle = _world!.NullBody;
        else
        {
            other = j.ConnectedBody;
            if (other == null || other.Handle == null || other.World != this) return;
            otherHandle = other.Handle;
        }
        if (ReferenceEquals(own, other))
        {
            Log.Warning($"Joint on '{j.Name}' is connected to its own body; it holds nothing.");
            return;
        }
        j.Built ??= new List<Constraint>();
        try
        {
            j.CreateConstraints(_world!, own.Handle, otherHandle, other, j.Built);
        }
        catch (Exception e)
        {
            Log.Exception(e);
            RemoveConstraints(j.Built);
            return;
        }
        j.BuiltOwn = own;
        j.BuiltOther = other;
        if (other != null && !j.EnableCollision)
        {
            (own.NoCollide ??= new List<RigidBody>()).Add(other);
            (other.NoCollide ??= new List<RigidBody>()).Add(own);
        }
        own.Handle.SetActivationState(true);
        other?.Handle?.SetActivationState(true);
    }

    void TearDown(Joint j)
    {
        if (j.Built != null) RemoveConstraints(j.Built);
        if (j.BuiltOwn is { } own && j.BuiltOther is { } other && !j.EnableCollision)
        {
            own.NoCollide?.Remove(other);
            other.NoCollide?.Remove(own);
        }
        if (j.BuiltOwn?.Handle is { } ownHandle) KeepAwake(ownHandle);
        if (j.BuiltOther?.Handle is { } otherHandle) KeepAwake(otherHandle);
        j.BuiltOwn = null;
        j.BuiltOther = null;
    }

    /// <summary>
    /// Wakes a body and keeps it awake for a few steps. Jitter counts how long a body has been nearly
    /// still and doesn't restart the count on waking, so a body held still by a joint until the joint
    /// broke would drop straight back to sleep and hang in the air instead of falling.
    /// </summary>
    void KeepAwake(JRigidBody body)
    {
        const int steps = 5; // a falling body passes the sleep threshold in two
        body.SetActivationState(true);
        if (body.MotionType != MotionType.Dynamic) return;
        body.DeactivationTime = TimeSpan.FromDays(1);
        for (int i = 0; i < _keptAwake.Count; i++)
            if (ReferenceEquals(_keptAwake[i].Body, body)) { _keptAwake[i] = (body, steps); return; }
        _keptAwake.Add((body, steps));
    }

    void CountDownKeptAwake()
    {
        for (int i = _keptAwake.Count - 1; i >= 0; i--)
        {
            var (body, left) = _keptAwake[i];
            if (left > 1 && body.IsValid)
            {
                // A sleep Jitter had already decided on still happened: wake it again.
                if (!body.IsActive) body.SetActivationState(true);
                _keptAwake[i] = (body, left - 1);
                continue;
            }
            if (body.IsValid) body.DeactivationTime = SleepDelay;
            _keptAwake.RemoveAt(i);
        }
    }

    void RemoveConstraints(List<Constraint> constraints)
    {
        foreach (var c in constraints)
            if (c.IsValid) _world!.Remove(c);
        constraints.Clear();
    }

    void TearDownJointsOf(RigidBody body)
    {
        foreach (var j in _joints)
        {
            if (!ReferenceEquals(j.BuiltOwn, body) && !ReferenceEquals(j.BuiltOther, body)) continue;
            TearDown(j);
            _jointsDirty = true;
        }
    }
}
