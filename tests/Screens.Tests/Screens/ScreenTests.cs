/*
 * Plays the game scene without a person: a GameFixture boots a game from a prepared save, and the
 * tests advance its clock by steps, tap buttons by name or point, and compare panels, labels and
 * saved values with what a player should get. Most flows run lobby, first touch, win or loss, then
 * a press on the result card and back to the lobby. Widgets are looked up by path from the scene
 * root, so renaming or moving an object in the canvas breaks lookups here. Reward videos come from
 * TestVideos, which counts those shown and those completed.
 */
using Floorbreaker.Engine;
using Floorbreaker.Engine.UI;
using Floorbreaker.Game.Flow;
using Floorbreaker.Game.Progress;
using Floorbreaker.Game.Meta;
using Floorbreaker.Game.Services;
using Floorbreaker.Game.Tools;
using Floorbreaker.Game.UI;
using Floorbreaker.Tests.Game;

namespace Floorbreaker.Tests.Screens;

/// <summary>The screens of the real game scene, driven the way a player drives them: taps on buttons.</summary>
public class ScreenTests
{
    /// <summary>An object by its path from the root, shown or not.</summary>
    static SceneObject Obj(string path)
    {
        // Compares names from the leaf upwards. For "Canvas/Victory", an object named Victory
        // passes when its parent is named Canvas and that parent has no parent of its own.
        var names = path.Split('/');
        var found = Scene.Current!.AllObjects().FirstOrDefault(o =>
        {
            var t = o.Transform;
            for (int i = names.Length - 1; i >= 0; i--, t = t.Parent!)
                if (t == null || t.SceneObject.Name != names[i]) return false;
            // Running out of names must coincide with running out of parents; otherwise a path
            // that starts halfway down the tree would match too.
            return t == null;
        });
        // The exception carries the path, so a renamed widget shows up as a lookup failure and not
        // as a bare null reference.
        return found ?? throw new Xunit.Sdk.XunitException($"no {path}");
    }
    static Button ButtonAt(string path) => Obj(path).GetComponent<Button>()!;
    /// <summary>
    /// A missing object gives false just like a hidden one, so a negative check also passes on a
    /// misspelled path. Obj throws in that case, which makes it the stricter lookup.
    /// </summary>
    static bool Shows(string path) => SceneObject.Find(path) is { ActiveInHierarchy: true };
    static UIManager Ui(GameFixture g) => g.Gm.GetComponent<UIManager>()!;

    /// <summary>Wins the level in play and steps until the victory panel is up.</summary>
    static void WinToVictory(GameFixture game)
    {
        // The wait ends on WinSequenceRunning, not on the visibility of a panel. The first touch
        // has to come before the kills, since it takes the game out of the lobby and into play.
        game.FirstTouch();
        game.KillAll();
        Assert.True(game.Host.StepUntil(() => Ui(game).WinSequenceRunning, 600), "no victory");
    }

    /// <summary>
    /// Needs a win sequence already under way, so callers run WinToVictory first. The button is
    /// fetched anew at each check through Obj, which finds it even while it is hidden; a lookup
    /// limited to shown objects would break the wait.
    /// </summary>
    static void WaitForClaim(GameFixture game)
        => Assert.True(game.Host.StepUntil(() => ButtonAt("Canvas/Victory/Card/RewardLayer/ClaimButton").IsInteractable(), 300), "claim never offered");

    /// <summary>
    /// Coins in flight are the children of MoneyLayer, so this is the number in the air at this
    /// moment, not the number launched so far.
    /// </summary>
    static int CoinPictures() => SceneObject.Find("Canvas/MoneyLayer")!.Transform.ChildCount;

