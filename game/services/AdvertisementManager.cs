namespace Floorbreaker.Game.Services;

/// <summary>The publisher's own ad manager: forwards to its back end and tells analytics of every earned reward first.</summary>
public sealed class AdvertisementManager
{
    public AdvertisementBase Backend { get; }

    public AdvertisementManager(AdvertisementBase? backend = null) => Backend = backend ?? new MAXManager();

    public void Initialize() => Backend.Initialize();
    public bool IsRewardedVideoAvailable() => Backend.IsRewardedVideoAvailable();

    public void ShowRewardedVideo(Action<bool>? rewardedFinished) => Backend.ShowRewardedVideo(watched =>
    {
        BrindlexInternal.Analytics?.RewardVideoValidated();
        rewardedFinished?.Invoke(watched);
    });

    public void ShowTestSuite() => Backend.ShowTestSuite();
    public void Update() => Backend.Update();
}
