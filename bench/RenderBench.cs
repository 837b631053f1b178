using System.Globalization;
using System.Numerics;
using Floorbreaker.Engine;
using Floorbreaker.Engine.Hosts;
using Floorbreaker.Engine.Rendering;

namespace Floorbreaker.Bench;

/// <summary>
/// Frame time of the window renderer at 540×960 from the stage camera, with the sun's shadows on:
/// 400 cubes, and 3,200 small floor pieces (a floor blown apart). Needs a display; on a server run
/// <c>xvfb-run -a -s "-screen 0 1280x1024x24" dotnet run -c Release --project bench -- render</c>.
/// Add <c>--screenshots DIR</c> to keep a picture of each scene.
/// </summary>
public static class RenderBench
{
    const int Frames = 300;

    public static void Run(string[] args)
    {
        string? shots = null;
        for (int i = 0; i < args.Length - 1; i++) if (args[i] == "--screenshots") shots = args[i + 1];

        double cubes = Measure("400_cubes", Cubes, shots);
        double pieces = Measure("3200_pieces", Pieces, shots);
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"render_ms_400_cubes={cubes:F2} render_ms_3200_pieces={pieces:F2}"));
    }

    static double Measure(string name, Func<IEnumerable<float>> build, string? shots)
    {
        Runtime.Reset();
        Rng.Seed(7);
        SceneManager.Register(0, name, build);
        SceneManager.LoadScene(0);
        var clock = Scene.Current!.FindAll<FrameClock>().Single();
        var options = new HostOptions { Frames = Frames, ScreenshotPath = shots == null ? null : Path.Combine(shots, $"render_{name}.png") };
        int fps = WindowHost.TargetFps;
        WindowHost.TargetFps = 0;
        try { WindowHost.Run(options); }
        finally { WindowHost.TargetFps = fps; }
        return clock.MedianMilliseconds;
    }

    /// <summary>The stage camera, the sun and the frame clock every scene shares.</summary>
    static void Stage()
    {
        RenderSettings.SkyTop = Color.FromHex("#4F8FE8");
        RenderSettings.SkyHorizon = Color.FromHex("#BFE3F5");
        RenderSettings.SkyBottom = Color.FromHex("#F3E9D2");
        var cam = new SceneObject("Main Camera") { Tag = "MainCamera" };
        cam.Transform.Position = new Vector3(0, 10, 10);
        cam.Transform.EulerAngles = new Vector3(41, 180, 0);
        cam.AddComponent(new Camera { FocalLength = 50 });
        cam.AddComponent<FrameClock>();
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
