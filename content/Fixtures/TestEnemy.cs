using System.Numerics;
using Floorbreaker.Content.Levels;
using Floorbreaker.Engine;
using Floorbreaker.Engine.Rendering;
using Floorbreaker.Game.Flow;

namespace Floorbreaker.Content.Fixtures;

/// <summary>
/// Test fixture, not a game character: stands where an enemy will, registers with the game manager
/// as enemies do, and dies on command. Levels use it (type "test_enemy") until the characters exist.
/// </summary>
public sealed class TestEnemy : Component
{
    public const string Type = "test_enemy";

    /// <summary>0 on stage levels; on boss levels the floor it stands on, counted from 1.</summary>
    public int floor;

    bool _dead;
    GameManager? _gameManager;

    public bool IsDead => _dead;

    protected override void Start()
    {
        _gameManager = SceneObject.Find("GameManager")?.GetComponent<GameManager>();
        _gameManager?.BadmanPlus(floor);
    }

    /// <summary>Dies once: unregisters and disappears.</summary>
    public void Die()
    {
        if (_dead) return;
        _dead = true;
        _gameManager?.BadManMinus(floor);
        Destroy(SceneObject);
    }

    static readonly Material Look = new(Color.FromHex("#E84A4A"), "TestEnemy");

    /// <summary>Lets level files place it.</summary>
    public static void Register() => PlacedThings.Register(Type, Make, countsAsEnemy: true);

    static SceneObject Make(PlacedThing thing)
    {
        var root = ObjectTemplate.CreateObject("TestEnemy");
        root.Tag = "Enemy";
        root.AddComponent(new TestEnemy { floor = thing.IntParam("floor") });
        var body = ObjectTemplate.CreateObject("Body", root.Transform);
        body.Transform.LocalPosition = new Vector3(0, 0.5f, 0);
        body.Transform.LocalScale = new Vector3(0.45f, 0.5f, 0.45f);
        body.AddComponent(new MeshRenderer(Primitives.Capsule, Look));
        return root;
    }
}
