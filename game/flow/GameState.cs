namespace Floorbreaker.Game.Flow;

/// <summary>State of play. <c>Settings</c> and <c>NextLevel</c> are never entered; <c>FreeKeys</c> only tells the screens to hide lobby buttons.</summary>
public enum GameState
{
    Lobby = 0,
    Settings = 1,
    InGame = 2,
    Win = 3,
    Lose = 4,
    NextLevel = 5,
    Pause = 6,
    FreeKeys = 7,
}
