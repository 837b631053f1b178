/*
 * Checks the level forge from composing to play. Composer's levels go through the game's validator
 * and a write-and-parse round trip, Prover's parsing and verdicts are tested on made-up runs, and
 * the shipped level files and catalogue are held to the order and difficulty curve expected of
 * them. The last test lets the bot play a few shipped levels under the prover's own limits. Tests
 * that use the shared runtime reset it, either before they begin or in a finally block.
 */
using GameProgram = Floorbreaker.App.Program;
using Floorbreaker.Content;
using Floorbreaker.Content.Levels;
using Floorbreaker.Engine;
using Floorbreaker.Game.Progress;
using Floorbreaker.Engine.Hosts;
using Floorbreaker.Game.Tools;
using Floorbreaker.Game.Tools.Dev;
using Floorbreaker.LevelForge;

namespace Floorbreaker.Tests.Content;

/// <summary>The level forge makes levels the game accepts, and the shipped levels hold what it proved of them.</summary>
public class LevelForgeTests
{
    [Fact]
    public void Every_idea_makes_levels_the_game_accepts_at_every_difficulty()
    {
        // The runtime is static and may hold what another test left in it, so it is cleared before
        // the content is registered and levels are checked.
        Runtime.Reset();
        GameContent.Register();
        foreach (var idea in Composer.Ideas)
            foreach (var d in new[] { 0f, 0.5f, 1f })
            {
                var stage = Composer.Stage("S", idea, d, seed: 11);
                Assert.Equal(idea.Name, stage.Idea);
                Assert.Empty(LevelValidator.Check(stage));
                // Writing, parsing and writing again must give the same text, which shows that
                // neither the writer nor the parser drops or changes anything the format holds.
                Assert.Equal(LevelWriter.Write(stage), LevelWriter.Write(LevelLibrary.Parse(LevelWriter.Write(stage))));
            }
        foreach (var idea in Composer.BossIdeas)
            foreach (var (d, floors) in new[] { (0f, 2), (0.5f, 3), (1f, 4) })
            {
                var boss = Composer.Boss("B", idea, d, seed: 11);
                // The floor count rises with difficulty: 2 at 0, 3 at 0.5 and 4 at 1.
                Assert.Equal(floors, boss.Floors.Count);
                var problems = LevelValidator.Check(boss);
                Assert.True(problems.Count == 0, $"{idea.Name} at {d}: {string.Join("; ", problems)}");
            }
    }

    [Fact]
    public void Every_pair_of_ideas_that_fits_one_floor_makes_a_level_the_game_accepts_named_for_both()
    {
        Runtime.Reset();
        GameContent.Register();
        // Counts the levels that could be composed. Pairs that do not fit are skipped, so without
        // this count the test would pass even if no pair worked.
        int made = 0;
        foreach (var a in Composer.Ideas)
            foreach (var b in Composer.Ideas.Where(b => b != a))
                foreach (var d in new[] { 0.3f, 0.9f })
                {
                    LevelData stage;
                    try { stage = Composer.Stage("S", [a, b], d, seed: 3); }
                    catch (InvalidOperationException) { continue; } // the forge then tries another pair
                    made++;
                    Assert.Equal($"{a.Name} + {b.Name}", stage.Idea);
                    var problems = LevelValidator.Check(stage);
                    Assert.True(problems.Count == 0, $"{stage.Idea} at {d}: {string.Join("; ", problems)}");
                }
        // Most pairs fit: the forge has plenty to combine.
        int pairs = Composer.Ideas.Length * (Composer.Ideas.Length - 1) * 2;
        // Pairs are ordered and tried at two difficulties, so ten ideas would give 10 × 9 × 2 =
        // 180 tries, of which more than 135 must succeed.
        Assert.True(made > pairs * 3 / 4, $"{made} of {pairs}");
    }

