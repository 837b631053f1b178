using System.Diagnostics;
using System.Globalization;
using Floorbreaker.Tests;

namespace Floorbreaker.Bench;

/// <summary>The kill trial at length: hundreds of kills of the real game (the harness is the kill test's).</summary>
public static class KillBench
{
    /// <summary>The bench: hundreds of kills. Usage: bench kill [kills] [seed]</summary>
    public static void Bench(string[] args)
    {
        int kills = args.Length > 0 ? int.Parse(args[0], CultureInfo.InvariantCulture) : 300;
        int seed = args.Length > 1 ? int.Parse(args[1], CultureInfo.InvariantCulture) : 1;
        var dir = Directory.CreateTempSubdirectory("fb-kill-").FullName;
        var clock = Stopwatch.StartNew();
        var result = KillTrial.Run(dir, kills, seed);
        Console.WriteLine(result + string.Create(CultureInfo.InvariantCulture, $" wall_seconds={clock.Elapsed.TotalSeconds:F1}"));
        foreach (var f in result.Faults) Console.WriteLine("fault: " + f);
        Directory.Delete(dir, true);
    }
}
