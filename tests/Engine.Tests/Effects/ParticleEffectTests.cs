/*
 * Checks how a particle effect emits, moves, colours, draws and ends its particles by stepping a
 * small staged scene and reading the live particles or the mesh drawn from them. Tests build their
 * scene through Stage, often with OneBurst for a known count, then step frames and compare counts,
 * positions or quads with worked-out values. A frame is a sixtieth of a second. Runtime.FramesSeen
 * and Time.TimeScale are static state shared with other tests, so whichever test changes one puts
 * it back in a finally block.
 */
using System.Numerics;
using Floorbreaker.Engine;
using Floorbreaker.Engine.Animation;
using Floorbreaker.Engine.Effects;
using Floorbreaker.Engine.Rendering;

namespace Floorbreaker.Tests.Effects;

public class ParticleEffectTests
{
    /// <summary>
    /// The effect is made inside the callback handed to EffectStage, so the return relies on the
    /// constructor having run that callback. The object is placed and turned before the component
    /// is added and set up.
    /// </summary>
    static (EffectStage stage, ParticleEffect fx) Stage(Action<ParticleEffect> setup, Vector3 at = default, Vector3 euler = default)
    {
        ParticleEffect? fx = null;
        var stage = new EffectStage(() =>
        {
            var o = new SceneObject("Fx");
            o.Transform.Position = at;
            o.Transform.EulerAngles = euler;
            fx = o.AddComponent(new ParticleEffect());
            setup(fx);
        });
        return (stage, fx!);
    }

    /// <summary>
    /// Gives a count the tests can predict: the rate is zero, so particles come from the burst at
    /// time 0 alone, and without looping it is not repeated.
    /// </summary>
    static void OneBurst(ParticleEffect fx, int count, FloatRange lifetime, float speed = 0f)
    {
        fx.Looping = false;
        fx.Duration = 0.1f;
        fx.RateOverTime = 0f;
        fx.Bursts.Add(new ParticleBurst(0f, count));
        fx.StartLifetime = lifetime;
        fx.StartSpeed = speed;
    }

    [Fact]
    public void A_burst_lets_out_its_count_and_each_particle_dies_within_its_lifetime()
    {
        var (stage, fx) = Stage(e => { OneBurst(e, 12, new FloatRange(0.3f, 0.6f)); e.StopAction = StopAction.Destroy; });
        // Held apart from fx so it can be compared after the object is destroyed: a destroyed
        // object equals null even though this variable was never reassigned.
        var obj = fx.SceneObject;
        stage.Step();
        Assert.Equal(12, fx.ParticleCount);
        Assert.True(fx.IsAlive);

        // About 0.27 s in, still under the shortest lifetime of 0.3 s, so none may be gone. The
        // next 0.4 s takes the age past the longest, 0.6 s.
        stage.StepSeconds(0.25f);
        Assert.Equal(12, fx.ParticleCount);
        stage.StepSeconds(0.4f);
        Assert.Equal(0, fx.ParticleCount);
        Assert.False(fx.IsAlive);
        stage.Step();
        Assert.True(obj == null, "the effect's object goes once its last particle has");
    }

    [Fact]
    public void Frames_nobody_sees_play_the_same_particles_and_leave_their_mesh_unbuilt()
    {
        var (stage, fx) = Stage(e => { OneBurst(e, 12, new FloatRange(0.3f, 0.6f)); e.StopAction = StopAction.Destroy; });
        var obj = fx.SceneObject;
        // Simulation must go on while mesh building is skipped, so the count below is 12 though
        // the mesh has no vertices.
        Runtime.FramesSeen = false;
        try
        {
            stage.Step();
            Assert.Equal(12, fx.ParticleCount);
            Assert.Empty(EffectStage.DrawnBy(fx).Mesh!.Vertices);

            stage.StepSeconds(0.65f);
            Assert.Equal(0, fx.ParticleCount);
            stage.Step();
            Assert.True(obj == null, "the effect still goes once its last particle has");
        }
        finally { Runtime.FramesSeen = true; }
    }

