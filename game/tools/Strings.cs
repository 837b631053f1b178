using System.Globalization;
using System.Text.Json;
using Floorbreaker.Engine;

namespace Floorbreaker.Game.Tools;

/// <summary>
/// Every text a player reads, looked up by key in the string table of the player's language
/// (content/data/strings/LANGUAGE.json, one flat object of key → text; "{0}", "{1}" stand for
/// the numbers and names put in). The language is chosen from the computer's locale the first
/// time the game starts, kept in the preferences, and switched in the options panel.
/// </summary>
public static class Strings
{
    public const string English = "en";
    public const string Chinese = "zh";
    /// <summary>The languages there are tables for, in the order the options switch steps through them.</summary>
    public static readonly string[] Languages = [English, Chinese];
    /// <summary>The preference that keeps the player's language.</summary>
    public const string PreferenceKey = "language";
    public const string Folder = "content/data/strings";

    static readonly Dictionary<string, IReadOnlyDictionary<string, string>> Tables = new();
    static readonly HashSet<string> Reported = new();
    static string? _language;
    static string? _chosenFor;

    /// <summary>Raised after the language changed, so texts already on screen can be set again.</summary>
    public static event Action? Changed;

    /// <summary>
    /// The player's language: the one kept in the preferences, else (the first start) the one of the
    /// computer's locale, which is then kept.
    /// </summary>
    public static string Language
    {
        get
        {
            // Each data folder is a player of its own (the tests start many in one run).
            if (_language != null && _chosenFor == DataFolder.Path) return _language;
            _chosenFor = DataFolder.Path;
            var kept = Preferences.GetString(PreferenceKey);
            if (Languages.Contains(kept)) return _language = kept;
            _language = FromLocale(Environment.GetEnvironmentVariable, CultureInfo.CurrentUICulture.Name);
            Preferences.SetString(PreferenceKey, _language);
            return _language;
        }
    }

    /// <summary>Switches the language, keeps it, and has the texts on screen say it again.</summary>
    public static void Use(string language)
    {
        if (!Languages.Contains(language)) throw new ArgumentException($"no string table for \"{language}\"", nameof(language));
        bool change = Language != language;
        _language = language;
        _chosenFor = DataFolder.Path;
        Preferences.SetString(PreferenceKey, language);
        if (change) Changed?.Invoke();
    }

    /// <summary>The language after <paramref name="language"/> in <see cref="Languages"/>, round again after the last.</summary>
    public static string Next(string language) => Languages[(Array.IndexOf(Languages, language) + 1) % Languages.Length];

    /// <summary>
    /// The language of a locale as the system names it: LC_ALL, then LC_MESSAGES, then LANG (the
    /// first one set wins, as the C library reads them), else the user interface culture (Windows,
    /// macOS). Chinese for any "zh" locale, English for everything else.
    /// </summary>
    public static string FromLocale(Func<string, string?> environment, string uiCulture)
    {
        string? locale = null;
        foreach (var name in new[] { "LC_ALL", "LC_MESSAGES", "LANG" })
            if (environment(name) is { Length: > 0 } value) { locale = value; break; }
        // LANGUAGE lists the preferred languages, and counts unless the locale is the plain C one.
        if (locale is not ("C" or "POSIX") && !(locale?.StartsWith("C.", StringComparison.Ordinal) ?? false)
            && environment("LANGUAGE") is { Length: > 0 } list)
            locale = list.Split(':')[0];
        locale ??= uiCulture;
        return locale.StartsWith("zh", StringComparison.OrdinalIgnoreCase) ? Chinese : English;
    }

    /// <summary>The text of <paramref name="key"/> in the player's language.</summary>
    public static string Get(string key) => In(Language, key);

    /// <summary>The text of <paramref name="key"/> with its "{0}", "{1}"… filled in (numbers written the same in every language).</summary>
    public static string Format(string key, params object?[] args) => FormatIn(Language, key, args);

    public static string FormatIn(string language, string key, params object?[] args)
        => string.Format(CultureInfo.InvariantCulture, In(language, key), args);

    /// <summary>
    /// The text of <paramref name="key"/> in <paramref name="language"/>; a key the table lacks falls
    /// back to English and then to the key itself, with one line in the log.
    /// </summary>
    public static string In(string language, string key)
    {
        if (Table(language).TryGetValue(key, out var text)) return text;
        if (Reported.Add(language + ":" + key)) Log.Warning($"No text \"{key}\" in the {language} string table");
        return language != English && Table(English).TryGetValue(key, out var english) ? english : key;
    }

    /// <summary>The whole table of <paramref name="language"/>, read once; an unreadable table is empty, with one line in the log.</summary>
    public static IReadOnlyDictionary<string, string> Table(string language)
    {
        if (Tables.TryGetValue(language, out var table)) return table;
        var path = TablePath(language);
        try
        {
            table = JsonSerializer.Deserialize<Dictionary<string, string>>(File.ReadAllText(path))
                ?? throw new JsonException("it holds no texts");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException or NotSupportedException)
        {
            Log.Error($"String table {path} unreadable ({e.Message}); its texts show in English or as their keys");
            table = new Dictionary<string, string>();
        }
        Tables[language] = table;
        return table;
    }

    public static string TablePath(string language) => Path.Combine(AppContext.BaseDirectory, Folder, language + ".json");
}
