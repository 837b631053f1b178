using Floorbreaker.Engine;

namespace Floorbreaker.Game.Characters;

/// <summary>
/// The robot: not counted toward the win. A blast shuts it down and it falls apart into its loose
/// parts; what is left of it is never taken out of the level.
/// </summary>
public sealed class Robot : EnemyVariant
{
    protected override object FirstRouteWait() => new WaitForSeconds(0.2f);

    protected override bool RemovedWhenFallen => false;

    public override void HitCharacterByRocket()
    {
        if (!isAlive) return;
        StopForGood();
        animator?.SetBool(IsDead, true);
        SetOwnBodyKinematic(false);
        RagDollControl(true);
        SetBoxCollider(false);
    }
}
