using System.Numerics;
using Floorbreaker.Engine;
using Floorbreaker.Engine.Animation;
using Floorbreaker.Engine.Rendering;
using Floorbreaker.Engine.UI;
using Floorbreaker.Game.Flow;
using Floorbreaker.Game.Shop;
using Floorbreaker.Game.Tools;
using Floorbreaker.Game.UI;
using static Floorbreaker.Content.Screens.ScreenArt;

namespace Floorbreaker.Content.Screens;

/// <summary>
/// The screens of the game scene on one canvas, in drawing order: the HUD (keys, level caption and
/// cycle dots), the lobby hint, the victory and defeat panels, the windows of the meta game, then
/// the coin counter and the layer the reward coins fly in, so coins always land on top.
/// </summary>
public static class GameScreens
{
    static readonly Color Card = Color.FromHex("#1F2547F2");
    static readonly Color CardEdge = Color.FromHex("#3A4378");
    static readonly Color Track = Color.FromHex("#0E1124");
    static readonly Color ButtonGreen = Color.FromHex("#2DB868");
    static readonly Color ButtonBlue = Color.FromHex("#3C6FF0");
    static readonly Color ButtonGrey = Color.FromHex("#5B6285");
    static readonly Color ButtonOrange = Color.FromHex("#FF9A1F");

    /// <summary>Where the fill-box prize's stage sits, far below the level and clear of the other stages.</summary>
    static readonly System.Numerics.Vector3 PrizeStagePosition = new(0, -500, 0);

