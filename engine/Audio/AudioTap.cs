using System.Buffers.Binary;

namespace Floorbreaker.Engine.Audio;

/// <summary>
/// A device that plays to a file: the mix of every frame, as long as the frame's game time, written
/// as a 32-bit float mono WAV. The mix is the same as on a sound card; nothing is heard.
/// </summary>
internal sealed class AudioTap(string path) : MixingBackend
{
    FileStream? _file;
    double _owed;
    long _frames;
    readonly float[] _buffer = new float[4096];
    readonly byte[] _bytes = new byte[4096 * 4];

    public string Path { get; } = path;

    /// <summary>RIFF, an 18-byte format chunk (float wants its size field), a fact chunk, the data chunk's head.</summary>
    const int HeaderSize = 12 + 26 + 12 + 8;

    public override bool Open()
    {
        _file = new FileStream(Path, FileMode.Create, FileAccess.ReadWrite);
        _file.Write(new byte[HeaderSize]);
        _frames = 0;
        return true;
    }

    public override void Advance(float seconds)
    {
        if (_file == null || seconds <= 0f) return;
        _owed += seconds * (double)Mixer.Rate;
        int n = (int)_owed;
        _owed -= n;
        while (n > 0)
        {
            int take = Math.Min(n, _buffer.Length);
            var chunk = _buffer.AsSpan(0, take);
            Mixer.Render(chunk);
            for (int i = 0; i < take; i++) BinaryPrimitives.WriteSingleLittleEndian(_bytes.AsSpan(i * 4), chunk[i]);
            _file.Write(_bytes, 0, take * 4);
            _frames += take;
            n -= take;
        }
    }

    public override void Close()
    {
        if (_file == null) return;
        var h = new byte[HeaderSize];
        long data = _frames * 4;
        "RIFF"u8.CopyTo(h);
        BinaryPrimitives.WriteUInt32LittleEndian(h.AsSpan(4), (uint)(HeaderSize - 8 + data));
        "WAVEfmt "u8.CopyTo(h.AsSpan(8));
        BinaryPrimitives.WriteUInt32LittleEndian(h.AsSpan(16), 18);
        BinaryPrimitives.WriteUInt16LittleEndian(h.AsSpan(20), 3);
        BinaryPrimitives.WriteUInt16LittleEndian(h.AsSpan(22), 1);
        BinaryPrimitives.WriteUInt32LittleEndian(h.AsSpan(24), Mixer.Rate);
        BinaryPrimitives.WriteUInt32LittleEndian(h.AsSpan(28), Mixer.Rate * 4);
        BinaryPrimitives.WriteUInt16LittleEndian(h.AsSpan(32), 4);
        BinaryPrimitives.WriteUInt16LittleEndian(h.AsSpan(34), 32);
        // cbSize 0 at 36.
        "fact"u8.CopyTo(h.AsSpan(38));
        BinaryPrimitives.WriteUInt32LittleEndian(h.AsSpan(42), 4);
        BinaryPrimitives.WriteUInt32LittleEndian(h.AsSpan(46), (uint)_frames);
        "data"u8.CopyTo(h.AsSpan(50));
        BinaryPrimitives.WriteUInt32LittleEndian(h.AsSpan(54), (uint)data);
        _file.Position = 0;
        _file.Write(h);
        _file.Flush(true);
        _file.Dispose();
        _file = null;
        // The run's sound in one line, for whoever asked for the file.
        Console.WriteLine($"audio_tap={Path} {Mixer.FiguresLine}");
    }
}
