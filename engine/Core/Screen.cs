namespace Floorbreaker.Engine;

/// <summary>The game view in pixels: the letterboxed portrait area, origin at the bottom left.</summary>
public static class Screen
{
    public static int Width { get; internal set; } = 540;
    public static int Height { get; internal set; } = 960;
    public static float Aspect => Width / (float)Height;

    internal static void SetSize(int width, int height) { Width = Math.Max(1, width); Height = Math.Max(1, height); }
}
