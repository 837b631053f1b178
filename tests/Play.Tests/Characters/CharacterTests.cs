/*
 * Puts enemies and friends on a real floor and checks how they register, walk, hang from ropes and
 * die, and what their deaths do to the level. CharacterScene supplies the host, the floor and the
 * game manager; characters are placed from JSON or hung on a rope, and the physics is stepped by
 * hand. The manager's badMan and goodMan counts tie the tests together: a character must be
 * counted once when it appears and once when it dies, however often it is hit. Tests about winning
 * or losing call Play first, because the outcome is read from gameState.
 */
using System.Numerics;
using Floorbreaker.Content.Characters;
using Floorbreaker.Engine;
using Floorbreaker.Engine.Navigation;
using Floorbreaker.Engine.Physics;
using Floorbreaker.Game.Characters;
using Floorbreaker.Game.Flow;
using Floorbreaker.Game.World;

namespace Floorbreaker.Tests.Characters;

/// <summary>Enemies and friends on a real floor: how they register, walk, hang and die.</summary>
public class CharacterTests
{
    /// <summary>
    /// The characters stand at the centre of a floor cube, so breaking that one cube takes away all
    /// their footing.
    /// </summary>
    const string StandingEnemy = """{ "type": "bad_man", "position": [0.5, 0, 0.5] }""";
    const string StandingFriend = """{ "type": "good_man", "position": [-1.5, 0, 0.5] }""";

    [Fact]
    public void An_enemy_hit_through_several_colliders_dies_once_into_a_ragdoll_and_drops_its_rifle()
    {
        using var s = new CharacterScene();
        var a = s.Place<BadMan>(StandingEnemy);
        var b = s.Place<BadMan>("""{ "type": "bad_man", "position": [-2.5, 0, 2.5] }""");
        // Both characters have to register with the game manager before the counts mean anything.
        s.Host.Step(10);
        Assert.Equal(2, s.Gm.badMan);
        Assert.True(s.Gm.levelLoaded);
        var rifle = a.rifle!;
        // While the enemy lives, its rifle and bones are kinematic, so physics can't pull them
        // away from the body.
        Assert.True(rifle.GetComponent<RigidBody>()!.IsKinematic);
        Assert.All(CharacterScene.Bones(a), bone => Assert.True(bone.IsKinematic));

        // A blast reaches the hit box, then the bones that just turned into a ragdoll.
        a.SceneObject.SendMessage("HitCharacterByRocket");
        // Hits the same enemy again through each bone, and once more through the root. The count
        // must still go from 2 to 1 and no lower.
        foreach (var bone in CharacterScene.Bones(a)) bone.SceneObject.SendMessage("HitCharacterByRocket");
        a.SceneObject.SendMessage("HitCharacterByRocket");
        s.Host.Step();

        Assert.Equal(1, s.Gm.badMan);
        Assert.False(a.isAlive);
        // The body and the box that kept it standing are out of play, which leaves the bones alone
        // to carry the ragdoll.
        Assert.Null(a.GetComponent<RigidBody>());
        Assert.False(a.GetComponent<BoxCollider>()!.Enabled);
        Assert.All(CharacterScene.Bones(a), bone =>
        {
            Assert.False(bone.IsKinematic);
            Assert.True(bone.UseGravity);
            Assert.NotNull(bone.GetComponent<ChildColliders>());
        });
        // The rifle now hangs under the environment container and falls by itself, no longer tied
        // to the dead enemy.
        Assert.Same(s.Gm.envContainer!.Transform, rifle.Transform.Parent);
        Assert.False(rifle.GetComponent<RigidBody>()!.IsKinematic);

        // The blast's push, one step later: the bones fly loose and come to rest on the floor, not through it.
        float headStart = a.SceneObject.Transform.Find("Hips/Spine/Head")!.Position.Y;
        foreach (var bone in CharacterScene.Bones(a)) bone.AddExplosionForce(100f, a.Transform.Position + new Vector3(0, 0, -1.5f), 20f, 40f);
        s.Host.StepSeconds(3f);
        float head = a.SceneObject.Transform.Find("Hips/Spine/Head")!.Position.Y;
        // The floor is at height 0, so above -0.1 means the head didn't sink through, and 0.4
        // below its start means the body really fell.
        Assert.True(head > -0.1f && head < headStart - 0.4f, $"head at {head}, from {headStart}");
        Assert.True(b.isAlive);
    }

