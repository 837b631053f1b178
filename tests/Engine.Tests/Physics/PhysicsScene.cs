/*
 * Sets up a running scene for the physics tests and supplies the helpers that fill it. The
 * constructor resets the static physics settings, hands the build callback to a SceneFixture and
 * steps the host once, so a test starts with a scene that has already run a frame. The static
 * helpers create objects directly and need no PhysicsScene instance, which is why they can be
 * called inside the callback.
 */
using System.Numerics;
using Floorbreaker.Engine;
using Floorbreaker.Engine.Hosts;
using Floorbreaker.Engine.Physics;
using Floorbreaker.Tests.Core;

namespace Floorbreaker.Tests.Physics;

/// <summary>A running empty scene with the usual helpers for placing boxes, balls and bodies.</summary>
internal sealed class PhysicsScene
{
    readonly SceneFixture _fixture;

    public PhysicsScene(Action? build = null)
    {
        // Has to come before the scene is built, or layer rules set by an earlier test would apply
        // to this one.
        Floorbreaker.Engine.Physics.Physics.ResetSettings();
        _fixture = new SceneFixture(build);
        Host.Step();
    }

    public HeadlessHost Host => _fixture.Host;
    public Scene Scene => _fixture.Scene;
    /// <summary>
    /// Looked up through the fixture's scene on every read, so keep a copy to compare worlds across
    /// a scene change.
    /// </summary>
    public PhysicsWorld World => Scene.Physics;

    public void StepSeconds(float seconds) => Host.StepSeconds(seconds);

    /// <summary>A static box: the ground, a wall.</summary>
    public static BoxCollider StaticBox(string name, Vector3 position, Vector3 size, Transform? parent = null)
    {
        var o = parent != null ? new SceneObject(name, parent) : new SceneObject(name);
        o.Transform.Position = position;
        var box = o.AddComponent<BoxCollider>();
        box.Size = size;
        return box;
    }

    /// <summary>The ground: a 20×1×20 slab whose top is at height 0.</summary>
    public static BoxCollider Ground() => StaticBox("Ground", new Vector3(0f, -0.5f, 0f), new Vector3(20f, 1f, 20f));

    /// <summary>
    /// A cube whose size is its full edge, so it rests on the ground with its centre at half of
    /// that: 0.25 for 0.5.
    /// </summary>
    public static RigidBody DynamicBox(string name, Vector3 position, float size = 1f, float mass = 1f)
    {
        var o = new SceneObject(name);
        o.Transform.Position = position;
        o.AddComponent<BoxCollider>().Size = new Vector3(size);
        var body = o.AddComponent<RigidBody>();
        body.Mass = mass;
        return body;
    }

    /// <summary>
    /// With the default radius the ball rests at height 0.5, the value behind the tests' range of
    /// 0.45 to 0.52.
    /// </summary>
    public static RigidBody DynamicBall(string name, Vector3 position, float radius = 0.5f, float mass = 1f)
    {
        var o = new SceneObject(name);
        o.Transform.Position = position;
        o.AddComponent<SphereCollider>().Radius = radius;
        var body = o.AddComponent<RigidBody>();
        body.Mass = mass;
        return body;
    }
}

/// <summary>Records the collision and trigger hooks its object receives.</summary>
internal sealed class HitRecorder : Component
{
    /// <summary>
    /// Neither list is ever cleared, so a count covers the object's whole life and a single entry
    /// means one enter in the entire run.
    /// </summary>
    public readonly List<Collision> Collisions = new();
    public readonly List<Collider> Triggers = new();

    protected internal override void OnCollisionEnter(Collision collision) => Collisions.Add(collision);
    protected internal override void OnTriggerEnter(Collider other) => Triggers.Add(other);
}
