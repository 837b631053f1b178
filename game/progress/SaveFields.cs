using System.Globalization;
using Floorbreaker.Engine;
using Floorbreaker.Game.Flow;
using Floorbreaker.Game.Meta;

namespace Floorbreaker.Game.Progress;

/// <summary>
/// The save record in one table, in file order: for every key, how it goes into the record, where
/// it comes back to, what a new game starts it at and the range this build accepts. The save, the
/// load and the new game all walk this table; a new key is one new row (and its field in
/// <see cref="SavedData"/>).
/// </summary>
public static class SaveFields
{
    /// <summary>Keys held at most.</summary>
    public const int MaxKeys = 3;
    /// <summary>The first price of an upgrade, which no later price is below.</summary>
    public const int FirstUpgradePrice = 25;
    /// <summary>What an upgrade costs in a save that has no price key: the older, higher first price.</summary>
    const int UnsavedUpgradePrice = 100;

    /// <summary>The six item lists in the order the context keeps their names.</summary>
    public static List<ObjectTemplate>[] ItemLists(MainValues v) =>
        [v.classicGunsList, v.epicGunsList, v.classicBulletsList, v.epicBulletsList, v.legendaryGunsList, v.legendaryBulletsList];

    /// <summary>
    /// These numbers index three things at once: the array from ItemLists, and the Owned and Active
    /// arrays of the context. LegendaryGuns, for example, is 4, so its rows use
    /// v.legendaryGunsList, c.Owned[4] and c.Active[4], although they come third among the item
    /// rows of the table. The row order is therefore no guide to the index. If ItemLists is
    /// reordered without these constants, names land under another list and the compiler says
    /// nothing, since all six lists have the same type.
    /// </summary>
    const int ClassicGuns = 0, EpicGuns = 1, ClassicBullets = 2, EpicBullets = 3, LegendaryGuns = 4, LegendaryBullets = 5;

