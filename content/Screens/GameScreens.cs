/*
 * Builds the whole UI canvas of the game scene and hands its parts to the UIManager. Build is an
 * iterator that creates the screens one group at a time under a single root; the order of creation
 * is the drawing order, and some screens also need objects made earlier. The coin counter and coin
 * layer come late so that they lie above the windows, so the screens that pay coins are wired to
 * them only in the last step. The private builders each return a hidden panel or fill UIManager
 * fields directly, and small animator controllers built in code drive the key glow, the tap hint
 * and the victory panel.
 */
using System.Numerics;
using Floorbreaker.Engine;
using Floorbreaker.Engine.Animation;
using Floorbreaker.Engine.Rendering;
using Floorbreaker.Engine.UI;
using Floorbreaker.Game.Flow;
using Floorbreaker.Game.Meta;
using Floorbreaker.Game.Shop;
using Floorbreaker.Game.Tools;
using Floorbreaker.Content.Toolkit;
using Floorbreaker.Game.UI;
using static Floorbreaker.Content.Toolkit.Icons;
using static Floorbreaker.Content.Toolkit.Palette;
using static Floorbreaker.Content.Toolkit.Widgets;

namespace Floorbreaker.Content.Screens;

/// <summary>
/// The screens of the game scene on one canvas, in drawing order: the HUD (keys, level caption and
/// cycle dots), the lobby hint, the victory and defeat panels, the windows of the meta game, then
/// the coin counter and the layer the reward coins fly in, so coins always land on top.
/// </summary>
public static class GameScreens
{
    /// <summary>Where the fill-box prize's stage sits, far below the level and clear of the other stages.</summary>
    static readonly System.Numerics.Vector3 PrizeStagePosition = new(0, -500, 0);

    /// <summary>The flying coin, loaded by the screens that pay.</summary>
    public static void RegisterCoin()
    {
        // Only a recipe is registered here; the coin template is built when the resource is first
        // loaded, so this has to run before a screen pays out.
        Resources.RegisterLazy(CoinPayout.CoinResource, () => ObjectTemplate.Build("Money", root =>
        {
            root.AddComponent<UIRect>().SizeDelta = new Vector2(84, 84);
            // Coins fly over buttons, so the image must not take raycasts or it would swallow taps
            // on its way.
            root.AddComponent(new Image { Sprite = Coin(), RaycastTarget = false });
            // The direction curve reaches only 0.02 at 0.2 and 0.25 at 0.6, so most of the turn
            // towards the target falls in the last part of the flight. The speed curve dips from
            // 0.9 to 0.45 by 0.25 and ends at 1.9, which makes the coin hang briefly and then rush
            // in.
            root.AddComponent(new MoneyMove
            {
                // Off in a random direction first, then ever harder into the counter.
                directionChange = new Curve().Key(0f, 0f).Key(0.2f, 0.02f, Easing.InQuad).Key(0.6f, 0.25f, Easing.InQuad).Key(1f, 1f),
                speedChange = new Curve().Key(0f, 0.9f).Key(0.25f, 0.45f, Easing.OutQuad).Key(0.7f, 1.3f, Easing.InQuad).Key(1f, 1.9f),
                speed = 1000f,
                duration = 1f,
            });
        }));
    }

