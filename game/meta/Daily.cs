using System.Collections;
using System.Globalization;
using System.Numerics;
using Floorbreaker.Engine;
using Floorbreaker.Engine.UI;
using Floorbreaker.Game.Flow;
using Floorbreaker.Game.Progress;
using Floorbreaker.Game.Services;
using Floorbreaker.Game.Tools;

namespace Floorbreaker.Game.Meta;

/// <summary>
/// The daily quests. The class-wide part is the day's state: three quests (Easy, Normal, Hard)
/// made from an eight-day cycle, today's counters fed from play, and the day check that renews
/// them (Daily.DayState.cs). The component is the daily window ("DAYLY_window") that shows, claims and skips them.
/// </summary>
public sealed partial class Daily : Component
{
    public const string WindowName = "DAYLY_window";
    public const string BadgeName = "ATTENTION_Daily";

    // ---- the window ----

    public Text? timeLeft;
    public List<QuestUI> questUis = new();
    public SceneObject? moneyLayer;
    public SceneObject? coinCollectPoint;
    public DailyMainPrize? mainPrize;
    public MainValues? mainValues;
    public GameManager? gameManager;

    protected override void Start()
    {
        var owner = Owner;
        mainValues = owner?.GetComponent<MainValues>();
        gameManager = owner?.GetComponent<GameManager>();
        UpdateQuestUI();
    }

    protected override void Update()
    {
        if (timeLeft != null) timeLeft.Value = Strings.Format("daily.timer", mainValues?.dailyTimeLeft ?? Values?.dailyTimeLeft ?? "");
    }

    /// <summary>The string-table key of each kind's name.</summary>
    static readonly Dictionary<QuestType, string> NameKeys = new()
    {
        [QuestType.Kill] = "quest.kill",
        [QuestType.PassLevel] = "quest.pass.level",
        [QuestType.Buy] = "quest.buy",
        [QuestType.EarnMoney] = "quest.earn.money",
        [QuestType.OpenBoxes] = "quest.open.boxes",
    };

    public static string NameOf(QuestType kind) => Strings.Get(NameKeys[kind]);

    /// <summary>Shows each quest's name, progress, prize and buttons, then tells the main prize how many are done.</summary>
    public void UpdateQuestUI()
    {
        int done = 0;
        bool video = AnalyticsAndAdsBrindlex.IsRewardedVideoAvailable();
        for (int slot = 0; slot < 3; slot++)
        {
            if (!questsToDo.TryGetValue(slot, out var quest)) continue;
            var row = slot < questUis.Count ? questUis[slot] : null;
            int counter = CounterOf(quest.questType);
            bool reached = counter >= quest.valueToReach;
            if (reached)
            {
                // It never shows more than the goal.
                counter = quest.valueToReach;
                SetCounter(quest.questType, counter);
                done++;
            }
            if (row == null) continue;
            row.QuestName(NameOf(quest.questType));
            row.QuestValueText(counter.ToString(CultureInfo.InvariantCulture) + "/" + quest.valueToReach.ToString(CultureInfo.InvariantCulture));
            row.SetPrizeText(quest.prize);
            if (reached) row.ShowClaimButton();
            else
            {
                row.ShowAdButton();
                if (row.questSkipButton != null) row.questSkipButton.Interactable = video;
            }
            if (quest.claimed) row.ShowClaimed();
            else row.ShowQuestUIDef();
            row.SetProgressBar(counter == quest.valueToReach ? 1f : quest.valueToReach > 0 ? (float)counter / quest.valueToReach : 1f);
        }
        mainPrize?.SetNumberOfDoneQuests(done);
    }

    /// <summary>Completes a quest at once for a watched video.</summary>
    public void SkipQuestAd(int questId)
    {
        if (!questsToDo.TryGetValue(questId, out var quest) || quest.claimed || IsDone(quest)) return;
        if (!AnalyticsAndAdsBrindlex.IsRewardedVideoAvailable()) return;
        AnalyticsAndAdsBrindlex.ShowRewardedVideo(granted =>
        {
            if (!granted) return;
            // The quests may have been renewed while the video played.
            if (!questsToDo.TryGetValue(questId, out var now) || now != quest) return;
            SetCounter(quest.questType, quest.valueToReach);
            AnalyticsAndAdsBrindlex.SendEvent(VideoPlacement.Video_quest_skip, (questId + 1).ToString(CultureInfo.InvariantCulture));
            UpdateQuestUI();
            Save();
        });
    }

    /// <summary>Pays a finished quest's coins, once.</summary>
    public void ClaimQuestPrize(int questId)
    {
        if (!questsToDo.TryGetValue(questId, out var quest) || quest.claimed || !IsDone(quest)) return;
        var row = questId < questUis.Count ? questUis[questId] : null;
        // Claimed and paid in one write, so a claimed quest can't pay twice after a restart.
        quest.claimed = true;
        DailyMainPrize.RunPayout(this, ClaimCoroutine(quest.prize, row?.questMoney?.SceneObject));
        AnalyticsAndAdsBrindlex.SendEvent("Quest_completed", new Dictionary<string, object>
        {
            ["num"] = (questId + 1).ToString(CultureInfo.InvariantCulture),
            ["type"] = quest.questType.ToString(),
        });
        row?.HideAllButtons();
        UpdateQuestUI();
    }

    public IEnumerator ClaimCoroutine(int prizeCoins, SceneObject? coinClaimStartPosition)
    {
        var at = coinClaimStartPosition != null ? UiPoint.Of(coinClaimStartPosition) : Vector3.Zero;
        return CoinPayout.PayKept(Values, Owner?.GetComponent<LoadSave>(), prizeCoins, new CoinPayout.Form
        {
            StartAt = () => at,
            Spawn = (w, p) => InstantiateCoin(w, p),
            Closing = () => Owner?.GetComponent<IPrizeScreens>()?.UpdateCoinText(),
            FinalWait = 1f,
        }, "quest prize");
    }

    public MoneyMove? InstantiateCoin(int coinWeight, Vector3 position)
        => CoinPayout.InstantiateCoin(moneyLayer, coinCollectPoint, Owner, coinWeight, position);
}
