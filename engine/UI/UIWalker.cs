using System.Numerics;

namespace Floorbreaker.Engine.UI;

/// <summary>
/// Walks a canvas's tree top-down, parents before children and siblings in order — the drawing
/// order — bringing rectangles up to date and collecting every enabled graphic with the alpha,
/// touch blocking and clipping that the canvas groups and masks above it give.
/// </summary>
internal static class UIWalker
{
    public static void Collect(Canvas canvas, List<UINode> into)
    {
        canvas.Refresh();
        var worldToScreen = canvas.WorldToScreenMatrix;
        Walk(canvas, canvas.SceneObject, true, 1f, true, null, worldToScreen, into);
    }

    static void Walk(Canvas canvas, SceneObject obj, bool isRoot, float alpha, bool blocks, Rect? clip, Matrix4x4 worldToScreen, List<UINode> into)
    {
        if (!obj.ActiveSelf || obj.IsDestroyed) return;
        // A canvas further down draws itself, in its own sort order.
        if (!isRoot && obj.GetComponent<Canvas>() is { Enabled: true }) return;

        var rect = obj.GetComponent<UIRect>();
        rect?.Sync();

        var group = obj.GetComponent<CanvasGroup>();
        if (group != null && group.Enabled)
        {
            if (group.IgnoreParentGroups) { alpha = group.Alpha; blocks = group.BlocksRaycasts; }
            else { alpha *= group.Alpha; blocks &= group.BlocksRaycasts; }
        }

        var toScreen = StableMath.Multiply(obj.Transform.LocalToWorldMatrix, worldToScreen);
        var mask = obj.GetComponent<RectMask>();
        if (mask != null && mask.Enabled && rect != null)
        {
            var bounds = ScreenBounds(rect.LocalRect, toScreen);
            clip = clip is { } c ? c.Intersect(bounds) : bounds;
        }

        foreach (var c in obj.Components)
            if (c is Graphic g && g.Enabled && !g.IsDestroyed)
                into.Add(new UINode(g, canvas, toScreen, alpha, blocks, clip));

        foreach (var child in obj.Transform.Children.ToArray())
            Walk(canvas, child.SceneObject, false, alpha, blocks, clip, worldToScreen, into);
    }

    public static Rect ScreenBounds(Rect local, Matrix4x4 toScreen)
    {
        Span<Vector2> pts = stackalloc Vector2[4];
        pts[0] = Apply(toScreen, new Vector2(local.XMin, local.YMin));
        pts[1] = Apply(toScreen, new Vector2(local.XMin, local.YMax));
        pts[2] = Apply(toScreen, new Vector2(local.XMax, local.YMax));
        pts[3] = Apply(toScreen, new Vector2(local.XMax, local.YMin));
        return Rect.Bounds(pts);
    }

    public static Vector2 Apply(Matrix4x4 m, Vector2 p)
    {
        var v = StableMath.TransformPoint(new Vector3(p, 0), m);
        return new Vector2(v.X, v.Y);
    }

    /// <summary>Every graphic of every enabled canvas, bottom-most first.</summary>
    public static List<UINode> CollectAll() => CollectAll(new List<UINode>());

    /// <summary>The same into a list kept by the caller (emptied first), so a frame's drawing leaves no garbage.</summary>
    public static List<UINode> CollectAll(List<UINode> into)
    {
        into.Clear();
        foreach (var canvas in Canvas.All.ToArray())
            if (canvas.IsActiveAndEnabled) Collect(canvas, into);
        return into;
    }
}
