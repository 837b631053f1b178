using System.Numerics;
using Floorbreaker.Content.Environment;
using Floorbreaker.Content.Levels;
using Floorbreaker.Engine;
using Floorbreaker.Engine.Rendering;
using Floorbreaker.Game.Tools;
using Floorbreaker.Game.Tools.Dev;

namespace Floorbreaker.Content.Editor;

/// <summary>
/// The level editor's scene (app option --scene editor, or the developer menu): the floor in hand
/// seen from the stage camera, the level's things as the game builds them, standing still, and the
/// editor's palette and panel. The level being edited outlives the scene, so playing it and coming
/// back finds it as it was.
/// </summary>
public static class LevelEditorScene
{
    public const string Name = "editor";
    public const int Index = DevMenu.LevelEditorScene;

    /// <summary>The level in the editor; a new stage level until one is opened.</summary>
    public static LevelEdit Edit { get; set; } = new(LevelEdit.NewStage());

    /// <summary>
    /// Where Open lists and Save writes level files: the source tree's level folder when the game
    /// runs from a checkout (so saved levels ship), else the folder the game reads.
    /// </summary>
    public static string Folder { get; set; } = SourceFolder() ?? LevelLibrary.DataFolder;

    public static void Register() => SceneManager.Register(Index, "Level editor", Build);

    /// <summary>Opens a level file in the editor (--level with --scene editor); a file that can't be read is named and a new level starts.</summary>
    public static void OpenAtStart(string path)
    {
        var (edit, error) = LevelEdit.Open(path);
        if (edit != null) Edit = edit;
        else Log.Error(error ?? $"{path} can't be opened.");
    }

    static string? SourceFolder()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Floorbreaker.slnx")))
            {
                var levels = Path.Combine(dir.FullName, "content", "data", "levels");
                return Directory.Exists(levels) ? levels : null;
            }
        return null;
    }

    public static IEnumerable<float> Build()
    {
        RenderSettings.Fog = false;
        RenderSettings.Ambient = new Color(0.55f, 0.55f, 0.6f);
        var sun = new SceneObject("Directional Light");
        sun.Transform.EulerAngles = new Vector3(50, -30, 0);
        sun.AddComponent(new Light { Intensity = 1.1f });

        var camera = new SceneObject("Main Camera") { Tag = "MainCamera" };
        camera.AddComponent(new Camera { FocalLength = 50f, Clear = CameraClear.SolidColor, Background = Color.FromHex("#2A3150") });
        yield return 0.5f;

        var editor = new SceneObject("LevelEditor");
        editor.AddComponent(new LevelEditorView { camera = camera, floorCube = Resources.LoadTemplate(FloorCubeTemplate.ResourcePath) });
        editor.AddComponent<LevelEditorPanel>();
        yield return 1f;
    }

    /// <summary>Plays the edited level in the real game, alone; Esc in the game comes back here.</summary>
    public static string? Play()
    {
        var problems = Edit.Problems;
        if (problems.Count > 0) return $"Mend the {problems.Count} problem(s) first: the game would leave this level out.";
        // The game gets its own copy: nothing it does reaches the level in the editor.
        LevelLibrary.Choose(LevelLibrary.Parse(LevelWriter.Write(Edit.Level)));
        SceneManager.Register(GameScene.Index, "Game", PlayScene);
        Time.TimeScale = 1f;
        // The game is played in the phone's upright frame, bars beside it in the editor's wide window.
        Screen.UsePortraitFrame();
        SceneManager.LoadScene(StartupScene.Index);
        return null;
    }

    static IEnumerable<float> PlayScene()
    {
        foreach (var p in GameScene.Build()) yield return p;
        new SceneObject("BackToEditor").AddComponent<BackToEditor>();
    }

    /// <summary>Leaves the game for the editor, putting the game scene back as it was.</summary>
    public static void Return()
    {
        LevelLibrary.Choose((LevelData?)null);
        SceneManager.Register(GameScene.Index, "Game", GameScene.Build);
        Time.TimeScale = 1f;
        Screen.UseOpenedFrame();
        SceneManager.LoadScene(Index);
    }

    /// <summary>Leaves the editor for the game's own level cycle.</summary>
    public static void BackToGame()
    {
        LevelLibrary.Choose((LevelData?)null);
        SceneManager.Register(GameScene.Index, "Game", GameScene.Build);
        Time.TimeScale = 1f;
        SceneManager.LoadScene(StartupScene.Index);
    }
}

/// <summary>In a game started by the editor's Play: Esc goes back to the editor, and a line says so.</summary>
public sealed class BackToEditor : Component
{
    public const string DrawName = "BackToEditor";

    protected override void OnEnable() => Engine.Gui.ImmediateGui.Register(DrawName, Draw);
    protected override void OnDisable() => Engine.Gui.ImmediateGui.Unregister(DrawName);

    protected override void Update()
    {
        if (Input.GetKeyDown(Key.Escape)) LevelEditorScene.Return();
    }

    static void Draw()
    {
        var view = ImGuiNET.ImGui.GetIO().DisplaySize;
        ImGuiNET.ImGui.SetNextWindowPos(new Vector2(view.X * 0.5f, 8), ImGuiNET.ImGuiCond.Always, new Vector2(0.5f, 0));
        ImGuiNET.ImGui.SetNextWindowBgAlpha(0.6f);
        if (ImGuiNET.ImGui.Begin("##backtoeditor", ImGuiNET.ImGuiWindowFlags.NoDecoration | ImGuiNET.ImGuiWindowFlags.AlwaysAutoResize | ImGuiNET.ImGuiWindowFlags.NoInputs))
            ImGuiNET.ImGui.TextUnformatted($"Playing {LevelEditorScene.Edit.Level.Name} from the editor. Esc: back to the editor");
        ImGuiNET.ImGui.End();
    }
}
