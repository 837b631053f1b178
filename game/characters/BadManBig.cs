using Floorbreaker.Engine;
using Floorbreaker.Engine.Physics;

namespace Floorbreaker.Game.Characters;

/// <summary>
/// The big man: counted in the live-enemy count like an ordinary enemy, from its start to its death.
/// A blast drops its rifle and turns it into a ragdoll; falling out of the world also counts it dead.
/// </summary>
public sealed class BadManBig : EnemyVariant
{
    /// <summary>Weapon held in the hand; drops when it dies.</summary>
    public SceneObject? rifle;

    protected override bool KinematicWalkerAtStart => false;

    protected override void Register() => gameManager?.BadmanPlus(0);

    protected override void FellOut() => gameManager?.BadManMinus(0);

    // Its agent carries it; a free body would fight the agent.
    protected override void WhileWalking() => SetOwnBodyKinematic(true);

    public override void HitCharacterByRocket()
    {
        if (!isAlive) return;
        gameManager?.BadManMinus(0);
        StopForGood();
        if (animator != null) animator.Speed = 0f;
        Drop(rifle);
        // Its own body stays, held in place: the bones carry the fall.
        SetOwnBodyKinematic(true);
        RagDollControl(true);
        SetBoxCollider(false);
    }
}
