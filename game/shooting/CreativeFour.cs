using System.Collections;
using System.Numerics;
using Floorbreaker.Engine;
using Floorbreaker.Engine.Rendering;
using Floorbreaker.Game.Flow;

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
    public static readonly Vector3 ScopeViewPosition = new(0, 13, 15);
    public static readonly Vector3 StageViewPosition = new(0, 10, 10);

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

    public float AimSensitivity { get => aimSensitivity; set => aimSensitivity = value; }
    public float AimSensitivityZoomIn { get => aimSensitivityZoomIn; set => aimSensitivityZoomIn = value; }

    protected override void Start() => TurnOffCreative();

    /// <summary>Places the camera for the current game type.</summary>
    public void TurnOffCreative()
    {
        gameManager = GetComponent<GameManager>();
        var cam = Camera.Main;
        if (cam == null || gameManager == null) return;
        if (gameManager.gameType == GameType.Сreative4)
        {
            cam.FocalLength = NormalFocalLength;
            cam.Transform.LocalPosition = ScopeViewPosition;
        }
        else
        {
            cam.Transform.LocalPosition = StageViewPosition;
        }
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
