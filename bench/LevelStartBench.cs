using System.Globalization;
using Floorbreaker.Engine;
using Floorbreaker.Engine.Hosts;
using Floorbreaker.Game.Flow;

namespace Floorbreaker.Bench;

/// <summary>
/// Window frame times around level starts, as a player sees them at 540×960: from the lobby of the
/// first level the game goes on to the next level twelve times (ten stages, two boss levels of the
/// cycle), and each start is timed from the call until half a second after its level stands. Needs a display:
/// <c>xvfb-run -a -s "-screen 0 1280x1024x24" dotnet run -c Release --project bench -- levelstarts</c>
/// (add <c>--trace FILE</c> for a line per frame).
/// </summary>
public static class LevelStartBench
{
    const int Starts = 12;
    const int AfterStandingFrames = 30;

    public static void Run(string[] args)
    {
        // --trace FILE: a line per frame of every start (its time, phases, compiling and GC pause on the game's thread).
        var trace = FrameTrace.PathIn(args) is { } tracePath ? new FrameTrace(tracePath) : null;
        var stage = new List<double>();
        var boss = new List<double>();
        var data = RenderBench.PlayedBefore();
        try
        {
            var options = new Floorbreaker.App.GameOptions { DataDir = data.FullName, Seed = 7 };
            WindowHost.FixedFrameTime = 1f / 60f;
            App.Program.Run(options, play: window =>
            {
                var gm = RenderBench.Step(window, 3000, () => RenderBench.LobbyReady(greeted: true));
                for (int i = 0; i < 60; i++) window.Step();
                for (int n = 0; n < Starts; n++)
                {
                    gm.NextLevel();
                    double slowest = 0;
                    int after = -1, slowestAt = 0;
                    var slowestPhases = FrameStats.LastPhases;
                    for (int f = 0; f < 1200 && after < AfterStandingFrames; f++)
                    {
                        trace?.Restart();
                        window.Step();
                        trace?.Add(string.Create(CultureInfo.InvariantCulture, $"{n + 1} {f}"), FrameStats.LastFrameMs);
                        if (FrameStats.LastFrameMs > slowest) { slowest = FrameStats.LastFrameMs; slowestPhases = FrameStats.LastPhases; slowestAt = f; }
                        if (after >= 0 || gm.levelLoaded) after++;
                    }
                    (gm.bossLevel != null ? boss : stage).Add(slowest);
                    // Where the slowest frame went, so the next lever is plain.
                    Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                        $"# {(gm.bossLevel != null ? "boss" : "stage")} start {n + 1}: slowest {slowest:F1} ms at frame {slowestAt} (physics {slowestPhases.Physics:F1}, scripts {slowestPhases.Scripts:F1}, navigation {slowestPhases.Navigation:F1}, render {slowestPhases.Render:F1})"));
                    for (int i = 0; i < 30; i++) window.Step();
                }
            });
        }
        finally
        {
            WindowHost.FixedFrameTime = null;
            data.Delete(true);
        }
        trace?.Save();
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"levelstart_stage_frame_ms_max_median={Median(stage):F1} levelstart_boss_frame_ms_max_median={Median(boss):F1} levelstart_frame_ms_max={stage.Concat(boss).DefaultIfEmpty(double.NaN).Max():F1} " +
            $"levelstart_stages={stage.Count} levelstart_bosses={boss.Count}"));
    }

    static double Median(List<double> values) => values.Count == 0 ? double.NaN : values.Order().ElementAt(values.Count / 2);
}
