using System.Numerics;
using Floorbreaker.Engine;
using Floorbreaker.Game.Shooting;

namespace Floorbreaker.Content.Shooting;

/// <summary>
/// The gun on the player rig: a holder in front of and below the camera with the two cannon pivots,
/// each with its "ShotPoint" muzzle, the first Standard gun fitted and its rocket loaded.
/// </summary>
public static class GunRig
{
    /// <summary>Where the holder sits in the rig, and how it is turned so resting cannons aim at the floor.</summary>
    public static readonly Vector3 HolderPosition = new(0, 7.25f, 8.45f);
    public static readonly Vector3 HolderAngles = new(26, 180, 0);
    /// <summary>Pivots sit this far to each side of the holder.</summary>
    public const float PivotSpread = 0.8f;
    /// <summary>How high the rig lifts after a level, and how fast it goes up and down (units per second).</summary>
    public const float RiseHeight = 1.2f, RiseSpeed = 1.6f;

    public static Player Build(SceneObject rig, SceneObject lookAt, SceneObject camera)
    {
        var holder = new SceneObject("Guns", rig.Transform);
        holder.Transform.LocalPosition = HolderPosition;
        holder.Transform.LocalEulerAngles = HolderAngles;
        // The holder is turned half round, so its +X is the screen's right.
        var left = Pivot(holder, "LeftPivot", -PivotSpread, out var leftMuzzle);
        var right = Pivot(holder, "RightPivot", PivotSpread, out var rightMuzzle);

        var player = new Player
        {
            _camera = camera,
            cameraLookAt = lookAt,
            leftPivot = left,
            rightPivot = right,
            shotPoint = leftMuzzle,
            shotPointSecond = rightMuzzle,
            rocketPrefab = Resources.LoadTemplate(ClassicRocket.ResourcePath),
            // After a level the rig lifts a little under the win screens, quickly, and is down
            // again well inside a second of the next lobby.
            hightPos = RiseHeight,
            upSpeed = RiseSpeed,
            speedChange = t => 1.6f - 0.9f * Math.Clamp(t, 0f, 1f),
        };
        if (Resources.LoadTemplate(ClassicGun.ResourcePath) is { } gun) player.ChangeGuns(gun);
        return player;
    }

    static SceneObject Pivot(SceneObject holder, string name, float x, out SceneObject muzzle)
    {
        var pivot = new SceneObject(name, holder.Transform);
        pivot.Transform.LocalPosition = new Vector3(x, 0, 0);
        muzzle = new SceneObject(Player.ShotPointName, pivot.Transform);
        muzzle.Transform.LocalPosition = ClassicGun.MuzzleOffset;
        return pivot;
    }
}
