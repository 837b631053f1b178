namespace Floorbreaker.Game.Meta;

/// <summary>
/// The local date and time the daily features go by. Everything daily asks here rather than the
/// system clock, so a day change can be played through without waiting for one.
/// </summary>
public static class DailyClock
{
    /// <summary>Replaces the system clock while set (tests, developer tools); null goes back to it.</summary>
    public static Func<DateTime>? Source;

    public static DateTime Now => Source?.Invoke() ?? DateTime.Now;
}
