using System.Globalization;
using System.Text;
using Floorbreaker.Content.Levels;
using Floorbreaker.Engine;
using Floorbreaker.Engine.UI;
using Floorbreaker.Game.Flow;
using Floorbreaker.Game.Meta;
using Floorbreaker.Game.Progress;
using Floorbreaker.Game.Shop;
using Floorbreaker.Game.UI;

namespace Floorbreaker.App;

/// <summary>One level as the bot played it: from the lobby that built it to the next lobby.</summary>
public sealed class LevelRow
{
    /// <summary>The level's number as the game shows it (1 for the first).</summary>
    public int Index;
    public string Template = "";
    /// <summary>"stage" or "boss".</summary>
    public string Kind = "";
    /// <summary>"won", "lost", "skipped" (lost, then skipped by video), or "" while it is played.</summary>
    public string Result = "";
    public int Shots;
    /// <summary>Game seconds from the lobby to the win or the loss.</summary>
    public double SimSeconds;
    /// <summary>Coins that came in while the level and its screens were up (spending not taken off).</summary>
    public int CoinsEarned;
    public int CoinsSpent;
    /// <summary>Keys held when the level ended.</summary>
    public int Keys;
    public int Videos;
    public ulong StateHash;
    /// <summary>What the screens the bot pressed said they would pay, less the prices it paid.</summary>
    public int Expected;
    /// <summary>What the coin count moved by, over the same time.</summary>
    public int Actual;

    internal double StartedAt;
    internal int CoinsAtStart;
    internal int ShotsAtStart;
    internal int VideosAtStart;
}

/// <summary>
/// The bot's book of the run: a row per level played, and for each the coins its screens promised
/// (level reward, its video multiple, fill-box money, chest boxes, gift money, quest and login
/// prizes) and the prices it paid, against what the coin count did. A level whose two differ lost or
/// made coins somewhere.
/// </summary>
public sealed class LevelLog
{
    public List<LevelRow> Rows { get; } = new();
    LevelRow? _open;
    int _lastCoins = int.MinValue;
    int _pendingVideo;
    readonly List<SceneObject> _boxesOpened = new();

    /// <summary>Each paying window the bot went through, with what it paid: (level, window, expected, seen).</summary>
    public List<(int level, string window, int expected)> Payments { get; } = new();

    public LevelRow? Current => _open;

    /// <summary>Once a frame: the coin count's moves.</summary>
    public void Observe(MainValues? values)
    {
        if (values == null) return;
        if (_lastCoins != int.MinValue && values.coins != _lastCoins && _open != null)
        {
            int d = values.coins - _lastCoins;
            if (d > 0) _open.CoinsEarned += d;
            else _open.CoinsSpent -= d;
        }
        _lastCoins = values.coins;
    }

    public void LevelBuilt(GameManager gm, int shots, int videos)
    {
        var v = gm.mainValues;
        var lm = gm.levelManager;
        // A level played alone (--level) is played at every place of the cycle: the row names its file.
        var alone = lm?.playOnly;
        var template = alone ?? (lm == null || v == null ? null
            : v.stageLevel == LevelCycle.BossStage ? At(lm.bossLevelsList, v.bossLevelNumber) : At(lm.standardLevelsList, v.standardLevelNumber));
        var placed = alone != null ? LevelLibrary.ChosenFile ?? alone.Name : template?.Name ?? "";
        bool boss = alone != null ? alone.Root.GetComponent<BossLevel>() != null : v?.stageLevel == LevelCycle.BossStage;
        _open = new LevelRow
        {
            Index = (v?.mainLevel ?? 0) + 1,
            Template = placed.Replace("(Clone)", "", StringComparison.Ordinal).Trim(),
            Kind = boss ? "boss" : "stage",
            StartedAt = Time.Now,
            CoinsAtStart = v?.coins ?? 0,
            ShotsAtStart = shots,
            VideosAtStart = videos,
        };
        _lastCoins = v?.coins ?? int.MinValue;
    }

    static ObjectTemplate? At(List<ObjectTemplate> list, int i) => i >= 0 && i < list.Count ? list[i] : null;

    public void LevelEnded(GameManager gm, bool won)
    {
        if (_open == null) return;
        // A lost level skipped by video goes on to the victory screens.
        if (won && _open.Result == "lost") { _open.Result = "skipped"; return; }
        if (_open.Result != "") return;
        _open.Result = won ? "won" : "lost";
        _open.SimSeconds = Time.Now - _open.StartedAt;
        _open.Keys = gm.mainValues?.keys ?? 0;
    }

    /// <summary>Closes the level's row (at the next lobby, or at the end of the run). A row never played to an end is dropped.</summary>
    public void Close(GameManager? gm, int shots, int videos, ulong stateHash)
    {
        if (_open == null) return;
        ReadBoxes();
        var row = _open;
        _open = null;
        if (row.Result == "") return;
        row.Shots = shots - row.ShotsAtStart;
        row.Videos = videos - row.VideosAtStart;
        row.StateHash = stateHash;
        row.Actual = (gm?.mainValues?.coins ?? row.CoinsAtStart) - row.CoinsAtStart;
        Rows.Add(row);
    }

    void Expect(string window, int amount)
    {
        if (_open == null) return;
        _open.Expected += amount;
        Payments.Add((_open.Index, window, amount));
    }

    /// <summary>A plain button about to be pressed: what it pays or costs, as its screen shows it, and how to tell the press took.</summary>
    public readonly record struct Press(Button Button, string Window, int Amount, int MoneyLevel, int PowerLevel, int Guns, int Rockets);

