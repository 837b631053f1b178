/*
 * Checks the developer tools by playing a real game scene: the hidden menu, level jumps, reset,
 * unlocking, promo objects and the log console. Each test starts from Game, which turns the
 * developer flag on or off just for the start-up, then works on the menu or console found in the
 * running scene. Several tools stop game time or block aiming while they are open, so the tests
 * look at Time.TimeScale and blockTouchControls both during and after use. Jumps, resets and promo
 * restarts rebuild the level, so a test waits for the lobby again before it reads the result.
 */
using Floorbreaker.Content.Dev;
using Floorbreaker.Engine;
using Floorbreaker.Engine.UI;
using Floorbreaker.Game.Flow;
using Floorbreaker.Game.Progress;
using Floorbreaker.Game.Shooting;
using Floorbreaker.Game.Tools;
using Floorbreaker.Game.Tools.Dev;
using Floorbreaker.Tests.Game;

namespace Floorbreaker.Tests.Dev;

/// <summary>The developer menu, promo tools and log console on the real game scene.</summary>
public class DevToolsTests
{
    const string Flag = "FLOORBREAKER_DEVMENU";

    /// <summary>The game with the developer flag as given, in its first lobby.</summary>
    static GameFixture Game(bool devMenu)
    {
        // Environment variables belong to the whole process, so the flag is set only until the
        // lobby is up and cleared in the finally block, even when start-up throws. Anything that
        // reads it later finds it unset.
        Environment.SetEnvironmentVariable(Flag, devMenu ? "1" : "0");
        try
        {
            var game = new GameFixture();
            game.WaitForLobby();
            return game;
        }
        finally { Environment.SetEnvironmentVariable(Flag, null); }
    }

    /// <summary>
    /// Single throws unless the scene holds exactly one menu, while the console lookup gives null
    /// when there is none, which the test without the flag relies on.
    /// </summary>
    static DevMenu Menu() => Scene.Current!.FindAll<DevMenu>().Single();
    static LogUI? Console() => Scene.Current!.FindAll<LogUI>().FirstOrDefault();

    /// <summary>
    /// A boss level is held in gm.bossLevel; with that null, the level is the first child of
    /// envContainer.
    /// </summary>
    static string BuiltLevelName(GameManager gm)
        => gm.bossLevel != null ? gm.bossLevel.Name : gm.envContainer!.Transform.Children.First().SceneObject.Name;

    [Fact]
    public void Without_the_flag_there_is_no_way_in_and_no_console()
    {
        using var game = Game(devMenu: false);
        var menu = Menu();
        Assert.False(menu.devMenuButton!.ActiveSelf);
        Assert.False(menu.hiddenButton!.ActiveSelf);
        Assert.Null(Console());
        // Calling the menu's methods directly goes past the inactive buttons, so this shows that
        // the menu itself refuses to open without the flag.
        menu.NewMenu();
        for (int i = 0; i < DevMenu.RequiredTaps; i++) menu.HiddenButtonTap();
        Assert.False(menu.IsOpen);
        Assert.Equal(1f, Time.TimeScale);
        // With the flag on, an error opens a pop-up and sets the time scale to 0; here it must
        // stay at 1.
        Log.Error("an error nobody sees");
        game.Host.Step();
        Assert.Equal(1f, Time.TimeScale);
    }

