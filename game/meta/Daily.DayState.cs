using System.Collections;
using System.Globalization;
using System.Numerics;
using Floorbreaker.Engine;
using Floorbreaker.Engine.UI;
using Floorbreaker.Game.Flow;
using Floorbreaker.Game.Progress;
using Floorbreaker.Game.Services;

namespace Floorbreaker.Game.Meta;
/// <summary>
/// The day's state, one set per game: today's quests and counters, the eight-day cycle they come
/// from, and the day check that renews them. Saved with the progress; the window shows it.
/// </summary>
public sealed partial class Daily
{
    // ---- today's state (one set per game) ----

    /// <summary>Row of the day cycle in use, 0 to 7.</summary>
    public static int questDayNumber;
    public static int killedEnemies;
    public static int passedLevels;
    public static int itemsPurchased;
    public static int moneyEarned;
    /// <summary>Boxes opened today; not kept in the save.</summary>
    public static int openBoxes;
    /// <summary>Day of the month the current quests were made on.</summary>
    public static int todayNumber;
    /// <summary>0 until the quests were first set up for the player; then the day of the last set-up.</summary>
    public static int initQuestsForDay;
    public static bool todayPrizeReceived;
    /// <summary>Open the daily window at the next lobby; not kept in the save.</summary>
    public static bool showDailyWindowInLobby;
    /// <summary>The later deadline of a player's first quests met late in the evening; year 1 means none.</summary>
    public static DateTime firstQuestLowTime;
    /// <summary>Quests first met at 22 h last this many hours (at 23 h, one less): past midnight, into the small hours.</summary>
    public const int LateQuestHours = 4;
    public static Dictionary<int, Quest> questsToDo = new();
    public static Dictionary<DailyQuestType, DailyQuestPrefab> questsDictionary = new();
    public static List<DaysAndQuests> daysNQuestsList = new();

    // The progress record the day state was last loaded or reset for.
    static MainValues? _loadedFor;

    // ---- counters fed from play ----

    public static void KilledEnemy() => killedEnemies++;
    public static void PassedLevel() => passedLevels++;
    public static void ItemPurchased() => itemsPurchased++;
    /// <summary>A shop unlock: counted, and a "make purchases" quest it finishes lights its badge at once.</summary>
    public static void ShopItemBought()
    {
        ItemPurchased();
        AttentionCheck();
    }
    public static void BoxOpen() => openBoxes++;
    public static void MoneyEarned(int addMoney) => moneyEarned = MainValues.Plus(moneyEarned, addMoney);

    static SceneObject? Owner => GameManager.FindObject();
    static MainValues? Values => Owner?.GetComponent<MainValues>() ?? MainValues.mainValues;
    static void Save() => Owner?.GetComponent<LoadSave>()?.SaveGame();

    // ---- making the day's quests ----

    /// <summary>Goals of each difficulty, from the coins a level pays now.</summary>
    static void BuildQuestsDictionary(int cfl)
    {
        questsDictionary = new()
        {
            [DailyQuestType.Easy] = new() { questType = DailyQuestType.Easy, killEnemy = 10, passLevels = 3, buyItems = 1, earnMoney = Times(cfl, 1.5f), openBoxes = 0 },
            [DailyQuestType.Normal] = new() { questType = DailyQuestType.Normal, killEnemy = 25, passLevels = 7, buyItems = 2, earnMoney = Times(cfl, 3f), openBoxes = 0 },
            [DailyQuestType.Hard] = new() { questType = DailyQuestType.Hard, killEnemy = 50, passLevels = 12, buyItems = 12, earnMoney = Times(cfl, 10f), openBoxes = 12 },
        };
    }

    static void BuildDayCycle()
    {
        if (daysNQuestsList.Count > 0) return;
        int[][] rows = [[1, 2, 4], [3, 1, 2], [4, 3, 1], [2, 4, 3]];
        for (int day = 1; day <= 8; day++)
        {
            var r = rows[(day - 1) % 4];
            daysNQuestsList.Add(new DaysAndQuests(day, r[0], r[1], r[2]));
        }
    }