    [Fact]
    public void Each_later_idea_is_met_alone_first_one_every_twelve_levels_or_fewer_from_level_25()
    {
        // Ideas whose From is 0 are not introduced at a level of their own, so they are left out.
        var firsts = Composer.Ideas.Where(i => i.From > 0).Select(i => i.From).Order().ToList();
        Assert.True(firsts.Count >= 8);
        Assert.Equal(Composer.CombinedFrom, firsts[0]);
        // Each first level is paired with the next one, and the last with 121, the level after the
        // first 120. As every first level also leaves 1 when divided by 6, just like 121, the gaps
        // can only be 6 or 12.
        Assert.All(firsts.Zip(firsts.Skip(1).Append(121)), p => Assert.InRange(p.Second - p.First, 1, 12));
        // Each comes on the first level after a boss, the easy one of its round.
        Assert.All(firsts, l => Assert.Equal(1, l % 6));
        // Single also fails if two ideas claim the same level, so each introduction belongs to one
        // idea.
        Assert.All(firsts, l => Assert.Same(Composer.Ideas.Single(i => i.From == l), Composer.IntroducedAt(l)));
    }

    [Fact]
    public void The_same_seed_makes_the_same_level_and_another_seed_another()
    {
        var idea = Composer.Find("barrel chain");
        // Levels are compared as written text, so equality covers their whole written content and
        // not object identity. Idea and difficulty stay fixed, which leaves the seed as the only
        // difference on the next line.
        Assert.Equal(LevelWriter.Write(Composer.Stage("S", idea, 0.6f, 5)), LevelWriter.Write(Composer.Stage("S", idea, 0.6f, 5)));
        Assert.NotEqual(LevelWriter.Write(Composer.Stage("S", idea, 0.6f, 5)), LevelWriter.Write(Composer.Stage("S", idea, 0.6f, 6)));
    }

    /// <summary>
    /// Won follows levels_won alone, so the second line is won despite its lost level; rejecting
    /// such a run is left to the verdict. A line without the bot's figures gives zeros and a
    /// problem text, and a missing dead_before_shot counts as 0. The seed, 7, is not in the line
    /// but passed in.
    /// </summary>
    [Theory]
    [InlineData("frames=900 sim_seconds=15.00 wall_seconds=2.00 levels_won=1 levels_lost=0 shots=4 play_seconds=6.25 stalled=0", true, 0, 4, 6.25f, false, "")]
    [InlineData("frames=900 sim_seconds=15.00 wall_seconds=2.00 levels_won=1 levels_lost=1 shots=9 play_seconds=12.5 stalled=0", true, 1, 9, 12.5f, false, "")]
    [InlineData("frames=36000 sim_seconds=600 wall_seconds=90 levels_won=0 levels_lost=0 shots=3 play_seconds=0 stalled=1", false, 0, 3, 0f, true, "")]
    [InlineData("frames=900 sim_seconds=15.00 wall_seconds=2.00", false, 0, 0, 0f, false, "the game did not report the bot's figures")]
    [InlineData("frames=900 sim_seconds=15.00 wall_seconds=2.00 levels_won=1 levels_lost=0 shots=2 play_seconds=3 stalled=0 dead_before_shot=2", true, 0, 2, 3f, false, "", 2)]
    public void The_games_closing_line_gives_the_runs_figures(string line, bool won, int lost, int shots, float seconds, bool stalled, string problem, int dead = 0)
        => Assert.Equal(new Prover.Run(7, won, lost, shots, seconds, stalled, problem, dead), Prover.Parse(7, line));

