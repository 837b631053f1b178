using System.Numerics;
using Floorbreaker.Engine;
using Floorbreaker.Engine.UI;
using Floorbreaker.Game.Flow;
using Floorbreaker.Game.Meta;
using static Floorbreaker.Content.Options.OptionsArt;

namespace Floorbreaker.Content.Options;

/// <summary>The lobby's options button (a gear under the coin counter) and the panel it opens: sound and vibration switches.</summary>
public static class OptionsScreen
{
    public const string ButtonName = "OptionsButton";
    public const string PanelName = "OptionsPanel";
    public const string Title = "Settings";
    public const string SoundText = "Sound";
    public const string VibrationText = "Vibration";

    public static OptionsUI Build(GameManager gameManager)
    {
        var canvas = new SceneObject("Canvas_Options").AddComponent(new Canvas { SortOrder = 5 });
        var root = canvas.Transform;
        var ui = canvas.SceneObject.AddComponent(new OptionsUI { gameManager = gameManager });

        var button = Box(ButtonName, root, Card, 60);
        button.Rect.Place(new Vector2(1, 1), new Vector2(120, 120), new Vector2(-30, -180));
        Icon("Gear", button.Transform, Gear(), Ink, new Vector2(0.5f), new Vector2(84, 84), Vector2.Zero);
        button.SceneObject.AddComponent<Button>().OnClick.AddListener(ui.OpenCloseOptions);
        ui.optionsButton = button.SceneObject;

        var panel = CardBox(PanelName, root, new Vector2(1, 1), new Vector2(660, 430), new Vector2(-30, -320), new Vector2(1, 1));
        var t = panel.Transform;
        var title = Label("Title", t, Title, 56);
        title.Rect.Place(new Vector2(0.5f, 1f), new Vector2(600, 90), new Vector2(0, -70), new Vector2(0.5f));

        Row(t, "Sound", Speaker(), SoundText, -190, out var soundOn, out var soundOff);
        soundOn.OnClick.AddListener(() => ui.SwitchSound(false));
        soundOff.OnClick.AddListener(() => ui.SwitchSound(true));
        ui.soundOn = soundOn.SceneObject;
        ui.soundOff = soundOff.SceneObject;

        Row(t, "Vibro", Phone(), VibrationText, -320, out var vibroOn, out var vibroOff);
        vibroOn.OnClick.AddListener(() => ui.SwitchVibro(false));
        vibroOff.OnClick.AddListener(() => ui.SwitchVibro(true));
        ui.vibroOn = vibroOn.SceneObject;
        ui.vibroOff = vibroOff.SceneObject;

        ui.options = panel.SceneObject;
        panel.SceneObject.SetActive(false);
        // A new game's faces until the save's values are shown.
        soundOff.SceneObject.SetActive(false);
        vibroOff.SceneObject.SetActive(false);
        return ui;
    }

    /// <summary>One line of the panel: icon, caption and a switch whose two faces swap places.</summary>
    static void Row(Transform panel, string key, Engine.Rendering.Texture icon, string caption, float y, out Button on, out Button off)
    {
        var row = new SceneObject(key + "Row", panel);
        row.AddComponent<UIRect>().Place(new Vector2(0.5f, 1f), new Vector2(600, 110), new Vector2(0, y), new Vector2(0.5f));
        Icon(key + "Icon", row.Transform, icon, Muted, new Vector2(0, 0.5f), new Vector2(80, 80), new Vector2(50, 0));
        var label = Label("Caption", row.Transform, caption, 48, Ink, TextAnchor.MiddleLeft);
        label.Rect.Place(new Vector2(0, 0.5f), new Vector2(300, 100), new Vector2(110, 0), new Vector2(0, 0.5f));
        on = SwitchFace(key + "On", row.Transform, true);
        off = SwitchFace(key + "Off", row.Transform, false);
    }

    /// <summary>A pill switch: green with the knob on the right and "ON", or grey with the knob on the left and "OFF".</summary>
    static Button SwitchFace(string name, Transform row, bool isOn)
    {
        var face = Box(name, row, isOn ? Green : Grey, 48);
        face.Rect.Place(new Vector2(1, 0.5f), new Vector2(200, 96), new Vector2(0, 0), new Vector2(1, 0.5f));
        var knob = Box("Knob", face.Transform, Ink, 38);
        knob.RaycastTarget = false;
        knob.Rect.Place(new Vector2(isOn ? 1 : 0, 0.5f), new Vector2(76, 76), new Vector2(isOn ? -10 : 10, 0));
        var text = Label("State", face.Transform, isOn ? "ON" : "OFF", 38, Ink);
        text.Rect.Place(new Vector2(isOn ? 0 : 1, 0.5f), new Vector2(100, 90), new Vector2(isOn ? 14 : -14, 0));
        return face.SceneObject.AddComponent(new Button { TargetGraphic = face });
    }
}
