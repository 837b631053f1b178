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
/// The main prize panel of the daily window: a turning legendary gun, taken for a video once all
/// three of today's quests are done; coins instead when every legendary gun is owned.
/// </summary>
public sealed class DailyMainPrize : Component
{
    public Image? mainProgressBar;
    public Text? mainQuestNumberText;
    public SceneObject? inProgressLayout;
    public SceneObject? claimLayout;
    public Button? claimPrizeButton;
    public SceneObject? tomorrowText;
    public SceneObject? shopPreviewPosition;
    public SceneObject? money;
    public SceneObject? claimPrizeLayout;
    public SceneObject? coinClaimStartPosition;
    public SceneObject? coinCollectPoint;
    public SceneObject? moneyLayer;
    public MainValues? mainValues;
    public GameManager? gameManager;

    /// <summary>Quests done at the last refresh.</summary>
    public int DoneQuests { get; private set; }

    // Between a granted video and the end of its payout the prize counts as taken, so it can't be asked for twice.
    static bool _paying;
    bool _videoShowing;

    static SceneObject? Owner => GameManager.FindObject();

    bool _refreshed;

    protected override void Start()
    {
        TakeReferences();
        // The window's first refresh may come before this panel starts; it already set the looks.
        if (_refreshed) return;
        tomorrowText?.SetActive(false);
        claimLayout?.SetActive(false);
        inProgressLayout?.SetActive(true);
    }

    void TakeReferences()
    {
        var owner = Owner;
        mainValues ??= owner?.GetComponent<MainValues>();
        gameManager ??= owner?.GetComponent<GameManager>();
    }

    bool Taken => Daily.todayPrizeReceived || _paying;

    /// <summary>The daily window's refresh: the gun (or coins), the bar and what can be done now.</summary>
    public void SetNumberOfDoneQuests(int done)
    {
        TakeReferences();
        _refreshed = true;
        DoneQuests = done;
        tomorrowText?.SetActive(false);
        claimLayout?.SetActive(false);
        inProgressLayout?.SetActive(true);
        ShowLegendaryGun();
        if (mainQuestNumberText != null) mainQuestNumberText.Value = done.ToString(CultureInfo.InvariantCulture) + "/3";
        if (mainProgressBar != null) mainProgressBar.FillAmount = done == 3 ? 1f : done * 33 / 100f;
        if (Taken) NewGunsTomorrow();
        else if (done == 3) ShowMainPrize();
    }

    /// <summary>The gun at the head of the queue turns in the preview; the coins show when no gun is left.</summary>
    public void ShowLegendaryGun()
    {
        var values = mainValues;
        int head = values == null ? -1 : MainValues.PrizeHead(values.legendaryGunsQueue, values.legendaryGunsList);
        if (head < 0)
        {
            ShowPreview(shopPreviewPosition, null);
            money?.SetActive(true);
            return;
        }
        money?.SetActive(false);
        ShowPreview(shopPreviewPosition, values!.legendaryGunsList[head]);
    }

    public void NewGunsTomorrow()
    {
        inProgressLayout?.SetActive(false);
        claimLayout?.SetActive(false);
        tomorrowText?.SetActive(true);
    }

    public void ShowMainPrize()
    {
        inProgressLayout?.SetActive(false);
        claimLayout?.SetActive(true);
        if (claimPrizeButton != null) claimPrizeButton.Interactable = AnalyticsAndAdsBrindlex.IsRewardedVideoAvailable();
    }

    /// <summary>The claim button: a video, then the gun (or the coins).</summary>
    public void ClaimGunAd()
    {
        if (Taken || _videoShowing || DoneQuests < 3) return;
        if (!AnalyticsAndAdsBrindlex.IsRewardedVideoAvailable()) return;
        _videoShowing = true;
        AnalyticsAndAdsBrindlex.ShowRewardedVideo(granted =>
        {
            _videoShowing = false;
            if (!granted || Taken) return;
            GivePrize();
        });
    }

    void GivePrize()
    {
        TakeReferences();
        var values = mainValues;
        if (values == null) return;
        if (MainValues.PrizeHead(values.legendaryGunsQueue, values.legendaryGunsList) < 0)
        {
            _paying = true;
            claimLayout?.SetActive(false);
            DailyMainPrize.RunPayout(this, ClaimCoroutine(MainValues.Times(values.coinsForLevel, 3)));
            return;
        }
        UnequipAllGuns(values);
        int a = values.legendaryGunsQueue.Dequeue();
        if (a < values.legendaryGunsList.Count) Equip(values.legendaryGunsList[a], gameManager);
        AnalyticsAndAdsBrindlex.SendEvent("Gun_purchased_L", (a + 1).ToString(CultureInfo.InvariantCulture));
        AnalyticsAndAdsBrindlex.SendEvent(VideoPlacement.Video_quest_reward);
        Daily.todayPrizeReceived = true;
        Owner?.GetComponent<LoadSave>()?.SaveGame();
        ShowNewGun(claimPrizeLayout);
        Owner?.GetComponent<IPrizeScreens>()?.CloseDaily();
    }

