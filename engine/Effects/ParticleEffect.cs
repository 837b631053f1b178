using System.Numerics;
using Floorbreaker.Engine.Animation;
using Floorbreaker.Engine.Rendering;

namespace Floorbreaker.Engine.Effects;

/// <summary>
/// Lets out particles, moves them and draws them: bursts and a steady rate (over time or over
/// distance moved), a duration that ends or loops, per-particle lifetime, speed, size, rotation and
/// colour picked from ranges, colour over life and size over life, gravity and drag.
/// Play, Stop and Clear act on effects on child objects too, so one object can hold a layered
/// effect (a blast's fireball, smoke and sparks). Particles are drawn as camera-facing quads written
/// every late update into a mesh on a hidden child object. Sizes and speeds are in world units.
/// </summary>
public sealed class ParticleEffect : Component
{
    static int _seedCounter;

    // ---- main ----
    /// <summary>Seconds of one lap of emission.</summary>
    public float Duration { get; set; } = 5f;
    public bool Looping { get; set; } = true;
    /// <summary>Seconds after Play before anything is let out.</summary>
    public float StartDelay { get; set; }
    public bool PlayOnAwake { get; set; } = true;
    public int MaxParticles { get; set; } = 1000;
    public SimulationSpace SimulationSpace { get; set; } = SimulationSpace.World;
    /// <summary>Runs on real time, so it keeps moving while the game is paused.</summary>
    public bool UseUnscaledTime { get; set; }
    /// <summary>Multiplies the passing of time for this effect.</summary>
    public float SimulationSpeed { get; set; } = 1f;
    /// <summary>Fixes the random picks for a repeatable look; 0 picks a fresh seed.</summary>
    public int Seed { get; set; }

    // ---- each particle at its start ----
    public FloatRange StartLifetime { get; set; } = new(1f, 1f);
    public FloatRange StartSpeed { get; set; } = new(5f, 5f);
    public FloatRange StartSize { get; set; } = new(1f, 1f);
    /// <summary>Degrees about the view axis.</summary>
    public FloatRange StartRotation { get; set; } = new(0f, 0f);
    /// <summary>Degrees per second about the view axis.</summary>
    public FloatRange AngularVelocity { get; set; } = new(0f, 0f);
    public ColorRange StartColor { get; set; } = Color.White;

    // ---- over its life ----
    /// <summary>Multiplies the start colour over the particle's life (0 to 1); none keeps it.</summary>
    public Gradient? ColorOverLife { get; set; }
    /// <summary>Multiplies the start size over the particle's life (0 to 1); none keeps it.</summary>
    public Curve? SizeOverLife { get; set; }
    /// <summary>Share of the world's gravity (0, −9.81, 0) that pulls the particles; negative lifts them.</summary>
    public float GravityModifier { get; set; }
    /// <summary>Share of speed lost per second, for blasts that puff out and hang.</summary>
    public float Drag { get; set; }

    // ---- emission ----
    /// <summary>Particles per second while playing.</summary>
    public float RateOverTime { get; set; } = 10f;
    /// <summary>Particles per unit the object moves while playing (trails).</summary>
    public float RateOverDistance { get; set; }
    public List<ParticleBurst> Bursts { get; set; } = new();
    /// <summary>Each burst lets out around a point picked within this box (half sizes, object axes) around the object.</summary>
    public Vector3 BurstScatter { get; set; }

    // ---- shape ----
    public EmitShape Shape { get; set; } = EmitShape.Cone;
    public EmitAxis Axis { get; set; } = EmitAxis.Forward;
    /// <summary>Half angle of the cone in degrees: 0 is a straight jet, 90 a half ball.</summary>
    public float ConeAngle { get; set; } = 25f;
    public float ShapeRadius { get; set; }

    // ---- drawing ----

