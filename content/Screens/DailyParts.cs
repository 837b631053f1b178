using System.Numerics;
using Floorbreaker.Engine;
using Floorbreaker.Engine.Rendering;
using Floorbreaker.Engine.UI;
using Floorbreaker.Game.Flow;
using Floorbreaker.Game.Meta;
using Floorbreaker.Game.Progress;
using Floorbreaker.Game.Tools;
using Floorbreaker.Game.Shop;
using static Floorbreaker.Content.Screens.ScreenArt;

namespace Floorbreaker.Content.Screens;

/// <summary>
/// Building blocks of the daily windows: cards, labels, buttons, the few pictures they need
/// beyond the common ones, and the turning 3D preview of a prize gun.
/// </summary>
static class DailyParts
{
    public static readonly Color Card = Color.FromHex("#1F2547F5");
    public static readonly Color CardEdge = Color.FromHex("#3A4378");
    public static readonly Color Row = Color.FromHex("#161B38");
    public static readonly Color RowLit = Color.FromHex("#2A3163");
    public static readonly Color Track = Color.FromHex("#0E1124");
    public static readonly Color ButtonGreen = Color.FromHex("#2DB868");
    public static readonly Color ButtonBlue = Color.FromHex("#3C6FF0");
    public static readonly Color ButtonGrey = Color.FromHex("#5B6285");
    public static readonly Color Muted = Color.FromHex("#A9B0D6");
    public static readonly Color PreviewBack = Color.FromHex("#12163A");

    public static SceneObject Panel(Transform root, string name)
    {
        var panel = new SceneObject(name, root);
        // Built hidden: nothing in a window (its video buttons ask for videos) wakes before it first opens.
        panel.SetActive(false);
        panel.AddComponent<UIRect>().Stretch();
        panel.AddComponent(new CanvasGroup());
        panel.AddComponent(new Fade { speed = 4f });
        var dim = Box(panel.Transform, "Dim", Vector2.Zero, Color.FromHex("#060818C0"), 0);
        dim.Rect.Stretch();
        dim.RaycastTarget = true;
        return panel;
    }

    /// <summary>A rounded card with a lighter rim.</summary>
    public static Image EdgedCard(Transform parent, string name, Vector2 size, Vector2 at, Color face, float radius = 56)
    {
        var edge = Box(parent, name + "Edge", size + new Vector2(12, 12), CardEdge, radius + 6);
        edge.Rect.AnchoredPosition = at;
        var card = Box(parent, name, size, face, radius);
        card.Rect.AnchoredPosition = at;
        return card;
    }

    public static Image Box(Transform parent, string name, Vector2 size, Color color, float radius)
    {
        var o = new SceneObject(name, parent);
        o.AddComponent<UIRect>().Place(new Vector2(0.5f), size, Vector2.Zero);
        return o.AddComponent(new Image { Color = color, CornerRadius = radius, RaycastTarget = false });
    }

    public static Image Boxed(Transform parent, string name, Vector2 size, Vector2 at, Color color, float radius)
    {
        var b = Box(parent, name, size, color, radius);
        b.Rect.AnchoredPosition = at;
        return b;
    }

    public static Image Picture(Transform parent, string name, Texture? sprite, Vector2 size, Vector2 at)
    {
        var o = new SceneObject(name, parent);
        o.AddComponent<UIRect>().Place(new Vector2(0.5f), size, at);
        return o.AddComponent(new Image { Sprite = sprite, PreserveAspect = true, RaycastTarget = false });
    }

    public static Text Label(Transform parent, string name, string value, float size, Color color, Vector2 box, Vector2 at, TextAnchor align = TextAnchor.MiddleCenter, float outline = 0)
    {
        var o = new SceneObject(name, parent);
        o.AddComponent<UIRect>().Place(new Vector2(0.5f), box, at);
        var t = o.AddComponent(new Text { Value = value, FontSize = size, Color = color, Alignment = align, Wrap = false });
        if (outline > 0)
        {
            t.OutlineWidth = outline;
            t.OutlineColor = Color.FromHex("#0B0E22CC");
        }
        return t;
    }