    [Fact]
    public void Quick_taps_on_the_hidden_button_open_the_menu_which_stops_time_and_aiming_until_closed()
    {
        using var game = Game(devMenu: true);
        var menu = Menu();
        Assert.True(menu.devMenuButton!.ActiveSelf);
        // The taps go to the button's place on the screen, so they pass through the UI's hit test
        // as a player's would.
        var at = UIHitTest.ScreenPointOf(menu.hiddenButton!)!.Value;
        for (int i = 0; i < DevMenu.RequiredTaps - 1; i++) game.Host.Tap(at);
        Assert.False(menu.IsOpen);
        game.Host.Tap(at);
        Assert.True(menu.IsOpen);
        Assert.Equal(0f, Time.TimeScale);
        Assert.True(game.Gm.touchControls!.blockTouchControls);

        menu.NewMenuClose();
        Assert.Equal(1f, Time.TimeScale);
        Assert.False(game.Gm.touchControls.blockTouchControls);

        // Taps spread wider than the time window start over and open nothing.
        for (int i = 0; i < DevMenu.RequiredTaps; i++)
        {
            game.Host.Tap(at);
            // Neighbouring taps are at least 0.6 of the window apart, so a third tap comes 1.2
            // windows or more after the first.
            game.Host.StepSeconds(menu.timeToEnter * 0.6f);
        }
        Assert.False(menu.IsOpen);
    }

    /// <summary>
    /// The typed number counts from 1 and mainLevel from 0, with both "1" and "0" giving level 0.
    /// Six levels make a round, the sixth being a boss: "12" is level 11, 11 % 6 = 5 is the boss
    /// stage, and 11 / 6 = 1 is the boss index. "126" would be boss 20 by that sum but is index 2,
    /// so the list is used again from an earlier place.
    /// </summary>
    [Theory]
    [InlineData("1", 0, 0, 0, false)]
    [InlineData("0", 0, 0, 0, false)]
    [InlineData("6", 5, 5, 0, true)]
    [InlineData("7", 6, 0, 5, false)]
    [InlineData("12", 11, 5, 1, true)]
    [InlineData("30", 29, 5, 4, true)]
    [InlineData("121", 120, 0, 5, false)]
    [InlineData("126", 125, 5, 2, true)]
    public void A_level_jump_builds_that_level_at_its_place_in_the_cycle(string typed, int mainLevel, int stage, int index, bool boss)
    {
        using var game = Game(devMenu: true);
        var menu = Menu();
        var gm = game.Gm;
        var levels = gm.levelManager!;
        // An unusual amount, so the check further down can tell that a jump leaves the coins
        // alone.
        game.Values.coins = 77;
        menu.NewMenu();
        menu.goToLevel = typed;
        menu.GoToLevel();
        Assert.Equal(1f, Time.TimeScale);
        Assert.False(menu.IsOpen);
        game.WaitForLobby();

        var v = game.Values;
        // The saved place is compared twice: with PlaceOf for the real list lengths, and with the
        // plain numbers of the test row, so an error shared by the menu and PlaceOf would still
        // show.
        var expected = DevLevelTools.PlaceOf(mainLevel, levels.standardLevelsList.Count, levels.bossLevelsList.Count);
        Assert.Equal((mainLevel, stage), (v.mainLevel, v.stageLevel));
        Assert.Equal(expected, new DevLevelTools.CyclePlace(v.mainLevel, v.stageLevel, v.standardLevelNumber, v.bossLevelNumber));
        Assert.Equal(boss, gm.bossLevel != null);
        Assert.Equal(boss ? v.bossLevelNumber : v.standardLevelNumber, index);
        var template = boss ? levels.bossLevelsList[index] : levels.standardLevelsList[index];
        Assert.Equal(template.Name, BuiltLevelName(gm));
        // The reward grows by 5 a level from 10: typing "12" gives level 11 and 10 + 5 * 11 = 65
        // coins.
        Assert.Equal(10 + 5 * mainLevel, v.coinsForLevel);
        Assert.Equal(77, v.coins);
        Assert.Equal(Math.Max(int.Parse(typed) - 1, 0), gm.level);
        Assert.Equal(gm.level, gm.levelCycled);
        // From the daily level on, the lobby greets the player with the daily windows; once they
        // are closed, nothing is left holding the aim.
        gm.uIManager!.CloseDaily();
        gm.uIManager.CloseDailyReward();
        game.Host.Step();
        Assert.False(gm.touchControls!.blockTouchControls);
    }

