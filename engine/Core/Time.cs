namespace Floorbreaker.Engine;

/// <summary>Game clock: scaled game time, frame time, the fixed physics step and unscaled time.</summary>
public static class Time
{
    /// <summary>The physics step. Fades, climbs and ropes count on it staying 0.02 s.</summary>
    public const float FixedDeltaTime = 0.02f;

    // The clocks add up in double: a float sum of 1/60 s steps drifts after an hour or two of play
    // (the frame clock and the physics clock part, and waits end late or never).

    /// <summary>Scaled seconds since the scene started.</summary>
    public static float Now { get => (float)NowSeconds; internal set => NowSeconds = value; }
    /// <summary><see cref="Now"/> at full precision, for waits measured against it.</summary>
    public static double NowSeconds { get; internal set; }
    /// <summary>Scaled seconds of the current frame (or of the fixed step while fixed hooks run).</summary>
    public static float DeltaTime { get; internal set; }
    public static float FixedTime { get => (float)FixedSeconds; internal set => FixedSeconds = value; }
    /// <summary><see cref="FixedTime"/> at full precision.</summary>
    public static double FixedSeconds { get; internal set; }
    /// <summary>Real seconds since start, ignoring time scale.</summary>
    public static float UnscaledTime => (float)_unscaledSeconds;
    /// <summary><see cref="UnscaledTime"/> at full precision, for waits measured against it.</summary>
    public static double UnscaledSeconds => _unscaledSeconds;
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

    /// <summary>
    /// The local date and time a run starts at when it is given none: runs that must repeat
    /// (headless, tests, replays) never ask the computer's clock.
    /// </summary>
    public static readonly DateTime DefaultStartDate = new(2026, 6, 1, 9, 0, 0, DateTimeKind.Unspecified);

    /// <summary>The local date and time at the run's first frame; the calendar moves on from it with unscaled time.</summary>
    public static DateTime StartDate { get; set; } = DefaultStartDate;

    /// <summary>The run's local date and time now: <see cref="StartDate"/> plus the unscaled seconds run since.</summary>
    public static DateTime Date => StartDate.AddTicks((long)(_unscaledSeconds * TimeSpan.TicksPerSecond));

    static double _unscaledSeconds;

    internal static void Advance(float unscaledDelta)
    {
        UnscaledDeltaTime = unscaledDelta;
        _unscaledSeconds += unscaledDelta;
    }

    internal static void Reset()
    {
        NowSeconds = 0; DeltaTime = 0; FixedSeconds = 0; UnscaledDeltaTime = 0; FrameCount = 0;
        _timeScale = 1f; InFixedStep = false;
        _unscaledSeconds = 0; StartDate = DefaultStartDate;
    }
}