    /// <summary>
    /// Builds the canvas and hands every screen element to the UI manager, a screen at a time: each
    /// item is the share of the screens built so far (the scene build may let a frame pass between them).
    /// </summary>
    public static IEnumerable<float> Build(SceneObject gameManagerObject, UIManager ui)
    {
        // As an iterator, nothing here runs until the caller enumerates, and the wiring at the end
        // runs only if it enumerates to the finish. Enumerating a second time would build a second
        // canvas.
        var canvas = new SceneObject("Canvas").AddComponent(new Canvas());
        var root = canvas.Transform;
        var gm = gameManagerObject.GetComponent<GameManager>();
        // A float, so that 1 / steps gives about 0.09 and not an integer 0. The yields count 1 to
        // 10 over 11 and the last returns 1, so a screen added with its own yield needs this
        // raised and the later numerators shifted.
        const float steps = 11f;

        // Created first, so the HUD is drawn beneath all that follows.
        BuildHud(root, gameManagerObject, ui);
        ui.freeKeyButton = ChestRoomScreen.BuildFreeKeysButton(root);
        ui.tutor = BuildTutor(root);
        yield return 1 / steps;
        ui.upgradeWindow = Shop.UpgradeScreen.Build(root);
        yield return 2 / steps;
        // Needs the upgrade window from the step before, because the button is placed inside that
        // window rather than on the canvas root.
        PowerUpScreen.BuildLobbyButton(ui.upgradeWindow.Transform, ui);
        ui.shopButton = Shop.ShopScreen.BuildLobbyButton(root, ui);
        yield return 3 / steps;
        ui.victory = BuildVictory(root, gameManagerObject, ui);
        ui.gameOver = BuildDefeat(root, gameManagerObject, ui);
        yield return 4 / steps;
        ui.chestBox = ChestRoomScreen.Build(root, gameManagerObject, ui);
        yield return 5 / steps;
        ui.randomPrize = RandomPrizeScreen.Build(root, gameManagerObject, ui);
        ui.dailyButton = DailyScreen.BuildButton(root, ui);
        yield return 6 / steps;
        ui.daily = DailyScreen.Build(root, ui);
        yield return 7 / steps;
        ui.dailyReward = LoginRewardScreen.Build(root, ui);
        yield return 8 / steps;
        ui.powerUp = PowerUpScreen.Build(root, ui);
        yield return 9 / steps;
        ui.shop = Shop.ShopScreen.Build(root, gameManagerObject, ui);
        yield return 10 / steps;
        // Sets ui.coinCollectPoint, which the wiring below reads; moving this after those lines
        // would hand them an unset target.
        BuildCoinCounter(root, ui);
        var money = new SceneObject("MoneyLayer", root);
        money.AddComponent<UIRect>().Stretch();
        ui.moneyLayer = money;
        // The argument is evaluated first, so the new-gun panel is created after the coin layer
        // and is drawn above it. Connect then finds ui.daily, ui.dailyReward, the layer and the
        // collect point already set.
        DailyScreen.Connect(ui, DailyParts.NewGunPanel(root));
        // The victory panel was built several steps earlier, before the coin layer and counter
        // existed, so these references can only be filled in now.
        var victory = ui.victory.GetComponent<VictoryUI>()!;
        victory.moneyLayer = money;
        victory.coinCollectPoint = ui.coinCollectPoint;
        ChestRoomScreen.SetCoinFlight(ui.chestBox, money, ui.coinCollectPoint);
        RandomPrizeScreen.SetCoinFlight(ui.randomPrize, money, ui.coinCollectPoint);
        victory.gameManager = gm;
        yield return 1f;
    }

    // ---- HUD ----

