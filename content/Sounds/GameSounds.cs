using Floorbreaker.Engine.Audio;
using static Floorbreaker.Engine.Audio.Synth;

namespace Floorbreaker.Content.Sounds;

/// <summary>
/// The game's sounds, made in code (44.1 kHz mono, the same every run): "shot", "explosion_1",
/// "explosion_2", "click" and "coin". Each is made on first use and then shared, so scene
/// reloads don't pile up copies on the sound device.
/// </summary>
public static class GameSounds
{
    static readonly Lazy<AudioClip> _shot = new(MakeShot), _explosion1 = new(() => Explosion(Blast1)),
        _explosion2 = new(() => Explosion(Blast2)), _click = new(MakeClick), _coin = new(MakeCoin);

    static readonly ExplosionShape Blast1 = new("explosion_1", 1.6f, 0.45f, 150f, 1100f, 30f, 45f, 0f, 21);
    static readonly ExplosionShape Blast2 = new("explosion_2", 1.9f, 0.6f, 110f, 800f, 26f, 40f, 0.13f, 37);

    /// <summary>All five, named as above.</summary>
    public static IReadOnlyList<AudioClip> All => [Shot, Explosion1, Explosion2, Click, Coin];

    /// <summary>A punchy launch: a thump whose pitch drops fast, a crack of filtered noise and a click.</summary>
    public static AudioClip Shot => _shot.Value;
    /// <summary>A blast: a low rumble of noise with a deep thump and crackle.</summary>
    public static AudioClip Explosion1 => _explosion1.Value;
    /// <summary>A second blast, darker and longer, with a second burst just after the first.</summary>
    public static AudioClip Explosion2 => _explosion2.Value;
    /// <summary>A short tick for buttons.</summary>
    public static AudioClip Click => _click.Value;
    /// <summary>A bright two-note blip, the second note a fourth above the first.</summary>
    public static AudioClip Coin => _coin.Value;

    static AudioClip MakeShot()
    {
        var rng = new Random(11);
        var s = new float[Samples(0.38f)];
        float phase = 0f, lp = 0f;
        for (int i = 0; i < s.Length; i++)
        {
            float t = i / (float)Rate;
            float f = 55f + 135f * MathF.Exp(-t / 0.035f);
            phase += MathF.Tau * f / Rate;
            float body = MathF.Sin(phase) * MathF.Exp(-t / 0.09f);
            float noise = Noise(rng);
            lp += Pole(600f + 6400f * MathF.Exp(-t / 0.03f)) * (noise - lp);
            float crack = lp * MathF.Exp(-t / 0.05f);
            float click = noise * MathF.Exp(-t / 0.002f);
            s[i] = Attack(t, 0.001f) * (0.9f * body + 1.4f * crack + 0.4f * click);
        }
        return Finish("shot", s, 0.9f, drive: 1.6f);
    }

    static AudioClip MakeClick()
    {
        var rng = new Random(5);
        var s = new float[Samples(0.05f)];
        for (int i = 0; i < s.Length; i++)
        {
            float t = i / (float)Rate;
            s[i] = MathF.Sin(MathF.Tau * 1800f * t) * MathF.Exp(-t / 0.006f) + 0.3f * Noise(rng) * MathF.Exp(-t / 0.0015f);
        }
        return Finish("click", s, 0.5f);
    }

    static AudioClip MakeCoin()
    {
        const float split = 0.075f;
        var s = new float[Samples(0.4f)];
        for (int i = 0; i < s.Length; i++)
        {
            float t = i / (float)Rate;
            bool second = t >= split;
            float f = second ? 1318.5f : 987.8f;
            float local = second ? t - split : t;
            float env = Attack(local, 0.002f) * (second ? MathF.Exp(-local / 0.12f) : 1f - 0.3f * local / split);
            float x = MathF.Tau * f * t;
            s[i] = env * (MathF.Sin(x) + 0.25f * MathF.Sin(3f * x));
        }
        return Finish("coin", s, 0.6f);
    }

    readonly record struct ExplosionShape(string Name, float Seconds, float Decay, float CutoffLow, float CutoffSweep,
                                          float SubLow, float SubSweep, float SecondBurstAt, int Seed);

    static AudioClip Explosion(ExplosionShape e)
    {
        var rng = new Random(e.Seed);
        var s = new float[Samples(e.Seconds)];
        float lp1 = 0f, lp2 = 0f, phase = 0f, crackle = 0f;
        for (int i = 0; i < s.Length; i++)
        {
            float t = i / (float)Rate;
            float a = Pole(e.CutoffLow + e.CutoffSweep * MathF.Exp(-t / 0.12f));
            lp1 += a * (Noise(rng) - lp1);
            lp2 += a * (lp1 - lp2);
            float env = Attack(t, 0.004f) * MathF.Exp(-t / e.Decay);
            if (e.SecondBurstAt > 0f && t >= e.SecondBurstAt)
            {
                float u = t - e.SecondBurstAt;
                env += 0.7f * Attack(u, 0.003f) * MathF.Exp(-u / (e.Decay * 0.8f));
            }
            float f = e.SubLow + e.SubSweep * MathF.Exp(-t / 0.15f);
            phase += MathF.Tau * f / Rate;
            float sub = MathF.Sin(phase) * MathF.Exp(-t / 0.3f);
            // Sparse pops early on, thinning out: debris and fire.
            if (rng.NextDouble() < 0.004 * MathF.Exp(-t / 0.25f)) crackle = Noise(rng) > 0 ? 1f : -1f;
            crackle *= 0.985f;
            s[i] = 3f * lp2 * env + 0.8f * sub + 0.25f * crackle;
        }
        return Finish(e.Name, s, 0.95f, drive: 1.8f);
    }
}
