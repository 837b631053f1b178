/*
 * Tests the daily quests by running the real game scene and comparing three things: the counters
 * and quests in DayState, the text and buttons of the daily window, and the save file. A test
 * first fixes the date with DailyTestClock where the day matters, then builds a GameFixture, waits
 * for the lobby and steps frames until the window catches up. Stepping moves game time only; the
 * daily clock changes when a test assigns clock.Now, so a day change is an assignment followed by
 * enough steps for the game to notice. DayState is static, so tests write its counters directly
 * instead of playing many levels. The small helpers find scene objects by path, and taps go
 * through screen points as a player's would.
 */
using Floorbreaker.Engine;
using Floorbreaker.Engine.UI;
using Floorbreaker.Game.Meta;
using Floorbreaker.Game.Progress;
using Floorbreaker.Game.Shooting;
using Floorbreaker.Game.UI;
using Floorbreaker.Tests.Game;
using Floorbreaker.Tests.Progress;
using Floorbreaker.Tests.Screens;

namespace Floorbreaker.Tests.Meta;

/// <summary>The daily quests and their main prize in the real game scene, with the daily clock held by hand.</summary>
public class DailyQuestTests
{
    /// <summary>
    /// Built from the name the game uses for the window, so renaming it there does not break these
    /// paths.
    /// </summary>
    const string Window = "Canvas/" + Daily.WindowName;
    /// <summary>
    /// Slots count from 0 as quest ids do, while the scene names its rows from 1: slot 0 is Quest1.
    /// </summary>
    static string Row(int slot) => $"{Window}/Card/Quest{slot + 1}";

    /// <summary>
    /// False both for a missing object and for one hidden by itself or by a parent, so a False
    /// assertion does not prove that the path exists.
    /// </summary>
    static bool Shows(string path) => SceneObject.Find(path) is { ActiveInHierarchy: true };
    /// <summary>
    /// For paths known to exist: a missing object or component ends in a null reference, not in a
    /// readable failure.
    /// </summary>
    static Text TextAt(string path) => SceneObject.Find(path)!.GetComponent<Text>()!;
    static Button ButtonAt(string path) => SceneObject.Find(path)!.GetComponent<Button>()!;

    /// <summary>
    /// Presses the place on screen where the object is drawn instead of calling its handler. Tests
    /// that want to get past a hidden or disabled button call the Daily method directly.
    /// </summary>
    static void Tap(GameFixture game, string path)
    {
        // A wrong path fails with its name; an object that has no screen point fails at the next
        // assertion.
        var at = UIHitTest.ScreenPointOf(SceneObject.Find(path) ?? throw new Xunit.Sdk.XunitException("no " + path));
        Assert.NotNull(at);
        game.Host.Tap(at!.Value);
    }

    /// <summary>A player at the level the daily quests open on; <paramref name="more"/> adds to the save.</summary>
    static GameFixture DailyPlayer(string? dir = null, Action<SavedData>? more = null) => new(dataDir: dir, save: d =>
    {
        // The 10 coins a level are the base for the money goals and prizes, and the empty purse
        // lets a test read the balance as money earned in play.
        d.mainLevel = 8; d.stageLevel = 2; d.standardLevelNumber = 7; d.coins = 0; d.coinsForLevel = 10;
        d.legendaryGunsQueue = [0, 1, 2, 3, 4, 5];
        // A save always holds the day its quests were made on; the quests themselves come at the first lobby.
        d.dayNumber = DailyClock.Now.Day;
        // Runs last, so a test can override any of the values above. The day above is read from
        // DailyClock, so the test's clock must be in place before this is called.
        more?.Invoke(d);
    });

    static UIManager Ui(GameFixture game) => game.Gm.GetComponent<UIManager>()!;

    /// <summary>
    /// Closing takes some frames, so this waits until the window is really hidden; what follows may
    /// tap or check the lobby behind it.
    /// </summary>
    static void CloseWindow(GameFixture game)
    {
        Tap(game, Window + "/Card/CloseButton");
        Assert.True(game.Host.StepUntil(() => !Shows(Window), 120));
    }

