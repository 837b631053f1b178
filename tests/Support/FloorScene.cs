using System.Numerics;
using Floorbreaker.Engine;
using Floorbreaker.Engine.Hosts;
using Floorbreaker.Engine.Navigation;
using Floorbreaker.Engine.Rendering;

namespace Floorbreaker.Tests.Navigation;

/// <summary>
/// Builds the ground from the scene's "NavGround" cubes inside a box round its object, the way
/// the level's builder does: a fresh data set when enabled, then builds on request.
/// </summary>
internal sealed class FloorNavBuilder : Component
{
    public Vector3 Size = new(10, 2, 10);
    public NavMeshData Data = new();
    NavMeshDataInstance _handle;

    protected internal override void OnEnable()
    {
        _handle = NavMesh.AddNavMeshData(Data);
        Build(async: false);
    }

    protected internal override void OnDisable() => _handle.Remove();

    public NavMeshBuildOperation? Build(bool async)
    {
        var sources = new List<NavMeshBuildSource>();
        foreach (var r in Scene.Current!.FindAll<MeshRenderer>())
            if (r.SceneObject.Tag == "NavGround" && r.Mesh != null)
                sources.Add(NavMeshBuildSource.FromMesh(r.Mesh, r.Transform.LocalToWorldMatrix));
        var box = new Bounds(Transform.Position, Size * 0.5f);
        if (async) return NavMeshBuilder.UpdateNavMeshDataAsync(Data, NavMesh.GetSettingsByIndex(0), sources, box);
        NavMeshBuilder.UpdateNavMeshData(Data, NavMesh.GetSettingsByIndex(0), sources, box);
        return null;
    }
}

/// <summary>A running scene with the stage floor of cubes, its navigation builder and one walker.</summary>
internal sealed class FloorScene
{
    public readonly HeadlessHost Host;
    public FloorNavBuilder Builder = null!;
    public NavMeshAgent Agent = null!;
    public readonly SceneObject?[,] Cubes = new SceneObject?[10, 10];

    public FloorScene(Vector3 walkerAt, int floors = 1)
    {
        Runtime.Reset();
        SceneManager.Register(0, "Floor", () => Build(walkerAt, floors));
        SceneManager.LoadScene(0);
        Host = new HeadlessHost();
        Host.Step();
    }

    IEnumerable<float> Build(Vector3 walkerAt, int floors)
    {
        var level = new SceneObject("Level");
        var mesh = Primitives.Box(new Vector3(1f, 0.5f, 1f));
        var material = new Material(Color.White, "Floor");
        for (int f = 0; f < floors; f++)
            for (int a = 0; a < 10; a++)
                for (int i = 0; i < 10; i++)
                {
                    var cube = new SceneObject("FloorCube", level.Transform) { Tag = "NavGround" };
                    cube.Transform.Position = new Vector3(a - 4.5f, 3f * f - 0.25f, i - 4.5f);
                    cube.Transform.EulerAngles = new Vector3(0, 90 * (1 + (a + i) % 3), 0);
                    cube.AddComponent(new MeshRenderer(mesh, material));
                    if (f == 0) Cubes[a, i] = cube;
                }
        var nav = new SceneObject("NavBuilder");
        Builder = nav.AddComponent<FloorNavBuilder>();
        if (floors > 1) Builder.Size = new Vector3(10, 30, 10);
        var walker = new SceneObject("Walker");
        walker.Transform.Position = walkerAt;
        Agent = walker.AddComponent<NavMeshAgent>();
        yield return 1f;
    }

    /// <summary>Takes cube (a, i) out of the floor, as a blast that knocks it away does.</summary>
    public void Break(int a, int i)
    {
        Cubes[a, i]!.SetActive(false);
        Cubes[a, i] = null;
    }

    public Vector3 WalkerPosition => Agent.Transform.Position;
}
