using System.Numerics;
using Floorbreaker.Content.Screens;
using Floorbreaker.Content.Shooting;
using Floorbreaker.Content.Toolkit;
using Floorbreaker.Engine;
using Floorbreaker.Engine.Rendering;
using Floorbreaker.Engine.UI;
using Floorbreaker.Game.Flow;
using Floorbreaker.Game.Progress;
using Floorbreaker.Game.Shop;
using Floorbreaker.Game.Tools;
using Floorbreaker.Game.UI;
using static Floorbreaker.Content.Toolkit.Icons;
using static Floorbreaker.Content.Toolkit.Palette;
using static Floorbreaker.Content.Toolkit.Widgets;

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

    /// <summary>The window's close button, which the bot looks for by name.</summary>
    public const string CloseButtonName = "ShopCloseButton";

    /// <summary>Where the preview stage sits, far below the level where no other camera looks.</summary>
    public static readonly Vector3 StagePosition = new(0, -100, 0);

    static readonly Color Backdrop = PreviewBack.WithAlpha(0xF7 / 255f);
    static readonly Color TabOn = Color.FromHex("#FFB627");
    static readonly Color TabOff = Color.FromHex("#2A3566");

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
        var panel = Group(root, "Shop");
        panel.AddComponent(new CanvasGroup { Alpha = 0f, BlocksRaycasts = false });
        Cover(panel.Transform, "ShopBackdrop", Backdrop);
        var t = panel.Transform;
        var shop = new ShopUI
        {
            gameManagerObject = gmObject,
            gunsPrice = [.. GunPrices],
            ammoPrice = [.. RocketPrices],
            lockedCell = Padlock(),
        };

        BuildHeader(t, shop, ui);
        BuildTabs(t, shop, out var gunsBadge, out var rocketsBadge);
        var tierLook = BuildGrid(t, shop);
        BuildUnlock(t, shop);

        // Badges: 0 on the lobby's shop button, 1 on guns, 2 on rockets.
        shop.attentionIcons.Add(ui.shopButton?.Transform.Find("ShopBadge")?.SceneObject!);
        shop.attentionIcons.Add(gunsBadge);
        shop.attentionIcons.Add(rocketsBadge);

        panel.AddComponent(shop);
        tierLook.shop = shop;
        panel.AddComponent(tierLook);
        return panel;
    }

    /// <summary>The title with the close button, and the window on the turning preview.</summary>
    static void BuildHeader(Transform t, ShopUI shop, UIManager ui)
    {
        // Title and close button.
        // Top right: the coin counter keeps the top left corner above every window.
        shop.closeButon = RoundButton(t, CloseButtonName, ButtonGrey, 130, Vector2.Zero, Cross(Ink), 0.7f).Placed(new Vector2(1, 1), new Vector2(-40, -45));
        shop.closeButon.OnClick.AddListener(ui.CloseShop);
        shop.tabNameText = Label(t, "ShopTitle", shop.gunsText, 84, Ink, new Vector2(640, 130)).Fitted().Outlined().Placed(new Vector2(0.5f, 1), new Vector2(0, -45));

        // The preview window.
        var frame = Box(t, "ShopPreviewFrame", new Vector2(980, 500), CardEdge, 44).Placed(new Vector2(0.5f, 1), new Vector2(0, -195));
        var texture = new RenderTexture(784, 400);
        var picture = Group(frame.Transform, "ShopPreviewImage");
        picture.GetComponent<UIRect>()!.Stretch(12, 12, 12, 12);
        picture.AddComponent(new PreviewImage { Texture = texture, RaycastTarget = false });
        var (_, holder, camera) = PreviewStage.Turntable("ShopPreview", StagePosition, texture, Color.FromHex("#263066"), Color.FromHex("#8A5BE0"), 0.6f);
        camera.Enabled = false;
        shop.shopPreviewPosition = holder;
        shop.previewCamera = camera;
    }

    /// <summary>The guns and rockets tabs, and under them the tier dots between their arrows.</summary>
    static void BuildTabs(Transform t, ShopUI shop, out SceneObject gunsBadge, out SceneObject rocketsBadge)
    {
        // Main tabs: guns and rockets, each an on and an off face with the first item's picture.
        shop.gunsTab = Tab(t, "ShopGunsTab", IconOf(ClassicGun.ResourcePath), new Vector2(-235, -715), shop.OpenGunsTab, out gunsBadge);
        shop.bulletsTab = Tab(t, "ShopRocketsTab", IconOf(ClassicRocket.ResourcePath), new Vector2(235, -715), shop.OpenBulletsTab, out rocketsBadge);

        // Tier row: arrows either side of three dots.
        var row = Group(t, "ShopTierRow", new Vector2(700, 80)).Placed(new Vector2(0.5f, 1), new Vector2(0, -912), new Vector2(0.5f));
        for (int i = 0; i < 3; i++)
            shop.dotList.Add(Picture(row.Transform, $"ShopDot{i}", Disc(Color.White), new Vector2(40, 40), new Vector2(-70 + 70 * i, 0)));
        ArrowButton(row.Transform, "ShopPrevTier", new Vector2(-290, 0), left: true).OnClick.AddListener(() => shop.TabChange(-1));
        ArrowButton(row.Transform, "ShopNextTier", new Vector2(290, 0), left: false).OnClick.AddListener(() => shop.TabChange(+1));
    }

    /// <summary>Three rows of three cells; cell i shows item i of the open list.</summary>
    static TierTint BuildGrid(Transform t, ShopUI shop)
    {
        var grid = Group(t, "ShopGrid", new Vector2(680, 680)).Placed(new Vector2(0.5f, 1), new Vector2(0, -962));
        var tierLook = new TierTint();
        for (int i = 0; i < 9; i++)
        {
            int id = i;
            var cell = Button(grid.Transform, $"ShopCell{i}", TierFaces[0].face, new Vector2(212, 212), new Vector2(-230 + 230 * (i % 3), 230 - 230 * (i / 3)),
                36, new Color(0.6f, 0.6f, 0.68f, 1f));
            Picture(cell.Transform, "Icon", null, Vector2.Zero).Rect.Stretch(18, 18, 18, 18);
            cell.OnClick.AddListener(() => shop.NewCellSelected(id));
            shop.cells.Add(cell);
            tierLook.faces.Add(cell.GetComponent<Image>()!);
        }
        var selected = Picture(grid.Transform, "ShopSelectedCell", SelectionFrame(), Vector2.Zero);
        selected.PreserveAspect = false;
        selected.Rect.Stretch(-10, -10, -10, -10);
        selected.SceneObject.SetActive(false);
        shop.selectedCell = selected.SceneObject;
        return tierLook;
    }

    /// <summary>The unlock buttons (Standard), or where the others come from (Special, Legendary).</summary>
    static void BuildUnlock(Transform t, ShopUI shop)
    {
        var buttons = BottomRow(t, "ShopUnlockButtons", new Vector2(900, 160));
        var buy = WideButton(buttons.Transform, "ShopBuyButton", ButtonGreen, new Vector2(430, 160), new Vector2(-230, 0), "200", icon: Coin());
        buy.OnClick.AddListener(shop.BuyRandomForMoney);
        shop.buyButton = buy;
        shop.moneyText = buy.Caption().Fitted();
        var video = WideButton(buttons.Transform, "ShopVideoButton", ButtonBlue, new Vector2(430, 160), new Vector2(230, 0), "", play: true).Says("collect");
        video.OnClick.AddListener(shop.ShowAd);
        shop.adButtton = video;
        shop.adButtons = buttons;

        var elsewhere = BottomRow(t, "ShopUnlockAsPlay", new Vector2(640, 160));
        Box(elsewhere.Transform, "Pill", new Vector2(640, 160), Palette.Card.WithAlpha(1f), 80).Rect.Stretch();
        Picture(elsewhere.Transform, "Lock", Padlock(), new Vector2(110, 110), new Vector2(-200, 0));
        Label(elsewhere.Transform, "Arrow", "→", 90, Ink.WithAlpha(0.8f), new Vector2(120, 120), new Vector2(-70, 0)).Fitted();
        Picture(elsewhere.Transform, "Gift", Gift(), new Vector2(130, 130), new Vector2(70, 0));
        Picture(elsewhere.Transform, "Chest", Chest(), new Vector2(130, 130), new Vector2(210, 0));
        elsewhere.SetActive(false);
        shop.unlockAsPlay = elsewhere;
    }

    /// <summary>The lobby's shop button, top left under the keys, with the badge lit when something is affordable.</summary>
    public static SceneObject BuildLobbyButton(Transform root, UIManager ui)
    {
        // A wide pill under the keys, inside the HUD's top band, clear of the stage.
        var button = Button(root, "ShopButton", TabOn, new Vector2(220, 110), radius: 55).Placed(new Vector2(0, 1), new Vector2(40, -172));
        Picture(button.Transform, "Icon", IconOf(ClassicGun.ResourcePath), new Vector2(150, 100));
        button.OnClick.AddListener(ui.OpenShop);
        Badge(button.Transform, "ShopBadge", 56, new Vector2(100, 22)).SceneObject.SetActive(false);
        button.SceneObject.SetActive(false);
        return button.SceneObject;
    }

    static SceneObject BottomRow(Transform parent, string name, Vector2 size) => Group(parent, name, size).Placed(new Vector2(0.5f, 0), new Vector2(0, 50));

    static Texture? IconOf(string path) => Resources.LoadTemplate(path) is { } t ? LoadSave.ItemOf(t).itemImage : null;

    // ---- building blocks ----

    static ButtonUI Tab(Transform parent, string name, Texture? icon, Vector2 at, Action open, out SceneObject badge)
    {
        var tab = Group(parent, name, new Vector2(440, 140)).Placed(new Vector2(0.5f, 1), at);
        SceneObject Face(string faceName, Color color, float iconAlpha)
        {
            var face = Button(tab.Transform, faceName, color, Vector2.Zero, radius: 40, disabled: new Color(0.7f, 0.7f, 0.75f, 0.8f));
            face.GetComponent<UIRect>()!.Stretch();
            Picture(face.Transform, "Icon", icon, new Vector2(200, 130), tint: Color.White.WithAlpha(iconAlpha));
            face.OnClick.AddListener(open);
            return face.SceneObject;
        }
        var ui = tab.AddComponent(new ButtonUI
        {
            buttonOn = Face(name + "On", TabOn, 1f),
            buttonOff = Face(name + "Off", TabOff, 0.55f),
        });
        badge = Badge(tab.Transform, name + "Badge", 64, new Vector2(200, 55)).SceneObject;
        badge.SetActive(false);
        ui.ChengeState(false);
        return ui;
    }

    static Button ArrowButton(Transform parent, string name, Vector2 at, bool left)
    {
        var button = Button(parent, name, TabOff, new Vector2(84, 84), at, 42);
        var arrow = Picture(button.Transform, "Chevron", Chevron(Ink), new Vector2(50, 50));
        if (left) arrow.Transform.LocalEulerAngles = new Vector3(0, 0, 180);
        return button;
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
