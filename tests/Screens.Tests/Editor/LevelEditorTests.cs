/*
 * Drives the level editor through its real scene with taps, drags, wheel and keys, then reads the
 * outcome from the edited level, the scene's objects or the saved file. EditorFixture sets up a
 * game, a folder of its own and an edit, and loads the editor scene; its helpers turn floor spots
 * into screen points. The edit is held in the static LevelEditorScene.Edit, which is how it
 * outlives a trip into the game and back and how a test can swap in another level. Input takes
 * effect as frames run, so tests that press, scroll or swap step the host before they look.
 */
using System.Numerics;
using Floorbreaker.Content;
using Floorbreaker.Content.Characters;
using Floorbreaker.Content.Editor;
using Floorbreaker.Content.Levels;
using Floorbreaker.Content.World;
using Floorbreaker.Engine;
using Floorbreaker.Engine.Hosts;
using Floorbreaker.Game.Flow;
using Floorbreaker.Tests.Game;

namespace Floorbreaker.Tests.Editor;

/// <summary>The level editor on its real scene, driven by the pointer and keys as a designer drives it.</summary>
public class LevelEditorTests
{
    /// <summary>The game's content in a fresh data folder, with the editor open on <paramref name="level"/>.</summary>
    sealed class EditorFixture : IDisposable
    {
        public readonly GameFixture Game;
        /// <summary>
        /// A new Guid for each fixture keeps tests that run side by side out of each other's files.
        /// </summary>
        public readonly string Folder = Path.Combine(Path.GetTempPath(), "fb-editor-" + Guid.NewGuid().ToString("N"));
        public HeadlessHost Host => Game.Host;

        public EditorFixture(LevelData level, (int width, int height)? size = null)
        {
            // The game comes first because it brings the host that loads and steps scenes. Folder
            // and Edit are static and must be set before LoadScene, so that the editor scene finds
            // this test's level when it starts.
            Game = new GameFixture(size: size);
            Directory.CreateDirectory(Folder);
            LevelEditorScene.Folder = Folder;
            LevelEditorScene.Edit = new LevelEdit(level);
            SceneManager.LoadScene(LevelEditorScene.Index);
            Host.Step(3);
        }

        /// <summary>
        /// Read from the static on each use, so it follows a test that puts another edit in its
        /// place.
        /// </summary>
        public LevelEdit Edit => LevelEditorScene.Edit;
        /// <summary>
        /// Looked up on each use, because playing a level leaves the editor scene, and a view kept
        /// from before would belong to the old one.
        /// </summary>
        public LevelEditorView View => Scene.Current!.FindAll<LevelEditorView>().Single();

        /// <summary>Where the pointer must be to point at a spot of the floor in hand.</summary>
        public Vector2 At(float x, float z) => HeadlessHost.ScreenPointOf(LevelEditorView.World(new Vector2(x, z)));

        public void Click(float x, float z) => Host.Tap(At(x, z));

        /// <summary>
        /// Press, move and release each get a frame of their own. The six moves cover the way in
        /// equal parts, so the editor sees a drag that passes over the floor and not one jump. Both
        /// points are fixed before the drag begins.
        /// </summary>
        public void DragTo(Vector2 from, Vector2 to)
        {
            Host.Press(from);
            Host.Step();
            for (int i = 1; i <= 6; i++) { Host.MoveTo(Vector2.Lerp(from, to, i / 6f)); Host.Step(); }
            Host.Release();
            Host.Step();
        }

        public void Dispose()
        {
            Game.Dispose();
            // A file still in use must not fail a test that has otherwise passed, so an
            // IOException leaves the folder behind.
            try { Directory.Delete(Folder, true); } catch (IOException) { }
        }
    }

    /// <summary>
    /// Position holds x, height and z; the height at index 1 is not looked at.
    /// </summary>
    static void Near(float x, float z, PlacedThing t, float within = 0.01f)
    {
        Assert.InRange(t.Position[0], x - within, x + within);
        Assert.InRange(t.Position[2], z - within, z + within);
    }

