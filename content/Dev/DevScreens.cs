using System.Numerics;
using System.Text.Json;
using Floorbreaker.Content.Characters;
using Floorbreaker.Content.Levels;
using Floorbreaker.Content.World;
using Floorbreaker.Engine;
using Floorbreaker.Engine.Rendering;
using Floorbreaker.Engine.UI;
using Floorbreaker.Game.Flow;
using Floorbreaker.Game.Shooting;
using Floorbreaker.Game.Tools;

namespace Floorbreaker.Content.Dev;

/// <summary>
/// The scope game's aim button and overlay, and the developers' screens: the menu button, the
/// hidden button, the dimming background, the error pop-up, the menu and ad test panels, the log
/// console and the promotional objects. The developer flag comes from the app's settings
/// ("DevMenu" in settings.json, or FLOORBREAKER_DEVMENU), off unless set.
/// </summary>
public static class DevScreens
{
    public const string SettingName = "DevMenu";
    public const int SortOrder = 50;

    static readonly Color Card = Color.FromHex("#1F2547F2");
    static readonly Color ButtonGrey = Color.FromHex("#5B6285E6");

    public static void Build(SceneObject gmObject, GameManager gm, SceneObject rig)
    {
        gm.devMenu = AppSettings.GetInt(SettingName, 0) != 0;
        BuildScope(gmObject);

        var canvasObject = new SceneObject("DevCanvas");
        var canvas = Add(canvasObject, new Canvas());
        canvas.SortOrder = SortOrder;
        var root = canvasObject.Transform;
        var menu = Add(canvasObject, new DevMenu());

        var bg = new SceneObject("DevMenuBg", root);
        bg.AddComponent<UIRect>().Stretch();
        bg.AddComponent(new Image { Color = new Color(0, 0, 0, 0.55f) });
        menu.bg = bg;

        var hidden = new SceneObject("HiddenButton", root);
        hidden.AddComponent<UIRect>().Place(new Vector2(0, 1), new Vector2(150, 150), Vector2.Zero, new Vector2(0, 1));
        hidden.AddComponent(new Image { Color = Color.Clear });
        hidden.AddComponent<Button>().OnClick.AddListener(menu.HiddenButtonTap);
        menu.hiddenButton = hidden;

        var button = new SceneObject("DevMenuButton", root);
        button.AddComponent<UIRect>().Place(new Vector2(0, 0), new Vector2(150, 84), new Vector2(24, 24), Vector2.Zero);
        button.AddComponent(new Image { Color = ButtonGrey, CornerRadius = 20 });
        button.AddComponent<Button>().OnClick.AddListener(menu.DevMenuClick);
        Label(button.Transform, "DEV", 40);
        menu.devMenuButton = button;

        var console = Add(new SceneObject("LogConsole"), new LogUI());
        (console.popUpLayer, console.popUpText) = BuildPopUp(root, console);

        var panel = new SceneObject("DevMenuPanel", root);
        panel.SetActive(false);
        panel.AddComponent(new DevMenuWindow { menu = menu, console = console, promoLevel = PromoLevel() });
        menu.devMenu = panel;

        var mediation = new SceneObject("MediationMenu", root);
        mediation.SetActive(false);
        mediation.AddComponent(new MediationMenuWindow { menu = menu });
        menu.mediationMenu = mediation;

        gm.promoObjectsPrefabs = PromoObjects();
        if (rig.GetComponent<Player>() is { } player)
        {
            // Lists and labels the immediate-mode menu shows; they never draw themselves.
            var holder = new SceneObject("DevControls", root);
            holder.SetActive(false);
            var select = new SceneObject("SelectedControlObj", holder.Transform);
            select.AddComponent<UIRect>();
            select.AddComponent(new DropDown { Options = DevGunTools.ControlTargets.ToList() });
            player.selectedControlObj = select;
            var text = new SceneObject("CameraPositionText", holder.Transform);
            text.AddComponent<UIRect>();
            player.cameraPositionText = Add(text, new Text());
        }
    }

    static T Add<T>(SceneObject o, T component) where T : Component
    {
        o.AddComponent(component);
        return component;
    }

    // ---- scope game ----

    static void BuildScope(SceneObject gmObject)
    {
        var scopeGame = gmObject.GetComponent<CreativeFour>();
        if (scopeGame == null) return;
        scopeGame.zoomIn = 80f;
        scopeGame.zoomSpeed = 60f;
        scopeGame.aimSensitivity = 70f;
        scopeGame.aimSensitivityZoomIn = 30f;

        var canvasObject = new SceneObject("ScopeCanvas");
        Add(canvasObject, new Canvas()).SortOrder = 5;
        var root = canvasObject.Transform;

        var scope = new SceneObject("Scope", root);
        scope.AddComponent<UIRect>().Stretch();
        var lens = new SceneObject("Lens", scope.Transform);
        lens.AddComponent<UIRect>().Place(new Vector2(0.5f, 0.5f), new Vector2(ScopeArt.ImageUnits, ScopeArt.ImageUnits), Vector2.Zero);
        lens.AddComponent(new Image { Sprite = ScopeArt.Lens(), RaycastTarget = false });
        Line(scope.Transform, "CrossH", new Vector2(ScopeArt.HoleUnits * 0.9f, 5));
        Line(scope.Transform, "CrossV", new Vector2(5, ScopeArt.HoleUnits * 0.9f));
        var dot = new SceneObject("CrossDot", scope.Transform);
        dot.AddComponent<UIRect>().Place(new Vector2(0.5f, 0.5f), new Vector2(16, 16), Vector2.Zero);
        dot.AddComponent(new Image { Color = Color.FromHex("#FF3B30"), CornerRadius = 8, RaycastTarget = false });
        scope.SetActive(false);

        var aim = new SceneObject("AimButton", root);
        aim.AddComponent<UIRect>().Place(new Vector2(1, 0), new Vector2(240, 240), new Vector2(-70, 260), new Vector2(1, 0));
        aim.AddComponent(new Image { Color = Color.FromHex("#1B2040CC"), CornerRadius = 120 });
        aim.AddComponent<Button>();
        var icon = new SceneObject("AimIcon", aim.Transform);
        icon.AddComponent<UIRect>().Stretch(30, 30, 30, 30);
        icon.AddComponent(new Image { Sprite = ScopeArt.AimIcon(), RaycastTarget = false });
        aim.SetActive(false);

        scopeGame.scope = scope;
        scopeGame.aimButton = aim;
    }

