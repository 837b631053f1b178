using System.Collections;
using System.Numerics;
using Floorbreaker.Engine;
using Floorbreaker.Engine.Effects;
using Floorbreaker.Engine.Physics;
using Floorbreaker.Game.Meta;
using Floorbreaker.Game.Progress;
using Floorbreaker.Game.Services;
using Floorbreaker.Game.Shooting;
using Floorbreaker.Game.Shop;
using Floorbreaker.Game.Tools;
using Floorbreaker.Game.UI;
using Floorbreaker.Game.World;

namespace Floorbreaker.Game.Flow;

/// <summary>
/// Runs the level loop on the object "GameManager": starts the game scene, builds each level,
/// counts the live enemies, decides win and loss, and moves on to the next level or rebuilds this one.
/// </summary>
public sealed class GameManager : Component
{
    /// <summary>The name of the object the game manager and the other permanent components sit on; components find one another through it.</summary>
    public const string ObjectName = "GameManager";

    /// <summary>The object "GameManager", for code that has no reference of its own.</summary>
    public static SceneObject? gameManager;

    static SceneObject? _found;

    /// <summary>
    /// The active object "GameManager" of the current scene, as <see cref="SceneObject.Find"/> finds it.
    /// The one found is kept while it stays there and active: every floor piece looks for it as it
    /// starts, and a search goes through the whole scene.
    /// </summary>
    public static SceneObject? FindObject()
    {
        var o = _found;
        if (o != null && o.Scene == Scene.Current && o.ActiveInHierarchy && o.Name == ObjectName) return o;
        return _found = SceneObject.Find(ObjectName);
    }

    // Set in the scene.
    public SceneObject? levelContainer;
    public SceneObject? envContainer;
    public SceneObject? cameraLookAt;
    public SceneObject? _camera;
    public SceneObject? player;
    /// <summary>
    /// A level is won and its screens are up: progress moves on only when they are through, but every
    /// save meanwhile keeps it as moved on, so a player who quits at the victory panel keeps the win.
    /// </summary>
    public bool wonLevelPending;
    public SceneObject? salut;
    public AudioManager? audioManager;
    public SceneObject? rateUs;

    public GameState gameState = GameState.Lobby;
    /// <summary>True from the first enemy registered until the level ends; guards the win check.</summary>
    public bool levelLoaded;
    public int badMan;
    public int goodMan;
    /// <summary>Live enemies per boss floor; floor 0 (stage levels) is never entered.</summary>
    public Dictionary<int, int> EnemyOnFloor = new();
    public SceneObject? bossLevel;
    public float floorHeight;
    public bool firstStart = true;
    public GameType gameType = GameType.Standart;

    public UIManager? uIManager;
    public TouchControls? touchControls;
    public LoadSave? loadSave;
    public LevelManager? levelManager;
    public MainValues? mainValues;
    /// <summary>Found at start beside the game manager; it rebuilds nothing itself.</summary>
    public NavMashBaker? navMashBaker;

    // Developer menu and promo tools.
    public bool devMenu;
    public int level;
    public int levelCycled;
    public List<ObjectTemplate> promoObjectsPrefabs = new();
    public int spawnObjId;
    public Vector3 spawnPosition;
    public Vector3 spawnRotation;
    public bool spawnDontMove = true;

    public SceneObject? GetCameraLookAt => cameraLookAt;
    public SceneObject? GetCamera => _camera;
    public SceneObject? GetPlayer => player;
    public SceneObject? GetEnvContainer => envContainer;
    public SceneObject? GetLevelContainer => levelContainer;
    public AudioManager? GetAudioManager => audioManager;
    public bool GetDevMenuState => devMenu;
    public int GoodMan { get => goodMan; set => goodMan = value; }
    public GameState GameState { get => gameState; set => gameState = value; }
    public GameType GameType { get => gameType; set => gameType = value; }
    public float FloorHeight { get => floorHeight; set => floorHeight = value; }
    public SceneObject? BossLevel { get => bossLevel; set => bossLevel = value; }
    public bool FirstStart { get => firstStart; set => firstStart = value; }
    public int GetLevel => level;
    public int SetLevel { set => level = value; }
    public int GetLevelCycled => levelCycled;
    public int SetLevelCycled { set => levelCycled = value; }
    public bool SpawnDontMove { get => spawnDontMove; set => spawnDontMove = value; }
    public Vector3 SpawnPosition { get => spawnPosition; set => spawnPosition = value; }
    public Vector3 SpawnRotation { get => spawnRotation; set => spawnRotation = value; }
    public CreativeFour? CreativeFour => GetComponent<CreativeFour>();

    /// <summary>The level as analytics names it: "Level_" and the number the player sees.</summary>
    public string LevelName => "Level_" + MainValues.Plus(mainValues?.mainLevel ?? 0, 1).ToString(System.Globalization.CultureInfo.InvariantCulture);

