using System.Numerics;

namespace Floorbreaker.Engine;

public enum TouchPhase { Began, Moved, Stationary, Ended, Canceled }

/// <summary>One finger on the screen, in game-view pixels (origin bottom left).</summary>
public readonly record struct Touch(int FingerId, Vector2 Position, Vector2 DeltaPosition, TouchPhase Phase);

/// <summary>Keys the game and its tools listen to.</summary>
public enum Key
{
    None, A, B, C, D, E, F, G, H, I, J, K, L, M, N, O, P, Q, R, S, T, U, V, W, X, Y, Z,
    D0, D1, D2, D3, D4, D5, D6, D7, D8, D9,
    F1, F2, F3, F4, F5, F6, F7, F8, F9, F10, F11, F12,
    Escape, Space, Enter, Backspace, Tab, BackQuote, Left, Right, Up, Down, LeftShift, LeftControl, Delete,
}

/// <summary>What a host saw this frame: the pointer (finger 0) and the keys held.</summary>
public struct InputSample
{
    public bool PointerDown;
    public Vector2 PointerPosition;
    public float Scroll;
    public HashSet<Key>? KeysHeld;
    public string? TypedText;
}

/// <summary>
/// Touch, mouse and keyboard state for the frame. The pointer is finger 0, with touch phases
/// derived from one frame to the next.
/// </summary>
public static class Input
{
    static bool _down, _wasDown;
    static Vector2 _pos, _lastPos;
    static readonly HashSet<Key> Held = new(), HeldBefore = new();
    static readonly List<Touch> Touches = new();

    public static Vector2 MousePosition => _pos;
    public static float MouseScroll { get; private set; }
    public static string TypedText { get; private set; } = "";

    public static bool GetMouseButton(int button) => button == 0 && _down;
    public static bool GetMouseButtonDown(int button) => button == 0 && _down && !_wasDown;
    public static bool GetMouseButtonUp(int button) => button == 0 && !_down && _wasDown;

    public static int TouchCount => Touches.Count;
    public static Touch GetTouch(int index) => Touches[index];
    public static IReadOnlyList<Touch> AllTouches => Touches;

    public static bool GetKey(Key key) => Held.Contains(key);
    public static bool GetKeyDown(Key key) => Held.Contains(key) && !HeldBefore.Contains(key);
    public static bool GetKeyUp(Key key) => !Held.Contains(key) && HeldBefore.Contains(key);

    /// <summary>Takes this frame's sample; called by the host first thing in a frame.</summary>
    public static void Feed(in InputSample sample)
    {
        _wasDown = _down;
        _lastPos = _pos;
        _down = sample.PointerDown;
        _pos = sample.PointerPosition;
        MouseScroll = sample.Scroll;
        TypedText = sample.TypedText ?? "";
        HeldBefore.Clear();
        HeldBefore.UnionWith(Held);
        Held.Clear();
        if (sample.KeysHeld != null) Held.UnionWith(sample.KeysHeld);

        Touches.Clear();
        if (_down || _wasDown)
        {
            var delta = _pos - _lastPos;
            TouchPhase phase = !_wasDown ? TouchPhase.Began
                : !_down ? TouchPhase.Ended
                : delta.LengthSquared() > 0 ? TouchPhase.Moved : TouchPhase.Stationary;
            Touches.Add(new Touch(0, _pos, _wasDown ? delta : Vector2.Zero, phase));
        }
    }

    internal static void Reset()
    {
        _down = _wasDown = false;
        _pos = _lastPos = Vector2.Zero;
        Held.Clear(); HeldBefore.Clear(); Touches.Clear();
        MouseScroll = 0; TypedText = "";
    }
}
