using System.Collections;
using System.Globalization;
using Floorbreaker.Engine;
using Floorbreaker.Engine.Animation;
using Floorbreaker.Engine.UI;
using Floorbreaker.Game.Flow;
using Floorbreaker.Game.Meta;
using Floorbreaker.Game.Progress;
using Floorbreaker.Game.Services;
using Floorbreaker.Game.Shooting;
using Floorbreaker.Game.Shop;
using Floorbreaker.Game.Tools;

namespace Floorbreaker.Game.UI;

/// <summary>
/// Owns the screens of the game scene: which panels and buttons show in each game state, the level
/// and coin texts, and the whole flow after a win (reward, fill box and its prize, chest room,
/// random prize, then the next level: UIManager.WinSequence.cs, the gauge in UIManager.FillBox.cs).
/// It also opens and closes the other windows of the scene.
/// </summary>
public sealed partial class UIManager : Component, IPrizeScreens
{
    public const string WinPrizeTrigger = "WinPrize";
    /// <summary>Fill-box gauge speed, percentage points per second.</summary>
    public const float FillSpeed = 15f;

    public SceneObject? victory;
    public SceneObject? chestBox;
    public SceneObject? gameOver;
    public SceneObject? shop;
    public SceneObject? daily;
    public SceneObject? dailyReward;
    public SceneObject? randomPrize;
    public SceneObject? powerUp;
    public LevelBar? levelBar;
    public SceneObject? shopButton;
    public KeyBar? keyBar;
    public Text? lvlText;
    /// <summary>The hint shown in the lobby until the first touch.</summary>
    public SceneObject? tutor;
    public Text? coinsText;
    public Text? coinsTextInShop;
    public Text? coinsWinForLevelText;
    public SceneObject? coinClaimStartPosition;
    public SceneObject? coinCollectPoint;
    public SceneObject? moneyLayer;
    public SceneObject? lastMoney;
    public SceneObject? dailyButton;
    public SceneObject? freeKeyButton;
    public SceneObject? upgradeWindow;
    public Image? fillBox;
    public Text? fillBoxText;
    public Button? defeatAdButton;
    public GameManager? gameManager;
    public MainValues? mainValues;

    /// <summary>The random prize may still follow this win (no fill-box prize, no chest room).</summary>
    public bool randomPrizeAllowed;

    // Each win pays its level reward once, and resolves its fill-box prize once, whatever is pressed.
    bool _rewardStarted;
    enum PrizeState { None, Offered, PayingMoney }
    PrizeState _prize;
    Routine? _shopFade;

    public bool WinSequenceRunning { get; private set; }

    public VictoryUI? Victory => victory != null ? victory.GetComponent<VictoryUI>() : null;
    public DefeatUI? Defeat => gameOver != null ? gameOver.GetComponent<DefeatUI>() : null;

    protected override void Start()
    {
        gameManager = GetComponent<GameManager>();
        mainValues = GetComponent<MainValues>();
        victory?.SetActive(false);
        if (shop != null)
        {
            shop.SetActive(true);
            if (shop.GetComponent<CanvasGroup>() is { } group)
            {
                group.Alpha = 0f;
                group.BlocksRaycasts = false;
            }
        }
    }

    MainValues? Values => mainValues ??= GetComponent<MainValues>();
    GameManager? Manager => gameManager ??= GetComponent<GameManager>();

    /// <summary>Shows the screens of a game state.</summary>
    public void ShowUIfor(GameState state)
    {
        switch (state)
        {
            case GameState.Lobby:
                // A new level shows no end-of-level panel, however it was started.
                gameOver?.SetActive(false);
                SetTutorState(true);
                shopButton?.SetActive(true);
                CheckShowDaily();
                // A login reward that is due greets the player in the lobby.
                ShowDailyReward();
                freeKeyButton?.SetActive(true);
                if (Values is { } v && v.mainLevel >= v.levelToShowUpgradesButtons) upgradeWindow?.SetActive(true);
                if (upgradeWindow is { ActiveSelf: true }) Upgrades?.UpdateButtons();
                UpdateCoinText();
                break;
            case GameState.InGame:
                // Play begins: a daily window still up goes with the lobby.
                if (_dailyOpen) CloseDaily();
                if (_dailyRewardOpen) CloseDailyReward();
                shopButton?.SetActive(false);
                dailyButton?.SetActive(false);
                freeKeyButton?.SetActive(false);
                upgradeWindow?.SetActive(false);
                break;
            case GameState.Win:
                StartRoutine(WinSequence());
                if (Values != null) Values.deathOnOneLevel = 0;
                break;
            case GameState.Lose:
                ShowLose();
                break;
            case GameState.FreeKeys:
                shopButton?.SetActive(false);
                dailyButton?.SetActive(false);
                upgradeWindow?.SetActive(false);
                break;
        }
    }

