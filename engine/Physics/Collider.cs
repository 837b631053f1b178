namespace Floorbreaker.Engine.Physics;

/// <summary>A shape on a scene object that bodies collide with and queries find.</summary>
public abstract class Collider : Component
{
    public bool IsTrigger { get; set; }
}