    static void BuildHud(Transform root, SceneObject gmObject, UIManager ui)
    {
        var hud = new SceneObject("Hud", root);
        hud.AddComponent<UIRect>().Stretch();

        // Keys, top right: a hit key flies to that corner.
        var keys = new SceneObject("KeyBar", hud.Transform);
        keys.AddComponent<UIRect>().Place(new Vector2(1, 1), new Vector2(360, 120), new Vector2(-30, -40));
        // Created apart from its object so that its key sprites can be used for the slots and its
        // lists filled before it is attached.
        var bar = new KeyBar { gameManagerObject = gmObject, keyOn = Key(Gold, GoldDark), keyOff = Key(Color.FromHex("#2A2F55AA"), Color.FromHex("#FFFFFF66")) };
        Pill(keys.Transform, "KeyBack", new Vector2(360, 120), Backing(0x88));
        // Three slots, 110 apart, at x -110, 0 and 110. The glow is added before its key, so it
        // shines from behind, and both lists grow together, so keyPos[i] and keyGlow[i] belong to
        // the same slot.
        for (int i = 0; i < 3; i++)
        {
            var glow = Picture(keys.Transform, $"KeyGlow{i}", Glow(GoldLight), new Vector2(150, 150), new Vector2(-110 + 110 * i, 0));
            glow.SceneObject.AddComponent(new Animator { RuntimeController = GlowOnce() });
            // Kept inactive until a key is won, or the glow would show on an empty slot.
            glow.SceneObject.SetActive(false);
            var slot = Picture(keys.Transform, $"Key{i}", bar.keyOff, new Vector2(96, 96), new Vector2(-110 + 110 * i, 0));
            bar.keyPos.Add(slot.SceneObject);
            bar.keyGlow.Add(glow.SceneObject);
        }
        ui.keyBar = (KeyBar)keys.AddComponent(bar);

        // Level caption and the six dots of the cycle, top centre.
        var top = new SceneObject("LevelPanel", hud.Transform);
        // Anchored to the top edge but with a centred pivot, so -150 is the panel's middle: with a
        // height of 250 its top lies 25 below the screen's edge.
        top.AddComponent<UIRect>().Place(new Vector2(0.5f, 1), new Vector2(640, 250), new Vector2(0, -150), new Vector2(0.5f, 0.5f));
        ui.lvlText = Label(top.Transform, "LevelText", Strings.Format("level", 1), 76, Ink, new Vector2(600, 100), new Vector2(0, 62)).Outlined();
        Pill(top.Transform, "DotLine", new Vector2(520, 14), Backing(0x99), new Vector2(0, -40));
        var levelBar = new LevelBar { winLevel = DotWon(), currentLevel = DotCurrent(), nextLevel = DotNext(), bossLevel = DotBoss() };
        // Dots are 104 apart from x -260 to 260, exactly the ends of the 520 wide line. The boss
        // dot measures 104 against 64, and still leaves 104 - 52 - 32 = 20 to its neighbour. The
        // order of points matters, since LevelBar.BossPoint is an index into it.
        for (int i = 0; i < 6; i++)
        {
            float size = i == LevelBar.BossPoint ? 104 : 64;
            var dot = Picture(top.Transform, $"Dot{i}", levelBar.nextLevel, new Vector2(size, size), new Vector2(-260 + 104 * i, -40));
            levelBar.points.Add(dot.SceneObject);
        }
        ui.levelBar = (LevelBar)top.AddComponent(levelBar);
    }

    /// <summary>
    /// Builds the counter at the top left and stores both the text and the target of the flying
    /// coins on the UIManager. The target is the coin icon, not the whole counter, so coins land on
    /// the icon.
    /// </summary>
    static void BuildCoinCounter(Transform root, UIManager ui)
    {
        var counter = new SceneObject("CoinCounter", root);
        counter.AddComponent<UIRect>().Place(new Vector2(0, 1), new Vector2(300, 110), new Vector2(30, -45));
        Pill(counter.Transform, "CoinBack", new Vector2(300, 110), Backing(0xAA)).Rect.Stretch();
        var icon = Picture(counter.Transform, "CoinIcon", Coin(), new Vector2(104, 104), new Vector2(-110, 0));
        ui.coinCollectPoint = icon.SceneObject;
        ui.coinsText = Label(counter.Transform, "CoinsText", "0", 64, GoldLight, new Vector2(190, 100), new Vector2(35, 0), TextAnchor.MiddleRight)
            .Outlined(3, CoinOutline);
    }

    /// <summary>The lobby hint: a finger mark pulsing over an enemy, never a friend, until the first touch, and what a tap does.</summary>
    static SceneObject BuildTutor(Transform root)
    {
        var tutor = new SceneObject("Tutor", root);
        // Shared by the rect and the TapHint, so the hint's resting place and its starting place
        // cannot drift apart.
        var resting = new Vector2(0, 560);
        tutor.AddComponent<UIRect>().Place(new Vector2(0.5f, 0), new Vector2(300, 300), resting, new Vector2(0.5f));
        tutor.AddComponent(new TapHint { restingPlace = resting });
        Picture(tutor.Transform, "TapRing", TapRing(Ink), new Vector2(240, 240));
        Picture(tutor.Transform, "TapDot", Disc(Ink.WithAlpha(0.9f)), new Vector2(70, 70));
        Label(tutor.Transform, "TapText", "", 52, Ink, new Vector2(520, 80), new Vector2(0, -170)).Fitted().Outlined(4).Says("tap.hint");
        // One beat lasts 1.4 seconds. The ring grows from 0.35 to 1 and fades out by 1.1, then
        // stays invisible for 0.3 before the loop restarts, while the dot shrinks to 0.85 within
        // 0.2 as if pressed and eases back. The track names must match the children's names above.
        var clip = new AnimationClip("Tap", loop: true);
        clip.ScaleTrack("TapRing").Key(0f, new Vector3(0.35f), Easing.OutCubic).Key(1.1f, new Vector3(1f)).Key(1.4f, new Vector3(1f));
        clip.AlphaTrack("TapRing").Key(0f, 1f).Key(1.1f, 0f).Key(1.4f, 0f);
        clip.ScaleTrack("TapDot").Key(0f, new Vector3(1.2f)).Key(0.2f, new Vector3(0.85f), Easing.OutQuad).Key(1.4f, new Vector3(1f));
        var ctrl = new AnimatorController("Tutor");
        ctrl.AddState("Tap", clip).Loop = true;
        tutor.AddComponent(new Animator { RuntimeController = ctrl });
        // Hidden until the first lobby shows it; a shown hint means play begins once it goes.
        tutor.SetActive(false);
        return tutor;
    }