    /// <summary>
    /// The save is dated the 9th and the clock says the 10th, so the first lobby makes a new set
    /// and moves one row on. Rows 4 and 7 give the same quests as rows 0 and 3.
    /// </summary>
    [Theory]
    // row, kinds of Easy / Normal / Hard and their goals with 15 coins a level
    [InlineData(0, QuestType.Kill, 10, QuestType.PassLevel, 7, QuestType.EarnMoney, 150)]
    [InlineData(1, QuestType.Buy, 1, QuestType.Kill, 25, QuestType.PassLevel, 12)]
    [InlineData(2, QuestType.EarnMoney, 22, QuestType.Buy, 2, QuestType.Kill, 50)]
    [InlineData(3, QuestType.PassLevel, 3, QuestType.EarnMoney, 45, QuestType.OpenBoxes, 12)]
    [InlineData(7, QuestType.PassLevel, 3, QuestType.EarnMoney, 45, QuestType.OpenBoxes, 12)]
    [InlineData(4, QuestType.Kill, 10, QuestType.PassLevel, 7, QuestType.EarnMoney, 150)]
    [InlineData(12, QuestType.Kill, 10, QuestType.PassLevel, 7, QuestType.EarnMoney, 150)] // outside the cycle: back to its first row
    public void Each_day_gives_one_quest_per_difficulty_from_its_row_of_the_cycle(int row, QuestType easy, int easyGoal, QuestType normal, int normalGoal, QuestType hard, int hardGoal)
    {
        using var clock = new DailyTestClock(new DateTime(2024, 5, 10, 12, 0, 0));
        // One less than the wanted row, because the day change adds one: row 0 is saved as -1, and
        // row 12 as 11.
        using var game = DailyPlayer(more: d => { d.coinsForLevel = 15; d.dayNumber = 9; d.questDay = row - 1; d.initQuestsForDay = 9; });
        game.WaitForLobby();
        var q = DayState.questsToDo;
        Assert.Equal([0, 1, 2], q.Keys.Order());
        // Money goals grow with the coins a level pays. At 15 coins the easy one is 1.5 levels,
        // 22.5 cut to 22; the normal one is 3 levels, 45; the hard one is 10 levels, 150.
        Assert.Equal((easy, easyGoal), (q[0].questType, q[0].valueToReach));
        Assert.Equal((normal, normalGoal), (q[1].questType, q[1].valueToReach));
        Assert.Equal((hard, hardGoal), (q[2].questType, q[2].valueToReach));
        // The three kinds must differ, since each kind has a single counter and two quests of one
        // kind would fill together.
        Assert.Equal(3, q.Values.Select(x => x.questType).Distinct().Count());
        // 15 coins a level: 10 × (15 / 10), 10 × round(2.625), 10 × round(3.75).
        Assert.Equal([10, 30, 40], q.Values.OrderBy(x => x.questId).Select(x => x.prize));
        Assert.All(q.Values, x => Assert.False(x.claimed));
        Assert.Equal("Open boxes", Daily.NameOf(QuestType.OpenBoxes));
    }

