/*
 * Checks the level-cycle rules without a scene: which template each level plays, and how the coin
 * award grows and rounds. The cycle tests build a LevelManager and its MainValues through Cycle,
 * read the values for the current level, then call AddLevel to move on, so a reading always comes
 * before the step. The rounding test calls the static coin formula directly.
 */
using Floorbreaker.Engine;
using Floorbreaker.Game.Flow;
using Floorbreaker.Game.Progress;

namespace Floorbreaker.Tests.Game;

public class LevelCycleTests
{
    static (LevelManager manager, MainValues values) Cycle(int stages, int bosses)
    {
        var values = new MainValues();
        var manager = new LevelManager
        {
            standardLevelsList = Enumerable.Range(0, stages).Select(i => ObjectTemplate.Build($"S{i}", _ => { })).ToList(),
            bossLevelsList = Enumerable.Range(0, bosses).Select(i => ObjectTemplate.Build($"B{i}", _ => { })).ToList(),
            mainValues = values,
            // No scene here: the manager has what it needs.
            gameManagerObject = ObjectTemplate.CreateObject(GameManager.ObjectName),
        };
        return (manager, values);
    }

    /// <summary>What each level from a new game plays: "S3" is stage template 3, "B1" boss template 1.</summary>
    static List<string> Played(int stages, int bosses, int levels)
    {
        var (manager, values) = Cycle(stages, bosses);
        var played = new List<string>();
        for (int i = 0; i < levels; i++)
        {
            // Stage and boss templates have separate counters, so only the one matching the
            // current level is read; stageLevel decides which.
            played.Add(values.stageLevel == LevelCycle.BossStage ? $"B{values.bossLevelNumber}" : $"S{values.standardLevelNumber}");
            manager.AddLevel();
        }
        return played;
    }

    [Fact]
    public void Every_sixth_level_is_a_boss_and_the_lists_start_again_at_stage_5_and_boss_2()
    {
        var played = Played(12, 4, 42);
        Assert.Equal(
            "S0 S1 S2 S3 S4 B0 S5 S6 S7 S8 S9 B1 S10 S11 S5 S6 S7 B2 S8 S9 S10 S11 S5 B3 " +
            "S6 S7 S8 S9 S10 B2 S11 S5 S6 S7 S8 B3 S9 S10 S11 S5 S6 B2",
            string.Join(' ', played));
        // The 42 levels hold 7 bosses and 35 stages: the first 12 stages use each template once,
        // and the other 23 must stay within 5 to 11.
        var stageIndices = played.Where(p => p[0] == 'S').Select(p => int.Parse(p[1..])).ToList();
        Assert.Equal(Enumerable.Range(0, 12), stageIndices.Take(12));
        Assert.All(stageIndices.Skip(12), i => Assert.InRange(i, 5, 11));
    }

    [Fact]
    public void Coins_per_level_grow_by_five_and_follow_the_money_upgrade_from_the_next_level()
    {
        var (manager, values) = Cycle(12, 4);
        var coins = new List<int>();
        for (int i = 0; i < 5; i++) { coins.Add(values.coinsForLevel); manager.AddLevel(); }
        Assert.Equal([10, 15, 20, 25, 30], coins);

        values.moneyPercent = 110;
        // Five calls to AddLevel have brought the award to 35; changing the percentage alone
        // leaves that stored figure as it was.
        Assert.Equal(35, values.coinsForLevel);
        manager.AddLevel();
        Assert.Equal(44, values.coinsForLevel); // 110 % of 40
        Assert.Equal(0, values.numberOfLoops);
    }

    /// <summary>
    /// The nearest float to 1.1 lies slightly above it, so widening it to double before multiplying
    /// by 15 would give just over 16.5 and round to 17; expecting 16 pins the single-precision
    /// product.
    /// </summary>
    [Theory]
    [InlineData(100, 10, 10)]
    [InlineData(110, 15, 16)]  // 16.5 goes to the even neighbour
    [InlineData(110, 25, 28)]  // 27.5 likewise
    [InlineData(130, 15, 20)]
    [InlineData(120, 10, 12)]
    [InlineData(150, 15, 22)]  // 22.5
    [InlineData(0, 15, 0)]
    public void Coins_for_a_level_round_single_precision_halves_to_even(int percent, int baseCoins, int expected)
        => Assert.Equal(expected, MainValues.CoinsFor(percent, baseCoins));
}
