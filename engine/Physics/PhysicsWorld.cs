using System.Numerics;
using Jitter2;
using Jitter2.Dynamics;
using Jitter2.Dynamics.Constraints;
using JRigidBody = Jitter2.Dynamics.RigidBody;

namespace Floorbreaker.Engine.Physics;

/// <summary>
/// The rigid-body world of one scene, over a Jitter2 world. Stepped once per fixed step by the
/// scene: each step syncs bodies from their transforms, runs <see cref="SubstepCount"/> solver
/// substeps, writes dynamic bodies back to their transforms, then calls the collision and trigger
/// hooks it found. Bodies, colliders and joints join when enabled (taking effect before the next
/// step or query) and leave at once when disabled or destroyed.
/// </summary>
public sealed class PhysicsWorld
{
    readonly Scene _scene;
    World? _world;

    readonly List<RigidBody> _bodies = new();
    readonly List<Collider> _statics = new();
    readonly List<Collider> _compoundParts = new();
    readonly List<Collider> _triggers = new();
    readonly List<Joint> _joints = new();
    readonly List<RigidBody> _pendingBodies = new();
    readonly List<Collider> _pendingColliders = new();
    readonly List<RigidBody> _massDirty = new();
    readonly List<RigidBody> _depenetrationLimited = new();
    /// <summary>Bodies a broken joint let go, with the steps they are kept from sleeping (see <see cref="KeepAwake"/>).</summary>
    readonly List<(JRigidBody Body, int StepsLeft)> _keptAwake = new();
    readonly List<RigidBody> _writeBack = new();
    readonly List<Collider> _rebuild = new();
    readonly List<ShapePart> _parts = new();
    bool _jointsDirty;
    bool _deterministic = true;
    int _nextColliderId;
    int _substepCount = Substeps;
    (int, int) _solverIterations = SolverIterationsByDefault;

    /// <summary>Substeps and solver iterations a world starts with; the warm-up's throwaway world uses them too.</summary>
    const int Substeps = 2;
    static readonly (int, int) SolverIterationsByDefault = (6, 4);

    readonly CollisionFilter _filter = new();
    readonly ContactReporter _contacts = new();
    readonly TriggerTracker _triggerTracker = new();
    readonly PhysicsQueries _queries = new();
    readonly World.WorldStep _afterSubstep, _beforeSubstep;

    /// <summary>Friction of every body and static collider; Jitter's own default lets debris slide like ice.</summary>
    public const float Friction = 0.5f;

    /// <summary>
    /// How long a group of touching bodies must stay nearly still before it sleeps. Jitter's own
    /// second keeps a settled pile of blast debris in the solver long after it stopped moving.
    /// </summary>
    public static readonly TimeSpan SleepDelay = TimeSpan.FromSeconds(0.5);

    /// <summary>Below this many awake bodies a step runs on the calling thread: workers cost more than they save.</summary>
    public const int MultithreadBodyThreshold = 64;

    internal PhysicsWorld(Scene scene)
    {
        _scene = scene;
        _afterSubstep = AfterSubstep;
        _beforeSubstep = BeforeSubstep;
    }

    public Scene Scene => _scene;

    /// <summary>Solver substeps per fixed step; Jitter wants each at most 1/60 s, so at least 2 for the 0.02 s step.</summary>
    public int SubstepCount
    {
        get => _substepCount;
        set
        {
            if (value < 1) throw new ArgumentOutOfRangeException(nameof(value), value, "At least one substep.");
            _substepCount = value;
            if (_world != null) _world.SubstepCount = value;
        }
    }

    /// <summary>Solver and relaxation iterations per substep.</summary>
    public (int Solver, int Relaxation) SolverIterations
    {
        get => _solverIterations;
        set
        {
            _solverIterations = value;
            if (_world != null) _world.SolverIterations = value;
        }
    }

    /// <summary>
    /// Spread busy steps over worker threads. Quiet steps,
    /// below <see cref="MultithreadBodyThreshold"/> awake bodies, run on the calling thread anyway.
    /// </summary>
    public bool Multithreaded { get; set; } = MultithreadedByDefault;

    /// <summary>Whether new worlds step on worker threads: off after a fresh start of the runtime; the window turns it on.</summary>
    public static bool MultithreadedByDefault { get; set; }

