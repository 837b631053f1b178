/*
 * Presses the switches of the options panel in a running game and checks that each takes effect at
 * once, shows its new state and is kept. The tests of keeping dispose one GameFixture and start a
 * second on the same data directory, then look at the settings before opening the panel. Others
 * cover the panel's five-second closing and its taps staying out of play. AudioOutput.Muted and
 * Text.SizeScale are static and outlive a game, so a test that changes them has to put them back.
 */
using Floorbreaker.Content.Options;
using Floorbreaker.Engine;
using Floorbreaker.Engine.Audio;
using Floorbreaker.Game.Flow;
using Floorbreaker.Game.Meta;
using Floorbreaker.Game.Services;
using Floorbreaker.Tests.Game;

namespace Floorbreaker.Tests.Meta;

/// <summary>The options panel in the real game scene: the gear in the lobby, the two switches, the panel's own closing.</summary>
public class OptionsTests
{
    /// <summary>
    /// Needs a running game, since it searches the current scene, and fails unless exactly one
    /// OptionsUI is there.
    /// </summary>
    static OptionsUI Options(GameFixture game) => Scene.Current!.FindAll<OptionsUI>().Single();

    /// <summary>
    /// Returns a snapshot of the audio sources on the game manager's object. Playing a sound adds
    /// one, so the tests compare counts to tell whether a sound started.
    /// </summary>
    static List<AudioSource> Sources(GameFixture game) => game.Gm.SceneObject.GetComponents<AudioSource>().ToList();

    [Fact]
    public void Sound_switched_off_is_silent_at_once_saved_at_once_and_still_off_after_a_restart()
    {
        using var _ = new Unmuted();
        var dir = MetaHelpers.NewDataDir();
        using (var game = new GameFixture(dataDir: dir))
        {
            game.WaitForLobby();
            var audio = game.Gm.GetAudioManager!;
            audio.Play("Shoot");
            var playing = Assert.Single(Sources(game));

            game.TapButton(OptionsScreen.ButtonName);
            Assert.True(MetaHelpers.Shown(OptionsScreen.PanelName));
            // The buttons are named for the state they show, not for what a press does: pressing
            // SoundOn turns the sound off and puts SoundOff in its place.
            game.TapButton("SoundOn");
            Assert.False(game.Values.isSoundOn);
            Assert.True(MetaHelpers.Shown("SoundOff") && !MetaHelpers.Shown("SoundOn"));
            // The shot still sounding goes quiet with the rest; nothing new starts.
            Assert.True(AudioOutput.Muted);
            audio.Play("Shoot");
            Assert.Single(Sources(game));
            Assert.False(game.SavedNow().isSoundOn);
            // The other switch must keep its value when one is saved.
            Assert.True(game.SavedNow().isVibroOn);
        }

        using (var again = new GameFixture(dataDir: dir))
        {
            again.WaitForLobby();
            Assert.False(again.Values.isSoundOn);
            // The mute has to be in force from the saved setting, before the panel is opened in
            // this run.
            Assert.True(AudioOutput.Muted);
            again.TapButton(OptionsScreen.ButtonName);
            Assert.True(MetaHelpers.Shown("SoundOff") && !MetaHelpers.Shown("SoundOn"));
            again.TapButton("SoundOff");
            Assert.True(again.Values.isSoundOn);
            Assert.False(AudioOutput.Muted);
            // Counted just before playing, so sources that are already there don't disturb the
            // comparison.
            int before = Sources(again).Count;
            again.Gm.GetAudioManager!.Play("Shoot");
            Assert.Equal(before + 1, Sources(again).Count);
            Assert.True(again.SavedNow().isSoundOn);
        }
        // A file that is still in use must not fail a test that has passed, so only an IOException
        // is swallowed here.
        try { Directory.Delete(dir, true); } catch (IOException) { }
    }

    [Fact]
    public void Vibration_switched_off_stops_the_buzz_of_impacts_and_stays_off_after_a_restart()
    {
        var dir = MetaHelpers.NewDataDir();
        using (var game = new GameFixture(dataDir: dir))
        {
            game.WaitForLobby();
            game.TapButton(OptionsScreen.ButtonName);
            game.TapButton("VibroOn");
            Assert.True(MetaHelpers.Shown("VibroOff") && !MetaHelpers.Shown("VibroOn"));
            // Vibration.Count is a static running total that other buzzes also raise, so only the
            // difference from this reading means anything.
            int count = Vibration.Count;
            game.Gm.TapVibrate();
            Assert.Equal(count, Vibration.Count);
            Assert.False(game.SavedNow().isVibroOn);
        }
        using (var again = new GameFixture(dataDir: dir))
        {
            again.WaitForLobby();
            Assert.False(again.Values.isVibroOn);
            int count = Vibration.Count;
            again.Gm.TapVibrate();
            Assert.Equal(count, Vibration.Count);
            again.TapButton(OptionsScreen.ButtonName);
            again.TapButton("VibroOff");
            // Turning it on buzzes once to show it works, and impacts buzz again.
            Assert.Equal(count + 1, Vibration.Count);
            again.Gm.TapVibrate();
            Assert.Equal(count + 2, Vibration.Count);
            Assert.True(again.SavedNow().isVibroOn);
        }
        try { Directory.Delete(dir, true); } catch (IOException) { }
    }

