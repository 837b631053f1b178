namespace Floorbreaker.Game.Services.Public;

/// <summary>The cross-promotion side the game sees: the promotion layer's start and the consent value.</summary>
public sealed class CrossPromoManager
{
    public void Initialize() => BrindlexPromo.Initialize();
    public bool GetGdprValue() => BrindlexPromo.GetGdprValue();
}
