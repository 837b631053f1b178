using Floorbreaker.Engine;
using Floorbreaker.Game.Flow;
using Floorbreaker.Game.Progress;

namespace Floorbreaker.Game.Services;

/// <summary>
/// The game's one door to rewarded videos and analytics. Every report first asks for the player's
/// consent; videos don't. Level, install and session events go to the publisher's analytics and,
/// as custom events, to the social network (<see cref="AnalyticsModule"/> on "GameManager").
/// </summary>
public static class AnalyticsAndAdsBrindlex
{
    /// <summary>The publisher analytics' event file in the data folder.</summary>
    public const string EventFile = PublisherSdk.AnalyticsFile;

    /// <summary>A rewarded video is loaded and can be shown now; false before the ad manager exists.</summary>
    public static bool IsRewardedVideoAvailable()
    {
        var sdk = BrindlexSDK.instance;
        if (sdk == null)
        {
            // The first question starts the SDK, so a video is loading from then on.
            PublisherSdk.Initialize();
            return false;
        }
        return sdk.Advertisement.IsRewardedVideoAvailable();
    }

    /// <summary>
    /// Asks for a rewarded video. <paramref name="rewardedFinished"/> is called once with true when
    /// the player has earned the reward; never when no video was ready or it was closed early.
    /// </summary>
    public static void ShowRewardedVideo(Action<bool> rewardedFinished)
    {
        var values = MainValues.mainValues;
        if (values != null) values.currentLevelsWithoutAds = 0;
        SendEvent(VideoPlacement.Video_all);
        PublisherSdk.ShowRewardedVideo(rewardedFinished);
    }

    public static void LevelStarted(string level)
    {
        if (!PublisherSdk.GetGdprValue()) return;
        Log.Info("Analytics: LevelStarted " + level);
        PublisherSdk.LevelStarted(level);
        SendEvent("Start", level);
    }

    public static void LevelPassed(string level)
    {
        if (!PublisherSdk.GetGdprValue()) return;
        Log.Info("Analytics: LevelPassed " + level);
        PublisherSdk.LevelPassed(level, 0);
        SendEvent("Passed", level);
    }

    public static void LevelFailed(string level)
    {
        if (!PublisherSdk.GetGdprValue()) return;
        Log.Info("Analytics: LevelFailed " + level);
        PublisherSdk.LevelFailed(level, 0);
        SendEvent("Failed", level);
    }

    public static void ApplicationInstalled()
    {
        if (!PublisherSdk.GetGdprValue()) return;
        Log.Info("Analytics: ApplicationInstalled");
        PublisherSdk.ApplicationInstalled();
        SendEvent("Installed");
    }

    public static void ApplicationSession()
    {
        if (!PublisherSdk.GetGdprValue()) return;
        Log.Info("Analytics: ApplicationSession");
        PublisherSdk.ApplicationSession();
        SendEvent("Session start");
    }

    public static void SendEvent(string name)
    {
        if (PublisherSdk.GetGdprValue()) Module()?.SendEvent(name);
    }

    public static void SendEvent(string name, string param)
    {
        if (PublisherSdk.GetGdprValue()) Module()?.SendEvent(name, param);
    }

    public static void SendEvent(string name, Dictionary<string, object> parameters)
    {
        if (PublisherSdk.GetGdprValue()) Module()?.SendEvent(name, parameters);
    }

    static AnalyticsModule? Module()
    {
        var owner = GameManager.gameManager;
        if (owner == null) owner = SceneObject.Find(GameManager.ObjectName);
        return owner?.GetComponent<AnalyticsModule>();
    }
}
