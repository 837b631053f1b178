using System.Numerics;
using Floorbreaker.Engine;
using Floorbreaker.Engine.Gui;
using Floorbreaker.Engine.Physics;
using Floorbreaker.Engine.Rendering;
using Floorbreaker.Game.Flow;

namespace Floorbreaker.Game.Shooting;

/// <summary>
/// A mark where a shot would land, under the pointer before the tap, on "GameManager" beside
/// <see cref="TouchControls"/>. It follows the very line the gun would fire along (the cannon whose
/// turn it is, to the point under the pointer, then the rocket's own flight test), so it sits on the
/// slab above when that is what the rocket would meet, and it takes the harmless look where the
/// rocket would only bang up in a floor above. Nothing but its own marker is touched: when the
/// physics world waits for new bodies to join it keeps last frame's answer, since a query would
/// join them early.
/// </summary>
public sealed class AimMarker : Component
{
    /// <summary>How far the marker stands off the surface it marks, so the surface never hides it.</summary>
    public const float Lift = 0.03f;
    /// <summary>Farther than any rocket flies before it is dropped.</summary>
    public const float Reach = 80f;
    /// <summary>
    /// The marker has its own size this far from the camera and grows or shrinks with the distance
    /// (within <see cref="MinScale"/> and <see cref="MaxScale"/>), so it reads the same near and far.
    /// </summary>
    public const float NaturalDistance = 12f, MinScale = 0.4f, MaxScale = 2.5f;

    /// <summary>The mark itself, hidden while no shot could be fired or it would meet nothing.</summary>
    public SceneObject? marker;
    /// <summary>The parts whose look says what the shot does.</summary>
    public List<MeshRenderer> faces = new();
    /// <summary>The look of a shot that blasts where it lands.</summary>
    public Material? blastLook;
    /// <summary>The look of a shot that would only bang harmlessly up in a floor above.</summary>
    public Material? harmlessLook;

    /// <summary>Where the shot under the pointer would land (none: no shot, or it meets nothing).</summary>
    public Vector3? Point { get; private set; }
    /// <summary>The shot under the pointer would bang harmlessly.</summary>
    public bool Harmless { get; private set; }

    GameManager? _gm;
    TouchControls? _touch;
    Player? _player;

    protected override void Start()
    {
        _gm = GetComponent<GameManager>();
        _touch = GetComponent<TouchControls>();
        Show(null, default);
    }

    protected override void LateUpdate()
    {
        // A query now would join what waits to join the world early; keep last frame's answer.
        if (Physics.HasPendingChanges) return;
        Show(Aimed(out var normal), normal);
    }

    protected override void OnDisable() => Show(null, default);

    /// <summary>Where a tap at the pointer would send its rocket now, and the face it would meet.</summary>
    Vector3? Aimed(out Vector3 normal)
    {
        normal = Vector3.UnitY;
        if (_gm == null || _touch == null || _touch.blockTouchControls || _touch.uiTouch) return null;
        if (_gm.gameType != GameType.Standart || _gm.gameState is not (GameState.Lobby or GameState.InGame)) return null;
        if (ImmediateGui.WantsPointer) return null;
        var pointer = Input.MousePosition;
        if (pointer.X < 0 || pointer.Y < 0 || pointer.X >= Screen.Width || pointer.Y >= Screen.Height) return null;
        if (_touch.PressIsForInterface(pointer)) return null;
        var cam = Camera.Main;
        _player ??= _gm.player != null ? _gm.player.GetComponent<Player>() : null;
        if (cam == null || _player == null) return null;

        var (from, direction) = _player.Aim(cam.ScreenPointToRay(pointer));
        if (!Rocket.FlightHit(from, direction, Reach, out var hit)) return null;
        normal = hit.Normal;
        Harmless = Rocket.Harmless(hit.Point, from, _gm.floorHeight);
        return hit.Point;
    }

    void Show(Vector3? point, Vector3 normal)
    {
        Point = point;
        if (point == null) Harmless = false;
        if (marker == null) return;
        if (point is not { } at)
        {
            if (marker.ActiveSelf) marker.SetActive(false);
            return;
        }
        var up = normal.LengthSquared() > 1e-8f ? Vector3.Normalize(normal) : Vector3.UnitY;
        marker.Transform.SetPositionAndRotation(at + up * Lift, MathUtil.FromToRotation(Vector3.UnitY, up));
        if (Camera.Main is { } cam)
            marker.Transform.LocalScale = new Vector3(Math.Clamp(Vector3.Distance(cam.Transform.Position, at) / NaturalDistance, MinScale, MaxScale));
        if ((Harmless ? harmlessLook : blastLook) is { } look)
            foreach (var f in faces) f.Material = look;
        if (!marker.ActiveSelf) marker.SetActive(true);
    }
}
