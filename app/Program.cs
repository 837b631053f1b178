using System.Diagnostics;
using System.Globalization;
using System.Runtime.InteropServices;
using Floorbreaker.Content;
using Floorbreaker.Content.Characters;
using Floorbreaker.Content.Dev;
using Floorbreaker.Content.Editor;
using Floorbreaker.Content.Levels;
using Floorbreaker.Content.Screens;
using Floorbreaker.Content.Shooting;
using Floorbreaker.Engine;
using Floorbreaker.Engine.Hosts;
using Floorbreaker.Engine.Navigation;
using Floorbreaker.Engine.Physics;
using Floorbreaker.Game.Flow;
using Floorbreaker.Game.Progress;

namespace Floorbreaker.App;

public static class Program
{
    public static int Main(string[] args)
    {
        // The level files take the longest to read of the start-up's work: workers read them meanwhile.
        GameHost.Install();
        Floorbreaker.Content.Levels.LevelLibrary.ReadAhead();
        GameOptions options;
        try { options = GameOptions.Parse(args); }
        catch (HostOptions.HelpRequested) { Console.WriteLine(GameOptions.Usage); return 0; }
        catch (ArgumentException e)
        {
            Console.Error.WriteLine($"{e.Message} (--help lists the options)");
            return 2;
        }
        if (options.Headless && options.Frames == 0 && !options.Autoplay && options.ReplayPath == null)
        {
            Console.Error.WriteLine("--headless needs --frames N (or --autoplay) so it can end.");
            return 2;
        }

        if ((options.ReportDir != null || options.Shop || options.Videos != "never") && !options.Autoplay)
        {
            Console.Error.WriteLine("--report, --shop and --videos are for the bot: add --autoplay.");
            return 2;
        }

        Recording? replay = null;
        if (options.ReplayPath != null)
        {
            try { replay = Recording.Load(options.ReplayPath); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or FormatException)
            {
                Console.Error.WriteLine($"Can't replay {options.ReplayPath}: {e.Message}");
                return 2;
            }
            if (options.DataDir != null && Directory.Exists(options.DataDir) && Directory.EnumerateFileSystemEntries(options.DataDir).Any())
            {
                Console.Error.WriteLine($"--replay starts from the files in the recording: give it an empty --data-dir (or none), not {options.DataDir}.");
                return 2;
            }
            options.DataDir ??= Directory.CreateTempSubdirectory("floorbreaker-replay-").FullName;
            options.Scene = replay.Scene;
            if (replay.Build != BuildId)
                Console.WriteLine($"This recording was made by another build ({replay.Build}; this is {BuildId}): playing on, but the run may part from it.");
        }

        if (options.Scene != null && GameOptions.Find(options.Scene) == null)
        {
            Console.Error.WriteLine($"Unknown scene '{options.Scene}' (known: {string.Join(", ", GameOptions.Showcases.Select(s => s.Name))}).");
            return 2;
        }

        var clock = Stopwatch.StartNew();
        using var stats = options.Stats ? new StatsReport() : null;
        // A stop signal ends the run as the quit button does: saved, the summary line, exit 0.
        using var term = OnStopSignal(PosixSignal.SIGTERM);
        using var interrupt = OnStopSignal(PosixSignal.SIGINT);
        int frames;
        // What the player or a designer can mend gets one line and an exit code, not a stack trace.
        try { frames = Run(options, replay); }
        catch (DataFolderException e)
        {
            Console.Error.WriteLine(options.DataDir != null ? $"--data-dir: {e.Message}." : $"Data folder: {e.Message} (set XDG_DATA_HOME or use --data-dir).");
            return 2;
        }
        catch (LevelFilesException e)
        {
            Console.Error.WriteLine(e.Message);
            return 3;
        }
        catch (NoDisplayException e)
        {
            Console.Error.WriteLine(e.Message);
            return 4;
        }
        var summary = Summary(frames, Runtime.SimSeconds, clock.Elapsed.TotalSeconds);
        if (Bot is { } bot)
            summary += string.Create(CultureInfo.InvariantCulture, $" levels_won={bot.LevelsWon} levels_lost={bot.LevelsLost} shots={bot.Shots}");
        if (Bot != null && PlayTime != null) summary += string.Create(CultureInfo.InvariantCulture, $" play_seconds={PlayTime.PlaySeconds:F2} stalled={(Bot.Stalled ? 1 : 0)} dead_before_shot={Bot.DeadBeforeFirstShot}");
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
        if (KeptRecording != null)
            Console.WriteLine(Bot is { Stalled: true }
                ? $"Autoplay stalled; its recording is kept at {KeptRecording} (watch it with --replay {KeptRecording})"
                : $"Recording written to {KeptRecording}");
        if (stats != null) Console.WriteLine(stats.Line());
        if (replay != null) return ReplayVerdict(replay, frames);
        return 0;
    }

