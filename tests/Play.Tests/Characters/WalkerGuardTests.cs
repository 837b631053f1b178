using System.Numerics;
using Floorbreaker.Content.Levels;
using Floorbreaker.Engine;
using Floorbreaker.Engine.Physics;
using Floorbreaker.Engine.UI;
using Floorbreaker.Game.Characters;
using Floorbreaker.Game.Flow;
using Floorbreaker.Game.Progress;
using Floorbreaker.Game.World;
using Floorbreaker.Tests.Game;

namespace Floorbreaker.Tests.Characters;

/// <summary>The guards every character's walk shares, on the real game scene: enemies and enemy variants alike.</summary>
public class WalkerGuardTests
{
    /// <summary>The game with its first level swapped for the given level-file things.</summary>
    static GameFixture Level(string things, Action? before = null)
    {
        var game = new GameFixture();
        game.WaitForGameScene();
        before?.Invoke();
        var level = LevelLibrary.Build(LevelLibrary.Parse($$"""{ "name": "Walk", "kind": "stage", "things": [ {{things}} ] }"""));
        Scene.Current!.Find("Level manager")!.GetComponent<LevelManager>()!.loadThis = level;
        game.WaitForLobby();
        // The one-level switch builds no walkable ground of its own; a level of the cycle would have it.
        LocalNavMeshBuilder.Current!.UpdateNavMesh(false);
        return game;
    }

    /// <summary>Takes the floor cube under a point away and rebuilds the walkable ground, as a blast's hole would.</summary>
    static void RemoveCubeUnder(GameFixture game, Vector3 at)
    {
        var cube = game.Gm.levelContainer!.Transform.Children
            .First(c => MathF.Abs(c.Position.X - at.X) < 0.5f && MathF.Abs(c.Position.Z - at.Z) < 0.5f);
        SceneObject.Destroy(cube.SceneObject);
        game.Host.Step();
        LocalNavMeshBuilder.Current!.UpdateNavMesh(false);
    }

    // Three points along the row z = 0.5, walked from the west end.
    const string Route = "[[-3.5, 0.5], [3.5, 0.5], [3.5, -3.5]]";

    public static TheoryData<string> Walkers() => new() { "bad_man", "bad_man_big" };

    /// <summary>A level with one walker of the kind on <see cref="Route"/>, in play, once it is over the middle of a cube on its way east.</summary>
    static (GameFixture game, RouteWalker walker) WalkingEast(string type)
    {
        bool big = type == "bad_man_big";
        var game = Level(
            big ? """{ "type": "bad_man_big", "position": [-3.5, 0, 0.5] }"""
                : $$"""{ "type": "bad_man", "position": [-3.5, 0, 0.5], "params": { "route": {{Route}} } }""",
            // Variants walk the level's shared route when its walking switch is off.
            before: big ? () =>
            {
                new SceneObject(EnemyVariant.MovingToggleName).AddComponent<Toggle>().SetIsOnWithoutNotify(false);
                var route = new SceneObject(EnemyVariant.SharedRouteName);
                foreach (var p in new[] { new Vector3(-3.5f, 0, 0.5f), new Vector3(3.5f, 0, 0.5f), new Vector3(3.5f, 0, -3.5f) })
                    new SceneObject("Point", route.Transform).Transform.Position = p;
            } : null);
        game.FirstTouch();
        var walker = Scene.Current!.FindAll<RouteWalker>().Single();
        Assert.Equal(1, game.Gm.badMan);
        Assert.True(game.Host.StepUntil(() => walker.IsWalking && MathF.Abs(walker.Transform.Position.X + 1.5f) < 0.1f, 60 * 10), "never walked");
        return (game, walker);
    }

    [Theory]
    [MemberData(nameof(Walkers))]
    public void A_walker_off_the_walkable_ground_on_solid_floor_keeps_its_route_and_walks_on_once_the_ground_is_back(string type)
    {
        var (game, walker) = WalkingEast(type);
        using var _ = game;
        // The cube under it stays solid but drops out of the walkable ground for a while.
        var cube = game.Gm.levelContainer!.Transform.Children
            .First(c => MathF.Abs(c.Position.X - walker.Transform.Position.X) < 0.5f && MathF.Abs(c.Position.Z - walker.Transform.Position.Z) < 0.5f);
        var mark = cube.SceneObject.GetComponent<NavMeshSourceTag>()!;
        mark.Enabled = false;
        LocalNavMeshBuilder.Current!.UpdateNavMesh(false);
        game.Host.StepSeconds(1f);
        Assert.False(walker.navAgent!.IsOnNavMesh);
        Assert.Equal(3, walker.waypointsList.Count);
        Assert.False(walker.dontMove);

        mark.Enabled = true;
        LocalNavMeshBuilder.Current.UpdateNavMesh(false);
        Assert.True(game.Host.StepUntil(() => walker.currentWaypoint == 2, 60 * 15), "never reached the east end");
        Assert.Equal(3, walker.waypointsList.Count);
        Assert.True(walker.isAlive);
    }

    [Theory]
    [MemberData(nameof(Walkers))]
    public void A_walker_whose_floor_falls_away_keeps_its_route_and_falls_rather_than_walk_on_in_the_air(string type)
    {
        var (game, walker) = WalkingEast(type);
        using var _ = game;
        RemoveCubeUnder(game, walker.Transform.Position);
        game.Host.Step(10);
        Assert.Equal(3, walker.waypointsList.Count);
        Assert.False(walker.navAgent!.Enabled);
        // Dead of the drop, or out of the world: counted once either way, and the level is won.
        Assert.True(game.Host.StepUntil(() => game.Gm.gameState == GameState.Win, 60 * 10), $"level not won ({game.Gm.gameState})");
        Assert.Equal(0, game.Gm.badMan);
    }

    public static TheoryData<string> Limp() => new() { "bad_man", "robot" };

    [Theory]
    [MemberData(nameof(Limp))]
    public void A_stuck_arrow_keeps_its_own_state_when_the_body_goes_limp(string type)
    {
        using var game = Level($$"""{ "type": "{{type}}", "position": [0.5, 0, 0.5] }""" +
                               (type == "bad_man" ? "" : """, { "type": "bad_man", "position": [-3.5, 0, -3.5] }"""));
        var walker = Scene.Current!.FindAll<RouteWalker>().First(w => (w is Robot) == (type == "robot"));
        var bone = walker.SceneObject.GetComponentsInChildren<RigidBody>(true).First(b => b.SceneObject != walker.SceneObject).SceneObject;
        var arrow = new SceneObject("Arrow", bone.Transform) { Tag = RouteWalker.ArrowTag };
        var shaft = arrow.AddComponent<BoxCollider>();
        shaft.Size = new Vector3(0.05f, 0.05f, 0.6f);
        var held = arrow.AddComponent<RigidBody>();
        held.IsKinematic = true;
        held.UseGravity = false;

        walker.SceneObject.SendMessage("HitCharacterByRocket");
        game.Host.Step(30);

        Assert.False(bone.GetComponent<RigidBody>()!.IsKinematic);
        Assert.True(held.IsKinematic);
        Assert.False(held.UseGravity);
        Assert.True(shaft.Enabled);
        Assert.Null(arrow.GetComponent<ChildColliders>());
        Assert.Same(bone.Transform, arrow.Transform.Parent);
    }
}
