using System.Numerics;
using Floorbreaker.Engine.Rendering;

namespace Floorbreaker.Engine.UI;

/// <summary>
/// The root of a UI: lays its elements out in a reference resolution (1080×1920 by default)
/// scaled to the game view, draws them over the 3D view in sort order, and runs the pointer
/// events of the frame. Its own rectangle spans the whole view; on a root object, world units
/// are canvas units with (0, 0) at the bottom-left corner of the view.
/// </summary>
public sealed class Canvas : Component
{
    static readonly List<Canvas> Live = new();
    static int _enableCounter;
    int _enableOrder;

    /// <summary>Enabled canvases, lowest sort order first (drawn first, hit last).</summary>
    public static IReadOnlyList<Canvas> All => Live;

    public Vector2 ReferenceResolution { get; set; } = new(1080, 1920);
    /// <summary>0 scales by width, 1 by height, in between blends the two (logarithmically).</summary>
    public float MatchWidthOrHeight { get; set; } = 0.5f;

    int _sortOrder;
    /// <summary>Higher sort orders draw over lower ones and take touches first.</summary>
    public int SortOrder { get => _sortOrder; set { _sortOrder = value; Resort(); } }

    /// <summary>Screen pixels per canvas unit.</summary>
    public float ScaleFactor
    {
        get
        {
            float w = Screen.Width / MathF.Max(1, ReferenceResolution.X);
            float h = Screen.Height / MathF.Max(1, ReferenceResolution.Y);
            float m = Math.Clamp(MatchWidthOrHeight, 0, 1);
            return MathF.Pow(2, (1 - m) * MathF.Log2(w) + m * MathF.Log2(h));
        }
    }

    /// <summary>The canvas's width and height in canvas units.</summary>
    public Vector2 Size => new Vector2(Screen.Width, Screen.Height) / ScaleFactor;

    public UIRect Rect => GetComponent<UIRect>() ?? SceneObject.AddComponent<UIRect>();

    protected internal override void Awake()
    {
        if (SceneObject.Layer == 0) SceneObject.Layer = Layers.UI;
        Refresh();
        UIRenderer.EnsureRegistered();
    }

    protected internal override void OnEnable()
    {
        _enableOrder = ++_enableCounter;
        if (!Live.Contains(this)) Live.Add(this);
        Resort();
    }

    protected internal override void OnDisable() => Live.Remove(this);
    protected internal override void OnDestroy() => Live.Remove(this);

    protected internal override void Update()
    {
        Refresh();
        UIEventSystem.Process();
    }

    static void Resort() => Live.Sort((a, b) => a._sortOrder != b._sortOrder ? a._sortOrder.CompareTo(b._sortOrder) : a._enableOrder.CompareTo(b._enableOrder));

    internal static void ForgetAll() => Live.Clear();

    /// <summary>Fits the canvas rectangle to the view; a root canvas also puts its corner at the world origin.</summary>
    public void Refresh()
    {
        var rect = Rect;
        var size = Size;
        if (rect.SizeDelta != size || rect.AnchorMin != new Vector2(0.5f) || rect.AnchorMax != new Vector2(0.5f))
            rect.Place(new Vector2(0.5f), size, rect.AnchoredPosition, new Vector2(0.5f));
        if (Transform.Parent == null)
        {
            var want = new Vector3(size * 0.5f, 0);
            if (Transform.LocalPosition != want) Transform.LocalPosition = want;
            if (Transform.LocalRotation != Quaternion.Identity) Transform.LocalRotation = Quaternion.Identity;
            if (Transform.LocalScale != Vector3.One) Transform.LocalScale = Vector3.One;
        }
    }

    /// <summary>World space to engine screen pixels (origin bottom left).</summary>
    public Matrix4x4 WorldToScreenMatrix
    {
        get
        {
            var size = Size;
            return StableMath.Multiply(StableMath.Multiply(Transform.WorldToLocalMatrix, Matrix4x4.CreateTranslation(size.X * 0.5f, size.Y * 0.5f, 0)), Matrix4x4.CreateScale(ScaleFactor));
        }
    }

    public Vector2 WorldToScreen(Vector3 world)
    {
        var p = StableMath.TransformPoint(world, WorldToScreenMatrix);
        return new Vector2(p.X, p.Y);
    }

    /// <summary>Engine screen pixels to a world point on the canvas plane.</summary>
    public Vector3 ScreenToWorld(Vector2 screen)
    {
        var size = Size;
        var local = new Vector3(screen.X / ScaleFactor - size.X * 0.5f, screen.Y / ScaleFactor - size.Y * 0.5f, 0);
        return StableMath.TransformPoint(local, Transform.LocalToWorldMatrix);
    }
}
