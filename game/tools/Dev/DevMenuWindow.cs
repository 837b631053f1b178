/*
 * Draws two developer windows with ImGui, the main panel and the smaller ad test panel. Each
 * component registers its draw callback when enabled and removes it when disabled, so showing or
 * hiding the object decides whether its window is drawn. Draw reissues the widgets and reads
 * progress, lists and settings from the game objects again, keeping in fields only what ImGui must
 * remember between draws. A press runs at once, inside the draw: menu actions go through DevMenu,
 * level and promo actions to the GameManager extensions, gun actions to the Player extensions.
 * Actions that rebuild the level close the menu too, since an open menu holds game time at zero.
 */
using System.Numerics;
using Floorbreaker.Engine;
using Floorbreaker.Engine.Gui;
using Floorbreaker.Engine.UI;
using Floorbreaker.Game.Flow;
using Floorbreaker.Game.Progress;
using Floorbreaker.Game.Services;
using Floorbreaker.Game.Shooting;
using ImGuiNET;

namespace Floorbreaker.Game.Tools.Dev;

/// <summary>
/// The developer menu's panel: drawn as an immediate-mode window while its object is shown, with
/// the controls that carry the operations of <see cref="DevMenu"/>, the game manager's level and
/// promo tools and the gun's nudge and picker tools.
/// </summary>
public sealed class DevMenuWindow : Component
{
    public const string DrawName = "DevMenu";
    static readonly string[] GameTypes = ["Standard", "Scope"];

    public DevMenu? menu;
    public LogUI? console;
    /// <summary>The promo level: a stage with a spawn marker, built in place of the cycle while chosen.</summary>
    public ObjectTemplate? promoLevel;

    /// <summary>
    /// ImGui keeps no selection for a combo, so these indices must outlive a single draw. Each is a
    /// position in the list its names are built from, and is passed on unchanged as the index to
    /// apply.
    /// </summary>
    int _promoChoice, _gunChoice, _ammoChoice;
    bool _showSpawn = true;
    string _rocketSpeed = "";

    GameManager? Gm => menu?.gameManager;
    Player? Gun => Gm?.player != null ? Gm.player.GetComponent<Player>() : null;

    protected override void OnEnable()
    {
        // Only empty picker lists are filled, so opening the menu again adds no duplicate entries.
        if (Gun is { } gun && Gm?.mainValues is { } mv) gun.FillPickersFrom(mv);
        // Reloading the text from the gun on enable drops any rejected input left from the last
        // time.
        _rocketSpeed = Gun?.rocketSpeed.ToString(System.Globalization.CultureInfo.InvariantCulture) ?? "";
        ImmediateGui.Register(DrawName, Draw);
    }

    protected override void OnDisable() => ImmediateGui.Unregister(DrawName);

    void Draw()
    {
        if (menu == null || Gm is not { } gm) return;
        var view = ImGui.GetIO().DisplaySize;
        ImGui.SetNextWindowPos(new Vector2(view.X * 0.5f, view.Y * 0.5f), ImGuiCond.Appearing, new Vector2(0.5f, 0.5f));
        // The width has a floor of 480, or the view less 20 if that is smaller, so the minimum
        // can't exceed the maximum: a view 400 wide gives 380 for both.
        ImGui.SetNextWindowSizeConstraints(new Vector2(MathF.Min(480, view.X - 20), 0), new Vector2(view.X - 20, view.Y - 40));
        bool open = true;
        if (ImGui.Begin("Developer menu", ref open, ImGuiWindowFlags.NoCollapse | ImGuiWindowFlags.AlwaysAutoResize))
        {
            DrawLevels(gm);
            DrawGameType(gm);
            DrawPromo(gm);
            DrawGun();
            ImGui.Separator();
            if (ImGui.Button("Ad test panel")) menu.OpenCloseMediationMenu();
            ImGui.SameLine();
            if (console != null && console.SceneObject != null && ImGui.Button(console.show ? "Hide console" : "Console")) console.TurnLogs();
            ImGui.SameLine();
            if (ImGui.Button("Close")) menu.NewMenuClose();
        }
        // ImGui needs End after every Begin, even when Begin returns false for a clipped window,
        // so this stays outside the if.
        ImGui.End();
        // The title bar's close button only clears the flag; NewMenuClose is what hides the menu,
        // restarts time and frees aiming.
        if (!open) menu.NewMenuClose();
    }

