using System.Diagnostics;
using Floorbreaker.Engine;
using Floorbreaker.Engine.Hosts;
using Floorbreaker.Engine.Rendering;
using Raylib_cs;

namespace Floorbreaker.Tests.UI;

/// <summary>
/// A real raylib window with the game's own renderer (cameras, render textures, canvases,
/// immediate-mode windows into the game view), stepped by a headless host so frames and input
/// are scripted. Tests that need a display rerun themselves under Xvfb when there is none.
/// </summary>
internal sealed class WindowSession : IDisposable
{
    public HeadlessHost Host { get; }
    readonly GameView _view;
    readonly SceneRenderer _renderer;

    public WindowSession(int width = 540, int height = 960)
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.InitWindow(width, height, "UI test");
        GpuResources.Open();
        Host = new HeadlessHost(width, height);
        _view = new GameView(width, height);
        _renderer = new SceneRenderer(_view);
        Runtime.Renderer = scene =>
        {
            _renderer.Render(scene);
            Raylib.BeginDrawing();
            _view.Present(new Letterbox(width, height, width, height));
            Raylib.EndDrawing();
        };
    }

    /// <summary>The game view's last frame, saved as a PNG; its RGBA pixels, top row first.</summary>
    public unsafe byte[] Snapshot(string pngPath)
    {
        _view.SavePng(pngPath);
        var image = Raylib.LoadImageFromTexture(_view.Target.Texture);
        try
        {
            Raylib.ImageFlipVertical(ref image);
            Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
            var pixels = new byte[image.Width * image.Height * 4];
            new ReadOnlySpan<byte>(image.Data, pixels.Length).CopyTo(pixels);
            return pixels;
        }
        finally { Raylib.UnloadImage(image); }
    }

    public void Dispose()
    {
        Runtime.Renderer = null;
        _renderer.Dispose();
        _view.Dispose();
        GpuResources.CloseAll();
        Raylib.CloseWindow();
    }

    /// <summary>True when a display is at hand; otherwise runs the one test again under xvfb-run and asserts that it passed there.</summary>
    public static bool HaveDisplayOrRerun(Type testClass, string test)
    {
        if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) return true;
        var psi = new ProcessStartInfo("xvfb-run")
        {
            RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false,
        };
        foreach (var a in new[] { "-a", "-s", "-screen 0 1280x1024x24", "dotnet", "test", testClass.Assembly.Location,
                     "--filter", $"FullyQualifiedName={testClass.FullName}.{test}" })
            psi.ArgumentList.Add(a);
        using var p = Process.Start(psi) ?? throw new InvalidOperationException("xvfb-run did not start");
        var output = p.StandardOutput.ReadToEndAsync();
        var errors = p.StandardError.ReadToEndAsync();
        Assert.True(p.WaitForExit(180_000), "the window run took over three minutes");
        Assert.True(p.ExitCode == 0, $"window run failed:\n{output.Result}\n{errors.Result}");
        // A filter that matched nothing also exits 0: make sure the test did run and pass.
        Assert.Contains("Passed!", output.Result);
        return false;
    }
}
