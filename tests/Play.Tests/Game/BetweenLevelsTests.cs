/*
 * Plays the moments after a level is won and the fall of its floor on the real game scene. The
 * first test wins a level, watches the rig and cannons on the steps up to the next lobby, then
 * checks that they settle exactly where they began. The second calls the floor drop directly,
 * twice. Both must wait for the lobby first, because the level and the cannons are looked up from
 * the running game.
 */
using System.Numerics;
using Floorbreaker.Content.Shooting;
using Floorbreaker.Engine;
using Floorbreaker.Engine.Physics;
using Floorbreaker.Engine.Rendering;
using Floorbreaker.Game.Flow;
using Floorbreaker.Game.Shooting;
using Floorbreaker.Game.UI;

namespace Floorbreaker.Tests.Game;

/// <summary>What the player sees between two levels: the rig's lift, the cannons going, the floor that can fall.</summary>
public class BetweenLevelsTests
{
    static Player Gun(GameFixture g) => g.Gm.player!.GetComponent<Player>()!;

    /// <summary>Every corner of every cannon part lies outside the camera's view.</summary>
    static bool CannonsOutOfView(Player gun)
    {
        var cam = Camera.Main!;
        // The three lowest bits of i choose the side on each axis, so 0 to 7 visit all eight
        // corners; 5, for example, gives +X, -Y, +Z. A corner counts as seen only if it lies more
        // than 0.05 in front of the camera and strictly inside the 0 to 1 viewport.
        foreach (var pivot in new[] { gun.leftPivot!, gun.rightPivot! })
            foreach (var r in pivot.GetComponentsInChildren<MeshRenderer>())
            {
                var b = r.Bounds;
                for (int i = 0; i < 8; i++)
                {
                    var corner = b.Center + new Vector3((i & 1) == 0 ? -1 : 1, (i & 2) == 0 ? -1 : 1, (i & 4) == 0 ? -1 : 1) * b.Extents;
                    var v = cam.WorldToViewportPoint(corner);
                    if (v.Z > 0.05f && v.X is > 0 and < 1 && v.Y is > 0 and < 1) return false;
                }
            }
        return true;
    }

    [Fact]
    public void After_a_win_the_rig_lifts_a_little_the_cannons_leave_the_view_and_all_is_back_at_rest_within_a_second_of_the_next_lobby()
    {
        using var game = new GameFixture();
        game.WaitForLobby();
        var gun = Gun(game);
        // The cannons must be in view at rest, or finding them out of view later would prove
        // nothing.
        Assert.False(CannonsOutOfView(gun));
        game.FirstTouch();
        game.KillAll();
        float highest = 0f;
        bool hidden = false;
        var ui = game.Gm.GetComponent<UIManager>()!;
        // The condition runs as the game steps, so it also samples the rig's height and the
        // cannons and taps past the win screen. One sample with the cannons fully out of view is
        // enough to set hidden for good.
        Assert.True(game.Host.StepUntil(() =>
        {
            highest = MathF.Max(highest, gun.Transform.Position.Y);
            if (ui.WinSequenceRunning && !gun.showGuns) hidden |= CannonsOutOfView(gun);
            if (game.Gm.gameState == GameState.Win) game.TapButton("ClaimButton", "NoThanksButton");
            return game.Gm.gameState == GameState.Lobby;
        }, 1800), "no next lobby");
        Assert.True(highest > 0.5f && highest <= GunRig.RiseHeight + 1e-4f, $"highest {highest}");
        Assert.True(hidden, "the hidden cannons stayed in view");

        // The next lobby: within a second the rig is down; the cannons slide back in to where they fire from.
        game.Host.StepSeconds(1f);
        Assert.Equal(0f, gun.Transform.Position.Y);
        // After one second the cannon may still be sliding, so it need only be within 0.2; two
        // seconds later both must match their firing positions exactly.
        Assert.True(Vector3.Distance(gun.leftGunPos, gun.leftPivot!.Transform.LocalPosition) < 0.2f);
        game.Host.StepSeconds(2f);
        Assert.Equal(gun.leftGunPos, gun.leftPivot!.Transform.LocalPosition);
        Assert.Equal(gun.rightGunPos, gun.rightPivot!.Transform.LocalPosition);
    }

    [Fact]
    public void Dropping_the_level_gives_every_floor_piece_a_body_and_the_floor_falls()
    {
        using var game = new GameFixture();
        game.WaitForLobby();
        // The pieces are copied to a list before the drop, so the later checks look at the same
        // objects whatever happens to the container.
        var pieces = game.Gm.levelContainer!.Transform.Children.Select(c => c.SceneObject).ToList();
        Assert.NotEmpty(pieces);
        float y = pieces[0].Transform.Position.Y;
        game.Gm.DropLevelDown();
        Assert.All(pieces, p => Assert.NotNull(p.GetComponent<RigidBody>()));
        int bodies = pieces.Sum(p => p.GetComponents<RigidBody>().Count());
        game.Gm.DropLevelDown(); // a second drop adds nothing
        Assert.Equal(bodies, pieces.Sum(p => p.GetComponents<RigidBody>().Count()));
        game.Host.StepSeconds(1f);
        Assert.True(pieces[0].Transform.Position.Y < y - 1f);
    }
}
