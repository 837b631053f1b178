using Floorbreaker.Game.Progress;
using Floorbreaker.Game.Meta;

namespace Floorbreaker.Tests.Meta;

/// <summary>The daily features' clock held at a chosen local time, moved on by hand; the system clock comes back on dispose.</summary>
public sealed class DailyTestClock : IDisposable
{
    public DateTime Now { get; set; }

    public DailyTestClock(DateTime start)
    {
        Now = start;
        DailyClock.Source = () => Now;
    }

    public void Dispose() => DailyClock.Source = null;
}
