using System.Numerics;
using Floorbreaker.Content.Shooting;
using Floorbreaker.Engine;
using Floorbreaker.Engine.Rendering;
using Floorbreaker.Engine.UI;
using Floorbreaker.Game.Flow;
using Floorbreaker.Game.Progress;
using Floorbreaker.Game.Shop;
using Floorbreaker.Game.Tools;
using Floorbreaker.Game.UI;
using static Floorbreaker.Content.Screens.ScreenArt;

namespace Floorbreaker.Content.Shop;

/// <summary>
/// The shop window and its 3D preview stage, and the lobby's shop button. The window fills the
/// view: title, the turning preview, the guns and rockets tabs, the tier dots with arrows, the
/// grid of nine cells and the unlock buttons.
/// </summary>
public static class ShopScreen
{
    /// <summary>Coins per random unlock, in order; one entry for each Standard item a new game doesn't own.</summary>
    public static readonly int[] GunPrices = [200, 400, 700, 1000, 1400, 1900, 2500, 3200];
    public static readonly int[] RocketPrices = [150, 300, 500, 800, 1100, 1500, 2000, 2600];

    /// <summary>Where the preview stage sits, far below the level where no other camera looks.</summary>
    public static readonly Vector3 StagePosition = new(0, -100, 0);

    static readonly Color Backdrop = Color.FromHex("#12163AF7");
    static readonly Color Panel = Color.FromHex("#1F2547");
    static readonly Color PanelEdge = Color.FromHex("#3A4378");
    static readonly Color TabOn = Color.FromHex("#FFB627");
    static readonly Color TabOff = Color.FromHex("#2A3566");
    static readonly Color BuyGreen = Color.FromHex("#2DB868");
    static readonly Color VideoBlue = Color.FromHex("#3C6FF0");
    static readonly Color CloseGrey = Color.FromHex("#5B6285");

    /// <summary>Cell faces by tier: steel blue, violet, gold.</summary>
    static readonly (Color face, Color edge)[] TierFaces =
    [
        (Color.FromHex("#2A3566"), Color.FromHex("#4B5A9C")),
        (Color.FromHex("#3E2470"), Color.FromHex("#8A5BE0")),
        (Color.FromHex("#5A3B0E"), Color.FromHex("#E8B530")),
    ];

