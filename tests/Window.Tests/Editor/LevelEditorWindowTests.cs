/*
 * Drives the level editor through a windowed host and checks both the edited data and what the
 * panel draws. The tests start a GameFixture, open a WindowSession over it, reach the editor
 * scene, then step frames so that the panel fills LevelEditorPanel.ButtonAt with button positions.
 * Pointer helpers turn those labels, or floor coordinates, into clicks. The state is static
 * (LevelEditorScene.Edit and Folder, Scene.Current, ButtonAt), so Folder and Edit are set before
 * the scene loads, and frames must run before a button is looked up.
 */
using System.Numerics;
using Floorbreaker.Content.Characters;
using Floorbreaker.Content.Editor;
using Floorbreaker.Content.Levels;
using Floorbreaker.Engine;
using Floorbreaker.Engine.Hosts;
using Floorbreaker.Tests.Game;
using Floorbreaker.Tests.UI;

namespace Floorbreaker.Tests.Editor;

/// <summary>
/// The level editor in a real window, its immediate-mode palette and panel included: a level made
/// with the pointer and keys alone, saved, played and come back from; a boss level with a floor
/// ghosted. Screenshots go to screenshots/ beside the tests.
/// </summary>
public class LevelEditorWindowTests
{
    const int W = 1280, H = 860;

    /// <summary>
    /// The pointer rests on the point for a frame before the tap, and another frame runs
    /// afterwards, so callers can check the result without stepping again.
    /// </summary>
    static void Click(HeadlessHost host, Vector2 at)
    {
        host.MoveTo(at);
        host.Step();
        host.Tap(at);
        host.Step();
    }

    /// <summary>
    /// Finds the button where the panel last recorded it, so the label must match exactly and have
    /// been drawn in an earlier frame; otherwise the test fails naming the label.
    /// </summary>
    static void ClickButton(HeadlessHost host, string label)
    {
        Assert.True(LevelEditorPanel.ButtonAt.TryGetValue(label, out var at), $"no button '{label}' drawn");
        Click(host, at);
    }

    /// <summary>
    /// Takes level x and z, converts them to a world point and projects that to the screen. It is
    /// worked out anew on each call, so clicks follow the floor rather than fixed pixels.
    /// </summary>
    static Vector2 Floor(float x, float z) => HeadlessHost.ScreenPointOf(LevelEditorView.World(new Vector2(x, z)));

    [Fact]
    public void The_developer_menu_opens_the_editor()
    {
        var shots = Path.Combine(AppContext.BaseDirectory, "screenshots");
        Directory.CreateDirectory(shots);
        // The variable belongs to the whole process: it is set before the game starts and cleared
        // in the finally block, so other tests don't inherit it.
        Environment.SetEnvironmentVariable("FLOORBREAKER_DEVMENU", "1");
        try
        {
            using var game = new GameFixture();
            using var window = new WindowSession(W, H);
            game.WaitForLobby();
            var menu = Scene.Current!.FindAll<Floorbreaker.Game.Tools.Dev.DevMenu>().Single();
            menu.NewMenu();
            window.Host.Step(3);
            window.Snapshot(Path.Combine(shots, "editor-devmenu.png"));
            menu.OpenLevelEditor();
            window.Host.Step(3);
            Assert.Equal(LevelEditorScene.Index, Scene.Current!.BuildIndex);
            // Game time stands still in the editor, though the host still steps frames.
            Assert.Equal(0f, Time.TimeScale);
        }
        finally { Environment.SetEnvironmentVariable("FLOORBREAKER_DEVMENU", null); }
    }

