using System.Collections;
using System.Globalization;
using Floorbreaker.Engine;
using Floorbreaker.Engine.Rendering;
using Floorbreaker.Engine.UI;
using Floorbreaker.Game.Flow;
using Floorbreaker.Game.Progress;
using Floorbreaker.Game.Services;
using Floorbreaker.Game.Shooting;
using Floorbreaker.Game.Tools;

namespace Floorbreaker.Game.Shop;

/// <summary>
/// The shop: guns and rockets in three tiers on a grid of nine cells, the equipped item turning in
/// a 3D preview, and a random unlock of a Standard item for coins or for a rewarded video.
/// Special and Legendary items are won elsewhere and only equipped here.
/// </summary>
public sealed class ShopUI : Component
{
    /// <summary>An item was unlocked (the daily quests count it); the game manager connects it at start.</summary>
    public static Action? ItemBought;

    /// <summary>The shop is on screen; set and cleared by the UI manager.</summary>
    public static bool shopOpen;

    // Set on the screen.
    public SceneObject? gameManagerObject;
    public ButtonUI? gunsTab;
    public ButtonUI? bulletsTab;
    public Button? closeButon;
    public Text? tabNameText;
    public SceneObject? adButtons;
    public Button? buyButton;
    public Button? adButtton;
    public SceneObject? unlockAsPlay;
    public List<Button> cells = new();
    public List<Image> dotList = new();
    public SceneObject? shopPreviewPosition;
    public Text? moneyText;
    public List<SceneObject> attentionIcons = new();
    public Texture? lockedCell;
    public SceneObject? selectedCell;
    /// <summary>Coins per random gun unlock, one entry per unlock.</summary>
    public List<int> gunsPrice = new();
    /// <summary>Coins per random rocket unlock, one entry per unlock.</summary>
    public List<int> ammoPrice = new();
    /// <summary>The camera that draws the preview holder; it only draws while the shop can be seen.</summary>
    public Camera? previewCamera;
    /// <summary>The shop's own coin counter, refreshed with the lobby's.</summary>
    public Text? coinsText;

    // Set by code: the titles, in the player's language.
    public string gunsText => Strings.Get("shop.guns.standard");
    public string gunsSpecText => Strings.Get("shop.guns.special");
    public string gunsLegendaryText => Strings.Get("shop.guns.legendary");
    public string bulletsText => Strings.Get("shop.rockets.standard");
    public string bulletsSpecText => Strings.Get("shop.rockets.special");
    public string bulletsLegendaryText => Strings.Get("shop.rockets.legendary");
    public Color mainDotColor = Color.FromBytes(189, 158, 225);
    public Color secondDotColor = Color.FromBytes(96, 46, 194);
    public MainTab activeTab = MainTab.Guns;
    public SubTabsList subTab = SubTabsList.Standard;
    public MainValues? mainValues;
    /// <summary>The video unlock was already used in this lobby visit.</summary>
    public bool blockAdButton;

    public bool BlockAdButton { get => blockAdButton; set => blockAdButton = value; }
    /// <summary>The unlock shuffle is running: no closing, no tab changes.</summary>
    public bool Buying { get; private set; }

    MainValues? Values => mainValues ??= gameManagerObject?.GetComponent<MainValues>();

    protected override void Start()
    {
        mainValues = gameManagerObject?.GetComponent<MainValues>();
        unlockAsPlay?.SetActive(false);
        adButtons?.SetActive(true);
        activeTab = MainTab.Guns;
        subTab = SubTabsList.Standard;
        UpdateAttentionIcons();
    }

    protected override void Update()
    {
        // The preview is drawn only while someone can see it.
        if (previewCamera != null)
        {
            bool seen = shopOpen || (GetComponent<CanvasGroup>() is { } group && group.Alpha > 0f);
            if (previewCamera.Enabled != seen) previewCamera.Enabled = seen;
        }

        if (!shopOpen)
        {
            SwipeInput.swipeIsOn = false;
            return;
        }
        SwipeInput.swipeIsOn = true;
        if (Buying) return;
        // The video button follows a video becoming ready or going, unless it was used this visit.
        if (adButtton != null) adButtton.Interactable = !blockAdButton && AnalyticsAndAdsBrindlex.IsRewardedVideoAvailable();
        if (SwipeInput.swipedLeft) TabChange(+1);
        else if (SwipeInput.swipedRight) TabChange(-1);
    }

