using System.Globalization;
using System.Numerics;
using System.Text;
using Floorbreaker.Engine.Rendering;
using Raylib_cs;

namespace Floorbreaker.Engine.Hosts;

/// <summary>
/// The open desktop window, run one frame per <see cref="Step"/> at real frame time: a portrait game
/// view (the options' size) drawn off screen and shown letterboxed in a resizable window, the keyboard,
/// F12 for a screenshot, F2 for the frame-time overlay. Finger 0 is the mouse, until someone scripts it (Press/MoveTo/Release): from
/// then on the scripted finger replaces the mouse, and a ring shows where it is so a watcher can follow
/// (a replayed finger too).
/// </summary>
public sealed class GameWindow : IGameHost, IDisposable
{
    static readonly (KeyboardKey From, Key To)[] KeyMap = BuildKeyMap();

    GameView _view;
    readonly SceneRenderer _renderer;
    readonly HashSet<Key> _keys = new();
    readonly StringBuilder _typed = new();
    bool _pressedOnView, _wasDown;
    bool _scripted, _scriptedDown;
    Vector2 _scriptedAt;
    bool _closed, _disposed;
    long _lastShown;

    public int FramesRun { get; private set; }

    /// <summary>True once the player has asked the window to close (its close box, the game's quit, a stop signal).</summary>
    public bool Ended
    {
        get
        {
            if (_closed) return true;
            if (Raylib.WindowShouldClose()) Runtime.Quit();
            return _closed = Runtime.QuitRequested;
        }
    }

