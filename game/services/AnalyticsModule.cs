using Floorbreaker.Engine;

namespace Floorbreaker.Game.Services;

/// <summary>
/// Forwards the game's custom events to the social network. It sits on "GameManager"; the facade
/// reaches it there.
/// </summary>
public sealed class AnalyticsModule : Component
{
    /// <summary>Set in the scene: whether custom events go out at all.</summary>
    public bool socialNetworkOn = true;
    /// <summary>The social network has reported itself ready.</summary>
    public bool isInitialized;

    protected override void Awake()
    {
        if (!socialNetworkOn) return;
        if (SocialNetwork.IsInitialized)
        {
            // Already up from an earlier game scene (a reload): this one is ready too, or its
            // events would never go out again.
            SocialNetwork.ActivateApp();
            isInitialized = true;
        }
        else
        {
            SocialNetwork.Init(InitCallback, OnHideUnity);
        }
    }

    public void InitCallback()
    {
        if (!socialNetworkOn) return;
        if (SocialNetwork.IsInitialized)
        {
            SocialNetwork.ActivateApp();
            isInitialized = true;
        }
        else
        {
            Log.Warning("Failed to initialise the social network");
        }
    }

    /// <summary>The game stands still while the social network covers it.</summary>
    public void OnHideUnity(bool isGameShown)
    {
        if (!socialNetworkOn) return;
        Time.TimeScale = isGameShown ? 1f : 0f;
    }

    public void SendEvent(string evnt) => AnalyticSendEvent(evnt, null, false, "");

    public void SendEvent(string evnt, string eventValue) => AnalyticSendEvent(evnt, null, true, eventValue);

    public void SendEvent(string evnt, Dictionary<string, object> param) => AnalyticSendEvent(evnt, param, false, "");

    /// <summary>The common sender; <paramref name="isValue"/> picks the one-text-parameter form.</summary>
    public void AnalyticSendEvent(string evnt, Dictionary<string, object>? param, bool isValue, string eventValue)
    {
        if (!socialNetworkOn || !isInitialized) return;
        Dictionary<string, object>? parameters;
        if (isValue)
        {
            Log.Info("FB send: " + evnt + ", " + eventValue);
            parameters = new Dictionary<string, object> { ["param"] = eventValue };
        }
        else
        {
            Log.Info("FB send: " + evnt);
            parameters = param is { Count: > 0 } ? param : null;
        }
        SocialNetwork.LogAppEvent(evnt, null, parameters);
    }
}
