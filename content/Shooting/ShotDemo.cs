using System.Collections;
using System.Numerics;
using Floorbreaker.Engine;
using Floorbreaker.Engine.Rendering;
using Floorbreaker.Game.Flow;
using Floorbreaker.Game.Shooting;

namespace Floorbreaker.Content.Shooting;

/// <summary>
/// The game scene with a steady hand on the trigger (--scene shots): once the first level is up it
/// fires at a few floor points, the way taps would, so a window run shows rockets and broken floor.
/// </summary>
public static class ShotDemo
{
    public const string Name = "shots";

    /// <summary>Points it fires at, one a second: the first barrel of the row, the key, then the floor and props, the steel block last.</summary>
    public static readonly Vector3[] Targets = [new(-1.2f, 0.45f, -2.5f), new(1.5f, 0.7f, 3f), new(0.5f, 0, -0.5f), new(-2f, 0.6f, 1.5f), new(2.5f, 0.3f, -2.5f), new(2.5f, 2.5f, 2f), new(1.5f, 0.6f, -1f)];

    /// <summary>Where the steel block and the glass crate stand: the block is shot at, the glass is beside the crate, which throws its pieces into it.</summary>
    public static readonly Vector3 SteelAt = new(1.5f, 0, -1f), GlassAt = new(3.5f, 0, -1.5f);

    public static void Install()
    {
        SceneManager.Register(GameScene.Index, "Game", Build);
    }

    static IEnumerable<float> Build()
    {
        foreach (var p in GameScene.Build()) yield return p;
        new SceneObject("ShotDemo").AddComponent<Driver>();
    }

    /// <summary>Places a thing the way a level file would: built as a template, then copied into the level.</summary>
    static void Place(string type, Vector3 at, Vector3 turn, Transform env)
    {
        var thing = new Levels.PlacedThing { Type = type, Position = [at.X, at.Y, at.Z], Rotation = [turn.X, turn.Y, turn.Z] };
        SceneObject.Instantiate(ObjectTemplate.Build(type, root => Levels.PlacedThings.Make(thing, root.Transform)), env, true);
    }

    sealed class Driver : Component
    {
        protected override void Start() => StartRoutine(Fire());

        static IEnumerator Fire()
        {
            GameManager? gm = null;
            yield return new WaitUntil(() => (gm = SceneObject.Find(GameManager.ObjectName)?.GetComponent<GameManager>()) is { levelLoaded: true, gameState: GameState.Lobby });
            yield return new WaitForSeconds(1.5f);
            var env = gm!.envContainer!.Transform;
            Place("wall", new Vector3(-2f, 0, 1.5f), new Vector3(0, 20, 0), env);
            Place("crate", new Vector3(2.5f, 0, -2.5f), default, env);
            Place("pillar", new Vector3(-3.5f, 0, -3f), default, env);
            Place("rope", new Vector3(2.5f, 4.5f, 2f), default, env);
            Place("spinner", new Vector3(-0.5f, 0, 3.5f), default, env);
            // A row of barrels that go off one after another, and the level's key.
            Place("barrel", new Vector3(-1.2f, 0, -2.5f), default, env);
            Place("barrel", new Vector3(-2.5f, 0, -2.5f), default, env);
            Place("barrel", new Vector3(-3.8f, 0, -2.5f), default, env);
            Place("key", new Vector3(1.5f, 0, 3f), default, env);
            Place("steel_block", SteelAt, new Vector3(0, 15, 0), env);
            Place("glass_crate", GlassAt, default, env);
            // A showcase is never won: one enemy more than the floor holds keeps its things on show.
            gm.badMan++;
            yield return new WaitForSeconds(0.5f);
            var player = gm.player!.GetComponent<Player>()!;
            foreach (var target in Targets)
            {
                if (Camera.Main is { } cam)
                {
                    gm.TutorOn(false);
                    var screen = cam.WorldToScreenPoint(target);
                    player.Shoot(cam.ScreenPointToRay(new Vector2(screen.X, screen.Y)));
                }
                yield return new WaitForSeconds(1f);
            }
        }
    }
}
