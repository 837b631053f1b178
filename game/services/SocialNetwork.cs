using Floorbreaker.Engine;

namespace Floorbreaker.Game.Services;

/// <summary>
/// The social network's app events as the desktop has them: each logged event becomes one JSON
/// line in "custom_events.jsonl" in the data folder. Initialising can't fail here, so the init
/// callback comes straight away.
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

    internal static void Reset()
    {
        IsInitialized = false;
        Activations = 0;
    }
}
