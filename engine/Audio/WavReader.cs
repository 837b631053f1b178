/*
 * Parses a RIFF WAVE stream into one mono float buffer and its sample rate. Read makes sure the
 * stream can seek, ReadSeekable walks the chunks and keeps the format values and raw data bytes,
 * and Sample decodes each channel value before a frame is averaged. Decoding waits until the walk
 * ends, so the two chunks may come in either order.
 */
using System.Buffers.Binary;
using System.Text;

namespace Floorbreaker.Engine.Audio;

/// <summary>Reads the samples of a RIFF WAVE stream as mono floats.</summary>
internal static class WavReader
{
    const ushort Pcm = 1, Float = 3, Extensible = 0xFFFE;

    public static (float[] samples, int sampleRate) Read(Stream stream)
    {
        if (!stream.CanSeek)
        {
            // Chunks are skipped by seeking; a pipe or a download is read into memory first.
            var copy = new MemoryStream();
            stream.CopyTo(copy);
            copy.Position = 0;
            stream = copy;
        }
        try { return ReadSeekable(stream); }
        catch (EndOfStreamException) { throw Bad("file ends early"); }
    }

    static (float[] samples, int sampleRate) ReadSeekable(Stream stream)
    {
        using var r = new BinaryReader(stream, Encoding.ASCII, leaveOpen: true);
        if (Tag(r) != "RIFF") throw Bad("no RIFF header");
        r.ReadUInt32();
        if (Tag(r) != "WAVE") throw Bad("not a WAVE file");

        ushort format = 0, channels = 0, bits = 0;
        int rate = 0;
        byte[]? data = null;
        while (stream.Position + 8 <= stream.Length)
        {
            string id = Tag(r);
            uint size = r.ReadUInt32();
            // Chunk bodies are padded to an even length, so a size of 5 moves on by 6. The sum is
            // a long, so a large size can't wrap.
            long next = stream.Position + size + (size & 1);
            if (id == "fmt ")
            {
                if (size < 16) throw Bad("short format chunk");
                format = r.ReadUInt16();
                channels = r.ReadUInt16();
                rate = r.ReadInt32();
                r.ReadUInt32();
                r.ReadUInt16();
                bits = r.ReadUInt16();
                // Here the real encoding is the first two bytes of the subformat, 24 bytes into
                // the chunk: 16 already read, then 2 + 2 + 4 skipped.
                if (format == Extensible && size >= 26)
                {
                    r.ReadUInt16(); r.ReadUInt16(); r.ReadUInt32();
                    format = r.ReadUInt16();
                }
            }
            else if (id == "data")
            {
                long available = stream.Length - stream.Position;
                // A size larger than what is left is cut to the remaining bytes, so a truncated
                // file still yields the samples it has.
                data = r.ReadBytes((int)Math.Min(size, available));
            }
            if (next > stream.Length) break;
            stream.Position = next;
        }
        if (channels == 0 || rate <= 0) throw Bad("no format chunk");
        if (data == null) throw Bad("no data chunk");
        if (format != Pcm && format != Float) throw Bad($"unsupported encoding {format}");
        if (format == Float && bits != 32) throw Bad($"unsupported float size {bits}");
        if (format == Pcm && bits is not (8 or 16 or 24 or 32)) throw Bad($"unsupported sample size {bits}");

        int bytes = bits / 8, frame = bytes * channels;
        // Whole division drops an unfinished last frame: 10 bytes of 16-bit stereo make 2 frames
        // of 4. The checks above keep the divisor above zero.
        int frames = data.Length / frame;
        var samples = new float[frames];
        for (int f = 0; f < frames; f++)
        {
            float sum = 0f;
            for (int c = 0; c < channels; c++) sum += Sample(data.AsSpan(f * frame + c * bytes, bytes), format, bits);
            samples[f] = sum / channels;
        }
        return (samples, rate);
    }

    static float Sample(ReadOnlySpan<byte> b, ushort format, int bits)
    {
        if (format == Float) return BinaryPrimitives.ReadSingleLittleEndian(b);
        // 8-bit samples are unsigned around 128, the wider ones signed. For 24 bits the shift up
        // and back spreads the sign: bytes 00 00 80 make 0x800000, then −8388608, which scales to
        // −1.
        return bits switch
        {
            8 => (b[0] - 128) / 128f,
            16 => BinaryPrimitives.ReadInt16LittleEndian(b) / 32768f,
            24 => ((b[0] | (b[1] << 8) | (b[2] << 16)) << 8 >> 8) / 8388608f,
            _ => BinaryPrimitives.ReadInt32LittleEndian(b) / 2147483648f,
        };
    }

    static string Tag(BinaryReader r)
    {
        // ReadBytes returns a short array at the end of the stream instead of throwing, hence the
        // length check.
        var b = r.ReadBytes(4);
        if (b.Length < 4) throw Bad("file ends early");
        return Encoding.ASCII.GetString(b);
    }

    static InvalidDataException Bad(string why) => new($"Not a readable WAV file: {why}.");
}
