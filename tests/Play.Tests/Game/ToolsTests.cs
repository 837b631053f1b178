/*
 * Tests small game tools one at a time in bare scenes: fading windows, a self-closing helper, a
 * spinner, an object pool and the snapping of the navigation build box. A SceneFixture callback
 * creates the objects, and one host step follows before a tool is used. Fades are measured in
 * physics steps rather than frames, because that is the clock they run on. The build box needs no
 * scene, as QuantizedBounds is a plain calculation.
 */
using System.Numerics;
using Floorbreaker.Engine;
using Floorbreaker.Game.Tools;
using Floorbreaker.Game.World;
using Floorbreaker.Tests.Core;

namespace Floorbreaker.Tests.Game;

public class ToolsTests
{
    /// <summary>Stands in for a window's canvas group.</summary>
    sealed class Group : Component, IFadeable
    {
        /// <summary>
        /// Starts at 1, so a new window is fully shown and a fade-out runs its full length.
        /// </summary>
        public float Alpha { get; set; } = 1f;
    }

    /// <summary>
    /// Steps once after building, so the tests begin with components that have already been through
    /// a frame.
    /// </summary>
    static (SceneFixture fx, SceneObject window, Group group, Fade fade) Window()
    {
        SceneObject? window = null;
        var fx = new SceneFixture(() =>
        {
            window = new SceneObject("Window");
            window.AddComponent<Group>();
            window.AddComponent<Fade>();
            window.AddComponent<UiHelper>();
        });
        fx.Host.Step();
        return (fx, window!, window!.GetComponent<Group>()!, window!.GetComponent<Fade>()!);
    }

    /// <summary>Physics steps run so far in the scene.</summary>
    static long Steps => Scene.Current!.FixedStepCount;

    [Fact]
    public void A_fade_out_takes_seventeen_physics_steps_and_hides_the_window_one_step_later()
    {
        var (fx, window, group, fade) = Window();
        fade.SetActiveState(false);
        Assert.Equal(1f, group.Alpha);
        long start = Steps;
        // -1 means not seen yet. If the fade never finishes within 60 frames, the value stays -1
        // and the range checks fail.
        long reached = -1, hidden = -1;
        for (int i = 0; i < 60 && hidden < 0; i++)
        {
            fx.Host.Step();
            // Alpha is compared with exactly 0: after 16 steps 0.04 is left, and the 17th, which
            // would go below zero, must stop at 0.
            if (reached < 0 && group.Alpha == 0f) reached = Steps - start;
            if (!window.ActiveSelf) hidden = Steps - start;
        }
        // 3 alpha a second in 0.02 s steps: 0.06 a step, so 17 steps, about a third of a second.
        Assert.InRange(reached, 17, 18);
        Assert.InRange(hidden, reached, reached + 1);
        Assert.False(window.ActiveSelf);
    }

    [Fact]
    public void Fading_in_a_half_faded_window_starts_again_from_clear_and_leaves_it_shown()
    {
        var (fx, window, group, fade) = Window();
        fade.SetActiveState(false);
        // Five frames are about 0.08 s, or some four physics steps, which leaves alpha near 0.76:
        // clearly between the two ends.
        fx.Host.Step(5);
        Assert.InRange(group.Alpha, 0.1f, 0.9f);
        fade.SetActiveState(true);
        Assert.Equal(0f, group.Alpha);
        fx.Host.StepSeconds(1f);
        Assert.Equal(1f, group.Alpha);
        // The fade-out that was cut short must not hide the window later on.
        Assert.True(window.ActiveSelf);
    }

    [Fact]
    public void Self_close_fades_out_when_it_can_and_hides_at_once_otherwise()
    {
        var (fx, window, _, _) = Window();
        window.GetComponent<UiHelper>()!.SelfClose();
        // With a Fade on the window, SelfClose only starts the fade; the object goes inactive when
        // that ends, well inside the half second.
        Assert.True(window.ActiveSelf);
        fx.Host.StepSeconds(0.5f);
        Assert.False(window.ActiveSelf);

        // No Fade on this object, so nothing could hide it later and SelfClose has to do so
        // itself, before any step.
        var bare = new SceneObject("Bare");
        var helper = new UiHelper();
        bare.AddComponent(helper);
        helper.SelfClose();
        Assert.False(bare.ActiveSelf);
    }