    /// <summary>A horizontal bar: a dark track and its fill, returned for the fill amount.</summary>
    public static Image Bar(Transform parent, string name, Vector2 size, Vector2 at, Color fillColor)
    {
        var track = Boxed(parent, name + "Track", size, at, Track, size.Y * 0.5f);
        var fill = Box(track.Transform, name, Vector2.Zero, fillColor, (size.Y - 10) * 0.5f);
        fill.Rect.Stretch(5, 5, 5, 5);
        fill.FillMethod = FillMethod.Horizontal;
        fill.FillAmount = 0f;
        return fill;
    }

    /// <summary>A wide button with a caption, and a play mark in front when it offers a video.</summary>
    public static Button ActionButton(Transform parent, string name, Color color, Vector2 size, Vector2 at, string caption, bool withPlay)
    {
        var o = new SceneObject(name, parent);
        o.AddComponent<UIRect>().Place(new Vector2(0.5f), size, at);
        var face = o.AddComponent(new Image { Color = color, CornerRadius = size.Y * 0.32f });
        if (withPlay) Picture(o.Transform, "Icon", Play(Ink), new Vector2(size.Y * 0.46f, size.Y * 0.46f), new Vector2(-size.X * 0.5f + size.Y * 0.5f, 0));
        var text = Label(o.Transform, "Caption", caption, size.Y * 0.42f, Ink, size, new Vector2(withPlay ? size.Y * 0.22f : 0f, 0), outline: 3);
        text.OutlineColor = Color.FromHex("#00000066");
        return MakeButton(o, face);
    }

    public static Button RoundButton(Transform parent, string name, Color color, float size, Vector2 at, Texture icon)
    {
        var o = new SceneObject(name, parent);
        o.AddComponent<UIRect>().Place(new Vector2(0.5f), new Vector2(size, size), at);
        var face = o.AddComponent(new Image { Color = color, CornerRadius = size * 0.5f });
        Picture(o.Transform, "Icon", icon, new Vector2(size * 0.6f, size * 0.6f), Vector2.Zero);
        return MakeButton(o, face);
    }

    static Button MakeButton(SceneObject o, Image face)
    {
        var button = o.AddComponent(new Button { TargetGraphic = face, DisabledColor = new Color(0.55f, 0.55f, 0.6f, 0.55f) });
        button.OnClick.AddListener(() => GameManager.gameManager?.GetComponent<AudioManager>()?.Play("Click"));
        return button;
    }

    // ---- the gun preview ----

    static int _stages;

    /// <summary>
    /// A turning 3D preview shown in the panel: a stage far below the arena with its own camera
    /// drawing into a picture. The stage is only switched on while <paramref name="panel"/> shows.
    /// Returns the holder the preview model goes in.
    /// </summary>
    public static SceneObject GunPreview(SceneObject panel, Transform parent, string name, Vector2 size, Vector2 at)
    {
        int n = _stages++ % 8;
        var texture = new RenderTexture(256, 256);
        var view = new SceneObject(name, parent);
        view.AddComponent<UIRect>().Place(new Vector2(0.5f), size, at);
        view.AddComponent(new PreviewImage { Texture = texture, RaycastTarget = false });

        var stage = new SceneObject(name + "Stage") { Layer = GameLayers.Preview };
        stage.Transform.Position = new Vector3(40 * (n + 1), -200, 0);
        var holder = new SceneObject("ShopPreviewPosition", stage.Transform) { Layer = GameLayers.Preview };
        holder.Transform.LocalPosition = new Vector3(0, 0, 0);
        holder.AddComponent(new ShopItemRotate { rotateSpeed = 40f, roteteClockwise = true });
        var cam = new SceneObject(name + "Camera", stage.Transform) { Layer = GameLayers.Preview };
        cam.Transform.LocalPosition = new Vector3(0, 0.62f, 1.95f);
        cam.Transform.LookAt(stage.Transform.Position + new Vector3(0, -0.05f, 0));
        // The prize stands on a glowing pedestal, as in the shop.
        var pedestal = new SceneObject(name + "Pedestal", stage.Transform) { Layer = GameLayers.Preview };
        pedestal.Transform.LocalPosition = new Vector3(0, -0.42f, 0);
        pedestal.Transform.LocalScale = new Vector3(1.5f, 0.05f, 1.5f);
        pedestal.AddComponent(new MeshRenderer(Primitives.Cylinder, new Material(Color.FromHex("#3A4378"), "PrizePedestal")));
        var rim = new SceneObject(name + "PedestalRim", stage.Transform) { Layer = GameLayers.Preview };
        rim.Transform.LocalPosition = new Vector3(0, -0.45f, 0);
        rim.Transform.LocalScale = new Vector3(1.62f, 0.04f, 1.62f);
        rim.AddComponent(new MeshRenderer(Primitives.Cylinder, new Material(Gold, "PrizePedestalRim") { Emission = Gold * 0.5f }));
        cam.AddComponent(new Camera
        {
            FocalLength = 32f, CullingMask = 1 << GameLayers.Preview, TargetTexture = texture,
            Clear = CameraClear.SolidColor, Background = PreviewBack, Depth = -1f,
        });
        panel.AddComponent(new StageSwitch { stage = stage });
        stage.SetActive(false);
        return holder;
    }

