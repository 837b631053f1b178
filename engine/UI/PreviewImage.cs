using Floorbreaker.Engine.Rendering;

namespace Floorbreaker.Engine.UI;

/// <summary>Shows what a camera draws into a render texture (the 3D previews inside panels).</summary>
public sealed class PreviewImage : Graphic
{
    public RenderTexture? Texture { get; set; }
}
