using Floorbreaker.Engine;

namespace Floorbreaker.Game.Services;

/// <summary>
/// The ad-mediation network as the desktop has it. No ad network runs here and nothing goes over
/// the network: an ad "loads" for <see cref="LoadSeconds"/>, then is ready; showing it covers the
/// screen for <see cref="VideoSeconds"/> with a close button (<see cref="RewardedVideoScreen"/>).
/// Watching to the end earns the reward; closing early or losing the scene earns nothing. Its calls
/// and events are the mediation SDK's: a key, start-up, load / ready / show per ad unit, and the
/// loaded, load-failed, displayed, hidden and reward events, which, like the real network's
/// answers, reach the game on its thread in the next frame. Real seconds throughout, so a paused
/// game still loads and plays its videos.
/// </summary>
public sealed class RewardedVideoAds
{
    /// <summary>Error code of a load with no ad to give.</summary>
    public const int NoFillCode = 204;
    /// <summary>Error code of a call made before the network started, or for no ad unit.</summary>
    public const int NotReadyCode = -1;

    static RewardedVideoAds? _instance;
    /// <summary>The one network of the app.</summary>
    public static RewardedVideoAds Instance => _instance ??= new RewardedVideoAds();

    /// <summary>Whether ads are served at all ("RewardedVideos" in the app settings, 1 by default): off, no ad is ready.</summary>
    public bool VideosEnabled { get; set; } = AppSettings.GetInt("RewardedVideos", 1) != 0;
    /// <summary>Every load ends with "no fill" (the debugger's switch, to try the game without ads to give).</summary>
    public bool NoFill { get; set; }
    public float LoadSeconds { get; set; } = 1.5f;
    public float VideoSeconds { get; set; } = 3f;

    /// <summary>Videos shown to the end / closed early / loads that failed, since the app started.</summary>
    public int Completed { get; private set; }
    public int Closed { get; private set; }
    public int LoadsFailed { get; private set; }
    /// <summary>Loads asked for, since the app started.</summary>
    public int LoadsRequested { get; private set; }

    public bool IsInitialized { get; private set; }
    public bool HasSdkKey => !string.IsNullOrEmpty(_sdkKey);

    public event Action? OnSdkInitializedEvent;
    public event Action<string>? OnRewardedAdLoadedEvent;
    /// <summary>Ad unit, error code, message.</summary>
    public event Action<string, int, string>? OnRewardedAdLoadFailedEvent;
    public event Action<string>? OnRewardedAdDisplayedEvent;
    public event Action<string, string>? OnRewardedAdFailedToDisplayEvent;
    public event Action<string>? OnRewardedAdHiddenEvent;
    public event Action<string>? OnRewardedAdReceivedRewardEvent;

    sealed class AdUnit
    {
        public float LoadStartedAt = float.NaN;
        public bool Loaded;
    }

    readonly Dictionary<string, AdUnit> _units = new();
    string? _sdkKey;
    RewardedVideoScreen? _screen;

    public bool IsShowing => _screen != null;
    /// <summary>A load is under way for this ad unit.</summary>
    public bool IsLoading(string adUnitId) => _units.TryGetValue(adUnitId, out var u) && !float.IsNaN(u.LoadStartedAt);

    public void SetSdkKey(string key) => _sdkKey = key;

    /// <summary>Starts the network; the start is told through <see cref="OnSdkInitializedEvent"/>. Without a key it stays off.</summary>
    public void InitializeSdk()
    {
        if (IsInitialized) return;
        if (!HasSdkKey)
        {
            Log.Warning("Mediation SDK key missing: no rewarded videos");
            return;
        }
        IsInitialized = true;
        Answer(() => OnSdkInitializedEvent?.Invoke());
    }

