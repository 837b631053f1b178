/*
 * Builds small physics scenes in code and checks what the static ray and overlap queries report
 * about them: hit details, layer masks, triggers, and colliders that are added, removed or
 * reshaped. The queries, called through the alias Q, take no scene argument, so a PhysicsScene has
 * to be constructed before the first query. Its callback places the colliders and fills the
 * captured locals, which is why those start as null!. The default ray mask and the layer names are
 * static too, and Runtime.Reset puts both back.
 */
using System.Numerics;
using Floorbreaker.Engine;
using Floorbreaker.Engine.Physics;
using static Floorbreaker.Tests.Physics.PhysicsScene;
using Q = Floorbreaker.Engine.Physics.Physics;

namespace Floorbreaker.Tests.Physics;

public class QueryTests
{
    [Fact]
    public void RaycastReturnsTheFirstHitWithPointNormalDistanceAndCollider()
    {
        BoxCollider near = null!;
        new PhysicsScene(() =>
        {
            near = StaticBox("Near", new Vector3(0f, 1f, 3f), new Vector3(2f, 2f, 1f));
            StaticBox("Far", new Vector3(0f, 1f, 8f), new Vector3(2f, 2f, 1f));
        });
        // The direction has length 2 on purpose. Near's front face is at z = 3 - 0.5 = 2.5, and
        // the distance must come back as 2.5 world units, not as 1.25 multiples of the direction.
        Assert.True(Q.Raycast(new Vector3(0.5f, 1.5f, 0f), new Vector3(0f, 0f, 2f), out var hit));
        Assert.Same(near, hit.Collider);
        Assert.Equal(2.5f, hit.Distance, 3);
        Assert.True(Vector3.Distance(new Vector3(0.5f, 1.5f, 2.5f), hit.Point) < 1e-3f);
        Assert.True(Vector3.Distance(-Vector3.UnitZ, hit.Normal) < 1e-3f);
        Assert.Equal(near.Transform, hit.Transform);

        // The range limit is 0.1 short of the face at 2.5.
        Assert.False(Q.Raycast(new Vector3(0.5f, 1.5f, 0f), Vector3.UnitZ, 2.4f), "too short");
        Assert.False(Q.Raycast(new Vector3(0.5f, 1.5f, 0f), -Vector3.UnitZ), "nothing behind");
        // A zero direction is answered with a plain miss, not an exception.
        Assert.False(Q.Raycast(new Vector3(0.5f, 1.5f, 0f), Vector3.Zero), "no direction");
        // Starting inside a box the ray sees what lies beyond it.
        Assert.True(Q.Raycast(new Vector3(0f, 1f, 3f), Vector3.UnitZ, out hit));
        Assert.Equal("Far", hit.SceneObject().Name);
    }

    // Layers a game would name; the engine knows none of them.
    const int ProjectileLayer = Layers.FirstUserLayer, OtherLayer = Layers.FirstUserLayer + 1;

    /// <summary>
    /// Blocker stands at z = 2 in front of Wall at z = 5, so the name that comes back tells whether
    /// Blocker was skipped. A null mask means the default one, which drops IgnoreRaycast but keeps
    /// a user layer. In the last row both boxes are on Default and the mask removes it, so nothing
    /// is hit.
    /// </summary>
    [Theory]
    [InlineData(Layers.IgnoreRaycast, null, "Wall")]
    [InlineData(ProjectileLayer, null, "Blocker")]
    [InlineData(ProjectileLayer, ~(1 << ProjectileLayer), "Wall")]
    [InlineData(ProjectileLayer, 1 << ProjectileLayer, "Blocker")]
    [InlineData(ProjectileLayer, Layers.Everything, "Blocker")]
    [InlineData(Layers.Default, ~(1 << Layers.Default), null)]
    public void RaycastSkipsLayersOutsideItsMask(int blockerLayer, int? mask, string? expected)
    {
        new PhysicsScene(() =>
        {
            var blocker = StaticBox("Blocker", new Vector3(0f, 1f, 2f), Vector3.One);
            blocker.SceneObject.Layer = blockerLayer;
            StaticBox("Wall", new Vector3(0f, 1f, 5f), new Vector3(4f, 4f, 1f)).SceneObject.Layer = Layers.Default;
        });
        bool found = Q.Raycast(new Vector3(0f, 1f, 0f), Vector3.UnitZ, out var hit, 100f, mask);
        if (expected == null) Assert.False(found);
        else Assert.Equal(expected, hit.SceneObject().Name);
    }

