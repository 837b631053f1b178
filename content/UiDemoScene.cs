/*
 * Builds the showcase scene in steps: sky, main camera and sun first, then a canvas with the title
 * bar, the fading panel, the 3D preview, the controls and the input field. `Build` is an iterator,
 * so each part is made only when the caller asks for the next value. One `UiDemoController` sits
 * on the canvas and is handed each widget it animates or listens to as that widget is made. The
 * widgets come from the toolkit, with `Filling` and `Touchable` adjusting what it returns.
 */
using System.Numerics;
using Floorbreaker.Engine;
using Floorbreaker.Engine.Rendering;
using Floorbreaker.Engine.UI;
using Floorbreaker.Content.Toolkit;
using static Floorbreaker.Content.Toolkit.Widgets;

namespace Floorbreaker.Content;

/// <summary>
/// A showcase of every UI widget on one screen (app option --scene ui-demo): a fading panel,
/// a click counter, gauges, Latin and CJK text, a 3D preview, a toggle, a drop-down, an input
/// field and an immediate-mode window.
/// </summary>
public static class UiDemoScene
{
    public const string Name = "ui-demo";

    static readonly Color Panel = Color.FromHex("#1F2440E6");
    static readonly Color Accent = Color.FromHex("#FFB020");
    static readonly Color Ink = Palette.Ink;
    static readonly Color Well = Palette.Track;