    [Theory]
    [InlineData(25f, 0f, true)]
    [InlineData(-25f, 0f, true)]
    [InlineData(0f, 25f, true)]
    [InlineData(0f, -25f, true)]
    [InlineData(24f, 0f, false)]
    [InlineData(-24f, 0f, false)]
    [InlineData(0f, 24f, false)]
    [InlineData(0f, -24f, false)]
    public void A_standing_character_tipped_25_degrees_dies_and_24_does_not(float x, float z, bool dies)
    {
        using var s = new CharacterScene();
        var enemy = s.Place<BadMan>(StandingEnemy);
        // Lets the enemy settle and shows that it survives standing upright, so a later death is
        // due to the lean.
        s.Host.Step(30);
        Assert.True(enemy.isAlive);
        // Held where the push left it, so the check sees exactly this lean.
        enemy.GetComponent<RigidBody>()!.IsKinematic = true;
        // The heading is kept, so only the tilt about x or z changes.
        var yaw = enemy.Transform.EulerAngles.Y;
        enemy.Transform.EulerAngles = new Vector3(x, yaw, z);
        s.Host.Step(2);
        Assert.Equal(!dies, enemy.isAlive);
        Assert.Equal(dies ? 0 : 1, s.Gm.badMan);
    }

    [Fact]
    public void Characters_whose_cube_breaks_die_before_they_fall_far_and_a_friend_loses_the_level()
    {
        using var s = new CharacterScene();
        var enemy = s.Place<BadMan>(StandingEnemy);
        var friend = s.Place<GoodMan>(StandingFriend);
        s.Host.Step(30);
        // Moves the game out of the lobby into play, the state in which the friend's death has to
        // lose the level.
        s.Play();
        Assert.Equal((1, 1), (s.Gm.badMan, s.Gm.goodMan));

        // The cube index is the position plus 4.5: x 0.5 is cube 5, and the friend at x -1.5
        // stands on cube 3.
        s.BreakCube(5, 5);
        Assert.True(s.Host.StepUntil(() => !enemy.isAlive, 60));
        // The enemy dies just after it begins to drop, between 0.1 and 0.3 below the floor's
        // surface, not at the end of a long fall.
        Assert.InRange(enemy.Transform.Position.Y, -0.3f, -0.1f);
        // The last enemy is gone but the win is not yet declared, so the friend's death can still
        // lose the level.
        Assert.Equal(GameState.InGame, s.Gm.gameState);

        s.BreakCube(3, 5);
        Assert.True(s.Host.StepUntil(() => !friend.isAlive, 60));
        Assert.Equal(0, s.Gm.goodMan);
        Assert.Equal(GameState.Lose, s.Gm.gameState);
    }

    [Theory]
    [InlineData("EnvElem", 100f, true)]
    [InlineData("EnvElem", 99.9f, false)]
    [InlineData("NavGround", 1000f, false)]
    [InlineData("FloorBrkParts", 1000f, false)]
    public void A_heavy_piece_of_the_environment_kills_an_enemy(string tag, float perStep, bool dies)
    {
        using var s = new CharacterScene();
        var enemy = s.Place<BadMan>(StandingEnemy);
        // The limit is a rate: the blow is divided by the fixed step, so 100 times the step kills
        // and 99.9 times doesn't. The other tags don't kill even at 1000. The call is direct, so
        // the result is there without a step.
        enemy.StruckBy(tag, perStep * Time.FixedDeltaTime);
        Assert.Equal(!dies, enemy.isAlive);
    }

