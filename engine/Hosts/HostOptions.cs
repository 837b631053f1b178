using System.Globalization;
using System.Text;

namespace Floorbreaker.Engine.Hosts;

/// <summary>
/// Command-line options the hosts read. A game adds its own as rows (<see cref="HostOption"/>) and
/// keeps them on a subclass; unknown options are an error, so typos don't pass silently.
/// </summary>
public class HostOptions
{
    public bool Headless { get; set; }
    /// <summary>Frames to run before exiting; 0 runs until the window closes (or forever headless, so headless needs a limit).</summary>
    public int Frames { get; set; }
    public string? ScreenshotPath { get; set; }
    public string? DataDir { get; set; }
    public int? Seed { get; set; }
    public int Width { get; set; } = 540;
    public int Height { get; set; } = 960;
    /// <summary>Which scene to start in place of the game (--scene NAME); the game knows the names.</summary>
    public string? Scene { get; set; }
    /// <summary>Show the walkable ground over the scene from the start (F3 toggles it anyway).</summary>
    public bool NavDebug { get; set; }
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

    /// <summary>The hosts' own options, in the order --help lists them.</summary>
    public static readonly IReadOnlyList<HostOption> HostRows =
    [
        new("--headless", null, "run without a window, as fast as the CPU allows (1/60 s per frame)", (o, _) => o.Headless = true),
        new("--frames", "N", "stop after N frames", (o, a) => o.Frames = a.Whole()),
        new("--screenshot", "PATH", "save the last frame as a PNG, then exit (window only)", (o, a) => o.ScreenshotPath = a.Path()),
        new("--data-dir", "DIR", "keep the save file and preferences in DIR", (o, a) => o.DataDir = a.Text()),
        new("--seed", "N", "seed the random source for a repeatable run", (o, a) => o.Seed = a.Whole()),
        new("--size", "WxH", "window / view size in pixels (default 540x960)", (o, a) =>
        {
            var s = a.Text();
            var parts = s.ToLowerInvariant().Split('x');
            if (parts.Length != 2 || !int.TryParse(parts[0], out var w) || !int.TryParse(parts[1], out var h) || w < 64 || h < 64 || w > 8192 || h > 8192)
                throw new ArgumentException($"--size needs WxH (64 to 8192 each), not '{s}'.");
            o.Width = w; o.Height = h;
        }),
        new("--scene", "NAME", "start a showcase instead of the plain game", (o, a) => o.Scene = a.Text()),
        new("--nav-debug", null, "draw the walkable ground from the start (F3 toggles it)", (o, _) => o.NavDebug = true),
        new("--clock", "TIME", "the game's date and time at start, ISO (default headless 2026-06-01T09:00:00,\nin the window the computer's clock); it moves on with game time", (o, a) =>
        {
            var s = a.Text();
            try { o.Clock = Recording.ParseClock(s); }
            catch (FormatException e) { throw new ArgumentException($"--clock needs an ISO date and time: {e.Message}."); }
        }),
        new("--record", "FILE", "write the run (seed, clock, settings, every input with its frame) to FILE", (o, a) => o.RecordPath = a.Path()),
        new("--replay", "FILE", "play a recording back, headless or in the window, and check its state hash", (o, a) => o.ReplayPath = a.Path()),
        new("--stats", null, "print frame-time figures at exit", (o, _) => o.Stats = true),
        new("--audio-tap", "FILE", "mix the sound into FILE (32-bit float WAV) instead of a sound card,\nheadless or in the window", (o, a) => o.AudioTap = a.Text()),
    ];

    /// <summary>The game's options that a replay takes from its recording instead (e.g. the bot's), as written on the command line.</summary>
    protected virtual IEnumerable<string> TakenByReplay() => [];

    /// <summary>The hosts' options alone (a game with options of its own parses with its rows).</summary>
    public static HostOptions Parse(IReadOnlyList<string> args) => Parse<HostOptions>(args, []);