    /// <summary>
    /// Solve in a fixed order (on by default). Jitter's regular solver follows the order bodies
    /// woke in, which comes from hash sets of bodies and differs from one process to the next,
    /// even on one thread; in the fixed order a step gives the same result every run, with or
    /// without worker threads.
    /// </summary>
    public bool Deterministic
    {
        get => _deterministic;
        set
        {
            _deterministic = value;
            if (_world != null) _world.SolveMode = value ? SolveMode.Deterministic : SolveMode.Regular;
        }
    }

    /// <summary>
    /// Let resting bodies sleep (on by default): a settled group of touching bodies leaves the
    /// steps until something touches or moves it. Which bodies sleep and wake is decided per group,
    /// and the fixed solve order (<see cref="Deterministic"/>) does not depend on the order Jitter
    /// keeps its awake bodies in, so sleeping leaves a run the same every time.
    /// </summary>
    public bool AllowSleeping
    {
        get => _allowSleeping;
        set
        {
            _allowSleeping = value;
            if (_world != null) _world.AllowDeactivation = value;
        }
    }
    bool _allowSleeping = true;

    /// <summary>Bodies and static colliders in the world.</summary>
    public int BodyCount => _bodies.Count + _statics.Count;

    /// <summary>Jitter's own split of its last step, in milliseconds (see <see cref="World.Timings"/>); empty before the first.</summary>
    internal ReadOnlySpan<double> SolverTimings => _world != null ? _world.DebugTimings : default;

    /// <summary>Bodies awake (kinematic ones too), the contacts the last step solved and the groups of touching bodies they were solved in.</summary>
    internal (int Awake, int Contacts, int Islands) SolverLoad
        => _world != null ? (_world.RigidBodies.ActiveCount, _world.RawData.ActiveContacts.Length, _world.Islands.ActiveCount) : default;

    /// <summary>Bodies that are awake (static colliders never are).</summary>
    public int AwakeBodyCount
    {
        get
        {
            int n = 0;
            foreach (var b in _bodies) if (b.Handle!.IsActive) n++;
            return n;
        }
    }

    // ---- queries ----

