/*
 * Brings the running game to the shop, the power-up window and the chest room, and passes the path
 * of each to AssertClear. That method tests each shown button in two ways: its rectangle against
 * the HUD pieces on show, and the hit test at its middle for anything else on top. Windows need
 * time to open, so each test steps the game for about half a second before it checks.
 */
using Floorbreaker.Content.Screens;
using Floorbreaker.Engine;
using Floorbreaker.Engine.UI;
using Floorbreaker.Game.UI;
using Floorbreaker.Tests.Game;

namespace Floorbreaker.Tests.Screens;

/// <summary>A full-screen window is never covered by the HUD drawn above the screens: the coin counter and the options gear.</summary>
public class OverlapTests
{
    static UIManager Ui(GameFixture g) => g.Gm.GetComponent<UIManager>()!;

    /// <summary>
    /// Edges that only touch do not overlap: spans 0 to 10 and 10 to 20 fail the strict comparison.
    /// </summary>
    static bool Overlap(Rect a, Rect b) => a.X < b.X + b.Width && b.X < a.X + a.Width && a.Y < b.Y + b.Height && b.Y < a.Y + a.Height;

    /// <summary>Every shown button of the window is the first thing under its middle, and no HUD piece above the window overlaps it.</summary>
    static void AssertClear(string window)
    {
        var root = SceneObject.Find(window);
        Assert.True(root is { ActiveInHierarchy: true }, $"{window} is not shown");
        // A HUD piece that is missing or hidden drops out of the list, since it can't cover
        // anything.
        var above = new[] { "Canvas/CoinCounter", "Canvas_Options/OptionsButton" }
            .Select(SceneObject.Find).Where(o => o is { ActiveInHierarchy: true }).Select(o => o!).ToList();
        var buttons = root!.GetComponentsInChildren<Button>().Where(b => b.SceneObject.ActiveInHierarchy).ToList();
        // Without this a window with no shown buttons would pass with nothing checked.
        Assert.NotEmpty(buttons);
        foreach (var b in buttons)
        {
            var rect = b.GetComponent<UIRect>()!.ScreenRect;
            foreach (var hud in above)
                Assert.False(Overlap(rect, hud.GetComponent<UIRect>()!.ScreenRect), $"{hud.Name} lies over {b.SceneObject.Name} of {window}");
            var at = UIHitTest.ScreenPointOf(b.SceneObject)!.Value;
            // Catches covers that are not in the HUD list. A child of the button, such as its
            // caption, may be on top; nothing at all under the point is a failure.
            var top = UIHitTest.ElementsUnder(at).FirstOrDefault();
            Assert.True(top != null && (top == b.SceneObject || Within(top.Transform, b.Transform)), $"{top?.Name} covers {b.SceneObject.Name} of {window}");
        }
    }

    static bool Within(Transform t, Transform parent)
    {
        // Starts at t itself, so a transform counts as within itself, and ends with false once the
        // root has been passed.
        for (var p = t; p != null; p = p.Parent) if (p == parent) return true;
        return false;
    }

    [Theory]
    [InlineData(540, 960)]
    [InlineData(720, 1280)]
    public void The_shop_and_the_power_up_window_are_clear_of_the_hud(int width, int height)
    {
        using var game = new GameFixture(save: d => { d.mainLevel = 2; d.standardLevelNumber = 2; d.stageLevel = 2; d.coins = 500; }, size: (width, height));
        game.WaitForLobby();
        // Both daily windows are closed first, so that they don't lie over the lobby and its
        // buttons.
        Ui(game).CloseDailyReward();
        Ui(game).CloseDaily();
        game.Host.StepSeconds(0.5f);
        Assert.True(SceneObject.Find("Canvas_Options/OptionsButton") != null, "no gear in the lobby");

        Ui(game).OpenShop();
        game.Host.StepSeconds(0.5f);
        // The gear was there in the lobby a moment ago, so its absence now is the work of the open
        // shop.
        Assert.Null(SceneObject.Find("Canvas_Options/OptionsButton"));
        AssertClear("Canvas/Shop");
        Ui(game).CloseShop();
        game.Host.StepSeconds(0.5f);

        Assert.True(game.TapButton(PowerUpScreen.ButtonName));
        game.Host.StepSeconds(0.5f);
        Assert.Null(SceneObject.Find("Canvas_Options/OptionsButton"));
        AssertClear("Canvas/PowerUp");
    }

    [Fact]
    public void The_chest_room_from_the_free_keys_is_clear_of_the_hud()
    {
        using var videos = new TestVideos();
        using var game = new GameFixture(save: d => { d.keys = 2; d.firstChestBox = false; });
        game.WaitForLobby();
        // Taps again after each step until the button takes it, because it may not be ready at
        // once.
        Assert.True(game.Host.StepUntil(() => game.TapButton("FreeKeysVideoButton"), 200));
        Assert.True(game.Host.StepUntil(() => SceneObject.Find("Canvas/ChestRoom") != null, 200));
        game.Host.StepSeconds(0.6f);
        AssertClear("Canvas/ChestRoom");
    }
}
