/*
 * Checks when a requested ground build takes effect and which of several builds wins. The tests
 * break cubes of a FloorScene, ask its builder for a build and step frames, reading Data.Version
 * and NavMesh to see whether the swap has happened. The order of Break and Build matters, because
 * a build covers the cubes standing when it is requested. The thread switch on NavMeshBuilder is
 * static, so it reaches beyond one scene.
 */
using System.Numerics;
using Floorbreaker.Engine;
using Floorbreaker.Engine.Navigation;

namespace Floorbreaker.Tests.Navigation;

public class NavMeshAsyncBuildTests
{
    /// <summary>
    /// Middles of cubes (2, 2) and (7, 7): the index less 4.5, so 2 gives -2.5 and 7 gives 2.5.
    /// </summary>
    static readonly Vector3 HoleA = new(-2.5f, 0, -2.5f), HoleB = new(2.5f, 0, 2.5f);

    /// <summary>Steps frames until the build is in, giving the worker a moment between frames.</summary>
    static bool StepUntilDone(FloorScene s, NavMeshBuildOperation op)
        => s.Host.StepUntil(() => { if (op.IsDone) return true; Thread.Sleep(1); return false; }, 5000);

    /// <summary>The floor with background builds on a worker thread, as the window runs them (a fresh start keeps them on the caller).</summary>
    static FloorScene OnWorker(Vector3 walkerAt)
    {
        var s = new FloorScene(walkerAt);
        // Set once the scene exists, since a fresh start leaves builds on the caller.
        NavMeshBuilder.BuildOnCallingThread = false;
        return s;
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_result_is_swapped_in_on_a_fixed_frame_whichever_thread_builds_and_agents_notice_then(bool worker)
    {
        var s = worker ? OnWorker(HoleA) : new FloorScene(HoleA);
        var data = s.Builder.Data;
        int version = data.Version;
        s.Break(2, 2);
        var op = s.Builder.Build(async: true)!;

        Assert.False(op.IsDone);
        Assert.Equal(version, data.Version);
        // The cube under the agent is gone, but the old ground stays in use until the swap.
        Assert.True(s.Agent.IsOnNavMesh);

        // However slow or quick the worker is, the ground changes at the start of the same frame.
        s.Host.Step(NavMeshBuilder.ResultFrames - 1);
        Assert.False(op.IsDone);
        Assert.Equal(version, data.Version);
        Assert.True(NavMesh.IsOnNavMesh(HoleA));
        s.Host.Step();
        Assert.True(op.IsDone);
        Assert.True(op.Succeeded);
        Assert.Equal(1f, op.Progress);
        Assert.Equal(version + 1, data.Version);
        Assert.False(NavMesh.IsOnNavMesh(HoleA));
        Assert.False(s.Agent.IsOnNavMesh);
    }

    [Fact]
    public void A_second_request_during_a_build_is_carried_out_after_it()
    {
        var s = OnWorker(new Vector3(0, 0, 0));
        var data = s.Builder.Data;
        int version = data.Version;
        var finished = new List<int>();
        s.Break(2, 2);
        var first = s.Builder.Build(async: true)!;
        first.Completed += _ => finished.Add(1);
        s.Break(7, 7);
        // The first request was made with cube (7, 7) still standing, so HoleB can only come from
        // this one.
        var second = s.Builder.Build(async: true)!;
        second.Completed += _ => finished.Add(2);

        Assert.True(StepUntilDone(s, second));
        Assert.Equal(new[] { 1, 2 }, finished);
        Assert.Equal(version + 2, data.Version);
        Assert.False(NavMesh.IsOnNavMesh(HoleA));
        Assert.False(NavMesh.IsOnNavMesh(HoleB));
        var late = new List<NavMeshBuildOperation>();
        // Subscribing after the end calls the handler at once, so a late listener is not left
        // waiting.
        second.Completed += late.Add;
        Assert.Single(late);
    }

    [Fact]
    public void An_older_result_never_replaces_a_newer_synchronous_build()
    {
        var s = OnWorker(new Vector3(0, 0, 0));
        var data = s.Builder.Data;
        s.Break(2, 2);
        var stale = s.Builder.Build(async: true)!;
        s.Break(7, 7);
        s.Builder.Build(async: false);
        int version = data.Version;

        Assert.True(StepUntilDone(s, stale));
        // The stale operation still ends, but its result is dropped: it was asked for with cube
        // (7, 7) standing and would have put ground back over HoleB.
        Assert.Equal(version, data.Version);
        Assert.False(NavMesh.IsOnNavMesh(HoleB));
    }

    [Fact]
    public void The_build_uses_the_sources_as_they_were_when_asked_for()
    {
        var s = OnWorker(new Vector3(0, 0, 0));
        s.Break(2, 2);
        var op = s.Builder.Build(async: true)!;
        s.Break(7, 7); // after the request: not in this build
        Assert.True(StepUntilDone(s, op));
        Assert.False(NavMesh.IsOnNavMesh(HoleA));
        Assert.True(NavMesh.IsOnNavMesh(HoleB));
    }
}
