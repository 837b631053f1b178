using System.Globalization;
using System.Numerics;
using System.Text;
using Floorbreaker.Engine.Rendering;
using Raylib_cs;

namespace Floorbreaker.Engine.Hosts;

/// <summary>
/// The desktop window over raylib: a portrait game view (the options' size) drawn off screen and
/// shown letterboxed in a resizable window, the mouse as finger 0, the keyboard, F12 for a screenshot.
/// </summary>
public static class WindowHost
{
    /// <summary>Frames a second the window aims for; the benchmarks lift the cap with 0.</summary>
    internal static int TargetFps { get; set; } = 60;

    /// <summary>Called after each frame reaches the window (the benchmarks time frames with it).</summary>
    internal static Action? FrameShown { get; set; }

    static readonly (KeyboardKey From, Key To)[] KeyMap = BuildKeyMap();

    /// <summary>Opens the window and runs frames until it closes or the frame limit passes; returns frames run.</summary>
    public static int Run(HostOptions options)
    {
        int width = options.Width, height = options.Height;
        Screen.SetSize(width, height);
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow);
        Raylib.InitWindow(width, height, "Floorbreaker");
        if (!Raylib.IsWindowReady())
            throw new InvalidOperationException("Could not open a window. Is there a display (DISPLAY, or xvfb-run)?");
        try
        {
            // Escape belongs to the game, not to closing the window.
            Raylib.SetExitKey(KeyboardKey.Null);
            Raylib.SetTargetFPS(TargetFps);
            Raylib.SetWindowMinSize(width / 4, height / 4);
            FitToMonitor(width, height);
            GpuResources.Open();
            // Sound goes to the device from here on; no device just means silence.
            Audio.AudioOutput.Enable();
            using var view = new GameView(width, height);
            using var renderer = new SceneRenderer(view);
            Runtime.Renderer = renderer.Render;
            int frames = RunFrames(options, view);
            if (options.ScreenshotPath != null) SaveScreenshot(view, Path.GetFullPath(options.ScreenshotPath), true);
            return frames;
        }
        finally
        {
            Runtime.Renderer = null;
            Audio.AudioOutput.Shutdown();
            GpuResources.CloseAll();
            Raylib.CloseWindow();
        }
    }

    static int RunFrames(HostOptions options, GameView view)
    {
        int frames = 0;
        bool pressedOnView = false, wasDown = false;
        var keys = new HashSet<Key>();
        var typed = new StringBuilder();
        while (!Raylib.WindowShouldClose() && (options.Frames == 0 || frames < options.Frames))
        {
            float dt = Raylib.GetFrameTime();
            dt = dt <= 0f ? 1f / 60f : MathF.Min(dt, Runtime.MaxDeltaTime);
            var box = new Letterbox(view.Width, view.Height, Raylib.GetScreenWidth(), Raylib.GetScreenHeight());

            // A press that starts on a bar is no touch; one that starts on the view may drag anywhere.
            var mouse = Raylib.GetMousePosition();
            bool down = Raylib.IsMouseButtonDown(MouseButton.Left);
            if (down && !wasDown) pressedOnView = box.Contains(mouse);
            wasDown = down;

            keys.Clear();
            foreach (var (from, to) in KeyMap) if (Raylib.IsKeyDown(from)) keys.Add(to);
            typed.Clear();
            for (int c = Raylib.GetCharPressed(); c > 0; c = Raylib.GetCharPressed())
                if (c <= 0x10FFFF && (c < 0xD800 || c > 0xDFFF)) typed.Append(char.ConvertFromUtf32(c));

            var sample = new InputSample
            {
                PointerDown = down && pressedOnView,
                PointerPosition = box.ToView(mouse),
                Scroll = Raylib.GetMouseWheelMove(),
                KeysHeld = keys.Count > 0 ? new HashSet<Key>(keys) : null,
                TypedText = typed.Length > 0 ? typed.ToString() : null,
            };

            Raylib.BeginDrawing();
            Runtime.Frame(dt, sample);
            Raylib.ClearBackground(Raylib_cs.Color.Black);
            view.Present(box);
            Raylib.EndDrawing();
            frames++;
            FrameShown?.Invoke();

            if (Raylib.IsKeyPressed(KeyboardKey.F12)) SaveF12Screenshot(view);
        }
        return frames;
    }

    static void SaveF12Screenshot(GameView view)
    {
        var name = "screenshot-" + DateTime.Now.ToString("yyyyMMdd-HHmmss-fff", CultureInfo.InvariantCulture) + ".png";
        try { SaveScreenshot(view, DataFolder.File(name), false); }
        catch (Exception e) { Log.Exception(e); }
    }

    static void SaveScreenshot(GameView view, string path, bool required)
    {
        if (view.SavePng(path)) { Log.Info($"Screenshot saved to {path}"); return; }
        var message = $"Could not write the screenshot to {path}";
        if (required) throw new IOException(message);
        Log.Error(message);
    }

    /// <summary>A window taller than the monitor opens smaller, same shape; the game view keeps its size.</summary>
    static void FitToMonitor(int width, int height)
    {
        int monitorHeight = Raylib.GetMonitorHeight(Raylib.GetCurrentMonitor());
        int room = monitorHeight - 80;
        if (monitorHeight <= 0 || height <= room) return;
        float k = room / (float)height;
        Raylib.SetWindowSize(Math.Max(1, (int)(width * k)), Math.Max(1, (int)(height * k)));
    }

    static (KeyboardKey, Key)[] BuildKeyMap()
    {
        var map = new List<(KeyboardKey, Key)>();
        for (int i = 0; i < 26; i++) map.Add((KeyboardKey.A + i, Key.A + i));
        for (int i = 0; i < 10; i++) map.Add((KeyboardKey.Zero + i, Key.D0 + i));
        for (int i = 0; i < 12; i++) map.Add((KeyboardKey.F1 + i, Key.F1 + i));
        map.AddRange([
            (KeyboardKey.Escape, Key.Escape), (KeyboardKey.Space, Key.Space),
            (KeyboardKey.Enter, Key.Enter), (KeyboardKey.KpEnter, Key.Enter),
            (KeyboardKey.Backspace, Key.Backspace), (KeyboardKey.Tab, Key.Tab), (KeyboardKey.Grave, Key.BackQuote),
            (KeyboardKey.Left, Key.Left), (KeyboardKey.Right, Key.Right), (KeyboardKey.Up, Key.Up), (KeyboardKey.Down, Key.Down),
            // Either shift or control key does the same job for the game.
            (KeyboardKey.LeftShift, Key.LeftShift), (KeyboardKey.RightShift, Key.LeftShift),
            (KeyboardKey.LeftControl, Key.LeftControl), (KeyboardKey.RightControl, Key.LeftControl),
            (KeyboardKey.Delete, Key.Delete),
        ]);
        return map.ToArray();
    }
}