    /// <summary>The shop window, hidden behind a zero alpha until the UI manager opens it.</summary>
    public static SceneObject Build(Transform root, SceneObject gmObject, UIManager ui)
    {
        var panel = new SceneObject("Shop", root);
        panel.AddComponent<UIRect>().Stretch();
        panel.AddComponent(new CanvasGroup { Alpha = 0f, BlocksRaycasts = false });
        var back = Box(panel.Transform, "ShopBackdrop", Vector2.Zero, Backdrop, 0);
        back.Rect.Stretch();
        back.RaycastTarget = true;

        var shop = new ShopUI
        {
            gameManagerObject = gmObject,
            gunsPrice = [.. GunPrices],
            ammoPrice = [.. RocketPrices],
            lockedCell = ShopArt.Padlock(),
        };

        // Title and close button.
        var close = RoundButton(panel.Transform, "ShopCloseButton", CloseGrey, 130, Cross(Ink));
        // Top right: the coin counter keeps the top left corner above every window.
        close.GetComponent<UIRect>()!.Place(new Vector2(1, 1), new Vector2(130, 130), new Vector2(-40, -45), new Vector2(1, 1));
        close.OnClick.AddListener(ui.CloseShop);
        shop.closeButon = close;
        var title = Label(panel.Transform, "ShopTitle", shop.gunsText, 84, Ink, new Vector2(640, 130), Vector2.Zero);
        title.Rect.Place(new Vector2(0.5f, 1), new Vector2(640, 130), new Vector2(0, -45), new Vector2(0.5f, 1));
        title.OutlineWidth = 4;
        title.OutlineColor = Color.FromHex("#0E1124CC");
        shop.tabNameText = title;

        // The preview window.
        var frame = Box(panel.Transform, "ShopPreviewFrame", Vector2.Zero, PanelEdge, 44);
        frame.Rect.Place(new Vector2(0.5f, 1), new Vector2(980, 500), new Vector2(0, -195), new Vector2(0.5f, 1));
        var texture = new RenderTexture(784, 400);
        var picture = new SceneObject("ShopPreviewImage", frame.Transform);
        picture.AddComponent<UIRect>().Stretch(12, 12, 12, 12);
        picture.AddComponent(new PreviewImage { Texture = texture, RaycastTarget = false });
        var (holder, camera) = BuildStage(texture);
        shop.shopPreviewPosition = holder;
        shop.previewCamera = camera;

        // Main tabs: guns and rockets, each an on and an off face with the first item's picture.
        var gunIcon = IconOf(ClassicGun.ResourcePath);
        var rocketIcon = IconOf(ClassicRocket.ResourcePath);
        shop.gunsTab = Tab(panel.Transform, "ShopGunsTab", gunIcon, new Vector2(-235, -715), shop.OpenGunsTab, out var gunsBadge);
        shop.bulletsTab = Tab(panel.Transform, "ShopRocketsTab", rocketIcon, new Vector2(235, -715), shop.OpenBulletsTab, out var rocketsBadge);

        // Tier row: arrows either side of three dots.
        var row = new SceneObject("ShopTierRow", panel.Transform);
        row.AddComponent<UIRect>().Place(new Vector2(0.5f, 1), new Vector2(700, 80), new Vector2(0, -912), new Vector2(0.5f, 0.5f));
        for (int i = 0; i < 3; i++)
        {
            var dot = Picture(row.Transform, $"ShopDot{i}", Disc(Color.White), new Vector2(40, 40), new Vector2(-70 + 70 * i, 0));
            shop.dotList.Add(dot);
        }
        var prev = ArrowButton(row.Transform, "ShopPrevTier", new Vector2(-290, 0), left: true);
        prev.OnClick.AddListener(() => shop.TabChange(-1));
        var next = ArrowButton(row.Transform, "ShopNextTier", new Vector2(290, 0), left: false);
        next.OnClick.AddListener(() => shop.TabChange(+1));

        // The grid: three rows of three, cell i shows item i of the open list.
        var grid = new SceneObject("ShopGrid", panel.Transform);
        grid.AddComponent<UIRect>().Place(new Vector2(0.5f, 1), new Vector2(680, 680), new Vector2(0, -962), new Vector2(0.5f, 1));
        var tierLook = new TierTint();
        for (int i = 0; i < 9; i++)
        {
            int id = i;
            var at = new Vector2(-230 + 230 * (i % 3), 230 - 230 * (i / 3));
            var cell = Cell(grid.Transform, $"ShopCell{i}", at);
            cell.OnClick.AddListener(() => shop.NewCellSelected(id));
            shop.cells.Add(cell);
            tierLook.faces.Add(cell.GetComponent<Image>()!);
        }
        var selected = new SceneObject("ShopSelectedCell", grid.Transform);
        selected.AddComponent<UIRect>().Stretch(-10, -10, -10, -10);
        selected.AddComponent(new Image { Sprite = ShopArt.SelectionFrame(), RaycastTarget = false });
        selected.SetActive(false);
        shop.selectedCell = selected;

        // Unlock buttons (Standard) or where the others come from (Special, Legendary).
        var buttons = new SceneObject("ShopUnlockButtons", panel.Transform);
        buttons.AddComponent<UIRect>().Place(new Vector2(0.5f, 0), new Vector2(900, 160), new Vector2(0, 50), new Vector2(0.5f, 0));
        var buy = ActionButton(buttons.Transform, "ShopBuyButton", BuyGreen, new Vector2(430, 160), new Vector2(-230, 0), Coin(), "200", out var price);
        buy.OnClick.AddListener(shop.BuyRandomForMoney);
        shop.buyButton = buy;
        shop.moneyText = price;
        var video = ActionButton(buttons.Transform, "ShopVideoButton", VideoBlue, new Vector2(430, 160), new Vector2(230, 0), Play(Ink), "获取", out _);
        video.OnClick.AddListener(shop.ShowAd);
        shop.adButtton = video;
        shop.adButtons = buttons;

        var elsewhere = new SceneObject("ShopUnlockAsPlay", panel.Transform);
        elsewhere.AddComponent<UIRect>().Place(new Vector2(0.5f, 0), new Vector2(640, 160), new Vector2(0, 50), new Vector2(0.5f, 0));
        var pill = Box(elsewhere.Transform, "Pill", new Vector2(640, 160), Panel, 80);
        pill.Rect.Stretch();
        Picture(elsewhere.Transform, "Lock", ShopArt.Padlock(), new Vector2(110, 110), new Vector2(-200, 0));
        Label(elsewhere.Transform, "Arrow", "→", 90, Ink.WithAlpha(0.8f), new Vector2(120, 120), new Vector2(-70, 0));
        Picture(elsewhere.Transform, "Gift", Gift(), new Vector2(130, 130), new Vector2(70, 0));
        Picture(elsewhere.Transform, "Chest", Chest(), new Vector2(130, 130), new Vector2(210, 0));
        elsewhere.SetActive(false);
        shop.unlockAsPlay = elsewhere;

        // Badges: 0 on the lobby's shop button, 1 on guns, 2 on rockets.
        shop.attentionIcons.Add(ui.shopButton?.Transform.Find("ShopBadge")?.SceneObject!);
        shop.attentionIcons.Add(gunsBadge);
        shop.attentionIcons.Add(rocketsBadge);

        panel.AddComponent(shop);
        tierLook.shop = shop;
        panel.AddComponent(tierLook);
        return panel;
    }

