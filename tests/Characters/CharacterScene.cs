using System.Numerics;
using System.Text.Json;
using Floorbreaker.Content.Characters;
using Floorbreaker.Content.Levels;
using Floorbreaker.Engine;
using Floorbreaker.Engine.Hosts;
using Floorbreaker.Engine.Physics;
using Floorbreaker.Engine.Rendering;
using Floorbreaker.Game.Characters;
using Floorbreaker.Game.Flow;
using Floorbreaker.Tests.Navigation;

namespace Floorbreaker.Tests.Characters;

/// <summary>
/// A running scene with a game manager, a solid 10×10 floor of cubes with its walkable surface,
/// and characters placed from level-file entries, as a level would place them.
/// </summary>
internal sealed class CharacterScene : IDisposable
{
    public readonly HeadlessHost Host;
    public GameManager Gm = null!;
    public FloorNavBuilder Nav = null!;
    public readonly SceneObject?[,] Cubes = new SceneObject?[10, 10];
    readonly string _dir;

    /// <summary>Exceptions the scene logged; the scenario fails when it ends with any.</summary>
    readonly List<string> _exceptions = new();

    void OnLog(string message, string stack, LogType type)
    {
        if (type == LogType.Exception) _exceptions.Add(message + "\n" + stack);
    }

    public CharacterScene()
    {
        Runtime.Reset();
        Log.MessageReceived += OnLog;
        _dir = Path.Combine(Path.GetTempPath(), "fb-chars-" + Guid.NewGuid().ToString("N"));
        DataFolder.Use(_dir);
        CharacterPlacements.Register();
        SceneManager.Register(0, "Characters", Build);
        SceneManager.LoadScene(0);
        Host = new HeadlessHost();
        // The game manager's start-up settles in the lobby before anything is placed.
        Assert.True(Host.StepUntil(() => Gm != null && Gm.gameState == GameState.Lobby && Time.Now > 0.5f, 120));
    }

    IEnumerable<float> Build()
    {
        var level = new SceneObject("Level");
        var env = new SceneObject("Environment");
        var mesh = Primitives.Box(new Vector3(1f, 0.5f, 1f));
        var material = new Material(Color.White, "Floor");
        for (int a = 0; a < 10; a++)
            for (int i = 0; i < 10; i++)
            {
                var cube = new SceneObject("FloorCube", level.Transform) { Tag = "NavGround" };
                cube.Transform.Position = new Vector3(a - 4.5f, -0.25f, i - 4.5f);
                cube.AddComponent(new MeshRenderer(mesh, material));
                cube.AddComponent(new BoxCollider { Size = new Vector3(1f, 0.5f, 1f) });
                Cubes[a, i] = cube;
            }
        Nav = new SceneObject("NavBuilder").AddComponent<FloorNavBuilder>();
        var gmObject = new SceneObject("GameManager");
        Gm = gmObject.AddComponent(new GameManager { levelContainer = level, envContainer = env }) as GameManager ?? throw new InvalidOperationException();
        yield return 1f;
    }

    /// <summary>Places one level-file entry, e.g. <c>{"type":"bad_man","position":[0,0,0]}</c>, and lets it start.</summary>
    public T Place<T>(string json) where T : Component
    {
        var thing = JsonSerializer.Deserialize<PlacedThing>(json, new JsonSerializerOptions { PropertyNameCaseInsensitive = true })!;
        var template = ObjectTemplate.Build("placed", root => PlacedThings.Make(thing, root.Transform));
        var placed = SceneObject.Instantiate(template, Gm.envContainer!.Transform);
        var c = placed.GetComponentInChildren<T>()!;
        Host.Step();
        return c;
    }

    /// <summary>Play has begun, as after the player's first touch.</summary>
    public void Play() => Gm.gameState = GameState.InGame;

    /// <summary>Takes a floor cube away and rebuilds the walkable surface, as a blast would.</summary>
    public void BreakCube(int a, int i)
    {
        SceneObject.Destroy(Cubes[a, i]);
        Cubes[a, i] = null;
        Host.Step();
        Nav.Build(async: false);
    }

    public static IEnumerable<RigidBody> Bones(RagdollCharacter c)
        => c.SceneObject.GetComponentsInChildren<RigidBody>(true).Where(b => b.SceneObject != c.SceneObject && b.SceneObject.Name != "Rifle");

    public void Dispose()
    {
        Log.MessageReceived -= OnLog;
        Runtime.Reset();
        try { Directory.Delete(_dir, true); } catch (IOException) { }
        Assert.True(_exceptions.Count == 0, $"the scene logged {_exceptions.Count} exception(s):\n{string.Join("\n", _exceptions)}");
    }
}