    [Fact]
    public void Clicks_place_drags_move_on_the_half_grid_or_freely_and_undo_takes_them_back()
    {
        using var ed = new EditorFixture(LevelEdit.NewStage());
        ed.View.Armed = CharacterPlacements.Enemy;
        ed.Click(1.6f, -2.1f);
        var enemy = Assert.Single(ed.Edit.Level.Things);
        Assert.Equal(CharacterPlacements.Enemy, enemy.Type);
        // The click at (1.6, -2.1) goes to the nearest half: (1.5, -2).
        Near(1.5f, -2f, enemy);
        Assert.False(enemy.Params.ContainsKey("floor"), "a stage enemy says floor 0 by leaving it out");
        // What the floor shows is the thing the game builds, where the file puts it.
        var built = Scene.Current!.Find("EditorThings")!.Transform.Children.Single();
        Assert.Equal(new Vector3(1.5f, 0, -2f), built.Position);

        // Drag it: it follows the pointer and lands on the half grid.
        ed.View.Armed = null;
        // With nothing armed, a press on the enemy takes hold of it; the drop at (-2.4, 1.1) snaps
        // to (-2.5, 1).
        ed.DragTo(ed.At(1.5f, -2f), ed.At(-2.4f, 1.1f));
        Near(-2.5f, 1f, ed.Edit.Level.Things[0]);
        // Shift held: it lands where the pointer lets go.
        ed.Host.KeyDown(Key.LeftShift);
        ed.DragTo(ed.At(-2.5f, 1f), ed.At(0.3f, 0.7f));
        ed.Host.KeyUp(Key.LeftShift);
        // No snapping evens out the pointer's small error here, hence the wider tolerance.
        Near(0.3f, 0.7f, ed.Edit.Level.Things[0], 0.05f);
        Assert.Equal(new Vector3(ed.Edit.Level.Things[0].Position[0], 0, ed.Edit.Level.Things[0].Position[2]),
            Scene.Current!.Find("EditorThings")!.Transform.Children.Single().Position, new Vector3EqualityWithin(0.001f));

        // A drag off the edge keeps it on the floor.
        ed.DragTo(ed.At(0.3f, 0.7f), ed.At(4.9f, 0.5f));
        // The pointer goes to 4.9, but the thing must stop between 4 and 4.5.
        Assert.InRange(ed.Edit.Level.Things[0].Position[0], 4f, 4.5f);

        // Keys turn and undo: each drag was one step.
        ed.Host.PressKey(Key.E);
        Assert.Equal(LevelEditorView.TurnStep, ed.Edit.Level.Things[0].Rotation[1]);
        ed.Host.KeyDown(Key.LeftControl);
        // Three undos take back, in turn, the quarter-step of E, the drag to the edge and the drag
        // with Shift, which leaves the enemy at (-2.5, 1) with no turn. The one redo below brings
        // back only the Shift drag.
        ed.Host.PressKey(Key.Z);
        ed.Host.PressKey(Key.Z);
        ed.Host.PressKey(Key.Z);
        ed.Host.KeyUp(Key.LeftControl);
        Near(-2.5f, 1f, ed.Edit.Level.Things[0]);
        Assert.Equal(0f, ed.Edit.Level.Things[0].Rotation[1]);
        ed.Host.KeyDown(Key.LeftControl);
        ed.Host.PressKey(Key.Y);
        ed.Host.KeyUp(Key.LeftControl);
        Near(0.3f, 0.7f, ed.Edit.Level.Things[0], 0.05f);

        // A click on bare floor with nothing armed lets go; Delete removes the selected thing.
        ed.Click(-3f, -3f);
        // Selected is an index into the things on show, and -1 means none.
        Assert.Equal(-1, ed.Edit.Selected);
        ed.Click(0.3f, 0.7f);
        Assert.Equal(0, ed.Edit.Selected);
        ed.Host.PressKey(Key.Delete);
        Assert.Empty(ed.Edit.Level.Things);
    }

    /// <summary>A new stage with one enemy at (-2, -2) and its route on to (2, -2) and (2, 2), still placing route points.</summary>
    static EditorFixture WalkerWithRoute()
    {
        // The enemy is placed first because route points go to the selected walker, and it is
        // disarmed so that the next clicks do not place more enemies.
        var ed = new EditorFixture(LevelEdit.NewStage());
        ed.View.Armed = CharacterPlacements.Enemy;
        ed.Click(-2f, -2f);
        ed.View.Armed = null;
        ed.View.PlacingRoute = true;
        ed.Click(2f, -2f);
        ed.Click(2f, 2f);
        return ed;
    }