    [Fact]
    public void A_level_passes_only_when_every_run_wins_cleanly_within_its_budget()
    {
        var level = LevelLibrary.Parse("""{ "name": "S", "things": [ {"type": "bad_man", "position": [0.5, 0, 0.5]} ] }""");
        Assert.Equal(8, Prover.Budget(level));
        // Builds a verdict on the same level and budget each time, so only the runs differ between
        // the checks below.
        Prover.Verdict With(params Prover.Run[] runs) => new("s.json", level, runs, Prover.Budget(level));
        var clean = new Prover.Run(1, true, 0, 3, 5f, false, "");
        // The budget of 8 is inclusive: 8 shots pass here, and 9 fail below.
        Assert.True(With(clean, clean with { Seed = 2, Shots = 8 }).Passed);
        Assert.False(With(clean, clean with { Seed = 2, Lost = 1 }).Passed);
        Assert.False(With(clean, clean with { Seed = 2, Shots = 9 }).Passed);
        Assert.False(With(clean, clean with { Seed = 2, Won = false, Stalled = true }).Passed);
        // Won cleanly, but someone died before the player fired: the level kills its own.
        Assert.False(With(clean, clean with { Seed = 2, DeadBeforeShot = 1 }).Passed);
        Assert.Contains("seed 2: 1 dead before the first shot", With(clean, clean with { Seed = 2, DeadBeforeShot = 1 }).Why);
        // No runs at all must not pass, although a plain check that every run is good would hold
        // for an empty list.
        Assert.False(With().Passed);
        // Runs of 3 and 5 shots give the verdict a figure of 4.
        Assert.Equal(4f, With(clean, clean with { Shots = 5, Seconds = 7 }).Shots);
        Assert.Contains("seed 2: 1 lost", With(clean, clean with { Seed = 2, Lost = 1 }).Why);
    }

    [Fact]
    public void A_new_player_meets_every_level_file_before_any_comes_round_again()
    {
        var all = LevelLibrary.Files().Select(f => LevelLibrary.Parse(File.ReadAllText(f), f)).ToList();
        int stages = all.Count(l => !l.IsBoss), bosses = all.Count(l => l.IsBoss);
        Assert.True(stages >= 100 && bosses >= 20, $"{stages} stage and {bosses} boss files");
        // The first level file to come round again must lie beyond level 120.
        Assert.True(Catalogue.FirstRepeat(stages, bosses) > 120);
        // The first files are still the opening run, and the boss comes sixth.
        Assert.Equal(["Stage_01", "Stage_02", "Stage_03", "Stage_04", "Stage_05"], all.Where(l => !l.IsBoss).Take(5).Select(l => l.Name));
        // PlaceOf counts from zero, so 5 is the sixth level, where the first boss stands.
        Assert.Equal(LevelManagerBossStage, DevLevelTools.PlaceOf(5, stages, bosses).stageLevel);
        // No two files are copies under another name.
        Assert.Equal(all.Count, all.Select(l => LevelWriter.Write(l).Replace($"\"name\": \"{l.Name}\"", "")).Distinct().Count());
    }

    const int LevelManagerBossStage = LevelCycle.BossStage;

    static string CataloguePath => Path.Combine(LevelLibrary.DataFolder, "catalogue.csv");

    [Fact]
    public void The_catalogue_holds_every_level_with_a_saw_tooth_curve()
    {
        var rows = Catalogue.Read(CataloguePath);
        var files = LevelLibrary.Files().Select(Path.GetFileName).ToList();
        // Both sides are sorted the same way, so this compares which files are listed, not their
        // order. A missing, extra or doubled row fails it.
        Assert.Equal(files.OrderBy(f => f, FileOrder.Instance), rows.Select(r => r.File).OrderBy(f => f, FileOrder.Instance));
        // Rows must be numbered from 1 in file order, without gaps; the boss arithmetic below
        // relies on every sixth level being a boss.
        Assert.Equal(Enumerable.Range(1, rows.Count), rows.Select(r => r.Level));
        Assert.All(rows, r => Assert.InRange(r.Shots, 1f, r.Budget));
        // Each boss is the hardest of its six, and the level after it is easier again.
        var score = rows.ToDictionary(r => r.Level, r => Catalogue.Score(r.Shots, r.Seconds));
        for (int boss = 6; boss <= rows.Count; boss += 6)
        {
            for (int stage = boss - 5; stage < boss; stage++)
                Assert.True(score[stage] < score[boss], $"level {stage} ({score[stage]:F1}) is harder than its boss, level {boss} ({score[boss]:F1})");
            // The last boss may have no level after it, so the lookup is allowed to find nothing.
            if (score.TryGetValue(boss + 1, out var after)) Assert.True(after < score[boss], $"level {boss + 1} is no easier than the boss before it");
        }
    }

