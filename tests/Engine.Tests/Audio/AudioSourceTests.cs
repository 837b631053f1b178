/*
 * Runs AudioPlayer, AudioSource and AudioOutput on the headless host's stepped time, with a
 * recording fake in place of the sound device. The constructor puts the fake in and builds a scene
 * whose object, _owner, carries the sources under test; tests that need the device then call
 * AudioOutput.Enable themselves. The backend is shared static state, so Dispose shuts the output
 * down and puts the Raylib backend back for whatever runs next.
 */
using Floorbreaker.Engine;
using Floorbreaker.Engine.Audio;
using Floorbreaker.Tests.Core;

namespace Floorbreaker.Tests.Audio;

public sealed class AudioSourceTests : IDisposable
{
    readonly FakeAudioDevice _device = new();
    SceneObject _owner = null!;
    readonly SceneFixture _f;

    public AudioSourceTests()
    {
        AudioOutput.UseBackend(_device);
        // The scene callback assigns _owner, so the field is null until the fixture has built the
        // scene.
        _f = new SceneFixture(() => _owner = new SceneObject("GameManager"));
        _f.Host.Step();
    }

    public void Dispose()
    {
        // Some tests have already shut the output down by now, so Shutdown has to bear a second
        // call.
        AudioOutput.Shutdown();
        AudioOutput.UseBackend(new RaylibAudioBackend());
    }

    /// <summary>Half a second of a quiet tone.</summary>
    static readonly AudioClip Tone = new("tone", Enumerable.Range(0, 22050).Select(i => 0.1f * MathF.Sin(i * 0.05f)).ToArray());

    /// <summary>A short fading tick (a twentieth of a second), and two fading booms of their own lengths.</summary>
    static AudioClip Fading(string name, int samples, float step)
        => new(name, Enumerable.Range(0, samples).Select(i => 0.2f * (1f - i / (float)samples) * MathF.Sin(i * step)).ToArray());
    static readonly AudioClip Click = Fading("click", 2205, 0.3f);
    static readonly AudioClip Boom1 = Fading("boom 1", 13230, 0.02f);
    static readonly AudioClip Boom2 = Fading("boom 2", 17640, 0.015f);

    /// <summary>
    /// Counts sources on _owner alone; a one-shot lives on an object of its own and is not in this
    /// figure.
    /// </summary>
    int Sources => _owner.GetComponents<AudioSource>().Count();

    [Theory]
    [InlineData(1f)]
    [InlineData(2f)]
    [InlineData(0.5f)]
    public void Overlapping_plays_each_get_a_source_that_goes_when_its_clip_ends(float pitch)
    {
        var a = AudioPlayer.PlayOn(_owner, Tone, 0.7f, pitch)!;
        var b = AudioPlayer.PlayOn(_owner, Tone, 0.7f, pitch)!;
        Assert.NotSame(a, b);
        Assert.Equal(2, Sources);
        Assert.True(a.IsPlaying && b.IsPlaying);
        Assert.Equal(2, AudioOutput.PlayingSources.Count);

        // Pitch shortens or stretches the half-second clip: 0.25 s at pitch 2, 1 s at 0.5. The
        // steps below look 0.05 s before that end and 0.05 s after it.
        float seconds = Tone.Length / pitch;
        _f.Host.StepSeconds(seconds - 0.05f);
        Assert.Equal(2, Sources);
        _f.Host.StepSeconds(0.1f);
        Assert.Equal(0, Sources);
        Assert.Empty(AudioOutput.PlayingSources);
        Assert.False(_owner == null, "the manager's object stays");
    }