    /// <summary>The lobby's shop button, top left under the keys, with the badge lit when something is affordable.</summary>
    public static SceneObject BuildLobbyButton(Transform root, UIManager ui)
    {
        // A wide pill under the keys, inside the HUD's top band, clear of the stage.
        var button = RoundButton(root, "ShopButton", TabOn, 110, null, radius: 55);
        button.GetComponent<UIRect>()!.Place(new Vector2(0, 1), new Vector2(220, 110), new Vector2(40, -172), new Vector2(0, 1));
        var icon = button.Transform.Find("Icon")!.SceneObject.GetComponent<Image>()!;
        icon.Sprite = IconOf(ClassicGun.ResourcePath);
        icon.Rect.SizeDelta = new Vector2(150, 100);
        button.OnClick.AddListener(ui.OpenShop);
        var badge = Picture(button.Transform, "ShopBadge", ShopArt.Badge(), new Vector2(56, 56), new Vector2(100, 22));
        badge.SceneObject.SetActive(false);
        button.SceneObject.SetActive(false);
        return button.SceneObject;
    }

    /// <summary>The preview stage: a turning holder and the camera that draws it into the window's picture.</summary>
    static (SceneObject holder, Camera camera) BuildStage(RenderTexture texture)
    {
        var stage = new SceneObject("ShopPreviewStage") { Layer = Layers.Preview };
        stage.Transform.Position = StagePosition;
        var holder = new SceneObject("ShopPreviewPosition", stage.Transform) { Layer = Layers.Preview };
        holder.AddComponent(new ShopItemRotate { rotateSpeed = 40f, roteteClockwise = true });
        var camObject = new SceneObject("ShopPreviewCamera", stage.Transform) { Layer = Layers.Preview };
        camObject.Transform.LocalPosition = new Vector3(0, 0.62f, 1.95f);
        camObject.Transform.LookAt(stage.Transform.Position + new Vector3(0, -0.05f, 0));
        // A lit pedestal under the turning item.
        var pedestal = new SceneObject("ShopPedestal", stage.Transform) { Layer = Layers.Preview };
        pedestal.Transform.LocalPosition = new Vector3(0, -0.42f, 0);
        pedestal.Transform.LocalScale = new Vector3(1.5f, 0.05f, 1.5f);
        pedestal.AddComponent(new MeshRenderer(Primitives.Cylinder, new Material(Color.FromHex("#3A4378"), "ShopPedestal")));
        var rim = new SceneObject("ShopPedestalRim", stage.Transform) { Layer = Layers.Preview };
        rim.Transform.LocalPosition = new Vector3(0, -0.45f, 0);
        rim.Transform.LocalScale = new Vector3(1.62f, 0.04f, 1.62f);
        rim.AddComponent(new MeshRenderer(Primitives.Cylinder, new Material(Color.FromHex("#8A5BE0"), "ShopPedestalRim") { Emission = Color.FromHex("#8A5BE0") * 0.6f }));
        var camera = (Camera)camObject.AddComponent(new Camera
        {
            FocalLength = 32f,
            CullingMask = 1 << Layers.Preview,
            TargetTexture = texture,
            Clear = CameraClear.SolidColor,
            Background = Color.FromHex("#263066"),
            Depth = -1f,
        });
        camera.Enabled = false;
        return (holder, camera);
    }