    [Fact]
    public void Route_points_go_where_the_floor_is_clicked_and_follow_their_walker()
    {
        using var ed = WalkerWithRoute();
        var enemy = ed.Edit.Level.Things[0];
        // Two clicks give three points, since the walker's own spot is the first.
        Assert.Equal([new(-2, -2), new(2, -2), new(2, 2)], LevelEdit.Route(enemy));
        ed.View.PlacingRoute = false;
        // The drag moves the walker by (1, 0.5), and each route point moves by the same amount:
        // (2, 2) becomes (3, 2.5).
        ed.DragTo(ed.At(-2f, -2f), ed.At(-1f, -1.5f));
        // The walker still starts at its first point, so the whole route came along.
        Assert.Equal([new(-1, -1.5f), new(3, -1.5f), new(3, 2.5f)], LevelEdit.Route(ed.Edit.Level.Things[0]));
        Assert.DoesNotContain(ed.Edit.Problems, p => p.Reason.Contains("first point"));
    }

    [Fact]
    public void A_route_point_drags_to_a_new_spot_without_adding_one_and_undo_puts_it_back()
    {
        using var ed = WalkerWithRoute();
        // Route placing is still on here, so pressing on a point that exists must move it and not
        // add a fourth.
        ed.DragTo(ed.At(2f, 2f), ed.At(1f, 3f));
        var enemy = ed.Edit.Level.Things[0];
        Assert.Equal([new(-2, -2), new(2, -2), new(1, 3)], LevelEdit.Route(enemy));
        // The status counts points from 1 and includes the walker's own, so the point at index 2
        // is called 3.
        Assert.Equal("Route point 3 at (1, 3).", ed.View.Status);
        ed.Edit.Undo();
        Assert.Equal([new(-2, -2), new(2, -2), new(2, 2)], LevelEdit.Route(ed.Edit.Level.Things[0]));
    }

    [Fact]
    public void Ropes_draw_their_line_and_moving_and_spinning_props_their_path()
    {
        var level = LevelEdit.NewStage();
        // Parsing a small level gives a thing just as a file would, with its params read by the
        // real reader.
        level.Things.Add(LevelLibrary.Parse("""{ "name": "S", "things": [ { "type": "rope", "position": [1, 4, 1], "params": { "length": 2 } } ] }""").Things[0]);
        level.Things.Add(LevelLibrary.Parse("""{ "name": "S", "things": [ { "type": "prop", "position": [-2, 0, 0], "params": { "move": true, "moveX": 0.05, "moveDistance": 1.5 } } ] }""").Things[0]);
        level.Things.Add(LevelLibrary.Parse("""{ "name": "S", "things": [ { "type": "prop", "position": [2, 0, -2], "params": { "spin": true, "rotateY": 1 } } ] }""").Things[0]);
        using var ed = new EditorFixture(level);
        // Single also checks that just one living object has the name; destroyed ones are left
        // out.
        SceneObject One(string name) => Scene.Current!.AllObjects().Single(o => o.Name == name && !o.IsDestroyed);
        var rope = One("Rope line");
        // The rope hangs from 4 and is 2 long, so the middle of its line is at 3 and its length
        // shows as the Z scale.
        Assert.Equal(3f, rope.Transform.Position.Y, 2);
        Assert.Equal(2f, rope.Transform.LossyScale.Z, 2);
        var path = One("Prop path");
        // The prop goes 1.5 to either side of its place, so the path is 3 long and centred on x =
        // -2.
        Assert.Equal(3f, path.Transform.LossyScale.Z, 2);
        Assert.Equal(-2f, path.Transform.Position.X, 2);
        Assert.Equal(12, Scene.Current!.AllObjects().Count(o => o.Name == "Prop sweep" && !o.IsDestroyed));
    }

    /// <summary>
    /// A value such as -0.001 rounds to zero with its sign kept and would print as "-0" if shown as
    /// it comes; real negatives keep their sign.
    /// </summary>
    [Theory]
    [InlineData(-0.001f, "0")]
    [InlineData(-0f, "0")]
    [InlineData(-1.5f, "-1.5")]
    [InlineData(2.004f, "2")]
    public void Coordinates_read_without_minus_zero(float v, string shown) => Assert.Equal(shown, LevelEditorView.Show(v));

