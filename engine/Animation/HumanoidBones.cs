namespace Floorbreaker.Engine.Animation;

/// <summary>
/// Bone names the procedural character clips look for, anywhere under the animated object.
/// Expected rest pose: the character stands upright facing +Z; every bone's local axes line up
/// with the character's (X right, Y up, Z forward); each bone's pivot sits at its joint (Hips at the
/// pelvis, Spine at the waist, Head at the neck, Arm at the shoulder, ForeArm at the elbow, Leg at
/// the hip joint, Shin at the knee); arms and legs hang straight down. A positive X turn swings a
/// hanging limb backwards. The ForeArm and Shin bones are optional.
/// </summary>
public static class HumanoidBones
{
    public const string Hips = "Hips";
    public const string Spine = "Spine";
    public const string Head = "Head";
    public const string LeftArm = "LeftArm";
    public const string RightArm = "RightArm";
    public const string LeftForeArm = "LeftForeArm";
    public const string RightForeArm = "RightForeArm";
    public const string LeftLeg = "LeftLeg";
    public const string RightLeg = "RightLeg";
    public const string LeftShin = "LeftShin";
    public const string RightShin = "RightShin";
}
