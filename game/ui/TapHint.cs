using System.Numerics;
using Floorbreaker.Engine;
using Floorbreaker.Engine.Rendering;
using Floorbreaker.Engine.UI;
using Floorbreaker.Game.Characters;

namespace Floorbreaker.Game.UI;

/// <summary>
/// Places the lobby's tap hint where a tap does what it says: over an enemy, and never over a
/// friend. It looks again now and then, as the characters walk. It only moves a picture: where the
/// player taps is up to the player.
/// </summary>
public sealed class TapHint : Component
{
    /// <summary>Seconds between looks at the characters.</summary>
    public const float LookInterval = 0.25f;
    /// <summary>Canvas units kept between the hint's centre and any friend: the ring's radius and a margin.</summary>
    public float friendClearance = 190f;
    /// <summary>Canvas units kept between the hint's centre and the screen's sides, so its caption stays in view.</summary>
    public float sideMargin = 260f;
    /// <summary>Where the hint stands when no enemy is in view (from the bottom centre of the canvas).</summary>
    public Vector2 restingPlace;

    float _lookedAt = float.NegativeInfinity;
    readonly List<Vector2> _friends = new();
    readonly List<Vector2> _enemies = new();

    protected override void OnEnable() => _lookedAt = float.NegativeInfinity;

    protected override void Update()
    {
        if (Time.Now - _lookedAt < LookInterval && Time.Now >= _lookedAt) return;
        _lookedAt = Time.Now;
        var rect = GetComponent<UIRect>();
        var canvas = GetComponentInParent<Canvas>();
        var cam = Camera.Main;
        if (rect == null || canvas == null || cam == null || Scene.Current == null) return;
        _friends.Clear();
        _enemies.Clear();
        foreach (var c in Scene.Current.FindAll<RouteWalker>())
        {
            if (!c.isAlive) continue;
            var feet = c.Transform.Position;
            if (c is GoodMan)
            {
                // A standing friend from the feet to the head.
                for (float up = 0f; up <= 1.8f; up += 0.6f)
                    if (OnCanvas(cam, canvas, feet + new Vector3(0, up, 0)) is { } p) _friends.Add(p);
            }
            else if (c is BadMan or BadManBig && OnCanvas(cam, canvas, feet + new Vector3(0, 0.9f, 0)) is { } e) _enemies.Add(e);
        }
        rect.AnchoredPosition = Choose(_enemies, _friends, restingPlace, canvas.Size, friendClearance, sideMargin);
    }

    /// <summary>
    /// The hint's place: the enemy nearest the resting place that stands clear of every friend; else
    /// the resting place when it is clear; else the clear point nearest it on a coarse grid.
    /// </summary>
    public static Vector2 Choose(IReadOnlyList<Vector2> enemies, IReadOnlyList<Vector2> friends, Vector2 resting, Vector2 canvasSize, float clearance, float side)
    {
        bool Clear(Vector2 p) => friends.All(f => Vector2.Distance(f, p) >= clearance);
        Vector2 Inside(Vector2 p) => new(Math.Clamp(p.X, -canvasSize.X * 0.5f + side, canvasSize.X * 0.5f - side), Math.Clamp(p.Y, side, canvasSize.Y - side));
        Vector2? best = null;
        foreach (var e in enemies)
        {
            var p = Inside(e);
            if (Clear(p) && (best == null || Vector2.DistanceSquared(p, resting) < Vector2.DistanceSquared(best.Value, resting))) best = p;
        }
        if (best is { } onEnemy) return onEnemy;
        if (Clear(resting)) return resting;
        for (float y = side; y <= canvasSize.Y - side; y += 80f)
            for (float x = -canvasSize.X * 0.5f + side; x <= canvasSize.X * 0.5f - side; x += 80f)
            {
                var p = new Vector2(x, y);
                if (Clear(p) && (best == null || Vector2.DistanceSquared(p, resting) < Vector2.DistanceSquared(best.Value, resting))) best = p;
            }
        return best ?? resting;
    }

    /// <summary>A world point as canvas units from the canvas's bottom centre, or null behind the camera.</summary>
    static Vector2? OnCanvas(Camera cam, Canvas canvas, Vector3 world)
    {
        var s = cam.WorldToScreenPoint(world);
        if (s.Z <= 0) return null;
        float scale = canvas.ScaleFactor;
        return new Vector2(s.X / scale - canvas.Size.X * 0.5f, s.Y / scale);
    }
}
