namespace Floorbreaker.Engine.Effects;

/// <summary>How a particle is drawn.</summary>
public enum ParticleRenderMode
{
    /// <summary>A square facing the camera.</summary>
    Billboard,
    /// <summary>A streak facing the camera, stretched along its motion (sparks).</summary>
    Stretched,
}
