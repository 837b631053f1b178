using System.Collections;
using Floorbreaker.Engine;
using Floorbreaker.Engine.Audio;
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
        var values = gameManager != null ? gameManager.GetComponent<MainValues>() : MainValues.mainValues;
        if (values == null || !values.isSoundOn) return;
        var sound = Array.Find(sounds, s => s.name == name);
        if (sound == null)
        {
            Log.Warning("Wrong sound name:" + name);
            return;
        }

        // Each play has its own source, so a second shot doesn't cut the first one short.
        var source = new AudioSource
        {
            Clip = sound.clip,
            Volume = volume == 0f ? sound.volume : volume,
            Pitch = sound.pitch,
            PlayOnAwake = false,
        };
        SceneObject.AddComponent(source);
        sound.audioSource = source;
        source.Play();
        float length = sound.clip != null ? sound.clip.Length / source.Pitch : 0f;
        StartRoutine(DestroyWhenDone(source, length));
    }

    /// <summary>The clip runs on real time, so its source goes on real time too, also while the game is paused.</summary>
    static IEnumerator DestroyWhenDone(AudioSource source, float seconds)
    {
        if (seconds > 0f) yield return new WaitForSecondsRealtime(seconds);
        Destroy(source);
    }
}
