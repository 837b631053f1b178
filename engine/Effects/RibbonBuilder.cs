using System.Numerics;
using Floorbreaker.Engine.Rendering;

namespace Floorbreaker.Engine.Effects;

/// <summary>
/// Turns a polyline into a flat strip facing the camera: two vertices per point, one each side,
/// with width and colour blended from start to end along the length.
/// </summary>
internal static class RibbonBuilder
{
    public static void Build(Mesh mesh, ReadOnlySpan<Vector3> worldPoints, ViewBasis view, Matrix4x4 worldToMesh,
                             float startWidth, float endWidth, Color startColor, Color endColor)
    {
        int n = worldPoints.Length;
        var v = ParticleMeshWriter.Resize(mesh.Vertices, n * 2);
        var nr = ParticleMeshWriter.Resize(mesh.Normals, n * 2);
        var uv = ParticleMeshWriter.Resize(mesh.Uvs, n * 2);
        var col = ParticleMeshWriter.Resize(mesh.Colors ?? [], n * 2);
        var idx = ParticleMeshWriter.Resize(mesh.Indices, Math.Max(0, n - 1) * 6);

        float total = 0f;
        for (int i = 1; i < n; i++) total += Vector3.Distance(worldPoints[i - 1], worldPoints[i]);

        float along = 0f;
        var lastSide = view.Right;
        for (int i = 0; i < n; i++)
        {
            var p = worldPoints[i];
            if (i > 0) along += Vector3.Distance(worldPoints[i - 1], p);
            float f = total > 0f ? along / total : (n > 1 ? i / (float)(n - 1) : 0f);
            var toEye = view.ToEye(p);
            var side = Vector3.Cross(toEye, Tangent(worldPoints, i));
            float l = side.Length();
            // A bit of line pointing straight at the eye keeps the side of its neighbour.
            side = l > 1e-5f ? side / l : lastSide;
            lastSide = side;
            float half = 0.5f * (startWidth + (endWidth - startWidth) * f);
            v[2 * i] = StableMath.TransformPoint(p - side * half, worldToMesh);
            v[2 * i + 1] = StableMath.TransformPoint(p + side * half, worldToMesh);
            var normal = Vector3.Normalize(StableMath.TransformDirection(toEye, worldToMesh));
            nr[2 * i] = nr[2 * i + 1] = normal;
            uv[2 * i] = new Vector2(f, 1f);
            uv[2 * i + 1] = new Vector2(f, 0f);
            col[2 * i] = col[2 * i + 1] = Color.Lerp(startColor, endColor, f);
        }
        for (int i = 0; i < n - 1; i++)
        {
            int a = 2 * i, j = 6 * i;
            // Clockwise as the camera sees it, so the front faces it.
            idx[j] = a; idx[j + 1] = a + 3; idx[j + 2] = a + 1;
            idx[j + 3] = a; idx[j + 4] = a + 2; idx[j + 5] = a + 3;
        }
        mesh.Vertices = v; mesh.Normals = nr; mesh.Uvs = uv; mesh.Colors = col; mesh.Indices = idx;
        mesh.MarkChanged();
    }

    /// <summary>Direction of the line at a point: along the segment at the ends, the average of both segments between.</summary>
    static Vector3 Tangent(ReadOnlySpan<Vector3> p, int i)
    {
        int n = p.Length;
        if (n < 2) return Vector3.UnitY;
        var back = i > 0 ? Unit(p[i] - p[i - 1]) : Vector3.Zero;
        var ahead = i < n - 1 ? Unit(p[i + 1] - p[i]) : Vector3.Zero;
        var t = back + ahead;
        return t.LengthSquared() > 1e-10f ? Vector3.Normalize(t) : (ahead != Vector3.Zero ? ahead : back);
    }

    static Vector3 Unit(Vector3 d)
    {
        float l = d.Length();
        return l > 1e-7f ? d / l : Vector3.Zero;
    }
}