    /// <summary>
    /// Walks the clock over midnight and then over the extended end time, to show that the first
    /// set outlives its calendar day and that only the later time renews it.
    /// </summary>
    [Fact]
    public void Quests_first_met_late_in_the_evening_last_until_half_past_two_then_renew()
    {
        using var clock = new DailyTestClock(new DateTime(2024, 5, 10, 22, 30, 0));
        using var game = DailyPlayer();
        game.WaitForLobby();
        // The first lobby at the daily level opens the window with the first row's quests.
        Assert.True(game.Host.StepUntil(() => Shows(Window), 60));
        // Four hours after the first lobby at 22:30, which is past midnight and so falls on the
        // 11th.
        Assert.Equal(new DateTime(2024, 5, 11, 2, 30, 0), DayState.firstQuestLowTime);
        Assert.Equal((0, QuestType.Kill), (DayState.questDayNumber, DayState.questsToDo[0].questType));
        // The open window holds the touch controls, so a tap on it cannot start the level behind;
        // the last line checks that closing gives them back.
        Assert.True(game.Gm.GetComponent<TouchControls>()!.blockTouchControls);
        // A little over a second, enough for the timer text to refresh. The daily clock stands
        // still meanwhile, so the full four hours are still shown.
        game.Host.StepSeconds(1.1f);
        Assert.Equal("NEW MISSIONS IN 04:00:00", TextAt(Window + "/Card/TimerBack/TimeLeft").Value);

        // A count that is not zero, so that both keeping it at midnight and clearing it at the
        // renewal can be seen.
        DayState.killedEnemies = 4;
        clock.Now = new DateTime(2024, 5, 11, 0, 0, 5); // midnight: nothing changes
        game.Host.StepSeconds(1.1f);
        Assert.Equal((0, 4), (DayState.questDayNumber, DayState.killedEnemies));
        Assert.Equal("NEW MISSIONS IN 02:29:55", TextAt(Window + "/Card/TimerBack/TimeLeft").Value);

        // One second past the end time, the first moment tested at which the set has run out.
        clock.Now = new DateTime(2024, 5, 11, 2, 30, 1);
        game.Host.StepSeconds(1.1f);
        Assert.Equal((1, 0, 11), (DayState.questDayNumber, DayState.killedEnemies, DayState.todayNumber));
        Assert.Equal(QuestType.Buy, DayState.questsToDo[0].questType);
        // The open window shows the new quests at once; from now on the timer counts to midnight.
        Assert.Equal("Make purchases", TextAt(Row(0) + "/QuestText").Value);
        // Midnight is counted as 23:59:59, so from 02:30:01 there are 21:29:58 left, not 21:29:59.
        Assert.Equal("NEW MISSIONS IN 21:29:58", TextAt(Window + "/Card/TimerBack/TimeLeft").Value);

        CloseWindow(game);
        Assert.False(game.Gm.GetComponent<TouchControls>()!.blockTouchControls);
    }

    /// <summary>
    /// Plays in one fixture, disposes it, then opens a second on the same folder, so what the
    /// second shows must have come through the save.
    /// </summary>
    [Fact]
    public void Play_counts_toward_the_quests_and_a_finished_quest_pays_once_and_stays_claimed_after_a_restart()
    {
        var dir = Path.Combine(Path.GetTempPath(), "fb-daily-" + Guid.NewGuid().ToString("N"));
        // Outlives both fixtures, so the restart falls on the same day; on another date the quests
        // would renew instead of staying claimed.
        using var clock = new DailyTestClock(new DateTime(2024, 5, 10, 12, 0, 0));
        using (var game = DailyPlayer(dir))
        {
            game.WaitForLobby();
            Assert.True(game.Host.StepUntil(() => Shows(Window), 60));
            CloseWindow(game);
            // Read before the first shot, to have the level's full number of enemies to compare
            // with.
            int enemies = game.Gm.badMan;
            game.FirstTouch();
            game.KillAll();
            Assert.Equal(enemies, DayState.killedEnemies);
            game.WaitForLobby();
            Assert.Equal(1, DayState.passedLevels);
            int coins = game.Values.coins;
            Assert.Equal(coins, DayState.moneyEarned); // the level reward's coins count as earned

            DayState.killedEnemies = 12; // more than the goal of 10
            Ui(game).ShowDaily();
            game.Host.StepSeconds(0.5f);
            Assert.Equal("10/10", TextAt(Row(0) + "/QuestProgressTrack/QuestNumber").Value);
            // Showing the window cuts the counter itself down to the goal, not just its text: 12
            // becomes 10, and 10 is what the restart finds later.
            Assert.Equal(10, DayState.killedEnemies);
            Assert.True(Shows(Row(0) + "/ClaimButton"));
            Assert.False(Shows(Row(0) + "/SkipVideoButton"));
            Assert.Equal($"{DayState.passedLevels}/7", TextAt(Row(1) + "/QuestProgressTrack/QuestNumber").Value);
            // Closed with a quest to claim, the window leaves the badge on.
            CloseWindow(game);
            Assert.True(SceneObject.Find("Canvas/DailyButton/ATTENTION_Daily")!.GetComponent<Image>()!.Enabled);
            Ui(game).ShowDaily();
            game.Host.StepSeconds(0.5f);

            Tap(game, Row(0) + "/ClaimButton");
            game.Host.Step();
            // Calls the handler directly because the button is gone after the claim; the guard
            // must be in the claim itself.
            Ui(game).daily!.GetComponent<Daily>()!.ClaimQuestPrize(0); // a second claim pays nothing
            // Leaves time for the coins to arrive, and for a wrong second payment to show: the
            // balance must rise by 10, not 20.
            game.Host.StepSeconds(3f);
            Assert.Equal(coins + 10, game.Values.coins);
            Assert.True(DayState.questsToDo[0].claimed);
            Assert.True(Shows(Row(0) + "/CompletedText"));
            Assert.False(Shows(Row(0) + "/ClaimButton") || Shows(Row(0) + "/UiBack"));
            Assert.Equal("", TextAt(Row(0) + "/QuestMoney").Value);
            CloseWindow(game);
            Assert.False(SceneObject.Find("Canvas/DailyButton/ATTENTION_Daily")!.GetComponent<Image>()!.Enabled);
        }
        // Given only the folder and no save setup, which would overwrite the state under test.
        using (var again = new GameFixture(dataDir: dir))
        {
            again.WaitForLobby();
            Assert.True(DayState.questsToDo[0].claimed);
            Assert.Equal(10, DayState.killedEnemies);
            Assert.False(Shows(Window)); // the quests were set up before and nothing waits to be claimed
            Ui(again).ShowDaily();
            again.Host.StepSeconds(0.5f);
            Assert.True(Shows(Row(0) + "/CompletedText"));
        }
        // After the block, when the second game has been disposed and no longer uses the folder.
        Directory.Delete(dir, true);
    }