    /// <summary>Reads <paramref name="args"/> by the hosts' rows and then <paramref name="more"/> (the game's).</summary>
    public static T Parse<T>(IReadOnlyList<string> args, IReadOnlyList<HostOption> more) where T : HostOptions, new()
    {
        var o = new T();
        var rows = new Dictionary<string, HostOption>(StringComparer.Ordinal);
        foreach (var row in HostRows.Concat(more)) rows.Add(row.Name, row);
        for (int i = 0; i < args.Count; i++)
        {
            string a = args[i];
            if (a is "--help" or "-h") throw new HelpRequested();
            if (!rows.TryGetValue(a, out var found)) throw new ArgumentException($"Unknown option '{a}'.");
            int at = i;
            found.Set(o, new OptionArgs(a, () =>
            {
                if (at + 1 >= args.Count) throw new ArgumentException($"{a} needs a value.");
                i = at + 1;
                return args[i];
            }));
        }
        if (o.Headless && o.ScreenshotPath != null) throw new ArgumentException("--screenshot needs the window (drop --headless).");
        var taken = o.TakenByReplay().ToList();
        if (o.ReplayPath != null && (o.RecordPath != null || o.Seed != null || o.Clock != null || o.Scene != null || taken.Count > 0))
            throw new ArgumentException($"--replay takes the seed, clock, scene and input from the recording: drop {string.Join(", ", new[] { "--record" }.Concat(taken).Append("--seed").Append("--clock"))} and --scene.");
        return o;
    }

    /// <summary>The --help text: the hosts' rows and the game's, and the scenes --scene may name.</summary>
    public static string HelpText(IReadOnlyList<HostOption> more, IEnumerable<string> scenes)
    {
        const int Column = 22, Width = 100;
        var text = new StringBuilder("Options:\n");
        foreach (var row in HostRows.Concat(more).Append(new HostOption("--help", null, "show this text", (_, _) => { })))
        {
            var head = "  " + row.Name + (row.Value != null ? " " + row.Value : "");
            var lines = row.Help.Split('\n').ToList();
            if (row.Name == "--scene") lines = Wrap(row.Help + " (" + string.Join(", ", scenes) + ")", Width - Column);
            text.Append(head.Length < Column ? head.PadRight(Column) : head + " ").Append(lines[0]).Append('\n');
            foreach (var line in lines.Skip(1)) text.Append(new string(' ', Column)).Append(line).Append('\n');
        }
        return text.ToString();
    }

    static List<string> Wrap(string text, int width)
    {
        var lines = new List<string>();
        var line = new StringBuilder();
        foreach (var word in text.Split(' '))
        {
            if (line.Length > 0 && line.Length + 1 + word.Length > width) { lines.Add(line.ToString()); line.Clear(); }
            if (line.Length > 0) line.Append(' ');
            line.Append(word);
        }
        if (line.Length > 0) lines.Add(line.ToString());
        return lines;
    }

    public sealed class HelpRequested : Exception { }
}

/// <summary>One command-line option: its name, the name of its value (null: a switch), its line in --help, and what it sets.</summary>
public sealed record HostOption(string Name, string? Value, string Help, Action<HostOptions, OptionArgs> Set);

/// <summary>The value after an option, read when the option asks for it.</summary>
public readonly struct OptionArgs(string option, Func<string> next)
{
    public string Option => option;

    public string Text() => next();

    /// <summary>A file or folder to read or write: an empty name is no name.</summary>
    public string Path()
    {
        var s = next();
        if (string.IsNullOrWhiteSpace(s)) throw new ArgumentException($"{option} needs a file name, not an empty one.");
        return s;
    }

    /// <summary>A whole number, 0 or more.</summary>
    public int Whole()
    {
        var s = next();
        if (!int.TryParse(s, NumberStyles.Integer, CultureInfo.InvariantCulture, out var v) || v < 0)
            throw new ArgumentException($"{option} needs a whole number, not '{s}'.");
        return v;
    }
}
