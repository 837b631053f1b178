using System.Collections;
using System.Numerics;
using Floorbreaker.Engine;
using Floorbreaker.Engine.UI;
using Floorbreaker.Game.Flow;
using Floorbreaker.Game.Meta;
using Floorbreaker.Game.Progress;
using Floorbreaker.Game.Services;
using Floorbreaker.Game.Tools;

namespace Floorbreaker.Game.UI;

/// <summary>
/// The buttons of the victory panel: the level reward (claim it, or a video for three or five
/// times as much) and the fill-box prize (a video for the new gun, or decline it).
/// </summary>
public sealed class VictoryUI : Component
{
    public const float ClaimDelay = 2f;

    public Button? victoryClaimButton;
    /// <summary>Its second child is the text that names the multiplier.</summary>
    public Button? victoryAdButton;
    public Button? prizeClaimButton;
    public Button? prizeAdButton;
    public GameManager? gameManager;
    public SceneObject? shopPreviewPosition;
    /// <summary>Its first child is the text of the money prize.</summary>
    public SceneObject? moneyBar;
    public SceneObject? moneyLayer;
    public SceneObject? moneyStartPoint;
    public SceneObject? coinCollectPoint;
    public SceneObject? lastMoney;
    public MainValues? mainValues;
    /// <summary>Shown in place of the money when the prize is a gun.</summary>
    public SceneObject? gunPrize;
    /// <summary>The revealed prize's heading (a new gun, or coins) and the gun's name.</summary>
    public Text? prizeTitle;
    public Text? prizeName;

    // A pressed claim or video must not be pressable again when its delayed button comes back.
    bool _rewardLocked;
    bool _prizeLocked;

    UIManager? Ui => gameManager != null ? gameManager.GetComponent<UIManager>() : null;

    protected override void Awake()
    {
        WireButtons();
    }

    protected override void Start()
    {
        var group = GetComponent<CanvasGroup>();
        if (group != null) group.Alpha = 0f;
        mainValues = gameManager != null ? gameManager.GetComponent<MainValues>() : MainValues.mainValues;
    }

    bool _wired;

    void WireButtons()
    {
        if (_wired) return;
        _wired = true;
        victoryClaimButton?.OnClick.AddListener(() => Ui?.ClaimButtonClick());
        victoryAdButton?.OnClick.AddListener(ShowAd);
        prizeClaimButton?.OnClick.AddListener(() => Ui?.ClaimFillBoxNoThanks());
        prizeAdButton?.OnClick.AddListener(ShowAdFillBox);
    }

    MainValues? Values => mainValues ??= gameManager != null ? gameManager.GetComponent<MainValues>() : MainValues.mainValues;

    /// <summary>The panel opens: the video offer at once, the plain claim two seconds later.</summary>
    public void ShowVicAdButton()
    {
        _rewardLocked = false;
        if (victoryAdButton != null)
        {
            var label = victoryAdButton.Transform.ChildCount > 1 ? victoryAdButton.Transform.GetChild(1).SceneObject.GetComponent<Text>() : null;
            if (label != null) label.Value = Strings.Format("collect.times", gameManager?.bossLevel == null ? 3 : 5);
            victoryAdButton.Interactable = AnalyticsAndAdsBrindlex.IsRewardedVideoAvailable();
        }
        if (victoryClaimButton != null) ShowButtonAfter(victoryClaimButton, ClaimDelay);
    }

    /// <summary>The fill-box prize is revealed: its video at once, the decline two seconds later.</summary>
    public void ShowPrizeAdButton()
    {
        _prizeLocked = false;
        if (prizeAdButton != null) prizeAdButton.Interactable = AnalyticsAndAdsBrindlex.IsRewardedVideoAvailable();
        if (prizeClaimButton != null) ShowButtonAfter(prizeClaimButton, ClaimDelay);
    }

    /// <summary>Hides the button now and brings it back, pressable, after <paramref name="waitTime"/> seconds.</summary>
    public void ShowButtonAfter(Button button, float waitTime)
    {
        button.SceneObject.SetActive(false);
        StartRoutine(ShowLater(button, waitTime));
    }

    IEnumerator ShowLater(Button button, float waitTime)
    {
        yield return new WaitForSeconds(waitTime);
        button.SceneObject.SetActive(true);
        bool locked = button == victoryClaimButton ? _rewardLocked : button == prizeClaimButton && _prizeLocked;
        button.Interactable = !locked;
    }

    /// <summary>The video for three (five on a boss level) times the level reward.</summary>
    public void ShowAd()
    {
        DisableClaimButtonsVictory();
        if (!AnalyticsAndAdsBrindlex.IsRewardedVideoAvailable())
        {
            ReopenClaim();
            return;
        }
        bool rewarded = false;
        AnalyticsAndAdsBrindlex.ShowRewardedVideo(granted =>
        {
            if (granted)
            {
                rewarded = true;
                AnalyticsAndAdsBrindlex.SendEvent(VideoPlacement.Extra_reward);
                Ui?.ClaimAfterAdMoney();
            }
            else ReopenClaim();
        });
        // The plain claim stays off while the video plays; one closed early never answers, so the
        // claim comes back once it is gone, and the panel can be left.
        StartRoutine(RewardedVideoWait.UntilOver(() => rewarded, ReopenClaim));
    }

    void ReopenClaim()
    {
        _rewardLocked = false;
        if (victoryClaimButton != null) victoryClaimButton.Interactable = true;
    }