    Player? PlayerGun => player != null ? player.GetComponent<Player>() : null;

    protected override void Start()
    {
        gameManager = SceneObject;
        levelManager = SceneObject.Find("Level manager")?.GetComponent<LevelManager>();
        loadSave = GetComponent<LoadSave>();
        uIManager = GetComponent<UIManager>();
        touchControls = GetComponent<TouchControls>();
        mainValues = GetComponent<MainValues>();
        navMashBaker = GetComponent<NavMashBaker>();
        ShopUI.ItemBought = Daily.ShopItemBought;
        SetTouchBlocked(true);

        loadSave?.LoadGame();
        Vibration.Init();
        if (firstStart)
        {
            // The first start's state is one write, and the install is reported once it is kept:
            // a kill before it leaves a first start to come, never a half-set one or a second report.
            firstStart = false;
            DailyReward.InitDailyReward();
            loadSave?.SaveGame();
            AnalyticsAndAdsBrindlex.ApplicationInstalled();
        }
        else
        {
            AnalyticsAndAdsBrindlex.ApplicationSession();
        }
        StartRoutine(WaitAllToInit());
    }

    /// <summary>Lets every other component of the scene start before the first level is built.</summary>
    IEnumerator WaitAllToInit()
    {
        yield return WaitForFixedUpdate.Instance;
        yield return new WaitForSeconds(0.1f);
        uIManager?.UpdateKeysBar();
        StartRoutine(StartGame());
    }

    IEnumerator StartGame()
    {
        var gun = PlayerGun;
        gun?.ShowGuns();
        gun?.ResetGunsRotation();
        if (mainValues is { } mv)
        {
            if (mv.mainLevel > 3) mv.currentLevelsWithoutAds++;
            if (mv.whenToShowRateUs == mv.mainLevel && !mv.wasShowmRateUs)
            {
                if (rateUs != null)
                {
                    rateUs.SetActive(true);
                    rateUs.GetComponent<Fade>()?.SetActiveState(true);
                }
            }
            else if (!mv.wasShowmRateUs && mv.whenToShowRateUs < mv.mainLevel)
            {
                // A missed prompt (say, a save loaded further on) moves on by one cycle per start.
                mv.whenToShowRateUs = MainValues.Plus(mv.whenToShowRateUs, 6);
            }
        }
        yield return WaitForFixedUpdate.Instance;

        yield return new WaitForSeconds(0.1f);

        if (player != null) player.GetComponent<ContainerMovement>()?.ChangeRotation();
        yield return WaitForFixedUpdate.Instance;

        levelManager?.LoadLevel();
        SetTouchBlocked(false);
        gameState = GameState.Lobby;
        uIManager?.ShowUIfor(GameState.Lobby);
        SceneObject.Find("Canvas_Loading")?.SetActive(false);
        AnalyticsAndAdsBrindlex.LevelStarted(LevelName);
        if (mainValues != null && mainValues.getKeyOnLevel != 0)
        {
            var key = SceneObject.Find("Key_main");
            if (key != null) Destroy(key);
        }
    }

    protected override void Update()
    {
        if (badMan <= 0 && gameState == GameState.InGame && levelLoaded)
            StartRoutine(Win());
    }

    IEnumerator Win()
    {
        AnalyticsAndAdsBrindlex.LevelPassed(LevelName);
        gameState = GameState.Pause;
        SetTouchBlocked(true);
        yield return new WaitForSeconds(2f);

        // A friend killed during the pause turned the win into a loss.
        if (gameState != GameState.Pause) yield break;
        var gun = PlayerGun;
        gun?.HideGuns();
        gameState = GameState.Win;
        PlaySalut();
        audioManager?.Play(AudioManager.WinSound);
        if (gun != null) StartRoutine(gun.GetPlayerPositionUp());
        yield return new WaitForSeconds(2f);

        // Counted before the win's screens start, which keep the win in the save at once.
        Daily.PassedLevel();
        uIManager?.ShowUIfor(GameState.Win);
        levelLoaded = false;
    }

    IEnumerator Lose()
    {
        if (gameState is GameState.Win or GameState.Lose) yield break;
        var gun = PlayerGun;
        if (gun != null) StartRoutine(gun.GetPlayerPositionUp());
        AnalyticsAndAdsBrindlex.LevelFailed(LevelName);
        SetTouchBlocked(true);
        gameState = GameState.Lose;
        audioManager?.Play(AudioManager.LoseSound);
        yield return new WaitForSeconds(1f);

        PlayerGun?.HideGuns();
        uIManager?.ShowUIfor(GameState.Lose);
        levelLoaded = false;
    }