    [Fact]
    public void Each_state_shows_its_screen_and_the_claim_waits_two_seconds()
    {
        using var videos = new TestVideos(ready: false);
        // In Chinese, the game's own words.
        using var game = new GameFixture(language: Strings.Chinese);
        game.WaitForLobby();
        Assert.True(Shows("Canvas/Tutor"));
        Assert.False(Shows("Canvas/Victory") || Shows("Canvas/Defeat"));
        Assert.Equal("关卡 1", Obj("Canvas/Hud/LevelPanel/LevelText").GetComponent<Text>()!.Value);

        game.FirstTouch();
        Assert.False(Shows("Canvas/Tutor"));
        game.KillAll();
        Assert.True(game.Host.StepUntil(() => Shows("Canvas/Victory"), 400));
        Assert.Equal(GameState.Win, game.Gm.gameState);
        Assert.Equal("+10", Obj("Canvas/Victory/Card/RewardLayer/CoinsWinForLevel").GetComponent<Text>()!.Value);
        Assert.Equal("获取 x3", Obj("Canvas/Victory/Card/RewardLayer/VideoRewardButton/Caption").GetComponent<Text>()!.Value);
        // No video ready: the video offer can't be pressed; the plain claim comes after 2 s.
        Assert.False(ButtonAt("Canvas/Victory/Card/RewardLayer/VideoRewardButton").IsInteractable());
        // The two waits bracket the delay: still hidden 1.8 s after the card appears, pressable at
        // 2.1 s. Changing the delay in the game means moving both numbers.
        game.Host.StepSeconds(1.8f);
        Assert.False(Shows("Canvas/Victory/Card/RewardLayer/ClaimButton"));
        game.Host.StepSeconds(0.3f);
        Assert.True(ButtonAt("Canvas/Victory/Card/RewardLayer/ClaimButton").IsInteractable());

        // Nothing is pressed here by the test itself; WaitForLobby has to bring the game from the
        // victory card to the next lobby, where the label has gone from 1 to 2.
        game.WaitForLobby();
        game.Host.StepSeconds(0.5f);
        Assert.False(Shows("Canvas/Victory"));
        Assert.True(Shows("Canvas/Tutor"));
        Assert.Equal("关卡 2", Obj("Canvas/Hud/LevelPanel/LevelText").GetComponent<Text>()!.Value);
    }

    [Fact]
    public void The_level_reward_flies_into_the_counter_once_however_often_claim_is_pressed()
    {
        using var game = new GameFixture(save: d => { d.coins = 40; d.coinsForLevel = 100; d.mainLevel = 3; d.stageLevel = 3; d.standardLevelNumber = 3; });
        game.WaitForLobby();
        // The day's earnings are static and may hold money from before this level, so the test
        // keeps the starting value and later checks the difference.
        int daily = DayState.moneyEarned;
        WinToVictory(game);
        WaitForClaim(game);
        // The point is taken once, while the button is up, so the second tap lands on the same
        // spot whatever the first one did to the button. The two direct calls after the taps
        // repeat the claim without going through hit testing.
        var claim = UIHitTest.ScreenPointOf(Obj("Canvas/Victory/Card/RewardLayer/ClaimButton"))!.Value;
        game.Host.Tap(claim);
        game.Host.Tap(claim);
        Ui(game).ClaimButtonClick();
        Ui(game).ClaimAfterAdMoney();

        // 100 coins: six of 10 and one of 20 fly, the last 20 without a picture. They were counted
        // (and saved) when the level was won: the counter shows the balance throughout, and the
        // flight adds nothing more.
        int most = 0;
        var counter = Obj("Canvas/CoinCounter/CoinsText").GetComponent<Text>()!;
        var seen = new List<int>();
        // The condition doubles as a probe: it runs during the stepping, recording the highest
        // number of coins in the air and the counter's text, until the lobby is reached. The
        // counter must stay a plain integer for the parse to work.
        Assert.True(game.Host.StepUntil(() =>
        {
            most = Math.Max(most, CoinPictures());
            seen.Add(int.Parse(counter.Value));
            return game.Gm.gameState == GameState.Lobby;
        }, 900));
        // A peak of 7 means that all seven pictures are in the air together at some step, not
        // merely launched one after another.
        Assert.Equal(7, most);
        Assert.Equal(0, CoinPictures());
        Assert.Equal(140, game.Values.coins);
        Assert.Equal("140", counter.Value);
        Assert.Equal(100, DayState.moneyEarned - daily);
        // One distinct value, 40 + 100 = 140, rules out both a counter that climbs from 40 during
        // the flight and one that overshoots before settling.
        Assert.Equal([140], seen.Distinct());
    }

