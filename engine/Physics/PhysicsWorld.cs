using System.Numerics;
using Jitter2;
using JRigidBody = Jitter2.Dynamics.RigidBody;

namespace Floorbreaker.Engine.Physics;

/// <summary>
/// The rigid-body world of one scene, over a Jitter2 world. Stepped once per fixed step by the
/// scene: each step syncs bodies from their transforms, runs <see cref="SubstepCount"/> solver
/// substeps, writes dynamic bodies back to their transforms, then calls the collision and trigger
/// hooks it found. Bodies, colliders and joints join when enabled (taking effect before the next
/// step or query) and leave at once when disabled or destroyed.
/// </summary>
public sealed partial class PhysicsWorld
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
