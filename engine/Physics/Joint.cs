using System.Numerics;
using Jitter2;
using Jitter2.Dynamics.Constraints;
using JRigidBody = Jitter2.Dynamics.RigidBody;

namespace Floorbreaker.Engine.Physics;

/// <summary>
/// Ties the body on this object to <see cref="ConnectedBody"/>, or to the world when none is set.
/// The joint holds while both bodies are in the world; destroying the component breaks it. A joint
/// whose connected body has gone holds nothing. Needs a <see cref="RigidBody"/> on its object
/// (one is added when missing).
/// </summary>
public abstract class Joint : Component
{
    RigidBody? _connectedBody;
    Vector3 _anchor;
    Vector3 _connectedAnchor;
    bool _autoConfigureConnectedAnchor = true;
    bool _enableCollision;

    /// <summary>The other body; null ties this one to the world.</summary>
    public RigidBody? ConnectedBody
    {
        get => _connectedBody;
        set { if (ReferenceEquals(_connectedBody, value)) return; _connectedBody = value; Changed(); }
    }

    /// <summary>Where the joint sits, in this object's local space.</summary>
    public Vector3 Anchor
    {
        get => _anchor;
        set { if (_anchor == value) return; _anchor = value; Changed(); }
    }

    /// <summary>
    /// The matching point on the connected body, in its local space (world space when tied to
    /// the world). Ignored while <see cref="AutoConfigureConnectedAnchor"/> is on.
    /// </summary>
    public Vector3 ConnectedAnchor
    {
        get => _connectedAnchor;
        set { if (_connectedAnchor == value) return; _connectedAnchor = value; Changed(); }
    }

    /// <summary>
    /// The connected anchor is taken where <see cref="Anchor"/> lies when the joint forms, so the
    /// joint holds the current pose; <see cref="ConnectedAnchor"/> then reads back that point.
    /// </summary>
    public bool AutoConfigureConnectedAnchor
    {
        get => _autoConfigureConnectedAnchor;
        set { if (_autoConfigureConnectedAnchor == value) return; _autoConfigureConnectedAnchor = value; Changed(); }
    }

    /// <summary>Whether the two joined bodies still collide with each other (off by default).</summary>
    public bool EnableCollision
    {
        get => _enableCollision;
        set { if (_enableCollision == value) return; _enableCollision = value; Changed(); }
    }

    /// <summary>Whether the joint currently holds its bodies.</summary>
    public bool IsHolding => Built is { Count: > 0 };

    // ---- world bookkeeping; each live copy gets its own ----
    [NotCopied] internal PhysicsWorld? World;
    [NotCopied] internal List<Constraint>? Built;
    [NotCopied] internal RigidBody? BuiltOwn;
    [NotCopied] internal RigidBody? BuiltOther;

    protected internal override void Awake()
    {
        if (GetComponent<RigidBody>() == null) SceneObject.AddComponent<RigidBody>();
    }

    protected internal override void OnEnable() => SceneObject.Scene?.Physics.Register(this);
    protected internal override void OnDisable() => World?.Unregister(this);

    /// <summary>Call when a setting changes: the joint forms again before the next step.</summary>
    protected void Changed() => World?.RebuildJoint(this);

    /// <summary>True when the joint is tied to the world rather than to a body that has since gone.</summary>
    internal bool TiedToWorld => _connectedBody is null;

    /// <summary>World positions of both anchors as the joint forms.</summary>
    internal (Vector3 own, Vector3 other) AnchorsInWorld(RigidBody? other)
    {
        var own = Transform.TransformPoint(_anchor);
        if (_autoConfigureConnectedAnchor)
        {
            // Like the anchor, the worked-out point is kept in the connected body's local space.
            _connectedAnchor = other != null ? other.Transform.InverseTransformPoint(own) : own;
            return (own, own);
        }
        return (own, other != null ? other.Transform.TransformPoint(_connectedAnchor) : _connectedAnchor);
    }

    /// <summary>Creates the Jitter constraints between the two bodies (the other is the world's null body when tied to the world).</summary>
    internal abstract void CreateConstraints(World world, JRigidBody own, JRigidBody other, RigidBody? otherBody, List<Constraint> into);
}