    [Theory]
    [InlineData(true, -30f)]
    [InlineData(false, 30f)]
    public void The_spinner_turns_about_its_facing_axis_only(bool clockwise, float degrees)
    {
        SceneObject? spinner = null;
        var fx = new SceneFixture(() =>
        {
            spinner = new SceneObject("Spinner");
            // The starting tilt of 10 and 20 is there to be cleared: the spinner must end with X
            // and Y at 0.
            spinner.Transform.EulerAngles = new Vector3(10, 20, 0);
            spinner.AddComponent(new RotateUI { rotateSpeed = 30f, roteteClockwise = clockwise });
        });
        fx.Host.Step(60);
        var e = spinner!.Transform.EulerAngles;
        Assert.Equal(0f, e.X, 2);
        Assert.Equal(0f, e.Y, 2);
        // 60 frames are one second, so 30 degrees. Clockwise is negative: -30 wraps to 330, and
        // DeltaAngle compares angles correctly across the 0/360 seam.
        Assert.InRange(MathUtil.DeltaAngle(MathUtil.Wrap360(degrees), e.Z), -0.01f, 0.01f);
    }

    [Fact]
    public void The_pool_hands_out_copies_in_the_order_they_were_made_and_nothing_for_an_unknown_tag()
    {
        ObjectsPool? pool = null;
        var fx = new SceneFixture(() =>
        {
            var template = ObjectTemplate.Build("Spark", _ => { });
            var holder = new SceneObject("Pool");
            pool = new ObjectsPool { pools = [new Pool { tag = "spark", prefab = template, size = 3 }] };
            holder.AddComponent(pool);
        });
        fx.Host.Step();
        // The copies start as inactive children of the pool. They are listed now because spawning
        // moves them to another parent, and their order is needed below.
        var made = pool!.Transform.Children.Select(c => c.SceneObject).ToList();
        Assert.Equal(3, made.Count);
        Assert.All(made, o => Assert.False(o.ActiveSelf));

        Assert.Null(pool.SpawnFromPool("smoke", Vector3.Zero, Quaternion.Identity, null));
        var parent = new SceneObject("Parent");
        var first = pool.SpawnFromPool("spark", new Vector3(1, 2, 3), Quaternion.Identity, parent.Transform);
        var second = pool.SpawnFromPool("spark", Vector3.Zero, Quaternion.Identity, parent.Transform);
        Assert.Same(made[0], first);
        Assert.Same(made[1], second);
        Assert.True(first!.ActiveSelf);
        Assert.Equal(new Vector3(1, 2, 3), first.Transform.Position);
        Assert.Same(parent.Transform, first.Transform.Parent);

        pool.UpdatePool();
        // Two of the three copies are out under another parent, yet after UpdatePool the tag's
        // entry holds its full size again.
        Assert.Equal(3, pool.poolDictionary["spark"].Count);
    }

    /// <summary>
    /// Each axis is rounded down to a multiple of a tenth of the box: 1 for X and Z, 0.2 for Y. So
    /// 5.3 becomes 26 × 0.2 = 5.2, and -0.5 becomes -1, not 0.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 0f, 0f, 0f, 0f)]
    [InlineData(0.99f, 0.19f, -0.5f, 0f, 0f, -1f)]   // less than a tenth of the box: stays, except below zero
    [InlineData(1.01f, 0.21f, 2.5f, 1f, 0.2f, 2f)]
    [InlineData(-0.01f, 5.3f, 10f, -1f, 5.2f, 10f)]
    public void The_build_box_moves_only_in_tenths_of_its_size(float x, float y, float z, float cx, float cy, float cz)
    {
        var box = LocalNavMeshBuilder.QuantizedBounds(new Vector3(x, y, z), new Vector3(10, 2, 10));
        // Compared to four decimals because multiples of 0.2 are not exact in floating point; the
        // size is passed through and must match exactly.
        Assert.Equal(cx, box.Center.X, 4);
        Assert.Equal(cy, box.Center.Y, 4);
        Assert.Equal(cz, box.Center.Z, 4);
        Assert.Equal(new Vector3(10, 2, 10), box.Size);
    }
}
