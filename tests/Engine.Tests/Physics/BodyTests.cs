/*
 * Checks how rigid bodies behave in the engine's physics by building small scenes, stepping them
 * and comparing positions and velocities with numbers worked out by hand. A test passes a setup
 * callback to PhysicsScene, keeps the bodies it creates in captured locals, then advances time:
 * StepSeconds for a span, Host.Step for whole frames, World.Step for exactly one fixed step.
 * Changes made from game code need a step before the simulation's answer is read, so the order of
 * change, step and assert matters. Expected values lean on the scene helpers: the ground's top is
 * at y = 0, and default boxes and balls rest with their centre at 0.5.
 */
using System.Numerics;
using Floorbreaker.Engine;
using Floorbreaker.Engine.Physics;
using static Floorbreaker.Tests.Physics.PhysicsScene;

namespace Floorbreaker.Tests.Physics;

public class BodyTests
{
    [Fact]
    public void FallingBoxLandsAndRestsOnStaticGround()
    {
        // The null! only quiets the compiler, which can't see the assignment inside the callback;
        // the callback has to run within the constructor, since the body is used right after it.
        RigidBody box = null!;
        var s = new PhysicsScene(() =>
        {
            Ground();
            box = DynamicBox("Crate", new Vector3(0.3f, 3f, -0.2f));
        });
        s.StepSeconds(0.3f);
        Assert.True(box.Transform.Position.Y < 3f, "gravity pulls the box down");
        Assert.True(box.Velocity.Y < -1f);

        s.StepSeconds(3f);
        // Resting with its bottom on the top of the ground, where it fell, not sunk in and not sliding.
        Assert.InRange(box.Transform.Position.Y, 0.45f, 0.52f);
        Assert.InRange(box.Transform.Position.X, 0.25f, 0.35f);
        // X and Z are the drop point (0.3, -0.2) give or take 0.05, so a sideways kick on landing
        // would fail here.
        Assert.InRange(box.Transform.Position.Z, -0.25f, -0.15f);
        Assert.True(box.Velocity.Length() < 0.05f);
        Assert.True(Quaternion.Dot(box.Transform.Rotation, Quaternion.Identity) > 0.999f, "a flat drop doesn't tip");
    }

    [Fact]
    public void GravityOffVelocityAndDrag()
    {
        RigidBody floating = null!, dragged = null!;
        var s = new PhysicsScene(() =>
        {
            floating = DynamicBall("Floating", new Vector3(0f, 5f, 0f));
            floating.UseGravity = false;
            floating.Velocity = new Vector3(1f, 0f, 0f);
            dragged = DynamicBall("Dragged", new Vector3(0f, 5f, 5f));
            dragged.UseGravity = false;
            dragged.Drag = 2f;
            dragged.Velocity = new Vector3(1f, 0f, 0f);
        });
        s.StepSeconds(1f);
        Assert.Equal(5f, floating.Transform.Position.Y, 3);
        // One unit per second for one second gives 1; the range leaves room for a step more or
        // less.
        Assert.InRange(floating.Transform.Position.X, 0.95f, 1.1f);
        Assert.InRange(floating.Velocity.X, 0.99f, 1.01f);
        // Drag 2 takes the speed to roughly e^-2 of itself after a second.
        Assert.InRange(dragged.Velocity.X, 0.1f, 0.2f);

        // Gravity of about 9.8 for half a second gives roughly -4.9, so the limit of -4 leaves a
        // margin. The switch has to act on a body that is already being simulated.
        floating.UseGravity = true;
        s.StepSeconds(0.5f);
        Assert.True(floating.Velocity.Y < -4f, "gravity switched on at run time pulls");
    }

