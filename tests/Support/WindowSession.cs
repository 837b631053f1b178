using Floorbreaker.Engine;
using Floorbreaker.Engine.Hosts;
using Floorbreaker.Engine.Rendering;
using Floorbreaker.Tests.Rendering;
using Raylib_cs;

namespace Floorbreaker.Tests.UI;

/// <summary>
/// A real raylib window with the game's own renderer (cameras, render textures, canvases,
/// immediate-mode windows into the game view), stepped by a headless host so frames and input
/// are scripted. It opens on the test display (Xvfb when the run has none).
/// </summary>
internal sealed class WindowSession : IDisposable
{
    public HeadlessHost Host { get; }
    GameView _view;
    readonly SceneRenderer _renderer;
    string? _windowShot;

    public WindowSession(int width = 540, int height = 960)
    {
        TestDisplay.Ensure();
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        using (XDisplay.Hold()) Raylib.InitWindow(width, height, "UI test");
        GpuResources.Open();
        Host = new HeadlessHost(width, height);
        _view = new GameView(width, height);
        _renderer = new SceneRenderer(_view);
        Runtime.Renderer = scene =>
        {
            // A scene that asks for another frame (the editor's Play) gets a view of that size, letterboxed as in the game's window.
            if (Screen.Width != _view.Width || Screen.Height != _view.Height)
            {
                _view.Dispose();
                _view = new GameView(Screen.Width, Screen.Height);
                _renderer.Use(_view);
            }
            _renderer.Render(scene);
            Raylib.BeginDrawing();
            Raylib.ClearBackground(Raylib_cs.Color.Black);
            _view.Present(new Letterbox(_view.Width, _view.Height, width, height));
            if (_windowShot != null)
            {
                var shot = Raylib.LoadImageFromScreen();
                Raylib.ExportImage(shot, _windowShot);
                Raylib.UnloadImage(shot);
                _windowShot = null;
            }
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

    /// <summary>The whole window, bars and all, as the next frame shows it, saved as a PNG.</summary>
    public void SnapshotWindow(string pngPath)
    {
        _windowShot = pngPath;
        Host.Step();
    }

    public void Dispose()
    {
        Runtime.Renderer = null;
        _renderer.Dispose();
        _view.Dispose();
        GpuResources.CloseAll();
        Raylib.CloseWindow();
    }
}
