using System.Numerics;
using Floorbreaker.Content.Environment;

namespace Floorbreaker.Tests.Content;

public class FloorCubeTests
{
    [Fact]
    public void Every_face_of_the_floor_cube_is_whole_and_faces_outward()
    {
        var mesh = FloorCubeTemplate.FacetedMesh();
        var v = mesh.Vertices;
        var idx = mesh.Indices;
        Assert.Equal(12 * 3, idx.Length);
        float area = 0f;
        for (int t = 0; t < idx.Length; t += 3)
        {
            var (a, b, c) = (v[idx[t]], v[idx[t + 1]], v[idx[t + 2]]);
            // Clockwise seen from outside in our left-handed frame: (b - a) × (c - a) points out.
            var cross = Vector3.Cross(b - a, c - a);
            Assert.True(cross.Length() > 1e-4f, $"triangle {t / 3} has no area");
            var centre = (a + b + c) / 3f;
            Assert.True(Vector3.Dot(cross, centre) > 0f, $"triangle {t / 3} faces inward");
            area += cross.Length() * 0.5f;
        }
        // 1×0.5×1: two unit faces and four half-unit faces.
        Assert.Equal(4f, area, 3);
        Assert.Equal(v.Length, mesh.Colors!.Length);
    }
}
