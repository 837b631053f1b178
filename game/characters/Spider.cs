namespace Floorbreaker.Game.Characters;

/// <summary>
/// The spider: not counted toward the win. A blast kills it; it curls up where it is, playing its
/// death rather than going limp.
/// </summary>
public sealed class Spider : EnemyVariant
{
    protected override bool ResetsRagdollAtStart => false;

    public override void HitCharacterByRocket()
    {
        if (!isAlive) return;
        StopForGood();
        animator?.SetBool(IsDead, true);
        SetOwnBodyKinematic(false);
    }
}