    [Fact]
    public void A_drag_on_bare_floor_orbits_and_a_hanging_character_is_picked_by_its_body()
    {
        using var ed = new EditorFixture(LevelEdit.NewStage());
        // The yaw is compared before and after, and the level must stay empty: a drag that starts
        // on bare floor turns the view and changes nothing in the level.
        float yaw = ed.View.Yaw;
        ed.DragTo(ed.At(-3f, -3f), ed.At(-1f, -3f));
        Assert.NotEqual(yaw, ed.View.Yaw);
        Assert.Empty(ed.Edit.Level.Things);
        // The wheel zooms; with a thing held it turns the thing instead.
        float distance = ed.View.Distance;
        ed.Host.Scroll(2);
        ed.Host.Step();
        Assert.True(ed.View.Distance < distance);
        ed.View.Armed = WorldThings.CrateType;
        ed.Click(2f, 2f);
        ed.View.Armed = null;
        // The crate has to stay pressed while the wheel turns, for the wheel to turn it and not
        // zoom.
        ed.Host.Press(ed.At(2f, 2f));
        ed.Host.Step();
        ed.Host.MoveTo(ed.At(2f, 2f) + new Vector2(8, 0));
        ed.Host.Step();
        ed.Host.Scroll(-1);
        ed.Host.Step();
        ed.Host.Release();
        ed.Host.Step();
        // One notch back from 0 is stored as a positive angle, 360 less the step.
        Assert.Equal(360f - LevelEditorView.TurnStep, ed.Edit.Level.Things[0].Rotation[1]);
        ed.Edit.Delete(0);
        // The orbit and zoom above changed the view, so it is put back, and two frames run, before
        // new screen points are worked out.
        ed.View.ResetView();
        ed.Host.Step(2);

        ed.View.Armed = CharacterPlacements.Friend;
        ed.Click(1f, 1f);
        ed.View.Armed = null;
        ed.Edit.SetParam(0, "rope", 1.2f);
        // Giving the friend a rope lifts it to the hanging height; taking the rope away at the end
        // brings it back to 0.
        Assert.Equal(LevelEdit.HangHeight, ed.Edit.Level.Things[0].Position[1]);
        ed.Click(-3f, -3f);
        Assert.Equal(-1, ed.Edit.Selected);
        // Its body hangs 1.2 under a hook 4.5 up: that is where the designer clicks it.
        ed.Host.Tap(HeadlessHost.ScreenPointOf(LevelEditorView.World(new Vector2(1f, 1f), LevelEdit.HangHeight - 1.8f)));
        // The tap was at 4.5 - 1.8 = 2.7, which is 0.6 below the rope's end at 4.5 - 1.2 = 3.3, so
        // the body was picked and not the floor behind it.
        Assert.Equal(0, ed.Edit.Selected);
        ed.Edit.SetParam(0, "rope", null);
        Assert.Equal(0f, ed.Edit.Level.Things[0].Position[1]);
    }

    [Fact]
    public void The_verdict_is_the_validators_and_names_the_thing()
    {
        using var ed = new EditorFixture(LevelEdit.NewStage());
        // A new stage is empty, so the lack of an enemy is its first problem.
        Assert.Contains(ed.Edit.Problems, p => p.Reason.Contains("no enemy"));
        Assert.Equal("floor 1 has no enemy, so it can never be won", ed.Edit.Describe(ed.Edit.Problems[0]));
        ed.View.Armed = CharacterPlacements.Friend;
        ed.Click(0f, 0f);
        ed.View.Armed = CharacterPlacements.Enemy;
        ed.Click(1f, 0f);
        // Placing the enemy settles the first problem and brings another: it stands 1 from the
        // friend. Describe counts things from 1, so the second one placed is "thing 2".
        var close = Assert.Single(ed.Edit.Problems);
        Assert.Equal("thing 2 (bad_man), position: a standing enemy 1 from a standing friend can't be shot alone", ed.Edit.Describe(close));
        // At 3 from the friend the enemy is far enough away, and the verdict follows the drag
        // without being asked for.
        ed.DragTo(ed.At(1f, 0f), ed.At(3f, 0f));
        Assert.Empty(ed.Edit.Problems);
        Assert.Equal(LevelValidator.Check(ed.Edit.Level), ed.Edit.Problems);
    }

