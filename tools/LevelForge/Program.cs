/*
 * Runs the forge's commands from the command line. Main registers the placed-thing types, parses
 * the arguments into an Options and hands it to one command, whose result becomes the exit code.
 * Generate composes levels and saves them unproved; Prove plays level files with the bot and can
 * delete failures or update the catalogue; Fill joins both, composing candidates, proving them and
 * keeping the one per missing level that best suits its neighbours. Chart draws from the catalogue
 * that Prove writes. Bad input is reported by throwing ArgumentException, which Main turns into a
 * message and the usage text.
 */
using System.Diagnostics;
using System.Globalization;
using Floorbreaker.Content.Levels;
using Floorbreaker.Engine;

namespace Floorbreaker.LevelForge;

/// <summary>The level forge: makes level files, proves them with the bot, keeps the catalogue and draws its curve.</summary>
public static class Program
{
    const string Usage = """
        LevelForge: makes and proves Floorbreaker levels.

          generate --count N --out DIR [--difficulty A..B] [--seed S] [--kind stage|boss] [--idea NAME] [--first K]
              writes N level files (stage_K.json, …) of difficulty A to B (0 to 1), one idea each
              (--idea "a + b": those two together)
          prove FILE|DIR... [--seeds 1,2,3,4,5] [--jobs J] [--drop] [--catalogue CSV] [--app DLL]
              plays each level with the bot once per seed; a level passes when every run wins it
              without a friend hurt, within its shot budget; --drop deletes the ones that fail;
              --catalogue writes the figures of a whole level folder
          fill [--levels DIR] [--stages 100] [--bosses 20] [--candidates K] [--seeds 1,2,3,4,5] [--jobs J] [--seed S]
              adds the missing stage and boss files of the cycle, each the proven candidate that
              best fits the curve: rising, easier after each boss, the boss the hardest of its six
          chart [--catalogue CSV] [--out SVG]
              draws the catalogue's curve
          ideas
              lists the ideas
        """;

    /// <summary>
    /// Exit codes: 0 when the command did all it was asked, 1 when prove saw a failing level or
    /// fill left a level without a file, 2 for an ArgumentException from parsing or from a command.
    /// </summary>
    public static int Main(string[] args)
    {
        if (args.Length == 0 || args[0] is "--help" or "-h" or "help") { Console.WriteLine(Usage); return 0; }
        // The level rules know the placed-thing types by their registrations.
        Floorbreaker.Content.World.WorldThings.Register();
        Floorbreaker.Content.Characters.CharacterPlacements.Register();
        try
        {
            // Options are parsed before the command word is looked at, so a missing option value
            // is reported ahead of an unknown command.
            var o = Options.Parse(args.Skip(1).ToList());
            return args[0] switch
            {
                "generate" => Generate(o),
                "prove" => Prove(o),
                "fill" => Fill(o),
                "chart" => Chart(o),
                "ideas" => Ideas(),
                _ => throw new ArgumentException($"Unknown command '{args[0]}'."),
            };
        }
        catch (ArgumentException e)
        {
            Console.Error.WriteLine(e.Message);
            Console.Error.WriteLine(Usage);
            return 2;
        }
    }

    /// <summary>
    /// The mark for stage levels uses the same two properties by which Pick keeps an idea out of
    /// boss levels.
    /// </summary>
    static int Ideas()
    {
        foreach (var idea in Composer.Ideas)
            Console.WriteLine($"{idea.Name}{(idea.StageOnly || idea.NeedsTop ? " (stage levels only)" : "")}");
        return 0;
    }

