using System.Numerics;
using Floorbreaker.Engine;
using Floorbreaker.Engine.UI;
using Floorbreaker.Game.Meta;
using static Floorbreaker.Content.Toolkit.Palette;
using static Floorbreaker.Content.Toolkit.Widgets;

namespace Floorbreaker.Content.Options;

/// <summary>The pause panel Esc opens: a dim cover over everything and a card with Resume, Options and Quit.</summary>
public static class PausePanel
{
    public const string ObjectName = "Canvas_Pause";
    public const string ResumeButtonName = "ResumeButton", OptionsButtonName = "PauseOptionsButton", QuitButtonName = "QuitButton";

    public static PauseUI Build(OptionsUI options)
    {
        // Over every screen and prompt of the game.
        var canvas = new SceneObject(ObjectName).AddComponent(new Canvas { SortOrder = 90 });
        var root = canvas.Transform;
        // The key is watched from an object of its own: the hidden panel runs nothing.
        var pause = new SceneObject("Pause").AddComponent(new PauseUI { panel = canvas.SceneObject, options = options });

        Cover(root, "Cover", Color.FromHex("#05060AC8"));
        var card = Card(root, "Card", new Vector2(700, 640), radius: 40);
        var t = card.Transform;
        Vector2 top = new(0.5f, 1f), centre = new(0.5f);
        Label(t, "Title", "", 66, Ink, new Vector2(640, 100)).Fitted().Placed(top, new Vector2(0, -90), centre).Says("pause.title");
        WideButton(t, ResumeButtonName, ButtonGreen, new Vector2(560, 120), Vector2.Zero, "", fontSize: 52, radius: 60)
            .Says("pause.resume").Placed(top, new Vector2(0, -230), centre).OnClick.AddListener(pause.Resume);
        WideButton(t, OptionsButtonName, ButtonGrey, new Vector2(560, 110), Vector2.Zero, "", fontSize: 46, radius: 55)
            .Says("pause.options").Placed(top, new Vector2(0, -375), centre).OnClick.AddListener(pause.ShowOptions);
        WideButton(t, QuitButtonName, ButtonDark, new Vector2(560, 110), Vector2.Zero, "", fontSize: 46, radius: 55)
            .Says("pause.quit").Placed(top, new Vector2(0, -510), centre).OnClick.AddListener(pause.Quit);
        pause.card = card.SceneObject;

        canvas.SceneObject.SetActive(false);
        return pause;
    }
}