    [Fact]
    public void A_boss_level_edits_one_floor_at_a_time_with_the_others_ghosted()
    {
        using var ed = new EditorFixture(LevelEdit.NewBoss());
        ed.View.Armed = CharacterPlacements.Enemy;
        ed.Click(3.5f, 3.5f);
        // ShowFloor takes an index from 0, while the "floor" param counts from 1, so an enemy
        // placed on index 1 carries floor 2.
        ed.Edit.ShowFloor(1);
        ed.Host.Step();
        // Floor 2 stands a floor's height up: clicks land on its top.
        ed.Click(-3.5f, 3.5f);
        var top = Assert.Single(ed.Edit.Level.Floors[1].Things);
        Near(-3.5f, 3.5f, top);
        Assert.Equal(2, top.IntParam("floor"));
        // The scene puts the thing at the height of its floor, here 3, and EditorThings holds only
        // the floor being edited; the enemy of floor 1 shows among the ghosts.
        Assert.Equal(3f, Scene.Current!.Find("EditorThings")!.Transform.Children.Single().Position.Y);
        var ghosts = Scene.Current!.Find("EditorGhosts")!.Transform.Children.Select(c => c.SceneObject.Name).ToList();
        Assert.Contains("Ghost floor 1", ghosts);
        Assert.Contains("Ghost bad_man", ghosts);
        Assert.DoesNotContain("Ghost floor 2", ghosts);

        // Reordered floors keep their enemies' floor numbers right.
        ed.Edit.MoveFloor(-1);
        // The shown floor moved from index 1 to 0. Its enemy, known by x = -3.5, went with it, and
        // both enemies had their "floor" param rewritten to match their new places.
        Assert.Equal(1, ed.Edit.Level.Floors[0].Things[0].IntParam("floor"));
        Assert.Equal(2, ed.Edit.Level.Floors[1].Things[0].IntParam("floor"));
        Assert.Equal(-3.5f, ed.Edit.Level.Floors[0].Things[0].Position[0]);
        // The new floor goes in right after the shown one: the empty floor is reported as number 2
        // of 3, not as the last. RemoveFloor then brings the count back to two.
        ed.Edit.AddFloor();
        Assert.Equal(3, ed.Edit.Level.Floors.Count);
        Assert.Contains(ed.Edit.Problems, p => p.Reason == "floor 2 has no enemy, so it can never be won");
        ed.Edit.RemoveFloor();
        Assert.Equal(2, ed.Edit.Level.Floors.Count);
    }

    [Fact]
    public void Edit_save_open_gives_the_same_file()
    {
        using var ed = new EditorFixture(LevelEdit.NewBoss("Boss_made"));
        ed.View.Armed = CharacterPlacements.Enemy;
        ed.Click(3.5f, -3f);
        ed.View.Armed = WorldThings.WallType;
        ed.Click(0f, 1f);
        // Index 1 is the wall, the second thing placed on this floor; after ShowFloor the indexes
        // count the things of the floor now shown.
        ed.Edit.SetParam(1, "width", 3.5f);
        ed.Edit.SetParam(1, "color", "#336699");
        // Q turns the selected wall the other way from E, which the file shows as 345.
        ed.Host.PressKey(Key.Q);
        ed.Edit.ShowFloor(1);
        ed.View.Armed = CharacterPlacements.Friend;
        ed.Click(-3f, 3f);
        // The rope lifts the friend, so the file below has it at a height of 4.5 although the
        // click was on the floor.
        ed.Edit.SetParam(0, "rope", 2.5f);
        ed.Edit.SetParam(0, "hold", "Body");
        ed.View.Armed = CharacterPlacements.Enemy;
        ed.Click(3f, 3f);
        ed.View.Armed = null;
        // Route points are placed for the enemy just added, so the file holds a route as well as
        // plain params.
        ed.View.PlacingRoute = true;
        ed.Click(3f, -3f);
        ed.Edit.SetLevel(l => l.CamPosition = [0, 4, 11]);

        var path = LevelEdit.PathIn(ed.Folder, "boss_made")!;
        ed.Edit.Save(path);
        var text = File.ReadAllText(path);
        Assert.Equal(LevelWriter.Write(ed.Edit.Level), text);
        Assert.False(ed.Edit.Unsaved);
        var (opened, error) = LevelEdit.Open(path);
        Assert.Null(error);
        var again = Path.Combine(ed.Folder, "again.json");
        // Saving what was opened must give the same text to the letter, so a level loses and gains
        // nothing by a trip through the editor.
        opened!.Save(again);
        Assert.Equal(text, File.ReadAllText(again));
        Assert.Empty(opened.Problems);
        // One thing a line: a moved enemy changes one line of the file.
        Assert.Contains("""{"type": "good_man", "position": [-3, 4.5, 3], "params": {"hold": "Body", "rope": 2.5}},""", text);
        // The wall's width was set before its color, and the friend's rope before its hold, yet
        // both come out in alphabetical order, so the file does not depend on the order of the
        // edits.
        Assert.Contains("""{"type": "wall", "position": [0, 0, 1], "rotation": [0, 345, 0], "params": {"color": "#336699", "width": 3.5}}""", text);
        Assert.Contains("\"camPosition\": [0, 4, 11]", text);

        // Every shipped level opens and saves unchanged by the editor.
        foreach (var shipped in LevelLibrary.Files())
        {
            var (edit, _) = LevelEdit.Open(shipped);
            var copy = Path.Combine(ed.Folder, "copy.json");
            edit!.Save(copy);
            // The copy is held against the shipped level read and written anew, not against its
            // raw text, so a different layout in the shipped file does not matter.
            Assert.Equal(LevelWriter.Write(LevelLibrary.Parse(File.ReadAllText(shipped))), File.ReadAllText(copy));
        }
    }

