/*
 * Plays the game loop from start-up through lobby, play, win, loss and restart, and checks what it
 * saves, counts and reports. GameFixture runs the game; its save callback sets up the saved state,
 * and its dataDir lets several runs share one folder. Tests that replace a level or the rate
 * prompt do so after WaitForGameScene and before the lobby, because the level is already built by
 * then. Play begins with FirstTouch and ends with KillAll for a win or KillGreenLose for a loss,
 * after which time must be stepped for the delayed results to appear.
 */
using System.Numerics;
using Floorbreaker.Engine;
using Floorbreaker.Game.Flow;
using Floorbreaker.Game.Progress;
using Floorbreaker.Game.World;

namespace Floorbreaker.Tests.Game;

public class GameLoopTests
{
    [Fact]
    public void First_start_saves_its_state_in_one_write_and_reports_the_install_later_starts_report_a_session()
    {
        string dir = Path.Combine(Path.GetTempPath(), "fb-test-" + Guid.NewGuid().ToString("N"));
        // The first game is disposed before the second opens the same folder, so the second can
        // know only what was written to disk.
        using (var game = new GameFixture(dataDir: dir))
        {
            game.WaitForLobby();
            Assert.Equal(["ApplicationInstalled", "LevelStarted Level_1"], game.AnalyticsEvents());
            Assert.Equal(1, game.Count("Game Saved"));
            Assert.False(game.Gm.firstStart);
            Assert.True(File.Exists(Path.Combine(dir, LoadSave.FileName)));
            // A new game has sound and vibration on.
            Assert.True(game.Values.isSoundOn && game.Values.isVibroOn);
        }
        using (var again = new GameFixture(dataDir: dir))
        {
            again.WaitForLobby();
            // The analytics list carries on across both runs in the folder, so the first run's
            // events come first. The count of "Game Saved" starts again with each fixture, which
            // is why 0 here means the second start wrote nothing.
            Assert.Equal(["ApplicationInstalled", "LevelStarted Level_1", "ApplicationSession", "LevelStarted Level_1"], again.AnalyticsEvents());
            Assert.Equal(0, again.Count("Game Saved"));
            Assert.False(again.Gm.firstStart);
        }
        Directory.Delete(dir, true);
    }

    [Fact]
    public void A_saved_game_resumes_at_the_same_place_in_the_cycle_with_its_coins()
    {
        string dir = Path.Combine(Path.GetTempPath(), "fb-test-" + Guid.NewGuid().ToString("N"));
        using (var game = new GameFixture(dataDir: dir))
        {
            for (int i = 0; i < 2; i++)
            {
                game.WaitForLobby();
                game.FirstTouch();
                game.KillAll();
            }
            game.WaitForLobby();
            // Changed after the last save and followed by no other, so it must be gone in the next
            // run, where moneyPercent is back at 100.
            game.Values.moneyPercent = 110; // bought just now: pays from the next level passed, or after a restart
        }
        // The upgrade was never saved; what the last save held comes back.
        using (var again = new GameFixture(dataDir: dir))
        {
            again.WaitForLobby();
            // Two wins paid 10 and 15, giving 25 coins, and the third level is worth 10 + 2 * 5 =
            // 20.
            Assert.Equal((2, 2, 2, 25, 20), (again.Values.mainLevel, again.Values.stageLevel, again.Values.standardLevelNumber, again.Values.coins, again.Values.coinsForLevel));
            Assert.Equal(100, again.Values.moneyPercent);
        }
        // Here the upgrade is part of the saved state, so it applies at start: 15 coins at 110
        // percent are 16.5, held as 16.
        using (var third = new GameFixture(dataDir: dir, save: d => { d.mainLevel = 2; d.coinsForLevel = 15; d.moneyPercent = 110; }))
        {
            third.WaitForLobby();
            Assert.Equal(16, third.Values.coinsForLevel);
        }
        Directory.Delete(dir, true);
    }

