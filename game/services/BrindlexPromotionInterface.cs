namespace Floorbreaker.Game.Services;

/// <summary>The publisher's promotion library on one platform: the privacy check and window.</summary>
public interface BrindlexPromotionInterface
{
    string Version { get; }
    void Initialize(BoolResultCallback gdprResult, IntResultCallback promotionResult, SimpleCallback promotionClosed,
        OnErrorCallback errorRaised, SimpleCallback squareReady);
    bool IsInGDPRCountry();
    /// <summary>Opens the consent window; the answer comes through the consent callback given at start.</summary>
    void ShowGDPR();
    /// <summary>True while the privacy rules hold the player's data back: refused, or not answered yet.</summary>
    bool IsGDPROptIn();
    GDPROptInStatus Status { get; }
}