    [Fact]
    public void A_walker_goes_round_its_route()
    {
        using var s = new CharacterScene();
        var walker = s.Place<BadMan>("""{ "type": "bad_man", "position": [-2.5, 0, -1.5], "params": { "route": [[-2.5, -1.5], [2.5, -1.5], [2.5, 2.5]] } }""");
        // currentWaypoint is the index of the point being walked to, so 2 means that point 1 has
        // been reached.
        Assert.True(s.Host.StepUntil(() => walker.currentWaypoint == 2, 60 * 10), "never reached the second point");
        // A walker is moved by its navigation agent, so its body is kinematic and physics doesn't
        // push it about.
        Assert.True(walker.GetComponent<RigidBody>()!.IsKinematic);
        // The index wraps from 2 to 0 when the last point is reached.
        Assert.True(s.Host.StepUntil(() => walker.currentWaypoint == 0, 60 * 10), "never reached the last point");
        // A point counts as reached from a short way off, so the walker may be up to 0.8 from it.
        Assert.True(Vector3.Distance(walker.Transform.Position, new Vector3(2.5f, 0, 2.5f)) <= 0.8f);
        // Index 0 only says where the walker is heading; its position proves that it got there.
        Assert.True(s.Host.StepUntil(() => Vector3.Distance(walker.Transform.Position, new Vector3(-2.5f, 0, -1.5f)) < 1f, 60 * 10), "never came back to the first point");
        Assert.True(walker.isAlive);
        // Going round must not use up the route: all three points are still in the list.
        Assert.Equal(3, walker.waypointsList.Count);
    }

    [Fact]
    public void A_route_that_shrinks_to_one_point_turns_the_walker_into_a_standing_body()
    {
        using var s = new CharacterScene();
        var walker = s.Place<BadMan>("""{ "type": "bad_man", "position": [-2.5, 0, 0.5], "params": { "route": [[-2.5, 0.5], [2.5, 0.5]] } }""");
        s.Host.Step(5);
        // The floor under the far point goes before the walker gets there.
        s.BreakCube(7, 5);
        Assert.True(s.Host.StepUntil(() => walker.dontMove, 60 * 5), "the walker kept walking");
        // Gives the change from walking to standing time to reach the agent and the body.
        s.Host.Step(2);
        Assert.Single(walker.waypointsList);
        Assert.False(walker.IsWalking);
        // Agent and physics swap roles: with the agent off, the body must stop being kinematic to
        // stand on the floor like other standing characters.
        Assert.False(walker.navAgent!.Enabled);
        Assert.False(walker.GetComponent<RigidBody>()!.IsKinematic);
        Assert.True(walker.isAlive);
        var at = walker.Transform.Position;
        s.Host.Step(60);
        Assert.True(Vector3.Distance(at, walker.Transform.Position) < 0.05f, "a standing body stays put");
    }

    [Fact]
    public void Killing_every_enemy_wins_and_a_friend_killed_during_the_pause_loses()
    {
        using var s = new CharacterScene();
        var a = s.Place<BadMan>(StandingEnemy);
        // One enemy stands and one walks, so the win has to count both kinds.
        var b = s.Place<BadMan>("""{ "type": "bad_man", "position": [2.5, 0, -2.5], "params": { "route": [[2.5, -2.5], [2.5, 2.5]] } }""");
        var friend = s.Place<GoodMan>(StandingFriend);
        s.Host.Step(10);
        s.Play();
        a.HitCharacterByRocket();
        s.Host.Step();
        // One of two enemies is still alive, so play goes on.
        Assert.Equal(GameState.InGame, s.Gm.gameState);
        b.HitCharacterByRocket();
        s.Host.Step(2);
        // The last death leads to a pause first; the win is declared only after about two seconds.
        Assert.Equal(GameState.Pause, s.Gm.gameState);
        s.Host.StepSeconds(2.2f);
        Assert.Equal(GameState.Win, s.Gm.gameState);

        // Once the level is won a friendly death changes nothing.
        friend.HitCharacterByRocket();
        s.Host.Step();
        Assert.Equal(GameState.Win, s.Gm.gameState);
        // The friend's death is still counted, although the result of the level no longer changes.
        Assert.Equal(0, s.Gm.goodMan);
    }

