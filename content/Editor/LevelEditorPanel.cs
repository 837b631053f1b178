/*
 * Draws the level editor's windows through a callback that is registered while the component is
 * enabled. Every edit goes to the `LevelEdit` held by `LevelEditorScene`, and what the next click
 * on the floor does is kept on the sibling `LevelEditorView` (`Armed`, `PlacingRoute`,
 * `BossCameraView`). `Draw` picks between the boss camera note and the two windows; the right-hand
 * one runs its sections top to bottom and writes a finished colour pick last. Text and most
 * numbers are handed to `LevelEdit` when their box is left, and a colour when the picker lets go.
 * File actions return a sentence for the status line instead of throwing on ordinary file errors.
 */
using System.Globalization;
using System.Numerics;
using System.Text.Json;
using Floorbreaker.Content.Levels;
using Floorbreaker.Engine;
using Floorbreaker.Engine.Gui;
using ImGuiNET;

namespace Floorbreaker.Content.Editor;

/// <summary>
/// The editor's immediate-mode windows: the palette of every thing type on the left; on the right
/// the file row (new, open, save, play), the level's own values (a boss level's floors and camera),
/// the selected thing's position and settings, and the validator's verdict, live.
/// </summary>
public sealed class LevelEditorPanel : Component
{
    public const string DrawName = "LevelEditor";
    public const float PaletteWidth = 190, PanelWidth = 360;

    static readonly Vector4 Good = new(0.45f, 1f, 0.55f, 1f), Bad = new(1f, 0.45f, 0.42f, 1f), Note = new(0.65f, 0.85f, 1f, 1f);

    /// <summary>
    /// Found on the same object in `Awake`. While it is null `Draw` shows nothing and `Status`
    /// reads as empty and drops what is written to it, so the methods below `Draw` may use
    /// `_view!`.
    /// </summary>
    LevelEditorView? _view;
    string _fileName = "";
    /// <summary>
    /// Full path of the existing file the user has been asked about. The save button reads
    /// "Overwrite?" only while this equals the path made from the file-name box.
    /// </summary>
    string? _overwrite;
    /// <summary>
    /// Filled when Open is pressed, so the popup shows the folder as it was at that moment.
    /// </summary>
    List<string> _files = new();
    int _shownVersion = -1;

    /// <summary>
    /// Read from the scene at each use, so a new or opened level is seen at once by the rest of the
    /// same frame. A copy kept in a local across `NewLevel` or `OpenFile` would still point at the
    /// level before it.
    /// </summary>
    static LevelEdit Edit => LevelEditorScene.Edit;

    protected override void Awake() => _view = GetComponent<LevelEditorView>();

    /// <summary>
    /// Starts the file-name box from the file in hand (`stage_03.json` gives `stage_03`), or from
    /// the level's name in lower case when it has no file yet. The callback is registered under
    /// `DrawName`, the same key `OnDisable` uses to take it away.
    /// </summary>
    protected override void OnEnable()
    {
        _fileName = Edit.File != null ? Path.GetFileNameWithoutExtension(Edit.File) : Edit.Level.Name.ToLowerInvariant();
        ImmediateGui.Register(DrawName, Draw);
    }

    protected override void OnDisable() => ImmediateGui.Unregister(DrawName);

    /// <summary>Saves to the file in hand (Ctrl+S); a new level is saved under its file-name box.</summary>
    public static string SaveHere()
    {
        // Looks the panel up in the current scene, because the file name to save under lives in
        // its text box. For a level with no file yet, a name already taken is not overwritten
        // here: `Save` only records the path, and the "Overwrite?" button has to confirm it.
        var panel = Scene.Current?.FindAll<LevelEditorPanel>().FirstOrDefault();
        return panel?.Save(overwriteOk: Edit.File != null) ?? "Nothing to save.";
    }

    string Status { get => _view?.Status ?? ""; set { if (_view != null) _view.Status = value; } }

    void Draw()
    {
        if (_view == null) return;
        var view = ImGui.GetIO().DisplaySize;
        // Returning here also skips `CommitColour`, so a colour still held waits until the
        // editor's windows are drawn again.
        if (_view.BossCameraView) { DrawPreviewNote(view); return; }
        DrawPalette(view);
        DrawPanel(view);
    }

