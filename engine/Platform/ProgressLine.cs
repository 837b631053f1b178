using System.Diagnostics;
using System.Globalization;

namespace Floorbreaker.Engine;

/// <summary>
/// How far long work has come, for the tools and benches (never the game's frames): one line on the
/// terminal's error stream, "what done/total, rate, time left", rewritten in place with a carriage
/// return. Quiet when that stream goes to a pipe or a file, so logs and captured output keep only
/// the real lines. Safe to step from worker threads.
/// </summary>
public sealed class ProgressLine : IDisposable
{
    readonly string _what;
    readonly int _total;
    readonly TextWriter? _to;
    readonly Stopwatch _clock = Stopwatch.StartNew();
    readonly Func<TimeSpan> _elapsed;
    readonly object _gate = new();
    int _done;
    int _width;
    long _lastDrawn = long.MinValue;

    /// <summary>Shown on stderr when it is a terminal.</summary>
    public ProgressLine(string what, int total) : this(what, total, Console.IsErrorRedirected ? null : Console.Error) { }

    /// <summary>Shown on <paramref name="to"/> (null: nowhere); <paramref name="elapsed"/> stands in for the wall clock in tests.</summary>
    public ProgressLine(string what, int total, TextWriter? to, Func<TimeSpan>? elapsed = null)
    {
        _what = what;
        _total = Math.Max(0, total);
        _to = to;
        _elapsed = elapsed ?? (() => _clock.Elapsed);
        Draw(force: true);
    }

    public int Done { get { lock (_gate) return _done; } }

    /// <summary>One more (or <paramref name="by"/> more) of the total done.</summary>
    public void Step(int by = 1) { lock (_gate) { _done += by; Draw(force: _done >= _total); } }

    /// <summary>So many of the total done, counted elsewhere.</summary>
    public void Set(int done) { lock (_gate) { _done = done; Draw(force: _done >= _total); } }

    /// <summary>A line of the work's own output, printed above the progress line (which is drawn again below it).</summary>
    public void Print(string line)
    {
        lock (_gate)
        {
            Clear();
            Console.Out.WriteLine(line);
            Console.Out.Flush();
            Draw(force: true);
        }
    }

    /// <summary>The line as it reads now.</summary>
    public string Text()
    {
        lock (_gate)
        {
            double seconds = _elapsed().TotalSeconds;
            double rate = seconds > 0 ? _done / seconds : 0;
            var text = string.Create(CultureInfo.InvariantCulture, $"{_what} {_done}/{_total}");
            if (_done > 0 && seconds > 0)
            {
                text += rate >= 1
                    ? string.Create(CultureInfo.InvariantCulture, $"  {rate:F1}/s")
                    : string.Create(CultureInfo.InvariantCulture, $"  {seconds / _done:F1} s each");
                if (_done < _total) text += "  " + Left((_total - _done) / rate) + " left";
            }
            return text;
        }
    }

    static string Left(double seconds)
    {
        if (seconds >= 3600) return string.Create(CultureInfo.InvariantCulture, $"{(int)(seconds / 3600)} h {(int)(seconds % 3600 / 60):00} min");
        if (seconds >= 60) return string.Create(CultureInfo.InvariantCulture, $"{(int)(seconds / 60)} min {(int)(seconds % 60):00} s");
        return string.Create(CultureInfo.InvariantCulture, $"{Math.Ceiling(seconds):F0} s");
    }

    void Draw(bool force)
    {
        if (_to == null) return;
        // A few times a second is plenty for a person, and keeps a fast loop from waiting on the terminal.
        long now = _clock.ElapsedMilliseconds;
        if (!force && now - _lastDrawn < 200) return;
        _lastDrawn = now;
        var text = Text();
        _to.Write("\r" + text + (text.Length < _width ? new string(' ', _width - text.Length) : ""));
        _to.Flush();
        _width = text.Length;
    }

    void Clear()
    {
        if (_to == null || _width == 0) return;
        _to.Write("\r" + new string(' ', _width) + "\r");
        _to.Flush();
        _width = 0;
    }

    /// <summary>Takes the line away, leaving the terminal as it was.</summary>
    public void Dispose() { lock (_gate) Clear(); }
}
