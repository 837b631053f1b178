using System.Text.Json;
using Floorbreaker.Content;
using Floorbreaker.Engine;
using Floorbreaker.Engine.Hosts;
using Floorbreaker.Game.Characters;
using Floorbreaker.Game.Flow;
using Floorbreaker.Game.Progress;

namespace Floorbreaker.Tests.Game;

/// <summary>
/// The real game from the start-up scene, headless, in a fresh data folder. Helpers play levels
/// the way a player would once characters exist: first touch, then every enemy dies.
/// </summary>
public sealed class GameFixture : IDisposable
{
    public HeadlessHost Host { get; }
    public string DataDir { get; }
    public List<string> LogLines { get; } = new();

    readonly bool _ownsDir;

    /// <param name="consentAnswered">The player answered the first start's consent window (allowed) on an
    /// earlier run, so the game scene comes as soon as it is built. False leaves the preferences as
    /// they are: in a fresh folder that is the app's very first start, and the consent window opens.</param>
    /// <param name="size">The game view's pixels; the default portrait 540×960 when left out.</param>
    /// <param name="language">The player's language, kept as the game keeps it; null lets the computer's locale choose, as at a first start.</param>
    public GameFixture(string? dataDir = null, int seed = 1234, Action<SavedData>? save = null, bool consentAnswered = true, (int width, int height)? size = null,
        string? language = Floorbreaker.Game.Tools.Strings.English)
    {
        FreshStart.Begin();
        // A whole game run before in this process (it has no fixture to clean up after it) may have
        // left the first start's consent question open: the game scene would show that window over
        // everything, taking every touch. Only then is the ad network started afresh, so what a test
        // set up on it before this fixture stays.
        if (Floorbreaker.Game.Services.PublisherSdk.ConsentPending) Floorbreaker.Game.Services.PublisherSdk.Reset();
        _ownsDir = dataDir == null;
        DataDir = dataDir ?? Path.Combine(Path.GetTempPath(), "fb-test-" + Guid.NewGuid().ToString("N"));
        DataFolder.Use(DataDir);
        if (consentAnswered)
        {
            Preferences.SetString(Loading.FirstStartKey, "+");
            Preferences.SetInt(Floorbreaker.Game.Services.PublisherSdk.ConsentKey, 1);
        }
        if (language != null) Preferences.SetString(Floorbreaker.Game.Tools.Strings.PreferenceKey, language);
        if (save != null) WriteSave(save);
        Rng.Seed(seed);
        Log.MessageReceived += OnLog;
        GameContent.Register();
        TestEnemy.Register();
        SceneManager.LoadScene(StartupScene.Index);
        Host = size is { } view ? new HeadlessHost(view.width, view.height) : new HeadlessHost();
    }

    /// <summary>Exceptions the game logged (a broken component's hook); a scenario that logs one fails when it ends.</summary>
    public List<string> Exceptions { get; } = new();

    /// <summary>Set by a scenario that provokes exceptions on purpose.</summary>
    public bool ExceptionsExpected { get; set; }

    void OnLog(string message, string stack, LogType type)
    {
        LogLines.Add(message);
        if (type == LogType.Exception) Exceptions.Add(message + "\n" + stack);
    }

    public void Dispose()
    {
        Log.MessageReceived -= OnLog;
        var logged = ExceptionsExpected ? new List<string>() : new List<string>(Exceptions);
        Runtime.Reset();
        // The next test starts as a fresh run of the app: no ad network or consent left from this one.
        Floorbreaker.Game.Services.PublisherSdk.Reset();
        if (_ownsDir) try { Directory.Delete(DataDir, true); } catch (IOException) { }
        Assert.True(logged.Count == 0, $"the game logged {logged.Count} exception(s):\n{string.Join("\n", logged)}");
    }

    /// <summary>Writes a save of the current version, as a game that got this far would have.</summary>
    public static void WriteSave(Action<SavedData> fill)
    {
        var data = new SavedData { version = "5", firstStart = false, isSoundOn = true, isVibroOn = true };
        fill(data);
        var json = JsonSerializer.Serialize(data, new JsonSerializerOptions { IncludeFields = true });
        DataFolder.WriteAllText(LoadSave.FileName, LoadSave.EncryptDecrypt(json));
    }

