using System.Collections;
using System.Globalization;
using Floorbreaker.Engine;
using Floorbreaker.Engine.Animation;
using Floorbreaker.Engine.UI;
using Floorbreaker.Game.Flow;
using Floorbreaker.Game.Progress;
using Floorbreaker.Game.Tools;
using Floorbreaker.Game.Services;
using Floorbreaker.Game.Shooting;
using Floorbreaker.Game.Shop;

namespace Floorbreaker.Game.Meta;

/// <summary>
/// The chest room: a grid of closed boxes, one key opens one. One box may hold the top prize, the
/// next epic rocket of the queue; every other box pays a share of one level's coins. When the
/// keys run out, a rewarded video brings three more.
/// </summary>
public sealed class ChestBox : Component
{
    public const string UnlockBoxState = "Unlock_box";
    public const string TopPrizeOutState = "Top_prize_out";
    /// <summary>In each box: the coin shown beside the amount, and the picture of a prize it held.</summary>
    public const string BoxCoinPath = "Open/Content/Coin", BoxPrizePath = "Open/Content/Prize";
    public const string BulletPurchasedEvent = "Bullet_purchased_e";
    /// <summary>The prize draw covers these box ids, whatever the number of boxes.</summary>
    public const int PrizeDrawRange = 8;
    /// <summary>No box holds the top prize in this visit.</summary>
    public const int NoPrizeBox = 40;
    /// <summary>In the first room the third box opened holds the top prize.</summary>
    public const int FirstRoomPrizeBox = 3;
    /// <summary>A coin box pays one of these shares of a level's coins, each as likely.</summary>
    public static readonly float[] CoinShares = [0.1f, 0.3f, 0.5f];

    // Set on the screen.
    public SceneObject? gameManagerObject;
    public List<SceneObject> keyPos = new();
    public List<SceneObject> boxes = new();
    public SceneObject? adButton;
    public SceneObject? keysBarChestBox;
    public SceneObject? prizeIconPlace;
    public SceneObject? moneyLayer;
    public SceneObject? coinCollectPoint;
    public SceneObject? mainPrizeLayer;
    public SceneObject? shopPreviewPosition;
    public SceneObject? defaultPrizeMoney;
    /// <summary>Names the won rocket on the prize panel.</summary>
    public Text? prizeTitle;

    // Run-time state.
    public MainValues? mainValues;
    public GameManager? gameManager;
    public int prizeBoxId = NoPrizeBox;
    public bool win;
    public bool noPrize;
    public int countOpenBoxes;

    // Boxes opened in this visit: each opens once, however it is pressed.
    readonly HashSet<int> _opened = new();
    // The won prize waits for its claim, and is given once.
    bool _prizeToClaim;
    bool _visitOpen;
    // Payouts of opened boxes: what they still owe is counted by the close.
    readonly List<CoinPayout.Running> _payouts = new();

    protected override void Start() => TakeReferences();

    void TakeReferences()
    {
        var owner = gameManagerObject ?? SceneObject.Find(GameManager.ObjectName);
        if (owner == null) return;
        mainValues ??= owner.GetComponent<MainValues>();
        gameManager ??= owner.GetComponent<GameManager>();
    }

    MainValues? Values { get { if (mainValues == null) TakeReferences(); return mainValues ?? MainValues.mainValues; } }

    /// <summary>The top prize of this visit opened and not yet claimed.</summary>
    public bool PrizeWaiting => _prizeToClaim;

    /// <summary>Shows one key icon per key held.</summary>
    public void UpdateKeys()
    {
        int keys = Values?.keys ?? 0;
        for (int i = 0; i < keyPos.Count; i++) keyPos[i]?.SetActive(i < keys);
    }

    /// <summary>A new visit: every box can be pressed, the keys show, the video offer hides.</summary>
    public void ActivateAllBoxes()
    {
        _opened.Clear();
        foreach (var box in boxes)
            if (box?.GetComponent<Button>() is { } button) button.Interactable = true;
        keysBarChestBox?.SetActive(true);
        adButton?.SetActive(false);
    }

    /// <summary>Sets up the top prize of the visit: the head of the epic rockets' queue, or coins when none is left.</summary>
    public void GetNewPrize()
    {
        _visitOpen = true;
        _prizeToClaim = false;
        win = false;
        var values = Values;
        var item = HeadItem(values);
        if (values != null && item != null)
        {
            defaultPrizeMoney?.SetActive(false);
            if (prizeIconPlace?.GetComponent<Image>() is { } icon)
            {
                icon.Enabled = true;
                if (item.itemImage != null) icon.Sprite = item.itemImage;
            }
            prizeBoxId = Rng.Range(0, PrizeDrawRange);
        }
        else
        {
            defaultPrizeMoney?.SetActive(true);
            if (prizeIconPlace?.GetComponent<Image>() is { } icon) icon.Enabled = false;
            noPrize = true;
        }
    }

