/*
 * Builds the lobby's daily button and the daily quests window, then ties their payouts to the coin
 * flight. BuildButton and Build both leave their root object inactive. Build makes one Daily
 * component, lets BuildRow and BuildMainPrize create the widgets it works on, and attaches it to
 * the panel once it is filled, so clicks in the rows reach that one shared instance. Connect must
 * run after Build and after the UIManager has its coin layer and collect point, because it copies
 * those references into the daily components as they are at that moment.
 */
using System.Numerics;
using Floorbreaker.Engine;
using Floorbreaker.Engine.UI;
using Floorbreaker.Game.Meta;
using Floorbreaker.Game.Services;
using Floorbreaker.Game.UI;
using Floorbreaker.Game.Tools;
using static Floorbreaker.Content.Screens.DailyParts;
using static Floorbreaker.Content.Toolkit.Icons;
using static Floorbreaker.Content.Toolkit.Palette;
using static Floorbreaker.Content.Toolkit.Widgets;

namespace Floorbreaker.Content.Screens;

/// <summary>
/// The daily quests window ("DAYLY_window"): the time left, three quest rows (Easy, Normal, Hard)
/// and the main prize panel; and the lobby's daily button with its badge.
/// </summary>
public static class DailyScreen
{
    /// <summary>
    /// Indexed by slot together with DifficultyColor, so both arrays need an entry for each row
    /// Build makes: slot 0 gives the easy text in green, slot 2 the hard text in red. A fourth row
    /// without a fourth entry would throw in BuildRow.
    /// </summary>
    static readonly string[] Difficulty = ["daily.easy", "daily.normal", "daily.hard"];
    static readonly Color[] DifficultyColor = [Green, Color.FromHex("#3C8CF0"), Red];

    /// <summary>The lobby's daily button, left under the shop button, with the badge "ATTENTION_Daily".</summary>
    public static SceneObject BuildButton(Transform root, UIManager ui)
    {
        var button = Button(root, "DailyButton", ButtonBlue, new Vector2(170, 170), radius: 48).Placed(new Vector2(0, 1), new Vector2(40, -400));
        Picture(button.Transform, "Icon", Calendar(), new Vector2(112, 112), new Vector2(0, 6));
        // Only the returned component is switched off, not the badge's object, so showing the
        // badge means setting Enabled rather than activating the object.
        Badge(button.Transform, Daily.BadgeName, 70, new Vector2(66, 66)).Enabled = false;
        button.OnClick.AddListener(ui.ShowDaily);
        button.SceneObject.SetActive(false);
        return button.SceneObject;
    }

    /// <summary>
    /// Builds the window and returns its panel, hidden. The Daily component sits on the panel
    /// itself, which is where Connect looks it up with GetComponent.
    /// </summary>
    public static SceneObject Build(Transform root, UIManager ui)
    {
        var panel = Panel(root, Daily.WindowName);
        var card = Card(panel.Transform, "Card", new Vector2(980, 1520), new Vector2(0, 20));
        var t = card.Transform;
        Label(t, "Title", "", 88, Gold, new Vector2(800, 120), new Vector2(0, 720)).Outlined(5).Says("daily.title");
        var timerBack = Box(t, "TimerBack", new Vector2(620, 70), Track, 35, new Vector2(0, 620));
        var timer = Label(timerBack.Transform, "TimeLeft", Strings.Format("daily.timer", "00:00:00"), 40, Muted, new Vector2(600, 70), Vector2.Zero);

        // Made before the rows because their click handlers capture this instance.
        var daily = new Daily { timeLeft = timer };
        // Rows are 220 high and step down by 250, which leaves gaps of 30: their centres are at y
        // 440, 190 and -60. The last row ends at -170, above the main prize, whose top is at -440
        // + 230 = -210. The rows are added in slot order, so an index in questUis equals the slot
        // number.
        for (int slot = 0; slot < 3; slot++)
            daily.questUis.Add(BuildRow(t, slot, new Vector2(0, 440 - slot * 250), daily));

        // The panel goes along with the card because the gun preview's stage must follow the
        // visibility of the whole window.
        daily.mainPrize = BuildMainPrize(panel, t, new Vector2(0, -440));

        // Level with the timer, clear of the lobby's corner buttons drawn over the windows.
        var close = RoundButton(t, "CloseButton", ButtonGrey, 100, new Vector2(410, 610), Cross(Ink));
        close.OnClick.AddListener(ui.CloseDaily);
        panel.AddComponent(daily);
        panel.SetActive(false);
        return panel;
    }

