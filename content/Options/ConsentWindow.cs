using System.Numerics;
using Floorbreaker.Engine;
using Floorbreaker.Engine.UI;
using Floorbreaker.Game.Flow;
using static Floorbreaker.Content.Options.OptionsArt;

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
        Box("Cover", root, Color.FromHex("#05060A99")).Rect.Stretch();

        var card = CardBox("Card", root, new Vector2(0.5f), new Vector2(940, 900), new Vector2(0, 40));
        var t = card.Transform;
        Icon("Shield", t, Shield(), Blue, new Vector2(0.5f, 1f), new Vector2(170, 170), new Vector2(0, -130));
        var title = Label("Title", t, Title, 72);
        title.Rect.Place(new Vector2(0.5f, 1f), new Vector2(860, 100), new Vector2(0, -280), new Vector2(0.5f));
        var question = Label("Question", t, Question, 46);
        question.Rect.Place(new Vector2(0.5f, 1f), new Vector2(820, 260), new Vector2(0, -470), new Vector2(0.5f));
        question.LineSpacing = 1.15f;
        var promise = Label("Promise", t, Promise, 40, Muted);
        promise.Rect.Place(new Vector2(0.5f, 1f), new Vector2(820, 70), new Vector2(0, -640), new Vector2(0.5f));

        TextButton(ConsentUI.RefuseButtonName, t, "Don't allow", Grey, new Vector2(0.5f, 0f), new Vector2(390, 130), new Vector2(-210, 120), ui.Refuse, 48);
        TextButton(ConsentUI.AllowButtonName, t, "Allow", Blue, new Vector2(0.5f, 0f), new Vector2(390, 130), new Vector2(210, 120), ui.Allow, 48);

        if (!reopenWhenPending) canvas.SceneObject.SetActive(false);
        return ui;
    }
}
