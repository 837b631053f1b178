namespace Floorbreaker.Engine.UI;

/// <summary>Clips everything under its element to the element's rectangle, for drawing and for touches.</summary>
public sealed class RectMask : Component
{
    public UIRect Rect => GetComponent<UIRect>() ?? SceneObject.AddComponent<UIRect>();
}
