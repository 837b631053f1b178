using System.Collections;
using System.Globalization;
using System.Numerics;
using Floorbreaker.Engine;
using Floorbreaker.Engine.UI;
using Floorbreaker.Game.Flow;
using Floorbreaker.Game.Progress;
using Floorbreaker.Game.Services;
using Floorbreaker.Game.Shooting;
using Floorbreaker.Game.Shop;

namespace Floorbreaker.Game.Meta;

/// <summary>
/// The gift after some won levels: the next Legendary rocket for a rewarded video, or a decline.
/// With every Legendary rocket owned, the gift is three levels' worth of coins instead.
/// </summary>
public sealed class RandomPrize : Component
{
    public const string BulletsPurchasedEvent = "Bullets_purchased_L";
    /// <summary>Levels' worth of coins given when no Legendary rocket is left.</summary>
    public const int CoinLevels = 3;

    // Set on the screen.
    public SceneObject? shopPreviewPosition;
    public SceneObject? moneyLayer;
    public SceneObject? coinClaimStartPosition;
    public SceneObject? coinCollectPoint;
    /// <summary>Its first child holds the amount text.</summary>
    public SceneObject? moneyBar;
    /// <summary>Names the rocket on offer; empty when the gift is coins.</summary>
    public Text? prizeName;
    public SceneObject? lastMoney;
    public Button? claimButton;
    public Button? claimNoButton;

    public MainValues? mainValues;
    public GameManager? gameManager;

    // One way out per showing: the gift, its coins or the decline, whatever is pressed after.
    bool _done;

    protected override void Awake()
    {
        var owner = SceneObject.Find(GameManager.ObjectName);
        mainValues = owner?.GetComponent<MainValues>();
        gameManager = owner?.GetComponent<GameManager>();
    }

    MainValues? Values => mainValues ??= MainValues.mainValues;
    SceneObject? Owner => gameManager != null ? gameManager.SceneObject : SceneObject.Find(GameManager.ObjectName);

    /// <summary>Sets the window up for this win: the next Legendary rocket turning in its preview, or the coins.</summary>
    public void UpdatePrize()
    {
        _done = false;
        if (claimButton != null) claimButton.Interactable = AnalyticsAndAdsBrindlex.IsRewardedVideoAvailable();
        if (claimNoButton != null) claimNoButton.Interactable = true;
        if (shopPreviewPosition != null)
            foreach (var child in shopPreviewPosition.Transform.Children.ToArray()) Destroy(child.SceneObject);
        var values = Values;
        if (values == null) return;
        if (MainValues.PrizeHead(values.legendaryBulletsQueue, values.legendaryBulletsList) < 0)
        {
            moneyBar?.SetActive(true);
            lastMoney?.SetActive(true);
            SetMoneyText("+ " + (MainValues.Times(values.coinsForLevel, CoinLevels)).ToString(CultureInfo.InvariantCulture));
            if (prizeName != null) prizeName.Value = "";
            return;
        }
        int head = values.legendaryBulletsQueue.Peek();
        if (prizeName != null) prizeName.Value = head >= 0 && head < values.legendaryBulletsList.Count ? ItemNames.Of(values, values.legendaryBulletsList[head]) : "";
        moneyBar?.SetActive(false);
        lastMoney?.SetActive(false);
        var item = HeadItem(values);
        if (item == null || shopPreviewPosition == null) return;
        if (item.shopPreviewItem != null) Instantiate(item.shopPreviewItem, shopPreviewPosition.Transform);
        if (shopPreviewPosition.GetComponent<ShopItemRotate>() is { } turner)
        {
            turner.rotate = !item.doNotRotateInShop;
            if (item.doNotRotateInShop) shopPreviewPosition.Transform.LocalRotation = Quaternion.Identity;
        }
        else if (item.doNotRotateInShop) shopPreviewPosition.Transform.LocalRotation = Quaternion.Identity;
    }

