namespace Floorbreaker.Bench;

/// <summary>Benchmarks that print figures as key=value pairs. Usage: dotnet run -c Release --project bench -- &lt;name&gt; [args]</summary>
public static class Program
{
    static readonly Dictionary<string, Action<string[]>> Benchmarks = new()
    {
        // Each benchmark adds its own line here: ["name"] = SomeBench.Run,
        ["nav"] = _ => NavBench.Run(),
        ["physics"] = _ => PhysicsBench.Run(),
        // The bot's run twice (levels, seed; default 200 and 7): the same frames and state hash.
        ["repeat"] = RepeatBench.Run,
        // Needs a display: xvfb-run -a -s "-screen 0 1280x1024x24"
        ["render"] = RenderBench.Run,
        // Needs a display too: the frames around twelve level starts.
        ["levelstarts"] = LevelStartBench.Run,
        // The game killed at random instants while it plays: kill [kills] [seed]
        ["kill"] = KillBench.Bench,
        // The bot through the reward paths: every video and the shop for 60 levels, checked.
        ["rewards"] = BotBench.Rewards,
        // 1,000 levels with videos at random and the shop: levels per minute, checked.
        ["bot"] = BotBench.Endurance,
        // Stuck bots: stalls [seeds] [levels] [first seed] [jobs], 10 seeds of 200 levels, videos at random and the shop, in parallel processes.
        ["stalls"] = StallHunt.Bench,
        // The sounds to WAV through the game's mix, each alone and a stacked barrel chain: sounds [folder]
        ["sounds"] = SoundBench.Run,
    };

    public static int Main(string[] args)
    {
        Floorbreaker.Content.GameHost.Install();
        if (args.Length == 0 || !Benchmarks.TryGetValue(args[0], out var run))
        {
            Console.Error.WriteLine($"Usage: bench <{string.Join("|", Benchmarks.Keys)}>");
            return 2;
        }
        run(args[1..]);
        return 0;
    }
}