    [Theory]
    [InlineData(ForceMode.Force, 2f, 50f, 0.5f)]          // Δv = F·dt/m = 50·0.02/2
    [InlineData(ForceMode.Impulse, 2f, 3f, 1.5f)]         // Δv = J/m
    [InlineData(ForceMode.Acceleration, 2f, 50f, 1f)]     // Δv = a·dt
    [InlineData(ForceMode.VelocityChange, 2f, 3f, 3f)]
    public void AddForceChangesVelocityByMode(ForceMode mode, float mass, float amount, float expectedSpeed)
    {
        RigidBody ball = null!;
        var s = new PhysicsScene(() =>
        {
            ball = DynamicBall("Ball", new Vector3(0f, 5f, 0f), mass: mass);
            ball.UseGravity = false;
        });
        ball.AddForce(new Vector3(amount, 0f, 0f), mode);
        // Steps the world directly, so that exactly one fixed step passes; the Force and
        // Acceleration rows depend on that step's length of 0.02 s.
        s.World.Step(Time.FixedDeltaTime);
        Assert.Equal(expectedSpeed, ball.Velocity.X, 3);
        // The second step shows that the force was used up by the first: were it still applied,
        // the Force row would reach 1.0 instead of staying at 0.5.
        s.World.Step(Time.FixedDeltaTime);
        Assert.Equal(expectedSpeed, ball.Velocity.X, 3);
    }

    /// <summary>
    /// The strength falls off linearly, 10 · (1 - distance / 4): 2 away gives 5, 0.4 away gives 9,
    /// and (3, 0, 3) is about 4.24 away, so it gets nothing. The upwards modifier lowers the centre
    /// only for the direction: with 2, the push runs from (0, -2, 0) to (2, 0, 0), which is
    /// diagonal, yet the strength remains 5. These velocities equal the impulse, so they hold for a
    /// ball of mass 1.
    /// </summary>
    public static TheoryData<string, Vector3, float, Vector3> Blasts => new()
    {
        // name, body position, upwards modifier, expected velocity change (strength 10 impulse, radius 4, centre at the origin)
        { "inside, half way: half the strength, straight away", new Vector3(2f, 0f, 0f), 0f, new Vector3(5f, 0f, 0f) },
        { "near the centre: almost all of it", new Vector3(0f, 0f, 0.4f), 0f, new Vector3(0f, 0f, 9f) },
        { "on the radius: nothing", new Vector3(0f, 4f, 0f), 0f, Vector3.Zero },
        { "outside: nothing", new Vector3(3f, 0f, 3f), 0f, Vector3.Zero },
        { "upward bias: the centre counts 2 lower, fall-off from the true centre", new Vector3(2f, 0f, 0f), 2f,
            new Vector3(1f, 1f, 0f) / MathF.Sqrt(2f) * 5f },
        { "upward bias lifts even what lies level with the centre", new Vector3(0f, 0f, -1f), 40f,
            Vector3.Normalize(new Vector3(0f, 40f, -1f)) * 7.5f },
    };

    [Theory]
    [MemberData(nameof(Blasts))]
    public void ExplosionForcePushesAwayAndFadesToTheRadius(string name, Vector3 position, float upwards, Vector3 expected)
    {
        RigidBody ball = null!;
        var s = new PhysicsScene(() =>
        {
            ball = DynamicBall("Ball", position);
            ball.UseGravity = false;
        });
        ball.AddExplosionForce(10f, Vector3.Zero, 4f, upwards, ForceMode.Impulse);
        s.World.Step(Time.FixedDeltaTime);
        // Compares the whole vector by distance, so a wrong direction fails as well as a wrong
        // strength; the row's name tells which case it was.
        Assert.True(Vector3.Distance(expected, ball.Velocity) < 1e-3f, $"{name}: {ball.Velocity} instead of {expected}");
    }

    [Fact]
    public void ExplosionForceDefaultsToAForceOverOneStep()
    {
        RigidBody ball = null!;
        var s = new PhysicsScene(() =>
        {
            ball = DynamicBall("Ball", new Vector3(0f, 5f, 0f), mass: 1f);
            ball.UseGravity = false;
        });
        // The rocket's numbers: strength 100 over 20 units, a piece 5 units off: 75 N for one step.
        ball.AddExplosionForce(100f, new Vector3(5f, 5f, 0f), 20f, 0f);
        s.World.Step(Time.FixedDeltaTime);
        // 75 · 0.02 / 1 = 1.5, and negative because the blast's centre lies on the +X side of the
        // ball. The call leaves out the mode, so this also pins down the default one.
        Assert.Equal(-1.5f, ball.Velocity.X, 3);
    }