    // ---- victory ----

    static SceneObject BuildVictory(Transform root, SceneObject gmObject, UIManager ui)
    {
        // Builds the victory panel with two layers on one card: the level reward and the fill-box
        // prize. Their buttons take nearly the same places, so only one layer may be active at a
        // time; the animator does the swapping.
        var panel = Widgets.Window(root, "Victory", Dim(0xA6));
        TurningShine(panel.Transform, "Shine", 1000, new Vector2(0, 560), 12f);
        var badge = Picture(panel.Transform, "Badge", Disc(Green, 128), new Vector2(250, 250), new Vector2(0, 560));
        Picture(badge.Transform, "Tick", Check(Ink), new Vector2(170, 170));
        var card = Card(panel.Transform, "Card", new Vector2(880, 780), new Vector2(0, 40));

        // The level reward and the fill box.
        var reward = Group(card.Transform, "RewardLayer").Transform;
        Label(reward, "Title", "", 76, Gold, new Vector2(800, 100), new Vector2(0, 370)).Fitted().Outlined(5).Says("victory.title");
        // This pile is referenced twice, by the UIManager and by the VictoryUI below, so replacing
        // it means updating both.
        var pile = Picture(reward, "LastMoney", CoinPile(), new Vector2(220, 220), new Vector2(0, 200));
        ui.lastMoney = pile.SceneObject;
        ui.coinClaimStartPosition = Group(reward, "CoinClaimStart", new Vector2(10, 10), new Vector2(0, 210));
        ui.coinsWinForLevelText = Label(reward, "CoinsWinForLevel", "+10", 120, Gold, new Vector2(800, 150), new Vector2(0, 20)).Fitted()
            .Outlined(5, Color.FromHex("#3A2300DD"));
        Picture(reward, "FillBoxIcon", Gift(), new Vector2(170, 170), new Vector2(-290, -210));
        // Bar returns the fill, so the percentage text goes on its parent, where it lies over the
        // bar and does not follow the fill.
        ui.fillBox = Bar(reward, "FillBox", new Vector2(520, 74), new Vector2(70, -210), Violet);
        ui.fillBoxText = Label(ui.fillBox.Transform.Parent!, "FillBoxText", "0%", 52, Ink, new Vector2(500, 74)).Outlined(3);
        // Positions are relative to the card, whose lower edge is at -390, so both buttons sit
        // below it: this one's top edge is at -560 + 80 = -480.
        var adButton = WideButton(reward, "VideoRewardButton", ButtonGreen, new Vector2(640, 160), new Vector2(0, -560), Strings.Format("collect.times", 3), play: true);
        var claim = WideButton(reward, "ClaimButton", ButtonBlue, new Vector2(420, 124), new Vector2(0, -750), "").Says("collect");

        // The fill-box prize, shown by the "WinPrize" animation.
        var prize = Group(card.Transform, "PrizeLayer");
        var p = prize.Transform;
        TurningShine(p, "PrizeShine", 700, new Vector2(0, 120), -18f);
        Picture(p, "PrizeGift", Gift(256), new Vector2(340, 340), new Vector2(0, 140));
        // The offered gun turns on a stage of its own, in front of the gift it came out of.
        var preview = PreviewStage.Build(p, "GunPrize", new Vector2(620, 620), new Vector2(0, 150), PrizeStagePosition, 1.8f);
        preview.AddComponent(new ShopItemRotate { rotateSpeed = 40f });
        // Found by the name given to PreviewStage.Build, so the two strings must stay equal; a
        // mismatch would throw here. The picture starts hidden because a prize can also be money.
        var gunPrize = p.Find("GunPrize")!.SceneObject;
        gunPrize.SetActive(false);
        // Title and name get no text key here, because they depend on the prize and are set
        // through the VictoryUI that receives them.
        var prizeTitle = Label(p, "PrizeTitle", "", 80, Gold, new Vector2(800, 100), new Vector2(0, 370)).Fitted().Outlined(5);
        var prizeName = Label(p, "PrizeName", "", 60, Ink, new Vector2(800, 80), new Vector2(0, -250)).Fitted().Outlined(4);
        var moneyBar = MoneyBar(p, new Vector2(640, 120), new Vector2(0, -170));
        // At the centre of the gift picture, so prize coins start from the gift.
        var moneyStart = Group(p, "MoneyStart", new Vector2(10, 10), new Vector2(0, 140));
        var prizeAd = WideButton(p, "PrizeVideoButton", ButtonGreen, new Vector2(640, 160), new Vector2(0, -560), "", play: true).Says("collect");
        var prizeDecline = WideButton(p, "NoThanksButton", ButtonGrey, new Vector2(360, 110), new Vector2(0, -740), "").Says("no.thanks");

        panel.AddComponent(new Animator { RuntimeController = VictoryAnimations() });
        // Note the pairing: prizeClaimButton is the grey button that says no.thanks, while the
        // green collect button with the video mark is prizeAdButton.
        panel.AddComponent(new VictoryUI
        {
            victoryClaimButton = claim,
            victoryAdButton = adButton,
            prizeClaimButton = prizeDecline,
            prizeAdButton = prizeAd,
            gameManager = gmObject.GetComponent<GameManager>(),
            shopPreviewPosition = preview,
            moneyBar = moneyBar,
            moneyStartPoint = moneyStart,
            lastMoney = pile.SceneObject,
            gunPrize = gunPrize,
            prizeTitle = prizeTitle,
            prizeName = prizeName,
        });
        // Matches the "Idle" clip, which also keeps this layer off, so the prize does not show
        // before the animator runs.
        prize.SetActive(false);
        panel.SetActive(false);
        return panel;
    }

