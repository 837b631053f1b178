/*
 * Plays the three-step login reward through a series of app restarts, then checks its date rule
 * and its show rule on their own. Each restart is a new GameFixture over the same data folder,
 * started by StartOn after it sets the clock, so progress passes from day to day only through the
 * save. The dates and the shown and received flags are static members of DailyReward, which the
 * last test sets directly without starting a game. Claiming one step sets the date of the next, so
 * the order of the starts matters.
 */
using Floorbreaker.Engine;
using Floorbreaker.Engine.UI;
using Floorbreaker.Game.Meta;
using Floorbreaker.Game.Progress;
using Floorbreaker.Game.Shooting;
using Floorbreaker.Tests.Game;
using Floorbreaker.Tests.Progress;

namespace Floorbreaker.Tests.Meta;

/// <summary>The three-step login reward across days, in the real game from its first start.</summary>
public class LoginRewardTests
{
    const string Window = "Canvas/DailyReward";
    /// <summary>
    /// A missing object counts as hidden too, because null doesn't match the pattern.
    /// </summary>
    static bool Shows(string path) => SceneObject.Find(path) is { ActiveInHierarchy: true };

    static void Tap(GameFixture game, string path)
    {
        var at = UIHitTest.ScreenPointOf(SceneObject.Find(path) ?? throw new Xunit.Sdk.XunitException("no " + path));
        game.Host.Tap(at!.Value);
    }

    /// <summary>
    /// Steps count from 1 here, as they do in the scene names and in ClaimReward.
    /// </summary>
    static string Step(int n) => $"{Window}/Card/Day{n}";

    /// <summary>Starts the game on a day (a restart of the app) and waits for its lobby.</summary>
    static GameFixture StartOn(DailyTestClock clock, DateTime day, string dir)
    {
        // The clock must be set before the game is built, since the reward dates are worked out
        // and checked during the start.
        clock.Now = day;
        var game = new GameFixture(dataDir: dir);
        TestShopItems.Register();
        game.WaitForLobby();
        // Gives the reward window half a second to appear, so that a False check on it means more
        // than being too early.
        game.Host.StepSeconds(0.5f);
        return game;
    }

    [Fact]
    public void One_step_a_day_from_the_day_after_the_first_start_coins_twice_then_the_gun()
    {
        var dir = Path.Combine(Path.GetTempPath(), "fb-login-" + Guid.NewGuid().ToString("N"));
        using var clock = new DailyTestClock(new DateTime(2024, 5, 10, 9, 0, 0));
        // The very first start only sets the first date, one day ahead: 10 May 9:00 gives 11 May
        // 9:00.
        using (var game = StartOn(clock, new DateTime(2024, 5, 10, 9, 0, 0), dir))
        {
            // The first start: nothing is due today.
            Assert.Equal(new DateTime(2024, 5, 11, 9, 0, 0), DailyReward.firstDay);
            Assert.False(Shows(Window));
        }
        using (var game = StartOn(clock, new DateTime(2024, 5, 11, 8, 0, 0), dir))
        {
            // Due the next calendar day, whatever the hour: the window greets the player in the lobby.
            Assert.True(Shows(Window));
            Assert.True(game.Gm.GetComponent<TouchControls>()!.blockTouchControls);
            Assert.True(Shows(Step(1) + "/Day1On") && Shows(Step(1) + "/Day1ClaimButton"));
            Assert.Equal("+100", SceneObject.Find(Step(1) + "/Day1On/Prize")!.GetComponent<Text>()!.Value);
            Assert.True(Shows(Step(2) + "/Day2Soon") && Shows(Step(3) + "/Day3Soon"));
            Assert.False(Shows(Step(2) + "/Day2ClaimButton"));
            // While a step can be claimed there is no close button; it appears with the countdown
            // after the claim.
            Assert.False(Shows(Window + "/Card/CloseTimeButton"));
            Tap(game, Step(1) + "/Day1ClaimButton");
            game.Host.Step();
            // Repeats the claim without the button. The balance of exactly 100 below proves that
            // it adds nothing.
            game.Gm.uIManager!.dailyReward!.GetComponent<DailyReward>()!.ClaimReward(1); // paid once
            game.Host.StepSeconds(2.5f);
            Assert.Equal(100, game.Values.coins);
            Assert.True(DailyReward.dayOnePrizeRecieved);
            // The next date counts from the moment of the claim, not from the first start: claimed
            // on 11 May at 8:00, step two is dated 12 May at 8:00.
            Assert.Equal(new DateTime(2024, 5, 12, 8, 0, 0), DailyReward.secondDay);
            // Nothing more today: the countdown to midnight, which closes the window.
            Assert.True(Shows(Step(1) + "/Day1Claimed"));
            Assert.True(Shows(Window + "/Card/CloseTimeButton"));
            game.Host.StepSeconds(0.1f);
            // Counted to 23:59:59: from 08:00:00 that leaves 15:59:59.
            Assert.Equal("NEXT REWARD IN 15:59:59", SceneObject.Find(Window + "/Card/CloseTimeButton/NextRewardTime")!.GetComponent<Text>()!.Value);
            Tap(game, Window + "/Card/CloseTimeButton");
            Assert.True(game.Host.StepUntil(() => !Shows(Window), 60));
            Assert.False(game.Gm.GetComponent<TouchControls>()!.blockTouchControls);
        }
        using (var game = StartOn(clock, new DateTime(2024, 5, 11, 20, 0, 0), dir))
            Assert.False(Shows(Window)); // the same day again: nothing new
        using (var game = StartOn(clock, new DateTime(2024, 5, 12, 10, 0, 0), dir))
        {
            Assert.True(Shows(Step(2) + "/Day2ClaimButton"));
            Assert.True(Shows(Step(1) + "/Day1Claimed"));
            Tap(game, Step(2) + "/Day2ClaimButton");
            game.Host.StepSeconds(2.5f);
            // The second step pays 200 on top of the 100 kept from the day before.
            Assert.Equal(300, game.Values.coins);
            Assert.Equal(new DateTime(2024, 5, 13, 10, 0, 0), DailyReward.thirdDay);
        }
        // Two days missed: the gun waits, due as soon as its day has passed.
        using (var game = StartOn(clock, new DateTime(2024, 5, 15, 10, 0, 0), dir))
        {
            Assert.True(Shows(Step(3) + "/Day3ClaimButton"));
            var values = game.Values;
            // Gun 0, which this step gives, is left out of the queue on purpose. The claim still
            // takes off the head, 4, and leaves 2.
            values.legendaryGunsQueue = new Queue<int>([4, 2]);
            Tap(game, Step(3) + "/Day3ClaimButton");
            Assert.True(game.Host.StepUntil(() => !Shows(Window) && Shows("Canvas/NewGunPanel"), 120));
            var gun = LoadSave.ItemOf(values.legendaryGunsList[0]);
            Assert.True(gun.itemOpen && gun.itemActive);
            Assert.False(LoadSave.ItemOf(values.classicGunsList[0]).itemActive);
            Assert.Equal("Cannon_legendary_1_L", game.Gm.player!.GetComponent<Player>()!.leftCannon!.Name);
            Assert.Equal([2], values.legendaryGunsQueue); // the head goes, the queue isn't searched
        }
        // A late start with every step taken: the gun must come back from the save as the active
        // one, and the window must stay shut.
        using (var game = StartOn(clock, new DateTime(2024, 5, 28, 10, 0, 0), dir))
        {
            Assert.True(LoadSave.ItemOf(game.Values.legendaryGunsList[0]).itemActive);
            Assert.Equal("Cannon_legendary_1_L", game.Gm.player!.GetComponent<Player>()!.leftCannon!.Name);
            DailyReward.CheckIfToShow();
            Assert.False(DailyReward.showDailyReward); // all three taken: never again
            Assert.False(Shows(Window));
        }
        Directory.Delete(dir, true);
    }

