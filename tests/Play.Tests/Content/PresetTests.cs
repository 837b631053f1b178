/*
 * Runs the particle presets inside an EffectStage, which builds the scene in a callback and then
 * advances it frame by frame, 60 to the second. The tests cover explosions copied from a template
 * or left alone, fireworks that are played twice, and a rocket's smoke trail. Objects are created
 * in the callback and kept in captured locals, so they can be used only once the stage has been
 * built. Results are read from live particle counts and positions, and from whether the objects
 * still exist.
 */
using Floorbreaker.Content.Effects;
using System.Numerics;
using Floorbreaker.Engine;
using Floorbreaker.Engine.Effects;
using Floorbreaker.Engine.Rendering;

namespace Floorbreaker.Tests.Effects;

/// <summary>The ready-made effects, used the way the game uses them.</summary>
public class PresetTests
{
    /// <summary>
    /// Adds up the whole tree under the root, because one effect is spread over several
    /// ParticleEffect components; an explosion has four.
    /// </summary>
    static int Particles(SceneObject root) => root.GetComponentsInChildren<ParticleEffect>(true).Sum(e => e.ParticleCount);

    [Fact]
    public void Blasts_made_from_one_template_each_play_at_their_point_and_are_gone_two_seconds_later()
    {
        // Self-removal is turned off, so the timed Destroy calls below are what ends the copies.
        var boom = ObjectTemplate.Build("Boom", root => ParticlePresets.Explosion(root, destroyWhenDone: false));
        SceneObject? container = null, a = null, b = null;
        var stage = new EffectStage(() => container = new SceneObject("Env"));
        stage.Step();

        // As a rocket does: the effect at the blast under the level's container, removed after 2 s.
        a = SceneObject.Instantiate(boom, new Vector3(2, 0.5f, 0), Quaternion.Identity, container!.Transform);
        b = SceneObject.Instantiate(boom, new Vector3(-3, 0.5f, -2), Quaternion.Identity, container.Transform);
        // The delay counts from here, so the two frames stepped next use up a little of the two
        // seconds.
        SceneObject.Destroy(a, 2f);
        SceneObject.Destroy(b, 2f);
        stage.Step(2);

        foreach (var (copy, at) in new[] { (a, new Vector3(2, 0.5f, 0)), (b, new Vector3(-3, 0.5f, -2)) })
        {
            // Smoke is left out of the particle check below; the other layers must have particles
            // after two frames.
            var layers = copy.GetComponentsInChildren<ParticleEffect>(true).ToArray();
            Assert.Equal(4, layers.Length);
            Assert.All(layers.Where(l => l.SceneObject.Name != "Smoke"), l => Assert.True(l.ParticleCount > 0, l.SceneObject.Name + " is out"));
            Assert.True(EffectStage.DrawnBy(layers[0]).Bounds.Contains(at));
        }
        // Each copy needs a mesh of its own, since two blasts writing particles into a shared one
        // would overwrite each other.
        Assert.NotSame(EffectStage.DrawnBy(a.GetComponent<ParticleEffect>()!).Mesh, EffectStage.DrawnBy(b.GetComponent<ParticleEffect>()!).Mesh);
        // Playing the copies must leave the template empty, or later copies could start with old
        // particles.
        Assert.Equal(0, Particles(boom.Root));

        stage.StepSeconds(2f);
        // Neither local is ever set back to null, so this relies on SceneObject's own == treating
        // a destroyed object as null. A plain reference test would fail here.
        Assert.True(a == null && b == null);
        // Looks through the whole scene, so a renderer left behind outside the destroyed objects
        // is caught too.
        Assert.Empty(stage.Fixture.Scene.FindAll<MeshRenderer>());
    }

