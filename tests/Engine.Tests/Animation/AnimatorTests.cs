/*
 * Drives Animator through small state machines in a headless scene and checks the state, playback
 * time, pose and events that result. Rig makes the scene and one animated object, with the
 * controller from Controller() unless a test brings its own. A test then sets parameters and steps
 * the host, since transitions are taken as frames run; asserts with no step in between check
 * effects that must be immediate. Time advances only through those steps, so expected positions
 * follow from clip lengths.
 */
using System.Numerics;
using Floorbreaker.Engine;
using Floorbreaker.Engine.Animation;
using Floorbreaker.Tests.Core;

namespace Floorbreaker.Tests.Animation;

public class AnimatorTests
{
    /// <summary>A gun-and-character style controller: idle, walk, run, shoot, a special mode and death.</summary>
    static AnimatorController Controller()
    {
        // Idle is added first and so is the state the machine starts in.
        var c = new AnimatorController("Test");
        c.AddBool("walking").AddBool("isDead").AddFloat("speed").AddInteger("mode").AddTrigger("Shoot");
        c.AddState("Idle", new AnimationClip("Idle", loop: true) { Length = 1f });
        c.AddState("Walk", new AnimationClip("Walk", loop: true) { Length = 1f });
        c.AddState("Run", new AnimationClip("Run", loop: true) { Length = 1f });
        c.AddState("Shoot", new AnimationClip("Shoot") { Length = 0.25f });
        c.AddState("Special", new AnimationClip("Special", loop: true) { Length = 1f });
        c.AddState("Dead", new AnimationClip("Dead") { Length = 1f });
        c.AddAnyStateTransition("Dead").WhenBool("isDead", true);
        // AllowSelf lets the trigger re-enter Shoot while Shoot is already playing.
        c.AddAnyStateTransition("Shoot").OnTrigger("Shoot").AllowSelf();
        c.AddTransition("Idle", "Walk").WhenBool("walking", true);
        c.AddTransition("Walk", "Idle").WhenBool("walking", false);
        c.AddTransition("Walk", "Run").WhenFloat("speed", ConditionMode.Greater, 0.5f);
        c.AddTransition("Idle", "Special").WhenInt("mode", ConditionMode.Equals, 2);
        // Exit time counts in clip lengths: 1 means the whole 0.25 s shot has played.
        c.AddTransition("Shoot", "Idle").AtExitTime(1f);
        return c;
    }

    static (SceneFixture f, Animator a) Rig(AnimatorController? controller = null)
    {
        // The fixture must run this callback before its constructor returns, because the animator
        // is used on the very next line.
        Animator? a = null;
        var f = new SceneFixture(() => a = new SceneObject("Gun").AddComponent<Animator>());
        a!.RuntimeController = controller ?? Controller();
        return (f, a);
    }

    /// <summary>
    /// "walking;speed=0.9" needs two frames, Idle to Walk and then Walk to Run, while 0.4 stays in
    /// Walk because the limit is strictly above 0.5. An empty script runs no step and shows the
    /// starting state.
    /// </summary>
    public static TheoryData<string, string> Cases => new()
    {
        { "", "Idle" },
        { "walking", "Walk" },
        { "walking,speed=0.4", "Walk" },
        { "walking;speed=0.9", "Run" },
        { "Shoot", "Shoot" },
        { "walking;Shoot", "Shoot" },
        { "isDead", "Dead" },
        { "walking;isDead", "Dead" },
        { "mode=1", "Idle" },
        { "mode=2", "Special" },
        { "walking;!walking", "Idle" },
    };

    /// <summary>
    /// Steps separated by ';' each get a frame; within a step ',' separates settings:
    /// a bare name sets a bool, "!name" clears it, "Shoot" fires the trigger, "x=v" sets a float or int.
    /// </summary>
    [Theory]
    [MemberData(nameof(Cases))]
    public void Parameters_move_the_state_machine(string script, string expected)
    {
        var (f, a) = Rig();
        // One frame with untouched parameters comes first, so each script begins from a running
        // Idle.
        f.Host.Step();
        foreach (var step in script.Split(';', StringSplitOptions.RemoveEmptyEntries))
        {
            foreach (var set in step.Split(','))
            {
                // The trigger's name has to be tested first, or it would fall through to the last
                // branch and be set as a bool.
                if (set == "Shoot") a.SetTrigger(set);
                else if (set.StartsWith('!')) a.SetBool(set[1..], false);
                else if (set.Contains('='))
                {
                    // "speed=0.9" splits into "speed" and 0.9; the invariant culture keeps the
                    // point a decimal sign on machines that write a comma.
                    var (name, value) = (set[..set.IndexOf('=')], float.Parse(set[(set.IndexOf('=') + 1)..], System.Globalization.CultureInfo.InvariantCulture));
                    if (name == "mode") a.SetInteger(name, (int)value); else a.SetFloat(name, value);
                }
                else a.SetBool(set, true);
            }
            f.Host.Step();
        }
        Assert.Equal(expected, a.CurrentStateName);
    }

