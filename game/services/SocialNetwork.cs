using Floorbreaker.Engine;

namespace Floorbreaker.Game.Services;

/// <summary>
/// The social network's app events as the desktop has them: each logged event becomes one JSON
/// line in "custom_events.jsonl" in the data folder. Initialising can't fail here, so the init
/// callback comes straight away. There is no social-network account on a computer and nothing goes
/// over the network: a log-in ends logged out (as if the player cancelled) and a share reports
/// that sharing isn't available.
/// </summary>
public static class SocialNetwork
{
    public const string EventsFile = "custom_events.jsonl";

    public static bool IsInitialized { get; private set; }
    /// <summary>Times the app was reported active this run.</summary>
    public static int Activations { get; private set; }

    public static void Init(Action onInitComplete, Action<bool> onHideUnity)
    {
        IsInitialized = true;
        onInitComplete();
    }

    public static void ActivateApp() => Activations++;

    /// <summary>One app event: its name, an optional value to sum and optional parameters.</summary>
    public static void LogAppEvent(string name, float? valueToSum, IReadOnlyDictionary<string, object>? parameters)
    {
        var line = new Dictionary<string, object?>
        {
            ["time"] = DateTime.Now,
            ["event"] = name,
        };
        if (valueToSum is { } v) line["valueToSum"] = v;
        if (parameters != null) line["params"] = new Dictionary<string, object?>(parameters.Select(p => new KeyValuePair<string, object?>(p.Key, p.Value)));
        EventLog.Append(EventsFile, line);
    }

    /// <summary>A player is logged in to the social network.</summary>
    public static bool IsLoggedIn { get; private set; }

    /// <summary>What a share ended with: cancelled, an error, or the new post's id.</summary>
    public readonly record struct ShareResult(bool Cancelled, string Error, string PostId);

    public const string ShareUnavailable = "sharing isn't available on this computer";

    public static void LogInWithReadPermissions(IReadOnlyList<string> permissions, Action onResult)
    {
        IsLoggedIn = false;
        onResult();
    }

    public static void LogOut() => IsLoggedIn = false;

    public static void ShareLink(Uri link, string title, string description, Action<ShareResult> onResult)
        => onResult(new ShareResult(false, ShareUnavailable, ""));

    internal static void Reset()
    {
        IsLoggedIn = false;
        IsInitialized = false;
        Activations = 0;
    }
}
