using System.Numerics;
using Floorbreaker.Engine;
using Floorbreaker.Game.Progress;
using Floorbreaker.Game.World;

namespace Floorbreaker.Game.Flow;

/// <summary>
/// On the root of every boss-level template: when placed, builds its stacked floors, one template
/// part on each, and moves the camera to this level's view. The rig climbs a floor at a time.
/// </summary>
public sealed class BossLevel : Component
{
    /// <summary>One part per floor, bottom floor first; the count is the number of floors.</summary>
    public List<ObjectTemplate> levelPartsPrefabs = new();
    public float floorHeight = 3f;
    public ObjectTemplate? floorPrefab;
    public int floorRows = 10;
    public int floorCol = 10;
    public Vector3 camPosition;
    public Vector3 camAngle;
    public float movingUpSpeed = 10f;

    public SceneObject? gameManager;
    public SceneObject? levelContainer;

    public Vector3 GetCamPosition => camPosition;
    public Vector3 GetCamAngle => camAngle;

    protected override void Start()
    {
        gameManager = SceneObject.Find(GameManager.ObjectName);
        var gm = gameManager?.GetComponent<GameManager>();
        levelContainer = gm?.levelContainer;
        if (gm != null) gm.floorHeight = floorHeight;

        BuildFloors();

        var rig = gm?.player != null ? gm.player.GetComponent<ContainerMovement>() : null;
        if (rig != null) StartRoutine(rig.MoveCameraToPosition(camPosition, camAngle));
    }

    void BuildFloors()
    {
        for (int f = 0; f < levelPartsPrefabs.Count; f++)
        {
            if (floorPrefab != null)
                for (int r = 0; r < floorRows; r++)
                    for (int c = 0; c < floorCol; c++)
                    {
                        var cube = Instantiate(floorPrefab, levelContainer?.Transform);
                        cube.Transform.Position = CubePosition(f, r, c);
                        LevelManager.TurnRandomQuarter(cube);
                    }
            Instantiate(levelPartsPrefabs[f], new Vector3(0, floorHeight * f, 0), Quaternion.Identity, Transform.Parent);
        }
        if (LocalNavMeshBuilder.Current is { } builder)
        {
            builder.CreateNavMeshData();
            builder.UpdateOnce();
        }
    }

    /// <summary>The floor (from 1) the rig stands on, or is on its way to.</summary>
    public int RigFloor { get; private set; } = 1;

    /// <summary>Where the cube of row <paramref name="r"/>, column <paramref name="c"/> of floor <paramref name="f"/> (0 the bottom one) stands.</summary>
    public Vector3 CubePosition(int f, int r, int c) => new(-(floorRows / 2) + 0.5f + r, floorHeight * f - 0.25f, -(floorCol / 2) + 0.5f + c);

    /// <summary>The floor below is cleared: the rig rises one floor.</summary>
    public void MoveToNextFloor() => MoveToFloor(RigFloor + 1);

    /// <summary>
    /// Takes the rig to a floor, up or down: the first floor stands at the rig's starting height
    /// (0) and each next one <see cref="floorHeight"/> higher.
    /// </summary>
    public void MoveToFloor(int floor)
    {
        if (floor == RigFloor) return;
        RigFloor = floor;
        var gm = gameManager?.GetComponent<GameManager>();
        var rig = gm?.player != null ? gm.player.GetComponent<ContainerMovement>() : null;
        rig?.MoveToHeight(floorHeight * (floor - 1), movingUpSpeed);
    }
}
