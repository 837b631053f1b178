using Floorbreaker.Content.Options;
using Floorbreaker.Engine;
using Floorbreaker.Game.Meta;
using Floorbreaker.Tests.Game;

namespace Floorbreaker.Tests.Meta;

/// <summary>The rate prompt as the game opens it at a level start, answered with its own buttons.</summary>
public class RateUsTests
{
    static GameFixture AtLevel(string dir, int mainLevel, int when = 6, bool rated = false)
        => new(dataDir: dir, save: d => { d.mainLevel = mainLevel; d.whenToShowRateUs = when; d.wasShowmRateUs = rated; d.stageLevel = 0; });

    /// <summary>Steps until the prompt has faded in all the way.</summary>
    static void WaitForPrompt(GameFixture game)
    {
        game.WaitForLobby();
        Assert.True(game.Host.StepUntil(() => SceneObject.Find(RatePrompt.ObjectName)?.GetComponent<Engine.UI.CanvasGroup>()?.Alpha == 1f, 120), "no rate prompt");
    }

    [Theory]
    [InlineData(RatePrompt.LaterButtonName)]
    [InlineData(RatePrompt.CloseButtonName)]
    public void Put_off_at_level_six_the_prompt_fades_out_and_comes_back_thirty_levels_on(string button)
    {
        var dir = MetaHelpers.NewDataDir();
        int opened = Url.Opened.Count;
        using (var game = AtLevel(dir, 6))
        {
            WaitForPrompt(game);
            // While it is up, a tap on the floor below the card fires nothing.
            var floor = new System.Numerics.Vector2(270, 130);
            game.Host.Tap(floor);
            Assert.Equal(Floorbreaker.Game.Flow.GameState.Lobby, game.Gm.gameState);

            game.TapButton(button);
            game.TapButton(button == RatePrompt.LaterButtonName ? RatePrompt.CloseButtonName : RatePrompt.LaterButtonName);
            Assert.Equal(36, game.Values.whenToShowRateUs);
            Assert.Equal(36, game.SavedNow().whenToShowRateUs);
            game.Host.StepSeconds(0.5f);
            Assert.False(MetaHelpers.Shown(RatePrompt.ObjectName));
            Assert.False(game.Values.wasShowmRateUs);
            Assert.Equal(opened, Url.Opened.Count);
            // Gone, the same tap starts play.
            game.Host.StepSeconds(0.7f);
            game.Host.Tap(floor);
            Assert.Equal(Floorbreaker.Game.Flow.GameState.InGame, game.Gm.gameState);
        }
        using (var later = AtLevel(dir, 35, when: 36))
        {
            later.WaitForLobby();
            later.Host.Step(30);
            Assert.False(MetaHelpers.Shown(RatePrompt.ObjectName));
            Assert.Equal(36, later.Values.whenToShowRateUs);
        }
        using (var due = AtLevel(dir, 36, when: 36))
            WaitForPrompt(due);
        Directory.Delete(dir, true);
    }

    [Fact]
    public void Rate_opens_the_store_page_once_and_the_prompt_never_comes_back()
    {
        var dir = MetaHelpers.NewDataDir();
        int opened = Url.Opened.Count;
        string address;
        using (var game = AtLevel(dir, 6))
        {
            WaitForPrompt(game);
            address = Scene.Current!.FindAll<RateUs>().Single().StoreAddress;
            // A quick second press during the fade counts for nothing.
            game.TapButton(RatePrompt.RateButtonName);
            game.TapButton(RatePrompt.RateButtonName);
            Assert.Equal([address], Url.Opened.Skip(opened));
            Assert.StartsWith("https://", address);
            // The store identifier is the one the app's settings name.
            Assert.EndsWith("?id=com.corvid.floorbreaker", address);
            Assert.True(game.SavedNow().wasShowmRateUs);
            game.Host.StepSeconds(0.5f);
            Assert.False(MetaHelpers.Shown(RatePrompt.ObjectName));
        }
        // Its level again (a replay after a restart of the app), and every later one: no prompt.
        using (var again = new GameFixture(dataDir: dir))
        {
            again.WaitForLobby();
            Assert.Equal(6, again.Values.mainLevel);
            again.Host.Step(30);
            Assert.False(MetaHelpers.Shown(RatePrompt.ObjectName));
            Assert.Equal(6, again.Values.whenToShowRateUs);
        }
        Assert.Single(Url.Opened.Skip(opened));
        Directory.Delete(dir, true);
    }
}
