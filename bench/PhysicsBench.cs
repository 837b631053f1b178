using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Floorbreaker.Engine;
using Floorbreaker.Engine.Physics;

namespace Floorbreaker.Bench;

/// <summary>
/// A rocket blast on a fully broken floor: 20×20 cubes of 8 kinematic pieces each (3,200 bodies);
/// the blast frees the 300 pieces nearest to it and throws them the way the rocket does (away from
/// the vertical line through the blast, lifted), then 3 s of debris are simulated.
/// Prints the cost of one physics step, single-threaded and with worker threads (the default).
/// </summary>
public static class PhysicsBench
{
    const int FloorSize = 20;
    const int FreedPieces = 300;
    const int SettleSteps = 60;
    const int MeasuredSteps = 150;
    static readonly Vector3 BlastCentre = new(0.3f, 0.1f, -0.2f);

    public static void Run()
    {
        Measure(multithreaded: false); // warms up the JIT
        var single = Measure(multithreaded: false);
        var multi = Measure(multithreaded: true);
        Console.WriteLine("# single-threaded: " + single);
        Console.WriteLine(multi);
        Runtime.Reset();
    }

    sealed record Result(double MedianMs, double MaxMs, int Bodies, int Freed)
    {
        public override string ToString() => string.Create(CultureInfo.InvariantCulture,
            $"physics_step_ms_median={MedianMs:F3} physics_step_ms_max={MaxMs:F3} bodies={Bodies}");
    }

    static Result Measure(bool multithreaded)
    {
        Runtime.Reset();
        SceneManager.Register(0, "PhysicsBench", BuildBrokenFloor);
        SceneManager.LoadScene(0);
        var world = Scene.Current!.Physics;
        world.Multithreaded = multithreaded;

        // The floor has been lying there a while when the rocket comes: its pieces are asleep.
        for (int i = 0; i < SettleSteps; i++) world.Step(Time.FixedDeltaTime);

        var freed = world.OverlapSphere(BlastCentre, 20f)
            .Select(c => c.AttachedRigidBody!)
            .OrderBy(b => Vector3.DistanceSquared(b.Position, BlastCentre))
            .Take(FreedPieces)
            .ToList();
        foreach (var piece in freed)
        {
            piece.IsKinematic = false;
            piece.UseGravity = true;
            var centre = new Vector3(BlastCentre.X, piece.Position.Y, BlastCentre.Z);
            piece.AddExplosionForce(100f, centre, 20f, 40f);
        }

        var times = new double[MeasuredSteps];
        var clock = new Stopwatch();
        for (int i = 0; i < MeasuredSteps; i++)
        {
            clock.Restart();
            world.Step(Time.FixedDeltaTime);
            times[i] = clock.Elapsed.TotalMilliseconds;
        }
        Array.Sort(times);
        return new Result(times[MeasuredSteps / 2], times[^1], world.BodyCount, freed.Count);
    }

    static IEnumerable<float> BuildBrokenFloor()
    {
        var level = new SceneObject("Level container");
        for (int x = 0; x < FloorSize; x++)
        {
            for (int z = 0; z < FloorSize; z++)
            {
                var cube = new SceneObject("LevelCubeBrk", level.Transform);
                cube.Transform.Position = new Vector3(x - FloorSize / 2f + 0.5f, -0.5f, z - FloorSize / 2f + 0.5f);
                for (int i = 0; i < 8; i++)
                {
                    var piece = new SceneObject("CubeBrk", cube.Transform) { Tag = "FloorBrkParts" };
                    piece.Transform.LocalPosition = new Vector3((i & 1) - 0.5f, ((i >> 1) & 1) - 0.5f, ((i >> 2) & 1) - 0.5f) * 0.5f;
                    piece.Transform.LocalScale = new Vector3(0.5f);
                    var body = piece.AddComponent<RigidBody>();
                    body.IsKinematic = true;
                    body.UseGravity = false;
                    piece.AddComponent<BoxCollider>();
                }
            }
            yield return (x + 1f) / FloorSize;
        }
    }
}
