using Floorbreaker.App;
using Floorbreaker.Engine;
using Floorbreaker.Engine.Hosts;

namespace Floorbreaker.Tests.Characters;

/// <summary>The bot plays the real game headless, through the camera and the finger like a player.</summary>
public class AutoplayBotTests
{
    [Fact]
    public void The_bot_wins_the_first_levels_without_hurting_a_friend()
    {
        var dir = Path.Combine(Path.GetTempPath(), "fb-bot-" + Guid.NewGuid().ToString("N"));
        try
        {
            // Level 4 is the first with a friend standing by.
            int frames = Program.Run(HostOptions.Parse(["--headless", "--autoplay", "--levels", "4", "--frames", "12000", "--seed", "1", "--data-dir", dir]));
            var bot = Program.Bot!;
            Assert.Equal(4, bot.LevelsWon);
            Assert.Equal(0, bot.LevelsLost);
            Assert.False(bot.Stalled);
            Assert.InRange(bot.Shots, 4, 40);
            Assert.True(frames < 12000);
        }
        finally
        {
            Runtime.Reset();
            try { Directory.Delete(dir, true); } catch (IOException) { }
        }
    }
}
