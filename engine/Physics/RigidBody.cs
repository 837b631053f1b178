using System.Numerics;
using Jitter2.Dynamics;
using JRigidBody = Jitter2.Dynamics.RigidBody;

namespace Floorbreaker.Engine.Physics;

/// <summary>
/// Makes its object a physical body. A dynamic body is moved by the simulation and writes its pose
/// to the transform after each step; a kinematic body follows its transform (moved by game code) at
/// the velocity that gets it there in one step, so it pushes dynamic bodies on the way. Colliders
/// on the object and on children without a body of their own make up its shape.
/// </summary>
public sealed class RigidBody : Component
{
    bool _isKinematic;
    bool _useGravity = true;
    float _mass = 1f;
    float _drag;
    float _angularDrag = 0.05f;
    float _maxDepenetrationVelocity = float.PositiveInfinity;
    bool _continuousCollision;
    Vector3 _velocity;
    Vector3 _angularVelocity;

    // ---- world bookkeeping; each live copy gets its own ----
    [NotCopied] internal PhysicsWorld? World;
    [NotCopied] internal JRigidBody? Handle;
    [NotCopied] internal bool Pending;
    [NotCopied] internal int Index;
    [NotCopied] internal List<Collider>? Colliders;
    /// <summary>Bodies this one must not touch (held by joints that don't collide); one entry per joint.</summary>
    [NotCopied] internal List<RigidBody>? NoCollide;
    [NotCopied] internal Matrix4x4 SyncedMatrix;
    /// <summary>The transform's <see cref="Transform.PoseVersion"/> when <see cref="SyncedMatrix"/> was taken from it.</summary>
    [NotCopied] internal int SyncedVersion;
    [NotCopied] internal Vector3 SyncedScale;
    [NotCopied] internal bool AtRest;
    [NotCopied] internal int SortDepth;
    [NotCopied] internal Vector3 SubstepStart;
    [NotCopied] Vector3 _force, _acceleration, _impulse, _velocityChange;

    /// <summary>Above this distance in one step a kinematic body jumps instead of sweeping (a placement, not a motion).</summary>
    public const float KinematicTeleportDistance = 2f;

    /// <summary>Follows the transform instead of being simulated. Turning it off at run time lets the body fall.</summary>
    public bool IsKinematic
    {
        get => _isKinematic;
        set
        {
            if (_isKinematic == value) return;
            _isKinematic = value;
            if (Handle == null) return;
            Handle.MotionType = value ? MotionType.Kinematic : MotionType.Dynamic;
            if (!value)
            {
                Handle.AffectedByGravity = _useGravity;
                Handle.SetActivationState(true);
            }
            AtRest = false;
            SyncedMatrix = Transform.LocalToWorldMatrix;
            SyncedVersion = Transform.PoseVersion;
        }
    }

    public bool UseGravity
    {
        get => _useGravity;
        set
        {
            if (_useGravity == value) return;
            _useGravity = value;
            if (Handle == null) return;
            Handle.AffectedByGravity = value;
            if (value) Handle.SetActivationState(true);
        }
    }

    /// <summary>Mass in kilograms (default 1); the colliders shape how it is spread.</summary>
    public float Mass
    {
        get => _mass;
        set
        {
            if (!(value > 0f) || float.IsInfinity(value)) throw new ArgumentOutOfRangeException(nameof(value), value, "Mass must be positive.");
            if (_mass == value) return;
            _mass = value;
            World?.MarkMassDirty(this);
        }
    }

    /// <summary>Air resistance: each step the velocity is divided by 1 + drag·dt.</summary>
    public float Drag
    {
        get => _drag;
        set { _drag = MathF.Max(0f, value); ApplyDamping(); }
    }

    /// <summary>Resistance to spinning, like <see cref="Drag"/> for the angular velocity.</summary>
    public float AngularDrag
    {
        get => _angularDrag;
        set { _angularDrag = MathF.Max(0f, value); ApplyDamping(); }
    }

