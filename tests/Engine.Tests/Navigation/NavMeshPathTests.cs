/*
 * Checks the paths NavMesh.CalculatePath finds over floors with cubes missing: their status, their
 * corners, and that their legs stay on walkable cells. A test builds and registers one floor, asks
 * for a path, then judges it by AssertOnGround or by hand-worked distances. For the harder floors
 * ShortestByCorners finds the shortest length independently, and the path's length is held to it.
 * CalculatePath returns true for partial paths too, so the tests look at the status to tell
 * whether the target was reached.
 */
using System.Numerics;
using Floorbreaker.Engine;
using Floorbreaker.Engine.Navigation;

namespace Floorbreaker.Tests.Navigation;

public class NavMeshPathTests
{
    /// <summary>
    /// The registered ground is static; without the reset, Single() in the helpers would find the
    /// data of earlier tests as well.
    /// </summary>
    public NavMeshPathTests() => Runtime.Reset();

    /// <summary>Every point along the path lies on walkable cells (not just within reach of them).</summary>
    static void AssertOnGround(NavMeshPath path)
    {
        var grid = NavMesh.AddedData.Single().Grid!;
        for (int i = 1; i < path.Corners.Count; i++)
        {
            var a = path.Corners[i - 1]; var b = path.Corners[i];
            // Keeps samples at most 0.02 apart: a leg of 0.5 is cut into 26 pieces. The added 1
            // also avoids dividing by zero when two corners coincide.
            int samples = (int)(Vector3.Distance(a, b) / 0.02f) + 1;
            for (int k = 0; k <= samples; k++)
            {
                var p = Vector3.Lerp(a, b, k / (float)samples);
                // CellAt gives a negative index where there is no walkable cell.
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
        // The walkable square has no inner corner to turn at, so the path is just its start and
        // its end.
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
        // The holes meet at the origin, so there is no way between them. Passing one side turns
        // near (0.5, -1.5) and (1.5, -0.5), about 5.15 + 1.41 + 5.15 = 11.7 long, which makes four
        // corners at most.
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
        // The hole starts at z = 0 and ground ends 0.5 before it, so the closest reachable point
        // to the target lies straight across the gap from it.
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
        // Half a unit is lost on both sides of a bridge one unit wide, which leaves no width to
        // link the two halves.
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
        // The path ends on walkable ground at 4.5, not at the requested 4.8, and still counts as
        // complete.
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
        // A new path is invalid before anything has been calculated into it.
        Assert.Equal(NavMeshPathStatus.Invalid, path.Status);
        Assert.True(NavMesh.CalculatePath(Vector3.Zero, new Vector3(1, 0, 1), path));
        path.ClearCorners();
        Assert.Equal(NavMeshPathStatus.Invalid, path.Status);
        Assert.Empty(path.Corners);
        // Unlike a target, a start in the hole, a unit away from ground, gives no path at all. The
        // same path object is reused, so its state has to be invalid again afterwards.
        Assert.False(NavMesh.CalculatePath(new Vector3(-2.5f, 0, -2.5f), Vector3.Zero, path));
        Assert.Equal(NavMeshPathStatus.Invalid, path.Status);
        Assert.False(NavMesh.CalculatePath(new Vector3(0, 5, 0), Vector3.Zero, path));
    }

    /// <summary>Floors with holes: the broken row with a gap by the −X edge, two holes on the diagonal, a blasted floor.</summary>
    public static TheoryData<string, float, float, float, float> BrokenFloors => new()
    {
        { "row", 4.4f, -4.4f, 4.4f, 4.4f },
        { "diagonal", -4f, -4f, 4f, 4f },
        { "blasted", -4.2f, -4.3f, 4.1f, 4.4f },
        { "blasted", 3.9f, -1.2f, -4.4f, 4.4f },
        { "blasted", -4.4f, 0.2f, 4.4f, 0.4f },
    };

    /// <summary>
    /// Tells whether cube (a, i) stays in the named floor. A name other than the first two falls
    /// through to the floor with nine cubes missing, so a mistyped name would not fail here.
    /// </summary>
    static bool Kept(string floor, int a, int i) => floor switch
    {
        "row" => i != 5 || a < 2,
        "diagonal" => !((a == 4 && i == 4) || (a == 5 && i == 5)),
        _ => !new[] { (2, 2), (3, 2), (6, 3), (4, 5), (5, 5), (1, 7), (7, 7), (7, 8), (8, 1) }.Contains((a, i)),
    };

    [Theory]
    [MemberData(nameof(BrokenFloors))]
    public void Round_holes_the_path_is_the_shortest_and_turns_only_at_their_corners(string floor, float x0, float z0, float x1, float z1)
    {
        TestFloors.AddBuilt(TestFloors.Floor(0, (a, i) => Kept(floor, a, i)));
        var grid = NavMesh.AddedData.Single().Grid!;
        var from = new Vector3(x0, 0, z0); var to = new Vector3(x1, 0, z1);
        var path = new NavMeshPath();
        Assert.True(NavMesh.CalculatePath(from, to, path));
        Assert.Equal(NavMeshPathStatus.Complete, path.Status);
        AssertOnGround(path);

        bool Walkable(float x, float z) => grid.CellAt(x, z, 0, 0.45f) >= 0;
        float shortest = ShortestByCorners(grid, Walkable, from, to);
        // The reference can come out slightly long, as its turns sit a little away from the true
        // corners, hence the small allowance below it. The path itself may be up to 0.5% longer.
        Assert.InRange(path.Length, shortest * 0.999f, shortest * 1.005f);
        // Every turn hugs the ground's edge: some cell right beside the corner is not walkable.
        for (int k = 1; k < path.Corners.Count - 1; k++)
        {
            var c = path.Corners[k];
            const float d = 0.03f;
            Assert.True(!Walkable(c.X - d, c.Z - d) || !Walkable(c.X + d, c.Z - d) || !Walkable(c.X - d, c.Z + d) || !Walkable(c.X + d, c.Z + d),
                $"corner {k} at {c} turns in open floor");
        }
    }

    /// <summary>
    /// The shortest way over walkable cells, worked out the slow sure way: every corner where three of
    /// the four cells around a grid point are walkable, straight legs between any two that see each
    /// other (checked every centimetre), and Dijkstra over those.
    /// </summary>
    static float ShortestByCorners(NavGrid grid, Func<float, float, bool> walkable, Vector3 from, Vector3 to)
    {
        // Turning points are moved this far from the blocked cell, so that rounding does not put
        // samples of a leg touching the corner inside that cell.
        float cs = grid.CellSize, inset = 2e-3f;
        // Index 0 is the start and index 1 the target; the search below relies on both.
        var points = new List<Vector2> { new(from.X, from.Z), new(to.X, to.Z) };
        // Up to and including Width, since a row of cells has one more grid line than cells.
        for (int ix = 0; ix <= grid.Width; ix++)
            for (int iz = 0; iz <= grid.Depth; iz++)
            {
                float vx = grid.OriginX + ix * cs, vz = grid.OriginZ + iz * cs;
                int open = 0, blockedX = 0, blockedZ = 0;
                foreach (var (sx, sz) in new[] { (-1, -1), (1, -1), (-1, 1), (1, 1) })
                {
                    if (walkable(vx + sx * cs / 2, vz + sz * cs / 2)) open++;
                    else { blockedX = sx; blockedZ = sz; }
                }
                // With three cells open exactly one is blocked, so blockedX and blockedZ name it.
                // If that is (1, 1), the point moves by -0.002 in both directions. A shortest path
                // bends at such outward corners, so other grid points can be left out.
                if (open == 3) points.Add(new Vector2(vx - blockedX * inset, vz - blockedZ * inset));
            }
        bool Sees(Vector2 a, Vector2 b)
        {
            int steps = (int)(Vector2.Distance(a, b) / 0.01f) + 1;
            for (int k = 0; k <= steps; k++)
            {
                var p = Vector2.Lerp(a, b, k / (float)steps);
                if (!walkable(p.X, p.Y)) return false;
            }
            return true;
        }
        var dist = Enumerable.Repeat(float.PositiveInfinity, points.Count).ToArray();
        var done = new bool[points.Count];
        dist[0] = 0;
        while (true)
        {
            int u = -1;
            // Picks the nearest unsettled point by a plain scan, which needs no queue.
            for (int i = 0; i < points.Count; i++) if (!done[i] && (u < 0 || dist[i] < dist[u])) u = i;
            // What is left cannot be reached from the start.
            if (u < 0 || float.IsPositiveInfinity(dist[u])) break;
            // Once the target is the nearest unsettled point, no later leg can shorten its
            // distance.
            if (u == 1) return dist[1];
            done[u] = true;
            for (int v = 0; v < points.Count; v++)
            {
                if (done[v]) continue;
                float w = dist[u] + Vector2.Distance(points[u], points[v]);
                // The length is compared first because Sees samples the whole leg and costs far
                // more.
                if (w < dist[v] && Sees(points[u], points[v])) dist[v] = w;
            }
        }
        // Target not reachable: no real path length would pass the caller's range check.
        return float.PositiveInfinity;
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
        // Removing a second time must do nothing rather than throw.
        handle.Remove();
        Assert.Equal(NavMeshBuildSettings.Default, NavMesh.GetSettingsByIndex(0));
        Assert.Throws<ArgumentOutOfRangeException>(() => NavMesh.GetSettingsByIndex(1));
    }
}

/// <summary>Vectors equal within a distance.</summary>
internal sealed class NearVector(float tolerance) : IEqualityComparer<Vector3>
{
    /// <summary>
    /// The limit is inclusive, so vectors exactly the tolerance apart are equal.
    /// </summary>
    public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) <= tolerance;
    /// <summary>
    /// Vectors that count as equal must share a hash, and near ones can differ in every component,
    /// so a constant is returned.
    /// </summary>
    public int GetHashCode(Vector3 v) => 0;
}
