namespace Floorbreaker.Engine.Physics;

/// <summary>The rigid-body world of one scene. Stepped once per fixed step by the scene.</summary>
public sealed class PhysicsWorld
{
    readonly Scene _scene;

    internal PhysicsWorld(Scene scene) => _scene = scene;

    public Scene Scene => _scene;

    /// <summary>Advances bodies by one fixed step and calls the collision and trigger hooks it found.</summary>
    internal void Step(float dt) { }

    /// <summary>Drops every body; the scene is going away.</summary>
    internal void Clear() { }
}
