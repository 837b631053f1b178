namespace Floorbreaker.Engine.UI;

/// <summary>
/// Something a UI element draws (image, text, preview). It can be the target of a touch, and
/// its colour is what colour animations drive.
/// </summary>
public abstract class Graphic : Component, IColored
{
    public Color Color { get; set; } = Color.White;
    /// <summary>When false, touches pass through this graphic.</summary>
    public bool RaycastTarget { get; set; } = true;

    /// <summary>A multiplier the owning button or toggle sets for its pressed and disabled looks.</summary>
    internal Color Tint { get; set; } = Color.White;

    public UIRect Rect => GetComponent<UIRect>() ?? SceneObject.AddComponent<UIRect>();

    protected internal override void Awake() => _ = Rect;

    /// <summary>Whether a point in the element's own space hits it; the rectangle by default.</summary>
    internal virtual bool HitsLocal(System.Numerics.Vector2 local) => Rect.LocalRect.Contains(local);
}