    /// <summary>
    /// Tries the skip first without a video, by direct call since the button is disabled, and then
    /// with one. Only the second may move the counter.
    /// </summary>
    [Fact]
    public void A_video_completes_an_unfinished_quest_only_when_it_grants_its_reward()
    {
        using var clock = new DailyTestClock(new DateTime(2024, 5, 10, 12, 0, 0));
        using var videos = new TestVideos(ready: false);
        using var game = DailyPlayer();
        game.WaitForLobby();
        Assert.True(game.Host.StepUntil(() => Shows(Window), 60));
        game.Host.StepSeconds(0.5f);
        Assert.False(ButtonAt(Row(1) + "/SkipVideoButton").IsInteractable());
        Ui(game).daily!.GetComponent<Daily>()!.SkipQuestAd(1);
        game.Host.StepSeconds(1f);
        Assert.Equal(0, DayState.passedLevels);

        videos.Ready = true;
        // The button follows the video's readiness after some frames, so it has to be waited for
        // before the tap.
        Assert.True(game.Host.StepUntil(() => ButtonAt(Row(1) + "/SkipVideoButton").IsInteractable(), 300));
        Tap(game, Row(1) + "/SkipVideoButton");
        // The reward fills the counter up to the quest's goal, here from 0 to 7 levels, and leaves
        // the claim to the player.
        Assert.True(game.Host.StepUntil(() => DayState.passedLevels == 7, 300), "the video never completed the quest");
        Assert.True(Shows(Row(1) + "/ClaimButton"));
        Assert.False(DayState.questsToDo[1].claimed); // completed, still to be claimed
        Assert.Contains("FB send: Video_quest_skip, 2", game.LogLines);
    }