    [Fact]
    public void A_level_field_that_is_not_a_number_builds_nothing_and_gives_aiming_back()
    {
        using var game = Game(devMenu: true);
        var menu = Menu();
        // The level object itself is kept, because a rebuilt level could carry the same name; only
        // this object's survival shows that nothing was rebuilt.
        var built = game.Gm.envContainer!.Transform.Children.First().SceneObject;
        menu.NewMenu();
        menu.goToLevel = "twelve";
        menu.GoToLevel();
        // Thirty frames give a wrongly started rebuild time to show.
        game.Host.Step(30);
        Assert.False(built.IsDestroyed);
        Assert.Equal(0, game.Values.mainLevel);
        Assert.False(game.Gm.touchControls!.blockTouchControls);
        Assert.Equal(1f, Time.TimeScale);
    }

    [Fact]
    public void Reset_starts_a_new_game_from_the_first_level_and_the_next_launch_is_a_first_start()
    {
        // The folder's path is kept outside the block because a second game starts on the same
        // data after the first is disposed.
        string dir;
        using (var game = Game(devMenu: true))
        {
            dir = game.DataDir;
            var menu = Menu();
            // Typing "9" gives mainLevel 8; with the coins and keys set below, the reset has
            // progress to wipe.
            menu.goToLevel = "9";
            menu.GoToLevel();
            game.WaitForLobby();
            game.Values.coins = 500;
            game.Values.keys = 2;
            Assert.Equal(8, game.Values.mainLevel);

            menu.NewMenu();
            menu.ResetGame();
            game.WaitForLobby();
            Assert.Equal((0, 0, 0, 0), (game.Values.mainLevel, game.Values.stageLevel, game.Values.standardLevelNumber, game.Values.bossLevelNumber));
            Assert.Equal((0, 0), (game.Values.coins, game.Values.keys));
            Assert.Equal(game.Gm.levelManager!.standardLevelsList[0].Name, BuiltLevelName(game.Gm));
            Assert.True(game.Gm.firstStart);
        }
        using var again = new GameFixture(dir);
        again.WaitForLobby();
        Assert.Equal(0, again.Values.mainLevel);
        // The install event is the sign that this launch took itself for a first start, although
        // the folder had been played in before.
        Assert.Contains(again.AnalyticsEvents(), e => e.Contains("ApplicationInstalled"));
        Directory.Delete(dir, true);
    }

    [Fact]
    public void Unlock_all_owns_every_listed_item_without_saving()
    {
        using var game = Game(devMenu: true);
        var v = game.Values;
        var lists = new[] { v.classicGunsList, v.epicGunsList, v.classicBulletsList, v.epicBulletsList, v.legendaryGunsList, v.legendaryBulletsList };
        // At least one item must still be locked, or the unlocking below would prove nothing.
        // Lists with two items or fewer in all are let through.
        Assert.Contains(lists.SelectMany(l => l), t => !LoadSave.ItemOf(t).itemOpen || lists.Sum(l => l.Count) <= 2);
        int saves = game.Count("Game Saved");
        Menu().OpenAll();
        Assert.All(lists.SelectMany(l => l), t => Assert.True(LoadSave.ItemOf(t).itemOpen, t.Name));
        Assert.Equal(saves, game.Count("Game Saved"));
    }

