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
