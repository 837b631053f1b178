using System.Numerics;
using Floorbreaker.Engine.Rendering;

namespace Floorbreaker.Engine.Hosts;

/// <summary>
/// Runs frames without a window at a fixed 1/60 s, as fast as the CPU allows. Tests, the bot and
/// benchmarks drive it, with input scripted at screen points or at the screen point of a world position.
/// </summary>
public sealed class HeadlessHost : IGameHost
{
    public const float FrameTime = 1f / 60f;

    bool _down;
    Vector2 _pointer;
    float _scroll;
    readonly HashSet<Key> _keys = new();

    public int FramesRun { get; private set; }

    /// <summary>Headless runs end when whoever steps them stops, or when the game is asked to quit (a stop signal).</summary>
    public bool Ended => Runtime.QuitRequested;

    public HeadlessHost(int width = Screen.PortraitWidth, int height = Screen.PortraitHeight) => Screen.Open(width, height);

    /// <summary>Runs one frame with the scripted input as it stands.</summary>
    public void Step()
    {
        Screen.TakeAsked(out _, out _);
        var sample = new InputSample { PointerDown = _down, PointerPosition = _pointer, Scroll = _scroll, KeysHeld = _keys.Count > 0 ? new HashSet<Key>(_keys) : null };
        _scroll = 0;
        Runtime.Frame(FrameTime, sample);
        FramesRun++;
        // Headless frames take no real time of their own: the figure is the work.
        FrameStats.Commit(FrameStats.LastWorkMs);
    }

    public void Step(int frames) { for (int i = 0; i < frames; i++) Step(); }

    /// <summary>Steps frames until the condition holds or the limit passes; true if it held.</summary>
    public bool StepUntil(Func<bool> condition, int maxFrames = 6000)
    {
        for (int i = 0; i < maxFrames; i++)
        {
            if (condition()) return true;
            Step();
        }
        return condition();
    }

    public void StepSeconds(float seconds) => Step((int)MathF.Ceiling(seconds / FrameTime));

    // ---- scripted pointer (finger 0) ----
    public void Press(Vector2 screen) { _pointer = screen; _down = true; }
    public void MoveTo(Vector2 screen) => _pointer = screen;
    public void Release() => _down = false;
    /// <summary>Turns the mouse wheel by <paramref name="notches"/> (up is positive) in the next frame.</summary>
    public void Scroll(float notches) => _scroll += notches;

    /// <summary>Press, hold one frame, release and step one more frame: a tap.</summary>
    public void Tap(Vector2 screen)
    {
        Press(screen); Step();
        Release(); Step();
    }

    /// <summary>The screen point (bottom-left origin) where the main camera sees a world position.</summary>
    public static Vector2 ScreenPointOf(Vector3 world)
    {
        var cam = Camera.Main ?? throw new InvalidOperationException("No camera to aim through.");
        var p = cam.WorldToScreenPoint(world);
        return new Vector2(p.X, p.Y);
    }

    public void TapWorld(Vector3 world) => Tap(ScreenPointOf(world));

    // ---- scripted keys ----
    public void KeyDown(Key k) => _keys.Add(k);
    public void KeyUp(Key k) => _keys.Remove(k);

    public void PressKey(Key k)
    {
        KeyDown(k); Step();
        KeyUp(k); Step();
    }
}
