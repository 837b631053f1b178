using System.Numerics;
using Floorbreaker.Engine.Rendering;

namespace Floorbreaker.Engine.UI;

/// <summary>
/// What the UI renderer asks of a backend, in engine screen pixels (origin bottom left). The
/// window uses raylib; tests record the calls.
/// </summary>
internal interface IUIPainter
{
    /// <summary>Clips what follows to a screen rectangle, or stops clipping (null).</summary>
    void SetClip(Rect? clip);
    /// <summary>A convex (or centre-star) polygon drawn as a fan from its first point, plain or textured.</summary>
    void Fill(ReadOnlySpan<Vector2> fan, ReadOnlySpan<Vector2> uv, Color color, Texture? texture);
    /// <summary>A camera's picture on a quad (bottom left, top left, top right, bottom right).</summary>
    void Preview(ReadOnlySpan<Vector2> quad, Color color, RenderTexture texture);
    /// <summary>Laid-out text. <paramref name="textToScreen"/> maps text space (x right, y down from the box's top left, canvas units) to the screen.</summary>
    void Glyphs(Font font, string text, TextLayout layout, Matrix4x4 textToScreen, Color color);
}