    /// <summary>
    /// Builds a bare rope by hand: a tagged anchor and a weighted end straight below it. With the
    /// anchor at height 4.5 and a length of 1.5, the end starts at height 3, so the joint begins at
    /// its full length without a jerk.
    /// </summary>
    static (SceneObject anchor, SceneObject end) Rope(Vector3 anchorAt, float length)
    {
        var anchor = new SceneObject("Rope") { Tag = "Rope" };
        anchor.Transform.Position = anchorAt;
        var end = new SceneObject("EndOfRope", anchor.Transform);
        end.Transform.Position = anchorAt - new Vector3(0, length, 0);
        end.AddComponent(new RigidBody { Mass = 0.3f });
        end.AddComponent<EndOfRope>();
        // The end swings from the anchor on a joint of the rope's length.
        end.AddComponent(new SpringJoint { MaxDistance = length, ConnectedAnchor = anchorAt });
        return (anchor, end);
    }

    /// <summary>
    /// Builds a character, marks it as hanging and places a copy of it at the rope's end. The rope
    /// fields are set before the copy is made, because the character needs them when it starts. The
    /// rope must already be in the scene.
    /// </summary>
    static T Hang<T>(CharacterScene s, SceneObject end, RopeConnectPoint point) where T : RagdollCharacter
    {
        var man = typeof(T) == typeof(BadMan) ? CharacterModels.BuildEnemy(false) : CharacterModels.BuildFriend();
        var c = man.GetComponent<T>()!;
        c.onTheRope = true;
        c.ropeConnectPoint = point;
        c.endOfTheRope = end;
        // With the agent off, nothing steers the hanging body along the floor.
        man.GetComponent<NavMeshAgent>()!.Enabled = false;
        var template = new ObjectTemplate(man);
        // The holding hand sits at the rope's end.
        var grip = CharacterModels.HoldRope(man, point);
        // The grip is the holding hand's offset from the character's root, so taking it away puts
        // the hand at the end. With the end at 3, a hand 1.8 above the root would put the root at
        // 1.2.
        var placed = SceneObject.Instantiate(template, end.Transform.Position - grip, Quaternion.Identity, s.Gm.envContainer!.Transform);
        // One step lets the placed copy start before the test uses it.
        s.Host.Step();
        return placed.GetComponent<T>()!;
    }

    [Fact]
    public void A_blast_on_a_rope_drops_the_hanging_enemy_and_counts_it_once()
    {
        using var s = new CharacterScene();
        var (_, end) = Rope(new Vector3(0.5f, 4.5f, 0.5f), 1.5f);
        var enemy = Hang<BadMan>(s, end, RopeConnectPoint.RightHand);
        s.Host.Step(60);
        Assert.Equal(1, s.Gm.badMan);
        // The rope's end knows who hangs on it, and that is how a blast on the rope finds its
        // victim.
        Assert.Same(enemy.SceneObject, end.GetComponent<EndOfRope>()!.connectedObject);
        var hips = enemy.Transform.Find("Hips")!;
        float hanging = hips.Position.Y;
        Assert.True(hanging > 1.2f, $"the body should hang above the floor, hips at {hanging}");
        // Unlike a standing enemy, a hanging one has loose bones while still alive, so it can
        // swing.
        Assert.All(CharacterScene.Bones(enemy), b => Assert.False(b.IsKinematic));

        // What the rope does when a blast reaches it: the character on its end is hit.
        end.GetComponent<EndOfRope>()!.connectedObject!.SendMessage("HitCharacterByRocket");
        // A second hit, through the hand this time, must not count again: badMan goes from 1 to 0
        // and stays there.
        enemy.rightHand!.SendMessage("HitCharacterByRocket");
        s.Host.Step();
        // The joint in the hand was what held the body to the rope; with it gone the body falls.
        Assert.Null(enemy.rightHand!.GetComponent<FixedJoint>());
        Assert.Equal(0, s.Gm.badMan);
        s.Host.StepSeconds(1.5f);
        Assert.True(hips.Position.Y < 0.5f, $"the body should lie on the floor, hips at {hips.Position.Y}");
    }