    [Fact]
    public void A_broken_file_opens_to_be_mended()
    {
        using var ed = new EditorFixture(LevelEdit.NewStage());
        var path = Path.Combine(ed.Folder, "broken.json");
        File.WriteAllText(path, """{ "name": "B", "kind": "boss", "floors": [] }""");
        var (boss, _) = LevelEdit.Open(path);
        // A boss level without floors is given one, so there is something to edit. It counts as
        // unsaved, because it now differs from the file.
        Assert.Single(boss!.Level.Floors);
        Assert.True(boss.Unsaved);
        File.WriteAllText(path, """{ "name": "S", "things": [ { "type": "bad_man", "position": [9], "rotation": null }, { "type": "nope", "position": [1, 0, 1] } ] }""");
        var (stage, _) = LevelEdit.Open(path);
        // The edit is swapped while the scene runs, and the two frames let the view take up the
        // new level before anything is clicked.
        LevelEditorScene.Edit = stage!;
        ed.Host.Step(2);
        // The single number is taken as x and the missing ones are filled with 0; the null
        // rotation does not stop the file from opening either.
        Assert.Equal([9f, 0, 0], stage!.Level.Things[0].Position);
        Assert.Contains(stage.Problems, p => p.Reason == "bad_man at (9, 0, 0) is off the floor");
        Assert.Contains(stage.Problems, p => p.Reason == "unknown type 'nope'");
        // Dragging it back onto the floor mends it; the unknown thing still shows as a problem, nothing breaks.
        ed.Click(1f, 1f);
        // The thing of unknown type can still be picked at its place, which is what lets a
        // designer delete it. The bad_man stays at index 0 for the move below.
        Assert.Equal(1, stage.Selected);
        ed.Host.PressKey(Key.Delete);
        stage.MoveTo(0, new Vector2(2, 2));
        Assert.Empty(stage.Problems);
        File.WriteAllText(path, "{ not json");
        // Text that is not JSON gives no edit at all, only a message that begins with the file's
        // name.
        var (none, error) = LevelEdit.Open(path);
        Assert.Null(none);
        Assert.StartsWith("broken.json can't be read: ", error);
    }

    /// <summary>
    /// A bare name gets ".json" and a name that has it is kept. Separators, "..", an empty name and
    /// a space give null, so a typed name cannot lead out of the folder.
    /// </summary>
    [Theory]
    [InlineData("stage_13", "stage_13.json")]
    [InlineData("stage_13.json", "stage_13.json")]
    [InlineData("../stage_13", null)]
    [InlineData("a/b", null)]
    [InlineData("", null)]
    [InlineData("con fig", null)]
    public void A_file_name_stays_in_the_level_folder(string typed, string? file)
        => Assert.Equal(file == null ? null : Path.Combine("/levels", file), LevelEdit.PathIn("/levels", typed));

