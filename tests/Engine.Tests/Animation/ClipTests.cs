/*
 * Exercises keyframe clips, the components that play them, and the easing, curve and gradient
 * maths beneath. Each scene test builds its objects inside the SceneFixture callback, hands over a
 * clip or a controller, steps the host's simulated clock and then reads transforms or colours
 * back. Frames last 1/60 s, so a frame count and a span in seconds are two ways to move the same
 * clock. Humanoid tests share the skeleton from Character and judge limb swing through Hang.
 */
using System.Numerics;
using Floorbreaker.Engine;
using Floorbreaker.Engine.Animation;
using Floorbreaker.Tests.Core;
using AnimationPlayer = Floorbreaker.Engine.Animation.Animation;

namespace Floorbreaker.Tests.Animation;

public class ClipTests
{
    /// <summary>
    /// Carries nothing but a colour, so the tracks have something to write to without a renderer.
    /// </summary>
    sealed class Tinted : Component, IColored
    {
        public Color Color { get; set; } = Color.White;
    }

    sealed class Group : Component, IFadeable
    {
        public float Alpha { get; set; } = 1f;
    }

    static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-3f)
        => Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");

    /// <summary>
    /// All four components enter the distance, so a wrong alpha fails the check just as a wrong hue
    /// does.
    /// </summary>
    static void Near(Color expected, Color actual)
        => Assert.True(Vector4.Distance(expected.ToVector4(), actual.ToVector4()) <= 1e-3f, $"expected {expected}, got {actual}");

    [Fact]
    public void A_one_shot_clip_lands_on_the_end_values_of_every_track_and_stops()
    {
        AnimationPlayer? anim = null;
        Transform? lid = null;
        // The callback must have run by the time the constructor returns, because the lines below
        // use its locals as non-null.
        var f = new SceneFixture(() =>
        {
            var box = new SceneObject("Box");
            lid = new SceneObject("Lid", box.Transform).Transform;
            anim = box.AddComponent<AnimationPlayer>();
        });
        var clip = new AnimationClip("Unlock_box");
        // The tracks end at 0.4, 0.5 and 0.6 s. The first check at 0.3 s is inside all of them and
        // the second at 0.8 s is past them all, so each must hold its own last key.
        clip.PositionTrack("Lid").Key(0, Vector3.Zero).Key(0.4f, new Vector3(0, 1, 0.5f), Easing.OutBack);
        clip.RotationTrack("Lid").Key(0, Vector3.Zero).Key(0.5f, new Vector3(-110, 0, 0), Easing.OutQuad);
        // Without a path the track drives the player's own object. The scale goes out to 1.2 and
        // returns, so its end value equals its start.
        clip.ScaleTrack().Key(0, Vector3.One).Key(0.2f, Vector3.One * 1.2f).Key(0.6f, Vector3.One);
        anim!.AddClip(clip);
        anim.PlayAutomatically = false;

        Assert.True(anim.Play("Unlock_box"));
        f.Host.StepSeconds(0.3f);
        Assert.True(anim.IsPlaying);
        f.Host.StepSeconds(0.5f);
        Assert.False(anim.IsPlaying);
        Near(new Vector3(0, 1, 0.5f), lid!.LocalPosition);
        Near(MathUtil.Euler(-110, 0, 0).AsVector(), lid.LocalRotation.AsVector());
        Near(Vector3.One, anim.Transform.LocalScale);
    }

    [Fact]
    public void A_looping_clip_wraps_around()
    {
        AnimationPlayer? anim = null;
        var f = new SceneFixture(() => anim = new SceneObject("Spinner").AddComponent<AnimationPlayer>());
        var clip = new AnimationClip("Bob", loop: true);
        clip.PositionTrack().Key(0, Vector3.Zero).Key(1f, new Vector3(0, 1, 0));
        anim!.Clip = clip;
        anim.Play();
        // 75 frames are 1.25 laps of a one-second clip, so Y should be 0.25. One frame more or
        // less moves it by about 0.017, which the range does not let through.
        f.Host.Step(75); // 1.25 s
        Assert.True(anim.IsPlaying);
        Assert.InRange(anim.Transform.LocalPosition.Y, 0.24f, 0.26f);
    }

    [Fact]
    public void Colour_and_alpha_tracks_reach_colored_parts_and_fade_groups()
    {
        AnimationPlayer? anim = null;
        Tinted? icon = null, label = null, badge = null;
        Group? group = null;
        var f = new SceneFixture(() =>
        {
            var panel = new SceneObject("Panel");
            anim = panel.AddComponent<AnimationPlayer>();
            var prize = new SceneObject("Prize", panel.Transform);
            icon = prize.AddComponent<Tinted>();
            label = new SceneObject("Label", prize.Transform).AddComponent<Tinted>();
            var faded = new SceneObject("Faded", panel.Transform);
            group = faded.AddComponent<Group>();
            badge = new SceneObject("Badge", faded.Transform).AddComponent<Tinted>();
        });
        var red = new Color(1, 0, 0);
        var clip = new AnimationClip("Reveal");
        clip.ColorTrack("Prize").Key(0, Color.White).Key(0.5f, red);
        clip.AlphaTrack("Prize").Key(0, 1f).Key(0.5f, 0.25f);
        clip.AlphaTrack("Faded").Key(0, 0f).Key(0.5f, 0.8f);
        anim!.AddClip(clip);
        anim.Play("Reveal");

        // Read before any frame is stepped: the group was created at 1, so Play itself has to
        // apply the keys at time zero.
        Assert.Equal(0f, group!.Alpha);
        f.Host.StepSeconds(0.6f);
        // No fade group on the prize: the alpha goes into every colour under it, on top of the colour track.
        Near(red.WithAlpha(0.25f), icon!.Color);
        // The label is a child of the prize, which shows that the colour track reaches below the
        // object it names.
        Near(red.WithAlpha(0.25f), label!.Color);
        // A fade group takes the alpha itself and leaves the colours under it alone.
        Assert.Equal(0.8f, group.Alpha, 3);
        Near(Color.White, badge!.Color);
    }

    [Fact]
    public void Missing_paths_are_skipped_and_plain_names_are_found_deep_down()
    {
        AnimationPlayer? anim = null;
        Transform? head = null;
        var f = new SceneFixture(() =>
        {
            var man = new SceneObject("Man");
            var hips = new SceneObject("Hips", man.Transform);
            var spine = new SceneObject("Spine", hips.Transform);
            head = new SceneObject("Head", spine.Transform).Transform;
            anim = man.AddComponent<AnimationPlayer>();
        });
        var clip = new AnimationClip("Nod");
        // Head sits three levels under the player, and the track gives only its bare name, not a
        // path.
        clip.RotationTrack("Head").Key(0, Vector3.Zero).Key(0.1f, new Vector3(20, 0, 0));
        // No object is called Tail. This track must drop out without an exception and without
        // holding back the Head track.
        clip.RotationTrack("Tail").Key(0, Vector3.Zero).Key(0.1f, new Vector3(20, 0, 0));
        anim!.Clip = clip;
        anim.Play();
        f.Host.StepSeconds(0.2f);
        Assert.Equal(20f, head!.LocalEulerAngles.X, 2);
    }

    /// <summary>
    /// Builds a small humanoid with the Animator on its root and returns the bones by name. Bones
    /// get an offset but no rotation, so any turn a test finds came from a clip.
    /// </summary>
    static (SceneFixture f, Animator animator, Dictionary<string, Transform> bones) Character()
    {
        Animator? a = null;
        var bones = new Dictionary<string, Transform>();
        var f = new SceneFixture(() =>
        {
            var man = new SceneObject("Man");
            a = man.AddComponent<Animator>();
            Transform Bone(string name, Transform parent, Vector3 at)
            {
                var t = new SceneObject(name, parent).Transform;
                t.LocalPosition = at;
                // Tests look bones up by literals such as "LeftLeg", so those must match the
                // HumanoidBones values used as names here.
                bones[name] = t;
                return t;
            }
            var hips = Bone(HumanoidBones.Hips, man.Transform, new Vector3(0, 1, 0));
            var spine = Bone(HumanoidBones.Spine, hips, new Vector3(0, 0.2f, 0));
            Bone(HumanoidBones.Head, spine, new Vector3(0, 0.6f, 0));
            var la = Bone(HumanoidBones.LeftArm, spine, new Vector3(-0.3f, 0.5f, 0));
            var ra = Bone(HumanoidBones.RightArm, spine, new Vector3(0.3f, 0.5f, 0));
            Bone(HumanoidBones.LeftForeArm, la, new Vector3(0, -0.3f, 0));
            Bone(HumanoidBones.RightForeArm, ra, new Vector3(0, -0.3f, 0));
            var ll = Bone(HumanoidBones.LeftLeg, hips, new Vector3(-0.15f, 0, 0));
            var rl = Bone(HumanoidBones.RightLeg, hips, new Vector3(0.15f, 0, 0));
            Bone(HumanoidBones.LeftShin, ll, new Vector3(0, -0.45f, 0));
            Bone(HumanoidBones.RightShin, rl, new Vector3(0, -0.45f, 0));
        });
        return (f, a!, bones);
    }

    /// <summary>Where a hanging limb's end points, in its parent's frame: −Z behind, +Z in front.</summary>
    static Vector3 Hang(Transform bone) => Vector3.Transform(-Vector3.UnitY, bone.LocalRotation);

    [Fact]
    public void The_walk_swings_legs_and_arms_in_opposition_in_step_with_its_lap()
    {
        var (f, a, bones) = Character();
        // With no blend the bones show the clip's own pose from the first frame, unmixed with the
        // rest pose.
        a.SwapBlendTime = 0f;
        // A one-second lap makes 30 frames exactly half a lap, which the second group of checks
        // depends on.
        a.RuntimeController = HumanoidClips.Controller(HumanoidClips.Walk(cycleSeconds: 1f));
        f.Host.Step();
        // Start of the lap: left foot forward, right foot back, arms the other way round.
        Assert.True(Hang(bones["LeftLeg"]).Z > 0.3f);
        // For a turn about X the size of Z is the sine of the swing, so 0.3 asks for about 17.5°
        // and 0.2 for about 11.5°.
        Assert.True(Hang(bones["RightLeg"]).Z < -0.3f);
        Assert.True(Hang(bones["LeftArm"]).Z < -0.2f);
        Assert.True(Hang(bones["RightArm"]).Z > 0.2f);
        // Half a lap later it is the other foot.
        f.Host.Step(30);
        Assert.True(Hang(bones["LeftLeg"]).Z < -0.3f);
        Assert.True(Hang(bones["RightLeg"]).Z > 0.3f);
        // The hips only bob: the rest position is kept.
        Assert.InRange(bones["Hips"].LocalPosition.Y, 1f, 1.05f);
        Assert.Equal(0f, bones["Hips"].LocalPosition.X, 3);
    }

    [Fact]
    public void Switching_from_walk_to_idle_brings_back_the_rest_pose_of_bones_idle_does_not_move()
    {
        var (f, a, bones) = Character();
        a.SwapBlendTime = 0f;
        var idle = HumanoidClips.Controller(HumanoidClips.Idle());
        var walk = HumanoidClips.Controller(HumanoidClips.Walk());
        a.RuntimeController = walk;
        f.Host.Step(10);
        // Guards the checks below: if the walk had not moved the leg, finding it at rest
        // afterwards would prove nothing.
        Assert.NotEqual(Quaternion.Identity, bones["LeftLeg"].LocalRotation);
        a.RuntimeController = idle;
        f.Host.Step();
        // Exact equality is meant. A bone that the new clip leaves alone has to be put back at its
        // rest rotation, not left where the walk had it.
        Assert.Equal(Quaternion.Identity, bones["LeftLeg"].LocalRotation);
        Assert.Equal(Quaternion.Identity, bones["RightShin"].LocalRotation);
    }

    [Fact]
    public void A_controller_swap_cross_fades_between_the_two_poses()
    {
        var (f, a, bones) = Character();
        // A clip without tracks moves nothing, so the fade should end at the rest pose, an angle
        // of zero.
        var still = HumanoidClips.Controller(new AnimationClip("Still"));
        var walk = HumanoidClips.Controller(HumanoidClips.Walk());
        a.RuntimeController = walk;
        f.Host.Step();
        // The angle at the start of the walk is the yardstick for the half-faded one.
        float swung = MathUtil.Angle(Quaternion.Identity, bones["LeftLeg"].LocalRotation);
        a.SwapBlendTime = 0.2f;
        a.RuntimeController = still;
        // Six frames are 0.1 s of the 0.2 s fade. The band of 20 to 80 per cent does not demand an
        // exact midpoint.
        f.Host.Step(6); // half way through the fade
        float mid = MathUtil.Angle(Quaternion.Identity, bones["LeftLeg"].LocalRotation);
        Assert.True(a.IsInTransition);
        Assert.InRange(mid, 0.2f * swung, 0.8f * swung);
        // Sixteen frames in all make about 0.27 s, past the end of the fade.
        f.Host.Step(10);
        Assert.False(a.IsInTransition);
        Assert.Equal(0f, MathUtil.Angle(Quaternion.Identity, bones["LeftLeg"].LocalRotation), 2);
    }

    [Fact]
    public void Every_easing_starts_at_zero_and_ends_at_one()
    {
        // Going through the enum brings a newly added easing under test without an edit here.
        foreach (var e in Enum.GetValues<Easing>())
        {
            Assert.Equal(0f, Ease.Evaluate(e, 0f), 4);
            Assert.Equal(1f, Ease.Evaluate(e, 1f), 4);
        }
    }

    [Fact]
    public void Curves_and_gradients_hold_their_end_keys_and_ease_between()
    {
        // A key's easing shapes the stretch that leaves it: halfway, InQuad gives 0.25, so the
        // value is 2 + 2 × 0.25 = 2.5, where a straight line would give 3. Times before the first
        // key or after the last return that key's value.
        var c = new Curve().Key(0f, 2f, Easing.InQuad).Key(1f, 4f);
        Assert.Equal(2f, c.Evaluate(-1f));
        Assert.Equal(2.5f, c.Evaluate(0.5f), 4);
        Assert.Equal(4f, c.Evaluate(3f));
        var g = new Gradient(Color.Black, Color.White);
        Near(new Color(0.5f, 0.5f, 0.5f), g.Evaluate(0.5f));
        Near(Color.White, g.Evaluate(2f));
    }
}

/// <summary>
/// A quaternion and its negative are the same turn. For unit quaternions with a non-zero W,
/// choosing the positive W leaves one form, and W can be dropped because the length fixes it.
/// </summary>
static class QuaternionTestExtensions
{
    /// <summary>As a vector with the sign fixed, so equal rotations compare equal.</summary>
    public static Vector3 AsVector(this Quaternion q) => q.W < 0 ? new Vector3(-q.X, -q.Y, -q.Z) : new Vector3(q.X, q.Y, q.Z);
}
