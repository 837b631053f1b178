namespace Floorbreaker.Content.Levels;

/// <summary>
/// Orders level file names as a designer reads them: runs of digits by their value, the rest
/// character by character (stage_9, stage_10, …, stage_99, stage_100).
/// </summary>
public sealed class FileOrder : IComparer<string?>
{
    public static readonly FileOrder Instance = new();

    public int Compare(string? a, string? b)
    {
        if (a == null || b == null) return a == null ? (b == null ? 0 : -1) : 1;
        int i = 0, j = 0;
        while (i < a.Length && j < b.Length)
        {
            if (char.IsAsciiDigit(a[i]) && char.IsAsciiDigit(b[j]))
            {
                int si = i, sj = j;
                while (i < a.Length && char.IsAsciiDigit(a[i])) i++;
                while (j < b.Length && char.IsAsciiDigit(b[j])) j++;
                var x = a.AsSpan(si, i - si).TrimStart('0');
                var y = b.AsSpan(sj, j - sj).TrimStart('0');
                if (x.Length != y.Length) return x.Length.CompareTo(y.Length);
                int c = x.SequenceCompareTo(y);
                if (c != 0) return c;
                continue;
            }
            if (a[i] != b[j]) return a[i].CompareTo(b[j]);
            i++; j++;
        }
        int rest = (a.Length - i).CompareTo(b.Length - j);
        // Equal by value ("stage_7" and "stage_07"): fall back on the plain order so the sort is total.
        return rest != 0 ? rest : string.CompareOrdinal(a, b);
    }
}
