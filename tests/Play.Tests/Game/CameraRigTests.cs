/*
 * Tests how the camera rig and the background colours behave in a running scene. The rig tests
 * start a whole game through GameFixture, wait for the lobby so the camera is at rest, then
 * disturb it and step frames, watching LocalPosition and the rig's isMovingToPos flag. The colour
 * tests skip the game: Background builds a small scene around a ChangeColorScheme, and the results
 * are read from RenderSettings, which is static and so shared between scenes. Frame counts in
 * these tests assume sixty steps to a second.
 */
using System.Numerics;
using Floorbreaker.Engine;
using Floorbreaker.Engine.Rendering;
using Floorbreaker.Game.Flow;
using Floorbreaker.Game.World;
using Floorbreaker.Tests.Core;

namespace Floorbreaker.Tests.Game;

public class CameraRigTests
{
    /// <summary>
    /// Empty component that gives a test something to start a routine on and then destroy, without
    /// touching the game's own objects.
    /// </summary>
    sealed class Runner : Component { }

    [Fact]
    public void A_shake_is_never_taken_for_a_camera_out_of_place_and_ends_at_the_rest_position()
    {
        using var game = new GameFixture();
        game.WaitForLobby();
        var shake = game.Gm._camera!.GetComponent<CameraShake>()!;
        shake.shakeAmount = 0.5f; // large enough that every jittered frame is far from the view
        // Taken before the shake, so the closing comparison shows that the shake added no "Camera
        // update" entry, the one a displaced camera causes in the easing test below.
        int updates = game.Count("Camera update");
        game.Gm.ShakeCamera();

        bool moved = false;
        // 25 frames are about 0.42 seconds, inside the half second a shake lasts, so IsShake must
        // hold on each of them. One jittered frame is enough for moved, since a single offset may
        // happen to be tiny.
        for (int i = 0; i < 25; i++)
        {
            game.Host.Step();
            Assert.True(shake.IsShake);
            moved |= game.Camera.LocalPosition != CameraViews.StageViewPosition;
            Assert.False(game.Rig.isMovingToPos);
        }
        Assert.True(moved);
        game.Host.StepSeconds(0.5f);
        Assert.False(shake.IsShake);
        Assert.Equal(CameraViews.StageViewPosition, game.Camera.LocalPosition);
        Assert.False(game.Rig.isMovingToPos);
        Assert.Equal(updates, game.Count("Camera update"));
    }

    [Fact]
    public void Two_camera_moves_asked_at_once_end_at_the_newer_target_instead_of_holding_halfway()
    {
        // A stage level's return to the stage view and a boss level's move to its view can start together.
        using var game = new GameFixture();
        game.WaitForLobby();
        // The two targets lie on opposite sides of the stage view, 2 units above and 7 below, so a
        // camera held between two competing moves would be at neither accepted position.
        var boss = CameraViews.StageViewPosition + new Vector3(0, -7, 3);
        game.Gm.StartRoutine(game.Rig.MoveCameraToPosition(CameraViews.StageViewPosition + new Vector3(0, 2, 0), CameraViews.StageViewAngle));
        game.Gm.StartRoutine(game.Rig.MoveCameraToPosition(boss, CameraViews.StageViewAngle));
        Assert.True(game.Host.StepUntil(() => !game.Rig.isMovingToPos, 60 * 20), "the camera never arrived");
        // Two endings pass: the newer target within 0.02, or exactly the stage view. The older
        // target, 2 units above the stage view, satisfies neither.
        Assert.True(Vector3.Distance(boss, game.Camera.LocalPosition) < 0.02f || game.Camera.LocalPosition == CameraViews.StageViewPosition);
    }