    [Fact]
    public void A_trigger_is_used_up_by_the_transition_it_fires()
    {
        var (f, a) = Rig();
        f.Host.Step();
        a.SetTrigger("Shoot");
        // Setting a trigger that is already set doesn't queue a second shot: one transition clears
        // it.
        a.SetTrigger("Shoot");
        f.Host.Step();
        Assert.True(a.IsInState("Shoot"));
        Assert.False(a.IsTriggerSet("Shoot"));

        // The one-shot clip runs out and goes back to idle, and stays there: nothing is left to fire again.
        f.Host.StepSeconds(0.3f);
        Assert.Equal("Idle", a.CurrentStateName);
        f.Host.StepSeconds(0.5f);
        Assert.Equal("Idle", a.CurrentStateName);
    }

    [Fact]
    public void A_trigger_no_transition_listens_to_yet_waits_until_one_does_or_it_is_reset()
    {
        var c = new AnimatorController("Chest");
        c.AddState("Closed");
        c.AddState("Open");
        c.AddState("Empty");
        c.AddTransition("Closed", "Open").WhenBool("unlocked", true);
        c.AddTransition("Open", "Empty").OnTrigger("Take");
        var (f, a) = Rig(c);
        a.SetTrigger("Take");
        // Only Open listens to "Take", so the trigger stays set through these frames in Closed.
        f.Host.Step(3);
        Assert.Equal("Closed", a.CurrentStateName);
        Assert.True(a.IsTriggerSet("Take"));

        a.SetBool("unlocked", true);
        // Two frames leave room for both moves: Closed to Open by the bool, then Open to Empty by
        // the waiting trigger.
        f.Host.Step(2);
        Assert.Equal("Empty", a.CurrentStateName);

        a.Play("Open");
        a.SetTrigger("Take");
        // Without this reset the next frames would move on to Empty again.
        a.ResetTrigger("Take");
        f.Host.Step(2);
        Assert.Equal("Open", a.CurrentStateName);
    }

    [Fact]
    public void Shooting_again_while_shooting_restarts_the_shot_and_fires_its_event_each_time()
    {
        int shots = 0;
        var c = new AnimatorController("Gun");
        var clip = new AnimationClip("Shoot") { Length = 0.3f };
        clip.AddEvent(0.05f, _ => shots++);
        c.AddState("Idle");
        c.AddState("Shoot", clip);
        c.AddAnyStateTransition("Shoot").OnTrigger("Shoot").AllowSelf();
        c.AddTransition("Shoot", "Idle").AtExitTime();
        var (f, a) = Rig(c);
        f.Host.Step();

        a.SetTrigger("Shoot");
        f.Host.StepSeconds(0.1f);
        a.SetTrigger("Shoot");
        f.Host.StepSeconds(0.1f);
        Assert.True(a.IsInState("Shoot"));
        // A restarted shot is about 0.1 s into its 0.3 s clip, near 0.33; one that had simply
        // played on would be near 0.67.
        Assert.True(a.NormalizedTime < 0.5f);
        Assert.Equal(2, shots);
    }

    sealed class Listener : Component
    {
        public readonly List<object?> Heard = new();
        /// <summary>
        /// Found by its name, which must match the message given to AddEvent.
        /// </summary>
        public void Recoil(object? arg) => Heard.Add(arg);
    }

    [Fact]
    public void Clip_events_send_their_message_to_the_animated_object_once_per_lap()
    {
        var clip = new AnimationClip("Loop", loop: true) { Length = 0.5f };
        clip.AddEvent(0.25f, "Recoil", 7);
        var (f, a) = Rig(HumanoidClips.Controller(clip));
        var listener = a.SceneObject.AddComponent<Listener>();
        int raised = 0;
        a.EventFired += _ => raised++;
        // With a lap of 0.5 s the event falls at 0.25 and 0.75 s; the third, at 1.25 s, is not
        // reached.
        f.Host.StepSeconds(1.2f);
        Assert.Equal(new object?[] { 7, 7 }, listener.Heard);
        Assert.Equal(2, raised);
    }

