using System.Text.Json;

namespace Floorbreaker.Engine;

/// <summary>
/// The app's own settings: "settings.json" beside the executable, each value overridable by an
/// environment variable &lt;the game's prefix&gt;&lt;NAME&gt; (upper case). Missing or unreadable values fall back
/// to the caller's default, so a broken file never stops the game.
/// </summary>
public static class AppSettings
{
    public const string FileName = "settings.json";

    /// <summary>The environment variable that overrides the setting <paramref name="name"/>.</summary>
    public static string EnvironmentName(string name) => Hosts.HostGame.Current.SettingsPrefix + name.ToUpperInvariant();
    static Dictionary<string, JsonElement>? _values;

    /// <summary>
    /// A whole-number setting from <paramref name="min"/> to <paramref name="max"/>. A value that
    /// can't be used (not a whole number, out of range) is logged with the value used instead: the
    /// file's value when the environment's is bad, else <paramref name="fallback"/>.
    /// </summary>
    public static int GetInt(string name, int fallback, int min = int.MinValue, int max = int.MaxValue)
    {
        int fromFile = fallback;
        if (Values().TryGetValue(name, out var v))
        {
            if (v.ValueKind == JsonValueKind.Number && v.TryGetInt32(out int n) && n >= min && n <= max) fromFile = n;
            else Log.Warning($"Setting {name} in {FileName} is {v.GetRawText()}, not {Expected(min, max)}; using {fallback}");
        }
        var envName = EnvironmentName(name);
        var env = Environment.GetEnvironmentVariable(envName);
        if (string.IsNullOrEmpty(env)) return fromFile;
        if (int.TryParse(env, System.Globalization.NumberStyles.Integer, System.Globalization.CultureInfo.InvariantCulture, out int fromEnv) && fromEnv >= min && fromEnv <= max)
            return fromEnv;
        Log.Warning($"Setting {envName} is '{env}', not {Expected(min, max)}; using {fromFile}");
        return fromFile;
    }

    static string Expected(int min, int max)
        => min == int.MinValue && max == int.MaxValue ? "a whole number" : $"a whole number from {min} to {max}";

    /// <summary>A text setting; numbers in the file are read as their text.</summary>
    public static string GetString(string name, string fallback)
    {
        var env = Environment.GetEnvironmentVariable(EnvironmentName(name));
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