    /// <summary>Opens the window; throws when there is no display to open it on.</summary>
    public GameWindow(HostOptions options)
    {
        int width = options.Width, height = options.Height;
        Screen.Open(width, height);
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow);
        // The window library dies on a display it can't reach: the display must answer first.
        using (XDisplay.Hold()) Raylib.InitWindow(width, height, HostGame.Current.Name);
        if (!Raylib.IsWindowReady())
            throw new InvalidOperationException("Could not open a window. Is there a display (DISPLAY, or xvfb-run)?");
        try
        {
            // Escape belongs to the game, not to closing the window.
            Raylib.SetExitKey(KeyboardKey.Null);
            SetIcon(HostGame.Current.IconPath);
            Raylib.SetTargetFPS(WindowHost.TargetFps);
            Raylib.SetWindowMinSize(width / 4, height / 4);
            FitToMonitor(width, height);
            GpuResources.Open();
            WarmUp();
            // Sound goes to the device from here on; no device just means silence.
            if (options.AudioTap != null) Audio.AudioOutput.TapTo(options.AudioTap);
            Audio.AudioOutput.Enable();
            _view = new GameView(width, height);
            _renderer = new SceneRenderer(_view);
            Runtime.Renderer = _renderer.Render;
            Runtime.BeforeRender = Show;
        }
        catch
        {
            Close();
            throw;
        }
    }

    /// <summary>The window's icon from a PNG; a missing or broken file leaves the system's own icon.</summary>
    static void SetIcon(string? path)
    {
        if (path == null || !File.Exists(path)) return;
        var image = Raylib.LoadImage(path);
        if (!Raylib.IsImageValid(image)) return;
        // The window takes its own copy.
        Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
        Raylib.SetWindowIcon(image);
        Raylib.UnloadImage(image);
    }

    /// <summary>
    /// Runs one frame: reads the input, steps the game by the real time since the last frame, shows
    /// the view. The last frame's picture goes to the window just before this frame is drawn, after
    /// its scripts: the software rasteriser paints a frame while the game thinks about the next,
    /// instead of the two taking turns (the picture shown is one frame old).
    /// </summary>
    public void Step()
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        float dt = WindowHost.FixedFrameTime ?? Raylib.GetFrameTime();
        dt = dt <= 0f ? 1f / 60f : MathF.Min(dt, Runtime.MaxDeltaTime);
        // A run on tape takes the headless frame time, so it plays the same here and there
        // (at real speed while the window keeps up with 60 frames a second).
        if (InputTape.Active) dt = HeadlessHost.FrameTime;
        if (Screen.TakeAsked(out int w, out int h) && (w != _view.Width || h != _view.Height)) Reframe(w, h);
        _box = new Letterbox(_view.Width, _view.Height, Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        var sample = ReadInput(_box);

        _shown = false;
        Runtime.Frame(dt, sample);
        // A frame that drew nothing (a load's first frame) shows the last picture again.
        if (!_shown) Show();
        FramesRun++;

        if (Raylib.IsKeyPressed(KeyboardKey.F12)) SaveF12Screenshot();
        if (Raylib.IsKeyPressed(KeyboardKey.F2)) FrameStatsOverlay.Visible = !FrameStatsOverlay.Visible;
    }

    Letterbox _box;
    bool _shown;

    /// <summary>A view of the new size, letterboxed like the first; the old picture goes (one black frame).</summary>
    void Reframe(int width, int height)
    {
        var old = _view;
        _view = new GameView(width, height);
        _renderer.Use(_view);
        old.Dispose();
    }

    /// <summary>The view as it was last drawn, letterboxed into the window, and the window swapped.</summary>
    void Show()
    {
        if (_shown) return;
        _shown = true;
        Raylib.BeginDrawing();
        Raylib.ClearBackground(Raylib_cs.Color.Black);
        _view.Present(_box);
        if (InputTape.IsPlaying) DrawFinger(_box, Input.MousePosition, Input.GetMouseButton(0));
        else if (_scripted) DrawFinger(_box, _scriptedAt, _scriptedDown);
        FrameStatsOverlay.Draw();
        Raylib.EndDrawing();
        long shown = System.Diagnostics.Stopwatch.GetTimestamp();
        if (_lastShown != 0) FrameStats.Commit(System.Diagnostics.Stopwatch.GetElapsedTime(_lastShown, shown).TotalMilliseconds);
        _lastShown = shown;
        WindowHost.FrameShown?.Invoke();
    }

    // ---- scripted finger (replaces the mouse once used) ----
    public void Press(Vector2 screen) { _scripted = true; _scriptedAt = screen; _scriptedDown = true; }
    public void MoveTo(Vector2 screen) { _scripted = true; _scriptedAt = screen; }
    public void Release() { _scripted = true; _scriptedDown = false; }

    InputSample ReadInput(in Letterbox box)
    {
        _keys.Clear();
        foreach (var (from, to) in KeyMap) if (Raylib.IsKeyDown(from)) _keys.Add(to);
        _typed.Clear();
        for (int c = Raylib.GetCharPressed(); c > 0; c = Raylib.GetCharPressed())
            if (c <= 0x10FFFF && (c < 0xD800 || c > 0xDFFF)) _typed.Append(char.ConvertFromUtf32(c));
        var keys = _keys.Count > 0 ? new HashSet<Key>(_keys) : null;
        var typed = _typed.Length > 0 ? _typed.ToString() : null;

        if (_scripted)
            return new InputSample { PointerDown = _scriptedDown, PointerPosition = _scriptedAt, KeysHeld = keys, TypedText = typed };

        // A press that starts on a bar is no touch; one that starts on the view may drag anywhere.
        var mouse = Raylib.GetMousePosition();
        bool down = Raylib.IsMouseButtonDown(MouseButton.Left);
        if (down && !_wasDown) _pressedOnView = box.Contains(mouse);
        _wasDown = down;
        return new InputSample
        {
            PointerDown = down && _pressedOnView,
            PointerPosition = box.ToView(mouse),
            Scroll = Raylib.GetMouseWheelMove(),
            KeysHeld = keys,
            TypedText = typed,
        };
    }

    /// <summary>A ring where the scripted finger is, filled while it presses; drawn on the window, not into the view.</summary>
    static void DrawFinger(in Letterbox box, Vector2 point, bool down)
    {
        var at = box.Offset + new Vector2(point.X, box.ViewHeight - point.Y) * box.Scale;
        float r = MathF.Max(6f, 18f * box.Scale);
        if (down) Raylib.DrawCircleV(at, r, new Raylib_cs.Color(255, 255, 255, 110));
        Raylib.DrawRing(at, r - MathF.Max(1.5f, 3f * box.Scale), r, 0, 360, 32, new Raylib_cs.Color(255, 255, 255, 220));
    }

    /// <summary>Writes the last frame's game view as a PNG; throws when it can't be written.</summary>
    public void SaveScreenshot(string path)
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        SaveScreenshot(Path.GetFullPath(path), true);
    }

    void SaveF12Screenshot()
    {
        var name = "screenshot-" + DateTime.Now.ToString("yyyyMMdd-HHmmss-fff", CultureInfo.InvariantCulture) + ".png";
        try { SaveScreenshot(DataFolder.File(name), false); }
        catch (Exception e) { Log.Exception(e); }
    }

    void SaveScreenshot(string path, bool required)
    {
        if (_view.SavePng(path)) { Log.Info($"Screenshot saved to {path}"); return; }
        var message = $"Could not write the screenshot to {path}";
        if (required) throw new IOException(message);
        Log.Error(message);
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        Close();
    }

    void Close()
    {
        Runtime.Renderer = null;
        Runtime.BeforeRender = null;
        _renderer?.Dispose();
        _view?.Dispose();
        Audio.AudioOutput.Shutdown();
        GpuResources.CloseAll();
        Raylib.CloseWindow();
    }

    /// <summary>
    /// While the window opens and the game loads, workers compile the game ahead and run the physics
    /// solver, the particles' depth sort and the walkable-ground builder on throwaway data, so the
    /// first level and the first blast don't stall compiling them.
    /// </summary>
    static void WarmUp()
    {
        CompileAhead.Start();
        Physics.PhysicsWorld.StartWarmUp();
        Task.Run(Effects.ParticleEffect.WarmUpSort);
        if (HostGame.Current.WarmUpGround is { } ground)
            new Thread(() => WarmUpWalkableGround(ground)) { IsBackground = true, Name = "Walkable-ground warm-up", Priority = ThreadPriority.BelowNormal }.Start();
    }

    /// <summary>
    /// Builds the game's ground often enough that the builder's code is recompiled fully optimised:
    /// a blast's rebuilds on a worker then land before the next frame needs them instead of holding it.
    /// </summary>
    static void WarmUpWalkableGround(GroundWarmUp ground)
    {
        try
        {
            var settings = Navigation.NavMeshBuildSettings.Default;
            Navigation.NavMeshBuilder.BuildNavMeshData(settings, ground.Common, ground.CommonBox);
            // The rest once the lobby is up, out of the loading frames' way.
            Thread.Sleep(CompileAhead.LaterDelayMs);
            // Mostly the common ground (the same code), the heavy stack now and then.
            for (int i = 0; i < WarmUpBuilds; i++)
            {
                if (i % 8 != 7) Navigation.NavMeshBuilder.BuildNavMeshData(settings, ground.Common, ground.CommonBox);
                else Navigation.NavMeshBuilder.BuildNavMeshData(settings, ground.Rare, ground.RareBox);
            }
        }
        catch (Exception e) { Log.Warning($"Walkable-ground warm-up failed: {e.Message}"); }
    }

    /// <summary>Past the runtime's count of calls before it recompiles a method optimised.</summary>
    const int WarmUpBuilds = 48;

    /// <summary>
    /// Room kept free round the window on the monitor: its title bar and a task bar or panel
    /// (the window system doesn't say where those are, so the common sizes are left free).
    /// </summary>
    const int MonitorMarginX = 40, MonitorMarginY = 80;

    /// <summary>
    /// A window bigger than the monitor's room opens smaller, same shape, in the middle of the
    /// monitor, and says so in one line; the game view keeps its size and is scaled into it.
    /// </summary>
    static void FitToMonitor(int width, int height)
    {
        int monitor = Raylib.GetCurrentMonitor();
        int mw = Raylib.GetMonitorWidth(monitor), mh = Raylib.GetMonitorHeight(monitor);
        var (w, h) = FittedSize(width, height, mw, mh);
        if (w == width && h == height) return;
        Raylib.SetWindowSize(w, h);
        var at = Raylib.GetMonitorPosition(monitor);
        Raylib.SetWindowPosition((int)at.X + (mw - w) / 2, (int)at.Y + (mh - h) / 2);
        Console.WriteLine($"The window opens at {w}x{h} to fit a {mw}x{mh} screen; the game is drawn at {width}x{height} and scaled into it.");
    }

    /// <summary>The window size for a view of <paramref name="width"/>×<paramref name="height"/> on a monitor of that size (0: unknown, no change).</summary>
    internal static (int w, int h) FittedSize(int width, int height, int monitorWidth, int monitorHeight)
    {
        if (monitorWidth <= 0 || monitorHeight <= 0) return (width, height);
        int roomW = Math.Max(64, monitorWidth - MonitorMarginX), roomH = Math.Max(64, monitorHeight - MonitorMarginY);
        if (width <= roomW && height <= roomH) return (width, height);
        double k = Math.Min(roomW / (double)width, roomH / (double)height);
        return (Math.Max(1, (int)(width * k + 1e-9)), Math.Max(1, (int)(height * k + 1e-9)));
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
