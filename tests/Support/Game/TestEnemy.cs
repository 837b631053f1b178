using System.Numerics;
using Floorbreaker.Content.Levels;
using Floorbreaker.Engine;
using Floorbreaker.Engine.Rendering;
using Floorbreaker.Game.Flow;

namespace Floorbreaker.Tests.Game;

/// <summary>
/// Stands in for an enemy in tests about the level cycle: registers with the game manager as enemies
/// do and dies on command. Test levels place it as type "test_enemy" once <see cref="Register"/> ran.
/// </summary>
public sealed class TestEnemy : Component
{
    public const string Type = "test_enemy";

    /// <summary>0 on stage levels; on boss levels the floor it stands on, counted from 1.</summary>
    public int floor;

    bool _dead;
    GameManager? _gameManager;

    public bool IsDead => _dead;

    protected internal override void Start()
    {
        _gameManager = SceneObject.Find(GameManager.ObjectName)?.GetComponent<GameManager>();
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

    /// <summary>Lets test level files place it; the game itself never does.</summary>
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