    public static readonly IReadOnlyList<ISaveField> All =
    [
        new SaveField<string>("version", d => d.version, (d, v) => d.version = v, c => c.Version, null),
        new SaveField<bool>("firstStart", d => d.firstStart, (d, v) => d.firstStart = v,
            c => c.Gm?.firstStart ?? true, (c, v) => { if (c.Gm != null) c.Gm.firstStart = v; }, missing: () => true),
        Int("mainLevel", d => d.mainLevel, (d, v) => d.mainLevel = v, v => v.mainLevel, (v, x) => v.mainLevel = x, 0, AtLeast(0)),
        Int("standardLevelNumber", d => d.standardLevelNumber, (d, v) => d.standardLevelNumber = v,
            v => v.standardLevelNumber, (v, x) => v.standardLevelNumber = x, 0, (c, x) => InCycle(x, c.StageLevels, LevelCycle.StageWrapIndex)),
        Int("bossLevelNumber", d => d.bossLevelNumber, (d, v) => d.bossLevelNumber = v,
            v => v.bossLevelNumber, (v, x) => v.bossLevelNumber = x, 0, (c, x) => InCycle(x, c.BossLevels, LevelCycle.BossWrapIndex)),
        Int("numberOfLoops", d => d.numberOfLoops, (d, v) => d.numberOfLoops = v, v => v.numberOfLoops, (v, x) => v.numberOfLoops = x, 0),
        Int("stageLevel", d => d.stageLevel, (d, v) => d.stageLevel = v, v => v.stageLevel, (v, x) => v.stageLevel = x, 0, Between(0, LevelCycle.BossStage)),
        Int("coins", d => d.coins, (d, v) => d.coins = v, v => v.coins, (v, x) => v.coins = x, 0, AtLeast(0)),
        // The file keeps the base coins of a level; the paid amount is derived again after a load.
        Int("coinsForLevel", d => d.coinsForLevel, (d, v) => d.coinsForLevel = v,
            v => v.stableCoinsForLevel, (v, x) => v.stableCoinsForLevel = x, 10, AtLeast(10)),
        // Written as the record's own value, never read back.
        new SaveField<int>("coinsIncrement", d => d.coinsIncrement, (d, v) => d.coinsIncrement = v, null, null, missing: () => 5),
        Int("fillBoxNumber", d => d.fillBoxNumber, (d, v) => d.fillBoxNumber = v, v => v.fillBoxNumber, (v, x) => v.fillBoxNumber = x, 0,
            (c, x) => Clamp(x, 0, c.Values.levelsToFillBox.Count - 1)),
        Int("fillBoxFilled", d => d.fillBoxFilled, (d, v) => d.fillBoxFilled = v, v => v.fillBoxFilled, (v, x) => v.fillBoxFilled = x, 0,
            (c, x) => Clamp(x, 0, c.Values.fillBoxNumber < c.Values.levelsToFillBox.Count ? c.Values.levelsToFillBox[c.Values.fillBoxNumber] : 0)),
        Int("lastFillPercent", d => d.lastFillPercent, (d, v) => d.lastFillPercent = v, v => v.lastFillPercent, (v, x) => v.lastFillPercent = x, 0, Between(0, 100)),
        Int("keys", d => d.keys, (d, v) => d.keys = v, v => v.keys, (v, x) => v.keys = x, 0, Between(0, MaxKeys)),
        Int("getKeyOnLevel", d => d.getKeyOnLevel, (d, v) => d.getKeyOnLevel = v, v => v.getKeyOnLevel, (v, x) => v.getKeyOnLevel = x, 0, AtLeast(0)),
        Int("deathOnOneLevel", d => d.deathOnOneLevel, (d, v) => d.deathOnOneLevel = v, v => v.deathOnOneLevel, (v, x) => v.deathOnOneLevel = x, 0, AtLeast(0)),
        Int("lastGunPrice", d => d.lastGunPrice, (d, v) => d.lastGunPrice = v, v => v.lastGunPrice, (v, x) => v.lastGunPrice = x, 0,
            (c, x) => Clamp(x, 0, c.Values.classicGunsList.Count)),
        Int("lastBulletPrice", d => d.lastBulletPrice, (d, v) => d.lastBulletPrice = v, v => v.lastBulletPrice, (v, x) => v.lastBulletPrice = x, 0,
            (c, x) => Clamp(x, 0, c.Values.classicBulletsList.Count)),
        Bool("firstChestBox", d => d.firstChestBox, (d, v) => d.firstChestBox = v, v => v.firstChestBox, (v, x) => v.firstChestBox = x, true),
        Bool("isSoundOn", d => d.isSoundOn, (d, v) => d.isSoundOn = v, v => v.isSoundOn, (v, x) => v.isSoundOn = x, true),
        Bool("isVibroOn", d => d.isVibroOn, (d, v) => d.isVibroOn = v, v => v.isVibroOn, (v, x) => v.isVibroOn = x, true),

        Queue("epicGunsQueue", d => d.epicGunsQueue, (d, v) => d.epicGunsQueue = v, v => v.epicGunsQueue, v => v.epicGunsList),
        Queue("epicBulletsQueue", d => d.epicBulletsQueue, (d, v) => d.epicBulletsQueue = v, v => v.epicBulletsQueue, v => v.epicBulletsList),
        Queue("legendaryGunsQueue", d => d.legendaryGunsQueue, (d, v) => d.legendaryGunsQueue = v, v => v.legendaryGunsQueue, v => v.legendaryGunsList),
        Queue("legendaryBulletsQueue", d => d.legendaryBulletsQueue, (d, v) => d.legendaryBulletsQueue = v, v => v.legendaryBulletsQueue, v => v.legendaryBulletsList),

        Owned("classicGunsList", d => d.classicGunsList, (d, v) => d.classicGunsList = v, ClassicGuns),
        Active("activeClassicGun", d => d.activeClassicGun, (d, v) => d.activeClassicGun = v, ClassicGuns),
        Owned("epicGunsList", d => d.epicGunsList, (d, v) => d.epicGunsList = v, EpicGuns),
        Active("activeEpicGun", d => d.activeEpicGun, (d, v) => d.activeEpicGun = v, EpicGuns),
        Owned("legendaryGunsList", d => d.legendaryGunsList, (d, v) => d.legendaryGunsList = v, LegendaryGuns),
        Active("activeLegendaryGun", d => d.activeLegendaryGun, (d, v) => d.activeLegendaryGun = v, LegendaryGuns),
        Owned("classicBulletsList", d => d.classicBulletsList, (d, v) => d.classicBulletsList = v, ClassicBullets),
        Active("activeClassicBullet", d => d.activeClassicBullet, (d, v) => d.activeClassicBullet = v, ClassicBullets),
        Owned("epicBulletsList", d => d.epicBulletsList, (d, v) => d.epicBulletsList = v, EpicBullets),
        Active("activeEpicBullet", d => d.activeEpicBullet, (d, v) => d.activeEpicBullet = v, EpicBullets),
        Owned("legendaryBulletsList", d => d.legendaryBulletsList, (d, v) => d.legendaryBulletsList = v, LegendaryBullets),
        Active("activeLegendaryBullet", d => d.activeLegendaryBullet, (d, v) => d.activeLegendaryBullet = v, LegendaryBullets),

        // Today's counters go back to the day state; the day decision at the end of a load then keeps or renews them.
        Today("dayNumber", d => d.dayNumber, (d, v) => d.dayNumber = v, () => Meta.Daily.todayNumber, x => Meta.Daily.todayNumber = x, Between(0, 31)),
        Today("killedEnemies", d => d.killedEnemies, (d, v) => d.killedEnemies = v, () => Meta.Daily.killedEnemies, x => Meta.Daily.killedEnemies = x, AtLeast(0)),
        Today("passedLevels", d => d.passedLevels, (d, v) => d.passedLevels = v, () => Meta.Daily.passedLevels, x => Meta.Daily.passedLevels = x, AtLeast(0)),
        Today("itemsPurchased", d => d.itemsPurchased, (d, v) => d.itemsPurchased = v, () => Meta.Daily.itemsPurchased, x => Meta.Daily.itemsPurchased = x, AtLeast(0)),
        Today("moneyEarned", d => d.moneyEarned, (d, v) => d.moneyEarned = v, () => Meta.Daily.moneyEarned, x => Meta.Daily.moneyEarned = x, AtLeast(0)),
        Today("initQuestsForDay", d => d.initQuestsForDay, (d, v) => d.initQuestsForDay = v, () => Meta.Daily.initQuestsForDay, x => Meta.Daily.initQuestsForDay = x, Between(0, 31)),
        new SaveField<bool>("todayPrizeReceived", d => d.todayPrizeReceived, (d, v) => d.todayPrizeReceived = v,
            _ => Meta.Daily.todayPrizeReceived, (_, x) => Meta.Daily.todayPrizeReceived = x, _ => false),
        // The day state brings its row into the cycle itself when it makes quests.
        Today("questDay", d => d.questDay, (d, v) => d.questDay = v, () => Meta.Daily.questDayNumber, x => Meta.Daily.questDayNumber = x),
        Date("firstQuestLowTime", d => d.firstQuestLowTime, (d, v) => d.firstQuestLowTime = v, () => Meta.Daily.firstQuestLowTime, x => Meta.Daily.firstQuestLowTime = x,
            TimeSpan.FromHours(Meta.Daily.LateQuestHours)),
        .. QuestRow(0, d => d.quest1Type, (d, v) => d.quest1Type = v, d => d.quest1id, (d, v) => d.quest1id = v, d => d.quest1valueToReach, (d, v) => d.quest1valueToReach = v,
            d => d.quest1prize, (d, v) => d.quest1prize = v, d => d.quest1claimed, (d, v) => d.quest1claimed = v),
        .. QuestRow(1, d => d.quest2Type, (d, v) => d.quest2Type = v, d => d.quest2id, (d, v) => d.quest2id = v, d => d.quest2valueToReach, (d, v) => d.quest2valueToReach = v,
            d => d.quest2prize, (d, v) => d.quest2prize = v, d => d.quest2claimed, (d, v) => d.quest2claimed = v),
        .. QuestRow(2, d => d.quest3Type, (d, v) => d.quest3Type = v, d => d.quest3id, (d, v) => d.quest3id = v, d => d.quest3valueToReach, (d, v) => d.quest3valueToReach = v,
            d => d.quest3prize, (d, v) => d.quest3prize = v, d => d.quest3claimed, (d, v) => d.quest3claimed = v),

        Int("moneyPercent", d => d.moneyPercent, (d, v) => d.moneyPercent = v, v => v.moneyPercent, (v, x) => v.moneyPercent = x, 100, AtLeast(100)),
        Int("powerPercent", d => d.powerPercent, (d, v) => d.powerPercent = v, v => v.powerPercent, (v, x) => v.powerPercent = x, 100, AtLeast(100)),
        Int("moneyUpgradePrice", d => d.moneyUpgradePrice, (d, v) => d.moneyUpgradePrice = v, v => v.moneyUpgradePrice, (v, x) => v.moneyUpgradePrice = x, FirstUpgradePrice, AtLeast(FirstUpgradePrice), UnsavedUpgradePrice),
        Int("powerUpgradePrice", d => d.powerUpgradePrice, (d, v) => d.powerUpgradePrice = v, v => v.powerUpgradePrice, (v, x) => v.powerUpgradePrice = x, FirstUpgradePrice, AtLeast(FirstUpgradePrice), UnsavedUpgradePrice),
        Int("notEnoughMoneyCount", d => d.notEnoughMoneyCount, (d, v) => d.notEnoughMoneyCount = v, v => v.notEnoughMoneyCount, (v, x) => v.notEnoughMoneyCount = x, 0, AtLeast(0)),
        Int("moneyUpgradeLevel", d => d.moneyUpgradeLevel, (d, v) => d.moneyUpgradeLevel = v, v => v.moneyUpgradeLevel, (v, x) => v.moneyUpgradeLevel = x, 0, AtLeast(0)),
        Int("powerUpgradelevel", d => d.powerUpgradelevel, (d, v) => d.powerUpgradelevel = v, v => v.powerUpgradelevel, (v, x) => v.powerUpgradelevel = x, 0, AtLeast(0)),
        Bool("wasShowmRateUs", d => d.wasShowmRateUs, (d, v) => d.wasShowmRateUs = v, v => v.wasShowmRateUs, (v, x) => v.wasShowmRateUs = x, false),
        Int("whenToShowRateUs", d => d.whenToShowRateUs, (d, v) => d.whenToShowRateUs = v, v => v.whenToShowRateUs, (v, x) => v.whenToShowRateUs = x, 6, AtLeast(0)),

        // A first start sets the three steps 1, 2 and 3 days ahead; a claim sets the next one a day ahead.
        Date("firstDay", d => d.firstDay, (d, v) => d.firstDay = v, () => LoginSteps.firstDay, x => LoginSteps.firstDay = x, TimeSpan.FromDays(1)),
        Date("secondDay", d => d.secondDay, (d, v) => d.secondDay = v, () => LoginSteps.secondDay, x => LoginSteps.secondDay = x, TimeSpan.FromDays(2)),
        Date("thirdDay", d => d.thirdDay, (d, v) => d.thirdDay = v, () => LoginSteps.thirdDay, x => LoginSteps.thirdDay = x, TimeSpan.FromDays(3)),
        Flag("dayOnePrizeRecieved", d => d.dayOnePrizeRecieved, (d, v) => d.dayOnePrizeRecieved = v, () => LoginSteps.dayOnePrizeRecieved, x => LoginSteps.dayOnePrizeRecieved = x),
        Flag("dayTwoPrizeRecieved", d => d.dayTwoPrizeRecieved, (d, v) => d.dayTwoPrizeRecieved = v, () => LoginSteps.dayTwoPrizeRecieved, x => LoginSteps.dayTwoPrizeRecieved = x),
        Flag("dayThreePrizeRecieved", d => d.dayThreePrizeRecieved, (d, v) => d.dayThreePrizeRecieved = v, () => LoginSteps.dayThreePrizeRecieved, x => LoginSteps.dayThreePrizeRecieved = x),
        Flag("dayOnePrizeShown", d => d.dayOnePrizeShown, (d, v) => d.dayOnePrizeShown = v, () => LoginSteps.dayOnePrizeShown, x => LoginSteps.dayOnePrizeShown = x),
        Flag("dayTwoPrizeShown", d => d.dayTwoPrizeShown, (d, v) => d.dayTwoPrizeShown = v, () => LoginSteps.dayTwoPrizeShown, x => LoginSteps.dayTwoPrizeShown = x),
        Flag("dayThreePrizeShown", d => d.dayThreePrizeShown, (d, v) => d.dayThreePrizeShown = v, () => LoginSteps.dayThreePrizeShown, x => LoginSteps.dayThreePrizeShown = x),
    ];

