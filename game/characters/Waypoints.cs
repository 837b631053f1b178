using Floorbreaker.Engine;

namespace Floorbreaker.Game.Characters;

/// <summary>A route container's list of its direct children, in child order.</summary>
public sealed class Waypoints : Component
{
    public List<Transform> WaypointsList = new();

    /// <summary>Empties the list and fills it again from this object's children.</summary>
    public void ClearAll() => SelectAllChildren(Transform);

    /// <summary>Empties the list and adds the direct children of <paramref name="root"/> in order; a missing child starts over from this object.</summary>
    public void SelectAllChildren(Transform root)
    {
        WaypointsList.Clear();
        if (root == null) return;
        for (int i = 0; i < root.ChildCount; i++)
        {
            var child = root.GetChild(i);
            if (child == null || child.SceneObject == null)
            {
                if (root != Transform) ClearAll();
                return;
            }
            WaypointsList.Add(child);
        }
    }
}
