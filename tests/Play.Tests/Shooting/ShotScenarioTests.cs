using System.Numerics;
using Floorbreaker.Content.Shooting;
using Floorbreaker.Engine;
using Floorbreaker.Engine.Physics;
using Floorbreaker.Engine.Rendering;
using Floorbreaker.Engine.UI;
using Floorbreaker.Game.Flow;
using Floorbreaker.Game.Progress;
using Floorbreaker.Game.Shooting;
using Floorbreaker.Game.World;
using Floorbreaker.Tests.Game;
using FloorCube = Floorbreaker.Game.World.FloorCube;

namespace Floorbreaker.Tests.Shooting;

/// <summary>Shots on the real game scene: taps fire rockets from alternating cannons, rockets break the floor and hit what they reach.</summary>
public class ShotScenarioTests
{
    static GameFixture Lobby()
    {
        var game = new GameFixture();
        game.WaitForLobby();
        Assert.True(game.WaitForCameraAt(CameraViews.StageViewPosition), "camera never settled");
        return game;
    }

    static Player Gun(GameFixture game) => game.Gm.player!.GetComponent<Player>()!;
    static List<Rocket> Rockets() => Scene.Current!.FindAll<Rocket>().ToList();
    static List<SceneObject> Pieces() => Scene.Current!.AllObjects().Where(o => o.Name == FloorCube.PieceName && o.ActiveInHierarchy).ToList();
    static int IntactCubes() => Scene.Current!.AllObjects().Count(o => o.Tag == "NavGround" && !o.IsDestroyed);

    /// <summary>Steps until a rocket has gone off; returns it.</summary>
    static Rocket WaitForBlast(GameFixture game)
    {
        Rocket? blasted = null;
        Assert.True(game.Host.StepUntil(() => (blasted = Rockets().FirstOrDefault(r => r.BlastPosition != null)) != null, 300), "no blast");
        return blasted!;
    }

    [Fact]
    public void A_tap_on_the_floor_breaks_the_cubes_round_the_impact_then_throws_the_pieces_out_and_up()
    {
        using var game = Lobby();
        int before = IntactCubes();
        var target = new Vector3(-2.5f, 0f, -2.5f);
        game.Host.TapWorld(target);
        Assert.Equal(GameState.InGame, game.Gm.gameState); // the first shot ends the lobby

        var rocket = WaitForBlast(game);
        var centre = rocket.BlastPosition!.Value;
        Assert.True(Vector2.Distance(new(centre.X, centre.Z), new(target.X, target.Z)) < 1f, $"blast at {centre}, aimed at {target}");
        game.Host.Step();
        int broken = before - IntactCubes();
        // A radius of 1.6 around the impact reaches about a 3 by 3 patch, never the whole floor.
        Assert.InRange(broken, 4, 16);
        Assert.Equal(broken * 4, Pieces().Count);

        // One physics step later the pieces in reach drop, and those near the line through the blast
        // are thrown away from it and up; the ones at the edge of reach mostly just fall.
        List<RigidBody> Loose() => Pieces().Select(p => p.GetComponent<RigidBody>()!).Where(b => !b.IsKinematic).ToList();
        Assert.True(game.Host.StepUntil(() => Loose().Any(b => b.Velocity.Length() > 0.5f), 10), "nothing was pushed");
        var loose = Loose();
        var near = loose.Where(b => Flat(b.GetComponent<FloorCube>()!.startPos - centre).Length() < 1.1f).ToList();
        Assert.NotEmpty(near);
        int outward = near.Count(b => Vector2.Dot(Flat(b.Position - centre), Flat(b.Velocity)) > 0 && b.Velocity.Y > 0);
        Assert.True(outward >= near.Count * 3 / 4, $"{outward} of {near.Count} pieces near the blast thrown outward and up");
        // Pieces of the broken copies outside the capsule stay in the floor.
        Assert.All(Pieces().Where(p => Vector2.Distance(new(p.GetComponent<FloorCube>()!.startPos.X, p.GetComponent<FloorCube>()!.startPos.Z), new(centre.X, centre.Z)) > 2.2f),
            p => Assert.True(p.GetComponent<RigidBody>()!.IsKinematic));

        // The rocket goes away once the debris has settled, about 1.2 s after the blast.
        Assert.True(game.Host.StepUntil(() => rocket.SceneObject.IsDestroyed, 120));
    }

