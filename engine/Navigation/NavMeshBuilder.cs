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
    /// Background builds run at once on the caller's thread; their results still arrive on a later
    /// frame, so a headless run plays the same way every time.
    /// </summary>
    public static bool BuildOnCallingThread { get; set; }

    /// <summary>Builds now and swaps the result in before returning.</summary>
    public static void UpdateNavMeshData(NavMeshData data, NavMeshBuildSettings settings, IReadOnlyList<NavMeshBuildSource> sources, Bounds bounds)
    {
        FrameStats.BeginNavigation();
        long ticket = data.TakeTicket();
        var geometry = SourceGeometry.Collect(sources, bounds, settings.AgentHeight);
        data.Apply(NavGridBuilder.Build(geometry, settings, bounds), ticket);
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
    /// Copies the sources as they are now and builds on a worker thread; the result is swapped in at
    /// the start of a later frame. Requests on the same data run one after another, in order, and none
    /// is dropped; a result never replaces one asked for later.
    /// </summary>
    public static NavMeshBuildOperation UpdateNavMeshDataAsync(NavMeshData data, NavMeshBuildSettings settings, IReadOnlyList<NavMeshBuildSource> sources, Bounds bounds)
    {
        FrameStats.BeginNavigation();
        long ticket = data.TakeTicket();
        var geometry = SourceGeometry.Collect(sources, bounds, settings.AgentHeight);
        FrameStats.EndNavigation();
        var operation = new NavMeshBuildOperation(data);
        data.QueueBuild(() =>
        {
            try
            {
                // Counts for the frame only when it runs on the frame's thread (headless).
                FrameStats.BeginNavigation();
                var grid = NavGridBuilder.Build(geometry, settings, bounds);
                FrameStats.EndNavigation();
                MainThread.Post(() => { data.Apply(grid, ticket); operation.Finish(true); });
            }
            catch (Exception e)
            {
                MainThread.Post(() => { Log.Exception(e); operation.Finish(false); });
            }
        });
        return operation;
    }
}
