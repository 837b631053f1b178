using System.Collections;
using System.Globalization;
using System.Numerics;
using Floorbreaker.Engine;
using Floorbreaker.Engine.UI;
using Floorbreaker.Game.Flow;
using Floorbreaker.Game.Progress;
using Floorbreaker.Game.Tools;

namespace Floorbreaker.Game.Meta;

/// <summary>
/// The three-step login reward: 100 coins, then 200, then a gun, one step per calendar day. When
/// each step becomes available is <see cref="LoginSteps"/>; the component is the reward window.
/// </summary>
public sealed class DailyReward : Component
{
    public static bool showDailyReward;

    public int firstPrize = 100;
    public int secondPrize = 200;
    /// <summary>Kept for the scene; the third step gives a gun.</summary>
    public int thirdPrize = 300;
    /// <summary>The steps claimable at the last refresh.</summary>
    public List<int> claimList = new();
    public GameManager? gameManager;

    public Text? nextRewardTimeText;
    public Text? nextRewardTimeTextII;
    public Text? prizeFirst;
    public Text? prizeSecond;
    public SceneObject? dayFirstOn, dayFirstClaimed, day1Soon;
    public Button? day1ClaimButton;
    public SceneObject? daySecondOn, daySecondClaimed, day2Soon;
    public Button? day2ClaimButton;
    public SceneObject? dayThirdOn, dayThirdClaimed, day3Soon;
    public Button? day3ClaimButton;
    /// <summary>The gun the third step gives.</summary>
    public ObjectTemplate? mainPrize;
    /// <summary>The countdown shown when nothing is claimable; pressing it closes the window.</summary>
    public SceneObject? timeButton;
    public SceneObject? shopPreviewPosition;
    public SceneObject? moneyLayer;
    public SceneObject? coinCollectPoint;
    public SceneObject? claimPrizeLayout;

    static SceneObject? Owner => SceneObject.Find(GameManager.ObjectName);

    /// <summary>At the very first start: step 1 comes tomorrow, then one step a day.</summary>
    public static void InitDailyReward()
    {
        LoginSteps.firstDay = DailyClock.Now.AddDays(1);
        LoginSteps.secondDay = LoginSteps.firstDay.AddDays(1);
        LoginSteps.thirdDay = LoginSteps.firstDay.AddDays(2);
        showDailyReward = false;
    }

    /// <summary>
    /// A step's date has come once the calendar reaches its day (the hour doesn't count), across
    /// months and years too. A date never set (year 1) never comes: there is no reward without a
    /// first start.
    /// </summary>
    public static bool HasCome(DateTime date) => date != DateTime.MinValue && DailyClock.Now.Date >= date.Date;

    /// <summary>
    /// Step 1, 2 or 3 can be claimed now: its day has come, it isn't claimed, and the step before it
    /// is claimed (whose claim set this step's day to the next calendar day), so one step a day.
    /// </summary>
    public static bool Claimable(int step) => step switch
    {
        1 => !LoginSteps.dayOnePrizeRecieved && HasCome(LoginSteps.firstDay),
        2 => LoginSteps.dayOnePrizeRecieved && !LoginSteps.dayTwoPrizeRecieved && HasCome(LoginSteps.secondDay),
        3 => LoginSteps.dayTwoPrizeRecieved && !LoginSteps.dayThreePrizeRecieved && HasCome(LoginSteps.thirdDay),
        _ => false,
    };

    /// <summary>Decides whether the window has something to offer.</summary>
    public static void CheckIfToShow() => showDailyReward = Claimable(1) || Claimable(2) || Claimable(3);

    protected override void Awake() => gameManager = Owner?.GetComponent<GameManager>();

    protected override void OnEnable() => UpdateUI();

    protected override void FixedUpdate()
    {
        var text = CountdownText(DailyClock.Now);
        if (nextRewardTimeText != null) nextRewardTimeText.Value = text;
        if (nextRewardTimeTextII != null) nextRewardTimeTextII.Value = text;
    }

    /// <summary>"NEXT REWARD IN hh:mm:ss" in the player's language, the time left to midnight.</summary>
    public static string CountdownText(DateTime now)
        => Strings.Format("login.countdown", Two(23 - now.Hour) + ":" + Two(59 - now.Minute) + ":" + Two(59 - now.Second));

    static string Two(int n) => n.ToString("00", CultureInfo.InvariantCulture);

