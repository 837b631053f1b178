using System.Numerics;
using Floorbreaker.Engine;
using Floorbreaker.Game.Progress;
using Floorbreaker.Game.UI;
using Floorbreaker.Game.World;

namespace Floorbreaker.Game.Flow;

/// <summary>
/// On "Level manager": builds the stage floor, places stage and boss templates, and moves the
/// player along the cycle of five stage levels and one boss level after each win.
/// </summary>
public sealed class LevelManager : Component, ILevelLists
{

    public static readonly Vector3 StageBoxSize = new(10, 2, 10);
    public static readonly Vector3 BossBoxSize = new(10, 30, 10);

    // Set in the scene.
    public List<ObjectTemplate> standardLevelsList = new();
    public List<ObjectTemplate> bossLevelsList = new();
    public ObjectTemplate? levelFloorCubePrefab;
    public SceneObject? levelContainer;
    /// <summary>When set, this one template is built at every level instead of the cycle.</summary>
    public ObjectTemplate? loadThis;
    /// <summary>
    /// When set, this one stage or boss level is played at every level instead of the cycle, built
    /// just as the cycle builds it (a designer trying out one level file).
    /// </summary>
    public ObjectTemplate? playOnly;

    public SceneObject? gameManagerObject;
    public GameManager? gameManager;
    public MainValues? mainValues;
    public UIManager? uIManager;

    public List<ObjectTemplate> StandardLevelsList => standardLevelsList;
    public List<ObjectTemplate> BossLevelsList => bossLevelsList;

    protected override void Start() => FindGameManager();

    void FindGameManager()
    {
        if (gameManagerObject != null) return;
        gameManagerObject = SceneObject.Find(GameManager.ObjectName);
        if (gameManagerObject == null) return;
        gameManager = gameManagerObject.GetComponent<GameManager>();
        mainValues = gameManagerObject.GetComponent<MainValues>();
        uIManager = gameManagerObject.GetComponent<UIManager>();
    }

    /// <summary>Builds the level the progress values point at.</summary>
    public void LoadLevel()
    {
        FindGameManager();
        if (gameManager == null || mainValues == null) return;
        var env = gameManager.envContainer;

        if (loadThis != null)
        {
            CreateFloor();
            Place(loadThis, env);
            gameManager.bossLevel = null;
            gameManager.floorHeight = 0;
        }
        else if (playOnly != null ? playOnly.Root.GetComponent<BossLevel>() == null : mainValues.stageLevel != LevelCycle.BossStage)
        {
            CreateFloor();
            Place(playOnly ?? standardLevelsList[mainValues.standardLevelNumber], env);
            gameManager.bossLevel = null;
            gameManager.floorHeight = 0;
            if (LocalNavMeshBuilder.Current is { } builder)
            {
                builder.m_Size = StageBoxSize;
                builder.CreateNavMeshData();
                builder.UpdateNavMesh(true);
            }
        }
        else
        {
            // The boss level builds its own floors when it starts.
            gameManager.bossLevel = Place(playOnly ?? bossLevelsList[mainValues.bossLevelNumber], env);
            if (LocalNavMeshBuilder.Current is { } builder) builder.m_Size = BossBoxSize;
        }
        uIManager?.UpdateLevelText();
    }

    static SceneObject Place(ObjectTemplate template, SceneObject? env)
        => Instantiate(template, env?.Transform, worldPositionStays: true);

    /// <summary>The 10 by 10 stage floor, each cube turned a random quarter (never unturned).</summary>
    public void CreateFloor()
    {
        if (levelFloorCubePrefab == null) return;
        for (int a = 0; a < 10; a++)
            for (int i = 0; i < 10; i++)
            {
                var cube = Instantiate(levelFloorCubePrefab, levelContainer?.Transform);
                cube.Transform.Position = new Vector3(a - 4.5f, -0.25f, i - 4.5f);
                TurnRandomQuarter(cube);
            }
    }

    /// <summary>Turns a floor cube about the vertical by 90°, 180° or 270°, so the grid doesn't look tiled.</summary>
    internal static void TurnRandomQuarter(SceneObject cube)
        => cube.Transform.Rotate(new Vector3(0, 90f * Rng.Range(1, 4), 0), world: true);

    public int StageLevels => standardLevelsList.Count;
    public int BossLevels => bossLevelsList.Count;

    /// <summary>The place a win moves progress on to (<see cref="LevelCycle.After"/>) with this build's lists.</summary>
    public LevelCycle.Place After(LevelCycle.Place p, int coinsIncrement) => LevelCycle.After(p, coinsIncrement, StageLevels, BossLevels);

    /// <summary>After a win: progress moves on (<see cref="After"/>); after a boss level the camera goes back to the stage view.</summary>
    public void AddLevel()
    {
        FindGameManager();
        if (mainValues is not { } v) return;
        var next = After(new LevelCycle.Place(v.mainLevel, v.stableCoinsForLevel, v.stageLevel, v.standardLevelNumber, v.bossLevelNumber), v.coinsIncrement);
        var rig = gameManager?.player != null ? gameManager.player.GetComponent<ContainerMovement>() : null;
        if (v.stageLevel == LevelCycle.BossStage && rig != null)
            StartRoutine(rig.MoveCameraToPosition(CameraViews.StageViewPosition, CameraViews.StageViewAngle));
        (v.mainLevel, v.stableCoinsForLevel, v.stageLevel, v.standardLevelNumber, v.bossLevelNumber) =
            (next.MainLevel, next.StableCoins, next.StageLevel, next.StandardLevelNumber, next.BossLevelNumber);
        v.RecalculateCoinsForLevel();
    }
}
