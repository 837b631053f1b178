using System.Globalization;
using System.Numerics;
using Floorbreaker.Engine;
using Floorbreaker.Engine.Rendering;
using Floorbreaker.Engine.UI;
using Floorbreaker.Game.Shooting;
using Floorbreaker.Game.World;

namespace Floorbreaker.Game.Tools.Dev;

/// <summary>
/// The gun's operations for the promotional-video tools: nudging the camera, the spawn marker or
/// the promo object, and picking a gun, a rocket and the rocket speed.
/// </summary>
public static class DevGunTools
{
    /// <summary>What the nudge buttons move, as <see cref="Player.selectedControlObj"/>'s list offers it.</summary>
    public static readonly string[] ControlTargets = ["Camera", "Spawn marker", "Promo object"];

    public static int SelectedControl(this Player player)
        => player.selectedControlObj?.GetComponent<DropDown>()?.Value ?? 0;

    /// <summary>One nudge button: "forward", "backward", "right", "left", "up", "down", "reset", "rotateL", "rotateR", "sizeP", "sizeM".</summary>
    public static void CameraPosition(this Player player, string act)
    {
        switch (player.SelectedControl())
        {
            case 0:
                if (player._camera == null) return;
                var cam = player._camera.Transform;
                if (act == "reset") cam.LocalPosition = CameraViews.StageViewPosition;
                else cam.LocalPosition += Step(act, 1f);
                if (player.cameraPositionText != null)
                    player.cameraPositionText.Value = "Camera position: " + VectorText(cam.LocalPosition);
                if (player.cameraLookAt != null && Camera.Main is { } main) main.Transform.LookAt(player.cameraLookAt.Transform.Position);
                break;
            case 1:
                Nudge(SceneObject.Find(DevLevelTools.PromoElemName), act, promo: false, player);
                break;
            case 2:
                Nudge(SceneObject.Find(DevLevelTools.PromoObjectName), act, promo: true, player);
                break;
        }
    }

    static void Nudge(SceneObject? obj, string act, bool promo, Player player)
    {
        if (obj == null) return;
        var t = obj.Transform;
        switch (act)
        {
            case "rotateL": t.LocalEulerAngles += new Vector3(0, 4, 0); break;
            case "rotateR": t.LocalEulerAngles -= new Vector3(0, 4, 0); break;
            case "sizeP": t.LocalScale += new Vector3(0.1f); break;
            case "sizeM": t.LocalScale -= new Vector3(0.1f); break;
            default: t.LocalPosition += Step(act, 0.5f); break;
        }
        if (promo && player.gameManager is { } gm)
        {
            gm.spawnPosition = t.LocalPosition;
            gm.spawnRotation = t.LocalEulerAngles;
        }
    }

    /// <summary>A nudge along the world axes; the stage camera looks toward −z, so "forward" is −z and "right" −x.</summary>
    static Vector3 Step(string act, float by) => act switch
    {
        "forward" => new Vector3(0, 0, -by),
        "backward" => new Vector3(0, 0, by),
        "right" => new Vector3(-by, 0, 0),
        "left" => new Vector3(by, 0, 0),
        "up" => new Vector3(0, by, 0),
        "down" => new Vector3(0, -by, 0),
        _ => Vector3.Zero,
    };

    /// <summary>The engine's vector text: one decimal, in brackets.</summary>
    public static string VectorText(Vector3 v)
        => string.Create(CultureInfo.InvariantCulture, $"({v.X:F1}, {v.Y:F1}, {v.Z:F1})");

    public static void DropdownAmmoChanged(this Player player, int value)
    {
        if (value >= 0 && value < player.ammoPrefabs.Count) player.rocketPrefab = player.ammoPrefabs[value];
    }

    public static void DropdownGunChange(this Player player, int value)
    {
        if (value < 0 || value >= player.guns.Count || player.leftPivot == null || player.rightPivot == null) return;
        var models = player.guns[value].guns;
        if (models.Length < 2) return;
        bool wasActive = player.leftPivot.ActiveSelf;
        if (!wasActive)
        {
            player.leftPivot.SetActive(true);
            player.rightPivot.SetActive(true);
        }
        Clear(player.leftPivot);
        Clear(player.rightPivot);
        player.leftCannon = SceneObject.Instantiate(models[0], player.leftPivot.Transform);
        player.rightCannon = SceneObject.Instantiate(models[1], player.rightPivot.Transform);
        if (!wasActive)
        {
            player.leftPivot.SetActive(false);
            player.rightPivot.SetActive(false);
        }
    }

    static void Clear(SceneObject pivot)
    {
        foreach (var child in pivot.Transform.Children.ToArray())
            if (child.SceneObject.Name != Player.ShotPointName) SceneObject.Destroy(child.SceneObject);
    }

    /// <summary>The rocket speed field, when editing ends; text that isn't a whole number changes nothing.</summary>
    public static void InputRocketSpeedOnEditEnd(this Player player, string text)
    {
        if (string.IsNullOrWhiteSpace(text)) return;
        if (int.TryParse(text.Trim(), NumberStyles.Integer, CultureInfo.InvariantCulture, out int speed)) player.rocketSpeed = speed;
    }

    /// <summary>The pickers' entries from the shop's item lists, when the scene set none of its own.</summary>
    public static void FillPickersFrom(this Player player, Progress.MainValues mv)
    {
        if (player.guns.Count == 0)
            foreach (var gun in mv.classicGunsList.Concat(mv.epicGunsList).Concat(mv.legendaryGunsList))
            {
                var t = gun.Root.Transform;
                if (t.ChildCount < 2) continue;
                player.guns.Add(new Guns
                {
                    gunName = gun.Name,
                    guns = [new ObjectTemplate(t.GetChild(0).SceneObject), new ObjectTemplate(t.GetChild(1).SceneObject)],
                });
            }
        if (player.ammoPrefabs.Count == 0)
            player.ammoPrefabs.AddRange(mv.classicBulletsList.Concat(mv.epicBulletsList).Concat(mv.legendaryBulletsList));
    }
}
