using Floorbreaker.Engine;

namespace Floorbreaker.Game.Services;

public enum ConfigType
{
    Ios = 0,
    Android = 1,
}

/// <summary>One entry of the build's manifest or build-script values.</summary>
public sealed class ConfigurationRelated
{
    public int ManifestType;
    public string Name = "";
    public string Value = "";
}

/// <summary>The publisher's identifiers and keys for one platform. Keys are never logged.</summary>
public sealed class GameConfiguration
{
    public string FacebookAppId = "";
    public string GameAnalyticsSecretKey = "";
    public string GameAnalyticsGameKey = "";
    /// <summary>The mediation SDK key.</summary>
    public string MediationAppId = "";
    public string MediationName = "";
    public string AdMobAppId = "";
    /// <summary>The rewarded ad unit.</summary>
    public string RewardedVideoId = "";
    public string AppsflyerApiKey = "";
    public string AppsFlyerAppid = "";
    public string CrossPromotionBundle = "";
    public List<ConfigurationRelated> AndroidManifestValues = new();
    public List<ConfigurationRelated> GradleValues = new();
    public List<string> SdkList = new();
    public List<string> MediationAdapters = new();

    /// <summary>
    /// The values from the app settings, each under its own name; <paramref name="prefix"/> picks a
    /// platform's own copy ("Ios" + name) where the settings have one, else the shared value.
    /// </summary>
    public static GameConfiguration FromSettings(string prefix = "")
    {
        string Get(string name) => AppSettings.GetString(prefix + name, prefix == "" ? "" : AppSettings.GetString(name, ""));
        return new GameConfiguration
        {
            FacebookAppId = Get(nameof(FacebookAppId)),
            GameAnalyticsSecretKey = Get(nameof(GameAnalyticsSecretKey)),
            GameAnalyticsGameKey = Get(nameof(GameAnalyticsGameKey)),
            MediationAppId = Get(nameof(MediationAppId)),
            MediationName = Get(nameof(MediationName)),
            AdMobAppId = Get(nameof(AdMobAppId)),
            RewardedVideoId = Get(nameof(RewardedVideoId)),
            AppsflyerApiKey = Get(nameof(AppsflyerApiKey)),
            AppsFlyerAppid = Get(nameof(AppsFlyerAppid)),
            CrossPromotionBundle = Get(nameof(CrossPromotionBundle)),
        };
    }
}

/// <summary>The settings record supplied with the app: who made the game and the per-platform configuration.</summary>
public sealed class GameInfos
{
    public string StudioName = "";
    public string GameName = "";
    public GameConfiguration IosConfiguration = new();
    public GameConfiguration AndroidConfiguration = new();
    public List<string> SKAdNetworksId = new();
    public float LayoutHeight = 180f;

    public GameConfiguration GetConfigurationForCurrentPlatform() => AndroidConfiguration;

    public GameConfiguration For(ConfigType type) => type == ConfigType.Ios ? IosConfiguration : AndroidConfiguration;

    /// <summary>The record as the app settings give it (app/settings.json, or FLOORBREAKER_&lt;NAME&gt;).</summary>
    public static GameInfos FromSettings() => new()
    {
        StudioName = AppSettings.GetString(nameof(StudioName), ""),
        GameName = AppSettings.GetString(nameof(GameName), ""),
        IosConfiguration = GameConfiguration.FromSettings("Ios"),
        AndroidConfiguration = GameConfiguration.FromSettings(),
    };
}