    /// <summary>While the boss camera shows, the picture is left clear but for one line and the way back.</summary>
    void DrawPreviewNote(Vector2 view)
    {
        // The pivot (0.5, 1) puts the middle of the window's bottom edge at the given point, so
        // the note stays centred 8 points above the bottom whatever size it takes.
        ImGui.SetNextWindowPos(new Vector2(view.X * 0.5f, view.Y - 8), ImGuiCond.Always, new Vector2(0.5f, 1f));
        ImGui.SetNextWindowBgAlpha(0.7f);
        if (ImGui.Begin("##bosscamera", ImGuiWindowFlags.NoDecoration | ImGuiWindowFlags.AlwaysAutoResize | ImGuiWindowFlags.NoMove))
        {
            ImGui.TextUnformatted("The boss camera, as the player sees it.");
            if (Button("Back to the editor (Esc)")) { _view!.BossCameraView = false; Status = "Back from the boss camera."; }
        }
        // `End` has to follow `Begin` whether or not `Begin` returned true, so it stands outside
        // the `if` here and in the other windows.
        ImGui.End();
    }

    // ---- palette ----

    static readonly string[][] Groups =
    [
        [Characters.CharacterPlacements.Enemy, Characters.CharacterPlacements.Friend],
        [Characters.VariantPlacements.Big, Characters.VariantPlacements.Robot, Characters.VariantPlacements.WheeledRobot, Characters.VariantPlacements.Spider, Characters.VariantPlacements.Invincible],
        [World.BarrelsAndKeys.BarrelType, World.BarrelsAndKeys.KeyType],
        [World.WorldThings.WallType, World.WorldThings.CrateType, World.WorldThings.PillarType, World.WorldThings.SteelType, World.WorldThings.GlassType, World.WorldThings.RopeType, World.WorldThings.PropType, World.WorldThings.SpinnerType],
    ];
    /// <summary>
    /// Matched to `Groups` by index: a group added there needs its name at the same place here, or
    /// `Palette` reads the wrong name or runs past the end.
    /// </summary>
    static readonly string[] GroupNames = ["Characters", "Variants", "Barrels and keys", "World"];

    /// <summary>Every registered type, the known ones grouped, any other after them.</summary>
    public static List<(string group, List<string> types)> Palette()
    {
        // Starts from the registered types and keeps those each group lists, in the group's own
        // order. A listed type that is not registered is left out, a group left empty gets no
        // heading, and registered types that no group lists end up under "Other" in ordinal order.
        // A newly registered type therefore shows up without a change here.
        var known = PlacedThings.Types.ToHashSet(StringComparer.Ordinal);
        var list = new List<(string, List<string>)>();
        for (int g = 0; g < Groups.Length; g++)
        {
            var types = Groups[g].Where(known.Contains).ToList();
            if (types.Count > 0) list.Add((GroupNames[g], types));
        }
        var other = known.Except(Groups.SelectMany(x => x)).OrderBy(t => t, StringComparer.Ordinal).ToList();
        if (other.Count > 0) list.Add(("Other", other));
        return list;
    }

    void DrawPalette(Vector2 view)
    {
        ImGui.SetNextWindowPos(new Vector2(8, 8), ImGuiCond.Always);
        ImGui.SetNextWindowSize(new Vector2(PaletteWidth, MathF.Max(200, view.Y - 16)), ImGuiCond.Always);
        if (ImGui.Begin("Palette", ImGuiWindowFlags.NoMove | ImGuiWindowFlags.NoResize | ImGuiWindowFlags.NoCollapse))
        {
            Fixed("##palettehint", HintLines, () => ImGui.TextWrapped(_view!.Armed != null ? $"Click the floor to place {_view.Armed}." : "Pick a thing, then click the floor."));
            foreach (var (group, types) in Palette())
            {
                Heading(group);
                foreach (var type in types)
                {
                    // Read once before the button, since a click changes `Armed`. Testing `Armed`
                    // again after the click would leave the colour push and pop unbalanced.
                    bool armed = _view!.Armed == type;
                    if (armed) ImGui.PushStyleColor(ImGuiCol.Button, new Vector4(0.85f, 0.55f, 0.15f, 1f));
                    if (Button(type, new Vector2(-1, 0)))
                    {
                        // Pressing the armed type again lets it go. Route placing is switched off
                        // as well, because a floor click can only mean one of the two; `DrawRoute`
                        // does the same the other way round.
                        _view.Armed = armed ? null : type;
                        _view.PlacingRoute = false;
                    }
                    if (ImGui.IsItemHovered()) ImGui.SetTooltip(ThingParams.Describe(type));
                    if (armed) ImGui.PopStyleColor();
                }
            }
            ImGui.Separator();
            ImGui.PushTextWrapPos(0);
            ImGui.TextDisabled("Drag a thing to move it (Shift: off the grid). Wheel while dragging, or Q/E: turn. Del: delete. Ctrl+Z / Ctrl+Y: undo / redo. Ctrl+S: save. Drag the floor: orbit; arrows too. Wheel: zoom. Esc: let go.");
            ImGui.PopTextWrapPos();
        }
        ImGui.End();
    }