    // ---- tabs ----

    public void OpenGunsTab() => OpenMainTab(MainTab.Guns);

    public void OpenBulletsTab() => OpenMainTab(MainTab.Bullets);

    void OpenMainTab(MainTab tab)
    {
        if (Buying) return;
        gunsTab?.ChengeState(tab == MainTab.Guns);
        bulletsTab?.ChengeState(tab == MainTab.Bullets);
        unlockAsPlay?.SetActive(false);
        adButtons?.SetActive(true);
        activeTab = tab;
        subTab = SubTabsList.Standard;
        SetTitle();
        UpdateDots();
        ShowTabItems(activeTab);
        if (tab == MainTab.Guns) OpenActiveGunInPreview();
        else OpenActiveBulletInPreview();
    }

    /// <summary>Moves the sub tab by +1 or −1, wrapping round the three tiers.</summary>
    public void TabChange(int tabDirection)
    {
        if (Buying) return;
        int count = Enum.GetValues<SubTabsList>().Length;
        subTab = (SubTabsList)((((int)subTab + tabDirection) % count + count) % count);
        unlockAsPlay?.SetActive(false);
        adButtons?.SetActive(false);
        if (subTab == SubTabsList.Standard) adButtons?.SetActive(true);
        else unlockAsPlay?.SetActive(true);
        SetTitle();
        ShowTabItems(activeTab);
        UpdateDots();
    }

    /// <summary>The title of the open main tab and tier.</summary>
    public string TitleFor(MainTab tab, SubTabsList tier) => (tab, tier) switch
    {
        (MainTab.Guns, SubTabsList.Standard) => gunsText,
        (MainTab.Guns, SubTabsList.Special) => gunsSpecText,
        (MainTab.Guns, SubTabsList.Legendary) => gunsLegendaryText,
        (MainTab.Bullets, SubTabsList.Standard) => bulletsText,
        (MainTab.Bullets, SubTabsList.Special) => bulletsSpecText,
        _ => bulletsLegendaryText,
    };

    void SetTitle()
    {
        if (tabNameText != null) tabNameText.Value = TitleFor(activeTab, subTab);
    }

    /// <summary>The item list of a main tab and tier.</summary>
    public List<ObjectTemplate> ListFor(MainTab tab, SubTabsList tier)
    {
        var v = Values;
        if (v == null) return new List<ObjectTemplate>();
        return (tab, tier) switch
        {
            (MainTab.Guns, SubTabsList.Standard) => v.classicGunsList,
            (MainTab.Guns, SubTabsList.Special) => v.epicGunsList,
            (MainTab.Guns, SubTabsList.Legendary) => v.legendaryGunsList,
            (MainTab.Bullets, SubTabsList.Standard) => v.classicBulletsList,
            (MainTab.Bullets, SubTabsList.Special) => v.epicBulletsList,
            _ => v.legendaryBulletsList,
        };
    }

    /// <summary>Fills the cells with the items of a main tab and the open tier.</summary>
    public void ShowTabItems(MainTab tabName)
    {
        selectedCell?.SetActive(false);
        UpdateAttentionIcons();
        var list = ListFor(tabName, subTab);
        SetTitle();
        for (int i = 0; i < cells.Count; i++)
        {
            var cell = cells[i];
            if (i >= list.Count)
            {
                // An empty slot shows nothing to press.
                SetCellImage(i, null);
                cell.Interactable = false;
                continue;
            }
            var item = LoadSave.ItemOf(list[i]);
            if (item.itemOpen)
            {
                SetCellImage(i, item.itemImage);
                cell.Interactable = true;
                if (item.itemActive)
                {
                    MoveSelection(i);
                    NewCellSelected(i);
                }
            }
            else
            {
                SetCellImage(i, lockedCell);
                cell.Interactable = false;
            }
        }
        if (list.Count > 0) UpdatePriceOnButton();
        bool legendary = subTab == SubTabsList.Legendary;
        for (int i = 6; i < cells.Count; i++) cells[i].SceneObject.SetActive(!legendary);
    }

