using System.Collections;
using System.Numerics;
using Floorbreaker.Engine;
using Floorbreaker.Game.Flow;
using Floorbreaker.Game.Tools;

namespace Floorbreaker.Game.Shooting;

/// <summary>
/// The gun on the player rig: slides its two cannons out of view after a level and back for the
/// next, and lifts the whole rig after a win or a loss and lowers it again.
/// </summary>
public sealed class Player : Component
{
    public SceneObject? cameraLookAt;
    public SceneObject? leftPivot;
    public SceneObject? rightPivot;
    /// <summary>World height the rig rises to after a level ends.</summary>
    public float hightPos = 10f;
    /// <summary>Speed of the rise and fall, units per second.</summary>
    public float upSpeed = 1f;
    /// <summary>Multiplier of <see cref="upSpeed"/> over the first two seconds of the rise (input 0 to 1).</summary>
    public Func<float, float> speedChange = _ => 1f;

    public GameManager? gameManager;
    public AudioManager? audioManager;
    public bool showGuns = true;
    public Vector3 leftGunPos;
    public Vector3 rightGunPos;
    /// <summary>The rise is under way.</summary>
    public bool up;

    protected override void Start()
    {
        gameManager = SceneObject.Find("GameManager")?.GetComponent<GameManager>();
        audioManager = gameManager?.audioManager;
        if (leftPivot != null) leftGunPos = leftPivot.Transform.LocalPosition;
        if (rightPivot != null) rightGunPos = rightPivot.Transform.LocalPosition;
    }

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
        var target = leftGunPos - leftPivot.Transform.Forward;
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
            leftPivot.Transform.LocalPosition = Vector3.Lerp(leftPivot.Transform.LocalPosition, leftGunPos, t);
            rightPivot.Transform.LocalPosition = Vector3.Lerp(rightPivot.Transform.LocalPosition, rightGunPos, t);
            distance = Vector3.Distance(leftGunPos, leftPivot.Transform.LocalPosition);
            yield return WaitForEndOfFrame.Instance;
        }
        leftPivot.Transform.LocalPosition = leftGunPos;
        rightPivot.Transform.LocalPosition = rightGunPos;
        yield return null;
    }

    /// <summary>The rise after a level ends: a second's pause, then up to <see cref="hightPos"/>.</summary>
    public IEnumerator GetPlayerPositionUp()
    {
        up = true;
        float target = hightPos;
        yield return new WaitForSeconds(1f);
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
