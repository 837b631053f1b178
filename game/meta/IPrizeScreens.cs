using System.Collections;
using Floorbreaker.Engine;
using Floorbreaker.Game.Flow;
using Floorbreaker.Game.Progress;

namespace Floorbreaker.Game.Meta;

/// <summary>
/// The screens' hub (on the game manager) as the prize and daily windows reach it: they close
/// through it, and their payouts run on it so a window closed mid-flight can't cut them short.
/// </summary>
public interface IPrizeScreens : ICoinCounter
{
    void ShowUIfor(GameState state);
    void UpdateLevelText();
    void CloseRandomPrize();
    void CloseDaily();
    void CloseDailyReward();
    void OpenChestBoxC();
    Routine StartRoutine(IEnumerator routine);
}

/// <summary>Hand-shake of the win sequence: a screen (the gift among them) sets it when done, the sequence clears it as it goes on.</summary>
public static class WinScreens
{
    public static bool Next;
}