    static void Line(Transform parent, string name, Vector2 size)
    {
        var line = new SceneObject(name, parent);
        line.AddComponent<UIRect>().Place(new Vector2(0.5f, 0.5f), size, Vector2.Zero);
        line.AddComponent(new Image { Color = new Color(0.05f, 0.05f, 0.08f, 0.9f), RaycastTarget = false });
    }

    // ---- error pop-up ----

    static (SceneObject layer, SceneObject text) BuildPopUp(Transform root, LogUI console)
    {
        var layer = new SceneObject("ErrorPopUp", root);
        layer.AddComponent<UIRect>().Stretch();
        layer.AddComponent(new Image { Color = new Color(0, 0, 0, 0.5f) });
        var card = new SceneObject("Card", layer.Transform);
        card.AddComponent<UIRect>().Place(new Vector2(0.5f, 0.5f), new Vector2(960, 900), Vector2.Zero);
        card.AddComponent(new Image { Color = Card, CornerRadius = 36 });
        var title = Label(card.Transform, "Error", 60);
        title.Color = Color.FromHex("#FF5A5F");
        title.GetComponent<UIRect>()!.Place(new Vector2(0.5f, 1), new Vector2(880, 100), new Vector2(0, -30), new Vector2(0.5f, 1));
        var body = Label(card.Transform, "", 30);
        body.Alignment = TextAnchor.UpperLeft;
        body.GetComponent<UIRect>()!.Stretch(40, 170, 40, 140);
        var close = new SceneObject("ClosePopUpButton", card.Transform);
        close.AddComponent<UIRect>().Place(new Vector2(0.5f, 0), new Vector2(360, 110), new Vector2(0, 36), new Vector2(0.5f, 0));
        close.AddComponent(new Image { Color = Color.FromHex("#3C6FF0"), CornerRadius = 30 });
        close.AddComponent<Button>().OnClick.AddListener(console.ClosePopUp);
        Label(close.Transform, "Close", 44);
        layer.SetActive(false);
        return (layer, body.SceneObject);
    }

    static Text Label(Transform parent, string value, float size)
    {
        var o = new SceneObject("Text", parent);
        o.AddComponent<UIRect>().Stretch();
        return Add(o, new Text { Value = value, FontSize = size, Color = Color.White });
    }

    // ---- promo objects and level ----

    static PlacedThing Thing(string type, float x, float z, float turn = 0, params (string name, object value)[] settings) => new()
    {
        Type = type,
        Position = [x, 0, z],
        Rotation = [0, turn, 0],
        Params = settings.ToDictionary(s => s.name, s => JsonSerializer.SerializeToElement(s.value)),
    };

    static ObjectTemplate Promo(string name, params PlacedThing[] things) => ObjectTemplate.Build(name, root =>
    {
        foreach (var t in things) PlacedThings.Make(t, root.Transform);
    });

    /// <summary>What the promo tools can place on the spawn marker.</summary>
    public static List<ObjectTemplate> PromoObjects() =>
    [
        Promo("Crate stack", Thing(WorldThings.CrateType, -0.5f, 0), Thing(WorldThings.CrateType, 0.5f, 0), Thing(WorldThings.CrateType, 0, 0.9f)),
        Promo("Pillar row", Thing(WorldThings.PillarType, -1, 0), Thing(WorldThings.PillarType, 0, 0), Thing(WorldThings.PillarType, 1, 0)),
        Promo("Brick wall", Thing(WorldThings.WallType, 0, 0, 0, ("width", 3f), ("height", 1.5f), ("depth", 0.4f), ("rows", 4), ("columns", 6))),
        Promo("Enemy squad", Thing(CharacterPlacements.Enemy, -0.8f, 0, 180), Thing(CharacterPlacements.Enemy, 0, 0.4f, 180), Thing(CharacterPlacements.Enemy, 0.8f, 0, 180)),
    ];

    /// <summary>A quiet stage for recording: a few characters and the spawn marker in the middle.</summary>
    public static ObjectTemplate PromoLevel() => ObjectTemplate.Build("Promo level", root =>
    {
        foreach (var t in new[]
        {
            Thing(CharacterPlacements.Enemy, -2.5f, -2.5f, 180),
            Thing(CharacterPlacements.Enemy, 2.5f, -2.5f, 180),
            Thing(CharacterPlacements.Friend, 0, -3.5f, 180),
        })
            PlacedThings.Make(t, root.Transform);
        var marker = new SceneObject(DevLevelTools.PromoElemName, root.Transform);
        marker.Transform.LocalPosition = new Vector3(0, 0.05f, 0.5f);
        marker.Transform.LocalScale = new Vector3(1.2f, 0.1f, 1.2f);
        marker.AddComponent(new MeshRenderer(Primitives.Cube, new Material(new Color(1f, 0.8f, 0.2f, 0.6f), "PromoMarker") { Transparent = true, Unlit = true })
        {
            CastShadows = false,
        });
    });
}