    /// <summary>Single-precision product, rounded half to even (15 × 1.5 = 22.5 gives 22).</summary>
    static int Times(int value, float factor) => MainValues.Whole(MathF.Round(value * factor, MidpointRounding.ToEven));

    /// <summary>Coins a slot's quest pays, in whole tens.</summary>
    public static int PrizeFor(DailyQuestType slot, int cfl) => slot switch
    {
        DailyQuestType.Easy => 10 * (cfl / 10),
        DailyQuestType.Normal => 10 * (int)MathF.Round(cfl * 1.75f / 10f, MidpointRounding.ToEven),
        _ => 10 * (int)MathF.Round(cfl * 2.5f / 10f, MidpointRounding.ToEven),
    };

    static QuestType KindOf(int code, DailyQuestType slot) => code switch
    {
        1 => QuestType.Kill,
        2 => QuestType.PassLevel,
        3 => slot == DailyQuestType.Hard ? QuestType.OpenBoxes : QuestType.Buy,
        _ => QuestType.EarnMoney,
    };

    static int TargetOf(QuestType kind, DailyQuestPrefab goals) => kind switch
    {
        QuestType.Kill => goals.killEnemy,
        QuestType.PassLevel => goals.passLevels,
        QuestType.Buy => goals.buyItems,
        QuestType.OpenBoxes => goals.openBoxes,
        _ => goals.earnMoney,
    };

    /// <summary>Today's counter of a kind of quest.</summary>
    public static int CounterOf(QuestType kind) => kind switch
    {
        QuestType.Kill => killedEnemies,
        QuestType.PassLevel => passedLevels,
        QuestType.Buy => itemsPurchased,
        QuestType.OpenBoxes => openBoxes,
        _ => moneyEarned,
    };

    static void SetCounter(QuestType kind, int value)
    {
        switch (kind)
        {
            case QuestType.Kill: killedEnemies = value; break;
            case QuestType.PassLevel: passedLevels = value; break;
            case QuestType.Buy: itemsPurchased = value; break;
            case QuestType.OpenBoxes: openBoxes = value; break;
            default: moneyEarned = value; break;
        }
    }

    /// <summary>The quest's goal is reached (it may still be waiting to be claimed).</summary>
    public static bool IsDone(Quest quest) => CounterOf(quest.questType) >= quest.valueToReach;

    /// <summary>Zeroes the counters and makes today's three quests from the current row of the cycle.</summary>
    public static void SetToZeroDailyQuests()
    {
        killedEnemies = passedLevels = itemsPurchased = moneyEarned = openBoxes = 0;
        todayNumber = DailyClock.Now.Day;
        questsToDo.Clear();
        todayPrizeReceived = false;
        BuildDayCycle();
        if (questDayNumber < 0 || questDayNumber >= daysNQuestsList.Count) questDayNumber = 0;
        if (questsDictionary.Count == 0) BuildQuestsDictionary(Values?.coinsForLevel ?? 10);
        var row = daysNQuestsList[questDayNumber];
        int cfl = Values?.coinsForLevel ?? 10;
        int[] codes = [row.easyQusetNumber, row.normalQusetNumber, row.hardQusetNumber];
        for (int slot = 0; slot < 3; slot++)
        {
            var difficulty = (DailyQuestType)slot;
            var kind = KindOf(codes[slot], difficulty);
            questsToDo[slot] = new Quest(kind, slot, TargetOf(kind, questsDictionary[difficulty]), PrizeFor(difficulty, cfl));
        }
    }

