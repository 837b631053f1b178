/*
 * Plays whole wins in a game fixture and checks when the random prize window opens, what it
 * offers, and what claiming or declining leaves behind. Each test builds its game with a chosen
 * save, waits for the lobby, and calls WinWithCounter, which sets the pacing counter, wins and
 * clears the other reward screens away. The window is then worked through its own buttons, and the
 * results are read from the game's live values. The video double is created before the game, so
 * the using declarations dispose of the game first.
 */
using Floorbreaker.Engine;
using Floorbreaker.Engine.UI;
using Floorbreaker.Game.Meta;
using Floorbreaker.Game.Progress;
using Floorbreaker.Game.Shooting;
using Floorbreaker.Game.Shop;
using Floorbreaker.Tests.Game;
using Floorbreaker.Tests.Screens;

namespace Floorbreaker.Tests.Meta;

public class RandomPrizeTests
{
    const string Window = "Canvas/RandomPrize";
    const string Claim = "Canvas/RandomPrize/Card/ClaimVideoButton";
    const string Decline = "Canvas/RandomPrize/Card/NoThanksButton";

    /// <summary>
    /// Starts a game whose save fixes what the gift depends on. Leaving legendary null queues all
    /// six indexes, while an empty array is not null and so stays an empty queue, which is how a
    /// test asks for the coin gift. With coinsForLevel at 20, that gift comes to 3 × 20 = 60.
    /// </summary>
    static GameFixture Game(int keys = 0, int[]? legendary = null, int fillBoxFilled = 0)
        => new(save: d =>
        {
            d.keys = keys;
            d.firstChestBox = false;
            d.coinsForLevel = 20;
            d.fillBoxFilled = fillBoxFilled;
            d.epicBulletsQueue = [0, 1, 2];
            d.legendaryBulletsQueue = [.. legendary ?? [0, 1, 2, 3, 4, 5]];
        });

    /// <summary>Wins with the pacing counter at <paramref name="counter"/>; true when the gift window came up.</summary>
    static bool WinWithCounter(GameFixture game, int counter)
    {
        game.Values.currentLevelsWithoutAds = counter;
        PrizeRooms.WinAndClaim(game);
        // The window is looked for before anything is tapped, because it has a NoThanksButton of
        // its own and the tap further down could decline the gift by accident. The wait also ends
        // when the win sequence stops without a gift, so the window is checked once more to tell
        // the two endings apart.
        return game.Host.StepUntil(() =>
        {
            if (PrizeRooms.Shows(Window)) return true;
            if (PrizeRooms.Shows("Canvas/ChestRoom")) game.TapButton("CloseButton");
            game.TapButton("NoThanksButton");
            return !PrizeRooms.Ui(game).WinSequenceRunning;
        }, 1200) && PrizeRooms.Shows(Window);
    }

    [Theory]
    [InlineData(3, 0, 0, true)]
    [InlineData(5, 0, 0, true)]
    [InlineData(2, 0, 0, false)]
    // The chest room, or the fill box's prize, takes the gift's place.
    [InlineData(3, 3, 0, false)]
    [InlineData(3, 0, 2, false)]
    public void The_gift_follows_a_plain_win_once_the_pacing_is_reached(int counter, int keys, int fillBoxFilled, bool offered)
    {
        using var videos = new TestVideos(ready: false);
        using var game = Game(keys: keys, fillBoxFilled: fillBoxFilled);
        game.WaitForLobby();
        // With three levels to fill the box, a save at 2 is one win short, so this win completes
        // it and the box's prize comes up instead of the gift.
        game.Values.levelsToFillBox[0] = 3;
        Assert.Equal(offered, WinWithCounter(game, counter));
        // An offer sets the counter back to 0. A win without one leaves it exactly as it was set,
        // so a gift that was crowded out is still due.
        if (offered) Assert.Equal(0, game.Values.currentLevelsWithoutAds);
        if (!offered) Assert.Equal(counter, game.Values.currentLevelsWithoutAds);
    }

    [Fact]
    public void Declining_twice_offers_two_rockets_and_no_video_leaves_only_the_decline()
    {
        using var videos = new TestVideos(ready: false);
        using var game = Game();
        game.WaitForLobby();
        var holder = PrizeRooms.Ui(game).randomPrize!.GetComponent<RandomPrize>()!.shopPreviewPosition!;
        var seen = new List<string>();
        // The counter has to be set again in each round, since the first offer put it back to 0.
        for (int i = 0; i < 2; i++)
        {
            Assert.True(WinWithCounter(game, 3));
            Assert.False(PrizeRooms.ButtonAt(Claim).IsInteractable());
            Assert.True(PrizeRooms.ButtonAt(Decline).IsInteractable());
            Assert.False(PrizeRooms.Shows("Canvas/RandomPrize/Card/MoneyBar"));
            // Single also proves that the second round's preview replaced the first one instead of
            // joining it under the holder.
            seen.Add(Assert.Single(holder.Transform.Children).SceneObject.Name);
            PrizeRooms.Tap(game, Decline);
            game.WaitForLobby();
        }
        Assert.Equal(2, seen.Distinct().Count());
        // Declining moves the head of the queue to its end: [0, 1, 2, 3, 4, 5] becomes [1, 2, 3,
        // 4, 5, 0], then [2, 3, 4, 5, 0, 1]. Nothing is lost, and the declined rockets come round
        // again.
        Assert.Equal([2, 3, 4, 5, 0, 1], game.Values.legendaryBulletsQueue);
    }