    [Theory]
    [InlineData(false, 2f, 30)] // one lap of a second, then nothing more
    [InlineData(true, 2f, 60)]  // half-second laps go on
    public void A_steady_rate_lets_out_particles_per_second_for_its_duration(bool looping, float seconds, int expected)
    {
        var (stage, fx) = Stage(e =>
        {
            e.Looping = looping;
            e.Duration = looping ? 0.5f : 1f;
            e.RateOverTime = 30f;
            // Longer than either run, so no particle dies and the live count equals the number let
            // out: 30 a second gives 30 in a single lap of 1 s, or 60 over 2 s of repeated laps.
            e.StartLifetime = 10f;
        });
        stage.StepSeconds(seconds);
        Assert.InRange(fx.ParticleCount, expected - 1, expected + 1);
        Assert.Equal(looping, fx.IsEmitting);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(1f)]
    [InlineData(2f)]
    [InlineData(-0.5f)]
    public void Gravity_pulls_particles_by_its_modifier(float modifier)
    {
        // With no start speed, gravity alone moves the particles, so X must stay at 1 whatever
        // direction the sphere shape gives them.
        var (stage, fx) = Stage(e => { OneBurst(e, 5, 10f); e.GravityModifier = modifier; e.Shape = EmitShape.Sphere; }, at: new Vector3(1, 2, 3));
        stage.StepSeconds(1f);
        Assert.Equal(5, fx.ParticleCount);
        foreach (var p in fx.Particles.ToArray())
        {
            // Uses each particle's own age, not the second stepped. With modifier 2 at age 1 the
            // fall is 9.81, so Y should be near -7.81; modifier -0.5 gives a fall of about -2.45,
            // a rise to 4.45. The tolerances widen with the pull, leaving room for motion added up
            // frame by frame.
            float fall = 0.5f * 9.81f * modifier * p.Age * p.Age;
            Assert.Equal(2f - fall, p.Position.Y, 0.04f + 0.03f * MathF.Abs(fall));
            Assert.Equal(1f, p.Position.X, 1e-3f);
            Assert.Equal(-9.81f * modifier * p.Age, p.Velocity.Y, 0.05f + 0.03f * MathF.Abs(modifier * 9.81f));
        }
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(20f)]
    [InlineData(60f)]
    public void Particles_leave_at_their_speed_within_the_cone_around_the_objects_axis(float cone)
    {
        // Tipped 90 degrees about X, the object's up axis lies along world +Z.
        var (stage, fx) = Stage(e => { OneBurst(e, 300, 5f, speed: 4f); e.Axis = EmitAxis.Up; e.ConeAngle = cone; }, euler: new Vector3(90, 0, 0));
        stage.Step();
        var axis = fx.Transform.Up;
        Assert.Equal(1f, axis.Z, 1e-4f);
        // The upper limit alone would also pass if the whole burst left straight along the axis,
        // so the widest angle is checked too: for a cone of 60, some particle must be at least 48
        // degrees off. The cone angle is measured from axis to rim, not from rim to rim.
        float widest = 0f;
        foreach (var p in fx.Particles.ToArray())
        {
            Assert.Equal(4f, p.Velocity.Length(), 1e-3f);
            float angle = MathUtil.Angle(axis, p.Velocity);
            Assert.True(angle <= cone + 0.05f, $"{angle} degrees off the axis, cone {cone}");
            widest = MathF.Max(widest, angle);
        }
        Assert.True(widest >= cone * 0.8f, $"the cone is filled out to its rim ({widest} of {cone})");
    }

    [Fact]
    public void Colour_and_size_follow_their_curves_from_birth_to_death()
    {
        var red = new Color(1f, 0f, 0f, 1f);
        var fadedBlue = new Color(0f, 0f, 1f, 0f);
        var (stage, fx) = Stage(e =>
        {
            OneBurst(e, 1, 1f);
            // White leaves the gradient's colours as they are, and a start size of 2 scaled by the
            // curve gives sides of 2 at birth and 0.5 at death.
            e.StartColor = Color.White;
            e.StartSize = 2f;
            e.ColorOverLife = new Gradient(red, fadedBlue);
            e.SizeOverLife = Curve.Between(1f, 0.25f);
        });
        stage.Step();
        var (color, side) = DrawnQuad(fx);
        AssertNear(red, color, 0.05f);
        Assert.Equal(2f, side, 0.06f);

        // Now 58 of the 60 frames of its life have run, about 97 percent, so colour and size are
        // near their end values but not quite on them, hence the tolerances.
        stage.Step(57); // the particle's last frame
        (color, side) = DrawnQuad(fx);
        AssertNear(fadedBlue, color, 0.05f);
        Assert.Equal(0.5f, side, 0.06f);

        // Frame 61 is past the one-second life; with nothing left to draw, the renderer must be
        // off.
        stage.Step(3);
        Assert.Equal(0, fx.ParticleCount);
        Assert.False(EffectStage.DrawnBy(fx).Enabled);
    }

    /// <summary>
    /// Needs exactly one live particle, as four vertices make one quad. The side is the edge
    /// between its first two corners, in the mesh's own space.
    /// </summary>
    static (Color color, float side) DrawnQuad(ParticleEffect fx)
    {
        var mesh = EffectStage.DrawnBy(fx).Mesh!;
        Assert.Equal(4, mesh.Vertices.Length);
        return (mesh.Colors![0], Vector3.Distance(mesh.Vertices[0], mesh.Vertices[1]));
    }

    static void AssertNear(Color expected, Color actual, float tolerance)
    {
        // Takes the largest difference among the four channels, alpha included, so a single
        // channel out of tolerance fails.
        var d = Vector4.Abs(expected.ToVector4() - actual.ToVector4());
        Assert.True(MathF.Max(MathF.Max(d.X, d.Y), MathF.Max(d.Z, d.W)) <= tolerance, $"expected {expected}, got {actual}");
    }

