namespace Floorbreaker.Bench;

/// <summary>Picks a benchmark by name; each prints its figures as key=value on one line.</summary>
public static class Program
{
    public static int Main(string[] args)
    {
        switch (args.Length > 0 ? args[0] : "")
        {
            case "nav": NavBench.Run(); return 0;
            default:
                Console.Error.WriteLine("usage: Floorbreaker.Bench <nav>");
                return 2;
        }
    }
}