    [Theory]
    [InlineData(0, 0, 0)]   // nothing to pay: no coin, nothing added
    [InlineData(9, 0, 9)]   // below one coin: added at once
    [InlineData(60, 6, 60)] // six coins of 10, no remainder
    [InlineData(61, 6, 61)]
    public void Small_level_rewards(int reward, int pictures, int paid)
    {
        using var game = new GameFixture(save: d => d.coinsForLevel = reward);
        game.WaitForLobby();
        // Set once more in the lobby, so that the reward in force when the level is won is the one
        // under test.
        game.Values.coinsForLevel = reward;
        WinToVictory(game);
        WaitForClaim(game);
        game.TapButton("ClaimButton");
        int most = 0;
        // Reaching the lobby is part of the check: a reward of 0 or 9 launches no coin, and the
        // flow still has to move on without a landing to wait for.
        Assert.True(game.Host.StepUntil(() => { most = Math.Max(most, CoinPictures()); return game.Gm.gameState == GameState.Lobby; }, 900));
        Assert.Equal(pictures, most);
        Assert.Equal(paid, game.Values.coins);
    }

    /// <summary>
    /// Worked through for 1000: six coins of 10 make 60, then 20 + 40 + 80 + 160 + 320 make 620,
    /// together 680 in 11 coins. The next would be 640, more than the 320 left, so 320 stays as
    /// remainder.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 0)]
    [InlineData(1, 0, 1)]
    [InlineData(9, 0, 9)]
    [InlineData(60, 6, 0)]
    [InlineData(61, 6, 1)]
    [InlineData(100, 7, 20)]    // six of 10, then 20; 40 no longer fits
    [InlineData(1000, 11, 320)] // six of 10, then 20, 40, 80, 160, 320
    public void Coin_weights_double_from_the_seventh_coin(int amount, int coins, int remainder)
    {
        var (weights, left) = CoinPayout.Plan(amount);
        Assert.Equal((coins, remainder), (weights.Count, left));
        // Coins and remainder must add up to the amount, whatever the split, or a payout would
        // create or lose money.
        Assert.Equal(amount, weights.Sum() + left);
        Assert.All(weights.Take(6), w => Assert.Equal(10, w));
        // Starts at the seventh coin, which is checked against the sixth: 10 doubles to 20. Plans
        // of six coins or fewer skip the loop.
        for (int i = 6; i < weights.Count; i++) Assert.Equal(weights[i - 1] * 2, weights[i]);
    }

    [Theory]
    [InlineData(false, true, 30)]   // stage level, video watched: 3 ×
    [InlineData(true, true, 50)]    // boss level: 5 ×
    [InlineData(false, false, 10)]  // closed early: nothing from the video, the plain claim still pays once
    public void The_reward_video_pays_only_when_watched_through(bool boss, bool watched, int paid)
    {
        using var videos = new TestVideos();
        using var game = new GameFixture(language: Strings.Chinese, save: d =>
        {
            d.coinsForLevel = 10;
            // Levels count from 0, so 5 is the sixth in the cycle, the boss level.
            if (boss) { d.mainLevel = 5; d.stageLevel = 5; d.standardLevelNumber = 5; }
        });
        game.WaitForLobby();
        game.Values.coinsForLevel = 10;
        if (boss)
        {
            game.FirstTouch();
            // A boss level is cleared floor by floor from 1 up to the highest key in EnemyOnFloor,
            // with a short pause after each floor for the game to move on.
            for (int f = 1; f <= game.Gm.EnemyOnFloor.Keys.Max(); f++) { game.KillAll(f); game.Host.StepSeconds(0.2f); }
            Assert.True(game.Host.StepUntil(() => Ui(game).WinSequenceRunning, 900));
        }
        else WinToVictory(game);
        Assert.Equal(boss ? "获取 x5" : "获取 x3", Obj("Canvas/Victory/Card/RewardLayer/VideoRewardButton/Caption").GetComponent<Text>()!.Value);
        Assert.True(game.TapButton("VideoRewardButton"));
        // Shown counts the start of the video; Completed, checked at the end, goes up only when it
        // runs through. The row closed early therefore ends with 1 shown and 0 completed.
        Assert.Equal(1, videos.Shown);
        if (!watched) videos.Ads.CloseVideo(); // closed early: no answer at all
        // Pressed early, the claim must not come back pressable after a watched video.
        game.WaitForLobby();
        // With a reward of 10, a watched video brings the total to 30 or 50, not 40 or 60: the
        // multiplied sum includes the plain reward.
        Assert.Equal(paid, game.Values.coins);
        Assert.Equal(watched ? 1 : 0, videos.Ads.Completed);
    }

