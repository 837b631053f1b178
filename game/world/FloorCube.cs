using System.Collections;
using System.Numerics;
using Floorbreaker.Engine;
using Floorbreaker.Engine.Physics;
using Floorbreaker.Game.Flow;

namespace Floorbreaker.Game.World;

/// <summary>
/// One component for both kinds of floor object: an intact cube (tagged "NavGround") swaps itself
/// for its broken copy when a blast reaches it; a piece of that copy (named "CubeBrk", tagged
/// "FloorBrkParts") drops out when a blast reaches it. Anything that falls 2 units out of the
/// floor goes away 2 seconds later.
/// </summary>
public sealed class FloorCube : Component
{
    /// <summary>The name every droppable piece of a broken cube carries.</summary>
    public const string PieceName = "CubeBrk";
    /// <summary>How far a piece falls before it is counted as gone, and how long it then stays.</summary>
    public const float DropDistance = 2f, HideDelay = 2f;

    /// <summary>The broken version of this cube.</summary>
    public ObjectTemplate? levelCubeBrkPrefab;
    public GameManager? gameManager;
    /// <summary>Parent of the broken copy: the level container, so it goes with the floor.</summary>
    public SceneObject? envContainer;
    public Vector3 startPos;
    public bool hide;

    protected override void Start()
    {
        gameManager = GameManager.FindObject()?.GetComponent<GameManager>();
        envContainer = gameManager?.levelContainer;
        startPos = Transform.Position;
    }

    protected override void Update()
    {
        if (hide || Transform.Position.Y > startPos.Y - DropDistance) return;
        hide = true;
        StartRoutine(Hide());
    }

    IEnumerator Hide()
    {
        yield return new WaitForSeconds(HideDelay);
        SceneObject.SetActive(false);
    }

    /// <summary>A blast reached an intact cube: the broken copy takes its place.</summary>
    public void CreateNewCube()
    {
        if (SceneObject.Name == PieceName || SceneObject.Tag == "EnvElem") return;
        if (levelCubeBrkPrefab != null)
            Instantiate(levelCubeBrkPrefab, Transform.Position, Transform.Rotation, envContainer?.Transform);
        Destroy(SceneObject);
    }

    /// <summary>A blast reached a piece: it lets go and falls, and the blast's push throws it.</summary>
    public void HitByRocket()
    {
        if (SceneObject.Name != PieceName) return;
        var body = GetComponent<RigidBody>();
        if (body == null) return;
        body.IsKinematic = false;
        body.UseGravity = true;
    }
}
