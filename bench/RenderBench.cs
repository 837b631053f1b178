using System.Globalization;
using System.Numerics;
using Floorbreaker.Engine;
using Floorbreaker.Game.Progress;
using Floorbreaker.Engine.Hosts;
using Floorbreaker.Engine.Rendering;

namespace Floorbreaker.Bench;

/// <summary>
/// Frame times of the window renderer at 540×960 with the sun's shadows on: the game scene itself
/// (the 100-cube floor, the level and the background columns under the orbiting camera), the heavy
/// moment of a boss level (rockets into its bottom floor, the same frames every run), the shop's
/// first opening with every page of pictures, then 400
/// cubes and 3,200 small floor pieces (a floor blown apart) from the stage camera. Needs a display;
/// on a server run <c>xvfb-run -a -s "-screen 0 1280x1024x24" dotnet run -c Release --project bench -- render</c>.
/// Add <c>--screenshots DIR</c> to keep a picture of each scene, <c>--frames N</c> to time more frames,
/// <c>--only game|boss_blast|shop|400_cubes|3200_pieces</c> to measure one of them, <c>--no-shadows</c>
/// to see what the sun's shadow map costs, <c>--trace FILE</c> for a line per timed frame (phases, collections, GC pause),
/// <c>--cold</c> for the boss blast right after launch, before the game is compiled ahead.
/// </summary>
public static class RenderBench
{
    public static void Run(string[] args)
    {
        string? shots = null, only = null;
        int frames = 300;
        for (int i = 0; i < args.Length - 1; i++)
        {
            if (args[i] == "--screenshots") shots = args[i + 1];
            if (args[i] == "--frames") frames = int.Parse(args[i + 1], CultureInfo.InvariantCulture);
            if (args[i] == "--only") only = args[i + 1];
            if (args[i] == "--trace") FrameClock.TracePath = args[i + 1];
        }
        FrameClock.NoShadows = args.Contains("--no-shadows");
        ColdBlast = args.Contains("--cold");

        if (only is null or "game") Report("render", MeasureGame(frames, shots));
        if (only is null or "boss_blast")
        {
            Report("render_boss_blast", MeasureBossBlast(shots));
            Console.WriteLine($"render_boss_blast_bodies_awake_max={BlastBodies}");
        }
        if (only is null or "shop") Report("render_shop", MeasureShop(shots));
        if (only is null or "400_cubes") Report("render_400_cubes", Measure("400_cubes", Cubes, frames, shots));
        if (only is null or "3200_pieces") Report("render_3200_pieces", Measure("3200_pieces", Pieces, frames, shots));
    }