    /// <summary>Shows each step as coming soon, claimable or claimed, and the gun of the last step.</summary>
    public void UpdateUI()
    {
        foreach (var o in new[] { dayFirstOn, dayFirstClaimed, day1Soon, daySecondOn, daySecondClaimed, day2Soon, dayThirdOn, dayThirdClaimed, day3Soon, timeButton })
            o?.SetActive(false);
        foreach (var b in new[] { day1ClaimButton, day2ClaimButton, day3ClaimButton }) b?.SceneObject.SetActive(false);
        if (prizeFirst != null) prizeFirst.Value = "+" + firstPrize.ToString(CultureInfo.InvariantCulture);
        if (prizeSecond != null) prizeSecond.Value = "+" + secondPrize.ToString(CultureInfo.InvariantCulture);
        claimList.Clear();

        if (LoginSteps.dayOnePrizeRecieved) dayFirstClaimed?.SetActive(true);
        else if (!Claimable(1)) day1Soon?.SetActive(true);
        else
        {
            dayFirstOn?.SetActive(true);
            day1ClaimButton?.SceneObject.SetActive(true);
            LoginSteps.dayOnePrizeShown = true;
            claimList.Add(1);
        }

        if (LoginSteps.dayTwoPrizeRecieved) daySecondClaimed?.SetActive(true);
        else if (!Claimable(2)) { day2Soon?.SetActive(true); daySecondOn?.SetActive(true); }
        else
        {
            daySecondOn?.SetActive(true);
            day2ClaimButton?.SceneObject.SetActive(true);
            LoginSteps.dayTwoPrizeShown = true;
            claimList.Add(2);
        }

        if (LoginSteps.dayThreePrizeRecieved) dayThirdClaimed?.SetActive(true);
        else if (!Claimable(3)) { day3Soon?.SetActive(true); dayThirdOn?.SetActive(true); }
        else
        {
            dayThirdOn?.SetActive(true);
            day3ClaimButton?.SceneObject.SetActive(true);
            LoginSteps.dayThreePrizeShown = true;
            claimList.Add(3);
        }

        DailyMainPrize.ShowPreview(shopPreviewPosition, Gun);
        if (claimList.Count == 0) timeButton?.SetActive(true);
    }

    /// <summary>
    /// The gun of the last step: the next legendary gun not yet owned, the one the daily prize
    /// would give too; null when every one is owned and the step pays coins instead.
    /// </summary>
    ObjectTemplate? Gun
    {
        get
        {
            var values = Owner?.GetComponent<MainValues>();
            if (values == null) return mainPrize;
            int head = MainValues.PrizeHead(values.legendaryGunsQueue, values.legendaryGunsList);
            return head >= 0 ? values.legendaryGunsList[head] : null;
        }
    }

    /// <summary>What the last step pays when no legendary gun is left: three levels' coins, as the daily prize does.</summary>
    int LastStepCoins => MainValues.Times(Owner?.GetComponent<MainValues>()?.coinsForLevel ?? 0, 3);

    /// <summary>A claim button: step 1 or 2 pays coins, step 3 gives the gun.</summary>
    public void ClaimReward(int id)
    {
        // Only a step offered at the last refresh, and only once.
        if (!claimList.Contains(id)) return;
        claimList.Remove(id);
        var save = Owner?.GetComponent<LoadSave>();
        switch (id)
        {
            case 1:
                if (LoginSteps.dayOnePrizeRecieved) return;
                day1ClaimButton?.SceneObject.SetActive(false);
                dayFirstOn?.SetActive(false);
                dayFirstClaimed?.SetActive(true);
                LoginSteps.dayOnePrizeRecieved = true;
                LoginSteps.secondDay = DailyClock.Now.AddDays(1);
                DailyMainPrize.RunPayout(this, ClaimCoroutine(firstPrize, dayFirstClaimed));
                break;
            case 2:
                if (LoginSteps.dayTwoPrizeRecieved) return;
                day2ClaimButton?.SceneObject.SetActive(false);
                daySecondOn?.SetActive(false);
                daySecondClaimed?.SetActive(true);
                LoginSteps.dayTwoPrizeRecieved = true;
                LoginSteps.thirdDay = DailyClock.Now.AddDays(1);
                DailyMainPrize.RunPayout(this, ClaimCoroutine(secondPrize, daySecondClaimed));
                break;
            case 3:
                if (LoginSteps.dayThreePrizeRecieved) return;
                day3ClaimButton?.SceneObject.SetActive(false);
                dayThirdOn?.SetActive(false);
                dayThirdClaimed?.SetActive(true);
                LoginSteps.dayThreePrizeRecieved = true;
                var values = Owner?.GetComponent<MainValues>();
                if (values != null && Gun is { } gun)
                {
                    DailyMainPrize.UnequipAllGuns(values);
                    values.legendaryGunsQueue.Dequeue();
                    DailyMainPrize.Equip(gun, gameManager ?? Owner?.GetComponent<GameManager>());
                }
                else
                {
                    DailyMainPrize.RunPayout(this, ClaimCoroutine(LastStepCoins, dayThirdClaimed));
                    break;
                }
                save?.SaveGame();
                DailyMainPrize.ShowNewGun(claimPrizeLayout);
                Owner?.GetComponent<IPrizeScreens>()?.CloseDailyReward();
                break;
        }
        if (claimList.Count == 0 && id != 3) timeButton?.SetActive(true);
    }

    /// <summary>A step's coins, kept in one write with the claimed step, then flown for show.</summary>
    public IEnumerator ClaimCoroutine(int prizeCoins, SceneObject? coinClaimStartPosition)
    {
        var at = coinClaimStartPosition != null ? UiPoint.Of(coinClaimStartPosition) : Vector3.Zero;
        return CoinPayout.PayKept(Owner?.GetComponent<MainValues>(), Owner?.GetComponent<LoadSave>(), prizeCoins, new CoinPayout.Form
        {
            StartAt = () => at,
            Spawn = (w, p) => InstantiateCoin(w, p),
            Closing = () => Owner?.GetComponent<IPrizeScreens>()?.UpdateCoinText(),
            FinalWait = 1f,
        }, "login reward");
    }

    public MoneyMove? InstantiateCoin(int coinWeight, Vector3 position)
        => CoinPayout.InstantiateCoin(moneyLayer, coinCollectPoint, Owner, coinWeight, position);
}
