using Floorbreaker.Engine;

namespace Floorbreaker.Game.Shooting;

/// <summary>
/// Turns touches into shots, on "GameManager". <see cref="blockTouchControls"/> is the one switch
/// that stops all aiming; the game manager and the screens set and clear it around themselves.
/// </summary>
public sealed class TouchControls : Component
{
    public bool blockTouchControls;

    public void SetBlockTouchControls(bool state) => blockTouchControls = state;
}
