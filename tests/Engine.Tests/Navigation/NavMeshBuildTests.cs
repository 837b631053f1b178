/*
 * Checks which ground a build produces from given sources, mostly by comparing its area, island
 * count and sampled points with numbers worked out by hand. The usual floor is 10 × 10 unit cubes
 * centred on the origin with tops at y = 0, and walkable ground ends half a unit from an edge.
 * AddBuilt also registers the data with the static NavMesh, which point and path queries need,
 * while BuildNavMeshData alone returns data to measure. The second class checks when a repeated
 * build may hand back the previous grid.
 */
using System.Numerics;
using Floorbreaker.Engine;
using Floorbreaker.Engine.Navigation;
using Floorbreaker.Engine.Rendering;

namespace Floorbreaker.Tests.Navigation;

public class NavMeshBuildTests
{
    /// <summary>
    /// xUnit makes a new instance for each test case, so ground registered by an earlier one is
    /// cleared before the next; AddedData.Single() below depends on that.
    /// </summary>
    public NavMeshBuildTests() => Runtime.Reset();

    [Fact]
    public void Full_floor_is_one_piece_kept_half_a_unit_from_its_edges()
    {
        var data = TestFloors.AddBuilt(TestFloors.Floor());
        Assert.Equal(1, data.IslandCount);
        // 10 less 0.5 on both sides is 9, and 9 × 9 = 81.
        Assert.Equal(81f, data.WalkableArea, 0.01f);
        Assert.True(NavMesh.IsOnNavMesh(new Vector3(4.45f, 0, 0)));
        // The nearest ground is at (4.5, 0, 0), 0.4 across and 0.3 down, so 0.5 away and inside
        // the reach of 1. From x = 7 below it is 2.5 away and not found.
        Assert.True(NavMesh.SamplePosition(new Vector3(4.9f, 0.3f, 0), out var hit, 1f));
        Assert.Equal(4.5f, hit.Position.X, 0.01f);
        Assert.Equal(0f, hit.Position.Y, 0.001f);
        Assert.False(NavMesh.SamplePosition(new Vector3(7f, 0, 0), out _, 1f));
    }

    [Fact]
    public void Round_a_hole_the_ground_keeps_the_agent_radius_from_its_corners_too()
    {
        // Cube (4, 4) gone: a hole from (−1, −1) to (0, 0).
        TestFloors.AddBuilt(TestFloors.Floor(0, (a, i) => !(a == 4 && i == 4)));
        var grid = NavMesh.AddedData.Single().Grid!;
        float cs = grid.CellSize, nearest = float.PositiveInfinity;
        for (int c = 0; c < grid.CellCount; c++)
        {
            // The point of the cell's square nearest to the hole, and how far it is from the hole.
            float x0 = grid.OriginX + grid.CellX[c] * cs, z0 = grid.OriginZ + grid.CellZ[c] * cs;
            // Gap along X between the cell's span and the hole's span from -1 to 0. Left of the
            // hole the first term is positive, right of it the second, and where they overlap both
            // are negative and the gap is 0. A cell starting at x0 = 0.5 gives 0.5.
            float dx = MathF.Max(0, MathF.Max(-1f - (x0 + cs), x0));
            float dz = MathF.Max(0, MathF.Max(-1f - (z0 + cs), z0));
            nearest = MathF.Min(nearest, MathF.Sqrt(dx * dx + dz * dz));
        }
        // The lower bound catches ground too near the hole, the upper one catches more than a
        // cell's width of ground lost for nothing.
        Assert.InRange(nearest, 0.5f - 1e-4f, 0.5f + cs);
    }

    [Fact]
    public void Box_sources_and_turned_or_mirrored_meshes_give_the_same_ground()
    {
        var boxes = new List<NavMeshBuildSource>();
        var mirrored = new List<NavMeshBuildSource>();
        for (int a = 0; a < 10; a++)
            for (int i = 0; i < 10; i++)
            {
                // A cube 0.5 high centred at -0.25 has its top at 0.
                var at = Matrix4x4.CreateTranslation(a - 4.5f, -0.25f, i - 4.5f);
                boxes.Add(NavMeshBuildSource.FromBox(new Vector3(1, 0.5f, 1), at));
                // The mirroring comes first in the product, so a cube flips about its own middle
                // and stays in place. It reverses the triangles' winding, and unless the builder
                // allows for that the tops would count as facing down.
                mirrored.Add(NavMeshBuildSource.FromMesh(TestFloors.Cube, Matrix4x4.CreateScale(-1, 1, 1) * at));
            }
        float meshArea = TestFloors.AddBuilt(TestFloors.Floor()).WalkableArea;
        // Compared without a tolerance: the three kinds of source must give exactly the same area.
        Assert.Equal(meshArea, NavMeshBuilder.BuildNavMeshData(NavMeshBuildSettings.Default, boxes, TestFloors.StageBox).WalkableArea);
        Assert.Equal(meshArea, NavMeshBuilder.BuildNavMeshData(NavMeshBuildSettings.Default, mirrored, TestFloors.StageBox).WalkableArea);
    }