    [Fact]
    public void A_save_of_another_version_is_kept_aside_and_the_game_starts_as_a_first_install()
    {
        // Only the version separates this state from one that would be loaded; level 9 and 500
        // coins are values a new game cannot have, so any that leaked through would show.
        using var game = new GameFixture(save: d => { d.version = "4"; d.mainLevel = 9; d.coins = 500; });
        game.WaitForLobby();
        Assert.Equal(0, game.Values.mainLevel);
        Assert.Equal(0, game.Values.coins);
        Assert.Equal("ApplicationInstalled", game.AnalyticsEvents()[0]);
        // The old game is not lost: it lies beside the new save under its version's name.
        var kept = Directory.GetFiles(game.DataDir, Floorbreaker.Game.Progress.LoadSave.FileName + ".v4-*");
        Assert.Single(kept);
        Assert.Contains("\"mainLevel\":9,", Floorbreaker.Game.Progress.LoadSave.EncryptDecrypt(File.ReadAllText(kept[0])));
    }

    [Fact]
    public void A_level_without_enemies_can_never_be_won()
    {
        using var game = new GameFixture();
        game.WaitForGameScene();
        // The empty template must be in place before the level is built, hence the wait for the
        // scene and not for the lobby.
        Scene.Current!.Find("Level manager")!.GetComponent<LevelManager>()!.loadThis = ObjectTemplate.Build("Empty", _ => { });
        // Waits for the lobby state and the hundred children of levelContainer directly, because
        // levelLoaded stays false in a level without enemies, as checked below.
        Assert.True(game.Host.StepUntil(() => game.Gm.gameState == GameState.Lobby && game.Gm.levelContainer!.Transform.ChildCount == 100, 300));
        game.FirstTouch();
        game.Host.StepSeconds(10);
        Assert.Equal(GameState.InGame, game.Gm.gameState);
        Assert.False(game.Gm.levelLoaded);
        Assert.Equal(0, game.Values.mainLevel);
    }

    [Fact]
    public void A_win_pauses_two_seconds_then_goes_on_to_the_next_level_with_its_coins()
    {
        using var game = new GameFixture();
        game.WaitForLobby();
        game.FirstTouch();
        game.KillAll();
        Assert.Equal(GameState.Pause, game.Gm.gameState);
        // 1.9 seconds stop just short of the two-second pause and the next 0.2 go just past it, so
        // the pair of checks pins the length of the pause from both sides.
        game.Host.StepSeconds(1.9f);
        Assert.Equal(GameState.Pause, game.Gm.gameState);
        var fireworks = game.Gm.salut!.GetComponent<Floorbreaker.Engine.Effects.ParticleEffect>()!;
        Assert.False(fireworks.IsPlaying);
        game.Host.StepSeconds(0.2f);
        Assert.Equal(GameState.Win, game.Gm.gameState);
        Assert.True(fireworks.IsPlaying);
        game.WaitForLobby();
        Assert.Equal(1, game.Values.mainLevel);
        Assert.Equal(10, game.Values.coins);
        Assert.Equal(15, game.Values.coinsForLevel);
        Assert.Contains("LevelPassed Level_1", game.AnalyticsEvents());
        Assert.Equal("LevelStarted Level_2", game.AnalyticsEvents()[^1]);
    }

    /// <summary>
    /// LevelPassed is reported as soon as the last enemy dies, but the level number moves on only
    /// after the pause. A loss one second in must therefore cancel the advance while the event
    /// already sent stays in the list. Stepping five more seconds goes well past the moment the win
    /// would have come.
    /// </summary>
    [Fact]
    public void A_friend_killed_during_the_pause_turns_the_win_into_a_loss()
    {
        using var game = new GameFixture();
        game.WaitForLobby();
        game.FirstTouch();
        game.KillAll();
        game.Host.StepSeconds(1f);
        game.Gm.KillGreenLose();
        game.Host.StepSeconds(5f);

        Assert.Equal(GameState.Lose, game.Gm.gameState);
        Assert.Equal(0, game.Values.mainLevel);
        Assert.Equal(1, game.Values.deathOnOneLevel);
        var events = game.AnalyticsEvents();
        Assert.Contains("LevelPassed Level_1", events);
        Assert.Equal("LevelFailed Level_1", events[^1]);

        // A second loss signal changes nothing.
        game.Gm.KillGreenLose();
        game.Host.StepSeconds(2f);
        Assert.Equal(1, game.Values.deathOnOneLevel);
    }

