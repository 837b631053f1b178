using System.Diagnostics;
using System.Globalization;
using Floorbreaker.App;
using Floorbreaker.Engine;
using Floorbreaker.Engine.Hosts;
using Floorbreaker.Game.Progress;

namespace Floorbreaker.Bench;

/// <summary>
/// The bot through every reward path, headless, on a fresh data folder:
/// <c>rewards [levels] [seed]</c> takes every video and shops (60 levels by default) and checks the
/// progress it leaves; <c>bot [levels] [seed]</c> takes videos at random and shops (1,000 levels by
/// default) and prints levels per minute, with the same check.
/// </summary>
public static class BotBench
{
    public static void Rewards(string[] args) => Run(args, 60, "always");

    public static void Endurance(string[] args) => Run(args, 1000, "random");

    static void Run(string[] args, int defaultLevels, string videos)
    {
        int levels = args.Length > 0 ? int.Parse(args[0], CultureInfo.InvariantCulture) : defaultLevels;
        int seed = args.Length > 1 ? int.Parse(args[1], CultureInfo.InvariantCulture) : 1;
        var dir = Directory.CreateTempSubdirectory("fb-bench-bot-").FullName;
        var report = Path.Combine(dir, "report");
        var data = Path.Combine(dir, "data");
        using var watch = new RewardCheck.LogWatch();
        var clock = Stopwatch.StartNew();
        int frames;
        using (new BotProgress("bot: levels", levels))
            frames = App.Program.Run(Floorbreaker.App.GameOptions.Parse(["--headless", "--autoplay", "--levels", levels.ToString(CultureInfo.InvariantCulture),
            "--seed", seed.ToString(CultureInfo.InvariantCulture), "--videos", videos, "--shop", "--data-dir", data]));
        double wall = clock.Elapsed.TotalSeconds;
        var bot = App.Program.Bot!;
        int coins = SceneObject.Find("GameManager")?.GetComponent<MainValues>()?.coins ?? -1;
        double sim = Runtime.SimSeconds;
        var files = LevelReport.Write(report, bot, sim, wall, App.Program.FinalHash);
        var faults = RewardCheck.Faults(bot, data, coins, watch.Problems);
        Runtime.Reset();

        foreach (var f in faults.Take(40)) Console.WriteLine("fault: " + f);
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"videos={videos} levels_won={bot.LevelsWon} levels_lost={bot.LevelsLost} frames={frames} sim_seconds={sim:F0} wall_seconds={wall:F1} levels_per_minute={bot.LevelsWon / (wall / 60):F1} videos_watched={bot.VideosWatched} stalled={bot.Stalled} faults={faults.Count} report={files[0]}"));
    }
}
