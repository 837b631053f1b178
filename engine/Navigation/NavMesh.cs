using System.Numerics;

namespace Floorbreaker.Engine.Navigation;

/// <summary>
/// The navigation system: the data added to it, and queries over that data (paths, nearest
/// walkable point, on-mesh test). A point counts as on the mesh when walkable ground lies within
/// the agent radius sideways and within half the agent height up or down.
/// </summary>
public static class NavMesh
{
    static readonly List<(int id, NavMeshData data)> Added = new();
    static int _nextId;

    /// <summary>Build settings of agent type 0, the one the game uses.</summary>
    public static NavMeshBuildSettings Settings { get; set; } = NavMeshBuildSettings.Default;

    /// <summary>Changes whenever data is added, removed or rebuilt; agents re-check their ground on a change.</summary>
    public static int Version { get; private set; }

    /// <summary>The build settings of an agent type; only type 0 exists.</summary>
    public static NavMeshBuildSettings GetSettingsByIndex(int index)
        => index == 0 ? Settings : throw new ArgumentOutOfRangeException(nameof(index), "Only agent type 0 exists.");

    /// <summary>Makes <paramref name="data"/> walkable for agents and queries; returns the handle to remove it by.</summary>
    public static NavMeshDataInstance AddNavMeshData(NavMeshData data)
    {
        ArgumentNullException.ThrowIfNull(data);
        int id = ++_nextId;
        Added.Add((id, data));
        Version++;
        return new NavMeshDataInstance(id);
    }

    /// <summary>Takes the data of a handle out again; an invalid or removed handle is ignored.</summary>
    public static void RemoveNavMeshData(NavMeshDataInstance instance)
    {
        int i = Added.FindIndex(e => e.id == instance.Id);
        if (i < 0) return;
        Added.RemoveAt(i);
        Version++;
    }

    /// <summary>Removes every added data (a fresh start).</summary>
    public static void RemoveAllNavMeshData()
    {
        Added.Clear();
        Version++;
    }

    internal static bool IsAdded(NavMeshDataInstance instance) => Added.Exists(e => e.id == instance.Id);

    /// <summary>The data currently added, oldest first.</summary>
    public static IEnumerable<NavMeshData> AddedData
    {
        get { foreach (var (_, data) in Added) yield return data; }
    }

    internal static void OnDataChanged(NavMeshData data)
    {
        if (Added.Exists(e => e.data == data)) Version++;
    }

    /// <summary>
    /// A path from <paramref name="from"/> to <paramref name="to"/> into <paramref name="path"/>.
    /// True when a path was found (complete, or partial toward an unreachable target); false and an
    /// invalid path when <paramref name="from"/> is off the mesh.
    /// </summary>
    public static bool CalculatePath(Vector3 from, Vector3 to, NavMeshPath path)
    {
        ArgumentNullException.ThrowIfNull(path);
        if (!Locate(from, out var grid, out int cell, out var start)) { path.ClearCorners(); return false; }
        return CalculatePath(grid, cell, start, to, path);
    }

    internal static bool CalculatePath(NavGrid grid, int cell, Vector3 start, Vector3 to, NavMeshPath path)
    {
        var corners = new List<Vector3>();
        FrameStats.BeginNavigation();
        var status = PathFinder.Find(grid, cell, start, to, corners);
        FrameStats.EndNavigation();
        path.Set(status, corners);
        return true;
    }

    /// <summary>The walkable point nearest to <paramref name="point"/> within <paramref name="maxDistance"/>.</summary>
    public static bool SamplePosition(Vector3 point, out NavMeshHit hit, float maxDistance)
    {
        hit = new NavMeshHit(point, float.PositiveInfinity, false);
        float best = maxDistance * maxDistance;
        bool found = false;
        foreach (var (_, data) in Added)
        {
            var grid = data.Grid;
            if (grid == null) continue;
            if (grid.Locate(point, maxDistance, maxDistance, out var p, out float d) < 0 || d > best) continue;
            best = d;
            hit = new NavMeshHit(p, MathF.Sqrt(d), true);
            found = true;
        }
        return found;
    }

    /// <summary>True when <paramref name="point"/> stands on walkable ground (see the class summary).</summary>
    public static bool IsOnNavMesh(Vector3 point) => Locate(point, out _, out _, out _);

    /// <summary>The ground cell under a point by the on-mesh rule, over all added data.</summary>
    internal static bool Locate(Vector3 p, out NavGrid grid, out int cell, out Vector3 point)
    {
        grid = null!; cell = -1; point = default;
        float best = float.PositiveInfinity;
        foreach (var (_, data) in Added)
        {
            var g = data.Grid;
            if (g == null) continue;
            var s = g.Settings;
            int c = g.Locate(p, OnMeshReach(s), s.AgentHeight * 0.5f, out var q, out float d);
            if (c < 0 || d >= best) continue;
            best = d; grid = g; cell = c; point = q;
        }
        return cell >= 0;
    }

    /// <summary>The on-mesh rule within one grid.</summary>
    internal static int LocateIn(NavGrid grid, Vector3 p, out Vector3 point)
        => grid.Locate(p, OnMeshReach(grid.Settings), grid.Settings.AgentHeight * 0.5f, out point, out _);

    static float OnMeshReach(NavMeshBuildSettings s) => MathF.Max(s.AgentRadius, s.CellSize);
}