    /// <summary>The flying coin, loaded by the screens that pay.</summary>
    public static void RegisterCoin()
    {
        Resources.RegisterLazy(CoinPayout.CoinResource, () => ObjectTemplate.Build("Money", root =>
        {
            root.AddComponent<UIRect>().SizeDelta = new Vector2(84, 84);
            root.AddComponent(new Image { Sprite = Coin(), RaycastTarget = false });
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

    /// <summary>Builds the canvas and hands every screen element to the UI manager.</summary>
    public static Canvas Build(SceneObject gameManagerObject, UIManager ui)
    {
        var canvas = new SceneObject("Canvas").AddComponent(new Canvas());
        var root = canvas.Transform;
        var gm = gameManagerObject.GetComponent<GameManager>();

        BuildHud(root, gameManagerObject, ui);
        ui.freeKeyButton = ChestRoomScreen.BuildFreeKeysButton(root);
        ui.tutor = BuildTutor(root);
        ui.upgradeWindow = Shop.UpgradeScreen.Build(root);
        PowerUpScreen.BuildLobbyButton(ui.upgradeWindow.Transform, ui);
        ui.shopButton = Shop.ShopScreen.BuildLobbyButton(root, ui);
        ui.victory = BuildVictory(root, gameManagerObject, ui);
        ui.gameOver = BuildDefeat(root, gameManagerObject, ui);
        ui.chestBox = ChestRoomScreen.Build(root, gameManagerObject, ui);
        ui.randomPrize = RandomPrizeScreen.Build(root, gameManagerObject, ui);
        ui.dailyButton = DailyScreen.BuildButton(root, ui);
        ui.daily = DailyScreen.Build(root, ui);
        ui.dailyReward = LoginRewardScreen.Build(root, ui);
        ui.powerUp = PowerUpScreen.Build(root, ui);
        ui.shop = Shop.ShopScreen.Build(root, gameManagerObject, ui);
        BuildCoinCounter(root, ui);
        var money = new SceneObject("MoneyLayer", root);
        money.AddComponent<UIRect>().Stretch();
        ui.moneyLayer = money;
        DailyScreen.Connect(ui, DailyParts.NewGunPanel(root));
        var victory = ui.victory.GetComponent<VictoryUI>()!;
        victory.moneyLayer = money;
        victory.coinCollectPoint = ui.coinCollectPoint;
        ChestRoomScreen.SetCoinFlight(ui.chestBox, money, ui.coinCollectPoint);
        RandomPrizeScreen.SetCoinFlight(ui.randomPrize, money, ui.coinCollectPoint);
        victory.gameManager = gm;
        return (Canvas)canvas;
    }

    // ---- HUD ----

    static void BuildHud(Transform root, SceneObject gmObject, UIManager ui)
    {
        var hud = new SceneObject("Hud", root);
        hud.AddComponent<UIRect>().Stretch();

        // Keys, top right: a hit key flies to that corner.
        var keys = new SceneObject("KeyBar", hud.Transform);
        keys.AddComponent<UIRect>().Place(new Vector2(1, 1), new Vector2(360, 120), new Vector2(-30, -40));
        var bar = new KeyBar { gameManagerObject = gmObject, keyOn = Key(Gold, GoldDark), keyOff = Key(Color.FromHex("#2A2F55AA"), Color.FromHex("#FFFFFF66")) };
        Pill(keys.Transform, "KeyBack", new Vector2(360, 120), Color.FromHex("#0E112488"));
        for (int i = 0; i < 3; i++)
        {
            var glow = Picture(keys.Transform, $"KeyGlow{i}", Glow(GoldLight), new Vector2(150, 150), new Vector2(-110 + 110 * i, 0));
            glow.SceneObject.AddComponent(new Animator { RuntimeController = GlowOnce() });
            glow.SceneObject.SetActive(false);
            var slot = Picture(keys.Transform, $"Key{i}", bar.keyOff, new Vector2(96, 96), new Vector2(-110 + 110 * i, 0));
            bar.keyPos.Add(slot.SceneObject);
            bar.keyGlow.Add(glow.SceneObject);
        }
        ui.keyBar = (KeyBar)keys.AddComponent(bar);

        // Level caption and the six dots of the cycle, top centre.
        var top = new SceneObject("LevelPanel", hud.Transform);
        top.AddComponent<UIRect>().Place(new Vector2(0.5f, 1), new Vector2(640, 250), new Vector2(0, -150), new Vector2(0.5f, 0.5f));
        ui.lvlText = Label(top.Transform, "LevelText", UIManager.LevelCaption + "1", 76, Ink, new Vector2(600, 100), new Vector2(0, 62));
        ui.lvlText.OutlineWidth = 4;
        ui.lvlText.OutlineColor = Color.FromHex("#0E1124CC");
        var line = Pill(top.Transform, "DotLine", new Vector2(520, 14), Color.FromHex("#0E112499"));
        line.Rect.AnchoredPosition = new Vector2(0, -40);
        var levelBar = new LevelBar { winLevel = DotWon(), currentLevel = DotCurrent(), nextLevel = DotNext(), bossLevel = DotBoss() };
        for (int i = 0; i < 6; i++)
        {
            float size = i == LevelBar.BossPoint ? 104 : 64;
            var dot = Picture(top.Transform, $"Dot{i}", levelBar.nextLevel, new Vector2(size, size), new Vector2(-260 + 104 * i, -40));
            levelBar.points.Add(dot.SceneObject);
        }
        ui.levelBar = (LevelBar)top.AddComponent(levelBar);
    }

    static void BuildCoinCounter(Transform root, UIManager ui)
    {
        var counter = new SceneObject("CoinCounter", root);
        counter.AddComponent<UIRect>().Place(new Vector2(0, 1), new Vector2(300, 110), new Vector2(30, -45));
        var back = Pill(counter.Transform, "CoinBack", new Vector2(300, 110), Color.FromHex("#0E1124AA"));
        back.Rect.Stretch();
        var icon = Picture(counter.Transform, "CoinIcon", Coin(), new Vector2(104, 104), new Vector2(-110, 0));
        ui.coinCollectPoint = icon.SceneObject;
        ui.coinsText = Label(counter.Transform, "CoinsText", "0", 64, GoldLight, new Vector2(190, 100), new Vector2(35, 0));
        ui.coinsText.Alignment = TextAnchor.MiddleRight;
        ui.coinsText.OutlineWidth = 3;
        ui.coinsText.OutlineColor = Color.FromHex("#3A2300CC");
    }

    /// <summary>The lobby hint: a finger mark pulsing over the stage until the first touch.</summary>
    static SceneObject BuildTutor(Transform root)
    {
        var tutor = new SceneObject("Tutor", root);
        tutor.AddComponent<UIRect>().Place(new Vector2(0.5f, 0), new Vector2(300, 300), new Vector2(0, 560), new Vector2(0.5f));
        var ring = Picture(tutor.Transform, "TapRing", Ring(Ink), new Vector2(240, 240), Vector2.Zero);
        Picture(tutor.Transform, "TapDot", Disc(Ink.WithAlpha(0.9f)), new Vector2(70, 70), Vector2.Zero);
        var clip = new AnimationClip("Tap", loop: true);
        clip.ScaleTrack("TapRing").Key(0f, new Vector3(0.35f), Easing.OutCubic).Key(1.1f, new Vector3(1f)).Key(1.4f, new Vector3(1f));
        clip.AlphaTrack("TapRing").Key(0f, 1f).Key(1.1f, 0f).Key(1.4f, 0f);
        clip.ScaleTrack("TapDot").Key(0f, new Vector3(1.2f)).Key(0.2f, new Vector3(0.85f), Easing.OutQuad).Key(1.4f, new Vector3(1f));
        var ctrl = new AnimatorController("Tutor");
        ctrl.AddState("Tap", clip).Loop = true;
        tutor.AddComponent(new Animator { RuntimeController = ctrl });
        _ = ring;
        // Hidden until the first lobby shows it; a shown hint means play begins once it goes.
        tutor.SetActive(false);
        return tutor;
    }

    // ---- victory ----

    static SceneObject BuildVictory(Transform root, SceneObject gmObject, UIManager ui)
    {
        var panel = new SceneObject("Victory", root);
        panel.AddComponent<UIRect>().Stretch();
        panel.AddComponent(new CanvasGroup());
        panel.AddComponent(new Fade { speed = 4f });
        var dim = Box(panel.Transform, "Dim", Vector2.Zero, Color.FromHex("#060818A6"), 0);
        dim.Rect.Stretch();
        dim.RaycastTarget = true;

        var shine = Picture(panel.Transform, "Shine", Shine(), new Vector2(1000, 1000), new Vector2(0, 560));
        shine.SceneObject.AddComponent(new RotateUI { rotateSpeed = 12f });
        var badge = Picture(panel.Transform, "Badge", Disc(Green, 128), new Vector2(250, 250), new Vector2(0, 560));
        Picture(badge.Transform, "Tick", Check(Ink), new Vector2(170, 170), Vector2.Zero);

        var edge = Box(panel.Transform, "CardEdge", new Vector2(892, 792), CardEdge, 62);
        edge.Rect.AnchoredPosition = new Vector2(0, 40);
        var card = Box(panel.Transform, "Card", new Vector2(880, 780), Card, 56);
        card.Rect.AnchoredPosition = new Vector2(0, 40);

        // The level reward and the fill box.
        var reward = new SceneObject("RewardLayer", card.Transform);
        reward.AddComponent<UIRect>().Stretch();
        var pile = Picture(reward.Transform, "LastMoney", CoinPile(), new Vector2(250, 250), new Vector2(0, 210));
        ui.lastMoney = pile.SceneObject;
        var start = new SceneObject("CoinClaimStart", reward.Transform);
        start.AddComponent<UIRect>().Place(new Vector2(0.5f), new Vector2(10, 10), new Vector2(0, 210));
        ui.coinClaimStartPosition = start;
        ui.coinsWinForLevelText = Label(reward.Transform, "CoinsWinForLevel", "+10", 120, Gold, new Vector2(700, 150), new Vector2(0, 20));
        ui.coinsWinForLevelText.OutlineWidth = 5;
        ui.coinsWinForLevelText.OutlineColor = Color.FromHex("#3A2300DD");

        var gift = Picture(reward.Transform, "FillBoxIcon", Gift(), new Vector2(170, 170), new Vector2(-290, -210));
        var track = Box(reward.Transform, "FillBoxTrack", new Vector2(520, 74), Track, 37);
        track.Rect.AnchoredPosition = new Vector2(70, -210);
        var fill = Box(track.Transform, "FillBox", Vector2.Zero, Color.FromHex("#B97BFF"), 37);
        fill.Rect.Stretch(6, 6, 6, 6);
        fill.FillMethod = FillMethod.Horizontal;
        fill.FillAmount = 0f;
        ui.fillBox = fill;
        ui.fillBoxText = Label(track.Transform, "FillBoxText", "0%", 52, Ink, new Vector2(500, 74), Vector2.Zero);
        ui.fillBoxText.OutlineWidth = 3;
        _ = gift;

        var adButton = ActionButton(reward.Transform, "VideoRewardButton", ButtonGreen, new Vector2(640, 160), new Vector2(0, -560), "获取 x3", withPlay: true);
        var claim = ActionButton(reward.Transform, "ClaimButton", ButtonBlue, new Vector2(420, 124), new Vector2(0, -750), "获取", withPlay: false);

        // The fill-box prize, shown by the "WinPrize" animation.
        var prize = new SceneObject("PrizeLayer", card.Transform);
        prize.AddComponent<UIRect>().Stretch();
        var prizeShine = Picture(prize.Transform, "PrizeShine", Shine(), new Vector2(700, 700), new Vector2(0, 120));
        prizeShine.SceneObject.AddComponent(new RotateUI { rotateSpeed = -18f });
        var bigGift = Picture(prize.Transform, "PrizeGift", Gift(256), new Vector2(340, 340), new Vector2(0, 140));
        // The offered gun turns on a stage of its own, in front of the gift it came out of.
        var preview = PreviewStage.Build(prize.Transform, "GunPrize", new Vector2(620, 620), new Vector2(0, 150), PrizeStagePosition, 1.8f);
        preview.AddComponent(new ShopItemRotate { rotateSpeed = 40f });
        var gunPrize = prize.Transform.Find("GunPrize")!.SceneObject;
        gunPrize.SetActive(false);
        var moneyBar = Box(prize.Transform, "MoneyBar", new Vector2(560, 120), Track, 60);
        moneyBar.Rect.AnchoredPosition = new Vector2(0, -170);
        var moneyText = Label(moneyBar.Transform, "MoneyText", "+ 0", 80, Gold, new Vector2(420, 120), new Vector2(40, 0));
        moneyText.OutlineWidth = 4;
        Picture(moneyBar.Transform, "MoneyCoin", Coin(), new Vector2(96, 96), new Vector2(-220, 0));
        var moneyStart = new SceneObject("MoneyStart", prize.Transform);
        moneyStart.AddComponent<UIRect>().Place(new Vector2(0.5f), new Vector2(10, 10), new Vector2(0, 140));
        var prizeAd = ActionButton(prize.Transform, "PrizeVideoButton", ButtonGreen, new Vector2(640, 160), new Vector2(0, -560), "获取", withPlay: true);
        var prizeDecline = ActionButton(prize.Transform, "NoThanksButton", ButtonGrey, new Vector2(300, 110), new Vector2(0, -740), "→", withPlay: false);
        _ = bigGift;

        panel.AddComponent(new Animator { RuntimeController = VictoryAnimations() });
        panel.AddComponent(new VictoryUI
        {
            victoryClaimButton = claim,
            victoryAdButton = adButton,
            prizeClaimButton = prizeDecline,
            prizeAdButton = prizeAd,
            gameManager = gmObject.GetComponent<GameManager>(),
            shopPreviewPosition = preview,
            moneyBar = moneyBar.SceneObject,
            moneyStartPoint = moneyStart,
            lastMoney = pile.SceneObject,
            gunPrize = gunPrize,
        });
        prize.SetActive(false);
        panel.SetActive(false);
        return panel;
    }

    /// <summary>"Idle" shows the reward; "WinPrize" swaps in the prize with a pop and sets up what it shows.</summary>
    static AnimatorController VictoryAnimations()
    {
        var idle = new AnimationClip(Fade.IdleState.Split('.')[^1]);
        idle.ActiveTrack("RewardLayer").Key(0f, 1f);
        idle.ActiveTrack("PrizeLayer").Key(0f, 0f);
        var win = new AnimationClip(UIManager.WinPrizeTrigger);
        win.AddEvent(0f, nameof(VictoryUI.ShowFillBoxNewPrize));
        win.ActiveTrack("RewardLayer").Key(0f, 0f);
        win.ActiveTrack("PrizeLayer").Key(0f, 1f);
        win.ScaleTrack("PrizeLayer").Key(0f, new Vector3(0.3f), Easing.OutBack).Key(0.45f, new Vector3(1f));
        var ctrl = new AnimatorController("Victory");
        ctrl.AddTrigger(UIManager.WinPrizeTrigger);
        ctrl.AddState(idle.Name, idle);
        ctrl.AddState(win.Name, win);
        ctrl.AddAnyStateTransition(win.Name).OnTrigger(UIManager.WinPrizeTrigger);
        return ctrl;
    }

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
        var panel = new SceneObject("Defeat", root);
        panel.AddComponent<UIRect>().Stretch();
        panel.AddComponent(new CanvasGroup());
        panel.AddComponent(new Fade { speed = 4f });
        var dim = Box(panel.Transform, "Dim", Vector2.Zero, Color.FromHex("#2A0608B8"), 0);
        dim.Rect.Stretch();
        dim.RaycastTarget = true;
        var badge = Picture(panel.Transform, "Badge", Disc(Red, 128), new Vector2(300, 300), new Vector2(0, 360));
        Picture(badge.Transform, "CrossMark", Cross(Ink), new Vector2(190, 190), Vector2.Zero);

        var first = new SceneObject("FirstTimeDead", panel.Transform);
        first.AddComponent<UIRect>().Stretch();
        var retry = RoundButton(first.Transform, "RestartButton", ButtonOrange, 300, new Vector2(0, -160));

        var again = new SceneObject("NotFirstTimeDead", panel.Transform);
        again.AddComponent<UIRect>().Stretch();
        var skip = ActionButton(again.Transform, "SkipVideoButton", ButtonGreen, new Vector2(640, 170), new Vector2(0, -90), "»", withPlay: true);
        skip.Transform.GetChild(1).SceneObject.GetComponent<Text>()!.FontSize = 110;
        var retry2 = RoundButton(again.Transform, "RestartButton", ButtonOrange, 220, new Vector2(0, -370));
        again.SetActive(false);

        ui.defeatAdButton = skip;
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

    // ---- building blocks ----

    static Image Box(Transform parent, string name, Vector2 size, Color color, float radius)
    {
        var o = new SceneObject(name, parent);
        o.AddComponent<UIRect>().Place(new Vector2(0.5f), size, Vector2.Zero);
        return (Image)o.AddComponent(new Image { Color = color, CornerRadius = radius, RaycastTarget = false });
    }

    static Image Pill(Transform parent, string name, Vector2 size, Color color) => Box(parent, name, size, color, size.Y * 0.5f);

    static Image Picture(Transform parent, string name, Texture? sprite, Vector2 size, Vector2 at)
    {
        var o = new SceneObject(name, parent);
        o.AddComponent<UIRect>().Place(new Vector2(0.5f), size, at);
        return (Image)o.AddComponent(new Image { Sprite = sprite, PreserveAspect = true, RaycastTarget = false });
    }

    static Text Label(Transform parent, string name, string value, float size, Color color, Vector2 box, Vector2 at)
    {
        var o = new SceneObject(name, parent);
        o.AddComponent<UIRect>().Place(new Vector2(0.5f), box, at);
        return (Text)o.AddComponent(new Text { Value = value, FontSize = size, Color = color, Alignment = TextAnchor.MiddleCenter, Wrap = false });
    }

    /// <summary>A wide button: a play mark as its first child when it offers a video, its text as the second.</summary>
    static Button ActionButton(Transform parent, string name, Color color, Vector2 size, Vector2 at, string caption, bool withPlay)
    {
        var o = new SceneObject(name, parent);
        o.AddComponent<UIRect>().Place(new Vector2(0.5f), size, at);
        var face = (Image)o.AddComponent(new Image { Color = color, CornerRadius = size.Y * 0.32f });
        float iconX = withPlay ? -size.X * 0.5f + size.Y * 0.55f : 0f;
        var icon = Picture(o.Transform, "Icon", Play(Ink), new Vector2(size.Y * 0.5f, size.Y * 0.5f), new Vector2(iconX, 0));
        icon.SceneObject.SetActive(withPlay);
        var text = Label(o.Transform, "Caption", caption, size.Y * 0.42f, Ink, size, new Vector2(withPlay ? size.Y * 0.25f : 0f, 0));
        text.OutlineWidth = 3;
        text.OutlineColor = Color.FromHex("#00000066");
        return MakeButton(o, face);
    }

    static Button RoundButton(Transform parent, string name, Color color, float size, Vector2 at, Texture? icon = null)
    {
        var o = new SceneObject(name, parent);
        o.AddComponent<UIRect>().Place(new Vector2(0.5f), new Vector2(size, size), at);
        var face = (Image)o.AddComponent(new Image { Color = color, CornerRadius = size * 0.5f });
        Picture(o.Transform, "Icon", icon ?? Restart(Ink), new Vector2(size * 0.62f, size * 0.62f), Vector2.Zero);
        return MakeButton(o, face);
    }

    static Button MakeButton(SceneObject o, Image face)
    {
        var button = (Button)o.AddComponent(new Button { TargetGraphic = face, DisabledColor = new Color(0.55f, 0.55f, 0.6f, 0.55f) });
        button.OnClick.AddListener(() => GameManager.gameManager?.GetComponent<AudioManager>()?.Play("Click"));
        return button;
    }

    static Texture Ring(Color c) => RingTexture(c);

    static Texture RingTexture(Color c)
    {
        const int size = 128;
        var t = new Texture(size, size) { Name = "TapRing" };
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                float dx = (x + 0.5f) / size * 2 - 1, dy = (y + 0.5f) / size * 2 - 1;
                float d = MathF.Abs(MathF.Sqrt(dx * dx + dy * dy) - 0.85f);
                t.SetPixel(x, y, c.WithAlpha(c.A * Math.Clamp((0.08f - d) * size * 0.5f, 0, 1)));
            }
        return t;
    }
}