    /// <summary>Starts loading an ad for the unit; an ad already loaded or loading is kept.</summary>
    public void LoadRewardedAd(string adUnitId)
    {
        Pump();
        if (!IsInitialized || string.IsNullOrEmpty(adUnitId))
        {
            LoadsFailed++;
            Answer(() => OnRewardedAdLoadFailedEvent?.Invoke(adUnitId ?? "", NotReadyCode, IsInitialized ? "No ad unit" : "SDK not initialised"));
            return;
        }
        var unit = Unit(adUnitId);
        if (unit.Loaded || !float.IsNaN(unit.LoadStartedAt)) return;
        LoadsRequested++;
        unit.LoadStartedAt = Time.UnscaledTime;
    }

    /// <summary>An ad of the unit is loaded and can be shown now.</summary>
    public bool IsRewardedAdReady(string adUnitId)
    {
        Pump();
        return VideosEnabled && !IsShowing && _units.TryGetValue(adUnitId, out var u) && u.Loaded;
    }

    /// <summary>Any loaded ad can be shown now (the debugger's view).</summary>
    public bool IsRewardedVideoAvailable()
    {
        Pump();
        return VideosEnabled && !IsShowing && _units.Values.Any(u => u.Loaded);
    }

    /// <summary>Shows the unit's loaded ad. With none ready nothing shows and the failure is told instead.</summary>
    public void ShowRewardedAd(string adUnitId)
    {
        if (!IsRewardedAdReady(adUnitId))
        {
            Answer(() => OnRewardedAdFailedToDisplayEvent?.Invoke(adUnitId, "No ad ready"));
            return;
        }
        Unit(adUnitId).Loaded = false;
        var host = new SceneObject(RewardedVideoScreen.ObjectName);
        var screen = host.AddComponent(new RewardedVideoScreen { Length = VideoSeconds });
        _screen = screen;
        screen.Finished += watched =>
        {
            if (_screen == screen) _screen = null;
            if (watched) { Completed++; Answer(() => OnRewardedAdReceivedRewardEvent?.Invoke(adUnitId)); }
            else Closed++;
            Answer(() => OnRewardedAdHiddenEvent?.Invoke(adUnitId));
        };
        Answer(() => OnRewardedAdDisplayedEvent?.Invoke(adUnitId));
        Log.Info("Rewarded video shown");
    }

    /// <summary>Closes the video showing now, before its end: no reward.</summary>
    public void CloseVideo() => _screen?.Close();

    /// <summary>Opens the network's debugger window (the designers' tools draw it).</summary>
    public void ShowMediationDebugger() => MediationDebugger.Show();

    /// <summary>Ends the loads whose time has come. Runs every frame and before every call.</summary>
    public void Pump()
    {
        PublisherServicesHost.Ensure();
        float now = Time.UnscaledTime;
        foreach (var (id, unit) in _units)
        {
            if (float.IsNaN(unit.LoadStartedAt)) continue;
            // The clock starts over with a fresh runtime; so does the load under way.
            if (now < unit.LoadStartedAt) unit.LoadStartedAt = now;
            if (now - unit.LoadStartedAt < LoadSeconds) continue;
            unit.LoadStartedAt = float.NaN;
            if (NoFill)
            {
                LoadsFailed++;
                Answer(() => OnRewardedAdLoadFailedEvent?.Invoke(id, NoFillCode, "No fill"));
            }
            else
            {
                unit.Loaded = true;
                Answer(() => OnRewardedAdLoadedEvent?.Invoke(id));
            }
        }
    }

    AdUnit Unit(string id)
    {
        if (!_units.TryGetValue(id, out var unit)) _units[id] = unit = new AdUnit();
        return unit;
    }

    // The network answers from its own side; the game hears it on its thread, in order.
    static void Answer(Action a) => MainThreadExecuter.Create().RunInUpdate(a);

    /// <summary>A fresh run of the app (tests): a new network, not started.</summary>
    internal static void Reset()
    {
        _instance?.CloseVideo();
        _instance = null;
    }
}