    /// <summary>Keeps a preview stage running only while its panel shows.</summary>
    sealed class StageSwitch : Component
    {
        public SceneObject? stage;
        protected override void OnEnable() => stage?.SetActive(true);
        protected override void OnDisable() { if (stage != null) stage.SetActive(false); }
    }

    // ---- the "new gun" panel ----

    /// <summary>Shown over everything once a prize gun is equipped: the gun turning, and a close button.</summary>
    public static SceneObject NewGunPanel(Transform root)
    {
        var panel = Panel(root, "NewGunPanel");
        var shine = Picture(panel.Transform, "Shine", Shine(), new Vector2(1100, 1100), new Vector2(0, 140));
        shine.SceneObject.AddComponent(new RotateUI { rotateSpeed = 14f });
        var card = EdgedCard(panel.Transform, "Card", new Vector2(820, 900), new Vector2(0, 60), Card);
        Label(card.Transform, "Title", "NEW GUN!", 96, Gold, new Vector2(760, 130), new Vector2(0, 340), outline: 5);
        var frame = Boxed(card.Transform, "PreviewFrame", new Vector2(560, 440), new Vector2(0, 40), PreviewBack, 40);
        var holder = GunPreview(panel, frame.Transform, "Preview", new Vector2(520, 400), Vector2.Zero);
        Label(card.Transform, "Equipped", "Equipped and ready", 50, Muted, new Vector2(760, 80), new Vector2(0, -235));
        var close = ActionButton(card.Transform, "CloseButton", ButtonBlue, new Vector2(420, 130), new Vector2(0, -360), "OK", withPlay: false);
        close.OnClick.AddListener(() =>
        {
            if (panel.GetComponent<Fade>() is { } fade) fade.SetActiveState(false);
        });
        panel.AddComponent(new EquippedGunShow { holder = holder });
        panel.SetActive(false);
        return panel;
    }

    /// <summary>Shows the gun now on the rig each time its panel opens.</summary>
    sealed class EquippedGunShow : Component
    {
        public SceneObject? holder;

        protected override void OnEnable()
        {
            var values = SceneObject.Find(GameManager.ObjectName)?.GetComponent<MainValues>();
            if (values == null) return;
            var gun = new[] { values.legendaryGunsList, values.epicGunsList, values.classicGunsList }
                .SelectMany(l => l).FirstOrDefault(t => LoadSave.ItemOf(t).itemActive);
            DailyMainPrize.ShowPreview(holder, gun);
        }
    }

    // ---- pictures ----

    static Texture Paint(string name, int size, Func<float, float, Color> at)
    {
        var t = new Texture(size, size) { Name = name };
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
                t.SetPixel(x, y, at((x + 0.5f) / size * 2 - 1, 1 - (y + 0.5f) / size * 2));
        return t;
    }

    static float Cover(float distance, float pixel) => Math.Clamp(0.5f - distance / pixel, 0f, 1f);

