using System.Globalization;
using Floorbreaker.Engine;
using Floorbreaker.Engine.Rendering;

namespace Floorbreaker.Bench;

/// <summary>
/// The --trace file: a line per frame with its time, phases, the renderer's share, collections, GC
/// pause and compiling on the game's thread since the last line, so a slow frame says where it went.
/// Call <see cref="Add"/> on the game's thread, right after the frame.
/// </summary>
public sealed class FrameTrace
{
    readonly string _path;
    readonly List<string> _lines = new();
    int _gen0, _gen1, _gen2;
    TimeSpan _paused, _jit;
    long _jitted;

    public FrameTrace(string path)
    {
        _path = path;
        Restart();
    }

    /// <summary>Counts from now: frames not traced (a warm-up, the time between starts) stay out of the next line.</summary>
    public void Restart()
    {
        (_gen0, _gen1, _gen2) = (GC.CollectionCount(0), GC.CollectionCount(1), GC.CollectionCount(2));
        _paused = GC.GetTotalPauseDuration();
        _jit = System.Runtime.JitInfo.GetCompilationTime(currentThread: true);
        _jitted = System.Runtime.JitInfo.GetCompiledMethodCount(currentThread: true);
    }

    /// <summary>The file after <c>--trace</c> in <paramref name="args"/>, or null without one.</summary>
    public static string? PathIn(string[] args)
    {
        int at = Array.IndexOf(args, "--trace");
        return at >= 0 && at + 1 < args.Length ? args[at + 1] : null;
    }

    /// <summary>One line: <paramref name="label"/> names the frame, <paramref name="ms"/> is its time.</summary>
    public void Add(string label, double ms)
    {
        int g0 = GC.CollectionCount(0), g1 = GC.CollectionCount(1), g2 = GC.CollectionCount(2);
        var paused = GC.GetTotalPauseDuration();
        // Compiling on the game's thread (the caller's) is time the frame waited.
        var jit = System.Runtime.JitInfo.GetCompilationTime(currentThread: true);
        long jitted = System.Runtime.JitInfo.GetCompiledMethodCount(currentThread: true);
        var p = FrameStats.LastPhases;
        var r = RenderStats.Last;
        _lines.Add(string.Create(CultureInfo.InvariantCulture,
            $"{label} {ms:F2} work={FrameStats.LastWorkMs:F2} physics={p.Physics:F2} scripts={p.Scripts:F2} nav={p.Navigation:F2} render={p.Render:F2} renderer={r.Milliseconds:F2} calls={r.DrawCalls} shadow={(r.ShadowMapDrawn ? 1 : 0)} gc={g0 - _gen0}/{g1 - _gen1}/{g2 - _gen2} pause={(paused - _paused).TotalMilliseconds:F2} jit={(jit - _jit).TotalMilliseconds:F2}/{jitted - _jitted}"));
        (_gen0, _gen1, _gen2, _paused, _jit, _jitted) = (g0, g1, g2, paused, jit, jitted);
    }

    public void Save() => File.WriteAllLines(_path, _lines);
}
