using System.Numerics;
using Floorbreaker.Engine;
using Floorbreaker.Engine.Navigation;

namespace Floorbreaker.Tests.Navigation;

public class NavMeshPathTests
{
    public NavMeshPathTests() => Runtime.Reset();

    /// <summary>Every point along the path lies on walkable cells (not just within reach of them).</summary>
    static void AssertOnGround(NavMeshPath path)
    {
        var grid = NavMesh.AddedData.Single().Grid!;
        for (int i = 1; i < path.Corners.Count; i++)
        {
            var a = path.Corners[i - 1]; var b = path.Corners[i];
            int samples = (int)(Vector3.Distance(a, b) / 0.02f) + 1;
            for (int k = 0; k <= samples; k++)
            {
                var p = Vector3.Lerp(a, b, k / (float)samples);
                Assert.True(grid.CellAt(p.X, p.Z, p.Y, 0.45f) >= 0, $"{p} between corners {i - 1} and {i} is off the ground");
            }
        }
    }

    [Theory]
    [InlineData(-4f, -4f, 4f, 4f)]
    [InlineData(-4.4f, 3f, 4.4f, -3.7f)]
    [InlineData(0f, -4.5f, 0.3f, 4.5f)]
    public void Across_the_full_floor_the_path_is_one_straight_line(float x0, float z0, float x1, float z1)
    {
        TestFloors.AddBuilt(TestFloors.Floor());
        var path = new NavMeshPath();
        Assert.True(NavMesh.CalculatePath(new Vector3(x0, 0, z0), new Vector3(x1, 0, z1), path));
        Assert.Equal(NavMeshPathStatus.Complete, path.Status);
        Assert.Equal(2, path.Corners.Count);
        Assert.Equal(new Vector3(x0, 0, z0), path.Corners[0], new NearVector(0.01f));
        Assert.Equal(new Vector3(x1, 0, z1), path.Corners[1], new NearVector(0.01f));
    }

    [Fact]
    public void A_broken_cube_in_the_way_is_walked_round_close_to_the_straight_line()
    {
        // Cubes (4, 4) and (5, 5) gone: two holes on the diagonal.
        TestFloors.AddBuilt(TestFloors.Floor(0, (a, i) => !((a == 4 && i == 4) || (a == 5 && i == 5))));
        var path = new NavMeshPath();
        Assert.True(NavMesh.CalculatePath(new Vector3(-4, 0, -4), new Vector3(4, 0, 4), path));
        Assert.Equal(NavMeshPathStatus.Complete, path.Status);
        Assert.InRange(path.Corners.Count, 3, 4);
        AssertOnGround(path);
        // Round the holes' corners: a little longer than the straight 11.31, far shorter than going along the edges (16).
        Assert.InRange(path.Length, 11.4f, 12.2f);
    }

    [Fact]
    public void A_broken_row_splits_the_floor_and_the_path_stops_at_the_nearest_reachable_point()
    {
        // Row i = 5 (z from 0 to 1) gone.
        var data = TestFloors.AddBuilt(TestFloors.Floor(0, (_, i) => i != 5));
        Assert.Equal(2, data.IslandCount);
        var path = new NavMeshPath();
        Assert.True(NavMesh.CalculatePath(new Vector3(2, 0, -4), new Vector3(2, 0, 4), path));
        Assert.Equal(NavMeshPathStatus.Partial, path.Status);
        Assert.Equal(new Vector3(2, 0, -0.5f), path.Corners[^1], new NearVector(0.06f));
        AssertOnGround(path);
    }

    [Fact]
    public void A_gap_in_the_broken_row_is_the_way_through()
    {
        TestFloors.AddBuilt(TestFloors.Floor(0, (a, i) => i != 5 || a < 2));
        var path = new NavMeshPath();
        Assert.True(NavMesh.CalculatePath(new Vector3(4, 0, -4), new Vector3(4, 0, 4), path));
        Assert.Equal(NavMeshPathStatus.Complete, path.Status);
        AssertOnGround(path);
        // Through the two-cube gap at x from -5 to -3, walkable from -4.5 to -3.5.
        Assert.Contains(path.Corners, c => c.X < -3.4f && c.Z > -0.6f && c.Z < 1.6f);
    }

    [Fact]
    public void A_one_cube_bridge_is_too_narrow_for_the_agent()
    {
        var data = TestFloors.AddBuilt(TestFloors.Floor(0, (a, i) => i != 5 || a == 0));
        Assert.Equal(2, data.IslandCount);
    }

    [Fact]
    public void Targets_in_a_hole_or_off_the_floor_are_not_reached_but_targets_by_an_edge_are()
    {
        TestFloors.AddBuilt(TestFloors.Floor(0, (a, i) => !(a == 2 && i == 2)));
        var path = new NavMeshPath();
        // The middle of the hole at (-2.5, -2.5): ground is a unit away.
        NavMesh.CalculatePath(new Vector3(3, 0, 3), new Vector3(-2.5f, 0, -2.5f), path);
        Assert.Equal(NavMeshPathStatus.Partial, path.Status);
        // On the floor 0.2 from its outer edge: within the agent's reach of walkable ground.
        NavMesh.CalculatePath(new Vector3(3, 0, 3), new Vector3(4.8f, 0, 0), path);
        Assert.Equal(NavMeshPathStatus.Complete, path.Status);
        Assert.Equal(4.5f, path.Corners[^1].X, 0.01f);
        // In the air two units above the floor.
        NavMesh.CalculatePath(new Vector3(3, 0, 3), new Vector3(0, 2f, 0), path);
        Assert.Equal(NavMeshPathStatus.Partial, path.Status);
    }

    [Fact]
    public void A_start_off_the_mesh_gives_an_invalid_path_and_a_cleared_path_is_invalid()
    {
        TestFloors.AddBuilt(TestFloors.Floor(0, (a, i) => !(a == 2 && i == 2)));
        var path = new NavMeshPath();
        Assert.Equal(NavMeshPathStatus.Invalid, path.Status);
        Assert.True(NavMesh.CalculatePath(Vector3.Zero, new Vector3(1, 0, 1), path));
        path.ClearCorners();
        Assert.Equal(NavMeshPathStatus.Invalid, path.Status);
        Assert.Empty(path.Corners);
        Assert.False(NavMesh.CalculatePath(new Vector3(-2.5f, 0, -2.5f), Vector3.Zero, path));
        Assert.Equal(NavMeshPathStatus.Invalid, path.Status);
        Assert.False(NavMesh.CalculatePath(new Vector3(0, 5, 0), Vector3.Zero, path));
    }

    [Fact]
    public void Removed_data_is_no_longer_walked_on()
    {
        var data = NavMeshBuilder.BuildNavMeshData(NavMeshBuildSettings.Default, TestFloors.Floor(), TestFloors.StageBox);
        var handle = NavMesh.AddNavMeshData(data);
        Assert.True(handle.Valid);
        Assert.True(NavMesh.IsOnNavMesh(Vector3.Zero));
        handle.Remove();
        Assert.False(handle.Valid);
        Assert.False(NavMesh.IsOnNavMesh(Vector3.Zero));
        handle.Remove();
        Assert.Equal(NavMeshBuildSettings.Default, NavMesh.GetSettingsByIndex(0));
        Assert.Throws<ArgumentOutOfRangeException>(() => NavMesh.GetSettingsByIndex(1));
    }
}

/// <summary>Vectors equal within a distance.</summary>
internal sealed class NearVector(float tolerance) : IEqualityComparer<Vector3>
{
    public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) <= tolerance;
    public int GetHashCode(Vector3 v) => 0;
}
