namespace Floorbreaker.Game.Characters;

/// <summary>Which bone of a hanging character holds the rope.</summary>
public enum RopeConnectPoint
{
    LeftHand = 0,
    RightHand = 1,
    Body = 2,
}
