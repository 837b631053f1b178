/*
 * Checks the percentiles, report, history and navigation timing of FrameStats. Its state is
 * static, so the constructor resets the runtime and turns recording on, and Dispose turns it off
 * again. Frames come either from Commit with made-up times or from stepping a headless host.
 */
using System.Globalization;
using Floorbreaker.Engine;
using Floorbreaker.Engine.Hosts;

namespace Floorbreaker.Tests.Core;

/// <summary>The frame-time figures the game keeps on itself (--stats, the F2 overlay).</summary>
public class FrameStatsTests : IDisposable
{
    public FrameStatsTests() { Runtime.Reset(); FrameStats.Recording = true; }

    public void Dispose() { FrameStats.Recording = false; Runtime.Reset(); }

    /// <summary>
    /// Reads a line of name=value parts split by single spaces; a part without "=" or a repeated
    /// name throws.
    /// </summary>
    static Dictionary<string, string> Figures(string line)
        => line.Split(' ').Select(p => p.Split('=')).ToDictionary(p => p[0], p => p[1]);

    /// <summary>
    /// The rank is q times the count, rounded up: 0.5 × 4 gives the 2nd value, 0.99 × 4 = 3.96
    /// gives the 4th. An empty list gives 0.
    /// </summary>
    [Theory]
    [InlineData(new float[] { 5 }, 0.5, 5)]
    [InlineData(new float[] { 1, 2, 3, 4 }, 0.5, 2)]
    [InlineData(new float[] { 1, 2, 3, 4 }, 0.99, 4)]
    [InlineData(new float[] { }, 0.99, 0)]
    public void Percentiles_are_nearest_rank(float[] sorted, double q, double expected)
        => Assert.Equal(expected, FrameStats.Percentile(sorted, q));

    [Fact]
    public void The_report_counts_frames_that_missed_their_slot_and_keeps_the_slowest()
    {
        // 16.9 ms is a 60 Hz frame with the timer's wobble; 17.6 ms and 40 ms missed the slot.
        foreach (var ms in new[] { 10.0, 16.9, 17.6, 40.0 }) FrameStats.Commit(ms);
        var f = Figures(FrameStats.Report());
        // The name says 16 ms, yet 16.9 is not counted and 17.6 is, so the limit lies between
        // them.
        Assert.Equal("2", f["frames_over_16ms"]);
        Assert.Equal("40.00", f["frame_ms_max"]);
        Assert.Equal("40.00", f["frame_ms_p99"]);
        Assert.Equal("16.90", f["frame_ms_p50"]);
        Assert.Equal("4", f["stats_frames"]);
        Assert.Equal([10.0, 16.9, 17.6, 40.0], FrameStats.RecentFrames());
    }

    [Fact]
    public void The_overlay_graph_keeps_only_the_last_frames()
    {
        // Each frame's time is its own index, so the values show which were dropped: 0 to 19 go,
        // and the rest come oldest first.
        for (int i = 0; i < FrameStats.HistoryLength + 20; i++) FrameStats.Commit(i);
        var recent = FrameStats.RecentFrames().ToArray();
        Assert.Equal(FrameStats.HistoryLength, recent.Length);
        Assert.Equal(20, recent[0]);
        Assert.Equal(FrameStats.HistoryLength + 19, recent[^1]);
    }

    [Fact]
    public void Navigation_work_counts_for_the_frame_only_on_the_frame_s_thread()
    {
        SceneManager.Register(0, "Nav", () => [1f]);
        SceneManager.LoadScene(0);
        var host = new HeadlessHost();
        host.Step();
        // The 30 ms would show plainly in the frame's navigation figure if work on another thread
        // were counted.
        var worker = new Thread(() => { FrameStats.BeginNavigation(); Thread.Sleep(30); FrameStats.EndNavigation(); });
        worker.Start();
        // Joined before the next step, so the worker's time is already finished when that frame is
        // closed.
        worker.Join();
        host.Step();
        Assert.Equal(0, FrameStats.LastPhases.Navigation);
        Assert.Equal(2, FrameStats.Count);
        // Headless, a frame's figure is its work.
        Assert.Equal(FrameStats.LastWorkMs, FrameStats.RecordedFrames[^1], 3);
    }
}
