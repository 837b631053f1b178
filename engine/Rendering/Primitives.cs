using System.Numerics;

namespace Floorbreaker.Engine.Rendering;

/// <summary>Meshes built in code: box, sphere, capsule, cylinder, cone. All centred on the origin, unit sized.</summary>
public static class Primitives
{
    static Mesh? _cube, _sphere, _capsule, _cylinder, _cone, _quad;

    /// <summary>A 1×1×1 box with flat faces.</summary>
    public static Mesh Cube => _cube ??= Box(Vector3.One);
    /// <summary>A sphere of diameter 1.</summary>
    public static Mesh Sphere => _sphere ??= WithShadowCaster(MakeSphere(0.5f, 16, 12), MakeSphere(0.5f, 8, 6));
    /// <summary>A capsule 2 high and 1 wide, along Y.</summary>
    public static Mesh Capsule => _capsule ??= WithShadowCaster(MakeCapsule(0.5f, 2f, 16, 8), MakeCapsule(0.5f, 2f, 8, 2));
    /// <summary>A cylinder 2 high and 1 wide, along Y.</summary>
    public static Mesh Cylinder => _cylinder ??= MakeCylinder(0.5f, 0.5f, 2f, 16, "Cylinder");
    /// <summary>A cone 1 high with a base 1 wide, tip up.</summary>
    public static Mesh Cone => _cone ??= MakeCylinder(0.5f, 0f, 1f, 16, "Cone");
    /// <summary>A 1×1 square facing −Z (toward an unrotated camera behind it).</summary>
    public static Mesh Quad => _quad ??= MakeQuad();

    // Round shapes are most of the triangles (every character is a capsule); a coarse copy casts
    // a shadow that differs by under a map texel at the stage's scale, and where the shape is only a
    // few pixels across its outline differs from the fine one's by under a pixel.
    static Mesh WithShadowCaster(Mesh mesh, Mesh coarse)
    {
        mesh.ShadowCaster = coarse;
        mesh.Distant = coarse;
        return mesh;
    }

    public static Mesh Box(Vector3 size)
    {
        var h = size * 0.5f;
        var v = new List<Vector3>(); var n = new List<Vector3>(); var uv = new List<Vector2>(); var idx = new List<int>();
        void Face(Vector3 normal, Vector3 u, Vector3 w)
        {
            int start = v.Count;
            var c = normal * h;
            var du = u * h; var dw = w * h;
            v.Add(c - du - dw); v.Add(c + du - dw); v.Add(c + du + dw); v.Add(c - du + dw);
            for (int i = 0; i < 4; i++) n.Add(normal);
            // Seen from outside, +u runs to the viewer's left, so the texture's left edge sits at +u.
            uv.Add(new(1, 1)); uv.Add(new(0, 1)); uv.Add(new(0, 0)); uv.Add(new(1, 0));
            // Clockwise seen from outside in our left-handed frame (cross(u, w) is the outward normal).
            idx.AddRange([start, start + 1, start + 2, start, start + 2, start + 3]);
        }
        Face(Vector3.UnitX, -Vector3.UnitZ, Vector3.UnitY);
        Face(-Vector3.UnitX, Vector3.UnitZ, Vector3.UnitY);
        Face(Vector3.UnitY, Vector3.UnitX, -Vector3.UnitZ);
        Face(-Vector3.UnitY, Vector3.UnitX, Vector3.UnitZ);
        Face(Vector3.UnitZ, Vector3.UnitX, Vector3.UnitY);
        Face(-Vector3.UnitZ, -Vector3.UnitX, Vector3.UnitY);
        return new Mesh { Name = "Box", Vertices = v.ToArray(), Normals = n.ToArray(), Uvs = uv.ToArray(), Indices = idx.ToArray() };
    }

    public static Mesh MakeSphere(float radius, int segments, int rings)
    {
        var v = new List<Vector3>(); var n = new List<Vector3>(); var uv = new List<Vector2>(); var idx = new List<int>();
        for (int r = 0; r <= rings; r++)
        {
            float phi = MathF.PI * r / rings;
            for (int s = 0; s <= segments; s++)
            {
                float theta = 2 * MathF.PI * s / segments;
                var d = new Vector3(MathF.Sin(phi) * MathF.Cos(theta), MathF.Cos(phi), MathF.Sin(phi) * MathF.Sin(theta));
                v.Add(d * radius); n.Add(d); uv.Add(new((float)s / segments, (float)r / rings));
            }
        }
        Grid(idx, rings, segments);
        return new Mesh { Name = "Sphere", Vertices = v.ToArray(), Normals = n.ToArray(), Uvs = uv.ToArray(), Indices = idx.ToArray() };
    }

