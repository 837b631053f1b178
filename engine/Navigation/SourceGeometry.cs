using System.Numerics;
using Floorbreaker.Engine.Rendering;

namespace Floorbreaker.Engine.Navigation;

/// <summary>
/// The world-space triangles of the sources that reach into a build box, copied on the main thread
/// so a worker can build from them while the scene goes on changing.
/// </summary>
internal sealed class SourceGeometry
{
    /// <summary>Three corners per triangle, nine floats.</summary>
    public float[] Vertices = new float[9 * 64];
    /// <summary>Per triangle: true when its source is not walkable (it only blocks).</summary>
    public bool[] Blocking = new bool[64];
    public int TriangleCount;
    /// <summary>A mesh source's corners in the world, kept for the next collect.</summary>
    Vector3[] _corners = [];

    /// <summary>Copies the triangles of <paramref name="sources"/> that touch <paramref name="box"/>
    /// (the box raised by <paramref name="headRoom"/>, so ceilings just above it still count), into
    /// <paramref name="into"/> when given (what it held is dropped), else into new geometry.</summary>
    public static SourceGeometry Collect(IReadOnlyList<NavMeshBuildSource> sources, Bounds box, float headRoom, SourceGeometry? into = null)
    {
        var geometry = into ?? new SourceGeometry();
        geometry.TriangleCount = 0;
        var min = box.Min;
        var max = box.Max + new Vector3(0, headRoom, 0);
        Span<Vector3> corners = stackalloc Vector3[8];
        var world2 = geometry._corners;
        foreach (var s in sources)
        {
            bool blocking = s.Area == NavMeshArea.NotWalkable;
            // A mirroring matrix turns the winding over; swap two corners to keep faces facing out.
            bool mirrored = s.Transform.GetDeterminant() < 0;
            if (s.Shape == NavMeshBuildSourceShape.Box)
            {
                var world = new Bounds(Vector3.Zero, s.Size * 0.5f).Transformed(s.Transform);
                if (!Overlaps(world, min, max)) continue;
                var h = s.Size * 0.5f;
                for (int i = 0; i < 8; i++)
                    corners[i] = StableMath.TransformPoint(new Vector3((i & 1) == 0 ? -h.X : h.X, (i & 2) == 0 ? -h.Y : h.Y, (i & 4) == 0 ? -h.Z : h.Z), s.Transform);
                foreach (var (a, b, c) in BoxTriangles)
                    geometry.AddClipped(corners[a], mirrored ? corners[c] : corners[b], mirrored ? corners[b] : corners[c], blocking, min, max);
                continue;
            }
            var mesh = s.SourceMesh;
            if (mesh == null || mesh.Indices.Length < 3) continue;
            if (!Overlaps(mesh.Bounds.Transformed(s.Transform), min, max)) continue;
            var verts = mesh.Vertices;
            if (world2.Length < verts.Length) world2 = geometry._corners = new Vector3[verts.Length];
            for (int i = 0; i < verts.Length; i++) world2[i] = StableMath.TransformPoint(verts[i], s.Transform);
            var idx = mesh.Indices;
            for (int t = 0; t + 2 < idx.Length; t += 3)
            {
                int a = idx[t], b = idx[t + 1], c = idx[t + 2];
                if ((uint)a >= (uint)verts.Length || (uint)b >= (uint)verts.Length || (uint)c >= (uint)verts.Length) continue;
                geometry.AddClipped(world2[a], mirrored ? world2[c] : world2[b], mirrored ? world2[b] : world2[c], blocking, min, max);
            }
        }
        return geometry;
    }

    static bool Overlaps(Bounds b, Vector3 min, Vector3 max)
    {
        var bmin = b.Min; var bmax = b.Max;
        return bmin.X <= max.X && bmax.X >= min.X && bmin.Y <= max.Y && bmax.Y >= min.Y && bmin.Z <= max.Z && bmax.Z >= min.Z;
    }

    void AddClipped(Vector3 a, Vector3 b, Vector3 c, bool blocking, Vector3 min, Vector3 max)
    {
        var tmin = Vector3.Min(a, Vector3.Min(b, c));
        var tmax = Vector3.Max(a, Vector3.Max(b, c));
        if (tmin.X > max.X || tmax.X < min.X || tmin.Y > max.Y || tmax.Y < min.Y || tmin.Z > max.Z || tmax.Z < min.Z) return;
        if (TriangleCount == Blocking.Length)
        {
            Array.Resize(ref Blocking, Blocking.Length * 2);
            Array.Resize(ref Vertices, Vertices.Length * 2);
        }
        int o = TriangleCount * 9;
        Vertices[o] = a.X; Vertices[o + 1] = a.Y; Vertices[o + 2] = a.Z;
        Vertices[o + 3] = b.X; Vertices[o + 4] = b.Y; Vertices[o + 5] = b.Z;
        Vertices[o + 6] = c.X; Vertices[o + 7] = c.Y; Vertices[o + 8] = c.Z;
        Blocking[TriangleCount] = blocking;
        TriangleCount++;
    }

    // Corner i has x from bit 0, y from bit 1, z from bit 2; faces wound like the engine's meshes
    // (clockwise seen from outside).
    static readonly (int, int, int)[] BoxTriangles =
    {
        (1, 7, 5), (1, 3, 7), // +X
        (4, 2, 0), (4, 6, 2), // -X
        (2, 7, 3), (2, 6, 7), // +Y
        (0, 5, 4), (0, 1, 5), // -Y
        (5, 6, 4), (5, 7, 6), // +Z
        (0, 3, 1), (0, 2, 3), // -Z
    };
}
