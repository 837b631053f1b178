using System.Numerics;

namespace Floorbreaker.Engine.Rendering;

/// <summary>Every mesh renderer the frame can draw, gathered once and shared by the sun's pass and the cameras.</summary>
internal sealed class RenderList
{
    DrawItem[] _items = new DrawItem[256];

    public int Count { get; private set; }
    public ref DrawItem this[int i] => ref _items[i];

    readonly List<MeshRenderer> _renderers = new();

    /// <summary>The scene's active mesh renderers in tree order, gathered without garbage.</summary>
    public void Collect(Scene scene)
    {
        int before = Count;
        Count = 0;
        scene.CollectActive(_renderers);
        foreach (var r in _renderers) Add(r);
        _renderers.Clear();
        // Let go of meshes and materials that only last frame still held.
        if (before > Count) Array.Clear(_items, Count, before - Count);
    }

    void Add(MeshRenderer r)
    {
        if (!r.Enabled || r.Mesh == null || r.Material == null) return;
        if (Count == _items.Length) Array.Resize(ref _items, _items.Length * 2);
        var world = r.Transform.LocalToWorldMatrix;
        _items[Count++] = new DrawItem
        {
            Mesh = r.Mesh,
            Material = r.Material,
            World = world,
            Box = r.Mesh.Bounds.Transformed(world),
            LayerBit = 1 << (r.SceneObject.Layer & 31),
            CastShadows = r.CastShadows,
            ReceiveShadows = r.ReceiveShadows,
        };
    }

    /// <summary>Whether item <paramref name="i"/> is drawn by a camera with this mask inside this view volume.</summary>
    public bool Visible(int i, int cullingMask, in Frustum frustum)
        => (_items[i].LayerBit & cullingMask) != 0 && frustum.Intersects(_items[i].Box);

    public float DistanceSquared(int i, Vector3 eye) => Vector3.DistanceSquared(_items[i].Box.Center, eye);
}