    /// <summary>The picture a cell shows: its "Icon" child when it has one, else its own image.</summary>
    public Image? CellImage(int i)
    {
        if (i < 0 || i >= cells.Count) return null;
        var icon = cells[i].Transform.Find("Icon");
        return icon?.SceneObject.GetComponent<Image>() ?? cells[i].GetComponent<Image>();
    }

    void SetCellImage(int i, Texture? sprite)
    {
        var image = CellImage(i);
        if (image == null) return;
        image.Sprite = sprite;
        image.Enabled = sprite != null;
    }

    /// <summary>The frame that marks the selected cell sits on cell <paramref name="i"/>.</summary>
    void MoveSelection(int i)
    {
        if (selectedCell == null || i < 0 || i >= cells.Count) return;
        selectedCell.SetActive(true);
        selectedCell.Transform.SetParent(cells[i].Transform, false);
        selectedCell.GetComponent<UIRect>()?.Stretch(-10, -10, -10, -10);
    }

    /// <summary>The cell the selection frame is on, or −1.</summary>
    public int SelectedCellIndex
    {
        get
        {
            if (selectedCell == null || !selectedCell.ActiveSelf) return -1;
            for (int i = 0; i < cells.Count; i++)
                if (selectedCell.Transform.Parent == cells[i].Transform) return i;
            return -1;
        }
    }

    /// <summary>Selects and equips item <paramref name="id"/> of the open list, shows its preview and saves.</summary>
    public void NewCellSelected(int id)
    {
        var list = ListFor(activeTab, subTab);
        if (id < 0 || id >= list.Count) return;
        MoveSelection(id);
        ClearPreview();

        var v = Values;
        if (v != null)
        {
            var all = activeTab == MainTab.Guns
                ? new[] { v.classicGunsList, v.epicGunsList, v.legendaryGunsList }
                : new[] { v.classicBulletsList, v.epicBulletsList, v.legendaryBulletsList };
            foreach (var tier in all)
                foreach (var t in tier) LoadSave.ItemOf(t).itemActive = false;
        }

        var template = list[id];
        var item = LoadSave.ItemOf(template);
        ShowPreview(item);
        if (PlayerGun is { } player)
        {
            if (activeTab == MainTab.Guns) player.ChangeGuns(template);
            else player.rocketPrefab = template;
        }
        item.itemActive = true;
        SetRotation(item);
        Save();
    }

    /// <summary>The equipped gun's preview: Standard or Special of each number, then any Legendary.</summary>
    public void OpenActiveGunInPreview() => OpenActiveInPreview(MainTab.Guns);

    /// <summary>The equipped rocket's preview, standing still when it asks to.</summary>
    public void OpenActiveBulletInPreview() => OpenActiveInPreview(MainTab.Bullets);

    void OpenActiveInPreview(MainTab tab)
    {
        ClearPreview();
        var v = Values;
        if (v == null) return;
        var (classic, epic, legendary) = tab == MainTab.Guns
            ? (v.classicGunsList, v.epicGunsList, v.legendaryGunsList)
            : (v.classicBulletsList, v.epicBulletsList, v.legendaryBulletsList);
        for (int i = 0; i < classic.Count; i++)
        {
            var item = LoadSave.ItemOf(classic[i]);
            if (item.itemActive) { ShowPreview(item); SetRotation(item); }
            else if (i < epic.Count && LoadSave.ItemOf(epic[i]) is { itemActive: true } special) { ShowPreview(special); SetRotation(special); }
        }
        foreach (var t in legendary)
        {
            var item = LoadSave.ItemOf(t);
            if (!item.itemActive) continue;
            ShowPreview(item);
            SetRotation(item);
        }
    }

