/*
 * Runs the scope game on a real game scene and checks what the camera, the aim button and the
 * rockets do as a simulated finger presses, moves and lifts. ScopeLobby switches the fixture to
 * game type 1 and holds the rig still; the small helpers look up the scope component, the rockets
 * and the aim button afresh. Touch calls on the host show their effect only after a Step, so each
 * gesture is followed by at least one frame before its result is read. Shots are judged by
 * comparing rocket counts before and after a gesture.
 */
using System.Numerics;
using Floorbreaker.Engine;
using Floorbreaker.Engine.Physics;
using Floorbreaker.Engine.Rendering;
using Floorbreaker.Engine.UI;
using Floorbreaker.Game.Flow;
using Floorbreaker.Game.Shooting;
using Floorbreaker.Game.Tools;
using Floorbreaker.Game.Tools.Dev;
using Floorbreaker.Game.World;
using Floorbreaker.Tests.Game;

namespace Floorbreaker.Tests.Shooting;

/// <summary>The scope game on the real scene: the aim button zooms, a drag turns the view, lifting the finger fires through the crosshair.</summary>
public class ScopeGameTests
{
    /// <summary>
    /// Builds a fixture already in the scope game. The second lobby wait is needed because the game
    /// type changes only after the first lobby is up. The caller owns the fixture and disposes it.
    /// </summary>
    static GameFixture ScopeLobby()
    {
        var game = new GameFixture();
        game.WaitForLobby();
        game.Gm.ChangeGameType(1);
        game.WaitForLobby();
        // Hold the rig still so a rocket's path can be checked against the crosshair.
        game.Rig.rotationSpeed = 0;
        game.Host.Step(30);
        return game;
    }

    static CreativeFour Scope(GameFixture game) => game.Gm.GetComponent<CreativeFour>()!;
    static Camera Cam => Camera.Main!;
    /// <summary>
    /// A fresh snapshot on each call. A rocket stays in the scene for a while after its blast, so a
    /// count covers spent rockets as well as flying ones.
    /// </summary>
    static List<Rocket> Rockets() => Scene.Current!.FindAll<Rocket>().ToList();

    /// <summary>
    /// Fails loudly when the button has no point on screen, so a test can't go on to press
    /// somewhere meaningless.
    /// </summary>
    static Vector2 AimButtonPoint(GameFixture game)
        => UIHitTest.ScreenPointOf(Scope(game).aimButton!) ?? throw new InvalidOperationException("no aim button on screen");

    [Fact]
    public void The_scope_camera_stays_back_and_the_aim_button_shows_only_in_the_scope_game()
    {
        using var game = new GameFixture();
        game.WaitForLobby();
        var scope = Scope(game);
        Assert.False(scope.aimButton!.ActiveSelf);

        game.Gm.ChangeGameType(1);
        game.WaitForLobby();
        // Gives the camera time to finish its move to the scope position before the exact
        // comparison.
        game.Host.Step(120);
        Assert.Equal(CameraViews.ScopeViewPosition, game.Camera.LocalPosition);
        Assert.False(game.Rig.isMovingToPos);
        Assert.True(scope.aimButton.ActiveInHierarchy);
        Assert.False(scope.scope!.ActiveSelf);

        // Turned away, then the normal game again: the camera is back at the stage view, looking ahead.
        game.Camera.LocalEulerAngles = new Vector3(30, 200, 0);
        game.Gm.ChangeGameType(0);
        game.WaitForLobby();
        Assert.Equal(CameraViews.StageViewPosition, game.Camera.LocalPosition);
        Assert.True(Vector3.Distance(CameraViews.StageViewAngle, game.Camera.LocalEulerAngles) < 0.01f);
        Assert.Equal(CreativeFour.NormalFocalLength, Cam.FocalLength);
        Assert.False(scope.aimButton.ActiveSelf);
    }

