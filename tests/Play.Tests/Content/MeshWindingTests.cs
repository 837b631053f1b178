using System.Numerics;
using Floorbreaker.Content.Environment;
using Floorbreaker.Engine;
using Floorbreaker.Engine.Rendering;

namespace Floorbreaker.Tests.Rendering;

/// <summary>
/// Every mesh the game builds in code is wound clockwise seen from outside (our left-handed frame),
/// which is what the renderer keeps and the navigation builder reads: for a triangle (a, b, c) the
/// usual cross product (b − a) × (c − a) then points out of the solid.
/// </summary>
public class MeshWindingTests
{
    public static TheoryData<string> Meshes => new() { "Cube", "Box", "Sphere", "Capsule", "Cylinder", "Cone", "FloorCube", "Sphere shadow", "Capsule shadow" };

    static Mesh Make(string name) => name switch
    {
        "Cube" => Primitives.Cube,
        "Box" => Primitives.Box(new Vector3(2f, 0.5f, 1f)),
        "Sphere" => Primitives.Sphere,
        "Capsule" => Primitives.Capsule,
        "Cylinder" => Primitives.Cylinder,
        "Cone" => Primitives.Cone,
        "FloorCube" => FloorCubeTemplate.FacetedMesh(),
        // The sun pass culls by winding too, so the coarse stand-ins must face out like the shapes they replace.
        "Sphere shadow" => Primitives.Sphere.ShadowCaster!,
        "Capsule shadow" => Primitives.Capsule.ShadowCaster!,
        _ => throw new ArgumentException(name),
    };

    [Theory]
    [MemberData(nameof(Meshes))]
    public void Every_triangle_faces_out_and_none_is_a_sliver(string name)
    {
        var mesh = Make(name);
        var v = mesh.Vertices;
        var centre = mesh.Bounds.Center;
        Assert.True(mesh.TriangleCount > 0);
        for (int t = 0; t < mesh.TriangleCount; t++)
        {
            var (a, b, c) = (v[mesh.Indices[t * 3]], v[mesh.Indices[t * 3 + 1]], v[mesh.Indices[t * 3 + 2]]);
            var n = Vector3.Cross(b - a, c - a);
            Assert.True(n.Length() > 1e-6f, $"{name}: triangle {t} has no area");
            // All these shapes are convex, so out means away from the middle.
            Assert.True(Vector3.Dot(n, (a + b + c) / 3f - centre) > 0, $"{name}: triangle {t} faces inward");
        }
    }

    [Theory]
    [MemberData(nameof(Meshes))]
    public void The_surface_is_closed(string name)
    {
        // Summed over a closed surface the outward area vectors cancel; a missing or flipped face leaves a remainder.
        var mesh = Make(name);
        var v = mesh.Vertices;
        var sum = Vector3.Zero;
        float area = 0;
        for (int t = 0; t < mesh.TriangleCount; t++)
        {
            var (a, b, c) = (v[mesh.Indices[t * 3]], v[mesh.Indices[t * 3 + 1]], v[mesh.Indices[t * 3 + 2]]);
            var n = Vector3.Cross(b - a, c - a) * 0.5f;
            sum += n;
            area += n.Length();
        }
        Assert.True(sum.Length() < area * 1e-4f, $"{name}: open by {sum}");
    }

    [Theory]
    [InlineData("Sphere")]
    [InlineData("Capsule")]
    public void A_shadow_stand_in_fills_the_same_box_with_far_fewer_triangles(string name)
    {
        var mesh = Make(name);
        var coarse = mesh.ShadowCaster!;
        Assert.True(Vector3.Distance(mesh.Bounds.Min, coarse.Bounds.Min) < 1e-4f && Vector3.Distance(mesh.Bounds.Max, coarse.Bounds.Max) < 1e-4f,
            $"{name}: the stand-in spans {coarse.Bounds}, the shape {mesh.Bounds}");
        Assert.True(coarse.TriangleCount * 3 <= mesh.TriangleCount, $"{name}: {coarse.TriangleCount} of {mesh.TriangleCount} triangles");
    }

    [Fact]
    public void The_floor_cube_top_is_whole_and_split_into_two_tones()
    {
        var mesh = FloorCubeTemplate.FacetedMesh();
        var v = mesh.Vertices;
        float top = FloorCubeTemplate.Size.Y / 2;
        var tones = new HashSet<Color>();
        float area = 0;
        for (int t = 0; t < mesh.TriangleCount; t++)
        {
            var i = mesh.Indices.AsSpan(t * 3, 3).ToArray();
            if (i.Any(k => MathF.Abs(v[k].Y - top) > 1e-5f)) continue;
            area += Vector3.Cross(v[i[1]] - v[i[0]], v[i[2]] - v[i[0]]).Length() / 2;
            // Each half is one tone.
            Assert.Single(i.Select(k => mesh.Colors![k]).Distinct());
            tones.Add(mesh.Colors![i[0]]);
        }
        Assert.Equal(FloorCubeTemplate.Size.X * FloorCubeTemplate.Size.Z, area, 4);
        Assert.Equal(2, tones.Count);
    }
}
