/*
 * Drives the shop as a player does, by taps in a real lobby, and checks what that leaves in the
 * game's values, on the gun rig and in the save. OpenByClick is the usual way in; LoadSave.ItemOf
 * then gives the item behind a template, with itemOpen for owned and itemActive for equipped. An
 * unlock is not instant: shop.Buying stays true while the choice shuffles over several frames, so
 * tests step the host until it drops before they look at the result. Coins and price steps are
 * written straight into game.Values to set up a case.
 */
using Floorbreaker.Content.Shooting;
using Floorbreaker.Engine;
using Floorbreaker.Engine.Rendering;
using Floorbreaker.Engine.UI;
using Floorbreaker.Game.Meta;
using Floorbreaker.Game.Progress;
using Floorbreaker.Game.Shooting;
using Floorbreaker.Game.Shop;
using Floorbreaker.Game.UI;
using Floorbreaker.Tests.Game;
using Floorbreaker.Tests.Screens;
using Floorbreaker.Content;

namespace Floorbreaker.Tests.Shop;

/// <summary>The shop on the real game scene: opened from the lobby with a click, items unlocked, equipped and kept.</summary>
public class ShopTests
{
    static UIManager Ui(GameFixture g) => g.Gm.GetComponent<UIManager>()!;
    static ShopUI Shop(GameFixture g) => Ui(g).shop!.GetComponent<ShopUI>()!;
    static Player Gun(GameFixture g) => g.Gm.player!.GetComponent<Player>()!;

    /// <summary>
    /// Just the Standard tier; the tab chooses between its guns and its rockets.
    /// </summary>
    static List<ObjectTemplate> Standard(GameFixture g, MainTab tab) => tab == MainTab.Guns ? g.Values.classicGunsList : g.Values.classicBulletsList;
    /// <summary>
    /// Names in list order, so two calls can be compared to find what was gained.
    /// </summary>
    static string[] Owned(IEnumerable<ObjectTemplate> list) => list.Where(t => LoadSave.ItemOf(t).itemOpen).Select(t => t.Name).ToArray();

    /// <summary>A lobby with the shop opened by a click on its button.</summary>
    static ShopUI OpenByClick(GameFixture game)
    {
        // Waits for the lobby itself, so a test needs its own wait only when it changes values
        // before the shop opens.
        game.WaitForLobby();
        game.Host.StepSeconds(0.2f);
        Assert.True(game.TapButton("ShopButton"), "no shop button to click in the lobby");
        game.Host.StepSeconds(0.4f);
        Assert.True(ShopUI.shopOpen);
        return Shop(game);
    }

    [Fact]
    public void The_shop_opens_at_once_and_its_pictures_are_filled_in_on_later_frames()
    {
        using var game = new GameFixture();
        var shop = OpenByClick(game);
        // Locked cells show a lock; the owned ones their item's picture.
        var sprites = Enumerable.Range(0, 9).Select(i => shop.CellImage(i)?.Sprite).Where(s => s != null && s.Name.EndsWith("_Icon")).ToList();
        // An empty list would pass the checks below without testing a single picture.
        Assert.NotEmpty(sprites);
        // Painted off the game's thread, each picture lands at the start of some later frame.
        Assert.True(game.Host.StepUntil(() => sprites.All(s => s!.Version >= 2), 600), "pictures never filled in");
        // The placeholder is a faint tile; a painted item has solid colour across its middle.
        Assert.All(sprites, s => Assert.Contains(Enumerable.Range(0, ItemIcons.Size), x => s!.GetPixel(x, ItemIcons.Size / 2).A > 0.9f));
    }

