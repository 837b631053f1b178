using Floorbreaker.Engine;

namespace Floorbreaker.Game.Services;

/// <summary>
/// The device vibration. A desktop has none, so each buzz is counted and logged instead;
/// the game prepares it once when the game scene starts.
/// </summary>
public static class Vibration
{
    /// <summary>How long one buzz lasts, in milliseconds.</summary>
    public const int DurationMs = 40;

    /// <summary>Whether <see cref="Init"/> has run in this run of the app.</summary>
    public static bool Prepared { get; private set; }

    /// <summary>Buzzes asked for since the app started.</summary>
    public static int Count { get; private set; }

    public static void Init()
    {
        if (Prepared) return;
        Prepared = true;
        Log.Info("Vibration ready");
    }

    /// <summary>One short buzz.</summary>
    public static void Vibrate()
    {
        if (!Prepared) Init();
        Count++;
        Log.Info($"Vibrate {DurationMs} ms");
    }
}
