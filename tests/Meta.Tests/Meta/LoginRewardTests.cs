/*
 * Plays the three-step login reward through real game starts under a test clock, checking the
 * scene, the live values, the save file and the static LoginSteps. A restart is one GameFixture
 * disposed and another built on the same data directory, with the clock moved in between, so
 * progress carries on as between two runs of the app. The usual path is StartOn, a look at the
 * window, a Tap on a claim button, some stepped time for the payout, then the checks. Two tests
 * build no game and call DailyReward's date and show checks directly.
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
    /// A missing object and an inactive one both give false, so a negative check on a path says
    /// little unless a positive check elsewhere uses the same path.
    /// </summary>
    static bool Shows(string path) => SceneObject.Find(path) is { ActiveInHierarchy: true };

    /// <summary>
    /// Goes from path to object to screen point and taps there, so the press takes the host's input
    /// route instead of calling a handler. A path that finds nothing fails with that path in the
    /// message.
    /// </summary>
    static void Tap(GameFixture game, string path)
    {
        var at = UIHitTest.ScreenPointOf(SceneObject.Find(path) ?? throw new Xunit.Sdk.XunitException("no " + path));
        game.Host.Tap(at!.Value);
    }

    /// <summary>
    /// Step(2) gives "Canvas/DailyReward/Card/Day2". The children carry the day number again, as in
    /// Day2Soon, so callers add the full child name themselves.
    /// </summary>
    static string Step(int n) => $"{Window}/Card/Day{n}";

    /// <summary>
    /// Undoes the file's encoding with the game's own LoadSave.EncryptDecrypt and parses it with
    /// LoadSave.Json, so a check on the result sees what was written and not what is only in
    /// memory.
    /// </summary>
    static SavedData OnDisk(string dir) => System.Text.Json.JsonSerializer.Deserialize<SavedData>(
        LoadSave.EncryptDecrypt(File.ReadAllText(Path.Combine(dir, LoadSave.FileName))), LoadSave.Json)!;

    /// <summary>Starts the game on a day (a restart of the app) and waits for its lobby.</summary>
    static GameFixture StartOn(DailyTestClock clock, DateTime day, string dir)
    {
        // The clock must be set before the fixture is built, because start-up works out the reward
        // dates from it: a first start on 10 May gives a firstDay of 11 May.
        clock.Now = day;
        var game = new GameFixture(dataDir: dir);
        TestShopItems.Register();
        game.WaitForLobby();
        // Callers look for the window as soon as this returns, so this half second is all the time
        // it has to come up after the lobby.
        game.Host.StepSeconds(0.5f);
        return game;
    }

    [Fact]
    public void One_step_a_day_from_the_day_after_the_first_start_coins_twice_then_the_gun()
    {
        // One new directory serves every start in the test: empty for the first, then holding the
        // save that the later ones load.
        var dir = Path.Combine(Path.GetTempPath(), "fb-login-" + Guid.NewGuid().ToString("N"));
        using var clock = new DailyTestClock(new DateTime(2024, 5, 10, 9, 0, 0));
        using (var game = StartOn(clock, new DateTime(2024, 5, 10, 9, 0, 0), dir))
        {
            // The first start: nothing is due today.
            Assert.Equal(new DateTime(2024, 5, 11, 9, 0, 0), LoginSteps.firstDay);
            Assert.False(Shows(Window));
        }
        // firstDay holds 9:00 and this start is at 8:00, so comparing full date-times would
        // wrongly keep the window shut.
        using (var game = StartOn(clock, new DateTime(2024, 5, 11, 8, 0, 0), dir))
        {
            // Due the next calendar day, whatever the hour: the window greets the player in the lobby.
            Assert.True(Shows(Window));
            // While the window is up the touch controls are blocked; the block has to be lifted
            // again when it closes, which is checked after the close button is tapped.
            Assert.True(game.Gm.GetComponent<TouchControls>()!.blockTouchControls);
            Assert.True(Shows(Step(1) + "/Day1On") && Shows(Step(1) + "/Day1ClaimButton"));
            Assert.Equal("+100", SceneObject.Find(Step(1) + "/Day1On/Prize")!.GetComponent<Text>()!.Value);
            Assert.True(Shows(Step(2) + "/Day2Soon") && Shows(Step(3) + "/Day3Soon"));
            Assert.False(Shows(Step(2) + "/Day2ClaimButton"));
            // The close button stays hidden as long as a step can be claimed, and appears once the
            // claim is done.
            Assert.False(Shows(Window + "/Card/CloseTimeButton"));
            Tap(game, Step(1) + "/Day1ClaimButton");
            game.Host.Step();
            // The step and its coins are on the disk together before a coin has landed.
            var onDisk = OnDisk(dir);
            Assert.Equal((true, 100), (onDisk.dayOnePrizeRecieved, onDisk.coins));
            // Calls the claim directly, past the button. If it paid a second time, the total below
            // would be 200 instead of 100.
            game.Gm.uIManager!.dailyReward!.GetComponent<DailyReward>()!.ClaimReward(1); // paid once
            game.Host.StepSeconds(2.5f);
            Assert.Equal(100, game.Values.coins);
            Assert.True(LoginSteps.dayOnePrizeRecieved);
            // The next date is counted from the moment of the claim, not from firstDay: claimed on
            // 11 May at 8:00, so 12 May at 8:00.
            Assert.Equal(new DateTime(2024, 5, 12, 8, 0, 0), LoginSteps.secondDay);
            // Nothing more today: the countdown to midnight, which closes the window.
            Assert.True(Shows(Step(1) + "/Day1Claimed"));
            Assert.True(Shows(Window + "/Card/CloseTimeButton"));
            game.Host.StepSeconds(0.1f);
            // The countdown runs to the end of the calendar day, about 16 hours from 8:00.
            // Counting to secondDay itself would show about 24 hours.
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
            // The 100 coins of step 1 came back from the save, and step 2 adds 200.
            Assert.Equal(300, game.Values.coins);
            Assert.Equal(new DateTime(2024, 5, 13, 10, 0, 0), LoginSteps.thirdDay);
        }
        // Two days missed: the gun waits, due as soon as its day has passed.
        using (var game = StartOn(clock, new DateTime(2024, 5, 15, 10, 0, 0), dir))
        {
            Assert.True(Shows(Step(3) + "/Day3ClaimButton"));
            var values = game.Values;
            // Set after start-up, so the test knows which gun comes next. The entries are
            // zero-based indexes into legendaryGunsList: 4 is Cannon_legendary_5, and 2 must still
            // be queued afterwards.
            values.legendaryGunsQueue = new Queue<int>([4, 2]);
            Tap(game, Step(3) + "/Day3ClaimButton");
            Assert.True(game.Host.StepUntil(() => !Shows(Window) && Shows("Canvas/NewGunPanel"), 120));
            var gun = LoadSave.ItemOf(values.legendaryGunsList[4]);
            Assert.True(gun.itemOpen && gun.itemActive);
            // Winning the gun also equips it: the classic gun loses its active flag and the
            // player's left cannon changes to the new one.
            Assert.False(LoadSave.ItemOf(values.classicGunsList[0]).itemActive);
            Assert.Equal("Cannon_legendary_5_L", game.Gm.player!.GetComponent<Player>()!.leftCannon!.Name);
            Assert.Equal([2], values.legendaryGunsQueue); // the gun the queue named next, and only it, leaves it
        }
        using (var game = StartOn(clock, new DateTime(2024, 6, 28, 10, 0, 0), dir))
        {
            // The gun and its active flag must come back from the save, here 44 days after the
            // claim.
            Assert.True(LoadSave.ItemOf(game.Values.legendaryGunsList[4]).itemActive);
            Assert.Equal("Cannon_legendary_5_L", game.Gm.player!.GetComponent<Player>()!.leftCannon!.Name);
            // CheckIfToShow leaves its answer in the static showDailyReward, so it has to be
            // called before that field is read.
            DailyReward.CheckIfToShow();
            Assert.False(DailyReward.showDailyReward); // all three taken: never again
            Assert.False(Shows(Window));
        }
        Directory.Delete(dir, true);
    }

    [Theory]
    // The calendar counts, across months and years; the hour doesn't.
    [InlineData("2024-07-31", "2024-07-30", false)]
    [InlineData("2024-07-31", "2024-07-31", true)]
    [InlineData("2024-07-31", "2024-08-01", true)]
    [InlineData("2024-08-01", "2024-07-31", false)]
    [InlineData("2025-01-01", "2024-12-31", false)]
    [InlineData("2024-07-11", "2024-08-10", true)]
    public void A_date_has_come_once_the_calendar_reaches_its_day(string date, string today, bool come)
    {
        // Today is taken at 8:00 and the due date at 18:00. In the row where both are 2024-07-31
        // the due hour is still ten hours off, yet the date counts as come. The invariant culture
        // keeps the parsing the same on every machine.
        using var clock = new DailyTestClock(DateTime.Parse(today, System.Globalization.CultureInfo.InvariantCulture).AddHours(8));
        Assert.Equal(come, DailyReward.HasCome(DateTime.Parse(date, System.Globalization.CultureInfo.InvariantCulture).AddHours(18)));
        // MinValue lies before any real day, so a plain date comparison would call it due; an
        // unset date needs its own answer.
        Assert.False(DailyReward.HasCome(DateTime.MinValue)); // never set: never due
    }

    /// <summary>Claim buttons showing in the window, by step.</summary>
    static int[] ClaimButtons() => Enumerable.Range(1, 3).Where(n => Shows($"{Step(n)}/Day{n}ClaimButton")).ToArray();

    [Fact]
    public void One_step_a_calendar_day_however_long_the_player_was_away_and_across_a_month_end()
    {
        var dir = Path.Combine(Path.GetTempPath(), "fb-login-" + Guid.NewGuid().ToString("N"));
        using var clock = new DailyTestClock(new DateTime(2024, 5, 31, 9, 0, 0));
        // A first start on the 31st: nothing the same day (the 1st is a smaller day number, not an earlier day).
        using (var game = StartOn(clock, new DateTime(2024, 5, 31, 9, 0, 0), dir))
        {
            Assert.False(Shows(Window));
            DailyReward.CheckIfToShow();
            Assert.False(DailyReward.showDailyReward);
        }
        // Back a week later: all three days have passed, yet only the first step is offered.
        using (var game = StartOn(clock, new DateTime(2024, 6, 7, 9, 0, 0), dir))
        {
            Assert.True(Shows(Window));
            Assert.Equal([1], ClaimButtons());
            Tap(game, Step(1) + "/Day1ClaimButton");
            game.Host.StepSeconds(2.5f);
            // The claim pushes step 2 to the next calendar day, so the week away doesn't let the
            // player take several steps in one sitting.
            Assert.Empty(ClaimButtons());
            Assert.True(Shows(Window + "/Card/CloseTimeButton"));
        }
        using (var game = StartOn(clock, new DateTime(2024, 6, 7, 23, 0, 0), dir))
            Assert.False(Shows(Window)); // later the same day: nothing
        // Only 15 and a half hours after the claim at 9:00, but past midnight, so step 2 is due. A
        // wait of a full 24 hours would fail here.
        using (var game = StartOn(clock, new DateTime(2024, 6, 8, 0, 30, 0), dir))
        {
            Assert.Equal([2], ClaimButtons());
            Tap(game, Step(2) + "/Day2ClaimButton");
            game.Host.StepSeconds(2.5f);
            Assert.Empty(ClaimButtons());
        }
        using (var game = StartOn(clock, new DateTime(2024, 6, 9, 0, 30, 0), dir))
            Assert.Equal([3], ClaimButtons());
        Directory.Delete(dir, true);
    }

    [Fact]
    public void The_gun_step_gives_a_gun_not_yet_owned_and_keeps_the_rest_of_the_queue_then_coins_when_none_is_left()
    {
        // One hour after the thirdDay that StepTwoClaimedYesterday writes, so step 3 is due in
        // both games below.
        using var clock = new DailyTestClock(new DateTime(2024, 5, 20, 9, 0, 0));
        // The daily prize gave Cannon_legendary_1 earlier; the queue still names it (an older build's save).
        using (var game = new GameFixture(save: d =>
        {
            d.mainLevel = 3; d.stageLevel = 3; d.standardLevelNumber = 3; d.coinsForLevel = 10;
            d.legendaryGunsQueue = [0, 1, 2, 3, 4];
            d.legendaryGunsList = ["Cannon_legendary_1"]; d.activeLegendaryGun = "Cannon_legendary_1";
            d.classicGunsList = ["Cannon_classic_1"];
            StepTwoClaimedYesterday(d);
        }))
        {
            TestShopItems.Register();
            game.WaitForLobby();
            game.Host.StepSeconds(0.5f);
            var values = game.Values;
            // Loading drops the owned gun from the queue: index 0 is Cannon_legendary_1, which
            // legendaryGunsList already holds. Without that, the claim would name a gun the player
            // has.
            Assert.Equal([1, 2, 3, 4], values.legendaryGunsQueue);
            var warning = Assert.Single(game.LogLines, l => l.StartsWith("Save values out of range"));
            Assert.Contains("legendaryGunsQueue drops owned 0", warning);
            Assert.Equal([3], ClaimButtons());
            Tap(game, Step(3) + "/Day3ClaimButton");
            Assert.True(game.Host.StepUntil(() => !Shows(Window) && Shows("Canvas/NewGunPanel"), 120));
            // The head of the cleaned queue is index 1, which is Cannon_legendary_2.
            Assert.Equal("Cannon_legendary_2_L", game.Gm.player!.GetComponent<Player>()!.leftCannon!.Name);
            Assert.True(LoadSave.ItemOf(values.legendaryGunsList[0]).itemOpen); // the first gun stays owned
            Assert.Equal([2, 3, 4], values.legendaryGunsQueue); // every other gun can still be won
        }
        // Every legendary gun owned: the step pays three levels' coins.
        using (var game = new GameFixture(save: d =>
        {
            d.mainLevel = 3; d.stageLevel = 3; d.standardLevelNumber = 3; d.coinsForLevel = 10; d.coins = 7;
            // Index 5 is Cannon_legendary_6, which is among the six owned guns, so loading empties
            // the queue and the claim has to pay coins instead.
            d.legendaryGunsQueue = [5];
            d.legendaryGunsList = Enumerable.Range(1, 6).Select(n => "Cannon_legendary_" + n).ToList();
            d.activeLegendaryGun = "Cannon_legendary_6";
            StepTwoClaimedYesterday(d);
        }))
        {
            TestShopItems.Register();
            game.WaitForLobby();
            game.Host.StepSeconds(0.5f);
            Assert.Empty(game.Values.legendaryGunsQueue);
            Tap(game, Step(3) + "/Day3ClaimButton");
            game.Host.StepSeconds(3f);
            // With coinsForLevel still at the saved 10, this is 7 + 3 * 10 = 37.
            Assert.Equal(7 + 3 * game.Values.coinsForLevel, game.Values.coins);
            Assert.True(LoginSteps.dayThreePrizeRecieved);
            Assert.Equal("Cannon_legendary_6_L", game.Gm.player!.GetComponent<Player>()!.leftCannon!.Name);
        }
    }

    /// <summary>
    /// Fills a save in which steps 1 and 2 are shown and claimed and only step 3 is open. Dates go
    /// in as SaveFields.FormatDate writes them, the form the save keeps.
    /// </summary>
    static void StepTwoClaimedYesterday(SavedData d)
    {
        d.firstDay = SaveFields.FormatDate(new DateTime(2024, 5, 17, 9, 0, 0));
        d.secondDay = SaveFields.FormatDate(new DateTime(2024, 5, 18, 9, 0, 0));
        d.thirdDay = SaveFields.FormatDate(new DateTime(2024, 5, 20, 8, 0, 0));
        (d.dayOnePrizeRecieved, d.dayTwoPrizeRecieved, d.dayOnePrizeShown, d.dayTwoPrizeShown) = (true, true, true, true);
    }

    [Fact]
    public void A_step_shown_but_not_claimed_is_offered_again_until_all_three_are_taken()
    {
        // Sets the static LoginSteps by hand, with every date already past, so only the claimed
        // and shown flags can change the answer.
        using var clock = new DailyTestClock(new DateTime(2024, 5, 20, 12, 0, 0));
        (LoginSteps.firstDay, LoginSteps.secondDay, LoginSteps.thirdDay) = (new(2024, 5, 11, 9, 0, 0), new(2024, 5, 12, 9, 0, 0), new(2024, 5, 13, 9, 0, 0));
        (LoginSteps.dayOnePrizeRecieved, LoginSteps.dayTwoPrizeRecieved, LoginSteps.dayThreePrizeRecieved) = (true, false, false);
        (LoginSteps.dayOnePrizeShown, LoginSteps.dayTwoPrizeShown, LoginSteps.dayThreePrizeShown) = (true, true, false);
        DailyReward.CheckIfToShow();
        Assert.True(DailyReward.showDailyReward); // step 2 was shown and never claimed
        // Setting the flag skips what a real claim does to the dates. thirdDay stays at 13 May, so
        // step 3 is due at once instead of on the next day.
        LoginSteps.dayTwoPrizeRecieved = true;
        DailyReward.CheckIfToShow();
        Assert.True(DailyReward.showDailyReward); // step 3 is due
        LoginSteps.dayThreePrizeRecieved = true;
        DailyReward.CheckIfToShow();
        Assert.False(DailyReward.showDailyReward);
    }
}
