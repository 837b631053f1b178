using System.Numerics;
using Raylib_cs;

namespace Floorbreaker.Engine.Rendering;

/// <summary>
/// The picture the player sees, Screen.Width × Screen.Height, drawn off screen every frame
/// (cameras, debug lines, overlays) and then shown letterboxed in the window.
/// </summary>
internal sealed class GameView : IDisposable
{
    public RenderTexture2D Target { get; }
    public int Width { get; }
    public int Height { get; }

    public GameView(int width, int height)
    {
        Width = width; Height = height;
        Target = Raylib.LoadRenderTexture(width, height);
        Raylib.SetTextureFilter(Target.Texture, TextureFilter.Bilinear);
        Raylib.BeginTextureMode(Target);
        Raylib.ClearBackground(Raylib_cs.Color.Black);
        Raylib.EndTextureMode();
    }

    /// <summary>Draws the view into the window (call between BeginDrawing and EndDrawing).</summary>
    public void Present(in Letterbox box)
    {
        // The view's alpha only tracks how things were blended into it; the window shows plain colour.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableColorBlend();
        var source = new Rectangle(0, 0, Width, -Height);
        var dest = new Rectangle(box.Offset.X, box.Offset.Y, box.Size.X, box.Size.Y);
        Raylib.DrawTexturePro(Target.Texture, source, dest, Vector2.Zero, 0f, Raylib_cs.Color.White);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableColorBlend();
    }

    /// <summary>Writes the view as an opaque PNG; false if the file could not be written.</summary>
    public bool SavePng(string path)
    {
        var image = Raylib.LoadImageFromTexture(Target.Texture);
        try
        {
            Raylib.ImageFlipVertical(ref image);
            Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8);
            var folder = Path.GetDirectoryName(path);
            if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);
            return Raylib.ExportImage(image, path);
        }
        finally { Raylib.UnloadImage(image); }
    }

    public void Dispose() => Raylib.UnloadRenderTexture(Target);
}
