namespace Floorbreaker.Engine.Navigation;

/// <summary>What a build source describes: a triangle mesh or a box.</summary>
public enum NavMeshBuildSourceShape
{
    Mesh = 0,
    Box = 1,
}
