/*
 * Checks how the physics engine reports touches, as collision and trigger enters, and when a
 * collider must be passed over. A test creates its objects in the callback given to PhysicsScene,
 * so the variables assigned there are declared outside as null! and hold real objects once the
 * constructor returns. It then advances time, with World.Step for one fixed physics step or
 * through the host for frames, and compares positions, speeds and the lists gathered by
 * HitRecorder with values worked out from the scene's sizes.
 */
using System.Numerics;
using Floorbreaker.Engine;
using Floorbreaker.Engine.Physics;
using static Floorbreaker.Tests.Physics.PhysicsScene;

namespace Floorbreaker.Tests.Physics;

public class ContactTests
{
    [Theory]
    [InlineData(1f, 2f)]
    [InlineData(3f, 5f)]
    public void DroppedBodyReportsTheImpulseOfItsLanding(float mass, float height)
    {
        RigidBody box = null!;
        HitRecorder boxHits = null!, groundHits = null!;
        var s = new PhysicsScene(() =>
        {
            var ground = Ground();
            groundHits = ground.SceneObject.AddComponent<HitRecorder>();
            box = DynamicBox("Crate", new Vector3(0f, height + 0.5f, 0f), mass: mass);
            boxHits = box.SceneObject.AddComponent<HitRecorder>();
        });
        // Holds the fall speed from before the step that reports the hit, since that step has
        // already changed the box's velocity. The loop ends at the first collision, or after 300
        // steps if none comes.
        float speed = 0f;
        for (int i = 0; i < 300 && boxHits.Collisions.Count == 0; i++)
        {
            speed = -box.Velocity.Y;
            s.World.Step(Time.FixedDeltaTime);
        }
        // One more second on the ground: resting contact must not add a second enter, or
        // Assert.Single fails.
        s.StepSeconds(1f);

        var hit = Assert.Single(boxHits.Collisions);
        Assert.Same(groundHits.SceneObject.GetComponent<BoxCollider>(), hit.Collider);
        // The ground has a collider but no body, so the box is given null here.
        Assert.Null(hit.RigidBody);
        // Stopping a body takes mass times speed. A 2-unit drop ends at about sqrt(2 × 9.81 × 2) =
        // 6.3 units per second, so mass 1 expects about 6.3 and accepts roughly 5.0 to 7.8.
        float expected = mass * speed;
        Assert.InRange(hit.Impulse.Y, expected * 0.8f, expected * 1.25f);
        Assert.True(MathF.Abs(hit.Impulse.X) + MathF.Abs(hit.Impulse.Z) < expected * 0.05f);
        Assert.True(hit.ContactNormal.Y > 0.99f, "normal points from the ground to the box");
        Assert.InRange(hit.ContactPoint.Y, -0.05f, 0.05f);
        // The box moves down into the ground, so this Y is negative while the impulse's Y is
        // positive.
        Assert.InRange(-hit.RelativeVelocity.Y, speed * 0.9f, speed * 1.1f);

        // The ground is told too, with the box and the opposite impulse.
        var other = Assert.Single(groundHits.Collisions);
        Assert.Same(box.SceneObject.GetComponent<BoxCollider>(), other.Collider);
        Assert.Same(box, other.RigidBody);
        Assert.True(Vector3.Distance(hit.Impulse, -other.Impulse) < 1e-3f);
    }

    /// <summary>
    /// The body's own object has no collider; its shape is the sphere on the child. The foot's
    /// underside starts at 2 - 0.5 - 0.3 = 1.2, a fall of about half a second, so the landing fits
    /// well inside the 1.5 seconds.
    /// </summary>
    [Fact]
    public void CollisionWithAChildColliderReachesTheBodysObject()
    {
        HitRecorder bodyHits = null!;
        SphereCollider foot = null!;
        var s = new PhysicsScene(() =>
        {
            Ground();
            var o = new SceneObject("Character");
            o.Transform.Position = new Vector3(0f, 2f, 0f);
            var child = new SceneObject("Foot", o.Transform);
            child.Transform.LocalPosition = new Vector3(0f, -0.5f, 0f);
            foot = child.AddComponent<SphereCollider>();
            foot.Radius = 0.3f;
            o.AddComponent<RigidBody>();
            bodyHits = o.AddComponent<HitRecorder>();
        });
        s.StepSeconds(1.5f);
        var hit = Assert.Single(bodyHits.Collisions);
        Assert.Equal("Ground", hit.SceneObject.Name);
    }

