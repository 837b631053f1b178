namespace Floorbreaker.Engine;

/// <summary>Game clock: scaled game time, frame time, the fixed physics step and unscaled time.</summary>
public static class Time
{
    /// <summary>The physics step. Fades, climbs and ropes count on it staying 0.02 s.</summary>
    public const float FixedDeltaTime = 0.02f;

    /// <summary>Scaled seconds since the scene started.</summary>
    public static float Now { get; internal set; }
    /// <summary>Scaled seconds of the current frame (or of the fixed step while fixed hooks run).</summary>
    public static float DeltaTime { get; internal set; }
    public static float FixedTime { get; internal set; }
    /// <summary>Real seconds since start, ignoring time scale.</summary>
    public static float UnscaledTime { get; internal set; }
    public static float UnscaledDeltaTime { get; internal set; }
    public static int FrameCount { get; internal set; }
    /// <summary>0 pauses physics, scaled waits and fades; 1 is normal speed.</summary>
    public static float TimeScale
    {
        get => _timeScale;
        set => _timeScale = value < 0 ? 0 : value;
    }
    static float _timeScale = 1f;

    internal static bool InFixedStep;

    internal static void Reset()
    {
        Now = 0; DeltaTime = 0; FixedTime = 0; UnscaledTime = 0; UnscaledDeltaTime = 0; FrameCount = 0;
        _timeScale = 1f; InFixedStep = false;
    }
}