    /// <summary>
    /// Starts two seconds before midnight with a set already made for the 10th, so the lobby must
    /// load it unchanged; the step to the 11th then replaces it.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_quests_renew_at_the_day_change_and_an_untaken_gun_makes_way(bool prizeTaken)
    {
        using var clock = new DailyTestClock(new DateTime(2024, 5, 10, 23, 59, 58));
        using var game = DailyPlayer(more: d =>
        {
            // Both day fields match the clock, which marks the quests as already made today. Row 2
            // is saved, so the next day must bring row 3.
            d.dayNumber = 10; d.initQuestsForDay = 10; d.questDay = 2; d.killedEnemies = 7; d.moneyEarned = 5; d.todayPrizeReceived = prizeTaken;
            // A taken prize has already left the queue, so gun 0 is missing from the start in that
            // case.
            d.legendaryGunsQueue = prizeTaken ? [1, 2, 3, 4, 5] : [0, 1, 2, 3, 4, 5];
            d.quest1Type = (int)QuestType.EarnMoney; d.quest1valueToReach = 15; d.quest1prize = 10;
            d.quest2Type = (int)QuestType.Buy; d.quest2id = 1; d.quest2valueToReach = 2; d.quest2prize = 20;
            d.quest3Type = (int)QuestType.Kill; d.quest3id = 2; d.quest3valueToReach = 50; d.quest3prize = 20;
        });
        game.WaitForLobby();
        // The same day: the saved quests and counters.
        Assert.Equal((2, 7, 5), (DayState.questDayNumber, DayState.killedEnemies, DayState.moneyEarned));
        Assert.Equal(QuestType.EarnMoney, DayState.questsToDo[0].questType);
        game.Host.StepSeconds(1.1f);
        Assert.Equal(2, DayState.questDayNumber);
        Ui(game).ShowDaily();
        Assert.True(game.Host.StepUntil(() => Shows(Window), 60));
        Assert.Equal(Daily.NameOf(QuestType.EarnMoney), TextAt(Row(0) + "/QuestText").Value);

        clock.Now = new DateTime(2024, 5, 11, 0, 0, 1);
        game.Host.StepSeconds(1.1f);
        // The row moves on by one, the day's counters go back to zero and the prize can be won
        // again.
        Assert.Equal((3, 0, 0, 11, false), (DayState.questDayNumber, DayState.killedEnemies, DayState.moneyEarned, DayState.todayNumber, DayState.todayPrizeReceived));
        Assert.Equal([QuestType.PassLevel, QuestType.EarnMoney, QuestType.OpenBoxes], DayState.questsToDo.Values.OrderBy(q => q.questId).Select(q => q.questType));
        // The open window shows the new day's quests at once.
        Assert.Equal((Daily.NameOf(QuestType.PassLevel), "0/3"), (TextAt(Row(0) + "/QuestText").Value, TextAt(Row(0) + "/QuestProgressTrack/QuestNumber").Value));
        // An untaken gun 0 goes from the head to the back, so another is offered next day. After a
        // claim the head is already the next gun and the queue must not turn again.
        Assert.Equal(prizeTaken ? [1, 2, 3, 4, 5] : [1, 2, 3, 4, 5, 0], game.Values.legendaryGunsQueue);
        Assert.True(DayState.showDailyWindowInLobby);
        // Kept at once.
        var saved = SavedOf(game);
        Assert.Equal((11, 3), (saved.dayNumber, saved.questDay));
    }

    /// <summary>
    /// Reads the file on disk instead of game.Values, to prove that a change was written and not
    /// just held in memory. The text has to pass through EncryptDecrypt before it is JSON.
    /// </summary>
    static SavedData SavedOf(GameFixture game)
    {
        var text = LoadSave.EncryptDecrypt(DataFolder.ReadAllText(LoadSave.FileName)!);
        return System.Text.Json.JsonSerializer.Deserialize<SavedData>(text, LoadSave.Json)!;
    }

    /// <summary>
    /// Sets each quest's counter exactly to its goal. It changes the counters alone: the caller
    /// must refresh the window afterwards, and no coins are paid even where moneyEarned is raised.
    /// </summary>
    static void AllDone()
    {
        foreach (var q in DayState.questsToDo.Values)
            switch (q.questType)
            {
                case QuestType.Kill: DayState.killedEnemies = q.valueToReach; break;
                case QuestType.PassLevel: DayState.passedLevels = q.valueToReach; break;
                case QuestType.Buy: DayState.itemsPurchased = q.valueToReach; break;
                case QuestType.OpenBoxes: DayState.openBoxes = q.valueToReach; break;
                // Money quests are the remaining kind.
                default: DayState.moneyEarned = q.valueToReach; break;
            }
    }