    // ---- kinds of row ----

    // A key of the progress model: a new game, a new model and a file without the key all start it
    // at `start`, unless the row gives a file without the key its own `missing`.
    static SaveField<int> Int(string name, Func<SavedData, int> read, Action<SavedData, int> write,
        Func<MainValues, int> live, Action<MainValues, int> toLive, int start, Func<SaveContext, int, int>? range = null, int? missing = null)
        => new(name, read, write, c => live(c.Values), (c, x) => toLive(c.Values, x), _ => start, range,
            () => missing ?? start, v => toLive(v, start));

    static SaveField<bool> Bool(string name, Func<SavedData, bool> read, Action<SavedData, bool> write,
        Func<MainValues, bool> live, Action<MainValues, bool> toLive, bool start)
        => new(name, read, write, c => live(c.Values), (c, x) => toLive(c.Values, x), _ => start, null, () => start, v => toLive(v, start));

    /// <summary>
    /// The counters are reached without the context, so the wrapping lambdas drop it. A new game
    /// sets each of them to 0, which lies inside every range given to these rows. On a load, a
    /// moneyEarned of -5 becomes 0 and is noted as "moneyEarned -5 -&gt; 0", and a dayNumber of 40
    /// becomes 31. A row given no range, like questDay, hands on whatever number the file holds.
    /// </summary>
    static SaveField<int> Today(string name, Func<SavedData, int> read, Action<SavedData, int> write,
        Func<int> live, Action<int> toLive, Func<SaveContext, int, int>? range = null)
        => new(name, read, write, _ => live(), (_, x) => toLive(x), _ => 0, range);

