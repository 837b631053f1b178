/*
 * Checks that physics bodies come and go with their scene objects: on destroying, deactivating,
 * reactivating, changing scene and copying a template. Tests compare World.BodyCount before and
 * after a change, and use overlap or ray queries to see that no shape stays behind where an object
 * was. The count includes static colliders, so the ground adds one to every total.
 */
using System.Numerics;
using Floorbreaker.Engine;
using Floorbreaker.Engine.Physics;
using static Floorbreaker.Tests.Physics.PhysicsScene;
using Q = Floorbreaker.Engine.Physics.Physics;

namespace Floorbreaker.Tests.Physics;

public class LifetimeTests
{
    [Fact]
    public void DestroyedObjectsBodyLeavesTheWorldAndWhatRestedOnItFalls()
    {
        RigidBody table = null!, cup = null!;
        var s = new PhysicsScene(() =>
        {
            Ground();
            table = DynamicBox("Table", new Vector3(0f, 0.5f, 0f));
            // Its underside is at 1.25 - 0.25 = 1, exactly on the table's top, so the stack
            // settles without a drop.
            cup = DynamicBox("Cup", new Vector3(0f, 1.25f, 0f), 0.5f);
        });
        // Said outright: this is about sleeping, whatever the default.
        s.World.AllowSleeping = true;
        s.StepSeconds(3f);
        Assert.True(cup.IsSleeping, "settled stacks sleep");
        int before = s.World.BodyCount;

        SceneObject.Destroy(table.SceneObject);
        s.Host.Step();
        Assert.Equal(before - 1, s.World.BodyCount);
        // The sphere reaches from height 0.2 to 0.8, between the ground and the cup, so only a
        // leftover of the table could be found.
        Assert.Empty(Q.OverlapSphere(new Vector3(0f, 0.5f, 0f), 0.3f));
        s.StepSeconds(1.5f);
        Assert.InRange(cup.Transform.Position.Y, 0.2f, 0.3f); // woken and fallen to the ground
    }

    [Fact]
    public void DeactivatedObjectLeavesAtOnceAndComesBackWhereItIs()
    {
        RigidBody ball = null!;
        var s = new PhysicsScene(() =>
        {
            Ground();
            ball = DynamicBall("Ball", new Vector3(0f, 0.5f, 0f));
        });
        s.StepSeconds(0.5f);
        int before = s.World.BodyCount;
        ball.SceneObject.SetActive(false);
        // Checked before any step: deactivating must take the body out within the call itself.
        Assert.Equal(before - 1, s.World.BodyCount);
        Assert.Empty(Q.OverlapSphere(new Vector3(0f, 0.5f, 0f), 0.1f));

        // Moved while it has no body in the world, so reactivating must build it from the
        // Transform's present position and not from the old one.
        ball.Transform.Position = new Vector3(3f, 4f, 0f);
        ball.SceneObject.SetActive(true);
        Assert.Single(Q.OverlapSphere(new Vector3(3f, 4f, 0f), 0.1f));
        s.StepSeconds(2f);
        Assert.InRange(ball.Transform.Position.Y, 0.45f, 0.52f);
        Assert.InRange(ball.Transform.Position.X, 2.9f, 3.1f);
    }

    [Fact]
    public void ParentedBodiesAllLeaveWithTheirRoot()
    {
        SceneObject level = null!;
        var s = new PhysicsScene(() =>
        {
            Ground();
            level = new SceneObject("Level container");
            for (int i = 0; i < 8; i++)
            {
                var piece = new SceneObject("CubeBrk", level.Transform) { Tag = "FloorBrkParts" };
                piece.Transform.Position = new Vector3(i, 2f, 0f);
                piece.AddComponent<BoxCollider>().Size = new Vector3(0.5f);
                var body = piece.AddComponent<RigidBody>();
                body.IsKinematic = true;
                body.UseGravity = false;
            }
        });
        s.Host.Step();
        // Eight pieces and the ground. The level object has no collider or body and adds nothing.
        Assert.Equal(9, s.World.BodyCount);
        // ToArray takes a copy first, so destroying children cannot disturb the list being walked.
        // The pieces are destroyed one by one while the level object stays.
        foreach (var child in level.Transform.Children.ToArray())
            SceneObject.Destroy(child.SceneObject);
        s.Host.Step();
        Assert.Equal(1, s.World.BodyCount);
    }

    [Fact]
    public void NothingOfALevelOutlivesItsScene()
    {
        RigidBody ball = null!;
        var s = new PhysicsScene(() =>
        {
            Ground();
            ball = DynamicBall("Ball", new Vector3(0f, 3f, 0f));
            var hook = DynamicBox("Hook", new Vector3(0f, 5f, 0f));
            hook.IsKinematic = true;
            var joint = ball.SceneObject.AddComponent<SpringJoint>();
            joint.ConnectedBody = hook;
            joint.MaxDistance = 2f;
        });
        s.StepSeconds(0.5f);
        // Kept in a local so the old world can still be asked for its count after the scene has
        // changed.
        var oldWorld = s.World;
        // Ground, ball and hook; the joint does not count as a body.
        Assert.Equal(3, oldWorld.BodyCount);

        // Loading the next scene throws the old one away.
        SceneManager.Register(1, "Next", NoObjects);
        SceneManager.LoadScene(1);
        s.Host.Step(3);
        Assert.Equal(0, oldWorld.BodyCount);
        Assert.NotSame(oldWorld, Scene.Current!.Physics);
        Assert.Equal(0, Scene.Current.Physics.BodyCount);
        // This ray runs straight down through where the hook, ball and ground were, so any old
        // shape still answering would be hit.
        Assert.False(Q.Raycast(new Vector3(0f, 10f, 0f), -Vector3.UnitY));
        // Passes either when the collider can no longer be found or when it has let go of its
        // body.
        Assert.Null(ball.GetComponent<SphereCollider>()?.AttachedRigidBody);
    }

    /// <summary>
    /// Build routine for the next scene: it creates nothing and yields once, so a body found there
    /// must come from the old scene.
    /// </summary>
    static IEnumerable<float> NoObjects()
    {
        yield return 1f;
    }

    [Fact]
    public void CopiesOfATemplateGetTheirOwnBodies()
    {
        // The lambda drops Ground's return value, which the Action parameter has no place for.
        var s = new PhysicsScene(() => Ground());
        var template = ObjectTemplate.Build("Barrel", root =>
        {
            root.AddComponent<CapsuleCollider>();
            root.AddComponent<RigidBody>().Mass = 4f;
        });
        // The copies start at different heights and sides, so sharing a body would show in their
        // positions.
        var a = SceneObject.Instantiate(template, new Vector3(-2f, 3f, 0f), Quaternion.Identity);
        var b = SceneObject.Instantiate(template, new Vector3(2f, 5f, 0f), Quaternion.Identity);
        s.StepSeconds(3f);
        Assert.InRange(a.Transform.Position.Y, 0.9f, 1.1f);
        Assert.InRange(b.Transform.Position.Y, 0.9f, 1.1f);
        Assert.Equal(-2f, a.Transform.Position.X, 1);
        Assert.Equal(4f, b.GetComponent<RigidBody>()!.Mass);
        // Ground and two copies: the template itself must have no body in the world.
        Assert.Equal(3, s.World.BodyCount);
    }
}
