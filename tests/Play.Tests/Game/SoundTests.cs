/*
 * Covers sound playback by name, the win and loss stings, the music switch, and two interface
 * pieces: the two-faced tab button and the fading window. Sound tests run the real game scene and
 * inspect the AudioSource components on the game manager's object, where a playing sound has its
 * own source until its clip ends. The interface tests build only the objects they need in a small
 * scene, step once, then drive the component directly. The music test starts two games on one data
 * folder to see the setting carried from one to the next.
 */
using Floorbreaker.Content.Sounds;
using Floorbreaker.Engine;
using Floorbreaker.Engine.Animation;
using Floorbreaker.Engine.Audio;
using Floorbreaker.Engine.UI;
using Floorbreaker.Game.Tools;
using Floorbreaker.Tests.Core;

namespace Floorbreaker.Tests.Game;

public class SoundTests
{
    /// <summary>
    /// Destroyed sources are filtered out so that the counts cover only live ones.
    /// </summary>
    static List<AudioSource> Sources(GameFixture game) => game.Gm.SceneObject.GetComponents<AudioSource>().Where(s => !s.IsDestroyed).ToList();

    [Fact]
    public void Sounds_play_by_name_overlap_and_go_when_their_clip_is_over()
    {
        using var game = new GameFixture();
        game.WaitForLobby();
        var audio = game.Gm.GetAudioManager!;

        audio.Play("Shoot", 0f);
        audio.Play("Shoot", 0.3f);
        var playing = Sources(game);
        Assert.Equal(2, playing.Count);
        Assert.All(playing, s => Assert.True(s.IsPlaying));
        // The indexes rely on sources being listed in the order they were added: the first is the
        // shot at volume 0, the second the one at 0.3.
        Assert.Same(GameSounds.Shot, playing[0].Clip);
        // 0 means the table's own volume.
        Assert.Equal(0.8f, playing[0].Volume);
        Assert.Equal(0.3f, playing[1].Volume);
        // The table entry holds one source only, so after overlapping plays it refers to the
        // latest.
        Assert.Same(playing[1], audio.sounds.Single(s => s.name == "Shoot").audioSource);

        audio.Play("explosion_1");
        audio.Play("explosion_2");
        Assert.Equal(4, Sources(game).Count);

        // Both shots are over by now while the two longer explosions still sound, so each source
        // goes at its own clip's end.
        game.Host.StepSeconds(GameSounds.Shot.Length + 0.1f);
        Assert.Equal(2, Sources(game).Count);
        game.Host.StepSeconds(2f);
        Assert.Empty(Sources(game));
    }

    [Fact]
    public void With_sound_off_nothing_plays_and_a_wrong_name_is_logged()
    {
        using var game = new GameFixture();
        game.WaitForLobby();
        var audio = game.Gm.GetAudioManager!;
        audio.Play("Boom");
        Assert.Contains("Wrong sound name:Boom", game.LogLines);
        Assert.Empty(Sources(game));

        game.Values.isSoundOn = false;
        audio.Play("Shoot");
        // With sound off the name is not reported either, which is why the log still holds just
        // the one line from the first wrong call.
        audio.Play("Boom");
        Assert.Empty(Sources(game));
        Assert.Single(game.LogLines, l => l.StartsWith("Wrong sound name:"));
    }

    [Fact]
    public void A_tab_button_shows_one_face_and_switches_both_on_or_off()
    {
        ButtonUI? tab = null;
        SceneObject? on = null, off = null;
        // The objects are created inside the callback so that they belong to the fixture's scene;
        // the outer variables keep hold of them for the checks.
        var fx = new SceneFixture(() =>
        {
            on = new SceneObject("On");
            on.AddComponent<Button>();
            off = new SceneObject("Off");
            off.AddComponent<Button>();
            tab = new ButtonUI { buttonOn = on, buttonOff = off };
            new SceneObject("Tab").AddComponent(tab);
        });
        fx.Host.Step();
        tab!.ChengeState(true);
        Assert.Equal((true, false), (on!.ActiveSelf, off!.ActiveSelf));
        tab.ChengeState(false);
        Assert.Equal((false, true), (on.ActiveSelf, off.ActiveSelf));
        tab.IsInteractable(false);
        // The negated "or" demands that both buttons are off, including the hidden one, so a later
        // switch of face cannot show a live button.
        Assert.False(on.GetComponent<Button>()!.Interactable || off.GetComponent<Button>()!.Interactable);
        tab.IsInteractable(true);
        Assert.True(on.GetComponent<Button>()!.Interactable && off.GetComponent<Button>()!.Interactable);
    }