    /// <summary>
    /// The first stop signal asks the game to quit after its frame; a second one, if the game is
    /// stuck, stops the process as the system would.
    /// </summary>
    static PosixSignalRegistration? OnStopSignal(PosixSignal signal)
    {
        try
        {
            return PosixSignalRegistration.Create(signal, context =>
            {
                if (Runtime.QuitRequested) return;
                context.Cancel = true;
                Runtime.Quit();
            });
        }
        catch (PlatformNotSupportedException) { return null; }
    }

    /// <summary>A run the player ended keeps what the game holds, as a level's end would.</summary>
    static void SaveOnQuit()
    {
        if (Scene.Current?.Find(GameManager.ObjectName)?.GetComponent<LoadSave>() is not { } save) return;
        try { save.SaveGame(); }
        catch (Exception e) { Console.Error.WriteLine($"The game could not be saved as it closed: {e.Message}"); }
    }

    /// <summary>Says whether the replay ended where the recording did; 1 when the same build parted from it.</summary>
    static int ReplayVerdict(Recording replay, int frames)
    {
        var mine = StateHash.Format(FinalHash);
        if (replay.Frames == 0)
        {
            Console.WriteLine("The recording has no end line (the run that made it was cut short): nothing to compare.");
            return 0;
        }
        if (frames == replay.Frames && mine == replay.FinalHash && InputTape.PartedAt == 0)
        {
            Console.WriteLine($"Replay ended as the recording did: frame {frames}, state_hash={mine}.");
            return 0;
        }
        var where = InputTape.PartedAt > 0 ? $"; the state first differed at frame {InputTape.PartedAt}" : "";
        Console.WriteLine($"Replay differs from the recording: frame {frames} state_hash={mine}, recorded frame {replay.Frames} state_hash={replay.FinalHash}{where}.");
        return replay.Build == BuildId ? 1 : 0;
    }

    /// <summary>This build's name in recordings.</summary>
    public static string BuildId { get; } = Recording.BuildOf([typeof(Program).Assembly, typeof(Runtime).Assembly, typeof(GameManager).Assembly, typeof(GameContent).Assembly]);

    /// <summary>The share of a loading frame the scene build takes in the window, in milliseconds.</summary>
    const double LoadingFrameBudgetMs = 30;

    /// <summary>The data folder's files a run starts from, kept in its recording.</summary>
    static readonly string[] StartFiles = [LoadSave.FileName, Preferences.FileName];

    /// <summary>The name a --level run's level file goes by in its recording, so the replay plays the same level.</summary>
    public const string RecordedLevelFile = "level.json";

    /// <summary>Settings that change how the game plays, kept in recordings (no keys or identifiers: those stay in settings.json).</summary>
    static readonly string[] PlaySettings = ["RewardedVideos", "AnalyticsConsent", "DevMenu"];

