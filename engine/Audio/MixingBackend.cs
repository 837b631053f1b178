/*
 * Keeps playback in a software mixer and leaves derived classes only the output device. Handles
 * are the clip and the mixer's own voice, cast back on use, so a handle of another type throws
 * InvalidCastException.
 */
namespace Floorbreaker.Engine.Audio;

/// <summary>A device fed from the game's own <see cref="Mixer"/>: clips stay in memory, voices live in the mix.</summary>
internal abstract class MixingBackend : IAudioBackend
{
    public Mixer Mixer { get; } = new();

    public abstract bool Open();
    public abstract void Close();
    /// <summary>
    /// Empty by default: RaylibAudioBackend needs no step here, since its device's callback pulls
    /// the mix.
    /// </summary>
    public virtual void Advance(float seconds) { }

    public void SetMasterVolume(float volume) => Mixer.MasterVolume = volume;
    public void SetBusMuted(AudioBus bus, bool muted) => Mixer.SetBusMuted(bus, muted);
    public object Load(AudioClip clip) => clip;
    /// <summary>
    /// Load allocated nothing, so there is nothing to release, and the handle still plays
    /// afterwards.
    /// </summary>
    public void Unload(object sound) { }
    public object Play(object sound, float volume, float pitch, bool loop, AudioBus bus) => Mixer.Play((AudioClip)sound, volume, pitch, loop, bus);
    public bool IsPlaying(object voice) => ((Mixer.Voice)voice).IsPlaying;
    public void SetVoice(object voice, float volume, float pitch) => Mixer.Set((Mixer.Voice)voice, volume, pitch);
    public void Restart(object voice) => Mixer.Restart((Mixer.Voice)voice);
    public void Stop(object voice) => Mixer.Stop((Mixer.Voice)voice);
}