    /// <summary>
    /// Fastest this body is moved out of what it overlaps, in units per second. Overlaps are
    /// resolved by moving the bodies rather than by lasting speed, so nothing flies apart from them;
    /// this only slows that move. Speed the body has from falls and blasts is not touched.
    /// Unlimited by default.
    /// </summary>
    public float MaxDepenetrationVelocity
    {
        get => _maxDepenetrationVelocity;
        set
        {
            _maxDepenetrationVelocity = MathF.Max(0f, value);
            World?.OnDepenetrationLimitChanged(this);
        }
    }

    /// <summary>Sweeps fast motion so the body doesn't pass through thin things (costs more).</summary>
    public bool ContinuousCollision
    {
        get => _continuousCollision;
        set { _continuousCollision = value; if (Handle != null) Handle.EnableCcd = value; }
    }

    /// <summary>World velocity in units per second. A kinematic body reports the velocity it follows its transform at.</summary>
    public Vector3 Velocity
    {
        get => Handle != null ? Handle.Velocity : _velocity;
        set
        {
            _velocity = value;
            if (Handle == null || _isKinematic) return;
            Handle.Velocity = value;
            Handle.SetActivationState(true);
        }
    }

    /// <summary>World angular velocity in radians per second.</summary>
    public Vector3 AngularVelocity
    {
        get => Handle != null ? Handle.AngularVelocity : _angularVelocity;
        set
        {
            _angularVelocity = value;
            if (Handle == null || _isKinematic) return;
            Handle.AngularVelocity = value;
            Handle.SetActivationState(true);
        }
    }

    /// <summary>The body's world position as simulated (the transform's, before it joins the world).</summary>
    public Vector3 Position => Handle != null ? Handle.Position : Transform.Position;
    public Quaternion Rotation => Handle != null ? Handle.Orientation : Transform.Rotation;

    /// <summary>Resting bodies sleep until something touches or pushes them.</summary>
    /// <summary>Resting and left out of the steps; only in a world that allows sleeping (<see cref="PhysicsWorld.AllowSleeping"/>).</summary>
    public bool IsSleeping => Handle != null && !Handle.IsActive;
    public void WakeUp() => Handle?.SetActivationState(true);
    public void Sleep() => Handle?.SetActivationState(false);

    /// <summary>The colliders that make up this body's shape.</summary>
    public IReadOnlyList<Collider> AttachedColliders => (IReadOnlyList<Collider>?)Colliders ?? Array.Empty<Collider>();

