using System.Numerics;
using Floorbreaker.Engine;
using Floorbreaker.Engine.UI;
using Floorbreaker.Game.UI;
using Floorbreaker.Game.Tools;
using static Floorbreaker.Content.Toolkit.Palette;
using static Floorbreaker.Content.Toolkit.Widgets;

namespace Floorbreaker.Content.Screens;

/// <summary>The save-failure notice: a dark strip near the top, over every screen, that lets touches through.</summary>
public static class SaveNoticeScreen
{
    public const string ObjectName = "SaveNotice";
    /// <summary>Above the game's screens and windows, under the consent window.</summary>
    public const int SortOrder = 8000;

    public static SaveNotice Build()
    {
        var canvasObject = new SceneObject("Canvas_SaveNotice");
        canvasObject.AddComponent(new Canvas { SortOrder = SortOrder });
        var strip = Box(canvasObject.Transform, ObjectName, new Vector2(980, 88), Color.FromHex("#0E1124E6"), 30);
        var rect = strip.Rect;
        rect.Place(new Vector2(0.5f, 1f), new Vector2(980, 88), new Vector2(0, -320), new Vector2(0.5f, 1f));
        var text = Label(strip.Transform, "Text", "", 34, GoldLight, new Vector2(950, 80));
        var notice = canvasObject.AddComponent(new SaveNotice { panel = strip.SceneObject, text = text });
        strip.SceneObject.SetActive(false);
        return notice;
    }
}
