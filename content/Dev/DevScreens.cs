/*
 * Builds the developer tools and the scope overlay in code and wires them to the components that
 * drive them. Build is the entry: it stores the developer flag on the GameManager, sets up the
 * scope, then creates a canvas whose controls are assigned to fields of DevMenu, LogUI and Player.
 * PromoObjects and PromoLevel turn placed things into templates, which Build hands to the
 * GameManager and the menu window. No state is kept here; what is built lives in the scene and in
 * those fields.
 */
using System.Numerics;
using System.Text.Json;
using Floorbreaker.Content.Characters;
using Floorbreaker.Content.Levels;
using Floorbreaker.Content.Toolkit;
using Floorbreaker.Content.World;
using Floorbreaker.Engine;
using Floorbreaker.Engine.Rendering;
using Floorbreaker.Engine.UI;
using Floorbreaker.Game.Flow;
using Floorbreaker.Game.Shooting;
using Floorbreaker.Game.Tools;
using Floorbreaker.Game.Tools.Dev;
using static Floorbreaker.Content.Toolkit.Widgets;

namespace Floorbreaker.Content.Dev;

/// <summary>
/// The scope game's aim button and overlay, and the developers' screens: the menu button, the
/// hidden button, the dimming background, the error pop-up, the menu and ad test panels, the log
/// console and the promotional objects. The developer flag comes from the app's settings
/// ("DevMenu" in settings.json, or FLOORBREAKER_DEVMENU), off unless set.
/// </summary>
public static class DevScreens
{
    /// <summary>
    /// DevDemo derives the environment variable's name from this too, so renaming it changes both
    /// the settings key and the variable.
    /// </summary>
    public const string SettingName = "DevMenu";
    /// <summary>
    /// Well above the scope canvas's order of 5, which sorts the developer screens over the scope.
    /// </summary>
    public const int SortOrder = 50;