    void ShowLose()
    {
        if (gameOver != null) FadeIn(gameOver);
        var defeat = Defeat;
        var values = Values;
        if (values == null) return;
        if (values.deathOnOneLevel <= 0) defeat?.FirstDeath();
        else
        {
            if (defeatAdButton != null) defeatAdButton.Interactable = false;
            defeat?.NotFirstDeath();
            if (defeatAdButton != null && AnalyticsAndAdsBrindlex.IsRewardedVideoAvailable()) defeatAdButton.Interactable = true;
        }
        values.deathOnOneLevel++;
    }

    /// <summary>The lobby hint on or off; hiding a shown hint is how the lobby ends and play begins.</summary>
    public void SetTutorState(bool state)
    {
        // Showing the lobby again over a lobby (after the free keys) keeps it a lobby.
        if (!state && tutor != null && tutor.ActiveSelf && Manager != null)
        {
            Manager.gameState = GameState.InGame;
            ShowUIfor(GameState.InGame);
        }
        tutor?.SetActive(state);
        if (state && Shop != null) Shop.blockAdButton = false;
    }

    /// <summary>The daily button and window from the level they open at.</summary>
    public void CheckShowDaily()
    {
        if (Values is not { } v || v.mainLevel < v.levelToShowDaily) return;
        dailyButton?.SetActive(true);
        if (Daily.initQuestsForDay == 0)
        {
            Daily.InitNewQuests();
            ShowDaily();
            GetComponent<LoadSave>()?.SaveGame();
        }
        Daily.AttentionCheck();
        if (Daily.showDailyWindowInLobby)
        {
            Daily.showDailyWindowInLobby = false;
            ShowDaily();
        }
    }

    /// <summary>The level caption and the place in the six-level cycle, after every build.</summary>
    public void UpdateLevelText()
    {
        var values = Values;
        if (values == null) return;
        if (lvlText != null) lvlText.Value = Strings.Format("level", MainValues.Plus(values.mainLevel, 1));
        levelBar?.SetCurrentPoint(values.stageLevel);
    }

    public void UpdateCoinText()
    {
        var values = Values;
        if (values == null) return;
        string coins = values.coins.ToString(CultureInfo.InvariantCulture);
        if (coinsText != null) coinsText.Value = coins;
        if (upgradeWindow is { ActiveSelf: true }) Upgrades?.UpdateButtons();
        // The shop's badges follow the balance, not only the end of a level.
        Shop?.UpdateAttentionIcons();
        if (coinsTextInShop != null)
        {
            if (coinsText != null && coinsTextInShop.Transform.Parent is { } holder)
                holder.Position = UiPoint.Of(coinsText.SceneObject);
            coinsTextInShop.Value = coins;
        }
    }

    public void UpdateKeysBar() => keyBar?.UpdateKeys();

    public void AddNewKey() => keyBar?.AddNewKey();

    /// <summary>Refreshes the shop's attention marks.</summary>
    public void UpdateShopAttention() => Shop?.UpdateAttentionIcons();

    ShopUI? Shop => shop != null ? shop.GetComponent<ShopUI>() : null;
    UpgradeButtonsUI? Upgrades => upgradeWindow != null ? upgradeWindow.GetComponent<UpgradeButtonsUI>() : null;

    // ---- windows ----

    /// <summary>The chest room, opened when three keys are held (or from the lobby's free keys).</summary>
    public void OpenChestBoxC()
    {
        keyBar?.SceneObject.SetActive(false);
        if (chestBox == null) return;
        _chestOpen = true;
        FadeIn(chestBox);
        StartRoutine(PrepareChestBox());
    }

    bool _chestOpen;

    IEnumerator PrepareChestBox()
    {
        yield return new WaitForSeconds(0.1f);
        if (!_chestOpen || chestBox?.GetComponent<ChestBox>() is not { } room) yield break;
        room.GetNewPrize();
        room.UpdateKeys();
        room.ActivateAllBoxes();
    }

    public void CloseChestBox()
    {
        // One close per visit, however often the button is pressed while the room fades.
        if (!_chestOpen) return;
        _chestOpen = false;
        SetTouchBlocked(false);
        chestBox?.GetComponent<ChestBox>()?.CloseChest();
        FadeOut(chestBox);
        if (keyBar != null)
        {
            keyBar.SceneObject.SetActive(true);
            keyBar.UpdateKeys();
        }
        WinScreens.Next = true;
        if (FreeKeysButton.freeKeysOpenChestBox)
        {
            ShowUIfor(GameState.Lobby);
            FreeKeysButton.freeKeysOpenChestBox = false;
        }
    }

