using System.Numerics;
using System.Runtime.InteropServices;

namespace Floorbreaker.Engine.Rendering;

/// <summary>
/// What the shadow map was last drawn from: the sun's box and every caster's mesh and matrix.
/// While nothing of that moves (a settled floor under an orbiting camera) the old map still holds
/// and the depth pass is skipped.
/// </summary>
internal sealed class ShadowMemory
{
    Matrix4x4 _viewProjection;
    readonly List<(Mesh mesh, int version, int count)> _batches = new();
    Matrix4x4[] _matrices = [];
    int _count = -1;

    /// <summary>True when this frame's casters equal the remembered ones; otherwise remembers them and returns false.</summary>
    public bool Matches(in Matrix4x4 viewProjection, List<DrawBatch> batches, InstanceBuffer instances, int first)
    {
        int count = instances.Count - first;
        var now = instances.Range(first, count);
        bool same = _count == count && _viewProjection == viewProjection && _batches.Count == batches.Count
            && MemoryMarshal.AsBytes(now).SequenceEqual(MemoryMarshal.AsBytes(_matrices.AsSpan(0, count)));
        for (int i = 0; same && i < batches.Count; i++)
        {
            var (mesh, version, n) = _batches[i];
            same = ReferenceEquals(mesh, batches[i].Mesh) && version == batches[i].Mesh.Version && n == batches[i].Count;
        }
        if (same) return true;

        _viewProjection = viewProjection;
        _count = count;
        if (_matrices.Length < count) _matrices = new Matrix4x4[Math.Max(count, _matrices.Length * 2)];
        now.CopyTo(_matrices);
        _batches.Clear();
        foreach (var b in batches) _batches.Add((b.Mesh, b.Mesh.Version, b.Count));
        return false;
    }

    /// <summary>Forget, so the next frame draws the map afresh.</summary>
    public void Clear() { _count = -1; _batches.Clear(); }
}
