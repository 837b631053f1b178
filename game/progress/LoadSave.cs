using System.Globalization;
using System.Text.Encodings.Web;
using System.Text.Json;
using Floorbreaker.Engine;
using Floorbreaker.Game.Flow;
using Floorbreaker.Game.Meta;
using Floorbreaker.Game.Shooting;

namespace Floorbreaker.Game.Progress;

/// <summary>
/// Keeps progress across runs in "SavedData.sav" in the data folder: the JSON of
/// <see cref="SavedData"/> with every character scrambled by <see cref="key"/>.
/// Reads it when the game scene starts, or sets up a new game.
/// </summary>
public sealed class LoadSave : Component
{
    public const string FileName = "SavedData.sav";

    /// <summary>Where the shop items' templates live; the last path segment is the name the save keeps.</summary>
    public const string ClassicGunPath = "Corvid/ShopItems/Guns/Classic/Cannon_classic_";
    public const string EpicGunPath = "Corvid/ShopItems/Guns/Epic/Cannon_epic_";
    public const string ClassicRocketPath = "Corvid/ShopItems/Rockets/Classic/Rocket_classic_";
    public const string EpicRocketPath = "Corvid/ShopItems/Rockets/Epic/Rocket_epic_";
    public const string LegendaryGunPath = "Corvid/ShopItems/Guns/Legendary/Cannon_legendary_";
    public const string LegendaryRocketPath = "Corvid/ShopItems/Rockets/Legendary/Rocket_legendary_";
    /// <summary>Items in each Standard and Special list, and in each Legendary list.</summary>
    public const int TierItems = 9, LegendaryItems = 6;

    /// <summary>
    /// The scrambling key (low 8 bits used); files written with another key can't be read.
    /// Comes from the app's settings so it isn't fixed in the code.
    /// </summary>
    public static int key = AppSettings.GetInt("SaveScrambleKey", 77) & 0xFF;

    /// <summary>Compact, fields in declaration order; letters beyond ASCII are written as they are, not escaped.</summary>
    public static readonly JsonSerializerOptions Json = new()
    {
        IncludeFields = true,
        Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
    };

    /// <summary>The save version; a file of another version starts a new game.</summary>
    public string ver = "5";
    public SavedData savedData = new();
    public GameManager? gameManager;
    public MainValues? mainValues;
    /// <summary>The options screen, told the sound and vibration switches after a load or reset.</summary>
    public OptionsUI? options;

    protected override void Awake()
    {
        var owner = SceneObject.Find(GameManager.ObjectName);
        gameManager = owner?.GetComponent<GameManager>();
        mainValues = owner?.GetComponent<MainValues>();
    }

    /// <summary>The same call scrambles and unscrambles: each UTF-16 unit XOR the key, so only its low 8 bits change.</summary>
    public static string EncryptDecrypt(string text)
    {
        var chars = text.ToCharArray();
        for (int i = 0; i < chars.Length; i++) chars[i] = (char)(chars[i] ^ (key & 0xFF));
        return new string(chars);
    }

    public static bool SaveExists => File.Exists(DataFolder.File(FileName));

    public void SaveGame()
    {
        Log.Info("Game Saved");
        PrepareData();
        var text = EncryptDecrypt(JsonSerializer.Serialize(savedData, Json));
        // The write goes through a temporary file, so a failure leaves the last good save in place.
        try { DataFolder.WriteAllText(FileName, text); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Game not saved: {e.Message}");
        }
    }

    /// <summary>Reads the save, or starts a new game when there is none of this version.</summary>
    public void LoadGame()
    {
        Log.Info("Game Loaded");
        if (!SaveExists) { ResetValues(); return; }

        SavedData? data = null;
        string? fault = null;
        try
        {
            var text = DataFolder.ReadAllText(FileName) ?? "";
            data = JsonSerializer.Deserialize<SavedData>(EncryptDecrypt(text), Json);
            if (data == null) fault = "it holds no progress";
        }
        catch (JsonException e) { fault = e.Message; }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or InvalidOperationException)
        {
            fault = e.Message;
        }

        if (fault != null || data == null)
        {
            // Damaged, cut short or scrambled with another key: the progress can't be resumed, but
            // the file is kept beside the new game's save rather than written over.
            var keptAs = SetAside();
            Log.Warning(keptAs != null
                ? $"Save file unreadable ({fault}); kept as {keptAs}, starting a new game"
                : $"Save file unreadable ({fault}) and could not be set aside; starting a new game");
            ResetValues();
            return;
        }

