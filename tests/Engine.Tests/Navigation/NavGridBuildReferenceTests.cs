using System.Numerics;
using Floorbreaker.Engine;
using Floorbreaker.Engine.Navigation;
using Floorbreaker.Engine.Rendering;

namespace Floorbreaker.Tests.Navigation;

/// <summary>
/// The builder's walkable ground, cell for cell and bit for bit, against the same build done the
/// plain way: the game's floors, and odd shapes (turned, tilted, stacked, overlapping, mirrored,
/// walls only) where the fast paths of the builder could part from it.
/// </summary>
public class NavGridBuildReferenceTests
{
    public static TheoryData<string> Floors() => new(Cases.Keys);

    static readonly Dictionary<string, Func<(List<NavMeshBuildSource> sources, Bounds box)>> Cases = new()
    {
        ["boss"] = () => (Enumerable.Range(0, 3).SelectMany(f => TestFloors.Floor(3f * f)).ToList(), TestFloors.BossBox),
        // The row at z = 0.5 broken but for two cubes at the −X edge.
        ["broken row"] = () => (TestFloors.Floor(0, (a, i) => i != 5 || a < 2), TestFloors.StageBox),
        ["blasted"] = () => (TestFloors.Floor(0, (a, i) => !Holes.Contains((a, i))), TestFloors.StageBox),
        ["blasted boss"] = () => (TestFloors.Floor(0).Concat(TestFloors.Floor(3, (a, i) => !Holes.Contains((a, i))))
            .Concat(TestFloors.Floor(6, (a, i) => (a + i) % 4 != 0)).ToList(), TestFloors.BossBox),
        ["steps near the step height"] = () => (TestFloors.Floor(0, (a, i) => (a + i) % 2 == 0)
            .Concat(TestFloors.Floor(0.4f, (a, i) => (a + i) % 4 == 1)).Concat(TestFloors.Floor(0.41f, (a, i) => (a + i) % 4 == 3)).ToList(), TestFloors.StageBox),
        ["odd shapes 1"] = () => Scatter(1),
        ["odd shapes 2"] = () => Scatter(2),
        ["odd shapes 3"] = () => Scatter(3),
        ["odd shapes in a box off the grid"] = () => (Scatter(4).sources, new Bounds(new Vector3(0.37f, 0.2f, -0.61f), new Vector3(4.03f, 2.5f, 3.97f))),
        ["piles"] = () => Pile(5),
        ["piles again"] = () => Pile(6),
    };

    /// <summary>Thin slabs piled at random heights over a small patch: solid that overlaps, touches and lands within a step of other solid in every order.</summary>
    static (List<NavMeshBuildSource> sources, Bounds box) Pile(int seed)
    {
        var random = new Random(seed);
        float R(float lo, float hi) => lo + (float)random.NextDouble() * (hi - lo);
        var sources = new List<NavMeshBuildSource>();
        for (int k = 0; k < 120; k++)
        {
            var size = new Vector3(R(0.3f, 2.5f), R(0.05f, 0.8f), R(0.3f, 2.5f));
            var at = StableMath.Multiply(StableMath.RotationY(k % 2 == 0 ? 0 : R(0, 6.3f)), Matrix4x4.CreateTranslation(R(-1.5f, 1.5f), 0.1f * random.Next(0, 30), R(-1.5f, 1.5f)));
            sources.Add(NavMeshBuildSource.FromBox(size, at, k % 9 == 0 ? NavMeshArea.NotWalkable : NavMeshArea.Walkable));
        }
        return (sources, new Bounds(new Vector3(0, 1.5f, 0), new Vector3(3, 2, 3)));
    }

    static readonly (int, int)[] Holes = { (2, 2), (3, 2), (6, 3), (4, 5), (5, 5), (1, 7), (7, 7), (7, 8), (8, 1) };

