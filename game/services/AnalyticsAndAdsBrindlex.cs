using System.Globalization;
using System.Text.Json;
using Floorbreaker.Engine;

namespace Floorbreaker.Game.Services;

/// <summary>
/// The game's one door to rewarded videos and analytics. Level, install and session events are
/// written as JSON lines to "analytics.jsonl" in the data folder, since no analytics service
/// runs on a desktop.
/// </summary>
public static class AnalyticsAndAdsBrindlex
{
    /// <summary>The stand-in's event file in the data folder.</summary>
    public const string EventFile = "analytics.jsonl";

    /// <summary>Whether a rewarded video is loaded and can be shown. No ad service is set up yet, so never.</summary>
    public static bool IsRewardedVideoAvailable() => false;

    public static void LevelStarted(string level) => Report("LevelStarted", level);
    public static void LevelPassed(string level) => Report("LevelPassed", level);
    public static void LevelFailed(string level) => Report("LevelFailed", level);
    public static void ApplicationInstalled() => Report("ApplicationInstalled", null);
    public static void ApplicationSession() => Report("ApplicationSession", null);

    static void Report(string name, string? level)
    {
        var line = new Dictionary<string, string>
        {
            ["time"] = DateTime.Now.ToString("o", CultureInfo.InvariantCulture),
            ["event"] = name,
        };
        if (level != null) line["level"] = level;
        Log.Info(level == null ? $"Analytics: {name}" : $"Analytics: {name} {level}");
        try { File.AppendAllText(DataFolder.File(EventFile), JsonSerializer.Serialize(line) + "\n"); }
        catch (Exception e) { Log.Warning($"Analytics event not written: {e.Message}"); }
    }
}
