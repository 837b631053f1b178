/*
 * Plays the speed offer through a real lobby: a button opens a window, a watched video turns the
 * boost on, and a test shot shows whether rockets fly at 20 or 40. LobbyAt builds the lobby at a
 * chosen level, OpenWindow clicks the window open, and ShotSpeed fires and measures. The boost
 * itself is static state in SpeedBoost, while the level it is checked against lives in the game's
 * values, so the tests move the level by writing mainLevel. Where a test needs videos, TestVideos
 * is created before the game and so disposed after it.
 */
using System.Numerics;
using Floorbreaker.Content.Screens;
using Floorbreaker.Engine;
using Floorbreaker.Engine.Rendering;
using Floorbreaker.Engine.UI;
using Floorbreaker.Game.Flow;
using Floorbreaker.Game.Shooting;
using Floorbreaker.Game.Shop;
using Floorbreaker.Game.UI;
using Floorbreaker.Game.World;
using Floorbreaker.Tests.Game;
using Floorbreaker.Tests.Meta;
using Floorbreaker.Tests.Screens;

namespace Floorbreaker.Tests.Shop;

/// <summary>The speed power-up on the real game scene: the lobby's speed button, its window and video, and the rockets it speeds up.</summary>
public class PowerUpTests
{
    const string Window = "Canvas/PowerUp";

    static UIManager Ui(GameFixture g) => g.Gm.GetComponent<UIManager>()!;
    static Player Gun(GameFixture g) => g.Gm.player!.GetComponent<Player>()!;
    /// <summary>
    /// False both for an object that isn't there and for one that is hidden by itself or by a
    /// parent.
    /// </summary>
    static bool Shows(string path) => SceneObject.Find(path) is { ActiveInHierarchy: true };
    static Button TakeButton => SceneObject.Find(Window)!.GetComponentInChildren<PowerUp>()!.takeButton!;

    /// <summary>The speed of the rocket the gun fires now, at the floor's centre.</summary>
    static float ShotSpeed(GameFixture game)
    {
        // The camera's position negated and normalized points from the camera to the world origin,
        // which is where the shot is aimed.
        var from = Camera.Main!.Transform.Position;
        Gun(game).Shoot(new Ray(from, Vector3.Normalize(-from)));
        // The speed is read before any frame runs, from the last rocket found under the player,
        // which is taken to be the one just fired.
        var rocket = game.Gm.player!.GetComponentsInChildren<Rocket>().Last();
        float speed = rocket.speed;
        // The rocket goes and a frame passes before returning, so a later call doesn't pick up
        // this shot. Each call therefore moves the game on by one frame.
        SceneObject.Destroy(rocket.SceneObject);
        game.Host.Step();
        return speed;
    }

    static GameFixture LobbyAt(int mainLevel, string? dir = null)
    {
        // The save is edited to put the game at the level: level 10 gives stageLevel 0, level 3
        // gives 3.
        var game = new GameFixture(dataDir: dir, save: d => { d.mainLevel = mainLevel; d.standardLevelNumber = mainLevel; d.stageLevel = mainLevel % 5; });
        game.WaitForLobby();
        // The login reward and the day's quests greet a new day; they are not what is tested here.
        Ui(game).CloseDailyReward();
        Ui(game).CloseDaily();
        // Half a second for the closed windows to go before a test taps anything.
        game.Host.StepSeconds(0.5f);
        return game;
    }

    static void OpenWindow(GameFixture game)
    {
        game.TapButton(PowerUpScreen.ButtonName);
        game.Host.StepSeconds(0.4f);
        Assert.True(Shows(Window), "the speed button opened no window");
    }

