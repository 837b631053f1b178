namespace Floorbreaker.Engine.Animation;

/// <summary>Finds the pair of keys around a time, shared by tracks, curves and gradients.</summary>
internal static class KeySearch
{
    /// <summary>
    /// Index of the key at or before <paramref name="time"/> and the raw progress (0..1) toward
    /// the next key. Before the first key: (0, 0); after the last: (last, 0).
    /// </summary>
    public static (int index, float progress) Locate<T>(IReadOnlyList<T> keys, Func<T, float> timeOf, float time)
    {
        int n = keys.Count;
        if (n == 0 || time <= timeOf(keys[0])) return (0, 0f);
        if (time >= timeOf(keys[n - 1])) return (n - 1, 0f);
        int lo = 0, hi = n - 1;
        while (hi - lo > 1)
        {
            int mid = (lo + hi) >> 1;
            if (timeOf(keys[mid]) <= time) lo = mid; else hi = mid;
        }
        float t0 = timeOf(keys[lo]), span = timeOf(keys[hi]) - t0;
        return (lo, span <= 0f ? 1f : (time - t0) / span);
    }

    /// <summary>Inserts a key keeping times in order; a key at an equal time goes after the existing one.</summary>
    public static void Insert<T>(List<T> keys, Func<T, float> timeOf, T key)
    {
        int i = keys.Count;
        float t = timeOf(key);
        while (i > 0 && timeOf(keys[i - 1]) > t) i--;
        keys.Insert(i, key);
    }
}
