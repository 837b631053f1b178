using System.Numerics;
using Raylib_cs;

namespace Floorbreaker.Engine.Rendering;

/// <summary>
/// A mesh on the GPU: one vertex array with positions, uvs and vertex colours, plus 16-bit indices.
/// Meshes over 65,535 vertices are drawn unindexed (OpenGL here takes 16-bit indices only).
/// </summary>
internal sealed class GpuMesh : IGpuResource
{
    public const uint PositionSlot = 0, UvSlot = 1, ColorSlot = 3;
    /// <summary>First of the four slots that carry an instance's model matrix, one row each.</summary>
    public const uint InstanceSlot = 4;
    internal const int GlFloat = 0x1406, GlUnsignedByte = 0x1401;

    uint _vao, _positions, _uvs, _colors, _indices;

    public int Version { get; }
    public int Generation { get; }
    /// <summary>Indices to draw, or vertices when <see cref="Indexed"/> is false.</summary>
    public int Count { get; }
    public bool Indexed { get; }
    public uint VertexArray => _vao;

    GpuMesh(int version, int generation, int count, bool indexed)
    {
        Version = version; Generation = generation; Count = count; Indexed = indexed;
    }

    /// <summary>True for a mesh version with nothing to draw (no triangles, or broken indices); kept so it isn't retried every frame.</summary>
    public bool IsEmpty => _vao == 0;

    /// <summary>Uploads the mesh; an empty result (logged when the data is broken) if it can't be drawn.</summary>
    public static unsafe GpuMesh Upload(Mesh mesh, int generation)
    {
        var vertices = mesh.Vertices;
        int triangles = mesh.Indices.Length / 3;
        var empty = new GpuMesh(mesh.Version, generation, 0, false);
        if (vertices.Length == 0 || triangles == 0) return empty;
        foreach (var i in mesh.Indices)
        {
            if ((uint)i >= (uint)vertices.Length)
            {
                Log.Error($"Mesh '{mesh.Name}' has an index ({i}) past its {vertices.Length} vertices; not drawn.");
                return empty;
            }
        }

        var uvs = mesh.Uvs.Length == vertices.Length ? mesh.Uvs : new Vector2[vertices.Length];
        var colors = new uint[vertices.Length];
        var source = mesh.Colors != null && mesh.Colors.Length == vertices.Length ? mesh.Colors : null;
        for (int i = 0; i < colors.Length; i++) colors[i] = source == null ? 0xFFFFFFFFu : Pack(source[i]);

        bool indexed = vertices.Length <= ushort.MaxValue;
        if (!indexed)
        {
            // Spread the triangles out so no index is needed.
            var idx = mesh.Indices;
            int n = triangles * 3;
            var v = new Vector3[n]; var t = new Vector2[n]; var c = new uint[n];
            for (int k = 0; k < n; k++) { v[k] = vertices[idx[k]]; t[k] = uvs[idx[k]]; c[k] = colors[idx[k]]; }
            vertices = v; uvs = t; colors = c;
        }

        var gpu = new GpuMesh(mesh.Version, generation, indexed ? triangles * 3 : vertices.Length, indexed);
        gpu._vao = Rlgl.LoadVertexArray();
        Rlgl.EnableVertexArray(gpu._vao);
        fixed (Vector3* p = vertices) gpu._positions = Rlgl.LoadVertexBuffer(p, vertices.Length * sizeof(Vector3), false);
        Rlgl.SetVertexAttribute(PositionSlot, 3, GlFloat, false, 0, 0);
        Rlgl.EnableVertexAttribute(PositionSlot);
        fixed (Vector2* p = uvs) gpu._uvs = Rlgl.LoadVertexBuffer(p, uvs.Length * sizeof(Vector2), false);
        Rlgl.SetVertexAttribute(UvSlot, 2, GlFloat, false, 0, 0);
        Rlgl.EnableVertexAttribute(UvSlot);
        fixed (uint* p = colors) gpu._colors = Rlgl.LoadVertexBuffer(p, colors.Length * sizeof(uint), false);
        Rlgl.SetVertexAttribute(ColorSlot, 4, GlUnsignedByte, true, 0, 0);
        Rlgl.EnableVertexAttribute(ColorSlot);
        if (indexed)
        {
            var shorts = new ushort[triangles * 3];
            for (int k = 0; k < shorts.Length; k++) shorts[k] = (ushort)mesh.Indices[k];
            fixed (ushort* p = shorts) gpu._indices = Rlgl.LoadVertexBufferElement(p, shorts.Length * sizeof(ushort), false);
        }
        Rlgl.DisableVertexArray();
        return gpu;
    }

    /// <summary>RGBA bytes in memory order.</summary>
    static uint Pack(Color c)
    {
        var (r, g, b, a) = c.ToBytes();
        return r | (uint)g << 8 | (uint)b << 16 | (uint)a << 24;
    }

    /// <summary>Draws the mesh <paramref name="instances"/> times; the shader tells the copies apart.</summary>
    public unsafe void Draw(int instances)
    {
        if (Indexed) Rlgl.DrawVertexArrayElementsInstanced(0, Count, null, instances);
        else Rlgl.DrawVertexArrayInstanced(0, Count, instances);
    }

    public void Release()
    {
        if (_vao == 0) return;
        Rlgl.UnloadVertexArray(_vao);
        Rlgl.UnloadVertexBuffer(_positions);
        Rlgl.UnloadVertexBuffer(_uvs);
        Rlgl.UnloadVertexBuffer(_colors);
        if (_indices != 0) Rlgl.UnloadVertexBuffer(_indices);
        _vao = _positions = _uvs = _colors = _indices = 0;
    }
}