    [Fact]
    public void Shots_alternate_left_and_right_leave_from_the_muzzle_and_a_sky_shot_flies_parallel_to_the_ray_until_removed()
    {
        using var game = Lobby();
        var gun = Gun(game);
        // Level with the camera and a little up, straight ahead of the rig: nothing there.
        var sky = new Ray(Camera.Main!.Transform.Position, game.Gm.player!.Transform.TransformDirection(Vector3.Normalize(new Vector3(0, 0.3f, -1))));
        var floor = new Ray(Camera.Main.Transform.Position, Vector3.Normalize(new Vector3(-2.5f, 0, -2.5f) - Camera.Main.Transform.Position));

        gun.Shoot(sky);
        var first = Rockets().Single();
        Assert.True(Vector3.Distance(gun.shotPoint!.Transform.Position, first.Transform.Position) < 1e-4f);
        Assert.True(Vector3.Distance(sky.Direction, first.direction) < 1e-4f, "a shot at the sky flies along the camera ray");
        Assert.Equal(gun.SceneObject, first.Transform.Parent!.SceneObject);

        gun.Shoot(floor);
        var second = Rockets().Single(r => r != first);
        var muzzle = gun.shotPointSecond!.Transform.Position;
        Assert.True(Vector3.Distance(muzzle, second.Transform.Position) < 1e-4f);
        Assert.True(Engine.Physics.Physics.Raycast(floor, out var hit));
        Assert.True(Vector3.Distance(Vector3.Normalize(hit.Point - muzzle), second.direction) < 1e-4f, "muzzle to the point under the finger");
        Assert.True(gun.shootFromFirst, "the third shot is the left cannon's again");

        // The sky shot never hits anything: it is removed 30 units ahead of the rig, without a bang.
        var rig = game.Gm.player!.Transform;
        float ahead = 0f;
        Assert.True(game.Host.StepUntil(() =>
        {
            if (first.SceneObject.IsDestroyed) return true;
            ahead = rig.InverseTransformPoint(first.Transform.Position).Z;
            return false;
        }, 600), "sky shot never removed");
        Assert.Null(first.BlastPosition);
        Assert.False(first.isRocketHit);
        Assert.InRange(ahead, -30f, -29f); // its last frame was just short of the limit
    }

    [Fact]
    public void Taps_inside_the_cool_down_are_dropped_and_a_touch_that_begins_on_the_interface_never_fires()
    {
        using var game = Lobby();
        var gun = Gun(game);
        var floor = HeadlessHostPoint(new Vector3(-2.5f, 0, -2.5f));

        game.Host.Tap(floor);
        game.Host.StepSeconds(0.4f);
        game.Host.Tap(floor);
        Assert.Single(Rockets());
        Assert.False(gun.shootFromFirst);
        game.Host.StepSeconds(0.7f);
        game.Host.Tap(floor);
        Assert.True(gun.shootFromFirst, "a tap after the cool-down fires");

        // A button near the top of the screen; holding on it with auto-fire, then lifting, fires nothing.
        game.Host.StepSeconds(1.2f);
        var touch = game.Gm.GetComponent<TouchControls>()!;
        touch.autoFire = true;
        var canvas = new SceneObject("Canvas");
        canvas.AddComponent(new Canvas());
        var button = new SceneObject("Button", canvas.Transform);
        button.AddComponent<UIRect>().Place(new Vector2(0.5f), new Vector2(400, 300), new Vector2(0, 700), new Vector2(0.5f));
        button.AddComponent(new Image { Color = Color.White });
        game.Host.Step();
        var onButton = UIHitTest.ScreenPointOf(button)!.Value;
        bool before = gun.shootFromFirst;
        game.Host.Press(onButton);
        game.Host.StepSeconds(2.5f);
        game.Host.MoveTo(floor); // dragged off the button: still the same touch
        game.Host.Step(30);
        game.Host.Release();
        game.Host.Step();
        Assert.Equal(before, gun.shootFromFirst);
        Assert.False(touch.uiTouch);

        // The next touch on the playfield fires at once.
        touch.autoFire = false;
        game.Host.Tap(floor);
        Assert.NotEqual(before, gun.shootFromFirst);
    }

    static Vector2 Flat(Vector3 v) => new(v.X, v.Z);

    static Vector2 HeadlessHostPoint(Vector3 world) => Engine.Hosts.HeadlessHost.ScreenPointOf(world);

    [Theory]
    [InlineData("Enemy", 3)]
    [InlineData("Сharacter", 3)] // the game's tag begins with a Cyrillic Es
    [InlineData("Character", 0)] // a Latin C is another tag
    [InlineData("enemy", 0)]
    public void A_blast_tells_a_character_once_per_collider_in_reach_and_its_death_counts_once(string tag, int hits)
    {
        using var game = Lobby();
        var target = HitFixture.Make(tag, new Vector3(-2.5f, 0f, 2.5f));
        game.Host.Step();
        game.Host.TapWorld(new Vector3(-2.5f, 0.6f, 2.5f));
        var blast = WaitForBlast(game).BlastPosition!.Value;
        game.Host.Step(3);
        Assert.True(hits == target.hits, $"{target.hits} hits, blast at {blast}, target at {target.Transform.Position}");

        // A real enemy told as often dies once: one fewer on the level, one kill for the day's quest.
        var enemy = game.BadMen().First();
        int left = game.Gm.badMan, killed = DayState.killedEnemies;
        for (int i = 0; i < target.hits; i++) enemy.SceneObject.SendMessage(nameof(enemy.HitCharacterByRocket));
        int died = hits > 0 ? 1 : 0;
        Assert.Equal((left - died, killed + died), (game.Gm.badMan, DayState.killedEnemies));
    }