    /// <summary>
    /// The boost taken at level 10 ends after 10 + 3 = 13, and level 13 itself is still covered.
    /// The window's text counts one higher than mainLevel, so 10 and 13 read as 11 and 14.
    /// </summary>
    [Fact]
    public void Taken_at_level_ten_the_rockets_fly_twice_as_fast_up_to_level_thirteen_and_the_lobby_shows_it()
    {
        using var videos = new TestVideos();
        using var game = LobbyAt(10);
        Assert.Equal(20f, ShotSpeed(game));
        OpenWindow(game);
        Assert.Equal("Levels 11 → 14", SceneObject.Find(Window + "/Card/Levels")!.GetComponent<Text>()!.Value);
        // The window holds the aiming and the options gear gives way to it.
        Assert.True(game.Gm.touchControls!.blockTouchControls);
        // The options gear is checked only after a frame has run with the window open.
        game.Host.Step();
        Assert.False(Shows("Canvas_Options/OptionsButton"));

        game.TapButton(PowerUpScreen.TakeButtonName);
        Assert.Equal(1, videos.Shown);
        Assert.True(game.Host.StepUntil(() => !Shows(Window), 300), "the window stayed after the video");
        Assert.True(SpeedBoost.powerUpActive);
        Assert.Equal(13, SpeedBoost.powerUpOffLevel);
        Assert.False(game.Gm.touchControls!.blockTouchControls);
        Assert.Equal(GameState.Lobby, game.Gm.gameState);
        Assert.Contains("Video_power_up", File.ReadAllText(Path.Combine(game.DataDir, "custom_events.jsonl")));

        // The speed button shows the boost and one dot for each level it still covers.
        int Dots() => Enumerable.Range(0, 4).Count(i => Shows($"Canvas/UpgradeWindow/{PowerUpScreen.ButtonName}/LevelLeft{i}"));
        game.Host.Step();
        Assert.Equal(4, Dots());
        // The dots are 13 - level + 1: four at 10, three at 11, one at 13. The order of the rows
        // matters: 14 ends the boost, and the last row goes back to 13 to show that it doesn't
        // return.
        foreach (var (level, speed, dots) in new[] { (10, 40f, 4), (11, 40f, 3), (13, 40f, 1), (14, 20f, 0), (13, 20f, 0) })
        {
            game.Values.mainLevel = level;
            Assert.Equal(speed, ShotSpeed(game));
            game.Host.Step();
            Assert.Equal(dots, Dots());
        }
    }

    [Fact]
    public void A_video_closed_early_or_none_to_show_gives_nothing_and_the_window_stays()
    {
        using var videos = new TestVideos();
        using var game = LobbyAt(3);
        OpenWindow(game);
        game.Host.StepSeconds(0.3f);
        game.TapButton(PowerUpScreen.TakeButtonName);
        // The button is dead while the video is on, so it can't be pressed twice.
        Assert.False(TakeButton.IsInteractable());
        videos.Ads.CloseVideo();
        game.Host.StepSeconds(0.5f);
        Assert.True(Shows(Window));
        Assert.False(SpeedBoost.powerUpActive);
        Assert.True(TakeButton.IsInteractable());
        Assert.Equal(20f, ShotSpeed(game));

        videos.Ready = false;
        // Over a second passes so the open window can notice that no video is ready and switch its
        // button off.
        game.Host.StepSeconds(1.2f);
        Assert.False(TakeButton.IsInteractable());
        // The button can't be pressed now, so the method is called directly to show that it gives
        // nothing either.
        Ui(game).powerUp!.GetComponent<PowerUp>()!.ShowAd();
        game.Host.StepSeconds(0.5f);
        Assert.True(Shows(Window));
        Assert.False(SpeedBoost.powerUpActive);

        // The close button lets the lobby have its aiming back.
        game.TapButton(PowerUpScreen.CloseButtonName);
        game.Host.StepSeconds(0.5f);
        Assert.False(Shows(Window));
        Assert.False(game.Gm.touchControls!.blockTouchControls);
    }

