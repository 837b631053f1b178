using Floorbreaker.Engine;

namespace Floorbreaker.Game.Services;

/// <summary>
/// The install-attribution back end. The desktop keeps its events in "appsflyer.jsonl" in the data
/// folder, each a name and a map of one parameter. Level and custom events are not its business.
/// </summary>
public sealed class AppsFlyerManager : IAnalyticsManager
{
    public const string EventsFile = "appsflyer.jsonl";
    public const string NotImplemented = "Not implemented in AppsFlyer";

    public bool IsInitialized { get; private set; }
    public bool IsStarted { get; private set; }

    public void Initialize()
    {
        IsInitialized = true;
        IsStarted = true;
        BrindlexSettings.Write(LogLevel.DEBUG, "AppsFlyer initialised and started");
    }

    public void RewardVideoValidated() => Send("af_ads_watched", "af_placement", "REWARD_VIDEO");
    public void ApplicationInstalled() => Send("af_app_install", "af_install", "");
    public void ApplicationSession() => Send("af_app_session", "af_session", "");

    public void LevelStarted(string levelName) => Log.Info(NotImplemented);
    public void LevelPassed(string levelName, int score) => Log.Info(NotImplemented);
    public void LevelFailed(string levelName, int score) => Log.Info(NotImplemented);
    public void CustomEvent(string eventName, float eventValue) => Log.Info(NotImplemented);

    void Send(string eventName, string key, string value)
    {
        if (!IsStarted) return;
        EventLog.Append(EventsFile, new Dictionary<string, object?>
        {
            ["time"] = DateTime.Now,
            ["event"] = eventName,
            ["params"] = new Dictionary<string, object?> { [key] = value },
        });
    }
}
