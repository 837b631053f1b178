using System.Collections;
using System.Numerics;
using Floorbreaker.Content.Levels;
using Floorbreaker.Engine;
using Floorbreaker.Engine.Rendering;
using Floorbreaker.Game.Flow;
using Floorbreaker.Game.Shooting;

namespace Floorbreaker.Content.Characters;

/// <summary>
/// The game scene with the other enemies on show (--scene enemies): once the first level is up it
/// places a big man, a robot, a wheeled robot, a spider and the invincible walker, lets them stand
/// a moment, then fires at each in turn (the walker twice, so it steps on along its route).
/// </summary>
public static class EnemyDemo
{
    public const string Name = "enemies";

    /// <summary>Seconds after the level is up before the first rocket.</summary>
    public const float FirstShotAfter = 4f;

    static readonly (string type, Vector3 at)[] Cast =
    [
        (VariantPlacements.Big, new(3.5f, 0, 3.5f)),
        (VariantPlacements.Robot, new(-3.5f, 0, 3.5f)),
        (VariantPlacements.WheeledRobot, new(3.5f, 0, -3.5f)),
        (VariantPlacements.Spider, new(-3.5f, 0, -3.5f)),
        (VariantPlacements.Invincible, new(0.5f, 0, 2f)),
    ];

    public static void Install()
    {
        SceneManager.Register(GameScene.Index, "Game", Build);
    }

    static IEnumerable<float> Build()
    {
        foreach (var p in GameScene.Build()) yield return p;
        new SceneObject("EnemyDemo").AddComponent<Driver>();
    }

    sealed class Driver : Component
    {
        protected override void Start() => StartRoutine(Show());

        static IEnumerator Show()
        {
            GameManager? gm = null;
            yield return new WaitUntil(() => (gm = SceneObject.Find(GameManager.ObjectName)?.GetComponent<GameManager>()) is { levelLoaded: true, gameState: GameState.Lobby });
            var env = gm!.envContainer!.Transform;
            foreach (var (type, at) in Cast)
            {
                var thing = new PlacedThing { Type = type, Position = [at.X, at.Y, at.Z], Rotation = [0, 180, 0] };
                if (type == VariantPlacements.Invincible)
                    thing.Params["route"] = System.Text.Json.JsonSerializer.SerializeToElement(new[] { new[] { -1.5f, 2f }, new[] { 2.5f, 2f } });
                SceneObject.Instantiate(ObjectTemplate.Build(type, root => PlacedThings.Make(thing, root.Transform)), env, true);
            }
            yield return new WaitForSeconds(FirstShotAfter);
            var player = gm.player!.GetComponent<Player>()!;
            var targets = Cast.Select(c => c.at).Append(Cast[^1].at).ToList();
            for (int i = 0; i < targets.Count; i++)
            {
                // The walker may have moved on: aim at where it stands now.
                var target = i >= Cast.Length - 1 && Scene.Current!.FindAll<Game.Characters.Invincible>().FirstOrDefault() is { } walker
                    ? walker.Transform.Position : targets[i];
                if (Camera.Main is { } cam)
                {
                    gm.TutorOn(false);
                    var screen = cam.WorldToScreenPoint(target + new Vector3(0, 0.6f, 0));
                    player.Shoot(cam.ScreenPointToRay(new Vector2(screen.X, screen.Y)));
                }
                Log.Info($"Enemy demo: shot {i + 1} at {Time.Now:F1} s");
                yield return new WaitForSeconds(i >= Cast.Length - 1 ? 4f : 2.5f);
            }
        }
    }
}