    // ---- panel ----

    void DrawPanel(Vector2 view)
    {
        ImGui.SetNextWindowPos(new Vector2(view.X - PanelWidth - 8, 8), ImGuiCond.Always);
        ImGui.SetNextWindowSize(new Vector2(PanelWidth, MathF.Max(200, view.Y - 16)), ImGuiCond.Always);
        if (ImGui.Begin("Level editor", ImGuiWindowFlags.NoMove | ImGuiWindowFlags.NoResize | ImGuiWindowFlags.NoCollapse))
        {
            DrawFileRow();
            Fixed("##status", StatusLines, () =>
            {
                ImGui.PushTextWrapPos(0);
                ImGui.TextColored(Note, Status);
                ImGui.PopTextWrapPos();
            });
            DrawVerdict();
            DrawLevel();
            DrawSelected();
        }
        ImGui.End();
        // Runs after the sections, so a colour changed in this frame is already in `_colour`, and
        // outside the `if`, so a held colour is still written when `Begin` returns false.
        CommitColour();
        _shownVersion = Edit.Version;
    }

    void DrawFileRow()
    {
        string title = (Edit.File != null ? Path.GetFileName(Edit.File) : "new level") + (Edit.Unsaved ? " *" : "");
        ImGui.TextUnformatted(title);
        // The button comes first in the test, so `Confirmed` is only asked on a press; swapped
        // round, it would run in each frame and confirm itself.
        if (Button("New stage") && Confirmed("new stage"))
        {
            // The new level gets its file name and matching title from the first free number, but
            // nothing reaches the disk until it is saved.
            var file = NextFree(LevelData.Stage);
            NewLevel(LevelEdit.NewStage(Title(file)), file);
        }
        ImGui.SameLine();
        if (Button("New boss") && Confirmed("new boss"))
        {
            var file = NextFree(LevelData.Boss);
            NewLevel(LevelEdit.NewBoss(Title(file)), file);
        }
        ImGui.SameLine();
        if (Button("Open")) { _files = ListFiles(); ImGui.OpenPopup("open"); }
        if (ImGui.BeginPopup("open"))
        {
            if (_files.Count == 0) ImGui.TextDisabled($"No level files in {LevelEditorScene.Folder}");
            // The confirmation key holds the path, so agreeing to drop changes for one file does
            // not carry over to another picked next.
            foreach (var f in _files)
                if (ImGui.Selectable(Path.GetFileName(f)) && Confirmed("open " + f)) Status = OpenFile(f);
            ImGui.EndPopup();
        }
        ImGui.SameLine();
        ImGui.BeginDisabled(!Edit.CanUndo);
        if (Button("Undo")) { Edit.Undo(); Status = "Undone."; }
        ImGui.EndDisabled();
        ImGui.SameLine();
        ImGui.BeginDisabled(!Edit.CanRedo);
        if (Button("Redo")) { Edit.Redo(); Status = "Redone."; }
        ImGui.EndDisabled();

        ImGui.SetNextItemWidth(150);
        // A typed change withdraws the pending overwrite, so a confirmation holds only for the
        // name it was asked about.
        if (ImGui.InputText("##file", ref _fileName, 64)) _overwrite = null;
        ImGui.SameLine();
        ImGui.TextDisabled(".json");
        ImGui.SameLine();
        // A name `PathIn` refuses becomes an empty string, which equals neither a null
        // `_overwrite` nor a null `Edit.File`. The button then still reads "Save", and pressing it
        // shows the rule for file names.
        string target = LevelEdit.PathIn(LevelEditorScene.Folder, _fileName) ?? "";
        if (Button(_overwrite != null && _overwrite == target ? "Overwrite?" : "Save")) Status = Save(overwriteOk: _overwrite == target || target == Edit.File);
        ImGui.SameLine();
        // Only the validator's problems block Play; a name shared with another file is shown in
        // the verdict but does not disable the button.
        ImGui.BeginDisabled(Edit.Problems.Count > 0);
        if (Button("Play")) Status = LevelEditorScene.Play() ?? "";
        ImGui.EndDisabled();
        ImGui.SameLine();
        if (Button("Game")) LevelEditorScene.BackToGame();
        if (ImGui.IsItemHovered()) ImGui.SetTooltip("Leave the editor for the game's own levels");
        ImGui.TextDisabled(LevelEditorScene.Folder);
    }

