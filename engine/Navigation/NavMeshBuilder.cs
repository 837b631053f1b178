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
    /// builds on). Either way a result arrives at the start of the next frame, so runs repeat.
    /// </summary>
    public static bool BuildOnCallingThread { get; set; } = true;

    /// <summary>Builds now and swaps the result in before returning.</summary>
    public static void UpdateNavMeshData(NavMeshData data, NavMeshBuildSettings settings, IReadOnlyList<NavMeshBuildSource> sources, Bounds bounds)
    {
        long ticket = data.TakeTicket();
        var geometry = SourceGeometry.Collect(sources, bounds, settings.AgentHeight);
        data.Apply(NavGridBuilder.Build(geometry, settings, bounds), ticket);
    }

    /// <summary>New data built now from the sources.</summary>
    public static NavMeshData BuildNavMeshData(NavMeshBuildSettings settings, IReadOnlyList<NavMeshBuildSource> sources, Bounds bounds)
    {
        var data = new NavMeshData();
        UpdateNavMeshData(data, settings, sources, bounds);
        return data;
    }

    /// <summary>
    /// Copies the sources as they are now and builds on a worker thread; the result is swapped in at
    /// the start of the next frame (which waits for it if the worker is slow). Requests on the same data run one after another, in order, and none
    /// is dropped; a result never replaces one asked for later.
    /// </summary>
    public static NavMeshBuildOperation UpdateNavMeshDataAsync(NavMeshData data, NavMeshBuildSettings settings, IReadOnlyList<NavMeshBuildSource> sources, Bounds bounds)
    {
        long ticket = data.TakeTicket();
        var geometry = SourceGeometry.Collect(sources, bounds, settings.AgentHeight);
        var operation = new NavMeshBuildOperation(data);
        // The result lands at the start of the next frame whichever thread built it, so the
        // ground changes on the same frame in every run.
        var build = data.QueueBuild(() => NavGridBuilder.Build(geometry, settings, bounds));
        MainThread.PostWhenDone(build, () =>
        {
            if (build.IsCompletedSuccessfully) { data.Apply(build.Result, ticket); operation.Finish(true); }
            else { Log.Exception(build.Exception?.InnerException ?? new InvalidOperationException("Walkable ground build failed.")); operation.Finish(false); }
        });
        return operation;
    }
}
