using System.Numerics;
using Floorbreaker.Engine;
using Floorbreaker.Engine.UI;
using Floorbreaker.Game.Flow;
using Floorbreaker.Game.Meta;
using Floorbreaker.Content.Toolkit;
using Floorbreaker.Game.Tools;
using static Floorbreaker.Content.Toolkit.Icons;
using static Floorbreaker.Content.Toolkit.Palette;
using static Floorbreaker.Content.Toolkit.Widgets;

namespace Floorbreaker.Content.Options;

/// <summary>The lobby's options button (a gear under the coin counter) and the panel it opens: sound and vibration switches, and the language.</summary>
public static class OptionsScreen
{
    public const string ButtonName = "OptionsButton";
    public const string PanelName = "OptionsPanel";
    public const string LanguageButtonName = "LanguageButton";

    public static OptionsUI Build(GameManager gameManager)
    {
        var canvas = new SceneObject("Canvas_Options").AddComponent(new Canvas { SortOrder = 5 });
        var root = canvas.Transform;
        var ui = canvas.SceneObject.AddComponent(new OptionsUI { gameManager = gameManager });

        // Silent: the panel's own switch sounds the click as the sound comes back on.
        var button = RoundButton(root, ButtonName, Palette.Card, 120, Vector2.Zero, Gear(), 0.7f, clicks: false).Placed(new Vector2(1, 1), new Vector2(-30, -180));
        button.OnClick.AddListener(ui.OpenCloseOptions);
        ui.optionsButton = button.SceneObject;

        var panel = Card(root, PanelName, new Vector2(648, 548), radius: 40).Placed(new Vector2(1, 1), new Vector2(-30, -320));
        var t = panel.Transform;
        Label(t, "Title", "", 56, Ink, new Vector2(600, 90)).Placed(new Vector2(0.5f, 1f), new Vector2(0, -70), new Vector2(0.5f)).Says("options.title");

        Row(t, "Sound", Speaker(), "options.sound", -190, out var soundOn, out var soundOff);
        soundOn.OnClick.AddListener(() => ui.SwitchSound(false));
        soundOff.OnClick.AddListener(() => ui.SwitchSound(true));
        ui.soundOn = soundOn.SceneObject;
        ui.soundOff = soundOff.SceneObject;

        Row(t, "Vibro", Phone(), "options.vibration", -320, out var vibroOn, out var vibroOff);
        vibroOn.OnClick.AddListener(() => ui.SwitchVibro(false));
        vibroOff.OnClick.AddListener(() => ui.SwitchVibro(true));
        ui.vibroOn = vibroOn.SceneObject;
        ui.vibroOff = vibroOff.SceneObject;

        // The language: the button names the one in use, in its own words, and steps to the next.
        var language = Caption(t, "Language", Globe(), "options.language", -450);
        Button(language, LanguageButtonName, ButtonBlue, new Vector2(200, 96), radius: 48).Placed(new Vector2(1, 0.5f), Vector2.Zero)
            .OnClick.AddListener(ui.SwitchLanguage);
        Label(language.Find(LanguageButtonName)!, "State", "", 40, Ink, new Vector2(184, 90)).Fitted().Says("language.name");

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
        var row = Caption(panel, key, icon, caption, y);
        on = SwitchFace(key + "On", row, true);
        off = SwitchFace(key + "Off", row, false);
    }

    /// <summary>A line of the panel with its icon and caption (a string-table key); what it sets goes on its right.</summary>
    static Transform Caption(Transform panel, string key, Engine.Rendering.Texture icon, string caption, float y)
    {
        var row = Group(panel, key + "Row", new Vector2(600, 110)).Placed(new Vector2(0.5f, 1f), new Vector2(0, y), new Vector2(0.5f)).Transform;
        var left = new Vector2(0, 0.5f);
        Picture(row, key + "Icon", icon, new Vector2(80, 80), tint: Muted).Placed(left, new Vector2(50, 0), new Vector2(0.5f));
        Label(row, "Caption", "", 48, Ink, new Vector2(290, 100), align: TextAnchor.MiddleLeft).Placed(left, new Vector2(110, 0)).Says(caption);
        return row;
    }

    /// <summary>A pill switch: green with the knob on the right and "ON", or grey with the knob on the left and "OFF".</summary>
    static Button SwitchFace(string name, Transform row, bool isOn)
    {
        // The switch sounds its own click as the sound comes on.
        var face = Button(row, name, isOn ? ButtonGreen : ButtonGrey, new Vector2(200, 96), radius: 48, clicks: false).Placed(new Vector2(1, 0.5f), Vector2.Zero);
        Pill(face.Transform, "Knob", new Vector2(76, 76), Ink).Placed(new Vector2(isOn ? 1 : 0, 0.5f), new Vector2(isOn ? -10 : 10, 0));
        Label(face.Transform, "State", "", 38, Ink, new Vector2(100, 90)).Placed(new Vector2(isOn ? 0 : 1, 0.5f), new Vector2(isOn ? 14 : -14, 0)).Says(isOn ? "options.on" : "options.off");
        return face;
    }
}
