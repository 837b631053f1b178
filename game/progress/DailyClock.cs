using Floorbreaker.Engine;

namespace Floorbreaker.Game.Progress;

/// <summary>
/// The local date and time the daily features go by: the run's calendar (<see cref="Time.Date"/>),
/// which starts at the date the run was given and moves on with the game's unscaled time, never the
/// computer's clock read mid-run. So a day change can be played through without waiting for one,
/// and a recorded run meets midnight on the same frame when it is played back.
/// </summary>
public static class DailyClock
{
    /// <summary>Replaces the run's calendar while set (tests, developer tools); null goes back to it.</summary>
    public static Func<DateTime>? Source;

    public static DateTime Now => Source?.Invoke() ?? Time.Date;
}