    /// <summary>
    /// Uses the preset's default for destroyWhenDone, with no Destroy call in the test. The 120
    /// frames are two seconds.
    /// </summary>
    [Fact]
    public void A_blast_left_to_itself_removes_itself_once_its_smoke_has_cleared()
    {
        SceneObject? obj = null;
        var stage = new EffectStage(() =>
        {
            obj = new SceneObject("Boom");
            ParticlePresets.Explosion(obj);
        });
        stage.Step(10);
        Assert.True(Particles(obj!) > 20);
        Assert.True(stage.Fixture.Host.StepUntil(() => obj == null, 120), "gone within two seconds");
    }

    [Fact]
    public void Fireworks_wait_for_play_then_burst_high_above_and_end_ready_to_play_again()
    {
        SceneObject? salut = null;
        ParticleEffect? fx = null;
        var stage = new EffectStage(() =>
        {
            salut = new SceneObject("Salut");
            salut.Transform.Position = new Vector3(0, 4, 0);
            fx = ParticlePresets.Fireworks(salut, width: 8f, height: 6f);
        });
        // A full second without Play shows that building the preset does not start it.
        stage.StepSeconds(1f);
        Assert.Equal(0, Particles(salut!));
        Assert.False(fx!.IsPlaying);

        // The second round proves that a finished show can be started again on the same object.
        for (int round = 0; round < 2; round++)
        {
            fx.Play();
            int most = 0;
            float highest = 0f;
            for (int i = 0; i < 240; i++)
            {
                stage.Step();
                // The peak is kept because particles die during the 240 frames, so a count at the
                // end could miss the bursts.
                most = Math.Max(most, Particles(salut!));
                foreach (var e in salut!.GetComponentsInChildren<ParticleEffect>(true))
                    foreach (var p in e.Particles.ToArray()) highest = MathF.Max(highest, p.Position.Y);
            }
            Assert.True(most > 150, $"shells of sparks burst ({most} at most)");
            // The object sits at height 4, so some spark must rise more than 5 above it, out of
            // the 6 asked for.
            Assert.True(highest > 4f + 5f, $"they burst high above the object ({highest})");
            Assert.True(stage.Fixture.Host.StepUntil(() => !fx.IsAlive, 180), "they end");
            Assert.False(salut == null, "the fireworks object stays for the next win");
        }
    }

    [Fact]
    public void A_rocket_trail_leaves_smoke_along_its_path_that_stays_behind()
    {
        SceneObject? rocket = null;
        var stage = new EffectStage(() =>
        {
            rocket = new SceneObject("Rocket");
            rocket.Transform.Position = new Vector3(0, 1, 4);
            rocket.Transform.Rotation = MathUtil.LookRotation(-Vector3.UnitZ);
            ParticlePresets.RocketTrail(rocket);
        });
        var smoke = rocket!.GetComponent<ParticleEffect>()!;
        stage.StepSeconds(0.3f);
        // A rocket at rest gives no smoke, so the trail depends on movement and not on time alone.
        Assert.Equal(0, smoke.ParticleCount);

        // Flying at 10 units a second toward -Z for 0.4 s.
        for (int i = 0; i < 24; i++)
        {
            rocket.Transform.Position += new Vector3(0, 0, -10f / 60f);
            stage.Step();
        }
        var zs = smoke.Particles.ToArray().Select(p => p.Position.Z).ToArray();
        // 24 frames of 10/60 cover 4 units, from z = 4 to z = 0, so the range allows 10 to 15
        // puffs a unit.
        Assert.InRange(zs.Length, 40, 60);
        Assert.True(zs.Max() > 3f && zs.Min() < 0.5f, $"spread along the path ({zs.Min()}..{zs.Max()})");

        // A jump far down the path would drag the smoke along if particles were held relative to
        // the rocket. Counting only z above 0 leaves out whatever the jump itself lets out further
        // on.
        rocket.Transform.Position = new Vector3(0, 1, -20);
        stage.Step();
        Assert.True(smoke.Particles.ToArray().Count(p => p.Position.Z > 0f) > 30, "the smoke stays where it was let out");
        Assert.True(stage.Fixture.Host.StepUntil(() => smoke.ParticleCount == 0, 60), "and clears");
    }
}