    /// <summary>
    /// The date lies in July and the clock in August, so month and year can't decide the result.
    /// Day 11 hasn't come on the 10th but has on the 11th and 13th; the 31st hasn't come on the
    /// 1st, as 1 is below 31. The date's hour, 18:00, is later than the clock's 12:00, which shows
    /// that the time of day is ignored as well.
    /// </summary>
    [Theory]
    // Only the day of the month counts.
    [InlineData(31, 1, false)]
    [InlineData(31, 30, false)]
    [InlineData(1, 31, true)]
    [InlineData(11, 10, false)]
    [InlineData(11, 11, true)]
    [InlineData(11, 13, true)]
    public void A_date_has_come_once_the_day_of_the_month_reaches_it(int dateDay, int todayDay, bool come)
    {
        using var clock = new DailyTestClock(new DateTime(2024, 8, todayDay, 12, 0, 0));
        Assert.Equal(come, DailyReward.HasCome(new DateTime(2024, 7, dateDay, 18, 0, 0)));
        Assert.False(DailyReward.HasCome(DateTime.MinValue)); // never set: never due
    }

    /// <summary>
    /// Works on the static fields alone. On 20 May all three dates have passed, so only the flags
    /// decide: a step keeps the reward showing until it is received, whether or not it has been
    /// shown.
    /// </summary>
    [Fact]
    public void A_step_shown_but_not_claimed_is_offered_again_until_all_three_are_taken()
    {
        using var clock = new DailyTestClock(new DateTime(2024, 5, 20, 12, 0, 0));
        (DailyReward.firstDay, DailyReward.secondDay, DailyReward.thirdDay) = (new(2024, 5, 11, 9, 0, 0), new(2024, 5, 12, 9, 0, 0), new(2024, 5, 13, 9, 0, 0));
        (DailyReward.dayOnePrizeRecieved, DailyReward.dayTwoPrizeRecieved, DailyReward.dayThreePrizeRecieved) = (true, false, false);
        (DailyReward.dayOnePrizeShown, DailyReward.dayTwoPrizeShown, DailyReward.dayThreePrizeShown) = (true, true, false);
        DailyReward.CheckIfToShow();
        Assert.True(DailyReward.showDailyReward); // step 2 was shown and never claimed
        DailyReward.dayTwoPrizeRecieved = true;
        DailyReward.CheckIfToShow();
        Assert.True(DailyReward.showDailyReward); // step 3 is due
        // CheckIfToShow has to run again after each change, as the result is a stored flag and
        // doesn't follow the fields by itself.
        DailyReward.dayThreePrizeRecieved = true;
        DailyReward.CheckIfToShow();
        Assert.False(DailyReward.showDailyReward);
    }
}