    /// <summary>The camera the particles face: the main one, unless it can't see this layer and another can (a preview stage's).</summary>
    Camera? ViewingCamera()
    {
        var main = Camera.Main;
        int bit = 1 << (SceneObject.Layer & 31);
        if (main != null && (main.CullingMask & bit) != 0) return main;
        foreach (var cam in Camera.All)
            if (cam.IsActiveAndEnabled && (cam.CullingMask & bit) != 0) return cam;
        return main;
    }
    public ParticleRenderMode RenderMode { get; set; } = ParticleRenderMode.Billboard;
    /// <summary>For stretched particles: extra length per unit of speed.</summary>
    public float SpeedStretch { get; set; } = 0.05f;
    /// <summary>The look of the particles; the shared soft dot when not set.</summary>
    public Material? Material { get; set; }
    /// <summary>
    /// Share of its half size each particle is drawn nearer the camera, so a big puff let out on the
    /// floor isn't cut off in a hard line where it passes into it.
    /// </summary>
    public float CameraPull { get; set; } = 1f;
    /// <summary>Draws far particles first so see-through ones blend right.</summary>
    public bool SortByDistance { get; set; } = true;

    // ---- end ----
    public StopAction StopAction { get; set; }
    /// <summary>Raised once the effect (and its child effects) has stopped and its last particle is gone.</summary>
    [field: NotCopied] public event Action<ParticleEffect>? Stopped;

    [NotCopied] Particle[]? _particles;
    [NotCopied] int _count;
    [NotCopied] bool _playing, _emitting, _firstStep, _pendingStopAction, _autoPlayPending;
    [NotCopied] float _time, _rateCarry, _distanceCarry;
    [NotCopied] Vector3? _lastEmitterPosition;
    [NotCopied] Random? _random;
    [NotCopied] EffectMesh? _mesh;
    [NotCopied] ParticleMeshWriter.Quad[]? _quads;
    [NotCopied] float[]? _depths;

    /// <summary>Particles alive in this effect (not counting child effects).</summary>
    public int ParticleCount => _count;
    /// <summary>The live particles, in the simulation space.</summary>
    internal ReadOnlySpan<Particle> Particles => _particles.AsSpan(0, _count);
    /// <summary>This effect or a child effect is playing (letting out particles or waiting to); one about to play on awake counts.</summary>
    public bool IsPlaying => Any(static e => e._playing || e.WillAutoPlay);
    /// <summary>This effect or a child effect is playing or still has particles.</summary>
    public bool IsAlive => Any(static e => e._playing || e._count > 0 || e.WillAutoPlay);

    bool WillAutoPlay => _autoPlayPending && PlayOnAwake && IsActiveAndEnabled;
    /// <summary>This effect alone is letting out particles.</summary>
    public bool IsEmitting => _playing && _emitting;

    Random Rand => _random ??= new Random(Seed != 0 ? Seed : unchecked(0x5EED + 7919 * ++_seedCounter));

    /// <summary>Starts (or restarts after a stop) letting out particles; live ones carry on. A playing effect is left as it is.</summary>
    public void Play(bool withChildren = true)
    {
        foreach (var e in Effects(withChildren)) { e._autoPlayPending = false; e.PlaySelf(); }
    }

    /// <summary>Stops letting out particles; those alive finish their lives. With <paramref name="clear"/> they vanish too.</summary>
    public void Stop(bool withChildren = true, bool clear = false)
    {
        foreach (var e in Effects(withChildren))
        {
            e._autoPlayPending = false;
            e._playing = false;
            if (clear) e._count = 0;
        }
    }

    /// <summary>Removes every live particle at once.</summary>
    public void Clear(bool withChildren = true)
    {
        foreach (var e in Effects(withChildren)) e._count = 0;
    }

    /// <summary>Lets out <paramref name="count"/> particles now, playing or not.</summary>
    public void Emit(int count)
    {
        var origin = BurstOrigin(Vector3.Zero);
        for (int i = 0; i < count; i++) Spawn(origin, 0f);
    }

    void PlaySelf()
    {
        if (_playing) return;
        _playing = true;
        _emitting = true;
        _firstStep = true;
        _pendingStopAction = true;
        _time = -StartDelay;
        _rateCarry = 0f;
        _distanceCarry = 0f;
        _lastEmitterPosition = null;
    }