    [Fact]
    public void No_sources_or_nothing_in_the_box_gives_empty_ground()
    {
        var empty = TestFloors.AddBuilt(new List<NavMeshBuildSource>());
        Assert.Equal(0f, empty.WalkableArea);
        // This floor's top is at 8, while the stage box reaches up to 1. The result is not
        // registered, so the queries below run against the empty data alone.
        var elsewhere = NavMeshBuilder.BuildNavMeshData(NavMeshBuildSettings.Default, TestFloors.Floor(top: 8f), TestFloors.StageBox);
        Assert.Equal(0f, elsewhere.WalkableArea);
        Assert.False(NavMesh.IsOnNavMesh(Vector3.Zero));
        var path = new NavMeshPath();
        Assert.False(NavMesh.CalculatePath(Vector3.Zero, Vector3.One, path));
        Assert.Equal(NavMeshPathStatus.Invalid, path.Status);
    }

    [Fact]
    public void Ground_that_faces_down_or_is_marked_not_walkable_gives_none()
    {
        // The half turn is applied before the cube's own transform, so it turns in place and its
        // upper face stays at the same height.
        var flipped = TestFloors.Floor().Select(s => s with { Transform = Matrix4x4.CreateRotationX(MathF.PI) * s.Transform }).ToList();
        // Turned upside down, a cube's top is still a top: the bottom face now faces up.
        Assert.Equal(81f, NavMeshBuilder.BuildNavMeshData(NavMeshBuildSettings.Default, flipped, TestFloors.StageBox).WalkableArea, 0.01f);
        var quad = Primitives.Quad; // faces -Z; laid flat facing down it is a ceiling, not ground
        var down = new List<NavMeshBuildSource> { NavMeshBuildSource.FromMesh(quad, Matrix4x4.CreateScale(8) * Matrix4x4.CreateRotationX(-MathF.PI / 2)) };
        var up = new List<NavMeshBuildSource> { NavMeshBuildSource.FromMesh(quad, Matrix4x4.CreateScale(8) * Matrix4x4.CreateRotationX(MathF.PI / 2)) };
        float downArea = NavMeshBuilder.BuildNavMeshData(NavMeshBuildSettings.Default, down, TestFloors.StageBox).WalkableArea;
        float upArea = NavMeshBuilder.BuildNavMeshData(NavMeshBuildSettings.Default, up, TestFloors.StageBox).WalkableArea;
        // One of the two ways up must give nothing and the other the full ground, whichever it is.
        // The 8 × 8 quad less 0.5 on each side leaves 7 × 7 = 49.
        Assert.Equal(0f, Math.Min(downArea, upArea));
        Assert.Equal(49f, Math.Max(downArea, upArea), 0.01f);
        var blocked = TestFloors.Floor().Select(s => s with { Area = NavMeshArea.NotWalkable }).ToList();
        Assert.Equal(0f, NavMeshBuilder.BuildNavMeshData(NavMeshBuildSettings.Default, blocked, TestFloors.StageBox).WalkableArea);
    }

    [Theory]
    [InlineData(0.3f, true)]
    [InlineData(0.4f, true)]
    [InlineData(0.5f, false)]
    public void A_raised_block_is_walked_onto_only_within_the_step_height(float rise, bool joined)
    {
        // A 4 × 4 block of cubes in one corner stands higher than the rest.
        var raised = TestFloors.Floor(rise, (a, i) => a < 4 && i < 4);
        // The complement of the block, so no lower cube lies under a raised one.
        var rest = TestFloors.Floor(0f, (a, i) => !(a < 4 && i < 4));
        TestFloors.AddBuilt(raised.Concat(rest).ToList());
        var path = new NavMeshPath();
        // True for a partial path as well, so the status is what tells whether the step was
        // climbed.
        Assert.True(NavMesh.CalculatePath(new Vector3(3, 0, 3), new Vector3(-3, rise, -3), path));
        Assert.Equal(joined ? NavMeshPathStatus.Complete : NavMeshPathStatus.Partial, path.Status);
    }

