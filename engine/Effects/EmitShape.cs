namespace Floorbreaker.Engine.Effects;

/// <summary>Where particles start and which way they go.</summary>
public enum EmitShape
{
    /// <summary>From a disc of the shape radius, in directions within the cone angle of the emit axis.</summary>
    Cone,
    /// <summary>From inside a ball of the shape radius, in every direction.</summary>
    Sphere,
}
