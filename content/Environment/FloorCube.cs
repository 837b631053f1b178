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
        // Faces come +X, −X, +Y, −Y, +Z, −Z, four corners each, two triangles each; the top is
        // corners 8–11 and triangles 4 and 5. The second top triangle gets its own copies of the two
        // corners it shares with the first, so it can be shaded apart (whatever order the box winds them in).
        int a = v.Count;
        const int firstTop = 4 * 3, secondTop = 5 * 3;
        for (int k = secondTop; k < secondTop + 3; k++)
        {
            int corner = idx[k];
            if (idx.IndexOf(corner, firstTop, 3) < 0) continue;
            idx[k] = v.Count;
            v.Add(v[corner]); n.Add(n[corner]); uv.Add(uv[corner]);
        }
        // The one top corner the first triangle leaves out belongs to the darker half alone.
        int own = 8 + 9 + 10 + 11 - idx[firstTop] - idx[firstTop + 1] - idx[firstTop + 2];

        var colors = new Color[v.Count];
        for (int i = 0; i < 24; i++) colors[i] = Shade(i / 4);
        for (int i = a; i < v.Count; i++) colors[i] = TopShade;
        colors[own] = TopShade;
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

    static readonly Color TopShade = new(0.9f, 0.88f, 0.86f);

    static Color Shade(int face) => face switch
    {
        2 => Color.White,
        3 => new Color(0.55f, 0.5f, 0.45f),
        _ => new Color(0.8f, 0.72f, 0.62f),
    };
}