    /// <summary>The random prize window; it lets the win sequence go on when it closes.</summary>
    public void CloseRandomPrize()
    {
        FadeOut(randomPrize);
        WinScreens.Next = true;
    }

    public void OpenShop()
    {
        if (shop == null) return;
        shop.SetActive(true);
        SetTouchBlocked(true);
        if (shop.GetComponent<CanvasGroup>() is { } group)
        {
            group.BlocksRaycasts = true;
            StopRoutine(_shopFade);
            _shopFade = StartRoutine(FadeShop(group, 1f));
        }
        Shop?.OpenGunsTab();
        ShopUI.shopOpen = true;
    }

    public void CloseShop()
    {
        if (shop?.GetComponent<CanvasGroup>() is { } group)
        {
            group.BlocksRaycasts = false;
            // The later of two quick presses wins: the earlier fade is stopped, not fought.
            StopRoutine(_shopFade);
            _shopFade = StartRoutine(FadeShop(group, 0f));
        }
        SetTouchBlocked(false);
        ShopUI.shopOpen = false;
    }

    static IEnumerator FadeShop(CanvasGroup group, float target)
    {
        while (group.Alpha != target)
        {
            yield return WaitForEndOfFrame.Instance;
            group.Alpha += (target > group.Alpha ? 4f : -4f) * Time.DeltaTime;
            if (MathF.Abs(group.Alpha - target) < 1e-4f) group.Alpha = target;
        }
    }

    // The daily windows hold the aiming while either is open.
    bool _dailyOpen, _dailyRewardOpen;

    public void ShowDaily()
    {
        if (daily == null) return;
        FadeIn(daily);
        _dailyOpen = true;
        SetTouchBlocked(true);
        daily.GetComponent<Daily>()?.UpdateQuestUI();
    }

    public void CloseDaily()
    {
        Daily.AttentionCheck();
        FadeOut(daily);
        Daily.showDailyWindowInLobby = false;
        if (!_dailyOpen) return;
        _dailyOpen = false;
        SetTouchBlocked(_dailyRewardOpen);
    }

    public void ShowDailyReward()
    {
        DailyReward.CheckIfToShow();
        if (!DailyReward.showDailyReward || dailyReward == null) return;
        FadeIn(dailyReward);
        _dailyRewardOpen = true;
        SetTouchBlocked(true);
        dailyReward.GetComponent<DailyReward>()?.UpdateUI();
    }

    public void CloseDailyReward()
    {
        FadeOut(dailyReward);
        DailyReward.showDailyReward = false;
        if (!_dailyRewardOpen) return;
        _dailyRewardOpen = false;
        SetTouchBlocked(_dailyOpen);
    }
    public void OpenPowerUp() { if (powerUp != null) FadeIn(powerUp); }
    public void ClosePowerUp() => FadeOut(powerUp);

    // ---- defeat ----

    /// <summary>The defeat screen's retry: the same level again.</summary>
    public void RestartGame()
    {
        if (Manager == null || Manager.gameState != GameState.Lose) return;
        gameOver?.SetActive(false);
        Manager.RestartGame();
    }

    /// <summary>The skip video was watched: the lost level counts as won, reward and all.</summary>
    public void SkipLevel()
    {
        if (Manager == null || Manager.gameState != GameState.Lose) return;
        gameOver?.SetActive(false);
        if (Values != null) Values.deathOnOneLevel = 0;
        Manager.gameState = GameState.Win;
        ShowUIfor(GameState.Win);
    }

    /// <summary>Hides the defeat screen (developer tools).</summary>
    public void ClearUI() => gameOver?.SetActive(false);

    // ---- helpers ----

    static void FadeIn(SceneObject panel)
    {
        panel.SetActive(true);
        if (panel.GetComponent<Fade>() is { } fade) fade.SetActiveState(true);
    }

    static void FadeOut(SceneObject? panel)
    {
        if (panel == null || !panel.ActiveSelf) return;
        if (panel.GetComponent<Fade>() is { } fade) fade.SetActiveState(false);
        else panel.SetActive(false);
    }

    void SetTouchBlocked(bool blocked)
    {
        var touch = GetComponent<TouchControls>();
        if (touch != null) touch.blockTouchControls = blocked;
    }
}
