using System.Diagnostics;
using System.Globalization;
using System.Text.Json;
using Floorbreaker.Engine;
using Floorbreaker.Game.Progress;

namespace Floorbreaker.Tests;

/// <summary>
/// A hostile tester's power switch: the real game plays itself (headless, the bot at the controls)
/// and is killed at seeded random instants, then started again in the same data folder. After
/// every kill the save must still be readable (the file, or its last good copy, as the game reads
/// them) and its progress never below the last save completed before the kill.
/// </summary>
public static class KillTrial
{
    public sealed record Result(int Kills, int LevelReached, List<string> Faults)
    {
        public override string ToString()
            => string.Create(CultureInfo.InvariantCulture, $"kills={Kills} level_reached={LevelReached} faults={Faults.Count}");
    }

    /// <summary>The game's own program beside this one.</summary>
    public static string AppPath => Path.Combine(AppContext.BaseDirectory, "Floorbreaker.dll");

    /// <summary>Plays and kills <paramref name="kills"/> times, each after <paramref name="minMs"/> to <paramref name="maxMs"/> of play.</summary>
    public static Result Run(string dataDir, int kills, int seed, int minMs = 300, int maxMs = 2500)
    {
        var random = new Random(seed);
        var faults = new List<string>();
        int best = -1;
        using var progress = new ProgressLine("kill", kills);
        for (int k = 0; k < kills; k++, progress.Step())
        {
            using var game = Start(dataDir, seed + k);
            var output = new System.Text.StringBuilder();
            game.ErrorDataReceived += (_, e) => { if (e.Data != null) lock (output) output.AppendLine(e.Data); };
            game.OutputDataReceived += (_, _) => { };
            game.BeginErrorReadLine();
            game.BeginOutputReadLine();
            game.WaitForExit(random.Next(minMs, maxMs));
            // What was saved before the switch went off is what must survive it.
            if (ReadSave(dataDir) is { } before) best = Math.Max(best, before.mainLevel);
            if (!game.HasExited) game.Kill(entireProcessTree: true);
            game.WaitForExit();

            var after = ReadSave(dataDir);
            if (after == null && best >= 0) faults.Add($"kill {k + 1}: no readable save left");
            else if (after != null && after.mainLevel < best) faults.Add($"kill {k + 1}: level {after.mainLevel} after {best} was saved");
            lock (output)
            {
                var text = output.ToString();
                if (text.Contains("Unhandled exception", StringComparison.Ordinal) || text.Contains("[Exception]", StringComparison.Ordinal))
                    faults.Add($"kill {k + 1}: {text.Split('\n').First(l => l.Contains("xception", StringComparison.Ordinal)).Trim()}");
            }
            if (after != null) best = Math.Max(best, after.mainLevel);
        }
        return new Result(kills, best, faults);
    }

    /// <summary>
    /// Plays until the save shows <paramref name="reached"/> (it is read as the game would, every
    /// 50 ms), then kills the game; false when that took longer than <paramref name="timeout"/>.
    /// A slow machine only takes longer; the trial never depends on how far it got in a set time.
    /// </summary>
    public static bool PlayUntil(string dataDir, int seed, Func<SavedData, bool> reached, TimeSpan timeout)
    {
        using var game = Start(dataDir, seed);
        game.OutputDataReceived += (_, _) => { };
        game.ErrorDataReceived += (_, _) => { };
        game.BeginOutputReadLine();
        game.BeginErrorReadLine();
        var clock = Stopwatch.StartNew();
        bool done = false;
        while (!done && !game.HasExited && clock.Elapsed < timeout)
        {
            done = ReadSave(dataDir) is { } save && reached(save);
            if (!done) Thread.Sleep(50);
        }
        if (!game.HasExited) game.Kill(entireProcessTree: true);
        game.WaitForExit();
        return done;
    }

    /// <summary>The game, headless, playing on until it is stopped.</summary>
    public static Process Start(string dataDir, int seed, params string[] more)
    {
        var info = new ProcessStartInfo("dotnet")
        {
            RedirectStandardError = true,
            RedirectStandardOutput = true,
            UseShellExecute = false,
        };
        foreach (var a in (string[])[AppPath, "--headless", "--autoplay", "--levels", "100000", "--seed", seed.ToString(CultureInfo.InvariantCulture), "--data-dir", dataDir, .. more])
            info.ArgumentList.Add(a);
        return Process.Start(info) ?? throw new InvalidOperationException("the game did not start");
    }

    /// <summary>The save as the game reads it at start: the file, else its last good copy; null when neither can be read.</summary>
    public static SavedData? ReadSave(string dataDir)
    {
        foreach (var name in (string[])[LoadSave.FileName, LoadSave.BackupName])
        {
            try
            {
                var path = Path.Combine(dataDir, name);
                if (!File.Exists(path)) continue;
                var data = JsonSerializer.Deserialize<SavedData>(LoadSave.EncryptDecrypt(File.ReadAllText(path)), LoadSave.Json);
                if (data != null) return data;
            }
            catch (Exception e) when (e is JsonException or IOException) { }
        }
        return null;
    }
}
