using System.Diagnostics;
using System.Globalization;
using Floorbreaker.Content.Levels;
using Floorbreaker.Engine;

namespace Floorbreaker.LevelForge;

/// <summary>
/// Plays level files with the game's own bot: the real game, headless, one process per level and
/// seed, several at once. A level passes when every run wins it at the first try (no friend hurt,
/// no retry, nobody dead before the first shot) within its shot budget.
/// </summary>
public sealed class Prover(string appDll, IReadOnlyList<int> seeds, int jobs)
{
    /// <summary>Frames one run may take (10 minutes of game time) before it counts as stuck.</summary>
    public const int FrameLimit = 36000;
    /// <summary>Wall seconds one run may take before it is stopped.</summary>
    public const int WallLimit = 300;

    /// <summary>What one run of the bot on one level showed.</summary>
    public readonly record struct Run(int Seed, bool Won, int Lost, int Shots, float Seconds, bool Stalled, string Problem, int DeadBeforeShot = 0)
    {
        /// <summary>Won at the first try, nobody lost, nobody dead before the first shot, within the budget.</summary>
        public bool Holds(int budget) => Won && Lost == 0 && !Stalled && Shots <= budget && Problem.Length == 0 && DeadBeforeShot == 0;

        public string Fault(int budget) => Problem.Length > 0 ? Problem : Lost > 0 ? $"{Lost} lost" : Stalled ? "stuck" : !Won ? "not won"
            : DeadBeforeShot > 0 ? $"{DeadBeforeShot} dead before the first shot" : $"{Shots} shots over {budget}";
    }

    /// <summary>One level's verdict and its figures, medians over the runs.</summary>
    public sealed record Verdict(string File, LevelData Level, IReadOnlyList<Run> Runs, int Budget)
    {
        public bool Passed => Runs.Count > 0 && Runs.All(r => r.Holds(Budget));
        public float Shots => Median(Runs.Select(r => (float)r.Shots));
        public float Seconds => Median(Runs.Select(r => r.Seconds));
        public string Why => Passed ? "" : string.Join("; ", Runs.Where(r => !r.Holds(Budget)).Select(r => $"seed {r.Seed}: " + r.Fault(Budget)));
    }

    public static float Median(IEnumerable<float> values)
    {
        var v = values.OrderBy(x => x).ToList();
        if (v.Count == 0) return 0;
        return v.Count % 2 == 1 ? v[v.Count / 2] : (v[v.Count / 2 - 1] + v[v.Count / 2]) / 2;
    }

    /// <summary>The shots a level may take: three for every enemy the win waits for, and five to spare.</summary>
    public static int Budget(LevelData level)
    {
        var things = level.IsBoss ? level.Floors.SelectMany(f => f.Things) : level.Things;
        return 5 + 3 * things.Count(t => t.Type is "bad_man" or "bad_man_big");
    }

    /// <summary>Plays every level once per seed; <paramref name="line"/> makes each level's line, printed as its last run ends; the progress line counts runs as <paramref name="what"/>.</summary>
    public List<Verdict> Prove(IReadOnlyList<string> files, Func<Verdict, string>? line = null, string what = "prove")
    {
        var levels = files.Select(f => (file: f, level: LevelLibrary.Parse(File.ReadAllText(f), f))).ToList();
        var work = levels.SelectMany((l, i) => seeds.Select(s => (i, s))).ToList();
        var runs = new Run[levels.Count][];
        for (int i = 0; i < levels.Count; i++) runs[i] = new Run[seeds.Count];
        var left = levels.Select(_ => seeds.Count).ToArray();
        var verdicts = new Verdict?[levels.Count];
        var gate = new object();
        using var progress = new ProgressLine(what, work.Count);
        Parallel.ForEach(work, new ParallelOptions { MaxDegreeOfParallelism = jobs }, job =>
        {
            var run = Play(levels[job.i].file, job.s);
            lock (gate)
            {
                runs[job.i][seeds.ToList().IndexOf(job.s)] = run;
                if (--left[job.i] == 0)
                {
                    verdicts[job.i] = new Verdict(levels[job.i].file, levels[job.i].level, runs[job.i], Budget(levels[job.i].level));
                    if (line != null) progress.Print(line(verdicts[job.i]!));
                }
                progress.Step();
            }
        });
        return verdicts.Select(v => v!).ToList();
    }

    Run Play(string file, int seed)
    {
        var data = Directory.CreateTempSubdirectory("levelforge-");
        try
        {
            var start = new ProcessStartInfo("dotnet")
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                UseShellExecute = false,
            };
            foreach (var a in new[] { appDll, "--headless", "--autoplay", "--levels", "1", "--frames", FrameLimit.ToString(CultureInfo.InvariantCulture),
                         "--seed", seed.ToString(CultureInfo.InvariantCulture), "--data-dir", data.FullName, "--level", Path.GetFullPath(file) })
                start.ArgumentList.Add(a);
            using var p = Process.Start(start)!;
            var err = p.StandardError.ReadToEndAsync();
            var output = p.StandardOutput.ReadToEnd();
            if (!p.WaitForExit(WallLimit * 1000))
            {
                p.Kill(true);
                return new Run(seed, false, 0, 0, 0, true, "took too long");
            }
            var line = output.Split('\n', StringSplitOptions.RemoveEmptyEntries).LastOrDefault(l => l.StartsWith("frames=", StringComparison.Ordinal));
            if (p.ExitCode != 0 || line == null)
                return new Run(seed, false, 0, 0, 0, false, $"the game ended with {p.ExitCode}: {err.Result.Trim().Split('\n').LastOrDefault()}");
            return Parse(seed, line);
        }
        finally
        {
            try { data.Delete(true); } catch (IOException) { }
        }
    }

    /// <summary>Reads the game's closing line (key=value pairs).</summary>
    public static Run Parse(int seed, string line)
    {
        var values = line.Split(' ', StringSplitOptions.RemoveEmptyEntries).Select(kv => kv.Split('=', 2)).Where(kv => kv.Length == 2)
            .ToDictionary(kv => kv[0], kv => kv[1]);
        int Int(string key) => values.TryGetValue(key, out var v) && int.TryParse(v, CultureInfo.InvariantCulture, out var i) ? i : 0;
        float Float(string key) => values.TryGetValue(key, out var v) && float.TryParse(v, CultureInfo.InvariantCulture, out var f) ? f : 0;
        if (!values.ContainsKey("levels_won") || !values.ContainsKey("play_seconds"))
            return new Run(seed, false, 0, 0, 0, false, "the game did not report the bot's figures");
        return new Run(seed, Int("levels_won") >= 1, Int("levels_lost"), Int("shots"), Float("play_seconds"), Int("stalled") == 1, "", Int("dead_before_shot"));
    }
}
