/*
 * Forwards the game's social-network calls to a shared FacebookManager held in
 * BrindlexInternal.Facebook, which the first call creates.
 */
using Floorbreaker.Engine;

namespace Floorbreaker.Game.Services;

/// <summary>The social-network side the game sees (<c>BrindlexSDK.instance.Facebook</c>).</summary>
public sealed class FacebookPublicManager
{
    static FacebookManager Inner => BrindlexInternal.Facebook ??= new FacebookManager();

    public void Initialize() => Inner.Initialize();
    /// <summary>
    /// The callback is fixed here, so the game's caller gets no signal of the outcome, only the log
    /// line.
    /// </summary>
    public void LogIn() => Inner.LogIn(() => Log.Info("Facebook login done"));
    public void LogOut() => Inner.LogOut();
    public void ShareLink(Uri link, string title, string description, Action? onSuccess = null) => Inner.ShareLink(link, title, description, onSuccess);
    public void SendEvent(string eventName, IReadOnlyDictionary<string, object>? parameters = null) => Inner.SendEvent(eventName, parameters);
}
