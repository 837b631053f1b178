namespace Floorbreaker.Engine.Effects;

/// <summary>The object axis a cone opens around.</summary>
public enum EmitAxis { Forward, Up, Back, Down }
