using Floorbreaker.App;
using Floorbreaker.Engine;
using Floorbreaker.Engine.Hosts;
using Floorbreaker.Tests.Rendering;

namespace Floorbreaker.Tests.App;

/// <summary>The bot plays in the real window (real frame time, its finger in place of the mouse) for someone to watch.</summary>
public class AutoplayWindowTests
{
    [Fact]
    public void The_bot_in_the_window_shoots_and_wins_the_first_level_then_saves_the_last_frame()
    {
        TestDisplay.Ensure();
        var dir = Directory.CreateTempSubdirectory("fb-bot-window-");
        try
        {
            var shot = Path.Combine(dir.FullName, "last.png");
            int frames = Program.Run(GameOptions.Parse(["--autoplay", "--levels", "1", "--frames", "3000", "--seed", "1",
                "--data-dir", Path.Combine(dir.FullName, "data"), "--screenshot", shot]));
            var bot = Program.Bot!;
            Assert.InRange(bot.Shots, 1, 10);
            Assert.Equal((1, 0), (bot.LevelsWon, bot.LevelsLost));
            Assert.False(bot.Stalled);
            // It stopped on the win, not on the frame limit.
            Assert.InRange(frames, 1, 2999);
            var picture = Picture.Load(shot);
            Assert.Equal((540, 960), (picture.Width, picture.Height));
        }
        finally
        {
            Runtime.Reset();
            dir.Delete(true);
        }
    }
}
