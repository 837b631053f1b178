using System.Globalization;
using Floorbreaker.Engine;
using Floorbreaker.Engine.Rendering;

namespace Floorbreaker.Game.Flow;

/// <summary>
/// On the background: recolours the columns, the fog and the sky with one of the colour schemes,
/// and gives every column a new random height.
/// </summary>
public sealed class ChangeColorScheme : Component
{
    /// <summary>The column whose material (shared by all columns) takes the scheme's texture.</summary>
    public SceneObject? mainPrefabStolb;
    /// <summary>When it holds a whole number, that scheme is always used.</summary>
    public string schemeSelect = "null";
    public List<ColorScheme> colorSchemeList = new();
    /// <summary>Highest random height of the child "Stolb BG".</summary>
    public float randomRange;
    /// <summary>Highest random height of every other child.</summary>
    public float randomRangeSmall;

    public MeshRenderer? meshRender;

    protected override void Start()
    {
        meshRender = mainPrefabStolb?.GetComponent<MeshRenderer>();
        ChangeColor();
    }

    public void ChangeColor()
    {
        // Rounding a draw over 0..n-1 makes the first and last schemes half as likely; that's intended.
        int index = (int)MathF.Round(Rng.Range(0f, colorSchemeList.Count - 1), MidpointRounding.ToEven);
        if (index < 0 || index >= colorSchemeList.Count) return;
        if (int.TryParse(schemeSelect, NumberStyles.Integer, CultureInfo.InvariantCulture, out int chosen))
        {
            // A designer's pick outside the list leaves the look as it is.
            if (chosen < 0 || chosen >= colorSchemeList.Count) return;
            index = chosen;
        }
        var scheme = colorSchemeList[index];

        if (meshRender?.Material is { } shared) shared.Texture = scheme.stolbTexture;
        RenderSettings.FogColor = scheme.fogColor;
        RenderSettings.SkyTop = scheme.skyGradientTop;
        RenderSettings.SkyHorizon = scheme.skyGradientCenter;
        RenderSettings.SkyBottom = scheme.skyGradientBottom;

        foreach (var child in Transform.Children)
        {
            float top = child.SceneObject.Name == "Stolb BG" ? randomRange : randomRangeSmall;
            var p = child.LocalPosition;
            child.LocalPosition = new System.Numerics.Vector3(p.X, Rng.Range(0f, top), p.Z);
        }
    }
}
