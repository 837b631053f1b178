namespace Floorbreaker.Game.Services;

/// <summary>
/// The publisher's promotion layer: the privacy-consent check and window. Its answers arrive from
/// the library's thread and are raised here on the game's thread, in the next frame.
/// </summary>
public static class BrindlexPromo
{
    static BrindlexPromotionInterface? _interface;
    static bool _initialized;

    public static event EventHandler<GDPRResultArgs>? onGDPRResult;
    public static event EventHandler<PromotionResultArgs>? onPromotionResult;
    public static event EventHandler? onPromotionClosed;
    public static event EventHandler<PromotionErrorArgs>? onErrorRaised;
    public static event EventHandler? onSquareReady;

    /// <summary>The running platform's library (the desktop's here).</summary>
    public static BrindlexPromotionInterface BrindlexPromotionInterface => _interface ??= new DesktopPromotion();

    public static bool IsInitialized => _initialized;

    /// <summary>Starts the library once; later calls do nothing.</summary>
    public static void Initialize()
    {
        if (_initialized) return;
        _initialized = true;
        var library = BrindlexPromotionInterface;
        BrindlexSettings.Write(LogLevel.DEBUG, "Brindlex runtime SDK version : " + library.Version);
        MainThreadExecuter.Create();
        library.Initialize(
            new BoolResultCallback(accepted => onGDPRResult?.Invoke(null, new GDPRResultArgs(accepted))),
            new IntResultCallback(result => onPromotionResult?.Invoke(null, new PromotionResultArgs(result))),
            new SimpleCallback(() => onPromotionClosed?.Invoke(null, EventArgs.Empty)),
            new OnErrorCallback(message => onErrorRaised?.Invoke(null, new PromotionErrorArgs(message))),
            new SimpleCallback(() => onSquareReady?.Invoke(null, EventArgs.Empty)));
    }

    public static bool IsInGDPRCountry() => BrindlexPromotionInterface.IsInGDPRCountry();

    public static void ShowGDPR() => BrindlexPromotionInterface.ShowGDPR();

    /// <summary>Whether the player lets the game report analytics.</summary>
    public static bool GetGdprValue() => !BrindlexPromotionInterface.IsGDPROptIn();

    /// <summary>A fresh run of the app (tests): a new library, not started, nobody listening.</summary>
    internal static void Reset()
    {
        _interface = null;
        _initialized = false;
        onGDPRResult = null;
        onPromotionResult = null;
        onPromotionClosed = null;
        onErrorRaised = null;
        onSquareReady = null;
    }
}
