using System.Collections;
using System.Numerics;
using Floorbreaker.Engine;
using Floorbreaker.Engine.Animation;
using Floorbreaker.Engine.Physics;
using Floorbreaker.Engine.Rendering;
using Floorbreaker.Game.Flow;
using Floorbreaker.Game.Progress;
using Floorbreaker.Game.Tools;

namespace Floorbreaker.Game.Shooting;

/// <summary>
/// The gun on the player rig: two cannons that fire in turn, each turning toward the shot and
/// sending a rocket from its muzzle to the point under the finger. It also swaps the cannon models,
/// slides the cannons out of view after a level and back for the next, and lifts the whole rig
/// after a win or a loss and lowers it again.
/// </summary>
public sealed class Player : Component, IPlayerGun
{
    /// <summary>The name of each cannon's muzzle under its pivot; swapping models keeps these.</summary>
    public const string ShotPointName = "ShotPoint";

    public SceneObject? _camera;
    public SceneObject? cameraLookAt;
    /// <summary>The active rocket template.</summary>
    public ObjectTemplate? rocketPrefab;
    public SceneObject? shotPoint;
    public SceneObject? shotPointSecond;
    public SceneObject? leftCannon;
    public SceneObject? rightCannon;
    public SceneObject? leftPivot;
    public SceneObject? rightPivot;
    public List<ObjectTemplate> ammoPrefabs = new();
    /// <summary>Rocket flight speed before the power-up, units per second.</summary>
    public float rocketSpeed = 20f;
    public List<Guns> guns = new();
    public SceneObject? selectedControlObj;
    /// <summary>World height the rig rises to after a level ends.</summary>
    public float hightPos = 10f;
    /// <summary>Speed of the rise and fall, units per second.</summary>
    public float upSpeed = 1f;
    /// <summary>Multiplier of <see cref="upSpeed"/> over the first two seconds of the rise (input 0 to 1).</summary>
    public Func<float, float> speedChange = _ => 1f;

    /// <summary>
    /// Where the hide aims, from the left cannon's rest position (its holder's space). The hide ends
    /// 2 units past it: placed along the way down and back, the cannons leave the camera's view.
    /// </summary>
    public Vector3 hideTarget = new(0, -1.4f, -1.4f);

    public GameManager? gameManager;
    public AudioManager? audioManager;
    /// <summary>The next shot comes from the left cannon.</summary>
    public bool shootFromFirst = true;
    public bool showGuns = true;
    public Vector3 leftGunPos;
    public Vector3 rightGunPos;
    public Engine.UI.Text? cameraPositionText;
    /// <summary>The rise is under way.</summary>
    public bool up;

    protected override void Start()
    {
        gameManager = SceneObject.Find(GameManager.ObjectName)?.GetComponent<GameManager>();
        audioManager = gameManager?.audioManager;
        if (cameraLookAt != null && Camera.Main is { } cam) cam.Transform.LookAt(cameraLookAt.Transform.Position);
        if (leftPivot != null) leftGunPos = leftPivot.Transform.LocalPosition;
        if (rightPivot != null) rightGunPos = rightPivot.Transform.LocalPosition;
    }

    /// <summary>Fires one rocket along the ray (world space), from the cannon whose turn it is.</summary>
    public void Shoot(Ray ray)
    {
        SceneObject? cannon, pivot, muzzle;
        if (shootFromFirst)
        {
            (cannon, pivot, muzzle) = (leftCannon, leftPivot, shotPoint);
            shootFromFirst = false;
        }
        else
        {
            (cannon, pivot, muzzle) = (rightCannon, rightPivot, shotPointSecond);
            shootFromFirst = true;
        }

        if (cannon != null && !cannon.IsDestroyed)
            (cannon.GetComponent<Animator>() ?? cannon.GetComponentInChildren<Animator>())?.SetTrigger("Shoot");
        if (pivot != null) pivot.Transform.Rotation = CannonTurn(ray);
        var from = muzzle != null ? muzzle.Transform.Position : Transform.Position;
        var direction = FlightDirection(ray, from);

        if (rocketPrefab == null) return;
        var rocket = Instantiate(rocketPrefab, from, rocketPrefab.Root.Transform.Rotation);
        audioManager?.Play("Shoot");
        rocket.Transform.SetParent(Transform, true);
        rocket.GetComponent<Rocket>()?.Init(direction, rocketSpeed * SpeedBoost.GetSpeedPowerUp(), gameManager?.floorHeight ?? 0f);
    }

    /// <summary>
    /// The shot a touch along <paramref name="ray"/> would fire now, without firing it: the muzzle
    /// of the cannon whose turn it is, where it stands once the cannon has turned toward the ray, and
    /// the line of flight from there. The aim marker shows where this line meets the level.
    /// </summary>
    public (Vector3 From, Vector3 Direction) Aim(Ray ray)
    {
        var (pivot, muzzle) = shootFromFirst ? (leftPivot, shotPoint) : (rightPivot, shotPointSecond);
        var from = muzzle != null ? muzzle.Transform.Position : Transform.Position;
        if (pivot != null && muzzle != null)
        {
            // The muzzle turns with its pivot: the same offset in the pivot's frame, under the turned pivot.
            var p = pivot.Transform;
            var offset = StableMath.Rotate(from - p.Position, Quaternion.Inverse(p.Rotation));
            from = p.Position + StableMath.Rotate(offset, CannonTurn(ray));
        }
        return (from, FlightDirection(ray, from));
    }

    /// <summary>A cannon turns to look along the touch's ray before it fires.</summary>
    static Quaternion CannonTurn(Ray ray) => MathUtil.LookRotation(RayDirection(ray), Vector3.UnitY);