    [Fact]
    public void KinematicBodyMovedByItsTransformPushesADynamicOne()
    {
        RigidBody pusher = null!, crate = null!;
        var s = new PhysicsScene(() =>
        {
            Ground();
            var o = new SceneObject("Pusher");
            o.Transform.Position = new Vector3(-2f, 0.5f, 0f);
            o.AddComponent<BoxCollider>();
            pusher = o.AddComponent<RigidBody>();
            pusher.IsKinematic = true;
            crate = DynamicBox("Crate", new Vector3(0f, 0.5f, 0f));
        });
        // Said outright: this is about sleeping, whatever the default.
        s.World.AllowSleeping = true;
        s.StepSeconds(3f);
        // Both must be asleep before the push, because the test is then about the moved transform
        // waking the pusher and the contact waking the crate.
        Assert.True(crate.IsSleeping && pusher.IsSleeping, "both settle first");
        // Slide the pusher along +X at 2 units/s from game code, frame by frame.
        for (int i = 0; i < 90; i++)
        {
            pusher.Transform.Position += new Vector3(2f / 60f, 0f, 0f);
            s.Host.Step();
        }
        // 90 frames of 2/60 make 3 units, from -2 to 1. The gap between the two boxes is 1 unit,
        // so they touch after about 30 frames.
        Assert.Equal(1f, pusher.Transform.Position.X, 2);
        Assert.Equal(0.5f, pusher.Transform.Position.Y, 3); // nothing pushes a kinematic body back
        // With half a unit of box on either side, the crate's centre must be about 1 ahead of the
        // pusher's, so near 2; 1.9 allows a little overlap.
        Assert.True(crate.Transform.Position.X > 1.9f, $"the crate was pushed ahead of the pusher, at {crate.Transform.Position.X}");
        Assert.InRange(crate.Transform.Position.Y, 0.4f, 0.7f);
        // Nothing here sets the pusher's velocity: the body has to work it out from how far its
        // transform moved, about 2 units/s.
        Assert.InRange(pusher.Velocity.X, 1.5f, 2.5f);
    }

    [Fact]
    public void KinematicBodyBecomesDynamicAndFalls()
    {
        RigidBody piece = null!;
        var s = new PhysicsScene(() =>
        {
            piece = DynamicBox("CubeBrk", new Vector3(0f, 2f, 0f), 0.5f);
            piece.IsKinematic = true;
            piece.UseGravity = false;
        });
        s.StepSeconds(2f);
        Assert.Equal(2f, piece.Transform.Position.Y, 4);

        // Clearing IsKinematic must come with gravity and the blast before the next step, so that
        // the piece starts to move with all three in force.
        piece.IsKinematic = false;
        piece.UseGravity = true;
        // The centre is 1 unit to the +X side and the lift of 40 lowers it, so the push points
        // along (-1, 40, 0): nearly straight up with a sliver towards -X. That is why only the
        // sign of the X velocity is checked below.
        piece.AddExplosionForce(100f, new Vector3(1f, 2f, 0f), 20f, 40f);
        s.StepSeconds(0.1f);
        Assert.True(piece.Velocity.Y > 0f, "thrown upward by the lift");
        Assert.True(piece.Velocity.X < 0f, "and away from the blast");
        s.StepSeconds(1f);
        Assert.True(piece.Transform.Position.Y < 1.5f, "then it falls");
    }

    [Fact]
    public void WhatSleepsOnAFreedPieceFallsWithIt()
    {
        RigidBody piece = null!, crate = null!;
        var s = new PhysicsScene(() =>
        {
            Ground();
            piece = DynamicBox("CubeBrk", new Vector3(0f, 3f, 0f));
            piece.IsKinematic = true;
            piece.UseGravity = false;
            // The piece's top is at 3.5 and the crate is 0.5 high, so at 3.75 it starts just
            // touching.
            crate = DynamicBox("Crate", new Vector3(0f, 3.75f, 0f), 0.5f);
        });
        // Said outright: this is about sleeping, whatever the default.
        s.World.AllowSleeping = true;
        s.StepSeconds(3f);
        Assert.True(crate.IsSleeping);
        // Only the piece is changed, but the sleeping crate has to wake too, or it would stay
        // hanging at 3.75.
        piece.IsKinematic = false;
        piece.UseGravity = true;
        s.StepSeconds(2f);
        Assert.InRange(piece.Transform.Position.Y, 0.45f, 0.55f);
        // The piece ends with its top at 1, and half of the crate's 0.5 on top of that gives 1.25:
        // the stack comes down intact.
        Assert.InRange(crate.Transform.Position.Y, 1.2f, 1.3f);
    }

