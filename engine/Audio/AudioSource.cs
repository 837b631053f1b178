namespace Floorbreaker.Engine.Audio;

/// <summary>
/// Plays a clip from its object: volume, pitch (which also changes how long it lasts), looping,
/// playing when the object is shown. Keeps time itself on real time, so <see cref="IsPlaying"/> is
/// right with or without a sound device. Hiding or destroying the object stops it.
/// </summary>
public sealed class AudioSource : Component
{
    /// <summary>Lowest and highest pitch the device is asked for.</summary>
    public const float MinPitch = 0.05f, MaxPitch = 4f;

    float _volume = 1f, _pitch = 1f;

    public AudioClip? Clip { get; set; }
    public bool Loop { get; set; }
    /// <summary>Mixed with the effects (the sound switch) or the music (its own switch).</summary>
    public AudioBus Bus { get; set; }
    /// <summary>Plays <see cref="Clip"/> whenever the source is enabled with its object shown.</summary>
    public bool PlayOnAwake { get; set; } = true;
    /// <summary>Removes this source from its object once the clip has played to its end (not when stopped).</summary>
    public bool DestroyWhenDone { get; set; }
    /// <summary>Raised when the clip has played to its end by itself; never for a looping source or a stop.</summary>
    [field: NotCopied] public event Action<AudioSource>? Finished;

    [NotCopied] object? _voice;
    [NotCopied] bool _playing;
    [NotCopied] float _time;

    /// <summary>0..1.</summary>
    public float Volume
    {
        get => _volume;
        set { _volume = Math.Clamp(value, 0f, 1f); if (_voice != null) AudioOutput.SetVoice(_voice, _volume, _pitch); }
    }

    /// <summary>1 as recorded, 2 an octave up and twice as fast.</summary>
    public float Pitch
    {
        get => _pitch;
        set { _pitch = Math.Clamp(value, MinPitch, MaxPitch); if (_voice != null) AudioOutput.SetVoice(_voice, _volume, _pitch); }
    }

    public bool IsPlaying => _playing;
    /// <summary>Seconds into the clip.</summary>
    public float Time => _time;

    /// <summary>Plays the clip from its start (again, if it was playing).</summary>
    public void Play()
    {
        if (Clip == null) return;
        DropVoice();
        _time = 0f;
        _playing = true;
        AudioOutput.Register(this);
        _voice = AudioOutput.StartVoice(Clip, _volume, _pitch, Loop, Bus);
    }

    public void Stop()
    {
        _playing = false;
        AudioOutput.Unregister(this);
        DropVoice();
    }

    internal void DropVoice()
    {
        if (_voice == null) return;
        AudioOutput.StopVoice(_voice);
        _voice = null;
    }

    protected internal override void OnEnable()
    {
        if (PlayOnAwake && Clip != null) Play();
    }

    protected internal override void OnDisable() => Stop();
    protected internal override void OnDestroy() => Stop();

    protected internal override void Update()
    {
        if (!_playing || Clip == null) return;
        _time += Engine.Time.UnscaledDeltaTime * _pitch;
        float length = Clip.Length;
        if (_time < length) return;
        if (!Loop || length <= 0f) { Stop(); Done(); return; }
        _time %= length;
        if (_voice != null && !AudioOutput.VoicePlaying(_voice)) AudioOutput.RestartVoice(_voice);
    }

    void Done()
    {
        try { Finished?.Invoke(this); } catch (Exception e) { Log.Exception(e); }
        if (DestroyWhenDone) SceneObject.Destroy(this);
    }
}
