/*
 * Plays enemy variants in a stepped scene and checks how a hit, a fall or a route changes them and
 * the live-enemy count. Every test makes its own CharacterScene, calls Play, places characters
 * from level JSON and steps the host before it reads any state. Hits arrive either as the
 * HitCharacterByRocket message or as a direct call. Results are read from the character and from
 * s.Gm, whose badMan count and gameState tell whether the level is still running. The rule tables
 * feed the theories, one row per kind or setting.
 */
using System.Numerics;
using Floorbreaker.Engine;
using Floorbreaker.Engine.Animation;
using Floorbreaker.Engine.Physics;
using Floorbreaker.Engine.UI;
using Floorbreaker.Game.Characters;
using Floorbreaker.Game.Flow;

namespace Floorbreaker.Tests.Characters;

/// <summary>Big men, robots, spiders and the invincible walker on a real floor: what a blast does to each, what counts toward the win.</summary>
public class VariantTests
{
    /// <summary>
    /// The extra text is pasted straight after the position's closing bracket, so it has to bring
    /// its own leading comma; left empty, the object simply closes.
    /// </summary>
    static string Thing(string type, float x = 0.5f, float z = 0.5f, string extra = "")
        => $$"""{ "type": "{{type}}", "position": [{{x}}, 0, {{z}}]{{extra}} }""";

    static EnemyVariant Place(CharacterScene s, string type, float x = 0.5f, float z = 0.5f, string extra = "")
        => s.Place<EnemyVariant>(Thing(type, x, z, extra));

    /// <summary>
    /// Gives the limb bodies only: the character's own body and the rifle follow different rules
    /// and are filtered out. Each call searches the hierarchy again, so take it afresh after a hit.
    /// </summary>
    static IEnumerable<RigidBody> Parts(EnemyVariant c)
        => c.SceneObject.GetComponentsInChildren<RigidBody>(true).Where(b => b.SceneObject != c.SceneObject && b.SceneObject.Name != "Rifle");

    /// <summary>
    /// Going limp and having the own body held are separate columns because they don't follow each
    /// other: the big man goes limp with its own body held, the robot goes limp with it released.
    /// </summary>
    public static TheoryData<string, int, bool, bool, bool, bool, bool> HitRules() => new()
    {
        // type, counted while alive, dies, goes limp, hit box kept, own body held (kinematic), animator still playing
        { "bad_man_big", 1, true, true, false, true, false },
        { "robot", 0, true, true, false, false, false },
        { "robot_w", 0, true, false, true, false, true },
        { "spider", 0, true, false, true, false, true },
        { "invincible", 0, false, false, true, false, true },
    };

    [Theory]
    [MemberData(nameof(HitRules))]
    public void A_blast_does_what_the_kind_says(string type, int counted, bool dies, bool limp, bool boxKept, bool bodyHeld, bool animating)
    {
        using var s = new CharacterScene();
        s.Play();
        var c = Place(s, type);
        s.Host.Step(5);
        Assert.Equal(counted, s.Gm.badMan);
        // The level counts as loaded only when something countable was placed, so a lone robot
        // leaves the flag false.
        Assert.Equal(counted > 0, s.Gm.levelLoaded);
        Assert.True(c.dontMove, "stands unless told to walk");
        Assert.All(Parts(c), p => Assert.True(p.IsKinematic));

        // A blast reaches the hit box through several colliders, then again.
        for (int i = 0; i < 3; i++) c.SceneObject.SendMessage("HitCharacterByRocket");
        s.Host.Step(2);
        // The limbs get the message too, after the body has already reacted. A big man's count
        // must still read 0 below, having gone from 1 to 0 once and not once per message.
        foreach (var p in Parts(c)) p.SceneObject.SendMessage("HitCharacterByRocket");
        s.Host.Step();

        Assert.Equal(!dies, c.isAlive);
        Assert.Equal(0, s.Gm.badMan);
        Assert.Equal(boxKept, c.GetComponent<BoxCollider>()!.Enabled);
        var own = c.GetComponent<RigidBody>();
        Assert.NotNull(own);
        Assert.Equal(bodyHeld, own.IsKinematic);
        Assert.Equal(animating, c.animator!.Enabled);
        if (limp)
        {
            Assert.NotEmpty(Parts(c));
            Assert.All(Parts(c), p => Assert.False(p.IsKinematic));
        }
        else Assert.All(Parts(c), p => Assert.True(p.IsKinematic));
        // Only bad men forward hits from their bones.
        Assert.Empty(c.SceneObject.GetComponentsInChildren<ChildColliders>(true));
        // Not every controller need have the IsDead parameter, so it is looked up by name before
        // its value is compared.
        if (c.animator!.RuntimeController!.Parameters.Any(p => p.Name == EnemyVariant.IsDead))
            Assert.Equal(dies, c.animator.GetBool(EnemyVariant.IsDead));
    }

