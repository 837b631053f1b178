using System.Collections;
using System.Numerics;
using Floorbreaker.Engine;
using Floorbreaker.Engine.Animation;
using Floorbreaker.Engine.Navigation;
using Floorbreaker.Engine.Physics;
using Floorbreaker.Game.Flow;
using Floorbreaker.Game.World;

namespace Floorbreaker.Game.Characters;

/// <summary>
/// What every character shares: standing or walking a closed route of points on the navigation
/// mesh, turning toward where its agent steers, leaving the level when it falls out of the world,
/// and the switch of its bones between held (following the animation) and limp. Each kind says how
/// it starts, how its death is counted and which of the walk's rules are its own.
/// </summary>
public abstract class RouteWalker : Component, ICharacterHit
{
    public const float ArrivalDistance = 0.7f;
    public const float FallOutHeight = -30f;
    /// <summary>Parts with this tag (stuck arrows and the like) keep their own state when the body goes limp.</summary>
    public const string ArrowTag = "Arrow";

    // Set per character in the level template.
    public SceneObject? waypointsContainer;
    public AnimatorController? idleAnimatorController;
    public AnimatorController? walkAnimatorController;
    public bool dontMove;

    // Run time.
    public List<Transform> waypointsList = new();
    public float distance;
    [NotCopied] public NavMeshAgent? navAgent;
    [NotCopied] public Animator? animator;
    public float extraRotationSpeed = 2f;
    public bool isAlive = true;
    public int currentWaypoint;
    [NotCopied] public GameManager? gameManager;
    public float startPositionY;

    /// <summary>True while the route routine runs.</summary>
    public bool IsWalking { get; private set; }

    /// <summary>The wait before the route is first walked.</summary>
    protected abstract object FirstRouteWait();

    /// <summary>Whether the route is read again when walking starts.</summary>
    protected virtual bool RebuildRouteOnWalk => true;

    /// <summary>How close to a route point counts as there.</summary>
    protected virtual float Arrival => ArrivalDistance;

    /// <summary>Whether reaching a point ends the walk instead of heading on to the next.</summary>
    protected virtual bool StopsAtEachPoint => false;

    /// <summary>Whether a stop reaches an agent that is switched off.</summary>
    protected virtual bool StopsDisabledAgent => false;

    /// <summary>Whether a switched-off agent ends the walk (else the walk waits for it).</summary>
    protected virtual bool EndsWalkWhenAgentOff => true;

    /// <summary>Extra playback speed of the walk on top of the agent's speed; null leaves the animator alone.</summary>
    protected virtual float? AnimSpeedCorrection => null;

    /// <summary>Whether it is taken out of the level when it falls out of the world.</summary>
    protected virtual bool RemovedWhenFallen => true;

    /// <summary>Whether its own body goes once the bones take over (else it stays as it is).</summary>
    protected virtual bool DropsOwnBodyWhenLimp => false;

    /// <summary>Whether a blast on a limp bone reaches the character (through a forwarder on the bone).</summary>
    protected virtual bool BonesForwardHits => false;

    /// <summary>Fell out of the world still alive.</summary>
    protected virtual void FellOut() { }

    /// <summary>Every frame while it walks, alive.</summary>
    protected virtual void WhileWalking() { }

    /// <summary>Every frame after the walk, unless it just left the level: the kind's own checks.</summary>
    protected virtual void AfterWalk() { }

    /// <summary>Reached by a blast's message; what it does is the kind's own.</summary>
    public abstract void HitCharacterByRocket();

    /// <summary>Lets a held gun fall on its own: its colliders on, its body free, and left in the level, not the hand.</summary>
    protected void Drop(SceneObject? gun)
    {
        if (gun == null) return;
        foreach (var c in gun.GetComponents<Collider>()) c.Enabled = true;
        var rb = gun.GetComponent<RigidBody>();
        if (rb != null)
        {
            rb.IsKinematic = false;
            rb.UseGravity = true;
        }
        var env = gameManager?.envContainer;
        gun.Transform.SetParent(env != null ? env.Transform : null, true);
    }

    /// <summary>Reads the route again: the container's direct children, in order.</summary>
    public virtual void UpdateWaypoints()
    {
        waypointsList.Clear();
        if (waypointsContainer == null) return;
        var t = waypointsContainer.Transform;
        for (int i = 0; i < t.ChildCount; i++) waypointsList.Add(t.GetChild(i));
    }

    /// <summary>Starts walking the route now.</summary>
    protected void StartRoute() => StartRoutine(Route());