    [Theory]
    [InlineData(30f, true)]
    [InlineData(44f, true)]
    [InlineData(50f, false)]
    public void Slopes_are_walkable_up_to_45_degrees(float degrees, bool walkable)
    {
        // A long thin slab tilted about X: its top is a slope of the given angle.
        var tilt = Matrix4x4.CreateRotationX(-degrees * MathF.PI / 180f);
        var ramp = new List<NavMeshBuildSource> { NavMeshBuildSource.FromBox(new Vector3(4, 0.1f, 6), tilt) };
        var box = new Bounds(Vector3.Zero, new Vector3(5, 5, 5));
        var data = TestFloors.AddBuilt(ramp, box);
        Assert.Equal(walkable, data.WalkableArea > 1f);
        if (!walkable) return;
        // Ground follows the slope: rising by tan(angle) per unit along +Z.
        Assert.True(NavMesh.SamplePosition(new Vector3(0, 0, 1), out var hit, 2f));
        // The slab is centred on the origin and 0.1 thick, so its top lies 0.05 / cos(angle) above
        // the middle plane, measured straight up. At 30 degrees and z = 1 that is 0.577 + 0.058 =
        // 0.635.
        float expected = MathF.Tan(degrees * MathF.PI / 180f) * hit.Position.Z + 0.05f / MathF.Cos(degrees * MathF.PI / 180f);
        Assert.Equal(expected, hit.Position.Y, 0.08f);
    }

    [Theory]
    [InlineData(3f, true)]
    [InlineData(2.2f, false)]
    public void Stacked_floors_keep_apart_and_the_lower_one_needs_head_room(float spacing, bool lowerWalkable)
    {
        var floors = new List<NavMeshBuildSource>();
        for (int f = 0; f < 3; f++) floors.AddRange(TestFloors.Floor(spacing * f));
        var data = TestFloors.AddBuilt(floors, TestFloors.BossBox);
        // A floor's top is `spacing` under the next floor's top, the next floor's bottom 0.5 lower still.
        Assert.Equal(lowerWalkable ? 3 : 1, data.IslandCount);
        Assert.Equal(lowerWalkable, NavMesh.IsOnNavMesh(new Vector3(0, 0, 0)));
        Assert.True(NavMesh.IsOnNavMesh(new Vector3(0, spacing * 2, 0)));
        if (!lowerWalkable) return;
        var path = new NavMeshPath();
        Assert.True(NavMesh.CalculatePath(new Vector3(-3, 0, -3), new Vector3(3, spacing, 3), path));
        Assert.Equal(NavMeshPathStatus.Partial, path.Status);
        // The path to a point on the floor above must stay on the floor it starts from, not jump
        // up between storeys.
        Assert.All(path.Corners, c => Assert.Equal(0f, c.Y, 0.001f));
        Assert.True(NavMesh.CalculatePath(new Vector3(-3, spacing, -3), new Vector3(3, spacing, 3), path));
        Assert.Equal(NavMeshPathStatus.Complete, path.Status);
        Assert.All(path.Corners, c => Assert.Equal(spacing, c.Y, 0.001f));
    }

    [Fact]
    public void Sources_outside_the_box_are_left_out()
    {
        // The stage box only reaches up to 1: a second floor at 3 is not built.
        var floors = TestFloors.Floor().Concat(TestFloors.Floor(3f)).ToList();
        var data = TestFloors.AddBuilt(floors);
        Assert.Equal(1, data.IslandCount);
        Assert.False(NavMesh.IsOnNavMesh(new Vector3(0, 3, 0)));
        // A box ending at x = 0 cuts the floor there, and the cut is an edge like any other.
        var half = NavMeshBuilder.BuildNavMeshData(NavMeshBuildSettings.Default, TestFloors.Floor(), new Bounds(new Vector3(-2.5f, 0, 0), new Vector3(2.5f, 1, 5)));
        Assert.Equal(4f * 9f, half.WalkableArea, 0.01f);
    }

