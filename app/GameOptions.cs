using Floorbreaker.Content;
using Floorbreaker.Content.Characters;
using Floorbreaker.Content.Dev;
using Floorbreaker.Content.Editor;
using Floorbreaker.Content.Screens;
using Floorbreaker.Content.Shooting;
using Floorbreaker.Engine;
using Floorbreaker.Engine.Hosts;

namespace Floorbreaker.App;

/// <summary>
/// The game's own options beside the hosts' (the bot's, the level file), and its showcases. --help,
/// the parser and the README's check all read the two tables below, so a new option or showcase is
/// one row.
/// </summary>
public sealed class GameOptions : HostOptions
{
    public bool Autoplay { get; set; }
    /// <summary>With --autoplay: stop after this many won levels.</summary>
    public int Levels { get; set; }
    /// <summary>With --autoplay: which rewarded-video offers the bot takes ("never", "always" or "random").</summary>
    public string Videos { get; set; } = "never";
    /// <summary>With --autoplay: the bot shops, upgrades and takes the daily rewards between levels.</summary>
    public bool Shop { get; set; }
    /// <summary>With --autoplay: folder for the per-level report (levels.csv, summary.csv, levels.svg).</summary>
    public string? ReportDir { get; set; }
    /// <summary>A level file to play alone at every level in place of the level cycle (--level FILE).</summary>
    public string? Level { get; set; }

    static HostOption Row(string name, string? value, string help, Action<GameOptions, OptionArgs> set)
        => new(name, value, help, (o, a) => set((GameOptions)o, a));

    /// <summary>The game's options, after the hosts' in --help.</summary>
    public static readonly IReadOnlyList<HostOption> Rows =
    [
        Row("--autoplay", null, "let the bot play", (o, _) => o.Autoplay = true),
        Row("--levels", "N", "with --autoplay, stop after N won levels", (o, a) =>
        {
            o.Levels = a.Whole();
            // 0 would never be reached: the bot would play on for ever.
            if (o.Levels == 0) throw new ArgumentException("--levels needs 1 or more (leave it out to play on without a limit).");
        }),
        Row("--videos", "WHEN", "with --autoplay, take rewarded videos: never (default), always, random", (o, a) =>
        {
            o.Videos = a.Text();
            if (o.Videos is not ("never" or "always" or "random")) throw new ArgumentException($"--videos needs never, always or random, not '{o.Videos}'.");
        }),
        Row("--shop", null, "with --autoplay, shop, upgrade and take daily rewards between levels", (o, _) => o.Shop = true),
        Row("--report", "DIR", "with --autoplay, write levels.csv, summary.csv and levels.svg into DIR", (o, a) => o.ReportDir = a.Path()),
        Row("--level", "FILE", "play this one level file at every level instead of the cycle\n(with --scene editor: open it in the level editor)", (o, a) => o.Level = a.Path()),
    ];

    /// <summary>One showcase: its --scene name and how it starts. <paramref name="OwnScene"/>: it builds a scene of its own instead of the game's.</summary>
    public sealed record Showcase(string Name, Action<GameOptions> Install, bool OwnScene = false);

    static Showcase Screens(string name) => new(name, _ => ScreensDemo.Install(name));

    static Showcase Dev(string name) => new(name, _ => DevDemo.Install(name));

    /// <summary>Every scene --scene may name, in the order --help lists them.</summary>
    public static readonly IReadOnlyList<Showcase> Showcases =
    [
        new(UiDemoScene.Name, _ => Alone(UiDemoScene.Name, UiDemoScene.Build), OwnScene: true),
        new(EffectsDemoScene.Name, _ => Alone(EffectsDemoScene.Name, EffectsDemoScene.Build), OwnScene: true),
        new(ShotDemo.Name, _ => ShotDemo.Install()),
        new(EnemyDemo.Name, _ => EnemyDemo.Install()),
        Screens("screens-win"), Screens("screens-prize"), Screens("screens-lose"), Screens("screens-skip"),
        Screens("screens-chest"), Screens("screens-randomprize"), Screens("screens-giftcoins"), Screens("screens-freekeys"),
        Screens("screens-daily"), Screens("screens-login"), Screens("screens-powerup"), Screens("screens-shop"),
        Screens("screens-upgrade"), Screens("screens-options"), Screens("screens-pause"), Screens("screens-rate"), Screens("screens-video"),
        Dev("dev-menu"), Dev("dev-console"), Dev("dev-scope"), Dev("dev-scope-wide"), Dev("dev-promo"),
        new(LevelEditorScene.Name, _ => { }),
    ];

    /// <summary>A showcase with a scene of its own, started at once.</summary>
    static void Alone(string name, Func<IEnumerable<float>> build)
    {
        SceneManager.Register(0, name, build);
        SceneManager.LoadScene(0);
    }

    public static Showcase? Find(string? name) => Showcases.FirstOrDefault(s => s.Name == name);

    public static string Usage { get; } = HelpText(Rows, Showcases.Select(s => s.Name));

    public static new GameOptions Parse(IReadOnlyList<string> args) => Parse<GameOptions>(args, Rows);

    protected override IEnumerable<string> TakenByReplay() => Autoplay ? ["--autoplay"] : [];
}
