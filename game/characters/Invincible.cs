using Floorbreaker.Engine;

namespace Floorbreaker.Game.Characters;

/// <summary>
/// The invincible walker: rockets can't kill it. Each hit while it stands sends it on to the next
/// point of its route, where it stops again; it leaves the level only by falling. It is no part of
/// the live-enemy count: the level is won without it, and its fall changes nothing.
/// </summary>
public sealed class Invincible : EnemyVariant
{
    public const string RouteName = "InvincibleWaypoints";
    /// <summary>How close to its point it stops.</summary>
    public const float StopDistance = 0.3f;

    /// <summary>The first hit sends it to the point it is on the way to, not the one after.</summary>
    public bool firstMove = true;

    protected override string RouteContainerName => RouteName;
    protected override bool TakesSpawnSetting => false;
    protected override bool KinematicWalkerAtStart => false;
    protected override float Arrival => StopDistance;
    protected override bool StopsAtEachPoint => true;

    public override void UpdateWaypoints()
    {
        // Without its route it has nowhere to go: it stands.
        if (SceneObject.Find(RouteContainerName) == null) dontMove = true;
        base.UpdateWaypoints();
    }

    public override void HitCharacterByRocket()
    {
        if (!dontMove) return;
        dontMove = false;
        SetController(walkAnimatorController);
        if (firstMove) firstMove = false;
        else currentWaypoint++;
        if (currentWaypoint >= waypointsList.Count) currentWaypoint = 0;
        StartRoute();
    }
}