    public bool InGameScene => Scene.Current?.BuildIndex == GameScene.Index;
    public GameManager Gm => Scene.Current!.Find(GameManager.ObjectName)!.GetComponent<GameManager>()!;
    public MainValues Values => Gm.GetComponent<MainValues>()!;
    public ContainerMovement Rig => Gm.player!.GetComponent<ContainerMovement>()!;
    public Transform Camera => Gm._camera!.Transform;

    /// <summary>Steps until the game scene runs its game manager (started, before the first level).</summary>
    public void WaitForGameScene()
    {
        Assert.True(Host.StepUntil(() => InGameScene && Scene.Current!.Find(GameManager.ObjectName) != null, 600), "game scene never came");
        Host.Step();
    }

    /// <summary>
    /// Steps until a level is built and its enemies have registered, in the lobby. A won level's
    /// screens are clicked through on the way as a player would: claim, no thanks, close.
    /// </summary>
    public void WaitForLobby(int maxFrames = 1200)
    {
        Assert.True(Host.StepUntil(() =>
        {
            if (InGameScene && Gm.gameState == GameState.Win) TapButton("ClaimButton", "NoThanksButton", "CloseButton");
            return InGameScene && Gm.gameState == GameState.Lobby && Gm.levelLoaded;
        }, maxFrames),
            $"no level ready (state {(InGameScene ? Gm.gameState.ToString() : "loading")})");
    }

    /// <summary>Taps the first of the named buttons that shows and can be pressed; false when none can.</summary>
    public bool TapButton(params string[] names)
    {
        foreach (var name in names)
        {
            var button = Scene.Current!.FindAll<Floorbreaker.Engine.UI.Button>()
                .FirstOrDefault(b => b.SceneObject.Name == name && b.SceneObject.ActiveInHierarchy && b.IsInteractable());
            if (button != null && Floorbreaker.Engine.UI.UIHitTest.ScreenPointOf(button.SceneObject) is { } at)
            {
                Host.Tap(at);
                return true;
            }
        }
        return false;
    }

    public List<TestEnemy> Enemies(int? floor = null)
        => Scene.Current!.FindAll<TestEnemy>().Where(e => !e.IsDead && (floor == null || e.floor == floor)).ToList();

    /// <summary>The first touch: the hint goes and play begins.</summary>
    public void FirstTouch()
    {
        Gm.TutorOn(false);
        Host.Step();
        Assert.Equal(GameState.InGame, Gm.gameState);
    }

    public List<BadMan> BadMen(int? floor = null)
        => Scene.Current!.FindAll<BadMan>().Where(e => e.isAlive && (floor == null || e.floor == floor)).ToList();

    public void KillAll(int? floor = null)
    {
        foreach (var e in Enemies(floor)) e.Die();
        foreach (var e in BadMen(floor)) e.HitCharacterByRocket();
        // Big men count on stage levels only (floor 0).
        if (floor is null or 0)
            foreach (var e in Scene.Current!.FindAll<BadManBig>().Where(e => e.isAlive).ToList()) e.HitCharacterByRocket();
        Host.Step();
    }

    /// <summary>Steps until the camera rests at a view, local to the rig.</summary>
    public bool WaitForCameraAt(System.Numerics.Vector3 view, int maxFrames = 1200)
        => Host.StepUntil(() => !Rig.isMovingToPos && System.Numerics.Vector3.Distance(Camera.LocalPosition, view) < 1e-4f, maxFrames);

    public int Count(string line) => LogLines.Count(l => l == line);

    public List<string> AnalyticsEvents()
    {
        var file = Path.Combine(DataDir, "analytics.jsonl");
        if (!File.Exists(file)) return new();
        return File.ReadAllLines(file).Select(l =>
        {
            using var doc = JsonDocument.Parse(l);
            var e = doc.RootElement.GetProperty("event").GetString()!;
            return doc.RootElement.TryGetProperty("level", out var lv) ? $"{e} {lv.GetString()}" : e;
        }).ToList();
    }
}
