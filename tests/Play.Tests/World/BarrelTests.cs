using System.Numerics;
using Floorbreaker.Content.Characters;
using Floorbreaker.Content.Levels;
using Floorbreaker.Content.World;
using Floorbreaker.Engine;
using Floorbreaker.Engine.Physics;
using Floorbreaker.Engine.Rendering;
using Floorbreaker.Game.Characters;
using Floorbreaker.Game.Flow;
using Floorbreaker.Game.Shooting;
using Floorbreaker.Game.World;
using Floorbreaker.Tests.Game;
using Floorbreaker.Tests.Shooting;
using FloorCube = Floorbreaker.Game.World.FloorCube;
using Key = Floorbreaker.Game.World.Key;

namespace Floorbreaker.Tests.World;

/// <summary>Barrels on the real game scene: fuses that burn with distance, chains, and what a barrel's blast reaches.</summary>
public class BarrelTests
{
    /// <summary>Two frames: a fuse starts in the frame it is lit and ends in the frame its time has passed.</summary>
    const float Frames = 2f / 60f;

    static GameFixture Lobby()
    {
        var game = new GameFixture();
        game.WaitForLobby();
        Assert.True(game.WaitForCameraAt(CameraViews.StageViewPosition), "camera never settled");
        return game;
    }

    /// <summary>A thing placed in the level the way a level file places it.</summary>
    internal static SceneObject Place(GameFixture game, string type, Vector3 at)
    {
        var thing = new PlacedThing { Type = type, Position = [at.X, at.Y, at.Z] };
        var template = ObjectTemplate.Build(type, root => PlacedThings.Make(thing, root.Transform));
        var placed = SceneObject.Instantiate(template, game.Gm.envContainer!.Transform, true);
        return placed.Transform.GetChild(0).SceneObject;
    }

    static Barrel PlaceBarrel(GameFixture game, Vector3 at, float timeFactor, float radius = BarrelsAndKeys.BarrelRadius)
    {
        var barrel = Place(game, BarrelsAndKeys.BarrelType, at).GetComponentInChildren<Barrel>()!;
        barrel.timeFactor = timeFactor;
        barrel.explosionRadius = radius;
        return barrel;
    }

    static int Explosions() => Scene.Current!.AllObjects().Count(o => o.Name == "BarrelExplosion" && o.Transform.Parent == null);

    /// <summary>Steps until every barrel has gone off; returns the game time each went off.</summary>
    static float[] GoOff(GameFixture game, params Barrel[] barrels)
    {
        var at = new float[barrels.Length];
        Array.Fill(at, -1f);
        Assert.True(game.Host.StepUntil(() =>
        {
            for (int i = 0; i < barrels.Length; i++)
                if (at[i] < 0 && barrels[i].HasExploded) at[i] = Time.Now;
            return at.All(t => t >= 0);
        }, 1200), "a barrel never went off: " + string.Join(", ", at));
        return at;
    }

    [Fact]
    public void A_barrel_goes_off_after_its_distance_in_seconds_and_a_row_of_barrels_goes_off_in_turn_each_once()
    {
        using var game = Lobby();
        // Two units apart: each reaches its neighbour, never the one after.
        var a = PlaceBarrel(game, new Vector3(-3.5f, 0, 2.5f), 1f, 2.4f);
        var b = PlaceBarrel(game, new Vector3(-1.5f, 0, 2.5f), 1f, 2.4f);
        var c = PlaceBarrel(game, new Vector3(0.5f, 0, 2.5f), 1f, 2.4f);
        game.Host.Step();

        // A blast 3 units away, by the message a blast sends; a nearer one a second later changes nothing.
        float lit = Time.Now;
        a.SceneObject.SendMessage("RocketHitBarrel", new BarrelMessage(a.Transform.Position + new Vector3(0, 3, 0)));
        game.Host.StepSeconds(1f);
        a.SceneObject.SendMessage("RocketHitBarrel", new BarrelMessage(a.Transform.Position));
        Assert.False(a.HasExploded);
        Assert.False(b.isBarrelHit, "the next barrel waits for the first to blow");

        var at = GoOff(game, a, b, c);
        Assert.InRange(at[0] - lit, 3f - Frames, 3f + Frames);
        Assert.InRange(at[1] - at[0], 2f - Frames, 2f + Frames);
        Assert.InRange(at[2] - at[1], 2f - Frames, 2f + Frames);

        // Spent: unseen, but its colliders and tag stay, and a later blast sets off nothing.
        Assert.All(a.SceneObject.GetComponentsInChildren<MeshRenderer>(true), r => Assert.False(r.Enabled));
        Assert.Equal("Barrel", a.SceneObject.Tag);
        Assert.All(a.SceneObject.GetComponents<Collider>(), col => Assert.True(col.Enabled));
        int effects = Explosions();
        Assert.InRange(effects, 1, 2); // the first one's effect went after 2 s
        a.RocketHitBarrel(new BarrelMessage(Vector3.Zero));
        game.Host.StepSeconds(2.5f);
        Assert.Equal(0, Explosions());
    }

