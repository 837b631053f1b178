using System.Diagnostics;
using System.Globalization;
using System.Text.RegularExpressions;
using Floorbreaker.Tests;

namespace Floorbreaker.Bench;

/// <summary>
/// Hunts for runs where the bot gets stuck: <c>stalls [seeds] [levels] [first seed] [jobs]</c> plays
/// seeds first…first+seeds−1 (10 from 1 by default) for <c>levels</c> levels each (200), videos at
/// random and the shop, one headless game process per seed, several at once. A run that stalls
/// keeps its folder with the game's recording of it (<c>data-stall-frame&lt;N&gt;.rec</c>, replay it
/// with <c>--replay</c>); a clean run's folder is removed.
/// </summary>
public static partial class StallHunt
{
    public sealed record Run(int Seed, int Won, int Lost, bool Stalled, bool Ended, string? Recording, double WallSeconds);

    public static void Bench(string[] args)
    {
        int seeds = Arg(args, 0, 10), levels = Arg(args, 1, 200), first = Arg(args, 2, 1);
        int jobs = Arg(args, 3, Math.Clamp(Environment.ProcessorCount / 2, 1, seeds));
        var root = Directory.CreateTempSubdirectory("fb-stalls-").FullName;
        var clock = Stopwatch.StartNew();
        var runs = new Run[seeds];
        Parallel.For(0, seeds, new ParallelOptions { MaxDegreeOfParallelism = jobs }, i =>
        {
            runs[i] = Play(root, first + i, levels);
            lock (runs) Console.WriteLine(Line(runs[i]));
        });
        int stalls = runs.Count(r => r.Stalled || !r.Ended);
        foreach (var r in runs.Where(r => r.Stalled || !r.Ended))
            Console.WriteLine($"stall: seed {r.Seed} after {r.Won + r.Lost} levels, recording {r.Recording ?? "(none)"}");
        if (stalls == 0) Directory.Delete(root, true);
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"seeds={seeds} levels={levels} levels_won={runs.Sum(r => r.Won)} levels_lost={runs.Sum(r => r.Lost)} stalls={stalls} wall_seconds={clock.Elapsed.TotalSeconds:F0}{(stalls > 0 ? " kept=" + root : "")}"));
    }

    static string Line(Run r) => string.Create(CultureInfo.InvariantCulture,
        $"seed {r.Seed}: won {r.Won} lost {r.Lost} stalled {(r.Stalled ? 1 : 0)}{(r.Ended ? "" : " (no closing line)")} {r.WallSeconds:F0} s");

    /// <summary>One seed's run in a folder of its own; the folder goes unless the run stalled.</summary>
    public static Run Play(string root, int seed, int levels)
    {
        var folder = Path.Combine(root, "seed-" + seed.ToString(CultureInfo.InvariantCulture));
        var data = Path.Combine(folder, "data");
        Directory.CreateDirectory(folder);
        var clock = Stopwatch.StartNew();
        string output;
        using (var game = KillTrial.Start(data, seed, "--levels", levels.ToString(CultureInfo.InvariantCulture), "--videos", "random", "--shop"))
        {
            var error = game.StandardError.ReadToEndAsync();
            output = game.StandardOutput.ReadToEnd();
            game.WaitForExit();
            _ = error.Result;
        }
        var run = Parse(seed, output, clock.Elapsed.TotalSeconds);
        if (!run.Stalled && run.Ended) Directory.Delete(folder, true);
        return run;
    }

    /// <summary>The figures of a run from the game's closing lines.</summary>
    public static Run Parse(int seed, string output, double wall)
    {
        var close = output.Split('\n').LastOrDefault(l => l.Contains("state_hash=", StringComparison.Ordinal));
        int Figure(string name) => close != null && Regex.Match(close, $@"\b{name}=(\d+)") is { Success: true } m ? int.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture) : 0;
        var kept = Regex.Match(output, @"\S+-stall-frame\d+\.rec");
        return new Run(seed, Figure("levels_won"), Figure("levels_lost"), Figure("stalled") == 1, close != null, kept.Success ? kept.Value : null, wall);
    }

    static int Arg(string[] args, int i, int fallback) => args.Length > i ? int.Parse(args[i], CultureInfo.InvariantCulture) : fallback;
}
