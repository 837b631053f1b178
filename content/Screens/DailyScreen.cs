using System.Numerics;
using Floorbreaker.Engine;
using Floorbreaker.Engine.UI;
using Floorbreaker.Game.Meta;
using Floorbreaker.Game.Services;
using Floorbreaker.Game.UI;
using static Floorbreaker.Content.Screens.DailyParts;
using static Floorbreaker.Content.Screens.ScreenArt;

namespace Floorbreaker.Content.Screens;

/// <summary>
/// The daily quests window ("DAYLY_window"): the time left, three quest rows (Easy, Normal, Hard)
/// and the main prize panel; and the lobby's daily button with its badge.
/// </summary>
public static class DailyScreen
{
    static readonly string[] Difficulty = ["EASY", "NORMAL", "HARD"];
    static readonly Color[] DifficultyColor = [Color.FromHex("#38C172"), Color.FromHex("#3C8CF0"), Color.FromHex("#E8474C")];

    /// <summary>The lobby's daily button, left under the shop button, with the badge "ATTENTION_Daily".</summary>
    public static SceneObject BuildButton(Transform root, UIManager ui)
    {
        var o = new SceneObject("DailyButton", root);
        o.AddComponent<UIRect>().Place(new Vector2(0, 1), new Vector2(170, 170), new Vector2(40, -400), new Vector2(0, 1));
        var face = o.AddComponent(new Image { Color = ButtonBlue, CornerRadius = 48 });
        Picture(o.Transform, "Icon", Calendar(), new Vector2(112, 112), new Vector2(0, 6));
        var badge = Picture(o.Transform, Daily.BadgeName, Badge(), new Vector2(70, 70), new Vector2(66, 66));
        badge.Enabled = false;
        var button = o.AddComponent(new Button { TargetGraphic = face });
        button.OnClick.AddListener(ui.ShowDaily);
        o.SetActive(false);
        return o;
    }

    public static SceneObject Build(Transform root, UIManager ui)
    {
        var panel = Panel(root, Daily.WindowName);
        var card = EdgedCard(panel.Transform, "Card", new Vector2(980, 1520), new Vector2(0, 20), Card);
        var t = card.Transform;
        Label(t, "Title", "DAILY QUESTS", 88, Gold, new Vector2(800, 120), new Vector2(0, 720), outline: 5);
        var timerBack = Boxed(t, "TimerBack", new Vector2(620, 70), new Vector2(0, 620), Track, 35);
        var timer = Label(timerBack.Transform, "TimeLeft", Daily.TimerCaption + "00:00:00", 40, Muted, new Vector2(600, 70), Vector2.Zero);

        var daily = new Daily { timeLeft = timer };
        for (int slot = 0; slot < 3; slot++)
            daily.questUis.Add(BuildRow(t, slot, new Vector2(0, 440 - slot * 250), daily));

        daily.mainPrize = BuildMainPrize(panel, t, new Vector2(0, -440));

        // Level with the timer, clear of the lobby's corner buttons drawn over the windows.
        var close = RoundButton(t, "CloseButton", ButtonGrey, 100, new Vector2(410, 610), Cross(Ink));
        close.OnClick.AddListener(ui.CloseDaily);
        panel.AddComponent(daily);
        panel.SetActive(false);
        return panel;
    }

    static QuestUI BuildRow(Transform card, int slot, Vector2 at, Daily daily)
    {
        var row = new SceneObject($"Quest{slot + 1}", card);
        row.AddComponent<UIRect>().Place(new Vector2(0.5f), new Vector2(900, 220), at);
        var rt = row.Transform;
        Boxed(rt, "RowBase", new Vector2(900, 220), Vector2.Zero, Row, 36);
        var back = Boxed(rt, "UiBack", new Vector2(900, 220), Vector2.Zero, RowLit, 36);
        Boxed(back.Transform, "Stripe", new Vector2(14, 160), new Vector2(-428, 0), DifficultyColor[slot], 7);

        var chip = Boxed(rt, "Difficulty", new Vector2(170, 46), new Vector2(-310, 70), DifficultyColor[slot].WithAlpha(0.9f), 23);
        Label(chip.Transform, "DifficultyText", Difficulty[slot], 30, Ink, new Vector2(170, 46), Vector2.Zero);
        var name = Label(rt, "QuestText", "", 52, Ink, new Vector2(520, 70), new Vector2(-140, 8), TextAnchor.MiddleLeft, outline: 2);
        name.Rect.Pivot = new Vector2(0.5f);
        var fill = Bar(rt, "QuestProgress", new Vector2(520, 48), new Vector2(-140, -62), Gold);
        var number = Label(fill.Transform.Parent!, "QuestNumber", "0/0", 34, Ink, new Vector2(500, 48), Vector2.Zero, outline: 3);

        var coin = Picture(rt, "MoneyIcon", Coin(), new Vector2(58, 58), new Vector2(200, 70));
        var prize = Label(rt, "QuestMoney", "+0", 46, GoldLight, new Vector2(150, 60), new Vector2(295, 70), TextAnchor.MiddleLeft, outline: 3);

        var claim = ActionButton(rt, "ClaimButton", ButtonGreen, new Vector2(250, 96), new Vector2(295, -40), "获取", withPlay: false);
        claim.OnClick.AddListener(() => daily.ClaimQuestPrize(slot));
        var skip = ActionButton(rt, "SkipVideoButton", ButtonBlue, new Vector2(250, 96), new Vector2(295, -40), "SKIP", withPlay: true);
        skip.SceneObject.AddComponent<AdsButtons>();
        skip.OnClick.AddListener(() => daily.SkipQuestAd(slot));

        var done = new SceneObject("CompletedText", rt);
        done.AddComponent<UIRect>().Place(new Vector2(0.5f), new Vector2(300, 120), new Vector2(290, -10));
        Picture(done.Transform, "Tick", Disc(Green, 96), new Vector2(84, 84), new Vector2(-100, 0));
        Picture(done.Transform, "TickMark", Check(Ink), new Vector2(56, 56), new Vector2(-100, 0));
        Label(done.Transform, "Completed", "DONE", 48, Green, new Vector2(180, 80), new Vector2(40, 0), outline: 2);
        done.SetActive(false);

        var ui = new QuestUI
        {
            questText = name, questNumberText = number, questProgressBar = fill, questSkipButton = skip, questClaimButton = claim,
            questMoney = prize, moneyIcon = coin.SceneObject, uiBack = back.SceneObject, completedText = done,
        };
        row.AddComponent(ui);
        return ui;
    }