    [Fact]
    public void Every_item_template_exists_with_its_own_icon_and_a_preview_only_the_shop_camera_sees()
    {
        using var game = new GameFixture();
        game.WaitForLobby();
        Assert.DoesNotContain(game.LogLines, l => l.Contains("have no template"));
        var v = game.Values;
        var all = new[] { v.classicGunsList, v.epicGunsList, v.classicBulletsList, v.epicBulletsList, v.legendaryGunsList, v.legendaryBulletsList };
        // Standard and Special have nine items each for guns and rockets, Legendary six: 48 in
        // all.
        Assert.Equal([9, 9, 9, 9, 6, 6], all.Select(l => l.Count));
        var pictures = new HashSet<string>();
        // Asking for every picture starts them all painting; then wait for them.
        foreach (var t in all.SelectMany(l => l)) Assert.NotNull(LoadSave.ItemOf(t).itemImage);
        // Painting runs off the game's thread, so the pixels can be hashed only once it has
        // finished.
        ItemIcons.FinishPainting();
        foreach (var t in all.SelectMany(l => l))
        {
            var item = LoadSave.ItemOf(t);
            // Each picture is its own: no two items share a look.
            Assert.True(pictures.Add(Convert.ToHexString(System.Security.Cryptography.SHA1.HashData(item.itemImage!.Pixels))), $"{t.Name} looks like another item");
            Assert.NotNull(item.shopPreviewItem);
            // Inactive parts are included, since a hidden part on another layer would be seen by
            // other cameras once it is switched on.
            Assert.All(item.shopPreviewItem!.Root.GetComponentsInChildren<MeshRenderer>(true), r => Assert.Equal(GameLayers.Preview, r.SceneObject.Layer));
            // A cannon's template needs at least two children under its root, a rocket's one.
            Assert.True(t.Root.Transform.ChildCount >= (t.Name.StartsWith("Cannon") ? 2 : 1));
        }
    }

    /// <summary>
    /// Each row is a tab and its first price. From 1000 coins a gun leaves 800 and a rocket 850,
    /// and the next prices are 400 and 300.
    /// </summary>
    [Theory]
    [InlineData(MainTab.Guns, 200)]
    [InlineData(MainTab.Bullets, 150)]
    public void A_random_unlock_charges_once_and_gives_and_equips_one_locked_standard_item(MainTab tab, int price)
    {
        using var game = new GameFixture(seed: 7);
        game.WaitForLobby();
        game.Values.coins = 1000;
        var shop = OpenByClick(game);
        // The shop opens on guns, so only the rockets case has to change tab.
        if (tab == MainTab.Bullets) Assert.True(game.TapButton("ShopRocketsTabOff"));
        game.Host.Step();
        var before = Owned(Standard(game, tab));
        // This count is static, so the test compares it with its value before the purchase and not
        // with a fixed number.
        int purchases = DayState.itemsPurchased;

        Assert.True(game.TapButton("ShopBuyButton"));
        game.Host.Step();
        Assert.True(shop.Buying);
        // While it shuffles nothing else can be pressed: no second purchase, no closing.
        Assert.False(game.TapButton("ShopBuyButton", "ShopCloseButton"));
        // The item is given by the end of the shuffle, so ownership is compared only after it.
        Assert.True(game.Host.StepUntil(() => !shop.Buying, 400));

        var after = Owned(Standard(game, tab));
        var gained = after.Except(before).ToArray();
        Assert.Single(gained);
        Assert.Equal(1000 - price, game.Values.coins);
        // This is a step in the price list, not an amount: it goes from 0 to 1 with the first
        // unlock.
        Assert.Equal(1, tab == MainTab.Guns ? game.Values.lastGunPrice : game.Values.lastBulletPrice);
        Assert.Equal(purchases + 1, DayState.itemsPurchased);
        // The new item is the equipped one, on the rig.
        var won = Standard(game, tab).Single(t => t.Name == gained[0]);
        Assert.True(LoadSave.ItemOf(won).itemActive);
        // Exactly one item in the tier is equipped, so the one worn before has lost its mark.
        Assert.Single(Standard(game, tab), t => LoadSave.ItemOf(t).itemActive);
        if (tab == MainTab.Guns) Assert.Equal(gained[0] + "_L", Gun(game).leftCannon!.Name);
        else Assert.Same(won, Gun(game).rocketPrefab);
        // The next unlock costs the next price.
        Assert.Equal(tab == MainTab.Guns ? "400" : "300", shop.moneyText!.Value);
    }

    [Fact]
    public void With_one_standard_gun_left_the_shuffle_stays_on_it_and_then_nothing_is_for_sale()
    {
        using var game = new GameFixture();
        game.WaitForLobby();
        var guns = game.Values.classicGunsList;
        // Only index 5 stays locked, which leaves the random choice a single answer.
        for (int i = 0; i < guns.Count; i++) LoadSave.ItemOf(guns[i]).itemOpen = i != 5;
        // Step 7 puts the price at 3200, so 5000 coins become 1800.
        game.Values.lastGunPrice = 7;
        game.Values.coins = 5000;
        var shop = OpenByClick(game);
        Assert.True(game.TapButton("ShopBuyButton"));
        var seen = new HashSet<int>();
        // The empty set keeps the loop going for at least one frame. A cell is noted only while
        // buying, so where the selection rests afterwards isn't counted.
        while (shop.Buying || seen.Count == 0)
        {
            game.Host.Step();
            if (shop.Buying) seen.Add(shop.SelectedCellIndex);
        }
        Assert.Equal([5], seen);
        Assert.True(LoadSave.ItemOf(guns[5]).itemOpen);
        Assert.Equal(5000 - 3200, game.Values.coins);
        // Every Standard gun is owned: neither unlock is offered any more.
        Assert.False(shop.adButtons!.ActiveSelf);
        Assert.False(game.TapButton("ShopBuyButton", "ShopVideoButton"));
    }

