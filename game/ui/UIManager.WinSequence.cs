using System.Collections;
using System.Globalization;
using Floorbreaker.Engine;
using Floorbreaker.Engine.Animation;
using Floorbreaker.Game.Flow;
using Floorbreaker.Game.Meta;
using Floorbreaker.Game.Progress;
using Floorbreaker.Game.Services;
using Floorbreaker.Game.Tools;

namespace Floorbreaker.Game.UI;

/// <summary>
/// The way from a win to the next level, in <see cref="WinStage"/> order: the win kept in the save,
/// the reward, the fill-box prize, the chest room, the gift, then the next level.
/// </summary>
public sealed partial class UIManager
{
    // ---- the win sequence ----

    /// <summary>
    /// The win sequence's stages, in the order a win goes through them. The win is kept first, before
    /// anything shows it; each later stage waits for its screen to set <see cref="WinScreens.Next"/>.
    /// </summary>
    public enum WinStage
    {
        /// <summary>No win under way.</summary>
        None,
        /// <summary>The level as won, its base coins and the fill box's step, in one save.</summary>
        Kept,
        /// <summary>The victory panel: the reward flies in (a video adds its extra when granted), the fill box fills.</summary>
        Reward,
        /// <summary>A full fill box offers its gun (or money).</summary>
        FillBoxPrize,
        /// <summary>Three keys open the chest room.</summary>
        ChestRoom,
        /// <summary>The gift, every few levels.</summary>
        RandomPrize,
        /// <summary>Progress moves on and the next level is built.</summary>
        NextLevel,
    }

    public WinStage Stage { get; private set; }

    /// <summary>The won level's base coins, counted into the balance when the win was kept.</summary>
    int _wonCoins;
    Routine? _fillRoutine;

    IEnumerator WinSequence()
    {
        WinSequenceRunning = true;
        randomPrizeAllowed = true;
        WinScreens.Next = false;
        _rewardStarted = false;
        _prize = PrizeState.None;
        var values = Values;
        Stage = WinStage.Kept;
        _fillRoutine = StartRoutine(FillBoxRoutine());
        KeepWin(values);

        Stage = WinStage.Reward;
        if (victory != null) FadeIn(victory);
        lastMoney?.SetActive(true);
        if (coinsWinForLevelText != null && values != null)
            coinsWinForLevelText.Value = "+" + _wonCoins.ToString(CultureInfo.InvariantCulture);
        Victory?.ShowVicAdButton();

        yield return new WaitUntil(() => WinScreens.Next);
        WinScreens.Next = false;

        bool prizeShown = false;
        if (values != null && FillBoxFull(values))
        {
            Stage = WinStage.FillBoxPrize;
            prizeShown = true;
            yield return new WaitForSeconds(1f);
            victory?.GetComponent<Animator>()?.SetTrigger(WinPrizeTrigger);
            _prize = PrizeState.Offered;
            Victory?.ShowPrizeAdButton();
            randomPrizeAllowed = false;
            yield return new WaitUntil(() => WinScreens.Next);
            WinScreens.Next = false;
        }

        // The prize already faded the panel out as it closed.
        if (!prizeShown) FadeOut(victory);

        if (values != null && values.keys == 3)
        {
            Stage = WinStage.ChestRoom;
            OpenChestBoxC();
            randomPrizeAllowed = false;
            yield return new WaitUntil(() => WinScreens.Next);
            WinScreens.Next = false;
            SetTouchBlocked(true);
        }

        if (randomPrizeAllowed && values != null && values.currentLevelsWithoutAds >= values.levelsWithoutAds)
        {
            Stage = WinStage.RandomPrize;
            values.currentLevelsWithoutAds = 0;
            if (randomPrize != null)
            {
                randomPrize.SetActive(true);
                randomPrize.GetComponent<RandomPrize>()?.UpdatePrize();
                FadeIn(randomPrize);
            }
            yield return new WaitUntil(() => WinScreens.Next);
            WinScreens.Next = false;
        }

        Stage = WinStage.NextLevel;
        Manager?.NextLevel();
        yield return null;
        WinSequenceRunning = false;
        Stage = WinStage.None;
    }

    /// <summary>
    /// The win, kept before any screen shows it: the base coins go into the balance and the save
    /// writes the level as won (see <see cref="GameManager.wonLevelPending"/>), with the fill box's step.
    /// </summary>
    void KeepWin(MainValues? values)
    {
        if (Manager != null) Manager.wonLevelPending = true;
        _wonCoins = values?.coinsForLevel ?? 0;
        values?.Earn(_wonCoins, "level won");
        UpdateCoinText();
        GetComponent<LoadSave>()?.SaveGame();
    }

    // ---- level reward ----