    /// <summary>
    /// Levels are composed and saved one by one, so an exception partway, such as a file name
    /// already taken, leaves the earlier ones on disk.
    /// </summary>
    static int Generate(Options o)
    {
        int count = o.Int("count", 10);
        var (lo, hi) = o.Range("difficulty", 0f, 1f);
        int seed = o.Int("seed", 1);
        string kind = o.Text("kind", LevelData.Stage);
        if (kind is not (LevelData.Stage or LevelData.Boss)) throw new ArgumentException("--kind is stage or boss.");
        if (!o.Has("out")) throw new ArgumentException("generate needs --out DIR (prove the levels there before moving them into content/data/levels).");
        string outDir = o.Text("out", "");
        int first = o.Int("first", 1);
        Directory.CreateDirectory(outDir);
        // Each pool entry is the whole set of ideas for one level. Without --idea these are single
        // ideas taken in turn; with it the pool holds one entry, used for the whole run.
        var pool = (kind == LevelData.Boss ? Composer.BossIdeas : Composer.Ideas.AsEnumerable()).Select(i => new List<Composer.Idea> { i }).ToList();
        // --idea "a + b" lays both on each floor (stage) or floor by floor (boss).
        if (o.Has("idea")) pool = [o.Text("idea", "").Split(" + ").Select(Composer.Find).ToList()];
        using var progress = new ProgressLine("generate", count);
        for (int i = 0; i < count; i++)
        {
            // Spreads the difficulty evenly with both ends included: five levels over 0 to 1 get
            // 0, 0.25, 0.5, 0.75 and 1. A single level takes the low end, which also avoids
            // dividing by zero.
            float d = count == 1 ? lo : lo + (hi - lo) * i / (count - 1);
            // The seed shifts where the walk through the pool starts, and the remainder wraps it
            // round when there are more levels than entries.
            var ideas = pool[(i + seed) % pool.Count];
            int number = first + i;
            // Gives each level of a run its own composer seed, repeatable from the same options:
            // seed 1 and number 3 give 7922, seed 2 and number 3 give 15841.
            var level = Make(kind, number, ideas, d, seed * 7919 + number);
            var path = Path.Combine(outDir, FileName(kind, number));
            if (File.Exists(path)) throw new ArgumentException($"{path} is there already: generate never writes over a level (choose --out or --first).");
            LevelWriter.Save(level, path);
            progress.Print(string.Create(CultureInfo.InvariantCulture, $"{path}  {Composer.Name(ideas)}  difficulty {d:F2}"));
            progress.Step();
        }
        return 0;
    }

    static LevelData Make(string kind, int number, IReadOnlyList<Composer.Idea> ideas, float d, int seed)
        => kind == LevelData.Boss ? Composer.Boss($"Boss_{number:00}", ideas, d, seed) : Composer.Stage($"Stage_{number:00}", ideas, d, seed);

    /// <summary>
    /// Two digits are the least, not the most: 7 becomes 07 and 100 stays 100. Fill uses these
    /// names as keys to find a file's place in the playing order, so writing and looking up must
    /// both go through here.
    /// </summary>
    static string FileName(string kind, int number) => $"{kind}_{number:00}.json";

    /// <summary>
    /// Targets are the arguments without a leading "--"; a folder stands for the .json files
    /// directly in it. A missing target throws before anything is played. The result is 1 when any
    /// level failed, even if --drop then deleted it.
    /// </summary>
    static int Prove(Options o)
    {
        var files = new List<string>();
        foreach (var target in o.Loose)
        {
            if (Directory.Exists(target)) files.AddRange(Directory.GetFiles(target, "*.json").OrderBy(Path.GetFileName, FileOrder.Instance));
            else if (File.Exists(target)) files.Add(target);
            else throw new ArgumentException($"No level file or folder at {target}.");
        }
        if (files.Count == 0) throw new ArgumentException("prove needs level files or a folder of them.");
        var prover = new Prover(App(o), o.Seeds(), o.Int("jobs", DefaultJobs));
        var clock = Stopwatch.StartNew();
        var verdicts = prover.Prove(files, Line);
        int failed = verdicts.Count(v => !v.Passed);
        Console.WriteLine($"{verdicts.Count - failed} passed, {failed} failed ({clock.Elapsed.TotalSeconds:F0} s)");
        // Deleting comes before the catalogue is written, because WriteCatalogue lists the folder
        // again and numbers the levels by the files it still finds there.
        if (o.Has("drop"))
            foreach (var v in verdicts.Where(v => !v.Passed)) File.Delete(v.File);
        if (o.Has("catalogue"))
        {
            var csv = o.Text("catalogue", "");
            WriteCatalogue(csv, verdicts);
            Console.WriteLine($"catalogue: {csv}");
        }
        return failed == 0 ? 0 : 1;
    }

    /// <summary>
    /// Fill prints its candidates through this too. The invariant culture keeps a point as the
    /// decimal mark on every machine, and the reason is added for failures alone.
    /// </summary>
    static string Line(Prover.Verdict v) => string.Create(CultureInfo.InvariantCulture,
        $"{(v.Passed ? "pass" : "FAIL")}  {Path.GetFileName(v.File)}  {v.Level.Idea}  shots {v.Shots:0.#}/{v.Budget}  seconds {v.Seconds:F1}{(v.Passed ? "" : "  " + v.Why)}");