    void ClearPreview()
    {
        if (shopPreviewPosition == null) return;
        foreach (var child in shopPreviewPosition.Transform.Children.ToList()) Destroy(child.SceneObject);
    }

    void ShowPreview(ShopItem item)
    {
        if (shopPreviewPosition == null || item.shopPreviewItem == null) return;
        Instantiate(item.shopPreviewItem, shopPreviewPosition.Transform);
    }

    /// <summary>A still item faces forward; any other turns.</summary>
    void SetRotation(ShopItem item)
    {
        if (shopPreviewPosition == null) return;
        var turner = shopPreviewPosition.GetComponent<ShopItemRotate>();
        if (item.doNotRotateInShop)
        {
            if (turner != null) turner.rotate = false;
            shopPreviewPosition.Transform.LocalRotation = System.Numerics.Quaternion.Identity;
        }
        else if (turner != null) turner.rotate = true;
    }

    // ---- dots, badges, prices ----

    public void UpdateDots()
    {
        for (int i = 0; i < dotList.Count; i++)
            dotList[i].Color = i == (int)subTab ? mainDotColor : secondDotColor;
    }

    /// <summary>Badge 1 on guns, 2 on rockets while the next unlock is affordable; 0 with either.</summary>
    public void UpdateAttentionIcons()
    {
        foreach (var icon in attentionIcons) icon?.SetActive(false);
        var v = Values;
        if (v == null) return;
        if (v.lastGunPrice < gunsPrice.Count && v.coins >= gunsPrice[v.lastGunPrice]) { Icon(1); Icon(0); }
        if (v.lastBulletPrice < ammoPrice.Count && v.coins >= ammoPrice[v.lastBulletPrice]) { Icon(2); Icon(0); }
    }

    void Icon(int i)
    {
        if (i < attentionIcons.Count) attentionIcons[i]?.SetActive(true);
    }

    (List<int> prices, int counter) PriceState()
    {
        var v = Values;
        return activeTab == MainTab.Guns ? (gunsPrice, v?.lastGunPrice ?? 0) : (ammoPrice, v?.lastBulletPrice ?? 0);
    }

    /// <summary>The price on the buy button, and which unlock buttons can be pressed.</summary>
    public void UpdatePriceOnButton()
    {
        var (prices, counter) = PriceState();
        if (prices.Count > 0)
        {
            if (counter < prices.Count && LockedStandard().Count > 0)
            {
                if (buyButton != null) buyButton.Interactable = (Values?.coins ?? 0) >= prices[counter];
                if (moneyText != null) moneyText.Value = prices[counter].ToString(CultureInfo.InvariantCulture);
            }
            else
            {
                // Everything on sale here is sold: neither button is offered any more.
                if (buyButton != null) buyButton.Interactable = false;
                adButtons?.SetActive(false);
            }
        }
        if (adButtton != null) adButtton.Interactable = AnalyticsAndAdsBrindlex.IsRewardedVideoAvailable() && !blockAdButton;
    }

    /// <summary>Indices of the Standard items of the open main tab not owned yet, in list order.</summary>
    public List<int> LockedStandard()
    {
        var list = ListFor(activeTab, SubTabsList.Standard);
        var locked = new List<int>();
        for (int i = 0; i < list.Count; i++)
            if (!LoadSave.ItemOf(list[i]).itemOpen) locked.Add(i);
        return locked;
    }

    /// <summary>Whether a random unlock can start now (something left to unlock, and the price list not run out).</summary>
    bool UnlockOffered()
    {
        var (prices, counter) = PriceState();
        return !Buying && subTab == SubTabsList.Standard && counter < prices.Count && LockedStandard().Count > 0;
    }

    // ---- unlocking ----

    /// <summary>The buy button: a random Standard item for the next price.</summary>
    public void BuyRandomForMoney()
    {
        if (!UnlockOffered()) return;
        var (prices, counter) = PriceState();
        if ((Values?.coins ?? 0) < prices[counter]) return;
        StartRoutine(BuyRandomCoroutine(false));
    }

