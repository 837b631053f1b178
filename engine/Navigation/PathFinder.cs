using System.Numerics;

namespace Floorbreaker.Engine.Navigation;

/// <summary>
/// Paths over a <see cref="NavGrid"/>: the shortest way through its rectangles (<see cref="CornerSearch"/>),
/// turning only at corners of the ground's edge and straight everywhere else.
/// </summary>
internal static class PathFinder
{
    [ThreadStatic] static CornerSearch? _search;

    /// <summary>
    /// Fills <paramref name="corners"/> with a path from <paramref name="startPoint"/> (inside cell
    /// <paramref name="start"/>) toward <paramref name="target"/>; Complete when the target is on
    /// ground reachable from the start, else Partial, ending at the reachable point nearest to it.
    /// </summary>
    public static NavMeshPathStatus Find(NavGrid grid, int start, Vector3 startPoint, Vector3 target, List<Vector3> corners)
    {
        corners.Clear();
        var status = NavMeshPathStatus.Complete;
        int end = NavMesh.LocateIn(grid, target, out var endPoint);
        if (end < 0 || grid.Island[end] != grid.Island[start])
        {
            status = NavMeshPathStatus.Partial;
            end = grid.NearestInIsland(grid.Island[start], target, out endPoint);
        }
        corners.Add(startPoint);
        var regions = grid.Regions;
        int from = regions.CellRegion[start], to = regions.CellRegion[end];
        if (from != to) (_search ??= new CornerSearch()).Find(grid, startPoint, from, endPoint, to, corners);
        corners.Add(endPoint);
        return status;
    }
}