    void DrawLevels(GameManager gm)
    {
        if (!ImGui.CollapsingHeader("Levels", ImGuiTreeNodeFlags.DefaultOpen)) return;
        var mv = gm.mainValues;
        if (mv != null)
        {
            // The stage position decides which counter selects the level: the boss number on the
            // boss stage, the standard number on all others.
            string place = mv.stageLevel == LevelCycle.BossStage ? $"boss {mv.bossLevelNumber}" : $"stage {mv.standardLevelNumber}";
            ImGui.TextColored(new Vector4(0.6f, 0.85f, 1f, 1f), $"Level {mv.mainLevel + 1} ({place}), coins {mv.coins}, keys {mv.keys}");
        }
        ImGui.SetNextItemWidth(120);
        string text = menu!.goToLevel;
        // The decimal filter still lets through signs and points, so GoToLevel parses the text
        // again. It also turns the shown number into an index from 0: "12" builds index 11, and
        // "0" is clamped to the first level.
        if (ImGui.InputText("##level", ref text, 6, ImGuiInputTextFlags.CharsDecimal)) menu.goToLevel = text;
        ImGui.SameLine();
        if (ImGui.Button("Go to level")) menu.GoToLevel();
        ImGui.SameLine();
        if (ImGui.Button("Restart level")) { menu.NewMenuClose(); gm.RestartPromoLevel(); }
        if (ImGui.Button("Reset game")) menu.ResetGame();
        ImGui.SameLine();
        if (ImGui.Button("Unlock all items")) menu.OpenAll();
        if (SceneManager.IsRegistered(DevMenu.LevelEditorScene))
        {
            ImGui.SameLine();
            if (ImGui.Button("Level editor")) menu.OpenLevelEditor();
        }
        if (mv != null)
        {
            var lists = new[] { mv.classicGunsList, mv.epicGunsList, mv.legendaryGunsList, mv.classicBulletsList, mv.epicBulletsList, mv.legendaryBulletsList };
            int all = lists.Sum(l => l.Count), owned = lists.Sum(l => l.Count(t => LoadSave.ItemOf(t).itemOpen));
            ImGui.SameLine();
            ImGui.TextDisabled($"{owned} of {all} owned");
        }
    }

    void DrawGameType(GameManager gm)
    {
        if (!ImGui.CollapsingHeader("Game type", ImGuiTreeNodeFlags.DefaultOpen)) return;
        // Entry order must match ChangeGameType, where 0 is the normal game and anything else the
        // scope game.
        int type = gm.gameType == GameType.Сreative4 ? 1 : 0;
        ImGui.SetNextItemWidth(200);
        if (ImGui.Combo("##gametype", ref type, GameTypes, GameTypes.Length))
        {
            menu!.NewMenuClose();
            gm.ChangeGameType(type);
        }
    }