    /// <summary>The video for the fill-box gun.</summary>
    public void ShowAdFillBox()
    {
        _prizeLocked = true;
        if (prizeAdButton != null) prizeAdButton.Interactable = false;
        if (prizeClaimButton != null) prizeClaimButton.Interactable = false;
        if (!AnalyticsAndAdsBrindlex.IsRewardedVideoAvailable())
        {
            ReopenDecline();
            return;
        }
        bool rewarded = false;
        AnalyticsAndAdsBrindlex.ShowRewardedVideo(granted =>
        {
            if (granted)
            {
                rewarded = true;
                Ui?.ClaimAndGetPrizeFillBox();
                AnalyticsAndAdsBrindlex.SendEvent(VideoPlacement.Fillbox_get);
            }
            else ReopenDecline();
        });
        // The decline stays off from the video's start: after a granted one the prize (or its
        // money) closes the panel by itself, so a tap can never cut a payout short.
        StartRoutine(RewardedVideoWait.UntilOver(() => rewarded, ReopenDecline));
    }

    void ReopenDecline()
    {
        _prizeLocked = false;
        if (prizeClaimButton != null) prizeClaimButton.Interactable = true;
    }

    public void DisableClaimButtonsVictory()
    {
        _rewardLocked = true;
        if (victoryClaimButton != null) victoryClaimButton.Interactable = false;
        if (victoryAdButton != null) victoryAdButton.Interactable = false;
    }

    public void DisableAllButtons()
    {
        _rewardLocked = _prizeLocked = true;
        foreach (var b in new[] { victoryClaimButton, victoryAdButton, prizeClaimButton, prizeAdButton })
            if (b != null) b.Interactable = false;
        victoryClaimButton?.SceneObject.SetActive(false);
        prizeClaimButton?.SceneObject.SetActive(false);
    }

    /// <summary>Sets up what the revealed prize shows: the next gun of the queue, or the money instead.</summary>
    public void ShowFillBoxNewPrize()
    {
        gameManager?.audioManager?.Play(AudioManager.PrizeSound);
        if (shopPreviewPosition != null)
            foreach (var child in shopPreviewPosition.Transform.Children.ToArray()) Destroy(child.SceneObject);
        var values = Values;
        if (values == null) return;
        int head = MainValues.PrizeHead(values.epicGunsQueue, values.epicGunsList);
        if (head >= 0)
        {
            moneyBar?.SetActive(false);
            gunPrize?.SetActive(true);
            var gun = values.epicGunsList[head];
            Meta.DailyMainPrize.ShowPreview(shopPreviewPosition, gun);
            if (prizeTitle != null) prizeTitle.Value = Strings.Get("prize.gun.title");
            if (prizeName != null) prizeName.Value = Shop.ItemNames.Of(values, gun);
        }
        else
        {
            if (prizeTitle != null) prizeTitle.Value = Strings.Get("prize.coins.title");
            if (prizeName != null) prizeName.Value = "";
            gunPrize?.SetActive(false);
            moneyBar?.SetActive(true);
            lastMoney?.SetActive(true);
            SetMoneyBarText("+ " + MainValues.Times(values.coinsForLevel, 3).ToString(System.Globalization.CultureInfo.InvariantCulture));
        }
    }

    /// <summary>The fill-box prize's money (counted already) flies in, then the box closes.</summary>
    public void GetMoneyFromFillBox(int amount)
    {
        // Paid from the game manager's object, so the panel's fade can't cut it short.
        var runner = (Component?)Ui ?? this;
        MoneyPayout = CoinPayout.Start(runner, amount, new CoinPayout.Form
        {
            Banked = true,
            StartAt = () => moneyStartPoint != null ? UiPoint.Of(moneyStartPoint) : Vector3.Zero,
            Spawn = (w, at) => InstantiateCoin(w, at),
            AmountLeft = (left, weight) =>
            {
                SetMoneyBarText("+ " + left.ToString(System.Globalization.CultureInfo.InvariantCulture));
                if (left >= weight) lastMoney?.SetActive(false);
            },
            Closing = () =>
            {
                lastMoney?.SetActive(false);
                // Not "+ 0": the coins have gone to the counter, and the bar says how many.
                SetMoneyBarText(Strings.Format("victory.collected", amount));
                Ui?.UpdateCoinText();
            },
            FinalWait = 2f,
            Completion = () =>
            {
                MoneyPayout = null;
                Ui?.ClaimFillBoxNoThanks();
            },
        });
    }

    /// <summary>The fill-box money being paid, if any: closing the prize settles what it still owes.</summary>
    public CoinPayout.Running? MoneyPayout { get; private set; }

    /// <summary>Whatever the fill-box money still owes is counted now.</summary>
    public void SettleMoney()
    {
        if (MoneyPayout is not { } payout) return;
        MoneyPayout = null;
        payout.Settle((Component?)Ui ?? this, Values);
        Ui?.UpdateCoinText();
    }

    public MoneyMove? InstantiateCoin(int coinWeight, Vector3 position)
        => CoinPayout.InstantiateCoin(moneyLayer, coinCollectPoint, gameManager?.SceneObject, coinWeight, position);

    void SetMoneyBarText(string value)
    {
        var text = moneyBar != null && moneyBar.Transform.ChildCount > 0 ? moneyBar.Transform.GetChild(0).SceneObject.GetComponent<Text>() : null;
        if (text != null) text.Value = value;
    }
}
