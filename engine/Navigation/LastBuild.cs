using System.Numerics;
using System.Runtime.InteropServices;
using Floorbreaker.Engine.Rendering;

namespace Floorbreaker.Engine.Navigation;

/// <summary>
/// What the last build of one navigation data read, and its result. A blast asks for the ground
/// again a few times while its debris flies; most of those asks find the floor as the last one
/// did, and the builder, given the same input bit for bit, would make the same grid again.
/// </summary>
internal sealed class LastBuild
{
    /// <summary>A source as it was read, with the state of its mesh then (a mesh can be changed in place).</summary>
    readonly record struct Read(NavMeshBuildSource Source, Vector3[]? Vertices, int[]? Indices, int MeshVersion);

    readonly List<Read> _sources = new();
    NavMeshBuildSettings? _settings;
    Bounds _bounds;

    /// <summary>The grid the last build made or will make; null before the first.</summary>
    public Task<NavGrid>? Result { get; private set; }

    /// <summary>The last build's result when it read exactly these sources, settings and box; otherwise null.</summary>
    public Task<NavGrid>? Repeat(NavMeshBuildSettings settings, IReadOnlyList<NavMeshBuildSource> sources, Bounds bounds)
    {
        if (Result == null || Result.IsFaulted || Result.IsCanceled) return null;
        if (!Equals(settings, _settings) || !SameBits(bounds, _bounds) || sources.Count != _sources.Count) return null;
        for (int i = 0; i < sources.Count; i++)
            if (!Same(sources[i], _sources[i])) return null;
        return Result;
    }

    public void Remember(NavMeshBuildSettings settings, IReadOnlyList<NavMeshBuildSource> sources, Bounds bounds, Task<NavGrid> result)
    {
        _settings = settings;
        _bounds = bounds;
        _sources.Clear();
        foreach (var s in sources) _sources.Add(new Read(s, s.SourceMesh?.Vertices, s.SourceMesh?.Indices, s.SourceMesh?.Version ?? 0));
        Result = result;
    }

    static bool Same(in NavMeshBuildSource now, in Read then)
    {
        var was = then.Source;
        if (now.Shape != was.Shape || now.Area != was.Area || !ReferenceEquals(now.SourceMesh, was.SourceMesh)) return false;
        if (now.SourceMesh is { } mesh
            && (!ReferenceEquals(mesh.Vertices, then.Vertices) || !ReferenceEquals(mesh.Indices, then.Indices) || mesh.Version != then.MeshVersion))
            return false;
        return SameBits(now.Size, was.Size) && SameBits(now.Transform, was.Transform);
    }

    // Bit for bit: −0 and 0 compare equal but could build differently.
    static bool SameBits<T>(T a, T b) where T : unmanaged
        => MemoryMarshal.AsBytes(new ReadOnlySpan<T>(ref a)).SequenceEqual(MemoryMarshal.AsBytes(new ReadOnlySpan<T>(ref b)));
}