    /// <summary>The first collider along the ray within <paramref name="maxDistance"/> on the layers of <paramref name="layerMask"/>; shapes the ray starts inside are not seen.</summary>
    public bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity,
        int? layerMask = null, bool? includeTriggers = null)
    {
        Flush();
        if (_world == null) { hit = default; return false; }
        return _queries.Raycast(_world, origin, direction, out hit, maxDistance, layerMask ?? Physics.DefaultRaycastMask, includeTriggers ?? Physics.QueriesHitTriggers);
    }

    /// <summary>Every collider touching the sphere, each once.</summary>
    public Collider[] OverlapSphere(Vector3 centre, float radius, int layerMask = Layers.Everything, bool? includeTriggers = null)
    {
        Flush();
        if (_world == null) return Array.Empty<Collider>();
        return _queries.OverlapSphere(_world, centre, radius, layerMask, includeTriggers ?? Physics.QueriesHitTriggers);
    }

    /// <summary>Every collider touching the capsule around the segment from <paramref name="point0"/> to <paramref name="point1"/>, each once.</summary>
    public Collider[] OverlapCapsule(Vector3 point0, Vector3 point1, float radius, int layerMask = Layers.Everything, bool? includeTriggers = null)
    {
        Flush();
        if (_world == null) return Array.Empty<Collider>();
        return _queries.OverlapCapsule(_world, point0, point1, radius, layerMask, includeTriggers ?? Physics.QueriesHitTriggers);
    }

    /// <summary>Stops (or restores) contacts between two colliders, e.g. the limbs of one ragdoll. Kept until either is destroyed.</summary>
    public void IgnoreCollision(Collider a, Collider b, bool ignore = true) => SetIgnoreCollision(a, b, ignore);

    internal static void SetIgnoreCollision(Collider a, Collider b, bool ignore)
    {
        if (ReferenceEquals(a, b)) return;
        if (a.IgnoresCollisionWith(b) == ignore) return;
        a.SetIgnored(b, ignore);
        b.SetIgnored(a, ignore);
        // Rebuilding one of them drops the contact they may already have.
        a.World?.OnColliderChanged(a);
    }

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

    internal void OnDepenetrationLimitChanged(RigidBody body)
    {
        if (body.Handle == null) return;
        bool limited = float.IsFinite(body.MaxDepenetrationVelocity);
        bool listed = _depenetrationLimited.Contains(body);
        if (limited && !listed) _depenetrationLimited.Add(body);
        else if (!limited && listed) _depenetrationLimited.Remove(body);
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

    /// <summary>The throwaway world stepped on a worker while the window opens (see <see cref="StartWarmUp"/>).</summary>
    static Task? _warmUp;

    /// <summary>
    /// Steps a throwaway world set up like the game's (the same solve mode, the game's own shape
    /// wrapper, its joints) on a worker, on one thread and on several, so the first blast of a run
    /// doesn't also pay for compiling the solver, its sorts and its contact bookkeeping, or for
    /// starting its threads. Boxes fall on a ground, some joined like a ragdoll's limbs, then half
    /// are thrown up so their contacts end. Touches nothing of any scene. The first multithreaded
    /// step of a real world waits for it.
    /// </summary>
    internal static void StartWarmUp()
    {
        _warmUp ??= Task.Run(() =>
        {
            try
            {
                var world = new World { SubstepCount = Substeps, SolverIterations = SolverIterationsByDefault, AllowDeactivation = true, SolveMode = SolveMode.Deterministic };
                var ground = world.CreateRigidBody();
                ground.MotionType = MotionType.Static;
                ground.AddShape(WarmUpShape(new Jitter2.Collision.Shapes.BoxShape(20f, 1f, 20f)));
                var boxes = new List<JRigidBody>();
                for (int i = 0; i < 160; i++)
                {
                    var b = world.CreateRigidBody();
                    b.Position = new Vector3(i % 8 - 4f, 1f + i / 64 * 0.6f, i / 8 % 8 - 4f) * 0.6f;
                    b.AddShape(WarmUpShape(new Jitter2.Collision.Shapes.BoxShape(0.5f)));
                    boxes.Add(b);
                }
                for (int i = 0; i + 1 < 48; i += 2) WarmUpJoint(world, boxes[i], boxes[i + 1], i / 2 % 3);
                for (int i = 0; i < 40; i++)
                {
                    if (i == 20)
                        for (int k = 0; k < boxes.Count; k += 2) boxes[k].Velocity = new Vector3(0f, 6f, 0f);
                    world.Step(0.02f, multiThread: i % 2 == 1);
                }
            }
            catch (Exception e) { Log.Warning($"Physics warm-up failed: {e.Message}"); }
        });
    }

    // No collider stands behind a throwaway shape: only the shape's type matters to the solver's code.
    static ColliderShape WarmUpShape(Jitter2.Collision.Shapes.RigidBodyShape shape) => new(null!, shape, Jitter2.LinearMath.JVector.Zero, Jitter2.LinearMath.JMatrix.Identity);

    /// <summary>Joins two throwaway boxes as a character joint (0), a fixed joint (1) or a rope (2) would.</summary>
    static void WarmUpJoint(World world, JRigidBody a, JRigidBody b, int kind)
    {
        var middle = (Vector3)(a.Position + b.Position) * 0.5f;
        var socket = world.CreateConstraint<BallSocket>(a, b);
        socket.Initialize(middle);
        switch (kind)
        {
            case 0:
                world.CreateConstraint<ConeLimit>(a, b).Initialize(Vector3.UnitY, AngularLimit.FromDegree(0f, 30f));
                world.CreateConstraint<TwistAngle>(a, b).Initialize(Vector3.UnitY, Vector3.UnitY, AngularLimit.FromDegree(-20f, 20f));
                break;
            case 1:
                world.CreateConstraint<FixedAngle>(a, b).Initialize();
                break;
            default:
                var rope = world.CreateConstraint<DistanceLimit>(a, b);
                rope.Initialize(a.Position, b.Position, new LinearLimit(-0.3f, 0f));
                break;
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

    readonly List<Arbiter> _sortedContacts = new();

    /// <summary>
    /// Caps how fast a body is moved out of what it overlaps to its
    /// <see cref="RigidBody.MaxDepenetrationVelocity"/>, so a ragdoll switched on inside the floor
    /// climbs out gently instead of jumping. Jitter does it two ways, both capped here: it moves the
    /// body beyond its velocity (the excess is that push), and it leaves separating speed from the
    /// contacts' impulses (only what the contacts added is taken back: speed from blasts stays).
    /// </summary>
    static void LimitDepenetration(RigidBody b, float dt, List<Arbiter> sorted)
    {
        var h = b.Handle;
        if (h == null || h.MotionType != MotionType.Dynamic || !h.IsActive || h.Contacts.Count == 0) return;
        float limit = b.MaxDepenetrationVelocity;

        // Jitter keeps a body's contacts in a hash set whose order differs from one run to the next;
        // summed in that order the push differs in the last bits, so sum in shape-pair order.
        sorted.Clear();
        foreach (var arbiter in h.Contacts) sorted.Add(arbiter);
        sorted.Sort(static (x, y) => ContactReporter.CompareKeys(x.Handle.Data.Key, y.Handle.Data.Key));
        Vector3 pushed = Vector3.Zero;
        foreach (var arbiter in sorted)
        {
            ref var data = ref arbiter.Handle.Data;
            uint mask = data.UsageMask & 0xF;
            if (mask == 0) continue;
            float sign = ReferenceEquals(arbiter.Body2, h) ? 1f : -1f;
            if ((mask & 1) != 0) pushed += (Vector3)data.Contact0.Normal * (data.Contact0.Impulse * sign);
            if ((mask & 2) != 0) pushed += (Vector3)data.Contact1.Normal * (data.Contact1.Impulse * sign);
            if ((mask & 4) != 0) pushed += (Vector3)data.Contact2.Normal * (data.Contact2.Impulse * sign);
            if ((mask & 8) != 0) pushed += (Vector3)data.Contact3.Normal * (data.Contact3.Impulse * sign);
        }
        sorted.Clear();
        Vector3 velocity = h.Velocity;
        float gained = pushed.Length() / h.Mass;
        if (gained > 1e-6f)
        {
            var along = Vector3.Normalize(pushed);
            float speed = Vector3.Dot(velocity, along);
            if (speed > limit)
            {
                velocity -= along * MathF.Min(gained, speed - limit);
                h.Velocity = velocity;
            }
        }

        Vector3 position = h.Position;
        var excess = position - b.SubstepStart - velocity * dt;
        float allowed = limit * dt;
        float length = excess.Length();
        if (length > allowed && length > 1e-7f) h.Position = position - excess * (1f - allowed / length);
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

    /// <summary>Drops every body, collider and joint: the scene is going away.</summary>
    internal void Clear()
    {
        foreach (var b in _bodies) { b.Handle = null; b.World = null; b.Colliders?.Clear(); }
        foreach (var b in _pendingBodies) { b.Pending = false; b.World = null; }
        foreach (var c in _statics) ForgetCollider(c);
        foreach (var c in _compoundParts) ForgetCollider(c);
        foreach (var c in _triggers) ForgetCollider(c);
        foreach (var c in _pendingColliders) ForgetCollider(c);
        foreach (var j in _joints) { j.World = null; j.Built?.Clear(); j.BuiltOwn = j.BuiltOther = null; }
        _bodies.Clear();
        _statics.Clear();
        _compoundParts.Clear();
        _triggers.Clear();
        _joints.Clear();
        _pendingBodies.Clear();
        _pendingColliders.Clear();
        _massDirty.Clear();
        _depenetrationLimited.Clear();
        _keptAwake.Clear();
        _writeBack.Clear();
        _rebuild.Clear();
        _jointsDirty = false;
        _contacts.Clear();
        _triggerTracker.Clear();
        if (_world != null)
        {
            _world.PostSubStep -= _afterSubstep;
            _world.PreSubStep -= _beforeSubstep;
            _world.Dispose();
            _world = null;
        }
    }

    static void ForgetCollider(Collider c)
    {
        c.World = null;
        c.Pending = false;
        c.Owner = null;
        c.StaticBody = null;
        c.InTriggerList = false;
        c.Shapes?.Clear();
    }
}