    /// <summary>
    /// Sets up the engine for the options and runs the host, or plays <paramref name="replay"/> back
    /// with them; returns the frames run. A window run can be handed to <paramref name="play"/> to
    /// step (the benchmarks script their moments so).
    /// </summary>
    public static int Run(GameOptions options, Recording? replay = null, Action<GameWindow>? play = null)
    {
        GameHost.Install();
        FreshStart.Begin();
        Bot = null;
        KeptRecording = null;
        if (replay != null)
        {
            options.Seed = replay.Seed;
            options.Clock = replay.Clock;
            options.Width = replay.Width;
            options.Height = replay.Height;
            options.Scene = replay.Scene;
        }
        NavMeshDebug.ShowOnStart = options.NavDebug;
        if (options.DataDir != null) DataFolder.Use(options.DataDir);
        else _ = DataFolder.Path;
        int seed = options.Seed ?? Environment.TickCount & int.MaxValue;
        Rng.Seed(seed);
        // Headless runs take a fixed calendar unless given one; the window goes by the computer's clock at start.
        Time.StartDate = options.Clock ?? (options.Headless ? Time.DefaultStartDate : DateTime.SpecifyKind(DateTime.Now, DateTimeKind.Unspecified));
        InputTape.Hasher = () => StateHash.Format(StateHash.Current());
        Recording? recording = null;
        if (replay != null)
        {
            foreach (var (name, bytes) in replay.Files) File.WriteAllBytes(DataFolder.File(name), bytes);
            // A run of one level file replays that level, not the cycle.
            if (replay.Files.ContainsKey(RecordedLevelFile) && options.Scene != LevelEditorScene.Name) options.Level = DataFolder.File(RecordedLevelFile);
            foreach (var (name, value) in replay.Settings)
                if (SettingOf(name) != value) Console.WriteLine($"Setting {name} is {SettingOf(name)} here, {value} in the recording: the run may part from it.");
            InputTape.Play(replay, AutoplayBot.Commands);
        }
        else if (options.RecordPath != null || options.Autoplay)
        {
            // The bot records every run, so a stall can be watched again.
            recording = StartRecording(options, seed);
            InputTape.Record(recording);
        }
        // The window spreads physics steps and walkable-ground builds over worker threads; a run
        // comes out the same either way (physics solves in a fixed order, builds land on a fixed
        // frame), so headless runs keep to one thread and leave the other cores alone.
        PhysicsWorld.MultithreadedByDefault = !options.Headless;
        NavMeshBuilder.BuildOnCallingThread = options.Headless;
        Runtime.FramesSeen = !options.Headless;
        // A window the player watches builds the game scene to a frame budget so the loading bar
        // moves every frame; a run on tape keeps the headless frames, so it replays the same.
        SceneManager.FrameBudgetMs = options.Headless || InputTape.Active ? 0 : LoadingFrameBudgetMs;
        GameFont.Install();
        var showcase = GameOptions.Find(options.Scene);
        if (showcase is { OwnScene: true }) showcase.Install(options);
        else
        {
            GameContent.Register();
            // The editor opens the file given to mend it; the game plays it.
            if (options.Level != null && options.Scene == LevelEditorScene.Name) LevelEditorScene.OpenAtStart(options.Level);
            else if (options.Level != null) Floorbreaker.Content.Levels.LevelLibrary.Choose(options.Level);
            showcase?.Install(options);
            SceneManager.LoadScene(options.Scene == LevelEditorScene.Name ? LevelEditorScene.Index : StartupScene.Index);
        }

        int frames;
        if (options.Headless)
        {
            var host = new HeadlessHost(options.Width, options.Height);
            // Headless runs are silent unless the sound is asked for in a file.
            if (options.AudioTap != null)
            {
                Engine.Audio.AudioOutput.TapTo(options.AudioTap);
                Engine.Audio.AudioOutput.Enable();
            }
            if (replay != null) PlayBack(host, replay);
            else if (options.Autoplay) Play(host, options);
            else for (int i = 0; (options.Frames == 0 || i < options.Frames) && !host.Ended; i++) host.Step();
            frames = host.FramesRun;
            Engine.Audio.AudioOutput.Shutdown();
        }
        else
        {
            // The bot and a replay never mean to leave the game for a web page.
            Url.LaunchBrowser = !options.Autoplay && replay == null;
            frames = WindowHost.Run(options,
                replay != null ? window => PlayBack(window, replay)
                : play ?? (options.Autoplay ? window => Play(window, options) : null));
        }
        FinalHash = StateHash.Current();
        if (Runtime.QuitRequested) SaveOnQuit();
        InputTape.Stop();
        if (recording != null) KeepRecording(recording, options, frames);
        return frames;
    }