    [Fact]
    public void BodyWithoutCollidersStillFallsAndTurns()
    {
        RigidBody body = null!;
        var s = new PhysicsScene(() =>
        {
            body = new SceneObject("Point").AddComponent<RigidBody>();
            body.Mass = 2f;
        });
        body.AngularVelocity = new Vector3(0f, 1f, 0f);
        s.StepSeconds(1f);
        // Starting at the origin, one second of free fall covers about 0.5 · 9.8 = 4.9 units. The
        // mass of 2 doesn't change that.
        Assert.InRange(body.Transform.Position.Y, -5.5f, -4.5f);
        // One radian about Y gives a quaternion dot product of cos(0.5), about 0.88; an unturned
        // body would give 1.
        Assert.True(Quaternion.Dot(Quaternion.Identity, body.Transform.Rotation) < 0.95f);
    }

    [Fact]
    public void MovingAStaticColliderMovesWhatItBlocks()
    {
        BoxCollider wall = null!;
        var s = new PhysicsScene(() => wall = StaticBox("Wall", new Vector3(0f, 1f, 0f), new Vector3(1f, 2f, 1f)));
        // The longer name is needed because a plain Physics would be taken here for the test's own
        // namespace. The ray starts at z = -5 and the wall's near face is at -0.5, hence 4.5.
        Assert.True(Engine.Physics.Physics.Raycast(new Vector3(0f, 1f, -5f), Vector3.UnitZ, out var hit));
        Assert.Same(wall, hit.Collider);
        Assert.Equal(4.5f, hit.Distance, 3);

        wall.Transform.Position = new Vector3(10f, 1f, 0f);
        // The move is made on the transform alone, so frames must run before the rays can find the
        // wall in its new place and miss it in the old one.
        s.Host.Step(2);
        Assert.False(Engine.Physics.Physics.Raycast(new Vector3(0f, 1f, -5f), Vector3.UnitZ, out _));
        Assert.True(Engine.Physics.Physics.Raycast(new Vector3(10f, 1f, -5f), Vector3.UnitZ, out hit));
        Assert.Same(wall, hit.Collider);

        // A ball dropped where the wall now stands lands on it.
        var ball = DynamicBall("Ball", new Vector3(10f, 4f, 0f));
        s.StepSeconds(2f);
        // The wall's top is at y = 2 and the ball's radius is 0.5, so it rests near 2.5.
        Assert.InRange(ball.Transform.Position.Y, 2.4f, 2.6f);
    }

    [Fact]
    public void WhatRestsFollowsAParentMovedByGameCode()
    {
        Transform platform = null!;
        BoxCollider wall = null!;
        RigidBody lift = null!, crate = null!;
        var s = new PhysicsScene(() =>
        {
            Ground();
            platform = new SceneObject("Platform").Transform;
            wall = StaticBox("Wall", new Vector3(0f, 1f, 0f), Vector3.One, platform);
            var o = new SceneObject("Lift", platform);
            o.Transform.Position = new Vector3(3f, 1f, 0f);
            o.AddComponent<BoxCollider>();
            lift = o.AddComponent<RigidBody>();
            lift.IsKinematic = true;
            lift.UseGravity = false;
            crate = DynamicBox("Crate", new Vector3(-3f, 0.5f, 0f));
            // The platform is still at the origin at this point, so parenting the crate doesn't
            // shift it.
            crate.Transform.SetParent(platform);
        });
        s.World.AllowSleeping = true;
        s.StepSeconds(3f);
        // Sleep is the hard case: resting bodies have to notice a change to their parent, though
        // nobody touches their own transforms.
        Assert.True(crate.IsSleeping && lift.IsSleeping, "all settle first");

        // Only the parent is touched; the wall, the lift and the crate under it go along.
        platform.Position = new Vector3(0f, 0f, 1.5f);
        s.Host.Step(3);
        Assert.True(Engine.Physics.Physics.Raycast(new Vector3(0f, 1f, -5f), Vector3.UnitZ, out var hit));
        Assert.Same(wall, hit.Collider);
        Assert.Equal(6f, hit.Distance, 3); // to the wall's near face, now at z = 1
        // Reads the position of the body, not of the transform, to show that the move reached the
        // simulation and not just the scene hierarchy.
        Assert.Equal(1.5f, lift.Position.Z, 3);
        Assert.Equal(1.5f, crate.Position.Z, 2);
        Assert.InRange(crate.Position.Y, 0.45f, 0.55f);
    }