    /// <summary>A box pressed: it takes one key and opens.</summary>
    public void BoxClick(int id)
    {
        var values = Values;
        // Until the visit is set up a moment after the room shows, a press would spend a key on the last visit's boxes.
        if (!_visitOpen || values == null || values.keys <= 0) return;
        if (id < 0 || id >= boxes.Count || _opened.Contains(id)) return;
        if (!values.SpendKey("chest box")) return;
        _opened.Add(id);
        UpdateKeys();
        var box = boxes[id];
        box.GetComponent<Animation>()?.Play(UnlockBoxState);
        gameManager?.audioManager?.Play(AudioManager.ChestSound);
        if (box.GetComponent<Button>() is { } button) button.Interactable = false;
        StartRoutine(OpenChestBox(id));
        // Every box opened counts for the day's "open boxes" quest.
        Daily.BoxOpen();
        if (values.keys == 0) ShowAdButton();
    }

    /// <summary>Reveals box <paramref name="id"/>: coins, or the top prize.</summary>
    public IEnumerator OpenChestBox(int id)
    {
        var values = Values;
        if (values == null) yield break;
        // The player's first room: two boxes of coins, then the prize in the third.
        if (values.firstChestBox)
        {
            prizeBoxId = NoPrizeBox;
            countOpenBoxes++;
            if (countOpenBoxes >= FirstRoomPrizeBox)
            {
                prizeBoxId = id;
                values.firstChestBox = false;
            }
        }
        yield return new WaitForSeconds(0.2f);

        var item = HeadItem(values);
        if (id != prizeBoxId || noPrize || item == null)
        {
            float share = CoinShares[Rng.Range(0, CoinShares.Length)];
            int payout = MainValues.Whole(MathF.Round(values.coinsForLevel * share, MidpointRounding.ToEven));
            SetBoxAmount(id, "+" + Math.Max(payout, 1).ToString(CultureInfo.InvariantCulture));
            ShowInBox(id, null);
            StartPayout(payout, boxes[id]);
        }
        else
        {
            win = true;
            _prizeToClaim = true;
            SetBoxAmount(id, "");
            ShowInBox(id, item);
            if (prizeTitle != null) prizeTitle.Value = ItemNames.Of(values, values.epicBulletsList[values.epicBulletsQueue.Peek()]);
            mainPrizeLayer?.SetActive(true);
            gameManager?.audioManager?.Play(AudioManager.PrizeSound);
            if (shopPreviewPosition != null)
            {
                foreach (var child in shopPreviewPosition.Transform.Children.ToArray()) Destroy(child.SceneObject);
                if (item.shopPreviewItem != null) Instantiate(item.shopPreviewItem, shopPreviewPosition.Transform);
            }
        }
        Save();
    }

    /// <summary>The won rocket is taken: it becomes the player's rocket.</summary>
    public void ClaimPrize()
    {
        var values = Values;
        if (!_prizeToClaim || values == null || MainValues.PrizeHead(values.epicBulletsQueue, values.epicBulletsList) < 0) return;
        _prizeToClaim = false;
        foreach (var list in new[] { values.classicBulletsList, values.epicBulletsList, values.legendaryBulletsList })
            foreach (var t in list) LoadSave.ItemOf(t).itemActive = false;
        int a = values.epicBulletsQueue.Dequeue();
        if (a >= 0 && a < values.epicBulletsList.Count)
        {
            var rocket = values.epicBulletsList[a];
            if (gameManager?.player?.GetComponent<Player>() is { } player) player.rocketPrefab = rocket;
            var item = LoadSave.ItemOf(rocket);
            item.itemOpen = true;
            item.itemActive = true;
        }
        AnalyticsAndAdsBrindlex.SendEvent(BulletPurchasedEvent, (a + 1).ToString(CultureInfo.InvariantCulture));
        if (mainPrizeLayer?.GetComponent<Animation>() is { } animation && animation.GetClip(TopPrizeOutState) != null)
            animation.Play(TopPrizeOutState);
        else mainPrizeLayer?.SetActive(false);
        defaultPrizeMoney?.SetActive(true);
        if (prizeIconPlace?.GetComponent<Image>() is { } icon) icon.Enabled = false;
        Save();
    }

