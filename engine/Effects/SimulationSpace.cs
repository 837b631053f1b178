namespace Floorbreaker.Engine.Effects;

/// <summary>
/// World: particles stay where they were let out when the object moves (trails, blasts).
/// Local: particles move with the object.
/// </summary>
public enum SimulationSpace { World, Local }