    static Vector3 RayDirection(Ray ray) => ray.Direction.LengthSquared() > 1e-12f ? Vector3.Normalize(ray.Direction) : -Vector3.UnitZ;

    /// <summary>
    /// From the muzzle to the point under the finger, not along the camera's line of sight; along the
    /// ray when nothing lies under the finger.
    /// </summary>
    public static Vector3 FlightDirection(Ray ray, Vector3 from)
    {
        var direction = RayDirection(ray);
        if (Physics.Raycast(ray, out var hit))
        {
            var toHit = hit.Point - from;
            if (toHit.LengthSquared() > 1e-8f) direction = Vector3.Normalize(toHit);
        }
        return direction;
    }

    /// <summary>Equips a gun model template: child 0 becomes the left cannon, child 1 the right.</summary>
    public void ChangeGuns(ObjectTemplate gunModels) => ChangeGuns(gunModels.Root);

    public void EquipRocket(ObjectTemplate rocket) => rocketPrefab = rocket;

    public void ChangeGuns(SceneObject gunModels)
    {
        ClearCannons(leftPivot);
        ClearCannons(rightPivot);
        var t = gunModels.Transform;
        if (t.ChildCount > 0 && leftPivot != null) leftCannon = Instantiate(t.GetChild(0).SceneObject, leftPivot.Transform);
        if (t.ChildCount > 1 && rightPivot != null) rightCannon = Instantiate(t.GetChild(1).SceneObject, rightPivot.Transform);
    }

    static void ClearCannons(SceneObject? pivot)
    {
        if (pivot == null) return;
        foreach (var child in pivot.Transform.Children.ToArray())
            if (child.SceneObject.Name != ShotPointName) Destroy(child.SceneObject);
    }

    public void ChangeBullets(ObjectTemplate bullet) => rocketPrefab = bullet;

    public ObjectTemplate? GetBullet() => rocketPrefab;

    public void HideGuns() => StartRoutine(HideGunsCoroutine());

    public void ShowGuns()
    {
        if (showGuns) return;
        StartRoutine(ShowGunsCoroutine());
    }

    public void ResetGunsRotation()
    {
        if (leftPivot != null) leftPivot.Transform.LocalRotation = Quaternion.Identity;
        if (rightPivot != null) rightPivot.Transform.LocalRotation = Quaternion.Identity;
    }

    IEnumerator HideGunsCoroutine()
    {
        showGuns = false;
        if (leftPivot == null || rightPivot == null) yield break;
        // Aimed along the way down and back, so the cannons travel past it and clear the view.
        var target = leftGunPos + hideTarget;
        while (true)
        {
            float step = 0.5f * Time.DeltaTime;
            var down = new Vector3(0, -step, -step);
            leftPivot.Transform.LocalPosition += down;
            rightPivot.Transform.LocalPosition += down;
            if (Vector3.Distance(leftPivot.Transform.LocalPosition, target) >= 2f || showGuns) yield break;
            yield return null;
        }
    }

    IEnumerator ShowGunsCoroutine()
    {
        showGuns = true;
        if (leftPivot == null || rightPivot == null) yield break;
        float distance = Vector3.Distance(leftGunPos, leftPivot.Transform.LocalPosition);
        while (distance > 0.001f)
        {
            float t = Math.Clamp(3f * Time.DeltaTime, 0f, 1f);
            leftPivot.Transform.LocalPosition = StableMath.Lerp(leftPivot.Transform.LocalPosition, leftGunPos, t);
            rightPivot.Transform.LocalPosition = StableMath.Lerp(rightPivot.Transform.LocalPosition, rightGunPos, t);
            distance = Vector3.Distance(leftGunPos, leftPivot.Transform.LocalPosition);
            yield return WaitForEndOfFrame.Instance;
        }
        leftPivot.Transform.LocalPosition = leftGunPos;
        rightPivot.Transform.LocalPosition = rightGunPos;
        yield return null;
    }

    /// <summary>
    /// The rise after a level ends: a second's pause, then up to <see cref="hightPos"/>. A rig on an
    /// upper boss floor is above that already and stays on its floor through the end screens; the
    /// return at the next level brings it down.
    /// </summary>
    public IEnumerator GetPlayerPositionUp()
    {
        up = true;
        yield return new WaitForSeconds(1f);
        float target = MathF.Max(hightPos, Transform.Position.Y);
        float startTime = Time.Now;
        const float duration = 2f;
        while (up && Transform.Position.Y < target)
        {
            float k = speedChange((Time.Now - startTime) / duration);
            Transform.Position += Transform.Up * (upSpeed * k * Time.DeltaTime);
            if (Transform.Position.Y > target) SetHeight(target);
            yield return WaitForEndOfFrame.Instance;
        }
        if (up) SetHeight(target);
        yield return WaitForEndOfFrame.Instance;
    }

    /// <summary>Back down to height 0 for the next level; ends a rise still under way.</summary>
    public IEnumerator ReturnPlayerPosition()
    {
        up = false;
        while (Transform.Position.Y > 0f)
        {
            Transform.Position -= Transform.Up * (upSpeed * Time.DeltaTime);
            if (Transform.Position.Y <= 0f) SetHeight(0f);
            yield return WaitForEndOfFrame.Instance;
        }
        SetHeight(0f);
        yield return WaitForEndOfFrame.Instance;
    }

    void SetHeight(float y)
    {
        var p = Transform.Position;
        Transform.Position = new Vector3(p.X, y, p.Z);
    }
}
