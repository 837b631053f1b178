/*
 * Checks the strip of triangles a LineRenderer makes from its points: its width, its facing, the
 * space it is in, and its behaviour on degenerate input. Stage puts a line into an EffectStage,
 * whose fixed camera supplies the eye position and the facing check. Most tests bake into a mesh
 * of their own; one steps the stage and looks at the child renderer that draws the line.
 */
using System.Numerics;
using Floorbreaker.Engine;
using Floorbreaker.Engine.Effects;
using Floorbreaker.Engine.Rendering;

namespace Floorbreaker.Tests.Effects;

public class LineRendererTests
{
    static (EffectStage stage, LineRenderer line) Stage(Vector3 at = default)
    {
        LineRenderer? line = null;
        var stage = new EffectStage(() =>
        {
            var o = new SceneObject("Rope");
            o.Transform.Position = at;
            line = o.AddComponent(new LineRenderer());
        });
        stage.Step();
        return (stage, line!);
    }

    public static TheoryData<Vector3, Vector3, float, float> Lines => new()
    {
        { new Vector3(-2, 0, 0), new Vector3(2, 0, 0), 0.1f, 0.1f },     // across the view
        { new Vector3(0, 0, -3), new Vector3(0, 0, 3), 0.3f, 0.3f },     // away from the camera
        { new Vector3(1, 0, 1), new Vector3(1, 4, 1), 0.1f, 0.5f },      // upright, widening
        { new Vector3(-1, 2, 0), new Vector3(2, -1, -2), 0.25f, 0.05f }, // slanted, narrowing
    };

    [Theory]
    [MemberData(nameof(Lines))]
    public void A_baked_line_faces_the_camera_at_its_width(Vector3 from, Vector3 to, float startWidth, float endWidth)
    {
        var (stage, line) = Stage();
        line.StartWidth = startWidth;
        line.EndWidth = endWidth;
        // The middle point lies exactly halfway, so its width must be the mean of the two ends:
        // 0.3 for the line that widens from 0.1 to 0.5.
        line.SetPositions([from, Vector3.Lerp(from, to, 0.5f), to]);
        var mesh = new Mesh();
        line.BakeMesh(mesh, stage.Camera);

        // Two vertices for each of three points, and two triangles of three indices for each of
        // two segments.
        Assert.Equal(6, mesh.Vertices.Length);
        Assert.Equal(12, mesh.Indices.Length);
        var eye = stage.Camera.Transform.Position;
        var along = Vector3.Normalize(to - from);
        float[] widths = [startWidth, (startWidth + endWidth) / 2f, endWidth];
        for (int i = 0; i < 3; i++)
        {
            // Vertices come in pairs per point, one for each edge of the strip, and the point must
            // lie midway between them.
            var left = mesh.Vertices[2 * i];
            var right = mesh.Vertices[2 * i + 1];
            var point = line.GetPosition(i);
            Assert.Equal(widths[i], Vector3.Distance(left, right), 1e-4f);
            Assert.Equal(point, (left + right) / 2f);
            var across = Vector3.Normalize(right - left);
            // The strip's width is square to the line and to the way to the eye: seen edge-on never.
            Assert.Equal(0f, Vector3.Dot(across, along), 1e-4f);
            Assert.Equal(0f, Vector3.Dot(across, Vector3.Normalize(eye - point)), 1e-4f);
        }
        // The facing is judged by the winding on screen, compared with the visible top of a cube.
        // Identity, because this bake is already in world space.
        Assert.True(stage.AllFaceCamera(mesh, Matrix4x4.Identity), "its front is toward the camera");
    }

    [Fact]
    public void Baked_with_the_transform_the_strip_is_in_the_objects_own_space()
    {
        var (stage, line) = Stage(at: new Vector3(3, 2, 1));
        line.Width = 0.2f;
        line.SetPositions([new Vector3(3, 2, 1), new Vector3(3, 0, 1)]);
        var local = new Mesh();
        var world = new Mesh();
        line.BakeMesh(local, stage.Camera, useTransform: true);
        line.BakeMesh(world, stage.Camera);
        // The object is neither turned nor scaled, so the two bakes may differ only by its
        // position.
        for (int i = 0; i < 4; i++) Assert.Equal(world.Vertices[i] - new Vector3(3, 2, 1), local.Vertices[i]);
        Assert.Equal(0.2f, Vector3.Distance(local.Vertices[0], local.Vertices[1]), 1e-4f);
    }

    [Fact]
    public void The_line_is_drawn_by_a_mesh_renderer_and_hidden_with_fewer_than_two_points()
    {
        var (stage, line) = Stage(at: new Vector3(0, 1, 0));
        line.UseWorldSpace = false;
        line.Width = 0.15f;
        line.PositionCount = 4;
        for (int i = 0; i < 4; i++) line.SetPosition(i, new Vector3(i - 1.5f, 0, 0));
        // The child's mesh is looked at only after a frame has passed with the new points.
        stage.Step();
        var r = EffectStage.DrawnBy(line);
        Assert.True(r.Enabled);
        Assert.Equal(8, r.Mesh!.Vertices.Length);
        // Local points at y = 0 on an object at y = 1 must show up at y = 1; taken as world points
        // they would miss this spot.
        Assert.True(r.Bounds.Contains(new Vector3(0, 1, 0)), "points in the object's own space are drawn where it is");
        Assert.True(stage.AllFaceCamera(r.Mesh, r.Transform.LocalToWorldMatrix));

        // One point has no segment to draw; the renderer is kept but disabled.
        line.PositionCount = 1;
        stage.Step();
        Assert.False(r.Enabled);
    }

    /// <summary>
    /// Cases where a direction has zero length and normalising it would give NaN: equal points have
    /// no direction, and a line through the eye leaves no sideways direction square to both. The
    /// last has a doubled point in the middle of a good line.
    /// </summary>
    public static TheoryData<Vector3[]> Awkward => new()
    {
        new[] { new Vector3(1, 1, 1), new Vector3(1, 1, 1), new Vector3(1, 1, 1) }, // all in one spot
        new[] { new Vector3(0, 10, 10) * 0.5f, new Vector3(0, 10, 10) * 0.2f },      // pointing at the eye
        new[] { new Vector3(0, 0, 0), new Vector3(1, 0, 0), new Vector3(1, 0, 0), new Vector3(2, 0, 0) },
    };

    [Theory]
    [MemberData(nameof(Awkward))]
    public void Awkward_lines_bake_to_finite_vertices(Vector3[] points)
    {
        var (stage, line) = Stage();
        line.SetPositions(points);
        var mesh = new Mesh();
        line.BakeMesh(mesh, stage.Camera);
        Assert.All(mesh.Vertices, v => Assert.True(float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z)));
        Assert.All(mesh.Normals, n => Assert.True(float.IsFinite(n.X)));
    }
}
