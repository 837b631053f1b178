using System.Text.Json;

namespace Floorbreaker.Engine;

/// <summary>
/// Small key-value settings kept in "prefs.json" in the data folder, written on every change.
/// When the file can't be read its last good copy ("prefs.json.bak") is used.
/// </summary>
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
            _values = Read(FileName, out var fault);
            if (_values != null) return _values;
            if (fault == null) return _values = new();
            _values = Read(FileName + DataFolder.BackupEnding, out _);
            Log.Warning(_values != null
                ? $"Preferences unreadable ({fault}); using the last good copy"
                : $"Preferences unreadable ({fault}), starting empty");
            return _values ??= new();
        }
    }

    /// <summary>The file's values; null with no fault when there is no file, null with the fault when it can't be read.</summary>
    static Dictionary<string, JsonElement>? Read(string name, out string? fault)
    {
        fault = null;
        try
        {
            var text = DataFolder.ReadAllText(name);
            if (text == null) return null;
            var values = JsonSerializer.Deserialize<Dictionary<string, JsonElement>>(text);
            if (values == null) fault = "it holds no values";
            return values;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException or NotSupportedException)
        {
            fault = e.Message;
            return null;
        }
    }

    public static bool HasKey(string key) => Values.ContainsKey(key);

    /// <summary>
    /// A stored 2.5 or 3000000000 fails TryGetInt32 and gives the fallback.
    /// </summary>
    public static int GetInt(string key, int fallback = 0)
        => Values.TryGetValue(key, out var v) && v.ValueKind == JsonValueKind.Number && v.TryGetInt32(out var i) ? i : fallback;

    public static float GetFloat(string key, float fallback = 0)
        => Values.TryGetValue(key, out var v) && v.ValueKind == JsonValueKind.Number && v.TryGetSingle(out var f) && float.IsFinite(f) ? f : fallback;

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

    /// <summary>Writes the preferences held for this data folder again (the folder was made anew).</summary>
    internal static void WriteBack()
    {
        if (_values != null && _loadedFrom == DataFolder.Path) Save();
    }

    static void Save()
    {
        // After a failed write the new values stay in memory, and the next successful save
        // includes them.
        try { DataFolder.WriteAllText(FileName, JsonSerializer.Serialize(Values)); }
        catch (Exception e) { Log.Warning($"Preferences not saved: {e.Message}"); }
    }
}
