namespace Floorbreaker.Game.Tools;

/// <summary>One entry of the sound table: a name the game plays it by, its clip and how loud and high.</summary>
public sealed class Sound
{
    public string name = "";
    public float volume = 1f;
    public float pitch = 1f;
}
