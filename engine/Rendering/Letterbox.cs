using System.Numerics;

namespace Floorbreaker.Engine.Rendering;

/// <summary>
/// Where the game view sits in the window: scaled to fit with its shape kept, centred, bars on
/// the other sides. Maps window pixels (origin top left) to game-view pixels (origin bottom left).
/// </summary>
internal readonly struct Letterbox
{
    public int ViewWidth { get; }
    public int ViewHeight { get; }
    public float Scale { get; }
    /// <summary>Top-left corner of the view in the window.</summary>
    public Vector2 Offset { get; }
    public Vector2 Size => new(ViewWidth * Scale, ViewHeight * Scale);

    public Letterbox(int viewWidth, int viewHeight, int windowWidth, int windowHeight)
    {
        ViewWidth = viewWidth; ViewHeight = viewHeight;
        Scale = MathF.Max(1e-4f, MathF.Min(windowWidth / (float)viewWidth, windowHeight / (float)viewHeight));
        Offset = new Vector2((windowWidth - viewWidth * Scale) * 0.5f, (windowHeight - viewHeight * Scale) * 0.5f);
    }

    /// <summary>True when the window point lies on the game view, not on a bar.</summary>
    public bool Contains(Vector2 window)
    {
        var p = window - Offset;
        return p.X >= 0 && p.Y >= 0 && p.X < Size.X && p.Y < Size.Y;
    }

    /// <summary>The game-view pixel under a window point, origin bottom left, held inside the view.</summary>
    public Vector2 ToView(Vector2 window)
    {
        var p = (window - Offset) / Scale;
        return new Vector2(Math.Clamp(p.X, 0, ViewWidth), Math.Clamp(ViewHeight - p.Y, 0, ViewHeight));
    }
}
