namespace Floorbreaker.Engine.Audio;

/// <summary>
/// A sound held in memory: mono samples in −1..1 at <see cref="SampleRate"/> per second. Made in
/// code (see <see cref="Synth"/>) or read from a WAV file.
/// </summary>
public sealed class AudioClip
{
    public const int DefaultSampleRate = 44100;

    public string Name { get; set; }
    public float[] Samples { get; }
    public int SampleRate { get; }

    /// <summary>Seconds, at pitch 1.</summary>
    public float Length => SampleRate <= 0 ? 0f : Samples.Length / (float)SampleRate;

    public AudioClip(string name, float[] samples, int sampleRate = DefaultSampleRate)
    {
        if (sampleRate <= 0) throw new ArgumentOutOfRangeException(nameof(sampleRate));
        Name = name;
        Samples = samples;
        SampleRate = sampleRate;
    }

    /// <summary>Reads a PCM (8, 16, 24 or 32-bit) or float WAV file; several channels are mixed to one.</summary>
    public static AudioClip FromWav(string path)
    {
        using var stream = File.OpenRead(path);
        return FromWav(stream, Path.GetFileNameWithoutExtension(path));
    }

    public static AudioClip FromWav(Stream stream, string name)
    {
        var (samples, rate) = WavReader.Read(stream);
        return new AudioClip(name, samples, rate);
    }

    public override string ToString() => $"{Name} ({Length:0.00} s)";
}