    /// <summary>
    /// Expects CreativeFour already on gmObject and Player already on the rig: when either is
    /// missing, the part that serves it is skipped without an error.
    /// </summary>
    public static void Build(SceneObject gmObject, GameManager gm, SceneObject rig)
    {
        // Unset reads as 0, which is off; any other number is on. The flag is only stored here,
        // and the screens below are built either way.
        gm.devMenu = AppSettings.GetInt(SettingName, 0) != 0;
        BuildScope(gmObject);

        var canvasObject = new SceneObject("DevCanvas");
        var canvas = Add(canvasObject, new Canvas());
        canvas.SortOrder = SortOrder;
        var root = canvasObject.Transform;
        var menu = Add(canvasObject, new DevMenu());

        // Made before the buttons and panels, so it comes first among the canvas's children and
        // they follow it.
        menu.bg = Cover(root, "DevMenuBg", new Color(0, 0, 0, 0.55f)).SceneObject;

        // A secret: it neither shows nor sounds.
        var hidden = Button(root, "HiddenButton", Color.Clear, new Vector2(150, 150), radius: 0, clicks: false).Placed(new Vector2(0, 1), Vector2.Zero);
        hidden.OnClick.AddListener(menu.HiddenButtonTap);
        menu.hiddenButton = hidden.SceneObject;

        var button = WideButton(root, "DevMenuButton", Palette.ButtonGrey.WithAlpha(0.9f), new Vector2(150, 84), Vector2.Zero, "DEV", fontSize: 40, radius: 20)
            .Placed(Vector2.Zero, new Vector2(24, 24));
        button.OnClick.AddListener(menu.DevMenuClick);
        menu.devMenuButton = button.SceneObject;

        // The console sits on its own object outside the canvas. It must exist before the pop-up
        // is built, because the pop-up's Close button is bound to it.
        var console = Add(new SceneObject("LogConsole"), new LogUI());
        (console.popUpLayer, console.popUpText) = BuildPopUp(root, console);

        var panel = new SceneObject("DevMenuPanel", root);
        // Switched off before the window is added, so the window joins an inactive object and the
        // panel starts closed. The mediation panel below follows the same order.
        panel.SetActive(false);
        // The promo stage travels with the window: DevDemo reads promoLevel from here and gives it
        // to the level manager.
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
            // ToList gives the drop-down a list of its own, apart from the shared ControlTargets.
            select.AddComponent(new DropDown { Options = DevGunTools.ControlTargets.ToList() });
            player.selectedControlObj = select;
            var text = new SceneObject("CameraPositionText", holder.Transform);
            text.AddComponent<UIRect>();
            player.cameraPositionText = Add(text, new Text());
        }
    }

    /// <summary>
    /// Returns the component under its own type, so a caller can set its fields or store it in the
    /// same statement.
    /// </summary>
    static T Add<T>(SceneObject o, T component) where T : Component
    {
        o.AddComponent(component);
        return component;
    }

    // ---- scope game ----

    static void BuildScope(SceneObject gmObject)
    {
        var scopeGame = gmObject.GetComponent<CreativeFour>();
        // Without the scope game there is nothing to hold the overlay or its button, so neither is
        // made.
        if (scopeGame == null) return;
        scopeGame.zoomIn = 80f;
        scopeGame.zoomSpeed = 60f;
        scopeGame.aimSensitivity = 70f;
        scopeGame.aimSensitivityZoomIn = 30f;

        var canvasObject = new SceneObject("ScopeCanvas");
        Add(canvasObject, new Canvas()).SortOrder = 5;
        var root = canvasObject.Transform;

        var scope = Group(root, "Scope");
        Picture(scope.Transform, "Lens", Icons.Lens(), new Vector2(Icons.LensUnits));
        var ink = new Color(0.05f, 0.05f, 0.08f, 0.9f);
        // Each bar is 90% of the hole's width, so its ends stop short of the rim: a hole 1000
        // units wide would get bars of 900, leaving 50 at either end.
        Box(scope.Transform, "CrossH", new Vector2(Icons.LensHoleUnits * 0.9f, 5), ink);
        Box(scope.Transform, "CrossV", new Vector2(5, Icons.LensHoleUnits * 0.9f), ink);
        // A radius of half the side turns this 16-unit box into a round dot.
        Box(scope.Transform, "CrossDot", new Vector2(16, 16), Color.FromHex("#FF3B30"), 8);
        // The overlay and the aim button both start hidden; the scope game receives them through
        // the fields set at the end.
        scope.SetActive(false);

        // Held to look through the scope: the press is the feedback.
        var aim = Button(root, "AimButton", Palette.Night.WithAlpha(0.8f), new Vector2(240, 240), radius: 120, clicks: false).Placed(new Vector2(1, 0), new Vector2(-70, 260));
        // The zero size is a placeholder, since Stretch sets the rectangle: 30 units in from each
        // side of the 240-unit button leaves an icon of 180.
        Picture(aim.Transform, "AimIcon", Icons.Sight(), Vector2.Zero).Rect.Stretch(30, 30, 30, 30);
        aim.SceneObject.SetActive(false);

        scopeGame.scope = scope;
        scopeGame.aimButton = aim.SceneObject;
    }

    // ---- error pop-up ----

    static (SceneObject layer, SceneObject text) BuildPopUp(Transform root, LogUI console)
    {
        var layer = Cover(root, "ErrorPopUp", new Color(0, 0, 0, 0.5f)).SceneObject;
        var card = Card(layer.Transform, "Card", new Vector2(948, 888), radius: 36).Transform;
        Label(card, "Text", "Error", 60, Color.FromHex("#FF5A5F"), new Vector2(880, 100)).Placed(new Vector2(0.5f, 1), new Vector2(0, -30));
        // Title and body are both named "Text", so looking one up by name would be ambiguous; the
        // body is returned directly instead. It starts empty.
        var body = Label(card, "Text", "", 30, Color.White, Vector2.Zero, align: TextAnchor.UpperLeft).Wrapped(1f);
        body.Rect.Stretch(40, 170, 40, 140);
        WideButton(card, "ClosePopUpButton", Palette.ButtonBlue, new Vector2(360, 110), Vector2.Zero, "Close", fontSize: 44, radius: 30)
            .Placed(new Vector2(0.5f, 0), new Vector2(0, 36)).OnClick.AddListener(console.ClosePopUp);
        // Hidden only once the card is complete; the layer holds the whole pop-up, so switching
        // this one object shows or hides it all.
        layer.SetActive(false);
        return (layer, body.SceneObject);
    }

    // ---- promo objects and level ----

    static PlacedThing Thing(string type, float x, float z, float turn = 0, params (string name, object value)[] settings) => new()
    {
        Type = type,
        Position = [x, 0, z],
        Rotation = [0, turn, 0],
        Params = settings.ToDictionary(s => s.name, s => JsonSerializer.SerializeToElement(s.value)),
    };

    /// <summary>
    /// Wraps several placed things in one template, so a group can be placed as a single object.
    /// Thing puts them at height 0, with x and z spreading them around the root.
    /// </summary>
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
        // These go through the same PlacedThings.Make as the promo objects, so the types used must
        // be registered before the things are made.
        foreach (var t in new[]
        {
            Thing(CharacterPlacements.Enemy, -2.5f, -2.5f, 180),
            Thing(CharacterPlacements.Enemy, 2.5f, -2.5f, 180),
            Thing(CharacterPlacements.Friend, 0, -3.5f, 180),
        })
            PlacedThings.Make(t, root.Transform);
        // The name is the link to the promo tools: DevDemo waits for an object called this before
        // it asks for a promo object, so keep the shared constant.
        var marker = new SceneObject(DevLevelTools.PromoElemName, root.Transform);
        // Half the marker's 0.1 height, so a unit cube centred on its origin spans 0 to 0.1 and
        // rests on the floor instead of sinking into it.
        marker.Transform.LocalPosition = new Vector3(0, 0.05f, 0.5f);
        marker.Transform.LocalScale = new Vector3(1.2f, 0.1f, 1.2f);
        // The colour's alpha of 0.6 needs Transparent to show as see-through; Unlit keeps the
        // marker the same shade whatever the lighting.
        marker.AddComponent(new MeshRenderer(Primitives.Cube, new Material(new Color(1f, 0.8f, 0.2f, 0.6f), "PromoMarker") { Transparent = true, Unlit = true })
        {
            CastShadows = false,
        });
    });
}
