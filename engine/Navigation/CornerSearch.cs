using System.Numerics;

namespace Floorbreaker.Engine.Navigation;

/// <summary>
/// The shortest way over the rectangles of a <see cref="NavRegions"/>, exactly: A* whose search
/// nodes are a point the path last turned at (the root) and the stretch of a portal that point sees
/// through. Each step carries the root's view across the next rectangle; where the view passes a
/// corner of the ground's edge the path may turn there, and that corner becomes a new root. The
/// estimate (straight through the stretch to the goal) never overshoots, so the first way to reach
/// the goal is the shortest. Coordinates are seen from above: x, and z as the vector's Y.
/// </summary>
internal sealed class CornerSearch
{
    const float Eps = 1e-5f;

    /// <summary>A point the path may turn at: where it is, the point before it, the length so far, the rectangle it stands in.</summary>
    readonly record struct Root(Vector2 At, int Parent, float G, int Region);

    /// <summary>
    /// A search node. A cone (Portal ≥ 0): the root sees rectangle Region through [Lo, Hi] of the
    /// portal Portal of rectangle From. A view (Portal &lt; 0): the root stands in or on Region and
    /// sees all of it. A goal node (Goal): the goal is reached straight from the root.
    /// </summary>
    readonly record struct Node(int Root, int Region, int Portal, int From, float Lo, float Hi, bool Goal);

    readonly List<Root> _roots = new();
    readonly List<Node> _nodes = new();
    readonly Heap _open = new();
    readonly Dictionary<(int vertex, int region), float> _bestAtCorner = new();
    readonly Dictionary<(int root, int region), float> _bestView = new();
    readonly List<int> _chain = new();

    NavGrid _grid = null!;
    NavRegions _r = null!;
    Vector2 _goal;
    int _goalRegion;

    /// <summary>
    /// Appends the turning points of the shortest path from <paramref name="start"/> (in rectangle
    /// <paramref name="startRegion"/>) to <paramref name="goal"/> (in <paramref name="goalRegion"/>)
    /// to <paramref name="turns"/>, each a hair inside the ground; false if the goal can't be reached.
    /// </summary>
    public bool Find(NavGrid grid, Vector3 start, int startRegion, Vector3 goal, int goalRegion, List<Vector3> turns)
    {
        _grid = grid; _r = grid.Regions;
        _goal = new Vector2(goal.X, goal.Z);
        _goalRegion = goalRegion;
        _roots.Clear(); _nodes.Clear(); _open.Clear(); _bestAtCorner.Clear(); _bestView.Clear();

        var s = new Vector2(start.X, start.Z);
        _roots.Add(new Root(s, -1, 0f, startRegion));
        PushView(0, startRegion);
        while (_open.Count > 0)
        {
            var node = _nodes[_open.Pop()];
            if (node.Goal) { Emit(node.Root, turns); return true; }
            if (node.Portal < 0) ExpandView(node);
            else ExpandCone(node);
        }
        return false;
    }

    // --- rectangle edges in world units ---
    float Left(int q) => _grid.OriginX + _r.X0[q] * _grid.CellSize;
    float Right(int q) => _grid.OriginX + (_r.X1[q] + 1) * _grid.CellSize;
    float Bottom(int q) => _grid.OriginZ + _r.Z0[q] * _grid.CellSize;
    float Top(int q) => _grid.OriginZ + (_r.Z1[q] + 1) * _grid.CellSize;

    void ExpandView(Node node)
    {
        var root = _roots[node.Root];
        var at = root.At;
        int q = node.Region;
        if (q == _goalRegion) PushGoal(node.Root, root.G + Vector2.Distance(at, _goal));
        for (int p = _r.PortalStart[q]; p < _r.PortalStart[q + 1]; p++)
        {
            float px = _r.PortalX[p], lo = _r.PortalZ0[p], hi = _r.PortalZ1[p];
            int to = _r.PortalTo[p];
            if (px != at.X) { PushCone(node.Root, to, p, q, lo, hi); continue; }
            // The portal lies on the root's own line: go through where the root stands, or along the line to its near end.
            if (at.Y >= lo - Eps && at.Y <= hi + Eps) { PushView(node.Root, to); continue; }
            Hop(node.Root, new Vector2(px, at.Y < lo ? lo : hi), q, to);
        }
    }

