using System.Collections;
using System.Numerics;
using Floorbreaker.Engine;
using Floorbreaker.Engine.Rendering;
using Floorbreaker.Game.Flow;
using Floorbreaker.Game.World;

namespace Floorbreaker.Game.Shooting;

public enum ZoomState { Normal = 0, ZoomIn = 1, ZoomOut = 2 }

/// <summary>
/// The scope-zoom game type, on "GameManager": places the camera for the game type, and zooms the
/// view in while a press that began on the aim button lasts, out again afterwards.
/// </summary>
public sealed class CreativeFour : Component
{
    /// <summary>The main camera's focal length at rest, in millimetres.</summary>
    public const float NormalFocalLength = 50f;

    public SceneObject? aimButton;
    public SceneObject? scope;
    /// <summary>Focal length at which zooming in stops.</summary>
    public float zoomIn = 80f;
    /// <summary>Change of focal length per second.</summary>
    public float zoomSpeed = 1f;
    public ZoomState zoomState = ZoomState.Normal;
    public float aimSensitivity = 1f;
    public float aimSensitivityZoomIn = 1f;
    public GameManager? gameManager;
    /// <summary>How far up and down the view may tilt (Euler x, degrees), so the arena stays in sight.</summary>
    public Vector2 pitchLimits = new(15f, 70f);
    /// <summary>How far the view may turn either way from straight ahead, in degrees.</summary>
    public float yawLimit = 40f;

    public float AimSensitivity { get => aimSensitivity; set => aimSensitivity = value; }
    public float AimSensitivityZoomIn { get => aimSensitivityZoomIn; set => aimSensitivityZoomIn = value; }

    protected override void Start() => TurnOffCreative();

    public bool ScopeGame => gameManager != null && gameManager.gameType == GameType.Сreative4;

    /// <summary>
    /// Places the camera for the current game type, looking straight at the arena again. The aim
    /// button shows only in the scope game.
    /// </summary>
    public void TurnOffCreative()
    {
        gameManager = GetComponent<GameManager>();
        ResetZoom();
        var cam = Camera.Main;
        if (cam == null || gameManager == null) return;
        cam.FocalLength = NormalFocalLength;
        cam.Transform.LocalPosition = ScopeGame ? CameraViews.ScopeViewPosition : CameraViews.StageViewPosition;
        cam.Transform.LocalEulerAngles = CameraViews.StageViewAngle;
    }

    /// <summary>Ends any zoom at once: normal focal length, no overlay, the aim button as the game type wants it.</summary>
    public void ResetZoom()
    {
        gameManager ??= GetComponent<GameManager>();
        StopAllRoutines();
        zoomState = ZoomState.Normal;
        if (Camera.Main is { } cam) cam.FocalLength = NormalFocalLength;
        scope?.SetActive(false);
        aimButton?.SetActive(ScopeGame);
    }

    /// <summary>A camera turn kept inside the limits: tilt between <see cref="pitchLimits"/>, turn within <see cref="yawLimit"/> of straight ahead.</summary>
    public Vector3 ClampAim(Vector3 euler)
    {
        float ahead = CameraViews.StageViewAngle.Y;
        float pitch = Math.Clamp(Wrap(euler.X), pitchLimits.X, pitchLimits.Y);
        float yaw = ahead + Math.Clamp(Wrap(euler.Y - ahead), -yawLimit, yawLimit);
        return new Vector3(pitch, yaw, euler.Z);
    }

    /// <summary>An angle in −180..180.</summary>
    static float Wrap(float a)
    {
        a %= 360f;
        if (a > 180f) a -= 360f;
        if (a < -180f) a += 360f;
        return a;
    }

    public void ZoomInScope()
    {
        aimButton?.SetActive(false);
        scope?.SetActive(true);
        zoomState = ZoomState.ZoomIn;
        StartRoutine(ZoomInRoutine());
    }

    public void ZoomOutScope()
    {
        aimButton?.SetActive(true);
        scope?.SetActive(false);
        zoomState = ZoomState.ZoomOut;
        StartRoutine(ZoomOutRoutine());
    }

    IEnumerator ZoomInRoutine()
    {
        while (Camera.Main is { } cam && cam.FocalLength <= zoomIn)
        {
            cam.FocalLength += zoomSpeed * Time.DeltaTime;
            yield return WaitForEndOfFrame.Instance;
            if (zoomState != ZoomState.ZoomIn) yield break;
        }
        yield return WaitForFixedUpdate.Instance;
        zoomState = ZoomState.Normal;
    }

    IEnumerator ZoomOutRoutine()
    {
        if (Camera.Main is not { } start || start.FocalLength == NormalFocalLength) yield break;
        while (Camera.Main is { } cam && cam.FocalLength >= NormalFocalLength)
        {
            cam.FocalLength -= zoomSpeed * Time.DeltaTime;
            yield return WaitForEndOfFrame.Instance;
            if (zoomState != ZoomState.ZoomOut) yield break;
        }
        yield return WaitForFixedUpdate.Instance;
        if (Camera.Main is { } end) end.FocalLength = NormalFocalLength;
        zoomState = ZoomState.Normal;
    }
}
