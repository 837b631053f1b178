using System.Numerics;

namespace Floorbreaker.Engine.Rendering;

/// <summary>Triangles on the CPU side (positions, normals, uvs, indices); the window renderer uploads them once.</summary>
public sealed class Mesh
{
    public string Name { get; set; } = "Mesh";
    public Vector3[] Vertices { get; set; } = [];
    public Vector3[] Normals { get; set; } = [];
    public Vector2[] Uvs { get; set; } = [];
    /// <summary>Optional per-vertex colours, multiplied with the material colour.</summary>
    public Color[]? Colors { get; set; }
    public int[] Indices { get; set; } = [];

    /// <summary>A coarser stand-in drawn in place of this mesh into the sun's shadow map; null draws the mesh itself.</summary>
    public Mesh? ShadowCaster { get; set; }

    /// <summary>
    /// A coarser copy drawn in its place where the mesh covers only a few pixels of a view (a
    /// character's limbs across the stage); null draws the mesh itself at every size.
    /// </summary>
    public Mesh? Distant { get; set; }

    /// <summary>Bumped on every change so the renderer re-uploads.</summary>
    public int Version { get; private set; }
    internal object? Native;

    public void MarkChanged() { Version++; _bounds = null; }

    Bounds? _bounds;
    public Bounds Bounds => _bounds ??= Bounds.Of(Vertices);

    public int TriangleCount => Indices.Length / 3;
}

/// <summary>An axis-aligned box given by its centre and half extents.</summary>
public readonly record struct Bounds(Vector3 Center, Vector3 Extents)
{
    public Vector3 Min => Center - Extents;
    public Vector3 Max => Center + Extents;
    public Vector3 Size => Extents * 2f;

    public static Bounds FromMinMax(Vector3 min, Vector3 max) => new((min + max) * 0.5f, (max - min) * 0.5f);

    public static Bounds Of(IReadOnlyList<Vector3> points)
    {
        if (points.Count == 0) return default;
        Vector3 min = points[0], max = points[0];
        for (int i = 1; i < points.Count; i++) { min = Vector3.Min(min, points[i]); max = Vector3.Max(max, points[i]); }
        return FromMinMax(min, max);
    }

    public bool Contains(Vector3 p) => p.X >= Min.X && p.X <= Max.X && p.Y >= Min.Y && p.Y <= Max.Y && p.Z >= Min.Z && p.Z <= Max.Z;

    /// <summary>The box around this one after a transform.</summary>
    public Bounds Transformed(Matrix4x4 m)
    {
        var c = StableMath.TransformPoint(Center, m);
        var e = new Vector3(
            MathF.Abs(m.M11) * Extents.X + MathF.Abs(m.M21) * Extents.Y + MathF.Abs(m.M31) * Extents.Z,
            MathF.Abs(m.M12) * Extents.X + MathF.Abs(m.M22) * Extents.Y + MathF.Abs(m.M32) * Extents.Z,
            MathF.Abs(m.M13) * Extents.X + MathF.Abs(m.M23) * Extents.Y + MathF.Abs(m.M33) * Extents.Z);
        return new Bounds(c, e);
    }
}