    [Fact]
    public void A_restart_rebuilds_the_same_level_without_advancing_or_saving()
    {
        using var game = new GameFixture();
        game.WaitForLobby();
        int enemies = game.Gm.badMan;
        game.FirstTouch();
        game.Gm.KillGreenLose();
        game.Host.StepSeconds(2f);
        // Counted after the loss has played out, so only a save made by the restart itself could
        // change it.
        int saves = game.Count("Game Saved");

        game.Gm.RestartGame();
        game.WaitForLobby();
        Assert.Equal(enemies, game.Gm.badMan);
        Assert.Equal(100, game.Gm.levelContainer!.Transform.ChildCount);
        Assert.Equal(0, game.Values.mainLevel);
        Assert.Equal(saves, game.Count("Game Saved"));
        Assert.Equal("LevelStarted Level_1", game.AnalyticsEvents()[^1]);
    }

    [Fact]
    public void One_key_per_level_also_on_the_first_level_and_a_restart_removes_the_taken_key()
    {
        using var game = new GameFixture();
        game.WaitForGameScene();
        // The template holds a key and an enemy; without the enemy the level could not be won
        // later in the test. It serves for the next level too, which is why a key is there again
        // after the win.
        var withKey = ObjectTemplate.Build("KeyLevel", root =>
        {
            ObjectTemplate.CreateObject("Key_main", root.Transform);
            root.AddComponent<TestEnemy>();
        });
        Scene.Current!.Find("Level manager")!.GetComponent<LevelManager>()!.loadThis = withKey;
        game.WaitForLobby();
        Assert.NotNull(SceneObject.Find("Key_main"));

        // The second call on the same level must add nothing. The taken key is remembered through
        // the restart as well, where a further call still leaves the total at 1, and only the next
        // level lets it rise to 2.
        game.Gm.AddNewKey();
        game.Gm.AddNewKey();
        Assert.Equal(1, game.Values.keys);

        game.FirstTouch();
        game.Gm.KillGreenLose();
        game.Host.StepSeconds(2f);
        game.Gm.RestartGame();
        game.WaitForLobby();
        Assert.Null(SceneObject.Find("Key_main"));
        game.Gm.AddNewKey();
        Assert.Equal(1, game.Values.keys);

        game.FirstTouch();
        game.KillAll();
        game.WaitForLobby();
        Assert.Equal(1, game.Values.mainLevel);
        Assert.NotNull(SceneObject.Find("Key_main"));
        game.Gm.AddNewKey();
        Assert.Equal(2, game.Values.keys);
    }

    [Fact]
    public void Keys_stop_at_three()
    {
        // Starts at the limit itself, so one more key would make 4 if nothing held it back.
        using var game = new GameFixture(save: d => d.keys = 3);
        game.WaitForLobby();
        game.Gm.AddNewKey();
        Assert.Equal(3, game.Values.keys);
    }

    /// <summary>
    /// The cases in order: level equal to the threshold opens the prompt; a level below it waits; a
    /// level above it moves the threshold from 6 to 12 without opening; level 20 also moves only
    /// one step, though 12 is still behind it; and a player who has already rated sees no prompt
    /// and no change.
    /// </summary>
    [Theory]
    [InlineData(6, 6, false, 6, true)]
    [InlineData(5, 6, false, 6, false)]
    [InlineData(7, 6, false, 12, false)]
    [InlineData(20, 6, false, 12, false)]
    [InlineData(20, 6, true, 6, false)]
    public void The_rate_prompt_opens_on_its_level_and_a_missed_one_moves_on_by_six(int mainLevel, int when, bool rated, int whenAfter, bool opens)
    {
        using var game = new GameFixture(save: d => { d.mainLevel = mainLevel; d.whenToShowRateUs = when; d.wasShowmRateUs = rated; d.stageLevel = 0; });
        game.WaitForGameScene();
        // An inactive object of the test's own stands in as the prompt, so ActiveSelf at the end
        // can be true only if the game switched it on.
        var prompt = new SceneObject("RateUs");
        prompt.SetActive(false);
        game.Gm.rateUs = prompt;
        game.WaitForLobby();
        Assert.Equal(whenAfter, game.Values.whenToShowRateUs);
        Assert.Equal(opens, prompt.ActiveSelf);
    }