    [Fact]
    public void A_full_fill_box_offers_its_prize_and_a_decline_starts_the_next_box()
    {
        // Two of three parts are filled, so the one win in this test fills the box.
        using var game = new GameFixture(save: d => { d.fillBoxFilled = 2; d.lastFillPercent = 66; });
        game.WaitForLobby();
        // The queue holds indexes into epicGunsList, and its head, 4, is the gun on offer.
        game.Values.epicGunsQueue = new Queue<int>([4, 7]);
        WinToVictory(game);
        WaitForClaim(game);
        // The third part is counted before the claim is pressed; the press leads on to the prize.
        Assert.Equal(3, game.Values.fillBoxFilled);
        game.TapButton("ClaimButton");
        Assert.True(game.Host.StepUntil(() => Shows("Canvas/Victory/Card/PrizeLayer"), 600), "no prize");
        Assert.Equal("100%", Obj("Canvas/Victory/Card/RewardLayer/FillBoxTrack/FillBoxText").GetComponent<Text>()!.Value);
        Assert.False(Shows("Canvas/Victory/Card/RewardLayer"));
        Assert.True(Shows("Canvas/Victory/Card/PrizeLayer/GunPrize"));
        // The decline is held back like the claim: hidden after 1.8 s, pressable after 2.1 s.
        game.Host.StepSeconds(1.8f);
        Assert.False(Shows("Canvas/Victory/Card/PrizeLayer/NoThanksButton"));
        game.Host.StepSeconds(0.3f);
        Assert.True(game.TapButton("NoThanksButton"));
        Ui(game).ClaimFillBoxNoThanks(); // a second decline changes nothing
        game.WaitForLobby();
        // A declined gun goes to the back of the queue and can be offered again. Had the second
        // decline counted as well, the order would be back at 4, 7 and the box number at 2.
        Assert.Equal([7, 4], game.Values.epicGunsQueue);
        Assert.Equal((0, 0, 1), (game.Values.fillBoxFilled, game.Values.lastFillPercent, game.Values.fillBoxNumber));
        Assert.Equal(10, game.Values.coins);
    }

    [Fact]
    public void The_fill_box_video_with_no_gun_left_pays_three_rewards_in_coins_then_resets_the_box()
    {
        using var videos = new TestVideos();
        using var game = new GameFixture(save: d => { d.fillBoxFilled = 2; d.lastFillPercent = 66; });
        game.WaitForLobby();
        WinToVictory(game);
        WaitForClaim(game);
        game.TapButton("ClaimButton");
        Assert.True(game.Host.StepUntil(() => Shows("Canvas/Victory/Card/PrizeLayer"), 600));
        game.Host.StepSeconds(0.5f); // the prize pops in; a press during the pop may slip off the button
        Assert.True(ButtonAt("Canvas/Victory/Card/PrizeLayer/PrizeVideoButton").IsInteractable());
        // Three times the level reward of 10.
        Assert.Equal("+ 30", Obj("Canvas/Victory/Card/PrizeLayer/MoneyBar/MoneyText").GetComponent<Text>()!.Value);
        Assert.True(game.TapButton("PrizeVideoButton"));
        // Calls the handler directly, past the button. A second payment would make the total 70
        // instead of 40.
        Ui(game).ClaimAndGetPrizeFillBox(); // the prize is taken once
        game.WaitForLobby();
        Assert.Equal(10 + 30, game.Values.coins);
        Assert.Equal((0, 1), (game.Values.fillBoxFilled, game.Values.fillBoxNumber));
        Assert.Equal(1, videos.Ads.Completed);
    }