    [Fact]
    public void ChildCollidersWithoutABodyBelongToTheParentsBody()
    {
        RigidBody body = null!;
        BoxCollider side = null!;
        var s = new PhysicsScene(() =>
        {
            Ground();
            var o = new SceneObject("Dumbbell");
            o.Transform.Position = new Vector3(0f, 2f, 0f);
            o.AddComponent<SphereCollider>().Radius = 0.25f;
            var child = new SceneObject("Weight", o.Transform);
            child.Transform.LocalPosition = new Vector3(1f, 0f, 0f);
            // The child gets a collider but no body of its own, so its shape has to join the body
            // added to the parent below, after both colliders exist.
            side = child.AddComponent<BoxCollider>();
            side.Size = new Vector3(0.5f);
            body = o.AddComponent<RigidBody>();
        });
        s.Host.Step();
        Assert.Same(body, side.AttachedRigidBody);
        Assert.Equal(2, body.AttachedColliders.Count);
        s.StepSeconds(3f);
        // Both ends hold it up: the child box and the sphere rest on the ground together.
        Assert.InRange(side.Transform.Position.Y, 0.2f, 0.3f);
        Assert.InRange(body.Transform.Position.Y, 0.2f, 0.3f);
        // The child stays 1 unit from its parent along X, so the two colliders move as one rigid
        // shape. The sphere's radius and half the box are both 0.25, which lets it lie level.
        Assert.InRange(side.Transform.Position.X - body.Transform.Position.X, 0.99f, 1.01f);
    }

    [Fact]
    public void BodyAddedAndRemovedAtRunTime()
    {
        SceneObject crate = null!;
        var s = new PhysicsScene(() =>
        {
            Ground();
            crate = new SceneObject("Crate");
            crate.Transform.Position = new Vector3(0f, 3f, 0f);
            crate.AddComponent<BoxCollider>();
        });
        s.StepSeconds(0.5f);
        Assert.Equal(3f, crate.Transform.Position.Y, 4); // a collider alone is static

        // Adding the body turns the crate's static collider into a dynamic one, so it falls from 3
        // to the ground within the two seconds.
        var body = crate.AddComponent<RigidBody>();
        s.StepSeconds(2f);
        Assert.InRange(crate.Transform.Position.Y, 0.45f, 0.52f);
        Assert.Same(body, crate.GetComponent<BoxCollider>()!.AttachedRigidBody);

        SceneObject.Destroy(body);
        // The destroyed body has to be gone after this frame, before the link is read and before
        // the crate is lifted; otherwise it would fall again.
        s.Host.Step();
        Assert.Null(crate.GetComponent<BoxCollider>()!.AttachedRigidBody);
        crate.Transform.Position = new Vector3(0f, 3f, 0f);
        s.StepSeconds(1f);
        Assert.Equal(3f, crate.Transform.Position.Y, 4); // static again, where it was put
        // The ray goes through the crate's new place, to show that the collider outlived its body
        // and is still in the world.
        Assert.True(Engine.Physics.Physics.Raycast(new Vector3(0f, 3f, -5f), Vector3.UnitZ, out var hit));
        Assert.Same(crate.GetComponent<BoxCollider>(), hit.Collider);
    }

