/*
 * Sells two permanent upgrades from the lobby, money and power, for coins or for a watched video.
 * Prices, percentages, levels and the balance live in MainValues; the panel only changes them and
 * redraws from them. Enabling the panel records whether coins fall short of either price, and
 * UpdateButtons uses that flag to decide whether a video is offered at all. Both ways of getting
 * an upgrade go through StepUp, save the game and end in UpdateButtons, so the cards show the new
 * figures.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using Floorbreaker.Engine;
using Floorbreaker.Engine.UI;
using Floorbreaker.Game.Flow;
using Floorbreaker.Game.Progress;
using Floorbreaker.Game.Services;

namespace Floorbreaker.Game.Shop;

/// <summary>
/// The lobby's two upgrade cards: more coins per level (money) and power, each step dearer than
/// the last. When the player can't afford one, one card offers its next step for a rewarded video.
/// </summary>
public sealed class UpgradeButtonsUI : Component
{
    /// <summary>Vertical amplitude of a card's shake, canvas units.</summary>
    public const float ShakeAmplitude = 10f;
    /// <summary>Seconds a card shakes after a purchase.</summary>
    public const float ShakeSeconds = 2f;

    public UIRect? moneyLayer;
    public UIRect? powerLayer;
    public Text? moneyUpgradePriceText;
    public Text? powerUpgradePriceText;
    public Text? moneyPercentText;
    public Text? powerPercentText;
    public Button? moneyBuyButton;
    public Button? moneyAdButton;
    public Button? powerBuyButton;
    public Button? powerAdButton;

    public MainValues? mainValues;
    public GameManager? gameManager;
    /// <summary>When the panel was last enabled, at least one price was above the coins.</summary>
    public bool notEnouth;

    protected override void Awake()
    {
        var owner = SceneObject.Find(GameManager.ObjectName);
        mainValues = owner?.GetComponent<MainValues>();
        gameManager = owner?.GetComponent<GameManager>();
    }

    /// <summary>
    /// Repeats the lookup while the cached reference is null, so callers still work if Awake found
    /// nothing; they must handle null until the owner exists.
    /// </summary>
    MainValues? Values => mainValues ??= SceneObject.Find(GameManager.ObjectName)?.GetComponent<MainValues>();

    protected override void OnEnable()
    {
        if (Values is not { } v) return;
        // A snapshot that purchases don't refresh. With 120 coins and prices of 100 and 150 it is
        // true; a balance equal to both prices leaves it false.
        notEnouth = v.coins < v.moneyUpgradePrice || v.coins < v.powerUpgradePrice;
    }

    protected override void Start() => UpdateButtons();

    /// <summary>Prices, percentages and which buttons show and can be pressed.</summary>
    public void UpdateButtons()
    {
        ResetOffset(moneyLayer);
        ResetOffset(powerLayer);
        if (Values is not { } v) return;
        if (moneyUpgradePriceText != null) moneyUpgradePriceText.Value = v.moneyUpgradePrice.ToString(CultureInfo.InvariantCulture);
        if (moneyPercentText != null) moneyPercentText.Value = v.moneyPercent.ToString(CultureInfo.InvariantCulture) + "%";
        if (powerUpgradePriceText != null) powerUpgradePriceText.Value = v.powerUpgradePrice.ToString(CultureInfo.InvariantCulture);
        if (powerPercentText != null) powerPercentText.Value = v.powerPercent.ToString(CultureInfo.InvariantCulture) + "%";

        // Both cards go back to their buy buttons first, which undoes the video choice of an
        // earlier call before a new one is made.
        moneyAdButton?.SceneObject.SetActive(false);
        powerAdButton?.SceneObject.SetActive(false);
        moneyBuyButton?.SceneObject.SetActive(true);
        powerBuyButton?.SceneObject.SetActive(true);
        bool money = v.coins >= v.moneyUpgradePrice, power = v.coins >= v.powerUpgradePrice;
        if (moneyBuyButton != null) moneyBuyButton.Interactable = money;
        if (powerBuyButton != null) powerBuyButton.Interactable = power;

        if (!notEnouth) return;
        // When neither price can be met, the card is drawn at random on each call, so a redraw can
        // move the offer to the other card.
        bool videoForMoney = (money, power) switch
        {
            (false, true) => true,
            (true, false) => true,
            (false, false) => Rng.Range(0, 2) == 0,
            _ => false,
        };
        var (buy, video) = videoForMoney ? (moneyBuyButton, moneyAdButton) : (powerBuyButton, powerAdButton);
        buy?.SceneObject.SetActive(false);
        if (video != null)
        {
            video.SceneObject.SetActive(true);
            // The video button replaces the buy button even when no video is ready; it just can't
            // be pressed then.
            video.Interactable = AnalyticsAndAdsBrindlex.IsRewardedVideoAvailable();
        }
    }

    static void ResetOffset(UIRect? card)
    {
        if (card == null) return;
        var p = card.AnchoredPosition;
        card.AnchoredPosition = new Vector2(p.X, 0f);
    }

    public void BuyMoneyIncrement() => Buy(money: true);

    public void BuyPowerIncrement() => Buy(money: false);

    void Buy(bool money)
    {
        var button = money ? moneyBuyButton : powerBuyButton;
        // Blocked until UpdateButtons below sets it again from the balance left, which also covers
        // a refused Spend.
        if (button != null) button.Interactable = false;
        if (Values is { } v)
        {
            // Read before StepUp raises it, so the player pays the price that was on the card.
            int price = money ? v.moneyUpgradePrice : v.powerUpgradePrice;
            if (v.Spend(price, money ? "money upgrade" : "power upgrade"))
            {
                int level = StepUp(v, money);
                UIManagerOf()?.UpdateCoinText();
                AnalyticsAndAdsBrindlex.SendEvent(money ? "Incremental_1" : "Incremental_2", level.ToString(CultureInfo.InvariantCulture));
                var card = money ? moneyLayer : powerLayer;
                if (card != null) StartRoutine(ShakeButton(card.SceneObject));
                // Coins were spent: keep the step even if the game is closed before the next level.
                Save();
            }
        }
        UpdateButtons();
    }

    /// <summary>One step up of the money or the power upgrade, bought or watched for: its next price, its percent, its level (returned).</summary>
    static int StepUp(MainValues v, bool money)
    {
        if (money)
        {
            v.moneyUpgradePrice += v.moneyIncrement;
            v.moneyPercent += v.percentIncrement;
            return ++v.moneyUpgradeLevel;
        }
        v.powerUpgradePrice += v.moneyIncrement;
        v.powerPercent += v.percentIncrement;
        return ++v.powerUpgradelevel;
    }

    public void ShowAdMoneyIncrement() => ShowAd(money: true);

    public void ShowAdPowerIncrement() => ShowAd(money: false);

    void ShowAd(bool money)
    {
        if (!AnalyticsAndAdsBrindlex.IsRewardedVideoAvailable()) return;
        AnalyticsAndAdsBrindlex.ShowRewardedVideo(granted =>
        {
            // The answer arrives after the video, when the panel may already be destroyed.
            if (IsDestroyed) return;
            // Cleared even when no reward was granted, so the UpdateButtons call below shows two
            // buy buttons; the offer can return only after OnEnable finds a shortfall again.
            notEnouth = false;
            if (granted && Values is { } v)
            {
                int level = StepUp(v, money);
                v.notEnoughMoneyCount = 0;
                AnalyticsAndAdsBrindlex.SendEvent(money ? VideoPlacement.Video_upgrade_1 : VideoPlacement.Video_upgrade_2,
                    level.ToString(CultureInfo.InvariantCulture));
                Save();
            }
            UpdateButtons();
        });
    }

    /// <summary>A damped bounce of a card after a purchase, about 4.4 times a second, for two seconds.</summary>
    public IEnumerator ShakeButton(SceneObject shakeObject)
    {
        float start = Time.Now;
        var rest = shakeObject.Transform.Position;
        while (Time.Now - start < ShakeSeconds)
        {
            yield return WaitForFixedUpdate.Instance;
            if (shakeObject == null) yield break;
            float t = Time.Now - start;
            var p = shakeObject.Transform.Position;
            // The two factors multiply to about 27.4 radians per second, or 4.4 swings. The decay
            // shrinks the 10 unit swing to about 3.7 after one second and 1.4 after two.
            float y = rest.Y + ShakeAmplitude * MathF.Exp(-t) * MathF.Sin(t * 1570.7963f * 0.017453292f);
            // Only the height is driven; X and Z are read anew each step, so sideways movement of
            // the card is kept.
            shakeObject.Transform.Position = new Vector3(p.X, y, p.Z);
        }
        // The decay never quite reaches zero, so the leftover offset is removed here.
        if (shakeObject != null && shakeObject.GetComponent<UIRect>() is { } rect)
            rect.AnchoredPosition = new Vector2(rect.AnchoredPosition.X, 0f);
    }

    ICoinCounter? UIManagerOf() => Values?.GetComponent<ICoinCounter>();

    void Save() => Values?.GetComponent<LoadSave>()?.SaveGame();
}
