/*
 * Builds the rate-us prompt as one canvas: a cover, a card of stars and text, and three buttons.
 * Build creates the RateUs component before the card, because the buttons' listeners are bound to
 * that instance's Rate, Later and Close. It returns the component with its canvas inactive and
 * transparent.
 */
using System.Numerics;
using Floorbreaker.Engine;
using Floorbreaker.Engine.UI;
using Floorbreaker.Game.Meta;
using Floorbreaker.Game.Progress;
using Floorbreaker.Game.Tools;
using static Floorbreaker.Content.Toolkit.Icons;
using static Floorbreaker.Content.Toolkit.Palette;
using static Floorbreaker.Content.Toolkit.Widgets;

namespace Floorbreaker.Content.Options;

/// <summary>The rate-us prompt: five stars, a short ask and two answers, faded in by the game manager.</summary>
public static class RatePrompt
{
    public const string ObjectName = "RateUs";
    public const string RateButtonName = "RateButton";
    public const string LaterButtonName = "LaterButton";
    public const string CloseButtonName = "CloseButton";

    /// <summary>Builds the prompt hidden, on its own canvas over the screens.</summary>
    public static RateUs Build(MainValues mainValues, LoadSave loadSave)
    {
        // Order 20 sits above the options canvas (5) and below the pause panel (90) and the
        // consent window (9000).
        var canvas = new SceneObject(ObjectName).AddComponent(new Canvas { SortOrder = 20 });
        var root = canvas.Transform;
        var group = canvas.SceneObject.AddComponent(new CanvasGroup());
        // Alpha is separate from the active flag cleared at the end, so the prompt shows only once
        // it is both active and faded up.
        group.Alpha = 0f;
        canvas.SceneObject.AddComponent<Fade>();
        var rate = canvas.SceneObject.AddComponent(new RateUs { mainValues = mainValues, loadSave = loadSave });

        // The cover keeps taps off the floor while the prompt is up.
        Cover(root, "Cover", Color.FromHex("#05060AB8"));

        var t = Card(root, "Card", new Vector2(908, 868), new Vector2(0, 40), radius: 40).Transform;
        Vector2 top = new(0.5f, 1f), bottom = new(0.5f, 0f), centre = new(0.5f);
        var star = Star();
        // Stars stand 135 apart around the middle one and form an arch: x runs -270, -135, 0, 135,
        // 270 while y runs -150, -132, -120, -132, -150.
        for (int i = 0; i < 5; i++)
            Picture(t, "Star" + i, star, new Vector2(120, 120), tint: Gold).Placed(top, new Vector2((i - 2) * 135f, -150 + (i is 1 or 3 ? 18 : i == 2 ? 30 : 0)), centre);
        Label(t, "Title", "", 66, Ink, new Vector2(860, 100)).Placed(top, new Vector2(0, -300), centre).Says("rate.title");
        Label(t, "Ask", "", 46, Muted, new Vector2(800, 200)).Wrapped().Placed(top, new Vector2(0, -450), centre).Says("rate.ask");

        // Offsets are to button centres, measured from the card's bottom: this one spans 185 to
        // 315 and the next 45 to 155, leaving a gap of 30.
        WideButton(t, RateButtonName, ButtonGreen, new Vector2(640, 130), Vector2.Zero, "", fontSize: 52, radius: 65).Says("rate.now")
            .Placed(bottom, new Vector2(0, 250), centre).OnClick.AddListener(rate.Rate);
        WideButton(t, LaterButtonName, ButtonGrey, new Vector2(640, 110), Vector2.Zero, "", fontSize: 46, radius: 55).Says("rate.later")
            .Placed(bottom, new Vector2(0, 100), centre).OnClick.AddListener(rate.Later);
        RoundButton(t, CloseButtonName, ButtonDark, 80, Vector2.Zero, Cross(Muted), 0.65f).Placed(new Vector2(1, 1), new Vector2(-30, -30)).OnClick.AddListener(rate.Close);

        canvas.SceneObject.SetActive(false);
        return rate;
    }

}
