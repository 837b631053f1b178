using System.Numerics;
using Floorbreaker.Engine;
using Floorbreaker.Engine.Rendering;

namespace Floorbreaker.Tests.Rendering;

/// <summary>
/// Round shapes that cover only a few pixels are drawn from their coarse copy, and only those: the
/// width that counts is the shape's round part at its largest stretch, so a long thin limb up close
/// keeps its fine outline.
/// </summary>
public class DistantMeshTests
{
    // The stage camera at 540×960: about 720 pixels per unit at distance 1.
    const float PixelsPerUnit = 720f;

    public static TheoryData<string, Vector3, Vector3, float, bool> Cases => new()
    {
        // name, scale, rotation (Euler), distance, coarse expected
        { "limb across the stage", new Vector3(0.2f), Vector3.Zero, 15f, true },
        { "limb up close", new Vector3(0.2f), Vector3.Zero, 3f, false },
        { "just under the width", new Vector3(0.5f), Vector3.Zero, 0.5f * 720f / (BatchBuilder.DistantPixels - 0.5f), true },
        { "just over the width", new Vector3(0.5f), Vector3.Zero, 0.5f * 720f / (BatchBuilder.DistantPixels + 0.5f), false },
        // Thin but long: its rounded ends are stretched as long as the largest axis, so it counts that wide.
        { "thin, long limb", new Vector3(0.05f, 0.36f, 0.05f), Vector3.Zero, 10f, false },
        { "thin, long limb turned", new Vector3(0.05f, 0.36f, 0.05f), new Vector3(0, 0, 90), 10f, false },
        { "thin, long limb far off", new Vector3(0.05f, 0.36f, 0.05f), new Vector3(30, 40, 50), 25f, true },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Small_round_shapes_take_the_coarse_copy(string name, Vector3 scale, Vector3 euler, float distance, bool coarse)
    {
        foreach (var mesh in new[] { Primitives.Capsule, Primitives.Sphere })
        {
            var world = StableMath.Multiply(Matrix4x4.CreateScale(scale), Matrix4x4.CreateFromQuaternion(MathUtil.Euler(euler)));
            var drawn = BatchBuilder.DrawnMesh(mesh, world, distance, PixelsPerUnit);
            Assert.True(ReferenceEquals(drawn, coarse ? mesh.Distant : mesh), $"{name}: {mesh.Name} drew {(ReferenceEquals(drawn, mesh) ? "fine" : "coarse")}");
        }
    }

    [Fact]
    public void A_mesh_without_a_coarse_copy_is_always_itself()
    {
        var tiny = Matrix4x4.CreateScale(0.01f);
        Assert.Same(Primitives.Cube, BatchBuilder.DrawnMesh(Primitives.Cube, tiny, 100f, PixelsPerUnit));
        Assert.Same(Primitives.Sphere.Distant, BatchBuilder.DrawnMesh(Primitives.Sphere, tiny, 100f, PixelsPerUnit));
        // The coarse copy has no coarser one of its own.
        Assert.Null(Primitives.Sphere.Distant!.Distant);
    }
}