    /// <summary>
    /// Builds one quest row on the card. The slot is a parameter, so both click handlers keep this
    /// call's own number instead of sharing the loop variable, which ends at 3.
    /// </summary>
    static QuestUI BuildRow(Transform card, int slot, Vector2 at, Daily daily)
    {
        var row = Group(card, $"Quest{slot + 1}", new Vector2(900, 220), at);
        var rt = row.Transform;
        Box(rt, "RowBase", new Vector2(900, 220), Row, 36, Vector2.Zero);
        // Lies exactly over RowBase and carries the stripe as its child, so switching this one
        // object off removes the lit colour and the stripe together and leaves the plain row.
        var back = Box(rt, "UiBack", new Vector2(900, 220), RowLit, 36, Vector2.Zero);
        Box(back.Transform, "Stripe", new Vector2(14, 160), DifficultyColor[slot], 7, new Vector2(-428, 0));

        var chip = Box(rt, "Difficulty", new Vector2(170, 46), DifficultyColor[slot].WithAlpha(0.9f), 23, new Vector2(-310, 70));
        Label(chip.Transform, "DifficultyText", "", 30, Ink, new Vector2(170, 46), Vector2.Zero).Fitted().Says(Difficulty[slot]);
        var name = Label(rt, "QuestText", "", 52, Ink, new Vector2(520, 70), new Vector2(-140, 8), TextAnchor.MiddleLeft).Outlined(2);
        name.Rect.Pivot = new Vector2(0.5f);
        var fill = Bar(rt, "QuestProgress", new Vector2(520, 48), new Vector2(-140, -62), Gold);
        // Hangs on the fill's parent, not on the fill, so the number does not change with the fill
        // as progress grows.
        var number = Label(fill.Transform.Parent!, "QuestNumber", "0/0", 34, Ink, new Vector2(500, 48), Vector2.Zero).Outlined(3);

        var coin = Picture(rt, "MoneyIcon", Coin(), new Vector2(58, 58), new Vector2(200, 70));
        var prize = Label(rt, "QuestMoney", "+0", 46, GoldLight, new Vector2(150, 60), new Vector2(295, 70), TextAnchor.MiddleLeft).Outlined(3);

        var claim = WideButton(rt, "ClaimButton", ButtonGreen, new Vector2(250, 96), new Vector2(295, -40), "").Says("collect");
        claim.OnClick.AddListener(() => daily.ClaimQuestPrize(slot));
        // Takes the same place and size as the claim button, and the completed group below
        // overlaps both, so only one of the three should be active at a time. Only the completed
        // group is hidden here.
        var skip = WideButton(rt, "SkipVideoButton", ButtonBlue, new Vector2(250, 96), new Vector2(295, -40), "", play: true).Says("daily.skip");
        skip.SceneObject.AddComponent<AdsButtons>();
        skip.OnClick.AddListener(() => daily.SkipQuestAd(slot));

        var done = Group(rt, "CompletedText", new Vector2(300, 120), new Vector2(290, -10));
        Picture(done.Transform, "Tick", Disc(Green, 96), new Vector2(84, 84), new Vector2(-100, 0));
        Picture(done.Transform, "TickMark", Check(Ink), new Vector2(56, 56), new Vector2(-100, 0));
        Label(done.Transform, "Completed", "", 48, Green, new Vector2(180, 80), new Vector2(40, 0)).Outlined(2).Says("daily.done");
        done.SetActive(false);

        var ui = new QuestUI
        {
            questText = name, questNumberText = number, questProgressBar = fill, questSkipButton = skip, questClaimButton = claim,
            questMoney = prize, moneyIcon = coin.SceneObject, uiBack = back.SceneObject, completedText = done,
        };
        // The same component is attached to the row and returned, so Daily's list refers to the
        // live row.
        row.AddComponent(ui);
        return ui;
    }

