using Floorbreaker.Engine;

namespace Floorbreaker.Game.Meta;

/// <summary>
/// The three-step login reward. Its class-wide state says when each step becomes available;
/// the first start of the game sets the dates, the reward window grows on top.
/// </summary>
public sealed class DailyReward : Component
{
    public static DateTime firstDay;
    public static DateTime secondDay;
    public static DateTime thirdDay;
    public static bool dayOnePrizeRecieved;
    public static bool dayTwoPrizeRecieved;
    public static bool dayThreePrizeRecieved;
    public static bool dayOnePrizeShown;
    public static bool dayTwoPrizeShown;
    public static bool dayThreePrizeShown;
    public static bool showDailyReward;

    /// <summary>At the very first start: step 1 comes tomorrow, then one step a day.</summary>
    public static void InitDailyReward()
    {
        firstDay = DateTime.Now.AddDays(1);
        secondDay = firstDay.AddDays(1);
        thirdDay = firstDay.AddDays(2);
        showDailyReward = false;
    }
}
