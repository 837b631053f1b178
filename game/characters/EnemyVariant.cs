using Floorbreaker.Engine;
using Floorbreaker.Engine.Animation;
using Floorbreaker.Engine.Navigation;
using Floorbreaker.Engine.Physics;
using Floorbreaker.Engine.UI;
using Floorbreaker.Game.Flow;

namespace Floorbreaker.Game.Characters;

/// <summary>
/// What the big man, the robots, the spider and the invincible walker share: a lighter walker than
/// <see cref="RagdollCharacter"/>. No rope, no drop or tilt test, no boss floor; the body it is
/// built with stays its own, and the route comes from a fixed object of the level when there is one.
/// </summary>
public abstract class EnemyVariant : RouteWalker
{
    /// <summary>The toggle that tells freshly started variants to stand (on) or walk (off).</summary>
    public const string MovingToggleName = "Big is moving";
    /// <summary>The route the walking variants share.</summary>
    public const string SharedRouteName = "PromoWaypoints";
    /// <summary>The animator bool that plays a death.</summary>
    public const string IsDead = "isDead";

    public float animSpeedCorrection;

    /// <summary>The object whose children are the route.</summary>
    protected virtual string RouteContainerName => SharedRouteName;
    /// <summary>Whether standing or walking comes from the level's toggle (or the last variant that started).</summary>
    protected virtual bool TakesSpawnSetting => true;
    /// <summary>Whether the bones are made limp-ready (kinematic, colliders off) as it starts.</summary>
    protected virtual bool ResetsRagdollAtStart => true;
    /// <summary>Whether a walker's own body is handed to the agent (kinematic) as it starts.</summary>
    protected virtual bool KinematicWalkerAtStart => true;

    protected override object FirstRouteWait() => WaitForFixedUpdate.Instance;
    protected override bool StopsDisabledAgent => true;
    protected override bool EndsWalkWhenAgentOff => false;
    protected override float? AnimSpeedCorrection => animSpeedCorrection;

    // Its floor may break away under it while it walks; standing still it stays as it is.
    protected override void AfterWalk() => LetGoIfGroundLost();

    /// <summary>Counts the character in as it starts (only the counted kinds do).</summary>
    protected virtual void Register() { }

    protected override void Start()
    {
        startPositionY = Transform.Position.Y;
        gameManager = SceneObject.Find(GameManager.ObjectName)?.GetComponent<GameManager>();
        var env = gameManager?.envContainer;
        if (env != null) Transform.SetParent(env.Transform, true);
        if (ResetsRagdollAtStart) RagDollControl(false);
        if (TakesSpawnSetting) dontMove = SpawnSetting();
        UpdateWaypoints();
        navAgent = GetComponent<NavMeshAgent>();
        animator = GetComponent<Animator>();
        Register();

        if (dontMove)
        {
            SetController(idleAnimatorController);
        }
        else
        {
            if (KinematicWalkerAtStart && GetComponent<RigidBody>() is { } rb) rb.IsKinematic = true;
            SetController(walkAnimatorController);
            StartRoute();
        }
        if (TakesSpawnSetting && gameManager != null) gameManager.spawnDontMove = dontMove;
    }

    /// <summary>Standing or walking: the toggle when the level has one, else what the last variant did.</summary>
    bool SpawnSetting()
    {
        var toggle = SceneObject.Find(MovingToggleName)?.GetComponent<Toggle>();
        if (toggle != null) return toggle.IsOn;
        return gameManager?.spawnDontMove ?? true;
    }

    /// <summary>Reads the route from the level's route object, if it has one; otherwise the route stays as it is.</summary>
    public override void UpdateWaypoints()
    {
        var container = SceneObject.Find(RouteContainerName);
        if (container == null) return;
        waypointsContainer = container;
        base.UpdateWaypoints();
    }

    /// <summary>The first steps of every death: no more walking.</summary>
    protected void StopForGood()
    {
        isAlive = false;
        if (navAgent != null) navAgent.Enabled = false;
    }

    protected void SetOwnBodyKinematic(bool kinematic)
    {
        var rb = GetComponent<RigidBody>();
        if (rb != null) rb.IsKinematic = kinematic;
    }
}
