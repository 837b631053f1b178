using System.Collections;
using System.Numerics;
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
public abstract class EnemyVariant : Component
{
    public const float ArrivalDistance = RagdollCharacter.ArrivalDistance;
    public const float FallOutHeight = RagdollCharacter.FallOutHeight;
    /// <summary>Parts with this tag (stuck arrows and the like) keep their own state when the body goes limp.</summary>
    public const string ArrowTag = "Arrow";
    /// <summary>The toggle that tells freshly started variants to stand (on) or walk (off).</summary>
    public const string MovingToggleName = "Big is moving";
    /// <summary>The route the walking variants share.</summary>
    public const string SharedRouteName = "PromoWaypoints";
    /// <summary>The animator bool that plays a death.</summary>
    public const string IsDead = "isDead";

    // Set per character in the level template.
    public SceneObject? waypointsContainer;
    public AnimatorController? idleAnimatorController;
    public AnimatorController? walkAnimatorController;
    public bool dontMove;
    public float animSpeedCorrection;

    // Run time.
    public float distance;
    public List<Transform> waypointsList = new();
    [NotCopied] public NavMeshAgent? navAgent;
    [NotCopied] public Animator? animator;
    public float extraRotationSpeed = 2f;
    public bool isAlive = true;
    public int currentWaypoint;
    [NotCopied] public GameManager? gameManager;
    public float startPositionY;

    /// <summary>True while the route routine runs.</summary>
    public bool IsWalking { get; private set; }

    /// <summary>The object whose children are the route.</summary>
    protected virtual string RouteContainerName => SharedRouteName;
    /// <summary>Whether standing or walking comes from the level's toggle (or the last variant that started).</summary>
    protected virtual bool TakesSpawnSetting => true;
    /// <summary>Whether the bones are made limp-ready (kinematic, colliders off) as it starts.</summary>
    protected virtual bool ResetsRagdollAtStart => true;
    /// <summary>Whether a walker's own body is handed to the agent (kinematic) as it starts.</summary>
    protected virtual bool KinematicWalkerAtStart => true;
    /// <summary>How close to a route point counts as there.</summary>
    protected virtual float Arrival => ArrivalDistance;
    /// <summary>Whether reaching a point ends the walk instead of heading on to the next.</summary>
    protected virtual bool StopsAtEachPoint => false;
    /// <summary>Whether a switched-off agent ends the walk.</summary>
    protected virtual bool EndsWalkWhenAgentOff => false;
    /// <summary>Whether it is taken out of the level when it falls out of the world.</summary>
    protected virtual bool RemovedWhenFallen => true;

    protected virtual object FirstRouteWait() => WaitForFixedUpdate.Instance;

    /// <summary>Counts the character in as it starts (only the counted kinds do).</summary>
    protected virtual void Register() { }

    /// <summary>Fell out of the world still alive.</summary>
    protected virtual void FellOut() { }

    /// <summary>Every frame while it walks, alive.</summary>
    protected virtual void WhileWalking() { }

    /// <summary>Reached by a blast's message; what it does is the kind's own.</summary>
    public abstract void HitCharacterByRocket();

