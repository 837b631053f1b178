using System.Globalization;
using System.Numerics;
using System.Reflection;
using System.Text;

namespace Floorbreaker.Engine.Hosts;

/// <summary>
/// A run written down so it can be played again: what it started from (seed, calendar, view size,
/// settings, command line, the data folder's files) and every input event with the frame it came
/// on, in a small text file, one line each. A run is a pure function of these, so playing the
/// events back reaches the same state; the checkpoints and the end line say what that state was.
/// </summary>
public sealed class Recording
{
    public const string Magic = "floorbreaker-recording 1";

    /// <summary>Which build made it (see <see cref="BuildOf"/>); a replay by another build may part from it.</summary>
    public string Build { get; set; } = "";
    public int Seed { get; set; }
    /// <summary>The run's calendar at its first frame.</summary>
    public DateTime Clock { get; set; } = Time.DefaultStartDate;
    public int Width { get; set; } = 540;
    public int Height { get; set; } = 960;
    /// <summary>The showcase scene the run started, or null for the game.</summary>
    public string? Scene { get; set; }
    public string CommandLine { get; set; } = "";
    /// <summary>The settings that change how the game plays, by name.</summary>
    public SortedDictionary<string, string> Settings { get; } = new(StringComparer.Ordinal);
    /// <summary>The data folder's files as the run found them (save, preferences), by name.</summary>
    public SortedDictionary<string, byte[]> Files { get; } = new(StringComparer.Ordinal);

    /// <summary>Input events and checkpoints in frame order.</summary>
    public List<Event> Events { get; } = new();

    /// <summary>Frames the recorded run ran (0 until it ended).</summary>
    public int Frames { get; set; }
    /// <summary>The state hash the recorded run ended with, as printed ("" until it ended).</summary>
    public string FinalHash { get; set; } = "";

    /// <summary>One line of the tape: on <see cref="Frame"/> (1 = the first frame), what happened.</summary>
    public readonly record struct Event(int Frame, string Kind, string Args)
    {
        public override string ToString() => Args.Length == 0 ? $"{Frame} {Kind}" : $"{Frame} {Kind} {Args}";
    }

    // Kinds of events.
    public const string Down = "down", Up = "up", Move = "move", Keys = "keys", Text = "text", Scroll = "scroll",
        Command = "command", Check = "check";

    /// <summary>A short name for the build of these assemblies: equal builds give equal names.</summary>
    public static string BuildOf(IEnumerable<Assembly> assemblies)
    {
        ulong h = 14695981039346656037UL;
        foreach (var a in assemblies.Distinct().OrderBy(a => a.GetName().Name, StringComparer.Ordinal))
            foreach (var b in a.ManifestModule.ModuleVersionId.ToByteArray()) { h ^= b; h *= 1099511628211UL; }
        return h.ToString("x16", CultureInfo.InvariantCulture);
    }

    public void Save(string path)
    {
        var w = new StringBuilder();
        w.Append(Magic).Append('\n');
        w.Append("build ").Append(Build).Append('\n');
        w.Append("seed ").Append(Seed.ToString(CultureInfo.InvariantCulture)).Append('\n');
        w.Append("clock ").Append(Clock.ToString("yyyy-MM-dd'T'HH:mm:ss.fffffff", CultureInfo.InvariantCulture)).Append('\n');
        w.Append("size ").Append(Width.ToString(CultureInfo.InvariantCulture)).Append('x').Append(Height.ToString(CultureInfo.InvariantCulture)).Append('\n');
        if (Scene != null) w.Append("scene ").Append(Scene).Append('\n');
        w.Append("args ").Append(Escape(CommandLine)).Append('\n');
        foreach (var (k, v) in Settings) w.Append("setting ").Append(k).Append(' ').Append(Escape(v)).Append('\n');
        foreach (var (k, v) in Files) w.Append("file ").Append(k).Append(' ').Append(Convert.ToBase64String(v)).Append('\n');
        foreach (var e in Events) w.Append(e.ToString()).Append('\n');
        if (Frames > 0) w.Append("end ").Append(Frames.ToString(CultureInfo.InvariantCulture)).Append(' ').Append(FinalHash).Append('\n');
        var full = System.IO.Path.GetFullPath(path);
        var dir = System.IO.Path.GetDirectoryName(full);
        if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        var temp = full + ".tmp";
        File.WriteAllText(temp, w.ToString());
        File.Move(temp, full, overwrite: true);
    }

