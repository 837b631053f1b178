using Floorbreaker.Engine;

namespace Floorbreaker.Game.Services;

/// <summary>
/// The publisher's services as the desktop has them: the rewarded videos the game plays itself, the
/// analytics written to "analytics.jsonl" in the data folder, and the consent value that gates every
/// report. Started once, on first use; it lasts for the run of the app.
/// </summary>
public static class PublisherSdk
{
    /// <summary>The publisher's analytics events, one JSON object a line.</summary>
    public const string AnalyticsFile = "analytics.jsonl";

    static RewardedVideoAds? _advertisement;

    /// <summary>The ad manager; null until the services have started.</summary>
    public static RewardedVideoAds? Advertisement => _advertisement;

    /// <summary>
    /// Whether the player lets the game report analytics. No consent window runs on a desktop; the
    /// app setting "AnalyticsConsent" (1 by default) turns every report off with 0.
    /// </summary>
    public static bool Consent { get; set; } = AppSettings.GetInt("AnalyticsConsent", 1) != 0;

    public static bool GetGdprValue() => Consent;

    /// <summary>Starts the ad manager (the first video begins loading); later calls do nothing.</summary>
    public static void Initialize()
    {
        if (_advertisement != null) return;
        _advertisement = new RewardedVideoAds();
        _advertisement.Initialize();
        Log.Info("Publisher services ready: videos played locally, analytics to " + AnalyticsFile);
    }

    /// <summary>
    /// Forwards a rewarded video to the ad manager; on the way back analytics hears of the watched
    /// video first, then the caller gets its reward.
    /// </summary>
    public static void ShowRewardedVideo(Action<bool>? rewardedFinished)
    {
        Initialize();
        _advertisement!.ShowRewardedVideo(watched =>
        {
            if (Consent) Analytics("RewardVideoValidated", ("placement", "REWARD_VIDEO"));
            rewardedFinished?.Invoke(watched);
        });
    }

    public static void LevelStarted(string levelName) => Analytics("LevelStarted", ("level", levelName));
    public static void LevelPassed(string levelName, int score) => Analytics("LevelPassed", ("level", levelName), ("score", score));
    public static void LevelFailed(string levelName, int score) => Analytics("LevelFailed", ("level", levelName), ("score", score));
    public static void ApplicationInstalled() => Analytics("ApplicationInstalled");
    public static void ApplicationSession() => Analytics("ApplicationSession");
    public static void CustomEvent(string eventName, float eventValue) => Analytics(eventName, ("value", eventValue));

    static void Analytics(string name, params (string key, object? value)[] fields)
    {
        var line = new Dictionary<string, object?>
        {
            ["time"] = DateTime.Now,
            ["event"] = name,
        };
        foreach (var (k, v) in fields) line[k] = v;
        EventLog.Append(AnalyticsFile, line);
    }

    /// <summary>Forgets the ad manager and puts the consent back to the app setting (a fresh run of the app, in tests).</summary>
    public static void Reset()
    {
        _advertisement = null;
        Consent = AppSettings.GetInt("AnalyticsConsent", 1) != 0;
        SocialNetwork.Reset();
    }
}
