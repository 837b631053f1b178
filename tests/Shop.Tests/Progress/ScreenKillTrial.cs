using System.Globalization;
using Floorbreaker.Engine;
using Floorbreaker.Engine.Hosts;
using Floorbreaker.Game.Progress;
using Floorbreaker.Game.UI;

namespace Floorbreaker.Tests;

/// <summary>The kill trial's second half: kills where a player sees a win (the app in this process).</summary>
public static class ScreenKillTrial
{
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
            // From the moment the win is kept until progress moves on, the screens say the level is won.
            int won = ui.Stage is UIManager.WinStage.None or UIManager.WinStage.NextLevel ? values.mainLevel : MainValues.Plus(values.mainLevel, 1);
            var copy = Path.Combine(dataDir + "-kills", kills.Count.ToString(CultureInfo.InvariantCulture));
            Directory.CreateDirectory(copy);
            foreach (var file in Directory.GetFiles(dataDir)) File.Copy(file, Path.Combine(copy, Path.GetFileName(file)));
            kills.Add((new Shown(frame, $"{where}, {ui.Stage}", won, counter), copy));
        }
        Log.MessageReceived += OnLog;
        // The frame figures' hook is the end of each frame (measuring only: the run doesn't change).
        FrameStats.Recording = true;
        FrameStats.Committed += OnFrame;
        try
        {
            Floorbreaker.App.Program.Run(Floorbreaker.App.GameOptions.Parse(["--headless", "--autoplay", "--levels", levels.ToString(CultureInfo.InvariantCulture),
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
            var save = KillTrial.ReadSave(copy);
            if (save == null) faults.Add($"{shown.Where} at frame {shown.Frame}: no readable save");
            else if (save.mainLevel < shown.WonLevel) faults.Add($"{shown.Where} at frame {shown.Frame}: level {save.mainLevel} saved, {shown.WonLevel} shown as won");
            else if (save.coins < shown.Coins) faults.Add($"{shown.Where} at frame {shown.Frame}: {save.coins} coins saved, {shown.Coins} on the counter");
        }
        try { Directory.Delete(dataDir + "-kills", true); } catch (IOException) { }
        return new ScreenResult(kills.Count, kills.Count(k => k.shown.Where.StartsWith("victory panel", StringComparison.Ordinal)), kills.Count(k => !k.shown.Where.StartsWith("victory panel", StringComparison.Ordinal)), faults);
    }
}