    IEnumerable<ParticleEffect> Effects(bool withChildren)
    {
        if (!withChildren) return [this];
        return SceneObject.GetComponentsInChildren<ParticleEffect>(includeInactive: true);
    }

    bool Any(Func<ParticleEffect, bool> test)
    {
        if (test(this)) return true;
        foreach (var e in SceneObject.GetComponentsInChildren<ParticleEffect>(includeInactive: true))
            if (!ReferenceEquals(e, this) && test(e)) return true;
        return false;
    }

    // ---- life ----

    protected internal override void OnEnable()
    {
        // Decided at the first late update, so settings made right after adding the effect count;
        // shown again later (a pooled effect, say), it plays again.
        _autoPlayPending = true;
    }

    protected internal override void OnDisable()
    {
        if (_mesh is { IsGone: false }) _mesh.Renderer.Enabled = false;
    }

    protected internal override void OnDestroy()
    {
        if (_mesh is { IsGone: false }) _mesh.Destroy();
        _mesh = null;
    }

    protected internal override void LateUpdate()
    {
        if (_autoPlayPending)
        {
            _autoPlayPending = false;
            if (PlayOnAwake) PlaySelf();
        }
        float dt = (UseUnscaledTime ? Time.UnscaledDeltaTime : Time.DeltaTime) * SimulationSpeed;
        if (dt > 0f) Simulate(dt);
        if (_playing && dt >= 0f) EmitOver(dt);
        Draw();
        if (_pendingStopAction && !IsAlive) FinishStopped();
    }

    void Simulate(float dt)
    {
        var gravity = new Vector3(0f, -9.81f * GravityModifier, 0f);
        if (SimulationSpace == SimulationSpace.Local) gravity = Transform.InverseTransformDirection(gravity);
        float keep = Drag > 0f ? MathF.Max(0f, 1f - Drag * dt) : 1f;
        var ps = _particles;
        for (int i = 0; i < _count; i++)
        {
            ref var p = ref ps![i];
            p.Age += dt;
            if (p.Age >= p.Lifetime)
            {
                // Swap the last one in; order doesn't matter, drawing sorts.
                ps[i] = ps[--_count];
                i--;
                continue;
            }
            p.Velocity = (p.Velocity + gravity * dt) * keep;
            p.Position += p.Velocity * dt;
            p.Rotation += p.AngularVelocity * dt;
        }
    }

    void EmitOver(float dt)
    {
        float from = _time, to = _time + dt;
        bool inclusive = _firstStep;
        _firstStep = false;
        _time = to;
        if (to < 0f) return;
        if (from < 0f) { from = 0f; inclusive = true; }

        EmitAlongPath();
        if (!_emitting) return;
        if (Looping && Duration > 0f)
        {
            for (int laps = 0; to >= Duration && laps < 100; laps++)
            {
                EmitSpan(from, Duration, inclusive, to - Duration);
                from = 0f; to -= Duration; inclusive = true;
            }
            _time = to;
            EmitSpan(from, to, inclusive, 0f);
        }
        else
        {
            EmitSpan(from, MathF.Min(to, Duration), inclusive, MathF.Max(0f, to - Duration));
            if (to >= Duration) { _emitting = false; _playing = false; }
        }
    }

    /// <summary>Bursts due in the span and the steady rate over it; <paramref name="lateBy"/> is how long ago the span ended.</summary>
    void EmitSpan(float from, float to, bool inclusive, float lateBy)
    {
        foreach (var b in Bursts)
        {
            for (int k = 0; k < Math.Max(1, b.Cycles); k++)
            {
                float at = b.Time + k * b.Interval;
                if ((at > from || (inclusive && at >= from)) && at <= to)
                {
                    int n = (int)MathF.Round(b.Count.Pick(Rand));
                    var origin = BurstOrigin(BurstScatter);
                    for (int i = 0; i < n; i++) Spawn(origin, to - at + lateBy);
                }
            }
        }
        if (RateOverTime > 0f)
        {
            float span = to - from;
            _rateCarry += RateOverTime * span;
            int n = (int)_rateCarry;
            _rateCarry -= n;
            var origin = BurstOrigin(Vector3.Zero);
            // Spread their ages over the span so a steady stream doesn't come out in clumps.
            for (int i = 0; i < n; i++) Spawn(origin, lateBy + span * (float)Rand.NextDouble());
        }
    }

