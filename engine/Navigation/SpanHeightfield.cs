namespace Floorbreaker.Engine.Navigation;

/// <summary>
/// Solid height spans per grid column: where the source geometry is, column by column, and whether
/// the top of each span is ground a walker may stand on. Spans in a column are sorted bottom-up and
/// never overlap; touching or overlapping ones are merged as they come in.
/// </summary>
internal sealed class SpanHeightfield
{
    public int Width, Depth;
    public float OriginX, OriginZ, CellSize;

    /// <summary>First span of each column (x + z·Width), or −1.</summary>
    public int[] Heads = [];
    /// <summary>Last (highest) span of each column, valid where the column has one: most solid arrives above what is there.</summary>
    int[] _tails = [];
    public float[] Bottom = new float[1024];
    public float[] Top = new float[1024];
    public bool[] Walkable = new bool[1024];
    public int[] Next = new int[1024];
    int _count, _free = -1;

    public void Reset(int width, int depth, float originX, float originZ, float cellSize)
    {
        Width = width; Depth = depth; OriginX = originX; OriginZ = originZ; CellSize = cellSize;
        int cells = width * depth;
        if (Heads.Length < cells) { Heads = new int[cells]; _tails = new int[cells]; }
        Array.Fill(Heads, -1, 0, cells);
        _count = 0;
        _free = -1;
    }

    /// <summary>
    /// Adds solid from <paramref name="bottom"/> to <paramref name="top"/> in one column, merging with
    /// what it touches. Ground flags of merged spans combine when their tops are within
    /// <paramref name="stepHeight"/>; otherwise the higher top decides.
    /// </summary>
    public void Add(int column, float bottom, float top, bool walkable, float stepHeight)
    {
        int head = Heads[column];
        if (head == -1 || bottom > Top[_tails[column]])
        {
            int a = Allocate();
            Bottom[a] = bottom; Top[a] = top; Walkable[a] = walkable; Next[a] = -1;
            if (head == -1) Heads[column] = a; else Next[_tails[column]] = a;
            _tails[column] = a;
            return;
        }
        int prev = -1, cur = head;
        while (cur != -1)
        {
            if (Bottom[cur] > top) break;
            if (Top[cur] < bottom) { prev = cur; cur = Next[cur]; continue; }
            if (MathF.Abs(Top[cur] - top) <= stepHeight) walkable |= Walkable[cur];
            else if (Top[cur] > top) walkable = Walkable[cur];
            if (Bottom[cur] < bottom) bottom = Bottom[cur];
            if (Top[cur] > top) top = Top[cur];
            int next = Next[cur];
            Release(cur);
            if (prev == -1) Heads[column] = next; else Next[prev] = next;
            cur = next;
        }
        int s = Allocate();
        Bottom[s] = bottom; Top[s] = top; Walkable[s] = walkable; Next[s] = cur;
        if (prev == -1) Heads[column] = s; else Next[prev] = s;
        if (cur == -1) _tails[column] = s;
    }

    int Allocate()
    {
        if (_free != -1) { int f = _free; _free = Next[f]; return f; }
        if (_count == Top.Length)
        {
            int n = _count * 2;
            Array.Resize(ref Bottom, n); Array.Resize(ref Top, n);
            Array.Resize(ref Walkable, n); Array.Resize(ref Next, n);
        }
        return _count++;
    }

    void Release(int s) { Next[s] = _free; _free = s; }
}
