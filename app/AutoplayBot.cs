using System.Globalization;
using System.Numerics;
using Floorbreaker.Content;
using Floorbreaker.Content.Options;
using Floorbreaker.Engine;
using Floorbreaker.Engine.Hosts;
using Floorbreaker.Engine.Physics;
using Floorbreaker.Engine.Rendering;
using Floorbreaker.Engine.UI;
using Floorbreaker.Game.Characters;
using Floorbreaker.Game.Flow;
using Floorbreaker.Game.Shooting;
using Floorbreaker.Game.World;

namespace Floorbreaker.App;

/// <summary>
/// Plays the game through a host (headless, or the window for someone to watch) the way a player
/// does: it looks at the stage through the main camera, picks a live enemy it can see, and taps the
/// screen point where that enemy shows (finger 0), or the floor at its feet. It leads what it has
/// seen move and the rig's orbit, follows the rocket from the cannon to where it bursts, and does
/// not take a shot whose blast would reach a friend (or the rope a friend hangs from); it waits for
/// walkers to move apart instead. Screens with buttons are clicked
/// through (taking video offers and shopping as its settings say); after a loss the level is retried.
/// </summary>
public sealed partial class AutoplayBot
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

    /// <summary>Told the levels won so far after each win (a bench's progress line); touches nothing of the run.</summary>
    public Action<int>? Won { get; set; }
    public int LevelsLost { get; private set; }
    public int Shots { get; private set; }
    public bool Stalled { get; private set; }

    GameState _lastState = GameState.Lobby;
    readonly ManagerLookup _manager = new();
    float _nextShotAt;
    float _waitingSince = -1f;
    float _lastProgressAt;
    float _nextClickAt;

    public AutoplayBot(IGameHost host, int levelsWanted, BotSettings? settings = null)
    {
        _host = host;
        _levelsWanted = levelsWanted;
        _settings = settings ?? new BotSettings();
        _choices = ChoicesFor(_settings.Seed);
    }

    /// <summary>
    /// Plays until <c>levelsWanted</c> levels are won (0: no limit) and their screens are through, up to
    /// the next level's lobby with its chores done; or until <paramref name="maxFrames"/> pass (0: no
    /// limit), play stalls or the host ends (the window closed).
    /// </summary>
    public void Run(int maxFrames)
    {
        while (!_host.Ended && (maxFrames == 0 || _host.FramesRun < maxFrames))
        {
            if (_levelsWanted > 0 && LevelsWon >= _levelsWanted && ReadyToStop()) break;
            if (Time.UnscaledTime - _lastProgressAt > StallSeconds)
            {
                Stalled = true;
                Log.Warning("Autoplay: no level won or lost for a long while; stopping. " + WhatIsUp());
                break;
            }
            Think();
        }
        Settle();
        Ledger.Close(Manager, Shots, VideosWatched, StateHash.Current());
    }

    /// <summary>What the bot sees when it stops: the state, the aiming lock and the buttons it could press.</summary>
    string WhatIsUp()
    {
        var gm = Manager;
        if (gm == null || Scene.Current == null) return "(no game scene)";
        var buttons = Pressable().Where(p => OnTop(p.button, p.at)).Select(p => p.button.SceneObject.Name);
        return $"(state {gm.gameState}, aiming {(gm.GetComponent<TouchControls>() is { blockTouchControls: true } ? "blocked" : "free")}, "
            + $"enemies left {gm.badMan}{Where()}, buttons: {string.Join(" ", buttons)})";

        // Where the enemies still standing are, as the bot knows them.
        string Where()
        {
            var left = Counted().Select(e => string.Create(CultureInfo.InvariantCulture,
                $"{e.SceneObject.Name} at ({e.Transform.Position.X:F1}, {e.Transform.Position.Y:F1}, {e.Transform.Position.Z:F1}){(Hangs(e) ? " on a rope" : "")}"));
            return left.Any() ? " [" + string.Join("; ", left) + "]" : "";
        }
    }

    /// <summary>The won levels' screens are through: the next level waits in the lobby, nothing over it.</summary>
    bool ReadyToStop()
        => Manager is { gameState: GameState.Lobby, levelLoaded: true } gm && _choresDoneFor == _lobbyVisit
           && gm.GetComponent<TouchControls>() is { blockTouchControls: false };

    GameManager? Manager => _manager.Current;

    /// <summary>One frame, and a look at the coin count.</summary>
    void Step()
    {
        _host.Step();
        Ledger.Observe(Manager?.mainValues);
    }

    void Think()
    {
        // The consent window of the first start, and the rate prompt, wait for an answer first.
        if (Time.UnscaledTime >= _nextClickAt && AnswerPrompt())
        {
            _nextClickAt = Time.UnscaledTime + 0.5f;
            return;
        }
        var gm = Manager;
        if (gm == null) { Step(); return; }
        // A video on screen runs to its end; the bot never closes one early.
        if (VideoShowing) { Step(); return; }
        Track(gm);

        switch (gm.gameState)
        {
            case GameState.Lobby or GameState.InGame:
                // A window over the lobby (the daily quests, the login reward) holds the aiming until it is closed.
                // So does the power-up offer while it is up.
                bool blocked = gm.GetComponent<TouchControls>() is { blockTouchControls: true } || gm.uIManager?.powerUp is { ActiveInHierarchy: true };
                if (gm.gameState == GameState.Lobby && (blocked || PopupUp())) { if (!HandleScreens(gm)) Step(); break; }
                if (gm.gameState == GameState.Lobby && gm.levelLoaded && LobbyChores(gm)) break;
                if (!TryShoot(gm)) Step();
                break;
            case GameState.Win or GameState.Lose:
                if (!HandleScreens(gm)) Step();
                break;
            default:
                Step();
                break;
        }
    }

    void Track(GameManager gm)
    {
        var state = gm.gameState;
        if (state != _lastState)
        {
            if (state == GameState.Win) { LevelsWon++; _lastProgressAt = Time.UnscaledTime; Ledger.LevelEnded(gm, won: true); Won?.Invoke(LevelsWon); }
            if (state == GameState.Lose) { LevelsLost++; _lastProgressAt = Time.UnscaledTime; _nextClickAt = Time.UnscaledTime + 1.5f; Ledger.LevelEnded(gm, won: false); }
            if (state is GameState.Lobby) { _waitingSince = -1f; _noShotSince = -1f; }
            _lastState = state;
        }
        // A level is built once its enemies have signed in: the last one's row closes, this one's opens.
        if (state == GameState.Lobby && gm.levelLoaded && Ledger.Current is not { Result: "" })
        {
            Ledger.Close(gm, Shots, VideosWatched, StateHash.Current());
            Ledger.LevelBuilt(gm, Shots, VideosWatched);
            NewLobbyVisit();
        }
    }

    bool TryShoot(GameManager gm)
    {
        var touch = gm.GetComponent<TouchControls>();
        if (touch == null || touch.blockTouchControls) return false;
        var cam = Camera.Main;
        if (cam == null) return false;
        Watch(cam);
        if (Time.Now < _nextShotAt || Time.Now < touch.nextFire) return false;
        // Wait until the view has stopped easing to a new place (a boss climb or the level turn).
        if (_viewStillFor < ViewSettleSeconds) return false;
        // Working a shot out takes a while: look again only now and then.
        if (Time.Now < _nextLookAt) return false;
        _nextLookAt = Time.Now + LookInterval;

        var enemies = Counted();
        if (enemies.Count == 0) return false;
        // On a boss level the lowest floor with enemies is the one in view.
        int floor = enemies.Min(FloorOf);
        enemies = enemies.Where(e => FloorOf(e) == floor).ToList();
        var friends = Characters().OfType<GoodMan>().Where(f => f.isAlive && f.SceneObject.ActiveInHierarchy).ToList();
        float radius = BlastRadius(gm);
        var player = gm.player != null ? gm.player.GetComponent<Player>() : null;
        float speed = player != null ? player.rocketSpeed * Game.Shooting.SpeedBoost.GetSpeedPowerUp() : 20f;
        var muzzles = Muzzles(player, cam);

        // A key in view is worth a shot of its own, a few tries a level: three keys open the chest room.
        if (_keyTries < KeyTriesPerLevel && KeyShot(cam, muzzles, speed, radius, friends) is { } keyShot)
        {
            _keyTries++;
            Fire(keyShot);
            _nextShotAt = Time.Now + 1.4f;
            return true;
        }

        Shot? best = null;
        foreach (var enemy in enemies)
        {
            foreach (var aim in AimPoints(enemy))
            {
                var shot = Evaluate(cam, enemy, aim, muzzles, speed, radius, enemies, friends);
                if (shot == null) continue;
                if (best == null || shot.Value.Score > best.Value.Score) best = shot;
            }
        }
        if (best == null)
        {
            // A floor above may shade the last ones from the cannons from every side: after a while,
            // break through it over them.
            if (_noShotSince < 0) _noShotSince = Time.Now;
            if (gm.floorHeight != 0f && Time.Now - _noShotSince >= DigAfterSeconds && DigShot(cam, enemies, muzzles, speed, radius, friends) is { } dig)
            {
                _noShotSince = -1f;
                Fire(dig);
                _nextShotAt = Time.Now + 1.4f;
                return true;
            }
            // Long without a shot the bot foresees taking anyone: one at an enemy anyway, clear of
            // every friend. It may fall short, but it changes the scene, so the level never stands still.
            if (Time.Now - _noShotSince >= LastResortAfterSeconds && LastResort(cam, enemies, muzzles, speed, radius, friends) is { } anyway)
            {
                _noShotSince = -1f;
                Fire(anyway);
                _nextShotAt = Time.Now + 1.4f;
                return true;
            }
            // Nothing to shoot from here: the orbit takes a while to open a new view.
            _nextLookAt = Time.Now + IdleLookInterval;
            return false;
        }
        _noShotSince = -1f;

        bool safe = best.Value.Clearance >= FriendMargin && !best.Value.ShakyTarget;
        if (!safe)
        {
            if (_waitingSince < 0) _waitingSince = Time.Now;
            if (Time.Now - _waitingSince < PatienceSeconds) return false;
            // Out of patience: still never a shot whose blast is seen to reach a friend.
            if (best.Value.Clearance < 0f) return false;
        }
        _waitingSince = -1f;
        Fire(best.Value.Screen);
        // Let the blast play out before looking again.
        _nextShotAt = Time.Now + 1.4f;
        return true;
    }

    /// <summary>Seconds without a shot foreseen to take an enemy before the bot fires at one anyway.</summary>
    const float LastResortAfterSeconds = 20f;

    /// <summary>The tap at an enemy whose blast stays farthest from every friend (at least the margin), whatever it takes.</summary>
    Vector2? LastResort(Camera cam, List<Component> enemies, IReadOnlyList<Vector3> muzzles, float speed, float radius, List<GoodMan> friends)
    {
        Shot? best = null;
        foreach (var enemy in enemies)
            foreach (var aim in AimPoints(enemy))
                if (Evaluate(cam, enemy, aim, muzzles, speed, radius, enemies, friends, mustTake: false) is { } shot
                    && shot.Clearance >= FriendMargin && (best == null || shot.Clearance > best.Value.Clearance))
                    best = shot;
        return best?.Screen;
    }

    /// <summary>Seconds without any shot at the enemies in view before the bot breaks the boss floor above them.</summary>
    const float DigAfterSeconds = 6f;
    float _noShotSince = -1f;

    /// <summary>
    /// A tap at an enemy whose rocket bursts on the floor above it instead, as near over it as can be,
    /// with every friend clear: each such blast opens the floor above a little more.
    /// </summary>
    Vector2? DigShot(Camera cam, List<Component> enemies, IReadOnlyList<Vector3> muzzles, float speed, float radius, List<GoodMan> friends)
    {
        Vector2? best = null;
        float nearest = float.PositiveInfinity;
        foreach (var enemy in enemies)
        {
            var at = enemy.Transform.Position;
            foreach (var aim in AimPoints(enemy))
            {
                var p = cam.WorldToScreenPoint(aim);
                if (p.Z <= 0 || p.X < 2 || p.Y < 2 || p.X > Screen.Width - 2 || p.Y > Screen.Height - 2) continue;
                var screen = new Vector2(p.X, p.Y);
                if (!Physics.Raycast(cam.ScreenPointToRay(screen), out var hit) || hit.Distance > MaxShotDistance) continue;
                float across = 0f, clearance = float.PositiveInfinity;
                bool above = true;
                foreach (var from in muzzles)
                {
                    var (burst, time) = Burst(from, hit.Point, speed);
                    above &= burst.Y > at.Y + 1.5f;
                    across = MathF.Max(across, Vector2.Distance(new Vector2(at.X, at.Z), new Vector2(burst.X, burst.Z)));
                    foreach (var f in friends) clearance = MathF.Min(clearance, Clearance(f, burst, time, radius));
                }
                if (!above || clearance < FriendMargin || across >= nearest) continue;
                nearest = across;
                best = screen;
            }
        }
        return best;
    }

    /// <summary>Shots at keys a level, at most: a key the blasts keep missing is left.</summary>
    const int KeyTriesPerLevel = 3;
    int _keyTries;

    /// <summary>A tap whose blast takes a key lying in view and stays clear of every friend, from each cannon.</summary>
    Vector2? KeyShot(Camera cam, IReadOnlyList<Vector3> muzzles, float speed, float radius, List<GoodMan> friends)
    {
        foreach (var key in _keys)
        {
            if (key.IsDestroyed || key.isMove || !key.SceneObject.ActiveInHierarchy) continue;
            var at = key.Transform.Position;
            float flight = muzzles.Count > 0 ? Vector3.Distance(muzzles[0], at) / speed : 0.5f;
            var p = cam.WorldToScreenPoint(Orbit(at, -_yawRate * flight));
            if (p.Z <= 0 || p.X < 2 || p.Y < 2 || p.X > Screen.Width - 2 || p.Y > Screen.Height - 2) continue;
            var screen = new Vector2(p.X, p.Y);
            if (!Physics.Raycast(cam.ScreenPointToRay(screen), out var hit) || hit.Distance > MaxShotDistance) continue;
            bool reaches = true;
            float clearance = float.PositiveInfinity;
            foreach (var from in muzzles)
            {
                var (burst, time) = Burst(from, hit.Point, speed);
                reaches &= Vector3.Distance(burst, at) <= radius * 0.85f;
                if (!reaches) break;
                foreach (var f in friends) clearance = MathF.Min(clearance, Clearance(f, burst, time, radius));
            }
            if (reaches && clearance >= FriendMargin) return screen;
        }
        return null;
    }

    /// <summary>The enemies the win waits for: bad men and big men still alive. Robots, spiders and the invincible walker don't count.</summary>
    List<Component> Counted()
    {
        var list = new List<Component>();
        list.AddRange(Characters().OfType<BadMan>().Where(e => e.isAlive && e.SceneObject.ActiveInHierarchy));
        list.AddRange(Characters().OfType<BadManBig>().Where(e => e.isAlive && e.SceneObject.ActiveInHierarchy));
        return list;
    }

    /// <summary>Seconds the bot goes on with the characters it last looked up; a look through the whole scene is costly.</summary>
    const float CharacterLookInterval = 0.25f;
    readonly List<Component> _characters = new();
    readonly List<Floorbreaker.Game.World.Key> _keys = new();
    readonly List<Component> _components = new();
    float _charactersAt = float.NegativeInfinity;
    int _charactersFrame = -1;

    /// <summary>Every character of the scene (bad men, friends, variants), looked up again now and then and whenever a level starts.</summary>
    List<Component> Characters()
    {
        float now = Time.Now;
        bool fresh = now - _charactersAt < CharacterLookInterval && now >= _charactersAt && _charactersFrame <= Time.FrameCount;
        if (!fresh || _characters.Any(c => c.IsDestroyed))
        {
            _characters.Clear();
            _keys.Clear();
            Scene.Current!.CollectActive(_components);
            foreach (var c in _components)
                if (c is RagdollCharacter or EnemyVariant) _characters.Add(c);
                else if (c is Floorbreaker.Game.World.Key key) _keys.Add(key);
            _components.Clear();
            _charactersAt = now;
            _charactersFrame = Time.FrameCount;
        }
        return _characters;
    }

    static int FloorOf(Component e) => e is BadMan b ? b.floor : 0;

    static bool Hangs(Component c) => c is RagdollCharacter r && r.onTheRope;

    /// <summary>A tap the bot might make: where, how many enemies it should take, how far the nearest friend stays out of it.</summary>
    readonly record struct Shot(Vector2 Screen, int Kills, float Clearance, bool ShakyTarget, float Score);

    /// <summary>Farther than this under the finger is the sky or the backdrop, not the arena.</summary>
    const float MaxShotDistance = 40f;
    /// <summary>Seconds between two looks for a shot while none is taken.</summary>
    const float LookInterval = 0.1f;
    /// <summary>Seconds before looking again after a look that found no shot at all.</summary>
    const float IdleLookInterval = 0.25f;
    float _nextLookAt;

    /// <summary>Seconds the view must hold still (apart from the slow orbit) before the bot aims.</summary>
    const float ViewSettleSeconds = 0.25f;
    /// <summary>The touch zone round a rocket in flight: it bursts on any moving body this near.</summary>
    const float RocketTouchZone = 1f;

    // What the bot has seen of the view and of the characters over the last frames.
    Vector3 _lastView = new(float.NaN);
    float _viewStillFor;
    float _lastYaw = float.NaN;
    float _yawRate;
    float _lastWatchAt = -1f;
    readonly Dictionary<Component, (Vector3 position, Vector3 velocity)> _seen = new();

    /// <summary>
    /// Looks at the screen once a frame: whether the view holds still (height, distance from the
    /// arena's middle and tilt of the camera, which the orbit leaves alone), how fast it orbits, and
    /// how the characters move.
    /// </summary>
    void Watch(Camera cam)
    {
        float now = Time.Now;
        float dt = now - _lastWatchAt;
        if (_lastWatchAt >= 0 && dt <= 0f) return;
        var t = cam.Transform;
        var p = t.Position;
        var view = new Vector3(p.Y, MathF.Sqrt(p.X * p.X + p.Z * p.Z), t.Forward.Y);
        bool still = !float.IsNaN(_lastView.X) && Vector3.Distance(view, _lastView) < 0.002f;
        _viewStillFor = still ? _viewStillFor + MathF.Max(dt, 0f) : 0f;
        _lastView = view;
        float yaw = MathF.Atan2(p.X, p.Z);
        if (!float.IsNaN(_lastYaw) && _lastWatchAt >= 0 && dt > 0f && dt < 0.5f)
        {
            float d = yaw - _lastYaw;
            if (d > MathF.PI) d -= 2 * MathF.PI;
            if (d < -MathF.PI) d += 2 * MathF.PI;
            _yawRate = MathUtil.Lerp(_yawRate, d / dt, 0.2f);
        }
        _lastYaw = yaw;

        foreach (var c in Characters())
        {
            var at = c.Transform.Position;
            if (_seen.TryGetValue(c, out var was) && _lastWatchAt >= 0 && dt > 0f && dt < 0.5f)
                _seen[c] = (at, StableMath.Lerp(was.velocity, (at - was.position) / dt, 0.25f));
            else _seen[c] = (at, Vector3.Zero);
        }
        if (_seen.Count > 64)
            foreach (var gone in _seen.Keys.Where(k => k.SceneObject.IsDestroyed).ToList()) _seen.Remove(gone);
        _lastWatchAt = now;
    }

    Vector3 Velocity(Component c) => _seen.TryGetValue(c, out var s) ? s.velocity : Vector3.Zero;

    /// <summary>Where a character will be after <paramref name="seconds"/>, going on as it has been seen to go.</summary>
    Vector3 Ahead(Component c, float seconds)
    {
        var v = Velocity(c);
        v.Y = 0;
        if (v.Length() > 4f) v = Vector3.Zero; // a jolt, not a walk
        return c.Transform.Position + v * seconds;
    }

    /// <summary>
    /// Points to aim at for one enemy: its body, and the floor round its feet, so a friend close by
    /// can be spared by breaking the floor under the enemy from its far side.
    /// </summary>
    static IEnumerable<Vector3> AimPoints(Component enemy)
    {
        var feet = enemy.Transform.Position;
        yield return feet + new Vector3(0, 0.6f, 0);
        if (Hangs(enemy))
        {
            // A blast on its rope takes it too: the rope's upper part is the farthest from whoever stands below.
            if (RopeLine(enemy) is { } rope)
                for (int i = 1; i <= 3; i++) yield return StableMath.Lerp(rope.anchor, rope.end, i / 4f);
            yield break;
        }
        yield return feet;
        for (int i = 0; i < 8; i++)
        {
            float a = i * MathF.PI / 4;
            var dir = new Vector3(MathF.Cos(a), 0, MathF.Sin(a));
            yield return feet + dir * 0.6f;
            yield return feet + dir * 1.1f;
        }
    }

    /// <summary>
    /// Works out one tap: the rocket flies from a cannon toward the point under the finger while the
    /// rig orbits on, so it lands where that point has turned to; it bursts at the first thing in
    /// its path or the first moving body that comes within its touch zone.
    /// </summary>
    Shot? Evaluate(Camera cam, Component target, Vector3 aim, IReadOnlyList<Vector3> muzzles, float speed, float radius,
        List<Component> enemies, List<GoodMan> friends, bool mustTake = true)
    {
        // First guess of the flight time, then aim ahead of the target and against the orbit.
        float flight = muzzles.Count > 0 ? Vector3.Distance(muzzles[0], aim) / speed : 0.5f;
        var lead = aim + (Ahead(target, flight) - target.Transform.Position);
        var tapAt = Orbit(lead, -_yawRate * flight);
        var p = cam.WorldToScreenPoint(tapAt);
        if (p.Z <= 0 || p.X < 2 || p.Y < 2 || p.X > Screen.Width - 2 || p.Y > Screen.Height - 2) return null;
        var screen = new Vector2(p.X, p.Y);
        var ray = cam.ScreenPointToRay(screen);
        if (!Physics.Raycast(ray, out var hit) || hit.Distance > MaxShotDistance) return null;

        // Every cannon may be the one that fires: the shot must hold from each.
        int kills = int.MaxValue;
        float clearance = float.PositiveInfinity;
        bool hitsTarget = true;
        foreach (var from in muzzles)
        {
            var (burst, time) = Burst(from, hit.Point, speed);
            int k = 0;
            bool mine = false;
            foreach (var e in enemies)
            {
                if (!Takes(e, burst, time, radius)) continue;
                k++;
                if (e == target) mine = true;
            }
            // Missed from one cannon is no shot: the others needn't be followed.
            if (!mine && mustTake) return null;
            hitsTarget &= mine;
            kills = Math.Min(kills, k);
            foreach (var f in friends) clearance = MathF.Min(clearance, Clearance(f, burst, time, radius));
        }
        if (mustTake && (!hitsTarget || kills == 0)) return null;
        // A target carried fast or swinging is hard to lead; wait for a calmer moment if there is time.
        bool shaky = Velocity(target).Length() > 2.5f;
        float score = kills * 3f + MathF.Min(clearance, 3f) - (shaky ? 2f : 0f);
        return new Shot(screen, kills, clearance, shaky, score);
    }

    /// <summary>Turns a point about the arena's upright middle by <paramref name="radians"/> the way the view's orbit is measured.</summary>
    static Vector3 Orbit(Vector3 point, float radians)
    {
        if (MathF.Abs(radians) < 1e-6f) return point;
        float r = MathF.Sqrt(point.X * point.X + point.Z * point.Z);
        float a = MathF.Atan2(point.X, point.Z) + radians;
        return new Vector3(r * MathF.Sin(a), point.Y, r * MathF.Cos(a));
    }

    /// <summary>Where and when the rocket from <paramref name="from"/> toward <paramref name="point"/> bursts.</summary>
    (Vector3 at, float time) Burst(Vector3 from, Vector3 point, float speed)
    {
        var line = point - from;
        float length = line.Length();
        if (length < 1e-4f) return (point, 0f);
        var dir = line / length;
        // The rocket is looked at once a physics step, so it is followed in the same strides.
        float step = MathF.Max(0.25f, speed * Time.FixedDeltaTime);
        var previous = from;
        // A little past the point: the rocket only stops at a contact.
        for (float d = step; d <= length + 1f; d += step)
        {
            float time = d / speed;
            var here = Orbit(from + dir * d, _yawRate * time);
            var leg = here - previous;
            float legLength = leg.Length();
            if (legLength > 1e-5f && Rocket.FlightHit(previous, leg / legLength, legLength, out var solid))
                return (solid.Point, time);
            // A walking character meets the rocket where it will be by then, not where it stands now.
            foreach (var c in Physics.OverlapSphere(here, RocketTouchZone, ~(1 << GameLayers.Rocket)))
                if (c.Enabled && Rocket.SetsOff(c) && !OnTheRig(c) && !OnAWalker(c)) return (here, time);
            foreach (var w in Characters())
                if (w is RouteWalker { isAlive: true } walker && BodyOf(walker) is var (height, girth) && ToUpright(here, Ahead(w, time), height) <= RocketTouchZone + girth)
                    return (here, time);
            previous = here;
        }
        return (point, length / speed);
    }

    /// <summary>How tall a man stands, and how far his limbs reach out from his upright middle line.</summary>
    const float ManHeight = 1.8f, ManGirth = 0.3f;

    /// <summary>
    /// How tall a walking character stands and how far it reaches out: a man's build, or the hit
    /// box of a robot or a spider (low and wide).
    /// </summary>
    static (float height, float girth) BodyOf(RouteWalker w)
    {
        if (w is not EnemyVariant || w.GetComponent<BoxCollider>() is not { } box) return (ManHeight, ManGirth);
        var scale = w.Transform.LossyScale;
        return (box.Size.Y * scale.Y, 0.5f * MathF.Max(box.Size.X * scale.X, box.Size.Z * scale.Z));
    }

    /// <summary>How far a point is from an upright line standing <paramref name="height"/> tall on <paramref name="feet"/>.</summary>
    static float ToUpright(Vector3 point, Vector3 feet, float height)
    {
        float gap = MathF.Max(0f, MathF.Max(feet.Y - point.Y, point.Y - (feet.Y + height)));
        float across = Vector2.Distance(new Vector2(point.X, point.Z), new Vector2(feet.X, feet.Z));
        return MathF.Sqrt(gap * gap + across * across);
    }

    static bool OnAWalker(Collider c) => c.SceneObject.GetComponentInParent<RouteWalker>() is { isAlive: true };

    bool OnTheRig(Collider c)
    {
        var rig = Manager?.player;
        if (rig == null) return false;
        for (var t = c.Transform; t != null; t = t.Parent)
            if (t == rig.Transform) return true;
        return false;
    }

    /// <summary>Whether a blast at <paramref name="burst"/> takes this enemy: it reaches its body, or breaks the floor under its feet.</summary>
    bool Takes(Component e, Vector3 burst, float time, float radius)
    {
        var at = Ahead(e, time);
        // Its body: a man-sized upright segment.
        float toBody = DistanceToBlast(at + new Vector3(0, 0.9f, 0), burst, 0.9f);
        if (toBody <= radius * 0.85f) return true;
        if (Hangs(e))
        {
            if (RopeLine(e) is not { } rope) return false;
            for (int i = 0; i <= 8; i++)
                if (DistanceToBlast(StableMath.Lerp(rope.anchor, rope.end, i / 8f), burst) <= radius * 0.85f) return true;
            return false;
        }
        // The floor cube it stands on breaks when the blast reaches the cube's nearest side.
        float across = Vector2.Distance(new Vector2(at.X, at.Z), new Vector2(burst.X, burst.Z));
        bool level = at.Y - burst.Y < 0.6f && at.Y - burst.Y > -1.2f;
        return level && across <= radius * 0.85f;
    }

    /// <summary>How far outside the blast's reach the friend stays (negative: inside it), now and where it is headed.</summary>
    float Clearance(GoodMan friend, Vector3 burst, float time, float radius)
    {
        float nearest = float.PositiveInfinity;
        var move = Ahead(friend, time) - friend.Transform.Position;
        foreach (var t in friend.SceneObject.GetComponentsInChildren<Collider>(true))
        {
            nearest = MathF.Min(nearest, DistanceToBlast(t.Transform.Position, burst));
            nearest = MathF.Min(nearest, DistanceToBlast(t.Transform.Position + move, burst));
        }
        foreach (var at in new[] { friend.Transform.Position, friend.Transform.Position + move })
        {
            nearest = MathF.Min(nearest, DistanceToBlast(at + new Vector3(0, 0.9f, 0), burst, 0.9f));
            if (!friend.onTheRope)
            {
                // The floor under its feet must not break either: the cube's far half keeps it up.
                float across = Vector2.Distance(new Vector2(at.X, at.Z), new Vector2(burst.X, burst.Z));
                if (MathF.Abs(at.Y - burst.Y) < 1.2f) nearest = MathF.Min(nearest, across - 0.5f);
            }
        }
        if (RopeLine(friend) is { } rope)
        {
            // The rope carries a hit to its friend: keep the blast off the whole line of it.
            for (int i = 0; i <= 8; i++)
                nearest = MathF.Min(nearest, DistanceToBlast(StableMath.Lerp(rope.anchor, rope.end, i / 8f), burst));
        }
        return nearest - radius;
    }

    /// <summary>The rope a character hangs from, hook to end, as drawn.</summary>
    static (Vector3 anchor, Vector3 end)? RopeLine(Component who)
    {
        if (who is not RagdollCharacter c || !c.onTheRope || c.endOfTheRope == null) return null;
        var end = c.endOfTheRope.Transform;
        var anchor = end.Parent != null ? end.Parent.Position : end.Position + new Vector3(0, 2, 0);
        return (anchor, end.Position);
    }

    /// <summary>
    /// Distance from a point (or an upright segment of half-height <paramref name="halfHeight"/>
    /// round it) to the blast volume's core: the segment from the burst to one unit below it.
    /// </summary>
    static float DistanceToBlast(Vector3 point, Vector3 burst, float halfHeight = 0f)
    {
        float lo = point.Y - halfHeight, hi = point.Y + halfHeight;
        float gap = MathF.Max(0f, MathF.Max(lo - burst.Y, (burst.Y - 1f) - hi));
        float across = Vector2.Distance(new Vector2(point.X, point.Z), new Vector2(burst.X, burst.Z));
        return MathF.Sqrt(gap * gap + across * across);
    }

    /// <summary>The cannons' mouths, as the player sees them on the rig.</summary>
    static List<Vector3> Muzzles(Player? player, Camera cam)
    {
        var list = new List<Vector3>();
        if (player?.shotPoint != null) list.Add(player.shotPoint.Transform.Position);
        if (player?.shotPointSecond != null) list.Add(player.shotPointSecond.Transform.Position);
        if (list.Count == 0) list.Add(player != null ? player.Transform.Position : cam.Transform.Position);
        return list;
    }

    static float BlastRadius(GameManager gm)
    {
        var player = gm.player != null ? gm.player.GetComponent<Player>() : null;
        var rocket = player?.rocketPrefab?.Root.GetComponent<Rocket>();
        return rocket != null ? rocket.explosionRadius : FallbackBlastRadius;
    }

    /// <summary>Characters found dead as a level's first shot was fired: a level that kills its own before the player acts.</summary>
    public int DeadBeforeFirstShot { get; private set; }

    readonly List<Component> _lookedAt = new();

    /// <summary>Characters of the scene dead right now; looked up apart from the bot's own list, so counting changes nothing it does.</summary>
    int DeadNow()
    {
        Scene.Current!.CollectActive(_lookedAt);
        return _lookedAt.Count(c => c is RouteWalker { isAlive: false } or EnemyVariant { isAlive: false });
    }

    void Fire(Vector2 screen)
    {
        if (Ledger.Current is { } row && row.ShotsAtStart == Shots) DeadBeforeFirstShot += DeadNow();
        _host.Press(screen);
        Step();
        _host.Release();
        Step();
        Shots++;
    }

    /// <summary>The bot's one move that isn't a touch, by its name on a recording.</summary>
    public const string RetryCommand = "retry";

    static void Retry() => new ManagerLookup().Current?.uIManager?.RestartGame();

    /// <summary>What a replay does for the bot's commands on the tape.</summary>
    public static IReadOnlyDictionary<string, Action> Commands { get; } = new Dictionary<string, Action> { [RetryCommand] = Retry };

    /// <summary>Answers the first prompt that is up: the consent window (allow) or the rate prompt (later).</summary>
    bool AnswerPrompt()
    {
        if (Scene.Current == null) return false;
        // Each prompt is a canvas of its own: the other screens' buttons needn't be looked at.
        foreach (var (b, at) in Pressable(IsPromptAnswer, root => root.Name is ConsentUI.ObjectName or RatePrompt.ObjectName))
        {
            Tap(b, at);
            return true;
        }
        return false;
    }

    static bool IsPromptAnswer(Button b)
    {
        string n = b.SceneObject.Name;
        return (n == ConsentUI.AllowButtonName && Within(b, ConsentUI.ObjectName)) || (n == RatePrompt.LaterButtonName && Within(b, RatePrompt.ObjectName));
    }

    static bool Within(Component c, string window)
    {
        for (var t = c.Transform; t != null; t = t.Parent)
            if (t.SceneObject.Name == window) return true;
        return false;
    }

    /// <summary>Lower is better: go on, claim, retry, close; never buy, watch videos or open settings or the shop (offers and the shop are pressed apart).</summary>
    static int Preference(string name)
    {
        // The shop is never visited without its policy, but a shot taken as the lobby came back can
        // land on its button: closing it again is a way on like any other.
        if (name == Content.Shop.ShopScreen.CloseButtonName) return 4;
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
