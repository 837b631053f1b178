using System.Numerics;
using Floorbreaker.Content.World;
using Floorbreaker.Engine;
using Floorbreaker.Engine.Physics;
using Floorbreaker.Engine.Rendering;
using Floorbreaker.Game.World;

namespace Floorbreaker.Content.Environment;

/// <summary>
/// The floor cube template: 1×0.5×1, tagged "NavGround", bright sand with a faceted top whose two
/// halves differ in tone, so the random quarter turns of the floor give it a low-poly look. A blast
/// swaps it for its broken copy.
/// </summary>
public static class FloorCubeTemplate
{
    public const string ResourcePath = "Level/FloorCube";
    public static readonly Vector3 Size = new(1f, 0.5f, 1f);
    public static readonly Color Sand = Color.FromHex("#FFC65C");

    public static void Register() => Resources.RegisterLazy(ResourcePath, () => Build());

    public static ObjectTemplate Build()
    {
        var mesh = FacetedMesh();
        var material = new Material(Sand, "FloorCube");
        return ObjectTemplate.Build("FloorCube", root =>
        {
            root.Tag = "NavGround";
            root.AddComponent(new MeshRenderer(mesh, material));
            // Rockets stop on it, and characters walk on it.
            root.AddComponent(new BoxCollider { Size = Size });
            root.AddComponent<NavMeshSourceTag>();
            root.AddComponent(new Game.World.FloorCube { levelCubeBrkPrefab = Resources.LoadTemplate(BrokenFloorCube.ResourcePath) });
        });
    }

    /// <summary>A box whose top is split along one diagonal into a light and a slightly darker half.</summary>
    internal static Mesh FacetedMesh()
    {
        var box = Primitives.Box(Size);
        var v = box.Vertices.ToList();
        var n = box.Normals.ToList();
        var uv = box.Uvs.ToList();
        var idx = box.Indices.ToList();
        var colors = new List<Color>();
        for (int i = 0; i < v.Count; i++) colors.Add(Shade(n[i]));

        // The second triangle of the top gets its own corners, so it can be shaded apart from the first.
        // Found by its normal rather than by position in the list, so the box's layout may change.
        int seen = 0;
        for (int t = 0; t < idx.Count; t += 3)
        {
            if (!IsTop(n[idx[t]]) || !IsTop(n[idx[t + 1]]) || !IsTop(n[idx[t + 2]])) continue;
            if (seen++ == 0) continue;
            for (int k = 0; k < 3; k++)
            {
                int src = idx[t + k];
                idx[t + k] = v.Count;
                v.Add(v[src]); n.Add(n[src]); uv.Add(uv[src]);
                colors.Add(TopShadow);
            }
            break;
        }
        return new Mesh
        {
            Name = "FloorCube",
            Vertices = v.ToArray(),
            Normals = n.ToArray(),
            Uvs = uv.ToArray(),
            Indices = idx.ToArray(),
            Colors = colors.ToArray(),
        };
    }

    static readonly Color TopShadow = new(0.9f, 0.88f, 0.86f);

    static bool IsTop(Vector3 normal) => normal.Y > 0.99f;

    static Color Shade(Vector3 normal) => normal.Y switch
    {
        > 0.99f => Color.White,
        < -0.99f => new Color(0.55f, 0.5f, 0.45f),
        _ => new Color(0.8f, 0.72f, 0.62f),
    };
}