    [Fact]
    public void The_fill_box_video_gives_the_gun_at_the_head_of_the_queue_owned_equipped_and_kept()
    {
        // The folder is created here and handed to both games, so the save outlives the first one
        // and can be loaded by the second.
        var dir = Meta.MetaHelpers.NewDataDir();
        try
        {
            string gunName;
            // These are using blocks, not declarations, so the first game is closed before the
            // second opens the same folder.
            using (var videos = new TestVideos())
            using (var game = new GameFixture(dataDir: dir, save: d => { d.fillBoxFilled = 2; }))
            {
                game.WaitForLobby();
                game.Values.epicGunsQueue = new Queue<int>([4, 7]);
                gunName = game.Values.epicGunsList[4].Name;
                WinToVictory(game);
                WaitForClaim(game);
                game.TapButton("ClaimButton");
                Assert.True(game.Host.StepUntil(() => Shows("Canvas/Victory/Card/PrizeLayer"), 600));
                game.Host.StepSeconds(0.5f);
                // The revealed prize is the offered gun itself, turning on its stage.
                var stage = Ui(game).Victory!.shopPreviewPosition!;
                // Single also proves that no other model was left on the stage. The name is
                // compared by its start, which leaves room for a suffix on the spawned object.
                Assert.StartsWith(gunName, Assert.Single(stage.Transform.Children).SceneObject.Name);
                Assert.True(Shows("Canvas/Victory/Card/PrizeLayer/GunPrize"));
                game.TapButton("PrizeVideoButton");
                game.WaitForLobby();
                // A won gun leaves the queue for good, where a declined one moves to its end. The
                // coins stay at 10, the level reward alone.
                Assert.Equal([7], game.Values.epicGunsQueue);
                Assert.Equal(10, game.Values.coins);
                Assert.Equal(1, videos.Ads.Completed);
            }
            // After a restart the gun is still the player's, on the rig and marked in the shop.
            using (var game = new GameFixture(dataDir: dir))
            {
                game.WaitForLobby();
                var v = game.Values;
                var won = Floorbreaker.Game.Progress.LoadSave.ItemOf(v.epicGunsList[4]);
                Assert.True(won.itemOpen && won.itemActive);
                // Exactly one gun across the three lists may be equipped, so winning this one must
                // also have taken off the one worn before.
                Assert.Single(v.classicGunsList.Concat(v.epicGunsList).Concat(v.legendaryGunsList), t => Floorbreaker.Game.Progress.LoadSave.ItemOf(t).itemActive);
                // The daily panels are closed before the shop is opened, so they can't stand in
                // its way.
                Ui(game).CloseDailyReward();
                Ui(game).CloseDaily();
                game.Host.StepSeconds(0.5f);
                Ui(game).OpenShop();
                game.Host.StepSeconds(0.5f);
                var shop = Ui(game).shop!.GetComponent<Floorbreaker.Game.Shop.ShopUI>()!;
                // One tab on from where the shop opens, the selected cell is 4, the same index the
                // gun has in epicGunsList.
                shop.TabChange(+1);
                game.Host.Step();
                Assert.Equal(4, shop.SelectedCellIndex);
            }
        }
        finally { try { Directory.Delete(dir, true); } catch (IOException) { } }
    }