    /// <summary>
    /// Catalogue rows for the verdicts, placed by where the cycle first plays each file of their
    /// folder; rows of files proved before and not this time are kept while the file is there.
    /// </summary>
    static void WriteCatalogue(string csv, IReadOnlyList<Prover.Verdict> verdicts)
    {
        // The first verdict's folder stands for the whole run, so the proved files are expected to
        // share one folder.
        var folder = Path.GetDirectoryName(Path.GetFullPath(verdicts[0].File))!;
        // The whole folder is read, not just the proved files, since the level at which a file is
        // first played depends on the others around it.
        var all = Directory.GetFiles(folder, "*.json").OrderBy(Path.GetFileName, FileOrder.Instance)
            .Select(f => (Path.GetFileName(f), LevelLibrary.Parse(File.ReadAllText(f), f))).ToList();
        var first = Catalogue.FirstPlayed(all);
        var proved = verdicts.Select(v => Path.GetFileName(v.File)).ToHashSet();
        // Kept rows get their level afresh, as added or removed files can move them. A file proved
        // this time and failed loses its old row: it is filtered out here and gets no new one
        // below.
        var kept = File.Exists(csv) ? Catalogue.Read(csv).Where(r => !proved.Contains(r.File) && first.ContainsKey(r.File)).Select(r => r with { Level = first[r.File] }) : [];
        Catalogue.Write(csv, kept.Concat(verdicts.Where(v => v.Passed).Select(v => new Catalogue.Row(
            first.GetValueOrDefault(Path.GetFileName(v.File)), Path.GetFileName(v.File), v.Level.Kind, v.Level.Idea, Catalogue.ThingsOf(v.Level), v.Shots, v.Seconds, v.Runs.Count, v.Budget))));
    }

    static int Chart(Options o)
    {
        // Root is worked out for the defaults even when both paths are given, so this command has
        // to run inside the checkout.
        var csv = o.Text("catalogue", Path.Combine(Root(), "content", "data", "levels", "catalogue.csv"));
        var svg = o.Text("out", Path.Combine(Root(), "docs", "level-curve.svg"));
        File.WriteAllText(svg, CurveChart.Svg(Catalogue.Read(csv)));
        Console.WriteLine(svg);
        return 0;
    }

    // ---- fill ----

    /// <summary>
    /// The knob for the level a new player meets as level <paramref name="level"/> (from 1): each
    /// six-level round starts a little harder than the last and climbs through its five stage
    /// levels; the boss round's knob counts floors too, so it sits above the five before it.
    /// </summary>
    public static float Knob(int level, bool boss)
    {
        // Levels count from 1: level 1 is round 0, place 0 and gets 0.12, level 5 gets 0.44, and
        // level 7 starts the next round at 0.145. A boss at level 6 gets 0.2, on a scale of its
        // own, so stage and boss knobs can't be compared as numbers; Fill fits a separate line for
        // each.
        int round = (level - 1) / 6, place = (level - 1) % 6;
        return boss ? Math.Clamp(0.2f + 0.04f * round, 0f, 1f) : Math.Clamp(0.12f + 0.025f * round + 0.08f * place, 0f, 1f);
    }