    [Fact]
    public void A_big_man_drops_its_rifle_and_the_level_is_won_once_it_is_dead()
    {
        using var s = new CharacterScene();
        s.Play();
        var big = (BadManBig)Place(s, "bad_man_big");
        // The robot stands well away and is never hit; it is here to be alive when the win is
        // checked.
        var robot = Place(s, "robot", -2.5f, 2.5f);
        s.Host.Step(5);
        var rifle = big.rifle!;
        big.HitCharacterByRocket();
        s.Host.Step();
        // The dropped rifle hangs under the environment container instead of the body, and its own
        // rigid body is released so that it can fall.
        Assert.Same(s.Gm.envContainer!.Transform, rifle.Transform.Parent);
        Assert.False(rifle.GetComponent<RigidBody>()!.IsKinematic);
        Assert.True(robot.isAlive);
        // A robot left standing doesn't hold the win up.
        Assert.True(s.Host.StepUntil(() => s.Gm.gameState == GameState.Pause, 10));
    }

    /// <summary>
    /// The count includes a bad man standing elsewhere, so 1 means only that one is left. For the
    /// big man that is a drop from 2; for the others the count never moved. The robot is the one
    /// kind that stays in the level after falling.
    /// </summary>
    public static TheoryData<string, int, bool> FallRules() => new()
    {
        // type, live-enemy count after it fell alive, taken out of the level
        { "bad_man_big", 1, true },
        { "robot", 1, false },
        { "robot_w", 1, true },
        { "spider", 1, true },
        { "invincible", 1, true },
    };

    [Theory]
    [MemberData(nameof(FallRules))]
    public void Falling_out_of_the_world_counts_only_a_big_man(string type, int enemiesLeft, bool removed)
    {
        using var s = new CharacterScene();
        s.Play();
        // This bystander keeps the count above zero, so the level can't be won and the state is
        // still InGame at the end.
        s.Place<BadMan>("""{ "type": "bad_man", "position": [-3.5, 0, -3.5] }""");
        var c = Place(s, type);
        s.Host.Step(5);
        Assert.Equal(type == "bad_man_big" ? 2 : 1, s.Gm.badMan);

        // Its floor goes; it falls a long way.
        s.BreakCube(5, 5);
        var at = c.Transform.Position;
        // Moving it half a unit below the limit triggers the fall-out check within a few steps,
        // without waiting for a real drop.
        c.Transform.Position = at with { Y = EnemyVariant.FallOutHeight - 0.5f };
        s.Host.Step(3);
        Assert.Equal(enemiesLeft, s.Gm.badMan);
        Assert.Equal(removed, c.SceneObject.IsDestroyed);
        // The extra steps would show a second subtraction, above all for the robot, which still
        // exists below the limit.
        s.Host.Step(30);
        Assert.Equal(enemiesLeft, s.Gm.badMan);
        Assert.Equal(GameState.InGame, s.Gm.gameState);
    }

    [Fact]
    public void A_dead_big_man_falling_out_is_not_counted_again()
    {
        using var s = new CharacterScene();
        s.Play();
        s.Place<BadMan>("""{ "type": "bad_man", "position": [-3.5, 0, -3.5] }""");
        var big = Place(s, "bad_man_big");
        s.Host.Step(5);
        big.HitCharacterByRocket();
        s.Host.Step();
        // The hit has already taken the count from 2 to 1; the fall afterwards must remove the
        // body and leave that 1 alone.
        Assert.Equal(1, s.Gm.badMan);
        big.Transform.Position = new Vector3(0.5f, EnemyVariant.FallOutHeight - 1f, 0.5f);
        s.Host.Step(3);
        Assert.True(big.SceneObject.IsDestroyed);
        Assert.Equal(1, s.Gm.badMan);
    }

    [Fact]
    public void A_spider_hit_plays_its_death_and_stays_on_the_floor()
    {
        using var s = new CharacterScene();
        s.Play();
        var spider = Place(s, "spider");
        s.Host.Step(5);
        spider.HitCharacterByRocket();
        s.Host.StepSeconds(2f);
        Assert.True(spider.animator!.IsInState("Die"));
        Assert.False(spider.SceneObject.IsDestroyed);
        // Two seconds on, the height must still be near zero: a spider that sank or was thrown
        // about would leave this range.
        Assert.InRange(spider.Transform.Position.Y, -0.1f, 0.2f);
        Assert.Equal(0, s.Gm.badMan);
    }

    /// <summary>
    /// Starts with a comma because Thing appends it after the position. The pairs are x and z, and
    /// RoutePoints repeats them with y at 0, so change both together.
    /// </summary>
    const string InvincibleRoute = """, "params": { "route": [[-2.5, 0.5], [-2.5, -2.5], [2.5, -2.5]] }""";
    static readonly Vector3[] RoutePoints = [new(-2.5f, 0, 0.5f), new(-2.5f, 0, -2.5f), new(2.5f, 0, -2.5f)];

