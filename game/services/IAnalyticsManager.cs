namespace Floorbreaker.Game.Services;

/// <summary>One analytics back end behind the publisher's layer. Calls before <see cref="Initialize"/> do nothing.</summary>
public interface IAnalyticsManager
{
    bool IsInitialized { get; }
    void Initialize();
    void RewardVideoValidated();
    void ApplicationInstalled();
    void ApplicationSession();
    void LevelStarted(string levelName);
    void LevelPassed(string levelName, int score);
    void LevelFailed(string levelName, int score);
    void CustomEvent(string eventName, float eventValue);
}
