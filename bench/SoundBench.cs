using Floorbreaker.Content.Sounds;
using Floorbreaker.Engine.Audio;

namespace Floorbreaker.Bench;

/// <summary>
/// The game's sounds rendered to WAV files through the game's own mix, to listen to and measure:
/// each alone (its bus at full level), then a barrel chain's worth of blasts stacked with the music
/// under them. Each file's figures (peak and RMS in dBFS, before and after the limiter) come as one
/// audio_tap line. Usage: sounds [folder] (default: a temp folder).
/// </summary>
public static class SoundBench
{
    public static void Run(string[] args)
    {
        var dir = args.Length > 0 ? args[0] : Directory.CreateTempSubdirectory("floorbreaker-sounds-").FullName;
        Directory.CreateDirectory(dir);
        foreach (var clip in GameSounds.All.Append(GameMusic.Loop))
        {
            Render(dir, clip.Name, clip.Length + 0.05f, m =>
            {
                m.SetBusLevel(AudioBus.Effects, 1f);
                m.Play(clip, 1f, 1f);
            });
        }

        // A blast every 50 ms for 0.6 s (a chain of barrels), shots among them, the music under it all.
        Render(dir, "chain", 4f, m =>
        {
            m.Play(GameMusic.Loop, 0.8f, 1f, loop: true, bus: AudioBus.Music);
        }, (m, t) =>
        {
            int step = (int)MathF.Round(t / 0.05f);
            if (t >= 0.5f && t < 1.1f) m.Play(step % 2 == 0 ? GameSounds.Explosion1 : GameSounds.Explosion2, 1f, 1f);
            if (step % 4 == 0 && t < 1.5f) m.Play(GameSounds.Shot, 0.8f, 1f);
        });
    }

    /// <summary>Renders <paramref name="seconds"/> of a mix set up by <paramref name="start"/>, with <paramref name="every"/> called each 50 ms.</summary>
    static void Render(string dir, string name, float seconds, Action<Mixer> start, Action<Mixer, float>? every = null)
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
    }
}