    /// <summary>The keys are spent: the key bar gives way to the video offer of three more.</summary>
    public void ShowAdButton()
    {
        // With every box open, more keys would open nothing.
        if (_opened.Count >= boxes.Count)
        {
            keysBarChestBox?.SetActive(false);
            adButton?.SetActive(false);
            return;
        }
        keysBarChestBox?.SetActive(false);
        adButton?.SetActive(true);
        if (adButton?.GetComponent<Button>() is { } button) button.Interactable = AnalyticsAndAdsBrindlex.IsRewardedVideoAvailable();
    }

    /// <summary>The video for three more keys; they come only when it has been watched.</summary>
    public void ShowAd()
    {
        if (!AnalyticsAndAdsBrindlex.IsRewardedVideoAvailable()) return;
        AnalyticsAndAdsBrindlex.ShowRewardedVideo(granted =>
        {
            if (!granted || IsDestroyed) return;
            GetNewKeys();
            AnalyticsAndAdsBrindlex.SendEvent(VideoPlacement.Chestroom_keys);
        });
    }

    public void GetNewKeys()
    {
        var values = Values;
        if (values == null) return;
        keysBarChestBox?.SetActive(true);
        adButton?.SetActive(false);
        values.EarnKeys(SaveFields.MaxKeys, "chest room video");
        UpdateKeys();
        Save();
    }

    /// <summary>The room closes: a prize offered and not won goes to the back of the queue; coins still owed are counted now.</summary>
    public void CloseChest()
    {
        var values = Values;
        if (_visitOpen && !win && !noPrize && values != null && values.epicBulletsQueue.Count > 0)
            values.epicBulletsQueue.Enqueue(values.epicBulletsQueue.Dequeue());
        _visitOpen = false;
        _prizeToClaim = false;
        SettlePayouts(values);
        // A box caught mid-opening would carry on when the room next opens.
        foreach (var box in boxes) box?.GetComponent<Animation>()?.Stop();
    }

    // ---- coins ----

    /// <summary>A box's coins: counted now, saved by the caller with the box, flown for show.</summary>
    void StartPayout(int prizeCoins, SceneObject start)
        => _payouts.Add(CoinPayout.Start(this, prizeCoins, CoinPayout.Bank(Values, prizeCoins, PayoutForm(start), "chest box")));

    CoinPayout.Form PayoutForm(SceneObject coinClaimStartPosition) => new()
    {
        StartAt = () => coinClaimStartPosition != null ? UiPoint.Of(coinClaimStartPosition) : System.Numerics.Vector3.Zero,
        Spawn = (weight, at) => InstantiateCoin(weight, at),
        Closing = () => Ui()?.UpdateCoinText(),
        FinalWait = 1f,
    };

    public MoneyMove? InstantiateCoin(int coinWeight, System.Numerics.Vector3 position)
        => CoinPayout.InstantiateCoin(moneyLayer, coinCollectPoint, gameManagerObject ?? gameManager?.SceneObject, coinWeight, position);

    /// <summary>Whatever the open boxes still owe lands now, so closing the room never loses coins.</summary>
    void SettlePayouts(MainValues? values)
    {
        foreach (var payout in _payouts) payout.Settle(this, values);
        _payouts.Clear();
        Ui()?.UpdateCoinText();
    }

    // ---- helpers ----

    static ShopItem? HeadItem(MainValues? values)
    {
        if (values == null) return null;
        int head = MainValues.PrizeHead(values.epicBulletsQueue, values.epicBulletsList);
        return head >= 0 ? LoadSave.ItemOf(values.epicBulletsList[head]) : null;
    }

    /// <summary>An opened box shows what it held: the won rocket's picture, or the coin beside its amount.</summary>
    void ShowInBox(int id, ShopItem? prize)
    {
        var coin = boxes[id].Transform.Find(BoxCoinPath);
        var picture = boxes[id].Transform.Find(BoxPrizePath);
        coin?.SceneObject.SetActive(prize == null);
        picture?.SceneObject.SetActive(prize != null);
        if (prize != null && picture?.SceneObject.GetComponent<Image>() is { } image) image.Sprite = prize.itemImage;
    }

    void SetBoxAmount(int id, string value)
    {
        if (boxes[id].GetComponentInChildren<Text>(true) is { } text) text.Value = value;
    }

    IPrizeScreens? Ui() => (gameManagerObject ?? gameManager?.SceneObject)?.GetComponent<IPrizeScreens>();

    void Save() => (gameManagerObject ?? gameManager?.SceneObject)?.GetComponent<LoadSave>()?.SaveGame();
}
