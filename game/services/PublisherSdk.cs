using Floorbreaker.Engine;

namespace Floorbreaker.Game.Services;

/// <summary>
/// The game's short way to the publisher's SDK (<see cref="BrindlexSDK"/>), started on first use
/// and lasting for the run of the app: rewarded videos from the mediation network, analytics to
/// their back ends, and the consent value that gates every report.
/// </summary>
public static class PublisherSdk
{
    /// <summary>The publisher's record of the analytics it passed on, one JSON object a line.</summary>
    public const string AnalyticsFile = AnalyticsManager.JournalFile;

    /// <summary>The mediation network behind the ad manager; null until the SDK has started.</summary>
    public static RewardedVideoAds? Advertisement => BrindlexSDK.instance == null ? null : RewardedVideoAds.Instance;

    /// <summary>Preference that keeps the player's answer to the consent window: 1 yes, 0 no.</summary>
    public const string ConsentKey = DesktopPromotion.ConsentKey;
    /// <summary>Preference written when the first-start consent step runs (the start-up scene's).</summary>
    public const string FirstStartKey = "firstStart";

    static DesktopPromotion? Desktop => BrindlexPromo.BrindlexPromotionInterface as DesktopPromotion;

    /// <summary>
    /// Whether the player lets the game report analytics: the answer given in the consent window and
    /// kept in the preferences. No answer yet counts as no. The app setting "AnalyticsConsent" (1 by
    /// default) turns every report off with 0, whatever the answer. Set directly, it holds for this
    /// run of the app only (and a yes starts the analytics at once).
    /// </summary>
    public static bool Consent
    {
        get => BrindlexPromo.GetGdprValue();
        set
        {
            if (Desktop is { } d) d.RunOverride = value;
            if (value && BrindlexSDK.instance != null && BrindlexPromo.GetGdprValue()) BrindlexInternal.Analytics?.Initialize();
        }
    }

    public static bool GetGdprValue() => BrindlexPromo.GetGdprValue();

    /// <summary>The consent window is up and waiting for the player (it outlives the start-up scene).</summary>
    public static bool ConsentPending => Desktop?.Pending ?? false;

    /// <summary>The answer of the consent window (accepted or not), on the game's thread, the frame after it was given.</summary>
    public static event Action<bool>? GdprResult;

    public static bool IsInGDPRCountry() => BrindlexPromo.IsInGDPRCountry();

    /// <summary>The consent window has been opened and waits for an answer.</summary>
    public static void ConsentAsked()
    {
        Initialize();
        BrindlexPromo.ShowGDPR();
    }

    /// <summary>The player's answer: kept in the preferences and in force at once; listeners hear it next frame.</summary>
    public static void SetConsent(bool accepted)
    {
        Initialize();
        Desktop?.Answer(accepted);
    }

    /// <summary>Starts the SDK (the first video begins loading once the network is up); later calls do nothing.</summary>
    public static void Initialize()
    {
        if (BrindlexSDK.instance != null) return;
        BrindlexPromo.onGDPRResult += (_, args) => GdprResult?.Invoke(args.HasBeenAccepted);
        BrindlexSDK.Start();
    }

    static BrindlexSDK Sdk
    {
        get
        {
            Initialize();
            // Every call keeps the SDK ticking in the scene that runs now.
            PublisherServicesHost.Ensure();
            return BrindlexSDK.instance!;
        }
    }

    /// <summary>
    /// Shows a rewarded video when one is ready; on the way back analytics hears of the watched
    /// video first, then the caller gets its reward, on the game's thread.
    /// </summary>
    public static void ShowRewardedVideo(Action<bool>? rewardedFinished) => Sdk.Advertisement.ShowRewardedVideo(rewardedFinished);

    public static void LevelStarted(string levelName) => Sdk.Analytics.LevelStarted(levelName);
    public static void LevelPassed(string levelName, int score) => Sdk.Analytics.LevelPassed(levelName, score);
    public static void LevelFailed(string levelName, int score) => Sdk.Analytics.LevelFailed(levelName, score);
    public static void ApplicationInstalled() => Sdk.Analytics.ApplicationInstalled();
    public static void ApplicationSession() => Sdk.Analytics.ApplicationSession();
    public static void CustomEvent(string eventName, float eventValue) => Sdk.Analytics.CustomEvent(eventName, eventValue);

    /// <summary>Forgets the whole SDK and this run's consent (a fresh run of the app, in tests).</summary>
    public static void Reset()
    {
        BrindlexSDK.Reset();
        BrindlexInternal.Reset();
        BrindlexPromo.Reset();
        MainThreadExecuter.Reset();
        RewardedVideoAds.Reset();
        SocialNetwork.Reset();
    }
}