    string? _confirm;

    /// <summary>Unsaved changes are only dropped on a second press of the same button.</summary>
    bool Confirmed(string action)
    {
        // With no unsaved changes the answer is yes at once. Otherwise the first press stores the
        // action and refuses, and the next call with the same action passes and clears it. Asking
        // for "new boss" after "new stage" replaces the stored action, so it needs its own second
        // press.
        if (!Edit.Unsaved || _confirm == action) { _confirm = null; return true; }
        _confirm = action;
        Status = "The level has unsaved changes: press again to drop them.";
        return false;
    }

    /// <summary>The first free file name of the kind after the folder's last one: stage_13 after stage_12.</summary>
    public static string NextFree(string kind)
    {
        // Takes the highest number in use and adds one, so gaps are not filled: `stage_02` and
        // `stage_07` give `stage_08`, and an empty folder gives `stage_01`. `NumberStyles.None`
        // accepts digits only, so names such as `stage_7b` or `stage_-3` are ignored. Two digits
        // are the least written; after 99 comes 100.
        int last = 0;
        foreach (var f in ListFiles())
        {
            var name = Path.GetFileNameWithoutExtension(f);
            if (name.StartsWith(kind + "_", StringComparison.Ordinal)
                && int.TryParse(name.AsSpan(kind.Length + 1), NumberStyles.None, CultureInfo.InvariantCulture, out int n))
                last = Math.Max(last, n);
        }
        return $"{kind}_{last + 1:00}";
    }

    /// <summary>The level name the shipped files give a file name: Stage_13 for stage_13.</summary>
    static string Title(string file) => char.ToUpperInvariant(file[0]) + file[1..];

    /// <summary>
    /// Swaps in a fresh `LevelEdit`, then clears the view's armed type and route placing, so that
    /// the next click on the floor does not carry on work from the level before. Callers have to
    /// pass `Confirmed` first, as nothing here checks for unsaved changes.
    /// </summary>
    void NewLevel(LevelData level, string file)
    {
        LevelEditorScene.Edit = new LevelEdit(level);
        _fileName = file;
        _view!.Armed = null;
        _view.PlacingRoute = false;
        _view.ResetView();
        Status = $"New {level.Kind} level.";
    }

    /// <summary>
    /// A missing folder counts as empty; `Save` creates it when it is first needed. Sorting looks
    /// at the file name alone, through `FileOrder`, and that order also decides which clashing file
    /// `NameClash` reports.
    /// </summary>
    public static List<string> ListFiles()
        => Directory.Exists(LevelEditorScene.Folder)
            ? Directory.GetFiles(LevelEditorScene.Folder, "*.json").OrderBy(f => Path.GetFileName(f), FileOrder.Instance).ToList()
            : [];

    /// <summary>
    /// The file is read before anything is replaced, so when opening fails the level in hand, the
    /// name box and the view stay as they were and only the message changes.
    /// </summary>
    string OpenFile(string path)
    {
        var (edit, error) = LevelEdit.Open(path);
        if (edit == null) return error ?? "Can't open.";
        LevelEditorScene.Edit = edit;
        _fileName = Path.GetFileNameWithoutExtension(path);
        _overwrite = null;
        _view!.Armed = null;
        _view.PlacingRoute = false;
        _view.ResetView();
        return $"Opened {Path.GetFileName(path)}.";
    }

