using System.Numerics;
using Floorbreaker.Content.Options;
using Floorbreaker.Engine;
using Floorbreaker.Engine.UI;
using Floorbreaker.Game.Flow;
using Floorbreaker.Game.Meta;
using Floorbreaker.Game.Shooting;
using Floorbreaker.Tests.Game;

namespace Floorbreaker.Tests.Meta;

/// <summary>A tap meant for a panel that is closing, or has just closed, is the panel's: no rocket, no level started.</summary>
public class ClosingPanelTests
{
    static OptionsUI Options() => Scene.Current!.FindAll<OptionsUI>().Single();
    static int Rockets() => Scene.Current!.FindAll<Rocket>().Count();

    /// <summary>Opens the options and waits until they close by themselves; the point where the vibration switch stood.</summary>
    static Vector2 LetTheOptionsCloseThemselves(GameFixture game)
    {
        game.TapButton(OptionsScreen.ButtonName);
        var at = UIHitTest.ScreenPointOf(SceneObject.Find("VibroOn")!)!.Value;
        Assert.True(game.Host.StepUntil(() => !Options().isOpen, 400));
        // Nothing of the interface is there any more: a tap there is on the floor.
        Assert.Null(UIHitTest.TopmostUnder(at));
        return at;
    }

    [Theory]
    [InlineData(0, false)]
    [InlineData(6, false)]
    [InlineData(15, false)]
    [InlineData(24, true)]
    public void A_tap_where_the_switch_was_fires_only_once_the_panel_has_been_gone_a_moment(int framesAfter, bool fires)
    {
        using var game = new GameFixture();
        game.WaitForLobby();
        var at = LetTheOptionsCloseThemselves(game);
        game.Host.Step(framesAfter);
        game.Host.Tap(at);
        game.Host.Step(2);
        Assert.Equal(fires, Rockets() > 0);
        Assert.Equal(fires ? GameState.InGame : GameState.Lobby, game.Gm.gameState);
    }

    [Fact]
    public void A_finger_put_down_on_the_panel_never_fires_though_the_panel_closes_under_it()
    {
        using var game = new GameFixture();
        game.WaitForLobby();
        var touch = game.Gm.GetComponent<TouchControls>()!;
        // Holding fires again and again: the finger that began on the switch must still not.
        touch.autoFire = true;
        game.TapButton(OptionsScreen.ButtonName);
        var at = UIHitTest.ScreenPointOf(SceneObject.Find("VibroOn")!)!.Value;
        game.Host.StepSeconds(4.8f);
        Assert.True(Options().isOpen);
        game.Host.Press(at);
        game.Host.StepSeconds(1.5f);
        Assert.False(Options().isOpen);
        game.Host.Release();
        game.Host.Step(2);
        Assert.Equal(0, Rockets());
        Assert.Equal(GameState.Lobby, game.Gm.gameState);

        // A new press there, later, is a shot.
        game.Host.StepSeconds(0.5f);
        game.Host.Tap(at);
        game.Host.Step(2);
        Assert.Equal(GameState.InGame, game.Gm.gameState);
    }
}
