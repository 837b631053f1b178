using Floorbreaker.Engine.Rendering;

namespace Floorbreaker.Engine.Navigation;

/// <summary>
/// Builds navigation data from sources inside a world box: walkable surfaces (slope within the
/// settings), head room, step height between neighbouring ground, and a margin of the agent radius
/// from every edge. A build replaces the data's content completely.
/// </summary>
public static class NavMeshBuilder
{
    /// <summary>
    /// Background builds run at once on the caller's thread (the default; the window turns worker
    /// builds on). Either way a result arrives on the same frame after the ask, so runs repeat.
    /// </summary>
    public static bool BuildOnCallingThread { get; set; } = true;

    /// <summary>Copies of the sources, lent to a build until it is done with them.</summary>
    static readonly WorkingSets<SourceGeometry> Copies = new();

    /// <summary>Builds now and swaps the result in before returning.</summary>
    public static void UpdateNavMeshData(NavMeshData data, NavMeshBuildSettings settings, IReadOnlyList<NavMeshBuildSource> sources, Bounds bounds)
    {
        FrameStats.BeginNavigation();
        long ticket = data.TakeTicket();
        NavGrid grid;
        if (data.LastBuild.Repeat(settings, sources, bounds) is { IsCompletedSuccessfully: true } same) grid = same.Result;
        else
        {
            var geometry = SourceGeometry.Collect(sources, bounds, settings.AgentHeight, Copies.Rent());
            try { grid = NavGridBuilder.Build(geometry, settings, bounds); }
            finally { Copies.Return(geometry); }
            data.LastBuild.Remember(settings, sources, bounds, Task.FromResult(grid));
        }
        data.Apply(grid, ticket);
        FrameStats.EndNavigation();
    }

    /// <summary>New data built now from the sources.</summary>
    public static NavMeshData BuildNavMeshData(NavMeshBuildSettings settings, IReadOnlyList<NavMeshBuildSource> sources, Bounds bounds)
    {
        var data = new NavMeshData();
        UpdateNavMeshData(data, settings, sources, bounds);
        return data;
    }

    /// <summary>
    /// Frames from an ask to its result. A blasted boss stack takes the worker 12–30 ms beside the
    /// window's painting, so the next frame would stand and wait for it; three frames on, it is ready.
    /// </summary>
    public const int ResultFrames = 3;

    /// <summary>
    /// Copies the sources as they are now and builds on a worker thread; the result is swapped in at
    /// the start of the <see cref="ResultFrames"/>th frame on (which waits for it if the worker is
    /// slower still). Requests on the same data run one after another, in order, and none is
    /// dropped; a result never replaces one asked for later.
    /// </summary>
    public static NavMeshBuildOperation UpdateNavMeshDataAsync(NavMeshData data, NavMeshBuildSettings settings, IReadOnlyList<NavMeshBuildSource> sources, Bounds bounds)
    {
        FrameStats.BeginNavigation();
        long ticket = data.TakeTicket();
        var same = data.LastBuild.Repeat(settings, sources, bounds);
        // The copy is the build's until it is done, on whichever thread it runs.
        var geometry = same == null ? SourceGeometry.Collect(sources, bounds, settings.AgentHeight, Copies.Rent()) : null;
        FrameStats.EndNavigation();
        Task<NavGrid> build;
        // Nothing changed since the last ask: its grid again, queued behind it like any build.
        if (same != null) build = data.QueueBuild(() => same.Result);
        else
        {
            build = data.QueueBuild(() =>
            {
                // Counts for the frame only when it runs on the frame's thread (headless).
                FrameStats.BeginNavigation();
                try { return NavGridBuilder.Build(geometry!, settings, bounds); }
                finally { Copies.Return(geometry!); FrameStats.EndNavigation(); }
            });
            data.LastBuild.Remember(settings, sources, bounds, build);
        }
        var operation = new NavMeshBuildOperation(data);
        // The result lands on a fixed frame whichever thread built it, so the ground changes on
        // the same frame in every run.
        MainThread.PostWhenDone(build, framesLater: ResultFrames, apply: () =>
        {
            if (build.IsCompletedSuccessfully) { data.Apply(build.Result, ticket); operation.Finish(true); }
            else { Log.Exception(build.Exception?.InnerException ?? new InvalidOperationException("Walkable ground build failed.")); operation.Finish(false); }
        });
        return operation;
    }
}
