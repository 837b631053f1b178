using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;
using JRigidBody = Jitter2.Dynamics.RigidBody;

namespace Floorbreaker.Engine.Physics;

/// <summary>
/// A shape on a scene object that bodies collide with and queries find. It moves with the nearest
/// <see cref="RigidBody"/> on its object or a parent; with none it is static and follows its
/// transform when the object is moved. The transform's scale scales the shape. A trigger reports
/// enter without pushing anything.
/// </summary>
public abstract class Collider : Component
{
    bool _isTrigger;
    Vector3 _center;

    /// <summary>Reports <c>OnTriggerEnter</c> on overlap instead of colliding.</summary>
    public bool IsTrigger
    {
        get => _isTrigger;
        set { if (_isTrigger == value) return; _isTrigger = value; ShapeChanged(); }
    }

    /// <summary>Centre of the shape in the object's local space.</summary>
    public Vector3 Center
    {
        get => _center;
        set { if (_center == value) return; _center = value; ShapeChanged(); }
    }

    /// <summary>The body this collider moves with, or null when it is static.</summary>
    public RigidBody? AttachedRigidBody
    {
        get
        {
            if (Owner != null) return Owner;
            if (StaticBody != null) return null;
            // Not in the world yet (or switched off): the body it would join.
            for (var t = Transform; t != null; t = t.Parent)
            {
                var rb = t.SceneObject.GetComponent<RigidBody>();
                if (rb != null && rb.Enabled) return rb;
            }
            return null;
        }
    }

    // ---- world bookkeeping; each live copy gets its own ----
    [NotCopied] internal PhysicsWorld? World;
    /// <summary>Unique within the world, renewed each time the collider joins it.</summary>
    [NotCopied] internal int Id;
    [NotCopied] internal bool Pending;
    [NotCopied] internal RigidBody? Owner;
    [NotCopied] internal JRigidBody? StaticBody;
    [NotCopied] internal List<ColliderShape>? Shapes;
    /// <summary>World pose (static colliders) or pose relative to the owner (compound parts) when the shapes were built.</summary>
    [NotCopied] internal Matrix4x4 SyncedMatrix;
    /// <summary>A static collider's <see cref="Transform.PoseVersion"/> when <see cref="SyncedMatrix"/> was taken.</summary>
    [NotCopied] internal int SyncedVersion;
    [NotCopied] internal bool InTriggerList;
    [NotCopied] HashSet<Collider>? _ignored;

    internal int Layer => SceneObject.Layer;
    internal bool IsAttached => Owner != null || StaticBody != null;

    protected internal sealed override void OnEnable() => SceneObject.Scene?.Physics.Register(this);
    protected internal sealed override void OnDisable() => World?.Unregister(this);

    protected internal sealed override void OnDestroy()
    {
        if (_ignored == null) return;
        foreach (var other in _ignored) other._ignored?.Remove(this);
        _ignored = null;
    }

    /// <summary>Call when a property that shapes the collider changes; the world rebuilds it before the next step or query.</summary>
    protected void ShapeChanged() => World?.OnColliderChanged(this);

    /// <summary>The convex parts of this collider in its object's local axes, with the object's scale applied.</summary>
    internal abstract void AddParts(List<ShapePart> parts, Vector3 scale);

    /// <summary>
    /// Builds the Jitter shapes for a body whose frame is <paramref name="frame"/> (the owner's
    /// transform, or this collider's own for a static body).
    /// </summary>
    internal void BuildShapes(Transform frame, List<ShapePart> scratch)
    {
        Shapes ??= new List<ColliderShape>();
        Shapes.Clear();
        var t = Transform;
        var inverseFrame = Quaternion.Inverse(frame.Rotation);
        var relativeRotation = Quaternion.Normalize(StableMath.Multiply(inverseFrame, t.Rotation));
        var relativePosition = StableMath.Rotate(t.Position - frame.Position, inverseFrame);
        scratch.Clear();
        AddParts(scratch, t.LossyScale);
        foreach (var part in scratch)
        {
            JVector translation = relativePosition + StableMath.Rotate(part.Offset, relativeRotation);
            var rotation = JMatrix.CreateFromQuaternion(Quaternion.Normalize(StableMath.Multiply(relativeRotation, part.Rotation)));
            Shapes.Add(new ColliderShape(this, part.Shape, translation, rotation));
        }
    }

    internal bool IgnoresCollisionWith(Collider other) => _ignored != null && _ignored.Contains(other);

    internal void SetIgnored(Collider other, bool ignore)
    {
        if (ignore) (_ignored ??= new HashSet<Collider>()).Add(other);
        else _ignored?.Remove(other);
    }

    /// <summary>Shape sizes are kept above this, so a zero scale can't make a degenerate shape.</summary>
    protected const float MinExtent = 1e-4f;

    protected static float MaxAbs(Vector3 v) => MathF.Max(MathF.Abs(v.X), MathF.Max(MathF.Abs(v.Y), MathF.Abs(v.Z)));

    /// <summary>The rotation that turns a shape standing along Y to stand along <paramref name="axis"/>.</summary>
    protected static Quaternion AxisRotation(Axis axis) => axis switch
    {
        Axis.X => Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -MathF.PI / 2f),
        Axis.Z => Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f),
        _ => Quaternion.Identity,
    };

    /// <summary>A capsule (or a sphere when it has no straight part) around a local segment.</summary>
    internal static ShapePart CapsuleBetween(Vector3 a, Vector3 b, float radius)
    {
        radius = MathF.Max(radius, MinExtent);
        var d = b - a;
        float length = d.Length();
        var middle = (a + b) * 0.5f;
        if (length < MinExtent) return new ShapePart(new SphereShape(radius), middle, Quaternion.Identity);
        return new ShapePart(new CapsuleShape(radius, length), middle, MathUtil.FromToRotation(Vector3.UnitY, d / length));
    }
}
