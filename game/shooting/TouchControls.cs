using System.Numerics;
using Floorbreaker.Engine;
using Floorbreaker.Engine.Gui;
using Floorbreaker.Engine.Rendering;
using Floorbreaker.Engine.UI;
using Floorbreaker.Game.Flow;

namespace Floorbreaker.Game.Shooting;

/// <summary>
/// Turns touches into shots, on "GameManager". <see cref="blockTouchControls"/> is the one switch
/// that stops all aiming; the game manager and the screens set and clear it around themselves.
/// In the normal game a touch fires at once toward the touched point, at most once per
/// <see cref="fireRate"/>; in the scope game a press on the aim button zooms, a drag turns the
/// camera, and lifting the finger fires through the centre of the view.
/// </summary>
public sealed class TouchControls : Component
{
    public bool blockTouchControls;
    /// <summary>Seconds between two shots.</summary>
    public float fireRate = 1f;
    /// <summary>Game time before which no shot fires.</summary>
    public float nextFire;
    /// <summary>Holding the finger down keeps firing.</summary>
    public bool autoFire;
    public Touch theTouch;
    /// <summary>The current touch began on the interface: no shot until it ends.</summary>
    public bool uiTouch;
    public bool mouseButtonDown;
    public GameManager? gameManager;
    public Player? player;
    public CreativeFour? creativeFour;
    public Vector2 clickStartPosition;
    public Vector2 clickEndPosition;
    public Vector3 cameraStartPosition;
    public float aimSensitivity;
    public bool zoom;

    /// <summary>Where the interface stood a moment ago: a press there is the interface's, not the gun's.</summary>
    readonly TouchTargetTrail _trail = new();
    /// <summary>The press now down began on the interface, or where it stood a moment before: it never fires.</summary>
    bool _pressForUi;

    public void SetBlockTouchControls(bool state) => blockTouchControls = state;

    protected override void Start()
    {
        gameManager = GetComponent<GameManager>();
        player = gameManager?.player != null ? gameManager.player.GetComponent<Player>() : null;
        creativeFour = GetComponent<CreativeFour>();
        if (creativeFour != null) aimSensitivity = creativeFour.aimSensitivityZoomIn;
    }

    protected override void Update()
    {
        // A press on a screen button while aiming was blocked (retry, claim) ends unseen: with no
        // finger down there is no touch left to ignore.
        if (Input.TouchCount == 0) uiTouch = false;
        // Decided as the press begins, against the interface of this frame and the ones just before.
        if (Input.GetMouseButtonDown(0)) _pressForUi = PressIsForInterface(Input.MousePosition);
        else if (!Input.GetMouseButton(0)) _pressForUi = false;
        _trail.Remember();
        if (blockTouchControls) return;
        // A press on a developer window belongs to the window, not to the gun.
        if (ImmediateGui.WantsPointer && !mouseButtonDown) return;
        var type = gameManager?.gameType ?? GameType.Standart;
        if (type == GameType.Standart) StandardAiming();
        else if (type == GameType.Сreative4) ScopeAiming();
    }

    /// <summary>
    /// A press beginning at <paramref name="screenPoint"/> now would be the interface's, not the gun's:
    /// an element is there, or stood there a moment ago. The aim marker asks the same.
    /// </summary>
    public bool PressIsForInterface(Vector2 screenPoint) => UIHitTest.IsPointerOverAnyElement() || _trail.Covered(screenPoint);

    void StandardAiming()
    {
        if (Input.TouchCount > 0)
        {
            theTouch = Input.GetTouch(0);
            if (UIHitTest.IsPointerOverGameObject(theTouch.FingerId) && theTouch.Phase == TouchPhase.Began) uiTouch = true;
            if (uiTouch)
            {
                if (theTouch.Phase == TouchPhase.Ended) uiTouch = false;
                return;
            }
        }

        if (!Input.GetMouseButtonDown(0) && !(autoFire && Input.GetMouseButton(0))) return;
        if (_pressForUi || UIHitTest.IsPointerOverAnyElement()) return;
        if (nextFire > Time.Now || uiTouch) return;
        var cam = Camera.Main;
        if (cam == null || player == null) return;
        gameManager?.TutorOn(false);
        player.Shoot(cam.ScreenPointToRay(Input.MousePosition));
        nextFire = Time.Now + fireRate;
    }

    void ScopeAiming()
    {
        var cam = Camera.Main;
        if (cam == null) return;
        if (Input.GetMouseButton(0))
        {
            if (!mouseButtonDown)
            {
                // A press on another button (the shop, say) neither turns the view nor fires.
                if (!CheckIfClickedOnObject("AimButton") && UIHitTest.IsPointerOverAnyElement()) return;
                clickStartPosition = ViewportPointer();
                cameraStartPosition = cam.Transform.LocalEulerAngles;
                if (CheckIfClickedOnObject("AimButton"))
                {
                    if (creativeFour != null) aimSensitivity = creativeFour.aimSensitivityZoomIn;
                    creativeFour?.ZoomInScope();
                    zoom = true;
                }
                else
                {
                    zoom = false;
                    if (creativeFour != null) aimSensitivity = creativeFour.aimSensitivity;
                }
                mouseButtonDown = true;
            }
            MoveAim(cam);
        }
        else if (mouseButtonDown)
        {
            if (zoom && player != null)
            {
                // The first shot ends the lobby here too, or the level could never be won.
                gameManager?.TutorOn(false);
                player.Shoot(cam.ViewportPointToRay(new Vector2(0.5f, 0.5f)));
            }
            creativeFour?.ZoomOutScope();
            mouseButtonDown = false;
        }
    }

    /// <summary>Dragging up tilts the view up, dragging right turns it right.</summary>
    void MoveAim(Camera cam)
    {
        clickEndPosition = ViewportPointer();
        var aim = new Vector3(
            cameraStartPosition.X - (clickEndPosition.Y - clickStartPosition.Y) * aimSensitivity,
            cameraStartPosition.Y + (clickEndPosition.X - clickStartPosition.X) * aimSensitivity,
            cameraStartPosition.Z);
        cam.Transform.LocalEulerAngles = creativeFour != null ? creativeFour.ClampAim(aim) : aim;
    }

    static Vector2 ViewportPointer()
        => new(Input.MousePosition.X / Math.Max(1, Screen.Width), Input.MousePosition.Y / Math.Max(1, Screen.Height));

    /// <summary>Whether an interface element of exactly that name lies under the pointer.</summary>
    public bool CheckIfClickedOnObject(string _object)
    {
        var p = Input.TouchCount > 0 ? Input.GetTouch(0).Position : Input.MousePosition;
        return UIHitTest.ElementNamesUnder(p).Contains(_object);
    }
}
