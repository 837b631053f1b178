/*
 * Checks how a navigation agent plans, walks, stops and copes with changed ground, on the floor of
 * cubes that FloorScene sets up with one walker. Tests give a destination, step the host at 60
 * frames a second and compare the walker's position, velocity and path state with worked-out
 * values. Where the floor changes, cubes are broken first and the mesh is then rebuilt
 * synchronously, so the checks that follow already see the new ground.
 */
using System.Numerics;
using Floorbreaker.Engine;
using Floorbreaker.Engine.Navigation;

namespace Floorbreaker.Tests.Navigation;

public class NavMeshAgentTests
{
    [Fact]
    public void A_walker_sent_across_the_floor_arrives_facing_the_way_it_walked()
    {
        var s = new FloorScene(new Vector3(-3, 0, -3));
        var agent = s.Agent;
        // Pins the default speed, turn rate, acceleration and stopping distance; the distances
        // worked out in these tests depend on them.
        Assert.Equal((3.5f, 120f, 8f, 0f), (agent.Speed, agent.AngularSpeed, agent.Acceleration, agent.StoppingDistance));
        var target = new Vector3(3, 0, 2);
        Assert.True(agent.SetDestination(target));
        // The path is ready as soon as SetDestination returns, with no step in between. On open
        // floor it is one straight line, so the steering target is the destination itself.
        Assert.False(agent.PathPending);
        Assert.True(agent.HasPath);
        Assert.Equal(NavMeshPathStatus.Complete, agent.PathStatus);
        Assert.Equal(target, agent.SteeringTarget, new NearVector(0.01f));
        Assert.Equal(Vector3.Distance(new Vector3(-3, 0, -3), target), agent.RemainingDistance, 0.01f);

        s.Host.Step(30);
        // Half a second in: speeding up at 8 per second squared, then at most 3.5 per second.
        float covered = Vector3.Distance(new Vector3(-3, 0, -3), s.WalkerPosition);
        // Reaching 3.5 takes 0.4375 s and covers about 0.77 units; the remaining 0.0625 s at full
        // speed adds 0.22, about 0.98 in all.
        Assert.InRange(covered, 0.95f, 1.05f);
        Assert.InRange(agent.Velocity.Length(), 3.4f, 3.5f);
        Assert.Equal(3.5f, agent.DesiredVelocity.Length(), 0.01f);

        // Zero velocity alone could also mean a walker stopped short, so the remaining distance is
        // checked with it.
        Assert.True(s.Host.StepUntil(() => agent.Velocity == Vector3.Zero && agent.RemainingDistance < 1e-3f, 600));
        Assert.True(Vector3.Distance(s.WalkerPosition, target) < 0.01f);
        Assert.Equal(Vector3.Zero, agent.DesiredVelocity);
        var walked = Vector3.Normalize(target - new Vector3(-3, 0, -3));
        Assert.True(Vector3.Dot(agent.Transform.Forward, walked) > 0.99f);
    }

    [Fact]
    public void Stopping_distance_ends_the_walk_short_and_a_stopped_agent_brakes_and_waits()
    {
        var s = new FloorScene(new Vector3(-3, 0, 0));
        var agent = s.Agent;
        agent.StoppingDistance = 1f;
        agent.SetDestination(new Vector3(3, 0, 0));
        s.Host.Step(60);
        agent.IsStopped = true;
        var at = s.WalkerPosition;
        Assert.True(s.Host.StepUntil(() => agent.Velocity == Vector3.Zero, 60));
        // Braking from 3.5 at 8 per second squared takes about 0.77 units.
        Assert.InRange(s.WalkerPosition.X - at.X, 0.6f, 0.85f);
        var held = s.WalkerPosition;
        s.Host.Step(30);
        Assert.Equal(held, s.WalkerPosition);
        // Stopping keeps the path, which is why clearing IsStopped below is enough to go on
        // without a new destination.
        Assert.True(agent.HasPath);

        agent.IsStopped = false;
        s.Host.Step();
        Assert.True(agent.Velocity.X > 0);
        Assert.True(s.Host.StepUntil(() => agent.Velocity == Vector3.Zero, 600));
        // The target at x = 3 less the stopping distance of 1.
        Assert.Equal(2f, s.WalkerPosition.X, 0.02f);
        Assert.True(agent.RemainingDistance <= agent.StoppingDistance + 0.01f);
    }

