namespace Floorbreaker.Game.Services;

/// <summary>An ad back end, with the calls this game makes of it.</summary>
public abstract class AdvertisementBase
{
    /// <summary>Which platform's configuration the back end reads.</summary>
    public ConfigType ConfigurationType = ConfigType.Android;

    public abstract void Initialize();
    public abstract bool IsRewardedVideoAvailable();
    /// <summary><paramref name="rewardedFinished"/> is called once, with true, when the reward is earned; never otherwise.</summary>
    public abstract void ShowRewardedVideo(Action<bool>? rewardedFinished);
    public abstract void ShowTestSuite();
    /// <summary>Once a frame, on the game's thread.</summary>
    public virtual void Update() { }
}