    [Fact]
    public void PlainRaycastSkipsTheLayersTheGameLeftOutOfTheDefaultMask()
    {
        new PhysicsScene(() =>
        {
            // Clears one bit of the built-in mask, so a raycast without a mask argument passes
            // through the rocket's layer.
            Q.DefaultRaycastMask = Q.BuiltInRaycastMask & ~(1 << ProjectileLayer);
            var rocket = new SceneObject("Rocket") { Layer = ProjectileLayer };
            rocket.AddComponent<CapsuleCollider>().Direction = Axis.Z;
            var body = rocket.AddComponent<RigidBody>();
            body.IsKinematic = true;
            StaticBox("Floor", new Vector3(0f, -1f, 5f), new Vector3(10f, 1f, 10f));
        });
        // The ray falls 0.3 per unit of z. It reaches the floor's near face at z = 0 with y =
        // -0.6, between the floor's bottom at -1.5 and its top at -0.5.
        Assert.True(Q.Raycast(new Vector3(0f, 0f, -2f), new Vector3(0f, -0.3f, 1f), out var hit));
        Assert.Equal("Floor", hit.SceneObject().Name);

        // A fresh start forgets what the game set up: its layer names and its ray mask.
        Layers.Define(ProjectileLayer, "Projectile");
        Assert.Equal(1 << ProjectileLayer, Layers.Mask("Projectile"));
        Runtime.Reset();
        Assert.Equal(Q.BuiltInRaycastMask, Q.DefaultRaycastMask);
        // -1 is the answer for a name that no layer has. Built-in names such as UI must outlive
        // the reset.
        Assert.Equal(-1, Layers.NameToLayer("Projectile"));
        Assert.Equal(Layers.UI, Layers.NameToLayer("UI"));
    }

    [Fact]
    public void RaycastCanLeaveTriggersOut()
    {
        new PhysicsScene(() =>
        {
            StaticBox("Zone", new Vector3(0f, 1f, 2f), Vector3.One).IsTrigger = true;
            StaticBox("Wall", new Vector3(0f, 1f, 5f), Vector3.One);
        });
        // The trigger zone at z = 2 is nearer than the wall at z = 5, so leaving triggers out has
        // to let the ray carry on, not end in a miss.
        Assert.True(Q.Raycast(new Vector3(0f, 1f, 0f), Vector3.UnitZ, out var hit, includeTriggers: false));
        Assert.Equal("Wall", hit.SceneObject().Name);
        Assert.True(Q.Raycast(new Vector3(0f, 1f, 0f), Vector3.UnitZ, out hit, includeTriggers: true));
        Assert.Equal("Zone", hit.SceneObject().Name);
    }

    [Fact]
    public void OverlapCapsuleFindsEachColliderOnceWithinItsRadius()
    {
        CapsuleChainCollider rope = null!;
        RigidBody character = null!;
        var s = new PhysicsScene(() =>
        {
            // A character made of several colliders on one body, a rope of many capsules,
            // floor cubes in a row, one of them beyond the blast.
            var o = new SceneObject("Character");
            // The head is a child one unit up, so its world position is (1, 2, 0). Its collider
            // still belongs to the body on the parent.
            o.Transform.Position = new Vector3(1f, 1f, 0f);
            o.AddComponent<CapsuleCollider>();
            var head = new SceneObject("Head", o.Transform);
            head.Transform.LocalPosition = new Vector3(0f, 1f, 0f);
            head.AddComponent<SphereCollider>().Radius = 0.3f;
            character = o.AddComponent<RigidBody>();
            character.IsKinematic = true;

            var r = new SceneObject("Rope") { Tag = "Rope" };
            rope = r.AddComponent<CapsuleChainCollider>();
            // Twenty points run from y = 4 down to y = 0.2 while z grows to 1.9. Many of the
            // segments lie within 3 of the query, yet the rope may appear only once.
            rope.SetPoints(Enumerable.Range(0, 20).Select(i => new Vector3(-1f, 4f - i * 0.2f, 0.1f * i)).ToArray());

            for (int x = 0; x < 6; x++)
                StaticBox($"Cube{x}", new Vector3(x * 1f, -0.5f, 0f), new Vector3(1f, 1f, 1f));
        });
        var found = Q.OverlapCapsule(new Vector3(0f, 0.5f, 0f), new Vector3(0f, -0.5f, 0f), 3f);
        // Names are sorted before they are compared, so the test does not depend on the order of
        // the query's results.
        var names = found.Select(c => c.SceneObject.Name).ToList();
        Assert.Equal(names.Count, found.Distinct().Count());
        // The cube at x=3 is 2.5 away at its nearest, x=4 is 3.5: out.
        Assert.Equal(new[] { "Character", "Cube0", "Cube1", "Cube2", "Cube3", "Head", "Rope" }, names.Order().ToArray());

        // Each collider, not each body: the character's two colliders come back separately.
        Assert.Equal(2, found.Count(c => c.AttachedRigidBody == character));

        // A smaller capsule misses the rope and the head.
        var small = Q.OverlapCapsule(new Vector3(0f, 0.5f, 0f), new Vector3(0f, -0.5f, 0f), 0.7f)
            .Select(c => c.SceneObject.Name).Order().ToArray();
        // At radius 0.7 Cube1 is in, its face being at x = 0.5, and Cube2 is out with its face at
        // 1.5. The head's surface is about 1.5 away: sqrt(1 + 2.25) - 0.3.
        Assert.Equal(new[] { "Character", "Cube0", "Cube1" }, small);

        // Layer masks are honoured.
        rope.SceneObject.Layer = Layers.IgnoreRaycast;
        Assert.DoesNotContain(rope, Q.OverlapCapsule(new Vector3(0f, 0.5f, 0f), new Vector3(0f, -0.5f, 0f), 3f, ~(1 << Layers.IgnoreRaycast)));
        // Without a mask the overlap still finds a collider on IgnoreRaycast, unlike a raycast
        // without one.
        Assert.Contains(rope, Q.OverlapCapsule(new Vector3(0f, 0.5f, 0f), new Vector3(0f, -0.5f, 0f), 3f));
    }

