namespace Floorbreaker.Game.Shop;

/// <summary>The shop's two main tabs.</summary>
public enum MainTab
{
    Guns = 0,
    Bullets = 1,
}