    /// <summary>
    /// Works in phases that build on each other: find the missing slots, measure the levels already
    /// there, prove candidates for up to four rounds, fit score against knob, choose in playing
    /// order, then write. Nothing reaches the level folder before the last phase.
    /// </summary>
    static int Fill(Options o)
    {
        string dir = o.Text("levels", Path.Combine(Root(), "content", "data", "levels"));
        int stages = o.Int("stages", 100), bosses = o.Int("bosses", 20), candidates = o.Int("candidates", 3), seed = o.Int("seed", 1);
        // Must be set before LoadAll and Files, which are given no folder of their own.
        LevelLibrary.DataFolder = dir;
        var existing = LevelLibrary.LoadAll();
        // Files that break a rule would be counted as missing and written over: mend them first.
        if (existing.Count != LevelLibrary.Files().Count)
            throw new ArgumentException($"{LevelLibrary.Files().Count - existing.Count} level files in {dir} break the level rules (see the errors above); mend them before filling.");
        int haveStages = existing.Count(l => !l.level.IsBoss), haveBosses = existing.Count(l => l.level.IsBoss);
        // Lists the full folder, files already there included: their playing levels are looked up
        // by name further down, and each new file's level depends on the complete set.
        var names = new List<(string kind, int number)>();
        for (int i = 0; i < stages; i++) names.Add((LevelData.Stage, i + 1));
        for (int i = 0; i < bosses; i++) names.Add((LevelData.Boss, i + 1));
        // Where each file will first be played once the folder is full.
        var placed = Catalogue.FirstPlayed(names.Select(n => (FileName(n.kind, n.number), new LevelData { Kind = n.kind })).ToList());
        // The count stands for the numbers: with 12 stage files there, stage 13 onward is missing.
        // This relies on files being numbered from 1 without gaps. Sorting by level makes a slot's
        // index its playing order, and found and chosen are keyed by that index.
        var slots = names.Where(n => n.kind == LevelData.Boss ? n.number > haveBosses : n.number > haveStages)
            .Select(n => (n.kind, n.number, level: placed[FileName(n.kind, n.number)])).OrderBy(s => s.level).ToList();
        if (slots.Count == 0) { Console.WriteLine("Nothing to fill."); return 0; }

        // Candidates live in a temporary folder, so the prover has files to play while the level
        // folder stays as it was.
        var scratch = Directory.CreateTempSubdirectory("levelforge-fill-").FullName;
        var prover = new Prover(App(o), o.Seeds(), o.Int("jobs", DefaultJobs));
        // What the files already there measure, so the new ones fit round them.
        var score = new Dictionary<int, float>();
        // Keyed by playing level like score. Both start with the existing levels and grow as slots
        // are chosen, so Cost can look at neighbours of either sort.
        var ideaAt = new Dictionary<int, string>();
        var have = existing.Select(l => Path.Combine(dir, l.file)).ToList();
        if (have.Count > 0)
            foreach (var v in prover.Prove(have, what: "fill: the levels there"))
            {
                int level = placed[Path.GetFileName(v.File)];
                score[level] = Catalogue.Score(v.Shots, v.Seconds);
                ideaAt[level] = v.Level.Idea;
            }

        // Passing candidates by slot index. A slot with no entry yet is tried again in the next
        // round; one passing candidate is enough to end its search.
        var found = new Dictionary<int, List<Prover.Verdict>>();
        // One random stream feeds both the picks and the composer seeds, so adding or moving a
        // draw changes every candidate after it.
        var rng = new Random(seed);
        for (int round = 0; round < 4 && found.Count < slots.Count; round++)
        {
            var files = new List<(int slot, string file)>();
            for (int s = 0; s < slots.Count; s++)
            {
                if (found.ContainsKey(s)) continue;
                var (kind, number, level) = slots[s];
                bool boss = kind == LevelData.Boss;
                for (int c = 0; c < candidates; c++)
                {
                    LevelData? data = null;
                    // Some pairs don't fit one floor together: another pair then.
                    for (int tries = 0; tries < 20 && data == null; tries++)
                    {
                        // Adding the try count moves Pick on to another idea where it goes by
                        // rotation; where it draws at random, the new draw does that. For a level
                        // showing its new idea alone, the knob drops by 0.1 but not below 0.05:
                        // 0.12 becomes 0.05, not 0.02.
                        var ideas = Pick(kind, level, number, round, c + tries, rng);
                        // A level that brings in a new idea is an easy one: the idea alone, below the curve.
                        float knob = ideas.Count == 1 && Composer.IntroducedAt(level) != null ? Math.Max(0.05f, Knob(level, boss) - 0.1f) : Knob(level, boss);
                        // InvalidOperationException is taken to mean that these ideas found no
                        // layout, and leads to another try. After 20 the candidate is given up.
                        try { data = boss ? Composer.Boss($"Boss_{number:00}", ideas, knob, rng.Next()) : Composer.Stage($"Stage_{number:00}", ideas, knob, rng.Next()); }
                        catch (InvalidOperationException) { }
                    }
                    if (data == null) continue;
                    // Round and candidate number are in the name so that no candidate writes over
                    // another.
                    var file = Path.Combine(scratch, $"{kind}_{number:000}_{round}_{c}.json");
                    LevelWriter.Save(data, file);
                    files.Add((s, file));
                }
            }
            Console.WriteLine($"round {round + 1}: proving {files.Count} candidates for {slots.Count - found.Count} levels");
            var verdicts = prover.Prove(files.Select(f => f.file).ToList(), Line, $"fill round {round + 1}");
            // Verdicts are matched to slots by position, so the prover must return them in the
            // order of the files it was given.
            foreach (var (slot, verdict) in files.Select(f => f.slot).Zip(verdicts).Where(p => p.Second.Passed))
            {
                if (!found.TryGetValue(slot, out var list)) found[slot] = list = new();
                list.Add(verdict);
            }
        }

        // What score each knob value gives, stage and boss levels apart: a straight fit over every passing candidate.
        (float a, float b) KnobLine(bool boss) => Fit(found.SelectMany(f => f.Value.Select(v => (slot: slots[f.Key], v)))
            .Where(p => (p.slot.kind == LevelData.Boss) == boss).Select(p => (Knob(p.slot.level, boss), Catalogue.Score(p.v.Shots, p.v.Seconds))).ToList());
        // When no candidate of a kind passed, its line is flat at zero, which does no harm: there
        // is then nothing of that kind to choose from.
        var stageLine = KnobLine(false);
        var bossLine = KnobLine(true);
        var chosen = new Dictionary<int, Prover.Verdict>();
        // Starts with the existing stage levels of the later run; the loop below adds the set of
        // each level it chooses, so new levels are compared with one another too.
        var usedSets = existing.Where(l => placed[l.file] >= Composer.CombinedFrom && !l.level.IsBoss).Select(l => Catalogue.SetOf(l.level)).ToHashSet();
        // Chosen in playing order, each against the ones before it: rising through a round, the
        // boss above its five, no idea twice running.
        for (int s = 0; s < slots.Count; s++)
        {
            // A slot without a passing candidate is left out and sets no score, so later levels
            // are weighed against whichever earlier ones have one.
            if (!found.TryGetValue(s, out var options)) continue;
            var (kind, number, level) = slots[s];
            bool boss = kind == LevelData.Boss;
            var (a, b) = boss ? bossLine : stageLine;
            // The score the fitted line expects at this knob: with a = 1, b = 10 and a knob of
            // 0.3, the target is 4.
            float target = a + b * Knob(level, boss);
            // First level of this six-level round: level 16 gives 15 / 6 * 6 + 1 = 13, so before
            // holds the known scores of levels 13 to 15, in order, and its last entry is the
            // nearest earlier one.
            int roundStart = (level - 1) / 6 * 6 + 1;
            var before = Enumerable.Range(roundStart, level - roundStart).Where(score.ContainsKey).Select(l => score[l]).ToList();
            // Lower is better. The base is the distance from the target in score points, and each
            // broken wish adds to it. These are weights, not bans: if every candidate breaks one,
            // the cheapest still wins. With target 10 and a previous stage at 11, a score of 9
            // costs 1 + 2 * 2 = 5 while 12 costs 2.
            float Cost(Prover.Verdict v)
            {
                float x = Catalogue.Score(v.Shots, v.Seconds);
                float cost = MathF.Abs(x - target);
                if (ideaAt.GetValueOrDefault(level - 1) == v.Level.Idea || ideaAt.GetValueOrDefault(level - 2) == v.Level.Idea) cost += 3;
                // From the later run on, no two levels share a set of ideas and things.
                if (level >= Composer.CombinedFrom && usedSets.Contains(Catalogue.SetOf(v.Level))) cost += 50;
                if (boss && before.Count > 0 && x <= before.Max()) cost += 20;
                if (!boss && before.Count > 0 && x < before[^1]) cost += 2 * (before[^1] - x);
                // The level before the round's start is the last round's boss, which a stage
                // should stay under. In the first round that is level 0, which has no score, so
                // the test drops out.
                if (!boss && score.TryGetValue(roundStart - 1, out var lastBoss) && x >= lastBoss) cost += 20;
                return cost;
            }
            // The sort is stable, so on equal cost the candidate proved first is taken.
            var best = options.OrderBy(Cost).First();
            chosen[s] = best;
            // Recorded before the next slot is weighed, because its cost reads all three; this is
            // why the slots must be visited in playing order.
            usedSets.Add(Catalogue.SetOf(best.Level));
            score[level] = Catalogue.Score(best.Shots, best.Seconds);
            ideaAt[level] = best.Level.Idea;
        }
        foreach (var (s, verdict) in chosen.OrderBy(c => slots[c.Key].level))
        {
            var (kind, number, level) = slots[s];
            var data = verdict.Level;
            data.Name = kind == LevelData.Boss ? $"Boss_{number:00}" : $"Stage_{number:00}";
            var path = Path.Combine(dir, FileName(kind, number));
            if (File.Exists(path)) throw new InvalidOperationException($"{path} is there already; fill never writes over a level.");
            LevelWriter.Save(data, path);
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"level {level}: {FileName(kind, number)}  {data.Idea}  shots {verdict.Shots:0.#}  seconds {verdict.Seconds:F1}"));
        }
        // The levels are saved by now, so a scratch folder that can't be removed is left behind
        // without failing the run.
        try { Directory.Delete(scratch, true); } catch (IOException) { }
        int missing = slots.Count - chosen.Count;
        if (missing > 0) Console.WriteLine($"{missing} levels found no candidate that passed; run fill again.");
        return missing == 0 ? 0 : 1;
    }

    /// <summary>
    /// The ideas of one candidate: the idea a level brings in, alone; before the later run one
    /// idea as before; after it two, one of them among the newest the player has met (so each
    /// new idea is combined with the earlier ones), the other any idea met so far.
    /// </summary>
    static List<Composer.Idea> Pick(string kind, int level, int number, int round, int candidate, Random rng)
    {
        bool boss = kind == LevelData.Boss;
        bool Fits(Composer.Idea i) => !boss || !(i.StageOnly || i.NeedsTop);
        // Filtered before anything is picked, so a boss level can't be given an idea meant for
        // stages.
        var known = Composer.KnownBy(level).Where(Fits).ToList();
        // A level that brings in an idea shows it alone, so the player meets it on its own first.
        if (!boss && Composer.IntroducedAt(level) is { } fresh) return fresh.Alone ? [fresh] : [fresh, Composer.Find("sentries")];
        // Steps through the known ideas without chance: stage 4 with five known starts at 28 % 5 =
        // 3, and the next candidates take 4 and then 0. Round and candidate are simply added, so
        // round 1, candidate 0 repeats the idea of round 0, candidate 1, though with a new
        // composer seed.
        if (level < Composer.CombinedFrom)
            return [known[(number * 7 + (boss ? 3 : 0) + round + candidate) % known.Count]];
        var newest = known.Where(i => i.From > 0).OrderByDescending(i => i.From).Take(3).ToList();
        // Two times in three the first idea comes from the newest three; otherwise, or when there
        // are none, from all the known ones.
        var first = newest.Count > 0 && rng.Next(3) > 0 ? newest[rng.Next(newest.Count)] : known[rng.Next(known.Count)];
        // Leaving out the first keeps the pair from being one idea twice. At least two ideas must
        // be known by this level, or the draw below has nothing to index.
        var others = known.Where(i => i != first).ToList();
        return [first, others[rng.Next(others.Count)]];
    }

    /// <summary>
    /// Least-squares line y = a + b * x. Points (0.1, 2) and (0.3, 4) have means 0.2 and 3, so b =
    /// 0.2 / 0.02 = 10 and a = 3 - 10 * 0.2 = 1. When all x are the same, as with a single point,
    /// the slope is set to 0 and a is the mean of y, which avoids dividing by zero.
    /// </summary>
    static (float a, float b) Fit(List<(float x, float y)> points)
    {
        if (points.Count == 0) return (0f, 0f);
        float mx = points.Average(p => p.x), my = points.Average(p => p.y);
        float sxx = points.Sum(p => (p.x - mx) * (p.x - mx)), sxy = points.Sum(p => (p.x - mx) * (p.y - my));
        float b = sxx > 1e-6f ? sxy / sxx : 0f;
        return (my - b * mx, b);
    }

    // ---- where things are ----

    static int DefaultJobs => Math.Max(1, Math.Min(6, Environment.ProcessorCount / 2));

    /// <summary>The checkout's root: the folder holding Floorbreaker.slnx, from here up.</summary>
    static string Root()
    {
        // Starts from the current directory, not from where the tool's own binary lies.
        for (var d = new DirectoryInfo(Directory.GetCurrentDirectory()); d != null; d = d.Parent)
            if (File.Exists(Path.Combine(d.FullName, "Floorbreaker.slnx"))) return d.FullName;
        throw new ArgumentException("Run it inside the Floorbreaker checkout (no Floorbreaker.slnx found above here).");
    }

    /// <summary>The game to play the levels with: --app, or the checkout's app built for release.</summary>
    static string App(Options o)
    {
        // A given --app is used as it is, with no build and no need for the checkout.
        if (o.Has("app")) return Path.GetFullPath(o.Text("app", ""));
        var root = Root();
        var build = Process.Start(new ProcessStartInfo("dotnet", ["build", Path.Combine(root, "app", "App.csproj"), "-c", "Release", "-v", "q", "-nologo"]) { UseShellExecute = false })!;
        // The exit code can be read only after the process has ended, and the prover needs the
        // finished build.
        build.WaitForExit();
        if (build.ExitCode != 0) throw new ArgumentException("The game did not build.");
        // Spelled out by hand, so it must change along with the app project's target framework or
        // assembly name.
        return Path.Combine(root, "app", "bin", "Release", "net10.0", "Floorbreaker.dll");
    }

    /// <summary>A level is proved on five seeds unless told otherwise: one that wins on three may still lose on the fourth.</summary>
    public const string DefaultSeeds = "1,2,3,4,5";

    /// <summary>
    /// Splits the arguments into named options and loose ones. Names aren't checked against a list:
    /// an unknown one is stored and ignored, and a repeated one keeps its last value.
    /// </summary>
    sealed class Options
    {
        /// <summary>
        /// A flag is stored with a null value, so Has finds it while Text and Int give their
        /// fallback.
        /// </summary>
        readonly Dictionary<string, string?> _named = new();
        public List<string> Loose { get; } = new();

        public static Options Parse(List<string> args)
        {
            var o = new Options();
            for (int i = 0; i < args.Count; i++)
            {
                if (!args[i].StartsWith("--", StringComparison.Ordinal)) { o.Loose.Add(args[i]); continue; }
                var key = args[i][2..];
                // Any other name takes the next argument as its value, so a new flag has to be
                // added here or it will swallow what follows it.
                bool flag = key is "drop";
                o._named[key] = flag ? null : i + 1 < args.Count ? args[++i] : throw new ArgumentException($"--{key} needs a value.");
            }
            return o;
        }

        public bool Has(string key) => _named.ContainsKey(key);
        public string Text(string key, string fallback) => _named.TryGetValue(key, out var v) && v != null ? v : fallback;

        /// <summary>
        /// Zero is accepted, negative numbers are not. The fallback stands in for a missing option,
        /// not for a malformed one, which throws.
        /// </summary>
        public int Int(string key, int fallback)
        {
            if (!_named.TryGetValue(key, out var v) || v == null) return fallback;
            return int.TryParse(v, CultureInfo.InvariantCulture, out var i) && i >= 0 ? i : throw new ArgumentException($"--{key} needs a whole number, not '{v}'.");
        }

        /// <summary>
        /// "0.2..0.8" gives both ends and "0.5" gives 0.5 twice. The order isn't checked, so
        /// "0.8..0.2" makes Generate run from hard to easy.
        /// </summary>
        public (float, float) Range(string key, float lo, float hi)
        {
            if (!_named.TryGetValue(key, out var v) || v == null) return (lo, hi);
            var parts = v.Split("..");
            float Part(string s) => float.TryParse(s, CultureInfo.InvariantCulture, out var f) && f >= 0 && f <= 1 ? f : throw new ArgumentException($"--{key} needs A..B between 0 and 1, not '{v}'.");
            return parts.Length == 2 ? (Part(parts[0]), Part(parts[1])) : (Part(v), Part(v));
        }

        /// <summary>
        /// Repeats are dropped, so "1,1,2" plays two seeds, and an empty item as in "1,,2" throws.
        /// </summary>
        public List<int> Seeds()
        {
            var v = Text("seeds", DefaultSeeds);
            var seeds = v.Split(',').Select(s => int.TryParse(s, CultureInfo.InvariantCulture, out var i) && i >= 0 ? i : throw new ArgumentException($"--seeds needs whole numbers, not '{v}'.")).Distinct().ToList();
            return seeds.Count > 0 ? seeds : throw new ArgumentException("--seeds needs at least one seed.");
        }
    }
}
