/*
 * Builds the login reward window and wires it to a single DailyReward, which then holds every
 * object the window has to change. Build creates that component first, unattached, and passes it
 * to BuildStep once per day, so each call stores its own card's looks and claim button in the
 * matching fields. Build then adds the countdown and attaches the filled component to the hidden
 * panel. After that, presses on a claim button go to DailyReward.ClaimReward with the day number,
 * and a press on the countdown goes to the UIManager.
 */
using System.Numerics;
using Floorbreaker.Engine;
using Floorbreaker.Engine.UI;
using Floorbreaker.Game.Meta;
using Floorbreaker.Game.Progress;
using Floorbreaker.Game.UI;
using Floorbreaker.Game.Tools;
using static Floorbreaker.Content.Screens.DailyParts;
using static Floorbreaker.Content.Toolkit.Icons;
using static Floorbreaker.Content.Toolkit.Palette;
using static Floorbreaker.Content.Toolkit.Widgets;

namespace Floorbreaker.Content.Screens;

/// <summary>
/// The login reward window: three day cards (100 coins, 200 coins, a gun), each coming soon,
/// claimable or claimed, and the countdown to midnight that closes the window when pressed.
/// </summary>
public static class LoginRewardScreen
{
    public static SceneObject Build(Transform root, UIManager ui)
    {
        var panel = Panel(root, "DailyReward");
        var card = Card(panel.Transform, "Card", new Vector2(980, 1040), new Vector2(0, 0));
        var t = card.Transform;
        Label(t, "Title", "", 88, Gold, new Vector2(860, 120), new Vector2(0, 430)).Outlined(5).Says("login.title");
        Label(t, "Subtitle", "", 42, Muted, new Vector2(860, 60), new Vector2(0, 345)).Says("login.subtitle");

        var reward = new DailyReward { mainPrize = Resources.LoadTemplate(LoadSave.LegendaryGunPath + "1") };
        var xs = new[] { -305f, 0f, 305f };
        // Steps count from 1 because the number is also the day shown and the id claimed, while xs
        // counts from 0: step 2 reads xs[1] and lands at x = 0. A fourth step would need a fourth
        // entry here and its own case in BuildStep.
        for (int step = 1; step <= 3; step++) BuildStep(panel, t, step, new Vector2(xs[step - 1], 20), reward);

        var time = Button(t, "CloseTimeButton", ButtonGrey, new Vector2(760, 120), new Vector2(0, -400), radius: 40);
        reward.nextRewardTimeText = Label(time.Transform, "NextRewardTime", DailyReward.CountdownText(DailyClock.Now), 44, Ink, new Vector2(740, 120)).Outlined(2);
        time.OnClick.AddListener(ui.CloseDailyReward);
        reward.timeButton = time.SceneObject;
        // This second label shares the button's centre at (0, -400) and starts empty, so text in
        // it while the button is showing would overlap the countdown.
        reward.nextRewardTimeTextII = Label(t, "NextRewardTimeII", "", 34, Muted, new Vector2(760, 50), new Vector2(0, -400));

        // Added hidden, so the window's first refresh is the one that opens it.
        panel.SetActive(false);
        panel.AddComponent(reward);
        return panel;
    }

