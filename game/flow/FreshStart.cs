using Floorbreaker.Engine;
using Floorbreaker.Game.Shooting;

namespace Floorbreaker.Game.Flow;

/// <summary>
/// The game started afresh in this process, as the app does at launch and every test before it
/// plays: the engine forgets its scenes, clocks and switches, and class-wide game state that is
/// never saved (the rocket boost) starts over, so a run before never hands anything on.
/// </summary>
public static class FreshStart
{
    public static void Begin()
    {
        Runtime.Reset();
        SpeedBoost.ResetBoost();
    }
}
