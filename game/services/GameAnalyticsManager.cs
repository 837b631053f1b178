using Floorbreaker.Engine;

namespace Floorbreaker.Game.Services;

/// <summary>
/// The game-analytics back end. The desktop keeps its events in "gameanalytics.jsonl" in the data
/// folder: progression events (status Start, Complete or Fail, the level name and, for the last
/// two, the score) and design events (a name and a value).
/// </summary>
public sealed class GameAnalyticsManager : IAnalyticsManager
{
    public const string EventsFile = "gameanalytics.jsonl";

    public enum ProgressionStatus { Undefined = 0, Start = 1, Complete = 2, Fail = 3 }

    public bool IsInitialized { get; private set; }

    public void Initialize()
    {
        IsInitialized = true;
        BrindlexSettings.Write(LogLevel.DEBUG, "GameAnalytics initialised");
    }

    public void RewardVideoValidated() => BrindlexSettings.Write(LogLevel.DEBUG, "GameAnalytics: rewarded video validated");
    public void ApplicationInstalled() => BrindlexSettings.Write(LogLevel.DEBUG, "GameAnalytics: application installed");
    public void ApplicationSession() => BrindlexSettings.Write(LogLevel.DEBUG, "GameAnalytics: application session");

    public void LevelStarted(string levelName) => Progression(ProgressionStatus.Start, levelName, null);
    public void LevelPassed(string levelName, int score) => Progression(ProgressionStatus.Complete, levelName, score);
    public void LevelFailed(string levelName, int score) => Progression(ProgressionStatus.Fail, levelName, score);

    public void CustomEvent(string eventName, float eventValue)
    {
        if (!IsInitialized) return;
        EventLog.Append(EventsFile, new Dictionary<string, object?>
        {
            ["time"] = DateTime.Now,
            ["category"] = "design",
            ["eventId"] = eventName,
            ["value"] = eventValue,
        });
    }

    void Progression(ProgressionStatus status, string levelName, int? score)
    {
        if (!IsInitialized) return;
        var line = new Dictionary<string, object?>
        {
            ["time"] = DateTime.Now,
            ["category"] = "progression",
            ["status"] = status.ToString(),
            ["progression01"] = levelName,
        };
        if (score is { } s) line["score"] = s;
        EventLog.Append(EventsFile, line);
    }
}
