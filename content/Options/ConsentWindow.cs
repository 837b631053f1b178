using System.Numerics;
using Floorbreaker.Engine;
using Floorbreaker.Engine.UI;
using Floorbreaker.Game.Flow;
using Floorbreaker.Game.Tools;
using static Floorbreaker.Content.Toolkit.Icons;
using static Floorbreaker.Content.Toolkit.Palette;
using static Floorbreaker.Content.Toolkit.Widgets;

namespace Floorbreaker.Content.Options;

/// <summary>The privacy question of the first start: two answers of equal weight, nothing kept until one is given.</summary>
public static class ConsentWindow
{

    /// <summary>Builds the window on its own canvas, on top of everything but a rewarded video.</summary>
    public static ConsentUI Build(bool reopenWhenPending)
    {
        var canvas = new SceneObject(ConsentUI.ObjectName).AddComponent(new Canvas { SortOrder = 9000 });
        var root = canvas.Transform;
        var ui = canvas.SceneObject.AddComponent(new ConsentUI { reopenWhenPending = reopenWhenPending });

        // The cover takes every touch: the choice comes first.
        Cover(root, "Cover", Color.FromHex("#05060A99"));

        var t = Card(root, "Card", new Vector2(928, 888), new Vector2(0, 40), radius: 40).Transform;
        Vector2 top = new(0.5f, 1f), bottom = new(0.5f, 0f), centre = new(0.5f);
        Picture(t, "Shield", Shield(), new Vector2(170, 170), tint: ButtonBlue).Placed(top, new Vector2(0, -130), centre);
        Label(t, "Title", "", 72, Ink, new Vector2(860, 100)).Placed(top, new Vector2(0, -280), centre).Says("consent.title");
        Label(t, "Question", "", 46, Ink, new Vector2(820, 260)).Wrapped().Placed(top, new Vector2(0, -470), centre).Says("consent.question");
        Label(t, "Promise", "", 40, Muted, new Vector2(820, 70)).Placed(top, new Vector2(0, -640), centre).Says("consent.promise");

        WideButton(t, ConsentUI.RefuseButtonName, ButtonGrey, new Vector2(390, 130), Vector2.Zero, "", fontSize: 48, radius: 65).Says("consent.refuse")
            .Placed(bottom, new Vector2(-210, 120), centre).OnClick.AddListener(ui.Refuse);
        WideButton(t, ConsentUI.AllowButtonName, ButtonBlue, new Vector2(390, 130), Vector2.Zero, "", fontSize: 48, radius: 65).Says("consent.allow")
            .Placed(bottom, new Vector2(210, 120), centre).OnClick.AddListener(ui.Allow);

        if (!reopenWhenPending) canvas.SceneObject.SetActive(false);
        return ui;
    }

}
