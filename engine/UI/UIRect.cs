using System.Numerics;

namespace Floorbreaker.Engine.UI;

/// <summary>
/// The rectangle of a UI element, laid out in its parent's rectangle: anchors (fractions of the
/// parent), a pivot (fraction of itself), a size delta and a position of the pivot relative to
/// the anchors — in canvas units (the canvas's reference pixels). The element's transform
/// carries the result, so its position, rotation and scale (pop animations) apply to the drawing
/// and the hit tests, and code that moves the transform directly moves the element.
/// </summary>
public sealed class UIRect : Component
{
    Vector2 _anchorMin = new(0.5f), _anchorMax = new(0.5f), _pivot = new(0.5f), _sizeDelta = new(100, 100);
    Vector2 _anchored;
    // The local position this rect last wrote; anything else there was put by other code.
    Vector2 _written = new(float.NaN);

    /// <summary>Lower-left anchor as a fraction of the parent's rectangle.</summary>
    public Vector2 AnchorMin { get => _anchorMin; set { Sync(); _anchorMin = value; Apply(); } }
    /// <summary>Upper-right anchor as a fraction of the parent's rectangle.</summary>
    public Vector2 AnchorMax { get => _anchorMax; set { Sync(); _anchorMax = value; Apply(); } }
    /// <summary>The point of the rectangle the position and rotation refer to, as a fraction of its size.</summary>
    public Vector2 Pivot { get => _pivot; set { Sync(); _pivot = value; Apply(); } }
    /// <summary>Size beyond the anchors' span (the whole size when both anchors are one point).</summary>
    public Vector2 SizeDelta { get => _sizeDelta; set { Sync(); _sizeDelta = value; Apply(); } }

    /// <summary>The pivot's position relative to the anchors' reference point.</summary>
    public Vector2 AnchoredPosition
    {
        get { Sync(); return _anchored; }
        set { Sync(); _anchored = value; Apply(); }
    }

    /// <summary>The actual width and height; setting it keeps the anchors and changes the size delta.</summary>
    public Vector2 Size
    {
        get => ParentSize * (_anchorMax - _anchorMin) + _sizeDelta;
        set => SizeDelta = value - ParentSize * (_anchorMax - _anchorMin);
    }

    /// <summary>The rectangle in the element's own space (origin at the pivot).</summary>
    public Rect LocalRect
    {
        get { var s = Size; return new Rect(-_pivot.X * s.X, -_pivot.Y * s.Y, s.X, s.Y); }
    }

    /// <summary>Sets both anchors to one point (fixed size) or a span (stretching).</summary>
    public void SetAnchors(Vector2 min, Vector2 max) { Sync(); _anchorMin = min; _anchorMax = max; Apply(); }

    /// <summary>Fills the parent, less the given margins (left, bottom, right, top).</summary>
    public void Stretch(float left = 0, float bottom = 0, float right = 0, float top = 0)
    {
        Sync();
        _anchorMin = Vector2.Zero; _anchorMax = Vector2.One; _pivot = new Vector2(0.5f);
        _sizeDelta = new Vector2(-(left + right), -(bottom + top));
        _anchored = new Vector2((left - right) * 0.5f, (bottom - top) * 0.5f);
        Apply();
    }

    /// <summary>One anchor point, a size and a position from it: the common fixed-size placement.</summary>
    public void Place(Vector2 anchor, Vector2 size, Vector2 anchoredPosition, Vector2? pivot = null)
    {
        Sync();
        _anchorMin = _anchorMax = anchor;
        _pivot = pivot ?? anchor;
        _sizeDelta = size;
        _anchored = anchoredPosition;
        Apply();
    }

    UIRect? ParentRect => Transform.Parent?.SceneObject.GetComponent<UIRect>();

    Vector2 ParentSize => ParentRect?.Size ?? Vector2.Zero;

    /// <summary>Where, in the parent's space, an anchored position of zero puts the pivot.</summary>
    Vector2 ReferencePoint()
    {
        var parent = ParentRect;
        if (parent == null) return Vector2.Zero;
        var pr = parent.LocalRect;
        var anchorAtPivot = _anchorMin + (_anchorMax - _anchorMin) * _pivot;
        return pr.Min + pr.Size * anchorAtPivot;
    }

    /// <summary>Takes in a move made through the transform since this rect last placed it.</summary>
    internal void Sync()
    {
        var lp = Transform.LocalPosition;
        var xy = new Vector2(lp.X, lp.Y);
        if (xy != _written) _anchored = xy - ReferencePoint();
        Apply();
    }

    /// <summary>Syncs this rect and every rect above it, top first, so world matrices are current.</summary>
    internal void SyncChain()
    {
        ParentRect?.SyncChain();
        Sync();
    }

    void Apply()
    {
        var target = ReferencePoint() + _anchored;
        var lp = Transform.LocalPosition;
        if (lp.X != target.X || lp.Y != target.Y) Transform.LocalPosition = new Vector3(target, lp.Z);
        _written = target;
    }

    /// <summary>The four corners in world space (bottom left, top left, top right, bottom right).</summary>
    public Vector3[] WorldCorners()
    {
        SyncChain();
        var r = LocalRect;
        var m = Transform.LocalToWorldMatrix;
        return
        [
            StableMath.TransformPoint(new Vector3(r.XMin, r.YMin, 0), m), StableMath.TransformPoint(new Vector3(r.XMin, r.YMax, 0), m),
            StableMath.TransformPoint(new Vector3(r.XMax, r.YMax, 0), m), StableMath.TransformPoint(new Vector3(r.XMax, r.YMin, 0), m),
        ];
    }

    /// <summary>The bounds of the element on the screen, in engine pixels (origin bottom left).</summary>
    public Rect ScreenRect
    {
        get
        {
            var canvas = GetComponentInParent<Canvas>();
            if (canvas == null) return default;
            Span<Vector2> pts = stackalloc Vector2[4];
            var corners = WorldCorners();
            for (int i = 0; i < 4; i++) pts[i] = canvas.WorldToScreen(corners[i]);
            return Rect.Bounds(pts);
        }
    }
}
