/*
 * Plays boss levels through the real game flow and checks the floors, the rig's climbs and what
 * happens after a win or a loss. AtBoss starts a game from a save that leads to a boss level and
 * can swap in a small level with known enemies. The tests then start play with FirstTouch, kill
 * enemies floor by floor, step the host and read the rig's height, which is 0, 3 or 6 when it
 * rests on a floor of the three-floor level. Time must be stepped after each kill, because the
 * climb takes many frames.
 */
using Floorbreaker.Content.Levels;
using Floorbreaker.Engine;
using Floorbreaker.Game.Flow;
using Floorbreaker.Game.World;

namespace Floorbreaker.Tests.Game;

public class BossLevelTests
{
    /// <summary>A game saved just before boss template <paramref name="index"/>, whose template may be swapped first.</summary>
    static GameFixture AtBoss(int index = 0, string? replaceWith = null)
    {
        // With these numbers the next level is a boss, and bossLevelNumber picks its entry in
        // bossLevelsList.
        var game = new GameFixture(save: d => { d.mainLevel = 5; d.stageLevel = 5; d.standardLevelNumber = 5; d.bossLevelNumber = index; d.coinsForLevel = 35; });
        game.WaitForGameScene();
        // The swap has to fall between the two waits: the level manager exists once the game scene
        // is up, and the boss level is built from the list before the lobby is reached.
        if (replaceWith != null)
            Scene.Current!.Find("Level manager")!.GetComponent<LevelManager>()!.bossLevelsList[index] = LevelLibrary.Build(LevelLibrary.Parse(replaceWith));
        game.WaitForLobby();
        Assert.NotNull(game.Gm.bossLevel);
        return game;
    }

    /// <summary>
    /// Two enemies on floor 1 and one on each floor above. The floor parameter counts from 1 and
    /// matches the place in the floors array, while y in a position is measured from that floor.
    /// </summary>
    const string ThreeFloors = """
        { "name": "Three", "kind": "boss", "floorHeight": 3, "camPosition": [0, 3, 10], "camAngle": [20, 180, 0],
          "floors": [
            { "things": [ { "type": "test_enemy", "position": [1.5, 0, 1.5], "params": { "floor": 1 } },
                          { "type": "test_enemy", "position": [-1.5, 0, 1.5], "params": { "floor": 1 } } ] },
            { "things": [ { "type": "test_enemy", "position": [0.5, 0, 0.5], "params": { "floor": 2 } } ] },
            { "things": [ { "type": "test_enemy", "position": [2.5, 0, -2.5], "params": { "floor": 3 } } ] } ] }
        """;

    [Fact]
    public void Each_floor_gets_its_cubes_and_its_part_at_its_own_height()
    {
        using var game = AtBoss(0, ThreeFloors);
        var cubes = game.Gm.levelContainer!.Transform.Children;
        // A hundred cubes for each of three floors.
        Assert.Equal(300, cubes.Count);
        // Cube centres lie 0.25 below the surface walked on, so floor 2 gives 3 - 0.25 = 2.75.
        Assert.Equal([-0.25f, 2.75f, 5.75f], cubes.Select(c => c.Position.Y).Distinct().Order());
        Assert.All(cubes, c => Assert.InRange(c.Position.X, -4.5f, 4.5f));
        Assert.Equal(new Dictionary<int, int> { [1] = 2, [2] = 1, [3] = 1 }, game.Gm.EnemyOnFloor);
        Assert.Equal(4, game.Gm.badMan);
        var upperEnemy = game.Enemies(3).Single();
        // Written with y = 0 on floor 3, the enemy ends up at (3 - 1) * 3 = 6.
        Assert.Equal(6f, upperEnemy.Transform.Position.Y, 3);
    }

