namespace Floorbreaker.Bench;

/// <summary>Runs one benchmark by name and prints its figures as key=value pairs.</summary>
public static class Program
{
    public static int Main(string[] args)
    {
        var name = args.Length > 0 ? args[0] : "";
        switch (name)
        {
            case "render": RenderBench.Run(args[1..]); return 0;
            default:
                Console.Error.WriteLine("Usage: dotnet run -c Release --project bench -- <benchmark>");
                Console.Error.WriteLine("Benchmarks: render (needs a display: xvfb-run -a -s \"-screen 0 1280x1024x24\")");
                return 2;
        }
    }
}