    [Fact]
    public void A_designer_makes_saves_and_plays_a_level_with_the_pointer_and_keys()
    {
        var shots = Path.Combine(AppContext.BaseDirectory, "screenshots");
        Directory.CreateDirectory(shots);
        // A fresh folder per run keeps the exact file name checked below from meeting an earlier
        // run's file.
        var folder = Path.Combine(Path.GetTempPath(), "fb-editor-window-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        try
        {
            using var game = new GameFixture();
            using var window = new WindowSession(W, H);
            var host = window.Host;
            LevelEditorScene.Folder = folder;
            LevelEditorScene.Edit = new LevelEdit(LevelEdit.NewStage("Window_made"));
            SceneManager.LoadScene(LevelEditorScene.Index);
            host.Step(3);
            var edit = LevelEditorScene.Edit;

            // Palette button, then the floor: an enemy, a friend, a wall.
            ClickButton(host, CharacterPlacements.Enemy);
            Click(host, Floor(2.5f, -2.5f));
            ClickButton(host, CharacterPlacements.Friend);
            Click(host, Floor(-2.5f, 1.5f));
            ClickButton(host, "wall");
            Click(host, Floor(0f, 0f));
            // No click selects the wall first: the key acts on the thing just placed, and one
            // press leaves it at 15 on the second rotation axis.
            host.PressKey(Key.E);
            Assert.Equal(["bad_man", "good_man", "wall"], edit.Level.Things.Select(t => t.Type));
            Assert.Equal([2.5f, 0, -2.5f], edit.Level.Things[0].Position);
            Assert.Equal(15f, edit.Level.Things[2].Rotation[1]);
            Assert.Empty(edit.Problems);
            host.Step(2);
            window.Snapshot(Path.Combine(shots, "editor-stage.png"));

            // Drag the enemy close to the friend: the verdict turns red.
            ClickButton(host, "wall");   // disarm
            host.Press(Floor(2.5f, -2.5f)); host.Step();
            // Eight equal steps on the screen, the last landing exactly on the target. The enemy
            // ends 1 unit from the friend at (-2.5, 1.5), where it began about 6.4 away.
            for (int i = 1; i <= 8; i++) { host.MoveTo(Vector2.Lerp(Floor(2.5f, -2.5f), Floor(-1.5f, 1.5f), i / 8f)); host.Step(); }
            host.Release(); host.Step(2);
            Assert.Equal([-1.5f, 0, 1.5f], edit.Level.Things[0].Position);
            Assert.NotEmpty(edit.Problems);
            window.Snapshot(Path.Combine(shots, "editor-problem.png"));
            // A single undo must be enough to clear the verdict, although the drag took eight
            // moves.
            host.KeyDown(Key.LeftControl); host.PressKey(Key.Z); host.KeyUp(Key.LeftControl);
            Assert.Empty(edit.Problems);

            // Ctrl+S saves under the file-name box; Play runs it.
            host.KeyDown(Key.LeftControl); host.PressKey(Key.S); host.KeyUp(Key.LeftControl);
            // The level is named Window_made, but its file name is in lower case.
            var saved = Path.Combine(folder, "window_made.json");
            Assert.Equal(LevelWriter.Write(edit.Level), File.ReadAllText(saved));
            host.Step(2);
            ClickButton(host, "Play");
            game.WaitForLobby();
            host.Step(20);
            window.Snapshot(Path.Combine(shots, "editor-play.png"));
            // The game upright in the middle of the wide window, bars beside it.
            Assert.Equal((Screen.PortraitWidth, Screen.PortraitHeight), (Screen.Width, Screen.Height));
            window.SnapshotWindow(Path.Combine(shots, "editor-play-window.png"));
            game.FirstTouch();
            game.KillAll();
            host.Step(60);
            host.PressKey(Key.Escape);
            Assert.True(host.StepUntil(() => Scene.Current?.BuildIndex == LevelEditorScene.Index, 300));
            host.Step(3);
            // Reads the edit from the scene again instead of using the local, so it checks what
            // the editor holds after the return from play.
            Assert.Equal(File.ReadAllText(saved), LevelWriter.Write(LevelEditorScene.Edit.Level));
            window.Snapshot(Path.Combine(shots, "editor-back.png"));

            // A boss level: the second floor in hand, the first ghosted below it.
            LevelEditorScene.OpenAtStart(LevelLibrary.Files().First(f => Path.GetFileName(f) == "boss_02.json"));
            SceneManager.LoadScene(LevelEditorScene.Index);
            host.Step(3);
            // Floors count from zero, so 1 is the second.
            LevelEditorScene.Edit.ShowFloor(1);
            host.Step(2);
            // Positions are x, height, z; the click needs only the first and last.
            Click(host, Floor(LevelEditorScene.Edit.Things[0].Position[0], LevelEditorScene.Edit.Things[0].Position[2]));
            Assert.Equal(0, LevelEditorScene.Edit.Selected);
            host.Step(2);
            window.Snapshot(Path.Combine(shots, "editor-boss.png"));
            Assert.NotEmpty(Scene.Current!.Find("EditorGhosts")!.Transform.Children);
            // The boss camera's own view of the floor in hand.
            Scene.Current!.FindAll<LevelEditorView>().Single().BossCameraView = true;
            host.Step(1);
            // Empties the labels left by the wide editor; the next two frames record only what is
            // drawn now, which the exact key check below relies on.
            LevelEditorPanel.ButtonAt.Clear();
            host.Step(2);
            window.Snapshot(Path.Combine(shots, "editor-boss-camera.png"));
            window.SnapshotWindow(Path.Combine(shots, "editor-boss-camera-window.png"));
            // Only the way back is drawn over the picture; it goes back to the wide editor.
            Assert.Equal((Screen.PortraitWidth, Screen.PortraitHeight), (Screen.Width, Screen.Height));
            Assert.Equal(["Back to the editor (Esc)"], LevelEditorPanel.ButtonAt.Keys);
            ClickButton(host, "Back to the editor (Esc)");
            host.Step(2);
            Assert.False(Scene.Current!.FindAll<LevelEditorView>().Single().BossCameraView);
            // Play and the boss camera switch the screen to portrait size, so leaving must restore
            // the full window size.
            Assert.Equal((W, H), (Screen.Width, Screen.Height));
        }
        finally { try { Directory.Delete(folder, true); } catch (IOException) { } }
    }

    /// <summary>
    /// Records button positions in a quiet state, then makes the texts long and compares the same
    /// buttons again.
    /// </summary>
    [Fact]
    public void The_palette_and_panel_keep_their_places_when_the_hint_wraps_and_the_verdict_grows()
    {
        using var game = new GameFixture();
        using var window = new WindowSession(W, H);
        var host = window.Host;
        LevelEditorScene.Edit = new LevelEdit(LevelEdit.NewStage("Steady"));
        SceneManager.LoadScene(LevelEditorScene.Index);
        host.Step(3);
        var edit = LevelEditorScene.Edit;
        var view = Scene.Current!.FindAll<LevelEditorView>().Single();
        edit.Place(CharacterPlacements.Enemy, new Vector2(2.5f, -2.5f));
        // The same thing is selected in both measurements, so a change of selection can't account
        // for a moved button.
        edit.Selected = 0;
        host.Step(3);
        string[] watched = ["wall", "spinner", "Reset view", "Delete", "Play"];
        // The indexer throws on a missing label, so all five buttons must already be drawn here.
        var before = watched.ToDictionary(l => l, l => LevelEditorPanel.ButtonAt[l]);

        // A hint that wraps, a status of three lines' worth, a verdict of many faults.
        view.Armed = PlacedThings.Types.OrderByDescending(t => t.Length).First();
        view.Status = string.Concat(Enumerable.Repeat("A long word about what the editor just did. ", 6));
        edit.Place("wall", Vector2.Zero);
        // Friends alternate between x 0 and 0.25 on top of the wall at the origin, crowding one
        // spot to raise many faults.
        for (int i = 0; i < 8; i++) edit.Place(CharacterPlacements.Friend, new Vector2(0.25f * (i % 2), 0));
        edit.Selected = 0;
        // Guards the setup: with fewer faults the verdict might not grow enough to test the
        // layout.
        Assert.True(edit.Problems.Count >= 8, $"{edit.Problems.Count} problems");
        host.Step(3);
        window.Snapshot(Path.Combine(AppContext.BaseDirectory, "screenshots", "editor-steady.png"));
        foreach (var l in watched) Assert.Equal(before[l], LevelEditorPanel.ButtonAt[l]);
    }
}
