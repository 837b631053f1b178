using Floorbreaker.Engine;

namespace Floorbreaker.Game.Services;

/// <summary>
/// The publisher's SDK: one object with four managers. It starts once and lasts for the run of
/// the app, across scene loads; <see cref="instance"/> is how the game reaches it.
/// </summary>
public sealed class BrindlexSDK
{
    public static BrindlexSDK? instance;

    public Public.AdvertisementManager Advertisement { get; } = new();
    public Public.AnalyticsManager Analytics { get; } = new();
    public Public.CrossPromoManager CrossPromo { get; } = new();
    public FacebookPublicManager Facebook { get; } = new();

    /// <summary>Starts the SDK when it hasn't started: ads, then analytics (with consent only), then the promotion layer.</summary>
    public static BrindlexSDK Start()
    {
        if (instance != null) return instance;
        BrindlexInternal.ConfigurationObject ??= GameInfos.FromSettings();
        BrindlexInternal.Advertisement ??= new AdvertisementManager();
        BrindlexInternal.Analytics ??= new AnalyticsManager();
        BrindlexInternal.Facebook ??= new FacebookManager();
        (BrindlexInternal.CrossPromo ??= new CrossPromoCallbacks()).Subscribe();
        instance = new BrindlexSDK();
        instance.Initialize();
        return instance;
    }

    void Initialize()
    {
        Advertisement.Initialize();
        Analytics.Initialize();
        CrossPromo.Initialize();
        BrindlexSettings.Write(LogLevel.DEBUG, "Publisher SDK ready: videos played locally, analytics to the data folder");
    }

    internal static void Reset() => instance = null;
}
