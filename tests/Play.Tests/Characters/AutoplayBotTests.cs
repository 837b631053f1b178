/*
 * Lets the autoplay bot play and checks its wins, its coin accounts and the reports written from
 * its run. Three tests start the app through Program.Run with command-line options and then read
 * the outcome from static state such as Program.Bot and Runtime. Those reads must come before the
 * Runtime.Reset in each finally block. The last test instead hands a bot a game fixture that is
 * already running with the shop open.
 */
using System.Xml.Linq;
using Floorbreaker.App;
using Floorbreaker.Engine;
using Floorbreaker.Engine.Hosts;
using Floorbreaker.Game.Progress;

namespace Floorbreaker.Tests.Characters;

/// <summary>The bot plays the real game headless, through the camera and the finger like a player.</summary>
public class AutoplayBotTests
{
    [Fact]
    public void The_bot_wins_the_first_levels_without_hurting_a_friend()
    {
        // A new GUID gives each run a folder of its own, so no save from an earlier run can change
        // where the bot starts.
        var dir = Path.Combine(Path.GetTempPath(), "fb-bot-" + Guid.NewGuid().ToString("N"));
        try
        {
            // Level 4 is the first with a friend standing by.
            int frames = Program.Run(GameOptions.Parse(["--headless", "--autoplay", "--levels", "4", "--frames", "12000", "--seed", "1", "--data-dir", dir]));
            var bot = Program.Bot!;
            Assert.Equal(4, bot.LevelsWon);
            Assert.Equal(0, bot.LevelsLost);
            Assert.False(bot.Stalled);
            // The lower bound is one shot for each of the four levels, the upper one an average of
            // ten.
            Assert.InRange(bot.Shots, 4, 40);
            // Ending below the frame limit shows that the run stopped because its levels were
            // done, not because it ran out of frames.
            Assert.True(frames < 12000);
        }
        finally
        {
            Runtime.Reset();
            // A file still held open must not fail the test here, because an exception thrown in
            // finally would hide the assertion that really failed.
            try { Directory.Delete(dir, true); } catch (IOException) { }
        }
    }

    [Fact]
    public void Taking_every_video_and_shopping_the_bot_is_paid_what_each_screen_promised_and_reports_each_level()
    {
        var dir = Path.Combine(Path.GetTempPath(), "fb-bot-rewards-" + Guid.NewGuid().ToString("N"));
        // The save and the report sit in separate folders under one parent, so a single delete
        // clears both.
        var data = Path.Combine(dir, "data");
        var report = Path.Combine(dir, "report");
        try
        {
            // The watch has to exist before the run starts, or problems logged early in it would
            // be missed.
            using var logged = new RewardCheck.LogWatch();
            Program.Run(GameOptions.Parse(["--headless", "--autoplay", "--levels", "7", "--frames", "30000", "--seed", "3",
                "--videos", "always", "--shop", "--data-dir", data]));
            var bot = Program.Bot!;
            Assert.Equal(7, bot.LevelsWon);
            Assert.False(bot.Stalled);
            Assert.Empty(logged.Problems);
            // Every level's coins add up: rewards (x3, x5 on the boss level), quest prizes, less what the shop and upgrades took.
            Assert.Empty(bot.Ledger.Mismatches.Select(r => $"level {r.Index}: expected {r.Expected}, moved {r.Actual}"));
            var paid = bot.Ledger.Payments;
            Assert.Equal(bot.LevelsWon, paid.Count(p => p.window == "level reward by video"));
            Assert.Contains(paid, p => p.window.StartsWith("shop", StringComparison.Ordinal));
            // Each level's reward was taken by video, so there is at least one video per win;
            // other screens may add more.
            Assert.True(bot.VideosWatched >= bot.LevelsWon);
            var coins = SceneObject.Find("GameManager")!.GetComponent<MainValues>()!.coins;
            // The live coin total must match the one in the save file, so no payment was left
            // unsaved at the end.
            Assert.Equal(coins, RewardCheck.ReadSave(data)!.coins);

            // The order of the returned paths matters: the level table is first, the summary
            // second and the chart third.
            var files = LevelReport.Write(report, bot, Runtime.SimSeconds, 1.0, Program.FinalHash);
            var lines = File.ReadAllLines(files[0]);
            Assert.Equal("index,template,kind,result,shots,sim_seconds,coins_earned,keys,videos_watched,state_hash", lines[0]);
            Assert.Equal(7, lines.Length - 1);
            Assert.Equal(Enumerable.Range(1, 7), lines.Skip(1).Select(l => int.Parse(l.Split(',')[0])));
            // Row 0 is the header, so lines[6] is level 6, and column 2 is its kind.
            Assert.Equal("boss", lines[6].Split(',')[2]);
            Assert.All(lines.Skip(1), l => Assert.Matches("^[0-9a-f]{16}$", l.Split(',')[9]));
            Assert.Contains("levels_won,7", File.ReadAllText(files[1]));
            // The chart is well-formed SVG with a bar per level.
            var svg = XDocument.Load(files[2]);
            // Only rectangles with a title child are counted as bars, so any other rectangle in
            // the chart does not upset the count of seven.
            Assert.Equal(7, svg.Descendants(XName.Get("rect", "http://www.w3.org/2000/svg")).Count(e => e.Element(XName.Get("title", "http://www.w3.org/2000/svg")) != null));
        }
        finally
        {
            Runtime.Reset();
            try { Directory.Delete(dir, true); } catch (IOException) { }
        }
    }

    [Fact]
    public void A_level_played_alone_is_reported_by_its_file_and_kind()
    {
        var dir = Path.Combine(Path.GetTempPath(), "fb-bot-alone-" + Guid.NewGuid().ToString("N"));
        try
        {
            var file = Path.Combine(Floorbreaker.Content.Levels.LevelLibrary.ShippedFolder, "boss_01.json");
            Program.Run(GameOptions.Parse(["--headless", "--autoplay", "--levels", "1", "--seed", "1", "--level", file, "--data-dir", Path.Combine(dir, "data")]));
            var files = LevelReport.Write(Path.Combine(dir, "report"), Program.Bot!, Runtime.SimSeconds, 1.0, Program.FinalHash);
            // Row 1 is the only level played. Its index is 1 whatever the file, and its template
            // column holds the file name without the folder.
            var row = File.ReadAllLines(files[0])[1].Split(',');
            Assert.Equal(("1", "boss_01.json", "boss"), (row[0], row[1], row[2]));
        }
        finally
        {
            Runtime.Reset();
            try { Directory.Delete(dir, true); } catch (IOException) { }
        }
    }

    [Fact]
    public void A_shop_a_stray_tap_opened_is_closed_again_and_play_goes_on()
    {
        using var game = new Floorbreaker.Tests.Game.GameFixture();
        game.WaitForLobby();
        // The bot's own shot, taken as the lobby came back, has landed on the shop's button.
        Assert.True(game.TapButton("ShopButton"), "no shop button to click in the lobby");
        // The shop needs some steps after the tap before it counts as open, and the bot must not
        // start until it does.
        game.Host.Step(30);
        Assert.True(Floorbreaker.Game.Shop.ShopUI.shopOpen);

        var bot = new AutoplayBot(game.Host, 1);
        bot.Run(6000);
        Assert.False(Floorbreaker.Game.Shop.ShopUI.shopOpen);
        Assert.False(bot.Stalled);
        Assert.Equal(1, bot.LevelsWon);
    }
}