    public Press Before(Button b, GameManager gm)
    {
        var v = gm.mainValues;
        if (v == null) return new Press(b, "", 0, 0, 0, 0, 0);
        string name = b.SceneObject.Name;
        (string window, int amount) = ("", 0);
        if (name == "ClaimButton" && b.GetComponentInParent<VictoryUI>() != null) (window, amount) = ("level reward", v.coinsForLevel);
        else if (name == "ClaimButton" && b.GetComponentInParent<QuestUI>() is { questMoney: { } money }) (window, amount) = ("quest prize", Amount(money.Value));
        else if (b.GetComponentInParent<ChestBox>() is { } room)
        {
            if (room.boxes.Contains(b.SceneObject)) window = "chest box";
            // Leaving the room: the boxes opened pay what they show.
            if (name == "CloseButton") ReadBoxes();
        }
        else if (b.GetComponentInParent<DailyReward>() is { } login)
        {
            if (name == "Day1ClaimButton") (window, amount) = ("login reward", login.firstPrize);
            if (name == "Day2ClaimButton") (window, amount) = ("login reward", login.secondPrize);
        }
        else if (name == "ShopBuyButton" && b.GetComponentInParent<ShopUI>() is { } shop)
        {
            if (shop.activeTab == MainTab.Guns && v.lastGunPrice < shop.gunsPrice.Count) (window, amount) = ("shop gun", -shop.gunsPrice[v.lastGunPrice]);
            if (shop.activeTab == MainTab.Bullets && v.lastBulletPrice < shop.ammoPrice.Count) (window, amount) = ("shop rocket", -shop.ammoPrice[v.lastBulletPrice]);
        }
        else if (name == "UpgradeMoneyBuyButton") (window, amount) = ("money upgrade", -v.moneyUpgradePrice);
        else if (name == "UpgradePowerBuyButton") (window, amount) = ("power upgrade", -v.powerUpgradePrice);
        return new Press(b, window, amount, v.moneyUpgradeLevel, v.powerUpgradelevel, v.lastGunPrice, v.lastBulletPrice);
    }

    /// <summary>
    /// After the press: a purchase counts when its counter moved, a claim or a box when its button
    /// can't be pressed again (a finger that slipped off a moving card bought nothing).
    /// </summary>
    public void After(Press p, GameManager gm)
    {
        var v = gm.mainValues;
        if (v == null || p.Window == "") return;
        bool took = p.Window switch
        {
            "money upgrade" => v.moneyUpgradeLevel > p.MoneyLevel,
            "power upgrade" => v.powerUpgradelevel > p.PowerLevel,
            "shop gun" => v.lastGunPrice > p.Guns,
            "shop rocket" => v.lastBulletPrice > p.Rockets,
            _ => !(p.Button.SceneObject.ActiveInHierarchy && p.Button.IsInteractable()),
        };
        if (!took) return;
        if (p.Window == "chest box") { if (!_boxesOpened.Contains(p.Button.SceneObject)) _boxesOpened.Add(p.Button.SceneObject); }
        else Expect(p.Window, p.Amount);
    }

    /// <summary>A video offer was pressed: what it pays once the video is watched.</summary>
    public void Offered(Button b, GameManager gm)
    {
        _pendingVideo = 0;
        _pendingWindow = "";
        var v = gm.mainValues;
        if (v == null) return;
        string name = b.SceneObject.Name;
        (_pendingWindow, _pendingVideo) = name switch
        {
            "VideoRewardButton" => ("level reward by video", v.coinsForLevel * (gm.bossLevel == null ? 3 : 5)),
            "PrizeVideoButton" => ("fill-box prize", v.epicGunsQueue.Count == 0 ? v.coinsForLevel * 3 : 0),
            "ClaimVideoButton" when b.GetComponentInParent<RandomPrize>() != null => ("random prize", v.legendaryBulletsQueue.Count == 0 ? v.coinsForLevel * 3 : 0),
            "ClaimPrizeVideoButton" => ("daily main prize", v.legendaryGunsQueue.Count == 0 ? v.coinsForLevel * 3 : 0),
            _ => ("", 0),
        };
    }

    string _pendingWindow = "";

    public void VideoEnded(bool watched)
    {
        if (watched && _pendingWindow != "") Expect(_pendingWindow, _pendingVideo);
        _pendingVideo = 0;
        _pendingWindow = "";
    }

    /// <summary>The chest boxes opened pay what they show.</summary>
    void ReadBoxes()
    {
        foreach (var box in _boxesOpened)
            if (box.Transform.Find("Open/Content/Amount")?.SceneObject.GetComponent<Text>() is { } label && label.Value.Length > 0)
                Expect("chest box", Amount(label.Value));
        _boxesOpened.Clear();
    }

    static int Amount(string text)
    {
        var digits = new string(text.Where(char.IsAsciiDigit).ToArray());
        return int.TryParse(digits, NumberStyles.Integer, CultureInfo.InvariantCulture, out var n) ? n : 0;
    }

    /// <summary>Rows whose coins don't add up.</summary>
    public IEnumerable<LevelRow> Mismatches => Rows.Where(r => r.Expected != r.Actual);

    public static string Hex(ulong hash) => hash.ToString("x16", CultureInfo.InvariantCulture);

    public string LevelsCsv()
    {
        var sb = new StringBuilder("index,template,kind,result,shots,sim_seconds,coins_earned,keys,videos_watched,state_hash\n");
        foreach (var r in Rows)
            sb.Append(CultureInfo.InvariantCulture, $"{r.Index},{r.Template},{r.Kind},{r.Result},{r.Shots},{r.SimSeconds:F2},{r.CoinsEarned},{r.Keys},{r.Videos},{Hex(r.StateHash)}\n");
        return sb.ToString();
    }
}
