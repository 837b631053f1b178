namespace Floorbreaker.Engine;

/// <summary>The data folder can't be used; the message says why, in one line.</summary>
public sealed class DataFolderException(string message) : Exception(message);