    /// <summary>
    /// Builds the main prize box: the preview on the left and, on the right, three layouts that
    /// share the same space, of which only the progress one starts active.
    /// </summary>
    static DailyMainPrize BuildMainPrize(SceneObject panel, Transform card, Vector2 at)
    {
        var box = Group(card, "MainPrize", new Vector2(900, 460), at);
        var t = box.Transform;
        Box(t, "PrizeEdge", new Vector2(912, 472), GoldDark.WithAlpha(0.8f), 46, Vector2.Zero);
        Box(t, "PrizeBack", new Vector2(900, 460), Color.FromHex("#272047"), 40, Vector2.Zero);
        Label(t, "PrizeTitle", "", 54, Gold, new Vector2(420, 80), new Vector2(200, 160)).Outlined(4).Says("daily.main.prize");

        var frame = Box(t, "PreviewFrame", new Vector2(380, 380), PreviewBack, 36, new Vector2(-240, 0));
        var glow = Picture(frame.Transform, "PreviewGlow", Glow(Violet.WithAlpha(0.4f)), new Vector2(360, 360), Vector2.Zero);
        // The returned holder belongs to the preview's far-off stage, not to this window; a model
        // put there appears in the picture inside the frame.
        var holder = GunPreview(panel, frame.Transform, "PrizePreview", new Vector2(360, 360), Vector2.Zero);
        // Centred in the same frame as the gun picture and added after it, so it covers the gun
        // while both are active.
        var money = Picture(frame.Transform, "Money", CoinPile(), new Vector2(260, 260), Vector2.Zero);
        var start = Group(frame.Transform, "CoinClaimStart", new Vector2(10, 10));
        _ = glow;

        var progress = Group(t, "InProgressLayout");
        Label(progress.Transform, "Hint", "", 40, Muted, new Vector2(440, 60), new Vector2(200, 70)).Says("daily.finish.all");
        var fill = Bar(progress.Transform, "MainProgress", new Vector2(420, 60), new Vector2(200, -20), Violet);
        var number = Label(fill.Transform.Parent!, "MainQuestNumber", "0/3", 40, Ink, new Vector2(400, 60), Vector2.Zero).Outlined(3);
        Label(progress.Transform, "Legendary", "", 38, GoldLight, new Vector2(440, 60), new Vector2(200, -110)).Says("daily.legendary.gun");

        var claimLayout = Group(t, "ClaimLayout");
        Label(claimLayout.Transform, "Ready", "", 42, Green, new Vector2(440, 60), new Vector2(200, 70)).Outlined(2).Says("daily.all.done");
        var claim = WideButton(claimLayout.Transform, "ClaimPrizeVideoButton", ButtonGreen, new Vector2(400, 130), new Vector2(200, -50), "", play: true).Says("collect");
        claim.SceneObject.AddComponent<AdsButtons>();
        claimLayout.SetActive(false);

        var tomorrow = Group(t, "TomorrowText");
        Label(tomorrow.Transform, "Tomorrow", "", 44, Ink, new Vector2(440, 70), new Vector2(200, 20)).Outlined(2).Says("daily.tomorrow");
        Label(tomorrow.Transform, "TomorrowHint", "", 34, Muted, new Vector2(440, 60), new Vector2(200, -50)).Says("daily.come.back");
        tomorrow.SetActive(false);

        // The component needs the claim button and the button needs the component's method, so the
        // button is made first and its listener is added after this.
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
        // A missing window or component just skips its block, so a UIManager without a daily
        // window can still be connected.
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
        // The login reward window is built elsewhere but pays in the same way, so it gets the same
        // layer, collect point and gun panel as the main prize.
        if (ui.dailyReward?.GetComponent<DailyReward>() is { } reward)
        {
            reward.moneyLayer = ui.moneyLayer;
            reward.coinCollectPoint = ui.coinCollectPoint;
            reward.claimPrizeLayout = newGunPanel;
        }
    }
}