    /// <summary>The coins a prize pays: the amount (the bar's first child, counted up as it pays) beside a coin.</summary>
    internal static SceneObject MoneyBar(Transform parent, Vector2 size, Vector2 at)
    {
        // All inner sizes follow from the bar's size. For 640 by 120 the text is 80.4 high and 500
        // wide, from x -210 to 290, and the coin is 96 wide around -320 + 60 = -260, ending at
        // -212, just clear of the text. The label must stay the first child added.
        var bar = Pill(parent, "MoneyBar", size, Track, at);
        Label(bar.Transform, "MoneyText", "+ 0", size.Y * 0.67f, Gold, new Vector2(size.X - 140, size.Y), new Vector2(40, 0)).Fitted().Outlined();
        Picture(bar.Transform, "MoneyCoin", Coin(), new Vector2(size.Y * 0.8f), new Vector2(-size.X * 0.5f + 60, 0));
        return bar.SceneObject;
    }

    /// <summary>"Idle" shows the reward; "WinPrize" swaps in the prize with a pop and sets up what it shows.</summary>
    static AnimatorController VictoryAnimations()
    {
        // Keeps only what follows the last dot, so a path such as "Layer.Idle" would give "Idle";
        // a name without a dot stays whole.
        var idle = new AnimationClip(Fade.IdleState.Split('.')[^1]);
        idle.ActiveTrack("RewardLayer").Key(0f, 1f);
        idle.ActiveTrack("PrizeLayer").Key(0f, 0f);
        var win = new AnimationClip(UIManager.WinPrizeTrigger);
        // Fires at time 0, so the prize is set up as its layer appears. The method is called by
        // name on the panel, which carries both the animator and the VictoryUI; nameof keeps the
        // name right if the method is renamed.
        win.AddEvent(0f, nameof(VictoryUI.ShowFillBoxNewPrize));
        win.ActiveTrack("RewardLayer").Key(0f, 0f);
        win.ActiveTrack("PrizeLayer").Key(0f, 1f);
        // OutBack overshoots full size before settling at 0.45 seconds, which gives the pop.
        win.ScaleTrack("PrizeLayer").Key(0f, new Vector3(0.3f), Easing.OutBack).Key(0.45f, new Vector3(1f));
        var ctrl = new AnimatorController("Victory");
        // One constant names the trigger, the clip and the state, so the code that fires it needs
        // nothing else. The transition starts from any state, so the trigger works whatever is
        // playing.
        ctrl.AddTrigger(UIManager.WinPrizeTrigger);
        ctrl.AddState(idle.Name, idle);
        ctrl.AddState(win.Name, win);
        ctrl.AddAnyStateTransition(win.Name).OnTrigger(UIManager.WinPrizeTrigger);
        return ctrl;
    }

