using System.Globalization;

namespace Floorbreaker.Engine.Hosts;

/// <summary>Command-line options shared by the hosts. Unknown options are an error, so typos don't pass silently.</summary>
public sealed class HostOptions
{
    public bool Headless { get; set; }
    /// <summary>Frames to run before exiting; 0 runs until the window closes (or forever headless, so headless needs a limit).</summary>
    public int Frames { get; set; }
    public string? ScreenshotPath { get; set; }
    public string? DataDir { get; set; }
    public int? Seed { get; set; }
    public int Width { get; set; } = 540;
    public int Height { get; set; } = 960;
    public bool Autoplay { get; set; }
    /// <summary>With --autoplay: stop after this many won levels.</summary>
    public int Levels { get; set; }
    /// <summary>With --autoplay: which rewarded-video offers the bot takes ("never", "always" or "random").</summary>
    public string Videos { get; set; } = "never";
    /// <summary>With --autoplay: the bot shops, upgrades and takes the daily rewards between levels.</summary>
    public bool Shop { get; set; }
    /// <summary>With --autoplay: folder for the per-level report (levels.csv, summary.csv, levels.svg).</summary>
    public string? ReportDir { get; set; }
    /// <summary>Which scene to start in place of the game (--scene NAME), e.g. "ui-demo".</summary>
    public string? Scene { get; set; }
    /// <summary>Show the walkable ground over the scene from the start (F3 toggles it anyway).</summary>
    public bool NavDebug { get; set; }
    /// <summary>A level file to play alone at every level in place of the level cycle (--level FILE).</summary>
    public string? Level { get; set; }
    /// <summary>The calendar's start (--clock ISO time); null: a fixed date headless, the computer's clock in the window.</summary>
    public DateTime? Clock { get; set; }
    /// <summary>Write the run's input to this file (--record FILE).</summary>
    public string? RecordPath { get; set; }
    /// <summary>Play the input of this recording back (--replay FILE).</summary>
    public string? ReplayPath { get; set; }
    /// <summary>Print frame-time figures at exit (--stats).</summary>
    public bool Stats { get; set; }
    /// <summary>Play the sound to this WAV file instead of a sound card (--audio-tap FILE), headless or in the window.</summary>
    public string? AudioTap { get; set; }
    /// <summary>A PNG the window shows as its icon (the game names it; not an option on the command line).</summary>
    public string? IconPath { get; set; }
    /// <summary>Options the game adds itself (kept for it to read).</summary>
    public Dictionary<string, string?> Extra { get; } = new();

    public static readonly string Usage = """
        Options:
          --headless          run without a window, as fast as the CPU allows (1/60 s per frame)
          --frames N          stop after N frames
          --screenshot PATH   save the last frame as a PNG, then exit (window only)
          --data-dir DIR      keep the save file and preferences in DIR
          --seed N            seed the random source for a repeatable run
          --size WxH          window / view size in pixels (default 540x960)
          --autoplay          let the bot play
          --levels N          with --autoplay, stop after N won levels
          --videos WHEN       with --autoplay, take rewarded videos: never (default), always, random
          --shop              with --autoplay, shop, upgrade and take daily rewards between levels
          --report DIR        with --autoplay, write levels.csv, summary.csv and levels.svg into DIR
          --scene NAME        start a showcase instead of the plain game (ui-demo, fx-demo, shots,
                              enemies, screens-win, screens-prize, screens-lose, screens-skip,
                              screens-chest, screens-randomprize, screens-giftcoins,
                              screens-freekeys, screens-daily, screens-login, screens-powerup,
                              screens-shop, screens-upgrade, screens-options, screens-pause, screens-rate,
                              screens-video,
                              dev-menu, dev-console, dev-scope, dev-scope-wide, dev-promo, editor)
          --nav-debug         draw the walkable ground from the start (F3 toggles it)
          --level FILE        play this one level file at every level instead of the cycle
                              (with --scene editor: open it in the level editor)
          --clock TIME        the game's date and time at start, ISO (default headless 2026-06-01T09:00:00,
                              in the window the computer's clock); it moves on with game time
          --record FILE       write the run (seed, clock, settings, every input with its frame) to FILE
          --replay FILE       play a recording back, headless or in the window, and check its state hash
          --stats             print frame-time figures at exit
          --audio-tap FILE    mix the sound into FILE (32-bit float WAV) instead of a sound card,
                              headless or in the window
          --help              show this text
        """;

