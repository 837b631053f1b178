/*
 * Getters and setters share one in-memory dictionary, reached through Values, which loads it on
 * first use and again once DataFolder.Path differs from the folder it was read from. Setters and
 * deletes change that dictionary first, then Save rewrites the whole file. Failed reads and writes
 * are logged rather than thrown.
 */
using System.Text.Json;

namespace Floorbreaker.Engine;

/// <summary>Small key-value settings kept in "prefs.json" in the data folder, written on every change.</summary>
public static class Preferences
{
    public const string FileName = "prefs.json";
    static Dictionary<string, JsonElement>? _values;
    static string? _loadedFrom;

    static Dictionary<string, JsonElement> Values
    {
        get
        {
            if (_values != null && _loadedFrom == DataFolder.Path) return _values;
            _loadedFrom = DataFolder.Path;
            // Set before reading, so a missing or broken file leaves an empty dictionary that is
            // kept, not reread on each call.
            _values = new();
            try
            {
                var text = DataFolder.ReadAllText(FileName);
                if (text != null) _values = JsonSerializer.Deserialize<Dictionary<string, JsonElement>>(text) ?? new();
            }
            catch (Exception e) { Log.Warning($"Preferences unreadable, starting empty: {e.Message}"); }
            return _values;
        }
    }

    public static bool HasKey(string key) => Values.ContainsKey(key);

    /// <summary>
    /// A stored 2.5 or 3000000000 fails TryGetInt32 and gives the fallback.
    /// </summary>
    public static int GetInt(string key, int fallback = 0)
        => Values.TryGetValue(key, out var v) && v.ValueKind == JsonValueKind.Number && v.TryGetInt32(out var i) ? i : fallback;

    public static float GetFloat(string key, float fallback = 0)
        => Values.TryGetValue(key, out var v) && v.ValueKind == JsonValueKind.Number ? v.GetSingle() : fallback;

    public static string GetString(string key, string fallback = "")
        => Values.TryGetValue(key, out var v) && v.ValueKind == JsonValueKind.String ? v.GetString()! : fallback;

    public static void SetInt(string key, int value) => Set(key, JsonSerializer.SerializeToElement(value));
    /// <summary>
    /// NaN and infinity throw during serialization, before the dictionary changes.
    /// </summary>
    public static void SetFloat(string key, float value) => Set(key, JsonSerializer.SerializeToElement(value));
    public static void SetString(string key, string value) => Set(key, JsonSerializer.SerializeToElement(value));

    /// <summary>
    /// Removing an absent key writes nothing.
    /// </summary>
    public static void DeleteKey(string key) { if (Values.Remove(key)) Save(); }
    public static void DeleteAll() { Values.Clear(); Save(); }

    static void Set(string key, JsonElement value) { Values[key] = value; Save(); }

    static void Save()
    {
        // After a failed write the new values stay in memory, and the next successful save
        // includes them.
        try { DataFolder.WriteAllText(FileName, JsonSerializer.Serialize(Values)); }
        catch (Exception e) { Log.Warning($"Preferences not saved: {e.Message}"); }
    }
}