    /// <summary>
    /// The day decision: the same day keeps the quests and takes the given counters; a new day
    /// moves one row down the cycle, makes new quests and, for a player who has the daily
    /// window, rotates an untaken main prize to the back and saves.
    /// </summary>
    public static void InitDailyQuests(int killedEnemies, int passedLevels, int itemsPurchased, int moneyEarned, int dayNumber, bool oldGun, int openboxes)
    {
        var values = Values;
        _loadedFor = values;
        BuildQuestsDictionary(values?.coinsForLevel ?? 10);
        BuildDayCycle();
        var now = DailyClock.Now;
        if (dayNumber != 0 && (firstQuestLowTime > now || now.Day == dayNumber))
        {
            Daily.killedEnemies = killedEnemies;
            Daily.passedLevels = passedLevels;
            Daily.itemsPurchased = itemsPurchased;
            Daily.moneyEarned = moneyEarned;
            openBoxes = openboxes;
            todayNumber = dayNumber;
            return;
        }
        bool yesterdaysPrizeTaken = todayPrizeReceived;
        if (dayNumber != 0)
        {
            questDayNumber++;
            if (questDayNumber >= daysNQuestsList.Count) questDayNumber = 0;
        }
        SetToZeroDailyQuests();
        if (values == null || values.mainLevel < values.levelToShowDaily || oldGun) return;
        // An untaken gun makes way, so another legendary gun is offered today.
        if (values.legendaryGunsQueue.Count > 0 && !yesterdaysPrizeTaken)
            values.legendaryGunsQueue.Enqueue(values.legendaryGunsQueue.Dequeue());
        initQuestsForDay = todayNumber;
        showDailyWindowInLobby = true;
        Save();
    }

    /// <summary>Sets up the quests the first time, or renews them on a new day.</summary>
    public static void InitNewQuests()
    {
        if (initQuestsForDay != 0)
        {
            InitDailyQuests(0, 0, 0, 0, todayNumber, false, 0);
            initQuestsForDay = todayNumber;
            return;
        }
        // Quests first met late in the evening last past midnight, until this deadline.
        firstQuestLowTime = DateTime.MinValue;
        var now = DailyClock.Now;
        if (now.Hour == 23) firstQuestLowTime = now.AddHours(LateQuestHours - 1);
        else if (now.Hour == 22) firstQuestLowTime = now.AddHours(LateQuestHours);
        InitDailyQuests(0, 0, 0, 0, 0, true, 0);
        initQuestsForDay = todayNumber;
    }

    /// <summary>Once a second: the time-left text, and new quests when the day has changed.</summary>
    public static void DayCheck()
    {
        // Not before this scene has read the save: a check that ran first would write stale state over it.
        if (_loadedFor == null || _loadedFor != Values) return;
        var now = DailyClock.Now;
        if (Values is { } values) values.dailyTimeLeft = TimeLeftText(now);
        if (now.Day != todayNumber && firstQuestLowTime < now)
        {
            InitNewQuests();
            showDailyWindowInLobby = true;
            Save();
            TruyToUpdateDailyWindow();
        }
    }

    /// <summary>hh:mm:ss to the first quests' deadline while it lies ahead, otherwise to midnight.</summary>
    public static string TimeLeftText(DateTime now)
    {
        int h, m, s;
        if (firstQuestLowTime > now)
        {
            var left = firstQuestLowTime - now;
            h = (int)left.TotalHours;
            m = left.Minutes;
            s = left.Seconds;
        }
        else
        {
            h = 23 - now.Hour;
            m = 59 - now.Minute;
            s = 59 - now.Second;
        }
        return Two(h) + ":" + Two(m) + ":" + Two(s);
    }

    static string Two(int n) => n.ToString("00", CultureInfo.InvariantCulture);

    /// <summary>The badge on the lobby's daily button: on while a finished quest waits to be claimed.</summary>
    public static void AttentionCheck()
    {
        var badge = SceneObject.Find(BadgeName)?.GetComponent<Image>();
        if (badge == null) return;
        badge.Enabled = false;
        foreach (var quest in questsToDo.Values)
            if (IsDone(quest) && !quest.claimed) badge.Enabled = true;
        if (badge.Enabled) showDailyWindowInLobby = true;
    }

    /// <summary>Refreshes the window when it is open.</summary>
    public static void TruyToUpdateDailyWindow()
        => SceneObject.Find(WindowName)?.GetComponent<Daily>()?.UpdateQuestUI();
}