    [Fact]
    public void After_a_desktop_length_fill_box_video_the_decline_stays_off_until_its_money_is_paid_and_closing_pays_the_rest()
    {
        using var videos = new TestVideos();
        videos.Ads.VideoSeconds = 3f;
        using var game = new GameFixture(save: d => { d.fillBoxFilled = 2; d.lastFillPercent = 66; d.coinsForLevel = 200; });
        game.WaitForLobby();
        game.Values.coinsForLevel = 200;
        // With no gun in the queue the prize is coins, three times 200.
        game.Values.epicGunsQueue.Clear();
        WinToVictory(game);
        WaitForClaim(game);
        game.TapButton("ClaimButton");
        Assert.True(game.Host.StepUntil(() => Shows("Canvas/Victory/Card/PrizeLayer"), 600));
        // Waits past the 2 s delay of the decline, so that its being shut later is due to the
        // video and not to the delay still running.
        game.Host.StepSeconds(2.2f);
        // Read after the level reward is in, so the later sums measure the prize alone.
        int before = game.Values.coins;
        Assert.True(game.TapButton("PrizeVideoButton"));
        var decline = ButtonAt("Canvas/Victory/Card/PrizeLayer/NoThanksButton");
        // Through the whole video and its payout the way out stays shut.
        bool everOpen = false;
        // The decline is sampled before the stop condition is evaluated, so the last step counts
        // too. Stopping with more than two coins in the air puts the test in the middle of the
        // payout.
        Assert.True(game.Host.StepUntil(() =>
        {
            everOpen |= decline.IsInteractable();
            return videos.Ads.Completed == 1 && CoinPictures() > 2;
        }, 600), "no payout after the video");
        Assert.False(everOpen);
        Assert.False(game.TapButton("NoThanksButton"));
        // Whatever closes the prize mid-payout, the rest of the 600 coins is paid.
        Ui(game).ClaimFillBoxNoThanks();
        game.Host.Step();
        Assert.Equal(before + 600, game.Values.coins);
        game.WaitForLobby();
        // Checked again in the lobby: coins still flying when the prize was closed must not add
        // their worth a second time.
        Assert.Equal(before + 600, game.Values.coins);
        Assert.Equal((0, 1), (game.Values.fillBoxFilled, game.Values.fillBoxNumber));
    }

    [Fact]
    public void After_a_loss_retry_rebuilds_the_level_and_from_the_second_loss_a_watched_video_skips_it()
    {
        using var videos = new TestVideos(ready: false);
        using var game = new GameFixture();
        game.WaitForLobby();
        game.FirstTouch();
        game.Gm.KillGreenLose();
        Assert.True(game.Host.StepUntil(() => Shows("Canvas/Defeat"), 200));
        Assert.True(Shows("Canvas/Defeat/FirstTimeDead") && !Shows("Canvas/Defeat/NotFirstTimeDead"));
        Assert.True(game.TapButton("RestartButton"));
        Assert.False(Shows("Canvas/Defeat"));
        game.WaitForLobby();
        // A retry keeps the player on the same level; the loss moves nothing forward.
        Assert.Equal(0, game.Values.mainLevel);

        game.FirstTouch();
        game.Gm.KillGreenLose();
        Assert.True(game.Host.StepUntil(() => Shows("Canvas/Defeat"), 200));
        Assert.True(Shows("Canvas/Defeat/NotFirstTimeDead"));
        // This reference is used again after the next retry, so the button has to survive the
        // rebuilding of the level as the same object.
        var skip = ButtonAt("Canvas/Defeat/NotFirstTimeDead/SkipVideoButton");
        Assert.False(skip.IsInteractable()); // no video ready
        game.TapButton("RestartButton");
        game.WaitForLobby();

        // Made ready before the third loss, so the defeat panel finds a video when it opens.
        videos.Ready = true;
        game.FirstTouch();
        game.Gm.KillGreenLose();
        Assert.True(game.Host.StepUntil(() => Shows("Canvas/Defeat"), 200));
        Assert.True(skip.IsInteractable());
        Assert.True(game.TapButton("SkipVideoButton"));
        Ui(game).SkipLevel(); // once only
        Assert.True(Shows("Canvas/Victory"));
        Assert.Equal(0, game.Values.deathOnOneLevel);
        game.WaitForLobby();
        // A skip counts as a win: one level on and the usual 10 coins. A second skip getting
        // through would show as a higher level or more coins.
        Assert.Equal((1, 10), (game.Values.mainLevel, game.Values.coins));
        Assert.Equal(1, videos.Ads.Completed);
    }

