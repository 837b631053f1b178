using System.Globalization;
using Floorbreaker.App;
using Floorbreaker.Engine;
using Floorbreaker.Engine.Hosts;

namespace Floorbreaker.Tests.Game;

/// <summary>The game's --stats line at the end of a real run.</summary>
public class StatsLineTests
{
    static Dictionary<string, string> Figures(string line)
        => line.Split(' ').Select(p => p.Split('=')).ToDictionary(p => p[0], p => p[1]);

    [Fact]
    public void A_headless_run_with_stats_reports_the_start_up_and_every_figure()
    {
        var dir = Path.Combine(Path.GetTempPath(), "fb-stats-" + Guid.NewGuid().ToString("N"));
        try
        {
            using var stats = new StatsReport();
            int frames = Program.Run(GameOptions.Parse(["--headless", "--frames", "700", "--seed", "1", "--data-dir", dir, "--stats"]));
            var f = Figures(stats.Line());
            Assert.Equal(frames.ToString(CultureInfo.InvariantCulture), f["stats_frames"]);
            double F(string key) => double.Parse(f[key], CultureInfo.InvariantCulture);
            foreach (var key in new[] { "physics_ms_p50", "scripts_ms_p50", "navigation_ms_p50", "render_ms_p50" })
                Assert.True(F(key) >= 0, key);
            // The frame times in order, and the slowest frames seen: a start-up builds two scenes and plays.
            Assert.True(F("frame_ms_p50") <= F("frame_ms_p99") && F("frame_ms_p99") <= F("frame_ms_max"), stats.Line());
            Assert.True(F("loading_frame_ms_max") > 0 && F("play_frame_ms_max") > 0, stats.Line());
            Assert.True(Math.Max(F("loading_frame_ms_max"), F("play_frame_ms_max")) <= F("frame_ms_max") + 0.05, stats.Line());
            // A first start waits up to 8 s on the consent question before the lobby comes.
            Assert.True(double.Parse(f["startup_ms"], CultureInfo.InvariantCulture) > 0, "the lobby never took a tap");
            Assert.Equal("0", f["level_starts"]);
        }
        finally
        {
            Runtime.Reset();
            try { Directory.Delete(dir, true); } catch (IOException) { }
        }
    }
}