    static Recording StartRecording(GameOptions options, int seed)
    {
        var r = new Recording
        {
            Build = BuildId,
            Seed = seed,
            Clock = Time.StartDate,
            Width = options.Width,
            Height = options.Height,
            Scene = options.Scene,
            CommandLine = string.Join(' ', Environment.GetCommandLineArgs().Skip(1)),
        };
        foreach (var name in PlaySettings) r.Settings[name] = SettingOf(name);
        foreach (var name in StartFiles)
        {
            var path = DataFolder.File(name);
            if (File.Exists(path)) r.Files[name] = File.ReadAllBytes(path);
        }
        if (options.Level != null && options.Scene != LevelEditorScene.Name && File.Exists(options.Level))
            r.Files[RecordedLevelFile] = File.ReadAllBytes(options.Level);
        return r;
    }

    static string SettingOf(string name) => AppSettings.GetString(name, "");

    /// <summary>Writes the recording where --record asked, or beside the data folder when the bot stalled.</summary>
    static void KeepRecording(Recording recording, GameOptions options, int frames)
    {
        recording.Frames = frames;
        recording.FinalHash = StateHash.Format(FinalHash);
        string? path = options.RecordPath;
        if (path == null && Bot is { Stalled: true })
        {
            var folder = DataFolder.Path.TrimEnd(Path.DirectorySeparatorChar);
            path = Path.Combine(Path.GetDirectoryName(folder) ?? ".", Path.GetFileName(folder) + string.Create(CultureInfo.InvariantCulture, $"-stall-frame{frames}.rec"));
        }
        if (path == null) return;
        try
        {
            recording.Save(path);
            KeptRecording = Path.GetFullPath(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"Could not write the recording to {path}: {e.Message}");
        }
    }

    /// <summary>Where the last run's recording was written (null: nowhere).</summary>
    public static string? KeptRecording { get; private set; }

    /// <summary>Runs frames while the tape plays, until its last recorded frame (or the window closes).</summary>
    static void PlayBack(IGameHost host, Recording replay)
    {
        // A recording without an end (its run was cut short) plays to its last event.
        int last = replay.Frames > 0 ? replay.Frames : replay.Events.Count > 0 ? replay.Events[^1].Frame : 0;
        while (!host.Ended && Time.FrameCount < last) host.Step();
    }

    /// <summary>The state hash at the end of the last run, before the window (if any) closed.</summary>
    public static ulong FinalHash { get; private set; }

    static void Play(IGameHost host, GameOptions options)
    {
        PlayTime = new PlayClock(host);
        Bot = new AutoplayBot(PlayTime, options.Levels, new BotSettings(BotSettings.ParseVideos(options.Videos), options.Shop, options.Seed));
        BotStarting?.Invoke(Bot);
        Bot.Run(options.Frames);
    }

    /// <summary>Handed each bot as its run starts (a bench follows its wins so).</summary>
    public static Action<AutoplayBot>? BotStarting { get; set; }

    /// <summary>The bot of the last autoplay run, for its figures.</summary>
    public static AutoplayBot? Bot { get; private set; }

    /// <summary>The seconds of play of the last autoplay run.</summary>
    public static PlayClock? PlayTime { get; private set; }

    public static string Summary(int frames, double simSeconds, double wallSeconds)
        => string.Create(CultureInfo.InvariantCulture, $"frames={frames} sim_seconds={simSeconds:F2} wall_seconds={wallSeconds:F2}");
}
