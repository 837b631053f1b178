using Floorbreaker.Engine.Audio;
using static Floorbreaker.Engine.Audio.Synth;

namespace Floorbreaker.Content.Sounds;

/// <summary>
/// The game's sounds, made in code (44.1 kHz mono, the same every run): "shot", "explosion_1",
/// "explosion_2", "click", "coin", the win and loss stings, the chest opening, the prize reveal and
/// the music loop. Each is made on first use and then shared, so scene reloads don't pile up copies.
/// </summary>
public static class GameSounds
{
    static readonly Lazy<AudioClip> _shot = new(MakeShot), _explosion1 = new(() => Explosion(Blast1)),
        _explosion2 = new(() => Explosion(Blast2)), _click = new(MakeClick), _coin = new(MakeCoin),
        _win = new(MakeWin), _loss = new(MakeLoss), _chest = new(MakeChest), _prize = new(MakePrize);

    static readonly ExplosionShape Blast1 = new("explosion_1", 1.6f, 0.45f, 150f, 1100f, 30f, 45f, 0f, 21);
    static readonly ExplosionShape Blast2 = new("explosion_2", 1.9f, 0.6f, 110f, 800f, 26f, 40f, 0.13f, 37);

    /// <summary>Starts making every effect on a worker, so the game scene finds them made and its build has no long frame.</summary>
    public static void Prepare() => Task.Run(() => _ = All);

    /// <summary>Every effect, named as above (the music is <see cref="GameMusic.Loop"/>).</summary>
    public static IReadOnlyList<AudioClip> All => [Shot, Explosion1, Explosion2, Click, Coin, Win, Loss, Chest, Prize];

    /// <summary>A bright rising arpeggio, C E G C, ringing out: the level is won.</summary>
    public static AudioClip Win => _win.Value;
    /// <summary>Three soft notes falling, the last one wavering: the level is lost.</summary>
    public static AudioClip Loss => _loss.Value;
    /// <summary>A creak, a wooden thump and a sparkle as the lid comes up.</summary>
    public static AudioClip Chest => _chest.Value;
    /// <summary>A quick upward shimmer landing on a bell chord: here is what you got.</summary>
    public static AudioClip Prize => _prize.Value;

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

    static AudioClip MakeWin()
    {
        var s = new float[Samples(2.6f)];
        float[] notes = [523.25f, 659.25f, 783.99f, 1046.5f];
        for (int n = 0; n < notes.Length; n++)
        {
            bool last = n == notes.Length - 1;
            Bell(s, 0.09f * n, notes[n], last ? 1.1f : 0.35f, last ? 1f : 0.8f);
            // An octave below under the last note gives it body.
            if (last) Bell(s, 0.09f * n, notes[n] / 2f, 0.9f, 0.45f);
        }
        return Finish("win", s, 0.8f);
    }

    static AudioClip MakeLoss()
    {
        var s = new float[Samples(1.7f)];
        (float at, float f, float len)[] notes = [(0f, 392f, 0.3f), (0.3f, 370f, 0.3f), (0.6f, 311.1f, 1.0f)];
        foreach (var (at, f, len) in notes)
        {
            int start = Samples(at), count = Samples(len + 0.1f);
            float phase = 0f, lp = 0f;
            for (int i = 0; i < count && start + i < s.Length; i++)
            {
                float t = i / (float)Rate;
                // The last note sags and wavers, a soft "wah".
                float bend = len > 0.5f ? 1f - 0.04f * MathF.Min(1f, t / 0.8f) : 1f;
                float vib = len > 0.5f ? 1f + 0.012f * MathF.Sin(MathF.Tau * 5f * t) * MathF.Min(1f, t / 0.3f) : 1f;
                phase += MathF.Tau * f * bend * vib / Rate;
                // A triangle through a gentle low-pass: warm, a little brassy.
                float tri = 2f / MathF.PI * MathF.Asin(MathF.Sin(phase));
                float env = Attack(t, 0.02f) * (t < len ? 1f : MathF.Max(0f, 1f - (t - len) / 0.1f)) * MathF.Exp(-t / (len * 1.5f));
                lp += Pole(900f + 900f * MathF.Exp(-t / 0.15f)) * (tri - lp);
                s[start + i] += lp * env;
            }
        }
        return Finish("loss", s, 0.7f);
    }

    static AudioClip MakeChest()
    {
        var rng = new Random(41);
        var s = new float[Samples(1.1f)];
        float lp = 0f, creak = 0f, phase = 0f;
        for (int i = 0; i < s.Length; i++)
        {
            float t = i / (float)Rate;
            // The hinge: a rough buzz gliding up over the first quarter second.
            if (t < 0.28f)
            {
                phase += MathF.Tau * (180f + 260f * t / 0.28f) / Rate;
                float buzz = MathF.Sin(phase) > 0.6f ? 1f : -0.2f;
                creak += Pole(1400f) * (buzz * (0.6f + 0.4f * Noise(rng)) - creak);
                s[i] += 0.25f * creak * MathF.Sin(MathF.PI * t / 0.28f);
            }
            // The lid lands: a low knock and a puff of noise.
            if (t >= 0.28f)
            {
                float u = t - 0.28f;
                lp += Pole(500f) * (Noise(rng) - lp);
                s[i] += MathF.Sin(MathF.Tau * 95f * u) * MathF.Exp(-u / 0.07f) + 1.5f * lp * MathF.Exp(-u / 0.05f);
            }
        }
        // Treasure glints as it opens.
        float[] glints = [1567.98f, 2093f, 2637f];
        for (int n = 0; n < glints.Length; n++) Bell(s, 0.33f + 0.07f * n, glints[n], 0.4f, 0.25f);
        return Finish("chest", s, 0.8f, drive: 1.3f);
    }

    static AudioClip MakePrize()
    {
        var s = new float[Samples(1.8f)];
        // A run of quick glints up two octaves...
        for (int n = 0; n < 8; n++) Bell(s, 0.035f * n, 523.25f * MathF.Pow(2f, n / 4f), 0.25f, 0.3f);
        // ...landing on a full major chord.
        float[] chord = [523.25f, 659.25f, 783.99f, 1046.5f];
        foreach (var f in chord) Bell(s, 0.3f, f, 1.3f, 0.5f);
        return Finish("prize", s, 0.8f);
    }

    /// <summary>Adds a bell-like note into <paramref name="s"/>: a sine with a few soft upper partials, dying away.</summary>
    static void Bell(float[] s, float at, float f, float decay, float level)
    {
        int start = Samples(at);
        int count = Math.Min(s.Length - start, Samples(decay * 5f));
        for (int i = 0; i < count; i++)
        {
            float t = i / (float)Rate;
            float x = MathF.Tau * f * t;
            float tone = MathF.Sin(x) + 0.3f * MathF.Sin(2f * x) * MathF.Exp(-t / 0.2f) + 0.12f * MathF.Sin(3.01f * x) * MathF.Exp(-t / 0.08f);
            s[start + i] += level * Attack(t, 0.003f) * MathF.Exp(-t / decay) * tone;
        }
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
