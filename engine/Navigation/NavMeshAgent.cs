using System.Numerics;

namespace Floorbreaker.Engine.Navigation;

/// <summary>
/// Walks its object over the navigation mesh: give it a destination and each frame it moves along
/// the path (speeding up and braking with <see cref="Acceleration"/>, turning the object toward where
/// it goes). Paths are computed at once, so <see cref="PathPending"/> is never true. After a rebuild
/// the agent checks its ground again: if the ground under it is gone it is off the mesh, drops its
/// path and computes no new one until it stands on ground again. A kinematic body on the object
/// simply follows the transform the agent writes.
/// </summary>
public sealed class NavMeshAgent : Component
{
    /// <summary>Top speed along the path, units per second.</summary>
    public float Speed { get; set; } = 3.5f;
    /// <summary>How fast the object turns toward where it moves, degrees per second.</summary>
    public float AngularSpeed { get; set; } = 120f;
    /// <summary>Speeding up and slowing down, units per second squared.</summary>
    public float Acceleration { get; set; } = 8f;
    /// <summary>The agent stops this far (along the path) before the end.</summary>
    public float StoppingDistance { get; set; }
    /// <summary>Slow down in time to stop at the end of the path.</summary>
    public bool AutoBraking { get; set; } = true;
    /// <summary>Height of the object's origin above the ground it stands on.</summary>
    public float BaseOffset { get; set; }
    /// <summary>Write the walked position to the transform (else only <see cref="NextPosition"/> moves).</summary>
    public bool UpdatePosition { get; set; } = true;
    /// <summary>Turn the object toward where it moves.</summary>
    public bool UpdateRotation { get; set; } = true;
    /// <summary>Stopped agents brake to a halt on their path and stay until resumed; the path is kept.</summary>
    public bool IsStopped { get; set; }

    /// <summary>How the agent moved in the last frame, units per second.</summary>
    public Vector3 Velocity { get; private set; }
    /// <summary>The velocity the agent wants: toward the steering target at the speed it aims for (zero when stopped or arrived).</summary>
    public Vector3 DesiredVelocity { get; private set; }
    /// <summary>The last target given to <see cref="SetDestination"/>.</summary>
    public Vector3 Destination { get; private set; }
    /// <summary>Paths are computed in the call that asks for them; this is never true.</summary>
    public bool PathPending => false;

    NavGrid? _grid;
    int _cell = -1;
    Vector3 _feet;
    Vector3 _written;
    bool _placed;
    int _seenVersion;
    float _speed;
    bool _hasDestination;
    readonly List<Vector3> _corners = new();
    int _nextCorner;
    NavMeshPathStatus _status = NavMeshPathStatus.Invalid;

    Vector3 Up => new(0, BaseOffset, 0);

    /// <summary>True when the agent is enabled and stands on walkable ground.</summary>
    public bool IsOnNavMesh { get { Sync(); return IsActiveAndEnabled && _grid != null; } }

    /// <summary>True while the agent follows a path (kept after arrival until reset or replaced).</summary>
    public bool HasPath { get { Sync(); return _grid != null && _hasDestination && _corners.Count > 0; } }

    /// <summary>Status of the current path; <see cref="NavMeshPathStatus.Invalid"/> without one.</summary>
    public NavMeshPathStatus PathStatus => HasPath ? _status : NavMeshPathStatus.Invalid;

    /// <summary>Where the object is being walked to (object height); equals <see cref="Transform"/>'s position while <see cref="UpdatePosition"/> is on.</summary>
    public Vector3 NextPosition { get { Sync(); return _feet + Up; } }

    /// <summary>The next corner of the path the agent heads for (at the object's height); its own position without a path.</summary>
    public Vector3 SteeringTarget
    {
        get
        {
            Sync();
            if (!HasPath) return _feet + Up;
            return (_nextCorner < _corners.Count ? _corners[_nextCorner] : _corners[^1]) + Up;
        }
    }

