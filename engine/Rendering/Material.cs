namespace Floorbreaker.Engine.Rendering;

/// <summary>How a surface looks: a colour, an optional texture, lit or flat, opaque or see-through.</summary>
public sealed class Material
{
    public string Name { get; set; } = "Material";
    public Color Color { get; set; } = Color.White;
    public Texture? Texture { get; set; }
    /// <summary>Unlit surfaces ignore the light and fog (sky props, effects).</summary>
    public bool Unlit { get; set; }
    /// <summary>Drawn after opaque surfaces with alpha blending.</summary>
    public bool Transparent { get; set; }
    /// <summary>Light added regardless of the sun, for glowing parts.</summary>
    public Color Emission { get; set; } = Color.Black;

    public Material() { }
    public Material(Color color, string name = "Material") { Color = color; Name = name; }

    public Material Clone() => (Material)MemberwiseClone();
}