    [Fact]
    public void A_build_replaces_the_old_ground_completely()
    {
        var data = TestFloors.AddBuilt(TestFloors.Floor());
        // Updates data that is already registered, so the queries see the new ground without
        // adding it again. Cubes 0 to 4 end at x = 0, which leaves 4 × 9.
        NavMeshBuilder.UpdateNavMeshData(data, NavMeshBuildSettings.Default, TestFloors.Floor(0, (a, _) => a < 5), TestFloors.StageBox);
        Assert.Equal(4f * 9f, data.WalkableArea, 0.01f);
        Assert.False(NavMesh.IsOnNavMesh(new Vector3(3, 0, 0)));
        // The first build counted as version 1, the update as 2.
        Assert.Equal(2, data.Version);
    }
}

/// <summary>
/// Follows one piece of data through four builds: a first one, an unchanged repeat, one after a
/// single change, and another unchanged repeat. The grid's object identity shows whether it was
/// reused.
/// </summary>
public class NavMeshRepeatBuildTests
{
    /// <summary>
    /// These labels must match the cases of the switch below. One without a case would change
    /// nothing, and the check for a new grid would fail.
    /// </summary>
    public static TheoryData<string> Changes => new() { "moved a hair", "zero made negative", "mesh changed in place", "mesh given new vertices", "cube gone", "box moved", "other settings" };

    /// <summary>
    /// An ask that finds everything as the last build read it gets that build's grid again, on the
    /// calling thread and on a worker; any change at all, down to the sign of a zero, builds anew.
    /// </summary>
    [Theory]
    [MemberData(nameof(Changes))]
    public void Only_an_ask_that_finds_nothing_changed_reuses_the_last_grid(string change)
    {
        var host = new Floorbreaker.Tests.Core.SceneFixture().Host;
        var mesh = Primitives.Box(new Vector3(1f, 0.5f, 1f));
        // The cubes share a mesh made for this test, because two of the changes alter the mesh
        // itself.
        var sources = TestFloors.Floor().Select(s => s with { SourceMesh = mesh }).ToList();
        var settings = NavMeshBuildSettings.Default;
        var box = TestFloors.StageBox;
        var data = NavMeshBuilder.BuildNavMeshData(settings, sources, box);
        NavMesh.AddNavMeshData(data);
        var first = data.Grid!;

        // A new list with the same contents: reuse depends on what the sources hold, not on which
        // list holds them.
        NavMeshBuilder.UpdateNavMeshData(data, settings, sources.ToList(), box);
        Assert.Same(first, data.Grid);
        int version = data.Version;

        switch (change)
        {
            // Floats near 4.5 lie about 4.8e-7 apart, so a shift of 1e-6 still changes the stored
            // position.
            case "moved a hair": sources[5] = sources[5] with { Transform = sources[5].Transform * Matrix4x4.CreateTranslation(1e-6f, 0, 0) }; break;
            case "zero made negative":
                var m = sources[0].Transform;
                Assert.Equal(0f, m.M12);
                // -0f == 0f is true, so comparing the transforms by value would miss this change.
                m.M12 = -0f;
                sources[0] = sources[0] with { Transform = m };
                break;
            case "mesh changed in place": mesh.MarkChanged(); break;
            // The same numbers in a new array still count as a change.
            case "mesh given new vertices": mesh.Vertices = mesh.Vertices.ToArray(); break;
            case "cube gone": sources.RemoveAt(44); break;
            case "box moved": box = new Bounds(box.Center + new Vector3(0, 0.1f, 0), box.Extents); break;
            case "other settings": settings = settings with { StepHeight = 0.3f }; break;
        }
        var op = NavMeshBuilder.UpdateNavMeshDataAsync(data, settings, sources, box);
        host.Step(NavMeshBuilder.ResultFrames);
        Assert.True(op.Succeeded);
        Assert.Equal(version + 1, data.Version);
        Assert.NotSame(first, data.Grid);

        // Asked again unchanged, now from a worker: the grid just built, swapped in on the same frame as any build.
        var second = data.Grid;
        NavMeshBuilder.BuildOnCallingThread = false;
        op = NavMeshBuilder.UpdateNavMeshDataAsync(data, settings, sources, box);
        host.Step(NavMeshBuilder.ResultFrames);
        Assert.True(op.Succeeded);
        // The version goes up on this swap too, although the grid is the same object.
        Assert.Equal(version + 2, data.Version);
        Assert.Same(second, data.Grid);
    }
}