    [Fact]
    public void With_a_device_each_play_is_its_own_voice_at_its_volume_and_pitch_and_is_stopped_at_the_end()
    {
        AudioOutput.Enable();
        Assert.True(AudioOutput.IsDeviceReady);
        AudioPlayer.PlayOn(_owner, Tone, 0.5f, 1.5f);
        AudioPlayer.PlayOn(_owner, Tone, 2f, 10f); // out of range: kept to what the device takes
        var shot = AudioPlayer.PlayOneShot(Click)!;

        Assert.Equal(3, _device.Voices.Count);
        // Three plays but two loads: both Tone voices share one loaded sound.
        Assert.Equal([Tone, Click], _device.Loads);
        Assert.Equal((0.5f, 1.5f), (_device.Voices[0].Volume, _device.Voices[0].Pitch));
        Assert.Equal((1f, AudioSource.MaxPitch), (_device.Voices[1].Volume, _device.Voices[1].Pitch));

        // Click lasts 0.05 s, so it is over here while both tones may still have time to run.
        _f.Host.StepSeconds(0.1f);
        Assert.True(shot.SceneObject == null, "a one-shot's object goes with its clip");
        Assert.True(_device.Voices[2].Stopped);
        _f.Host.StepSeconds(Tone.Length + 0.1f);
        Assert.All(_device.Voices, v => Assert.True(v.Stopped));
        Assert.Equal(0, Sources);

        AudioOutput.Shutdown();
        Assert.Equal(1, _device.Closes);
        // Each loaded clip is given back once, in the order of loading.
        Assert.Equal(_device.Loads, _device.Unloads);
    }

    [Theory]
    [InlineData(false, null)]   // no device at all (CI, a virtual screen)
    [InlineData(true, "Open")]
    [InlineData(true, "Load")]
    [InlineData(true, "Play")]
    [InlineData(true, "IsPlaying")]
    public void Without_a_working_device_sounds_run_silently_on_time_and_nothing_throws(bool present, string? failOn)
    {
        _device.Present = present;
        _device.FailOn = failOn;
        AudioOutput.Enable();
        // The second round shows that sounds still keep time after the fault has been met, and
        // Opens staying at 1 below shows that the device isn't tried again.
        for (int round = 0; round < 2; round++)
        {
            var looped = AudioPlayer.PlayOn(_owner, Tone)!;
            looped.Loop = true;
            AudioPlayer.PlayOn(_owner, Tone);
            AudioPlayer.PlayOneShot(Click);
            // 0.75 s is past the end of the plain Tone (0.5 s) and of Click, and halfway through
            // the loop's second pass, so the looping source is the one left.
            _f.Host.StepSeconds(Tone.Length * 1.5f);
            Assert.Equal(1, Sources);
            Assert.True(looped.IsPlaying, "a looping source goes on past its clip");
            looped.Stop();
            Assert.True(looped.SceneObject == _owner, "stopped by hand, a source stays");
            // A source stopped by hand isn't removed, so without this the next round would count
            // two.
            SceneObject.Destroy(looped);
            _f.Host.Step();
        }
        Assert.False(AudioOutput.IsDeviceReady);
        Assert.Equal(1, _device.Opens);
        Assert.Empty(AudioOutput.PlayingSources);
    }

    [Fact]
    public void Hiding_a_source_stops_it_and_a_play_with_no_clip_does_nothing()
    {
        AudioOutput.Enable();
        // No play call is made: adding an active source that has a clip starts it.
        var s = _owner.AddComponent(new AudioSource { Clip = Tone });
        Assert.True(s.IsPlaying, "it plays when shown");
        _owner.SetActive(false);
        Assert.False(s.IsPlaying);
        Assert.True(_device.Voices.Single().Stopped);

        _owner.SetActive(true);
        Assert.Null(AudioPlayer.PlayOn(_owner, null));
        Assert.Null(AudioPlayer.PlayOn(null, Tone));
    }

    [Fact]
    public void The_real_device_layer_on_this_machine_never_throws()
    {
        // Replaces the fake. The checks don't ask whether a device was found, so the test holds on
        // machines with and without one.
        AudioOutput.UseBackend(new RaylibAudioBackend());
        AudioOutput.Enable();
        AudioPlayer.PlayOn(_owner, Boom1, 0.01f);
        AudioPlayer.PlayOn(_owner, Boom2, 0.01f);
        // Boom2 (0.4 s) outlasts Boom1 (0.3 s), so waiting for it covers both.
        _f.Host.StepSeconds(Boom2.Length + 0.1f);
        Assert.Equal(0, Sources);
        AudioOutput.Shutdown();
    }
}
