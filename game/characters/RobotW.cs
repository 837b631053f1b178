namespace Floorbreaker.Game.Characters;

/// <summary>
/// The wheeled robot: not counted toward the win. A blast stops it and it tumbles away in one piece.
/// </summary>
public sealed class RobotW : EnemyVariant
{
    protected override bool ResetsRagdollAtStart => false;

    protected override bool EndsWalkWhenAgentOff => true;

    public override void HitCharacterByRocket()
    {
        if (!isAlive) return;
        StopForGood();
        SetOwnBodyKinematic(false);
    }
}