    public IEnumerator ClaimCoroutine(int prizeCoins)
    {
        var at = coinClaimStartPosition != null ? UiPoint.Of(coinClaimStartPosition) : Vector3.Zero;
        int sent = 0;
        var plan = CoinPayout.Plan(prizeCoins == 0 ? 1 : prizeCoins);
        int pictures = plan.weights.Count + (plan.remainder > 0 ? 1 : 0);
        // Taken and paid in one write.
        Daily.todayPrizeReceived = true;
        return CoinPayout.PayKept(mainValues ?? Owner?.GetComponent<MainValues>(), Owner?.GetComponent<LoadSave>(), prizeCoins, new CoinPayout.Form
        {
            StartAt = () => at,
            Spawn = (w, p) =>
            {
                // The pile empties with the last, smaller coin.
                if (++sent >= pictures) money?.SetActive(false);
                return InstantiateCoin(w, p);
            },
            Closing = () => Owner?.GetComponent<IPrizeScreens>()?.UpdateCoinText(),
            FinalWait = 1f,
            Completion = () =>
            {
                _paying = false;
                Owner?.GetComponent<IPrizeScreens>()?.CloseDaily();
            },
        }, "daily prize");
    }

    public MoneyMove? InstantiateCoin(int coinWeight, Vector3 position)
        => CoinPayout.InstantiateCoin(moneyLayer, coinCollectPoint, Owner, coinWeight, position);

    // ---- shared by the prize screens ----

    /// <summary>
    /// Runs a payout on the game manager's object, which lives as long as the scene, so closing a
    /// window while its coins are still being made can't cut the payout short.
    /// </summary>
    public static Routine RunPayout(Component screen, IEnumerator payout)
        => Owner?.GetComponent<IPrizeScreens>() is { } ui ? ui.StartRoutine(payout) : screen.StartRoutine(payout);

    /// <summary>Every gun of the three tiers loses its equipped mark.</summary>
    public static void UnequipAllGuns(MainValues values)
    {
        foreach (var list in new[] { values.classicGunsList, values.epicGunsList, values.legendaryGunsList })
            foreach (var t in list) LoadSave.ItemOf(t).itemActive = false;
    }

    /// <summary>Puts a gun on the rig and marks it owned and equipped.</summary>
    public static void Equip(ObjectTemplate gun, GameManager? gameManager)
    {
        var player = gameManager?.player != null ? gameManager.player.GetComponent<Player>() : null;
        player?.ChangeGuns(gun);
        var item = LoadSave.ItemOf(gun);
        item.itemOpen = true;
        item.itemActive = true;
    }

    /// <summary>
    /// Shows an item's 3D preview turning in a holder: the holder's children go, its turning is
    /// switched on and the item's preview model (or, lacking one, its first cannon) is placed in it.
    /// </summary>
    public static void ShowPreview(SceneObject? holder, ObjectTemplate? item)
    {
        if (holder == null) return;
        foreach (var child in holder.Transform.Children.ToArray()) Destroy(child.SceneObject);
        if (holder.GetComponent<ShopItemRotate>() is { } turn) turn.rotate = true;
        if (item == null) return;
        var shop = LoadSave.ItemOf(item);
        SceneObject? shown = null;
        if (shop.shopPreviewItem != null) shown = Instantiate(shop.shopPreviewItem, holder.Transform);
        else if (item.Root.Transform.ChildCount > 0) shown = Instantiate(item.Root.Transform.GetChild(0).SceneObject, holder.Transform);
        if (shown == null) return;
        shown.Transform.LocalPosition = Vector3.Zero;
        SetLayer(shown, holder.Layer);
    }

    static void SetLayer(SceneObject obj, int layer)
    {
        obj.Layer = layer;
        foreach (var child in obj.Transform.Children) SetLayer(child.SceneObject, layer);
    }

    /// <summary>The "new gun" panel after a gun was given; it fades in when it has a fade.</summary>
    public static void ShowNewGun(SceneObject? panel)
    {
        if (panel == null) return;
        panel.SetActive(true);
        if (panel.GetComponent<Tools.Fade>() is { } fade) fade.SetActiveState(true);
    }
}
