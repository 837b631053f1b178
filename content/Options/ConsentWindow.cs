/*
 * Builds the privacy question in code: a canvas with a ConsentUI on it, a cover, then a card
 * holding the texts and two buttons wired to ui.Refuse and ui.Allow. What an answer does is up to
 * ConsentUI; this class keeps no state. Cover, Card, Shield, Ink and the like come from the
 * Toolkit classes through using static, not from OptionsArt.
 */
using System.Numerics;
using Floorbreaker.Engine;
using Floorbreaker.Engine.UI;
using Floorbreaker.Game.Flow;
using static Floorbreaker.Content.Toolkit.Icons;
using static Floorbreaker.Content.Toolkit.Palette;
using static Floorbreaker.Content.Toolkit.Widgets;

namespace Floorbreaker.Content.Options;

/// <summary>The privacy question of the first start: two answers of equal weight, nothing kept until one is given.</summary>
public static class ConsentWindow
{
    public const string Title = "Your privacy";
    public const string Question =
        "May Floorbreaker keep anonymous play statistics (levels started, won and lost, videos watched) to help improve the game?";
    public const string Promise = "Nothing is kept unless you allow it.";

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
        Label(t, "Title", Title, 72, Ink, new Vector2(860, 100)).Placed(top, new Vector2(0, -280), centre);
        // The box spans 340 to 600 below the card's top, between the title's end at 330 and the
        // promise's start at 605, so a taller question means moving its neighbours.
        Label(t, "Question", Question, 46, Ink, new Vector2(820, 260)).Wrapped().Placed(top, new Vector2(0, -470), centre);
        Label(t, "Promise", Promise, 40, Muted, new Vector2(820, 70)).Placed(top, new Vector2(0, -640), centre);

        // Placed sets the real spot. Centres at -210 and 210 with a width of 390 leave a gap of 30
        // between the two buttons.
        WideButton(t, ConsentUI.RefuseButtonName, ButtonGrey, new Vector2(390, 130), Vector2.Zero, "Don't allow", fontSize: 48, radius: 65)
            .Placed(bottom, new Vector2(-210, 120), centre).OnClick.AddListener(ui.Refuse);
        WideButton(t, ConsentUI.AllowButtonName, ButtonBlue, new Vector2(390, 130), Vector2.Zero, "Allow", fontSize: 48, radius: 65)
            .Placed(bottom, new Vector2(210, 120), centre).OnClick.AddListener(ui.Allow);

        // Hidden only once everything is built and wired; the caller still gets ui.
        if (!reopenWhenPending) canvas.SceneObject.SetActive(false);
        return ui;
    }

}
