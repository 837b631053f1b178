using System.Numerics;

namespace Floorbreaker.Engine.Animation;

/// <summary>
/// Idle and walk clips made in code for characters built on <see cref="HumanoidBones"/>. Every
/// track is relative, so one clip fits characters of any size and proportions.
/// </summary>
public static class HumanoidClips
{
    // Keys per lap; enough that the sampled waves read as smooth curves.
    const int Samples = 24;

    /// <summary>Standing: slow breathing that lifts the chest, a nod of the head and a slight sway of the arms.</summary>
    public static AnimationClip Idle(float cycleSeconds = 3f, float amount = 1f)
    {
        var clip = new AnimationClip("Idle", loop: true) { Length = cycleSeconds };
        float Breath(float p) => 0.5f - 0.5f * MathF.Cos(p * MathF.Tau);
        Wave(clip.RotationTrack(HumanoidBones.Spine, true), cycleSeconds, p => new Vector3(-2.5f * amount * Breath(p), 0, 0));
        Wave(clip.ScaleTrack(HumanoidBones.Spine, true), cycleSeconds, p => new Vector3(1f + 0.01f * amount * Breath(p), 1f + 0.02f * amount * Breath(p), 1f + 0.01f * amount * Breath(p)));
        Wave(clip.RotationTrack(HumanoidBones.Head, true), cycleSeconds, p => new Vector3(2f * amount * Breath(p), 1.5f * amount * MathF.Sin(p * MathF.Tau), 0));
        Wave(clip.RotationTrack(HumanoidBones.LeftArm, true), cycleSeconds, p => new Vector3(1f * amount * Breath(p), 0, -3f * amount * Breath(p)));
        Wave(clip.RotationTrack(HumanoidBones.RightArm, true), cycleSeconds, p => new Vector3(1f * amount * Breath(p), 0, 3f * amount * Breath(p)));
        Wave(clip.RotationTrack(HumanoidBones.LeftForeArm, true), cycleSeconds, p => new Vector3(-6f * amount - 2f * amount * Breath(p), 0, 0));
        Wave(clip.RotationTrack(HumanoidBones.RightForeArm, true), cycleSeconds, p => new Vector3(-6f * amount - 2f * amount * Breath(p), 0, 0));
        Wave(clip.PositionTrack(HumanoidBones.Hips, true), cycleSeconds, p => new Vector3(0, -0.01f * amount * Breath(p), 0));
        return clip;
    }

    /// <summary>
    /// Walking: one lap is two steps (left foot forward at the start, right foot forward half way).
    /// Legs and arms swing in opposition, knees bend as each foot swings through, the hips bob at
    /// each step and twist with the stride. At speed 1 a lap takes <paramref name="cycleSeconds"/>.
    /// </summary>
    public static AnimationClip Walk(float cycleSeconds = 1f, float stride = 1f)
    {
        var clip = new AnimationClip("Walk", loop: true) { Length = cycleSeconds };
        float leg = 28f * stride, arm = 22f * stride;
        // Phase 0: left leg fully forward (negative X swings a hanging limb forward).
        float Swing(float p) => -MathF.Cos(p * MathF.Tau);
        // The knee bends most while the foot swings forward, the second half of its lap.
        float Knee(float p) { float s = MathF.Sin((p - 0.5f) * MathF.Tau); return p > 0.5f ? 50f * stride * s + 5f : 5f; }

        Wave(clip.RotationTrack(HumanoidBones.LeftLeg, true), cycleSeconds, p => new Vector3(leg * Swing(p), 0, 0));
        Wave(clip.RotationTrack(HumanoidBones.RightLeg, true), cycleSeconds, p => new Vector3(-leg * Swing(p), 0, 0));
        Wave(clip.RotationTrack(HumanoidBones.LeftShin, true), cycleSeconds, p => new Vector3(Knee(p), 0, 0));
        Wave(clip.RotationTrack(HumanoidBones.RightShin, true), cycleSeconds, p => new Vector3(Knee((p + 0.5f) % 1f), 0, 0));
        Wave(clip.RotationTrack(HumanoidBones.LeftArm, true), cycleSeconds, p => new Vector3(-arm * Swing(p), 0, -4f));
        Wave(clip.RotationTrack(HumanoidBones.RightArm, true), cycleSeconds, p => new Vector3(arm * Swing(p), 0, 4f));
        Wave(clip.RotationTrack(HumanoidBones.LeftForeArm, true), cycleSeconds, p => new Vector3(-20f - 10f * stride * MathF.Max(0f, Swing(p)), 0, 0));
        Wave(clip.RotationTrack(HumanoidBones.RightForeArm, true), cycleSeconds, p => new Vector3(-20f - 10f * stride * MathF.Max(0f, -Swing(p)), 0, 0));
        // Highest when a leg passes under the body, twice a lap.
        Wave(clip.PositionTrack(HumanoidBones.Hips, true), cycleSeconds, p => new Vector3(0, 0.04f * stride * (0.5f - 0.5f * MathF.Cos(p * 2f * MathF.Tau)), 0));
        Wave(clip.RotationTrack(HumanoidBones.Hips, true), cycleSeconds, p => new Vector3(0, -6f * stride * Swing(p), 2f * stride * MathF.Sin(p * MathF.Tau)));
        Wave(clip.RotationTrack(HumanoidBones.Spine, true), cycleSeconds, p => new Vector3(4f, 8f * stride * Swing(p), 0));
        Wave(clip.RotationTrack(HumanoidBones.Head, true), cycleSeconds, p => new Vector3(-2f, -3f * stride * Swing(p), 0));
        return clip;
    }

    /// <summary>A controller with one looping state named after the clip: the idle and walk controllers characters swap between.</summary>
    public static AnimatorController Controller(AnimationClip clip)
    {
        var c = new AnimatorController(clip.Name);
        c.AddState(clip.Name, clip);
        return c;
    }

    static void Wave(AnimationTrack track, float cycle, Func<float, Vector3> valueAt)
    {
        for (int i = 0; i <= Samples; i++)
        {
            float p = i / (float)Samples;
            // The last key repeats the first so the lap closes exactly.
            track.Key(p * cycle, valueAt(i == Samples ? 0f : p));
        }
    }
}