    [Theory]
    [InlineData(0, "CWWWWB")] // C current, W won... see below
    [InlineData(2, "WWCNNB")]
    [InlineData(4, "WWWWCB")]
    [InlineData(5, "WWWWWB")]
    public void The_level_bar_shows_the_place_in_the_six_level_cycle_with_the_boss_at_the_sixth(int stage, string dots)
    {
        using var game = new GameFixture(language: Strings.Chinese, save: d => { d.mainLevel = stage; d.stageLevel = stage; d.standardLevelNumber = stage; });
        game.WaitForLobby();
        var bar = Ui(game).levelBar!;
        // Turns a dot's picture into a letter: W won, C current, N next, B boss. A picture that is
        // none of the four becomes "?" and fails the comparison. Stage 2 reads WWCNNB: two won,
        // the third current, two ahead, then the boss.
        string Code(int i) => bar.PictureOf(i) == bar.winLevel ? "W" : bar.PictureOf(i) == bar.currentLevel ? "C" : bar.PictureOf(i) == bar.nextLevel ? "N" : bar.PictureOf(i) == bar.bossLevel ? "B" : "?";
        var shown = string.Concat(Enumerable.Range(0, 6).Select(Code));
        // A new game's first level: the current dot, four ahead and the boss.
        Assert.Equal(stage == 0 ? "CNNNNB" : dots, shown);
        Assert.Equal("关卡 " + (stage + 1), Ui(game).lvlText!.Value);
        // Past the boss level, its dot shows it won.
        bar.SetCurrentPoint(6);
        Assert.Equal(bar.winLevel, bar.PictureOf(5));
    }

    [Fact]
    public void The_key_bar_lights_one_slot_per_key_and_ignores_a_fourth()
    {
        using var game = new GameFixture(save: d => d.keys = 1);
        game.WaitForLobby();
        var bar = Ui(game).keyBar!;
        Assert.Equal([true, false, false], Enumerable.Range(0, 3).Select(bar.IsLit));
        // The saved count is raised first and the bar told afterwards, since setting the value
        // alone is not what this test relies on to redraw the slots.
        game.Values.keys = 2;
        Ui(game).AddNewKey();
        Assert.Equal([true, true, false], Enumerable.Range(0, 3).Select(bar.IsLit));
        Assert.True(bar.keyGlow[1].ActiveSelf);
        game.Values.keys = 3;
        Ui(game).AddNewKey();
        // Called with all three slots lit: there is no fourth to light, and the call must neither
        // throw nor change the bar.
        Ui(game).AddNewKey();
        Assert.Equal([true, true, true], Enumerable.Range(0, 3).Select(bar.IsLit));
        game.Values.keys = 0;
        // Redraws from the saved count, so it can also put slots out, down to none at 0 keys.
        Ui(game).UpdateKeysBar();
        Assert.Equal([false, false, false], Enumerable.Range(0, 3).Select(bar.IsLit));
    }

    [Fact]
    public void Three_keys_open_the_chest_room_after_the_reward_and_closing_it_goes_on()
    {
        using var game = new GameFixture(save: d => d.keys = 3);
        game.WaitForLobby();
        WinToVictory(game);
        WaitForClaim(game);
        game.TapButton("ClaimButton");
        Assert.True(game.Host.StepUntil(() => Shows("Canvas/ChestRoom"), 600));
        Assert.False(Shows("Canvas/Hud/KeyBar"));
        game.Host.StepSeconds(0.5f);
        // Half a second into the chest room the state is still Win: the room holds up the way to
        // the lobby until it is closed.
        Assert.Equal(GameState.Win, game.Gm.gameState);
        Assert.True(game.TapButton("CloseButton"));
        game.WaitForLobby();
        Assert.True(Shows("Canvas/Hud/KeyBar"));
        // The detour through the chest room advances the game by one level, like a plain win.
        Assert.Equal(1, game.Values.mainLevel);
    }
}
