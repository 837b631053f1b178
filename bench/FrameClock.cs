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
    // Room for every timed frame from the start: growing them would compile and copy inside a timed frame.
    const int Room = 4096;
    readonly List<double> _frames = new(Room), _render = new(Room), _physics = new(Room), _scripts = new(Room), _work = new(Room);
    readonly List<int> _drawCalls = new(Room);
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
    readonly FrameTrace? _trace = TracePath != null ? new FrameTrace(TracePath) : null;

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

    /// <summary>
    /// The next timed frame starts now, not when the last frame was shown: what a script does between
    /// frames (finding its targets) is the bench's time, not the game's.
    /// </summary>
    public void StartFrameNow() => _last = Stopwatch.GetTimestamp();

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
            _trace?.Add(_frames.Count.ToString(System.Globalization.CultureInfo.InvariantCulture), _frames[^1]);
        }
        else _trace?.Restart();
        _last = now;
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
        _trace?.Save();
    }
}