    [Fact]
    public void A_press_on_the_aim_button_zooms_a_drag_turns_within_limits_and_the_release_fires_once_through_the_crosshair()
    {
        using var game = ScopeLobby();
        var scope = Scope(game);
        var host = game.Host;
        int before = Rockets().Count;

        var at = AimButtonPoint(game);
        host.Press(at);
        host.Step();
        Assert.Equal(ZoomState.ZoomIn, scope.zoomState);
        Assert.True(scope.scope!.ActiveSelf);
        // The button disappears while its own press is still held, so the drag and release below
        // must work without it on screen.
        Assert.False(scope.aimButton!.ActiveSelf);
        Assert.True(host.StepUntil(() => scope.zoomState == ZoomState.Normal, 240), "zoom never settled");
        // The zoom settles beyond zoomIn, so that value is a point passed on the way and not the
        // final focal length.
        Assert.True(Cam.FocalLength > scope.zoomIn);

        // A long drag up and to the right: the view tilts up and turns right, but only as far as the limits.
        host.MoveTo(at + new Vector2(-Screen.Width * 3, Screen.Height * 3));
        host.Step();
        var e = Cam.Transform.LocalEulerAngles;
        // Yaw is centred on 180, so with a yawLimit of 40, say, the view would stop at 140 here.
        // Both angles are compared to two decimals.
        Assert.Equal(scope.pitchLimits.X, e.X, 2);
        Assert.Equal(180f - scope.yawLimit, e.Y, 2);
        // Back to a small turn from where the press began.
        host.MoveTo(at + new Vector2(Screen.Width * 0.05f, -Screen.Height * 0.05f));
        host.Step();
        e = Cam.Transform.LocalEulerAngles;
        Assert.InRange(e.X, scope.pitchLimits.X, scope.pitchLimits.Y);
        Assert.InRange(e.Y, 180f - scope.yawLimit, 180f + scope.yawLimit);
        Assert.Equal(before, Rockets().Count);

        // Taken before the release, while the view is still aimed and the floor unbroken; this
        // point is what the blast is measured against later.
        Assert.True(Floorbreaker.Engine.Physics.Physics.Raycast(Cam.ViewportPointToRay(new Vector2(0.5f, 0.5f)), out var aimHit), "the crosshair is on nothing");
        host.Release();
        host.Step();
        Assert.Equal(before + 1, Rockets().Count);
        // Five more frames show that one release gives one rocket, not one per frame.
        host.Step(5);
        Assert.Equal(before + 1, Rockets().Count);
        Assert.Equal(GameState.InGame, game.Gm.gameState);
        Assert.Equal(ZoomState.ZoomOut, scope.zoomState);
        Assert.True(scope.aimButton.ActiveSelf);
        Assert.False(scope.scope.ActiveSelf);

        var rocket = Rockets().Last();
        Assert.True(host.StepUntil(() => rocket.BlastPosition != null, 300), "no blast");
        Assert.True(Vector3.Distance(rocket.BlastPosition!.Value, aimHit.Point) < 0.8f,
            $"blast at {rocket.BlastPosition} but the crosshair was on {aimHit.Point}");
        Assert.True(host.StepUntil(() => scope.zoomState == ZoomState.Normal, 240));
        Assert.Equal(CreativeFour.NormalFocalLength, Cam.FocalLength);
    }

    [Fact]
    public void A_quick_release_reverses_the_zoom_and_a_press_off_the_button_turns_but_never_fires()
    {
        using var game = ScopeLobby();
        var scope = Scope(game);
        var host = game.Host;
        int before = Rockets().Count;

        host.Press(AimButtonPoint(game));
        // Three frames catch the zoom midway, above the normal focal length but not past zoomIn.
        host.Step(3);
        float partway = Cam.FocalLength;
        Assert.InRange(partway, CreativeFour.NormalFocalLength + 0.01f, scope.zoomIn);
        host.Release();
        host.Step();
        // One frame after the release the focal length is already falling, so the zoom turns back
        // from where it is instead of finishing first.
        Assert.True(Cam.FocalLength < partway);
        Assert.True(host.StepUntil(() => scope.zoomState == ZoomState.Normal, 240));
        Assert.Equal(CreativeFour.NormalFocalLength, Cam.FocalLength);
        Assert.Equal(before + 1, Rockets().Count);

        // A press on the playfield: the view turns, no zoom, and nothing fires at the release.
        var start = Cam.Transform.LocalEulerAngles;
        var field = new Vector2(Screen.Width * 0.3f, Screen.Height * 0.6f);
        host.Press(field);
        host.Step();
        host.MoveTo(field + new Vector2(Screen.Width * 0.1f, 0));
        host.Step();
        Assert.NotEqual(start.Y, Cam.Transform.LocalEulerAngles.Y, 2);
        Assert.Equal(CreativeFour.NormalFocalLength, Cam.FocalLength);
        // Counted just before the release. The check below allows fewer rockets, since the earlier
        // one may be removed meanwhile.
        int flying = Rockets().Count;
        host.Release();
        host.Step(2);
        Assert.Equal(CreativeFour.NormalFocalLength, Cam.FocalLength);
        Assert.True(Rockets().Count <= flying, "a press off the aim button fired");
    }

    [Fact]
    public void Blocked_touches_neither_turn_the_scope_nor_zoom()
    {
        using var game = ScopeLobby();
        var scope = Scope(game);
        game.Gm.touchControls!.blockTouchControls = true;
        var start = Cam.Transform.LocalEulerAngles;
        var at = AimButtonPoint(game);
        game.Host.Press(at);
        game.Host.Step();
        game.Host.MoveTo(at + new Vector2(-100, 100));
        game.Host.Step();
        game.Host.Release();
        game.Host.Step();
        // An accepted press would give ZoomIn within a frame and its release ZoomOut, so Normal
        // right after the release shows that neither was acted on.
        Assert.Equal(ZoomState.Normal, scope.zoomState);
        Assert.Equal(start, Cam.Transform.LocalEulerAngles);
    }
}