    [Fact]
    public void After_a_rebuild_a_walker_above_the_hole_is_off_the_mesh_and_finds_no_path()
    {
        // Walker on cube (2, 2) at (-2.5, 0, -2.5); another walker on the intact cube next to it.
        var s = new FloorScene(new Vector3(-2.5f, 0, -2.5f));
        var neighbour = new SceneObject("Neighbour").AddComponent<NavMeshAgent>();
        neighbour.Transform.Position = new Vector3(-1.35f, 0, -2.5f);
        // The neighbour was moved after its agent was added; this step lets the agent take up that
        // place before it is checked.
        s.Host.Step();
        Assert.True(s.Agent.IsOnNavMesh);
        Assert.True(neighbour.IsOnNavMesh);

        s.Break(2, 2);
        s.Builder.Build(async: false);

        // No step has run since the rebuild, so the agent must answer from the new mesh at once.
        // With no ground under it, destinations, path queries and a warp to the same spot are
        // refused.
        Assert.False(s.Agent.IsOnNavMesh);
        Assert.False(s.Agent.SetDestination(new Vector3(3, 0, 3)));
        Assert.False(s.Agent.HasPath);
        var path = new NavMeshPath();
        Assert.False(s.Agent.CalculatePath(new Vector3(3, 0, 3), path));
        Assert.Equal(NavMeshPathStatus.Invalid, path.Status);
        Assert.False(s.Agent.Warp(new Vector3(-2.5f, 0, -2.5f)));
        s.Host.Step(10);
        // Being off the mesh does not move the object: it stays exactly where it stood above the
        // hole.
        Assert.Equal(new Vector3(-2.5f, 0, -2.5f), s.WalkerPosition);

        // 0.15 from the hole's edge, within the margin, but its own cube still stands: on the mesh.
        Assert.True(neighbour.IsOnNavMesh);
        Assert.True(neighbour.SetDestination(new Vector3(3, 0, 3)));
        // A warp to standing ground brings an agent that is off the mesh back onto it.
        Assert.True(s.Agent.Warp(new Vector3(2, 0, 2)));
        Assert.True(s.Agent.IsOnNavMesh);
    }

    [Fact]
    public void A_walker_whose_way_breaks_replans_and_stops_at_the_edge()
    {
        var s = new FloorScene(new Vector3(0, 0, -4));
        s.Agent.SetDestination(new Vector3(0, 0, 4));
        // Gets the walker moving first, so that the break catches it on its way.
        s.Host.Step(20);
        // Breaks all ten cubes of the row, leaving no way round to the far side.
        for (int a = 0; a < 10; a++) s.Break(a, 6); // z from 1 to 2
        s.Builder.Build(async: false);
        // The agent replans by itself, as no new destination is given. The goal is now out of
        // reach, so the path leads only part of the way.
        Assert.Equal(NavMeshPathStatus.Partial, s.Agent.PathStatus);
        Assert.True(s.Host.StepUntil(() => s.Agent.Velocity == Vector3.Zero, 600));
        // The gap begins at z = 1, and the walkable ground ends half a unit before it.
        Assert.Equal(0.5f, s.WalkerPosition.Z, 0.06f);
    }

