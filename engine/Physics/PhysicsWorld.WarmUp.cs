using System.Numerics;
using Jitter2;
using Jitter2.Dynamics;
using Jitter2.Dynamics.Constraints;
using JRigidBody = Jitter2.Dynamics.RigidBody;

namespace Floorbreaker.Engine.Physics;

// The throwaway world that compiles the solver before the first blast.
public sealed partial class PhysicsWorld
{
    /// <summary>The throwaway world stepped on a worker while the window opens (see <see cref="StartWarmUp"/>).</summary>
    static Task? _warmUp;

    /// <summary>
    /// Steps a throwaway world set up like the game's (the same solve mode, the game's own shape
    /// wrapper, its joints) on a worker, on one thread and on several, so the first blast of a run
    /// doesn't also pay for compiling the solver, its sorts and its contact bookkeeping, or for
    /// starting its threads. Boxes fall on a ground, some joined like a ragdoll's limbs, then half
    /// are thrown up so their contacts end. Touches nothing of any scene. The first multithreaded
    /// step of a real world waits for it.
    /// </summary>
    internal static void StartWarmUp()
    {
        _warmUp ??= Task.Run(() =>
        {
            try
            {
                var world = new World { SubstepCount = Substeps, SolverIterations = SolverIterationsByDefault, AllowDeactivation = true, SolveMode = SolveMode.Deterministic };
                var ground = world.CreateRigidBody();
                ground.MotionType = MotionType.Static;
                ground.AddShape(WarmUpShape(new Jitter2.Collision.Shapes.BoxShape(20f, 1f, 20f)));
                var boxes = new List<JRigidBody>();
                for (int i = 0; i < 160; i++)
                {
                    var b = world.CreateRigidBody();
                    b.Position = new Vector3(i % 8 - 4f, 1f + i / 64 * 0.6f, i / 8 % 8 - 4f) * 0.6f;
                    b.AddShape(WarmUpShape(new Jitter2.Collision.Shapes.BoxShape(0.5f)));
                    boxes.Add(b);
                }
                for (int i = 0; i + 1 < 48; i += 2) WarmUpJoint(world, boxes[i], boxes[i + 1], i / 2 % 3);
                for (int i = 0; i < 40; i++)
                {
                    if (i == 20)
                        for (int k = 0; k < boxes.Count; k += 2) boxes[k].Velocity = new Vector3(0f, 6f, 0f);
                    world.Step(0.02f, multiThread: i % 2 == 1);
                }
            }
            catch (Exception e) { Log.Warning($"Physics warm-up failed: {e.Message}"); }
        });
    }

    // No collider stands behind a throwaway shape: only the shape's type matters to the solver's code.
    static ColliderShape WarmUpShape(Jitter2.Collision.Shapes.RigidBodyShape shape) => new(null!, shape, Jitter2.LinearMath.JVector.Zero, Jitter2.LinearMath.JMatrix.Identity);

    /// <summary>Joins two throwaway boxes as a character joint (0), a fixed joint (1) or a rope (2) would.</summary>
    static void WarmUpJoint(World world, JRigidBody a, JRigidBody b, int kind)
    {
        var middle = (Vector3)(a.Position + b.Position) * 0.5f;
        var socket = world.CreateConstraint<BallSocket>(a, b);
        socket.Initialize(middle);
        switch (kind)
        {
            case 0:
                world.CreateConstraint<ConeLimit>(a, b).Initialize(Vector3.UnitY, AngularLimit.FromDegree(0f, 30f));
                world.CreateConstraint<TwistAngle>(a, b).Initialize(Vector3.UnitY, Vector3.UnitY, AngularLimit.FromDegree(-20f, 20f));
                break;
            case 1:
                world.CreateConstraint<FixedAngle>(a, b).Initialize();
                break;
            default:
                var rope = world.CreateConstraint<DistanceLimit>(a, b);
                rope.Initialize(a.Position, b.Position, new LinearLimit(-0.3f, 0f));
                break;
        }
    }
}
