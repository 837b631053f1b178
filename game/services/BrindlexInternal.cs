/*
 * Shared slots that BrindlexSDK.Start fills where they are null, before it creates its instance.
 */
namespace Floorbreaker.Game.Services;

/// <summary>The publisher layer's inner side, behind the public managers.</summary>
public static class BrindlexInternal
{
    public static GameInfos? ConfigurationObject;
    public static AdvertisementManager? Advertisement;
    public static AnalyticsManager? Analytics;
    public static CrossPromoCallbacks? CrossPromo;
    public static FacebookManager? Facebook;

    /// <summary>
    /// Clear BrindlexSDK.instance as well, or Start returns early and leaves these null.
    /// </summary>
    internal static void Reset()
    {
        ConfigurationObject = null;
        Advertisement = null;
        Analytics = null;
        CrossPromo = null;
        Facebook = null;
    }
}
