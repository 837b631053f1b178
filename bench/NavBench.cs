using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Floorbreaker.Engine;
using Floorbreaker.Engine.Navigation;
using Floorbreaker.Engine.Rendering;

namespace Floorbreaker.Bench;

/// <summary>
/// Navigation build and path times on the game's floors: a stage floor of 100 cubes in a
/// 10 × 2 × 10 box, a boss level of three such floors 3 apart in a 10 × 30 × 10 box, and a path
/// corner to corner across a floor (straight, and through the gap in a broken row), and across a
/// blasted floor with nine holes. A second line splits the stage and boss builds into their steps.
/// </summary>
public static class NavBench
{
    public static void Run()
    {
        var settings = NavMeshBuildSettings.Default;
        var stage = Floors(1, 3f, _ => true);
        var boss = Floors(3, 3f, _ => true);
        var stageBox = new Bounds(Vector3.Zero, new Vector3(10, 2, 10) * 0.5f);
        var bossBox = new Bounds(Vector3.Zero, new Vector3(10, 30, 10) * 0.5f);

        double stageMs = MedianMs(() => NavMeshBuilder.BuildNavMeshData(settings, stage, stageBox), 60);
        double bossMs = MedianMs(() => NavMeshBuilder.BuildNavMeshData(settings, boss, bossBox), 30);

        NavMesh.RemoveAllNavMeshData();
        NavMesh.AddNavMeshData(NavMeshBuilder.BuildNavMeshData(settings, stage, stageBox));
        var path = new NavMeshPath();
        var from = new Vector3(-4.4f, 0, -4.4f);
        var to = new Vector3(4.4f, 0, 4.4f);
        double pathUs = MedianMs(() => NavMesh.CalculatePath(from, to, path), 400) * 1000;

        // The row at z = 0.5 broken except two cubes near the -X edge: the path has to go round through that gap.
        var broken = Floors(1, 3f, p => p.Z != 0.5f || p.X < -3f);
        NavMesh.RemoveAllNavMeshData();
        NavMesh.AddNavMeshData(NavMeshBuilder.BuildNavMeshData(settings, broken, stageBox));
        double detourUs = MedianMs(() => NavMesh.CalculatePath(new Vector3(4.4f, 0, -4.4f), new Vector3(4.4f, 0, 4.4f), path), 400) * 1000;
        // A blasted floor: nine cubes gone here and there; paths across it both ways.
        var holes = new[] { (2, 2), (3, 2), (6, 3), (4, 5), (5, 5), (1, 7), (7, 7), (7, 8), (8, 1) };
        var blasted = Floors(1, 3f, p => !holes.Contains(((int)(p.X + 4.5f), (int)(p.Z + 4.5f))));
        NavMesh.RemoveAllNavMeshData();
        NavMesh.AddNavMeshData(NavMeshBuilder.BuildNavMeshData(settings, blasted, stageBox));
        double blastedUs = MedianMs(() =>
        {
            NavMesh.CalculatePath(new Vector3(-4.2f, 0, -4.3f), new Vector3(4.1f, 0, 4.4f), path);
            NavMesh.CalculatePath(new Vector3(-4.4f, 0, 0.2f), new Vector3(4.4f, 0, 0.4f), path);
        }, 400) * 1000 / 2;
        NavMesh.RemoveAllNavMeshData();

        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"nav_build_stage_ms={stageMs:F3} nav_build_boss_ms={bossMs:F3} nav_path_us={pathUs:F1} nav_path_detour_us={detourUs:F1} nav_path_blasted_us={blastedUs:F1}"));
        Console.WriteLine(StepMedians("stage", settings, stage, stageBox, 60) + " " + StepMedians("boss", settings, boss, bossBox, 30));
    }

    /// <summary>Median time of each step of a build (copying the sources, then the builder's own steps), in builds of their own.</summary>
    static string StepMedians(string name, NavMeshBuildSettings settings, List<NavMeshBuildSource> sources, Bounds box, int runs)
    {
        var steps = NavGridBuilder.Steps;
        var times = new double[steps.Length + 1][];
        for (int k = 0; k < times.Length; k++) times[k] = new double[runs];
        var ticks = new long[steps.Length];
        int run = -1;
        MedianMs(() =>
        {
            Array.Clear(ticks);
            NavGridBuilder.StepTicks = ticks;
            long t0 = Stopwatch.GetTimestamp();
            var geometry = SourceGeometry.Collect(sources, box, settings.AgentHeight);
            long collect = Stopwatch.GetTimestamp() - t0;
            NavGridBuilder.Build(geometry, settings, box);
            NavGridBuilder.StepTicks = null;
            if (run < 0) return;
            times[0][run] = collect * 1000.0 / Stopwatch.Frequency;
            for (int k = 0; k < steps.Length; k++) times[k + 1][run] = ticks[k] * 1000.0 / Stopwatch.Frequency;
            run++;
        }, runs, () => run = 0);
        var parts = new List<string>();
        for (int k = 0; k < times.Length; k++)
        {
            Array.Sort(times[k]);
            parts.Add(string.Create(CultureInfo.InvariantCulture, $"nav_{name}_{(k == 0 ? "collect" : steps[k - 1])}_ms={times[k][runs / 2]:F3}"));
        }
        return string.Join(" ", parts);
    }

    /// <summary>Floor cubes 1 × 0.5 × 1 at (a − 4.5, 3f − 0.25, i − 4.5), each turned by a multiple of 90°, where <paramref name="keep"/> says so.</summary>
    static List<NavMeshBuildSource> Floors(int floors, float spacing, Func<Vector3, bool> keep)
    {
        var mesh = Primitives.Box(new Vector3(1f, 0.5f, 1f));
        var sources = new List<NavMeshBuildSource>();
        for (int f = 0; f < floors; f++)
            for (int a = 0; a < 10; a++)
                for (int i = 0; i < 10; i++)
                {
                    var p = new Vector3(a - 4.5f, spacing * f - 0.25f, i - 4.5f);
                    if (!keep(p)) continue;
                    var m = StableMath.Multiply(StableMath.RotationY(MathF.PI / 2 * (1 + (a * 7 + i * 3) % 3)), Matrix4x4.CreateTranslation(p));
                    sources.Add(NavMeshBuildSource.FromMesh(mesh, m));
                }
        return sources;
    }

    /// <summary>Median time of <paramref name="runs"/> runs, after half a second of warming up so the JIT has optimised the code.</summary>
    static double MedianMs(Action work, int runs, Action? warmed = null)
    {
        var warm = Stopwatch.StartNew();
        while (warm.ElapsedMilliseconds < 500) work();
        warmed?.Invoke();
        var times = new double[runs];
        for (int i = 0; i < runs; i++)
        {
            long t0 = Stopwatch.GetTimestamp();
            work();
            times[i] = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
        }
        Array.Sort(times);
        return times[runs / 2];
    }
}
