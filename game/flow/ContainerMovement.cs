using System.Collections;
using System.Numerics;
using Floorbreaker.Engine;
using Floorbreaker.Game.World;

namespace Floorbreaker.Game.Flow;

/// <summary>
/// On the player rig, which carries the gun and the camera: circles the level without pause,
/// eases the camera between the stage and boss views, climbs boss floors, and every fifth level
/// start turns the other way with new surroundings.
/// </summary>
public sealed class ContainerMovement : Component
{
    /// <summary>Closer than this, two camera positions count as the same.</summary>
    const float SamePosition = 0.00001f;

    public float rotationSpeed = 20f;
    public Vector3 rotationVector = new(0, -1, 0);
    public SceneObject? rotationCenter;
    public SceneObject? colorChangeObj;
    public GameManager? gameManager;

    public bool isMovingToPos;
    int _cameraMove;
    int _cameraMoveFrame;
    /// <summary>Level starts since the colours last changed, counted from the start of this run.</summary>
    public int colorChange;

    Transform? CameraTransform => gameManager?._camera?.Transform;

    protected override void Update()
    {
        var center = rotationCenter != null ? rotationCenter.Transform.Position : Transform.Position;
        Transform.RotateAround(center, rotationVector, rotationSpeed * Time.DeltaTime);

        var cam = CameraTransform;
        if (cam == null || gameManager == null) return;
        // A move runs on whoever started it; if that went away mid-move (a boss level torn down),
        // nothing would ever clear the flag and the camera would stay where it was.
        if (isMovingToPos && Time.FrameCount - _cameraMoveFrame > 2) isMovingToPos = false;
        if (isMovingToPos) return;
        var shake = cam.SceneObject.GetComponent<CameraShake>();
        if (shake != null && shake.isShake) return;

        bool boss = gameManager.bossLevel != null;
        // The scope game keeps its camera further back; the player's aim is left alone there.
        var stageView = gameManager.gameType == GameType.Сreative4 ? CameraViews.ScopeViewPosition : CameraViews.StageViewPosition;
        var viewPosition = boss ? CameraViews.BossViewPosition : stageView;
        if (Vector3.Distance(cam.LocalPosition, viewPosition) >= SamePosition)
        {
            Log.Info("Camera update");
            StartRoutine(MoveCameraToPosition(viewPosition, boss ? CameraViews.BossViewAngle : CameraViews.StageViewAngle));
        }
    }

    /// <summary>
    /// Eases the camera (local to the rig) to a position and Euler angles: each frame covers the
    /// same share of what is left, so the move slows as it arrives. Runs on whoever starts it.
    /// </summary>
    public IEnumerator MoveCameraToPosition(Vector3 camPos, Vector3 angle)
    {
        const float stepFactor = 1f;
        // The newest move wins: two moves pulling at once would hold the camera halfway for ever.
        int move = ++_cameraMove;
        isMovingToPos = true;
        _cameraMoveFrame = Time.FrameCount;
        yield return WaitForEndOfFrame.Instance;

        var cam = CameraTransform;
        if (cam == null) { isMovingToPos = false; yield break; }
        float distance = Vector3.Distance(cam.LocalPosition, camPos);
        while (distance > 0.01f)
        {
            if (move != _cameraMove) yield break;
            _cameraMoveFrame = Time.FrameCount;
            float t = Math.Clamp(stepFactor * Time.DeltaTime, 0f, 1f);
            cam.LocalPosition = StableMath.Lerp(cam.LocalPosition, camPos, t);
            var e = cam.LocalEulerAngles;
            cam.LocalEulerAngles = new Vector3(
                MathUtil.Lerp(e.X, angle.X, t), MathUtil.Lerp(e.Y, angle.Y, t), MathUtil.Lerp(e.Z, angle.Z, t));
            distance = Vector3.Distance(cam.LocalPosition, camPos);
            yield return WaitForEndOfFrame.Instance;
        }
        if (move != _cameraMove) yield break;
        cam.LocalPosition = camPos;
        cam.LocalEulerAngles = angle;
        isMovingToPos = false;
        yield return WaitForEndOfFrame.Instance;
    }

    /// <summary>Lifts the rig by one boss floor.</summary>
    public void MoveUp(float floorHeight, float speed) => MoveToHeight(Transform.Position.Y + floorHeight, speed);

    /// <summary>
    /// Takes the rig up or down to the height of a boss floor. A move still under way gives way to
    /// this one, so two floors cleared in quick succession end on the floor, not between two.
    /// </summary>
    public void MoveToHeight(float height, float speed)
    {
        Log.Info(height >= Transform.Position.Y ? "moveUP" : "moveDown");
        StopRoutine(_floorMove);
        _floorMove = StartRoutine(MoveUpCoroutine(height, speed));
    }

    Routine? _floorMove;

    IEnumerator MoveUpCoroutine(float height, float speed)
    {
        var p = Transform.Position;
        var target = new Vector3(p.X, height, p.Z);
        while (true)
        {
            if (Vector3.Distance(Transform.Position, target) < 0.01f)
            {
                Transform.Position = target;
                yield break;
            }
            Transform.Position = StableMath.Lerp(Transform.Position, target, Math.Clamp(Time.DeltaTime * speed, 0f, 1f));
            yield return WaitForFixedUpdate.Instance;
            // A win or a loss mid-climb leaves the rig where it is.
            if (gameManager == null || gameManager.gameState != GameState.InGame) yield break;
        }
    }

    /// <summary>At every level start: the sixth start of a run, and every fifth after, turns the other way with new colours.</summary>
    public void ChangeRotation()
    {
        if (colorChange > 4)
        {
            rotationVector = rotationVector == new Vector3(0, -1, 0) ? new Vector3(0, 1, 0) : new Vector3(0, -1, 0);
            if (colorChangeObj != null)
            {
                colorChangeObj.GetComponent<ChangeColorScheme>()?.ChangeColor();
                colorChangeObj.Transform.Rotation = MathUtil.Euler(0, Rng.Range(0f, 360f), 0);
            }
            colorChange = 0;
        }
        colorChange++;
    }
}