    /// <summary>
    /// A loss and restart keep the player on level 20, so each pass is one more start of the same
    /// level. The threshold goes 6, 12, 18, 24, the last being the first one ahead of 20.
    /// </summary>
    [Fact]
    public void A_missed_rate_prompt_catches_up_one_step_per_level_start()
    {
        using var game = new GameFixture(save: d => { d.mainLevel = 20; d.whenToShowRateUs = 6; });
        var seen = new List<int>();
        for (int i = 0; i < 3; i++)
        {
            game.WaitForLobby();
            seen.Add(game.Values.whenToShowRateUs);
            game.FirstTouch();
            game.Gm.KillGreenLose();
            game.Host.StepSeconds(2f);
            game.Gm.RestartGame();
        }
        Assert.Equal([12, 18, 24], seen);
    }

    [Fact]
    public void Vibration_and_shake_answer_impacts_and_obey_the_vibration_switch()
    {
        using var game = new GameFixture();
        game.WaitForLobby();
        // Vibration.Count is static and may already have been raised by other tests, so the
        // difference is checked instead of the total. Of the two taps only the one before the
        // switch went off may count.
        int before = Floorbreaker.Game.Services.Vibration.Count;
        game.Gm.TapVibrate();
        game.Values.isVibroOn = false;
        game.Gm.TapVibrate();
        Assert.Equal(before + 1, Floorbreaker.Game.Services.Vibration.Count);

        game.Gm.ShakeCamera();
        Assert.Equal(0.5f, game.Gm._camera!.GetComponent<CameraShake>()!.shakeDuration);
    }

    [Fact]
    public void Reloading_goes_back_through_the_start_up_scene_at_normal_speed()
    {
        using var game = new GameFixture();
        game.WaitForLobby();
        // Half speed is set on purpose: time scale is global and would carry over into the
        // reloaded game if the reload did not reset it.
        Time.TimeScale = 0.5f;
        game.Gm.ReLoadGame();
        game.Host.Step();
        Assert.Equal(1f, Time.TimeScale);
        game.WaitForLobby();
        // Reloading passes through start-up again inside one fixture. The install was saved the
        // first time, so the second pass reports a session.
        Assert.Equal(["ApplicationInstalled", "LevelStarted Level_1", "ApplicationSession", "LevelStarted Level_1"], game.AnalyticsEvents());
    }

    [Fact]
    public void The_rig_circles_the_level_and_keeps_the_camera_in_the_stage_view()
    {
        using var game = new GameFixture();
        game.WaitForLobby();
        var before = game.Camera.Position;
        game.Host.StepSeconds(1f);
        var after = game.Camera.Position;
        // Height is dropped so only the turn around the vertical axis counts: about 20 degrees in
        // one second. The camera's world position changes while its local position stays put,
        // because it is the rig that turns.
        float turned = MathUtil.Angle(new Vector3(before.X, 0, before.Z), new Vector3(after.X, 0, after.Z));
        Assert.InRange(turned, 19f, 21f);
        Assert.Equal(CameraViews.StageViewPosition, game.Camera.LocalPosition);
        Assert.Equal(0f, game.Gm.floorHeight);
    }

    [Fact]
    public void A_scenario_fails_when_the_game_logged_an_exception()
    {
        // No using here, because Dispose is the call expected to throw: it is where a fixture
        // reports exceptions logged during the run. Tests that do dispose their fixture through
        // using get this check at their end.
        var g = new GameFixture();
        g.WaitForGameScene();
        Log.Exception(new InvalidOperationException("a broken hook"));
        var e = Assert.ThrowsAny<Xunit.Sdk.XunitException>(g.Dispose);
        Assert.Contains("a broken hook", e.Message);
    }
}