    [Fact]
    public void Each_hit_sends_the_invincible_walker_one_point_on_and_a_hit_while_it_walks_does_nothing()
    {
        using var s = new CharacterScene();
        s.Play();
        // The start is none of the route's points, so even the first hit needs a real walk, 5
        // units west to point 0.
        var walker = (Invincible)Place(s, "invincible", 2.5f, 0.5f, InvincibleRoute);
        s.Host.Step(5);
        Assert.True(walker.dontMove);
        Assert.Equal(3, walker.waypointsList.Count);

        // The first hit: to point 0; then 1, 2 and round to 0 again.
        foreach (int expected in new[] { 0, 1, 2, 0 })
        {
            walker.HitCharacterByRocket();
            Assert.False(walker.dontMove);
            Assert.Same(walker.walkAnimatorController, walker.animator!.RuntimeController);
            s.Host.Step(10);
            // The target is noted while the walker is under way; a second hit must leave it
            // unchanged, or the walker would skip a point.
            int going = walker.currentWaypoint;
            walker.HitCharacterByRocket();
            Assert.Equal(going, walker.currentWaypoint);
            Assert.True(s.Host.StepUntil(() => walker.dontMove, 60 * 12), $"never stopped on the way to point {expected}");
            Assert.Equal(expected, walker.currentWaypoint);
            // Height is dropped from the comparison, and 0.05 is allowed on top of the stopping
            // distance for where the last step ends.
            Assert.True(Vector3.Distance(walker.Transform.Position with { Y = 0 }, RoutePoints[expected]) <= Invincible.StopDistance + 0.05f,
                $"stopped at {walker.Transform.Position}, not at point {expected}");
            // The idle controller is checked a couple of steps after the stop, not in the same
            // step.
            s.Host.Step(2);
            Assert.Same(walker.idleAnimatorController, walker.animator.RuntimeController);
        }
        Assert.True(walker.isAlive);
        Assert.False(walker.firstMove);
    }

    [Fact]
    public void An_invincible_walker_does_not_hold_up_the_win()
    {
        using var s = new CharacterScene();
        s.Play();
        var enemy = s.Place<BadMan>("""{ "type": "bad_man", "position": [-3.5, 0, -3.5] }""");
        var walker = Place(s, "invincible", 2.5f, 0.5f, InvincibleRoute);
        s.Host.Step(5);
        Assert.Equal(1, s.Gm.badMan);
        enemy.HitCharacterByRocket();
        Assert.True(s.Host.StepUntil(() => s.Gm.gameState == GameState.Pause, 10));
        Assert.True(walker.isAlive);
    }

    /// <summary>The level's walking switch: null, no switch; else whether it is on.</summary>
    public static TheoryData<bool?, bool, bool> SpawnSettings() => new()
    {
        { true, false, true },
        { false, true, false },
        { null, true, true },
        { null, false, false },
    };

    [Theory]
    [MemberData(nameof(SpawnSettings))]
    public void The_walking_switch_decides_whether_a_new_big_man_stands(bool? toggleOn, bool spawnDontMove, bool stands)
    {
        using var s = new CharacterScene();
        s.Play();
        s.Gm.spawnDontMove = spawnDontMove;
        if (toggleOn is { } on)
        {
            // Switch and route are found by name, so both are in the scene before the big man is
            // placed.
            var toggle = new SceneObject(EnemyVariant.MovingToggleName).AddComponent<Toggle>();
            toggle.SetIsOnWithoutNotify(on);
        }
        var route = new SceneObject(EnemyVariant.SharedRouteName);
        foreach (var p in new[] { new Vector3(0.5f, 0, 0.5f), new Vector3(0.5f, 0, -3.5f) })
            new SceneObject("Point", route.Transform).Transform.Position = p;
        var big = Place(s, "bad_man_big");
        s.Host.StepSeconds(3f);

        Assert.Equal(stands, big.dontMove);
        // The switch's value also ends up in the game manager: in the first row spawnDontMove
        // starts false and reads true here.
        Assert.Equal(stands, s.Gm.spawnDontMove);
        Assert.Equal(2, big.waypointsList.Count);
        // The route's first point is the spawn point and the second lies 4 units away, so distance
        // from the spawn shows whether it set off.
        float walked = Vector3.Distance(big.Transform.Position with { Y = 0 }, new Vector3(0.5f, 0, 0.5f));
        if (stands) Assert.True(walked < 0.05f, $"a standing big man moved {walked}");
        else
        {
            Assert.True(walked > 1f, $"a walking big man only moved {walked}");
            Assert.True(big.GetComponent<RigidBody>()!.IsKinematic);
        }
    }

    [Fact]
    public void A_walking_big_man_without_the_shared_route_stays_where_it_is()
    {
        using var s = new CharacterScene();
        s.Play();
        s.Gm.spawnDontMove = false;
        var big = Place(s, "bad_man_big");
        s.Host.StepSeconds(2f);
        // It is allowed to move and plays the walk controller, yet with no waypoints IsWalking
        // stays false and it keeps its place.
        Assert.False(big.dontMove);
        Assert.False(big.IsWalking);
        Assert.Empty(big.waypointsList);
        Assert.Same(big.walkAnimatorController, big.animator!.RuntimeController);
        Assert.True(Vector3.Distance(big.Transform.Position with { Y = 0 }, new Vector3(0.5f, 0, 0.5f)) < 0.05f);
        Assert.True(big.isAlive);
    }
}
