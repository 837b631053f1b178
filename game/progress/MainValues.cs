using System.Collections;
using Floorbreaker.Engine;
using Floorbreaker.Game.Services;

namespace Floorbreaker.Game.Progress;

/// <summary>
/// The one record of the player's progress and of the game's tuning values, on the object
/// "GameManager". Every subsystem reads and writes these fields; the save file mirrors most of them.
/// </summary>
public sealed class MainValues : Component
{
    /// <summary>The live record, for code that has no reference of its own.</summary>
    public static MainValues? mainValues;

    /// <summary>Rewarded-video availability changed; the argument is whether one can be shown now.</summary>
    public static event Action<bool>? AdsStateChanged;

    public int mainLevel;
    public int standardLevelNumber;
    public int bossLevelNumber;
    public int numberOfLoops;
    public int stageLevel;
    public int coins;
    public int stableCoinsForLevel;
    public int coinsForLevel = 10;
    public int coinsIncrement = 5;
    public int fillBoxNumber;
    public int fillBoxFilled;
    public int lastFillPercent;
    public List<int> levelsToFillBox = new();
    public int keys;
    public int deathOnOneLevel;
    public int lastGunPrice;
    public int lastBulletPrice;
    public bool firstChestBox;
    public Queue<int> epicGunsQueue = new();
    public Queue<int> epicBulletsQueue = new();
    public Queue<int> legendaryGunsQueue = new();
    public Queue<int> legendaryBulletsQueue = new();
    public List<ObjectTemplate> classicGunsList = new();
    public List<ObjectTemplate> epicGunsList = new();
    public List<ObjectTemplate> classicBulletsList = new();
    public List<ObjectTemplate> epicBulletsList = new();
    public List<ObjectTemplate> legendaryGunsList = new();
    public List<ObjectTemplate> legendaryBulletsList = new();
    public int levelsWithoutAds = 3;
    public int currentLevelsWithoutAds;
    public int levelToShowUpgradesButtons = 1;
    public int levelToShowDaily = 8;
    public int getKeyOnLevel;
    public bool isSoundOn;
    public bool isVibroOn;
    public string dailyTimeLeft = "";
    public int moneyPercent;
    public int powerPercent;
    public int moneyUpgradePrice;
    public int moneyUpgradeLevel;
    public int powerUpgradePrice;
    public int powerUpgradelevel;
    public int percentIncrement = 10;
    public int moneyIncrement = 75;
    public int notEnoughMoneyCount;
    public int whenToShowRateUs;
    public bool wasShowmRateUs;

    /// <summary>Every saved key starts where a new game starts it (its row of <see cref="SaveFields"/>), until a load.</summary>
    public MainValues()
    {
        foreach (var field in SaveFields.All) field.Fresh(this);
    }