    protected override void Start()
    {
        startPositionY = Transform.Position.Y;
        gameManager = SceneObject.Find("GameManager")?.GetComponent<GameManager>();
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
            StartRoutine(Route());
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
    public virtual void UpdateWaypoints()
    {
        var container = SceneObject.Find(RouteContainerName);
        if (container == null) return;
        waypointsContainer = container;
        waypointsList.Clear();
        var t = container.Transform;
        for (int i = 0; i < t.ChildCount; i++) waypointsList.Add(t.GetChild(i));
    }

    /// <summary>Starts walking the route now.</summary>
    protected void StartRoute() => StartRoutine(Route());

    /// <summary>
    /// Walks the route: one physics step checks that the current point can be reached (and whether
    /// it was reached), the next hands it to the agent. Points that can't be reached drop out; a
    /// route down to one point leaves the walker standing.
    /// </summary>
    IEnumerator Route()
    {
        IsWalking = true;
        try
        {
            yield return FirstRouteWait();
            if (navAgent != null) navAgent.Enabled = true;
            UpdateWaypoints();
            if (waypointsList.Count == 0) yield break;
            var path = new NavMeshPath();

            while (isAlive && !dontMove)
            {
                if (currentWaypoint >= waypointsList.Count) currentWaypoint = 0;
                var point = waypointsList[currentWaypoint];
                if (path.Status != NavMeshPathStatus.Complete)
                {
                    navAgent?.CalculatePath(point.Position, path);
                    yield return WaitForFixedUpdate.Instance;
                    distance = Vector3.Distance(Transform.Position, point.Position);
                    bool complete = path.Status == NavMeshPathStatus.Complete;
                    if (!complete) waypointsList.Remove(point);
                    if (complete && distance <= Arrival && StopsAtEachPoint)
                    {
                        StopAgent();
                        dontMove = true;
                        yield break;
                    }
                    if (!complete || distance <= Arrival)
                    {
                        currentWaypoint++;
                        if (currentWaypoint >= waypointsList.Count) currentWaypoint = 0;
                        path.ClearCorners();
                        StopAgent();
                    }
                    if (waypointsList.Count <= 1)
                    {
                        StopAgent();
                        dontMove = true;
                        yield break;
                    }
                }
                else
                {
                    if (!isAlive && navAgent != null && navAgent.Enabled)
                    {
                        StopAgent();
                        dontMove = true;
                        yield break;
                    }
                    if (navAgent == null || (!navAgent.Enabled && EndsWalkWhenAgentOff)) yield break;
                    if (navAgent.Enabled)
                    {
                        navAgent.IsStopped = false;
                        navAgent.SetDestination(point.Position);
                    }
                    yield return WaitForFixedUpdate.Instance;
                    path.ClearCorners();
                }
            }
            yield return WaitForFixedUpdate.Instance;
        }
        finally { IsWalking = false; }
    }

    void StopAgent()
    {
        if (navAgent != null) navAgent.IsStopped = true;
    }

    protected override void Update()
    {
        if (dontMove)
        {
            if (isAlive) SetController(idleAnimatorController);
        }
        else if (isAlive)
        {
            if (animator != null && navAgent != null)
                animator.Speed = navAgent.DesiredVelocity.Length() + animSpeedCorrection;
            Turn();
            WhileWalking();
        }

        if (Transform.Position.Y <= FallOutHeight && RemovedWhenFallen)
        {
            if (isAlive)
            {
                // Gone for good: nothing later may count it a second time.
                FellOut();
                isAlive = false;
            }
            Destroy(SceneObject);
        }
    }

    /// <summary>Turns toward where the agent steers, a little each frame.</summary>
    void Turn()
    {
        if (navAgent == null || !navAgent.Enabled) return;
        var direction = navAgent.SteeringTarget - Transform.Position;
        direction.Y = 0;
        if (direction.LengthSquared() < 1e-8f) return;
        var look = MathUtil.LookRotation(Vector3.Normalize(direction));
        Transform.Rotation = Quaternion.Slerp(Transform.Rotation, look, MathF.Min(1f, extraRotationSpeed * Time.DeltaTime));
    }

    /// <summary>Limp or held: only the parts under the character switch; its own body stays as it is.</summary>
    public void RagDollControl(bool ragDollState)
    {
        SelectAllChildren(Transform, ragDollState);
    }

    /// <summary>Every descendant, each before its own children; a limp body stops animating once all are loose.</summary>
    public void SelectAllChildren(Transform root, bool state)
    {
        for (int i = 0; i < root.ChildCount; i++)
        {
            var child = root.GetChild(i);
            RagdollInObgectState(child, state);
            SelectAllChildren(child, state);
        }
        if (state && root == Transform && (animator ?? GetComponent<Animator>()) is { } a) a.Enabled = false;
    }

    public void RagdollInObgectState(Transform part, bool state)
    {
        var obj = part.SceneObject;
        if (obj.Tag == ArrowTag) return;
        var rb = obj.GetComponent<RigidBody>();
        if (rb != null)
        {
            if (state)
            {
                rb.MaxDepenetrationVelocity = 1f;
                rb.UseGravity = true;
                rb.IsKinematic = false;
            }
            else
            {
                rb.UseGravity = false;
                rb.IsKinematic = true;
            }
        }
        foreach (var c in obj.GetComponents<CapsuleCollider>()) c.Enabled = state;
        foreach (var c in obj.GetComponents<BoxCollider>()) c.Enabled = state;
        foreach (var c in obj.GetComponents<SphereCollider>()) c.Enabled = state;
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

    protected void SetBoxCollider(bool on)
    {
        var box = GetComponent<BoxCollider>();
        if (box != null) box.Enabled = on;
    }

    protected void SetController(AnimatorController? controller)
    {
        if (animator != null && controller != null) animator.RuntimeController = controller;
    }
}
