/*
 * Plays no sound but keeps counts, clips and voices for tests to compare. Load hands back the clip
 * itself as the sound handle, and Play wraps it in a Voice, which is the handle that the later
 * voice calls cast back. Setting FailOn makes the call of that name throw through Check.
 */
using Floorbreaker.Engine.Audio;

namespace Floorbreaker.Tests.Audio;

/// <summary>A sound device that records what it is asked, and can be told to be missing or to fail.</summary>
internal sealed class FakeAudioDevice : IAudioBackend
{
    public sealed class Voice(AudioClip clip, float volume, float pitch, bool loop = false, AudioBus bus = AudioBus.Effects)
    {
        public bool Loop { get; } = loop;
        public AudioBus Bus { get; } = bus;
        public AudioClip Clip { get; } = clip;
        public float Volume { get; set; } = volume;
        public float Pitch { get; set; } = pitch;
        public bool Stopped { get; set; }
    }

    public bool Present { get; set; } = true;
    /// <summary>Name of the call that throws: "Open", "Load", "Play", "IsPlaying".</summary>
    public string? FailOn { get; set; }

    public int Opens, Closes;
    public readonly List<AudioClip> Loads = new();
    public readonly List<AudioClip> Unloads = new();
    public readonly List<Voice> Voices = new();
    /// <summary>
    /// Starts below zero, so a volume set to 0 can be told from one never set.
    /// </summary>
    public float MasterVolume = -1f;
    public readonly Dictionary<AudioBus, bool> BusMuted = new();
    public float Advanced;

    /// <summary>
    /// Open, Load, Play and IsPlaying ask this; any other name in FailOn has no effect.
    /// </summary>
    void Check(string call)
    {
        if (FailOn == call) throw new InvalidOperationException("device fault in " + call);
    }

    /// <summary>
    /// Counted before the check, so an attempt that throws still shows in Opens. Load and Play
    /// check first, and a failed call leaves no entry.
    /// </summary>
    public bool Open() { Opens++; Check("Open"); return Present; }
    public void Close() => Closes++;
    public void SetMasterVolume(float volume) => MasterVolume = volume;
    public object Load(AudioClip clip) { Check("Load"); Loads.Add(clip); return clip; }
    public void Unload(object sound) => Unloads.Add((AudioClip)sound);

    public void SetBusMuted(AudioBus bus, bool muted) => BusMuted[bus] = muted;
    /// <summary>
    /// Adds up time without ending any voice; a voice counts as playing until Stop is called on it.
    /// </summary>
    public void Advance(float seconds) => Advanced += seconds;

    public object Play(object sound, float volume, float pitch, bool loop, AudioBus bus)
    {
        Check("Play");
        var v = new Voice((AudioClip)sound, volume, pitch, loop, bus);
        Voices.Add(v);
        return v;
    }

    public bool IsPlaying(object voice) { Check("IsPlaying"); return !((Voice)voice).Stopped; }
    public void SetVoice(object voice, float volume, float pitch) { ((Voice)voice).Volume = volume; ((Voice)voice).Pitch = pitch; }
    /// <summary>
    /// Revives the same Voice, so Voices gains no entry.
    /// </summary>
    public void Restart(object voice) => ((Voice)voice).Stopped = false;
    public void Stop(object voice) => ((Voice)voice).Stopped = true;
}
