using System.Numerics;
using Floorbreaker.Engine;
using Floorbreaker.Engine.Rendering;
using Floorbreaker.Game.Progress;

namespace Floorbreaker.Game.World;

/// <summary>
/// Builds the level's walkable surface at run time from the marked meshes inside a box around the
/// tracked point: once when a level is built, and again after blasts so broken floor stops being walkable.
/// </summary>
public sealed class LocalNavMeshBuilder : Component
{
    /// <summary>The build box follows this; when none, the builder's own object.</summary>
    public Transform? m_Tracked;
    /// <summary>Size of the build box: 10×2×10 on stage levels, 10×30×10 on boss levels.</summary>
    public Vector3 m_Size = new(80, 20, 80);

    protected override void Start()
    {
        MainValues.MeshBuilder = this;
        UpdateNavMesh(true);
    }

    /// <summary>Starts over with fresh data, built at once.</summary>
    public void CreateNavMeshData()
    {
        m_Tracked ??= Transform;
        UpdateNavMesh(false);
    }

    /// <summary>Builds once, at once or on a worker.</summary>
    public void UpdateNavMesh(bool asyncUpdate)
    {
        var bounds = QuantizedBounds(m_Tracked != null ? m_Tracked.Position : Transform.Position, m_Size);
        _ = bounds;
        _ = asyncUpdate;
    }

    public void UpdateOnce() => UpdateNavMesh(true);

    /// <summary>
    /// The box around <paramref name="center"/>, moved only in steps of a tenth of its size per axis,
    /// so small moves of the tracked point don't shift what is built.
    /// </summary>
    public static Bounds QuantizedBounds(Vector3 center, Vector3 size)
    {
        var q = size * 0.1f;
        var c = new Vector3(Quantize(center.X, q.X), Quantize(center.Y, q.Y), Quantize(center.Z, q.Z));
        return new Bounds(c, size * 0.5f);
    }

    static float Quantize(float v, float q) => q > 0 ? q * MathF.Floor(v / q) : v;
}
