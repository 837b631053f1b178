using System.Collections;
using Floorbreaker.Engine;
using Floorbreaker.Engine.Audio;
using Floorbreaker.Game.Progress;

namespace Floorbreaker.Game.Tools;

/// <summary>
/// Plays sounds by name from its table, on "GameManager", when the player has sound on. Sounds
/// overlap freely (the mix keeps a few of each). Also keeps the music loop going, on its own object
/// and its own switch.
/// </summary>
public sealed class AudioManager : Component
{
    /// <summary>Names the game plays beyond the shot and the blasts.</summary>
    public const string WinSound = "Win", LoseSound = "Lose", ChestSound = "Chest", PrizeSound = "Prize", ClickSound = "Click", CoinSound = "Coin";
    /// <summary>The object the music plays on.</summary>
    public const string MusicObjectName = "Music";

    public Sound[] sounds = [];
    /// <summary>The object carrying the progress record, whose sound switch is obeyed.</summary>
    public SceneObject? gameManager;
    /// <summary>The music loop once it is ready (null until then).</summary>
    public Func<AudioClip?>? music;
    public float musicVolume = 0.8f;

    AudioSource? _music;

    /// <summary>The music's source, once it plays.</summary>
    public AudioSource? Music => _music;

    protected override void Update()
    {
        // The loop is made on a worker while the game loads; it starts the frame it is ready.
        if (_music != null || music?.Invoke() is not { } clip) return;
        var holder = new SceneObject(MusicObjectName, Transform);
        _music = holder.AddComponent(new AudioSource { Clip = clip, Loop = true, Bus = AudioBus.Music, Volume = musicVolume, PlayOnAwake = false });
        _music.Play();
    }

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