    [Fact]
    public void A_window_fading_out_goes_back_to_its_idle_animation_before_it_hides()
    {
        SceneObject? window = null;
        Animator? animator = null;
        var fx = new SceneFixture(() =>
        {
            window = new SceneObject("Window");
            window.AddComponent<CanvasGroup>();
            var controller = new AnimatorController("Window");
            controller.AddState("Idle", new AnimationClip("Idle"));
            controller.AddState("Open", new AnimationClip("Open"));
            animator = new Animator { RuntimeController = controller };
            window.AddComponent(animator);
            window.AddComponent<Fade>();
        });
        fx.Host.Step();
        // Leaves the idle state first; otherwise the final check for Idle would pass without the
        // fade doing anything.
        animator!.Play("Open");
        fx.Host.Step();
        Assert.True(animator.IsInState("Open"));
        window!.GetComponent<Fade>()!.SetActiveState(false);
        // Long enough for the fade to finish and hide the window; the animator's state is then
        // read from the inactive object.
        fx.Host.StepSeconds(0.6f);
        Assert.False(window.ActiveSelf);
        Assert.True(animator.IsInState("Idle"));

        // Fading in shows the window again, from clear.
        window.GetComponent<Fade>()!.SetActiveState(true);
        // Nothing is stepped after the call, so the window must be active and fully clear at once,
        // before the fade-in has advanced.
        Assert.True(window.ActiveSelf);
        Assert.Equal(0f, window.GetComponent<CanvasGroup>()!.Alpha);
    }
}

/// <summary>The stings and the music in the real game scene.</summary>
public class StingAndMusicTests
{
    /// <summary>
    /// Matches the exact clip object, so another sound playing at the same moment does not count.
    /// </summary>
    static bool Sounding(GameFixture game, AudioClip clip)
        => game.Gm.SceneObject.GetComponents<AudioSource>().Any(s => !s.IsDestroyed && s.Clip == clip && s.IsPlaying);

    [Fact]
    public void A_win_rings_the_win_sting_with_the_fireworks_and_a_loss_the_loss_sting()
    {
        using (var game = new GameFixture())
        {
            game.WaitForLobby();
            game.FirstTouch();
            game.KillAll();
            // The win state comes some frames after the last kill, so the test steps until it
            // appears, up to the limit of 300, before listening.
            Assert.True(game.Host.StepUntil(() => game.Gm.gameState == Floorbreaker.Game.Flow.GameState.Win, 300));
            Assert.True(Sounding(game, GameSounds.Win));
            Assert.False(Sounding(game, GameSounds.Loss));
        }
        // A fresh game keeps the win sting of the first from being heard in the loss check.
        using (var game = new GameFixture())
        {
            game.WaitForLobby();
            game.FirstTouch();
            game.Gm.KillGreenLose();
            game.Host.Step();
            Assert.True(Sounding(game, GameSounds.Loss));
            Assert.False(Sounding(game, GameSounds.Win));
        }
    }

    [Fact]
    public void The_music_loops_on_its_own_bus_from_the_lobby_on_and_its_switch_is_kept()
    {
        // A unique folder gives the first game no earlier settings, and passing it to both games
        // lets the second read what the first saved.
        var dir = Path.Combine(Path.GetTempPath(), "floorbreaker-music-" + Guid.NewGuid().ToString("N"));
        try
        {
            using (var game = new GameFixture(dataDir: dir))
            {
                game.WaitForLobby();
                var audio = game.Gm.GetAudioManager!;
                // The music may start after the lobby is reached, so its source is awaited before
                // it is examined.
                Assert.True(game.Host.StepUntil(() => audio.Music != null, 600));
                Assert.Same(GameMusic.Loop, audio.Music!.Clip);
                Assert.True(audio.Music.Loop && audio.Music.IsPlaying);
                Assert.Equal(AudioBus.Music, audio.Music.Bus);
                Assert.False(AudioOutput.MusicMuted);

                game.TapButton(Floorbreaker.Content.Options.OptionsScreen.ButtonName);
                // The button is named for the state it shows: tapping MusicOn mutes, and tapping
                // MusicOff below unmutes.
                Assert.True(game.TapButton("MusicOn"));
                Assert.True(AudioOutput.MusicMuted);
                // Quiet, not stopped: turned on again it goes on where it was.
                Assert.True(audio.Music.IsPlaying);
                // The sound switch is another thing: the effects stay on.
                Assert.False(AudioOutput.Muted);
            }
            using (var again = new GameFixture(dataDir: dir))
            {
                again.WaitForLobby();
                // The first game left the static flag muted as well, so this shows that a new
                // start ends up muted, by whichever route.
                Assert.True(AudioOutput.MusicMuted);
                again.TapButton(Floorbreaker.Content.Options.OptionsScreen.ButtonName);
                Assert.True(again.TapButton("MusicOff"));
                Assert.False(AudioOutput.MusicMuted);
            }
        }
        finally
        {
            // The mute flag is static and outlives the games, so it is cleared even when a check
            // fails midway; otherwise later tests could start muted.
            AudioOutput.MusicMuted = false;
            // A folder that cannot be deleted is left behind, so that cleanup does not hide the
            // test's own result.
            try { Directory.Delete(dir, true); } catch (IOException) { }
        }
    }
}