    void DrawPromo(GameManager gm)
    {
        if (!ImGui.CollapsingHeader("Promo")) return;
        var levels = gm.levelManager;
        if (levels != null && promoLevel != null)
        {
            // The tick is worked out from loadThis on each draw, so it follows the level manager
            // even when something else changes that.
            bool promo = levels.loadThis == promoLevel;
            if (ImGui.Checkbox("Promo level", ref promo))
            {
                levels.loadThis = promo ? promoLevel : null;
                menu!.NewMenuClose();
                gm.RestartPromoLevel();
            }
        }
        bool marker = SceneObject.Find(DevLevelTools.PromoElemName) != null;
        if (!marker) ImGui.TextDisabled("This level has no spawn marker.");
        var names = gm.promoObjectsPrefabs.Select(p => p.Name).ToArray();
        if (names.Length > 0)
        {
            ImGui.SetNextItemWidth(240);
            if (ImGui.Combo("Promo object", ref _promoChoice, names, names.Length)) gm.ChangePromoObject(_promoChoice);
        }
        if (ImGui.Checkbox("Show spawn point", ref _showSpawn)) gm.ShowSpawnPoint(_showSpawn);
        if (ImGui.Button("Restart promo level")) { menu!.NewMenuClose(); gm.RestartPromoLevel(); }

        if (Gun is not { } gun) return;
        var target = gun.selectedControlObj?.GetComponent<DropDown>();
        if (target != null)
        {
            // The drop-down in the scene holds the choice, because CameraPosition reads it there
            // on each press; the local copy exists only to be passed by ref.
            int t = target.Value;
            ImGui.SetNextItemWidth(200);
            if (ImGui.Combo("Move", ref t, DevGunTools.ControlTargets, DevGunTools.ControlTargets.Length)) target.Value = t;
        }
        Row(gun, ("Fwd", "forward"), ("Back", "backward"), ("Left", "left"), ("Right", "right"), ("Up", "up"), ("Down", "down"));
        // Turn and size affect the marker or promo object, reset only the camera; elsewhere these
        // names give a zero step.
        Row(gun, ("Turn L", "rotateL"), ("Turn R", "rotateR"), ("Size +", "sizeP"), ("Size -", "sizeM"), ("Reset", "reset"));
        if (gun.cameraPositionText != null && gun.cameraPositionText.Value.Length > 0) ImGui.TextUnformatted(gun.cameraPositionText.Value);
    }

    static void Row(Player gun, params (string label, string act)[] buttons)
    {
        for (int i = 0; i < buttons.Length; i++)
        {
            if (i > 0) ImGui.SameLine();
            if (ImGui.Button(buttons[i].label)) gun.CameraPosition(buttons[i].act);
        }
    }

    void DrawGun()
    {
        if (!ImGui.CollapsingHeader("Gun and rocket") || Gun is not { } gun) return;
        var guns = gun.guns.Select(g => g.gunName).ToArray();
        if (guns.Length > 0)
        {
            ImGui.SetNextItemWidth(260);
            if (ImGui.Combo("Gun", ref _gunChoice, guns, guns.Length)) gun.DropdownGunChange(_gunChoice);
        }
        var rockets = gun.ammoPrefabs.Select(a => a.Name).ToArray();
        if (rockets.Length > 0)
        {
            ImGui.SetNextItemWidth(260);
            if (ImGui.Combo("Rocket", ref _ammoChoice, rockets, rockets.Length)) gun.DropdownAmmoChanged(_ammoChoice);
        }
        ImGui.SetNextItemWidth(120);
        ImGui.InputText("Rocket speed", ref _rocketSpeed, 5, ImGuiInputTextFlags.CharsDecimal);
        // Speed is applied once editing ends, so half-typed numbers never reach the gun.
        if (ImGui.IsItemDeactivatedAfterEdit()) gun.InputRocketSpeedOnEditEnd(_rocketSpeed);
    }
}

/// <summary>The ad test panel: a small window with the debugger button, shown while its object is.</summary>
public sealed class MediationMenuWindow : Component
{
    public const string DrawName = "MediationMenu";
    public DevMenu? menu;

    protected override void OnEnable() => ImmediateGui.Register(DrawName, Draw);
    protected override void OnDisable() => ImmediateGui.Unregister(DrawName);

    void Draw()
    {
        ImGui.SetNextWindowPos(new Vector2(40, 40), ImGuiCond.Appearing);
        bool open = true;
        if (ImGui.Begin("Ad test panel", ref open, ImGuiWindowFlags.AlwaysAutoResize))
        {
            if (ImGui.Button("Open mediation debugger")) menu?.OpenMediationDebugger();
            // The call is a toggle: with this panel showing it takes the closing branch, which
            // brings the developer menu back and stops time again if the developer flag is set.
            if (ImGui.Button("Back")) menu?.OpenCloseMediationMenu();
        }
        ImGui.End();
        if (!open) menu?.OpenCloseMediationMenu();
    }
}
