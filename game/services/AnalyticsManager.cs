namespace Floorbreaker.Game.Services;

/// <summary>
/// The publisher's own analytics: every notification goes to each back end in turn, game analytics
/// first, then install attribution. Each notification is also kept in "analytics.jsonl" in the data
/// folder, one line a notification, as the publisher's record of what it passed on. Nothing is
/// passed on before <see cref="Initialize"/> or while the player's consent is missing.
/// </summary>
public sealed class AnalyticsManager
{
    public const string JournalFile = "analytics.jsonl";

    readonly List<IAnalyticsManager> _backEnds = new() { new GameAnalyticsManager() };

    public IReadOnlyList<IAnalyticsManager> BackEnds => _backEnds;
    public bool IsInitialized { get; private set; }

    /// <summary>Adds install attribution and starts every back end not yet started. A second call adds nothing twice.</summary>
    public void Initialize()
    {
        if (!_backEnds.OfType<AppsFlyerManager>().Any()) _backEnds.Add(new AppsFlyerManager());
        foreach (var backEnd in _backEnds)
            if (!backEnd.IsInitialized) backEnd.Initialize();
        IsInitialized = true;
    }

    public void RewardVideoValidated() => Dispatch("RewardVideoValidated", b => b.RewardVideoValidated(), ("placement", "REWARD_VIDEO"));
    public void ApplicationInstalled() => Dispatch("ApplicationInstalled", b => b.ApplicationInstalled());
    public void ApplicationSession() => Dispatch("ApplicationSession", b => b.ApplicationSession());
    public void LevelStarted(string levelName) => Dispatch("LevelStarted", b => b.LevelStarted(levelName), ("level", levelName));
    public void LevelPassed(string levelName, int score) => Dispatch("LevelPassed", b => b.LevelPassed(levelName, score), ("level", levelName), ("score", score));
    public void LevelFailed(string levelName, int score) => Dispatch("LevelFailed", b => b.LevelFailed(levelName, score), ("level", levelName), ("score", score));
    public void CustomEvent(string eventName, float eventValue) => Dispatch(eventName, b => b.CustomEvent(eventName, eventValue), ("value", eventValue));

    void Dispatch(string name, Action<IAnalyticsManager> send, params (string key, object? value)[] fields)
    {
        // The rewarded-video path comes here without the facade's consent gate; the answer is asked again.
        if (!IsInitialized || !BrindlexPromo.GetGdprValue()) return;
        var line = new Dictionary<string, object?> { ["time"] = DateTime.Now, ["event"] = name };
        foreach (var (k, v) in fields) line[k] = v;
        EventLog.Append(JournalFile, line);
        foreach (var backEnd in _backEnds) send(backEnd);
    }
}
