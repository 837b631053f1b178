using System.Collections;
using System.Numerics;
using Floorbreaker.Engine;
using Floorbreaker.Engine.Physics;
using Floorbreaker.Engine.Rendering;
using Floorbreaker.Game.Flow;

namespace Floorbreaker.Game.World;

/// <summary>
/// A key of the level (tagged "Key"). A rocket blast sends it flying to the key bar in the top
/// right corner of the screen, shrinking as it goes; there it is counted, one key per level, and goes.
/// </summary>
public sealed class Key : Component
{
    /// <summary>Flight speed, units per second.</summary>
    public const float FlightSpeed = 10f;
    /// <summary>Squared distance from the target at which the key has arrived.</summary>
    public const float ArrivalSquared = 0.03f;
    /// <summary>Once the shrinking reaches this factor the key keeps its size.</summary>
    public const float SmallestScale = 0.1f;

    public GameManager? gameManager;
    public bool isMove;

    public bool IsMove => isMove;

    protected override void Start()
    {
        gameManager = SceneObject.Find(GameManager.ObjectName)?.GetComponent<GameManager>();
    }

    /// <summary>Called by a rocket blast: the first one sends the key off, later ones change nothing.</summary>
    public void HitByRocket()
    {
        if (isMove) return;
        StartRoutine(Flight());
    }

    /// <summary>The point at <paramref name="viewport"/> (0..1 from the bottom left) one unit in front of the camera.</summary>
    static Vector3 InFrontOf(Camera camera, Vector2 viewport)
        => camera.ScreenToWorldPoint(new Vector3(viewport.X * camera.PixelWidth, viewport.Y * camera.PixelHeight, 1f));

    IEnumerator Flight()
    {
        isMove = true;
        float speed = FlightSpeed;
        var camera = Camera.Main;
        float distance = camera != null ? (InFrontOf(camera, Vector2.One) - Transform.Position).Length() : 0f;
        bool stopScale = distance <= 1e-6f;
        // On its way the key is out of the level: nothing bumps into it and no shot stops on it.
        foreach (var c in SceneObject.GetComponentsInChildren<Collider>(true)) c.Enabled = false;

        var direction = Vector3.Zero;
        bool first = true;
        while (true)
        {
            if (!first && direction.LengthSquared() <= ArrivalSquared) isMove = false;
            first = false;
            camera = Camera.Main;
            // Without a camera there is nowhere to fly to: the key counts where it is.
            if (camera == null) isMove = false;
            if (!isMove) break;

            // Recomputed each frame, so it follows the moving camera.
            var target = InFrontOf(camera!, new Vector2(0.9f, 0.9f));
            direction = target - Transform.Position;
            float left = direction.Length();
            if (left > 1e-6f)
            {
                // Never past the target: a long frame would otherwise jump to and fro across it.
                float step = MathF.Min(speed * Time.DeltaTime, left);
                Transform.Position += direction / left * step;
            }
            if (!stopScale)
            {
                float f = left / distance;
                Transform.LocalScale = new Vector3(f);
                if (f <= SmallestScale) stopScale = true;
            }
            yield return WaitForEndOfFrame.Instance;
        }

        gameManager?.AddNewKey();
        Destroy(SceneObject);
        yield return null;
    }
}
