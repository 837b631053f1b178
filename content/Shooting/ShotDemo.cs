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

    /// <summary>Floor points it fires at, one a second.</summary>
    public static readonly Vector3[] Targets = [new(0.5f, 0, -0.5f), new(-2.5f, 0, 1.5f), new(2.5f, 0, -2.5f), new(-0.5f, 0, 3.5f)];

    public static void Install()
    {
        SceneManager.Register(GameScene.Index, "Game", Build);
    }

    static IEnumerable<float> Build()
    {
        foreach (var p in GameScene.Build()) yield return p;
        new SceneObject("ShotDemo").AddComponent<Driver>();
    }

    sealed class Driver : Component
    {
        protected override void Start() => StartRoutine(Fire());

        static IEnumerator Fire()
        {
            GameManager? gm = null;
            yield return new WaitUntil(() => (gm = SceneObject.Find("GameManager")?.GetComponent<GameManager>()) is { levelLoaded: true, gameState: GameState.Lobby });
            yield return new WaitForSeconds(1.5f);
            var player = gm!.player!.GetComponent<Player>()!;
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