    /// <summary>
    /// The move runs as a routine of the doomed object instead of game.Gm, so destroying that
    /// object takes away whatever was driving the move while isMovingToPos is still set. A flag
    /// left standing would block the wait at the end of the test.
    /// </summary>
    [Fact]
    public void A_camera_move_whose_runner_is_destroyed_mid_way_no_longer_holds_the_rig()
    {
        using var game = new GameFixture();
        game.WaitForLobby();
        var runner = new SceneObject("Doomed level").AddComponent<Runner>();
        runner.StartRoutine(game.Rig.MoveCameraToPosition(CameraViews.StageViewPosition + new Vector3(0, -6, 2), CameraViews.StageViewAngle));
        game.Host.Step(30);
        Assert.True(game.Rig.isMovingToPos);
        SceneObject.Destroy(runner.SceneObject);
        // The rig notices and eases the camera back to its view by itself.
        Assert.True(game.Host.StepUntil(() => game.Camera.LocalPosition == CameraViews.StageViewPosition && !game.Rig.isMovingToPos, 60 * 20));
    }

    [Fact]
    public void The_rig_eases_a_displaced_camera_back_slowing_as_it_arrives()
    {
        using var game = new GameFixture();
        game.WaitForLobby();
        game.Camera.LocalPosition = CameraViews.StageViewPosition + new Vector3(0, 7, 0);
        game.Host.Step();
        Assert.True(game.Rig.isMovingToPos);
        Assert.Equal(1, game.Count("Camera update"));

        var distances = new List<float>();
        int frames = 0;
        // The limit of 1200 frames, 20 seconds, keeps a camera that never arrives from hanging the
        // test; the range check after the loop then fails. That check also guarantees well over
        // 202 entries, which the fixed indices into distances rely on.
        while (game.Rig.isMovingToPos && frames < 1200)
        {
            game.Host.Step();
            frames++;
            distances.Add(Vector3.Distance(game.Camera.LocalPosition, CameraViews.StageViewPosition));
        }
        // Each frame covers a sixtieth of what is left: 7 units take about 6.5 seconds.
        Assert.InRange(frames / 60f, 6.2f, 6.8f);
        // Compares the length of an early step with a late one: roughly 0.1 units against 0.004
        // when each frame covers a sixtieth of the rest. Movement at constant speed would make
        // them about equal.
        Assert.True(distances[10] - distances[11] > distances[200] - distances[201]);
        Assert.Equal(CameraViews.StageViewPosition, game.Camera.LocalPosition);
        Assert.Equal(1, game.Count("Camera update"));
    }

    /// <summary>
    /// Losing and restarting keeps the player on the first level, so a direction tied to the level
    /// number would never change here. The turn at the sixth entry shows that starts are what is
    /// counted. The direction is read in the lobby, before the loss.
    /// </summary>
    [Fact]
    public void Restarts_count_as_level_starts_for_the_change_of_direction()
    {
        using var game = new GameFixture();
        var directions = new List<float>();
        for (int start = 1; start <= 7; start++)
        {
            game.WaitForLobby();
            directions.Add(game.Rig.rotationVector.Y);
            game.FirstTouch();
            game.Gm.KillGreenLose();
            game.Host.StepSeconds(2f);
            game.Gm.RestartGame();
        }
        Assert.Equal([-1f, -1f, -1f, -1f, -1f, 1f, 1f], directions);
    }

