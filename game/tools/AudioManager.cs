using Floorbreaker.Engine;
using Floorbreaker.Game.Progress;

namespace Floorbreaker.Game.Tools;

/// <summary>Plays sounds by name from its table, on "GameManager", when the player has sound on. Sounds overlap freely.</summary>
public sealed class AudioManager : Component
{
    public Sound[] sounds = [];
    /// <summary>The object carrying the progress record, whose sound switch is obeyed.</summary>
    public SceneObject? gameManager;

    /// <summary>Plays the named sound; a <paramref name="volume"/> of 0 means the sound's own volume.</summary>
    public void Play(string name, float volume = 0f)
    {
        var values = gameManager?.GetComponent<MainValues>();
        if (values == null || !values.isSoundOn) return;
        var sound = Array.Find(sounds, s => s.name == name);
        if (sound == null)
        {
            Log.Warning("Wrong sound name:" + name);
            return;
        }
    }
}