    static float RoundBox(float x, float y, float cx, float cy, float hx, float hy, float r)
    {
        float qx = MathF.Abs(x - cx) - hx + r, qy = MathF.Abs(y - cy) - hy + r;
        return MathF.Sqrt(MathF.Max(qx, 0) * MathF.Max(qx, 0) + MathF.Max(qy, 0) * MathF.Max(qy, 0)) + MathF.Min(MathF.Max(qx, qy), 0) - r;
    }

    static Color Over(Color under, Color over, float a)
    {
        a *= over.A;
        float outA = a + under.A * (1 - a);
        if (outA <= 0) return new Color(0, 0, 0, 0);
        return new Color((over.R * a + under.R * under.A * (1 - a)) / outA, (over.G * a + under.G * under.A * (1 - a)) / outA,
            (over.B * a + under.B * under.A * (1 - a)) / outA, outA);
    }

    /// <summary>The red "!" badge of the lobby's daily button.</summary>
    public static Texture Badge(int size = 64) => Paint("Badge", size, (x, y) =>
    {
        float px = 2f / size;
        var c = Over(new Color(0, 0, 0, 0), Color.FromHex("#FFFFFF"), Cover(MathF.Sqrt(x * x + y * y) - 0.96f, px));
        c = Over(c, Red, Cover(MathF.Sqrt(x * x + y * y) - 0.84f, px));
        c = Over(c, Ink, Cover(RoundBox(x, y, 0, 0.18f, 0.11f, 0.4f, 0.1f), px));
        c = Over(c, Ink, Cover(MathF.Sqrt(x * x + (y + 0.5f) * (y + 0.5f)) - 0.13f, px));
        return c;
    });

    /// <summary>A padlock: the look of a step still to come.</summary>
    public static Texture Lock(int size = 128) => Paint("Lock", size, (x, y) =>
    {
        float px = 2f / size;
        float shackle = MathF.Abs(MathF.Sqrt(x * x + (y - 0.2f) * (y - 0.2f)) - 0.36f) - 0.1f;
        if (y < 0.2f) shackle = MathF.Min(RoundBox(x, y, -0.36f, 0.05f, 0.1f, 0.15f, 0), RoundBox(x, y, 0.36f, 0.05f, 0.1f, 0.15f, 0));
        var c = Over(new Color(0, 0, 0, 0), Muted, Cover(shackle, px));
        c = Over(c, Muted, Cover(RoundBox(x, y, 0, -0.35f, 0.62f, 0.48f, 0.14f), px));
        c = Over(c, Night, Cover(RoundBox(x, y, 0, -0.3f, 0.08f, 0.18f, 0.08f), px));
        return c;
    });

    /// <summary>The lobby's daily button: a page with a tick.</summary>
    public static Texture Calendar(int size = 128) => Paint("Calendar", size, (x, y) =>
    {
        float px = 2f / size;
        var c = Over(new Color(0, 0, 0, 0), Ink, Cover(RoundBox(x, y, 0, -0.08f, 0.78f, 0.8f, 0.16f), px));
        c = Over(c, Red, Cover(RoundBox(x, y, 0, 0.56f, 0.78f, 0.2f, 0.12f), px));
        c = Over(c, Night, Cover(RoundBox(x, y, -0.4f, 0.8f, 0.08f, 0.16f, 0.06f), px));
        c = Over(c, Night, Cover(RoundBox(x, y, 0.4f, 0.8f, 0.08f, 0.16f, 0.06f), px));
        float d1 = Segment(x, y, -0.42f, -0.2f, -0.12f, -0.48f), d2 = Segment(x, y, -0.12f, -0.48f, 0.44f, 0.1f);
        c = Over(c, Green, Cover(MathF.Min(d1, d2) - 0.11f, px));
        return c;
    });

    static float Segment(float x, float y, float ax, float ay, float bx, float by)
    {
        float pax = x - ax, pay = y - ay, bax = bx - ax, bay = by - ay;
        float h = Math.Clamp((pax * bax + pay * bay) / (bax * bax + bay * bay), 0, 1);
        float dx = pax - bax * h, dy = pay - bay * h;
        return MathF.Sqrt(dx * dx + dy * dy);
    }
}
