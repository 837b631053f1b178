using System.Numerics;
using Floorbreaker.Engine;
using Floorbreaker.Engine.UI;
using Floorbreaker.Tests.Core;

namespace Floorbreaker.Tests.UI;

/// <summary>Small builders for UI test scenes: a canvas on a 540×960 view and boxes placed in canvas units.</summary>
internal static class UiScene
{
    /// <summary>A running scene whose builder makes the UI; the host's view is 540×960, so one canvas unit is half a pixel.</summary>
    public static SceneFixture Start(Action build)
    {
        var f = new SceneFixture(build);
        f.Host.Step();
        return f;
    }

    public static Canvas Canvas(string name = "Canvas", int sortOrder = 0)
    {
        var o = new SceneObject(name);
        return o.AddComponent(new Canvas { SortOrder = sortOrder });
    }

    /// <summary>A box with an image, its centre at <paramref name="center"/> (canvas units from the parent's centre).</summary>
    public static Image Box(string name, Transform parent, Vector2 center, Vector2 size, Color? color = null)
    {
        var o = new SceneObject(name, parent);
        o.AddComponent<UIRect>().Place(new Vector2(0.5f), size, center, new Vector2(0.5f));
        return o.AddComponent(new Image { Color = color ?? Color.White });
    }

    /// <summary>A canvas point (units from the bottom left of the 1080×1920 canvas) as a screen pixel.</summary>
    public static Vector2 Px(float x, float y) => new Vector2(x, y) * 0.5f;
}
