namespace Floorbreaker.Engine;

/// <summary>A component whose colour animations and fades may set (images, texts, tinted meshes).</summary>
public interface IColored
{
    Color Color { get; set; }
}

/// <summary>A component with one alpha for itself and everything under it (canvas groups).</summary>
public interface IFadeable
{
    float Alpha { get; set; }
}
