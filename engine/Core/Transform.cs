using System.Numerics;

namespace Floorbreaker.Engine;

/// <summary>
/// Position, rotation and scale of a scene object, local to its parent, with the world pose
/// derived on demand and cached until something above changes.
/// </summary>
public sealed class Transform
{
    public SceneObject SceneObject { get; }
    Transform? _parent;
    readonly List<Transform> _children = new();

    Vector3 _localPosition;
    Quaternion _localRotation = Quaternion.Identity;
    Vector3 _localScale = Vector3.One;

    bool _worldDirty = true;
    Matrix4x4 _localToWorld;
    Quaternion _worldRotation;

    internal Transform(SceneObject owner) => SceneObject = owner;

    public Transform? Parent
    {
        get => _parent;
        set => SetParent(value, true);
    }

    public IReadOnlyList<Transform> Children => _children;
    public int ChildCount => _children.Count;
    public Transform GetChild(int index) => _children[index];

    public Transform Root
    {
        get { var t = this; while (t._parent != null) t = t._parent; return t; }
    }

    /// <summary>Reparents. With <paramref name="worldPositionStays"/> the world pose is kept.</summary>
    public void SetParent(Transform? parent, bool worldPositionStays = true)
    {
        if (parent == _parent) return;
        for (var p = parent; p != null; p = p._parent)
            if (p == this) throw new InvalidOperationException("A transform cannot become its own descendant.");
        if (parent != null && parent.SceneObject.Scene != SceneObject.Scene)
            SceneObject.MoveToScene(parent.SceneObject.Scene);

        Vector3 wp = default, ws = default; Quaternion wr = default;
        if (worldPositionStays) { wp = Position; wr = Rotation; ws = LossyScale; }

        bool wasActive = SceneObject.ActiveInHierarchy;
        _parent?._children.Remove(this);
        if (_parent == null) SceneObject.Scene?.RemoveRoot(SceneObject);
        _parent = parent;
        if (parent != null) parent._children.Add(this);
        else SceneObject.Scene?.AddRoot(SceneObject);

        if (worldPositionStays)
        {
            var prot = parent?.Rotation ?? Quaternion.Identity;
            var pscale = parent?.LossyScale ?? Vector3.One;
            _localRotation = Quaternion.Normalize(StableMath.Multiply(Quaternion.Inverse(prot), wr));
            _localScale = new Vector3(Div(ws.X, pscale.X), Div(ws.Y, pscale.Y), Div(ws.Z, pscale.Z));
            _localPosition = parent == null ? wp : parent.InverseTransformPoint(wp);
        }
        MarkDirty();
        SceneObject.OnHierarchyActiveMaybeChanged(wasActive);
    }

    static float Div(float a, float b) => MathF.Abs(b) < 1e-9f ? a : a / b;

    public int GetSiblingIndex()
        => _parent != null ? _parent._children.IndexOf(this) : SceneObject.Scene?.RootIndexOf(SceneObject) ?? 0;

    public void SetSiblingIndex(int index)
    {
        if (_parent == null) { SceneObject.Scene?.SetRootIndex(SceneObject, index); return; }
        _parent._children.Remove(this);
        _parent._children.Insert(Math.Clamp(index, 0, _parent._children.Count), this);
    }

