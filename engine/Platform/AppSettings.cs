using System.Text.Json;

namespace Floorbreaker.Engine;

/// <summary>
/// The app's own settings: "settings.json" beside the executable, each value overridable by an
/// environment variable FLOORBREAKER_&lt;NAME&gt; (upper case). Missing or unreadable values fall back
/// to the caller's default, so a broken file never stops the game.
/// </summary>
public static class AppSettings
{
    public const string FileName = "settings.json";
    static Dictionary<string, JsonElement>? _values;

    public static int GetInt(string name, int fallback)
    {
        var env = Environment.GetEnvironmentVariable("FLOORBREAKER_" + name.ToUpperInvariant());
        if (int.TryParse(env, out int fromEnv)) return fromEnv;
        return Values().TryGetValue(name, out var v) && v.ValueKind == JsonValueKind.Number && v.TryGetInt32(out int n) ? n : fallback;
    }

    /// <summary>A text setting; numbers in the file are read as their text.</summary>
    public static string GetString(string name, string fallback)
    {
        var env = Environment.GetEnvironmentVariable("FLOORBREAKER_" + name.ToUpperInvariant());
        if (!string.IsNullOrEmpty(env)) return env;
        if (!Values().TryGetValue(name, out var v)) return fallback;
        return v.ValueKind switch
        {
            JsonValueKind.String => v.GetString() ?? fallback,
            JsonValueKind.Number => v.GetRawText(),
            _ => fallback,
        };
    }

    static Dictionary<string, JsonElement> Values()
    {
        if (_values != null) return _values;
        var path = Path.Combine(AppContext.BaseDirectory, FileName);
        try
        {
            _values = File.Exists(path)
                ? JsonSerializer.Deserialize<Dictionary<string, JsonElement>>(File.ReadAllText(path)) ?? new()
                : new();
        }
        catch (Exception e) when (e is IOException or JsonException or UnauthorizedAccessException)
        {
            Log.Warning($"{FileName} could not be read ({e.Message}); using defaults.");
            _values = new();
        }
        return _values;
    }
}
