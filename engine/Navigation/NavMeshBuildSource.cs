using System.Numerics;
using Floorbreaker.Engine.Rendering;

namespace Floorbreaker.Engine.Navigation;

/// <summary>
/// One piece of geometry a build reads: a mesh or a box, placed in the world by a local-to-world
/// matrix (row vectors: <c>Vector3.Transform(p, Transform)</c>). Collect them from the marked objects
/// right before a build; an asynchronous build copies what it needs at once.
/// </summary>
public readonly record struct NavMeshBuildSource
{
    public NavMeshBuildSourceShape Shape { get; init; }
    /// <summary>The mesh, for <see cref="NavMeshBuildSourceShape.Mesh"/>; a source without one is skipped.</summary>
    public Mesh? SourceMesh { get; init; }
    /// <summary>Box size in local units, for <see cref="NavMeshBuildSourceShape.Box"/>; the box is centred on the local origin.</summary>
    public Vector3 Size { get; init; }
    public Matrix4x4 Transform { get; init; }
    /// <summary><see cref="NavMeshArea.Walkable"/> (0) or <see cref="NavMeshArea.NotWalkable"/> (1).</summary>
    public int Area { get; init; }

    public static NavMeshBuildSource FromMesh(Mesh mesh, Matrix4x4 localToWorld, int area = NavMeshArea.Walkable)
        => new() { Shape = NavMeshBuildSourceShape.Mesh, SourceMesh = mesh, Transform = localToWorld, Area = area };

    public static NavMeshBuildSource FromBox(Vector3 size, Matrix4x4 localToWorld, int area = NavMeshArea.Walkable)
        => new() { Shape = NavMeshBuildSourceShape.Box, Size = size, Transform = localToWorld, Area = area };
}
