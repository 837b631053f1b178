/*
 * Carries out AudioOutput's device calls through raylib, passing sounds and voices around as boxed
 * Sound values. A voice is an alias that shares its sound's samples, so voices must be stopped
 * before that sound is unloaded, and sounds unloaded before the device closes.
 */
using Raylib_cs;

namespace Floorbreaker.Engine.Audio;

/// <summary>raylib's audio device: one sound per clip, a sound alias per playing voice so plays overlap.</summary>
internal sealed class RaylibAudioBackend : IAudioBackend
{
    public bool Open()
    {
        Raylib.InitAudioDevice();
        return Raylib.IsAudioDeviceReady();
    }

    public void Close() => Raylib.CloseAudioDevice();

    public void SetMasterVolume(float volume) => Raylib.SetMasterVolume(volume);

    public unsafe object Load(AudioClip clip)
    {
        // Pinned so the garbage collector can't move the array while native code reads it.
        fixed (float* p = clip.Samples)
        {
            var wave = new Wave
            {
                SampleCount = (uint)clip.Samples.Length,
                SampleRate = (uint)clip.SampleRate,
                SampleSize = 32,
                Channels = 1,
                Data = p,
            };
            // raylib copies the samples into its own buffer here.
            return Raylib.LoadSoundFromWave(wave);
        }
    }

    public void Unload(object sound) => Raylib.UnloadSound((Sound)sound);

    public object Play(object sound, float volume, float pitch)
    {
        var voice = Raylib.LoadSoundAlias((Sound)sound);
        // Set before playback starts, so the first samples are already heard at the right volume
        // and pitch.
        Raylib.SetSoundVolume(voice, volume);
        Raylib.SetSoundPitch(voice, pitch);
        Raylib.PlaySound(voice);
        return voice;
    }

    public bool IsPlaying(object voice) => Raylib.IsSoundPlaying((Sound)voice);

    public void SetVoice(object voice, float volume, float pitch)
    {
        Raylib.SetSoundVolume((Sound)voice, volume);
        Raylib.SetSoundPitch((Sound)voice, pitch);
    }

    public void Restart(object voice) => Raylib.PlaySound((Sound)voice);

    public void Stop(object voice)
    {
        // Frees only the alias; the loaded sound stays for later plays. The voice must not be used
        // afterwards.
        var v = (Sound)voice;
        Raylib.StopSound(v);
        Raylib.UnloadSoundAlias(v);
    }
}