    void EmitAlongPath()
    {
        var now = Transform.Position;
        var last = _lastEmitterPosition ?? now;
        _lastEmitterPosition = now;
        if (RateOverDistance <= 0f || !_emitting) return;
        float moved = Vector3.Distance(last, now);
        if (moved <= 0f) return;
        _distanceCarry += moved * RateOverDistance;
        int n = (int)_distanceCarry;
        _distanceCarry -= n;
        float dt = (UseUnscaledTime ? Time.UnscaledDeltaTime : Time.DeltaTime) * SimulationSpeed;
        for (int i = 0; i < n; i++)
        {
            // Fill the gap the object crossed this frame, oldest particles furthest back.
            float f = (i + (float)Rand.NextDouble()) / n;
            var at = StableMath.Lerp(last, now, f);
            var local = Transform.InverseTransformPoint(at);
            Spawn(new Emitter(local), (1f - f) * dt);
        }
    }

    readonly record struct Emitter(Vector3 LocalCenter);

    Emitter BurstOrigin(Vector3 scatter)
    {
        if (scatter == Vector3.Zero) return new Emitter(Vector3.Zero);
        var r = Rand;
        return new Emitter(new Vector3(
            scatter.X * (float)(r.NextDouble() * 2 - 1),
            scatter.Y * (float)(r.NextDouble() * 2 - 1),
            scatter.Z * (float)(r.NextDouble() * 2 - 1)));
    }

    void Spawn(Emitter emitter, float age)
    {
        int max = Math.Max(0, MaxParticles);
        if (_count >= max) return;
        var r = Rand;
        var (offset, dir) = PickShape(r);
        var localPos = emitter.LocalCenter + offset;
        var speed = StartSpeed.Pick(r);
        var p = new Particle
        {
            Lifetime = MathF.Max(1e-3f, StartLifetime.Pick(r)),
            Size = StartSize.Pick(r),
            Rotation = StartRotation.Pick(r),
            AngularVelocity = AngularVelocity.Pick(r),
            Color = StartColor.Pick(r),
        };
        if (SimulationSpace == SimulationSpace.World)
        {
            p.Position = Transform.TransformPoint(localPos);
            p.Velocity = Transform.TransformDirection(dir) * speed;
        }
        else
        {
            p.Position = localPos;
            p.Velocity = dir * speed;
        }
        if (age > 0f)
        {
            if (age >= p.Lifetime) return;
            p.Age = age;
            p.Position += p.Velocity * age;
        }
        if (_particles == null || _count >= _particles.Length) Array.Resize(ref _particles, Math.Min(max, Math.Max(16, _count * 2)));
        _particles[_count++] = p;
    }