    [Fact]
    public void The_watched_gift_equips_the_next_legendary_rocket_and_a_still_one_faces_forward()
    {
        using var videos = new TestVideos();
        using var game = Game(legendary: [5, 2]);
        game.WaitForLobby();
        var v = game.Values;
        Assert.True(WinWithCounter(game, 3));
        var holder = PrizeRooms.Ui(game).randomPrize!.GetComponent<RandomPrize>()!.shopPreviewPosition!;
        // The sixth rocket is shown still.
        Assert.True(LoadSave.ItemOf(v.legendaryBulletsList[5]).doNotRotateInShop);
        // Half a second of steps gives a turning preview time to move, so the identity rotation
        // below means it really stood still.
        game.Host.StepSeconds(0.5f);
        Assert.False(holder.GetComponent<ShopItemRotate>()!.rotate);
        Assert.Equal(System.Numerics.Quaternion.Identity, holder.Transform.LocalRotation);

        Assert.True(game.Host.StepUntil(() => PrizeRooms.ButtonAt(Claim).IsInteractable(), 200));
        PrizeRooms.Tap(game, Claim);
        game.WaitForLobby();
        Assert.Equal([2], v.legendaryBulletsQueue);
        var rocket = LoadSave.ItemOf(v.legendaryBulletsList[5]);
        Assert.True(rocket.itemOpen && rocket.itemActive);
        Assert.Same(v.legendaryBulletsList[5], game.Gm.player!.GetComponent<Player>()!.rocketPrefab);
        // Exactly one rocket across all three lists may be active, so equipping the gift must also
        // have switched off the one used before.
        Assert.Single(v.classicBulletsList.Concat(v.epicBulletsList).Concat(v.legendaryBulletsList), t => LoadSave.ItemOf(t).itemActive);
    }

    [Fact]
    public void With_every_legendary_rocket_owned_the_gift_is_three_levels_of_coins()
    {
        using var videos = new TestVideos();
        using var game = Game(legendary: []);
        game.WaitForLobby();
        var v = game.Values;
        Assert.True(WinWithCounter(game, 3));
        Assert.Equal("+ 60", SceneObject.Find("Canvas/RandomPrize/Card/MoneyBar/MoneyText")!.GetComponent<Text>()!.Value);
        Assert.True(PrizeRooms.Shows("Canvas/RandomPrize/Card/LastMoney"));
        // Both totals are read after the win has been paid, so the differences below hold the
        // gift's coins alone.
        int coins = v.coins, daily = DayState.moneyEarned;
        Assert.True(game.Host.StepUntil(() => PrizeRooms.ButtonAt(Claim).IsInteractable(), 200));
        PrizeRooms.Tap(game, Claim);
        Assert.True(game.Host.StepUntil(() => !PrizeRooms.Shows("Canvas/RandomPrize/Card/LastMoney"), 200));
        // The coins are flying and the way out is shut until they land.
        Assert.False(PrizeRooms.ButtonAt(Decline).IsInteractable());
        Assert.True(PrizeRooms.Shows(Window));
        game.WaitForLobby();
        Assert.Equal(60, v.coins - coins);
        Assert.Equal(60, DayState.moneyEarned - daily);
    }

    [Fact]
    public void A_rocket_bought_in_the_shop_meanwhile_is_never_the_gift_and_stays_owned()
    {
        using var videos = new TestVideos();
        using var game = Game(legendary: [0, 3]);
        game.WaitForLobby();
        var v = game.Values;
        // The shop sold the queue's head after the load: the queue and the owned flags disagree.
        LoadSave.ItemOf(v.legendaryBulletsList[0]).itemOpen = true;
        Assert.True(WinWithCounter(game, 3));
        var holder = PrizeRooms.Ui(game).randomPrize!.GetComponent<RandomPrize>()!.shopPreviewPosition!;
        // The queue holds zero-based indexes and the names count from one, so index 3 is
        // Rocket_legendary_4. Index 0 was skipped because it is already owned.
        Assert.StartsWith("Rocket_legendary_4", Assert.Single(holder.Transform.Children).SceneObject.Name);
        Assert.True(game.Host.StepUntil(() => PrizeRooms.ButtonAt(Claim).IsInteractable(), 200));
        PrizeRooms.Tap(game, Claim);
        game.WaitForLobby();
        // Both entries are gone: 3 was given, and 0 was dropped as already owned.
        Assert.Empty(v.legendaryBulletsQueue);
        Assert.True(LoadSave.ItemOf(v.legendaryBulletsList[3]).itemActive);
        Assert.True(LoadSave.ItemOf(v.legendaryBulletsList[0]).itemOpen);
    }
}
