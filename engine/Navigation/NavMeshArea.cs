namespace Floorbreaker.Engine.Navigation;

/// <summary>Area numbers of build sources. Walkable ground is 0; a not-walkable source only blocks (head room).</summary>
public static class NavMeshArea
{
    public const int Walkable = 0;
    public const int NotWalkable = 1;
}
