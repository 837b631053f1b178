using System.Numerics;
using Floorbreaker.Engine;
using Floorbreaker.Engine.Rendering;
using Floorbreaker.Engine.UI;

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
    static readonly Color Blue = Color.FromHex("#3C6FF0");
    static readonly Color Ink = Color.FromHex("#F4F6FF");

    public static IEnumerable<float> Build()
    {
        GameFont.Install();
        RenderSettings.SkyTop = Color.FromHex("#2B3A8C");
        RenderSettings.SkyHorizon = Color.FromHex("#6E8BE8");
        RenderSettings.SkyBottom = Color.FromHex("#C9D4FF");

        var cam = new SceneObject("Main Camera") { Tag = "MainCamera" };
        cam.Transform.LocalPosition = new Vector3(0, 10, 10);
        cam.Transform.LocalEulerAngles = new Vector3(41, 180, 0);
        cam.AddComponent(new Camera { FocalLength = 50, CullingMask = ~(1 << GameLayers.Preview) });
        var sun = new SceneObject("Directional Light");
        sun.Transform.EulerAngles = new Vector3(50, -30, 0);
        sun.AddComponent<Light>();
        yield return 0.2f;

        var canvas = new SceneObject("Canvas").AddComponent(new Canvas());
        var root = canvas.Transform;
        var controller = canvas.SceneObject.AddComponent(new UiDemoController());

        // Title bar along the top.
        var top = Box("TopBar", root, new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 1), new Vector2(-60, 220), new Vector2(0, -40), Panel, 28);
        Label("Title", top.Transform, "Floorbreaker UI", 72, Ink, TextAnchor.UpperCenter, new Vector4(20, 20, 20, 24)).OutlineWidth = 3;
        controller.LevelText = Label("LevelText", top.Transform, "关卡 12   获取 x3", 64, Accent, TextAnchor.LowerCenter, new Vector4(20, 24, 20, 20));
        yield return 0.4f;

        // The fading panel: shop titles in CJK over a gauge pair.
        var fade = Box("FadingPanel", root, new Vector2(0.5f), new Vector2(0.5f), new Vector2(0.5f), new Vector2(960, 420), new Vector2(0, 470), Panel, 28);
        controller.FadingGroup = fade.SceneObject.AddComponent(new CanvasGroup());
        Label("ShopTitles", fade.Transform, "经典的枪 · 特殊的枪 · 传奇的枪\n经典的子弹 · 特殊的子弹 · 传奇的子弹", 52, Ink, TextAnchor.UpperCenter, new Vector4(30, 30, 30, 30));
        var track = Box("GaugeTrack", fade.Transform, new Vector2(0, 0), new Vector2(0, 0), new Vector2(0, 0), new Vector2(620, 70), new Vector2(40, 50), Color.FromHex("#0E1124"), 35);
        var fill = Box("Gauge", track.Transform, Vector2.Zero, Vector2.One, new Vector2(0.5f), Vector2.Zero, Vector2.Zero, Accent, 35);
        fill.FillMethod = FillMethod.Horizontal;
        controller.Gauge = fill;
        controller.GaugeText = Label("GaugePercent", track.Transform, "0%", 44, Ink, TextAnchor.MiddleCenter, Vector4.Zero);
        var dialBack = Box("DialTrack", fade.Transform, new Vector2(1, 0), new Vector2(1, 0), new Vector2(1, 0), new Vector2(180, 180), new Vector2(-50, 20), Color.FromHex("#0E1124"), 0);
        dialBack.Sprite = Disc(128);
        var dial = Box("Dial", dialBack.Transform, Vector2.Zero, Vector2.One, new Vector2(0.5f), Vector2.Zero, Vector2.Zero, Blue, 0);
        dial.Sprite = dialBack.Sprite;
        dial.FillMethod = FillMethod.Radial360;
        controller.Dial = dial;
        yield return 0.6f;

        // A 3D preview: a second camera on the preview layer draws a turning cube into a texture.
        var previewFrame = Box("PreviewFrame", root, new Vector2(0.5f), new Vector2(0.5f), new Vector2(0.5f), new Vector2(440, 440), new Vector2(-250, -20), Panel, 28);
        var texture = new RenderTexture(256, 256);
        var previewObj = new SceneObject("Preview", previewFrame.Transform);
        previewObj.AddComponent<UIRect>().Stretch(20, 20, 20, 20);
        previewObj.AddComponent(new PreviewImage { Texture = texture });
        var stage = new SceneObject("PreviewStage") { Layer = GameLayers.Preview };
        stage.Transform.Position = new Vector3(0, -100, 0);
        var cube = new SceneObject("PreviewCube", stage.Transform) { Layer = GameLayers.Preview };
        cube.AddComponent(new MeshRenderer(Primitives.Box(new Vector3(1.4f)), new Material(Accent, "PreviewCube")));
        controller.Spinner = cube.Transform;
        var previewCam = new SceneObject("PreviewCamera", stage.Transform) { Layer = GameLayers.Preview };
        previewCam.Transform.LocalPosition = new Vector3(0, 1.5f, 4);
        previewCam.Transform.LookAt(stage.Transform.Position);
        previewCam.AddComponent(new Camera
        {
            FocalLength = 40, CullingMask = 1 << GameLayers.Preview, TargetTexture = texture,
            Clear = CameraClear.SolidColor, Background = Color.FromHex("#141830"),
        });

        // Controls on the right of the preview.
        var button = Box("ClickButton", root, new Vector2(0.5f), new Vector2(0.5f), new Vector2(0.5f), new Vector2(440, 130), new Vector2(250, 135), Blue, 24);
        controller.Button = button.SceneObject.AddComponent(new Button());
        controller.ClickText = Label("ClickCount", button.Transform, "Clicks: 0", 50, Ink, TextAnchor.MiddleCenter, Vector4.Zero);

        var toggleBox = Box("SoundToggle", root, new Vector2(0.5f), new Vector2(0.5f), new Vector2(0.5f), new Vector2(90, 90), new Vector2(80, -10), Color.FromHex("#0E1124"), 18);
        var check = Box("Checkmark", toggleBox.Transform, new Vector2(0.5f), new Vector2(0.5f), new Vector2(0.5f), new Vector2(56, 56), Vector2.Zero, Accent, 12);
        var toggle = toggleBox.SceneObject.AddComponent(new Toggle { Graphic = check });
        toggle.SetIsOnWithoutNotify(true);
        Label("ToggleLabel", toggleBox.Transform, "Sound", 48, Ink, TextAnchor.MiddleLeft, Vector4.Zero, new Vector2(300, 90), new Vector2(210, 0));
        controller.Toggle = toggle;

        var ddBox = Box("GameType", root, new Vector2(0.5f), new Vector2(0.5f), new Vector2(0.5f), new Vector2(440, 110), new Vector2(250, -150), Color.FromHex("#0E1124"), 18);
        var caption = Label("Caption", ddBox.Transform, "", 46, Ink, TextAnchor.MiddleLeft, new Vector4(30, 0, 30, 0));
        Label("Arrow", ddBox.Transform, "↓", 46, Accent, TextAnchor.MiddleRight, new Vector4(30, 0, 30, 0));
        var dd = ddBox.SceneObject.AddComponent(new DropDown { CaptionText = caption, ItemHeight = 100 });
        dd.AddOptions(["Standart", "Сreative4", "Promo"]);
        controller.DropDown = dd;
        yield return 0.8f;

        // An input field for a level number, with a placeholder.
        var field = Box("GoToLevel", root, new Vector2(0.5f), new Vector2(0.5f), new Vector2(0.5f), new Vector2(960, 120), new Vector2(0, -340), Color.FromHex("#0E1124"), 18);
        var typed = Label("Text", field.Transform, "", 50, Ink, TextAnchor.MiddleLeft, new Vector4(30, 0, 30, 0));
        typed.Wrap = false;
        var hint = Label("Placeholder", field.Transform, "Level number…", 50, Ink.WithAlpha(0.4f), TextAnchor.MiddleLeft, new Vector4(30, 0, 30, 0));
        controller.Field = field.SceneObject.AddComponent(new InputField
        {
            TextComponent = typed, Placeholder = hint, ContentType = InputContentType.IntegerNumber, CharacterLimit = 4,
        });
        controller.StatusText = Label("Status", root, "Type a level and press Enter", 42, Ink.WithAlpha(0.8f), TextAnchor.MiddleCenter,
            Vector4.Zero, new Vector2(960, 80), new Vector2(0, -450));
        yield return 1f;
    }

    /// <summary>An image element: anchors, pivot, size, position, colour and corner radius.</summary>
    static Image Box(string name, Transform parent, Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot, Vector2 sizeDelta, Vector2 position, Color color, float radius)
    {
        var o = new SceneObject(name, parent);
        var r = o.AddComponent<UIRect>();
        r.SetAnchors(anchorMin, anchorMax);
        r.Pivot = pivot;
        r.SizeDelta = sizeDelta;
        r.AnchoredPosition = position;
        return o.AddComponent(new Image { Color = color, CornerRadius = radius });
    }

    /// <summary>A white disc with a soft edge, tinted by the image colour (the round dial).</summary>
    static Texture Disc(int size)
    {
        var t = new Texture(size, size) { Name = "Disc" };
        float r = size * 0.5f;
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                float d = MathF.Sqrt((x + 0.5f - r) * (x + 0.5f - r) + (y + 0.5f - r) * (y + 0.5f - r));
                t.SetPixel(x, y, new Color(1, 1, 1, Math.Clamp(r - 1 - d, 0, 1)));
            }
        return t;
    }

    /// <summary>A text filling its parent less margins (left, bottom, right, top), or placed at a size and position.</summary>
    static Text Label(string name, Transform parent, string value, float size, Color color, TextAnchor align, Vector4 margins,
        Vector2? placedSize = null, Vector2? placedAt = null)
    {
        var o = new SceneObject(name, parent);
        var r = o.AddComponent<UIRect>();
        if (placedSize is { } s) r.Place(new Vector2(0.5f), s, placedAt ?? Vector2.Zero, new Vector2(0.5f));
        else r.Stretch(margins.X, margins.Y, margins.Z, margins.W);
        return o.AddComponent(new Text { Value = value, FontSize = size, Color = color, Alignment = align });
    }
}