    public int MainLevel { get => mainLevel; set => mainLevel = value; }
    public int StandardLevelNumber { get => standardLevelNumber; set => standardLevelNumber = value; }
    public int BossLevelNumber { get => bossLevelNumber; set => bossLevelNumber = value; }
    public int NumberOfLoops { get => numberOfLoops; set => numberOfLoops = value; }
    public int StageLevel { get => stageLevel; set => stageLevel = value; }
    public int Coins { get => coins; set => coins = value; }
    public int CoinsForLevel { get => coinsForLevel; set => coinsForLevel = value; }
    public int FillBoxNumber { get => fillBoxNumber; set => fillBoxNumber = value; }
    public int FillBoxFilled { get => fillBoxFilled; set => fillBoxFilled = value; }
    public int LastFillPercent { get => lastFillPercent; set => lastFillPercent = value; }
    public int Keys { get => keys; set => keys = value; }
    public int DeathOnOneLevel { get => deathOnOneLevel; set => deathOnOneLevel = value; }
    public int LastGunPrice { get => lastGunPrice; set => lastGunPrice = value; }
    public int LastBulletPrice { get => lastBulletPrice; set => lastBulletPrice = value; }
    public Queue<int> EpicGunsQueue { get => epicGunsQueue; set => epicGunsQueue = value; }
    public Queue<int> EpicBulletsQueue { get => epicBulletsQueue; set => epicBulletsQueue = value; }
    public List<ObjectTemplate> ClassicGunsList { get => classicGunsList; set => classicGunsList = value; }
    public List<ObjectTemplate> EpicGunsList { get => epicGunsList; set => epicGunsList = value; }
    public List<ObjectTemplate> ClassicBulletsList { get => classicBulletsList; set => classicBulletsList = value; }
    public List<ObjectTemplate> EpicBulletsList { get => epicBulletsList; set => epicBulletsList = value; }
    public bool FirstChestBox { get => firstChestBox; set => firstChestBox = value; }
    public int GetKeyOnLevel { get => getKeyOnLevel; set => getKeyOnLevel = value; }
    public bool IsSoundOn { get => isSoundOn; set => isSoundOn = value; }
    public bool IsVibroOn { get => isVibroOn; set => isVibroOn = value; }
    public List<ObjectTemplate> LegendaryGunsList { get => legendaryGunsList; set => legendaryGunsList = value; }
    public List<ObjectTemplate> LegendaryBulletsList { get => legendaryBulletsList; set => legendaryBulletsList = value; }
    public Queue<int> LegendaryGunsQueue { get => legendaryGunsQueue; set => legendaryGunsQueue = value; }
    public Queue<int> LegendaryBulletsQueue { get => legendaryBulletsQueue; set => legendaryBulletsQueue = value; }
    public string DailyTimeLeft { get => dailyTimeLeft; set => dailyTimeLeft = value; }
    public int CurrentLevelsWithoutAds { get => currentLevelsWithoutAds; set => currentLevelsWithoutAds = value; }
    public int MoneyPercent { get => moneyPercent; set => moneyPercent = value; }
    public int PowerPercent { get => powerPercent; set => powerPercent = value; }
    public int StableCoinsForLevel { get => stableCoinsForLevel; set => stableCoinsForLevel = value; }
    public int MoneyUpgradePrice { get => moneyUpgradePrice; set => moneyUpgradePrice = value; }
    public int PowerUpgradePrice { get => powerUpgradePrice; set => powerUpgradePrice = value; }
    public int NotEnoughMoneyCount { get => notEnoughMoneyCount; set => notEnoughMoneyCount = value; }
    public int MoneyUpgradeLevel { get => moneyUpgradeLevel; set => moneyUpgradeLevel = value; }
    public int PowerUpgradelevel { get => powerUpgradelevel; set => powerUpgradelevel = value; }
    public int WhenToShowRateUs { get => whenToShowRateUs; set => whenToShowRateUs = value; }
    public bool WasShownRateUs { get => wasShowmRateUs; set => wasShowmRateUs = value; }

    public int CoinsIncrement => coinsIncrement;
    public List<int> LevelsToFillBox => levelsToFillBox;
    public int LevelsWithoutAds => levelsWithoutAds;
    public int LevelToShowUpgradesButtons => levelToShowUpgradesButtons;
    public int LevelToShowDaily => levelToShowDaily;
    public int PercentIncrement => percentIncrement;
    public int MoneyIncrement => moneyIncrement;

    protected override void Start()
    {
        mainValues = this;
        StartRoutine(ShowLeftTime());
    }

    /// <summary>
    /// Coins a level pays: <paramref name="percent"/> % of <paramref name="baseCoins"/>, worked in
    /// single precision and rounded half to even, so 110 % of 15 (16.5) pays 16.
    /// </summary>
    public static int CoinsFor(int percent, int baseCoins)
    {
        float p = percent;
        float b = baseCoins;
        float factor = p * 0.01f;
        float product = factor * b;
        return Whole(MathF.Round(product, MidpointRounding.ToEven));
    }

    // Amounts stop at the 32-bit limit rather than wrap round to a negative balance.

    /// <summary><paramref name="a"/> + <paramref name="b"/>, held at the 32-bit limits.</summary>
    public static int Plus(int a, int b) => (int)Math.Clamp((long)a + b, int.MinValue, int.MaxValue);

