using Floorbreaker.Engine;

namespace Floorbreaker.Game.Services;

/// <summary>
/// The promotion library as the desktop has it. A computer can't tell which country it is in, so
/// every player is asked. The window itself is the game's own consent window; the player's answer
/// comes back here (<see cref="Answer"/>), is kept in the preferences and is then told through the
/// consent callback, like the library's answer from its thread.
/// </summary>
public sealed class DesktopPromotion : BrindlexPromotionInterface
{
    /// <summary>Preference that keeps the player's answer: 1 allowed, 0 refused.</summary>
    public const string ConsentKey = "analyticsConsent";
    /// <summary>The app setting that turns every report off with 0, whatever the answer.</summary>
    public const string ConsentSetting = "AnalyticsConsent";

    BoolResultCallback? _gdprResult;

    public string Version => "1.0-desktop";

    /// <summary>The window is up and waiting for the player.</summary>
    public bool Pending { get; private set; }

    /// <summary>An answer that holds for this run of the app only, kept nowhere (set by the developer tools and tests).</summary>
    public bool? RunOverride { get; set; }

    public void Initialize(BoolResultCallback gdprResult, IntResultCallback promotionResult, SimpleCallback promotionClosed,
        OnErrorCallback errorRaised, SimpleCallback squareReady) => _gdprResult = gdprResult;

    public bool IsInGDPRCountry() => true;

    public void ShowGDPR() => Pending = true;

    public GDPROptInStatus Status
    {
        get
        {
            if (RunOverride is { } run) return run ? GDPROptInStatus.GDPR_ACCEPTED : GDPROptInStatus.GDPR_REFUSED;
            if (!Preferences.HasKey(ConsentKey)) return GDPROptInStatus.GDPR_FIRST_LAUNCH;
            return Preferences.GetInt(ConsentKey) != 0 ? GDPROptInStatus.GDPR_ACCEPTED : GDPROptInStatus.GDPR_REFUSED;
        }
    }

    // Nothing goes out until the player has said yes; the app setting can still say no for everyone.
    public bool IsGDPROptIn() => AppSettings.GetInt(ConsentSetting, 1) == 0 || Status != GDPROptInStatus.GDPR_ACCEPTED;

    /// <summary>The player's answer in the consent window: kept, in force at once, then told to the listeners.</summary>
    public void Answer(bool accepted)
    {
        Preferences.SetInt(ConsentKey, accepted ? 1 : 0);
        RunOverride = null;
        Pending = false;
        Log.Info(accepted ? "Analytics allowed by the player" : "Analytics refused by the player");
        _gdprResult?.onResult(accepted);
    }
}
