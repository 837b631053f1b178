using System.Diagnostics;
using System.Globalization;
using System.Text.Json;
using Floorbreaker.Engine;
using Floorbreaker.Engine.Hosts;
using Floorbreaker.Game.Progress;
using Floorbreaker.Game.UI;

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
        for (int k = 0; k < kills; k++)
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

    // ---- kills where a player sees a win ----

    /// <summary>What a screen showed as won at a kill: the level it said was won and the coin counter.</summary>
    public sealed record Shown(int Frame, string Where, int WonLevel, int Coins);

    public sealed record ScreenResult(int Kills, int AtVictory, int InPayouts, List<string> Faults)
    {
        public override string ToString()
            => string.Create(CultureInfo.InvariantCulture, $"screen_kills={Kills} at_victory_panel={AtVictory} in_payouts={InPayouts} faults={Faults.Count}");
    }

    /// <summary>
    /// The bot plays <paramref name="levels"/> levels in this process, taking videos at random and
    /// shopping, and the power goes at chosen frames: while the victory panel shows, and at a random
    /// frame of every payout's flight (level rewards, video extras, fill-box money, chest boxes, the
    /// gift, quests, the daily prize, the login steps). A kill there leaves the data folder exactly
    /// as it is on the disk at the end of that frame (every write is done within the frame, and the
    /// random kills of <see cref="Run"/> cover kills inside one), so each kill is a copy of the folder
    /// then, with what the screens showed. Each copy is then read as the game reads it at start, and
    /// must hold at least that: the level shown as won and the coins on the counter.
    /// </summary>
    public static ScreenResult RunAtScreens(string dataDir, int levels, int seed)
    {
        var random = new Random(seed);
        var kills = new List<(Shown shown, string copy)>();
        var due = new SortedDictionary<int, string>();
        int frame = 0;
        int victoryFrom = -1;
        void OnLog(string message, string stack, LogType type)
        {
            // The wallet names every payout as it counts it: its coins fly for a second or two from here.
            if (type == LogType.Info && message.StartsWith('+') && message.Contains(" coins: ", StringComparison.Ordinal))
                due.TryAdd(frame + random.Next(1, 90), "payout (" + message[(message.IndexOf(':') + 2)..] + ")");
        }
        void OnFrame()
        {
            frame++;
            var ui = SceneObject.Find("GameManager")?.GetComponent<UIManager>();
            // The victory panel: one kill at a random frame of each showing of it.
            if (ui is { Stage: UIManager.WinStage.Reward } && ui.victory is { ActiveInHierarchy: true })
            {
                if (victoryFrom < 0)
                {
                    victoryFrom = frame;
                    due.TryAdd(frame + random.Next(0, 60), "victory panel");
                }
            }
            else victoryFrom = -1;
            if (!due.Remove(frame, out var where) || ui == null) return;
            var values = ui.GetComponent<MainValues>()!;
            int counter = int.TryParse(ui.coinsText?.Value, NumberStyles.Integer, CultureInfo.InvariantCulture, out var c) ? c : values.coins;
            // From the moment the win is kept the screens say the level is won.
            int won = ui.Stage is UIManager.WinStage.None ? values.mainLevel : MainValues.Plus(values.mainLevel, 1);
            var copy = Path.Combine(dataDir + "-kills", kills.Count.ToString(CultureInfo.InvariantCulture));
            Directory.CreateDirectory(copy);
            foreach (var file in Directory.GetFiles(dataDir)) File.Copy(file, Path.Combine(copy, Path.GetFileName(file)));
            kills.Add((new Shown(frame, where, won, counter), copy));
        }
        Log.MessageReceived += OnLog;
        // The frame figures' hook is the end of each frame (measuring only: the run doesn't change).
        FrameStats.Recording = true;
        FrameStats.Committed += OnFrame;
        try
        {
            Floorbreaker.App.Program.Run(HostOptions.Parse(["--headless", "--autoplay", "--levels", levels.ToString(CultureInfo.InvariantCulture),
                "--seed", seed.ToString(CultureInfo.InvariantCulture), "--videos", "random", "--shop", "--data-dir", dataDir]));
        }
        finally
        {
            Log.MessageReceived -= OnLog;
            FrameStats.Committed -= OnFrame;
            FrameStats.Recording = false;
            Runtime.Reset();
        }

        var faults = new List<string>();
        foreach (var (shown, copy) in kills)
        {
            var save = ReadSave(copy);
            if (save == null) faults.Add($"{shown.Where} at frame {shown.Frame}: no readable save");
            else if (save.mainLevel < shown.WonLevel) faults.Add($"{shown.Where} at frame {shown.Frame}: level {save.mainLevel} saved, {shown.WonLevel} shown as won");
            else if (save.coins < shown.Coins) faults.Add($"{shown.Where} at frame {shown.Frame}: {save.coins} coins saved, {shown.Coins} on the counter");
        }
        try { Directory.Delete(dataDir + "-kills", true); } catch (IOException) { }
        return new ScreenResult(kills.Count, kills.Count(k => k.shown.Where == "victory panel"), kills.Count(k => k.shown.Where != "victory panel"), faults);
    }
}
