using System.Globalization;
using System.Numerics;
using Floorbreaker.Engine;
using Floorbreaker.Engine.Hosts;
using Floorbreaker.Engine.Rendering;

namespace Floorbreaker.Bench;

/// <summary>
/// Frame times of the window renderer at 540×960 with the sun's shadows on: the game scene itself
/// (the 100-cube floor, the level and the background columns under the orbiting camera), then 400
/// cubes and 3,200 small floor pieces (a floor blown apart) from the stage camera. Needs a display;
/// on a server run <c>xvfb-run -a -s "-screen 0 1280x1024x24" dotnet run -c Release --project bench -- render</c>.
/// Add <c>--screenshots DIR</c> to keep a picture of each scene, <c>--frames N</c> to time more frames.
/// </summary>
public static class RenderBench
{
    public static void Run(string[] args)
    {
        string? shots = null;
        int frames = 300;
        for (int i = 0; i < args.Length - 1; i++)
        {
            if (args[i] == "--screenshots") shots = args[i + 1];
            if (args[i] == "--frames") frames = int.Parse(args[i + 1], CultureInfo.InvariantCulture);
        }

        Report("render", MeasureGame(frames, shots));
        Report("render_400_cubes", Measure("400_cubes", Cubes, frames, shots));
        Report("render_3200_pieces", Measure("3200_pieces", Pieces, frames, shots));
    }

    static void Report(string name, FrameClock clock)
        => Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"{name}_frame_ms_median={clock.MedianMilliseconds:F2} {name}_frame_ms_max={clock.MaxMilliseconds:F2} {name}_renderer_ms_median={clock.MedianRenderMilliseconds:F2} {name}_draw_calls={clock.MedianDrawCalls} {name}_frames={clock.Count}"));

    static HostOptions Options(int frames, string? shots, string name) => new()
    {
        Frames = frames,
        ScreenshotPath = shots == null ? null : Path.Combine(shots, $"render_{name}.png"),
    };

    /// <summary>The real game, lobby of the first level, from a fresh data folder.</summary>
    static FrameClock MeasureGame(int frames, string? shots)
    {
        var data = Directory.CreateTempSubdirectory("floorbreaker-bench-");
        try
        {
            var options = Options(frames, shots, "game");
            options.DataDir = data.FullName;
            options.Seed = 7;
            // The start-up scene hands over within a few frames; time only the game scene.
            using var clock = new FrameClock(() => Scene.Current?.BuildIndex == Content.GameScene.Index);
            Uncapped(() => App.Program.Run(options));
            return clock;
        }
        finally { data.Delete(true); }
    }

    static FrameClock Measure(string name, Func<IEnumerable<float>> build, int frames, string? shots)
    {
        Runtime.Reset();
        Rng.Seed(7);
        SceneManager.Register(0, name, build);
        SceneManager.LoadScene(0);
        using var clock = new FrameClock(() => true);
        Uncapped(() => WindowHost.Run(Options(frames, shots, name)));
        return clock;
    }

    static void Uncapped(Action run)
    {
        int fps = WindowHost.TargetFps;
        WindowHost.TargetFps = 0;
        try { run(); }
        finally { WindowHost.TargetFps = fps; }
    }

    /// <summary>The stage camera and the sun every made-up scene shares.</summary>
    static void Stage()
    {
        RenderSettings.SkyTop = Color.FromHex("#4F8FE8");
        RenderSettings.SkyHorizon = Color.FromHex("#BFE3F5");
        RenderSettings.SkyBottom = Color.FromHex("#F3E9D2");
        var cam = new SceneObject("Main Camera") { Tag = "MainCamera" };
        cam.Transform.Position = new Vector3(0, 10, 10);
        cam.Transform.EulerAngles = new Vector3(41, 180, 0);
        cam.AddComponent(new Camera { FocalLength = 50 });
        var sun = new SceneObject("Sun");
        sun.Transform.EulerAngles = new Vector3(50, -30, 0);
        sun.AddComponent<Light>();
    }
    static IEnumerable<float> Cubes()
    {
        Stage();
        var mesh = Primitives.Cube;
        var a = new Material(Color.FromHex("#F2C46B")); var b = new Material(Color.FromHex("#6BB7F2"));
        for (int x = 0; x < 20; x++)
            for (int z = 0; z < 20; z++)
            {
                var o = new SceneObject("Cube");
                o.Transform.Position = new Vector3(x * 0.5f - 4.75f, (x * 7 + z * 3) % 5 * 0.15f, z * 0.5f - 4.75f);
                o.Transform.LocalScale = new Vector3(0.4f);
                o.AddComponent(new MeshRenderer(mesh, (x + z) % 2 == 0 ? a : b));
            }
        yield return 1f;
    }

    static IEnumerable<float> Pieces()
    {
        Stage();
        var mesh = Primitives.Box(new Vector3(0.25f));
        var a = new Material(Color.FromHex("#F2C46B")); var b = new Material(Color.FromHex("#E8A95A"));
        // Each floor cube broken into 4×2×4 pieces, shaken loose and tumbling.
        for (int cx = 0; cx < 10; cx++)
            for (int cz = 0; cz < 10; cz++)
                for (int px = 0; px < 4; px++)
                    for (int py = 0; py < 2; py++)
                        for (int pz = 0; pz < 4; pz++)
                        {
                            var o = new SceneObject("Piece");
                            var cell = new Vector3(cx - 4.5f, -0.25f, cz - 4.5f);
                            var offset = new Vector3(px - 1.5f, py - 0.5f, pz - 1.5f) * 0.25f;
                            o.Transform.Position = cell + offset + Rng.InsideUnitSphere * 0.08f + new Vector3(0, Rng.Range(0f, 0.6f), 0);
                            o.Transform.EulerAngles = new Vector3(Rng.Range(0f, 40f), Rng.Range(0f, 360f), Rng.Range(0f, 40f));
                            o.AddComponent(new MeshRenderer(mesh, (cx + cz) % 2 == 0 ? a : b));
                        }
        yield return 1f;
    }
}