    /// <summary><paramref name="a"/> × <paramref name="b"/>, held at the 32-bit limits.</summary>
    // ---- the wallet: every coin in and out goes through here ----

    /// <summary>
    /// Coins in: the balance saturates, and the day's money quest counts them. The caller saves, in
    /// the same write as what paid them (a won level, an opened box, a claimed step).
    /// </summary>
    public void Earn(int amount, string why)
    {
        if (amount <= 0) return;
        coins = Plus(coins, amount);
        Meta.Daily.MoneyEarned(amount);
        Log.Info($"+{amount} coins: {why}");
    }

    /// <summary>Coins out, only when the balance covers them; false leaves it as it was.</summary>
    public bool Spend(int amount, string why)
    {
        if (amount < 0 || coins < amount)
        {
            Log.Warning($"{amount} coins for {why} not spent: {coins} held");
            return false;
        }
        coins -= amount;
        Log.Info($"-{amount} coins: {why}");
        return true;
    }

    /// <summary>Keys in, never past the most a player holds.</summary>
    public void EarnKeys(int amount, string why)
    {
        if (amount <= 0) return;
        keys = Math.Clamp(Plus(keys, amount), 0, SaveFields.MaxKeys);
        Log.Info($"+{amount} keys: {why}");
    }

    /// <summary>One key out (a chest box opened); false when none is held.</summary>
    public bool SpendKey(string why)
    {
        if (keys <= 0) return false;
        keys--;
        Log.Info($"-1 key: {why}");
        return true;
    }

    /// <summary>
    /// The next prize a queue names: an index of its list not yet owned. Indices the player has come
    /// to own another way (the shop, another prize) leave the queue here; -1 when none is left.
    /// </summary>
    public static int PrizeHead(Queue<int> queue, List<ObjectTemplate> list)
    {
        while (queue.Count > 0)
        {
            int head = queue.Peek();
            if (head >= 0 && head < list.Count && !LoadSave.ItemOf(list[head]).itemOpen) return head;
            queue.Dequeue();
        }
        return -1;
    }

    /// <summary>The four prize queues, each with the list its indices point into.</summary>
    public IEnumerable<(string name, Queue<int> queue, List<ObjectTemplate> list)> PrizeQueues()
    {
        yield return ("epicGunsQueue", epicGunsQueue, epicGunsList);
        yield return ("epicBulletsQueue", epicBulletsQueue, epicBulletsList);
        yield return ("legendaryGunsQueue", legendaryGunsQueue, legendaryGunsList);
        yield return ("legendaryBulletsQueue", legendaryBulletsQueue, legendaryBulletsList);
    }

    public static int Times(int a, int b) => (int)Math.Clamp((long)a * b, int.MinValue, int.MaxValue);

    /// <summary>A whole-number amount from a rounded product, held at the 32-bit limits.</summary>
    public static int Whole(float rounded)
        => float.IsNaN(rounded) ? 0 : rounded >= int.MaxValue ? int.MaxValue : rounded <= int.MinValue ? int.MinValue : (int)rounded;

    /// <summary>Derives <see cref="coinsForLevel"/> again; done when a level is passed and when progress loads.</summary>
    public void RecalculateCoinsForLevel() => coinsForLevel = CoinsFor(moneyPercent, stableCoinsForLevel);

    /// <summary>
    /// Once a second for the life of the scene: the daily timer and day check, then the
    /// rewarded-video availability watch.
    /// </summary>
    IEnumerator ShowLeftTime()
    {
        bool lastAdsState = false;
        while (true)
        {
            Meta.Daily.DayCheck();
            // Only asked while some video button listens, so the remembered answer waits for them.
            if (AdsStateChanged != null)
            {
                bool available = AnalyticsAndAdsBrindlex.IsRewardedVideoAvailable();
                if (available != lastAdsState)
                {
                    lastAdsState = available;
                    AdsStateChanged.Invoke(available);
                }
            }
            yield return new WaitForSeconds(1f);
        }
    }
}
