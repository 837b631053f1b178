using System.Numerics;
using System.Text.Json;
using Floorbreaker.Content.Levels;
using Floorbreaker.Engine;
using Floorbreaker.Engine.Rendering;

namespace Floorbreaker.Content.World;

/// <summary>Small helpers for building template trees out of primitive parts, and for reading level settings.</summary>
public static class Parts
{
    /// <summary>A child of <paramref name="parent"/> in the template store, drawn with a mesh when one is given.</summary>
    public static SceneObject Part(Transform parent, string name, Mesh? mesh, Material? material,
        Vector3 position, Vector3 euler = default, Vector3? scale = null)
    {
        var o = ObjectTemplate.CreateObject(name, parent);
        o.Layer = parent.SceneObject.Layer;
        o.Transform.LocalPosition = position;
        o.Transform.LocalEulerAngles = euler;
        o.Transform.LocalScale = scale ?? Vector3.One;
        if (mesh != null && material != null) o.AddComponent(new MeshRenderer(mesh, material));
        return o;
    }

    /// <summary>A box mesh with each face shaded like a lit low-poly block: bright top, darker sides, darkest bottom.</summary>
    public static Mesh ShadedBox(Vector3 size, string name)
    {
        var box = Primitives.Box(size);
        var colors = new Color[box.Vertices.Length];
        for (int i = 0; i < colors.Length; i++)
            colors[i] = (i / 4) switch
            {
                2 => Color.White,
                3 => new Color(0.55f, 0.5f, 0.45f),
                0 or 1 => new Color(0.78f, 0.72f, 0.64f),
                _ => new Color(0.86f, 0.8f, 0.72f),
            };
        return new Mesh { Name = name, Vertices = box.Vertices, Normals = box.Normals, Uvs = box.Uvs, Indices = box.Indices, Colors = colors };
    }

    /// <summary>A number setting, or <paramref name="fallback"/> when it is missing.</summary>
    public static float FloatParam(this PlacedThing thing, string name, float fallback = 0f)
        => thing.Params.TryGetValue(name, out var v) && v.ValueKind == JsonValueKind.Number ? v.GetSingle() : fallback;

    /// <summary>A yes/no setting, or <paramref name="fallback"/> when it is missing.</summary>
    public static bool FlagParam(this PlacedThing thing, string name, bool fallback = false)
        => thing.Params.TryGetValue(name, out var v) && v.ValueKind is JsonValueKind.True or JsonValueKind.False ? v.GetBoolean() : fallback;

    /// <summary>A colour setting written "#RRGGBB", or <paramref name="fallback"/>.</summary>
    public static Color ColorParam(this PlacedThing thing, string name, Color fallback)
        => thing.Params.TryGetValue(name, out var v) && v.ValueKind == JsonValueKind.String && v.GetString() is { } s ? Color.FromHex(s) : fallback;
}