    [Fact]
    public void Setting_the_same_controller_again_does_not_restart_it_and_a_new_one_starts_fresh()
    {
        var idle = HumanoidClips.Controller(new AnimationClip("Idle", loop: true) { Length = 2f });
        var walk = HumanoidClips.Controller(new AnimationClip("Walk", loop: true) { Length = 2f });
        walk.AddBool("fast", true);
        var (f, a) = Rig(idle);
        a.SetBool("fast", false);
        f.Host.StepSeconds(0.5f);
        float before = a.NormalizedTime;
        a.RuntimeController = idle;
        f.Host.Step();
        Assert.True(a.NormalizedTime > before);

        a.RuntimeController = walk;
        // No frame runs after the assignment, so the switch itself must enter Walk at time 0 and
        // load the new default of "fast", dropping the false set earlier.
        Assert.Equal("Walk", a.CurrentStateName);
        Assert.Equal(0f, a.NormalizedTime);
        Assert.True(a.GetBool("fast"));
    }

    [Fact]
    public void Play_accepts_the_layer_prefixed_name_and_shows_the_pose_at_once()
    {
        var c = new AnimatorController("Panel");
        c.AddState("Open", new AnimationClip("Open").Also(x => x.ScaleTrack().Key(0, Vector3.One).Key(0.3f, Vector3.One * 2)));
        var idle = new AnimationClip("Idle");
        idle.ScaleTrack().Key(0, Vector3.One * 0.5f);
        c.AddState("Idle", idle);
        var (f, a) = Rig(c);
        // Half a second outlasts the last key at 0.3 s, so the scale holds at 2.
        f.Host.StepSeconds(0.5f);
        Assert.Equal(Vector3.One * 2, a.Transform.LocalScale);

        Assert.True(a.Play("Base Layer.Idle"));
        Assert.Equal("Idle", a.CurrentStateName);
        // Read without a step: Play has to apply the pose itself.
        Assert.Equal(Vector3.One * 0.5f, a.Transform.LocalScale);
        Assert.False(a.Play("Nope"));
    }

    [Fact]
    public void Shown_again_the_animator_starts_over_in_its_default_state()
    {
        var (f, a) = Rig();
        f.Host.Step();
        a.SetBool("isDead", true);
        a.SetTrigger("Shoot");
        f.Host.Step();
        // Cleared before hiding, so that "isDead" can't send the animator back to Dead.
        a.SetBool("isDead", false);
        a.SceneObject.SetActive(false);
        f.Host.Step();
        a.SceneObject.SetActive(true);
        Assert.Equal("Idle", a.CurrentStateName);
        Assert.False(a.IsTriggerSet("Shoot"));
    }

    [Fact]
    public void Speed_scales_playback_and_zero_freezes_it()
    {
        var (f, a) = Rig();
        f.Host.Step();
        a.Speed = 2f;
        f.Host.StepSeconds(0.25f);
        // 0.25 s at double speed covers half of the 1 s clip; the margin allows for whole frames.
        Assert.InRange(a.NormalizedTime, 0.45f, 0.55f);
        a.Speed = 0f;
        float t = a.NormalizedTime;
        f.Host.StepSeconds(0.5f);
        Assert.Equal(t, a.NormalizedTime);
    }

    [Fact]
    public void Unscaled_animators_keep_moving_while_the_game_is_paused()
    {
        var (f, a) = Rig();
        var b = new SceneObject("Menu").AddComponent<Animator>();
        b.RuntimeController = Controller();
        b.UnscaledTime = true;
        f.Host.Step();
        Time.TimeScale = 0f;
        f.Host.StepSeconds(0.25f);
        // The exact zero also relies on the first frame starting the clip without advancing it.
        Assert.Equal(0f, a.NormalizedTime);
        Assert.InRange(b.NormalizedTime, 0.2f, 0.3f);
    }
}

static class TestExtensions
{
    /// <summary>
    /// Returns the value it was given, so a clip can get its keys inside the AddState call; a
    /// struct would be changed only as a copy.
    /// </summary>
    public static T Also<T>(this T value, Action<T> act) { act(value); return value; }
}
