using Floorbreaker.Engine;

namespace Floorbreaker.Game.Services;

/// <summary>
/// Rewarded videos over the mediation network. One ad is always being prepared: the first loads
/// once the network has started, the next as soon as one is closed. A load that fails is tried
/// again after a wait that doubles each time (2, 4, 8 ... up to 64 seconds) and starts over at 2
/// once an ad loads, so a network that comes back is noticed without hammering one that is down.
/// </summary>
public sealed class MAXManager : AdvertisementBase
{
    /// <summary>Longest wait between two tries, as a power of two: 2^6 = 64 seconds.</summary>
    public const int MaxRetryExponent = 6;

    readonly RewardedVideoAds _network;
    string _rewardedVideoId = "";
    bool _initialized;
    int _retryAttempt;
    float _retryAt = float.NaN;
    float _retryWait;
    Action<string>? _rewardHandler;

    public MAXManager(RewardedVideoAds? network = null) => _network = network ?? RewardedVideoAds.Instance;

    /// <summary>Failed loads in a row.</summary>
    public int RetryAttempt => _retryAttempt;
    /// <summary>Seconds until the next try, or NaN when none is waiting.</summary>
    public float RetryIn => float.IsNaN(_retryAt) ? float.NaN : Math.Max(0f, _retryAt - Time.UnscaledTime);

    /// <summary>The wait after the given number of failures in a row: 2^min(n, 6) seconds.</summary>
    public static float RetryDelay(int failures) => MathF.Pow(2f, Math.Clamp(failures, 1, MaxRetryExponent));

    public override void Initialize()
    {
        if (_initialized) return;
        _initialized = true;
        var config = (BrindlexInternal.ConfigurationObject ??= GameInfos.FromSettings()).For(ConfigurationType);
        _rewardedVideoId = config.RewardedVideoId;
        _network.SetSdkKey(config.MediationAppId);
        _network.OnSdkInitializedEvent += OnSDKInitialized;
        _network.OnRewardedAdHiddenEvent += FetchRewardedVideo;
        _network.OnRewardedAdLoadedEvent += OnRewardedAdLoaded;
        _network.OnRewardedAdLoadFailedEvent += OnRewardedAdLoadFailed;
        _network.OnRewardedAdFailedToDisplayEvent += OnRewardedAdFailedToDisplay;
        _network.InitializeSdk();
    }

    void OnSDKInitialized()
    {
        BrindlexSettings.Write(LogLevel.DEBUG, "Mediation SDK initialised");
        _network.LoadRewardedAd(_rewardedVideoId);
    }

    /// <summary>The ad was closed: forget an unearned reward and prepare the next ad.</summary>
    void FetchRewardedVideo(string adUnitId)
    {
        DropRewardHandler();
        _network.LoadRewardedAd(_rewardedVideoId);
    }

    void OnRewardedAdLoaded(string adUnitId)
    {
        _retryAttempt = 0;
        _retryAt = float.NaN;
    }

    void OnRewardedAdLoadFailed(string adUnitId, int code, string message)
    {
        _retryAttempt++;
        _retryWait = RetryDelay(_retryAttempt);
        _retryAt = Time.UnscaledTime + _retryWait;
        BrindlexSettings.Write(LogLevel.DEBUG, $"Rewarded video failed to load ({code} {message}); next try in {_retryWait:0} s");
    }

    void OnRewardedAdFailedToDisplay(string adUnitId, string message)
    {
        DropRewardHandler();
        _network.LoadRewardedAd(_rewardedVideoId);
    }

    public override void Update()
    {
        if (float.IsNaN(_retryAt)) return;
        float now = Time.UnscaledTime;
        // A fresh runtime starts its clock again; the wait starts again with it.
        if (now < _retryAt - _retryWait) _retryAt = now + _retryWait;
        if (now < _retryAt) return;
        _retryAt = float.NaN;
        _network.LoadRewardedAd(_rewardedVideoId);
    }

    public override bool IsRewardedVideoAvailable()
    {
        Update();
        return _network.IsRewardedAdReady(_rewardedVideoId);
    }

    public override void ShowRewardedVideo(Action<bool>? rewardedFinished)
    {
        if (!IsRewardedVideoAvailable())
        {
            Log.Info("Rewarded video not ready");
            return;
        }
        // One reward per showing: the handler goes at its first reward, or when the ad closes without one.
        DropRewardHandler();
        Action<string>? handler = null;
        handler = _ =>
        {
            _network.OnRewardedAdReceivedRewardEvent -= handler;
            if (_rewardHandler == handler) _rewardHandler = null;
            rewardedFinished?.Invoke(true);
        };
        _rewardHandler = handler;
        _network.OnRewardedAdReceivedRewardEvent += handler;
        _network.ShowRewardedAd(_rewardedVideoId);
    }

    void DropRewardHandler()
    {
        if (_rewardHandler == null) return;
        _network.OnRewardedAdReceivedRewardEvent -= _rewardHandler;
        _rewardHandler = null;
    }

    public override void ShowTestSuite() => _network.ShowMediationDebugger();
}