    [Theory]
    [InlineData(0.49f, false)]
    [InlineData(0.51f, true)]
    public void OverlapSphereTouchesAtItsRadius(float radius, bool expected)
    {
        new PhysicsScene(() => StaticBox("Box", new Vector3(2f, 0f, 0f), new Vector3(3f, 1f, 1f)));
        // The box's near face is at x = 0.5.
        Assert.Equal(expected, Q.OverlapSphere(Vector3.Zero, radius).Length == 1);
    }

    [Fact]
    public void QueriesSeeBodiesAddedThisFrameAndForgetRemovedOnes()
    {
        var s = new PhysicsScene();
        // Added after the scene was built and queried with no step in between, so the query itself
        // must notice new colliders.
        var box = StaticBox("Fresh", new Vector3(0f, 0f, 3f), Vector3.One);
        Assert.True(Q.Raycast(Vector3.Zero, Vector3.UnitZ, out var hit));
        Assert.Same(box, hit.Collider);
        SceneObject.Destroy(box.SceneObject);
        // The removal is checked only after one step has followed Destroy.
        s.Host.Step();
        Assert.False(Q.Raycast(Vector3.Zero, Vector3.UnitZ));
        Assert.Empty(Q.OverlapSphere(new Vector3(0f, 0f, 3f), 1f));
    }

    [Fact]
    public void RopeColliderFollowsNewPoints()
    {
        CapsuleChainCollider rope = null!;
        new PhysicsScene(() =>
        {
            var r = new SceneObject("Rope");
            r.Transform.Position = new Vector3(0f, 5f, 0f);
            rope = r.AddComponent<CapsuleChainCollider>();
            rope.Radius = 0.05f;
            // Points are local to the object at y = 5, so the rope hangs from world y = 5 to y =
            // 1. The ray at y = 2 meets its surface at 3 - 0.05 = 2.95.
            rope.SetPoints(new[] { Vector3.Zero, new Vector3(0f, -2f, 0f), new Vector3(0f, -4f, 0f) });
        });
        Assert.True(Q.Raycast(new Vector3(0f, 2f, -3f), Vector3.UnitZ, out var hit));
        Assert.Same(rope, hit.Collider);
        Assert.Equal(2.95f, hit.Distance, 2);

        // The rope swings out along +X: the old line is empty, the new one is hit.
        rope.SetPoints(new[] { Vector3.Zero, new Vector3(1f, -2f, 0f), new Vector3(2f, -4f, 0f) });
        // At y = 2 the rope is now at x = 1.5, clear of the ray at x = 0. No step runs after
        // SetPoints, so the next query must already see the new shape.
        Assert.False(Q.Raycast(new Vector3(0f, 2f, -3f), Vector3.UnitZ));
        Assert.True(Q.Raycast(new Vector3(1f, 3f, -3f), Vector3.UnitZ));

        // Taken from a baked strip: along its middle.
        var strip = new Floorbreaker.Engine.Rendering.Mesh
        {
            Vertices = new[] { new Vector3(-0.1f, 0f, 0f), new Vector3(0.1f, 0f, 0f), new Vector3(-0.1f, -4f, 0f), new Vector3(0.1f, -4f, 0f) },
        };
        // Strip vertices come in left and right pairs. The middle of each pair becomes one rope
        // point: x = -0.1 and 0.1 give 0.
        rope.SetFromBakedLine(strip);
        Assert.Equal(new[] { Vector3.Zero, new Vector3(0f, -4f, 0f) }, rope.Points);
        Assert.True(Q.Raycast(new Vector3(0f, 2f, -3f), Vector3.UnitZ, out hit));
        Assert.Same(rope, hit.Collider);
    }
}

/// <summary>
/// Reaches the object through the collider, so use it only on a hit that a raycast has reported.
/// </summary>
internal static class HitExtensions
{
    public static SceneObject SceneObject(this RaycastHit hit) => hit.Collider.SceneObject;
}
