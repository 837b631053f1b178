/*
 * Plays keys through from shot to count: a rocket's blast sets a key moving, it shrinks on its way
 * to the top right of the screen, and on arrival it is destroyed and counted in the saved values.
 * Two tests get a whole game from LevelWithKeys, which returns only once the lobby is up and the
 * camera has settled, because a tap on a world point depends on where the camera stands. The last
 * test builds a bare scene of one camera and one key and runs the frames itself, so the flight is
 * checked without a game manager and at a coarse frame time.
 */
using System.Numerics;
using Floorbreaker.Content.World;
using Floorbreaker.Engine;
using Floorbreaker.Engine.Rendering;
using Floorbreaker.Game.Flow;
using Floorbreaker.Game.Shooting;
using Floorbreaker.Game.World;
using Floorbreaker.Tests.Core;
using Floorbreaker.Tests.Game;
using Key = Floorbreaker.Game.World.Key;

namespace Floorbreaker.Tests.World;

/// <summary>Keys on the real game scene: a shot sends a key to the key bar, where it counts once per level.</summary>
public class KeyTests
{
    /// <summary>The game with its first level swapped for one enemy and keys at <paramref name="keys"/>.</summary>
    static GameFixture LevelWithKeys(int keysHeld, params Vector3[] keys)
    {
        // The held keys go into the save data the fixture starts from, so the game begins with
        // them already counted.
        var game = new GameFixture(save: d => d.keys = keysHeld);
        game.WaitForGameScene();
        var level = ObjectTemplate.Build("KeyLevel", root =>
        {
            var enemy = ObjectTemplate.CreateObject("Enemy", root.Transform);
            enemy.Transform.LocalPosition = new Vector3(-3.5f, 0, -3.5f);
            enemy.AddComponent<TestEnemy>();
            foreach (var at in keys)
            {
                var spot = BarrelsAndKeys.MakeKey(new Floorbreaker.Content.Levels.PlacedThing { Type = BarrelsAndKeys.KeyType });
                spot.Transform.SetParent(root.Transform, false);
                spot.Transform.LocalPosition = at;
            }
        });
        // This has to come after the game scene is there, since the level manager is found in it,
        // and before the wait for the lobby, by which time the level must be built.
        Scene.Current!.Find("Level manager")!.GetComponent<LevelManager>()!.loadThis = level;
        game.WaitForLobby();
        Assert.True(game.WaitForCameraAt(CameraViews.StageViewPosition), "camera never settled");
        return game;
    }

    static List<Key> Keys() => Scene.Current!.FindAll<Key>().ToList();

    /// <summary>
    /// Worked out on each read from the present screen size, in pixels: a 1000 by 2000 screen gives
    /// (900, 1800).
    /// </summary>
    static Vector2 Corner => new(0.9f * Screen.Width, 0.9f * Screen.Height);

