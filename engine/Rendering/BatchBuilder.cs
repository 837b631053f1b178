using System.Numerics;

namespace Floorbreaker.Engine.Rendering;

/// <summary>
/// Sorts what one pass sees into draw batches: opaque copies grouped by mesh, material and
/// shadow receiving (nearest group first, so the depth test saves shading), see-through ones
/// from far to near with neighbours of the same kind merged, and the solid surfaces inside
/// <see cref="RenderSettings.SeeThroughBox"/> from near to far as one see-through shell. The
/// matrices go into the instance buffer.
/// </summary>
internal sealed class BatchBuilder
{
    readonly record struct Key(Mesh Mesh, Material Material, bool Receive);

    sealed class Group
    {
        public readonly List<(float distance, int item)> Items = new();
        public float Nearest;
    }

    readonly Dictionary<Key, Group> _groups = new();
    readonly Stack<Group> _spare = new();
    readonly List<(Key key, Group group)> _ordered = new();
    readonly List<(float distance, int item, Mesh mesh)> _seeThrough = new();
    readonly List<(float distance, int item, Mesh mesh)> _shell = new();

    public readonly List<DrawBatch> Opaque = new();
    public readonly List<DrawBatch> Transparent = new();
    /// <summary>Solid surfaces drawn see-through, nearest first: drawn with depth writes, each pixel takes only the nearest face.</summary>
    public readonly List<DrawBatch> Shell = new();

    /// <summary>Widest a mesh may look, in pixels, and still be drawn from its <see cref="Mesh.Distant"/> copy.</summary>
    public const float DistantPixels = 24f;

    /// <summary>
    /// What a camera draws: its layers, inside its view volume. <paramref name="pixelsPerUnit"/> is how
    /// many pixels one world unit covers at distance 1 (perspective) or anywhere (orthographic).
    /// </summary>
    public void ForCamera(RenderList list, int cullingMask, in Frustum frustum, Vector3 eye, InstanceBuffer instances, float pixelsPerUnit, bool perspective)
    {
        Begin();
        var shellBox = RenderSettings.SeeThroughBox;
        for (int i = 0; i < list.Count; i++)
        {
            if (!list.Visible(i, cullingMask, frustum)) continue;
            ref var item = ref list[i];
            if (item.Material.Transparent) { _seeThrough.Add((list.DistanceSquared(i, eye), i, item.Mesh)); continue; }
            var mesh = DrawnMesh(item.Mesh, item.World, perspective ? MathF.Sqrt(list.DistanceSquared(i, eye)) : 1f, pixelsPerUnit);
            if (shellBox is { } box && !item.Material.Unlit && Inside(item.Box, box)) { _shell.Add((list.DistanceSquared(i, eye), i, mesh)); continue; }
            Collect(list, i, new Key(mesh, item.Material, item.ReceiveShadows), eye);
        }
        Finish(list, instances);
    }

    /// <summary>
    /// The mesh to draw for <paramref name="mesh"/> placed by <paramref name="world"/> at
    /// <paramref name="distance"/> (1 for an orthographic view): its <see cref="Mesh.Distant"/> copy
    /// where the round part (the mesh's thinnest side, at the object's largest stretch) is under
    /// <see cref="DistantPixels"/> across, where the coarse outline strays from the fine one by under a pixel.
    /// </summary>
    internal static Mesh DrawnMesh(Mesh mesh, in Matrix4x4 world, float distance, float pixelsPerUnit)
    {
        if (mesh.Distant is not { } coarse) return mesh;
        var e = mesh.Bounds.Extents;
        float stretch = MathF.Sqrt(MathF.Max(MathF.Max(
            world.M11 * world.M11 + world.M12 * world.M12 + world.M13 * world.M13,
            world.M21 * world.M21 + world.M22 * world.M22 + world.M23 * world.M23),
            world.M31 * world.M31 + world.M32 * world.M32 + world.M33 * world.M33));
        float across = 2f * MathF.Min(e.X, MathF.Min(e.Y, e.Z)) * stretch * pixelsPerUnit;
        return across < DistantPixels * distance ? coarse : mesh;
    }