    /// <summary>Distance along the path to its end; 0 without a path.</summary>
    public float RemainingDistance { get { Sync(); return HasPath ? Remaining() : 0f; } }

    /// <summary>A copy of the current path, from the agent's position on.</summary>
    public NavMeshPath Path
    {
        get
        {
            var path = new NavMeshPath();
            if (!HasPath) return path;
            var corners = new List<Vector3> { _feet };
            for (int i = _nextCorner; i < _corners.Count; i++) corners.Add(_corners[i]);
            if (corners.Count == 1) corners.Add(_feet);
            path.Set(_status, corners);
            return path;
        }
    }

    /// <summary>
    /// Computes a path to <paramref name="target"/> and starts walking it (a partial path walks to the
    /// reachable point nearest the target). False, changing nothing, when the agent is disabled or off the mesh.
    /// </summary>
    public bool SetDestination(Vector3 target)
    {
        Sync();
        if (!IsActiveAndEnabled || _grid == null) return false;
        Destination = target;
        _hasDestination = true;
        Replan();
        return true;
    }

    /// <summary>A path from the agent to <paramref name="target"/> into <paramref name="path"/>, without walking it; false (invalid path) when off the mesh.</summary>
    public bool CalculatePath(Vector3 target, NavMeshPath path)
    {
        ArgumentNullException.ThrowIfNull(path);
        Sync();
        if (!IsActiveAndEnabled || _grid == null) { path.ClearCorners(); return false; }
        var corners = new List<Vector3>();
        var status = FindPath(target - Up, corners);
        path.Set(status, corners);
        return true;
    }

    /// <summary>Drops the path; the agent stands where it is.</summary>
    public void ResetPath()
    {
        _hasDestination = false;
        _corners.Clear();
        _nextCorner = 0;
        _status = NavMeshPathStatus.Invalid;
        _speed = 0;
        Velocity = DesiredVelocity = Vector3.Zero;
    }

    /// <summary>Puts the agent (and its object) at <paramref name="position"/> on the mesh, without a path; false if there is no ground there.</summary>
    public bool Warp(Vector3 position)
    {
        if (!IsActiveAndEnabled) return false;
        var feet = position - Up;
        if (!NavMesh.Locate(feet, out var grid, out int cell, out _)) return false;
        ResetPath();
        _grid = grid; _cell = cell;
        _feet = new Vector3(feet.X, grid.Height[cell], feet.Z);
        _placed = true;
        _seenVersion = NavMesh.Version;
        Write(force: true);
        return true;
    }

    protected internal override void OnEnable()
    {
        _placed = false;
        Sync();
    }

    protected internal override void OnDisable()
    {
        ResetPath();
        _grid = null;
        _cell = -1;
        _placed = false;
    }

    protected internal override void Update()
    {
        Sync();
        float dt = Time.DeltaTime;
        if (_grid == null) { Velocity = DesiredVelocity = Vector3.Zero; return; }
        if (dt <= 0) return;

        bool onPath = _hasDestination && _nextCorner < _corners.Count;
        float remaining = onPath ? Remaining() : 0f;
        float stopAt = IsStopped ? 0f : StoppingDistance;
        float wanted = 0f;
        if (onPath && !IsStopped && remaining - stopAt > 1e-4f)
        {
            wanted = Speed;
            if (AutoBraking) wanted = MathF.Min(wanted, MathF.Sqrt(2f * Acceleration * (remaining - stopAt)));
        }
        _speed = MathUtil.MoveTowards(_speed, wanted, Acceleration * dt);
        if (!onPath) _speed = 0;

        var steer = onPath ? _corners[_nextCorner] : _feet;
        var toSteer = steer - _feet;
        DesiredVelocity = wanted > 0 && toSteer.LengthSquared() > 1e-10f ? Vector3.Normalize(toSteer) * wanted : Vector3.Zero;

        var before = _feet;
        if (onPath) Advance(MathF.Min(_speed * dt, MathF.Max(0f, remaining - stopAt)));
        Velocity = (_feet - before) / dt;
        if (onPath && !IsStopped && Remaining() - StoppingDistance <= 1e-4f) { _speed = 0; DesiredVelocity = Vector3.Zero; }

        Write(force: false);
        if (UpdateRotation)
        {
            var flat = new Vector3(Velocity.X, 0, Velocity.Z);
            if (flat.LengthSquared() > 1e-6f)
                Transform.Rotation = MathUtil.RotateTowards(Transform.Rotation, MathUtil.LookRotation(flat), AngularSpeed * dt);
        }
    }

