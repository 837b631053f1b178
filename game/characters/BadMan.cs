using Floorbreaker.Engine;
using Floorbreaker.Engine.Physics;

namespace Floorbreaker.Game.Characters;

/// <summary>
/// The ordinary enemy: counted in the live-enemy count from its start to its death. Stands, walks
/// its route or hangs from a rope; dies of a blast, a lost floor, a tip-over or a heavy piece of the
/// environment, into a ragdoll that drops its rifle.
/// </summary>
public sealed class BadMan : RagdollCharacter
{
    /// <summary>Impulse per physics step at and above which a piece of the environment kills.</summary>
    public const float DeadlyImpact = 100f;

    /// <summary>The boss floor it stands on (1, 2, ...); 0 on stage levels.</summary>
    public int floor;
    /// <summary>Added to the agent's speed to give the walk's playback speed.</summary>
    public float animSpeedCorrection;

    protected override void OnFoundGameManager()
    {
        var env = gameManager?.envContainer;
        if (env != null) Transform.SetParent(env.Transform, true);
    }

    protected override void Register() => gameManager?.BadmanPlus(floor);

    protected override object FirstRouteWait() => new WaitForSeconds(0.5f);

    protected override float? AnimSpeedCorrection => animSpeedCorrection;

    // A hanging enemy that drops out of the world stays counted as it died: once.
    protected override bool RemovedOnRopeWhenFallen => false;

    protected override void FellOut() => gameManager?.BadManMinus(floor);

    public override void HitCharacterByRocket()
    {
        if (!isAlive) return;
        gameManager?.BadManMinus(floor);
        isAlive = false;
        if (onTheRope)
        {
            ReleaseRope();
            return;
        }
        FallAsRagdoll();
    }

    protected override void OnCollisionEnter(Collision collision)
        => StruckBy(collision.SceneObject.Tag, collision.Impulse.Length());

    /// <summary>A heavy enough "EnvElem" piece kills; nothing else that bumps into the enemy does.</summary>
    internal void StruckBy(string tag, float impulse)
    {
        if (tag == "EnvElem" && impulse / Time.FixedDeltaTime >= DeadlyImpact) HitCharacterByRocket();
    }
}