    static void Report(string name, FrameClock clock)
        => Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"{name}_frame_ms_median={clock.MedianMilliseconds:F2} {name}_frame_ms_p99={clock.P99Milliseconds:F2} {name}_frame_ms_max={clock.MaxMilliseconds:F2} {name}_renderer_ms_median={clock.MedianRenderMilliseconds:F2} {name}_physics_ms_median={clock.MedianPhysicsMilliseconds:F2} {name}_scripts_ms_median={clock.MedianScriptsMilliseconds:F2} {name}_work_ms_median={clock.MedianWorkMilliseconds:F2} {name}_draw_calls={clock.MedianDrawCalls} {name}_frames={clock.Count}"));

    static Floorbreaker.App.GameOptions Options(int frames, string? shots, string name) => new()
    {
        Frames = frames,
        ScreenshotPath = shots == null ? null : Path.Combine(shots, $"render_{name}.png"),
    };

    /// <summary>The real game, lobby of the first level, from a fresh data folder.</summary>
    static FrameClock MeasureGame(int frames, string? shots)
    {
        var data = PlayedBefore();
        try
        {
            var options = Options(frames, shots, "game");
            options.DataDir = data.FullName;
            options.Seed = 7;
            // The start-up scene hands over within a few frames; time only the game scene.
            using var clock = new FrameClock(() => Scene.Current?.BuildIndex == Content.GameScene.Index);
            Uncapped(() => App.Program.Run(options));
            return clock;
        }
        finally { data.Delete(true); }
    }

    /// <summary>
    /// A fresh data folder of a player who has started the game before and answered the consent
    /// question, so nothing holds the game scene back or covers it.
    /// </summary>
    internal static DirectoryInfo PlayedBefore()
    {
        var data = Directory.CreateTempSubdirectory("floorbreaker-bench-");
        DataFolder.Use(data.FullName);
        Preferences.SetString(Game.Services.PublisherSdk.FirstStartKey, "+");
        Preferences.SetInt(Game.Services.DesktopPromotion.ConsentKey, 1);
        return data;
    }

    /// <summary>The boss level of four floors, and the frames it is built in.</summary>
    const int BossLevelIndex = 2;
    /// <summary>Frames timed from the first rocket on: the blasts and three seconds of debris.</summary>
    const int BlastFrames = 240;

    /// <summary>
    /// The heavy moment, the same every run: the game at a fixed 1/60 s a frame from a fixed seed,
    /// the four-floor boss level built and the game compiled ahead, then three rockets fired at fixed
    /// frames at fixed points of its bottom floor, and the frames timed from the first shot until the
    /// debris has flown.
    /// </summary>
    static FrameClock MeasureBossBlast(string? shots) => Scripted("boss_blast", shots, (window, time) =>
    {
        var gm = Step(window, 3000, () => LobbyReady(greeted: true));
        var values = gm.GetComponent<Game.Progress.MainValues>()!;
        values.stageLevel = LevelCycle.BossStage;
        values.bossLevelNumber = BossLevelIndex;
        // As if play had begun and the level were restarted: the lobby hint goes first.
        gm.uIManager?.SetTutorState(false);
        gm.RestartGame();
        Step(window, 600, () => gm.bossLevel != null && gm.levelLoaded ? gm : null);
        // The rig has eased to the boss view and the floors' walkable ground stands.
        for (int i = 0; i < 150; i++) window.Step();
        Step(window, 600, () => LobbyReady());
        // A player meets a boss floor minutes in, long after the game has been compiled ahead; this
        // bench comes to it three seconds after launch, so it waits for that too (--cold: it doesn't,
        // as a first blast just after launch finds the game).
        if (!ColdBlast) Step(window, 1800, () => Engine.Hosts.CompileAhead.Done.IsCompleted ? gm : null);
        // At the feet of the bottom floor's enemies, then beside the first: floor, ragdolls, debris.
        // Found before the clock starts: the bench's own search is no frame of the game's.
        var enemies = Scene.Current!.FindAll<Game.Characters.BadMan>().Where(e => e.floor == 1).OrderBy(e => e.Transform.Position.X).ToList();
        var targets = new[] { Feet(enemies[0]), Feet(enemies[^1]), Feet(enemies[0]) + new Vector3(1f, 0, 0) };
        // The pointer rests on the first target before the tap, as a player's does, so the aim marker shows.
        window.MoveTo(HeadlessHost.ScreenPointOf(targets[0])); window.Step();
        time(true);
        for (int k = 0; k < targets.Length; k++)
        {
            window.Press(HeadlessHost.ScreenPointOf(targets[k])); window.Step();
            window.Release(); window.Step();
            for (int i = 0; i < 28; i++)
            {
                // Halfway to the next tap the pointer moves on to the next target.
                if (i == 14 && k + 1 < targets.Length) window.MoveTo(HeadlessHost.ScreenPointOf(targets[k + 1]));
                window.Step();
            }
        }
        int awake = 0;
        for (int i = 3 * 30; i < BlastFrames; i++) { window.Step(); awake = Math.Max(awake, Scene.Current!.Physics.AwakeBodyCount); }
        time(false);
        BlastBodies = awake;
    });

    /// <summary>
    /// The real game at a fixed 1/60 s a frame from seed 7 and a played-before data folder, stepped
    /// by <paramref name="script"/>, which says when the frames are worth timing.
    /// </summary>
    static FrameClock Scripted(string name, string? shots, Action<GameWindow, Action<bool>> script)
    {
        var data = PlayedBefore();
        bool timing = false;
        try
        {
            var options = Options(0, shots, name);
            options.DataDir = data.FullName;
            options.Seed = 7;
            using var clock = new FrameClock(() => timing, warmupFrames: 0);
            WindowHost.FixedFrameTime = 1f / 60f;
            Uncapped(() => App.Program.Run(options, play: window => script(window, on => { timing = on; if (on) clock.StartFrameNow(); })));
            return clock;
        }
        finally
        {
            WindowHost.FixedFrameTime = null;
            data.Delete(true);
        }
    }

    static Vector3 Feet(Component c) => c.Transform.Position with { Y = 0f };

    /// <summary>
    /// The shop on a game's first opening, when no picture has been painted yet, for a player who
    /// owns every item: opened from the lobby, then every tier of guns and of rockets in turn, a
    /// second on each page.
    /// </summary>
    static FrameClock MeasureShop(string? shots) => Scripted("shop", shots, (window, time) =>
    {
        var gm = Step(window, 3000, () => LobbyReady(greeted: true));
        // A player who owns everything: every cell shows its picture, none a lock.
        var v = gm.GetComponent<Game.Progress.MainValues>()!;
        foreach (var list in new[] { v.classicGunsList, v.epicGunsList, v.legendaryGunsList, v.classicBulletsList, v.epicBulletsList, v.legendaryBulletsList })
            foreach (var item in list) Game.Progress.LoadSave.ItemOf(item).itemOpen = true;
        for (int i = 0; i < 30; i++) window.Step();
        time(true);
        foreach (var button in new[] { "ShopButton", "ShopNextTier", "ShopNextTier", "ShopRocketsTabOff", "ShopNextTier", "ShopNextTier" })
        {
            if (!Tap(window, button)) throw new InvalidOperationException($"No {button} to press.");
            for (int i = 0; i < 60; i++) window.Step();
        }
        time(false);
    });

    static bool Tap(GameWindow window, string name)
    {
        var button = Scene.Current!.FindAll<Engine.UI.Button>()
            .FirstOrDefault(b => b.SceneObject.Name == name && b.SceneObject.ActiveInHierarchy && b.IsInteractable());
        if (button == null || Engine.UI.UIHitTest.ScreenPointOf(button.SceneObject) is not { } at) return false;
        window.Press(at); window.Step();
        window.Release(); window.Step();
        return true;
    }

    /// <summary>--cold: the blast comes as soon as the boss level stands, the game still compiling ahead.</summary>
    static bool ColdBlast;

    /// <summary>Most bodies awake at once during the blast.</summary>
    static int BlastBodies;

    /// <summary>The game manager once the lobby takes a tap; <paramref name="greeted"/>: close the daily windows that greet a new player.</summary>
    internal static Game.Flow.GameManager? LobbyReady(bool greeted = false)
    {
        var gm = Game.Flow.GameManager.gameManager?.GetComponent<Game.Flow.GameManager>();
        if (gm is not { gameState: Game.Flow.GameState.Lobby, levelLoaded: true }) return null;
        if (gm.GetComponent<Game.Shooting.TouchControls>() is { blockTouchControls: false }) return gm;
        if (greeted)
        {
            gm.uIManager?.CloseDaily();
            gm.uIManager?.CloseDailyReward();
        }
        return null;
    }

    internal static T Step<T>(GameWindow window, int maxFrames, Func<T?> until) where T : class
    {
        for (int i = 0; i < maxFrames; i++)
        {
            if (until() is { } found) return found;
            window.Step();
        }
        return until() ?? throw new InvalidOperationException($"The scripted moment did not come (state {Game.Flow.GameManager.gameManager?.GetComponent<Game.Flow.GameManager>()?.gameState}, scene {Scene.Current?.Name}).");
    }

    static FrameClock Measure(string name, Func<IEnumerable<float>> build, int frames, string? shots)
    {
        Runtime.Reset();
        Rng.Seed(7);
        SceneManager.Register(0, name, build);
        SceneManager.LoadScene(0);
        using var clock = new FrameClock(() => true);
        Uncapped(() => WindowHost.Run(Options(frames, shots, name)));
        return clock;
    }

    static void Uncapped(Action run)
    {
        int fps = WindowHost.TargetFps;
        WindowHost.TargetFps = 0;
        try { run(); }
        finally { WindowHost.TargetFps = fps; }
    }

    /// <summary>The stage camera and the sun every made-up scene shares.</summary>
    static void Stage()
    {
        RenderSettings.SkyTop = Color.FromHex("#4F8FE8");
        RenderSettings.SkyHorizon = Color.FromHex("#BFE3F5");
        RenderSettings.SkyBottom = Color.FromHex("#F3E9D2");
        var cam = new SceneObject("Main Camera") { Tag = "MainCamera" };
        cam.Transform.Position = new Vector3(0, 10, 10);
        cam.Transform.EulerAngles = new Vector3(41, 180, 0);
        cam.AddComponent(new Camera { FocalLength = 50 });
        var sun = new SceneObject("Sun");
        sun.Transform.EulerAngles = new Vector3(50, -30, 0);
        sun.AddComponent<Light>();
    }
    static IEnumerable<float> Cubes()
    {
        Stage();
        var mesh = Primitives.Cube;
        var a = new Material(Color.FromHex("#F2C46B")); var b = new Material(Color.FromHex("#6BB7F2"));
        for (int x = 0; x < 20; x++)
            for (int z = 0; z < 20; z++)
            {
                var o = new SceneObject("Cube");
                o.Transform.Position = new Vector3(x * 0.5f - 4.75f, (x * 7 + z * 3) % 5 * 0.15f, z * 0.5f - 4.75f);
                o.Transform.LocalScale = new Vector3(0.4f);
                o.AddComponent(new MeshRenderer(mesh, (x + z) % 2 == 0 ? a : b));
            }
        yield return 1f;
    }

    static IEnumerable<float> Pieces()
    {
        Stage();
        var mesh = Primitives.Box(new Vector3(0.25f));
        var a = new Material(Color.FromHex("#F2C46B")); var b = new Material(Color.FromHex("#E8A95A"));
        // Each floor cube broken into 4×2×4 pieces, shaken loose and tumbling.
        for (int cx = 0; cx < 10; cx++)
            for (int cz = 0; cz < 10; cz++)
                for (int px = 0; px < 4; px++)
                    for (int py = 0; py < 2; py++)
                        for (int pz = 0; pz < 4; pz++)
                        {
                            var o = new SceneObject("Piece");
                            var cell = new Vector3(cx - 4.5f, -0.25f, cz - 4.5f);
                            var offset = new Vector3(px - 1.5f, py - 0.5f, pz - 1.5f) * 0.25f;
                            o.Transform.Position = cell + offset + Rng.InsideUnitSphere * 0.08f + new Vector3(0, Rng.Range(0f, 0.6f), 0);
                            o.Transform.EulerAngles = new Vector3(Rng.Range(0f, 40f), Rng.Range(0f, 360f), Rng.Range(0f, 40f));
                            o.AddComponent(new MeshRenderer(mesh, (cx + cz) % 2 == 0 ? a : b));
                        }
        yield return 1f;
    }
}
