using System.Numerics;
using Floorbreaker.Content.Levels;
using Floorbreaker.Content.World;
using Floorbreaker.Engine;
using Floorbreaker.Engine.Physics;
using Floorbreaker.Game.Flow;
using Floorbreaker.Game.Shooting;
using Floorbreaker.Game.World;
using Floorbreaker.Tests.Game;

namespace Floorbreaker.Tests.World;

/// <summary>The steel block and the glass crate on the real game scene: a tap's blast, then a touch.</summary>
public class HardAndGlassBlockTests
{
    static SceneObject Place(GameFixture game, string type, Vector3 at)
    {
        var thing = new PlacedThing { Type = type, Position = [at.X, at.Y, at.Z] };
        return SceneObject.Instantiate(ObjectTemplate.Build(type, root => PlacedThings.Make(thing, root.Transform)), game.Gm.envContainer!.Transform, true);
    }

    static bool Named(string name) => Scene.Current!.AllObjects().Any(o => o.Name == name && !o.IsDestroyed && o.ActiveInHierarchy);

    [Fact]
    public void A_blast_on_the_steel_block_leaves_it_standing_where_it_was_and_the_glass_crate_beside_shatters_only_when_something_drops_on_it()
    {
        using var game = new GameFixture();
        game.WaitForLobby();
        Assert.True(game.WaitForCameraAt(CameraViews.StageViewPosition), "camera never settled");
        var steel = Place(game, WorldThings.SteelType, new Vector3(-2f, 0, 2f));
        Place(game, WorldThings.GlassType, new Vector3(2.5f, 0, -2.5f));
        game.Host.Step(2);
        var steelAt = steel.Transform.GetChild(0).Position;

        // Straight at the steel (the level's one enemy stands out of the way): the rocket bursts on it, the floor round it breaks, the block stays.
        game.Host.TapWorld(steelAt + new Vector3(0, 0.4f, 0));
        Assert.True(game.Host.StepUntil(() => Scene.Current!.FindAll<Rocket>().Any(r => r.BlastPosition != null), 300), "no blast");
        var blast = Scene.Current!.FindAll<Rocket>().First(r => r.BlastPosition != null).BlastPosition!.Value;
        Assert.True(Vector3.Distance(blast, steelAt) < 1.2f, $"the rocket burst at {blast}, the block is at {steelAt}");
        game.Host.Step(120);
        Assert.False(steel.IsDestroyed);
        Assert.True(Vector3.Distance(steelAt, steel.Transform.GetChild(0).Position) < 1e-3f, "the steel block moved");
        Assert.True(Named("GlassBlock"), "the glass crate broke though nothing touched it");

        // A loose box dropped on the glass: no rocket, only a touch, and it shatters into its pieces.
        var box = new SceneObject("Dropped");
        box.Transform.Position = new Vector3(2.5f, 2.5f, -2.5f);
        box.AddComponent(new RigidBody { Mass = 0.5f });
        box.AddComponent(new BoxCollider { Size = new Vector3(0.3f) });
        Assert.True(game.Host.StepUntil(() => !Named("GlassBlock"), 120), "the glass crate is still whole");
        Assert.True(Named("GlassPiece"), "no glass pieces");
    }
}