    [Fact]
    public void Taken_again_while_on_the_boost_runs_three_levels_past_the_new_one_and_a_restart_ends_it()
    {
        var dir = MetaHelpers.NewDataDir();
        try
        {
            // Both are disposed at the end of this block, before the second game opens the same
            // folder.
            using (var videos = new TestVideos())
            using (var game = LobbyAt(5, dir))
            {
                var offer = Ui(game).powerUp!.GetComponent<PowerUp>()!;
                // Gives the boost without window or video: 5 + 3 = 8.
                offer.PowerUpAd();
                Assert.Equal(8, SpeedBoost.powerUpOffLevel);
                game.Values.mainLevel = 7;
                OpenWindow(game);
                game.TapButton(PowerUpScreen.TakeButtonName);
                Assert.True(game.Host.StepUntil(() => !Shows(Window), 300));
                // Counted from the level it is taken at, 7 + 3 = 10, and not added to the old end,
                // which would give 11.
                Assert.Equal(10, SpeedBoost.powerUpOffLevel);
                game.Values.mainLevel = 10;
                Assert.Equal(40f, ShotSpeed(game));
            }
            // A fresh start of the app: the boost is not kept anywhere.
            using (var game = LobbyAt(5, dir))
            {
                // Level 5 lies inside the range the first run left, up to 10, so a boost that had
                // been kept would show here.
                Assert.False(SpeedBoost.powerUpActive);
                Assert.Equal(20f, ShotSpeed(game));
                Assert.Equal(0, SpeedBoost.LevelsLeft());
            }
        }
        finally { try { Directory.Delete(dir, true); } catch (IOException) { } }
    }

    [Fact]
    public void The_window_shows_the_players_rocket_on_fire_and_gives_the_shop_camera_and_holder_their_motion_back_when_closed()
    {
        using var game = LobbyAt(2);
        var rocket = game.Values.epicBulletsList[3];
        // Set before the window opens, because the window's model is made from the rocket the gun
        // holds.
        Gun(game).rocketPrefab = rocket;
        var pivot = Scene.Current!.AllObjects().Single(o => o.Name == PowerUpItemView.ShopCameraName);
        var own = pivot.GetComponent<PropsMovement>()!;
        var holder = Ui(game).powerUp!.GetComponent<PowerUp>()!.shopPreviewPosition!;
        var turn = holder.GetComponent<ShopItemRotate>()!;
        // Both must be moving first, or finding them stopped later would prove nothing.
        Assert.True(own._enableRotation && turn.rotate);

        OpenWindow(game);
        var model = holder.Transform.GetChild(0).SceneObject;
        Assert.StartsWith(rocket.Name, model.Name);
        var view = model.GetComponent<PowerUpItemView>()!;
        Assert.True(view.isOn);
        // The power-up look replaces the shop look, and both fires burn on the preview layer.
        Assert.False(view.shopView!.ActiveSelf);
        Assert.True(view.powerUpView!.ActiveSelf);
        Assert.NotNull(view.fire);
        Assert.NotNull(view.fireIdle);
        // The fires need some frames before they have particles to count.
        game.Host.StepSeconds(0.3f);
        Assert.True(view.fire!.GetComponentsInChildren<Engine.Effects.ParticleEffect>().Sum(e => e.ParticleCount) > 0);
        Assert.Equal(Floorbreaker.Content.GameLayers.Preview, view.fire.Transform.GetChild(0).SceneObject.Layer);
        // The camera's own motion and the holder's turning wait; the view turns the camera itself.
        Assert.False(own._enableRotation || own._enableMove || turn.rotate);
        // Over the next second the camera's yaw must change while the holder's rotation stays the
        // same, which tells the view's turning from the holder's own.
        var yaw = pivot.Transform.LocalEulerAngles.Y;
        var holderTurn = holder.Transform.LocalRotation;
        game.Host.StepSeconds(1f);
        Assert.NotEqual(yaw, pivot.Transform.LocalEulerAngles.Y);
        Assert.Equal(holderTurn, holder.Transform.LocalRotation);

        game.TapButton(PowerUpScreen.CloseButtonName);
        game.Host.StepSeconds(0.6f);
        Assert.False(Shows(Window));
        Assert.True(own._enableRotation && own._enableMove && turn.rotate);
        // Closing also takes the model off the holder, so none is left for the next opening.
        Assert.Equal(0, holder.Transform.ChildCount);
    }
}
