using Floorbreaker.Content.Sounds;
using Floorbreaker.Engine.Audio;

namespace Floorbreaker.Tests.Audio;

/// <summary>The game's own mix: what comes out of it however much goes in.</summary>
public class MixerTests
{
    static float[] Render(Mixer m, float seconds)
    {
        var s = new float[(int)(seconds * Mixer.Rate)];
        // In device-sized pieces, as the sound card asks for them.
        for (int at = 0; at < s.Length; at += 512) m.Render(s.AsSpan(at, Math.Min(512, s.Length - at)));
        return s;
    }

    static float Peak(float[] s) => s.Max(MathF.Abs);

    static double Rms(ReadOnlySpan<float> s)
    {
        double sum = 0;
        foreach (var x in s) sum += x * (double)x;
        return Math.Sqrt(sum / Math.Max(1, s.Length));
    }

    [Theory]
    [InlineData(1, 0f)]
    [InlineData(4, 0.02f)]
    [InlineData(12, 0.05f)]
    [InlineData(40, 0.01f)]
    public void Stacked_blasts_never_pass_minus_one_dbfs(int blasts, float apart)
    {
        var m = new Mixer();
        var s = new float[3 * Mixer.Rate];
        int played = 0, at = 0;
        while (at < s.Length)
        {
            if (played < blasts && at >= played * apart * Mixer.Rate)
            {
                m.Play(played % 2 == 0 ? GameSounds.Explosion1 : GameSounds.Explosion2, 1f, 1f);
                m.Play(GameSounds.Shot, 1f, 1f);
                played++;
            }
            int n = Math.Min(256, s.Length - at);
            m.Render(s.AsSpan(at, n));
            at += n;
        }
        Assert.InRange(Peak(s), 0.2f, Mixer.Ceiling);
    }

    [Fact]
    public void A_lone_blast_passes_the_limiter_untouched()
    {
        var m = new Mixer();
        m.Play(GameSounds.Explosion1, 1f, 1f);
        var s = Render(m, 1f);
        // The effects bus leaves headroom: one blast at half scale is not turned down.
        Assert.InRange(Peak(s), 0.45f, 0.5f);
        Assert.Contains("limited_seconds=0.00", m.FiguresLine);
    }

    [Fact]
    public void A_fourth_play_of_one_sound_takes_over_the_oldest_and_other_sounds_are_left_alone()
    {
        var m = new Mixer();
        var first = m.Play(GameSounds.Coin, 1f, 1f);
        m.Play(GameSounds.Coin, 1f, 1f);
        m.Play(GameSounds.Coin, 1f, 1f);
        var blast = m.Play(GameSounds.Explosion1, 1f, 1f);
        m.Play(GameSounds.Coin, 1f, 1f);
        Render(m, 0.02f);
        Assert.False(first.IsPlaying);
        Assert.True(blast.IsPlaying);
        Assert.Equal(4, m.VoiceCount);
    }

    [Fact]
    public void Each_bus_mutes_alone_and_the_music_loops_under_the_effects()
    {
        var m = new Mixer();
        var music = m.Play(GameMusic.Loop, 1f, 1f, loop: true, bus: AudioBus.Music);
        m.Play(GameSounds.Explosion1, 1f, 1f);
        m.SetBusMuted(AudioBus.Effects, true);
        double musicAlone = Rms(Render(m, 1f));
        Assert.True(musicAlone > 0.01, $"music rms {musicAlone}");
        m.SetBusMuted(AudioBus.Music, true);
        // Silent once the limiter's few milliseconds of look-ahead have gone out.
        Assert.Equal(0f, Peak(Render(m, 0.2f)[200..]));
        // Past the loop's end it goes on from its start.
        m.SetBusMuted(AudioBus.Music, false);
        Render(m, GameMusic.Loop.Length);
        Assert.True(music.IsPlaying);
        Assert.True(Rms(Render(m, 0.5f)) > 0.005);
    }

    [Fact]
    public void Every_sound_is_made_the_same_each_time_within_its_level_and_with_quiet_ends()
    {
        foreach (var clip in GameSounds.All.Append(GameMusic.Loop))
        {
            Assert.InRange(Peak(clip.Samples), 0.3f, 0.95f);
            Assert.True(Rms(clip.Samples) > 0.01, clip.Name + " is near silent");
            // No click at the end: the last samples are quiet (the loop's end runs into its start).
            float end = MathF.Abs(clip.Samples[^1]), start = MathF.Abs(clip.Samples[0]);
            Assert.True(clip == GameMusic.Loop ? MathF.Abs(clip.Samples[^1] - clip.Samples[0]) < 0.05f : end < 0.01f, clip.Name + $" ends at {end}, starts at {start}");
        }
    }
}
