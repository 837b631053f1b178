using Floorbreaker.Bench;

namespace Floorbreaker.Tests.Progress;

/// <summary>The real game killed while the bot plays it: what was saved before a kill is there after it.</summary>
public class KillTests
{
    [Fact]
    public void Killed_at_random_instants_the_game_restarts_with_at_least_its_last_completed_save()
    {
        var dir = Directory.CreateTempSubdirectory("fb-kill-").FullName;
        try
        {
            var result = KillTrial.Run(dir, kills: 24, seed: 11);
            Assert.True(result.Faults.Count == 0, string.Join("\n", result.Faults));
            Assert.True(result.LevelReached >= 1, result.ToString());

            // And it plays on from there: one more level, ended by the bot rather than a kill.
            using var game = KillTrial.Start(dir, 99, "--levels", "1");
            var output = game.StandardOutput.ReadToEndAsync();
            var error = game.StandardError.ReadToEndAsync();
            Assert.True(game.WaitForExit(120_000));
            Assert.True(game.ExitCode == 0, error.Result);
            Assert.Contains("levels_won=1", output.Result);
            Assert.True(KillTrial.ReadSave(dir)!.mainLevel >= result.LevelReached);
        }
        finally { Directory.Delete(dir, true); }
    }
}
