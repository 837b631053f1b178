namespace Floorbreaker.Game.Flow;

/// <summary>How touches aim: the normal game, or the scope that zooms in.</summary>
public enum GameType
{
    Standart = 0,
    // The name begins with the Cyrillic capital Es (U+0421); designers' tools match it by name.
    Сreative4 = 1,
}
