using System.Diagnostics;
using Floorbreaker.Engine;
using Floorbreaker.Engine.Hosts;
using Floorbreaker.Engine.Rendering;

namespace Floorbreaker.Bench;

/// <summary>
/// Times whole window frames (one frame shown to the next) once the scene to measure is up and a
/// warm-up has passed, so scene building, uploads and first-frame costs stay out. Also keeps the
/// renderer's own share and its draw calls. The median keeps a busy machine's odd stall from moving the figure.
/// </summary>
public sealed class FrameClock : IDisposable
{
    readonly Func<bool> _ready;
    readonly int _warmup;
    readonly List<double> _frames = new(), _render = new(), _physics = new(), _scripts = new(), _work = new();
    readonly List<int> _drawCalls = new();
    long _last;
    int _seen;

    /// <param name="ready">True once the frames are worth timing (the measured scene is running).</param>
    public FrameClock(Func<bool> ready, int warmupFrames = 30)
    {
        // The sun's shadow map costs what its absence saves: --no-shadows turns it off in every measured scene.
        _ready = () => { if (NoShadows && Light.Sun is { } sun) sun.Shadows = false; return ready(); };
        _warmup = warmupFrames;
        WindowHost.FrameShown = OnFrame;
    }

    /// <summary>Measure without the sun's shadows.</summary>
    public static bool NoShadows { get; set; }

    /// <summary>Where to write one line per timed frame (its phases, collections and GC pause), or null.</summary>
    public static string? TracePath { get; set; }
    readonly List<string> _trace = new();
    int _gen0, _gen1, _gen2;
    TimeSpan _paused, _jit;
    long _jitted;

    public int Count => _frames.Count;
    public double MedianMilliseconds => Median(_frames);
    public double MaxMilliseconds => _frames.Count == 0 ? double.NaN : _frames.Max();
    public double P99Milliseconds => _frames.Count == 0 ? double.NaN : _frames.Order().ElementAt(Math.Min(_frames.Count - 1, (int)Math.Ceiling(_frames.Count * 0.99) - 1));
    public double MedianRenderMilliseconds => Median(_render);
    /// <summary>Median physics steps and game scripts a frame, and the whole frame's work before it went to the window.</summary>
    public double MedianPhysicsMilliseconds => Median(_physics);
    public double MedianScriptsMilliseconds => Median(_scripts);
    public double MedianWorkMilliseconds => Median(_work);
    public int MedianDrawCalls => _drawCalls.Count == 0 ? 0 : _drawCalls.Order().ElementAt(_drawCalls.Count / 2);

    void OnFrame()
    {
        long now = Stopwatch.GetTimestamp();
        if (_ready() && ++_seen > _warmup)
        {
            _frames.Add(Stopwatch.GetElapsedTime(_last, now).TotalMilliseconds);
            _render.Add(RenderStats.Last.Milliseconds);
            var phases = FrameStats.LastPhases;
            _physics.Add(phases.Physics);
            _scripts.Add(phases.Scripts);
            _work.Add(FrameStats.LastWorkMs);
            _drawCalls.Add(RenderStats.Last.DrawCalls);
            if (TracePath != null) Trace(_frames[^1], phases);
        }
        _last = now;
    }

    void Trace(double ms, (double Physics, double Scripts, double Navigation, double Render) p)
    {
        int g0 = GC.CollectionCount(0), g1 = GC.CollectionCount(1), g2 = GC.CollectionCount(2);
        var paused = GC.GetTotalPauseDuration();
        var r = RenderStats.Last;
        // Compiling on the game's thread (this clock runs on it) is time the frame waited.
        var jit = System.Runtime.JitInfo.GetCompilationTime(currentThread: true);
        long jitted = System.Runtime.JitInfo.GetCompiledMethodCount(currentThread: true);
        _trace.Add(string.Create(System.Globalization.CultureInfo.InvariantCulture,
            $"{_frames.Count} {ms:F2} work={FrameStats.LastWorkMs:F2} physics={p.Physics:F2} scripts={p.Scripts:F2} nav={p.Navigation:F2} render={p.Render:F2} renderer={r.Milliseconds:F2} calls={r.DrawCalls} shadow={(r.ShadowMapDrawn ? 1 : 0)} gc={g0 - _gen0}/{g1 - _gen1}/{g2 - _gen2} pause={(paused - _paused).TotalMilliseconds:F2} jit={(jit - _jit).TotalMilliseconds:F2}/{jitted - _jitted}"));
        (_gen0, _gen1, _gen2, _paused, _jit, _jitted) = (g0, g1, g2, paused, jit, jitted);
    }

    static double Median(List<double> values)
    {
        if (values.Count == 0) return double.NaN;
        var sorted = values.Order().ToArray();
        return sorted[sorted.Length / 2];
    }

    public void Dispose()
    {
        WindowHost.FrameShown = null;
        if (TracePath != null) File.WriteAllLines(TracePath, _trace);
    }
}