    [Fact]
    public void The_rig_climbs_only_when_a_floor_empties_while_enemies_remain()
    {
        using var game = AtBoss(0, ThreeFloors);
        var rig = game.Gm.player!.Transform;
        game.FirstTouch();

        // Killing one of the two tells a floor that is merely hit from one that is empty.
        game.Enemies(1)[0].Die();
        game.Host.StepSeconds(1f);
        Assert.Equal(0f, rig.Position.Y, 3); // one of two on floor 1 left
        game.KillAll(1);
        game.Host.StepSeconds(1f);
        Assert.Equal(3f, rig.Position.Y, 3);
        // Counts the climbs as well as the height, so a climb started twice would show even if the
        // rig ended in the right place.
        Assert.Equal(1, game.Count("moveUP"));

        game.KillAll(2);
        game.Host.StepSeconds(1f);
        Assert.Equal(6f, rig.Position.Y, 3);
        game.KillAll(3);
        game.Host.StepSeconds(1f);
        // The last floor is empty but no enemy is left anywhere, so the height and the climb count
        // stay put and the game leaves play.
        Assert.Equal(6f, rig.Position.Y, 3);
        Assert.Equal(2, game.Count("moveUP"));
        Assert.Equal(GameState.Pause, game.Gm.gameState);
    }

    /// <summary>
    /// Blasts from below can clear a floor above first: the rig never climbs past a floor whose
    /// enemies live, and once the lowest is cleared it goes straight to the next floor that has some.
    /// </summary>
    [Theory]
    [InlineData("2 1 3", "0 6 6")]
    [InlineData("3 2 1", "0 0 0")]
    [InlineData("1 3 2", "3 3 3")]
    [InlineData("2 3 1", "0 0 0")]
    public void The_rig_stays_level_with_the_lowest_floor_that_still_has_enemies(string clearedInOrder, string heights)
    {
        using var game = AtBoss(0, ThreeFloors);
        var rig = game.Gm.player!.Transform;
        game.FirstTouch();
        var seen = new List<string>();
        // Take "2 1 3": clearing floor 2 leaves enemies on floor 1, so the rig stays at 0.
        // Clearing floor 1 then sends it past the empty floor 2 to height 6, and clearing floor 3
        // ends the level there. In "3 2 1" the lowest floor goes last, when nothing remains to
        // climb to, so the height is 0 throughout.
        foreach (var floor in clearedInOrder.Split(' ').Select(int.Parse))
        {
            game.KillAll(floor);
            game.Host.StepSeconds(1f);
            // The invariant culture keeps the text equal to the expected one on machines with
            // another decimal sign.
            seen.Add(rig.Position.Y.ToString("0.##", System.Globalization.CultureInfo.InvariantCulture));
        }
        Assert.Equal(heights, string.Join(' ', seen));
        Assert.Equal(GameState.Pause, game.Gm.gameState);
    }

    /// <summary>
    /// Won or lost on the top floor, the rig stays there through the fireworks and the end screens,
    /// then comes down a little each frame once the next level (or the retry) is set up.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_view_stays_on_its_floor_through_the_end_screens_and_comes_down_smoothly(bool won)
    {
        using var game = AtBoss(0, ThreeFloors);
        var rig = game.Gm.player!.Transform;
        game.FirstTouch();
        game.KillAll(1);
        game.Host.StepSeconds(1f);
        game.KillAll(2);
        game.Host.StepSeconds(1.5f);
        Assert.Equal(6f, rig.Position.Y, 3);
        // Both endings start from the top floor at height 6, so the same height checks serve for
        // each.
        if (won) game.KillAll(3);
        else game.Gm.KillGreenLose();

        // Filled once for each check of the condition below, which makes it a record of the rig's
        // height over time.
        var heights = new List<(bool onBossLevel, float y)>();
        bool retried = false;
        Assert.True(game.Host.StepUntil(() =>
        {
            var gm = game.Gm;
            // The pattern reads the IsDestroyed flag, so the mark turns false both when there is
            // no boss level and when the old one has been destroyed.
            heights.Add((gm.bossLevel is { IsDestroyed: false }, rig.Position.Y));
            // Tries the buttons on each frame of the win state, since the end screens come one
            // after another.
            if (gm.gameState == GameState.Win) game.TapButton("ClaimButton", "NoThanksButton", "CloseButton");
            // The retry waits for more than 300 records so that the loss screen is watched for a
            // while, and the flag keeps RestartGame to one call.
            if (gm.gameState == GameState.Lose && heights.Count > 300 && !retried) { retried = true; gm.RestartGame(); }
            // The lobby alone is not enough, because the rig may still be on its way down when it
            // is reached.
            return gm.gameState == GameState.Lobby && gm.levelLoaded && rig.Position.Y == 0f;
        }, 3000), "the rig never came back down in the next lobby");

        // Until the level is cleared away for the next one or the retry.
        var ending = heights.TakeWhile(h => h.onBossLevel).ToList();
        // Makes sure the height check below covers a real stretch of frames, since it would pass
        // on an empty list.
        Assert.True(ending.Count > 200, $"{ending.Count} frames of end screens");
        Assert.All(ending, h => Assert.Equal(6f, h.y, 3));
        // Pairs each height with the next and takes the largest fall. A jump from 6 straight to 0
        // would give 6, far above the 0.1 allowed.
        float drop = heights.Zip(heights.Skip(1), (a, b) => a.y - b.y).Max();
        Assert.True(drop < 0.1f, $"the view fell {drop:F2} in one frame");
    }