    [Fact]
    public void MaxDepenetrationVelocitySlowsTheWayOutOfAnOverlapButNotABlast()
    {
        RigidBody capped = null!, free = null!, thrown = null!;
        var s = new PhysicsScene(() =>
        {
            Ground();
            // Two balls switched on half sunk into the ground, like ragdoll bones...
            capped = DynamicBall("Capped", new Vector3(0f, 0.2f, 0f));
            capped.MaxDepenetrationVelocity = 0.5f;
            free = DynamicBall("Free", new Vector3(3f, 0.2f, 0f));
            // ...and one resting on it that a blast throws.
            thrown = DynamicBall("Thrown", new Vector3(-3f, 0.5f, 0f));
            thrown.MaxDepenetrationVelocity = 0.5f;
        });
        float fastest = 0f;
        // Ten steps of 0.02 s at 0.5 units/s allow a rise of 0.1 at most, from 0.2 to about 0.3.
        // That is well short of the resting height of 0.5, so the cap is at work throughout the
        // loop.
        for (int i = 0; i < 10; i++)
        {
            float before = capped.Transform.Position.Y;
            s.World.Step(Time.FixedDeltaTime);
            // The speed is taken from the change in position and not from Velocity, so that a
            // direct correction of the position counts as well.
            fastest = MathF.Max(fastest, (capped.Transform.Position.Y - before) / Time.FixedDeltaTime);
        }
        Assert.True(fastest <= 0.55f, $"capped ball rose at {fastest}");
        Assert.True(capped.Transform.Position.Y > 0.22f, "but it still comes out");
        Assert.True(free.Transform.Position.Y > capped.Transform.Position.Y + 0.05f, "faster without a cap");
        s.StepSeconds(2f);
        Assert.InRange(capped.Transform.Position.Y, 0.45f, 0.52f);

        thrown.AddForce(new Vector3(0f, 6f, 0f), ForceMode.VelocityChange);
        s.World.Step(Time.FixedDeltaTime);
        // One step of gravity takes about 0.2 off the 6, leaving 5.8; had the cap of 0.5 applied
        // to this speed too, it would be far below 5.5.
        Assert.True(thrown.Velocity.Y > 5.5f, $"the blast's speed is kept: {thrown.Velocity.Y}");
    }

    /// <summary>A blast through a heap of 300 boxes, stepped on worker threads or on one: every bit the same.</summary>
    static List<(Vector3, Quaternion, Vector3)> Heap(bool workers)
    {
        var boxes = new List<RigidBody>();
        var s = new PhysicsScene(() =>
        {
            Ground();
            // Three layers of 10 by 10, by integer division: box 237 is in column 7, row 3, layer
            // 2, at (2.5, 2.52, -1.5). Boxes of 0.9 leave small gaps, so the heap first drops and
            // settles.
            for (int i = 0; i < 300; i++)
                boxes.Add(DynamicBox("Box", new Vector3(i % 10 - 4.5f, 0.5f + i / 100 * 1.01f, i / 10 % 10 - 4.5f), 0.9f));
        });
        // Set before the first of these steps, so that the settling, the blast and the aftermath
        // run in the same mode.
        s.World.Multithreaded = workers;
        s.StepSeconds(0.5f);
        foreach (var b in boxes) b.AddExplosionForce(30f, new Vector3(0.3f, 0f, -0.2f), 6f, 1f, ForceMode.VelocityChange);
        s.StepSeconds(1.5f);
        // Copies the state out as plain values in the order of creation, so that two runs can be
        // compared item by item.
        return boxes.Select(b => (b.Position, b.Rotation, b.Velocity)).ToList();
    }

    [Fact]
    public void WorkerThreadsStepExactlyAsOneThreadDoes()
    {
        var one = Heap(workers: false);
        var many = Heap(workers: true);
        // The comparison has no tolerance: contacts handled in an order that depends on thread
        // timing would soon differ in the last bits and fail here.
        Assert.Equal(one, many);
        Assert.True(one.Select(p => p.Item1).Distinct().Count() == one.Count, "the heap was thrown about");
    }
}
