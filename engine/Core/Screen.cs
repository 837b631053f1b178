namespace Floorbreaker.Engine;

/// <summary>The game view in pixels: the letterboxed portrait area, origin at the bottom left.</summary>
public static class Screen
{
    /// <summary>The phone held upright: the shape the game is made for.</summary>
    public const int PortraitWidth = 540, PortraitHeight = 960;

    public static int Width { get; internal set; } = PortraitWidth;
    public static int Height { get; internal set; } = PortraitHeight;
    public static float Aspect => Width / (float)Height;

    /// <summary>The view size the host opened with (the options' size).</summary>
    public static int OpenedWidth { get; private set; } = PortraitWidth;
    public static int OpenedHeight { get; private set; } = PortraitHeight;

    static (int W, int H)? _asked;

    internal static void SetSize(int width, int height) { Width = Math.Max(1, width); Height = Math.Max(1, height); }

    /// <summary>The host's opening size: the view starts at it and <see cref="UseOpenedFrame"/> comes back to it.</summary>
    internal static void Open(int width, int height)
    {
        SetSize(width, height);
        OpenedWidth = Width; OpenedHeight = Height;
        _asked = null;
    }

    /// <summary>
    /// Asks for a view of this size from the next frame on; the host shows it letterboxed in its
    /// window as always (the editor plays a level in the phone's frame inside its wide window).
    /// </summary>
    public static void UseFrame(int width, int height) => _asked = (Math.Max(1, width), Math.Max(1, height));

    /// <summary>The phone's upright frame, from the next frame on.</summary>
    public static void UsePortraitFrame() => UseFrame(PortraitWidth, PortraitHeight);

    /// <summary>Back to the size the host opened with, from the next frame on.</summary>
    public static void UseOpenedFrame() => UseFrame(OpenedWidth, OpenedHeight);

    /// <summary>The size asked for since the last frame, taken once; the host applies it before the frame runs.</summary>
    internal static bool TakeAsked(out int width, out int height)
    {
        (width, height) = _asked ?? (Width, Height);
        bool changed = _asked != null && (width != Width || height != Height);
        _asked = null;
        if (changed) SetSize(width, height);
        return changed;
    }
}