    [Fact]
    public void Without_enough_coins_the_buy_button_does_nothing()
    {
        using var game = new GameFixture();
        game.WaitForLobby();
        // One coin short of the first gun's price of 200.
        game.Values.coins = 199;
        var shop = OpenByClick(game);
        Assert.False(shop.buyButton!.IsInteractable());
        Assert.False(game.TapButton("ShopBuyButton"));
        // Called past the dead button, to show that the purchase itself also refuses when the
        // coins are short.
        shop.BuyRandomForMoney();
        game.Host.StepSeconds(0.5f);
        Assert.False(shop.Buying);
        Assert.Equal((199, 0), (game.Values.coins, game.Values.lastGunPrice));
        Assert.Equal(["Cannon_classic_1"], Owned(game.Values.classicGunsList));
        // 199 buys no gun but does buy a rocket: the rockets badge and the shop button's badge are lit.
        Assert.Equal([true, false, true], shop.attentionIcons.Select(i => i.ActiveSelf));
    }

    [Fact]
    public void A_video_unlocks_only_when_watched_to_the_end_and_only_once_a_lobby_visit()
    {
        using var videos = new TestVideos();
        using var game = new GameFixture();
        game.WaitForLobby();
        // Too few for a coin unlock, so a gun gained here can only come from the video.
        game.Values.coins = 50;
        var shop = OpenByClick(game);

        // Closed early: nothing, and the button stays used until the next lobby.
        Assert.True(game.TapButton("ShopVideoButton"));
        videos.Ads.CloseVideo();
        game.Host.StepSeconds(1f);
        Assert.False(shop.Buying);
        Assert.Equal(["Cannon_classic_1"], Owned(game.Values.classicGunsList));
        Assert.Equal(0, game.Values.lastGunPrice);
        Assert.False(game.TapButton("ShopVideoButton"));

        // Next lobby visit: offered again; watched to the end it unlocks one gun for free.
        Ui(game).SetTutorState(true);
        // The shop is still open, so its buttons are refreshed by hand after the new lobby state.
        shop.UpdatePriceOnButton();
        Assert.True(game.TapButton("ShopVideoButton"));
        // Two waits are needed: the shuffle starts only some frames after the tap, and waiting
        // just for Buying to be false would pass at once.
        Assert.True(game.Host.StepUntil(() => shop.Buying, 120), "the watched video unlocked nothing");
        Assert.True(game.Host.StepUntil(() => !shop.Buying, 400));
        Assert.Equal(2, Owned(game.Values.classicGunsList).Length);
        Assert.Equal(50, game.Values.coins);
        // It still moves the price on: the next coin unlock costs the second price.
        Assert.Equal(1, game.Values.lastGunPrice);
        Assert.Equal("400", shop.moneyText!.Value);
        Assert.Contains(game.LogLines, l => l.StartsWith("FB send: Video_shop_free_gun"));
    }

