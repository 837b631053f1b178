using System.Collections;
using Floorbreaker.Engine;

namespace Floorbreaker.Game.World;

/// <summary>
/// An older way of baking walkable ground per platform, kept on "GameManager". The level's
/// <see cref="LocalNavMeshBuilder"/> does the real work; nothing here rebuilds anything.
/// </summary>
public sealed class NavMashBaker : Component
{
    /// <summary>The walkable sources it would bake.</summary>
    public NavMeshSourceTag[] navMeshSurfaces = [];
    public SceneObject? levelContainer;
    public List<SceneObject> listOfNavMashObj = new();
    public NavMeshSourceTag? meshSurface;
    public float lastUpdate;

    public IEnumerator BakeUpdateCoroutine()
    {
        yield return new WaitForSeconds(0.5f);
    }

    public void UpdateNavMesh() { }

    /// <summary>Adds every direct child of the level container that is walkable ground.</summary>
    public void GetAllPlatforms()
    {
        if (levelContainer == null) return;
        foreach (var child in levelContainer.Transform.Children)
        {
            var obj = child.SceneObject;
            if (obj.Tag == "NavGround" && obj.GetComponent<NavMeshSourceTag>() != null) listOfNavMashObj.Add(obj);
        }
    }
}