    [Fact]
    public void A_promo_object_goes_on_the_marker_and_a_promo_restart_puts_it_back_where_it_was_nudged()
    {
        using var game = Game(devMenu: true);
        var gm = game.Gm;
        var gun = gm.player!.GetComponent<Player>()!;
        // No promo object chosen yet: the restart rebuilds the level with none.
        gm.RestartPromoLevel();
        game.WaitForLobby();
        Assert.Null(SceneObject.Find(DevLevelTools.PromoObjectName));

        gm.levelManager!.loadThis = DevScreens.PromoLevel();
        gm.RestartPromoLevel();
        game.WaitForLobby();
        var marker = SceneObject.Find(DevLevelTools.PromoElemName)!;
        gm.ChangePromoObject(1);
        var promo = SceneObject.Find(DevLevelTools.PromoObjectName)!;
        Assert.True(System.Numerics.Vector3.Distance(marker.Transform.Position, promo.Transform.Position) < 1e-4f);
        Assert.Equal(1, gm.spawnObjId);

        // With the drop-down at 2, the camera commands below must act on the promo object, and its
        // new place must also be stored in gm.spawnPosition, from which the restart can put it
        // back.
        gun.selectedControlObj!.GetComponent<DropDown>()!.Value = 2;
        gun.CameraPosition("left");
        gun.CameraPosition("rotateL");
        var placed = promo.Transform.LocalPosition;
        Assert.Equal(placed, gm.spawnPosition);

        gm.ShowSpawnPoint(false);
        Assert.False(marker.GetComponent<Floorbreaker.Engine.Rendering.MeshRenderer>()!.Enabled);

        gm.RestartPromoLevel();
        game.WaitForLobby();
        // Destroyed objects are filtered out, so the count is of living promo objects and a
        // leftover from before the restart would make it two.
        var again = Scene.Current!.AllObjects().Where(o => o.Name == DevLevelTools.PromoObjectName && !o.IsDestroyed).ToList();
        Assert.Single(again);
        Assert.True(System.Numerics.Vector3.Distance(placed, again[0].Transform.LocalPosition) < 1e-4f);
        // The 4 stands on both sides and cancels out: the check is that the object's turn about Y
        // equals gm.spawnRotation.Y to two decimals.
        Assert.Equal(4f, again[0].Transform.LocalEulerAngles.Y - gm.spawnRotation.Y + 4f, 2);
    }

    [Fact]
    public void The_console_keeps_lines_with_their_colours_collapses_repeats_and_caps_its_length()
    {
        using var game = Game(devMenu: true);
        var console = Console()!;
        // Start-up may have logged lines of its own, and the checks below go by position in the
        // list.
        console.logs.Clear();
        Log.Info("same");
        Log.Info("same");
        Log.Warning("careful");
        Log.Info("same");
        Assert.Equal(["same", "same", "careful", "same"], console.logs.Select(l => l.message));
        Assert.Equal(Color.Yellow, LogUI.ColorOf(console.logs[2].type));
        Assert.Equal(Color.White, LogUI.ColorOf(console.logs[0].type));
        console.collapse = true;
        // Only neighbouring repeats fold together: the first two "same" lines become one, while
        // the last stays because "careful" stands between.
        Assert.Equal(["same", "careful", "same"], console.VisibleLogs().Select(l => l.message));

        // The numbering starts at 0, so the last line is MaxLogs + 49; the list stays at MaxLogs
        // by dropping the oldest lines.
        for (int i = 0; i < LogUI.MaxLogs + 50; i++) Log.Info("line " + i);
        Assert.Equal(LogUI.MaxLogs, console.logs.Count);
        Assert.Equal("line " + (LogUI.MaxLogs + 49), console.logs[^1].message);

        bool shown = console.show;
        game.Host.PressKey(Key.BackQuote);
        Assert.NotEqual(shown, console.show);
    }

    [Fact]
    public void An_error_pops_up_red_and_stops_game_time_until_the_pop_up_is_closed()
    {
        using var game = Game(devMenu: true);
        var console = Console()!;
        Log.Error("the floor fell through");
        var last = console.logs[^1];
        Assert.Equal(Color.Red, LogUI.ColorOf(last.type));
        Assert.True(console.popUpLayer!.ActiveSelf);
        Assert.StartsWith("the floor fell through\n", console.popUpText!.GetComponent<Text>()!.Value);
        Assert.Equal(0f, Time.TimeScale);
        // Frames still run while the time scale is 0, but the game clock must stand still over all
        // ten.
        float now = Time.Now;
        game.Host.Step(10);
        Assert.Equal(now, Time.Now);

        Assert.True(game.TapButton("ClosePopUpButton"));
        game.Host.Step();
        Assert.False(console.popUpLayer.ActiveSelf);
        Assert.Equal(1f, Time.TimeScale);
    }
}