    [Fact]
    public void An_equipped_special_gun_stays_on_the_rig_after_a_restart()
    {
        // A folder of its own, shared by the two games below and by no other test.
        var dir = Path.Combine(Path.GetTempPath(), "fb-shop-" + Guid.NewGuid().ToString("N"));
        try
        {
            using (var game = new GameFixture(dataDir: dir))
            {
                game.WaitForLobby();
                // Marked as owned directly; the test is about equipping and keeping, not buying.
                LoadSave.ItemOf(game.Values.epicGunsList[2]).itemOpen = true;
                var shop = OpenByClick(game);
                Assert.True(game.TapButton("ShopNextTier"));
                game.Host.Step();
                Assert.Equal(SubTabsList.Special, shop.subTab);
                Assert.Equal("Special guns", shop.tabNameText!.Value);
                Assert.True(game.TapButton("ShopCell2"));
                game.Host.Step();
                Assert.Equal("Cannon_epic_3_L", Gun(game).leftCannon!.Name);
                // Equipping a Special gun takes the mark off the Standard one, so the tiers share
                // one equipped gun.
                Assert.False(LoadSave.ItemOf(game.Values.classicGunsList[0]).itemActive);
                // The shop is closed and the game disposed before the second one starts from the
                // same folder.
                Assert.True(game.TapButton("ShopCloseButton"));
                game.Host.StepSeconds(0.5f);
                Assert.False(ShopUI.shopOpen);
            }
            using (var again = new GameFixture(dataDir: dir))
            {
                again.WaitForLobby();
                // Checked before the shop is opened again, so the gun on the rig comes from the
                // saved data and not from a visit to the shop.
                Assert.Equal("Cannon_epic_3_L", Gun(again).leftCannon!.Name);
                var epic = LoadSave.ItemOf(again.Values.epicGunsList[2]);
                Assert.True(epic.itemOpen && epic.itemActive);
                // Reopened, the shop starts on guns, Standard, whatever was open before.
                var shop = OpenByClick(again);
                Assert.Equal((MainTab.Guns, SubTabsList.Standard), (shop.activeTab, shop.subTab));
            }
        }
        finally { try { Directory.Delete(dir, true); } catch (IOException) { } }
    }

    /// <summary>
    /// The tiers run Standard, Special, Legendary. One step back from Standard lands on Legendary,
    /// and one step on from there returns to Standard.
    /// </summary>
    [Fact]
    public void Tiers_wrap_both_ways_and_the_legendary_grid_has_six_cells()
    {
        // In Chinese, the shop's own titles.
        using var game = new GameFixture(language: Floorbreaker.Game.Tools.Strings.Chinese);
        var shop = OpenByClick(game);
        Assert.True(game.TapButton("ShopPrevTier"));
        game.Host.Step();
        Assert.Equal((SubTabsList.Legendary, "传奇的枪"), (shop.subTab, shop.tabNameText!.Value));
        // The cells are reused between tiers: Legendary shows six, and going back to Standard
        // shows nine again.
        Assert.Equal(6, shop.cells.Count(c => c.SceneObject.ActiveSelf));
        Assert.True(shop.unlockAsPlay!.ActiveSelf);
        Assert.False(shop.adButtons!.ActiveSelf);
        shop.TabChange(+1);
        Assert.Equal(SubTabsList.Standard, shop.subTab);
        Assert.Equal(9, shop.cells.Count(c => c.SceneObject.ActiveSelf));
        Assert.True(shop.adButtons.ActiveSelf);
        // The open tier's dot is the bright one.
        Assert.Equal(shop.mainDotColor, shop.dotList[0].Color);
        // The dots follow the order of the tiers, so index 2 is Legendary, which has just been
        // left.
        Assert.Equal(shop.secondDotColor, shop.dotList[2].Color);
    }

    [Fact]
    public void A_still_legendary_rocket_faces_forward_and_another_pick_turns_again()
    {
        using var game = new GameFixture();
        game.WaitForLobby();
        var still = game.Values.legendaryBulletsList.Select(LoadSave.ItemOf).ToList();
        // FindIndex gives -1 when no rocket has the flag, and the next line turns that into a
        // clear message.
        int id = still.FindIndex(i => i.doNotRotateInShop);
        Assert.True(id >= 0, "no Legendary rocket stands still");
        // The rocket must be owned for the pick below to put it on the gun.
        still[id].itemOpen = true;
        var shop = OpenByClick(game);
        shop.OpenBulletsTab();
        // One step back from Standard wraps to Legendary, where the cell's number is the same as
        // the index in the list.
        shop.TabChange(-1);
        shop.NewCellSelected(id);
        var turner = shop.shopPreviewPosition!.GetComponent<ShopItemRotate>()!;
        game.Host.StepSeconds(0.5f);
        Assert.False(turner.rotate);
        // Standing still isn't enough: the holder must also be back at no rotation, or the rocket
        // would stop at whatever angle it had reached.
        Assert.Equal(System.Numerics.Quaternion.Identity, shop.shopPreviewPosition.Transform.LocalRotation);
        Assert.Same(game.Values.legendaryBulletsList[id], Gun(game).rocketPrefab);
        // Back on Standard, picking a rocket sets the holder turning within the call, with no
        // frame needed in between.
        shop.TabChange(+1);
        shop.NewCellSelected(0);
        Assert.True(turner.rotate);
    }
}
