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
/// What enemies and friends share: standing, walking a route on the navigation mesh, hanging from a
/// rope, the checks that kill a character that lost its floor or was tipped over, and the switch
/// into a ragdoll. <see cref="BadMan"/> and <see cref="GoodMan"/> add how a death is counted.
/// </summary>
public abstract class RagdollCharacter : Component
{
    public const float ArrivalDistance = 0.7f;
    public const float DropToDie = 0.1f;
    public const float TiltToDie = 25f;
    /// <summary>Angles read back through rotations carry this much rounding; 25° must still read as 25°.</summary>
    const float AngleRounding = 1e-3f;
    public const float FallOutHeight = -30f;

    // Set per character in the level template.
    public AnimatorController? idleAnimatorController;
    public AnimatorController? walkAnimatorController;
    public bool dontMove;
    public SceneObject? waypointsContainer;
    public SceneObject? rifle;
    public bool onTheRope;
    public RopeConnectPoint ropeConnectPoint;
    public SceneObject? endOfTheRope;
    public SceneObject? leftHand;
    public SceneObject? rightHand;
    public SceneObject? body;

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

    protected override void Start()
    {
        startPositionY = Transform.Position.Y;
        gameManager = SceneObject.Find("GameManager")?.GetComponent<GameManager>();
        OnFoundGameManager();
        RagDollControl(false);
        UpdateWaypoints();
        navAgent = GetComponent<NavMeshAgent>();
        animator = GetComponent<Animator>();
        Register();

        if (onTheRope)
        {
            InitRopeMan();
        }
        else if (dontMove)
        {
            SetController(idleAnimatorController);
            var rb = GetComponent<RigidBody>() ?? SceneObject.AddComponent<RigidBody>();
            rb.AngularDrag = 9f;
            SetBoxCollider(true);
        }
        else
        {
            StartRoutine(StartWalking());
        }
    }

    /// <summary>Right after the game manager is found (enemies move under the environment here).</summary>
    protected virtual void OnFoundGameManager() { }

    /// <summary>Counts the character in as it starts.</summary>
    protected abstract void Register();

    /// <summary>The wait before the route is first walked.</summary>
    protected abstract object FirstRouteWait();

    /// <summary>Whether the route is read again from the container when walking starts.</summary>
    protected virtual bool RebuildRouteOnWalk => true;

    /// <summary>Whether a stop reaches an agent that is switched off.</summary>
    protected virtual bool StopsDisabledAgent => false;

    /// <summary>Extra playback speed of the walk on top of the agent's speed; null leaves the animator alone.</summary>
    protected virtual float? AnimSpeedCorrection => null;

    /// <summary>Whether a character hanging from a rope is still removed when it falls out of the world.</summary>
    protected abstract bool RemovedOnRopeWhenFallen { get; }

    /// <summary>A character still alive left the world at the bottom.</summary>
    protected abstract void FellOut();

    /// <summary>Killed by a blast, a ragdoll bone's forwarder, or its own checks; acts once.</summary>
    public abstract void HitCharacterByRocket();

    IEnumerator StartWalking()
    {
        var rb = GetComponent<RigidBody>() ?? SceneObject.AddComponent<RigidBody>();
        rb.IsKinematic = true;
        SetBoxCollider(true);
        yield return WaitForEndOfFrame.Instance;
        SetController(walkAnimatorController);
        StartRoutine(Route());
    }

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
                if (path.Status != NavMeshPathStatus.Complete && navAgent != null && navAgent.IsOnNavMesh)
                {
                    navAgent.CalculatePath(point.Position, path);
                    yield return WaitForFixedUpdate.Instance;
                    distance = Vector3.Distance(Transform.Position, point.Position);
                    bool complete = path.Status == NavMeshPathStatus.Complete;
                    if (!complete) waypointsList.Remove(point);
                    if (!complete || distance <= ArrivalDistance)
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
                    if (navAgent == null || !navAgent.Enabled) yield break;
                    navAgent.IsStopped = false;
                    navAgent.SetDestination(point.Position);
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
        }

        if (Transform.Position.Y <= FallOutHeight && (!onTheRope || RemovedOnRopeWhenFallen))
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

        if (startPositionY - Transform.Position.Y >= DropToDie) HitCharacterByRocket();

        if (!onTheRope)
        {
            var e = Transform.EulerAngles;
            float x = WrapAngle(e.X), z = WrapAngle(e.Z);
            const float limit = TiltToDie - AngleRounding;
            if (x >= limit || x <= -limit) HitCharacterByRocket();
            if (z >= limit || z <= -limit) HitCharacterByRocket();
        }

        if (!dontMove && isAlive && LostGround()) dontMove = true;