    /// <summary>Saves under the file-name box; a file other than the one in hand is only overwritten on a second press.</summary>
    string Save(bool overwriteOk)
    {
        var path = LevelEdit.PathIn(LevelEditorScene.Folder, _fileName);
        if (path == null) return "A file name is letters, digits, '_' and '-' only.";
        // Stops when the target exists and is neither agreed to nor the file in hand. The path is
        // remembered, which turns the button into "Overwrite?", and the next press passes
        // `overwriteOk` as true.
        if (File.Exists(path) && !overwriteOk && path != Edit.File)
        {
            _overwrite = path;
            return $"{Path.GetFileName(path)} exists: press Overwrite? to replace it.";
        }
        try
        {
            Directory.CreateDirectory(LevelEditorScene.Folder);
            Edit.Save(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return $"Not saved: {e.Message}";
        }
        _overwrite = null;
        // Problems do not stop a save, so unfinished work can be kept; the message tells the
        // designer that the game will not take the level yet.
        return Edit.Problems.Count == 0
            ? $"Saved {Path.GetFileName(path)}."
            : $"Saved {Path.GetFileName(path)}; the game leaves it out until its problems are mended.";
    }

    /// <summary>Another file of the folder with the level's name, which the game would keep in its place; looked up when the name or the folder changes.</summary>
    string? _clash;
    (string name, string? file, int count)? _clashFor;

    /// <summary>
    /// Called for each drawn verdict, so the costly part, reading the other files, runs only when
    /// the level's name, its file or the number of files differs from the last lookup. "No clash"
    /// is remembered too: `_clash` is then null while `_clashFor` holds the key.
    /// </summary>
    string? NameClash()
    {
        var files = ListFiles();
        var key = (Edit.Level.Name, Edit.File, files.Count);
        if (_clashFor == key) return _clash;
        _clashFor = key;
        _clash = null;
        foreach (var f in files)
        {
            // The level's own file is skipped by full path, as it would otherwise match itself
            // after each save.
            if (Edit.File != null && Path.GetFullPath(f) == Path.GetFullPath(Edit.File)) continue;
            if (LevelLibrary.Read(f).level?.Name == Edit.Level.Name) { _clash = Path.GetFileName(f); break; }
        }
        return _clash;
    }

    void DrawVerdict()
    {
        // A collapsed header also skips `NameClash`, so the folder is not listed for it while the
        // verdict is closed.
        if (!ImGui.CollapsingHeader("Verdict", ImGuiTreeNodeFlags.DefaultOpen)) return;
        // A long verdict scrolls in its own box: what lies below it stays where it is.
        Fixed("##verdict", VerdictLines, DrawProblems, scroll: true);
    }

    void DrawProblems()
    {
        if (NameClash() is { } other)
        {
            ImGui.PushTextWrapPos(0);
            ImGui.TextColored(Bad, $"{other} has the name {Edit.Level.Name} too: the game plays only the first file of a name. Give this level its own name.");
            ImGui.PopTextWrapPos();
        }
        if (Edit.Problems.Count == 0) { ImGui.TextColored(Good, "Ready to play: the game takes this level."); return; }
        // Pushed only after the early return above, so the colour and wrap pushes meet their pops
        // on each way out.
        ImGui.PushStyleColor(ImGuiCol.Text, Bad);
        ImGui.PushTextWrapPos(0);
        foreach (var p in Edit.Problems)
        {
            ImGui.Bullet();
            ImGui.SameLine();
            ImGui.TextUnformatted(Edit.Describe(p));
            if (ImGui.IsItemClicked()) SelectProblem(p);
            if (ImGui.IsItemHovered()) ImGui.SetTooltip("Click to select what it names");
        }
        ImGui.PopTextWrapPos();
        ImGui.PopStyleColor();
    }

    /// <summary>Takes the floor and thing a problem names in hand.</summary>
    static void SelectProblem(LevelProblem p)
    {
        // A negative index means the path names no floor or no thing, and that part is skipped.
        // The floor is switched first, so the thing's index is checked against, and selects from,
        // the list in hand after the switch.
        var (floor, thing, _) = LevelEdit.Where(p.Path);
        if (Edit.IsBoss && floor >= 0) Edit.ShowFloor(floor);
        if (thing >= 0 && thing < Edit.Things.Count) Edit.Selected = thing;
    }

    void DrawLevel()
    {
        if (!ImGui.CollapsingHeader("Level", ImGuiTreeNodeFlags.DefaultOpen)) return;
        var level = Edit.Level;
        string name = level.Name;
        ImGui.SetNextItemWidth(200);
        ImGui.InputText("Name", ref name, 64);
        // ImGui keeps the typed text while the box is active, so the local copy can be made anew
        // each frame. The level is changed once, trimmed, when the box is left after an edit, not
        // at each key.
        if (ImGui.IsItemDeactivatedAfterEdit()) Edit.SetLevel(l => l.Name = name.Trim());
        string idea = level.Idea;
        ImGui.SetNextItemWidth(200);
        ImGui.InputText("Idea", ref idea, 80);
        if (ImGui.IsItemDeactivatedAfterEdit()) Edit.SetLevel(l => l.Idea = idea.Trim());
        if (Button("Reset view")) _view!.ResetView();
        ImGui.SameLine();
        // A stage level ends here; the floors and the camera below belong to boss levels only.
        if (!Edit.IsBoss) { ImGui.TextDisabled($"Stage level, {level.Things.Count} thing(s)"); return; }
        ImGui.TextDisabled($"Boss level, {level.Floors.Count} floor(s)");

        Heading("Floors (bottom first)");
        // Runs from the last index down, so the highest floor stands at the top of the list.
        // Labels count from one: index 0 is "Floor 1".
        for (int f = level.Floors.Count - 1; f >= 0; f--)
        {
            int enemies = level.Floors[f].Things.Count(t => PlacedThings.IsEnemy(t.Type));
            if (ImGui.Selectable($"Floor {f + 1}: {level.Floors[f].Things.Count} thing(s), {enemies} enemy(ies)", f == Edit.Floor)) Edit.ShowFloor(f);
        }
        if (Button("Add floor")) Edit.AddFloor();
        ImGui.SameLine();
        // Keeps at least one floor in a boss level. The tests for Up and Down likewise stop a move
        // past either end: with three floors, Up is off at index 2 and Down at index 0.
        ImGui.BeginDisabled(level.Floors.Count <= 1);
        if (Button("Remove")) Edit.RemoveFloor();
        ImGui.EndDisabled();
        ImGui.SameLine();
        ImGui.BeginDisabled(Edit.Floor >= level.Floors.Count - 1);
        if (Button("Up")) Edit.MoveFloor(1);
        ImGui.EndDisabled();
        ImGui.SameLine();
        ImGui.BeginDisabled(Edit.Floor <= 0);
        if (Button("Down")) Edit.MoveFloor(-1);
        ImGui.EndDisabled();

        Heading("Boss camera");
        Number("Floor height", level.FloorHeight, v => Edit.SetLevel(l => l.FloorHeight = v));
        Number("Climb speed", level.MovingUpSpeed, v => Edit.SetLevel(l => l.MovingUpSpeed = v));
        Vector("Camera position", level.CamPosition, v => Edit.SetLevel(l => l.CamPosition = v));
        Vector("Camera angle", level.CamAngle, v => Edit.SetLevel(l => l.CamAngle = v));
        bool look = _view!.BossCameraView;
        if (ImGui.Checkbox("Look through the boss camera", ref look)) _view.BossCameraView = look;
    }

    void DrawSelected()
    {
        if (!ImGui.CollapsingHeader("Selected thing", ImGuiTreeNodeFlags.DefaultOpen)) return;
        if (Edit.SelectedThing is not { } t) { ImGui.TextDisabled("Click a thing on the floor to edit it."); return; }
        // Taken once, so each setter below writes to the thing that was drawn, by its index.
        int i = Edit.Selected;
        ImGui.TextColored(Note, $"Thing {i + 1}: {t.Type}");
        Vector("Position", t.Position, v => Edit.SetPosition(i, v));
        // Shows and edits the middle of the three rotation values; the first and third are written
        // back as they were.
        Number("Turn", t.Rotation.Length == 3 ? t.Rotation[1] : 0f, v => Edit.SetRotation(i, [t.Rotation[0], v, t.Rotation[2]]));
        if (Button("Turn -15")) Edit.Turn(i, -LevelEditorView.TurnStep);
        ImGui.SameLine();
        if (Button("Turn +15")) Edit.Turn(i, LevelEditorView.TurnStep);
        ImGui.SameLine();
        // Returns straight away, because after the delete `i` and `t` no longer stand for a thing
        // in the list. The status text is built first, while `t` is at hand.
        if (Button("Delete")) { Status = $"{t.Type} deleted."; Edit.Delete(i); return; }

        var paramList = ThingParams.Of(t.Type);
        if (paramList.Count > 0 || t.Params.Count > 0) Heading("Settings");
        foreach (var param in paramList) Param(i, t, param);
        // Lists stored settings that the thing's type does not declare, read-only, so values in
        // the file that have no control are still visible. An enemy's floor setting gets its own
        // line, as the editor looks after it.
        foreach (var (name, value) in t.Params.OrderBy(p => p.Key, StringComparer.Ordinal).ToList())
        {
            if (name == ThingParams.FloorParam && PlacedThings.IsEnemy(t.Type)) { ImGui.TextDisabled($"floor {value} (kept by the editor)"); continue; }
            if (paramList.Any(s => s.Name == name)) continue;
            ImGui.TextDisabled($"{name}: {value.GetRawText()}");
        }
    }

    /// <summary>
    /// Draws one setting with the control its kind calls for, showing the stored value or, without
    /// one, the default. `PushID` keeps the ids apart, as each set parameter has a button labelled
    /// "x".
    /// </summary>
    void Param(int i, PlacedThing t, ThingParam param)
    {
        ImGui.PushID(param.Name);
        bool set = t.Params.ContainsKey(param.Name);
        switch (param.Kind)
        {
            case ParamKind.Number:
                Number(param.Name, t.FloatParam(param.Name, param.Default is float f ? f : 0f), v => Edit.SetParam(i, param.Name, v));
                break;
            case ParamKind.Whole:
            {
                int v = t.IntParam(param.Name, param.Default is int d ? d : 0);
                ImGui.SetNextItemWidth(120);
                // Written as soon as the number changes and held to at least 1: typing -3 stores
                // 1.
                if (ImGui.InputInt(param.Name, ref v)) Edit.SetParam(i, param.Name, Math.Max(1, v));
                break;
            }
            case ParamKind.Flag:
            {
                // A flag with no default of its own depends on the route: it shows as ticked while
                // the thing has no route setting and unticked once it has one, until the flag
                // itself is set.
                bool fallback = param.Default is bool b ? b : !t.Params.ContainsKey(ThingParams.RouteParam);
                bool v = t.BoolParam(param.Name, fallback);
                if (ImGui.Checkbox(param.Name, ref v)) Edit.SetParam(i, param.Name, v);
                break;
            }
            case ParamKind.Choice:
            {
                var choices = param.Choices ?? [];
                // A stored value that is not among the choices gives -1 and is shown as the first
                // choice; the file's value stays until the designer picks one.
                int v = Math.Max(0, Array.IndexOf(choices, t.StringParam(param.Name, param.Default as string ?? "")));
                ImGui.SetNextItemWidth(140);
                if (ImGui.Combo(param.Name, ref v, choices, choices.Length)) Edit.SetParam(i, param.Name, choices[v]);
                break;
            }
            case ParamKind.Colour:
            {
                var c = Color.FromHex(t.StringParam(param.Name, param.Default as string ?? "#FFFFFF"));
                var rgb = new Vector3(c.R, c.G, c.B);
                // While a pick is held, the level still has the colour from before it, so the held
                // one is shown instead; otherwise the control would jump back each frame.
                if (_colour is { } held && held.thing == i && held.name == param.Name) rgb = held.rgb;
                if (ImGui.ColorEdit3(param.Name, ref rgb, ImGuiColorEditFlags.NoInputs)) _colour = (i, param.Name, rgb);
                break;
            }
            case ParamKind.Text:
            {
                string v = t.StringParam(param.Name, param.Default as string ?? "");
                ImGui.SetNextItemWidth(160);
                ImGui.InputText(param.Name, ref v, 64);
                if (ImGui.IsItemDeactivatedAfterEdit()) Edit.SetParam(i, param.Name, v);
                break;
            }
            case ParamKind.Route:
                DrawRoute(i, t);
                break;
        }
        // Asks about the control drawn last, so it has to stand before the "x" button. A route
        // draws several controls and is left out.
        if (param.Kind != ParamKind.Route && param.Help.Length > 0 && ImGui.IsItemHovered()) ImGui.SetTooltip(param.Help);
        if (set && param.Kind is not ParamKind.Route)
        {
            ImGui.SameLine();
            // Setting null removes the stored value, so the control shows the default again. `set`
            // was read before the control was drawn, so the button appears in the frame after a
            // value is first stored.
            if (ImGui.SmallButton("x")) Edit.SetParam(i, param.Name, null);
            if (ImGui.IsItemHovered()) ImGui.SetTooltip("Back to the default (left out of the file)");
        }
        ImGui.PopID();
    }

    /// <summary>A colour being picked: written as one step once the picker lets go.</summary>
    (int thing, string name, Vector3 rgb)? _colour;

    void CommitColour()
    {
        // Waits until no ImGui item is active, so a whole drag across the picker becomes one
        // `SetParam` instead of one for each frame. The held index and name are used, not the
        // current selection.
        if (_colour is not { } c || ImGui.IsAnyItemActive()) return;
        _colour = null;
        Edit.SetParam(c.thing, c.name, Hex(c.rgb));
    }

    void DrawRoute(int i, PlacedThing t)
    {
        // The count decides the text and whether the two removing buttons work; with no points
        // both are disabled.
        var route = LevelEdit.Route(t);
        ImGui.TextUnformatted(route.Count == 0 ? "route: none (stands)" : $"route: {route.Count} point(s)");
        bool placing = _view!.PlacingRoute;
        if (ImGui.Checkbox("Click the floor to add route points", ref placing))
        {
            _view.PlacingRoute = placing;
            if (placing) _view.Armed = null;
        }
        ImGui.BeginDisabled(route.Count == 0);
        if (Button("Remove last point")) Edit.RemoveLastRoutePoint(i);
        ImGui.SameLine();
        if (Button("Clear route")) Edit.ClearRoute(i);
        ImGui.EndDisabled();
    }

    /// <summary>Where each button was last drawn, by its label, in screen points (bottom-left origin): scripted clicks aim here.</summary>
    public static readonly Dictionary<string, Vector2> ButtonAt = new(StringComparer.Ordinal);

    static bool Button(string label, Vector2 size = default)
    {
        // The rectangle calls describe the last item, so they must follow the button directly.
        // ImGui counts y from the top, hence the flip: on a screen 1080 high, a button from y 100
        // to 120 is stored at 970. An entry stays after its button is no longer drawn, and two
        // buttons with one label share the entry of the later one.
        bool pressed = ImGui.Button(label, size);
        var min = ImGui.GetItemRectMin();
        var max = ImGui.GetItemRectMax();
        ButtonAt[label] = new Vector2((min.X + max.X) * 0.5f, Screen.Height - (min.Y + max.Y) * 0.5f);
        return pressed;
    }

    /// <summary>Lines of room the palette's hint, the status line and the verdict always take, however much they hold.</summary>
    public const int HintLines = 2, StatusLines = 2, VerdictLines = 7;

    /// <summary>
    /// A box of a set number of lines the width of the window: what is drawn inside is clipped to
    /// it (or scrolls), so the rows below keep their places when a text wraps or grows.
    /// </summary>
    static void Fixed(string id, int lines, Action draw, bool scroll = false)
    {
        // One wrapped text's lines stand a text height apart; a scrolling list's items a line and a gap.
        float height = scroll
            ? lines * ImGui.GetTextLineHeightWithSpacing() + ImGui.GetStyle().WindowPadding.Y * 2
            : lines * ImGui.GetTextLineHeight();
        var flags = scroll ? ImGuiWindowFlags.None : ImGuiWindowFlags.NoScrollbar | ImGuiWindowFlags.NoScrollWithMouse;
        // `scroll` also turns on the border, and a bordered child has window padding, which is why
        // the scrolling height adds the padding twice. With 17 points a line and a padding of 8,
        // seven lines take 7 * 17 + 16 = 135. A width of 0 takes what is left of the window.
        if (ImGui.BeginChild(id, new Vector2(0, height), scroll, flags)) draw();
        ImGui.EndChild();
    }

    static void Heading(string text)
    {
        ImGui.Spacing();
        ImGui.TextColored(Note, text);
        ImGui.Separator();
    }

    /// <summary>
    /// Clamps each channel to 0..1 and writes it as two hex digits, so (1, 0.5, 0) becomes 255,
    /// 128, 0 and then `#FF8000`.
    /// </summary>
    static string Hex(Vector3 rgb)
        => "#" + string.Concat(new[] { rgb.X, rgb.Y, rgb.Z }.Select(v => ((int)MathF.Round(Math.Clamp(v, 0f, 1f) * 255)).ToString("X2", CultureInfo.InvariantCulture)));

    // Number boxes commit when the designer leaves them, so typing "1.25" is one undo step.
    static void Number(string label, float value, Action<float> set)
    {
        ImGui.SetNextItemWidth(120);
        float v = value;
        ImGui.InputFloat(label, ref v, 0.25f, 1f, "%.2f");
        // The first test takes a value when the box is left, the second one a change made while
        // the item is not active. Infinite, NaN and unchanged values are dropped, so they make no
        // edit.
        if ((ImGui.IsItemDeactivatedAfterEdit() || (ImGui.IsItemEdited() && !ImGui.IsItemActive())) && float.IsFinite(v) && v != value) set(v);
    }

    static void Vector(string label, float[] value, Action<float[]> set)
    {
        // An array that does not hold three values is shown as zeros and stays untouched until the
        // designer edits it.
        var v = value.Length == 3 ? new Vector3(value[0], value[1], value[2]) : Vector3.Zero;
        ImGui.SetNextItemWidth(220);
        ImGui.InputFloat3(label, ref v, "%.2f");
        // One component that is not finite drops the whole edit. The rest is rounded to three
        // decimals, so 1.23456 is stored as 1.235, and a new array is handed over instead of
        // changing the one given.
        if (ImGui.IsItemDeactivatedAfterEdit() && float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z))
            set([MathF.Round(v.X, 3), MathF.Round(v.Y, 3), MathF.Round(v.Z, 3)]);
    }
}