    /// <summary>
    /// The live side is a delegate and not a plain bool because the table is built only once: the
    /// getter runs on each save and so sees the flag as it is then, where a bool passed in would
    /// stay frozen at its value from when the table was built. A new game sets these flags to
    /// false, and a load takes them as read.
    /// </summary>
    static SaveField<bool> Flag(string name, Func<SavedData, bool> read, Action<SavedData, bool> write, Func<bool> live, Action<bool> toLive)
        => new(name, read, write, _ => live(), (_, x) => toLive(x), _ => false);

    /// <summary>
    /// A date of the day state, kept as text; the never-set date (year 1) is a new game's. No run sets
    /// one more than <paramref name="ahead"/> past the game's clock, so a later one comes back to that.
    /// </summary>
    static SaveField<string> Date(string name, Func<SavedData, string> read, Action<SavedData, string> write, Func<DateTime> live, Action<DateTime> toLive, TimeSpan ahead)
        => new(name, read, write, _ => FormatDate(live()), (_, x) => toLive(ParseDate(x)), _ => FormatDate(DateTime.MinValue),
            (_, x) => ParseDate(x) is var d && d != DateTime.MinValue && d > Later(DailyClock.Now, ahead) ? FormatDate(Later(DailyClock.Now, ahead)) : x);

