namespace Floorbreaker.Game.Progress;

/// <summary>
/// The save record, its fields in file order (the JSON keys follow declaration order). A new
/// record holds what a file without a key reads, from that key's row of <see cref="SaveFields"/>;
/// keys a reader doesn't know are ignored.
/// </summary>
public sealed class SavedData
{
    public SavedData()
    {
        foreach (var field in SaveFields.All) field.Missing(this);
    }

    public string version = "";
    public bool firstStart;
    public int mainLevel;
    public int standardLevelNumber;
    public int bossLevelNumber;
    public int numberOfLoops;
    public int stageLevel;
    public int coins;
    /// <summary>The base coins of a level (<see cref="MainValues.stableCoinsForLevel"/>), not the derived amount.</summary>
    public int coinsForLevel;
    /// <summary>Written as its start value; never read back.</summary>
    public int coinsIncrement;
    public int fillBoxNumber;
    public int fillBoxFilled;
    public int lastFillPercent;
    public int keys;
    public int getKeyOnLevel;
    public int deathOnOneLevel;
    public int lastGunPrice;
    public int lastBulletPrice;
    public bool firstChestBox;
    public bool isSoundOn;
    public bool isVibroOn;

    // The four prize queues, head first.
    public List<int> epicGunsQueue = new();
    public List<int> epicBulletsQueue = new();
    public List<int> legendaryGunsQueue = new();
    public List<int> legendaryBulletsQueue = new();

    // Owned items by name, and the one equipped of each list ("" for none).
    public List<string> classicGunsList = new();
    public string activeClassicGun = "";
    public List<string> epicGunsList = new();
    public string activeEpicGun = "";
    public List<string> legendaryGunsList = new();
    public string activeLegendaryGun = "";
    public List<string> classicBulletsList = new();
    public string activeClassicBullet = "";
    public List<string> epicBulletsList = new();
    public string activeEpicBullet = "";
    public List<string> legendaryBulletsList = new();
    public string activeLegendaryBullet = "";

    // Daily quests: today's counters, the day they belong to and the three quests.
    public int dayNumber;
    public int killedEnemies;
    public int passedLevels;
    public int itemsPurchased;
    public int moneyEarned;
    public int initQuestsForDay;
    public bool todayPrizeReceived;
    public int questDay;
    public string firstQuestLowTime = "";
    public int quest1Type;
    public int quest1id;
    public int quest1valueToReach;
    public int quest1prize;
    public bool quest1claimed;
    public int quest2Type;
    public int quest2id;
    public int quest2valueToReach;
    public int quest2prize;
    public bool quest2claimed;
    public int quest3Type;
    public int quest3id;
    public int quest3valueToReach;
    public int quest3prize;
    public bool quest3claimed;

    // Upgrades and the rate prompt.
    public int moneyPercent;
    public int powerPercent;
    public int moneyUpgradePrice;
    public int powerUpgradePrice;
    public int notEnoughMoneyCount;
    public int moneyUpgradeLevel;
    public int powerUpgradelevel;
    public bool wasShowmRateUs;
    public int whenToShowRateUs;

    // The three-day login reward.
    public string firstDay = "";
    public string secondDay = "";
    public string thirdDay = "";
    public bool dayOnePrizeRecieved;
    public bool dayTwoPrizeRecieved;
    public bool dayThreePrizeRecieved;
    public bool dayOnePrizeShown;
    public bool dayTwoPrizeShown;
    public bool dayThreePrizeShown;

    /// <summary>The quest keys of slot 0, 1 or 2 as one record.</summary>
    public SavedQuest GetQuest(int slot) => slot switch
    {
        0 => new SavedQuest(quest1Type, quest1id, quest1valueToReach, quest1prize, quest1claimed),
        1 => new SavedQuest(quest2Type, quest2id, quest2valueToReach, quest2prize, quest2claimed),
        2 => new SavedQuest(quest3Type, quest3id, quest3valueToReach, quest3prize, quest3claimed),
        _ => throw new ArgumentOutOfRangeException(nameof(slot)),
    };

    public void SetQuest(int slot, SavedQuest q)
    {
        switch (slot)
        {
            case 0: (quest1Type, quest1id, quest1valueToReach, quest1prize, quest1claimed) = (q.questType, q.questId, q.valueToReach, q.prize, q.claimed); break;
            case 1: (quest2Type, quest2id, quest2valueToReach, quest2prize, quest2claimed) = (q.questType, q.questId, q.valueToReach, q.prize, q.claimed); break;
            case 2: (quest3Type, quest3id, quest3valueToReach, quest3prize, quest3claimed) = (q.questType, q.questId, q.valueToReach, q.prize, q.claimed); break;
            default: throw new ArgumentOutOfRangeException(nameof(slot));
        }
    }

    /// <summary>
    /// A file may hold null where a list or text belongs; it reads as empty, like a missing key,
    /// so a hand-edited or damaged save can't trip the loader later.
    /// </summary>
    public void FillNulls()
    {
        version ??= "";
        epicGunsQueue ??= new(); epicBulletsQueue ??= new(); legendaryGunsQueue ??= new(); legendaryBulletsQueue ??= new();
        classicGunsList ??= new(); epicGunsList ??= new(); legendaryGunsList ??= new();
        classicBulletsList ??= new(); epicBulletsList ??= new(); legendaryBulletsList ??= new();
        activeClassicGun ??= ""; activeEpicGun ??= ""; activeLegendaryGun ??= "";
        activeClassicBullet ??= ""; activeEpicBullet ??= ""; activeLegendaryBullet ??= "";
        firstQuestLowTime ??= ""; firstDay ??= ""; secondDay ??= ""; thirdDay ??= "";
    }
}
