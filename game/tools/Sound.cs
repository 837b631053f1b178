using Floorbreaker.Engine.Audio;

namespace Floorbreaker.Game.Tools;

/// <summary>One entry of the sound table: a name the game plays it by, its clip and how loud and high.</summary>
public sealed class Sound
{
    public string name = "";
    public AudioClip? clip;
    public float volume = 1f;
    public float pitch = 1f;
    /// <summary>The source made for this sound's last play.</summary>
    public AudioSource? audioSource;
}
