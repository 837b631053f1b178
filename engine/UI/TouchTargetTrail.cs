using System.Numerics;

namespace Floorbreaker.Engine.UI;

/// <summary>
/// Where the touch targets stood over the last moments. A press at a point that one of them
/// covered a moment ago was meant for it (a panel that closed itself just as the finger came down,
/// a button hidden by the press before), so the game leaves it alone. Kept on the engine's
/// unscaled clock, so a paused game forgets at the same pace.
/// </summary>
public sealed class TouchTargetTrail
{
    /// <summary>How long a target that went is still remembered.</summary>
    public const float Seconds = 0.3f;

    readonly Queue<(float at, List<Rect> rects)> _frames = new();
    readonly Stack<List<Rect>> _spare = new();
    readonly List<UINode> _nodes = new();

    /// <summary>Notes where the touch targets are now; call once a frame.</summary>
    public void Remember()
    {
        float now = Time.UnscaledTime;
        while (_frames.Count > 0 && _frames.Peek().at < now - Seconds) _spare.Push(_frames.Dequeue().rects);
        var rects = _spare.Count > 0 ? _spare.Pop() : new List<Rect>();
        rects.Clear();
        foreach (var n in UIWalker.CollectAll(_nodes))
        {
            if (!n.Graphic.RaycastTarget || !n.BlocksRaycasts) continue;
            var bounds = UIWalker.ScreenBounds(n.Graphic.Rect.LocalRect, n.LocalToScreen);
            rects.Add(n.Clip is { } clip ? bounds.Intersect(clip) : bounds);
        }
        _frames.Enqueue((now, rects));
    }

    /// <summary>Whether a touch target covered <paramref name="screenPoint"/> at any remembered moment.</summary>
    public bool Covered(Vector2 screenPoint)
    {
        float since = Time.UnscaledTime - Seconds;
        foreach (var (at, rects) in _frames)
        {
            if (at < since) continue;
            foreach (var r in rects) if (r.Contains(screenPoint)) return true;
        }
        return false;
    }

    public void Clear()
    {
        while (_frames.Count > 0) _spare.Push(_frames.Dequeue().rects);
    }
}
