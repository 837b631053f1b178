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
        readonly OpenList _open = new();
        readonly List<int> _chain = new();

        public List<int> Search(NavGrid grid, int start, int goal)
        {
            int n = grid.CellCount;
            if (_g.Length < n) { _g = new float[n]; _parent = new int[n]; _seen = new int[n]; _closed = new int[n]; _stamp = 0; }
            if (++_stamp == int.MaxValue) { Array.Clear(_seen); Array.Clear(_closed); _stamp = 1; }
            int stamp = _stamp;
            var g = _g; var parent = _parent; var seen = _seen; var closed = _closed;
            var links = grid.Links; var height = grid.Height; var cellX = grid.CellX; var cellZ = grid.CellZ;
            float cs = grid.CellSize, diag = cs * MathF.Sqrt(2f);
            // A hair above the true distance breaks ties toward the goal and keeps the search narrow.
            float hSide = cs * 1.001f, hDiag = diag * 1.001f;
            int gx = cellX[goal], gz = cellZ[goal];
            _open.Clear();

            seen[start] = stamp; g[start] = 0; parent[start] = -1;
            _open.Push(start, 0);
            while (_open.Count > 0)
            {
                int c = _open.Pop();
                if (closed[c] == stamp) continue;
                closed[c] = stamp;
                if (c == goal) break;
                float gc = g[c], yc = height[c];
                int l = c * 4;
                for (int d = 0; d < 4; d++)
                {
                    int m = links[l + d];
                    if (m < 0) continue;
                    Relax(m, cs);
                    // Diagonal between direction d and the next one, when both ways round meet in one cell.
                    int e = (d + 1) & 3;
                    int viaE = links[l + e];
                    if (viaE < 0) continue;
                    int m1 = links[m * 4 + e];
                    if (m1 >= 0 && m1 == links[viaE * 4 + d]) Relax(m1, diag);
                }

                void Relax(int to, float flat)
                {
                    if (closed[to] == stamp) return;
                    float dy = height[to] - yc;
                    float cost = gc + (dy == 0 ? flat : MathF.Sqrt(flat * flat + dy * dy));
                    if (seen[to] == stamp && cost >= g[to]) return;
                    seen[to] = stamp; g[to] = cost; parent[to] = c;
                    int dx = Math.Abs(cellX[to] - gx), dz = Math.Abs(cellZ[to] - gz);
                    int lo = Math.Min(dx, dz), hi = Math.Max(dx, dz);
                    _open.Push(to, cost + (hi - lo) * hSide + lo * hDiag);
                }
            }

            _chain.Clear();
            if (closed[goal] != stamp) { _chain.Add(start); return _chain; }
            for (int c = goal; c != -1; c = parent[c]) _chain.Add(c);
            _chain.Reverse();
            return _chain;
        }
    }

    /// <summary>A binary heap of cells by estimated path length; a cell may be in it more than once (stale entries are skipped).</summary>
    sealed class OpenList
    {
        float[] _key = new float[256];
        int[] _cell = new int[256];
        public int Count { get; private set; }

        public void Clear() => Count = 0;

        public void Push(int cell, float key)
        {
            if (Count == _key.Length) { Array.Resize(ref _key, Count * 2); Array.Resize(ref _cell, Count * 2); }
            int i = Count++;
            while (i > 0)
            {
                int up = (i - 1) >> 1;
                if (_key[up] <= key) break;
                _key[i] = _key[up]; _cell[i] = _cell[up];
                i = up;
            }
            _key[i] = key; _cell[i] = cell;
        }

        public int Pop()
        {
            int top = _cell[0];
            int n = --Count;
            float key = _key[n]; int cell = _cell[n];
            int i = 0;
            while (true)
            {
                int child = 2 * i + 1;
                if (child >= n) break;
                if (child + 1 < n && _key[child + 1] < _key[child]) child++;
                if (_key[child] >= key) break;
                _key[i] = _key[child]; _cell[i] = _cell[child];
                i = child;
            }
            _key[i] = key; _cell[i] = cell;
            return top;
        }
    }
}
