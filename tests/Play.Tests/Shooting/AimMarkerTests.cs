using System.Numerics;
using Floorbreaker.Engine;
using Floorbreaker.Engine.Hosts;
using Floorbreaker.Game.Flow;
using Floorbreaker.Game.Shooting;
using Floorbreaker.Game.World;
using Floorbreaker.Tests.Game;
using Xunit.Abstractions;

namespace Floorbreaker.Tests.Shooting;

/// <summary>The mark under the pointer says where a tap's rocket will go off, on stage levels and on boss floors.</summary>
public class AimMarkerTests(ITestOutputHelper output)
{
    static GameFixture Stage()
    {
        var game = new GameFixture();
        game.WaitForLobby();
        Assert.True(game.WaitForCameraAt(CameraViews.StageViewPosition), "camera never settled");
        return game;
    }

    /// <summary>The four-floor boss level, the rig at the bottom floor in the boss view.</summary>
    static GameFixture Boss()
    {
        var game = new GameFixture(save: d => { d.mainLevel = 5; d.stageLevel = 5; d.standardLevelNumber = 5; d.bossLevelNumber = 2; d.coinsForLevel = 35; });
        game.WaitForLobby();
        Assert.NotNull(game.Gm.bossLevel);
        Assert.True(game.WaitForCameraAt(CameraViews.BossViewPosition), "camera never settled");
        return game;
    }

    static AimMarker Marker(GameFixture game) => game.Gm.GetComponent<AimMarker>()!;

    /// <summary>Hovers at <paramref name="screen"/>, reads the marker, taps there and steps until the rocket has gone off.</summary>
    (Vector3? marked, bool harmless, Vector3? burst, bool banged, float step) ShootAt(GameFixture game, Vector2 screen)
    {
        game.Host.MoveTo(screen);
        game.Host.Step();
        var marker = Marker(game);
        var marked = marker.Point;
        bool harmless = marker.Harmless;
        game.Host.Press(screen); game.Host.Step();
        game.Host.Release();
        var rocket = Scene.Current!.FindAll<Rocket>().Single(r => !r.isRocketHit);
        var rocketObject = rocket.SceneObject;
        Vector3 last = rocket.Transform.Position;
        Assert.True(game.Host.StepUntil(() =>
        {
            if (rocketObject.IsDestroyed || rocket.isRocketHit) return true;
            last = rocket.Transform.Position;
            return false;
        }, 600), "the rocket never went off");
        bool banged = rocket.BlastPosition == null;
        var burst = rocket.BlastPosition ?? last;
        output.WriteLine($"screen {screen}: marked {marked} harmless {harmless}; burst {burst} harmless {banged}");
        return (marked, harmless, burst, banged, rocket.speed * HeadlessHost.FrameTime);
    }

    public static TheoryData<string, float, float> AimPoints => new()
    {
        // Screen fractions across and up: the floor near and far, a wall-side, high up the view.
        { "stage", 0.5f, 0.3f }, { "stage", 0.25f, 0.5f }, { "stage", 0.7f, 0.65f },
        // On the boss floor: the play floor, and the tops of the slabs above (the gun sits higher than
        // the camera, above them). Points away from the walkers, whose own touch sets a rocket off.
        { "boss", 0.5f, 0.2f }, { "boss", 0.3f, 0.45f }, { "boss", 0.6f, 0.6f }, { "boss", 0.5f, 0.75f },
    };

    [Theory]
    [MemberData(nameof(AimPoints))]
    public void The_marker_stands_where_the_rocket_fired_there_goes_off(string level, float across, float up)
    {
        using var game = level == "boss" ? Boss() : Stage();
        // The level stands still under the rig, so the burst lands where the aim was taken.
        game.Rig.rotationSpeed = 0f;
        game.Host.Step();
        var (marked, harmless, burst, banged, step) = ShootAt(game, new Vector2(Screen.Width * across, Screen.Height * up));
        Assert.NotNull(marked);
        Assert.Equal(banged, harmless);
        float off = Vector3.Distance(marked!.Value, burst!.Value);
        // A rocket stops at the start of the step whose ray meets the surface: at most a step short.
        Assert.True(off <= step + 0.05f, $"burst {off:F2} from the marker");
    }

    [Fact]
    public void No_marker_shows_while_a_tap_would_not_fire()
    {
        using var game = Stage();
        var marker = Marker(game);
        game.Host.MoveTo(new Vector2(Screen.Width * 0.5f, Screen.Height * 0.4f));
        game.Host.Step();
        Assert.NotNull(marker.Point);
        Assert.True(marker.marker!.ActiveSelf);

        var touch = game.Gm.GetComponent<TouchControls>()!;
        touch.blockTouchControls = true;
        game.Host.Step();
        Assert.Null(marker.Point);
        Assert.False(marker.marker.ActiveSelf);
        touch.blockTouchControls = false;

        // Over a button a tap presses the button, not the gun.
        var button = Scene.Current!.FindAll<Engine.UI.Button>().First(b => b.SceneObject.ActiveInHierarchy && b.SceneObject.Name == "ShopButton");
        game.Host.MoveTo(Engine.UI.UIHitTest.ScreenPointOf(button.SceneObject)!.Value);
        game.Host.Step();
        Assert.Null(marker.Point);
        Assert.False(marker.marker.ActiveSelf);
    }
}