    static Texture? IconOf(string path) => Resources.LoadTemplate(path) is { } t ? LoadSave.ItemOf(t).itemImage : null;

    // ---- building blocks ----

    static ButtonUI Tab(Transform parent, string name, Texture? icon, Vector2 at, Action open, out SceneObject badge)
    {
        var tab = new SceneObject(name, parent);
        tab.AddComponent<UIRect>().Place(new Vector2(0.5f, 1), new Vector2(440, 140), at, new Vector2(0.5f, 1));
        SceneObject Face(string faceName, Color color, float iconAlpha)
        {
            var face = new SceneObject(faceName, tab.Transform);
            face.AddComponent<UIRect>().Stretch();
            var image = (Image)face.AddComponent(new Image { Color = color, CornerRadius = 40 });
            var pic = Picture(face.Transform, "Icon", icon, new Vector2(200, 130), Vector2.Zero);
            pic.Color = Color.White.WithAlpha(iconAlpha);
            var button = (Button)face.AddComponent(new Button { TargetGraphic = image, DisabledColor = new Color(0.7f, 0.7f, 0.75f, 0.8f) });
            button.OnClick.AddListener(open);
            button.OnClick.AddListener(Click);
            return face;
        }
        var ui = (ButtonUI)tab.AddComponent(new ButtonUI
        {
            buttonOn = Face(name + "On", TabOn, 1f),
            buttonOff = Face(name + "Off", TabOff, 0.55f),
        });
        var b = Picture(tab.Transform, name + "Badge", ShopArt.Badge(), new Vector2(64, 64), new Vector2(200, 55));
        b.SceneObject.SetActive(false);
        badge = b.SceneObject;
        ui.ChengeState(false);
        return ui;
    }

    static Button Cell(Transform parent, string name, Vector2 at)
    {
        var o = new SceneObject(name, parent);
        o.AddComponent<UIRect>().Place(new Vector2(0.5f), new Vector2(212, 212), at);
        var face = (Image)o.AddComponent(new Image { Color = TierFaces[0].face, CornerRadius = 36 });
        var icon = new SceneObject("Icon", o.Transform);
        icon.AddComponent<UIRect>().Stretch(18, 18, 18, 18);
        icon.AddComponent(new Image { PreserveAspect = true, RaycastTarget = false });
        var button = (Button)o.AddComponent(new Button { TargetGraphic = face, DisabledColor = new Color(0.6f, 0.6f, 0.68f, 1f) });
        button.OnClick.AddListener(Click);
        return button;
    }