    [Fact]
    public void A_shot_key_shrinks_on_its_way_to_the_top_right_counts_once_and_is_gone_after_a_restart()
    {
        using var game = LevelWithKeys(0, new Vector3(2.5f, 0, 2.5f));
        var key = Keys().Single();
        Assert.Equal(BarrelsAndKeys.KeyName, key.SceneObject.Name);
        int saves = game.Count("Game Saved");

        game.Host.TapWorld(key.Transform.Position);
        Assert.True(game.Host.StepUntil(() => key.isMove, 120), "the blast never reached the key");

        var scales = new List<float>();
        var screen = new List<Vector2>();
        bool hitAgain = false;
        // The condition doubles as the recorder: each check made while the key lives adds one
        // scale and one screen point. The destroyed test comes first, so a dead key adds no sample
        // and the last entries belong to its last living frame.
        Assert.True(game.Host.StepUntil(() =>
        {
            if (key.SceneObject.IsDestroyed) return true;
            scales.Add(key.Transform.LocalScale.X);
            var p = Camera.Main!.WorldToScreenPoint(key.Transform.Position);
            screen.Add(new Vector2(p.X, p.Y));
            if (!hitAgain && scales.Count == 10)
            {
                // A second blast on the way changes nothing.
                key.HitByRocket();
                hitAgain = true;
            }
            return false;
        }, 600), "the key never arrived");

        Assert.True(scales.Count > 20, $"{scales.Count} frames of flight");
        Assert.True(scales[0] < 1f);
        // It shrinks with the distance left until the factor first falls to 0.1, then keeps that size.
        int small = scales.FindIndex(s => s <= Key.SmallestScale);
        // FindIndex gives -1 if the key never got small and 0 if it was small from the first
        // sample; both fail here, and the loop below needs at least one step to compare.
        Assert.True(small > 0, "the key never got small");
        for (int i = 1; i <= small; i++) Assert.True(scales[i] < scales[i - 1], $"frame {i}: {scales[i - 1]} then {scales[i]}");
        Assert.All(scales.Skip(small), s => Assert.Equal(scales[small], s));
        // It heads for the key bar, and its last frame was there.
        Assert.True(Vector2.Distance(screen[^1], Corner) < 30f, $"ended at {screen[^1]}, the bar is at {Corner}");
        Assert.True(Vector2.Distance(screen[0], Corner) > Vector2.Distance(screen[screen.Count / 2], Corner));

        Assert.Equal(1, game.Values.keys);
        // The level is kept as its number plus one, so a key from level 0 stores 1 and differs
        // from the 0 that the two-key test rules out.
        Assert.Equal(game.Values.mainLevel + 1, game.Values.getKeyOnLevel);
        Assert.Equal(saves + 1, game.Count("Game Saved"));

        game.FirstTouch();
        game.Gm.KillGreenLose();
        game.Host.StepSeconds(2f);
        game.Gm.RestartGame();
        game.WaitForLobby();
        Assert.Empty(Keys());
        Assert.Equal(1, game.Values.keys);
    }

    /// <summary>
    /// With 2 held, two keys bring 3 and not 4; with 3 held the count stays at 3.
    /// </summary>
    [Theory]
    [InlineData(0, 1)]
    [InlineData(2, 3)]
    [InlineData(3, 3)]
    public void Two_keys_of_one_level_count_as_one_key_and_never_past_three(int held, int after)
    {
        using var game = LevelWithKeys(held, new Vector3(2f, 0, 2.5f), new Vector3(3f, 0, 2.5f));
        Assert.Equal(2, Keys().Count);
        // The tap lands midway between the keys, half a unit from each, so one blast can reach
        // both.
        game.Host.TapWorld(new Vector3(2.5f, 0, 2.5f));
        Assert.True(game.Host.StepUntil(() => Keys().All(k => k.isMove), 120), "one blast should reach both keys");
        Assert.True(game.Host.StepUntil(() => Keys().Count == 0, 600), "the keys never arrived");
        Assert.Equal(after, game.Values.keys);
        Assert.NotEqual(0, game.Values.getKeyOnLevel);
    }

    [Fact]
    public void In_long_frames_a_key_still_lands_and_without_a_game_manager_it_just_goes()
    {
        Key? key = null;
        var f = new SceneFixture(() =>
        {
            var cam = new SceneObject("Main Camera") { Tag = "MainCamera" };
            cam.Transform.Position = new Vector3(0, 10, 10);
            cam.Transform.EulerAngles = new Vector3(41, 180, 0);
            cam.AddComponent(new Camera());
            key = SceneObject.Instantiate(ObjectTemplate.Build("Key", root => BarrelsAndKeys.BuildKey(root.Transform))).GetComponentInChildren<Key>();
        });
        f.Host.Step();
        key!.HitByRocket();
        // A tenth of a second a frame: a whole step is longer than the landing zone is wide.
        var cam = Camera.Main!;
        // The same nine tenths of the width and height as Corner, taken one unit in front of the
        // camera to give a world point.
        var target = cam.ScreenToWorldPoint(new Vector3(0.9f * cam.PixelWidth, 0.9f * cam.PixelHeight, 1f));
        var last = key.Transform.Position;
        for (int i = 0; i < 200 && !key.SceneObject.IsDestroyed; i++)
        {
            // Noted before each frame, so when the key is destroyed this holds where it stood as
            // its final frame began.
            last = key.Transform.Position;
            Runtime.Frame(0.1f, new InputSample());
        }
        Assert.True(key.SceneObject.IsDestroyed, "the key kept missing its target");
        Assert.True(Vector3.Distance(last, target) < 0.2f, $"it went at {last}, the bar is at {target}");
    }
}