    /// <summary>The gift's video: the rocket (or the coins) comes only when it has been watched.</summary>
    public void ClaimBulletAd()
    {
        if (_done || !AnalyticsAndAdsBrindlex.IsRewardedVideoAvailable()) return;
        AnalyticsAndAdsBrindlex.ShowRewardedVideo(granted =>
        {
            if (!granted || _done || IsDestroyed) return;
            _done = true;
            var values = Values;
            if (values == null) { Close(); return; }
            if (MainValues.PrizeHead(values.legendaryBulletsQueue, values.legendaryBulletsList) < 0)
            {
                if (claimButton != null) claimButton.Interactable = false;
                if (claimNoButton != null) claimNoButton.Interactable = false;
                StartRoutine(ClaimCoroutine(MainValues.Times(values.coinsForLevel, CoinLevels)));
                return;
            }
            foreach (var list in new[] { values.classicBulletsList, values.epicBulletsList, values.legendaryBulletsList })
                foreach (var t in list) LoadSave.ItemOf(t).itemActive = false;
            int a = values.legendaryBulletsQueue.Dequeue();
            if (a >= 0 && a < values.legendaryBulletsList.Count)
            {
                var rocket = values.legendaryBulletsList[a];
                if (gameManager?.player?.GetComponent<Player>() is { } player) player.rocketPrefab = rocket;
                var item = LoadSave.ItemOf(rocket);
                item.itemOpen = true;
                item.itemActive = true;
            }
            AnalyticsAndAdsBrindlex.SendEvent(BulletsPurchasedEvent, (a + 1).ToString(CultureInfo.InvariantCulture));
            AnalyticsAndAdsBrindlex.SendEvent(VideoPlacement.Video_gift);
            Save();
            Close();
        });
    }

    /// <summary>The gift declined: the next gift offers the next rocket.</summary>
    public void CloseNoThanks()
    {
        if (_done) return;
        _done = true;
        var values = Values;
        if (values != null && values.legendaryBulletsQueue.Count > 0)
            values.legendaryBulletsQueue.Enqueue(values.legendaryBulletsQueue.Dequeue());
        Close();
    }

    public IEnumerator ClaimCoroutine(int prizeCoins) => CoinPayout.PayKept(Values, Owner?.GetComponent<LoadSave>(), prizeCoins, new CoinPayout.Form
    {
        StartAt = () => coinClaimStartPosition != null ? UiPoint.Of(coinClaimStartPosition) : Vector3.Zero,
        Spawn = (weight, at) => InstantiateCoin(weight, at),
        // The last, smaller coin takes the picture with it.
        Closing = () =>
        {
            lastMoney?.SetActive(false);
            Owner?.GetComponent<IPrizeScreens>()?.UpdateCoinText();
        },
        FinalWait = 1f,
        Completion = Close,
    }, "gift");

    public MoneyMove? InstantiateCoin(int coinWeight, Vector3 position)
        => CoinPayout.InstantiateCoin(moneyLayer, coinCollectPoint, Owner, coinWeight, position);

    static ShopItem? HeadItem(MainValues values)
    {
        int head = values.legendaryBulletsQueue.Peek();
        return head >= 0 && head < values.legendaryBulletsList.Count ? LoadSave.ItemOf(values.legendaryBulletsList[head]) : null;
    }

    void SetMoneyText(string value)
    {
        var text = moneyBar != null && moneyBar.Transform.ChildCount > 0 ? moneyBar.Transform.GetChild(0).SceneObject.GetComponent<Text>() : null;
        if (text != null) text.Value = value;
    }

    /// <summary>Every way out lets the win sequence go on and fades the window out.</summary>
    void Close()
    {
        var ui = Owner?.GetComponent<IPrizeScreens>();
        if (ui != null) ui.CloseRandomPrize();
        else WinScreens.Next = true;
    }

    void Save() => Owner?.GetComponent<LoadSave>()?.SaveGame();
}