    void ExpandCone(Node node)
    {
        var root = _roots[node.Root];
        var r = root.At;
        int q = node.Region, p = node.Portal, n = node.From;
        float x = _r.PortalX[p], lo = node.Lo, hi = node.Hi;
        float d = x > r.X ? 1f : -1f;
        float far = d > 0 ? Right(q) : Left(q);
        float t = (far - r.X) / (x - r.X);
        float seenLo = r.Y + (lo - r.Y) * t, seenHi = r.Y + (hi - r.Y) * t;
        // The view may bend round an end of the stretch only where that end is a corner of the
        // ground's edge: the portal's own end, where the rectangle on one side or the other stops.
        bool turnLo = MathF.Abs(lo - _r.PortalZ0[p]) < Eps && (Bottom(n) >= lo - Eps || Bottom(q) >= lo - Eps);
        bool turnHi = MathF.Abs(hi - _r.PortalZ1[p]) < Eps && (Top(n) <= hi + Eps || Top(q) <= hi + Eps);
        int cornerLo = -2, cornerHi = -2; // made when first needed; −1 once pruned
        int CornerLo() => cornerLo == -2 ? cornerLo = Turn(node.Root, new Vector2(x, lo), q) : cornerLo;
        int CornerHi() => cornerHi == -2 ? cornerHi = Turn(node.Root, new Vector2(x, hi), q) : cornerHi;

        if (q == _goalRegion)
        {
            float cross = MathF.Abs(_goal.X - r.X) < 1e-9f ? _goal.Y : r.Y + (_goal.Y - r.Y) * (x - r.X) / (_goal.X - r.X);
            if (cross >= lo - Eps && cross <= hi + Eps) PushGoal(node.Root, root.G + Vector2.Distance(r, _goal));
            else if (cross > hi && turnHi && CornerHi() >= 0) PushGoal(cornerHi, _roots[cornerHi].G + Vector2.Distance(_roots[cornerHi].At, _goal));
            else if (cross < lo && turnLo && CornerLo() >= 0) PushGoal(cornerLo, _roots[cornerLo].G + Vector2.Distance(_roots[cornerLo].At, _goal));
        }

        for (int k = _r.PortalStart[q]; k < _r.PortalStart[q + 1]; k++)
        {
            float px = _r.PortalX[k], a = _r.PortalZ0[k], b = _r.PortalZ1[k];
            int to = _r.PortalTo[k];
            if (px == far)
            {
                float l = MathF.Max(a, seenLo), h = MathF.Min(b, seenHi);
                if (h - l > Eps) PushCone(node.Root, to, k, q, l, h);
                if (turnHi && b - MathF.Max(a, seenHi) > Eps && CornerHi() >= 0) PushCone(cornerHi, to, k, q, MathF.Max(a, seenHi), b);
                if (turnLo && MathF.Min(b, seenLo) - a > Eps && CornerLo() >= 0) PushCone(cornerLo, to, k, q, a, MathF.Min(b, seenLo));
            }
            else if (px == x && to != n)
            {
                // Back across the entry line beyond the corner: along the line to the portal's near end, then into what lies behind it.
                if (turnHi && a >= hi - Eps && CornerHi() >= 0) Hop(cornerHi, new Vector2(x, a), q, to);
                if (turnLo && b <= lo + Eps && CornerLo() >= 0) Hop(cornerLo, new Vector2(x, b), q, to);
            }
        }
    }

    /// <summary>Along the edge of rectangle <paramref name="along"/> to <paramref name="to"/>, a portal's end, and from there a view of <paramref name="into"/>.</summary>
    void Hop(int from, Vector2 to, int along, int into)
    {
        var root = _roots[from];
        int c = Corner(to, from, root.G + Vector2.Distance(root.At, to), along);
        if (c >= 0) PushView(c, into);
    }

    /// <summary>A turn at corner <paramref name="at"/> into rectangle <paramref name="region"/>.</summary>
    int Turn(int from, Vector2 at, int region)
    {
        var root = _roots[from];
        return Corner(at, from, root.G + Vector2.Distance(root.At, at), region);
    }

    /// <summary>A new root at a corner, unless that corner was reached by a shorter way already (−1).</summary>
    int Corner(Vector2 at, int parent, float g, int region)
    {
        float cs = _grid.CellSize;
        int vx = (int)MathF.Round((at.X - _grid.OriginX) / cs), vz = (int)MathF.Round((at.Y - _grid.OriginZ) / cs);
        var key = (vx * (_grid.Depth + 1) + vz, region);
        if (_bestAtCorner.TryGetValue(key, out float best) && g >= best - Eps) return -1;
        _bestAtCorner[key] = g;
        _roots.Add(new Root(at, parent, g, region));
        return _roots.Count - 1;
    }

