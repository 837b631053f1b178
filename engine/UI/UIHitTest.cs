using System.Numerics;
using Floorbreaker.Engine.Gui;

namespace Floorbreaker.Engine.UI;

/// <summary>
/// Hit tests over every canvas: what lies under a screen point (engine pixels, origin bottom
/// left), topmost first. Only graphics marked as touch targets count; a canvas group with
/// touch blocking off hides its subtree; masks clip; alpha does not matter.
/// </summary>
public static class UIHitTest
{
    /// <summary>The touch-target graphics under a point, topmost first.</summary>
    public static List<Graphic> GraphicsUnder(Vector2 screenPoint)
    {
        var nodes = UIWalker.CollectAll();
        var hits = new List<Graphic>();
        for (int i = nodes.Count - 1; i >= 0; i--)
            if (Hits(nodes[i], screenPoint)) hits.Add(nodes[i].Graphic);
        return hits;
    }

    /// <summary>The objects of the touch-target graphics under a point, topmost first.</summary>
    public static List<SceneObject> ElementsUnder(Vector2 screenPoint)
    {
        var list = new List<SceneObject>();
        foreach (var g in GraphicsUnder(screenPoint))
            if (!list.Contains(g.SceneObject)) list.Add(g.SceneObject);
        return list;
    }

    /// <summary>The names of <see cref="ElementsUnder"/>, topmost first.</summary>
    public static List<string> ElementNamesUnder(Vector2 screenPoint) => ElementsUnder(screenPoint).ConvertAll(o => o.Name);

    /// <summary>The topmost touch target under a point, or null.</summary>
    public static Graphic? TopmostUnder(Vector2 screenPoint)
    {
        var nodes = UIWalker.CollectAll();
        for (int i = nodes.Count - 1; i >= 0; i--)
            if (Hits(nodes[i], screenPoint)) return nodes[i].Graphic;
        return null;
    }

    /// <summary>Whether the pointer (finger 0) is over a UI element or an immediate-mode window.</summary>
    public static bool IsPointerOverAnyElement() => IsPointerOverGameObject(0);

    /// <summary>Whether that finger is over a UI element or an immediate-mode window; false for a finger not down.</summary>
    public static bool IsPointerOverGameObject(int fingerId = 0)
    {
        Vector2 p;
        if (fingerId == 0) p = Input.MousePosition;
        else
        {
            int i = 0;
            for (; i < Input.TouchCount; i++) if (Input.GetTouch(i).FingerId == fingerId) break;
            if (i == Input.TouchCount) return false;
            p = Input.GetTouch(i).Position;
        }
        return ImmediateGui.WantsPointer || TopmostUnder(p) != null;
    }

    /// <summary>The screen point at the centre of an element (for scripted taps), or null when it has no rectangle on a canvas.</summary>
    public static Vector2? ScreenPointOf(SceneObject element)
    {
        var rect = element.GetComponent<UIRect>();
        if (rect == null || rect.GetComponentInParent<Canvas>() == null) return null;
        return rect.ScreenRect.Center;
    }

    internal static bool Hits(in UINode n, Vector2 screenPoint)
    {
        if (!n.Graphic.RaycastTarget || !n.BlocksRaycasts) return false;
        if (n.Clip is { } clip && !clip.Contains(screenPoint)) return false;
        if (!StableMath.Invert(n.LocalToScreen, out var inv)) return false;
        var local = StableMath.TransformPoint(new Vector3(screenPoint, 0), inv);
        return n.Graphic.HitsLocal(new Vector2(local.X, local.Y));
    }

    /// <summary>The control that takes a press on this graphic: the nearest one on it or above it, up to its canvas.</summary>
    internal static Selectable? HandlerOf(Graphic? g)
    {
        for (var t = g?.Transform; t != null; t = t.Parent)
        {
            foreach (var c in t.SceneObject.Components)
                if (c is Selectable s && s.Enabled && !s.IsDestroyed) return s;
            if (t.SceneObject.GetComponent<Canvas>() != null) break;
        }
        return null;
    }
}
