using System.Globalization;
using System.Text.Json;
using Floorbreaker.Engine;
using Floorbreaker.Game.Flow;
using Floorbreaker.Game.Meta;

namespace Floorbreaker.Game.Progress;

/// <summary>
/// Keeps progress across runs in "SavedData.sav" in the data folder: the JSON of
/// <see cref="SavedData"/> with every character scrambled by <see cref="key"/>.
/// Reads it when the game scene starts, or sets up a new game.
/// </summary>
public sealed class LoadSave : Component
{
    public const string FileName = "SavedData.sav";

    /// <summary>
    /// The scrambling key (low 8 bits used); files written with another key can't be read.
    /// Comes from the app's settings so it isn't fixed in the code.
    /// </summary>
    public static int key = AppSettings.GetInt("SaveScrambleKey", 77) & 0xFF;

    static readonly JsonSerializerOptions Json = new() { IncludeFields = true };

    /// <summary>The save version; a file of another version starts a new game.</summary>
    public string ver = "5";
    public SavedData savedData = new();
    public GameManager? gameManager;
    public MainValues? mainValues;

    protected override void Awake()
    {
        var owner = SceneObject.Find("GameManager");
        gameManager = owner?.GetComponent<GameManager>();
        mainValues = owner?.GetComponent<MainValues>();
    }

    /// <summary>The same call scrambles and unscrambles: each UTF-16 unit XOR the key.</summary>
    public static string EncryptDecrypt(string text)
    {
        var chars = text.ToCharArray();
        for (int i = 0; i < chars.Length; i++) chars[i] = (char)(chars[i] ^ key);
        return new string(chars);
    }

    public void SaveGame()
    {
        Log.Info("Game Saved");
        PrepareData();
        DataFolder.WriteAllText(FileName, EncryptDecrypt(JsonSerializer.Serialize(savedData, Json)));
    }

    /// <summary>Reads the save, or starts a new game when there is none of this version.</summary>
    public void LoadGame()
    {
        Log.Info("Game Loaded");
        var text = DataFolder.ReadAllText(FileName);
        if (text == null) { ResetValues(); return; }

        SavedData? data;
        try { data = JsonSerializer.Deserialize<SavedData>(EncryptDecrypt(text), Json); }
        catch (JsonException e)
        {
            // Unreadable progress can't be resumed; start over rather than stop the game.
            Log.Warning($"Save file unreadable, starting a new game: {e.Message}");
            ResetValues();
            return;
        }
        if (data == null || data.version != ver)
        {
            DataFolder.Delete(FileName);
            ResetValues();
            return;
        }
        Apply(data);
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
    }

    /// <summary>A new game. Nothing is written here; the first save comes from the first-start path.</summary>
    public void ResetValues()
    {
        Log.Info("Reset game");
        var mv = mainValues;
        if (mv != null)
        {
            if (mv.epicGunsQueue.Count == 0)
                for (int i = 0; i < mv.epicGunsList.Count; i++) { mv.epicGunsQueue.Enqueue(i); mv.epicBulletsQueue.Enqueue(i); }
            if (mv.legendaryGunsQueue.Count == 0)
                for (int i = 0; i < mv.legendaryGunsList.Count; i++) { mv.legendaryGunsQueue.Enqueue(i); mv.legendaryBulletsQueue.Enqueue(i); }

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
        Daily.killedEnemies = 0;
        Daily.passedLevels = 0;
        Daily.itemsPurchased = 0;
        Daily.moneyEarned = 0;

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

    /// <summary>Deletes the save and goes back through the start-up scene as a new game.</summary>
    public void ResetData()
    {
        if (DataFolder.ReadAllText(FileName) == null) return;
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

    static void Refill(Queue<int> queue, List<int> values)
    {
        queue.Clear();
        foreach (var v in values) queue.Enqueue(v);
    }

    static string FormatDate(DateTime date) => date.ToString("o", CultureInfo.InvariantCulture);

    // The never-set date (year 1) round-trips like any other; an empty text reads as never set.
    static DateTime ParseDate(string text)
        => DateTime.TryParse(text, CultureInfo.InvariantCulture, DateTimeStyles.RoundtripKind, out var d) ? d : DateTime.MinValue;
}