    public void SetAsFirstSibling() => SetSiblingIndex(0);
    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);

    /// <summary>Finds a descendant by name, or by a slash-separated path of names.</summary>
    public Transform? Find(string path)
    {
        var t = this;
        foreach (var part in path.Split('/'))
        {
            Transform? next = null;
            foreach (var c in t._children) if (c.SceneObject.Name == part) { next = c; break; }
            if (next == null) return null;
            t = next;
        }
        return t;
    }

    // ---- local pose ----
    public Vector3 LocalPosition { get => _localPosition; set { _localPosition = value; MarkDirty(); } }
    public Quaternion LocalRotation { get => _localRotation; set { _localRotation = Quaternion.Normalize(value); MarkDirty(); } }
    public Vector3 LocalScale { get => _localScale; set { _localScale = value; MarkDirty(); } }
    public Vector3 LocalEulerAngles { get => MathUtil.ToEuler(_localRotation); set => LocalRotation = MathUtil.Euler(value); }

    // ---- world pose ----
    public Vector3 Position
    {
        get { Refresh(); return _localToWorld.Translation; }
        set => LocalPosition = _parent == null ? value : _parent.InverseTransformPoint(value);
    }

    public Quaternion Rotation
    {
        get { Refresh(); return _worldRotation; }
        set => LocalRotation = _parent == null ? value : StableMath.Multiply(Quaternion.Inverse(_parent.Rotation), value);
    }

    public Vector3 EulerAngles { get => MathUtil.ToEuler(Rotation); set => Rotation = MathUtil.Euler(value); }

    /// <summary>World scale, ignoring any shear from rotated, unevenly scaled parents.</summary>
    public Vector3 LossyScale
    {
        get
        {
            var s = _localScale;
            for (var p = _parent; p != null; p = p._parent) s *= p._localScale;
            return s;
        }
    }

    public Matrix4x4 LocalToWorldMatrix { get { Refresh(); return _localToWorld; } }
    public Matrix4x4 WorldToLocalMatrix
    {
        get { StableMath.Invert(LocalToWorldMatrix, out var inv); return inv; }
    }

    public Vector3 Forward { get => StableMath.Rotate(Vector3.UnitZ, Rotation); set => Rotation = MathUtil.LookRotation(value); }
    public Vector3 Right => StableMath.Rotate(Vector3.UnitX, Rotation);
    public Vector3 Up => StableMath.Rotate(Vector3.UnitY, Rotation);

    public Vector3 TransformPoint(Vector3 p) => StableMath.TransformPoint(p, LocalToWorldMatrix);
    public Vector3 InverseTransformPoint(Vector3 p) => StableMath.TransformPoint(p, WorldToLocalMatrix);
    public Vector3 TransformDirection(Vector3 d) => StableMath.Rotate(d, Rotation);
    public Vector3 InverseTransformDirection(Vector3 d) => StableMath.Rotate(d, Quaternion.Inverse(Rotation));

    public void SetPositionAndRotation(Vector3 position, Quaternion rotation) { Position = position; Rotation = rotation; }

    /// <summary>Turns the forward axis toward a world point.</summary>
    public void LookAt(Vector3 target) => LookAt(target, Vector3.UnitY);
    public void LookAt(Vector3 target, Vector3 up) => Rotation = MathUtil.LookRotation(target - Position, up);
    public void LookAt(Transform target) => LookAt(target.Position);

    /// <summary>Rotates by Euler degrees, about local axes by default (world axes when <paramref name="world"/>).</summary>
    public void Rotate(Vector3 eulerDegrees, bool world = false)
    {
        var q = MathUtil.Euler(eulerDegrees);
        if (world) Rotation = StableMath.Multiply(q, Rotation);
        else LocalRotation = StableMath.Multiply(_localRotation, q);
    }

    public void Rotate(float x, float y, float z, bool world = false) => Rotate(new Vector3(x, y, z), world);

    /// <summary>Rotates about a world axis through a world point.</summary>
    public void RotateAround(Vector3 point, Vector3 axis, float degrees)
    {
        var q = Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), degrees * MathUtil.Deg2Rad);
        Position = point + StableMath.Rotate(Position - point, q);
        Rotation = StableMath.Multiply(q, Rotation);
    }

    /// <summary>Moves along local axes by default (world axes when <paramref name="world"/>).</summary>
    public void Translate(Vector3 delta, bool world = false)
    {
        if (world) Position += delta;
        else Position += TransformDirection(delta);
    }

    /// <summary>Set whenever the pose (or a parent's) changes; systems that mirror transforms clear it.</summary>
    public bool HasChanged { get; set; } = true;

    /// <summary>
    /// Counts changes to the pose (or a parent's), so a system that mirrors many transforms can
    /// tell an untouched one without reading its matrix. Note it together with the world pose:
    /// while the world pose is stale (not read since a change), a parent's move adds nothing to it.
    /// </summary>
    internal int PoseVersion;

    void MarkDirty()
    {
        HasChanged = true;
        PoseVersion++;
        // A dirty transform already has dirty descendants: nothing below can refresh without it.
        if (_worldDirty) return;
        _worldDirty = true;
        foreach (var c in _children) c.MarkDirty();
    }

    internal void MarkDirtyAll()
    {
        HasChanged = true;
        PoseVersion++;
        _worldDirty = true;
        foreach (var c in _children) c.MarkDirtyAll();
    }

    /// <summary>Scale, then rotation, then position: this transform in its parent's frame.</summary>
    internal Matrix4x4 LocalMatrix => StableMath.Multiply(StableMath.Multiply(Matrix4x4.CreateScale(_localScale), Matrix4x4.CreateFromQuaternion(_localRotation)), Matrix4x4.CreateTranslation(_localPosition));

    void Refresh()
    {
        if (!_worldDirty) return;
        var local = LocalMatrix;
        if (_parent == null)
        {
            _localToWorld = local;
            _worldRotation = _localRotation;
        }
        else
        {
            _localToWorld = StableMath.Multiply(local, _parent.LocalToWorldMatrix);
            _worldRotation = Quaternion.Normalize(StableMath.Multiply(_parent.Rotation, _localRotation));
        }
        _worldDirty = false;
    }
}