    [Fact]
    public void A_friend_on_a_rope_hit_by_a_blast_loses_the_level()
    {
        using var s = new CharacterScene();
        var (_, end) = Rope(new Vector3(-1.5f, 4.5f, 0.5f), 1.5f);
        var friend = Hang<GoodMan>(s, end, RopeConnectPoint.LeftHand);
        // A living enemy on the floor keeps the level from being won, so the result comes from the
        // friend's death alone.
        s.Place<BadMan>(StandingEnemy);
        s.Host.Step(10);
        s.Play();
        Assert.Equal(1, s.Gm.goodMan);
        // The hit arrives through the rope's end, not straight at the friend.
        end.GetComponent<EndOfRope>()!.connectedObject!.SendMessage("HitCharacterByRocket");
        s.Host.Step(2);
        Assert.False(friend.isAlive);
        Assert.Null(friend.leftHand!.GetComponent<FixedJoint>());
        Assert.Equal(GameState.Lose, s.Gm.gameState);
        // The enemy is untouched, so only the friend's count may change.
        Assert.Equal(1, s.Gm.badMan);
    }
}

/// <summary>
/// Hangs a friend on the rope that levels use, made by WorldThings.MakeRope, and checks where the
/// body comes to rest. The same limits hold for either hand and for the body hold.
/// </summary>
public class RopeHangTests
{
    /// <summary>
    /// Returns the end of the placed copy, found by name, because the end of the rope used as the
    /// template isn't the one in the scene.
    /// </summary>
    static (SceneObject anchor, SceneObject end) LevelRope(Vector3 anchorAt, float length)
    {
        var (rope, end) = Floorbreaker.Content.World.WorldThings.MakeRope(length);
        var placed = SceneObject.Instantiate(new ObjectTemplate(rope), anchorAt, Quaternion.Identity);
        return (placed, placed.Transform.Find("RopeEnd")!.SceneObject);
    }

    [Theory]
    [InlineData(RopeConnectPoint.LeftHand)]
    [InlineData(RopeConnectPoint.RightHand)]
    [InlineData(RopeConnectPoint.Body)]
    public void A_hanging_character_hangs_still_under_the_rope_end(RopeConnectPoint hold)
    {
        using var s = new CharacterScene();
        var anchorAt = new Vector3(0.5f, 4.5f, 0.5f);
        var (_, end) = LevelRope(anchorAt, 1.2f);
        var man = CharacterModels.BuildFriend();
        var c = man.GetComponent<GoodMan>()!;
        c.onTheRope = true;
        c.ropeConnectPoint = hold;
        // Points at a rope end that is already in the scene, which is why the rope is placed
        // first.
        c.endOfTheRope = end;
        man.GetComponent<NavMeshAgent>()!.Enabled = false;
        var grip = CharacterModels.HoldRope(man, hold);
        var placed = SceneObject.Instantiate(new ObjectTemplate(man), end.Transform.Position - grip, Quaternion.Identity, s.Gm.envContainer!.Transform);
        var hips = placed.Transform.Find("Hips")!;
        // Long enough for the swing from the start to die down before anything is measured.
        s.Host.StepSeconds(6f);
        var e = end.Transform.Position;
        var h = hips.Position;
        // Sideways distance only, with height left out: 0.1 off in x and 0.2 in z gives about
        // 0.22, inside the limit of 0.3.
        float aside = new Vector2(h.X - e.X, h.Z - e.Z).Length();
        Assert.True(h.Y < e.Y - 0.3f, $"hips at {h}, rope end at {e}: the body should hang below the end");
        Assert.True(aside < 0.3f, $"hips {aside:F2} aside of the rope end: the body should hang under it");
        Assert.True(placed.GetComponent<GoodMan>()!.isAlive);
        var before = h;
        s.Host.StepSeconds(0.5f);
        // A small sway is allowed; 0.15 or more in half a second means the body hasn't settled.
        Assert.True(Vector3.Distance(before, hips.Position) < 0.15f, $"hips moved {Vector3.Distance(before, hips.Position):F2} in half a second after settling");
    }
}
