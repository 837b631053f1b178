using System.Diagnostics;
using Floorbreaker.Engine.Hosts;
using Floorbreaker.Tests.Rendering;

namespace Floorbreaker.Tests.App;

/// <summary>Opening the window's display: one that just lost its last client, and one that isn't there.</summary>
public class DisplayTests
{
    [Fact]
    public void A_display_that_starts_over_as_its_last_client_leaves_is_reached_by_the_next_window()
    {
        if (!OperatingSystem.IsLinux()) return;
        // Xvfb as xvfb-run starts it: it starts over each time its last client leaves, and refuses
        // connections meanwhile (one in five, closing and opening straight away).
        var (server, display) = TestDisplay.StartXvfb(noReset: false);
        try
        {
            for (int i = 0; i < 200; i++)
                XDisplay.Hold(display).Dispose();
        }
        finally { server.Kill(); server.WaitForExit(2000); }
    }

    [Fact]
    public async Task The_game_with_no_display_to_open_its_window_on_says_so_in_one_line()
    {
        if (!OperatingSystem.IsLinux()) return;
        var dir = Directory.CreateTempSubdirectory("floorbreaker-nodisplay-");
        try
        {
            var start = new ProcessStartInfo("dotnet")
            {
                ArgumentList = { Path.Combine(AppContext.BaseDirectory, "Floorbreaker.dll"), "--frames", "5", "--data-dir", dir.FullName },
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                UseShellExecute = false,
            };
            // A display nobody serves.
            start.Environment["DISPLAY"] = ":7391";
            using var run = Process.Start(start)!;
            var output = run.StandardOutput.ReadToEndAsync();
            var errors = run.StandardError.ReadToEndAsync();
            using var limit = new CancellationTokenSource(TimeSpan.FromMinutes(1));
            try { await run.WaitForExitAsync(limit.Token); }
            catch (OperationCanceledException) { run.Kill(true); Assert.Fail("The game did not end."); }
            var said = await errors;
            await output;
            Assert.True(run.ExitCode == 4, $"exit {run.ExitCode}: {said}");
            Assert.Equal(["Could not open a window. Is there a display (DISPLAY, or xvfb-run)?"], said.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        }
        finally { dir.Delete(true); }
    }
}
