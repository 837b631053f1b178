namespace Floorbreaker.Game.Progress;

/// <summary>
/// One key of the save record: how it is read from and written to the record, where its value
/// lives in play, its new-game start value, the value a file without the key reads, and the range
/// this build accepts for it. A missing live side means the key isn't copied that way (it keeps the
/// record's own value, or isn't read).
/// </summary>
public sealed class SaveField<T>(
    string name,
    Func<SavedData, T> read,
    Action<SavedData, T> write,
    Func<SaveContext, T>? live,
    Action<SaveContext, T>? toLive,
    Func<SaveContext, T>? start = null,
    Func<SaveContext, T, T>? range = null,
    Func<T>? missing = null,
    Action<MainValues>? fresh = null) : ISaveField
{
    public string Name => name;

    public void Save(SaveContext c, SavedData d)
    {
        if (live != null) write(d, live(c));
    }

    public void Load(SaveContext c, SavedData d)
    {
        if (toLive == null) return;
        var value = read(d);
        if (range != null)
        {
            var kept = range(c, value);
            if (!Same(kept, value)) c.Changed(name, Show(value), Show(kept));
            value = kept;
        }
        toLive(c, value);
    }

    public void Reset(SaveContext c)
    {
        if (toLive != null && start != null) toLive(c, start(c));
    }

    public void Missing(SavedData d)
    {
        if (missing != null) write(d, missing());
    }

    public void Fresh(MainValues v) => fresh?.Invoke(v);

    static bool Same(T a, T b) => a is System.Collections.IEnumerable x && b is System.Collections.IEnumerable y and not string
        ? x.Cast<object>().SequenceEqual(y.Cast<object>())
        : EqualityComparer<T>.Default.Equals(a, b);

    static string Show(T value) => value is System.Collections.IEnumerable list and not string
        ? "[" + string.Join(",", list.Cast<object>()) + "]"
        : Convert.ToString(value, System.Globalization.CultureInfo.InvariantCulture) ?? "";
}