    public static HostOptions Parse(IReadOnlyList<string> args)
    {
        var o = new HostOptions();
        for (int i = 0; i < args.Count; i++)
        {
            string a = args[i];
            string Next()
            {
                if (i + 1 >= args.Count) throw new ArgumentException($"{a} needs a value.");
                return args[++i];
            }
            // A file or folder to read or write: an empty name is no name.
            string NextPath()
            {
                var s = Next();
                if (string.IsNullOrWhiteSpace(s)) throw new ArgumentException($"{a} needs a file name, not an empty one.");
                return s;
            }
            int NextInt()
            {
                var s = Next();
                if (!int.TryParse(s, NumberStyles.Integer, CultureInfo.InvariantCulture, out var v) || v < 0)
                    throw new ArgumentException($"{a} needs a whole number, not '{s}'.");
                return v;
            }
            switch (a)
            {
                case "--headless": o.Headless = true; break;
                case "--frames": o.Frames = NextInt(); break;
                case "--screenshot": o.ScreenshotPath = NextPath(); break;
                case "--data-dir": o.DataDir = Next(); break;
                case "--seed": o.Seed = NextInt(); break;
                case "--size":
                {
                    var s = Next();
                    var parts = s.ToLowerInvariant().Split('x');
                    if (parts.Length != 2 || !int.TryParse(parts[0], out var w) || !int.TryParse(parts[1], out var h) || w < 64 || h < 64 || w > 8192 || h > 8192)
                        throw new ArgumentException($"--size needs WxH (64 to 8192 each), not '{s}'.");
                    o.Width = w; o.Height = h;
                    break;
                }
                case "--autoplay": o.Autoplay = true; break;
                case "--levels":
                    o.Levels = NextInt();
                    // 0 would never be reached: the bot would play on for ever.
                    if (o.Levels == 0) throw new ArgumentException("--levels needs 1 or more (leave it out to play on without a limit).");
                    break;
                case "--videos":
                    o.Videos = Next();
                    if (o.Videos is not ("never" or "always" or "random")) throw new ArgumentException($"--videos needs never, always or random, not '{o.Videos}'.");
                    break;
                case "--shop": o.Shop = true; break;
                case "--report": o.ReportDir = NextPath(); break;
                case "--scene": o.Scene = Next(); break;
                case "--nav-debug": o.NavDebug = true; break;
                case "--level": o.Level = NextPath(); break;
                case "--clock":
                {
                    var s = Next();
                    try { o.Clock = Recording.ParseClock(s); }
                    catch (FormatException e) { throw new ArgumentException($"--clock needs an ISO date and time: {e.Message}."); }
                    break;
                }
                case "--record": o.RecordPath = NextPath(); break;
                case "--replay": o.ReplayPath = NextPath(); break;
                case "--stats": o.Stats = true; break;
                case "--audio-tap": o.AudioTap = Next(); break;
                case "--help" or "-h": throw new HelpRequested();
                default: throw new ArgumentException($"Unknown option '{a}'.");
            }
        }
        if (o.Headless && o.ScreenshotPath != null) throw new ArgumentException("--screenshot needs the window (drop --headless).");
        if (o.ReplayPath != null && (o.RecordPath != null || o.Autoplay || o.Seed != null || o.Clock != null || o.Scene != null))
            throw new ArgumentException("--replay takes the seed, clock, scene and input from the recording: drop --record, --autoplay, --seed, --clock and --scene.");
        return o;
    }

    public sealed class HelpRequested : Exception { }
}
