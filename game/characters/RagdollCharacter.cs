using System.Collections;
using Floorbreaker.Engine;
using Floorbreaker.Engine.Animation;
using Floorbreaker.Engine.Navigation;
using Floorbreaker.Engine.Physics;
using Floorbreaker.Game.Flow;
using Floorbreaker.Game.World;

namespace Floorbreaker.Game.Characters;

/// <summary>
/// What enemies and friends add to the walker: hanging from a rope, the checks that kill a character
/// that lost its floor or was tipped over, and a rifle that drops at death. <see cref="BadMan"/> and
/// <see cref="GoodMan"/> add how a death is counted.
/// </summary>
public abstract class RagdollCharacter : RouteWalker
{
    public const float DropToDie = 0.1f;
    public const float TiltToDie = 25f;
    /// <summary>Angles read back through rotations carry this much rounding; 25° must still read as 25°.</summary>
    const float AngleRounding = 1e-3f;

    // Set per character in the level template.
    public SceneObject? rifle;
    public bool onTheRope;
    public RopeConnectPoint ropeConnectPoint;
    public SceneObject? endOfTheRope;
    public SceneObject? leftHand;
    public SceneObject? rightHand;
    public SceneObject? body;

    protected override void Start()
    {
        startPositionY = Transform.Position.Y;
        gameManager = GameManager.FindObject()?.GetComponent<GameManager>();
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

    /// <summary>Whether a character hanging from a rope is still removed when it falls out of the world.</summary>
    protected abstract bool RemovedOnRopeWhenFallen { get; }

    protected sealed override bool RemovedWhenFallen => !onTheRope || RemovedOnRopeWhenFallen;

    // The bones carry the body once limp, and a blast on any of them reaches the character.
    protected sealed override bool DropsOwnBodyWhenLimp => true;
    protected sealed override bool BonesForwardHits => true;

    /// <summary>A character still alive left the world at the bottom.</summary>
    protected abstract override void FellOut();

    IEnumerator StartWalking()
    {
        var rb = GetComponent<RigidBody>() ?? SceneObject.AddComponent<RigidBody>();
        rb.IsKinematic = true;
        SetBoxCollider(true);
        yield return WaitForEndOfFrame.Instance;
        SetController(walkAnimatorController);
        StartRoute();
    }

    protected override void AfterWalk()
    {
        if (startPositionY - Transform.Position.Y >= DropToDie) HitCharacterByRocket();

        if (!onTheRope)
        {
            var e = Transform.EulerAngles;
            float x = WrapAngle(e.X), z = WrapAngle(e.Z);
            const float limit = TiltToDie - AngleRounding;
            if (x >= limit || x <= -limit) HitCharacterByRocket();
            if (z >= limit || z <= -limit) HitCharacterByRocket();
        }

        LetGoIfGroundLost();
        // A standing character, or a walker that finished its route, is a free body.
        if (dontMove) ReleaseAgent();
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
        Drop(rifle);
        RagDollControl(true);
        SetBoxCollider(false);
    }

    /// <summary>The angle's remainder after division by 360, with 360 taken off above 180.</summary>
    public static float WrapAngle(float angle)
    {
        angle %= 360f;
        if (angle > 180f) return angle - 360f;
        return angle;
    }
}
