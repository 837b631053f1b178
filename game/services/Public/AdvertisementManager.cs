namespace Floorbreaker.Game.Services.Public;

/// <summary>The ad manager the game sees (<c>BrindlexSDK.instance.Advertisement</c>).</summary>
public sealed class AdvertisementManager
{
    static Services.AdvertisementManager Inner => BrindlexInternal.Advertisement ??= new Services.AdvertisementManager();

    public void Initialize() => Inner.Initialize();
    /// <summary>A rewarded video is loaded for the configured ad unit and can be shown now.</summary>
    public bool IsRewardedVideoAvailable() => Inner.IsRewardedVideoAvailable();
    /// <summary>Shows a video when one is ready; the callback comes once, with true, on the game's thread when the reward is earned.</summary>
    public void ShowRewardedVideo(Action<bool>? rewardedFinished) => Inner.ShowRewardedVideo(rewardedFinished);
    /// <summary>Opens the mediation network's debugger.</summary>
    public void ShowTestSuite() => Inner.ShowTestSuite();
}
