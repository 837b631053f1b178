namespace Floorbreaker.Game.Progress;

/// <summary>The screen's coin counter: whoever changes the balance out of a payout's flight asks it to show the new one.</summary>
public interface ICoinCounter
{
    void UpdateCoinText();
}
