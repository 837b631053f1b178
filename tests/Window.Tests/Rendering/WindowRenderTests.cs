using System.Diagnostics;
using System.Numerics;
using Floorbreaker.Engine;
using Floorbreaker.Engine.Hosts;
using Floorbreaker.Engine.Rendering;
using Raylib = Raylib_cs.Raylib;
using EColor = Floorbreaker.Engine.Color;

namespace Floorbreaker.Tests.Rendering;

/// <summary>Real windows under Xvfb with Mesa's software OpenGL: what reaches the picture.</summary>
public class WindowRenderTests
{
    // A layer of the test's own for what only the preview camera sees.
    const int PreviewLayer = Layers.FirstUserLayer + 3;

    const int W = 540, H = 960;

    static bool Magenta((byte R, byte G, byte B) c) => c.R > 200 && c.G < 60 && c.B > 200;
    static bool Green((byte R, byte G, byte B) c) => c.R < 60 && c.G > 200 && c.B < 60;
    static bool Yellow((byte R, byte G, byte B) c) => c.R > 200 && c.G > 200 && c.B < 60;
    static bool Cyan((byte R, byte G, byte B) c) => c.R < 60 && c.G > 200 && c.B > 200;
    static bool Sand((byte R, byte G, byte B) c) => c.R > 200 && c.G > 160 && c.B < 170 && c.R > c.B + 80;

    static Material Flat(EColor c) => new(c) { Unlit = true };

    static SceneObject Block(string name, Vector3 at, float size, Material m, int layer = Layers.Default)
    {
        var o = new SceneObject(name) { Layer = layer };
        o.Transform.Position = at;
        o.Transform.LocalScale = new Vector3(size);
        o.AddComponent(new MeshRenderer(Primitives.Cube, m));
        return o;
    }

    /// <summary>Reads a render texture back at the end of each frame, while the window still lives.</summary>
    sealed class PreviewGrabber : Component
    {
        public RenderTexture? Target;
        public Picture? Last;

        protected internal override void Start() => StartRoutine(Grab());

        System.Collections.IEnumerator Grab()
        {
            while (true)
            {
                yield return WaitForEndOfFrame.Instance;
                if (Target != null && GpuResources.TextureOf(Target) is { } tex)
                {
                    var image = Raylib.LoadImageFromTexture(tex);
                    try { Last = Picture.From(image); }
                    finally { Raylib.UnloadImage(image); }
                }
            }
        }
    }