    [Fact]
    public void Play_runs_the_level_in_the_game_and_Esc_comes_back_to_it_as_it_was()
    {
        var level = LevelEdit.NewStage("Made_here");
        using var ed = new EditorFixture(level);
        ed.View.Armed = CharacterPlacements.Enemy;
        ed.Click(2.5f, -2.5f);
        ed.View.Armed = CharacterPlacements.Friend;
        ed.Click(-2.5f, 2.5f);
        // The level's text is taken before playing, to compare with after: killing everyone in the
        // game must not touch the edit.
        var before = LevelWriter.Write(ed.Edit.Level);
        // Play returns null when the level starts and a message when it refuses.
        Assert.Null(LevelEditorScene.Play());
        ed.Game.WaitForLobby();
        var gm = ed.Game.Gm;
        Assert.Equal("Made_here", gm.envContainer!.Transform.Children.First().SceneObject.Name);
        Assert.Single(ed.Game.BadMen());
        ed.Game.FirstTouch();
        ed.Game.KillAll();
        ed.Host.Step(30);

        ed.Host.PressKey(Key.Escape);
        // Leaving the game takes some frames, so the test waits for the editor's scene index, for
        // 300 frames at most.
        Assert.True(ed.Host.StepUntil(() => Scene.Current?.BuildIndex == LevelEditorScene.Index, 300));
        ed.Host.Step(2);
        Assert.Equal(before, LevelWriter.Write(ed.Edit.Level));
        Assert.Equal(2, Scene.Current!.Find("EditorThings")!.Transform.Children.Count);
        // Game time stands still in the editor, so the things placed there do not act.
        Assert.Equal(0f, Time.TimeScale);
        // Chosen must be null again on return, or the game would go on playing the edited level in
        // place of its own cycle.
        Assert.Null(LevelLibrary.Chosen);
        // The game scene plays the cycle again when the editor is left for it.
        LevelEditorScene.BackToGame();
        ed.Game.WaitForLobby();
        Assert.Null(Scene.Current!.Find("BackToEditor"));
        Assert.Equal(1f, Time.TimeScale);
    }

    [Fact]
    public void Play_and_the_boss_camera_take_the_phone_frame_and_come_back_to_the_wide_window()
    {
        // A wide window, so that the change to the upright phone frame and back can be told from
        // the size alone.
        using var ed = new EditorFixture(LevelEdit.NewStage("Framed"), (1280, 860));
        Assert.Equal((1280, 860), (Screen.Width, Screen.Height));
        ed.View.Armed = CharacterPlacements.Enemy;
        ed.Click(2.5f, -2.5f);
        Assert.Null(LevelEditorScene.Play());
        ed.Game.WaitForLobby();
        // The game is drawn upright, as on the phone; the window letterboxes it and maps the pointer into it.
        Assert.Equal((Screen.PortraitWidth, Screen.PortraitHeight), (Screen.Width, Screen.Height));
        ed.Game.FirstTouch();
        ed.Game.KillAll();
        ed.Host.Step(30);
        ed.Host.PressKey(Key.Escape);
        Assert.True(ed.Host.StepUntil(() => Scene.Current?.BuildIndex == LevelEditorScene.Index, 300));
        ed.Host.Step(2);
        // The wide size must come back with the editor, since screen points are worked out for the
        // size in use.
        Assert.Equal((1280, 860), (Screen.Width, Screen.Height));

        // The boss camera shows in the same frame; Esc comes back.
        LevelEditorScene.Edit = new LevelEdit(LevelEdit.NewBoss());
        ed.Host.Step(2);
        // The frame changes only as the view runs, so two frames pass after the switch before the
        // size is read.
        ed.View.BossCameraView = true;
        ed.Host.Step(2);
        Assert.Equal((Screen.PortraitWidth, Screen.PortraitHeight), (Screen.Width, Screen.Height));
        ed.Host.PressKey(Key.Escape);
        ed.Host.Step(2);
        Assert.False(ed.View.BossCameraView);
        Assert.Equal((1280, 860), (Screen.Width, Screen.Height));
    }

    [Fact]
    public void A_level_with_problems_is_not_played()
    {
        using var ed = new EditorFixture(LevelEdit.NewStage());
        // A new stage has the one problem of having no enemy, which gives the 1 in the message.
        Assert.StartsWith("Mend the 1 problem(s) first", LevelEditorScene.Play());
        ed.Host.Step(3);
        Assert.Equal(LevelEditorScene.Index, Scene.Current!.BuildIndex);
    }

    /// <summary>
    /// Lets Assert.Equal accept two points that lie no more than the given distance apart, the
    /// limit itself included.
    /// </summary>
    sealed class Vector3EqualityWithin(float within) : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) <= within;
        /// <summary>
        /// Points that count as equal must share a hash, and with a tolerance no hash made from the
        /// coordinates could promise that, so all of them get the same one.
        /// </summary>
        public int GetHashCode(Vector3 v) => 0;
    }
}