    static DailyMainPrize BuildMainPrize(SceneObject panel, Transform card, Vector2 at)
    {
        var box = new SceneObject("MainPrize", card);
        box.AddComponent<UIRect>().Place(new Vector2(0.5f), new Vector2(900, 460), at);
        var t = box.Transform;
        Boxed(t, "PrizeEdge", new Vector2(912, 472), Vector2.Zero, GoldDark.WithAlpha(0.8f), 46);
        Boxed(t, "PrizeBack", new Vector2(900, 460), Vector2.Zero, Color.FromHex("#272047"), 40);
        Label(t, "PrizeTitle", "MAIN PRIZE", 54, Gold, new Vector2(420, 80), new Vector2(200, 160), outline: 4);

        var frame = Boxed(t, "PreviewFrame", new Vector2(380, 380), new Vector2(-240, 0), PreviewBack, 36);
        var glow = Picture(frame.Transform, "PreviewGlow", Glow(Color.FromHex("#B97BFF66")), new Vector2(360, 360), Vector2.Zero);
        var holder = GunPreview(panel, frame.Transform, "PrizePreview", new Vector2(360, 360), Vector2.Zero);
        var money = Picture(frame.Transform, "Money", CoinPile(), new Vector2(260, 260), Vector2.Zero);
        var start = new SceneObject("CoinClaimStart", frame.Transform);
        start.AddComponent<UIRect>().Place(new Vector2(0.5f), new Vector2(10, 10), Vector2.Zero);
        _ = glow;

        var progress = new SceneObject("InProgressLayout", t);
        progress.AddComponent<UIRect>().Stretch();
        Label(progress.Transform, "Hint", "Finish all 3 quests", 40, Muted, new Vector2(440, 60), new Vector2(200, 70));
        var fill = Bar(progress.Transform, "MainProgress", new Vector2(420, 60), new Vector2(200, -20), Color.FromHex("#B97BFF"));
        var number = Label(fill.Transform.Parent!, "MainQuestNumber", "0/3", 40, Ink, new Vector2(400, 60), Vector2.Zero, outline: 3);
        Label(progress.Transform, "Legendary", "Legendary gun", 38, GoldLight, new Vector2(440, 60), new Vector2(200, -110));

        var claimLayout = new SceneObject("ClaimLayout", t);
        claimLayout.AddComponent<UIRect>().Stretch();
        Label(claimLayout.Transform, "Ready", "All quests done!", 42, Green, new Vector2(440, 60), new Vector2(200, 70), outline: 2);
        var claim = ActionButton(claimLayout.Transform, "ClaimPrizeVideoButton", ButtonGreen, new Vector2(400, 130), new Vector2(200, -50), "获取", withPlay: true);
        claim.SceneObject.AddComponent<AdsButtons>();
        claimLayout.SetActive(false);

        var tomorrow = new SceneObject("TomorrowText", t);
        tomorrow.AddComponent<UIRect>().Stretch();
        Label(tomorrow.Transform, "Tomorrow", "New guns tomorrow!", 44, Ink, new Vector2(440, 70), new Vector2(200, 20), outline: 2);
        Label(tomorrow.Transform, "TomorrowHint", "Come back for more", 34, Muted, new Vector2(440, 60), new Vector2(200, -50));
        tomorrow.SetActive(false);

        var prize = new DailyMainPrize
        {
            mainProgressBar = fill, mainQuestNumberText = number, inProgressLayout = progress, claimLayout = claimLayout,
            claimPrizeButton = claim, tomorrowText = tomorrow, shopPreviewPosition = holder, money = money.SceneObject,
            coinClaimStartPosition = start,
        };
        claim.OnClick.AddListener(prize.ClaimGunAd);
        box.AddComponent(prize);
        return prize;
    }

    /// <summary>Coins of the daily screens fly in the canvas's coin layer to the coin counter; gun prizes end on the new-gun panel.</summary>
    public static void Connect(UIManager ui, SceneObject newGunPanel)
    {
        if (ui.daily?.GetComponent<Daily>() is { } daily)
        {
            daily.moneyLayer = ui.moneyLayer;
            daily.coinCollectPoint = ui.coinCollectPoint;
            if (daily.mainPrize is { } prize)
            {
                prize.moneyLayer = ui.moneyLayer;
                prize.coinCollectPoint = ui.coinCollectPoint;
                prize.claimPrizeLayout = newGunPanel;
            }
        }
        if (ui.dailyReward?.GetComponent<DailyReward>() is { } reward)
        {
            reward.moneyLayer = ui.moneyLayer;
            reward.coinCollectPoint = ui.coinCollectPoint;
            reward.claimPrizeLayout = newGunPanel;
        }
    }
}