    [Fact]
    public void Projected_points_cameras_previews_and_overlays_land_where_the_engine_says()
    {
        TestDisplay.Ensure();
        var magentaAt = new Vector3(2.5f, 0.2f, -1.5f);
        var greenAt = new Vector3(-3f, 0.2f, 2.5f);
        // Under the floor: only a later camera that starts from fresh depth can show it.
        var yellowAt = new Vector3(0f, -3f, 1f);
        Camera? main = null;
        PreviewGrabber? grabber = null;
        var preview = new RenderTexture(64, 64);

        Runtime.Reset();
        SceneManager.Register(0, "Window test", Build);
        SceneManager.LoadScene(0);
        ScreenOverlays.Register("test corner", 0, _ => Raylib.DrawRectangle(0, 0, 16, 16, new Raylib_cs.Color(0, 255, 255, 255)));
        var shot = Path.Combine(Path.GetTempPath(), $"floorbreaker-window-{Guid.NewGuid():N}.png");
        try
        {
            WindowHost.Run(new HostOptions { Frames = 4, ScreenshotPath = shot, Width = W, Height = H });
            var picture = Picture.Load(shot);
            Assert.Equal((W, H), (picture.Width, picture.Height));

            foreach (var (at, test) in new (Vector3, Func<(byte R, byte G, byte B), bool>)[] { (magentaAt, Magenta), (greenAt, Green), (yellowAt, Yellow) })
            {
                var expected = main!.WorldToScreenPoint(at);
                var pixels = picture.Where(test, 16, 16);
                Assert.True(pixels.Count > 20, $"marker at {at} not drawn ({pixels.Count} pixels)");
                var (x, y) = Picture.Centroid(pixels);
                // The picture's rows run from the top, screen points from the bottom.
                Assert.InRange(x, expected.X - 1.5, expected.X + 1.5);
                Assert.InRange(y, H - expected.Y - 1.5, H - expected.Y + 1.5);
            }
            // World +X shows on the left of a camera facing −Z: the picture isn't mirrored.
            Assert.True(Picture.Centroid(picture.Where(Magenta, 16, 16)).X < W / 2);
            Assert.True(Picture.Centroid(picture.Where(Green, 16, 16)).X > W / 2);

            // The floor is lit grey, the clear colour dark blue around it; the overlay sits in the corner.
            var floor = picture[W / 2, H / 2];
            Assert.InRange(floor.R, 60, 230);
            Assert.Equal(floor.R, floor.G);
            Assert.Equal((10, 20, 50), ((int)picture[W / 2, 5].R, (int)picture[W / 2, 5].G, (int)picture[W / 2, 5].B));
            Assert.True(Cyan(picture[3, 3]) && Cyan(picture[12, 12]) && !Cyan(picture[20, 20]));

            // The preview camera drew only its own layer into its texture: white block on red.
            var p = grabber!.Last;
            Assert.NotNull(p);
            Assert.Equal((255, 255, 255), ((int)p[32, 32].R, (int)p[32, 32].G, (int)p[32, 32].B));
            Assert.Equal((255, 0, 0), ((int)p[1, 1].R, (int)p[1, 1].G, (int)p[1, 1].B));
            // ...and the main view has none of that white block (it would sit right in the middle of the preview).
            Assert.Empty(picture.Where(c => c.R > 250 && c.G > 250 && c.B > 250));
        }
        finally
        {
            ScreenOverlays.Unregister("test corner");
            if (File.Exists(shot)) File.Delete(shot);
            Runtime.Reset();
        }

        IEnumerable<float> Build()
        {
            RenderSettings.Reset();
            RenderSettings.Fog = false;
            RenderSettings.Ambient = new EColor(0.4f, 0.4f, 0.4f);
            var sun = new SceneObject("Sun");
            sun.Transform.EulerAngles = new Vector3(60, 30, 0);
            sun.AddComponent(new Light());

            var cam = new SceneObject("Main Camera") { Tag = "MainCamera" };
            cam.Transform.Position = new Vector3(0, 10, 10);
            cam.Transform.EulerAngles = new Vector3(41, 180, 0);
            main = cam.AddComponent(new Camera
            {
                FocalLength = 50,
                Clear = CameraClear.SolidColor,
                Background = EColor.FromBytes(10, 20, 50),
                CullingMask = Layers.Everything & ~(1 << Layers.Water) & ~(1 << PreviewLayer),
            });
            grabber = cam.AddComponent(new PreviewGrabber { Target = preview });

            // A second screen camera at the same spot, drawn later, for one layer only.
            var late = new SceneObject("Late camera");
            late.Transform.Position = cam.Transform.Position;
            late.Transform.Rotation = cam.Transform.Rotation;
            late.AddComponent(new Camera { FocalLength = 50, Depth = 1, Clear = CameraClear.DepthOnly, CullingMask = 1 << Layers.Water });

            var floor = new SceneObject("Floor");
            floor.Transform.Position = new Vector3(0, -0.25f, 0);
            floor.AddComponent(new MeshRenderer(Primitives.Box(new Vector3(10, 0.5f, 10)), new Material(new EColor(0.7f, 0.7f, 0.7f))));
            Block("Magenta", magentaAt, 0.4f, Flat(EColor.FromBytes(255, 0, 255)));
            Block("Green", greenAt, 0.4f, Flat(EColor.FromBytes(0, 255, 0)));
            Block("Yellow", yellowAt, 0.6f, Flat(EColor.FromBytes(255, 255, 0)), Layers.Water);

            // The preview stage, far off: a white block before a camera that draws into a texture.
            Block("Preview block", new Vector3(100, 0, 103), 1f, Flat(EColor.White), PreviewLayer);
            var pc = new SceneObject("Preview camera");
            pc.Transform.Position = new Vector3(100, 0, 100);
            pc.AddComponent(new Camera { TargetTexture = preview, Clear = CameraClear.SolidColor, Background = EColor.FromBytes(255, 0, 0), CullingMask = 1 << PreviewLayer });
            yield return 1f;
        }
    }

    /// <summary>Turns its block red on even frames and blue on odd ones.</summary>
    sealed class Blinker : Component
    {
        public Material? Look;
        protected internal override void Update()
        {
            if (Look != null) Look.Color = Time.FrameCount % 2 == 0 ? EColor.FromBytes(255, 0, 0) : EColor.FromBytes(0, 0, 255);
        }
    }