    /// <summary>The video button: once per lobby visit, a random Standard item for a watched video.</summary>
    public void ShowAd()
    {
        if (!UnlockOffered() || blockAdButton) return;
        blockAdButton = true;
        if (adButtton != null) adButtton.Interactable = false;
        if (!AnalyticsAndAdsBrindlex.IsRewardedVideoAvailable()) return;
        var tab = activeTab;
        AnalyticsAndAdsBrindlex.ShowRewardedVideo(granted =>
        {
            if (!granted || IsDestroyed) return;
            // The video covered the shop; the reward is for the tab it was asked on, Standard tier.
            if (activeTab != tab || subTab != SubTabsList.Standard) OpenMainTab(tab);
            if (!UnlockOffered()) return;
            StartRoutine(BuyRandomCoroutine(true));
            AnalyticsAndAdsBrindlex.SendEvent(tab == MainTab.Guns ? VideoPlacement.Shop_free_gun : VideoPlacement.Shop_free_rocket);
        });
    }

    /// <summary>The unlock: a paid (or watched) shuffle over the locked Standard cells that stops on the prize.</summary>
    public IEnumerator BuyRandomCoroutine(bool useAd)
    {
        Buying = true;
        if (buyButton != null) buyButton.Interactable = false;
        if (adButtton != null) adButtton.Interactable = false;
        if (closeButon != null) closeButon.Interactable = false;
        gunsTab?.IsInteractable(false);
        bulletsTab?.IsInteractable(false);

        float endTime = Time.Now + Rng.Range(1.0f, 4.0f);
        int step = 0;
        selectedCell?.SetActive(true);

        var v = Values!;
        var list = ListFor(activeTab, SubTabsList.Standard);
        if (activeTab == MainTab.Guns)
        {
            if (!useAd) v.Spend(gunsPrice[v.lastGunPrice], "gun unlock");
            v.lastGunPrice++;
        }
        else
        {
            if (!useAd) v.Spend(ammoPrice[v.lastBulletPrice], "rocket unlock");
            v.lastBulletPrice++;
        }
        var locked = LockedStandard();

        if (adButtton != null) adButtton.Interactable = false;
        UIManagerOf()?.UpdateCoinText();
        RefreshCoins();

        while (Time.Now <= endTime)
        {
            step = (step + 1) % locked.Count;
            MoveSelection(locked[step]);
            yield return new WaitForSeconds(0.05f);
            yield return null;
        }

        int won = locked[step];
        var item = LoadSave.ItemOf(list[won]);
        item.itemOpen = true;
        SetCellImage(won, item.itemImage);
        AnalyticsAndAdsBrindlex.SendEvent(activeTab == MainTab.Guns ? "Gun_purchased_c" : "Rocket_purchased_c",
            (won + 1).ToString(CultureInfo.InvariantCulture));

        if (won < cells.Count) cells[won].Interactable = true;
        NewCellSelected(won);

        gunsTab?.IsInteractable(true);
        bulletsTab?.IsInteractable(true);
        if (closeButon != null) closeButon.Interactable = true;
        Buying = false;
        UpdateAttentionIcons();
        UpdatePriceOnButton();
        ItemBought?.Invoke();
        Save();
        yield return null;
    }

    /// <summary>Hides the screen object.</summary>
    public void SelfDisable() => SceneObject.SetActive(false);

    /// <summary>The shop's coin counter shows the balance.</summary>
    public void RefreshCoins()
    {
        if (coinsText != null && Values != null) coinsText.Value = Values.coins.ToString(CultureInfo.InvariantCulture);
    }

    Player? PlayerGun
    {
        get
        {
            var gm = gameManagerObject?.GetComponent<GameManager>();
            return gm?.player != null ? gm.player.GetComponent<Player>() : null;
        }
    }

    ICoinCounter? UIManagerOf() => gameManagerObject?.GetComponent<ICoinCounter>();

    void Save() => gameManagerObject?.GetComponent<LoadSave>()?.SaveGame();
}
