using System.Diagnostics;
using System.Globalization;
using Floorbreaker.Tests;

namespace Floorbreaker.Bench;

/// <summary>The kill trial at length: hundreds of kills of the real game (the harness is the kill test's).</summary>
public static class KillBench
{
    /// <summary>
    /// The bench: hundreds of kills at random instants, then kills at every victory panel and in every
    /// payout of a long bot run. Usage: bench kill [kills] [seed] [levels]
    /// </summary>
    public static void Bench(string[] args)
    {
        int kills = args.Length > 0 ? int.Parse(args[0], CultureInfo.InvariantCulture) : 300;
        int seed = args.Length > 1 ? int.Parse(args[1], CultureInfo.InvariantCulture) : 1;
        int levels = args.Length > 2 ? int.Parse(args[2], CultureInfo.InvariantCulture) : 120;
        var dir = Directory.CreateTempSubdirectory("fb-kill-").FullName;
        var clock = Stopwatch.StartNew();
        var result = KillTrial.Run(dir, kills, seed);
        Console.WriteLine(result + string.Create(CultureInfo.InvariantCulture, $" wall_seconds={clock.Elapsed.TotalSeconds:F1}"));
        foreach (var f in result.Faults) Console.WriteLine("fault: " + f);
        Directory.Delete(dir, true);

        dir = Directory.CreateTempSubdirectory("fb-kill-screens-").FullName;
        clock.Restart();
        var screens = ScreenKillTrial.RunAtScreens(dir, levels, seed);
        Console.WriteLine(screens + string.Create(CultureInfo.InvariantCulture, $" levels={levels} wall_seconds={clock.Elapsed.TotalSeconds:F1}"));
        foreach (var f in screens.Faults.Take(40)) Console.WriteLine("fault: " + f);
        Directory.Delete(dir, true);
    }
}