    /// <summary>A time span after a date, held at the calendar's last day rather than past it.</summary>
    public static DateTime Later(DateTime date, TimeSpan span)
        => span > DateTime.MaxValue - date ? DateTime.MaxValue : date + span;

    /// <summary>A prize queue, head first. A new game queues every item of its list when it is empty; a load keeps only indices of this build's list, once each.</summary>
    static SaveField<List<int>> Queue(string name, Func<SavedData, List<int>> read, Action<SavedData, List<int>> write,
        Func<MainValues, Queue<int>> queue, Func<MainValues, List<ObjectTemplate>> list)
        => new(name, read, write,
            c => new List<int>(queue(c.Values)),
            (c, x) => { var q = queue(c.Values); q.Clear(); foreach (var i in x) q.Enqueue(i); },
            c => queue(c.Values).Count == 0 ? Enumerable.Range(0, list(c.Values).Count).ToList() : new List<int>(queue(c.Values)),
            (c, x) => x.Where(i => i >= 0 && i < list(c.Values).Count).Distinct().ToList());

    /// <summary>The owned items of a list by name. A new game owns the first Standard gun and rocket.</summary>
    static SaveField<List<string>> Owned(string name, Func<SavedData, List<string>> read, Action<SavedData, List<string>> write, int list)
        => new(name, read, write,
            c => ItemLists(c.Values)[list].Where(t => LoadSave.ItemOf(t).itemOpen).Select(t => t.Name).ToList(),
            (c, x) => c.Owned[list] = x,
            c => FirstOf(c, list) is { } first ? [first] : []);

