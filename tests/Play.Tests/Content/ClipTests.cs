/*
 * Checks the game's sound clips from two sides: the synthesised sounds in GameSounds, and WAV
 * files read by AudioClip.FromWav. The WAV tests use no files on disk; Wav builds each one in
 * memory, and the Files and BrokenFiles tables feed the good and bad cases to their theories.
 * ForwardOnly wraps the same bytes in a stream that cannot seek.
 */
using Floorbreaker.Content.Sounds;
using System.Text;
using Floorbreaker.Engine.Audio;

namespace Floorbreaker.Tests.Audio;

public class ClipTests
{
    [Theory]
    [InlineData("shot", 0.2f, 0.6f)]
    [InlineData("explosion_1", 1f, 2.5f)]
    [InlineData("explosion_2", 1f, 2.5f)]
    [InlineData("click", 0.02f, 0.1f)]
    [InlineData("coin", 0.2f, 0.6f)]
    public void The_synthesised_sounds_are_audible_unclipped_and_end_in_silence(string name, float shortest, float longest)
    {
        var clip = GameSounds.All.Single(c => c.Name == name);
        Assert.InRange(clip.Length, shortest, longest);
        Assert.Equal(AudioClip.DefaultSampleRate, clip.SampleRate);
        var s = clip.Samples;
        // Peak and RMS are checked together because either alone can mislead: a single spike in
        // near silence has a good peak but a tiny RMS.
        float peak = s.Max(MathF.Abs);
        double rms = Math.Sqrt(s.Average(x => (double)x * x));
        Assert.InRange(peak, 0.3f, 1f);
        Assert.True(rms > 0.02, $"rms {rms}");
        Assert.True(MathF.Abs(s[^1]) < 1e-3f, "no click at the end");
        // A second lookup must return the same object, so a sound is not synthesised again each
        // time it is asked for.
        Assert.Same(clip, GameSounds.All.Single(c => c.Name == name));
    }

    [Fact]
    public void The_two_explosions_differ()
    {
        Assert.NotEqual(GameSounds.Explosion1.Samples.Length, GameSounds.Explosion2.Samples.Length);
    }

    /// <summary>
    /// Builds a minimal WAV file. The RIFF size is left at 0, so the reader must find its way by
    /// the chunks and not by that total. Format 1 is integer PCM and 3 is float.
    /// </summary>
    static byte[] Wav(ushort format, ushort channels, int rate, ushort bits, byte[] data, bool oddChunkFirst = false)
    {
        var ms = new MemoryStream();
        var w = new BinaryWriter(ms, Encoding.ASCII);
        w.Write("RIFF"u8); w.Write(0u); w.Write("WAVE"u8);
        // The chunk declares 3 bytes but takes up 4, since RIFF pads odd chunks to an even length.
        // A reader that skips only 3 would look for the next chunk one byte too early.
        if (oddChunkFirst) { w.Write("LIST"u8); w.Write(3u); w.Write(new byte[] { 1, 2, 3, 0 }); }
        w.Write("fmt "u8); w.Write(16u); w.Write(format); w.Write(channels); w.Write(rate);
        // Bytes per second, then bytes per frame: 22050 Hz, two channels and 16 bits give 88200
        // and 4.
        w.Write(rate * channels * bits / 8); w.Write((ushort)(channels * bits / 8)); w.Write(bits);
        w.Write("data"u8); w.Write((uint)data.Length); w.Write(data);
        return ms.ToArray();
    }

    static byte[] Bytes(params short[] v) => v.SelectMany(BitConverter.GetBytes).ToArray();

