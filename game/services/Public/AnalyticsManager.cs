namespace Floorbreaker.Game.Services.Public;

/// <summary>The analytics the game sees (<c>BrindlexSDK.instance.Analytics</c>).</summary>
public sealed class AnalyticsManager
{
    static Services.AnalyticsManager Inner => BrindlexInternal.Analytics ??= new Services.AnalyticsManager();

    /// <summary>Starts the back ends only with the player's consent; without it they wait for the consent answer.</summary>
    public void Initialize()
    {
        if (BrindlexPromo.GetGdprValue()) Inner.Initialize();
    }

    public void ApplicationInstalled() => Inner.ApplicationInstalled();
    public void ApplicationSession() => Inner.ApplicationSession();
    public void LevelStarted(string levelName) => Inner.LevelStarted(levelName);
    public void LevelPassed(string levelName, int score) => Inner.LevelPassed(levelName, score);
    public void LevelFailed(string levelName, int score) => Inner.LevelFailed(levelName, score);
    public void CustomEvent(string eventName, float eventValue) => Inner.CustomEvent(eventName, eventValue);
}