    /// <summary>The equipped item of a list by name, "" for none; the last owned and equipped one is written.</summary>
    static SaveField<string> Active(string name, Func<SavedData, string> read, Action<SavedData, string> write, int list)
        => new(name, read, write,
            c => ItemLists(c.Values)[list].LastOrDefault(t => LoadSave.ItemOf(t) is { itemOpen: true, itemActive: true })?.Name ?? "",
            (c, x) => c.Active[list] = x,
            c => FirstOf(c, list) ?? "");

    /// <summary>
    /// The pattern covers both constants before the &amp;&amp; applies, so the count is checked for
    /// guns and bullets alike, and an empty list gives null instead of failing on index 0. The
    /// other four lists give null too, which Owned turns into no names and Active into "". Both ask
    /// this method, so the item a new game equips is also one it owns. The choice goes by position:
    /// putting another template first in a classic list changes what new games start with.
    /// </summary>
    static string? FirstOf(SaveContext c, int list)
        => list is ClassicGuns or ClassicBullets && ItemLists(c.Values)[list].Count > 0 ? ItemLists(c.Values)[list][0].Name : null;

    /// <summary>The five keys of quest <paramref name="slot"/>; the day decision makes a new game's quests.</summary>
    static ISaveField[] QuestRow(int slot,
        Func<SavedData, int> type, Action<SavedData, int> setType, Func<SavedData, int> id, Action<SavedData, int> setId,
        Func<SavedData, int> goal, Action<SavedData, int> setGoal, Func<SavedData, int> prize, Action<SavedData, int> setPrize,
        Func<SavedData, bool> claimed, Action<SavedData, bool> setClaimed)
    {
        // Slots count from 0 but the keys from 1, so slot 0 gives "quest1Type" and slot 2 gives
        // "quest3Type". The name only labels the row and its change notes; which record field is
        // used depends on the delegates passed in, so each call must pass the fields of the
        // matching quest.
        string n = (slot + 1).ToString(CultureInfo.InvariantCulture);
        // Looked up anew for each key on every save, because the quests can change after the table
        // has been built. A slot with no entry gives null, and the rows below then write 0 or
        // false: with quests only in slots 0 and 1, all the quest3 keys are saved as 0 and claimed
        // as false.
        Quest? Live() => Meta.Daily.questsToDo.TryGetValue(slot, out var q) ? q : null;
        // Saving reads the running quest, but loading fills c.Quests[slot] and leaves questsToDo
        // untouched. Each row sets one member of the same Quest, so it is complete only after all
        // five have loaded. A type number that QuestType doesn't define becomes 0, and a negative
        // goal or prize becomes 0, while the id is taken as read. No row has a start value, so
        // resetting them does nothing; that is why range is passed by name, skipping the start
        // parameter.
        return
        [
            new SaveField<int>($"quest{n}Type", type, setType, _ => (int)(Live()?.questType ?? 0), (c, x) => c.Quests[slot].questType = (QuestType)x,
                range: (_, x) => Enum.IsDefined((QuestType)x) ? x : 0),
            new SaveField<int>($"quest{n}id", id, setId, _ => Live()?.questId ?? 0, (c, x) => c.Quests[slot].questId = x),
            new SaveField<int>($"quest{n}valueToReach", goal, setGoal, _ => Live()?.valueToReach ?? 0, (c, x) => c.Quests[slot].valueToReach = x, range: AtLeast(0)),
            new SaveField<int>($"quest{n}prize", prize, setPrize, _ => Live()?.prize ?? 0, (c, x) => c.Quests[slot].prize = x, range: AtLeast(0)),
            new SaveField<bool>($"quest{n}claimed", claimed, setClaimed, _ => Live()?.claimed ?? false, (c, x) => c.Quests[slot].claimed = x),
        ];
    }