    /// <summary>
    /// Walks the route: one physics step checks that the current point can still be reached (and
    /// whether it was reached), the next hands it to the agent. Points cut off by broken floor drop
    /// out; a route down to one point leaves the walker standing.
    /// </summary>
    IEnumerator Route()
    {
        IsWalking = true;
        try
        {
            yield return FirstRouteWait();
            if (navAgent != null) navAgent.Enabled = true;
            if (RebuildRouteOnWalk) UpdateWaypoints();
            if (waypointsList.Count == 0) yield break;
            var path = new NavMeshPath();

            while (isAlive && !dontMove)
            {
                if (currentWaypoint >= waypointsList.Count) currentWaypoint = 0;
                var point = waypointsList[currentWaypoint];
                // Off the mesh no path can be found, so nothing is learnt about the point: it is kept
                // and handed on rather than thrown out with the rest of the route.
                if (path.Status != NavMeshPathStatus.Complete && navAgent != null && navAgent.IsOnNavMesh)
                {
                    navAgent.CalculatePath(point.Position, path);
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
        if (navAgent == null) return;
        if (navAgent.Enabled || StopsDisabledAgent) navAgent.IsStopped = true;
    }

    protected override void Update()
    {
        if (dontMove)
        {
            if (isAlive) SetController(idleAnimatorController);
        }
        else if (isAlive)
        {
            if (AnimSpeedCorrection is { } correction && animator != null && navAgent != null)
                animator.Speed = navAgent.DesiredVelocity.Length() + correction;
            Turn();
            WhileWalking();
        }

        if (Transform.Position.Y <= FallOutHeight && RemovedWhenFallen)
        {
            if (isAlive)
            {
                // Gone for good: no later check may count this character a second time.
                FellOut();
                isAlive = false;
            }
            Destroy(SceneObject);
            return;
        }
        AfterWalk();
    }

    /// <summary>
    /// A walker whose floor broke away stops walking and lets go of its agent, so it falls (and dies
    /// of the drop, for the kinds that check) rather than walk on in the air.
    /// </summary>
    protected void LetGoIfGroundLost()
    {
        if (dontMove || !isAlive || !LostGround()) return;
        dontMove = true;
        ReleaseAgent();
    }

    /// <summary>The agent lets go: its own body becomes a free physical body that can be pushed, tipped and dropped.</summary>
    protected void ReleaseAgent()
    {
        if (navAgent == null || !navAgent.Enabled) return;
        navAgent.Enabled = false;
        var rb = GetComponent<RigidBody>();
        if (rb != null) rb.IsKinematic = false;
    }

    /// <summary>Walking, off the mesh, with nothing under its feet.</summary>
    bool LostGround()
    {
        if (!IsWalking || navAgent == null || !navAgent.Enabled || navAgent.IsOnNavMesh) return false;
        foreach (var hit in Engine.Physics.Physics.OverlapSphere(Transform.Position - new Vector3(0, 0.15f, 0), 0.2f))
            if (!hit.IsTrigger && !IsOwn(hit)) return false;
        return true;
    }

    bool IsOwn(Collider c)
    {
        for (var t = c.Transform; t != null; t = t.Parent)
            if (t == Transform) return true;
        return false;
    }

    /// <summary>Turns toward where the agent steers, a little each frame.</summary>
    void Turn()
    {
        if (navAgent == null || !navAgent.Enabled) return;
        var direction = navAgent.SteeringTarget - Transform.Position;
        // Level turns only: leaning toward a step would read as being tipped over.
        direction.Y = 0;
        if (direction.LengthSquared() < 1e-8f) return;
        var look = MathUtil.LookRotation(Vector3.Normalize(direction));
        Transform.Rotation = StableMath.Slerp(Transform.Rotation, look, MathF.Min(1f, extraRotationSpeed * Time.DeltaTime));
    }

    /// <summary>Ragdoll on: the bones fall as free bodies and the animation stops. Off: the bones follow the animation.</summary>
    public void RagDollControl(bool ragDollState)
    {
        SelectAllChildren(Transform, ragDollState);
        if (!ragDollState) return;
        if (animator != null || (animator = GetComponent<Animator>()) != null) animator.Enabled = false;
        if (!DropsOwnBodyWhenLimp) return;
        var own = GetComponent<RigidBody>();
        if (own != null)
        {
            // Out of the world now; the component itself goes at the end of the frame.
            own.Enabled = false;
            Destroy(own);
        }
    }

    /// <summary>Every descendant, each before its own children.</summary>
    public void SelectAllChildren(Transform root, bool state)
    {
        for (int i = 0; i < root.ChildCount; i++)
        {
            var child = root.GetChild(i);
            RagdollInObgectState(child, state);
            SelectAllChildren(child, state);
        }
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
                if (BonesForwardHits && obj.GetComponent<ChildColliders>() == null)
                    obj.AddComponent(new ChildColliders { parent = SceneObject });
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
