namespace Floorbreaker.Game.Progress;

/// <summary>
/// The login reward's saved state: the day each of its three steps comes, and whether each was
/// claimed and shown. The reward window (meta) reads and sets it; the save keeps it.
/// </summary>
public static class LoginSteps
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
}