    [Fact]
    public void From_level_25_nine_levels_in_ten_combine_two_ideas_no_two_stage_levels_alike_and_the_curve_rises()
    {
        var rows = Catalogue.Read(CataloguePath);
        var later = rows.Where(r => r.Level >= Composer.CombinedFrom).ToList();
        int combined = later.Count(r => r.Idea.Contains(" + ", StringComparison.Ordinal));
        // Both sides are multiplied out to stay in whole numbers. Of 96 levels, 87 must combine
        // two ideas: 870 reaches 864, while 86 would give only 860.
        Assert.True(combined * 10 >= later.Count * 9, $"{combined} of {later.Count} levels from {Composer.CombinedFrom} combine two ideas");
        // The idea names are sorted before joining, so "a + b" and "b + a" count as the same
        // combination. Two stage levels are alike when both that and their things match.
        var sets = later.Where(r => r.Kind == LevelData.Stage).Select(r => string.Join('+', r.Idea.Split(" + ").Order(StringComparer.Ordinal)) + " | " + r.Things).ToList();
        Assert.Equal(sets.Count, sets.Distinct().Count());
        // Every later idea is in the run, first met at its level.
        foreach (var idea in Composer.Ideas.Where(i => i.From > 0))
            Assert.Equal(idea.From, rows.Where(r => r.Idea.Split(" + ").Contains(idea.Name)).Min(r => r.Level));
        // Stage levels rise from about 2 shots to about 6 to 8; no boss stands far above both its neighbours.
        float Median(int from, int to) => Prover.Median(rows.Where(r => r.Kind == LevelData.Stage && r.Level >= from && r.Level <= to).Select(r => r.Shots));
        Assert.InRange(Median(1, 30), 1.5f, 3.5f);
        Assert.InRange(Median(91, 120), 5f, 9f);
        var bosses = rows.Where(r => r.Kind == LevelData.Boss).Select(r => Catalogue.Score(r.Shots, r.Seconds)).ToList();
        // The first and last bosses are skipped because they lack a neighbour on one side. The
        // limit is taken from the harder neighbour: beside scores of 10 and 12, a boss may reach
        // 19.2.
        for (int i = 1; i + 1 < bosses.Count; i++)
            Assert.True(bosses[i] <= 1.6f * Math.Max(bosses[i - 1], bosses[i + 1]), $"boss {i + 1} ({bosses[i]:F1}) stands far above its neighbours");
    }

    /// <summary>A few shipped levels played by the bot as the forge proves them: the first made by the forge, the last stage and a late boss.</summary>
    [Theory]
    [InlineData("stage_13.json")]
    [InlineData("stage_100.json")]
    [InlineData("boss_16.json")]
    public void A_sample_of_the_shipped_levels_is_won_by_the_bot(string file)
    {
        var path = Path.Combine(LevelLibrary.DataFolder, file);
        var level = LevelLibrary.Parse(File.ReadAllText(path), path);
        // An empty data folder keeps earlier progress and purchases out of the run, so the bot
        // starts as a new player.
        var dir = Directory.CreateTempSubdirectory("fb-prove-");
        try
        {
            // Frame limit and shot budget both come from Prover, so a change to its limits carries
            // over to this test.
            GameProgram.Run(Floorbreaker.App.GameOptions.Parse(["--headless", "--autoplay", "--levels", "1", "--frames", Prover.FrameLimit.ToString(), "--seed", "1", "--data-dir", dir.FullName, "--level", path]));
            var bot = GameProgram.Bot!;
            Assert.Equal((1, 0, false), (bot.LevelsWon, bot.LevelsLost, bot.Stalled));
            Assert.InRange(bot.Shots, 1, Prover.Budget(level));
            Assert.True(GameProgram.PlayTime!.PlaySeconds > 0f);
        }
        finally
        {
            // Reset comes last because the checks above read the bot and the play time from static
            // state left by the run.
            Runtime.Reset();
            try { dir.Delete(true); } catch (IOException) { }
        }
    }
}