    /// <summary>
    /// Yields rising figures from 0.2 to 1, one after each part. Nothing runs before the first is
    /// requested, and a caller that stops early leaves the later widgets unbuilt and the
    /// controller's fields for them null.
    /// </summary>
    public static IEnumerable<float> Build()
    {
        GameFont.Install();
        RenderSettings.SkyTop = Color.FromHex("#2B3A8C");
        RenderSettings.SkyHorizon = Color.FromHex("#6E8BE8");
        RenderSettings.SkyBottom = Color.FromHex("#C9D4FF");

        var cam = new SceneObject("Main Camera") { Tag = "MainCamera" };
        cam.Transform.LocalPosition = new Vector3(0, 10, 10);
        cam.Transform.LocalEulerAngles = new Vector3(41, 180, 0);
        // The mask takes in every layer but the preview one, the exact opposite of the preview
        // camera's, so the cube shows only inside its frame.
        cam.AddComponent(new Camera { FocalLength = 50, CullingMask = ~(1 << GameLayers.Preview) });
        var sun = new SceneObject("Directional Light");
        sun.Transform.EulerAngles = new Vector3(50, -30, 0);
        sun.AddComponent<Light>();
        yield return 0.2f;

        var canvas = new SceneObject("Canvas").AddComponent(new Canvas());
        var root = canvas.Transform;
        // Added before the widgets exist so that they can be assigned as they are built. Its
        // `Start` skips fields that are still null, so a widget handed over after that gets no
        // listener.
        var controller = canvas.SceneObject.AddComponent(new UiDemoController());

        // Title bar along the top.
        var top = Box(root, "TopBar", new Vector2(-60, 220), Panel, 28);
        // With anchors on both top corners, the width of -60 given above counts against the
        // parent's: a 1080-wide canvas gives a 1020-wide bar, 30 in from each side. The pivot on
        // the top edge then lets the position below put the bar 40 under the top.
        top.Rect.SetAnchors(new Vector2(0, 1), new Vector2(1, 1));
        top.Rect.Pivot = new Vector2(0.5f, 1);
        top.Rect.AnchoredPosition = new Vector2(0, -40);
        Filling(Label(top.Transform, "Title", "Floorbreaker UI", 72, Ink, Vector2.Zero, align: TextAnchor.UpperCenter), 20, 20, 20, 24).OutlineWidth = 3;
        controller.LevelText = Filling(Label(top.Transform, "LevelText", "关卡 12   获取 x3", 64, Accent, Vector2.Zero, align: TextAnchor.LowerCenter), 20, 24, 20, 20);
        yield return 0.4f;

        // The fading panel: shop titles in CJK over a gauge pair.
        var fade = Box(root, "FadingPanel", new Vector2(960, 420), Panel, 28, new Vector2(0, 470));
        // The group sits on the panel itself, so the gauge and dial inside fade along with the
        // titles.
        controller.FadingGroup = fade.SceneObject.AddComponent(new CanvasGroup());
        Filling(Label(fade.Transform, "ShopTitles", "经典的枪 · 特殊的枪 · 传奇的枪\n经典的子弹 · 特殊的子弹 · 传奇的子弹", 52, Ink, Vector2.Zero, align: TextAnchor.UpperCenter), 30, 30, 30, 30).Wrap = true;
        controller.Gauge = Bar(fade.Transform, "Gauge", new Vector2(620, 70), Vector2.Zero, Accent, inset: 0);
        // `Bar` returns the fill, whose parent is the track. The track is what has to move, to the
        // panel's lower left corner; moving the fill would pull it out of its track.
        var track = controller.Gauge.Transform.Parent!.SceneObject.Placed(Vector2.Zero, new Vector2(40, 50));
        // Hung on the track rather than on the fill, and added after it, so the percentage lies
        // over the fill.
        controller.GaugeText = Filling(Label(track.Transform, "GaugePercent", "0%", 44, Ink, Vector2.Zero), 0, 0, 0, 0);
        var disc = Icons.Disc(Color.White, 128);
        // One white disc serves both images, the tint alone telling track from dial. The track
        // goes to the lower right corner, 50 in and 20 up.
        var dialBack = Picture(fade.Transform, "DialTrack", disc, new Vector2(180, 180), tint: Well).Placed(new Vector2(1, 0), new Vector2(-50, 20));
        var dial = Picture(dialBack.Transform, "Dial", disc, Vector2.Zero, tint: Palette.ButtonBlue);
        // Replaces the zero size given at creation, so the dial covers its track exactly.
        dial.Rect.Stretch();
        dial.FillMethod = FillMethod.Radial360;
        controller.Dial = dial;
        yield return 0.6f;

        // A 3D preview: a second camera on the preview layer draws a turning cube into a texture.
        var previewFrame = Box(root, "PreviewFrame", new Vector2(440, 440), Panel, 28, new Vector2(-250, -20));
        // This texture links the two halves of the preview: the camera below draws into it and the
        // `PreviewImage` shows it, so both must hold the same one.
        var texture = new RenderTexture(256, 256);
        var previewObj = Group(previewFrame.Transform, "Preview");
        previewObj.GetComponent<UIRect>()!.Stretch(20, 20, 20, 20);
        previewObj.AddComponent(new PreviewImage { Texture = texture });
        var stage = new SceneObject("PreviewStage") { Layer = GameLayers.Preview };
        // Far below the main scene, to keep the cube apart from it in space as well as by layer.
        stage.Transform.Position = new Vector3(0, -100, 0);
        var cube = new SceneObject("PreviewCube", stage.Transform) { Layer = GameLayers.Preview };
        cube.AddComponent(new MeshRenderer(Primitives.Box(new Vector3(1.4f)), new Material(Accent, "PreviewCube")));
        controller.Spinner = cube.Transform;
        var previewCam = new SceneObject("PreviewCamera", stage.Transform) { Layer = GameLayers.Preview };
        previewCam.Transform.LocalPosition = new Vector3(0, 1.5f, 4);
        // Has to follow the camera's placement, since the direction is worked out from where it
        // stands: 1.5 above and 4 in front of the stage's origin, where the cube turns.
        previewCam.Transform.LookAt(stage.Transform.Position);
        previewCam.AddComponent(new Camera
        {
            FocalLength = 40, CullingMask = 1 << GameLayers.Preview, TargetTexture = texture,
            Clear = CameraClear.SolidColor, Background = Color.FromHex("#141830"),
        });

        // Controls on the right of the preview.
        controller.Button = Button(root, "ClickButton", Palette.ButtonBlue, new Vector2(440, 130), new Vector2(250, 135), 24);
        controller.ClickText = Filling(Label(controller.Button.Transform, "ClickCount", "Clicks: 0", 50, Ink, Vector2.Zero), 0, 0, 0, 0);

        var toggleBox = Touchable(Box(root, "SoundToggle", new Vector2(90, 90), Well, 18, new Vector2(80, -10)));
        var check = Box(toggleBox.Transform, "Checkmark", new Vector2(56, 56), Accent, 12);
        var toggle = toggleBox.SceneObject.AddComponent(new Toggle { Graphic = check });
        // Starts switched on without raising the change event, so the event list doesn't open with
        // a "sound on" nobody tapped.
        toggle.SetIsOnWithoutNotify(true);
        Label(toggleBox.Transform, "ToggleLabel", "Sound", 48, Ink, new Vector2(300, 90), new Vector2(210, 0), TextAnchor.MiddleLeft);
        controller.Toggle = toggle;

        var ddBox = Touchable(Box(root, "GameType", new Vector2(440, 110), Well, 18, new Vector2(250, -150)));
        var caption = Filling(Label(ddBox.Transform, "Caption", "", 46, Ink, Vector2.Zero, align: TextAnchor.MiddleLeft), 30, 0, 30, 0);
        Filling(Label(ddBox.Transform, "Arrow", "↓", 46, Accent, Vector2.Zero, align: TextAnchor.MiddleRight), 30, 0, 30, 0);
        var dd = ddBox.SceneObject.AddComponent(new DropDown { CaptionText = caption, ItemHeight = 100 });
        // The controller looks up the chosen name in these options by its index.
        dd.AddOptions(["Standart", "Сreative4", "Promo"]);
        controller.DropDown = dd;
        yield return 0.8f;

        // An input field for a level number, with a placeholder.
        var field = Touchable(Box(root, "GoToLevel", new Vector2(960, 120), Well, 18, new Vector2(0, -340)));
        var typed = Filling(Label(field.Transform, "Text", "", 50, Ink, Vector2.Zero, align: TextAnchor.MiddleLeft), 30, 0, 30, 0);
        var hint = Filling(Label(field.Transform, "Placeholder", "Level number…", 50, Ink.WithAlpha(0.4f), Vector2.Zero, align: TextAnchor.MiddleLeft), 30, 0, 30, 0);
        // Four characters make 9999 the largest level that can be typed; the controller reads the
        // number when editing ends.
        controller.Field = field.SceneObject.AddComponent(new InputField
        {
            TextComponent = typed, Placeholder = hint, ContentType = InputContentType.IntegerNumber, CharacterLimit = 4,
        });
        // The controller puts this same prompt back when no number can be read, so a change of
        // wording belongs in both places.
        controller.StatusText = Label(root, "Status", "Type a level and press Enter", 42, Ink.WithAlpha(0.8f), new Vector2(960, 80), new Vector2(0, -450)).Wrapped(1f);
        yield return 1f;
    }

    /// <summary>Text filling its parent less margins (left, bottom, right, top).</summary>
    static Text Filling(Text text, float left, float bottom, float right, float top)
    {
        // The stretch overrides the label's own box, which is why callers pass a zero size.
        // Wrapping is switched on because `Label` makes single-line text.
        text.Rect.Stretch(left, bottom, right, top);
        text.Wrap = true;
        return text;
    }

    /// <summary>
    /// Toolkit boxes are made with touches off, so one that carries a toggle, drop-down or input
    /// field needs them switched on here to be tapped.
    /// </summary>
    static Image Touchable(Image image)
    {
        image.RaycastTarget = true;
        return image;
    }
}
