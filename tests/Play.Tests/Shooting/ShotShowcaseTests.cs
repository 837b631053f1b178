using Floorbreaker.Content.Shooting;
using Floorbreaker.Content.World;
using Floorbreaker.Engine;
using Floorbreaker.Game.Flow;
using Floorbreaker.Tests.Game;

namespace Floorbreaker.Tests.Shooting;

/// <summary>The --scene shots showcase: it fires its rounds at the things it places and keeps them on show.</summary>
public class ShotShowcaseTests
{
    [Fact]
    public void The_showcase_places_every_kind_it_shows_fires_all_its_shots_and_is_never_won()
    {
        using var game = new GameFixture();
        ShotDemo.Install();
        game.WaitForLobby();
        bool Has(string name) => Scene.Current!.AllObjects().Any(o => o.Name == name && !o.IsDestroyed);
        Assert.True(game.Host.StepUntil(() => Has("SteelBlock"), 600), "the steel block never came");
        Assert.True(Has("Glass"));
        // Its shots take a second each; well after the last the level is still played, not won.
        game.Host.Step(60 * (ShotDemo.Targets.Length + 8));
        Assert.Equal(GameState.InGame, game.Gm.gameState);
        Assert.True(Has("SteelBlock"), "the steel block went");
    }
}