    /// <summary>
    /// Finishes two quests, then the third, then takes the prize through a video. The queue [3, 1]
    /// makes the offered gun differ from the first in the list, so a mix-up of queue and list order
    /// would show.
    /// </summary>
    [Fact]
    public void The_main_prize_opens_with_the_third_quest_and_gives_the_next_legendary_gun_once()
    {
        using var clock = new DailyTestClock(new DateTime(2024, 5, 10, 12, 0, 0));
        using var videos = new TestVideos();
        using var game = DailyPlayer(more: d => d.legendaryGunsQueue = [3, 1]);
        TestShopItems.Register();
        game.WaitForLobby();
        Assert.True(game.Host.StepUntil(() => Shows(Window), 60));
        const string Prize = Window + "/Card/MainPrize";
        // The goals of the first row's kill and level quests; its money quest stays open, which
        // makes two of three.
        DayState.killedEnemies = 10;
        DayState.passedLevels = 7;
        Daily.TruyToUpdateDailyWindow();
        Assert.Equal("2/3", TextAt(Prize + "/InProgressLayout/MainProgressTrack/MainQuestNumber").Value);
        Assert.Equal(0.66f, SceneObject.Find(Prize + "/InProgressLayout/MainProgressTrack/MainProgress")!.GetComponent<Image>()!.FillAmount, 3);
        Assert.False(Shows(Prize + "/ClaimLayout"));
        // The gun offered turns in the preview: the head of the queue.
        var holder = Ui(game).daily!.GetComponent<Daily>()!.mainPrize!.shopPreviewPosition!;
        // The queue holds indexes from 0 while the names count from 1, so index 3 is number 4.
        Assert.Equal("Cannon_legendary_4_Preview", holder.Transform.GetChild(0).SceneObject.Name);

        AllDone();
        Daily.TruyToUpdateDailyWindow();
        Assert.True(Shows(Prize + "/ClaimLayout"));
        Assert.True(game.Host.StepUntil(() => ButtonAt(Prize + "/ClaimLayout/ClaimPrizeVideoButton").IsInteractable(), 300));
        Tap(game, Prize + "/ClaimLayout/ClaimPrizeVideoButton");
        Assert.True(game.Host.StepUntil(() => DayState.todayPrizeReceived, 300), "the prize was never given");
        var gun = LoadSave.ItemOf(game.Values.legendaryGunsList[3]);
        Assert.True(gun.itemOpen && gun.itemActive);
        // Giving the new gun must also switch off the one used before, so that just one is active.
        Assert.False(LoadSave.ItemOf(game.Values.classicGunsList[0]).itemActive);
        Assert.Equal("Cannon_legendary_4_L", game.Gm.player!.GetComponent<Player>()!.leftCannon!.Name);
        Assert.Equal([1], game.Values.legendaryGunsQueue);
        Assert.True(game.Host.StepUntil(() => !Shows(Window) && Shows("Canvas/NewGunPanel"), 120));
        Assert.True(SavedOf(game).todayPrizeReceived);

        // For the rest of the day the panel says new guns come tomorrow.
        Ui(game).ShowDaily();
        game.Host.StepSeconds(0.3f);
        Assert.True(Shows(Prize + "/TomorrowText"));
        Assert.False(Shows(Prize + "/ClaimLayout"));
        // Asks again past the hidden button; gun 1 must stay in the queue.
        Ui(game).daily!.GetComponent<Daily>()!.mainPrize!.ClaimGunAd();
        game.Host.StepSeconds(1f);
        Assert.Equal([1], game.Values.legendaryGunsQueue);
    }