    /// <summary>
    /// Catches up with the world: on the first use, after a rebuild, or when something else moved the
    /// object, the agent finds its ground again (and recomputes its path to the destination).
    /// </summary>
    void Sync()
    {
        if (!IsActiveAndEnabled) return;
        bool moved = _placed && UpdatePosition && Vector3.DistanceSquared(Transform.Position, _written) > 1e-8f;
        if (_placed && !moved && _seenVersion == NavMesh.Version) return;
        var feet = _placed && !moved ? _feet : Transform.Position - Up;
        bool snap = !_placed || moved;
        _placed = true;
        _seenVersion = NavMesh.Version;
        if (!NavMesh.Locate(feet, out var grid, out int cell, out _))
        {
            ResetPath();
            _grid = null; _cell = -1;
            _feet = feet;
            return;
        }
        _grid = grid; _cell = cell;
        // Stay where we stand (perhaps in the margin by an edge), only at the ground's height.
        _feet = new Vector3(feet.X, grid.Height[cell], feet.Z);
        if (_hasDestination) Replan();
        Write(force: snap);
    }

    void Replan()
    {
        _status = FindPath(Destination - Up, _corners);
        _nextCorner = 1;
    }

    NavMeshPathStatus FindPath(Vector3 target, List<Vector3> corners)
    {
        var grid = _grid!;
        FrameStats.BeginNavigation();
        var status = PathFinder.Find(grid, _cell, grid.ClosestPoint(_cell, _feet), target, corners);
        FrameStats.EndNavigation();
        corners[0] = _feet;
        return status;
    }

    float Remaining()
    {
        if (_nextCorner >= _corners.Count) return 0f;
        float sum = Vector3.Distance(_feet, _corners[_nextCorner]);
        for (int i = _nextCorner + 1; i < _corners.Count; i++) sum += Vector3.Distance(_corners[i - 1], _corners[i]);
        return sum;
    }

    /// <summary>Moves <paramref name="distance"/> along the corners, passing those it reaches.</summary>
    void Advance(float distance)
    {
        while (_nextCorner < _corners.Count)
        {
            var c = _corners[_nextCorner];
            float dx = c.X - _feet.X, dz = c.Z - _feet.Z;
            float len = MathF.Sqrt(dx * dx + dz * dz);
            if (len <= distance || len < 1e-5f)
            {
                StepTo(c.X, c.Z);
                distance -= len;
                _nextCorner++;
                continue;
            }
            if (distance <= 0) break;
            StepTo(_feet.X + dx / len * distance, _feet.Z + dz / len * distance);
            break;
        }
    }

    void StepTo(float x, float z)
    {
        var grid = _grid!;
        int cell = grid.CellAt(x, z, _feet.Y, grid.Settings.StepHeight + 1e-3f);
        if (cell >= 0) { _cell = cell; _feet = new Vector3(x, grid.Height[cell], z); }
        else _feet = new Vector3(x, _feet.Y, z); // still in the edge margin we started in
    }

    void Write(bool force)
    {
        if (!UpdatePosition && !force) return;
        _written = _feet + Up;
        Transform.Position = _written;
        _written = Transform.Position;
    }
}
