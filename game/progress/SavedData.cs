namespace Floorbreaker.Game.Progress;

/// <summary>
/// The save record, its fields in file order. The owned items and the daily quests join it with
/// the shop and the daily features; a reader gives missing keys these start values.
/// </summary>
public sealed class SavedData
{
    public string version = "";
    public bool firstStart = true;
    public int mainLevel;
    public int standardLevelNumber;
    public int bossLevelNumber;
    public int numberOfLoops;
    public int stageLevel;
    public int coins;
    /// <summary>The base coins of a level (<see cref="MainValues.stableCoinsForLevel"/>), not the derived amount.</summary>
    public int coinsForLevel = 10;
    public int coinsIncrement = 5;
    public int fillBoxNumber;
    public int fillBoxFilled;
    public int lastFillPercent;
    public int keys;
    public int getKeyOnLevel;
    public int deathOnOneLevel;
    public int lastGunPrice;
    public int lastBulletPrice;
    public bool firstChestBox = true;
    public bool isSoundOn = true;
    public bool isVibroOn = true;
    public List<int> epicGunsQueue = new();
    public List<int> epicBulletsQueue = new();
    public List<int> legendaryGunsQueue = new();
    public List<int> legendaryBulletsQueue = new();
    public int moneyPercent = 100;
    public int powerPercent = 100;
    public int moneyUpgradePrice = 100;
    public int powerUpgradePrice = 100;
    public int notEnoughMoneyCount;
    public int moneyUpgradeLevel;
    public int powerUpgradelevel;
    public bool wasShowmRateUs;
    public int whenToShowRateUs = 6;
    public string firstDay = "";
    public string secondDay = "";
    public string thirdDay = "";
    public bool dayOnePrizeRecieved;
    public bool dayTwoPrizeRecieved;
    public bool dayThreePrizeRecieved;
    public bool dayOnePrizeShown;
    public bool dayTwoPrizeShown;
    public bool dayThreePrizeShown;
}