    /// <summary>
    /// An empty queue leaves no gun to give, so the panel shows money and the claim pays 3 × 20 =
    /// 60 coins.
    /// </summary>
    [Fact]
    public void With_every_legendary_gun_owned_the_main_prize_pays_three_levels_of_coins()
    {
        using var clock = new DailyTestClock(new DateTime(2024, 5, 10, 12, 0, 0));
        using var videos = new TestVideos();
        using var game = DailyPlayer(more: d => { d.legendaryGunsQueue = []; d.coins = 50; d.coinsForLevel = 20; });
        game.WaitForLobby();
        Assert.True(game.Host.StepUntil(() => Shows(Window), 60));
        const string Prize = Window + "/Card/MainPrize";
        Assert.True(Shows(Prize + "/PreviewFrame/Money"));
        AllDone();
        // Read after AllDone, which itself sets moneyEarned to the money quest's goal; read
        // earlier, the difference would not be 60.
        int earned = DayState.moneyEarned;
        Daily.TruyToUpdateDailyWindow();
        Assert.True(game.Host.StepUntil(() => ButtonAt(Prize + "/ClaimLayout/ClaimPrizeVideoButton").IsInteractable(), 300));
        Tap(game, Prize + "/ClaimLayout/ClaimPrizeVideoButton");
        // The balance is checked once the window has closed, when the payment is complete.
        Assert.True(game.Host.StepUntil(() => !Shows(Window), 600), "the window never closed");
        Assert.Equal(50 + 60, game.Values.coins);
        Assert.Equal(earned + 60, DayState.moneyEarned);
        Assert.True(DayState.todayPrizeReceived);
        Assert.False(Shows("Canvas/NewGunPanel"));
        Ui(game).ShowDaily();
        game.Host.StepSeconds(0.3f);
        Assert.True(Shows(Prize + "/TomorrowText"));
    }

    /// <summary>
    /// Needs no game scene: the text is worked out from the given time and firstQuestLowTime alone.
    /// </summary>
    [Fact]
    public void The_timer_counts_to_midnight_in_two_digit_fields()
    {
        // The minimum date means that no extended first evening applies. The field is static, so
        // it is set here and put back at the end, to keep this test and others apart.
        DayState.firstQuestLowTime = DateTime.MinValue;
        // 23:59:59 less 20:52:50 is 03:07:09; each field keeps its leading zero.
        Assert.Equal("03:07:09", DayState.TimeLeftText(new DateTime(2024, 1, 1, 20, 52, 50)));
        Assert.Equal("00:00:00", DayState.TimeLeftText(new DateTime(2024, 1, 1, 23, 59, 59)));
        DayState.firstQuestLowTime = new DateTime(2024, 1, 2, 2, 30, 0);
        // With an end time set, the count runs exactly to it, across midnight: from 22:30:01 to
        // 02:30:00 is one second under four hours.
        Assert.Equal("03:59:59", DayState.TimeLeftText(new DateTime(2024, 1, 1, 22, 30, 1)));
        DayState.firstQuestLowTime = DateTime.MinValue;
    }
    /// <summary>
    /// Buys in the shop with the daily window closed, so the badge has to be lit by the purchase
    /// and not by a refresh of that window.
    /// </summary>
    [Fact]
    public void A_shop_unlock_that_finishes_the_purchase_quest_lights_the_daily_badge_at_once()
    {
        // The second row of the cycle opens with "make one purchase".
        using var game = DailyPlayer(more: d => { d.dayNumber = 9; d.questDay = 0; d.initQuestsForDay = 9; d.coins = 1000; });
        game.WaitForLobby();
        Assert.Equal((QuestType.Buy, 1), (DayState.questsToDo[0].questType, DayState.questsToDo[0].valueToReach));
        Ui(game).CloseDailyReward();
        Ui(game).CloseDaily();
        game.Host.StepSeconds(0.5f);
        var badge = SceneObject.Find(Daily.BadgeName)!.GetComponent<Image>()!;
        // Dark before the purchase; without this check the lit badge at the end would prove
        // nothing.
        Assert.False(badge.Enabled);

        Ui(game).OpenShop();
        game.Host.StepSeconds(0.5f);
        var shop = Ui(game).shop!.GetComponent<Floorbreaker.Game.Shop.ShopUI>()!;
        shop.BuyRandomForMoney();
        // The random purchase runs over many frames, so the count is read only after it has ended
        // and one more frame has passed.
        Assert.True(game.Host.StepUntil(() => !shop.Buying, 600));
        game.Host.Step();
        Assert.Equal(1, DayState.itemsPurchased);
        Assert.True(badge.Enabled);
    }
}
