using System.Numerics;
using Floorbreaker.Engine;
using Floorbreaker.Engine.Hosts;
using Floorbreaker.Engine.Rendering;
using Floorbreaker.Engine.UI;
using Floorbreaker.Game.Characters;
using Floorbreaker.Game.Flow;
using Floorbreaker.Game.Shooting;
using Floorbreaker.Game.World;

namespace Floorbreaker.App;

/// <summary>
/// Plays the game through a host (headless, or the window for someone to watch) the way a player
/// does: it looks at the stage through the main camera, picks a live enemy it can see, and taps the screen point where that enemy
/// shows (finger 0). A shot whose blast would reach a friend (or the rope a friend hangs from) is
/// not taken; it waits for walkers to move apart instead. Screens with buttons are clicked
/// through; after a loss the level is retried.
/// </summary>
public sealed class AutoplayBot
{
    /// <summary>Blast reach assumed when no rocket template says otherwise.</summary>
    public const float FallbackBlastRadius = 1.5f;
    /// <summary>Room kept between a blast's reach and a friend's body.</summary>
    public const float FriendMargin = 0.6f;
    /// <summary>Seconds without a safe shot before the bot takes the least risky one.</summary>
    public const float PatienceSeconds = 25f;
    /// <summary>Seconds of play without a won or lost level after which the bot gives up.</summary>
    public const float StallSeconds = 240f;

    readonly IGameHost _host;
    readonly int _levelsWanted;

    public int LevelsWon { get; private set; }
    public int LevelsLost { get; private set; }
    public int Shots { get; private set; }
    public bool Stalled { get; private set; }

    GameState _lastState = GameState.Lobby;
    float _nextShotAt;
    float _waitingSince = -1f;
    float _lastProgressAt;
    float _nextClickAt;

    public AutoplayBot(IGameHost host, int levelsWanted)
    {
        _host = host;
        _levelsWanted = levelsWanted;
    }

    /// <summary>Plays until <c>levelsWanted</c> levels are won (0: no limit), <paramref name="maxFrames"/> pass (0: no limit), play stalls or the host ends (the window closed).</summary>
    public void Run(int maxFrames)
    {
        while (!_host.Ended && (maxFrames == 0 || _host.FramesRun < maxFrames))
        {
            if (_levelsWanted > 0 && LevelsWon >= _levelsWanted) return;
            if (Time.UnscaledTime - _lastProgressAt > StallSeconds)
            {
                Stalled = true;
                Log.Warning("Autoplay: no level won or lost for a long while; stopping.");
                return;
            }
            Think();
        }
    }

    static GameManager? Manager => SceneObject.Find("GameManager")?.GetComponent<GameManager>();

    void Think()
    {
        var gm = Manager;
        if (gm == null) { _host.Step(); return; }
        Track(gm.gameState);

        switch (gm.gameState)
        {
            case GameState.Lobby or GameState.InGame:
                // A window over the lobby (the daily quests, the login reward) holds the aiming until it is closed.
                if (!TryShoot(gm) && !(gm.gameState == GameState.Lobby && gm.GetComponent<TouchControls>() is { blockTouchControls: true } && TryClickThrough(gm))) _host.Step();
                break;
            case GameState.Win or GameState.Lose:
                if (!TryClickThrough(gm)) _host.Step();
                break;
            default:
                _host.Step();
                break;
        }
    }

    void Track(GameState state)
    {
        if (state != _lastState)
        {
            if (state == GameState.Win) { LevelsWon++; _lastProgressAt = Time.UnscaledTime; }
            if (state == GameState.Lose) { LevelsLost++; _lastProgressAt = Time.UnscaledTime; _nextClickAt = Time.UnscaledTime + 1.5f; }
            if (state is GameState.Lobby) _waitingSince = -1f;
            _lastState = state;
        }
    }

