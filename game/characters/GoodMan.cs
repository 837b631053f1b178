using Floorbreaker.Engine;

namespace Floorbreaker.Game.Characters;

/// <summary>
/// The friendly character: moves, hangs and dies like an enemy, but is not counted toward the win;
/// its death loses the level.
/// </summary>
public sealed class GoodMan : RagdollCharacter
{
    protected override void Register()
    {
        if (gameManager != null) gameManager.goodMan++;
    }

    protected override object FirstRouteWait() => WaitForFixedUpdate.Instance;

    protected override bool RebuildRouteOnWalk => false;

    protected override bool StopsDisabledAgent => true;

    protected override bool RemovedOnRopeWhenFallen => true;

    protected override void FellOut()
    {
        if (gameManager != null) gameManager.goodMan--;
    }

    public override void HitCharacterByRocket()
    {
        if (!isAlive) return;
        if (gameManager != null) gameManager.goodMan--;
        isAlive = false;
        if (onTheRope) ReleaseRope();
        else FallAsRagdoll();
        gameManager?.KillGreenLose();
    }
}