    (Vector3 offset, Vector3 dir) PickShape(Random r)
    {
        if (Shape == EmitShape.Sphere)
        {
            var d = RandomUnit(r);
            float radius = ShapeRadius * MathF.Cbrt((float)r.NextDouble());
            return (d * radius, d);
        }
        // A direction within the cone: uniform over the cap of the unit sphere.
        float cosMax = MathF.Cos(Math.Clamp(ConeAngle, 0f, 180f) * MathUtil.Deg2Rad);
        float cos = 1f - (float)r.NextDouble() * (1f - cosMax);
        float sin = MathF.Sqrt(MathF.Max(0f, 1f - cos * cos));
        float phi = (float)r.NextDouble() * MathF.Tau;
        var local = new Vector3(sin * MathF.Cos(phi), sin * MathF.Sin(phi), cos);
        float rr = ShapeRadius * MathF.Sqrt((float)r.NextDouble());
        float phi2 = (float)r.NextDouble() * MathF.Tau;
        var disc = new Vector3(rr * MathF.Cos(phi2), rr * MathF.Sin(phi2), 0f);
        var toAxis = Axis switch
        {
            EmitAxis.Up => Quaternion.CreateFromAxisAngle(Vector3.UnitX, -MathF.PI / 2f),
            EmitAxis.Down => Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f),
            EmitAxis.Back => Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI),
            _ => Quaternion.Identity,
        };
        return (StableMath.Rotate(disc, toAxis), StableMath.Rotate(local, toAxis));
    }

    static Vector3 RandomUnit(Random r)
    {
        float z = (float)r.NextDouble() * 2f - 1f;
        float phi = (float)r.NextDouble() * MathF.Tau;
        float s = MathF.Sqrt(MathF.Max(0f, 1f - z * z));
        return new Vector3(s * MathF.Cos(phi), s * MathF.Sin(phi), z);
    }

    void FinishStopped()
    {
        _pendingStopAction = false;
        try { Stopped?.Invoke(this); } catch (Exception e) { Log.Exception(e); }
        switch (StopAction)
        {
            case StopAction.Destroy: SceneObject.Destroy(SceneObject); break;
            case StopAction.Disable: SceneObject.SetActive(false); break;
        }
    }

    // ---- drawing ----

    void Draw()
    {
        if (_mesh == null || _mesh.IsGone) _mesh = EffectMesh.For(this, "Particles");
        var material = Material ?? EffectMaterials.Particle;
        if (_count == 0 || !_mesh.TryWorldToMesh(out var toMesh))
        {
            _mesh.Show(false, SceneObject.Layer, material);
            return;
        }
        if (!Runtime.FramesSeen)
        {
            _mesh.Show(true, SceneObject.Layer, material);
            return;
        }
        var view = ViewBasis.Of(ViewingCamera());
        if (_quads == null || _quads.Length < _count) { _quads = new ParticleMeshWriter.Quad[_particles!.Length]; _depths = new float[_particles.Length]; }
        bool local = SimulationSpace == SimulationSpace.Local;
        var toWorld = Transform.LocalToWorldMatrix;
        for (int i = 0; i < _count; i++)
        {
            ref readonly var p = ref _particles![i];
            float life = p.Life;
            var pos = local ? StableMath.TransformPoint(p.Position, toWorld) : p.Position;
            var vel = local ? StableMath.TransformDirection(p.Velocity, toWorld) : p.Velocity;
            float size = p.Size * (SizeOverLife?.Evaluate(life) ?? 1f);
            var color = ColorOverLife != null ? p.Color * ColorOverLife.Evaluate(life) : p.Color;
            _quads[i] = new ParticleMeshWriter.Quad(pos, vel, size, p.Rotation, color);
            _depths![i] = -Vector3.Dot(pos - view.Position, view.Forward);
        }
        var span = _quads.AsSpan(0, _count);
        if (SortByDistance && _count > 1) SortFarFirst(_depths.AsSpan(0, _count), span);
        ParticleMeshWriter.Write(_mesh.Mesh, span, view, toMesh, RenderMode, SpeedStretch, CameraPull);
        _mesh.Show(true, SceneObject.Layer, material);
    }

    static void SortFarFirst(Span<float> depths, Span<ParticleMeshWriter.Quad> quads) => depths.Sort(quads);

    /// <summary>
    /// Sorts a throwaway cloud on the calling thread (a worker, while the window opens): the sort
    /// over quads is compiled then, not by the first blast's smoke on the game's thread.
    /// </summary>
    internal static void WarmUpSort()
    {
        const int count = 40; // past the size where the sort stops sorting by insertion alone
        var depths = new float[count];
        for (int i = 0; i < count; i++) depths[i] = i * 7 % count;
        SortFarFirst(depths, new ParticleMeshWriter.Quad[count]);
    }
}
