using System.Globalization;
using Floorbreaker.Content.Sounds;
using Floorbreaker.Engine.Audio;

namespace Floorbreaker.Bench;

/// <summary>
/// The game's sounds rendered to WAV files through the game's own mix, to listen to and measure:
/// each alone (its bus at full level), then a barrel chain's worth of blasts stacked with the music
/// under them. Prints peak and RMS in dBFS. Usage: sounds [folder] (default: a temp folder).
/// </summary>
public static class SoundBench
{
    public static void Run(string[] args)
    {
        var dir = args.Length > 0 ? args[0] : Directory.CreateTempSubdirectory("floorbreaker-sounds-").FullName;
        Directory.CreateDirectory(dir);
        foreach (var clip in GameSounds.All.Append(GameMusic.Loop))
        {
            var path = Render(dir, clip.Name, clip.Length + 0.05f, m =>
            {
                m.SetBusLevel(AudioBus.Effects, 1f);
                m.Play(clip, 1f, 1f);
            });
            Print(clip.Name, path);
        }

        // Twelve blasts in 0.6 s (a chain of barrels), shots among them, the music under it all.
        var chain = Render(dir, "chain", 4f, m =>
        {
            m.Play(GameMusic.Loop, 0.8f, 1f, loop: true, bus: AudioBus.Music);
        }, (m, t) =>
        {
            int step = (int)MathF.Round(t / 0.05f);
            if (t >= 0.5f && t < 1.1f && step % 1 == 0) m.Play(step % 2 == 0 ? GameSounds.Explosion1 : GameSounds.Explosion2, 1f, 1f);
            if (step % 4 == 0 && t < 1.5f) m.Play(GameSounds.Shot, 0.8f, 1f);
        });
        Print("chain", chain);
    }

    /// <summary>Renders <paramref name="seconds"/> of a mix set up by <paramref name="start"/>, with <paramref name="every"/> called each 50 ms.</summary>
    static string Render(string dir, string name, float seconds, Action<Mixer> start, Action<Mixer, float>? every = null)
    {
        var path = Path.Combine(dir, name + ".wav");
        var tap = new AudioTap(path);
        tap.Open();
        start(tap.Mixer);
        for (float t = 0f; t < seconds; t += 0.05f)
        {
            every?.Invoke(tap.Mixer, t);
            tap.Advance(0.05f);
        }
        tap.Close();
        return path;
    }

    static void Print(string name, string path)
    {
        var samples = AudioClip.FromWav(path).Samples;
        double peak = 0, sum = 0;
        foreach (var x in samples) { peak = Math.Max(peak, Math.Abs(x)); sum += x * (double)x; }
        double rms = Math.Sqrt(sum / Math.Max(1, samples.Length));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"sound={name} seconds={samples.Length / (double)Mixer.Rate:F2} peak_dbfs={Db(peak):F2} rms_dbfs={Db(rms):F2} file={path}"));
    }

    static double Db(double x) => x > 0 ? 20 * Math.Log10(x) : double.NegativeInfinity;
}
