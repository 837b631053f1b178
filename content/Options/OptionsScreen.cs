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

/// <summary>The lobby's options button (a gear under the coin counter) and the panel it opens: sound, vibration, music, less-shake and large-text switches, and the language.</summary>
public static class OptionsScreen
{
    public const string ButtonName = "OptionsButton";
    public const string PanelName = "OptionsPanel";
    public const string LanguageButtonName = "LanguageButton";

    /// <summary>Lines of the panel, from the top, this far apart: five switches and the language.</summary>
    const float FirstRow = -190, RowStep = 130;
    const int Rows = 6;

    public static OptionsUI Build(GameManager gameManager)
    {
        var canvas = new SceneObject("Canvas_Options").AddComponent(new Canvas { SortOrder = 5 });
        var root = canvas.Transform;
        var ui = canvas.SceneObject.AddComponent(new OptionsUI { gameManager = gameManager });

        // Silent: the panel's own switch sounds the click as the sound comes back on.
        var button = RoundButton(root, ButtonName, Palette.Card, 120, Vector2.Zero, Gear(), 0.7f, clicks: false).Placed(new Vector2(1, 1), new Vector2(-30, -180));
        button.OnClick.AddListener(ui.OpenCloseOptions);
        ui.optionsButton = button.SceneObject;

        var panel = Card(root, PanelName, new Vector2(648, 158 + Rows * RowStep), radius: 40).Placed(new Vector2(1, 1), new Vector2(-30, -320));
        var t = panel.Transform;
        Label(t, "Title", "", 56, Ink, new Vector2(600, 90)).Placed(new Vector2(0.5f, 1f), new Vector2(0, -70), new Vector2(0.5f)).Says("options.title");

        // The sound switch sounds its own click as the sound comes on; the others click as any button.
        var (soundOn, soundOff) = Row(t, 0, "Sound", Speaker(), "options.sound", ui.SwitchSound, clicks: false);
        (ui.soundOn, ui.soundOff) = (soundOn, soundOff);
        var (vibroOn, vibroOff) = Row(t, 1, "Vibro", Phone(), "options.vibration", ui.SwitchVibro, clicks: false);
        (ui.vibroOn, ui.vibroOff) = (vibroOn, vibroOff);
        (ui.musicOn, ui.musicOff) = Row(t, 2, "Music", Note(), "options.music", ui.SwitchMusic);
        (ui.shakeOn, ui.shakeOff) = Row(t, 3, "Shake", Steady(), "options.less.shake", ui.SwitchShake);
        (ui.textOn, ui.textOff) = Row(t, 4, "Text", Letters(), "options.large.text", ui.SwitchText);

        // The language: the button names the one in use, in its own words, and steps to the next.
        var language = Caption(t, "Language", Globe(), "options.language", 5);
        Button(language, LanguageButtonName, ButtonBlue, new Vector2(200, 96), radius: 48).Placed(new Vector2(1, 0.5f), Vector2.Zero)
            .OnClick.AddListener(ui.SwitchLanguage);
        Label(language.Find(LanguageButtonName)!, "State", "", 40, Ink, new Vector2(184, 90)).Fitted().Says("language.name");

        ui.options = panel.SceneObject;
        panel.SceneObject.SetActive(false);
        // A new game's faces until the save's values are shown.
        soundOff.SetActive(false);
        vibroOff.SetActive(false);
        return ui;
    }

    /// <summary>Line <paramref name="index"/> of the panel: icon, caption (a string-table key) and a switch whose two faces swap places; a press turns it the other way.</summary>
    static (SceneObject on, SceneObject off) Row(Transform panel, int index, string key, Engine.Rendering.Texture icon, string caption, Action<bool> turn, bool clicks = true)
    {
        var row = Caption(panel, key, icon, caption, index);
        var on = SwitchFace(key + "On", row, true, clicks);
        var off = SwitchFace(key + "Off", row, false, clicks);
        on.OnClick.AddListener(() => turn(false));
        off.OnClick.AddListener(() => turn(true));
        return (on.SceneObject, off.SceneObject);
    }

    /// <summary>A line of the panel with its icon and caption (a string-table key); what it sets goes on its right.</summary>
    static Transform Caption(Transform panel, string key, Engine.Rendering.Texture icon, string caption, int index)
    {
        var row = Group(panel, key + "Row", new Vector2(600, 110)).Placed(new Vector2(0.5f, 1f), new Vector2(0, FirstRow - index * RowStep), new Vector2(0.5f)).Transform;
        var left = new Vector2(0, 0.5f);
        Picture(row, key + "Icon", icon, new Vector2(80, 80), tint: Muted).Placed(left, new Vector2(50, 0), new Vector2(0.5f));
        Label(row, "Caption", "", 48, Ink, new Vector2(290, 100), align: TextAnchor.MiddleLeft).Fitted().Placed(left, new Vector2(110, 0)).Says(caption);
        return row;
    }

    /// <summary>A pill switch: green with the knob on the right and "ON", or grey with the knob on the left and "OFF".</summary>
    static Button SwitchFace(string name, Transform row, bool isOn, bool clicks)
    {
        var face = Button(row, name, isOn ? ButtonGreen : ButtonGrey, new Vector2(200, 96), radius: 48, clicks: clicks).Placed(new Vector2(1, 0.5f), Vector2.Zero);
        Pill(face.Transform, "Knob", new Vector2(76, 76), Ink).Placed(new Vector2(isOn ? 1 : 0, 0.5f), new Vector2(isOn ? -10 : 10, 0));
        Label(face.Transform, "State", "", 38, Ink, new Vector2(100, 90)).Placed(new Vector2(isOn ? 0 : 1, 0.5f), new Vector2(isOn ? 14 : -14, 0)).Says(isOn ? "options.on" : "options.off");
        return face;
    }
}