    [Theory]
    [InlineData(3f, false)]
    [InlineData(0f, true)]
    public void A_rocket_that_climbs_into_a_floor_above_explodes_harmlessly_on_a_boss_level_only(float floorHeight, bool breaks)
    {
        using var game = Lobby();
        var gun = Gun(game);
        // A cube of an upper floor, 3 units above the floor, right above a rocket's start.
        var start = new Vector3(1.5f, 0.5f, 0.5f);
        var upper = SceneObject.Instantiate(Resources.LoadTemplate(Floorbreaker.Content.Environment.FloorCubeTemplate.ResourcePath)!, game.Gm.levelContainer!.Transform);
        upper.Transform.Position = new Vector3(1.5f, 3f, 0.5f);
        game.Host.Step();

        var rocket = SceneObject.Instantiate(Resources.LoadTemplate(ClassicRocket.ResourcePath)!, start, Quaternion.Identity);
        rocket.Transform.SetParent(gun.Transform, true);
        var r = rocket.GetComponent<Rocket>()!;
        r.Init(Vector3.UnitY, 20f, floorHeight);
        Assert.True(game.Host.StepUntil(() => r.isRocketHit, 60));

        Assert.Equal(breaks, r.BlastPosition != null);
        if (!breaks) Assert.True(rocket.IsDestroyed, "a harmless bang removes the rocket at once");
        game.Host.Step(3);
        Assert.Equal(breaks, upper.IsDestroyed);
        Assert.Equal(1, Explosions(game)); // a bang either way
    }

    /// <summary>
    /// A thing standing 0.7 units beside the last stretch of a shot at the floor: only what moves sets
    /// off the rocket's touch zone there; past anything else the rocket bursts on the floor, exactly
    /// where its flight ray meets it.
    /// </summary>
    [Theory]
    [InlineData("floor piece still in place", "FloorBrkParts", true, false)]
    [InlineData("wall block", "EnvElem", false, false)]
    [InlineData("loose debris", "FloorBrkParts", false, true)]
    [InlineData("character bone", "Сharacter", true, true)]
    public void Only_what_moves_sets_a_rocket_off_short_of_where_its_flight_ray_hits(string what, string tag, bool kinematic, bool setsOff)
    {
        using var game = Lobby();
        game.Rig.rotationSpeed = 0f; // the aim stays put in the world while the rocket flies
        var gun = Gun(game);
        var aim = new Vector3(-2.5f, 0f, -2.5f);
        var muzzle = gun.shotPoint!.Transform.Position;
        var direction = Vector3.Normalize(aim - muzzle);
        Assert.True(Rocket.FlightHit(muzzle, direction, 100f, out var landing), "the flight ray meets the floor");
        Assert.True(Vector3.Distance(aim, landing.Point) < 0.01f);

        // Two units before the floor, 0.7 to the side of the line of flight: inside the 1-unit zone.
        var side = Vector3.Normalize(Vector3.Cross(direction, Vector3.UnitY));
        var thing = new SceneObject(what) { Tag = tag };
        thing.Transform.Position = aim - direction * 2f + side * 0.7f;
        thing.AddComponent(new BoxCollider { Size = new Vector3(0.2f) });
        if (tag != "EnvElem") thing.AddComponent(new RigidBody { IsKinematic = kinematic, UseGravity = false });
        game.Host.Step();

        gun.Shoot(new Ray(Camera.Main!.Transform.Position, Vector3.Normalize(aim - Camera.Main.Transform.Position)));
        var blast = WaitForBlast(game).BlastPosition!.Value;
        float fromLanding = Vector3.Distance(blast, landing.Point);
        if (setsOff) Assert.True(fromLanding > 1f, $"{what}: the rocket flew past it and burst {fromLanding:F2} from the landing");
        else Assert.True(fromLanding < 0.02f, $"{what}: burst {fromLanding:F2} from where the flight ray meets the floor");
    }

    static int Explosions(GameFixture game)
        => game.Gm.envContainer!.Transform.Children.Count(c => c.SceneObject.Name.StartsWith("RocketExplosion", StringComparison.Ordinal));
}