        data.FillNulls();
        if (data.version != ver)
        {
            Log.Info($"Save of version \"{data.version}\" replaced by a new game");
            DataFolder.Delete(FileName);
            ResetValues();
            return;
        }
        Apply(data);
    }

    /// <summary>Moves the save to a name of its own ("SavedData.sav.unreadable-…"); returns that name, or null.</summary>
    static string? SetAside()
    {
        var stamp = DateTime.Now.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        try
        {
            for (int n = 0; n < 100; n++)
            {
                var name = $"{FileName}.unreadable-{stamp}" + (n == 0 ? "" : $"-{n}");
                if (File.Exists(DataFolder.File(name))) continue;
                File.Move(DataFolder.File(FileName), DataFolder.File(name));
                return name;
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { Log.Warning($"Save file not moved: {e.Message}"); }
        return null;
    }

    void Apply(SavedData d)
    {
        if (gameManager != null) gameManager.firstStart = d.firstStart;
        var mv = mainValues;
        if (mv == null) return;
        Refill(mv.epicGunsQueue, d.epicGunsQueue);
        Refill(mv.epicBulletsQueue, d.epicBulletsQueue);
        Refill(mv.legendaryGunsQueue, d.legendaryGunsQueue);
        Refill(mv.legendaryBulletsQueue, d.legendaryBulletsQueue);

        FillItemLists();
        for (int i = 0; i < Math.Max(mv.legendaryGunsList.Count, mv.legendaryBulletsList.Count); i++)
        {
            Restore(mv.legendaryGunsList, i, d.legendaryGunsList, d.activeLegendaryGun, gun: true);
            Restore(mv.legendaryBulletsList, i, d.legendaryBulletsList, d.activeLegendaryBullet, gun: false);
        }
        int tier = new[] { mv.classicGunsList.Count, mv.epicGunsList.Count, mv.classicBulletsList.Count, mv.epicBulletsList.Count }.Max();
        for (int k = 0; k < tier; k++)
        {
            Restore(mv.classicGunsList, k, d.classicGunsList, d.activeClassicGun, gun: true);
            Restore(mv.epicGunsList, k, d.epicGunsList, d.activeEpicGun, gun: true);
            Restore(mv.classicBulletsList, k, d.classicBulletsList, d.activeClassicBullet, gun: false);
            Restore(mv.epicBulletsList, k, d.epicBulletsList, d.activeEpicBullet, gun: false);
        }

        mv.mainLevel = d.mainLevel;
        mv.standardLevelNumber = d.standardLevelNumber;
        mv.bossLevelNumber = d.bossLevelNumber;
        mv.numberOfLoops = d.numberOfLoops;
        mv.stageLevel = d.stageLevel;
        mv.coins = d.coins;
        mv.stableCoinsForLevel = d.coinsForLevel;
        mv.fillBoxNumber = d.fillBoxNumber;
        mv.fillBoxFilled = d.fillBoxFilled;
        mv.lastFillPercent = d.lastFillPercent;
        mv.keys = d.keys;
        mv.getKeyOnLevel = d.getKeyOnLevel;
        mv.deathOnOneLevel = d.deathOnOneLevel;
        mv.lastGunPrice = d.lastGunPrice;
        mv.lastBulletPrice = d.lastBulletPrice;
        mv.firstChestBox = d.firstChestBox;
        mv.isSoundOn = d.isSoundOn;
        mv.isVibroOn = d.isVibroOn;
        ShowSwitches(mv);

        Daily.questsToDo.Clear();
        Daily.questDayNumber = d.questDay;
        Daily.firstQuestLowTime = ParseDate(d.firstQuestLowTime);
        for (int q = 0; q < 3; q++)
        {
            var saved = d.GetQuest(q);
            Daily.questsToDo[q] = new Quest((QuestType)saved.questType, saved.questId, saved.valueToReach, saved.prize, saved.claimed);
        }
        Daily.initQuestsForDay = d.initQuestsForDay;
        Daily.todayPrizeReceived = d.todayPrizeReceived;

        mv.moneyPercent = d.moneyPercent;
        mv.powerPercent = d.powerPercent;
        mv.moneyUpgradePrice = d.moneyUpgradePrice;
        mv.powerUpgradePrice = d.powerUpgradePrice;
        mv.notEnoughMoneyCount = d.notEnoughMoneyCount;
        mv.moneyUpgradeLevel = d.moneyUpgradeLevel;
        mv.powerUpgradelevel = d.powerUpgradelevel;
        mv.wasShowmRateUs = d.wasShowmRateUs;
        mv.whenToShowRateUs = d.whenToShowRateUs;
        mv.RecalculateCoinsForLevel();

        DailyReward.firstDay = ParseDate(d.firstDay);
        DailyReward.secondDay = ParseDate(d.secondDay);
        DailyReward.thirdDay = ParseDate(d.thirdDay);
        DailyReward.dayOnePrizeRecieved = d.dayOnePrizeRecieved;
        DailyReward.dayTwoPrizeRecieved = d.dayTwoPrizeRecieved;
        DailyReward.dayThreePrizeRecieved = d.dayThreePrizeRecieved;
        DailyReward.dayOnePrizeShown = d.dayOnePrizeShown;
        DailyReward.dayTwoPrizeShown = d.dayTwoPrizeShown;
        DailyReward.dayThreePrizeShown = d.dayThreePrizeShown;

        // Last, the day decision: today's counters come back, or a new day starts new quests and
        // saves, and that save must find everything else restored.
        Daily.InitDailyQuests(d.killedEnemies, d.passedLevels, d.itemsPurchased, d.moneyEarned, d.dayNumber, false, 0);
    }

    /// <summary>Owned and equipped flags of item <paramref name="i"/> from the file's names; an equipped item goes on the player.</summary>
    void Restore(List<ObjectTemplate> list, int i, List<string> owned, string active, bool gun)
    {
        if (i >= list.Count) return;
        var template = list[i];
        var item = ItemOf(template);
        item.itemOpen = false;
        item.itemActive = false;
        if (owned.Contains(template.Name)) item.itemOpen = true;
        if (active == template.Name)
        {
            item.itemActive = true;
            if (gun) EquipGun(template); else EquipRocket(template);
        }
    }

    /// <summary>A new game. Nothing is written here; the first save comes from the first-start path.</summary>
    public void ResetValues()
    {
        Log.Info("Reset game");
        var mv = mainValues;
        if (mv != null)
        {
            FillItemLists();
            if (mv.epicGunsQueue.Count == 0)
                for (int i = 0; i < mv.epicGunsList.Count; i++) { mv.epicGunsQueue.Enqueue(i); mv.epicBulletsQueue.Enqueue(i); }
            if (mv.legendaryGunsQueue.Count == 0)
                for (int i = 0; i < mv.legendaryGunsList.Count; i++) { mv.legendaryGunsQueue.Enqueue(i); mv.legendaryBulletsQueue.Enqueue(i); }

            foreach (var list in ItemLists(mv))
                foreach (var t in list) { var item = ItemOf(t); item.itemOpen = false; item.itemActive = false; }
            if (mv.classicGunsList.Count > 0)
            {
                var gun = ItemOf(mv.classicGunsList[0]);
                gun.itemOpen = gun.itemActive = true;
                EquipGun(mv.classicGunsList[0]);
            }
            if (mv.classicBulletsList.Count > 0)
            {
                var rocket = ItemOf(mv.classicBulletsList[0]);
                rocket.itemOpen = rocket.itemActive = true;
                EquipRocket(mv.classicBulletsList[0]);
            }

            mv.mainLevel = 0;
            mv.standardLevelNumber = 0;
            mv.bossLevelNumber = 0;
            mv.numberOfLoops = 0;
            mv.stageLevel = 0;
            mv.coins = 0;
            mv.stableCoinsForLevel = 10;
            mv.fillBoxNumber = 0;
            mv.fillBoxFilled = 0;
            mv.keys = 0;
            mv.deathOnOneLevel = 0;
            mv.lastBulletPrice = 0;
            mv.lastGunPrice = 0;
            mv.firstChestBox = true;
            mv.isSoundOn = true;
            mv.isVibroOn = true;
            ShowSwitches(mv);


            mv.moneyPercent = 100;
            mv.powerPercent = 100;
            mv.moneyUpgradePrice = 25;
            mv.powerUpgradePrice = 25;
            mv.notEnoughMoneyCount = 0;
            mv.moneyUpgradeLevel = 0;
            mv.powerUpgradelevel = 0;
            mv.wasShowmRateUs = false;
            mv.whenToShowRateUs = 6;
        }
        Daily.questDayNumber = 0;
        Daily.firstQuestLowTime = DateTime.MinValue;
        Daily.killedEnemies = 0;
        Daily.passedLevels = 0;
        Daily.itemsPurchased = 0;
        Daily.moneyEarned = 0;
        Daily.openBoxes = 0;
        Daily.todayNumber = 0;
        Daily.initQuestsForDay = 0;
        Daily.todayPrizeReceived = false;
        Daily.questsToDo.Clear();
        Daily.InitDailyQuests(0, 0, 0, 0, 0, false, 0);

        DailyReward.firstDay = DateTime.MinValue;
        DailyReward.secondDay = DateTime.MinValue;
        DailyReward.thirdDay = DateTime.MinValue;
        DailyReward.dayOnePrizeRecieved = false;
        DailyReward.dayTwoPrizeRecieved = false;
        DailyReward.dayThreePrizeRecieved = false;
        DailyReward.dayOnePrizeShown = false;
        DailyReward.dayTwoPrizeShown = false;
        DailyReward.dayThreePrizeShown = false;
    }

    void ShowSwitches(MainValues mv)
    {
        options?.SetSoundState(mv.isSoundOn);
        options?.SetVibroState(mv.isVibroOn);
    }

    /// <summary>Deletes the save and goes back through the start-up scene as a new game.</summary>
    public void ResetData()
    {
        if (!SaveExists) return;
        DataFolder.Delete(FileName);
        gameManager?.ReLoadGame();
    }

    /// <summary>Copies the live values into <see cref="savedData"/> just before it is written.</summary>
    public void PrepareData()
    {
        var d = savedData;
        d.version = ver;
        if (gameManager != null) d.firstStart = gameManager.firstStart;
        var mv = mainValues;
        if (mv == null) return;
        d.epicGunsQueue = new List<int>(mv.epicGunsQueue);
        d.epicBulletsQueue = new List<int>(mv.epicBulletsQueue);
        d.legendaryGunsQueue = new List<int>(mv.legendaryGunsQueue);
        d.legendaryBulletsQueue = new List<int>(mv.legendaryBulletsQueue);

        d.activeClassicGun = d.activeEpicGun = d.activeLegendaryGun = "";
        d.activeClassicBullet = d.activeEpicBullet = d.activeLegendaryBullet = "";
        d.classicGunsList = Owned(mv.classicGunsList, ref d.activeClassicGun);
        d.epicGunsList = Owned(mv.epicGunsList, ref d.activeEpicGun);
        d.classicBulletsList = Owned(mv.classicBulletsList, ref d.activeClassicBullet);
        d.epicBulletsList = Owned(mv.epicBulletsList, ref d.activeEpicBullet);
        d.legendaryGunsList = Owned(mv.legendaryGunsList, ref d.activeLegendaryGun);
        d.legendaryBulletsList = Owned(mv.legendaryBulletsList, ref d.activeLegendaryBullet);

        d.mainLevel = mv.mainLevel;
        d.standardLevelNumber = mv.standardLevelNumber;
        d.bossLevelNumber = mv.bossLevelNumber;
        d.numberOfLoops = mv.numberOfLoops;
        d.stageLevel = mv.stageLevel;
        d.coins = mv.coins;
        d.coinsForLevel = mv.stableCoinsForLevel;
        d.fillBoxNumber = mv.fillBoxNumber;
        d.fillBoxFilled = mv.fillBoxFilled;
        d.lastFillPercent = mv.lastFillPercent;
        d.keys = mv.keys;
        d.getKeyOnLevel = mv.getKeyOnLevel;
        d.deathOnOneLevel = mv.deathOnOneLevel;
        d.lastGunPrice = mv.lastGunPrice;
        d.lastBulletPrice = mv.lastBulletPrice;
        d.firstChestBox = mv.firstChestBox;
        d.isSoundOn = mv.isSoundOn;
        d.isVibroOn = mv.isVibroOn;

        d.dayNumber = Daily.todayNumber;
        d.killedEnemies = Daily.killedEnemies;
        d.passedLevels = Daily.passedLevels;
        d.itemsPurchased = Daily.itemsPurchased;
        d.moneyEarned = Daily.moneyEarned;
        d.initQuestsForDay = Daily.initQuestsForDay;
        d.todayPrizeReceived = Daily.todayPrizeReceived;
        d.questDay = Daily.questDayNumber;
        d.firstQuestLowTime = FormatDate(Daily.firstQuestLowTime);
        for (int q = 0; q < 3; q++)
            d.SetQuest(q, Daily.questsToDo.TryGetValue(q, out var quest)
                ? new SavedQuest((int)quest.questType, quest.questId, quest.valueToReach, quest.prize, quest.claimed)
                : new SavedQuest(0, 0, 0, 0, false));

        d.moneyPercent = mv.moneyPercent;
        d.powerPercent = mv.powerPercent;
        d.moneyUpgradePrice = mv.moneyUpgradePrice;
        d.powerUpgradePrice = mv.powerUpgradePrice;
        d.notEnoughMoneyCount = mv.notEnoughMoneyCount;
        d.moneyUpgradeLevel = mv.moneyUpgradeLevel;
        d.powerUpgradelevel = mv.powerUpgradelevel;
        d.wasShowmRateUs = mv.wasShowmRateUs;
        d.whenToShowRateUs = mv.whenToShowRateUs;

        d.firstDay = FormatDate(DailyReward.firstDay);
        d.secondDay = FormatDate(DailyReward.secondDay);
        d.thirdDay = FormatDate(DailyReward.thirdDay);
        d.dayOnePrizeRecieved = DailyReward.dayOnePrizeRecieved;
        d.dayTwoPrizeRecieved = DailyReward.dayTwoPrizeRecieved;
        d.dayThreePrizeRecieved = DailyReward.dayThreePrizeRecieved;
        d.dayOnePrizeShown = DailyReward.dayOnePrizeShown;
        d.dayTwoPrizeShown = DailyReward.dayTwoPrizeShown;
        d.dayThreePrizeShown = DailyReward.dayThreePrizeShown;
    }

    static List<string> Owned(List<ObjectTemplate> list, ref string active)
    {
        var names = new List<string>();
        foreach (var t in list)
        {
            var item = ItemOf(t);
            if (!item.itemOpen) continue;
            names.Add(t.Name);
            if (item.itemActive) active = t.Name;
        }
        return names;
    }

    /// <summary>
    /// Loads the six item lists from their resource paths: the four lists of nine number by number,
    /// then the two Legendary lists. An item whose template isn't there is left out and logged.
    /// </summary>
    void FillItemLists()
    {
        var mv = mainValues;
        if (mv == null) return;
        foreach (var list in ItemLists(mv)) list.Clear();
        var missing = new List<string>();
        for (int n = 1; n <= TierItems; n++)
        {
            Add(mv.classicGunsList, ClassicGunPath + n, missing);
            Add(mv.epicGunsList, EpicGunPath + n, missing);
            Add(mv.classicBulletsList, ClassicRocketPath + n, missing);
            Add(mv.epicBulletsList, EpicRocketPath + n, missing);
        }
        for (int n = 1; n <= LegendaryItems; n++)
        {
            Add(mv.legendaryGunsList, LegendaryGunPath + n, missing);
            Add(mv.legendaryBulletsList, LegendaryRocketPath + n, missing);
        }
        if (missing.Count > 0)
            Log.Warning($"{missing.Count} shop item(s) have no template and are left out: {string.Join(", ", missing)}");
    }

    static void Add(List<ObjectTemplate> list, string path, List<string> missing)
    {
        var template = Resources.LoadTemplate(path);
        if (template == null) { missing.Add(path[(path.LastIndexOf('/') + 1)..]); return; }
        list.Add(template);
    }

    static IEnumerable<List<ObjectTemplate>> ItemLists(MainValues mv) =>
        [mv.classicGunsList, mv.epicGunsList, mv.classicBulletsList, mv.epicBulletsList, mv.legendaryGunsList, mv.legendaryBulletsList];

    /// <summary>The item's record on its template; a template built without one gets one here.</summary>
    public static ShopItem ItemOf(ObjectTemplate template)
        => template.Root.GetComponent<ShopItem>() ?? template.Root.AddComponent<ShopItem>();

    Player? PlayerGun => gameManager?.player != null ? gameManager.player.GetComponent<Player>() : null;

    void EquipGun(ObjectTemplate template) => PlayerGun?.ChangeGuns(template);

    void EquipRocket(ObjectTemplate template)
    {
        if (PlayerGun is { } player) player.rocketPrefab = template;
    }

    static void Refill(Queue<int> queue, List<int> values)
    {
        queue.Clear();
        foreach (var v in values) queue.Enqueue(v);
    }

    static string FormatDate(DateTime date) => date.ToString("o", CultureInfo.InvariantCulture);

    // The never-set date (year 1) round-trips like any other; an empty or garbled text reads as never set.
    static DateTime ParseDate(string text)
        => DateTime.TryParse(text, CultureInfo.InvariantCulture, DateTimeStyles.RoundtripKind, out var d) ? d : DateTime.MinValue;
}
