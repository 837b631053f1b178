using System.Numerics;
using Floorbreaker.Engine;
using Floorbreaker.Engine.Navigation;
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

    [NotCopied] public NavMeshData? m_NavMesh;
    /// <summary>The latest build on a worker.</summary>
    [NotCopied] public NavMeshBuildOperation? m_Operation;
    [NotCopied] public NavMeshDataInstance m_Instance;
    [NotCopied] public List<NavMeshBuildSource> m_Sources = new();

    /// <summary>The level's run-time navigation builder; it stores itself here when it starts.</summary>
    public static LocalNavMeshBuilder? Current;

    protected override void OnEnable()
    {
        m_NavMesh = new NavMeshData();
        m_Instance = NavMesh.AddNavMeshData(m_NavMesh);
        m_Tracked ??= Transform;
        UpdateNavMesh(false);
    }

    protected override void Start()
    {
        LocalNavMeshBuilder.Current = this;
        UpdateNavMesh(true);
    }

    protected override void OnDisable() => m_Instance.Remove();

    /// <summary>Starts over with fresh data, built at once, so nothing walkable of the last level survives.</summary>
    public void CreateNavMeshData()
    {
        m_Instance.Remove();
        m_NavMesh = new NavMeshData();
        m_Instance = NavMesh.AddNavMeshData(m_NavMesh);
        m_Tracked ??= Transform;
        UpdateNavMesh(false);
    }

    /// <summary>
    /// Builds once from the marked meshes as they are now, at once or on a worker. A request made
    /// while an earlier one is still building is queued behind it, never merged or dropped.
    /// </summary>
    public void UpdateNavMesh(bool asyncUpdate)
    {
        if (m_NavMesh == null) return;
        NavMeshSourceTag.Collect(ref m_Sources);
        var settings = NavMesh.GetSettingsByIndex(0);
        var bounds = QuantizedBounds(m_Tracked != null ? m_Tracked.Position : Transform.Position, m_Size);
        if (asyncUpdate)
            m_Operation = NavMeshBuilder.UpdateNavMeshDataAsync(m_NavMesh, settings, m_Sources, bounds);
        else
            NavMeshBuilder.UpdateNavMeshData(m_NavMesh, settings, m_Sources, bounds);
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
