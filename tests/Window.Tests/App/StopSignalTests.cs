using System.Diagnostics;
using Floorbreaker.Game.Progress;

namespace Floorbreaker.Tests.App;

/// <summary>The game stopped from outside, as a player's system stops it: a stop signal ends the run saved, with the summary line and exit code 0.</summary>
public class StopSignalTests
{
    [Fact]
    public async Task A_stop_signal_saves_prints_the_summary_and_exits_cleanly()
    {
        if (OperatingSystem.IsWindows()) return;
        var dir = Directory.CreateTempSubdirectory("floorbreaker-stop-").FullName;
        try
        {
            var start = new ProcessStartInfo("dotnet")
            {
                ArgumentList = { Path.Combine(AppContext.BaseDirectory, "Floorbreaker.dll"), "--headless", "--frames", "100000000", "--seed", "3", "--data-dir", dir },
                RedirectStandardOutput = true,
                RedirectStandardError = true,
            };
            using var run = Process.Start(start)!;
            var error = run.StandardError.ReadToEndAsync();
            var output = run.StandardOutput.ReadToEndAsync();
            // The game waits in the lobby, where nothing saves once the first start has been kept:
            // a save after the signal is the one made on the way out.
            var save = Path.Combine(dir, LoadSave.FileName);
            for (int i = 0; i < 300 && !File.Exists(save); i++) await Task.Delay(100);
            await Task.Delay(1500);
            Assert.False(run.HasExited, "the endless run stopped by itself");
            File.Delete(save);
            Process.Start("kill", ["-TERM", run.Id.ToString(System.Globalization.CultureInfo.InvariantCulture)])!.WaitForExit();
            Assert.True(run.WaitForExit(30_000), "the run did not end on the signal");
            var lines = (await output).Split('\n', StringSplitOptions.RemoveEmptyEntries);
            Assert.True(run.ExitCode == 0, await error);
            Assert.Contains("state_hash=", lines[^1]);
            Assert.StartsWith("frames=", lines[^1]);
            Assert.True(File.Exists(save), "not saved on the way out");
        }
        finally { try { Directory.Delete(dir, true); } catch (IOException) { } }
    }
}