    static bool Inside(in Bounds inner, in Bounds outer)
    {
        Vector3 a = inner.Min, b = inner.Max, lo = outer.Min, hi = outer.Max;
        return a.X >= lo.X && a.Y >= lo.Y && a.Z >= lo.Z && b.X <= hi.X && b.Y <= hi.Y && b.Z <= hi.Z;
    }

    /// <summary>Whether item <paramref name="i"/> throws a sun shadow: an opaque caster below <see cref="RenderSettings.ShadowCeiling"/>.</summary>
    internal static bool Casts(RenderList list, int i)
    {
        ref var item = ref list[i];
        return item.CastShadows && !item.Material.Transparent && !(RenderSettings.ShadowCeiling is { } ceiling && item.Box.Min.Y >= ceiling);
    }

    /// <summary>What throws a shadow into the sun's box: opaque casters on the given layers.</summary>
    public void ForShadows(RenderList list, int cullingMask, in Frustum sunBox, InstanceBuffer instances)
    {
        Begin();
        for (int i = 0; i < list.Count; i++)
        {
            ref var item = ref list[i];
            if (!Casts(list, i) || !list.Visible(i, cullingMask, sunBox)) continue;
            // Only the shape matters here, so every caster of a mesh goes in one batch.
            Collect(list, i, new Key(item.Mesh.ShadowCaster ?? item.Mesh, ShadowKeyMaterial, false), Vector3.Zero);
        }
        Finish(list, instances);
    }

    static readonly Material ShadowKeyMaterial = new() { Name = "ShadowCaster" };

    void Begin()
    {
        foreach (var g in _groups.Values) { g.Items.Clear(); _spare.Push(g); }
        _groups.Clear();
        _seeThrough.Clear();
        _shell.Clear();
        Opaque.Clear();
        Transparent.Clear();
        Shell.Clear();
    }

    void Collect(RenderList list, int i, Key key, Vector3 eye)
    {
        float d = list.DistanceSquared(i, eye);
        if (!_groups.TryGetValue(key, out var g))
        {
            g = _spare.Count > 0 ? _spare.Pop() : new Group();
            g.Nearest = d;
            _groups[key] = g;
        }
        else if (d < g.Nearest) g.Nearest = d;
        g.Items.Add((d, i));
    }

    void Finish(RenderList list, InstanceBuffer instances)
    {
        _ordered.Clear();
        foreach (var kv in _groups) _ordered.Add((kv.Key, kv.Value));
        _ordered.Sort(static (a, b) => a.group.Nearest.CompareTo(b.group.Nearest));
        foreach (var (key, g) in _ordered)
        {
            // Near copies first: the depth test then skips shading most of what they hide.
            g.Items.Sort(static (a, b) => a.distance.CompareTo(b.distance));
            int first = instances.Count;
            foreach (var (_, i) in g.Items) instances.Add(list[i].World);
            Opaque.Add(new DrawBatch(key.Mesh, key.Material, key.Receive, first, g.Items.Count));
        }

        _seeThrough.Sort(static (a, b) => b.distance.CompareTo(a.distance));
        Merge(list, _seeThrough, instances, Transparent);
        // Near faces first: with depth writes on, the faces behind them (the sides between
        // neighbouring cubes, the far rows) fail the depth test, so a pixel is blended once.
        _shell.Sort(static (a, b) => a.distance.CompareTo(b.distance));
        Merge(list, _shell, instances, Shell);
        instances.Upload();
    }

    /// <summary>Sorted items into batches, in their order: neighbours of one mesh, material and shadow receiving share a batch.</summary>
    static void Merge(RenderList list, List<(float distance, int item, Mesh mesh)> sorted, InstanceBuffer instances, List<DrawBatch> batches)
    {
        int k = 0;
        while (k < sorted.Count)
        {
            var (_, headItem, mesh) = sorted[k];
            ref var head = ref list[headItem];
            var (material, receive) = (head.Material, head.ReceiveShadows);
            int first = instances.Count;
            int end = k;
            while (end < sorted.Count)
            {
                ref var next = ref list[sorted[end].item];
                if (!ReferenceEquals(sorted[end].mesh, mesh) || !ReferenceEquals(next.Material, material) || next.ReceiveShadows != receive) break;
                instances.Add(next.World);
                end++;
            }
            batches.Add(new DrawBatch(mesh, material, receive, first, end - k));
            k = end;
        }
    }
}