    /// <summary>The plain claim: the level's coins, once.</summary>
    public void ClaimButtonClick()
    {
        if (!WinSequenceRunning || _rewardStarted || Values == null) return;
        _rewardStarted = true;
        Victory?.DisableClaimButtonsVictory();
        StartRoutine(PayLevelReward(_wonCoins));
    }

    /// <summary>The reward after a watched video: three times the level's coins, five on a boss level.</summary>
    public void ClaimAfterAdMoney()
    {
        if (!WinSequenceRunning || _rewardStarted || Values == null) return;
        _rewardStarted = true;
        Victory?.DisableClaimButtonsVictory();
        int factor = Manager?.bossLevel == null ? 3 : 5;
        int amount = MainValues.Times(_wonCoins, factor);
        // The base is in already: the video's extra is counted and kept the moment it is granted.
        Values.Earn(amount - _wonCoins, "level won, video");
        GetComponent<LoadSave>()?.SaveGame();
        UpdateCoinText();
        StartRoutine(PayLevelReward(amount));
    }

    /// <summary>The reward's coins fly for show: they are counted already.</summary>
    IEnumerator PayLevelReward(int amount) => CoinPayout.Pay(amount, new CoinPayout.Form
    {
        Banked = true,
        RaiseZeroToOne = false,
        StartAt = () => coinClaimStartPosition != null ? UiPoint.Of(coinClaimStartPosition) : System.Numerics.Vector3.Zero,
        Spawn = (w, at) => InstantiateCoin(w, at),
        AmountLeft = (left, weight) =>
        {
            if (coinsWinForLevelText != null) coinsWinForLevelText.Value = "+ " + left.ToString(CultureInfo.InvariantCulture);
            if (left >= weight) lastMoney?.SetActive(false);
        },
        Remainder = left =>
        {
            if (left == 0) return;
            if (coinsWinForLevelText != null) coinsWinForLevelText.Value = "+ 0";
            UpdateCoinText();
        },
        Closing = () =>
        {
            lastMoney?.SetActive(false);
            // Not "+ 0": the coins have gone to the counter, and the line says how many.
            if (coinsWinForLevelText != null) coinsWinForLevelText.Value = Strings.Format("victory.collected", amount);
        },
        FinalWait = 1f,
        Completion = () => WinScreens.Next = true,
    });

    public MoneyMove? InstantiateCoin(int coinWeight, System.Numerics.Vector3 position)
        => CoinPayout.InstantiateCoin(moneyLayer, coinCollectPoint, SceneObject, coinWeight, position);

    // ---- fill-box prize ----

    /// <summary>The fill-box video was watched: the next gun of the queue, or money when none is left.</summary>
    public void ClaimAndGetPrizeFillBox()
    {
        if (_prize != PrizeState.Offered || Values is not { } v) return;
        if (MainValues.PrizeHead(v.epicGunsQueue, v.epicGunsList) < 0)
        {
            // The money and the box moving on are kept together, before a coin of it flies.
            _prize = PrizeState.PayingMoney;
            int amount = MainValues.Times(v.coinsForLevel, 3);
            v.Earn(amount, "fill-box prize");
            NextFillBox(v);
            GetComponent<LoadSave>()?.SaveGame();
            UpdateCoinText();
            Victory?.GetMoneyFromFillBox(amount);
            return;
        }
        // The won gun is the one equipped, owned and kept: the shop shows it so and a restart keeps it.
        DailyMainPrize.UnequipAllGuns(v);
        int a = v.epicGunsQueue.Dequeue();
        if (a >= 0 && a < v.epicGunsList.Count) DailyMainPrize.Equip(v.epicGunsList[a], Manager);
        AnalyticsAndAdsBrindlex.SendEvent("Gun_purchased_e", (a + 1).ToString(CultureInfo.InvariantCulture));
        CloseFillBoxPrize(v);
        GetComponent<LoadSave>()?.SaveGame();
    }

    /// <summary>The prize declined (or its money paid): the declined gun goes to the back of the queue.</summary>
    public void ClaimFillBoxNoThanks()
    {
        if (_prize == PrizeState.None || Values is not { } v) return;
        if (_prize == PrizeState.Offered && v.epicGunsQueue.Count > 0) v.epicGunsQueue.Enqueue(v.epicGunsQueue.Dequeue());
        CloseFillBoxPrize(v);
    }

    void CloseFillBoxPrize(MainValues v)
    {
        // The money prize moved the box on when it was granted; its coins still in the air land now.
        bool movedOn = _prize == PrizeState.PayingMoney;
        if (movedOn) Victory?.SettleMoney();
        _prize = PrizeState.None;
        Victory?.DisableAllButtons();
        if (!movedOn) NextFillBox(v);
        FadeOut(victory);
        WinScreens.Next = true;
    }
}
