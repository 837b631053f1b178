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

    /// <summary>Where rewarded videos come from; none is set up on a desktop, so none is ever ready.</summary>
    public static IRewardedVideos? Videos { get; set; }

    /// <summary>Whether a rewarded video is loaded and can be shown.</summary>
    public static bool IsRewardedVideoAvailable() => Videos?.IsRewardedVideoAvailable() ?? false;

    /// <summary>
    /// Asks for a rewarded video. <paramref name="rewardedFinished"/> gets true once the player has
    /// earned the reward; it is not called when no video was ready or the video was closed early.
    /// </summary>
    public static void ShowRewardedVideo(Action<bool> rewardedFinished)
    {
        if (Progress.MainValues.mainValues is { } values) values.currentLevelsWithoutAds = 0;
        SendEvent("Video_all");
        Videos?.ShowRewardedVideo(rewardedFinished);
    }

    /// <summary>A custom event without a parameter.</summary>
    public static void SendEvent(string name) => Report(name, null);

    /// <summary>A custom event with one text parameter.</summary>
    public static void SendEvent(string name, string param) => Report(name, null, param);

    public static void LevelStarted(string level) => Report("LevelStarted", level);
    public static void LevelPassed(string level) => Report("LevelPassed", level);
    public static void LevelFailed(string level) => Report("LevelFailed", level);
    public static void ApplicationInstalled() => Report("ApplicationInstalled", null);
    public static void ApplicationSession() => Report("ApplicationSession", null);

    static void Report(string name, string? level, string? param = null)
    {
        var line = new Dictionary<string, string>
        {
            ["time"] = DateTime.Now.ToString("o", CultureInfo.InvariantCulture),
            ["event"] = name,
        };
        if (level != null) line["level"] = level;
        if (param != null) line["param"] = param;
        Log.Info(level == null ? $"Analytics: {name}" : $"Analytics: {name} {level}");
        try { File.AppendAllText(DataFolder.File(EventFile), JsonSerializer.Serialize(line) + "\n"); }
        catch (Exception e) { Log.Warning($"Analytics event not written: {e.Message}"); }
    }
}

/// <summary>A source of rewarded videos behind the facade.</summary>
public interface IRewardedVideos
{
    bool IsRewardedVideoAvailable();
    void ShowRewardedVideo(Action<bool> rewardedFinished);
}
