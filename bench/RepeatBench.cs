using System.Globalization;
using Floorbreaker.Engine;
using Floorbreaker.Engine.Hosts;
using AppProgram = Floorbreaker.App.Program;

namespace Floorbreaker.Bench;

/// <summary>
/// The long check of "same seed, same run": the bot plays the same levels twice, each in a fresh
/// data folder, and the two runs must end on the same frame with the same state hash.
/// Usage: repeat [levels (200)] [seed (7)]. Prints the figures and whether they matched; exit code
/// stays 0, the line says it.
/// </summary>
public static class RepeatBench
{
    public static void Run(string[] args)
    {
        int levels = args.Length > 0 ? int.Parse(args[0], CultureInfo.InvariantCulture) : 200;
        int seed = args.Length > 1 ? int.Parse(args[1], CultureInfo.InvariantCulture) : 7;
        var results = new List<(int frames, ulong hash, double seconds)>();
        for (int run = 0; run < 2; run++)
        {
            var dir = Directory.CreateTempSubdirectory("fb-repeat-").FullName;
            var clock = System.Diagnostics.Stopwatch.StartNew();
            using var progress = new BotProgress($"repeat run {run + 1}/2: levels", levels);
            int frames = AppProgram.Run(Floorbreaker.App.GameOptions.Parse(["--headless", "--autoplay", "--levels", levels.ToString(CultureInfo.InvariantCulture),
                "--seed", seed.ToString(CultureInfo.InvariantCulture), "--data-dir", dir]));
            results.Add((frames, AppProgram.FinalHash, clock.Elapsed.TotalSeconds));
            Runtime.Reset();
            try { Directory.Delete(dir, true); } catch (IOException) { }
        }
        bool same = results[0].frames == results[1].frames && results[0].hash == results[1].hash;
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"repeat_levels={levels} repeat_seed={seed} repeat_same={(same ? "yes" : "no")} frames={results[0].frames},{results[1].frames} state_hash={results[0].hash:x16},{results[1].hash:x16} ms_per_level={results[0].seconds * 1000 / levels:F0}"));
    }
}