    /// <summary>Pushes the body; forces and accelerations act over the next step, impulses and velocity changes at its start.</summary>
    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force)
    {
        if (_isKinematic || !IsFinite(force)) return;
        switch (mode)
        {
            case ForceMode.Force: _force += force; break;
            case ForceMode.Acceleration: _acceleration += force; break;
            case ForceMode.Impulse: _impulse += force; break;
            case ForceMode.VelocityChange: _velocityChange += force; break;
        }
    }

    /// <summary>
    /// A blast: pushes the body away from <paramref name="centre"/> with <paramref name="strength"/>
    /// scaled by 1 − distance / radius, so nothing at or beyond the radius (radius 0: no fall-off).
    /// For the direction only, the centre counts <paramref name="upwardsModifier"/> units lower,
    /// which lifts what it throws.
    /// </summary>
    public void AddExplosionForce(float strength, Vector3 centre, float radius, float upwardsModifier = 0f, ForceMode mode = ForceMode.Force)
    {
        var position = Position;
        float distance = Vector3.Distance(position, centre);
        if (radius > 0f && distance >= radius) return;
        var away = position - (centre - new Vector3(0f, upwardsModifier, 0f));
        float length = away.Length();
        var direction = length > 1e-6f ? away / length : Vector3.UnitY;
        float falloff = radius > 0f ? 1f - distance / radius : 1f;
        AddForce(direction * (strength * falloff), mode);
    }

    protected internal override void OnEnable() => SceneObject.Scene?.Physics.Register(this);
    protected internal override void OnDisable() => World?.Unregister(this);

    // ---- used by the world ----

    internal Vector3 StoredVelocity => _velocity;
    internal Vector3 StoredAngularVelocity => _angularVelocity;

    internal (float linear, float angular) DampingFor(float dt)
        => (_drag * dt / (1f + _drag * dt), _angularDrag * dt / (1f + _angularDrag * dt));

    void ApplyDamping()
    {
        if (Handle != null) Handle.Damping = DampingFor(Time.FixedDeltaTime);
    }

    /// <summary>Before a step: follow the transform (kinematic), pick up a move made by game code, apply pending pushes. False when the scale changed and the shapes need rebuilding.</summary>
    internal bool SyncBeforeStep(float dt)
    {
        var handle = Handle!;
        var t = Transform;
        // Untouched since the last look, nothing pushing and, if kinematic, at rest: nothing to do.
        // Most of a floor's pieces are like this every step.
        if (t.PoseVersion == SyncedVersion && (AtRest || !_isKinematic) && !HasPushes) return true;
        var matrix = t.LocalToWorldMatrix;
        bool scaleKept = true;
        if (matrix != SyncedMatrix)
        {
            var scale = t.LossyScale;
            scaleKept = scale == SyncedScale;
            SyncedScale = scale;
        }

        if (_isKinematic)
        {
            ClearPushes();
            FollowTransform(handle, t, matrix, dt);
            SyncedVersion = t.PoseVersion;
            return scaleKept;
        }

        if (matrix != SyncedMatrix)
        {
            // Game code placed the body: it jumps there and keeps its velocity.
            SyncedMatrix = matrix;
            handle.Position = t.Position;
            handle.Orientation = t.Rotation;
        }
        SyncedVersion = t.PoseVersion;
        ApplyPushes(handle, dt);
        return scaleKept;
    }

    bool HasPushes => _force != Vector3.Zero || _acceleration != Vector3.Zero || _impulse != Vector3.Zero || _velocityChange != Vector3.Zero;

    void FollowTransform(JRigidBody handle, Transform t, in Matrix4x4 matrix, float dt)
    {
        if (matrix == SyncedMatrix && AtRest) return;
        SyncedMatrix = matrix;
        Vector3 target = t.Position, current = handle.Position;
        Quaternion targetRotation = t.Rotation, currentRotation = handle.Orientation;
        var move = target - current;
        var turn = StableMath.Multiply(targetRotation, Quaternion.Inverse(currentRotation));
        if (turn.W < 0f) turn = -turn;
        var axis = new Vector3(turn.X, turn.Y, turn.Z);
        float sinHalf = axis.Length();
        float angle = 2f * MathF.Atan2(sinHalf, turn.W);

        if (move.LengthSquared() < 1e-12f && angle < 1e-6f)
        {
            if (AtRest) return;
            handle.Velocity = Vector3.Zero;
            handle.AngularVelocity = Vector3.Zero;
            AtRest = true;
            return;
        }
        if (move.Length() > KinematicTeleportDistance)
        {
            handle.Position = target;
            handle.Orientation = targetRotation;
            handle.Velocity = Vector3.Zero;
            handle.AngularVelocity = Vector3.Zero;
            AtRest = true;
            return;
        }
        handle.Velocity = move / dt;
        handle.AngularVelocity = sinHalf > 1e-9f ? axis / sinHalf * (angle / dt) : Vector3.Zero;
        AtRest = false;
    }

    void ApplyPushes(JRigidBody handle, float dt)
    {
        if (!HasPushes) return;
        Vector3 change = (_force * dt + _impulse) / _mass + _acceleration * dt + _velocityChange;
        ClearPushes();
        handle.Velocity = (Vector3)handle.Velocity + change;
        handle.SetActivationState(true);
    }

    void ClearPushes() => _force = _acceleration = _impulse = _velocityChange = Vector3.Zero;

    /// <summary>After a step: the simulated pose goes to the transform.</summary>
    internal void WriteBack()
    {
        var handle = Handle!;
        var t = Transform;
        t.Position = handle.Position;
        t.Rotation = handle.Orientation;
        SyncedMatrix = t.LocalToWorldMatrix;
        SyncedVersion = t.PoseVersion;
    }

    internal void ResetSyncState()
    {
        var t = Transform;
        SyncedMatrix = t.LocalToWorldMatrix;
        SyncedVersion = t.PoseVersion;
        SyncedScale = t.LossyScale;
        AtRest = true;
    }

    /// <summary>Left the world: what it keeps is the state a fresh body starts from.</summary>
    internal void Forget()
    {
        _velocity = _angularVelocity = Vector3.Zero;
        ClearPushes();
    }

    static bool IsFinite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);
}