        if (dontMove && navAgent != null && navAgent.Enabled)
        {
            navAgent.Enabled = false;
            var rb = GetComponent<RigidBody>();
            if (rb != null) rb.IsKinematic = false;
        }
    }

    /// <summary>
    /// A walker whose floor broke away is off the mesh with nothing under its feet; it lets go of
    /// the agent so it falls (and dies of the drop) rather than hang in the air.
    /// </summary>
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
        Transform.Rotation = Quaternion.Slerp(Transform.Rotation, look, MathF.Min(1f, extraRotationSpeed * Time.DeltaTime));
    }

    /// <summary>Reads the route again: the container's direct children, in order.</summary>
    public void UpdateWaypoints()
    {
        waypointsList.Clear();
        if (waypointsContainer == null) return;
        var t = waypointsContainer.Transform;
        for (int i = 0; i < t.ChildCount; i++) waypointsList.Add(t.GetChild(i));
    }

    /// <summary>Ragdoll on: the bones fall as free bodies and the animation stops. Off: the bones follow the animation.</summary>
    public void RagDollControl(bool ragDollState)
    {
        SelectAllChildren(Transform, ragDollState);
        if (!ragDollState) return;
        if (animator != null || (animator = GetComponent<Animator>()) != null) animator.Enabled = false;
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
        var rb = obj.GetComponent<RigidBody>();
        if (state)
        {
            if (rb != null)
            {
                rb.MaxDepenetrationVelocity = 1f;
                rb.UseGravity = true;
                rb.IsKinematic = false;
                if (obj.GetComponent<ChildColliders>() == null)
                    obj.AddComponent(new ChildColliders { parent = SceneObject });
            }
        }
        else if (rb != null)
        {
            rb.UseGravity = false;
            rb.IsKinematic = true;
        }
        foreach (var c in obj.GetComponents<CapsuleCollider>()) c.Enabled = state;
        foreach (var c in obj.GetComponents<BoxCollider>()) c.Enabled = state;
        foreach (var c in obj.GetComponents<SphereCollider>()) c.Enabled = state;
    }

    /// <summary>Hangs the character from its rope as a ragdoll held by one bone.</summary>
    public void InitRopeMan()
    {
        dontMove = true;
        // A hanging body has no ground to be walked on.
        if (navAgent != null) navAgent.Enabled = false;
        RagDollControl(true);
        var holder = HoldingBone();
        var end = endOfTheRope != null ? endOfTheRope.GetComponent<RigidBody>() : null;
        if (holder != null && end != null)
            holder.AddComponent(new FixedJoint { ConnectedBody = end });
        var marker = endOfTheRope != null ? endOfTheRope.GetComponent<EndOfRope>() : null;
        if (marker != null) marker.connectedObject = SceneObject;
    }

    protected SceneObject? HoldingBone() => ropeConnectPoint switch
    {
        RopeConnectPoint.LeftHand => leftHand,
        RopeConnectPoint.RightHand => rightHand,
        RopeConnectPoint.Body => body,
        _ => null,
    };

    /// <summary>Lets go of the rope: the joint on the holding bone breaks and the body drops.</summary>
    protected void ReleaseRope()
    {
        var holder = HoldingBone();
        var joint = holder != null ? holder.GetComponent<FixedJoint>() : null;
        if (joint == null) return;
        joint.Enabled = false;
        Destroy(joint);
    }

    /// <summary>The death of a character on its feet: the agent stops, the rifle drops and the bones take over.</summary>
    protected void FallAsRagdoll()
    {
        if (navAgent != null) navAgent.Enabled = false;
        if (animator != null) animator.Speed = 0f;
        DropRifle();
        RagDollControl(true);
        SetBoxCollider(false);
    }

    void DropRifle()
    {
        if (rifle == null) return;
        foreach (var c in rifle.GetComponents<BoxCollider>()) c.Enabled = true;
        foreach (var c in rifle.GetComponents<CapsuleChainCollider>()) c.Enabled = true;
        var rb = rifle.GetComponent<RigidBody>();
        if (rb != null)
        {
            rb.IsKinematic = false;
            rb.UseGravity = true;
        }
        var env = gameManager?.envContainer;
        rifle.Transform.SetParent(env != null ? env.Transform : null, true);
    }

    void SetBoxCollider(bool on)
    {
        var box = GetComponent<BoxCollider>();
        if (box != null) box.Enabled = on;
    }

    void SetController(AnimatorController? controller)
    {
        if (animator != null && controller != null) animator.RuntimeController = controller;
    }

    /// <summary>The angle's remainder after division by 360, with 360 taken off above 180.</summary>
    public static float WrapAngle(float angle)
    {
        angle %= 360f;
        if (angle > 180f) return angle - 360f;
        return angle;
    }
}
