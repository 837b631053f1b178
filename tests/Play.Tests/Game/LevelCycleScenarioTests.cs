/*
 * Plays long runs of levels on the real scene and compares the whole sequence with the expected
 * cycle of five stage levels and a boss. PlayThrough drives the run, noting a Played record at
 * each level start and handing boss levels to PlayBossLevel, which clears them floor by floor.
 * Both check views and states on the way, and the tests then compare the records with sequences
 * worked out by formula.
 */
using Floorbreaker.Game.Progress;
using System.Numerics;
using Floorbreaker.Game.Flow;
using Floorbreaker.Game.World;

namespace Floorbreaker.Tests.Game;

/// <summary>Whole runs through the level cycle on the real game scene, with test enemies that die on command.</summary>
public class LevelCycleScenarioTests
{
    /// <summary>
    /// What was seen in the lobby before a level is played, so CoinsBefore does not include that
    /// level's own reward. Level is "S" or "B" with the index in the stage or boss list.
    /// </summary>
    sealed record Played(string Level, int CoinsForLevel, int CoinsBefore, Vector3 Direction, float FloorHeight);

    /// <summary>Plays <paramref name="levels"/> levels as a player would, checking each level's view and floors on the way.</summary>
    static List<Played> PlayThrough(GameFixture game, int levels)
    {
        var played = new List<Played>();
        for (int n = 0; n < levels; n++)
        {
            game.WaitForLobby();
            var gm = game.Gm;
            var values = game.Values;
            bool boss = values.stageLevel == LevelCycle.BossStage;
            Assert.Equal(boss, gm.bossLevel != null);
            played.Add(new Played(boss ? $"B{values.bossLevelNumber}" : $"S{values.standardLevelNumber}",
                values.coinsForLevel, values.coins, game.Rig.rotationVector, gm.floorHeight));

            if (!boss)
            {
                Assert.Equal(0f, gm.floorHeight);
                Assert.True(game.WaitForCameraAt(CameraViews.StageViewPosition), $"level {n}: camera never reached the stage view");
                Assert.Equal(CameraViews.StageViewAngle.X, game.Camera.LocalEulerAngles.X, 2);
                game.FirstTouch();
                game.KillAll();
            }
            else
            {
                PlayBossLevel(game);
            }
            Assert.Equal(GameState.Pause, gm.gameState);
        }
        // The last level is still in its pause here. Waiting for the next lobby lets its win pay
        // out and advance, so game.Values covers all the levels played.
        game.WaitForLobby();
        return played;
    }

    static void PlayBossLevel(GameFixture game)
    {
        var gm = game.Gm;
        Assert.Equal(3f, gm.floorHeight);
        Assert.True(game.WaitForCameraAt(CameraViews.BossViewPosition), "camera never reached the boss view");
        Assert.Equal(CameraViews.BossViewAngle.X, game.Camera.LocalEulerAngles.X, 2);
        game.FirstTouch();
        // Floors are numbered from 1 without gaps, so the highest key is also their count.
        int floors = gm.EnemyOnFloor.Keys.Max();
        Assert.Equal(Enumerable.Range(1, floors), gm.EnemyOnFloor.Keys.Order());
        var rig = gm.player!.Transform;
        for (int f = 1; f <= floors; f++)
        {
            float before = rig.Position.Y;
            game.KillAll(f);
            // Long enough for a climb of one floor, 3 units, yet shorter than the two-second pause
            // after a win, so the caller still finds the game in Pause after the last floor.
            game.Host.StepSeconds(1.5f);
            if (f < floors)
                Assert.Equal(before + 3f, rig.Position.Y, 3);
            else
                Assert.Equal(before, rig.Position.Y, 3); // the last floor won the level: no climb
            if (f < floors) Assert.Equal(GameState.InGame, gm.gameState);
        }
    }

    [Fact]
    public void Twelve_levels_from_a_new_game_follow_the_cycle_with_coins_views_and_direction_changes()
    {
        using var game = new GameFixture();
        var played = PlayThrough(game, 12);

        Assert.Equal("S0 S1 S2 S3 S4 B0 S5 S6 S7 S8 S9 B1", string.Join(' ', played.Select(p => p.Level)));
        Assert.Equal(Enumerable.Range(0, 12).Select(n => 10 + 5 * n), played.Select(p => p.CoinsForLevel));
        // The coins held before a level are the sum of the earlier rewards: 10 + 15 = 25 before
        // the third, and 450 after all twelve.
        Assert.Equal(Enumerable.Range(0, 12).Select(n => Enumerable.Range(0, n).Sum(k => 10 + 5 * k)), played.Select(p => p.CoinsBefore));
        Assert.Equal(12, game.Values.mainLevel);
        Assert.Equal(Enumerable.Range(0, 12).Sum(k => 10 + 5 * k), game.Values.coins);

        // The sixth start turns the circling upward, the eleventh back down.
        var down = new Vector3(0, -1, 0);
        var expected = Enumerable.Range(1, 12).Select(start => start is >= 6 and <= 10 ? -down : down);
        Assert.Equal(expected, played.Select(p => p.Direction));

        // After the boss level the camera eases back to the stage view.
        Assert.True(game.WaitForCameraAt(CameraViews.StageViewPosition));
        Assert.Null(game.Gm.bossLevel);
    }

    [Fact]
    public void After_the_last_files_the_stage_list_restarts_at_5_and_the_boss_list_at_2()
    {
        // Level 118 of a game with 100 stage and 20 boss files: stage file 98, two before the end.
        using var game = new GameFixture(save: d =>
        {
            // These values agree with each other: 117 levels passed are 19 rounds of six plus 3,
            // so 19 * 5 + 3 = 98 stage files and 19 bosses are used, and the reward is 10 + 5 *
            // 117 = 595. Change one and the others must follow.
            d.mainLevel = 117; d.standardLevelNumber = 98; d.bossLevelNumber = 19; d.stageLevel = 3; d.coinsForLevel = 595;
        });
        var played = PlayThrough(game, 18);
        Assert.Equal("S98 S99 B19 S5 S6 S7 S8 S9 B2 S10 S11 S12 S13 S14 B3 S15 S16 S17", string.Join(' ', played.Select(p => p.Level)));
        Assert.Equal(595, played[0].CoinsForLevel);
        Assert.Equal(595 + 5 * 17, played[^1].CoinsForLevel);
    }
}