    [Fact]
    public void Two_rockets_that_reach_a_barrel_set_it_off_once_timed_from_the_first_blast()
    {
        using var game = Lobby();
        var barrel = PlaceBarrel(game, new Vector3(-2.5f, 0, 2.5f), 2f);
        game.Host.Step();

        // In front of the barrel as the stage camera sees it, so the shot is not stopped by it.
        game.Host.TapWorld(new Vector3(-2.5f, 0, 3.7f));
        Rocket? first = null;
        Assert.True(game.Host.StepUntil(() => (first = Scene.Current!.FindAll<Rocket>().FirstOrDefault(r => r.BlastPosition != null)) != null, 300));
        float blastAt = Time.Now;
        float fuse = Vector3.Distance(first!.BlastPosition!.Value, barrel.Transform.Position) * 2f;
        Assert.True(barrel.isBarrelHit, "the rocket's blast reached the barrel");

        game.Host.StepSeconds(1.1f);
        // At the barrel's body: the floor under it is broken by now.
        game.Host.TapWorld(barrel.Transform.Position + new Vector3(0, 0.5f, 0));
        float wentOff = GoOff(game, barrel)[0];
        Assert.True(Scene.Current!.FindAll<Rocket>().Any(r => r != first && r.BlastPosition != null), "the second rocket burst before the fuse ran out");
        Assert.InRange(wentOff - blastAt, fuse - Frames, fuse + Frames);
        game.Host.Step(30);
        Assert.Equal(1, Explosions());
    }

    [Fact]
    public void A_barrel_blast_kills_characters_breaks_the_floor_and_then_throws_the_pieces_but_spares_the_enemy_tag_and_keys()
    {
        using var game = Lobby();
        var centre = new Vector3(-2.5f, 0, 2.5f);
        var barrel = PlaceBarrel(game, centre, 1f);
        var character = HitFixture.Make("Сharacter", centre + new Vector3(-0.9f, 0, 0));
        var enemyTagOnly = HitFixture.Make("Enemy", centre + new Vector3(0.9f, 0, 0));
        var key = Place(game, BarrelsAndKeys.KeyType, centre + new Vector3(0, 0, -0.9f)).GetComponentInChildren<Key>()!;
        var friend = Place(game, CharacterPlacements.Friend, centre + new Vector3(0, 0, 1f)).GetComponentInChildren<GoodMan>()!;
        game.Host.Step(5);
        bool CubeUnder() => Engine.Physics.Physics.OverlapSphere(new Vector3(centre.X, -0.5f, centre.Z), 0.1f).Any(c => c.SceneObject.Tag == "NavGround");
        Assert.True(CubeUnder());

        barrel.RocketHitBarrel(new BarrelMessage(barrel.Transform.Position));
        Assert.True(game.Host.StepUntil(() => barrel.HasExploded, 10));

        Assert.True(character.hits > 0, "a character in reach is told");
        Assert.Equal(0, enemyTagOnly.hits);
        Assert.False(key.isMove, "a barrel's blast does not reach keys");
        Assert.False(friend.isAlive, "a friend in reach dies");
        Assert.Equal(GameState.Lose, game.Gm.gameState);
        game.Host.Step();
        Assert.False(CubeUnder(), "the floor under the barrel broke");

        // One physics step later the pieces in reach drop and fly away from the barrel.
        var hub = barrel.Transform.Position;
        List<RigidBody> Loose() => Scene.Current!.AllObjects()
            .Where(o => o.Name == FloorCube.PieceName && o.ActiveInHierarchy && Vector3.Distance(o.Transform.Position, hub) < barrel.explosionRadius - 0.2f)
            .Select(o => o.GetComponent<RigidBody>()!).Where(r => !r.IsKinematic).ToList();
        Assert.True(game.Host.StepUntil(() => Loose().Count(r => r.Velocity.Length() > 0.5f) >= 4, 10), "nothing was thrown");
        var thrown = Loose().Where(r => r.Velocity.Length() > 0.5f).ToList();
        int away = thrown.Count(r => Vector3.Dot(r.Position - hub, r.Velocity) > 0);
        Assert.True(away >= thrown.Count * 3 / 4, $"{away} of {thrown.Count} pieces thrown away from the barrel");
    }
}
