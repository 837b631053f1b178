using System.Numerics;
using Floorbreaker.Engine.Navigation;
using Floorbreaker.Engine.Rendering;

namespace Floorbreaker.Tests.Navigation;

/// <summary>The game's floors as build sources: 10 × 10 cubes of 1 × 0.5 × 1 whose tops are at the floor height.</summary>
internal static class TestFloors
{
    public static readonly Mesh Cube = Primitives.Box(new Vector3(1f, 0.5f, 1f));
    public static readonly Bounds StageBox = new(Vector3.Zero, new Vector3(10, 2, 10) * 0.5f);
    public static readonly Bounds BossBox = new(Vector3.Zero, new Vector3(10, 30, 10) * 0.5f);

    /// <summary>Cube (a, i) sits at (a − 4.5, top − 0.25, i − 4.5), turned by 90°, 180° or 270° like the level builder does.</summary>
    public static List<NavMeshBuildSource> Floor(float top = 0f, Func<int, int, bool>? keep = null)
    {
        var sources = new List<NavMeshBuildSource>();
        for (int a = 0; a < 10; a++)
            for (int i = 0; i < 10; i++)
            {
                if (keep != null && !keep(a, i)) continue;
                var turn = Matrix4x4.CreateRotationY(MathF.PI / 2 * (1 + (a + 2 * i) % 3));
                sources.Add(NavMeshBuildSource.FromMesh(Cube, turn * Matrix4x4.CreateTranslation(a - 4.5f, top - 0.25f, i - 4.5f)));
            }
        return sources;
    }

    /// <summary>Builds the sources and adds the data to the navigation system.</summary>
    public static NavMeshData AddBuilt(List<NavMeshBuildSource> sources, Bounds? box = null, NavMeshBuildSettings? settings = null)
    {
        var data = NavMeshBuilder.BuildNavMeshData(settings ?? NavMeshBuildSettings.Default, sources, box ?? StageBox);
        NavMesh.AddNavMeshData(data);
        return data;
    }
}
