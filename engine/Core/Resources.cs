namespace Floorbreaker.Engine;

/// <summary>Assets and object templates registered under resource paths ("Items/Lamp").</summary>
public static class Resources
{
    static readonly Dictionary<string, object> Assets = new(StringComparer.Ordinal);
    static readonly Dictionary<string, Func<object>> Factories = new(StringComparer.Ordinal);

    public static void Register(string path, object asset) => Assets[path] = asset;

    /// <summary>Registers a builder run on first load; the result is kept.</summary>
    public static void RegisterLazy(string path, Func<object> factory) => Factories[path] = factory;

    public static T? Load<T>(string path) where T : class
    {
        if (Assets.TryGetValue(path, out var a)) return a as T;
        if (Factories.TryGetValue(path, out var f))
        {
            var made = f();
            Assets[path] = made;
            return made as T;
        }
        return null;
    }

    public static ObjectTemplate? LoadTemplate(string path) => Load<ObjectTemplate>(path);

    /// <summary>Every asset of the type whose path starts with the folder, in path order.</summary>
    public static List<(string path, T asset)> LoadAll<T>(string folder) where T : class
    {
        foreach (var _ in Prepare(folder)) { }
        var prefix = folder.EndsWith('/') ? folder : folder + "/";
        return Assets.Where(kv => kv.Key.StartsWith(prefix, StringComparison.Ordinal) && kv.Value is T)
            .OrderBy(kv => kv.Key, StringComparer.Ordinal)
            .Select(kv => (kv.Key, (T)kv.Value)).ToList();
    }

    /// <summary>
    /// Runs the builders under the folder that haven't run yet, one at a time: each item is the
    /// share built so far, so a scene build can let frames pass between them.
    /// </summary>
    public static IEnumerable<float> Prepare(string folder)
    {
        var prefix = folder.EndsWith('/') ? folder : folder + "/";
        var due = Factories.Keys.Where(k => k.StartsWith(prefix, StringComparison.Ordinal) && !Assets.ContainsKey(k)).ToList();
        for (int i = 0; i < due.Count; i++)
        {
            if (!Assets.ContainsKey(due[i])) Assets[due[i]] = Factories[due[i]]();
            yield return (i + 1f) / due.Count;
        }
    }

    public static bool Contains(string path) => Assets.ContainsKey(path) || Factories.ContainsKey(path);

    internal static void Clear() { Assets.Clear(); Factories.Clear(); }
}