    [Fact]
    public void TriggerReportsEnterOnceToBothSidesWithoutPushing()
    {
        RigidBody ball = null!;
        HitRecorder zoneHits = null!, ballHits = null!;
        SphereCollider ballCollider = null!;
        BoxCollider zone = null!;
        var s = new PhysicsScene(() =>
        {
            Ground();
            // Spans heights 1.5 to 2.5. A ball of radius 0.5 first touches it with its centre at
            // 3, and at rest on the ground has its top at 1, clear of the zone again.
            zone = StaticBox("Zone", new Vector3(0f, 2f, 0f), new Vector3(2f, 1f, 2f));
            zone.IsTrigger = true;
            zoneHits = zone.SceneObject.AddComponent<HitRecorder>();
            ball = DynamicBall("Ball", new Vector3(0f, 4f, 0f));
            ballCollider = ball.GetComponent<SphereCollider>()!;
            ballHits = ball.SceneObject.AddComponent<HitRecorder>();
        });
        float? speedInside = null, speedBefore = null;
        for (int i = 0; i < 120; i++)
        {
            float before = -ball.Velocity.Y;
            s.World.Step(Time.FixedDeltaTime);
            // Keeps the speeds from both sides of the one step in which the enter arrived, so they
            // differ by a single step of gravity unless the zone pushed.
            if (speedInside == null && zoneHits.Triggers.Count > 0) { speedBefore = before; speedInside = -ball.Velocity.Y; }
        }
        Assert.Same(ballCollider, Assert.Single(zoneHits.Triggers));
        Assert.Same(zone, Assert.Single(ballHits.Triggers));
        Assert.Empty(zoneHits.Collisions);
        Assert.DoesNotContain(ballHits.Collisions, c => c.Collider == zone);
        // Gravity alone changed its speed while it passed through.
        Assert.Equal(speedBefore!.Value + 9.81f * Time.FixedDeltaTime, speedInside!.Value, 2);
        Assert.InRange(ball.Transform.Position.Y, 0.45f, 0.52f); // fell through to the ground

        // Leaving and coming back is a new enter.
        ball.Transform.Position = new Vector3(0f, 2f, 0f);
        ball.Velocity = Vector3.Zero;
        s.World.Step(Time.FixedDeltaTime);
        Assert.Equal(2, zoneHits.Triggers.Count);
    }

    [Fact]
    public void TriggerOnAKinematicBodyFindsStaticColliders()
    {
        HitRecorder rocketHits = null!;
        RigidBody rocket = null!;
        var s = new PhysicsScene(() =>
        {
            StaticBox("Wall", new Vector3(0f, 1f, 3f), new Vector3(4f, 2f, 0.5f));
            var o = new SceneObject("Rocket") { Layer = Layers.FirstUserLayer };
            o.Transform.Position = new Vector3(0f, 1f, 0f);
            o.AddComponent<SphereCollider>().IsTrigger = true;
            rocket = o.AddComponent<RigidBody>();
            rocket.IsKinematic = true;
            rocketHits = o.AddComponent<HitRecorder>();
        });
        // Sixty moves of 0.1 would carry the rocket 6 units, right through the wall, so a missed
        // enter leaves the list empty instead of looping on.
        for (int i = 0; i < 60 && rocketHits.Triggers.Count == 0; i++)
        {
            rocket.Transform.Position += new Vector3(0f, 0f, 0.1f);
            s.Host.Step();
        }
        Assert.Equal("Wall", Assert.Single(rocketHits.Triggers).SceneObject.Name);
        // The wall's near face is at 3 - 0.25 = 2.75, so the enter must come while the sphere's
        // centre is still short of it.
        Assert.InRange(rocket.Transform.Position.Z, 2.1f, 2.5f);
    }

    [Fact]
    public void DisabledColliderNeitherBlocksNorIsFound()
    {
        BoxCollider shelf = null!;
        RigidBody ball = null!;
        var s = new PhysicsScene(() =>
        {
            Ground();
            shelf = StaticBox("Shelf", new Vector3(0f, 2f, 0f), new Vector3(2f, 0.2f, 2f));
            ball = DynamicBall("Ball", new Vector3(0f, 3f, 0f));
        });
        s.StepSeconds(1.5f);
        // The shelf's top is at 2.1; adding the radius of 0.5 puts the resting centre at 2.6.
        Assert.InRange(ball.Transform.Position.Y, 2.55f, 2.65f);

        shelf.Enabled = false;
        // Asked with no step in between, so disabling must reach the queries at once, not at the
        // next step.
        Assert.DoesNotContain(shelf, Engine.Physics.Physics.OverlapSphere(new Vector3(0f, 2f, 0f), 1f));
        s.StepSeconds(1.5f);
        Assert.InRange(ball.Transform.Position.Y, 0.45f, 0.52f);

        shelf.Enabled = true;
        Assert.Contains(shelf, Engine.Physics.Physics.OverlapSphere(new Vector3(0f, 2f, 0f), 1f));
    }

    [Fact]
    public void IgnoredLayersPassThrough()
    {
        RigidBody ball = null!;
        var s = new PhysicsScene(() =>
        {
            Ground().SceneObject.Layer = Layers.Default;
            ball = DynamicBall("Ball", new Vector3(0f, 2f, 0f));
            ball.SceneObject.Layer = Layers.FirstUserLayer;
        });
        // Set after the ball and ground exist and have been stepped, so the rule must also hold
        // for colliders already in the world.
        Engine.Physics.Physics.IgnoreLayerCollision(Layers.Default, Layers.FirstUserLayer);
        s.StepSeconds(1f);
        // The slab's underside is at -1, so the ball has gone into or through it. A free fall of
        // one second covers about 4.9 units, well past this mark.
        Assert.True(ball.Transform.Position.Y < -1f);
        // The layer rules are static and would otherwise outlast this scene.
        Engine.Physics.Physics.ResetSettings();
    }
}
