namespace Floorbreaker.Engine.Audio;

/// <summary>
/// The sound device and what plays on it. Off until <see cref="Enable"/> (the window host's
/// job): headless runs never touch the device. When there is no device (CI, a virtual screen)
/// the first attempt fails quietly and the device is never tried again; sources still play
/// silently, on time, so the game behaves the same.
/// </summary>
public static class AudioOutput
{
    enum DeviceState { Closed, Ready, Failed }

    static IAudioBackend _backend = new RaylibAudioBackend();
    static DeviceState _state;
    static readonly Dictionary<AudioClip, object> Loaded = new(ReferenceEqualityComparer.Instance);
    static readonly List<AudioSource> Playing = new();
    static float _masterVolume = 1f;
    static bool _muted, _musicMuted;

    /// <summary>Sound may go to the device (set by the window host).</summary>
    public static bool Enabled { get; private set; }
    /// <summary>The device opened and sound is heard.</summary>
    public static bool IsDeviceReady => _state == DeviceState.Ready;
    /// <summary>Sources playing now, heard or not, oldest first.</summary>
    public static IReadOnlyList<AudioSource> PlayingSources => Playing;

    /// <summary>0..1 over every source.</summary>
    public static float MasterVolume
    {
        get => _masterVolume;
        set { _masterVolume = Math.Clamp(value, 0f, 1f); ApplyMaster(); }
    }

    /// <summary>Silences the effects (the sound switch) without stopping them.</summary>
    public static bool Muted
    {
        get => _muted;
        set { _muted = value; ApplyMaster(); }
    }

    /// <summary>Silences the music (its own switch) without stopping it.</summary>
    public static bool MusicMuted
    {
        get => _musicMuted;
        set { _musicMuted = value; ApplyMaster(); }
    }

    /// <summary>Plays to <paramref name="wavPath"/> instead of a sound card, from now on (call before <see cref="Enable"/>).</summary>
    public static void TapTo(string wavPath) => UseBackend(new AudioTap(wavPath));

    /// <summary>A frame of <paramref name="seconds"/> went by (the engine's frame calls it).</summary>
    public static void Advance(float seconds)
    {
        if (_state == DeviceState.Ready) Guard(() => _backend.Advance(seconds));
    }

    /// <summary>Lets sound reach the device and opens it now (call once the window is up).</summary>
    public static void Enable()
    {
        Enabled = true;
        TryOpen();
    }

    /// <summary>Stops every voice, frees the clips on the device and closes it (at exit).</summary>
    public static void Shutdown()
    {
        foreach (var s in Playing.ToArray()) s.DropVoice();
        if (_state == DeviceState.Ready)
        {
            Guard(() =>
            {
                foreach (var sound in Loaded.Values) _backend.Unload(sound);
                _backend.Close();
            });
        }
        Loaded.Clear();
        if (_state == DeviceState.Ready) _state = DeviceState.Closed;
        Enabled = false;
        // A file's tap ends with its run; the next run plays to the sound card again.
        if (_backend is AudioTap) { _backend = new RaylibAudioBackend(); _state = DeviceState.Closed; }
    }

    /// <summary>For tests: a stand-in device, all state forgotten.</summary>
    internal static void UseBackend(IAudioBackend backend)
    {
        Playing.Clear();
        Loaded.Clear();
        _backend = backend;
        _state = DeviceState.Closed;
        Enabled = false;
        _masterVolume = 1f;
        _muted = false;
        _musicMuted = false;
    }

    // ---- for audio sources ----

    internal static void Register(AudioSource s) { if (!Playing.Contains(s)) Playing.Add(s); }
    internal static void Unregister(AudioSource s) => Playing.Remove(s);

    internal static object? StartVoice(AudioClip clip, float volume, float pitch, bool loop, AudioBus bus)
    {
        if (!TryOpen()) return null;
        object? voice = null;
        Guard(() =>
        {
            if (!Loaded.TryGetValue(clip, out var sound)) Loaded[clip] = sound = _backend.Load(clip);
            voice = _backend.Play(sound, volume, pitch, loop, bus);
        });
        return voice;
    }

    internal static bool VoicePlaying(object voice)
    {
        bool playing = false;
        if (_state == DeviceState.Ready) Guard(() => playing = _backend.IsPlaying(voice));
        return playing;
    }

    internal static void SetVoice(object voice, float volume, float pitch)
    {
        if (_state == DeviceState.Ready) Guard(() => _backend.SetVoice(voice, volume, pitch));
    }

    internal static void RestartVoice(object voice)
    {
        if (_state == DeviceState.Ready) Guard(() => _backend.Restart(voice));
    }

    internal static void StopVoice(object voice)
    {
        if (_state == DeviceState.Ready) Guard(() => _backend.Stop(voice));
    }

    static bool TryOpen()
    {
        if (!Enabled) return false;
        if (_state == DeviceState.Ready) return true;
        if (_state == DeviceState.Failed) return false;
        bool ok = false;
        string? why = null;
        try { ok = _backend.Open(); }
        catch (Exception e) { why = e.Message; }
        if (!ok)
        {
            // One line, whatever the reason: the game goes on silent.
            _state = DeviceState.Failed;
            Log.Warning(why == null ? "No sound device: playing without sound" : $"No sound device ({why}): playing without sound");
            return false;
        }
        _state = DeviceState.Ready;
        ApplyMaster();
        return true;
    }

    static void ApplyMaster()
    {
        if (_state != DeviceState.Ready) return;
        Guard(() =>
        {
            _backend.SetMasterVolume(_masterVolume);
            _backend.SetBusMuted(AudioBus.Effects, _muted);
            _backend.SetBusMuted(AudioBus.Music, _musicMuted);
        });
    }

    /// <summary>A device that throws is given up on for good; the game goes on silent.</summary>
    static void Guard(Action call)
    {
        try { call(); }
        catch (Exception e)
        {
            _state = DeviceState.Failed;
            Log.Warning($"Audio device failed, sound is off: {e.Message}");
        }
    }
}
