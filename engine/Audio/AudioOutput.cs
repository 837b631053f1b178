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
    static bool _muted;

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

    /// <summary>Silences everything without stopping it.</summary>
    public static bool Muted
    {
        get => _muted;
        set { _muted = value; ApplyMaster(); }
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
    }

    // ---- for audio sources ----

    internal static void Register(AudioSource s) { if (!Playing.Contains(s)) Playing.Add(s); }
    internal static void Unregister(AudioSource s) => Playing.Remove(s);

    internal static object? StartVoice(AudioClip clip, float volume, float pitch)
    {
        if (!TryOpen()) return null;
        object? voice = null;
        Guard(() =>
        {
            if (!Loaded.TryGetValue(clip, out var sound)) Loaded[clip] = sound = _backend.Load(clip);
            voice = _backend.Play(sound, volume, pitch);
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
        try { ok = _backend.Open(); }
        catch (Exception e) { Log.Warning($"Audio device failed to open: {e.Message}"); }
        if (!ok)
        {
            _state = DeviceState.Failed;
            Log.Info("No audio device: sound is off");
            return false;
        }
        _state = DeviceState.Ready;
        ApplyMaster();
        return true;
    }

    static void ApplyMaster()
    {
        if (_state == DeviceState.Ready) Guard(() => _backend.SetMasterVolume(_muted ? 0f : _masterVolume));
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