    /// <summary>Clears the won level, advances progress, saves and builds the next level.</summary>
    public void NextLevel()
    {
        levelLoaded = false;
        goodMan = 0;
        badMan = 0;
        EnemyOnFloor.Clear();
        uIManager?.UpdateShopAttention();
        ClearLevel();
        if (PlayerGun is { } gun) StartRoutine(gun.ReturnPlayerPosition());
        levelManager?.AddLevel();
        wonLevelPending = false;
        if (mainValues != null) mainValues.getKeyOnLevel = 0;
        loadSave?.SaveGame();
        StartRoutine(StartGame());
    }

    /// <summary>Clears the level and builds the same one again; progress is neither advanced nor saved.</summary>
    public void RestartGame()
    {
        if (PlayerGun is { } gun) StartRoutine(gun.ReturnPlayerPosition());
        gameState = GameState.Lobby;
        goodMan = 0;
        badMan = 0;
        EnemyOnFloor.Clear();
        ClearLevel();
        StartRoutine(StartGame());
    }

    /// <summary>The whole floor falls: every piece of the level container without a rigid body gets one.</summary>
    public void DropLevelDown()
    {
        if (levelContainer == null) return;
        foreach (var child in levelContainer.Transform.Children.ToArray())
            if (child.SceneObject.GetComponent<RigidBody>() == null) child.SceneObject.AddComponent<RigidBody>();
    }

    /// <summary>Back through the start-up scene, which loads the game scene afresh.</summary>
    public void ReLoadGame()
    {
        Time.TimeScale = 1f;
        SceneManager.LoadScene(0);
    }

    /// <summary>An enemy registers as it starts; <paramref name="floor"/> is 0 on stage levels.</summary>
    public void BadmanPlus(int floor)
    {
        if (floor != 0)
        {
            EnemyOnFloor.TryGetValue(floor, out int count);
            EnemyOnFloor[floor] = count + 1;
        }
        levelLoaded = true;
        badMan++;
    }

    /// <summary>
    /// An enemy died. The last of a boss floor, with enemies left elsewhere, sends the rig to the
    /// lowest floor that still has some: one floor up when the floors are cleared from the bottom,
    /// and never past a floor whose enemies live (blasts from below can clear a floor above first).
    /// </summary>
    public void BadManMinus(int floor)
    {
        badMan--;
        Daily.KilledEnemy();
        if (floor == 0) return;
        // A floor that never registered anyone has nothing to clear.
        if (!EnemyOnFloor.TryGetValue(floor, out int count)) return;
        EnemyOnFloor[floor] = --count;
        if (count == 0 && badMan != 0 && bossLevel != null && LowestFloorWithEnemies() is int lowest)
            bossLevel.GetComponent<BossLevel>()?.MoveToFloor(lowest);
    }

    /// <summary>The lowest boss floor with a live enemy on it; none when every floor is clear.</summary>
    public int? LowestFloorWithEnemies()
    {
        int? lowest = null;
        foreach (var (f, alive) in EnemyOnFloor)
            if (alive > 0 && (lowest == null || f < lowest)) lowest = f;
        return lowest;
    }

    /// <summary>A friendly character died: the level is lost.</summary>
    public void KillGreenLose() => StartRoutine(Lose());

    public void TutorOn(bool state) => uIManager?.SetTutorState(state);

    /// <summary>One short buzz on an impact, when the player allows it.</summary>
    public void TapVibrate()
    {
        if (mainValues != null && mainValues.isVibroOn) Vibration.Vibrate();
    }

    public void ShakeCamera()
    {
        var shake = _camera != null ? _camera.GetComponent<CameraShake>() : null;
        if (shake != null) shake.shakeDuration = 0.5f;
    }

    /// <summary>A collected key: one per level, at most three held.</summary>
    public void AddNewKey()
    {
        if (mainValues == null || mainValues.getKeyOnLevel != 0) return;
        mainValues.EarnKeys(1, "key taken");
        uIManager?.AddNewKey();
        // The level number the player sees, so a key taken on the very first level (mainLevel 0)
        // still counts as taken: 0 must keep meaning "none".
        mainValues.getKeyOnLevel = MainValues.Plus(mainValues.mainLevel, 1);
        loadSave?.SaveGame();
    }

    void ClearLevel()
    {
        DestroyChildren(levelContainer);
        DestroyChildren(envContainer);
    }

    static void DestroyChildren(SceneObject? container)
    {
        if (container == null) return;
        foreach (var child in container.Transform.Children.ToArray()) Destroy(child.SceneObject);
    }

    void SetTouchBlocked(bool blocked)
    {
        if (touchControls != null) touchControls.blockTouchControls = blocked;
    }

    void PlaySalut()
    {
        var effect = salut != null ? salut.GetComponent<ParticleEffect>() : null;
        effect?.Play();
    }
}