    /// <summary>
    /// A single flash for a won key: it swells from 0.4 to 1.2 by 0.35 seconds, then settles while
    /// fading to nothing at 1.2. The tracks name no child, so they act on the glow object itself,
    /// and since the clip does not loop it ends invisible.
    /// </summary>
    static AnimatorController GlowOnce()
    {
        var clip = new AnimationClip("Glow");
        clip.ScaleTrack().Key(0f, new Vector3(0.4f), Easing.OutBack).Key(0.35f, new Vector3(1.2f)).Key(1.2f, new Vector3(1f));
        clip.AlphaTrack().Key(0f, 0f).Key(0.2f, 1f).Key(1.2f, 0f);
        var ctrl = new AnimatorController("KeyGlow");
        ctrl.AddState("Glow", clip);
        return ctrl;
    }

    // ---- defeat ----

    static SceneObject BuildDefeat(Transform root, SceneObject gmObject, UIManager ui)
    {
        // Builds the defeat panel. Title, badge and reason always show with it, while below them
        // sits one of two layers: a large retry button alone, or a video skip with a smaller retry
        // button.
        var panel = Widgets.Window(root, "Defeat", Color.FromHex("#2A0608B8"));
        // What happened: the level is lost, and why.
        Label(panel.Transform, "Title", "", 110, Ink, new Vector2(900, 140), new Vector2(0, 600)).Fitted().Outlined(6, Color.FromHex("#3A0A0CDD")).Says("defeat.title");
        var badge = Picture(panel.Transform, "Badge", Disc(Red, 128), new Vector2(300, 300), new Vector2(0, 360));
        Picture(badge.Transform, "CrossMark", Cross(Ink), new Vector2(190, 190));
        Label(panel.Transform, "Why", "", 58, Sand, new Vector2(900, 80), new Vector2(0, 150)).Fitted().Outlined(4).Says("defeat.why");

        var first = Group(panel.Transform, "FirstTimeDead");
        var retry = RoundButton(first.Transform, "RestartButton", ButtonOrange, 300, new Vector2(0, -160), Restart(Ink));
        Label(first.Transform, "RestartText", "", 60, Ink, new Vector2(700, 90), new Vector2(0, -380)).Fitted().Outlined(4).Says("defeat.retry");

        var again = Group(panel.Transform, "NotFirstTimeDead");
        var skip = WideButton(again.Transform, "SkipVideoButton", ButtonGreen, new Vector2(640, 170), new Vector2(0, -90), "", play: true, fontSize: 68).Says("defeat.skip");
        var retry2 = RoundButton(again.Transform, "RestartButton", ButtonOrange, 220, new Vector2(0, -370), Restart(Ink));
        Label(again.Transform, "RestartText", "", 56, Ink, new Vector2(700, 80), new Vector2(0, -540)).Fitted().Outlined(4).Says("defeat.retry");
        // The two layers overlap, so one must start off; the first-time layer is the one left
        // showing.
        again.SetActive(false);

        // The skip button is held by the UIManager as well as by the DefeatUI, so both must point
        // to the same object.
        ui.defeatAdButton = skip;
        // Both retry buttons go into one array, so the DefeatUI can treat them alike whichever
        // layer is showing.
        panel.AddComponent(new DefeatUI
        {
            firstTimeDeadLayer = first,
            notFirstTimeDeadLayer = again,
            gameManagerObject = gmObject,
            restartButtons = [retry, retry2],
            skipButton = skip,
        });
        panel.SetActive(false);
        return panel;
    }
}
