using System.Diagnostics;
using Floorbreaker.Engine;

namespace Floorbreaker.Bench;

/// <summary>
/// Times whole frames (update to update) after a warm-up, so uploads and first-frame costs stay out.
/// The median keeps a busy machine's odd stall from moving the figure.
/// </summary>
public sealed class FrameClock : Component
{
    public int WarmupFrames { get; set; } = 30;
    readonly List<double> _frames = new();
    long _last;
    int _seen;

    public double MedianMilliseconds
    {
        get
        {
            if (_frames.Count == 0) return double.NaN;
            var sorted = _frames.OrderBy(f => f).ToArray();
            return sorted[sorted.Length / 2];
        }
    }

    protected internal override void Update()
    {
        long now = Stopwatch.GetTimestamp();
        if (++_seen > WarmupFrames) _frames.Add(Stopwatch.GetElapsedTime(_last, now).TotalMilliseconds);
        _last = now;
    }
}
