namespace Floorbreaker.Bench;

/// <summary>Benchmarks that print figures. Usage: dotnet run -c Release --project bench -- &lt;name&gt;</summary>
public static class Program
{
    static readonly Dictionary<string, Action> Benchmarks = new()
    {
        // Each benchmark adds its own line here: ["name"] = SomeBench.Run,
        ["nav"] = NavBench.Run,
        ["physics"] = PhysicsBench.Run,
    };

    public static int Main(string[] args)
    {
        if (args.Length == 0 || !Benchmarks.TryGetValue(args[0], out var run))
        {
            Console.Error.WriteLine($"Usage: bench <{string.Join("|", Benchmarks.Keys)}>");
            return 2;
        }
        run();
        return 0;
    }
}
