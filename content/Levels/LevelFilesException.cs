namespace Floorbreaker.Content.Levels;

/// <summary>The level files can't make a game (too few can be played); the message says why, in one line.</summary>
public sealed class LevelFilesException(string message) : Exception(message);
