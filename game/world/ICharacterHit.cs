namespace Floorbreaker.Game.World;

/// <summary>
/// What a blast tells a character it reached (sent by name, so any of the character's components
/// may answer): the rope passes it on to whoever hangs from it, the rocket sends it itself. Owned
/// down here so the rope can name it without knowing the characters.
/// </summary>
public interface ICharacterHit
{
    void HitCharacterByRocket();
}
