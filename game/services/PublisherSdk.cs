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

    /// <summary>Preference that keeps the player's answer to the consent window: 1 yes, 0 no.</summary>
    public const string ConsentKey = "analyticsConsent";
    /// <summary>Preference written when the first-start consent step runs (the start-up scene's).</summary>
    public const string FirstStartKey = "firstStart";

    static bool? _consent;

    /// <summary>
    /// Whether the player lets the game report analytics: the answer given in the consent window and
    /// kept in the preferences. A window that was shown but never answered counts as no. The app
    /// setting "AnalyticsConsent" (1 by default) turns every report off with 0, whatever the answer.
    /// Set directly, it holds for this run of the app only.
    /// </summary>
    public static bool Consent
    {
        get => AppSettings.GetInt("AnalyticsConsent", 1) != 0 && (_consent ?? StoredConsent());
        set => _consent = value;
    }

    static bool StoredConsent()
        => Preferences.HasKey(ConsentKey) ? Preferences.GetInt(ConsentKey) != 0 : !Preferences.HasKey(FirstStartKey);

    public static bool GetGdprValue() => Consent;

    /// <summary>The consent window is up and waiting for the player (it outlives the start-up scene).</summary>
    public static bool ConsentPending { get; private set; }

    /// <summary>The answer of the consent window, once given (accepted or not).</summary>
    public static event Action<bool>? GdprResult;

    /// <summary>The desktop can't tell the player's country, so everyone is asked.</summary>
    public static bool IsInGDPRCountry() => true;

    /// <summary>The consent window has been opened and waits for an answer.</summary>
    public static void ConsentAsked() => ConsentPending = true;

    /// <summary>The player's answer: kept in the preferences, in force at once.</summary>
    public static void SetConsent(bool accepted)
    {
        Preferences.SetInt(ConsentKey, accepted ? 1 : 0);
        _consent = null;
        ConsentPending = false;
        Log.Info(accepted ? "Analytics allowed by the player" : "Analytics refused by the player");
        GdprResult?.Invoke(accepted);
    }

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

    /// <summary>Forgets the ad manager and this run's consent (a fresh run of the app, in tests).</summary>
    public static void Reset()
    {
        _advertisement = null;
        _consent = null;
        ConsentPending = false;
        SocialNetwork.Reset();
    }
}
