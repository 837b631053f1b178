using Floorbreaker.Game.Flow;
using Floorbreaker.Game.Progress;

namespace Floorbreaker.Game.Shooting;

/// <summary>
/// The speed boost: rockets fly twice as fast on this level and the next three. It lives with the
/// class for the run of the app (never saved); the shop's power-up window turns it on for a video.
/// </summary>
public static class SpeedBoost
{
    public static int powerUpDurationLevels = 3;
    /// <summary>Last main level on which the boost is on.</summary>
    public static int powerUpOffLevel;
    public static bool powerUpActive;
    public static float speeedPowerUp = 2f;

    /// <summary>The boost off, as at a fresh start of the app.</summary>
    public static void ResetBoost()
    {
        powerUpDurationLevels = 3;
        powerUpOffLevel = 0;
        powerUpActive = false;
        speeedPowerUp = 2f;
    }

    static MainValues? Values => GameManager.gameManager?.GetComponent<MainValues>() ?? MainValues.mainValues;

    /// <summary>The rocket speed factor, asked at every shot: the boost ends on the first shot past its last level.</summary>
    public static float GetSpeedPowerUp()
    {
        if (powerUpActive && Values is { } v && powerUpOffLevel < v.mainLevel) powerUpActive = false;
        return powerUpActive ? speeedPowerUp : 1f;
    }

    /// <summary>Main levels the boost still covers, this one included; 0 when off.</summary>
    public static int LevelsLeft()
    {
        if (!powerUpActive || Values is not { } v) return 0;
        return Math.Max(0, powerUpOffLevel - v.mainLevel + 1);
    }

    /// <summary>The video was watched: the boost is on from this level for <see cref="powerUpDurationLevels"/> more.</summary>
    public static void TurnOn()
    {
        powerUpActive = true;
        powerUpOffLevel = (Values?.mainLevel ?? 0) + powerUpDurationLevels;
    }
}
