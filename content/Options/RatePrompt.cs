using System.Numerics;
using Floorbreaker.Engine;
using Floorbreaker.Engine.UI;
using Floorbreaker.Game.Meta;
using Floorbreaker.Game.Progress;
using Floorbreaker.Game.Tools;
using static Floorbreaker.Content.Options.OptionsArt;

namespace Floorbreaker.Content.Options;

/// <summary>The rate-us prompt: five stars, a short ask and two answers, faded in by the game manager.</summary>
public static class RatePrompt
{
    public const string ObjectName = "RateUs";
    public const string RateButtonName = "RateButton";
    public const string LaterButtonName = "LaterButton";
    public const string CloseButtonName = "CloseButton";
    public const string Title = "Enjoying Floorbreaker?";
    public const string Ask = "If breaking floors makes you smile, please rate the game. It takes a moment and helps us a lot!";

    /// <summary>Builds the prompt hidden, on its own canvas over the screens.</summary>
    public static RateUs Build(MainValues mainValues, LoadSave loadSave)
    {
        var canvas = new SceneObject(ObjectName).AddComponent(new Canvas { SortOrder = 20 });
        var root = canvas.Transform;
        var group = canvas.SceneObject.AddComponent(new CanvasGroup());
        group.Alpha = 0f;
        canvas.SceneObject.AddComponent<Fade>();
        var rate = canvas.SceneObject.AddComponent(new RateUs { mainValues = mainValues, loadSave = loadSave });

        // The cover keeps taps off the floor while the prompt is up.
        Box("Cover", root, Color.FromHex("#05060AB8")).Rect.Stretch();

        var card = CardBox("Card", root, new Vector2(0.5f), new Vector2(920, 880), new Vector2(0, 40));
        var t = card.Transform;
        for (int i = 0; i < 5; i++)
            Icon("Star" + i, t, Star(), Gold, new Vector2(0.5f, 1f), new Vector2(120, 120), new Vector2((i - 2) * 135f, -150 + (i is 1 or 3 ? 18 : i == 2 ? 30 : 0)));
        var title = Label("Title", t, Title, 66);
        title.Rect.Place(new Vector2(0.5f, 1f), new Vector2(860, 100), new Vector2(0, -300), new Vector2(0.5f));
        var ask = Label("Ask", t, Ask, 46, Muted);
        ask.Rect.Place(new Vector2(0.5f, 1f), new Vector2(800, 200), new Vector2(0, -450), new Vector2(0.5f));
        ask.LineSpacing = 1.15f;

        TextButton(RateButtonName, t, "Rate now", Green, new Vector2(0.5f, 0f), new Vector2(640, 130), new Vector2(0, 250), rate.Rate);
        TextButton(LaterButtonName, t, "Later", Grey, new Vector2(0.5f, 0f), new Vector2(640, 110), new Vector2(0, 100), rate.Later, 46);

        var close = Box(CloseButtonName, t, Color.FromHex("#2B3148"), 40);
        close.Rect.Place(new Vector2(1, 1), new Vector2(80, 80), new Vector2(-30, -30));
        Icon("Cross", close.Transform, Cross(), Muted, new Vector2(0.5f), new Vector2(52, 52), Vector2.Zero);
        close.SceneObject.AddComponent<Button>().OnClick.AddListener(rate.Close);

        canvas.SceneObject.SetActive(false);
        return rate;
    }
}
