using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Floorbreaker.Engine.Audio;

/// <summary>
/// raylib's audio device playing one stream, which the device's own thread fills from the mixer.
/// Opening a missing device is quiet: the sound libraries' complaints are turned off for it, and
/// the game says in one line that sound is off.
/// </summary>
internal sealed unsafe class RaylibAudioBackend : MixingBackend
{
    /// <summary>The mix the device's thread reads; one device at a time.</summary>
    static Mixer? _live;
    AudioStream _stream;
    bool _open;

    public override bool Open()
    {
        QuietAlsa();
        Raylib.SetTraceLogLevel(TraceLogLevel.None);
        try { Raylib.InitAudioDevice(); }
        finally { Raylib.SetTraceLogLevel(TraceLogLevel.Warning); }
        if (!Raylib.IsAudioDeviceReady()) return false;
        _stream = Raylib.LoadAudioStream(Mixer.Rate, 32, 1);
        _live = Mixer;
        Raylib.SetAudioStreamCallback(_stream, &Fill);
        Raylib.PlayAudioStream(_stream);
        _open = true;
        return true;
    }

    public override void Close()
    {
        if (!_open) return;
        _open = false;
        Raylib.StopAudioStream(_stream);
        Raylib.UnloadAudioStream(_stream);
        _live = null;
        Raylib.CloseAudioDevice();
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    static void Fill(void* buffer, uint frames)
    {
        var samples = new Span<float>(buffer, (int)frames);
        try
        {
            if (_live is { } mix) mix.Render(samples);
            else samples.Clear();
        }
        catch { samples.Clear(); }
    }

    // ---- ALSA's own error lines (thirty of them on a machine without a sound card) ----

    [DllImport("libasound.so.2")]
    static extern int snd_lib_error_set_handler(delegate* unmanaged[Cdecl]<byte*, int, byte*, int, byte*, void> handler);

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    static void IgnoreAlsa(byte* file, int line, byte* function, int err, byte* format) { }

    static void QuietAlsa()
    {
        if (!OperatingSystem.IsLinux()) return;
        try { snd_lib_error_set_handler(&IgnoreAlsa); }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { }
    }
}
