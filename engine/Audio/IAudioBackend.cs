namespace Floorbreaker.Engine.Audio;

/// <summary>The sound device behind audio sources (the game's own mix; a stand-in in tests).</summary>
internal interface IAudioBackend
{
    /// <summary>Opens the device; false when there is none.</summary>
    bool Open();
    void Close();
    void SetMasterVolume(float volume);
    /// <summary>Silences one bus without stopping what plays on it.</summary>
    void SetBusMuted(AudioBus bus, bool muted);
    /// <summary>The device's copy of a clip.</summary>
    object Load(AudioClip clip);
    void Unload(object sound);
    /// <summary>Starts one playing of a loaded clip; overlapping plays of the same clip each get their own voice.</summary>
    object Play(object sound, float volume, float pitch, bool loop, AudioBus bus);
    bool IsPlaying(object voice);
    void SetVoice(object voice, float volume, float pitch);
    /// <summary>Plays the voice again from the start.</summary>
    void Restart(object voice);
    /// <summary>Stops the voice and frees it.</summary>
    void Stop(object voice);
    /// <summary>A frame of <paramref name="seconds"/> has passed: a device that keeps no time of its own renders it now.</summary>
    void Advance(float seconds);
}
