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
/// Prints the cost of one physics step, single-threaded and with worker threads (the default),
/// where a busy step's time goes, and whether both ways end in the same state to the bit.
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
        Console.WriteLine("# single-threaded busy step: " + single.Busy);
        Console.WriteLine("# busy step: " + multi.Busy);
        Console.WriteLine(multi + (single.StateHash == multi.StateHash ? " same_state_as_single_threaded=true" : " same_state_as_single_threaded=false"));
        Runtime.Reset();
    }

    sealed record Result(double MedianMs, double MaxMs, int Bodies, int Freed, string Busy, ulong StateHash)
    {
        public override string ToString() => string.Create(CultureInfo.InvariantCulture,
            $"physics_step_ms_median={MedianMs:F3} physics_step_ms_max={MaxMs:F3} bodies={Bodies}");
    }

    /// <summary>
    /// Jitter's stages and the rest of the step (our transforms in and out, the hooks, waking Jitter's
    /// threads), each the median over the busy steps, with how much there was to solve.
    /// </summary>
    static string DescribeBusySteps(List<(double total, double[] jitter, int awake, int contacts, int islands)> busy)
    {
        if (busy.Count == 0) return "no busy steps";
        static double Median(IEnumerable<double> values)
        {
            var sorted = values.OrderBy(v => v).ToArray();
            return sorted[sorted.Length / 2];
        }
        var names = Enum.GetNames<Jitter2.World.Timings>();
        var parts = new List<string> { FormattableString.Invariant($"steps={busy.Count}") };
        for (int k = 0; k < busy[0].jitter.Length; k++)
        {
            double m = Median(busy.Select(b => b.jitter[k]));
            if (m >= 0.005) parts.Add(FormattableString.Invariant($"{names[k]}={m:F3}"));
        }
        parts.Add(FormattableString.Invariant($"rest={Median(busy.Select(b => b.total - b.jitter.Sum())):F3}"));
        parts.Add(FormattableString.Invariant($"awake={Median(busy.Select(b => (double)b.awake))} contacts={Median(busy.Select(b => (double)b.contacts))} islands={Median(busy.Select(b => (double)b.islands))}"));
        return string.Join(" ", parts);
    }

    /// <summary>Every body's pose and velocity, bit for bit.</summary>
    static ulong HashState(PhysicsWorld world)
    {
        ulong h = 14695981039346656037UL;
        void Add(float f) { h ^= BitConverter.SingleToUInt32Bits(f); h *= 1099511628211UL; }
        foreach (var c in world.OverlapSphere(Vector3.Zero, 1000f))
        {
            var b = c.AttachedRigidBody!;
            var p = b.Position; var r = b.Rotation; var v = b.Velocity;
            Add(p.X); Add(p.Y); Add(p.Z); Add(r.X); Add(r.Y); Add(r.Z); Add(r.W); Add(v.X); Add(v.Y); Add(v.Z);
        }
        return h;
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
        // Filled in place, so the measuring itself allocates nothing between the steps.
        var busy = new List<(double, double[], int, int, int)>(MeasuredSteps);
        var stages = new double[MeasuredSteps][];
        for (int i = 0; i < MeasuredSteps; i++) stages[i] = new double[(int)Jitter2.World.Timings.Last];
        var clock = new Stopwatch();
        for (int i = 0; i < MeasuredSteps; i++)
        {
            clock.Restart();
            world.Step(Time.FixedDeltaTime);
            times[i] = clock.Elapsed.TotalMilliseconds;
            var (awake, contacts, islands) = world.SolverLoad;
            if (awake >= PhysicsWorld.MultithreadBodyThreshold)
            {
                world.SolverTimings.CopyTo(stages[i]);
                busy.Add((times[i], stages[i], awake, contacts, islands));
            }
        }
        Array.Sort(times);
        return new Result(times[MeasuredSteps / 2], times[^1], world.BodyCount, freed.Count, DescribeBusySteps(busy), HashState(world));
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
