using Floorbreaker.Content.Options;
using Floorbreaker.Engine;
using Floorbreaker.Game.Flow;
using Floorbreaker.Game.Meta;
using Floorbreaker.Game.Shooting;
using Floorbreaker.Tests.Game;

namespace Floorbreaker.Tests.Meta;

/// <summary>Esc in the real game scene: the game stands still under the pause panel, which resumes, shows the options or quits.</summary>
public class PauseTests
{
    static PauseUI Pause() => Scene.Current!.FindAll<PauseUI>().Single();

    static void PressEsc(GameFixture game)
    {
        game.Host.KeyDown(Key.Escape);
        game.Host.Step();
        game.Host.KeyUp(Key.Escape);
        game.Host.Step();
    }

    [Fact]
    public void Esc_in_play_stops_the_game_under_the_panel_and_resume_goes_on_where_it_stood()
    {
        using var game = new GameFixture();
        game.WaitForLobby();
        game.FirstTouch();
        PressEsc(game);
        Assert.True(Pause().IsPaused && MetaHelpers.Shown(PausePanel.ObjectName));
        Assert.Equal(0f, Time.TimeScale);
        float now = Time.Now;
        game.Host.StepSeconds(2f);
        Assert.Equal(now, Time.Now);
        // A tap on the cover is no shot.
        game.Host.Tap(new System.Numerics.Vector2(270, 300));
        Assert.Empty(Scene.Current!.FindAll<Rocket>());

        Assert.True(game.TapButton(PausePanel.ResumeButtonName));
        Assert.False(Pause().IsPaused || MetaHelpers.Shown(PausePanel.ObjectName));
        Assert.Equal(1f, Time.TimeScale);
        Assert.Equal(GameState.InGame, game.Gm.gameState);
        game.Host.Step(3);
        Assert.True(Time.Now > now);

        // Esc twice is the same as resume.
        PressEsc(game);
        PressEsc(game);
        Assert.False(Pause().IsPaused);
        Assert.Equal(1f, Time.TimeScale);
    }

    [Fact]
    public void The_options_open_over_the_pause_and_closing_them_comes_back_to_it()
    {
        using var game = new GameFixture();
        game.WaitForLobby();
        PressEsc(game);
        Assert.True(game.TapButton(PausePanel.OptionsButtonName));
        var options = Scene.Current!.FindAll<OptionsUI>().Single();
        Assert.True(options.isOpen && MetaHelpers.Shown(OptionsScreen.PanelName));
        // Its switches take presses over the pause's cover.
        Assert.True(game.TapButton("MusicOn"));
        Assert.True(MetaHelpers.Shown("MusicOff"));
        Assert.True(Floorbreaker.Engine.Audio.AudioOutput.MusicMuted);
        Assert.True(game.TapButton("MusicOff"));
        Assert.False(Floorbreaker.Engine.Audio.AudioOutput.MusicMuted);
        // Still paused: the options don't close by themselves on a stopped clock; Esc takes them away.
        game.Host.StepSeconds(6f);
        Assert.True(options.isOpen);
        PressEsc(game);
        Assert.False(options.isOpen);
        Assert.True(Pause().IsPaused && MetaHelpers.Shown(PausePanel.ResumeButtonName));
        PressEsc(game);
        Assert.False(Pause().IsPaused);
    }

    [Fact]
    public void Quit_ends_the_run_after_the_frame()
    {
        using var game = new GameFixture();
        game.WaitForLobby();
        PressEsc(game);
        Assert.False(game.Host.Ended);
        Assert.True(game.TapButton(PausePanel.QuitButtonName));
        Assert.True(Runtime.QuitRequested && game.Host.Ended);
    }
}