    [Fact]
    public void A_walker_moved_by_other_code_goes_on_from_where_it_was_put()
    {
        var s = new FloorScene(new Vector3(-3, 0, -3));
        s.Agent.SetDestination(new Vector3(3, 0, -3));
        s.Host.Step(10);
        s.Agent.Transform.Position = new Vector3(-3, 0, 3);
        s.Host.Step();
        // The agent must take over the new position, not pull the object back to its old place
        // near z = -3. The destination is kept, and the walk then ends there.
        Assert.True(s.WalkerPosition.Z > 2.9f);
        Assert.True(s.Host.StepUntil(() => s.Agent.Velocity == Vector3.Zero && s.Agent.RemainingDistance < 1e-3f, 600));
        Assert.Equal(new Vector3(3, 0, -3), s.WalkerPosition, new NearVector(0.01f));
    }

    [Fact]
    public void Base_offset_keeps_the_object_above_the_ground_and_position_updates_can_be_left_to_others()
    {
        var s = new FloorScene(new Vector3(-3, 1f, 0));
        s.Agent.BaseOffset = 1f;
        // Warping after the offset is set places the agent again with the offset counted in.
        // Positions given and read here are those of the object, 1 above the floor, the steering
        // target included.
        s.Agent.Warp(new Vector3(-3, 1f, 0));
        s.Agent.SetDestination(new Vector3(3, 1f, 0));
        Assert.Equal(new Vector3(3, 1f, 0), s.Agent.SteeringTarget, new NearVector(0.01f));
        s.Host.Step(30);
        Assert.Equal(1f, s.WalkerPosition.Y, 0.001f);

        s.Agent.UpdatePosition = false;
        var held = s.WalkerPosition;
        s.Host.Step(30);
        Assert.Equal(held, s.WalkerPosition);
        // The agent still walks its path internally: at up to 3.5 a second, half a second takes
        // NextPosition well ahead of the object that stays put.
        Assert.True(s.Agent.NextPosition.X > held.X + 0.5f);
    }

    [Fact]
    public void A_disabled_agent_is_off_the_mesh_and_takes_no_destination()
    {
        var s = new FloorScene(new Vector3(-3, 0, 0));
        s.Agent.SetDestination(new Vector3(3, 0, 0));
        s.Agent.Enabled = false;
        Assert.False(s.Agent.IsOnNavMesh);
        // Disabling drops the path at once, and enabling puts the agent back on the mesh without a
        // step; the destination is then given afresh.
        Assert.False(s.Agent.HasPath);
        Assert.False(s.Agent.SetDestination(new Vector3(3, 0, 0)));
        var at = s.WalkerPosition;
        s.Host.Step(20);
        Assert.Equal(at, s.WalkerPosition);
        s.Agent.Enabled = true;
        Assert.True(s.Agent.IsOnNavMesh);
        Assert.True(s.Agent.SetDestination(new Vector3(3, 0, 0)));
    }

    [Fact]
    public void Boss_floors_three_apart_are_separate_and_a_walker_stays_on_its_own()
    {
        var s = new FloorScene(new Vector3(-3, 3f, -3), floors: 3);
        Assert.Equal(3, s.Builder.Data.IslandCount);
        Assert.True(s.Agent.IsOnNavMesh);
        // A point on the floor above is accepted as a destination, but the floors are separate
        // islands, so the path is only partial. The same point on the walker's own floor gives a
        // complete one.
        Assert.True(s.Agent.SetDestination(new Vector3(3, 6f, 3)));
        Assert.Equal(NavMeshPathStatus.Partial, s.Agent.PathStatus);
        Assert.True(s.Agent.SetDestination(new Vector3(3, 3f, 3)));
        Assert.Equal(NavMeshPathStatus.Complete, s.Agent.PathStatus);
        Assert.True(s.Host.StepUntil(() => s.Agent.Velocity == Vector3.Zero && s.Agent.RemainingDistance < 1e-3f, 600));
        Assert.Equal(new Vector3(3, 3f, 3), s.WalkerPosition, new NearVector(0.01f));
    }
}
