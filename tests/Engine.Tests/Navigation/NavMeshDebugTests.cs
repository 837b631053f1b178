/*
 * Checks the overlay toggled with F3 by capturing, while a frame is rendered, the triangles and
 * lines it hands to DebugDraw.
 */
using System.Numerics;
using Floorbreaker.Engine;
using Floorbreaker.Engine.Navigation;
using Floorbreaker.Engine.Rendering;

namespace Floorbreaker.Tests.Navigation;

public class NavMeshDebugTests
{
    /// <summary>
    /// Half the length of the cross product of two sides, whatever the triangle's winding.
    /// </summary>
    static float Area(DebugDraw.Triangle t) => Vector3.Cross(t.B - t.A, t.C - t.A).Length() * 0.5f;

    [Fact]
    public void F3_shows_the_walkable_ground_as_upward_triangles_and_the_walkers_path()
    {
        var s = new FloorScene(new Vector3(-3, 0, -3));
        var debug = new SceneObject("NavDebug").AddComponent<NavMeshDebug>();
        // The hole lies across the straight line from the walker to its destination.
        s.Break(4, 4);
        s.Builder.Build(async: false);
        s.Agent.SetDestination(new Vector3(3, 0, 3));
        List<DebugDraw.Triangle> triangles = new();
        List<DebugDraw.Line> lines = new();
        // Copies the lists during rendering, so the asserts see what that frame drew.
        Runtime.Renderer = _ => { triangles = DebugDraw.Triangles.ToList(); lines = DebugDraw.Lines.ToList(); };

        s.Host.Step();
        Assert.Empty(triangles);

        // No Step follows, so PressKey itself has to run a frame for the captured lists to change.
        s.Host.PressKey(Key.F3);
        Assert.True(debug.Visible);
        // Overlapping triangles would push the sum above the walkable area, gaps would pull it
        // below.
        Assert.Equal(s.Builder.Data.WalkableArea, triangles.Sum(Area), 0.05f);
        // Wound like the engine's meshes: clockwise seen from above.
        Assert.All(triangles, t => Assert.True(Vector3.Cross(t.C - t.A, t.B - t.A).Y > 0));
        Assert.All(triangles, t => Assert.Equal(debug.Lift, t.A.Y, 0.001f));
        Assert.Contains(lines, l => l.Color == debug.PathColor);
        Assert.Contains(lines, l => l.Color == debug.EdgeColor);

        s.Host.PressKey(Key.F3);
        Assert.False(debug.Visible);
        Assert.Empty(triangles);
    }
}
