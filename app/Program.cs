using System.Diagnostics;
using System.Globalization;
using Floorbreaker.Content;
using Floorbreaker.Content.Characters;
using Floorbreaker.Content.Dev;
using Floorbreaker.Content.Screens;
using Floorbreaker.Content.Shooting;
using Floorbreaker.Engine;
using Floorbreaker.Engine.Hosts;
using Floorbreaker.Engine.Navigation;
using Floorbreaker.Engine.Physics;
using Floorbreaker.Game.Flow;

namespace Floorbreaker.App;

public static class Program
{
    public static int Main(string[] args)
    {
        HostOptions options;
        try { options = HostOptions.Parse(args); }
        catch (HostOptions.HelpRequested) { Console.WriteLine(HostOptions.Usage); return 0; }
        catch (ArgumentException e)
        {
            Console.Error.WriteLine(e.Message);
            Console.Error.WriteLine(HostOptions.Usage);
            return 2;
        }
        if (options.Headless && options.Frames == 0 && !options.Autoplay)
        {
            Console.Error.WriteLine("--headless needs --frames N (or --autoplay) so it can end.");
            return 2;
        }

        if ((options.ReportDir != null || options.Shop || options.Videos != "never") && !options.Autoplay)
        {
            Console.Error.WriteLine("--report, --shop and --videos are for the bot: add --autoplay.");
            return 2;
        }

        if (options.Scene is not (null or UiDemoScene.Name or EffectsDemoScene.Name or ShotDemo.Name or EnemyDemo.Name) && !ScreensDemo.Names.Contains(options.Scene) && !DevDemo.Names.Contains(options.Scene))
        {
            Console.Error.WriteLine($"Unknown scene '{options.Scene}' (known: {UiDemoScene.Name}, {EffectsDemoScene.Name}, {ShotDemo.Name}, {EnemyDemo.Name}, {string.Join(", ", ScreensDemo.Names)}, {string.Join(", ", DevDemo.Names)}).");
            return 2;
        }

        var clock = Stopwatch.StartNew();
        int frames = Run(options);
        var summary = Summary(frames, Runtime.SimSeconds, clock.Elapsed.TotalSeconds);
        if (Bot is { } bot)
            summary += string.Create(CultureInfo.InvariantCulture, $" levels_won={bot.LevelsWon} levels_lost={bot.LevelsLost} shots={bot.Shots}");
        summary += " state_hash=" + StateHash.Format(FinalHash);
        if (Bot is { } played && options.ReportDir != null)
        {
            try
            {
                var files = LevelReport.Write(options.ReportDir, played, Runtime.SimSeconds, clock.Elapsed.TotalSeconds, FinalHash);
                summary += " report=" + string.Join(",", files);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Console.Error.WriteLine($"The report could not be written to {options.ReportDir}: {e.Message}");
            }
        }
        Console.WriteLine(summary);
        return 0;
    }

    /// <summary>Sets up the engine for the options and runs the host; returns the frames run.</summary>
    public static int Run(HostOptions options)
    {
        Runtime.Reset();
        NavMeshDebug.ShowOnStart = options.NavDebug;
        // Headless runs repeat exactly: no worker threads in physics or walkable-ground builds.
        PhysicsWorld.MultithreadedByDefault = !options.Headless;
        NavMeshBuilder.BuildOnCallingThread = options.Headless;
        Bot = null;
        if (options.DataDir != null) DataFolder.Use(options.DataDir);
        if (options.Seed is { } seed) Rng.Seed(seed);
        GameFont.Install();
        if (options.Scene == UiDemoScene.Name)
        {
            SceneManager.Register(0, UiDemoScene.Name, UiDemoScene.Build);
            SceneManager.LoadScene(0);
        }
        else if (options.Scene == EffectsDemoScene.Name)
        {
            SceneManager.Register(0, EffectsDemoScene.Name, EffectsDemoScene.Build);
            SceneManager.LoadScene(0);
        }
        else
        {
            GameContent.Register();
            if (options.Scene == ShotDemo.Name) ShotDemo.Install();
            if (options.Scene == EnemyDemo.Name) EnemyDemo.Install();
            if (options.Scene != null && ScreensDemo.Names.Contains(options.Scene)) ScreensDemo.Install(options.Scene);
            if (options.Scene != null && DevDemo.Names.Contains(options.Scene)) DevDemo.Install(options.Scene);
            SceneManager.LoadScene(StartupScene.Index);
        }

        if (options.Headless && options.Autoplay)
        {
            var host = new HeadlessHost(options.Width, options.Height);
            Play(host, options);
            FinalHash = StateHash.Current();
            return host.FramesRun;
        }
        if (options.Headless)
        {
            var host = new HeadlessHost(options.Width, options.Height);
            for (int i = 0; options.Frames == 0 || i < options.Frames; i++) host.Step();
            FinalHash = StateHash.Current();
            return host.FramesRun;
        }
        // The bot never means to leave the game for a web page.
        Url.LaunchBrowser = !options.Autoplay;
        int frames = WindowHost.Run(options, options.Autoplay ? window => Play(window, options) : null);
        FinalHash = StateHash.Current();
        return frames;
    }

    /// <summary>The state hash at the end of the last run, before the window (if any) closed.</summary>
    public static ulong FinalHash { get; private set; }

    static void Play(IGameHost host, HostOptions options)
    {
        Bot = new AutoplayBot(host, options.Levels, new BotSettings(BotSettings.ParseVideos(options.Videos), options.Shop, options.Seed));
        Bot.Run(options.Frames);
    }

    /// <summary>The bot of the last autoplay run, for its figures.</summary>
    public static AutoplayBot? Bot { get; private set; }

    public static string Summary(int frames, double simSeconds, double wallSeconds)
        => string.Create(CultureInfo.InvariantCulture, $"frames={frames} sim_seconds={simSeconds:F2} wall_seconds={wallSeconds:F2}");
}
