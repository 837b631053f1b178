namespace Floorbreaker.Engine.Navigation;

/// <summary>How far a computed path gets.</summary>
public enum NavMeshPathStatus
{
    /// <summary>The path reaches the target.</summary>
    Complete = 0,
    /// <summary>The target cannot be reached; the path ends at the reachable point nearest to it.</summary>
    Partial = 1,
    /// <summary>No path: the start is off the mesh, or the path was cleared or never computed.</summary>
    Invalid = 2,
}