    // ---- ranges ----

    static Func<SaveContext, int, int> AtLeast(int min) => (_, x) => x < min ? min : x;

    /// <summary>
    /// Both ends are allowed: with keys limited to 0 to 3, a stored 5 becomes 3, -1 becomes 0 and 3
    /// stays. The limits are fixed when the table is built, so a limit that depends on the length
    /// of a list needs its own lambda that reads the context, as fillBoxNumber has.
    /// </summary>
    static Func<SaveContext, int, int> Between(int min, int max) => (_, x) => Clamp(x, min, max);

    /// <summary>Within min and max; an empty range (max below min) gives min.</summary>
    static int Clamp(int x, int min, int max) => x < min || max < min ? min : x > max ? max : x;

    /// <summary>An index into a level list: one past the end goes on where the cycle starts again, as after a win.</summary>
    static int InCycle(int x, int count, int wrap)
    {
        // An empty list has to be caught here, since the last line could otherwise return count -
        // 1, which is -1.
        if (x < 0 || count <= 0) return 0;
        // Any index the list still has is kept, even one before the point where the cycle
        // restarts, so a player on the first pass stays put and no change is noted.
        if (x < count) return x;
        // Everything past the end lands on the same index; the excess is not carried over. With 10
        // levels and a wrap index of 4, both 10 and 13 give 4. A list too short to contain the
        // wrap index gives its last level instead: with 3 levels, the result is 2.
        return wrap < count ? wrap : count - 1;
    }

    // ---- dates ----

    public static string FormatDate(DateTime date) => date.ToString("o", CultureInfo.InvariantCulture);

    // The never-set date (year 1) round-trips like any other; an empty or garbled text reads as never set.
    public static DateTime ParseDate(string text)
        => DateTime.TryParse(text, CultureInfo.InvariantCulture, DateTimeStyles.RoundtripKind, out var d) ? d : DateTime.MinValue;
}
