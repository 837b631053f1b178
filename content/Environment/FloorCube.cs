using System.Numerics;
using Floorbreaker.Engine;
using Floorbreaker.Engine.Rendering;

namespace Floorbreaker.Content.Environment;

/// <summary>
/// The floor cube template: 1×0.5×1, tagged "NavGround", bright sand with a faceted top whose two
/// halves differ in tone, so the random quarter turns of the floor give it a low-poly look.
/// </summary>
public static class FloorCube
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
            // Solid, so the characters stand on it and blasts find it.
            root.AddComponent(new Floorbreaker.Engine.Physics.BoxCollider { Size = Size });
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
        // Faces come +X, −X, +Y, −Y, +Z, −Z, four corners each; the top is corners 8–11, drawn
        // as (8,10,9) and (8,11,10). The second triangle gets its own copies of 8 and 10 so it can be shaded apart.
        int a = v.Count;
        foreach (int i in new[] { 8, 10 }) { v.Add(v[i]); n.Add(n[i]); uv.Add(uv[i]); }
        int topStart = 12; // index of the second top triangle in the index list
        idx[topStart + 3] = a;
        idx[topStart + 5] = a + 1;

        var colors = new Color[v.Count];
        for (int i = 0; i < 24; i++) colors[i] = Shade(i / 4);
        colors[11] = colors[a] = colors[a + 1] = new Color(0.9f, 0.88f, 0.86f);
        return new Mesh
        {
            Name = "FloorCube",
            Vertices = v.ToArray(),
            Normals = n.ToArray(),
            Uvs = uv.ToArray(),
            Indices = idx.ToArray(),
            Colors = colors,
        };
    }

    static Color Shade(int face) => face switch
    {
        2 => Color.White,
        3 => new Color(0.55f, 0.5f, 0.45f),
        _ => new Color(0.8f, 0.72f, 0.62f),
    };
}
