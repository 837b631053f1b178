using System.Runtime.CompilerServices;

namespace Floorbreaker.Engine.Navigation;

/// <summary>
/// Solid height spans per grid column: where the source geometry is, column by column, and whether
/// the top of each span is ground a walker may stand on. Spans in a column are sorted bottom-up and
/// never overlap; touching or overlapping ones are merged as they come in.
/// </summary>
internal sealed class SpanHeightfield
{
    /// <summary>One solid span, linked to its neighbours in the column (−1 past either end).</summary>
    public struct Span
    {
        public float Bottom, Top;
        public int Next, Prev;
        public bool Walkable;
    }

    public int Width, Depth;
    public float OriginX, OriginZ, CellSize;

    /// <summary>First span of each column (x + z·Width), or −1.</summary>
    public int[] Heads = [];
    /// <summary>Last (highest) span of each column, valid where the column has one: most solid arrives
    /// at or above what is there, so a column is searched from its top down.</summary>
    int[] _tails = [];
    public Span[] Spans = new Span[1024];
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
    /// what it touches. Ground flags of merged spans combine, bottom-up, when their tops are within
    /// <paramref name="stepHeight"/>; otherwise the higher top decides.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public void Add(int column, float bottom, float top, bool walkable, float stepHeight)
    {
        ref int head = ref Heads[column];
        if (head != -1)
        {
            int tail = _tails[column];
            ref var t = ref Spans[tail];
            if (!(bottom > t.Top))
            {
                // Most solid lands on the top span alone, or just under it.
                int prev = t.Prev;
                if (prev == -1 || Spans[prev].Top < bottom)
                {
                    if (!(t.Bottom > top))
                    {
                        if (MathF.Abs(t.Top - top) <= stepHeight) walkable |= t.Walkable;
                        else if (t.Top > top) walkable = t.Walkable;
                        if (t.Bottom < bottom) bottom = t.Bottom;
                        if (t.Top > top) top = t.Top;
                        t.Bottom = bottom; t.Top = top; t.Walkable = walkable;
                        return;
                    }
                    int b = Allocate();
                    ref var under = ref Spans[b];
                    under.Bottom = bottom; under.Top = top; under.Walkable = walkable; under.Next = tail; under.Prev = prev;
                    if (prev == -1) head = b; else Spans[prev].Next = b;
                    Spans[tail].Prev = b;
                    return;
                }
                Merge(column, tail, bottom, top, walkable, stepHeight);
                return;
            }
            int a = Allocate();
            ref var s = ref Spans[a];
            s.Bottom = bottom; s.Top = top; s.Walkable = walkable; s.Next = -1; s.Prev = tail;
            Spans[tail].Next = a;
            _tails[column] = a;
            return;
        }
        int n = Allocate();
        ref var first = ref Spans[n];
        first.Bottom = bottom; first.Top = top; first.Walkable = walkable; first.Next = -1; first.Prev = -1;
        head = n;
        _tails[column] = n;
    }

    /// <summary>The slow way in: new solid that reaches down to or below the column's top span.</summary>
    void Merge(int column, int tail, float bottom, float top, bool walkable, float stepHeight)
    {
        var spans = Spans;
        // From the top down: `above` is the lowest span wholly above the new solid, `low` the lowest
        // one it touches. The spans it touches lie next to one another, from `low` up to below `above`.
        int above = -1, cur = tail;
        while (cur != -1 && spans[cur].Bottom > top) { above = cur; cur = spans[cur].Prev; }
        int low = -1;
        while (cur != -1 && !(spans[cur].Top < bottom)) { low = cur; cur = spans[cur].Prev; }
        int below = cur;
        if (low == -1)
        {
            int a = Allocate();
            spans = Spans;
            ref var s = ref spans[a];
            s.Bottom = bottom; s.Top = top; s.Walkable = walkable; s.Next = above; s.Prev = below;
            if (below == -1) Heads[column] = a; else spans[below].Next = a;
            if (above == -1) _tails[column] = a; else spans[above].Prev = a;
            return;
        }
        // Merge bottom-up into `low`, freeing the others.
        for (int m = low; m != above; )
        {
            ref var s = ref spans[m];
            if (MathF.Abs(s.Top - top) <= stepHeight) walkable |= s.Walkable;
            else if (s.Top > top) walkable = s.Walkable;
            if (s.Bottom < bottom) bottom = s.Bottom;
            if (s.Top > top) top = s.Top;
            int next = s.Next;
            if (m != low) Release(m);
            m = next;
        }
        ref var kept = ref spans[low];
        kept.Bottom = bottom; kept.Top = top; kept.Walkable = walkable; kept.Next = above;
        if (above == -1) _tails[column] = low; else spans[above].Prev = low;
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    int Allocate()
    {
        if (_free != -1) { int f = _free; _free = Spans[f].Next; return f; }
        if (_count == Spans.Length) Array.Resize(ref Spans, _count * 2);
        return _count++;
    }

    void Release(int s) { Spans[s].Next = _free; _free = s; }
}