    [Fact]
    public void A_loss_mid_climb_leaves_the_rig_where_it_is()
    {
        using var game = AtBoss(0, ThreeFloors);
        var rig = game.Gm.player!.Transform;
        game.FirstTouch();
        game.KillAll(1);
        // Two frames are enough to begin the climb but not to finish it, so the loss comes while
        // the rig is moving.
        game.Host.Step(2);
        game.Gm.KillGreenLose();
        game.Host.StepSeconds(0.5f); // before the loss lifts the rig away
        float y = rig.Position.Y;
        // The height must lie strictly between the floors; at 0 or 3 the test would not have
        // caught a climb under way.
        Assert.InRange(y, 0.1f, 2.9f);
        // A climb that was still running would change the height within these 18 frames.
        game.Host.StepSeconds(0.3f);
        Assert.Equal(y, rig.Position.Y, 4);
    }

    [Fact]
    public void After_a_loss_the_restarted_boss_level_counts_its_floors_afresh_and_climbs_the_same_way()
    {
        using var game = AtBoss(0, ThreeFloors);
        game.FirstTouch();
        game.KillAll(1);
        game.Host.StepSeconds(1f);
        game.Gm.KillGreenLose();
        game.Host.StepSeconds(2f);

        game.Gm.RestartGame();
        game.WaitForLobby();
        // The same counts as on the first visit: enemies killed before the loss are back, and
        // nothing is added on top of the old numbers.
        Assert.Equal(new Dictionary<int, int> { [1] = 2, [2] = 1, [3] = 1 }, game.Gm.EnemyOnFloor);
        Assert.Equal(4, game.Gm.badMan);
        var rig = game.Gm.player!.Transform;
        // The lobby can be ready before the rig is down, and the climb checked below has to start
        // from height 0.
        Assert.True(game.Host.StepUntil(() => rig.Position.Y == 0f, 900), "rig never came back down");

        game.FirstTouch();
        game.KillAll(1);
        game.Host.StepSeconds(1f);
        Assert.Equal(3f, rig.Position.Y, 3);
    }

    /// <summary>
    /// Covers the shortest boss level, where the first floor is also the last, and follows the win
    /// into the next lobby to check the saved progress.
    /// </summary>
    [Fact]
    public void A_one_floor_boss_level_never_climbs_and_is_won_when_its_enemies_die()
    {
        const string oneFloor = """
            { "name": "One", "kind": "boss", "floors": [
                { "things": [ { "type": "test_enemy", "position": [0.5, 0, 0.5], "params": { "floor": 1 } },
                              { "type": "test_enemy", "position": [2.5, 0, 0.5], "params": { "floor": 1 } } ] } ] }
            """;
        using var game = AtBoss(1, oneFloor);
        Assert.Equal(100, game.Gm.levelContainer!.Transform.ChildCount);
        game.FirstTouch();
        game.KillAll(1);
        game.Host.StepSeconds(1f);
        Assert.Equal(0f, game.Gm.player!.Transform.Position.Y, 3);
        Assert.Equal(0, game.Count("moveUP"));
        game.WaitForLobby();
        // The win moves mainLevel from 5 to 6, starts stageLevel again at 0 and moves
        // bossLevelNumber from 1 to 2.
        Assert.Equal(6, game.Values.mainLevel);
        Assert.Equal(0, game.Values.stageLevel);
        Assert.Equal(2, game.Values.bossLevelNumber);
        // Floor height and camera must both be back at their stage values, or the boss level would
        // leak into the next one.
        Assert.Equal(0f, game.Gm.floorHeight);
        Assert.True(game.WaitForCameraAt(CameraViews.StageViewPosition));
    }
}