    public static Mesh MakeCapsule(float radius, float height, int segments, int capRings)
    {
        var v = new List<Vector3>(); var n = new List<Vector3>(); var uv = new List<Vector2>(); var idx = new List<int>();
        float half = MathF.Max(0, height * 0.5f - radius);
        int rings = capRings * 2 + 1;
        for (int r = 0; r <= rings; r++)
        {
            // Top hemisphere rings, then bottom; the straight part is the gap between the two middle rings.
            bool top = r <= capRings;
            int k = top ? r : r - 1;
            float phi = MathF.PI * 0.5f * k / capRings;
            for (int s = 0; s <= segments; s++)
            {
                float theta = 2 * MathF.PI * s / segments;
                var d = new Vector3(MathF.Sin(phi) * MathF.Cos(theta), MathF.Cos(phi), MathF.Sin(phi) * MathF.Sin(theta));
                v.Add(d * radius + new Vector3(0, top ? half : -half, 0)); n.Add(d); uv.Add(new((float)s / segments, (float)r / rings));
            }
        }
        Grid(idx, rings, segments);
        return new Mesh { Name = "Capsule", Vertices = v.ToArray(), Normals = n.ToArray(), Uvs = uv.ToArray(), Indices = idx.ToArray() };
    }

    static void Grid(List<int> idx, int rings, int segments)
    {
        for (int r = 0; r < rings; r++)
            for (int s = 0; s < segments; s++)
            {
                int a = r * (segments + 1) + s, b = a + segments + 1;
                // The first and last rings sit on the poles, where one of each pair would have no area.
                if (r > 0) idx.AddRange([a, a + 1, b]);
                if (r < rings - 1) idx.AddRange([a + 1, b + 1, b]);
            }
    }

    public static Mesh MakeCylinder(float bottomRadius, float topRadius, float height, int segments, string name = "Cylinder")
    {
        var v = new List<Vector3>(); var n = new List<Vector3>(); var uv = new List<Vector2>(); var idx = new List<int>();
        float hy = height * 0.5f;
        float slope = (bottomRadius - topRadius) / height;
        for (int s = 0; s <= segments; s++)
        {
            float t = 2 * MathF.PI * s / segments;
            var d = new Vector3(MathF.Cos(t), 0, MathF.Sin(t));
            var normal = Vector3.Normalize(new Vector3(d.X, slope, d.Z));
            v.Add(d * bottomRadius + new Vector3(0, -hy, 0)); n.Add(normal); uv.Add(new((float)s / segments, 1));
            v.Add(d * topRadius + new Vector3(0, hy, 0)); n.Add(normal); uv.Add(new((float)s / segments, 0));
        }
        for (int s = 0; s < segments; s++)
        {
            int a = s * 2;
            // A pointed end (a cone's tip) would make the second triangle a sliver of no area.
            if (bottomRadius > 0) idx.AddRange([a, a + 1, a + 2]);
            if (topRadius > 0) idx.AddRange([a + 1, a + 3, a + 2]);
        }
        void Cap(float y, float radius, Vector3 normal, bool up)
        {
            if (radius <= 0) return;
            int centre = v.Count;
            v.Add(new Vector3(0, y, 0)); n.Add(normal); uv.Add(new(0.5f, 0.5f));
            for (int s = 0; s <= segments; s++)
            {
                float t = 2 * MathF.PI * s / segments;
                v.Add(new Vector3(MathF.Cos(t) * radius, y, MathF.Sin(t) * radius)); n.Add(normal);
                uv.Add(new(0.5f + MathF.Cos(t) * 0.5f, 0.5f + MathF.Sin(t) * 0.5f));
            }
            for (int s = 0; s < segments; s++)
                if (up) idx.AddRange([centre, centre + s + 2, centre + s + 1]);
                else idx.AddRange([centre, centre + s + 1, centre + s + 2]);
        }
        Cap(hy, topRadius, Vector3.UnitY, true);
        Cap(-hy, bottomRadius, -Vector3.UnitY, false);
        return new Mesh { Name = name, Vertices = v.ToArray(), Normals = n.ToArray(), Uvs = uv.ToArray(), Indices = idx.ToArray() };
    }

    static Mesh MakeQuad()
    {
        return new Mesh
        {
            Name = "Quad",
            Vertices = [new(-0.5f, -0.5f, 0), new(0.5f, -0.5f, 0), new(0.5f, 0.5f, 0), new(-0.5f, 0.5f, 0)],
            Normals = [-Vector3.UnitZ, -Vector3.UnitZ, -Vector3.UnitZ, -Vector3.UnitZ],
            Uvs = [new(0, 1), new(1, 1), new(1, 0), new(0, 0)],
            Indices = [0, 2, 1, 0, 3, 2],
        };
    }
}
