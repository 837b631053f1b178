using System.Numerics;

namespace Floorbreaker.Game.World;

/// <summary>
/// Where the camera sits and looks for the stage, a boss floor and the scope game, in the level
/// container's frame. The rig moves between them; the scope aims from them.
/// </summary>
public static class CameraViews
{
    public static readonly Vector3 StageViewPosition = new(0, 10, 10);
    public static readonly Vector3 StageViewAngle = new(41, 180, 0);
    public static readonly Vector3 BossViewPosition = new(0, 3, 10);
    public static readonly Vector3 BossViewAngle = new(20, 180, 0);
    /// <summary>The stage view of the scope game, further back.</summary>
    public static readonly Vector3 ScopeViewPosition = new(0, 13, 15);
}
