using System.Numerics;
using Floorbreaker.Engine;
using Floorbreaker.Engine.UI;

namespace Floorbreaker.Game.Meta;

/// <summary>Where an interface element stands in the world: the centre of its rectangle, laid out as of now.</summary>
public static class UiPoint
{
    public static Vector3 Of(SceneObject element)
    {
        var rect = element.GetComponent<UIRect>();
        if (rect == null) return element.Transform.Position;
        var c = rect.WorldCorners();
        return (c[0] + c[2]) * 0.5f;
    }
}
