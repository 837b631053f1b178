namespace Floorbreaker.Engine.Rendering;

/// <summary>An off-screen picture a camera draws into; UI preview images show it.</summary>
public sealed class RenderTexture(int width, int height)
{
    public int Width { get; } = width;
    public int Height { get; } = height;
    /// <summary>Backend handle, made on first draw by the window renderer.</summary>
    internal object? Native;
}