    static Button ArrowButton(Transform parent, string name, Vector2 at, bool left)
    {
        var o = new SceneObject(name, parent);
        o.AddComponent<UIRect>().Place(new Vector2(0.5f), new Vector2(84, 84), at);
        var face = (Image)o.AddComponent(new Image { Color = TabOff, CornerRadius = 42 });
        var arrow = Picture(o.Transform, "Chevron", ShopArt.Chevron(Ink), new Vector2(50, 50), Vector2.Zero);
        if (left) arrow.Transform.LocalEulerAngles = new Vector3(0, 0, 180);
        var button = (Button)o.AddComponent(new Button { TargetGraphic = face });
        button.OnClick.AddListener(Click);
        return button;
    }

    static Button ActionButton(Transform parent, string name, Color color, Vector2 size, Vector2 at, Texture icon, string caption, out Text text)
    {
        var o = new SceneObject(name, parent);
        o.AddComponent<UIRect>().Place(new Vector2(0.5f), size, at);
        var face = (Image)o.AddComponent(new Image { Color = color, CornerRadius = size.Y * 0.32f });
        Picture(o.Transform, "Icon", icon, new Vector2(size.Y * 0.55f, size.Y * 0.55f), new Vector2(-size.X * 0.5f + size.Y * 0.55f, 0));
        text = Label(o.Transform, "Caption", caption, size.Y * 0.42f, Ink, new Vector2(size.X - size.Y, size.Y), new Vector2(size.Y * 0.3f, 0));
        text.OutlineWidth = 3;
        text.OutlineColor = Color.FromHex("#00000066");
        var button = (Button)o.AddComponent(new Button { TargetGraphic = face, DisabledColor = new Color(0.55f, 0.55f, 0.6f, 0.6f) });
        button.OnClick.AddListener(Click);
        return button;
    }

    static Button RoundButton(Transform parent, string name, Color color, float size, Texture? icon, float? radius = null)
    {
        var o = new SceneObject(name, parent);
        o.AddComponent<UIRect>().Place(new Vector2(0.5f), new Vector2(size, size), Vector2.Zero);
        var face = (Image)o.AddComponent(new Image { Color = color, CornerRadius = radius ?? size * 0.5f });
        Picture(o.Transform, "Icon", icon, new Vector2(size * 0.7f, size * 0.7f), Vector2.Zero);
        var button = (Button)o.AddComponent(new Button { TargetGraphic = face, DisabledColor = new Color(0.55f, 0.55f, 0.6f, 0.6f) });
        button.OnClick.AddListener(Click);
        return button;
    }

    static void Click() => GameManager.gameManager?.GetComponent<AudioManager>()?.Play("Click");

    internal static Image Box(Transform parent, string name, Vector2 size, Color color, float radius)
    {
        var o = new SceneObject(name, parent);
        o.AddComponent<UIRect>().Place(new Vector2(0.5f), size, Vector2.Zero);
        return (Image)o.AddComponent(new Image { Color = color, CornerRadius = radius, RaycastTarget = false });
    }

    internal static Image Picture(Transform parent, string name, Texture? sprite, Vector2 size, Vector2 at)
    {
        var o = new SceneObject(name, parent);
        o.AddComponent<UIRect>().Place(new Vector2(0.5f), size, at);
        return (Image)o.AddComponent(new Image { Sprite = sprite, PreserveAspect = true, RaycastTarget = false });
    }

    internal static Text Label(Transform parent, string name, string value, float size, Color color, Vector2 box, Vector2 at)
    {
        var o = new SceneObject(name, parent);
        o.AddComponent<UIRect>().Place(new Vector2(0.5f), box, at);
        return (Text)o.AddComponent(new Text { Value = value, FontSize = size, Color = color, Alignment = TextAnchor.MiddleCenter, Wrap = false, BestFit = true });
    }

    /// <summary>Colours the cells after the open tier, so Special and Legendary read as better at a glance.</summary>
    sealed class TierTint : Component
    {
        public ShopUI? shop;
        public List<Image> faces = new();
        SubTabsList _shown = (SubTabsList)(-1);

        protected override void LateUpdate()
        {
            if (shop == null || shop.subTab == _shown) return;
            _shown = shop.subTab;
            var (face, _) = TierFaces[(int)_shown];
            foreach (var f in faces) f.Color = face;
        }
    }
}