    [Theory]
    [InlineData(5)]
    [InlineData(6)]
    public void Every_frame_reaches_the_window_and_the_screenshot_is_the_last_one_drawn(int frames)
    {
        // The window shows each picture while the next frame runs its scripts; the run still ends
        // with its own last frame on file, and every frame goes to the window once.
        TestDisplay.Ensure();
        var look = Flat(EColor.White);
        int shown = 0, ran = 0;
        Runtime.Reset();
        SceneManager.Register(0, "Window test", Build);
        SceneManager.LoadScene(0);
        var shot = Path.Combine(Path.GetTempPath(), $"floorbreaker-window-{Guid.NewGuid():N}.png");
        WindowHost.FrameShown = () => shown++;
        try
        {
            ran = WindowHost.Run(new HostOptions { Frames = frames, ScreenshotPath = shot, Width = W, Height = H });
            var middle = Picture.Load(shot)[W / 2, H / 2];
            var expected = Time.FrameCount % 2 == 0 ? (255, 0, 0) : (0, 0, 255);
            Assert.Equal(expected, ((int)middle.R, (int)middle.G, (int)middle.B));
            Assert.Equal(frames, ran);
            Assert.Equal(frames, shown);
        }
        finally
        {
            WindowHost.FrameShown = null;
            if (File.Exists(shot)) File.Delete(shot);
            Runtime.Reset();
        }

        IEnumerable<float> Build()
        {
            RenderSettings.Reset();
            var cam = new SceneObject("Main Camera") { Tag = "MainCamera" };
            cam.Transform.Position = new Vector3(0, 0, -5);
            cam.AddComponent(new Camera { FocalLength = 20, Clear = CameraClear.SolidColor, Background = EColor.Black });
            var block = Block("Blinker", Vector3.Zero, 3f, look);
            block.AddComponent(new Blinker { Look = look });
            yield return 1f;
        }
    }

    [Fact]
    public async Task The_game_run_with_a_screenshot_shows_the_floor_under_the_sky()
    {
        var display = TestDisplay.Ensure();
        var dir = Directory.CreateTempSubdirectory("floorbreaker-shot-");
        try
        {
            var shot = Path.Combine(dir.FullName, "game.png");
            // A returning player: the first start's consent window was answered on an earlier run.
            Directory.CreateDirectory(Path.Combine(dir.FullName, "data"));
            File.WriteAllText(Path.Combine(dir.FullName, "data", "prefs.json"), "{\"firstStart\":\"+\",\"analyticsConsent\":1}");
            var app = Path.Combine(AppContext.BaseDirectory, "Floorbreaker.dll");
            var start = new ProcessStartInfo("dotnet")
            {
                ArgumentList = { app, "--frames", "90", "--screenshot", shot, "--data-dir", Path.Combine(dir.FullName, "data"), "--seed", "3" },
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                UseShellExecute = false,
            };
            start.Environment["DISPLAY"] = display;
            using var process = Process.Start(start)!;
            var output = process.StandardOutput.ReadToEndAsync();
            var errors = process.StandardError.ReadToEndAsync();
            using var limit = new CancellationTokenSource(TimeSpan.FromMinutes(2));
            try { await process.WaitForExitAsync(limit.Token); }
            catch (OperationCanceledException) { process.Kill(true); Assert.Fail("The game did not finish its frames."); }
            Assert.True(process.ExitCode == 0, $"exit {process.ExitCode}: {await errors}");
            Assert.Contains("frames=90", await output);

            var picture = Picture.Load(shot);
            Assert.Equal((540, 960), (picture.Width, picture.Height));
            // Not blank: a sky gradient, columns and a lit, two-toned floor make many colours.
            var colours = new HashSet<(byte, byte, byte)>();
            for (int y = 0; y < picture.Height; y += 4) for (int x = 0; x < picture.Width; x += 4) colours.Add(picture[x, y]);
            Assert.True(colours.Count > 100, $"only {colours.Count} colours");
            // The floor fills most of the middle of the view; the top rows are sky and columns.
            int middle = picture.Where(Sand, 135, 480, 405, 720).Count;
            Assert.True(middle > 270 * 240 * 0.8, $"floor covers {middle} of the middle's pixels");
            int top = picture.Where(Sand, 0, 0, 540, 100).Count;
            Assert.True(top < 540 * 100 / 10, $"{top} floor-coloured pixels in the sky");
            // Both tones of the cube tops show (one half a shade darker).
            var tones = picture.Where(Sand, 135, 480, 405, 720).Select(p => picture[p.X, p.Y].B / 16).Distinct().Count();
            Assert.True(tones >= 2);
        }
        finally { dir.Delete(true); }
    }
}
