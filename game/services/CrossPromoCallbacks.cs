using Floorbreaker.Engine;

namespace Floorbreaker.Game.Services;

/// <summary>
/// Hears the consent answer: when the player accepts, the analytics that waited for it start.
/// It listens for the run of the app (the answer may come in the start-up scene or the game scene).
/// </summary>
public sealed class CrossPromoCallbacks
{
    public void Subscribe()
    {
        BrindlexPromo.onGDPRResult -= OnGDPRResult;
        BrindlexPromo.onGDPRResult += OnGDPRResult;
    }

    public void OnGDPRResult(object? sender, GDPRResultArgs args)
    {
        if (!args.HasBeenAccepted) return;
        Log.Info("Intialize Analytics after gdpr");
        (BrindlexInternal.Analytics ??= new AnalyticsManager()).Initialize();
    }
}
