namespace Floorbreaker.Engine.Physics;

/// <summary>A local axis of an object, e.g. the one a capsule stands along.</summary>
public enum Axis { X, Y, Z }
