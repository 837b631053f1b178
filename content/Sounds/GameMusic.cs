using Floorbreaker.Engine.Audio;
using static Floorbreaker.Engine.Audio.Synth;

namespace Floorbreaker.Content.Sounds;

/// <summary>
/// The calm loop under the lobby and the levels, made in code: 24 s at 80 beats a minute, four
/// chords of two bars each (Cmaj7, Am7, Fmaj7, G6) as a soft pad, a round bass on each bar and a
/// quiet music-box line with an echo. Every note's tail wraps round to the start, so the loop has
/// no seam. Making it takes a tenth of a second: <see cref="Prepare"/> starts it off the game's thread.
/// </summary>
public static class GameMusic
{
    const float Beat = 0.75f, Bar = 4 * Beat;
    const int Bars = 8;

    static readonly Lazy<AudioClip> _loop = new(Make);

    /// <summary>The loop, made now if it isn't yet.</summary>
    public static AudioClip Loop => _loop.Value;

    /// <summary>True once the loop is made (it can then start without a wait).</summary>
    public static bool Ready => _loop.IsValueCreated;

    /// <summary>Starts making the loop on a worker.</summary>
    public static void Prepare()
    {
        if (!_loop.IsValueCreated) Task.Run(() => _loop.Value);
    }

    // Chord tones in semitones above middle C's octave (C4 = 0).
    static readonly int[][] Chords =
    [
        [0, 4, 7, 11],    // Cmaj7
        [-3, 0, 4, 7],    // Am7
        [-7, -3, 0, 4],   // Fmaj7
        [-5, -1, 2, 4],   // G6
    ];
    static readonly int[] Roots = [0, -3, -7, -5];
    // Which chord tone the music box plays on each eighth of a two-bar chord (-1: rest).
    static readonly int[] Line = [0, -1, 2, 1, 3, -1, 2, -1, 1, -1, 2, 3, 2, -1, -1, -1];

    static float Hz(int semitones, int octave = 0) => 261.63f * MathF.Pow(2f, semitones / 12f + octave);

    static AudioClip Make()
    {
        var s = new float[Samples(Bars * Bar)];
        var echo = new float[s.Length];
        for (int c = 0; c < Bars / 2; c++)
        {
            float at = c * 2 * Bar;
            var chord = Chords[c];
            foreach (int n in chord) Pad(s, at, Hz(n, -1), 2 * Bar);
            for (int b = 0; b < 2; b++) Pluck(s, at + b * Bar, Hz(Roots[c], -2), 1.6f, 0.55f, 0.35f);
            for (int e = 0; e < Line.Length; e++)
                if (Line[e] >= 0) Pluck(echo, at + e * Beat / 2, Hz(chord[Line[e]], 1), 0.45f, 0.16f, 0.08f);
        }
        // The music box echoes a dotted eighth later, twice, fainter each time, round the loop's end.
        int lag = Samples(Beat * 0.75f);
        for (int i = 0; i < s.Length; i++)
            s[i] += echo[i] + 0.35f * echo[(i - lag + s.Length) % s.Length] + 0.12f * echo[(i - 2 * lag + 2 * s.Length) % s.Length];
        // Levelled without the finish's tail fade: the loop's end runs straight into its start.
        float max = 0f;
        foreach (var x in s) max = MathF.Max(max, MathF.Abs(x));
        float k = max > 0f ? 0.7f / max : 0f;
        for (int i = 0; i < s.Length; i++) s[i] *= k;
        return new AudioClip("music", s);
    }

    /// <summary>A slow-swelling pad note: two sines a few cents apart and a soft octave, held, then let go.</summary>
    static void Pad(float[] s, float at, float f, float hold)
    {
        const float rise = 1.2f, fall = 1.8f;
        int start = Samples(at), count = Samples(hold + fall);
        for (int i = 0; i < count; i++)
        {
            float t = i / (float)Rate;
            float env = t < rise ? MathF.Sin(MathF.PI * 0.5f * t / rise) : t < hold ? 1f : MathF.Max(0f, 1f - (t - hold) / fall);
            env *= env;
            float x = MathF.Tau * f * t;
            float tone = MathF.Sin(x) + MathF.Sin(x * 1.003f) + 0.25f * MathF.Sin(2f * x);
            float swell = 0.85f + 0.15f * MathF.Sin(MathF.Tau * 0.25f * t + f);
            s[(start + i) % s.Length] += 0.07f * env * swell * tone;
        }
    }

    /// <summary>A struck note dying away: a sine with a touch of its octave that fades faster.</summary>
    static void Pluck(float[] s, float at, float f, float decay, float level, float octave)
    {
        int start = Samples(at), count = Samples(decay * 4f);
        for (int i = 0; i < count; i++)
        {
            float t = i / (float)Rate;
            float x = MathF.Tau * f * t;
            float tone = MathF.Sin(x) + octave / level * MathF.Sin(2f * x) * MathF.Exp(-t / (decay * 0.3f));
            s[(start + i) % s.Length] += level * Attack(t, 0.004f) * MathF.Exp(-t / decay) * tone;
        }
    }
}