    bool TryShoot(GameManager gm)
    {
        var touch = gm.GetComponent<TouchControls>();
        if (touch == null || touch.blockTouchControls) return false;
        if (Time.Now < _nextShotAt || Time.Now < touch.nextFire) return false;
        var cam = Camera.Main;
        if (cam == null) return false;
        // Wait until the rig has stopped moving to a view (a boss climb or the level turn).
        var rig = gm.player != null ? gm.player.GetComponent<ContainerMovement>() : null;
        if (rig != null && rig.isMovingToPos) return false;

        var enemies = Scene.Current!.FindAll<BadMan>().Where(e => e.isAlive && e.SceneObject.ActiveInHierarchy).ToList();
        if (enemies.Count == 0) return false;
        // On a boss level the lowest floor with enemies is the one in view.
        int floor = enemies.Min(e => e.floor);
        enemies = enemies.Where(e => e.floor == floor).ToList();
        var friends = Scene.Current!.FindAll<GoodMan>().Where(f => f.isAlive).ToList();
        float radius = BlastRadius(gm);

        (Vector2 screen, float risk)? best = null;
        foreach (var enemy in enemies.OrderBy(e => e.dontMove ? 0 : 1))
        {
            var aim = enemy.Transform.Position + new Vector3(0, 0.6f, 0);
            var p = cam.WorldToScreenPoint(aim);
            if (p.Z <= 0 || p.X < 2 || p.Y < 2 || p.X > Screen.Width - 2 || p.Y > Screen.Height - 2) continue;
            var screen = new Vector2(p.X, p.Y);
            // Where the rocket would burst: the first thing under the finger.
            var ray = cam.ScreenPointToRay(screen);
            var burst = Engine.Physics.Physics.Raycast(ray, out var hit) ? hit.Point : aim;
            if (Vector3.Distance(burst, aim) > radius + 0.8f) continue; // something else is in the way
            float margin = friends.Count == 0 ? float.PositiveInfinity : friends.Min(f => Clearance(f, burst, radius));
            float risk = -margin;
            if (best == null || risk < best.Value.risk) best = (screen, risk);
        }
        if (best == null) return false;

        bool safe = -best.Value.risk >= FriendMargin;
        if (!safe)
        {
            if (_waitingSince < 0) _waitingSince = Time.Now;
            if (Time.Now - _waitingSince < PatienceSeconds) return false;
        }
        _waitingSince = -1f;
        Fire(best.Value.screen);
        // Let the blast play out before looking again.
        _nextShotAt = Time.Now + 1.4f;
        return true;
    }

    /// <summary>How far outside the blast's reach the friend stays (negative: inside it).</summary>
    static float Clearance(GoodMan friend, Vector3 burst, float radius)
    {
        float nearest = float.PositiveInfinity;
        foreach (var t in friend.SceneObject.GetComponentsInChildren<Engine.Physics.Collider>(true))
            nearest = MathF.Min(nearest, DistanceToBlast(t.Transform.Position, burst));
        nearest = MathF.Min(nearest, DistanceToBlast(friend.Transform.Position + new Vector3(0, 0.6f, 0), burst));
        if (friend.onTheRope && friend.endOfTheRope != null)
        {
            // The rope carries a hit to its friend: keep the blast off the whole line of it.
            var end = friend.endOfTheRope.Transform;
            var anchor = end.Parent != null ? end.Parent.Position : end.Position + new Vector3(0, 2, 0);
            for (int i = 0; i <= 8; i++)
                nearest = MathF.Min(nearest, DistanceToBlast(Vector3.Lerp(anchor, end.Position, i / 8f), burst));
        }
        return nearest - radius;
    }

    /// <summary>Distance from a point to the blast volume's core: the segment from the burst to one unit below it.</summary>
    static float DistanceToBlast(Vector3 point, Vector3 burst)
    {
        float y = Math.Clamp(point.Y, burst.Y - 1f, burst.Y);
        return Vector3.Distance(point, new Vector3(burst.X, y, burst.Z));
    }

    static float BlastRadius(GameManager gm)
    {
        var player = gm.player != null ? gm.player.GetComponent<Player>() : null;
        var rocket = player?.rocketPrefab?.Root.GetComponent<Rocket>();
        return rocket != null ? rocket.explosionRadius : FallbackBlastRadius;
    }

    void Fire(Vector2 screen)
    {
        _host.Press(screen);
        _host.Step();
        _host.Release();
        _host.Step();
        Shots++;
    }

    /// <summary>Clicks the most likely button of whatever screen is up; after a loss with no screen, asks for the retry.</summary>
    bool TryClickThrough(GameManager gm)
    {
        if (Time.UnscaledTime < _nextClickAt) return false;
        var button = Scene.Current!.FindAll<Button>()
            .Where(b => b.SceneObject.ActiveInHierarchy && b.IsInteractable())
            .OrderBy(b => Preference(b.SceneObject.Name))
            .FirstOrDefault(b => Preference(b.SceneObject.Name) < 9);
        if (button != null && UIHitTest.ScreenPointOf(button.SceneObject) is { } at)
        {
            _host.Tap(at);
            _nextClickAt = Time.UnscaledTime + 0.5f;
            return true;
        }
        if (gm.gameState == GameState.Lose)
        {
            // No defeat screen to press: take the retry it would offer.
            gm.uIManager?.RestartGame();
            _nextClickAt = Time.UnscaledTime + 1.5f;
            _host.Step();
            return true;
        }
        return false;
    }

    /// <summary>Lower is better: go on, claim, retry; never buy, watch videos or open settings.</summary>
    static int Preference(string name)
    {
        var n = name.ToLowerInvariant();
        if (n.Contains("video") || n.Contains("ads") || n.Contains("shop") || n.Contains("setting") || n.Contains("buy")) return 9;
        if (n.Contains("next") || n.Contains("continue")) return 0;
        if (n.Contains("nothanks") || n.Contains("no thanks")) return 1;
        if (n.Contains("claim") || n.Contains("collect") || n.Contains("get")) return 2;
        if (n.Contains("restart") || n.Contains("retry")) return 3;
        if (n.Contains("close") || n.Contains("ok")) return 4;
        return 9;
    }
}
