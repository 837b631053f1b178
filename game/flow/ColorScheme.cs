using Floorbreaker.Engine;
using Floorbreaker.Engine.Rendering;

namespace Floorbreaker.Game.Flow;

/// <summary>One look of the surroundings: the column texture, the fog and the three sky colours.</summary>
public sealed class ColorScheme
{
    public Texture? stolbTexture;
    public Color fogColor;
    public Color skyGradientTop;
    public Color skyGradientCenter;
    public Color skyGradientBottom;

    public Texture? StolbTexture => stolbTexture;
    public Color FogColor => fogColor;
    public Color SkyGradientTop => skyGradientTop;
    public Color SkyGradientCenter => skyGradientCenter;
    public Color SkyGradientBottom => skyGradientBottom;
}
