using System.Diagnostics;
using System.Globalization;

namespace Floorbreaker.Engine;

/// <summary>
/// Frame-time figures the game keeps on itself: the time of each frame (in the window the gap
/// between shown frames, headless the work of the frame), and how much of each frame went on
/// physics, navigation, drawing and everything else (the game's own scripts). The last
/// <see cref="HistoryLength"/> frames are always kept for the on-screen graph; every frame is kept
/// for the report at exit once <see cref="Recording"/> is on. Measuring only: nothing the
/// simulation does reads these clocks.
/// </summary>
public static class FrameStats
{
    public const int HistoryLength = 180;

    /// <summary>A frame that missed its 60 Hz slot: 16.7 ms and the 5% a capped window's timer wobbles by.</summary>
    public const double SlowFrameMs = 1000.0 / 60.0 * 1.05;

    /// <summary>Keep every frame for <see cref="Report"/> (the --stats option).</summary>
    public static bool Recording { get; set; }

    static long _frameStart, _physics, _navigation, _render, _outside;
    static int _navigationDepth;
    static long _navigationStart;

    static readonly double[] History = new double[HistoryLength];
    static int _historyNext, _historyCount;

    static readonly List<float> Frames = new(), Physics = new(), Scripts = new(), Navigation = new(), Render = new();

    /// <summary>Milliseconds of work in the last frame the runtime ran (input to destroys).</summary>
    public static double LastWorkMs { get; private set; }

    /// <summary>Phase times of the last frame, in milliseconds.</summary>
    public static (double Physics, double Scripts, double Navigation, double Render) LastPhases { get; private set; }

    /// <summary>The frame times of the last frames, oldest first, at most <see cref="HistoryLength"/>.</summary>
    public static IEnumerable<double> RecentFrames()
    {
        int start = (_historyNext - _historyCount + HistoryLength) % HistoryLength;
        for (int i = 0; i < _historyCount; i++) yield return History[(start + i) % HistoryLength];
    }

    /// <summary>Frames a second over the recent frames (0 before any).</summary>
    public static double RecentFps
    {
        get
        {
            if (_historyCount == 0) return 0;
            double sum = 0;
            foreach (var f in RecentFrames()) sum += f;
            return sum <= 0 ? 0 : _historyCount * 1000.0 / sum;
        }
    }

    internal static void BeginFrame()
    {
        _frameStart = Stopwatch.GetTimestamp();
        _frameThread = Environment.CurrentManagedThreadId;
        _physics = _navigation = _render = _outside = 0;
        _navigationDepth = 0;
    }

    internal static void EndFrame()
    {
        long total = Stopwatch.GetTimestamp() - _frameStart - _outside;
        LastWorkMs = Ms(total);
        long scripts = Math.Max(0, total - _physics - _navigation - _render);
        LastPhases = (Ms(_physics), Ms(scripts), Ms(_navigation), Ms(_render));
    }

    internal static void AddPhysics(long ticks) => _physics += ticks;
    internal static void AddRender(long ticks) => _render += ticks;
    /// <summary>Time inside the frame that is not its work (the window waiting to show the last picture).</summary>
    internal static void AddOutside(long ticks) => _outside += ticks;

    /// <summary>Opens a stretch of navigation work on the main thread (builds, path searches); nested stretches count once.</summary>
    public static void BeginNavigation()
    {
        if (Environment.CurrentManagedThreadId != _frameThread) return;
        if (_navigationDepth++ == 0) _navigationStart = Stopwatch.GetTimestamp();
    }

    public static void EndNavigation()
    {
        if (Environment.CurrentManagedThreadId != _frameThread || _navigationDepth == 0) return;
        if (--_navigationDepth == 0) _navigation += Stopwatch.GetTimestamp() - _navigationStart;
    }

    // Navigation work on worker threads is not the frame's.
    static int _frameThread = Environment.CurrentManagedThreadId;

    /// <summary>Called by the host once a frame is done: <paramref name="frameMs"/> is what the player waited for it.</summary>
    public static void Commit(double frameMs)
    {
        LastFrameMs = frameMs;
        History[_historyNext] = frameMs;
        _historyNext = (_historyNext + 1) % HistoryLength;
        if (_historyCount < HistoryLength) _historyCount++;
        if (!Recording) return;
        Frames.Add((float)frameMs);
        var p = LastPhases;
        Physics.Add((float)p.Physics);
        Scripts.Add((float)p.Scripts);
        Navigation.Add((float)p.Navigation);
        Render.Add((float)p.Render);
        Committed?.Invoke();
    }

    /// <summary>The last committed frame time.</summary>
    public static double LastFrameMs { get; private set; }

    /// <summary>After each recorded frame (the game's own figures look at the frame here).</summary>
    public static event Action? Committed;

    /// <summary>Frames recorded so far.</summary>
    public static int Count => Frames.Count;

    /// <summary>The recorded frame times, in order.</summary>
    public static IReadOnlyList<float> RecordedFrames => Frames;

    /// <summary>One line of key=value figures over the recorded frames.</summary>
    public static string Report()
    {
        var sorted = Frames.Order().ToArray();
        int over = 0;
        foreach (var f in Frames) if (f > SlowFrameMs) over++;
        return string.Create(CultureInfo.InvariantCulture,
            $"frame_ms_p50={Percentile(sorted, 0.50):F2} frame_ms_p99={Percentile(sorted, 0.99):F2} frame_ms_max={(sorted.Length == 0 ? 0 : sorted[^1]):F2} frames_over_16ms={over} " +
            $"physics_ms_p50={Median(Physics):F3} scripts_ms_p50={Median(Scripts):F3} navigation_ms_p50={Median(Navigation):F3} render_ms_p50={Median(Render):F3} stats_frames={Frames.Count} " +
            $"gc_collections={GC.CollectionCount(0)} gc_pause_ms={GC.GetTotalPauseDuration().TotalMilliseconds:F0} allocated_mb={GC.GetTotalAllocatedBytes() / (1024.0 * 1024.0):F0}");
    }

    /// <summary>The value below which the fraction <paramref name="q"/> of the sorted values lie (nearest rank).</summary>
    public static double Percentile(IReadOnlyList<float> sorted, double q)
    {
        if (sorted.Count == 0) return 0;
        int rank = (int)Math.Ceiling(q * sorted.Count) - 1;
        return sorted[Math.Clamp(rank, 0, sorted.Count - 1)];
    }

    static double Median(List<float> values) => Percentile(values.Order().ToArray(), 0.5);

    static double Ms(long ticks) => ticks * 1000.0 / Stopwatch.Frequency;

    /// <summary>Forgets every frame (a fresh run).</summary>
    public static void Clear()
    {
        Frames.Clear(); Physics.Clear(); Scripts.Clear(); Navigation.Clear(); Render.Clear();
        _historyNext = _historyCount = 0;
        _navigationDepth = 0;
    }
}
