using System.Numerics;
using Floorbreaker.Engine;
using Floorbreaker.Engine.UI;
using Floorbreaker.Game.UI;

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
        var strip = PrizeScreenParts.Box(canvasObject.Transform, ObjectName, new Vector2(1000, 96), Color.FromHex("#0E1124E6"), 30);
        var rect = strip.Rect;
        rect.Place(new Vector2(0.5f, 1f), new Vector2(1000, 96), new Vector2(0, -150), new Vector2(0.5f, 1f));
        var text = PrizeScreenParts.Label(strip.Transform, "Text", "", 30, ScreenArt.GoldLight, new Vector2(960, 80), Vector2.Zero, 0);
        var notice = (SaveNotice)canvasObject.AddComponent(new SaveNotice { panel = strip.SceneObject, text = text });
        strip.SceneObject.SetActive(false);
        return notice;
    }
}