    /// <summary>Reads a recording; throws <see cref="FormatException"/> with the line at fault when it is not one.</summary>
    public static Recording Load(string path)
    {
        var text = File.ReadAllText(path);
        var lines = text.Split('\n');
        if (lines.Length > 0 && lines[^1].Length == 0) lines = lines[..^1];
        if (lines.Length == 0 || lines[0].Trim() != Magic)
            throw new FormatException($"{path} is not a {HostGame.Current.Name} recording (its first line should be \"{Magic}\").");
        var r = new Recording();
        bool cut = !text.EndsWith('\n');
        for (int i = 1; i < lines.Length; i++)
        {
            var line = lines[i].TrimEnd('\r');
            if (line.Length == 0 || line.StartsWith('#')) continue;
            // A recording cut short mid-line (copied while written, a full disk) ends in half a
            // checkpoint or end line: what it stood for is gone, not different.
            if (cut && i == lines.Length - 1 && IsHalfAHash(line)) break;
            try { r.Read(line); }
            catch (Exception e) when (e is FormatException or OverflowException or ArgumentException or IndexOutOfRangeException)
            {
                throw new FormatException($"{path}, line {i + 1}: can't read \"{Shorten(line)}\" ({e.Message}).");
            }
        }
        return r;
    }

    /// <summary>A checkpoint or end line whose state hash is not its full 16 hex digits.</summary>
    static bool IsHalfAHash(string line)
    {
        var parts = line.Split(' ');
        bool hashLine = parts.Length >= 2 && (parts[0] == "end" || parts[1] == Check);
        return hashLine && !(parts.Length == 3 && parts[2].Length == 16 && parts[2].All(char.IsAsciiHexDigitLower));
    }

    void Read(string line)
    {
        int space = line.IndexOf(' ');
        string head = space < 0 ? line : line[..space];
        string rest = space < 0 ? "" : line[(space + 1)..];
        if (char.IsDigit(head[0]))
        {
            int frame = int.Parse(head, NumberStyles.None, CultureInfo.InvariantCulture);
            int s2 = rest.IndexOf(' ');
            string kind = s2 < 0 ? rest : rest[..s2];
            if (kind.Length == 0) throw new FormatException("an event needs a kind");
            if (Events.Count > 0 && frame < Events[^1].Frame) throw new FormatException("events must come in frame order");
            Events.Add(new Event(frame, kind, s2 < 0 ? "" : rest[(s2 + 1)..]));
            return;
        }
        var parts = rest.Split(' ', 2);
        switch (head)
        {
            case "build": Build = rest; break;
            case "seed": Seed = int.Parse(rest, NumberStyles.Integer, CultureInfo.InvariantCulture); break;
            case "clock": Clock = ParseClock(rest); break;
            case "size":
                var wh = rest.Split('x');
                Width = int.Parse(wh[0], NumberStyles.None, CultureInfo.InvariantCulture);
                Height = int.Parse(wh[1], NumberStyles.None, CultureInfo.InvariantCulture);
                break;
            case "scene": Scene = rest; break;
            case "args": CommandLine = Unescape(rest); break;
            case "setting": Settings[parts[0]] = parts.Length > 1 ? Unescape(parts[1]) : ""; break;
            case "file":
                if (parts[0].Length == 0 || parts[0].Contains('/') || parts[0].Contains('\\') || parts[0] is "." or "..") throw new FormatException("a file needs a plain name, not a path or nothing");
                Files[parts[0]] = Convert.FromBase64String(parts.Length > 1 ? parts[1] : "");
                break;
            case "end":
                Frames = int.Parse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture);
                FinalHash = parts.Length > 1 ? parts[1] : "";
                break;
            default: break; // a later build's header line: not needed to play the events
        }
    }

    /// <summary>A calendar time as given on the command line or in a recording: ISO 8601, local (any offset is dropped).</summary>
    /// <summary>The years a run's calendar may start in.</summary>
    public const int FirstClockYear = 2000, LastClockYear = 9000;

    public static DateTime ParseClock(string text)
    {
        if (!DateTimeOffset.TryParse(text, CultureInfo.InvariantCulture, DateTimeStyles.AllowWhiteSpaces | DateTimeStyles.AssumeUniversal, out var d))
            throw new FormatException($"'{text}' is not an ISO date and time (like 2026-06-01T09:00:00)");
        // A calendar far from the calendar's ends, so days and deadlines added to it never run off it.
        if (d.DateTime.Year is < FirstClockYear or > LastClockYear)
            throw new FormatException($"'{text}' is outside the years {FirstClockYear} to {LastClockYear}");
        // The time of day as written: the game's days go by the local clock face.
        return DateTime.SpecifyKind(d.DateTime, DateTimeKind.Unspecified);
    }

    // ---- pointer and keys as text ----

    public static string Point(Vector2 p) => string.Create(CultureInfo.InvariantCulture, $"{p.X:R} {p.Y:R}");

    public static Vector2 ParsePoint(string args)
    {
        var xy = args.Split(' ');
        return new Vector2(float.Parse(xy[0], CultureInfo.InvariantCulture), float.Parse(xy[1], CultureInfo.InvariantCulture));
    }

    public static string Escape(string text) => Uri.EscapeDataString(text);
    public static string Unescape(string text) => Uri.UnescapeDataString(text);

    static string Shorten(string s) => s.Length <= 60 ? s : s[..60] + "…";
}