    static void BuildStep(SceneObject panel, Transform card, int step, Vector2 at, DailyReward reward)
    {
        var t = Group(card, $"Day{step}", new Vector2(280, 560), at).Transform;
        var accent = step == 3 ? Violet : Gold;
        Box(t, "Edge", new Vector2(290, 470), accent.WithAlpha(0.7f), 40, new Vector2(0, 40));
        Box(t, "Back", new Vector2(280, 460), RowLit, 36, new Vector2(0, 40));
        var head = Box(t, "Head", new Vector2(280, 80), accent.WithAlpha(0.85f), 36, new Vector2(0, 230));
        Label(head.Transform, "DayText", "", 44, Night, new Vector2(260, 80), Vector2.Zero).Says("login.day", step);

        // Claimable look: what the step gives.
        var on = Group(t, $"Day{step}On");
        // Days one and two differ only in picture and label field. The amount isn't known here, so
        // the label starts at "+0" and is handed to reward; day three has a fixed text and hands
        // over the preview holder instead.
        if (step < 3)
        {
            Picture(on.Transform, "Coins", step == 1 ? Coin(128) : CoinPile(), new Vector2(170, 170), new Vector2(0, 80));
            var prize = Label(on.Transform, "Prize", "+0", 58, GoldLight, new Vector2(260, 80), new Vector2(0, -60)).Outlined(3);
            if (step == 1) reward.prizeFirst = prize; else reward.prizeSecond = prize;
        }
        else
        {
            var frame = Box(on.Transform, "PreviewFrame", new Vector2(250, 250), PreviewBack, 30, new Vector2(0, 60));
            reward.shopPreviewPosition = GunPreview(panel, frame.Transform, "LoginPreview", new Vector2(240, 240), Vector2.Zero);
            Label(on.Transform, "Prize", "", 44, GoldLight, new Vector2(260, 70), new Vector2(0, -110)).Outlined(3).Says("login.new.gun");
        }

        // Claimed look: the prize dimmed under a tick; its coins start flying from here.
        var claimed = Group(t, $"Day{step}Claimed", new Vector2(280, 460), new Vector2(0, 40));
        Box(claimed.Transform, "Shade", new Vector2(280, 460), Color.FromHex("#0B0E22B0"), 36, Vector2.Zero);
        Picture(claimed.Transform, "Tick", Disc(Green, 128), new Vector2(150, 150), new Vector2(0, 40));
        Picture(claimed.Transform, "TickMark", Check(Ink), new Vector2(96, 96), new Vector2(0, 40));
        Label(claimed.Transform, "ClaimedText", "", 40, Green, new Vector2(260, 60), new Vector2(0, -90)).Outlined(2).Says("login.claimed");

        // Coming soon: a lock over the card.
        var soon = Group(t, $"Day{step}Soon", new Vector2(280, 460), new Vector2(0, 40));
        // Shorter than the claimed shade, so the day header stays readable: centred 36 below its
        // group, it reaches from -189 to 197 on the day card, while the header starts at 190. The
        // claimed shade, 460 high, covers the header too.
        Box(soon.Transform, "Shade", new Vector2(272, 386), Color.FromHex("#151A3AF4"), 32, new Vector2(0, -36));
        Picture(soon.Transform, "Lock", Padlock(), new Vector2(130, 130), new Vector2(0, 10));
        Label(soon.Transform, "SoonText", "", 40, Muted, new Vector2(260, 60), new Vector2(0, -110)).Says("login.soon");

        var claim = WideButton(t, $"Day{step}ClaimButton", ButtonGreen, new Vector2(260, 100), new Vector2(0, -240), "").Says("collect");
        // The listener captures this call's own local, so each button keeps its number: day two's
        // button calls ClaimReward(2).
        int id = step;
        claim.OnClick.AddListener(() => reward.ClaimReward(id));

        // The default case takes day three, and would also take any higher step, overwriting day
        // three's references.
        switch (step)
        {
            case 1: (reward.dayFirstOn, reward.dayFirstClaimed, reward.day1Soon, reward.day1ClaimButton) = (on, claimed, soon, claim); break;
            case 2: (reward.daySecondOn, reward.daySecondClaimed, reward.day2Soon, reward.day2ClaimButton) = (on, claimed, soon, claim); break;
            default: (reward.dayThirdOn, reward.dayThirdClaimed, reward.day3Soon, reward.day3ClaimButton) = (on, claimed, soon, claim); break;
        }
        // The looks lie over one another, so all start hidden and the card shows just its frame
        // and day header until one is switched on.
        foreach (var look in new[] { on, claimed, soon, claim.SceneObject }) look.SetActive(false);
    }
}
