using Floorbreaker.Engine;

namespace Floorbreaker.Tests.Progress;

/// <summary>The real game killed while the bot plays it: what was saved before a kill is there after it.</summary>
public class KillTests
{
    [Fact]
    public async Task Killed_at_random_instants_the_game_restarts_with_at_least_its_last_completed_save()
    {
        var dir = Directory.CreateTempSubdirectory("fb-kill-").FullName;
        try
        {
            // First a won level on file, however long this machine takes to play one; then the kills
            // have progress to lose.
            Assert.True(KillTrial.PlayUntil(dir, 10, save => save.mainLevel >= 1, TimeSpan.FromMinutes(3)), "no level won and saved");
            var result = KillTrial.Run(dir, kills: 24, seed: 11);
            Assert.True(result.Faults.Count == 0, string.Join("\n", result.Faults));
            Assert.True(result.LevelReached >= 1, result.ToString());

            // And it plays on from there: one more level, ended by the bot rather than a kill.
            using var game = KillTrial.Start(dir, 99, "--levels", "1");
            var output = game.StandardOutput.ReadToEndAsync();
            var error = game.StandardError.ReadToEndAsync();
            Assert.True(game.WaitForExit(120_000));
            Assert.True(game.ExitCode == 0, await error);
            Assert.Contains("levels_won=1", await output);
            Assert.True(KillTrial.ReadSave(dir)!.mainLevel >= result.LevelReached);
        }
        finally { Directory.Delete(dir, true); }
    }
}

/// <summary>A player who quits while a win or a prize shows keeps what it showed: the save on the disk holds it.</summary>
public class KeptWhenShownTests
{
    static Floorbreaker.Game.Progress.SavedData OnDisk(string dir) => KillTrial.ReadSave(dir)!;

    static string CopyOf(string dir)
    {
        var copy = Directory.CreateTempSubdirectory("fb-kept-").FullName;
        foreach (var file in Directory.GetFiles(dir)) File.Copy(file, Path.Combine(copy, Path.GetFileName(file)));
        return copy;
    }

    [Fact]
    public void Quit_at_the_victory_panel_or_while_its_coins_fly_the_next_start_is_the_next_level_with_the_coins()
    {
        var dir = Directory.CreateTempSubdirectory("fb-kept-").FullName;
        string atPanel;
        using (var game = new Floorbreaker.Tests.Game.GameFixture(dataDir: dir, save: d => { d.coins = 40; d.coinsForLevel = 100; d.mainLevel = 3; d.stageLevel = 3; d.standardLevelNumber = 3; }))
        {
            game.WaitForLobby();
            game.FirstTouch();
            game.KillAll();
            var ui = game.Gm.uIManager!;
            Assert.True(game.Host.StepUntil(() => ui.victory!.ActiveInHierarchy, 600), "no victory panel");
            game.Host.StepSeconds(0.5f);
            // What the panel and the counter show is on the disk: the level won, its coins, the next place in the cycle.
            var save = OnDisk(dir);
            Assert.Equal((4, 140, 4, 4, 105), (save.mainLevel, save.coins, save.stageLevel, save.standardLevelNumber, save.coinsForLevel));
            Assert.Equal("140", ui.coinsText!.Value);
            atPanel = CopyOf(dir);
            // And while the reward's coins fly: nothing more to keep, nothing less kept.
            Assert.True(game.TapButton("ClaimButton") || game.Host.StepUntil(() => game.TapButton("ClaimButton"), 300));
            game.Host.StepSeconds(0.3f);
            Assert.True(Scene.Current!.Find("Canvas/MoneyLayer")!.Transform.ChildCount > 0, "no coin in the air");
            Assert.Equal((4, 140), (OnDisk(dir).mainLevel, OnDisk(dir).coins));
            game.WaitForLobby();
            Assert.Equal((4, 140), (game.Values.mainLevel, game.Values.coins));
            Assert.Equal((4, 140), (OnDisk(dir).mainLevel, OnDisk(dir).coins));
        }
        // The power went at the victory panel: the next start is the next level, the coins kept, paid once.
        using (var game = new Floorbreaker.Tests.Game.GameFixture(dataDir: atPanel))
        {
            game.WaitForLobby();
            Assert.Equal((4, 140, 4), (game.Values.mainLevel, game.Values.coins, game.Values.stageLevel));
            Assert.Equal(105, game.Values.stableCoinsForLevel);
        }
        Directory.Delete(dir, true);
        Directory.Delete(atPanel, true);
    }

    [Fact]
    public void Every_victory_panel_and_payout_of_a_bot_run_is_on_the_disk_while_it_shows()
    {
        var dir = Directory.CreateTempSubdirectory("fb-kill-screens-").FullName;
        try
        {
            var result = ScreenKillTrial.RunAtScreens(dir, levels: 14, seed: 5);
            Assert.True(result.Faults.Count == 0, string.Join("\n", result.Faults));
            Assert.True(result.AtVictory >= 14 && result.InPayouts >= 14, result.ToString());
        }
        finally { Directory.Delete(dir, true); }
    }
}