    /// <summary>Boxes, spheres and ramps at random places, sizes and angles, some not walkable, some mirrored, over a floor with a hole.</summary>
    static (List<NavMeshBuildSource> sources, Bounds box) Scatter(int seed)
    {
        var random = new Random(seed);
        float R(float lo, float hi) => lo + (float)random.NextDouble() * (hi - lo);
        var sphere = Primitives.MakeSphere(0.7f, 9, 6);
        var sources = TestFloors.Floor(0, (a, i) => !(a is 3 or 4 && i is > 2 and < 7));
        for (int k = 0; k < 40; k++)
        {
            var turn = StableMath.Multiply(StableMath.RotationY(R(0, 6.3f)), k % 3 == 0 ? StableMath.RotationX(R(-0.9f, 0.9f)) : Matrix4x4.Identity);
            var at = StableMath.Multiply(turn, Matrix4x4.CreateTranslation(R(-5.5f, 5.5f), R(-0.5f, 2.5f), R(-5.5f, 5.5f)));
            if (k % 7 == 0) at = StableMath.Multiply(Matrix4x4.CreateScale(-1, 1, 1), at);
            int area = k % 5 == 0 ? NavMeshArea.NotWalkable : NavMeshArea.Walkable;
            var size = new Vector3(R(0.05f, 3f), R(0.02f, 1.5f), R(0.05f, 3f));
            sources.Add((k % 4) switch
            {
                0 => NavMeshBuildSource.FromBox(size, at, area),
                1 => NavMeshBuildSource.FromMesh(sphere, at, area),
                2 => NavMeshBuildSource.FromMesh(Primitives.Quad, StableMath.Multiply(Matrix4x4.CreateScale(size.X * 2), at), area),
                _ => NavMeshBuildSource.FromMesh(TestFloors.Cube, StableMath.Multiply(Matrix4x4.CreateScale(size), at), area),
            });
        }
        return (sources, new Bounds(new Vector3(0, 1, 0), new Vector3(6, 2, 6)));
    }

    [Theory]
    [MemberData(nameof(Floors))]
    public void The_built_ground_is_the_plain_build_cell_for_cell(string floor)
    {
        var (sources, box) = Cases[floor]();
        var settings = NavMeshBuildSettings.Default;
        var geometry = SourceGeometry.Collect(sources, box, settings.AgentHeight);
        var expected = ReferenceGridBuilder.Build(geometry, settings, box);
        Assert.True(expected.CellCount > 0);
        // Twice, so the second build runs on the working arrays the first left behind.
        for (int pass = 0; pass < 2; pass++)
        {
            var built = NavGridBuilder.Build(geometry, settings, box);
            Same(expected, built);
        }
        // A smaller build in between leaves nothing behind either.
        NavGridBuilder.Build(SourceGeometry.Collect(TestFloors.Floor(0, (a, i) => a < 3), TestFloors.StageBox, settings.AgentHeight), settings, TestFloors.StageBox);
        Same(expected, NavGridBuilder.Build(geometry, settings, box));
    }

    [Fact]
    public void Builds_side_by_side_on_many_threads_each_make_the_plain_build()
    {
        // Working arrays are lent out per build: two builds at once must never share them.
        var settings = NavMeshBuildSettings.Default;
        var floors = new[] { "boss", "blasted", "piles", "odd shapes 1" }
            .Select(name => Cases[name]()).Select(c => (c.box, geometry: SourceGeometry.Collect(c.sources, c.box, settings.AgentHeight))).ToArray();
        var expected = floors.Select(f => ReferenceGridBuilder.Build(f.geometry, settings, f.box)).ToArray();
        var built = new NavGrid[32];
        Parallel.For(0, built.Length, new ParallelOptions { MaxDegreeOfParallelism = 8 },
            k => built[k] = NavGridBuilder.Build(floors[k % floors.Length].geometry, settings, floors[k % floors.Length].box));
        for (int k = 0; k < built.Length; k++) Same(expected[k % floors.Length], built[k]);
    }

    static void Same(NavGrid expected, NavGrid built)
    {
        Assert.Equal((expected.Width, expected.Depth, expected.OriginX, expected.OriginZ), (built.Width, built.Depth, built.OriginX, built.OriginZ));
        Assert.Equal(expected.ColumnStart, built.ColumnStart);
        Assert.Equal(expected.CellX, built.CellX);
        Assert.Equal(expected.CellZ, built.CellZ);
        Assert.Equal(Bits(expected.Height), Bits(built.Height));
        Assert.Equal(expected.Links, built.Links);
        Assert.Equal(expected.Island, built.Island);
        Assert.Equal(expected.IslandCount, built.IslandCount);
        NavRegions e = expected.Regions, b = built.Regions;
        Assert.Equal(e.CellRegion, b.CellRegion);
        Assert.Equal(e.X0, b.X0);
        Assert.Equal(e.X1, b.X1);
        Assert.Equal(e.Z0, b.Z0);
        Assert.Equal(e.Z1, b.Z1);
        Assert.Equal(e.PortalStart, b.PortalStart);
        Assert.Equal(e.PortalTo, b.PortalTo);
        Assert.Equal(Bits(e.PortalX), Bits(b.PortalX));
        Assert.Equal(Bits(e.PortalZ0), Bits(b.PortalZ0));
        Assert.Equal(Bits(e.PortalZ1), Bits(b.PortalZ1));
    }

    static int[] Bits(float[] values) => values.Select(BitConverter.SingleToInt32Bits).ToArray();
}
