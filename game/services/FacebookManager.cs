/*
 * Passes start-up, log-in, sharing and app events to SocialNetwork and turns its answers into log
 * lines or callbacks. Initialize hands over two handlers: one activates the app once start-up has
 * succeeded, the other sets the time scale to 0 while the game is hidden. LogIn and ShareLink tell
 * the caller only of success; a cancelled or failed attempt is just logged.
 */
using Floorbreaker.Engine;

namespace Floorbreaker.Game.Services;

/// <summary>The publisher's social-network manager: start-up, log-in, share and app events.</summary>
public sealed class FacebookManager
{
    public void Initialize()
    {
        // Once the network is up, a repeat call only activates the app; before that, activation
        // waits for OnInitComplete.
        if (SocialNetwork.IsInitialized) SocialNetwork.ActivateApp();
        else SocialNetwork.Init(OnInitComplete, OnHideUnity);
    }

    void OnInitComplete()
    {
        if (SocialNetwork.IsInitialized) SocialNetwork.ActivateApp();
        else Log.Warning("Failed to Initialize the Facebook SDK");
    }

    /// <summary>The game stands still while the social network covers it.</summary>
    public void OnHideUnity(bool isGameShown) => Time.TimeScale = isGameShown ? 1f : 0f;

    public void LogIn(Action? onSuccess)
    {
        SocialNetwork.LogInWithReadPermissions(Permissions.PermissionsList, () =>
        {
            if (!SocialNetwork.IsLoggedIn) Log.Info("User cancelled login");
            else onSuccess?.Invoke();
        });
    }

    public void LogOut() => SocialNetwork.LogOut();

    public void ShareLink(Uri link, string title, string description, Action? onSuccess)
    {
        SocialNetwork.ShareLink(link, title, description, result =>
        {
            // Cancellation is tested first, so a cancelled share logs "cancelled" even if it
            // carries an error too.
            if (result.Cancelled || !string.IsNullOrEmpty(result.Error))
                Log.Info("ShareLink Error: " + (result.Cancelled ? "cancelled" : result.Error));
            else if (!string.IsNullOrEmpty(result.PostId))
                Log.Info(result.PostId);
            else
            {
                onSuccess?.Invoke();
                Log.Info("ShareLink success!");
            }
        });
    }

    public void SendEvent(string eventName, IReadOnlyDictionary<string, object>? parameters)
        => SocialNetwork.LogAppEvent(eventName, null, parameters);
}