    [Fact]
    public void The_panel_closes_by_itself_after_five_seconds_or_at_once_on_a_second_press()
    {
        using var game = new GameFixture();
        game.WaitForLobby();
        var options = Options(game);

        game.TapButton(OptionsScreen.ButtonName);
        Assert.True(options.isOpen);
        game.Host.StepSeconds(4.5f);
        Assert.True(MetaHelpers.Shown(OptionsScreen.PanelName));
        // 4.5 and 0.6 seconds make 5.1, just past the five-second limit.
        game.Host.StepSeconds(0.6f);
        Assert.False(MetaHelpers.Shown(OptionsScreen.PanelName));
        Assert.False(options.isOpen);

        game.TapButton(OptionsScreen.ButtonName);
        game.Host.StepSeconds(1f);
        game.TapButton(OptionsScreen.ButtonName);
        Assert.False(MetaHelpers.Shown(OptionsScreen.PanelName));
        // Opened again, it has its full five seconds.
        game.Host.StepSeconds(1f);
        game.TapButton(OptionsScreen.ButtonName);
        // The first opening was about two seconds before this one. If its timer were still
        // running, it would close the panel some three seconds into this wait.
        game.Host.StepSeconds(4.5f);
        Assert.True(MetaHelpers.Shown(OptionsScreen.PanelName));
    }

    [Fact]
    public void A_tap_on_the_options_fires_no_rocket_and_the_gear_goes_when_play_begins()
    {
        using var game = new GameFixture();
        game.WaitForLobby();
        game.TapButton(OptionsScreen.ButtonName);
        game.TapButton("SoundOn");
        // In the lobby a touch on the play area starts the game, so staying in Lobby shows that
        // the panel kept both taps to itself.
        Assert.Equal(GameState.Lobby, game.Gm.gameState);
        Assert.Empty(game.Gm.player!.GetComponentsInChildren<Floorbreaker.Game.Shooting.Rocket>());

        game.FirstTouch();
        game.Host.Step();
        Assert.False(MetaHelpers.Shown(OptionsScreen.ButtonName));
        Assert.False(MetaHelpers.Shown(OptionsScreen.PanelName));
        // Pressing SoundOn muted the static output, which would otherwise stay silent for the
        // tests that follow.
        AudioOutput.Muted = false;
    }

    [Fact]
    public void Less_shake_and_large_text_are_in_force_at_once_and_kept_in_the_preferences()
    {
        var dir = MetaHelpers.NewDataDir();
        try
        {
            using (var game = new GameFixture(dataDir: dir))
            {
                game.WaitForLobby();
                game.TapButton(OptionsScreen.ButtonName);
                // ShakeOff is the button shown while less shake is off, so pressing it turns the
                // setting on; after the restart ShakeOn is the one showing.
                Assert.True(game.TapButton("ShakeOff"));
                Assert.True(game.TapButton("TextOff"));
                Assert.Equal(OptionsUI.LargeTextScale, Floorbreaker.Engine.UI.Text.SizeScale);

                // A blast's shake leaves the camera where it stands.
                var rest = game.Camera.LocalPosition;
                game.Gm.ShakeCamera();
                game.Host.Step();
                // Shows that a shake really is running, so the unmoved camera below is the work of
                // the setting and not of a shake that never began.
                Assert.True(game.Gm._camera!.GetComponent<CameraShake>()!.isShake);
                Assert.Equal(rest, game.Camera.LocalPosition);
            }
            using (var again = new GameFixture(dataDir: dir))
            {
                again.WaitForLobby();
                // The text size must be applied at start-up, without a visit to the panel.
                Assert.Equal(OptionsUI.LargeTextScale, Floorbreaker.Engine.UI.Text.SizeScale);
                again.TapButton(OptionsScreen.ButtonName);
                Assert.True(MetaHelpers.Shown("ShakeOn") && MetaHelpers.Shown("TextOn"));
                Assert.True(again.TapButton("TextOn"));
                Assert.Equal(1f, Floorbreaker.Engine.UI.Text.SizeScale);
            }
        }
        finally
        {
            // Restored in the finally block, so a failed check can't leave large text on for other
            // tests.
            Floorbreaker.Engine.UI.Text.SizeScale = 1f;
            try { Directory.Delete(dir, true); } catch (IOException) { }
        }
    }
}
