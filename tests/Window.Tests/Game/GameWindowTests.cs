using System.Diagnostics;
using Floorbreaker.Tests.Rendering;
using Raylib_cs;

namespace Floorbreaker.Tests.Game;

/// <summary>The game in a real window under Xvfb: what the first seconds of play look like.</summary>
public class GameWindowTests
{
    [Fact]
    public void The_game_window_shows_the_floor_under_a_sky_with_columns_around()
    {
        string png = Path.Combine(Path.GetTempPath(), "fb-window-" + Guid.NewGuid().ToString("N") + ".png");
        string data = Path.Combine(Path.GetTempPath(), "fb-window-data-" + Guid.NewGuid().ToString("N"));
        string app = Path.Combine(AppContext.BaseDirectory, "Floorbreaker.dll");
        // A returning player: the first start's consent window was answered on an earlier run.
        Directory.CreateDirectory(data);
        File.WriteAllText(Path.Combine(data, "prefs.json"), "{\"firstStart\":\"+\",\"analyticsConsent\":1}");
        var start = new ProcessStartInfo("dotnet")
        {
            // The window loads to a frame budget, so a busy machine takes more frames to the lobby.
            ArgumentList = { app, "--frames", "600", "--seed", "3", "--data-dir", data, "--screenshot", png },
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        start.Environment["DISPLAY"] = TestDisplay.Ensure();
        using (var run = Process.Start(start)!)
        {
            string err = run.StandardError.ReadToEnd();
            run.StandardOutput.ReadToEnd();
            Assert.True(run.WaitForExit(120_000), "the window never closed");
            Assert.True(run.ExitCode == 0 && File.Exists(png), $"no screenshot (exit {run.ExitCode}): {err}");
        }
        try
        {
            var image = Raylib.LoadImage(png);
            try
            {
                int w = image.Width, h = image.Height;
                Assert.True(w > 0 && h > w, $"not a portrait window: {w}×{h}");
                // The middle of the view is floor: warm sand.
                int sand = 0, samples = 0;
                for (int y = h * 45 / 100; y < h * 75 / 100; y += 8)
                    for (int x = w / 4; x < w * 3 / 4; x += 8)
                    {
                        var c = Raylib.GetImageColor(image, x, y);
                        samples++;
                        if (c.R > 200 && c.G > 150 && c.B < 170 && c.R > c.B + 60) sand++;
                    }
                Assert.True(sand > samples * 0.8, $"floor covers {sand} of {samples} samples");

                // Above the floor, below the HUD's top band (keys, level dots, gold coin counter): sky,
                // never sand, and not one flat colour (gradient, fog and columns).
                var seen = new HashSet<(int, int, int)>();
                for (int y = h * 15 / 100; y < h * 30 / 100; y += 4)
                    for (int x = 0; x < w; x += 4)
                    {
                        var c = Raylib.GetImageColor(image, x, y);
                        Assert.False(c.R > 200 && c.G > 150 && c.B < 120, $"sand-coloured sky at {x},{y}");
                        seen.Add((c.R / 8, c.G / 8, c.B / 8));
                    }
                Assert.True(seen.Count > 12, $"only {seen.Count} tones above the floor");
            }
            finally { Raylib.UnloadImage(image); }
        }
        finally
        {
            File.Delete(png);
            try { Directory.Delete(data, true); } catch (IOException) { }
        }
    }
}
