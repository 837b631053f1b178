namespace Floorbreaker.Engine.Audio;

/// <summary>
/// Building blocks for sounds made in code at <see cref="AudioClip.DefaultSampleRate"/>: noise,
/// a one-pole filter coefficient, a linear attack, and the finish that soft-clips, levels and
/// fades a buffer into a clip. The same inputs give the same samples on every run.
/// </summary>
public static class Synth
{
    public const int Rate = AudioClip.DefaultSampleRate;

    /// <summary>How many samples <paramref name="seconds"/> take.</summary>
    public static int Samples(float seconds) => (int)(seconds * Rate);

    /// <summary>White noise in −1..1 from the given source (seed it for a repeatable sound).</summary>
    public static float Noise(Random r) => (float)(r.NextDouble() * 2.0 - 1.0);

    /// <summary>Coefficient of a one-pole low-pass at <paramref name="cutoff"/> Hz: <c>y += k * (x - y)</c>.</summary>
    public static float Pole(float cutoff) => 1f - MathF.Exp(-MathF.Tau * cutoff / Rate);

    /// <summary>A linear rise from 0 to 1 over the first <paramref name="seconds"/>, then 1.</summary>
    public static float Attack(float t, float seconds) => t >= seconds ? 1f : t / seconds;

    /// <summary>
    /// Soft-clips by <paramref name="drive"/> (warmth without harsh peaks; 1 leaves it clean), brings
    /// the peak to <paramref name="peak"/> and fades the tail against a click, then wraps it as a clip.
    /// </summary>
    public static AudioClip Finish(string name, float[] s, float peak, float drive = 1f)
    {
        float max = 0f;
        for (int i = 0; i < s.Length; i++)
        {
            if (drive > 1f) s[i] = MathF.Tanh(s[i] * drive) / MathF.Tanh(drive);
            max = MathF.Max(max, MathF.Abs(s[i]));
        }
        float k = max > 0f ? peak / max : 0f;
        int fade = Math.Min(s.Length / 2, Rate / 200);
        for (int i = 0; i < s.Length; i++)
        {
            float g = k;
            if (i >= s.Length - fade) g *= (s.Length - 1 - i) / (float)fade;
            s[i] *= g;
        }
        return new AudioClip(name, s);
    }
}
