using System.Diagnostics;
using Floorbreaker.App;
using Floorbreaker.Engine;
using Floorbreaker.Engine.Hosts;
using Floorbreaker.Game.Flow;

namespace Floorbreaker.Tests.App;

/// <summary>
/// The Linux build a player downloads: published for the platform, it is one program file with
/// the runtime and native libraries inside, and it plays a level where no .NET is installed.
/// </summary>
public class PlayerBuildTests
{
    static string RepoRoot()
    {
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir != null && !File.Exists(Path.Combine(dir.FullName, "Floorbreaker.slnx"))) dir = dir.Parent;
        return dir?.FullName ?? throw new InvalidOperationException("the tests run outside the game's source tree");
    }

    static (int code, string output) Run(ProcessStartInfo start, int timeoutMs)
    {
        start.RedirectStandardOutput = true;
        start.RedirectStandardError = true;
        using var process = Process.Start(start)!;
        var output = process.StandardOutput.ReadToEndAsync();
        var error = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(timeoutMs)) { process.Kill(entireProcessTree: true); throw new TimeoutException($"{start.FileName} ran past {timeoutMs} ms"); }
        return (process.ExitCode, output.Result + error.Result);
    }

    [Fact]
    public void The_linux_build_plays_a_level_headless_with_no_dotnet_on_the_path()
    {
        if (!OperatingSystem.IsLinux()) return;
        var work = Directory.CreateTempSubdirectory("fb-player-").FullName;
        try
        {
            var game = Path.Combine(work, "game");
            var publish = new ProcessStartInfo("dotnet") { ArgumentList = { "publish", Path.Combine(RepoRoot(), "app"), "-c", "Release", "-r", "linux-x64", "-o", game, "-nologo" } };
            var (built, log) = Run(publish, 600_000);
            Assert.True(built == 0, log);

            // One program file; the native libraries ride inside it, the game's data beside it.
            var files = Directory.GetFiles(game).Select(Path.GetFileName).Order().ToList();
            Assert.Equal(["Floorbreaker", "settings.json"], files);
            Assert.True(File.Exists(Path.Combine(game, "content", "icon", "floorbreaker.png")));

            // A PATH without any folder that holds dotnet, and no hint where a runtime might be.
            var path = string.Join(':', (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':')
                .Where(d => d.Length > 0 && !File.Exists(Path.Combine(d, "dotnet"))));
            var play = new ProcessStartInfo(Path.Combine(game, "Floorbreaker"))
            {
                ArgumentList = { "--headless", "--autoplay", "--levels", "1", "--seed", "3", "--data-dir", Path.Combine(work, "data") },
                WorkingDirectory = work,
            };
            play.Environment["PATH"] = path;
            foreach (var name in new[] { "DOTNET_ROOT", "DOTNET_ROOT_X64", "DOTNET_HOST_PATH", "MSBuildExtensionsPath", "MSBUILD_EXE_PATH" })
                play.Environment.Remove(name);
            play.Environment["DOTNET_BUNDLE_EXTRACT_BASE_DIR"] = Path.Combine(work, "unpacked");
            var (code, output) = Run(play, 300_000);
            Assert.True(code == 0, output);
            Assert.Contains("levels_won=1", output);

            // The same level as this process's game, to the bit.
            Program.Run(GameOptions.Parse(["--headless", "--autoplay", "--levels", "1", "--seed", "3", "--data-dir", Path.Combine(work, "here")]));
            Assert.Contains($"state_hash={StateHash.Format(Program.FinalHash)}", output);
        }
        finally
        {
            Runtime.Reset();
            try { Directory.Delete(work, true); } catch (IOException) { }
        }
    }
}