    [Theory]
    [InlineData(ParticleRenderMode.Billboard)]
    [InlineData(ParticleRenderMode.Stretched)]
    public void Particles_are_drawn_by_a_mesh_renderer_as_quads_facing_the_camera(ParticleRenderMode mode)
    {
        var (stage, fx) = Stage(e => { OneBurst(e, 20, 1f, speed: 3f); e.Shape = EmitShape.Sphere; e.RenderMode = mode; }, at: new Vector3(1, 1, -1));
        stage.Step(3);
        var r = EffectStage.DrawnBy(fx);
        Assert.True(r.Enabled);
        Assert.True(r.Material!.Unlit && r.Material.Transparent && r.Material.Texture != null);
        // Each particle takes four corners and two triangles: 80 vertices and 120 indices for 20
        // particles.
        Assert.Equal(20 * 4, r.Mesh!.Vertices.Length);
        Assert.Equal(20 * 6, r.Mesh.Indices.Length);
        Assert.True(stage.AllFaceCamera(r.Mesh, r.Transform.LocalToWorldMatrix), "every quad turns its front to the camera");
        // Inside the camera's view, near where they were let out.
        Assert.True(r.Bounds.Contains(new Vector3(1, 1, -1)));
    }

    [Fact]
    public void Particles_only_a_preview_camera_sees_turn_to_that_camera()
    {
        const int stageLayer = 11; // a layer the main camera leaves out
        Camera? preview = null;
        var (stage, fx) = Stage(e =>
        {
            OneBurst(e, 6, 1f, speed: 1f);
            e.SceneObject.Layer = stageLayer;
            var c = new SceneObject("PreviewCamera") { Layer = stageLayer };
            c.Transform.Position = new Vector3(8, 1, 0);
            c.Transform.LookAt(Vector3.Zero);
            preview = (Camera)c.AddComponent(new Camera { CullingMask = 1 << stageLayer });
        });
        // Bit 11 is cleared here and is the only bit set in the preview camera's mask, so of these
        // two cameras just the preview one sees the effect.
        stage.Camera.CullingMask = Layers.Everything & ~(1 << stageLayer);
        stage.Step(3);
        var r = EffectStage.DrawnBy(fx);
        var v = r.Mesh!.Vertices.Select(p => Vector3.Transform(p, r.Transform.LocalToWorldMatrix)).ToArray();
        Assert.Equal(6 * 4, v.Length);
        for (int q = 0; q < v.Length; q += 4)
        {
            // Two edges from the first corner give the quad's normal. Its sign depends on the
            // corner order, hence the absolute value below; 0.98 allows a tilt of about 11
            // degrees.
            var normal = Vector3.Normalize(Vector3.Cross(v[q + 1] - v[q], v[q + 2] - v[q]));
            var centre = (v[q] + v[q + 1] + v[q + 2] + v[q + 3]) / 4;
            var toCamera = Vector3.Normalize(preview!.Transform.Position - centre);
            Assert.True(MathF.Abs(Vector3.Dot(normal, toCamera)) > 0.98f, "a quad is not turned to the preview camera");
        }
    }

    [Fact]
    public void Stop_ends_the_emission_and_lets_particles_live_out_clear_removes_them_play_starts_again()
    {
        var (stage, fx) = Stage(e => { e.Looping = true; e.Duration = 1f; e.RateOverTime = 60f; e.StartLifetime = 0.5f; });
        stage.StepSeconds(1f);
        int live = fx.ParticleCount;
        // At 60 a second and a life of 0.5 s, births and deaths balance at about 30 alive.
        Assert.InRange(live, 25, 35);

        fx.Stop();
        Assert.False(fx.IsPlaying);
        stage.Step();
        Assert.True(fx.ParticleCount > 0 && fx.ParticleCount <= live);
        stage.StepSeconds(0.6f);
        Assert.Equal(0, fx.ParticleCount);

        fx.Play();
        stage.StepSeconds(0.3f);
        Assert.True(fx.ParticleCount > 10);
        // No step follows, so clearing must take effect within the call itself.
        fx.Stop(clear: true);
        Assert.Equal(0, fx.ParticleCount);
        Assert.False(fx.IsAlive);
    }

    [Fact]
    public void Game_time_stopped_freezes_particles_unless_the_effect_runs_on_real_time()
    {
        ParticleEffect? real = null;
        var (stage, fx) = Stage(e =>
        {
            OneBurst(e, 3, 5f, speed: 2f);
            real = (ParticleEffect)new SceneObject("Real").AddComponent(new ParticleEffect());
            OneBurst(real, 3, 5f, speed: 2f);
            // The two effects differ in this setting alone, so any difference in motion comes from
            // the clock they run on.
            real.UseUnscaledTime = true;
        });
        stage.Step();
        // Index 0 can be compared over time because a 5 s lifetime means no particle dies during
        // the test.
        var frozen = fx.Particles[0].Position;
        var moving = real!.Particles[0].Position;
        Time.TimeScale = 0f;
        try
        {
            stage.StepSeconds(0.5f);
            Assert.Equal(frozen, fx.Particles[0].Position);
            // At speed 2, half a second of real time should carry it about 1 unit.
            Assert.True(Vector3.Distance(moving, real.Particles[0].Position) > 0.5f);
        }
        finally { Time.TimeScale = 1f; }
    }
}