    /// <summary>
    /// Builds a "BG" root with six columns and one ChangeColorScheme, and steps a frame so the
    /// component is running before a test calls it. The fields are filled before AddComponent, so
    /// they are in place when it starts. Scheme i takes i / 10 as its colour parts, for example fog
    /// red 0.2 for scheme 2, which lets a test tell from the fog which scheme was applied.
    /// </summary>
    static (SceneFixture scene, ChangeColorScheme changer) Background(int schemes, string select = "null")
    {
        ChangeColorScheme? changer = null;
        var fx = new SceneFixture(() =>
        {
            var root = new SceneObject("BG");
            var shared = new Material();
            var column = new SceneObject("Stolb", root.Transform);
            column.AddComponent(new MeshRenderer(Primitives.Cube, shared));
            new SceneObject("Stolb BG", root.Transform);
            for (int i = 0; i < 4; i++) new SceneObject("Stolb small", root.Transform);
            changer = new ChangeColorScheme
            {
                mainPrefabStolb = column,
                schemeSelect = select,
                randomRange = 8f,
                randomRangeSmall = 2f,
                colorSchemeList = Enumerable.Range(0, schemes).Select(i => new ColorScheme
                {
                    stolbTexture = Texture.Solid(Color.White),
                    fogColor = new Color(i / 10f, 0, 0),
                    skyGradientTop = new Color(0, i / 10f, 0),
                    skyGradientCenter = new Color(0, 0, i / 10f),
                    skyGradientBottom = new Color(i / 10f, i / 10f, 0),
                }).ToList(),
            };
            root.AddComponent(changer);
        });
        fx.Host.Step();
        return (fx, changer!);
    }

    /// <summary>
    /// The text "null" stands for no pick, and a pick may carry a leading space. Twenty repeats
    /// make it practically impossible for random choice among four schemes to pass by luck.
    /// </summary>
    [Theory]
    [InlineData(1, "null", 0)]
    [InlineData(4, "2", 2)]
    [InlineData(4, " 2", 2)]
    public void A_single_scheme_or_a_designer_pick_is_used_every_time(int schemes, string select, int expected)
    {
        var (_, changer) = Background(schemes, select);
        for (int i = 0; i < 20; i++)
        {
            changer.ChangeColor();
            var s = changer.colorSchemeList[expected];
            Assert.Equal(s.fogColor, RenderSettings.FogColor);
            Assert.Equal(s.skyGradientTop, RenderSettings.SkyTop);
            Assert.Equal(s.skyGradientCenter, RenderSettings.SkyHorizon);
            Assert.Equal(s.skyGradientBottom, RenderSettings.SkyBottom);
            Assert.Same(s.stolbTexture, changer.meshRender!.Material!.Texture);
        }
    }

    [Fact]
    public void Random_schemes_favour_the_middle_and_columns_get_new_heights_in_their_ranges()
    {
        var (_, changer) = Background(3);
        // A fixed seed makes the 3000 draws repeatable, so the count ranges below cannot fail by
        // chance from run to run.
        Rng.Seed(5);
        var counts = new int[3];
        var heights = new List<(string name, float y)>();
        for (int i = 0; i < 3000; i++)
        {
            changer.ChangeColor();
            counts[changer.colorSchemeList.FindIndex(s => s.fogColor == RenderSettings.FogColor)]++;
            foreach (var c in changer.Transform.Children) heights.Add((c.SceneObject.Name, c.LocalPosition.Y));
        }
        // The ends get half the share of the middle: about 750, 1500, 750.
        Assert.InRange(counts[1], 1350, 1650);
        Assert.InRange(counts[0], 650, 850);
        Assert.All(heights.Where(h => h.name == "Stolb BG"), h => Assert.InRange(h.y, 0f, 8f));
        Assert.All(heights.Where(h => h.name != "Stolb BG"), h => Assert.InRange(h.y, 0f, 2f));
        // A maximum above 6 shows that the large column really uses randomRange, 8, since heights
        // drawn from the small range of 2 would also pass the check from 0 to 8.
        Assert.True(heights.Where(h => h.name == "Stolb BG").Max(h => h.y) > 6f);
    }

    /// <summary>
    /// Two schemes have the indices 0 and 1, so "7" names none of them, and ChangeColor has to get
    /// through that without throwing.
    /// </summary>
    [Fact]
    public void A_designer_pick_outside_the_list_leaves_the_look_alone()
    {
        var (_, changer) = Background(2, "7");
        RenderSettings.FogColor = Color.Black;
        changer.ChangeColor();
        Assert.Equal(Color.Black, RenderSettings.FogColor);
    }
}