    /// <summary>
    /// Expected values are the stored ones over full scale. 8-bit samples are unsigned around 128,
    /// so 255 gives 127/128 and 0 gives -1. The stereo frame 16384, 0 is 0.5 and 0, which average
    /// to 0.25. The 24-bit bytes 0, 0, 0x40 are little-endian 0x400000, half of 0x800000.
    /// </summary>
    public static TheoryData<string, byte[], float[]> Files => new()
    {
        { "8-bit mono", Wav(1, 1, 8000, 8, [128, 255, 0]), [0f, 127 / 128f, -1f] },
        { "16-bit stereo mixed to one", Wav(1, 2, 22050, 16, Bytes(16384, 0, -32768, -32768)), [0.25f, -1f] },
        { "24-bit", Wav(1, 1, 44100, 24, [0, 0, 0x40, 0, 0, 0xC0]), [0.5f, -0.5f] },
        { "32-bit float", Wav(3, 1, 44100, 32, [.. BitConverter.GetBytes(0.75f), .. BitConverter.GetBytes(-0.1f)]), [0.75f, -0.1f] },
        { "16-bit after an odd-sized chunk", Wav(1, 1, 44100, 16, Bytes(8192), oddChunkFirst: true), [0.25f] },
    };

    [Theory]
    [MemberData(nameof(Files))]
    public void Wav_files_read_as_mono_samples(string what, byte[] file, float[] expected)
    {
        var clip = AudioClip.FromWav(new MemoryStream(file), what);
        Assert.Equal(expected.Length, clip.Samples.Length);
        for (int i = 0; i < expected.Length; i++) Assert.Equal(expected[i], clip.Samples[i], 1e-4f);
    }

    /// <summary>
    /// Each entry breaks one thing. The file without data is cut at 36 bytes, which is the 12-byte
    /// RIFF header plus the 24-byte fmt chunk, so it ends just before the data chunk.
    /// </summary>
    public static TheoryData<string, byte[]> BrokenFiles => new()
    {
        { "empty", [] },
        { "cut short in the header", "RIFF"u8.ToArray() },
        { "not a wave", [.. "RIFF"u8, 0, 0, 0, 0, .. "AVI "u8] },
        { "no data chunk", Wav(1, 1, 8000, 8, [])[..36] },
        { "compressed", Wav(2, 1, 8000, 4, [1, 2, 3]) },
        { "no channels", Wav(1, 0, 8000, 16, [1, 2]) },
    };

    [Theory]
    [MemberData(nameof(BrokenFiles))]
    public void Broken_wav_files_are_refused_with_a_clear_error(string what, byte[] file)
    {
        // Throws accepts this exact type only, so an end-of-stream or division error escaping from
        // the reader fails the test.
        var e = Assert.Throws<InvalidDataException>(() => AudioClip.FromWav(new MemoryStream(file), what));
        Assert.StartsWith("Not a readable WAV file", e.Message);
    }

    [Fact]
    public void A_wav_from_a_stream_that_cannot_seek_reads_too()
    {
        var file = Wav(1, 1, 8000, 16, Bytes(16384, -16384));
        var clip = AudioClip.FromWav(new ForwardOnly(file), "piped");
        Assert.Equal([0.5f, -0.5f], clip.Samples);
        Assert.Equal(8000, clip.SampleRate);
    }

    /// <summary>
    /// Length, Position and Seek all throw, so the reader passes only if it gets by with Read
    /// alone.
    /// </summary>
    sealed class ForwardOnly(byte[] data) : Stream
    {
        readonly MemoryStream _inner = new(data);
        public override bool CanRead => true;
        public override bool CanSeek => false;
        public override bool CanWrite => false;
        public override long Length => throw new NotSupportedException();
        public override long Position { get => throw new NotSupportedException(); set => throw new NotSupportedException(); }
        public override int Read(byte[] buffer, int offset, int count) => _inner.Read(buffer, offset, count);
        public override void Flush() { }
        public override long Seek(long offset, SeekOrigin origin) => throw new NotSupportedException();
        public override void SetLength(long value) => throw new NotSupportedException();
        public override void Write(byte[] buffer, int offset, int count) => throw new NotSupportedException();
    }
}
