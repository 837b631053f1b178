using Floorbreaker.Engine;
using Floorbreaker.Engine.Navigation;
using Floorbreaker.Engine.Rendering;

namespace Floorbreaker.Game.World;

/// <summary>
/// Marks an object whose mesh is walkable ground (the floor cubes, and whatever a level marks).
/// Only marked meshes that are shown at the moment of a build count, where they are at that moment.
/// </summary>
public sealed class NavMeshSourceTag : Component
{
    /// <summary>The meshes of every shown, marked object.</summary>
    public static readonly List<MeshRenderer> m_Meshes = new();

    [NotCopied] MeshRenderer? _mesh;

    protected override void OnEnable()
    {
        _mesh = GetComponent<MeshRenderer>();
        if (_mesh != null && !m_Meshes.Contains(_mesh)) m_Meshes.Add(_mesh);
    }

    protected override void OnDisable()
    {
        if (_mesh != null) m_Meshes.Remove(_mesh);
        _mesh = null;
    }

    /// <summary>Fills <paramref name="sources"/> afresh with every listed mesh, placed as it stands now.</summary>
    public static void Collect(ref List<NavMeshBuildSource> sources)
    {
        sources ??= new List<NavMeshBuildSource>();
        sources.Clear();
        // A scene torn down without disabling its objects leaves dead entries behind; they don't count.
        m_Meshes.RemoveAll(m => m.IsDestroyed);
        foreach (var m in m_Meshes)
        {
            if (m.Mesh == null || !m.SceneObject.ActiveInHierarchy) continue;
            sources.Add(NavMeshBuildSource.FromMesh(m.Mesh, m.Transform.LocalToWorldMatrix, NavMeshArea.Walkable));
        }
    }
}
