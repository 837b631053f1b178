using System.Numerics;

namespace Floorbreaker.Engine.Navigation;

/// <summary>
/// Paths over a <see cref="NavGrid"/>: A* through the cells (sides and diagonals), then the cell
/// chain pulled straight, keeping a corner only where a straight line would leave walkable ground.
/// </summary>
internal static class PathFinder
{
    [ThreadStatic] static Scratch? _scratch;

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
        var chain = (_scratch ??= new Scratch()).Search(grid, start, end);
        Pull(grid, startPoint, endPoint, chain, corners);
        return status;
    }

    /// <summary>
    /// From each corner, jumps to a far cell of the chain that a straight line reaches (the end if it
    /// can, else found by halving), then drops every corner its neighbours can see past.
    /// </summary>
    static void Pull(NavGrid grid, Vector3 startPoint, Vector3 endPoint, List<int> chain, List<Vector3> corners)
    {
        int last = chain.Count - 1;
        Vector3 PointOf(int i) => i == 0 ? startPoint : i == last ? endPoint : grid.Center(chain[i]);
        bool Sees(int from, int to) => grid.Trace(chain[from], PointOf(from), PointOf(to)) == chain[to];

        var kept = new List<int> { 0 };
        int at = 0;
        while (at < last)
        {
            int next;
            if (Sees(at, last)) next = last;
            else
            {
                int lo = at + 1, hi = last - 1;
                while (lo < hi)
                {
                    int mid = (lo + hi + 1) / 2;
                    if (Sees(at, mid)) lo = mid; else hi = mid - 1;
                }
                next = lo;
            }
            kept.Add(next);
            at = next;
        }
        // A corner whose neighbours see each other is not needed.
        for (int k = 1; k < kept.Count - 1;)
        {
            if (Sees(kept[k - 1], kept[k + 1])) kept.RemoveAt(k);
            else k++;
        }
        foreach (int i in kept) corners.Add(PointOf(i));
        if (kept.Count == 1) corners.Add(endPoint);
    }

    /// <summary>Search buffers sized to the grid, reused between queries; stamps spare clearing them.</summary>
    sealed class Scratch
    {
        float[] _g = [];
        int[] _parent = [], _seen = [], _closed = [];
        int _stamp;
        readonly PriorityQueue<int, float> _open = new();
        readonly List<int> _chain = new();

        public List<int> Search(NavGrid grid, int start, int goal)
        {
            int n = grid.CellCount;
            if (_g.Length < n) { _g = new float[n]; _parent = new int[n]; _seen = new int[n]; _closed = new int[n]; _stamp = 0; }
            if (++_stamp == int.MaxValue) { Array.Clear(_seen); Array.Clear(_closed); _stamp = 1; }
            _open.Clear();
            float cs = grid.CellSize, diag = cs * MathF.Sqrt(2f);
            int gx = grid.CellX[goal], gz = grid.CellZ[goal];

            float Heuristic(int c)
            {
                int dx = Math.Abs(grid.CellX[c] - gx), dz = Math.Abs(grid.CellZ[c] - gz);
                int lo = Math.Min(dx, dz), hi = Math.Max(dx, dz);
                // A hair above the true distance breaks ties toward the goal and keeps the search narrow.
                return ((hi - lo) * cs + lo * diag) * 1.001f;
            }

            void Relax(int from, int to, float flat)
            {
                if (_closed[to] == _stamp) return;
                float dy = grid.Height[to] - grid.Height[from];
                float g = _g[from] + MathF.Sqrt(flat * flat + dy * dy);
                if (_seen[to] == _stamp && g >= _g[to]) return;
                _seen[to] = _stamp; _g[to] = g; _parent[to] = from;
                _open.Enqueue(to, g + Heuristic(to));
            }

            _seen[start] = _stamp; _g[start] = 0; _parent[start] = -1;
            _open.Enqueue(start, Heuristic(start));
            var links = grid.Links;
            while (_open.TryDequeue(out int c, out _))
            {
                if (_closed[c] == _stamp) continue;
                _closed[c] = _stamp;
                if (c == goal) break;
                for (int d = 0; d < 4; d++)
                {
                    int m = links[c * 4 + d];
                    if (m >= 0) Relax(c, m, cs);
                    // Diagonal between direction d and the next one, when both ways round meet in one cell.
                    int e = (d + 1) & 3;
                    int viaD = m, viaE = links[c * 4 + e];
                    if (viaD < 0 || viaE < 0) continue;
                    int m1 = links[viaD * 4 + e], m2 = links[viaE * 4 + d];
                    if (m1 >= 0 && m1 == m2) Relax(c, m1, diag);
                }
            }

            _chain.Clear();
            if (_closed[goal] != _stamp) { _chain.Add(start); return _chain; }
            for (int c = goal; c != -1; c = _parent[c]) _chain.Add(c);
            _chain.Reverse();
            return _chain;
        }
    }
}
