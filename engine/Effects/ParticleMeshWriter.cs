using System.Numerics;
using Floorbreaker.Engine.Rendering;

namespace Floorbreaker.Engine.Effects;

/// <summary>Writes particles as camera-facing quads (four corners, two triangles each) into a mesh.</summary>
internal static class ParticleMeshWriter
{
    /// <summary>One quad to draw, already in world space.</summary>
    public readonly record struct Quad(Vector3 Center, Vector3 Velocity, float Size, float Rotation, Color Color);

    public static void Write(Mesh mesh, ReadOnlySpan<Quad> quads, ViewBasis view, Matrix4x4 worldToMesh,
                             ParticleRenderMode mode, float speedStretch, float cameraPull = 0f)
    {
        int n = quads.Length;
        var v = Resize(mesh.Vertices, n * 4);
        var nr = Resize(mesh.Normals, n * 4);
        var uv = Resize(mesh.Uvs, n * 4);
        var col = Resize(mesh.Colors ?? [], n * 4);
        var idx = Resize(mesh.Indices, n * 6);
        var toEye = Vector3.Normalize(StableMath.TransformDirection(-view.Forward, worldToMesh));

        for (int i = 0; i < n; i++)
        {
            var q = quads[i];
            float h = q.Size * 0.5f;
            Vector3 right, up, center = q.Center;
            if (cameraPull != 0f) center += view.ToEye(center) * (h * cameraPull);
            if (mode == ParticleRenderMode.Stretched && StretchAxis(q.Velocity, view.Forward, out var dir))
            {
                // Head at the particle, streak behind it; longer the faster it goes.
                float half = h + 0.5f * q.Velocity.Length() * speedStretch;
                up = dir * half;
                right = Vector3.Normalize(Vector3.Cross(dir, view.Forward)) * h;
                center -= dir * (half - h);
            }
            else
            {
                float a = q.Rotation * MathUtil.Deg2Rad, c = MathF.Cos(a), s = MathF.Sin(a);
                right = (view.Right * c + view.Up * s) * h;
                up = (view.Up * c - view.Right * s) * h;
            }
            int b = i * 4;
            // Corners go bottom left, bottom right, top right, top left as the camera sees them.
            v[b] = StableMath.TransformPoint(center - right - up, worldToMesh);
            v[b + 1] = StableMath.TransformPoint(center + right - up, worldToMesh);
            v[b + 2] = StableMath.TransformPoint(center + right + up, worldToMesh);
            v[b + 3] = StableMath.TransformPoint(center - right + up, worldToMesh);
            uv[b] = new(0, 1); uv[b + 1] = new(1, 1); uv[b + 2] = new(1, 0); uv[b + 3] = new(0, 0);
            for (int k = 0; k < 4; k++) { nr[b + k] = toEye; col[b + k] = q.Color; }
            int j = i * 6;
            // Clockwise as the camera sees them (bottom left, top left, top right): the front faces it.
            idx[j] = b; idx[j + 1] = b + 3; idx[j + 2] = b + 2;
            idx[j + 3] = b; idx[j + 4] = b + 2; idx[j + 5] = b + 1;
        }
        mesh.Vertices = v; mesh.Normals = nr; mesh.Uvs = uv; mesh.Colors = col; mesh.Indices = idx;
        mesh.MarkChanged();
    }

    static bool StretchAxis(Vector3 velocity, Vector3 viewForward, out Vector3 dir)
    {
        var onScreen = velocity - Vector3.Dot(velocity, viewForward) * viewForward;
        float l = onScreen.Length();
        dir = l > 1e-4f ? onScreen / l : default;
        return l > 1e-4f;
    }

    /// <summary>The same array when the size is unchanged (the renderer re-uploads either way).</summary>
    internal static T[] Resize<T>(T[] array, int length) => array.Length == length ? array : new T[length];
}
