using Floorbreaker.Engine;

namespace Floorbreaker.Game.Services;

/// <summary>
/// The desktop's rewarded videos. No ad network runs here, so a video is played by the game itself:
/// one "loads" for <see cref="LoadSeconds"/>, then is ready; showing it covers the screen for
/// <see cref="VideoSeconds"/> with a close button. Watching to the end earns the reward; closing early
/// or losing the scene earns nothing. After every video the next one loads. Real seconds throughout,
/// so a paused game still plays its video.
/// </summary>
public sealed class RewardedVideoAds
{
    /// <summary>Whether videos are offered at all ("RewardedVideos" in the app settings, 1 by default).</summary>
    public bool VideosEnabled { get; set; } = AppSettings.GetInt("RewardedVideos", 1) != 0;
    public float LoadSeconds { get; set; } = 1.5f;
    public float VideoSeconds { get; set; } = 3f;

    /// <summary>Videos shown to the end / closed early, since the app started.</summary>
    public int Completed { get; private set; }
    public int Closed { get; private set; }

    float _loadStartedAt = float.NaN;
    RewardedVideoScreen? _screen;

    public bool IsShowing => _screen != null;

    /// <summary>The first video starts loading when the ad network starts.</summary>
    public void Initialize() => Fetch();

    /// <summary>A video is loaded and none is showing.</summary>
    public bool IsRewardedVideoAvailable()
    {
        if (!VideosEnabled || IsShowing) return false;
        float now = Time.UnscaledTime;
        // The clock starts over with a fresh runtime; so does the load under way.
        if (float.IsNaN(_loadStartedAt) || now < _loadStartedAt) _loadStartedAt = now;
        return now - _loadStartedAt >= LoadSeconds;
    }

    /// <summary>
    /// Shows a video when one is ready; <paramref name="rewardedFinished"/> is called once, with true,
    /// when it has been watched to the end. With none ready nothing shows and it is never called.
    /// </summary>
    public void ShowRewardedVideo(Action<bool>? rewardedFinished)
    {
        if (!IsRewardedVideoAvailable())
        {
            Log.Info("Rewarded video not ready");
            return;
        }
        var host = new SceneObject(RewardedVideoScreen.ObjectName);
        _screen = (RewardedVideoScreen)host.AddComponent(new RewardedVideoScreen { Length = VideoSeconds });
        _screen.Finished += watched =>
        {
            _screen = null;
            Fetch();
            if (watched) { Completed++; rewardedFinished?.Invoke(true); }
            else Closed++;
        };
        Log.Info("Rewarded video shown");
    }

    /// <summary>Closes the video showing now, before its end: no reward.</summary>
    public void CloseVideo() => _screen?.Close();

    void Fetch() => _loadStartedAt = Time.UnscaledTime;
}