    void PushView(int root, int region)
    {
        float g = _roots[root].G;
        if (_bestView.TryGetValue((root, region), out float best) && best <= g + Eps) return;
        _bestView[(root, region)] = g;
        Push(new Node(root, region, -1, -1, 0, 0, false), g + Vector2.Distance(_roots[root].At, _goal));
    }

    void PushCone(int root, int region, int portal, int from, float lo, float hi)
    {
        var r = _roots[root];
        float x = _r.PortalX[portal];
        // Straight through the stretch to the goal, or to the goal mirrored in the portal's line when it lies behind.
        var goal = (_goal.X - x) * (x - r.At.X) >= 0 ? _goal : new Vector2(2 * x - _goal.X, _goal.Y);
        float cross = MathF.Abs(goal.X - r.At.X) < 1e-9f ? goal.Y : r.At.Y + (goal.Y - r.At.Y) * (x - r.At.X) / (goal.X - r.At.X);
        var through = new Vector2(x, Math.Clamp(cross, lo, hi));
        Push(new Node(root, region, portal, from, lo, hi, false), r.G + Vector2.Distance(r.At, through) + Vector2.Distance(through, goal));
    }

    void PushGoal(int root, float length) => Push(new Node(root, _goalRegion, -1, -1, 0, 0, true), length);

    void Push(Node node, float f)
    {
        _nodes.Add(node);
        _open.Push(_nodes.Count - 1, f);
    }

    /// <summary>The roots from the start to <paramref name="last"/>, without the start, each nudged off the ground's edge.</summary>
    void Emit(int last, List<Vector3> turns)
    {
        _chain.Clear();
        for (int k = last; k > 0; k = _roots[k].Parent) _chain.Add(k);
        for (int i = _chain.Count - 1; i >= 0; i--)
        {
            var root = _roots[_chain[i]];
            var at = Inside(root.At, root.Region);
            turns.Add(new Vector3(at.X, HeightAt(root.Region, at), at.Y));
        }
    }

    /// <summary>A corner moved a hair into its rectangle, so the legs either side of it run over cells rather than along their border.</summary>
    Vector2 Inside(Vector2 at, int region)
    {
        const float hair = 1e-3f;
        float x = Math.Clamp(at.X, Left(region) + hair, Right(region) - hair);
        float z = Math.Clamp(at.Y, Bottom(region) + hair, Top(region) - hair);
        return new Vector2(x, z);
    }

    float HeightAt(int region, Vector2 at)
    {
        float cs = _grid.CellSize;
        int x = Math.Clamp((int)MathF.Floor((at.X - _grid.OriginX) / cs), _r.X0[region], _r.X1[region]);
        int z = Math.Clamp((int)MathF.Floor((at.Y - _grid.OriginZ) / cs), _r.Z0[region], _r.Z1[region]);
        int col = x + z * _grid.Width;
        for (int c = _grid.ColumnStart[col]; c < _grid.ColumnStart[col + 1]; c++)
            if (_r.CellRegion[c] == region) return _grid.Height[c];
        return _grid.Height[_grid.ColumnStart[col]];
    }

    /// <summary>A binary heap of node numbers by estimated length.</summary>
    sealed class Heap
    {
        float[] _key = new float[256];
        int[] _item = new int[256];
        public int Count { get; private set; }

        public void Clear() => Count = 0;

        public void Push(int item, float key)
        {
            if (Count == _key.Length) { Array.Resize(ref _key, Count * 2); Array.Resize(ref _item, Count * 2); }
            int i = Count++;
            while (i > 0)
            {
                int up = (i - 1) >> 1;
                if (_key[up] <= key) break;
                _key[i] = _key[up]; _item[i] = _item[up];
                i = up;
            }
            _key[i] = key; _item[i] = item;
        }

        public int Pop()
        {
            int top = _item[0];
            int n = --Count;
            float key = _key[n]; int item = _item[n];
            int i = 0;
            while (true)
            {
                int child = 2 * i + 1;
                if (child >= n) break;
                if (child + 1 < n && _key[child + 1] < _key[child]) child++;
                if (_key[child] >= key) break;
                _key[i] = _key[child]; _item[i] = _item[child];
                i = child;
            }
            _key[i] = key; _item[i] = item;
            return top;
        }
    }
}
