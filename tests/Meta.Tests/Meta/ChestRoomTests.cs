using Floorbreaker.Engine;
using Floorbreaker.Engine.UI;
using Floorbreaker.Game.Flow;
using Floorbreaker.Game.Meta;
using Floorbreaker.Game.Progress;
using Floorbreaker.Game.Shooting;
using Floorbreaker.Game.UI;
using Floorbreaker.Tests.Game;
using Floorbreaker.Tests.Screens;

namespace Floorbreaker.Tests.Meta;

/// <summary>The real game scene driven to its chest room and gift window by taps, as a player gets there.</summary>
static class PrizeRooms
{
    public static bool Shows(string path) => SceneObject.Find(path) is { ActiveInHierarchy: true };
    public static Button ButtonAt(string path) => SceneObject.Find(path)!.GetComponent<Button>()!;
    public static UIManager Ui(GameFixture g) => g.Gm.GetComponent<UIManager>()!;
    public static ChestBox Room(GameFixture g) => Ui(g).chestBox!.GetComponent<ChestBox>()!;

    public static void Tap(GameFixture g, string path)
    {
        var at = UIHitTest.ScreenPointOf(SceneObject.Find(path)!);
        Assert.NotNull(at);
        g.Host.Tap(at!.Value);
    }

    /// <summary>Wins the level in play and claims the plain level reward.</summary>
    public static void WinAndClaim(GameFixture game)
    {
        game.FirstTouch();
        game.KillAll();
        Assert.True(game.Host.StepUntil(() => Ui(game).WinSequenceRunning, 600), "no victory");
        Assert.True(game.Host.StepUntil(() => game.TapButton("ClaimButton"), 400), "claim never offered");
    }

    /// <summary>Wins with three keys and steps until the room's boxes can be pressed.</summary>
    public static void WinIntoChestRoom(GameFixture game)
    {
        WinAndClaim(game);
        Assert.True(game.Host.StepUntil(() => Shows("Canvas/ChestRoom"), 600), "no chest room");
        // The room sets up its prize a moment after it shows.
        game.Host.StepSeconds(0.3f);
    }

    public static string Box(int id) => $"Canvas/ChestRoom/Grid/Box{id}";
    public const string Prize = "Canvas/ChestRoom/MainPrize";
    public const string KeysVideo = "Canvas/ChestRoom/KeysVideoButton";
}

public class ChestRoomTests
{
    static void Save(SavedData d, bool first = true, int keys = 3, int[]? queue = null)
    {
        d.keys = keys;
        d.firstChestBox = first;
        d.coinsForLevel = 10;
        d.epicBulletsQueue = [.. queue ?? [0, 1, 2, 3, 4, 5, 6, 7, 8]];
        d.legendaryBulletsQueue = [0, 1, 2, 3, 4, 5];
    }

    [Fact]
    public void A_box_pressed_as_the_room_shows_takes_no_key_until_the_visit_is_set_up()
    {
        using var videos = new TestVideos(ready: false);
        using var game = new GameFixture(save: d => Save(d, first: false));
        game.WaitForLobby();
        var v = game.Values;
        PrizeRooms.WinAndClaim(game);
        Assert.True(game.Host.StepUntil(() => PrizeRooms.Shows("Canvas/ChestRoom"), 600), "no chest room");
        PrizeRooms.Tap(game, PrizeRooms.Box(3));
        Assert.Equal(3, v.keys);
        game.Host.StepSeconds(0.3f);
        PrizeRooms.Tap(game, PrizeRooms.Box(3));
        Assert.Equal(2, v.keys);
        // Opened once, it stays shut for the rest of the visit.
        game.Host.StepSeconds(0.3f);
        PrizeRooms.Tap(game, PrizeRooms.Box(3));
        Assert.Equal(2, v.keys);
    }

    [Fact]
    public void First_room_pays_coins_twice_then_the_third_box_holds_the_rocket_given_once()
    {
        using var videos = new TestVideos(ready: false);
        using var game = new GameFixture(save: d => Save(d));
        game.WaitForLobby();
        var v = game.Values;
        PrizeRooms.WinIntoChestRoom(game);
        game.Host.StepSeconds(2.5f);
        int coins = v.coins, daily = DayState.moneyEarned;

        foreach (int id in new[] { 7, 2 })
        {
            PrizeRooms.Tap(game, PrizeRooms.Box(id));
            game.Host.StepSeconds(0.6f);
            Assert.False(PrizeRooms.Shows(PrizeRooms.Prize));
        }
        // A pressed box does not open again, nor take a key.
        PrizeRooms.Tap(game, PrizeRooms.Box(7));
        Assert.Equal(1, v.keys);
        PrizeRooms.Tap(game, PrizeRooms.Box(4));
        Assert.True(game.Host.StepUntil(() => PrizeRooms.Shows(PrizeRooms.Prize), 120));
        Assert.Equal(0, v.keys);
        Assert.False(v.firstChestBox);
        // Keys spent: the video offer takes the key bar's place, unpressable with no video.
        Assert.True(PrizeRooms.Shows(PrizeRooms.KeysVideo));
        Assert.False(PrizeRooms.Shows("Canvas/ChestRoom/KeysBarChestBox"));
        Assert.False(PrizeRooms.ButtonAt(PrizeRooms.KeysVideo).IsInteractable());

        // Two coin boxes of 1, 3 or 5 coins each, flown and counted once.
        game.Host.StepSeconds(2.5f);
        int paid = v.coins - coins;
        Assert.Contains(paid, new[] { 2, 4, 6, 8, 10 });
        Assert.Equal(paid, DayState.moneyEarned - daily);

        PrizeRooms.Tap(game, "Canvas/ChestRoom/MainPrize/ClaimButton");
        PrizeRooms.Room(game).ClaimPrize();
        game.Host.StepSeconds(0.5f);
        Assert.False(PrizeRooms.Shows(PrizeRooms.Prize));
        Assert.Equal([1, 2, 3, 4, 5, 6, 7, 8], v.epicBulletsQueue);
        var rocket = LoadSave.ItemOf(v.epicBulletsList[0]);
        Assert.True(rocket.itemOpen && rocket.itemActive);
        Assert.Same(v.epicBulletsList[0], game.Gm.player!.GetComponent<Player>()!.rocketPrefab);
        Assert.Single(v.classicBulletsList.Concat(v.epicBulletsList).Concat(v.legendaryBulletsList), t => LoadSave.ItemOf(t).itemActive);

        PrizeRooms.Tap(game, "Canvas/ChestRoom/CloseButton");
        game.WaitForLobby();
        Assert.Equal([1, 2, 3, 4, 5, 6, 7, 8], v.epicBulletsQueue);
        Assert.False(v.firstChestBox);
    }

    [Theory]
    // An empty queue: every box pays, the coin picture stands in for the prize.
    [InlineData(new int[0], true, false)]
    // No box holds the prize (a draw beyond the last box): the offered rocket goes to the back.
    [InlineData(new[] { 3, 5 }, false, false)]
    // The prize found and left unclaimed: it stays at the head and is offered again.
    [InlineData(new[] { 3, 5 }, false, true)]
    public void What_the_close_leaves_in_the_queue(int[] queue, bool empty, bool findPrize)
    {
        using var videos = new TestVideos(ready: false);
        using var game = new GameFixture(save: d => Save(d, first: false, queue: queue));
        game.WaitForLobby();
        var v = game.Values;
        PrizeRooms.WinIntoChestRoom(game);
        var room = PrizeRooms.Room(game);
        Assert.Equal(empty, PrizeRooms.Shows("Canvas/ChestRoom/PrizeOffer/DefaultPrizeMoney"));
        room.prizeBoxId = findPrize ? 6 : ChestBox.NoPrizeBox;
        int coins = v.coins;
        foreach (int id in new[] { 0, 6, 8 })
        {
            PrizeRooms.Tap(game, PrizeRooms.Box(id));
            game.Host.StepSeconds(0.4f);
        }
        Assert.Equal(findPrize, PrizeRooms.Shows(PrizeRooms.Prize));
        // Closed at once: the coins of the boxes still count, each once.
        PrizeRooms.Tap(game, "Canvas/ChestRoom/CloseButton");
        game.Host.StepSeconds(0.1f);
        int boxesOfCoins = findPrize ? 2 : 3;
        Assert.InRange(v.coins - coins, boxesOfCoins, boxesOfCoins * 5);
        game.WaitForLobby();
        Assert.InRange(v.coins - coins, boxesOfCoins, boxesOfCoins * 5);
        int[] expected = empty ? [] : findPrize ? [3, 5] : [5, 3];
        Assert.Equal(expected, v.epicBulletsQueue);
    }

    [Fact]
    public void More_keys_come_only_with_a_watched_video()
    {
        using var videos = new TestVideos();
        using var game = new GameFixture(save: d => Save(d, first: false));
        game.WaitForLobby();
        var v = game.Values;
        PrizeRooms.WinIntoChestRoom(game);
        PrizeRooms.Room(game).prizeBoxId = ChestBox.NoPrizeBox;
        foreach (int id in new[] { 0, 1, 2 }) PrizeRooms.Tap(game, PrizeRooms.Box(id));
        Assert.True(game.Host.StepUntil(() => PrizeRooms.ButtonAt(PrizeRooms.KeysVideo).IsInteractable(), 200));

        // Closed before its end: nothing changes, the offer stays.
        PrizeRooms.Tap(game, PrizeRooms.KeysVideo);
        game.Host.StepSeconds(0.1f);
        videos.Ads.CloseVideo();
        game.Host.StepSeconds(0.5f);
        Assert.Equal(0, v.keys);
        Assert.True(PrizeRooms.Shows(PrizeRooms.KeysVideo));

        Assert.True(game.Host.StepUntil(() => PrizeRooms.ButtonAt(PrizeRooms.KeysVideo).IsInteractable(), 300));
        PrizeRooms.Tap(game, PrizeRooms.KeysVideo);
        Assert.True(game.Host.StepUntil(() => v.keys == 3, 120));
        Assert.True(PrizeRooms.Shows("Canvas/ChestRoom/KeysBarChestBox"));
        Assert.False(PrizeRooms.Shows(PrizeRooms.KeysVideo));
        // The opened boxes stay shut to the new keys; the others open.
        Assert.False(PrizeRooms.ButtonAt(PrizeRooms.Box(1)).IsInteractable());
        PrizeRooms.Tap(game, PrizeRooms.Box(1));
        Assert.Equal(3, v.keys);
        PrizeRooms.Tap(game, PrizeRooms.Box(5));
        Assert.Equal(2, v.keys);
    }

    [Theory]
    [InlineData(0, false)]
    [InlineData(1, false)]
    [InlineData(2, true)]
    [InlineData(3, false)]
    public void The_lobby_offers_the_third_key_only_to_two_keys(int keys, bool shown)
    {
        using var videos = new TestVideos();
        using var game = new GameFixture(save: d => Save(d, first: false, keys: keys));
        game.WaitForLobby();
        Assert.Equal(shown, PrizeRooms.Shows("Canvas/FreeKeysVideoButton"));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_free_key_video_opens_the_room_or_gives_the_lobby_back(bool watched)
    {
        using var videos = new TestVideos();
        using var game = new GameFixture(save: d => { Save(d, first: false, keys: 2); d.mainLevel = 2; d.standardLevelNumber = 2; d.stageLevel = 2; });
        game.WaitForLobby();
        var v = game.Values;
        Assert.True(game.Host.StepUntil(() => PrizeRooms.ButtonAt("Canvas/FreeKeysVideoButton").IsInteractable(), 200));
        game.Host.Step();
        var lobby = LobbyControls();
        Assert.Contains("Canvas_Options/OptionsButton", lobby);
        Assert.Contains("Canvas/UpgradeWindow", lobby);
        PrizeRooms.Tap(game, "Canvas/FreeKeysVideoButton");
        Assert.True(game.Gm.GetComponent<TouchControls>()!.blockTouchControls);
        if (!watched)
        {
            game.Host.StepSeconds(0.1f);
            videos.Ads.CloseVideo();
        }
        game.Host.StepSeconds(0.6f);
        Assert.False(PrizeRooms.Shows("Canvas/FreeKeysVideoButton"));
        if (!watched)
        {
            Assert.Equal(2, v.keys);
            Assert.False(PrizeRooms.Shows("Canvas/ChestRoom"));
            Assert.False(FreeKeysButton.freeKeysOpenChestBox);
            Assert.False(game.Gm.GetComponent<TouchControls>()!.blockTouchControls);
            Assert.True(PrizeRooms.Shows("Canvas/Tutor"));
            // The lobby as before the press: still a lobby, every control back but the spent offer.
            Assert.Equal(GameState.Lobby, game.Gm.gameState);
            Assert.Equal(lobby, LobbyControls());
            return;
        }
        Assert.True(PrizeRooms.Shows("Canvas/ChestRoom"));
        Assert.Equal(3, v.keys);
        // Each box opened counts for the day's "open boxes" quest.
        int boxes = DayState.openBoxes;
        PrizeRooms.Tap(game, PrizeRooms.Box(4));
        game.Host.StepSeconds(0.5f);
        Assert.Equal(boxes + 1, DayState.openBoxes);
        PrizeRooms.Tap(game, "Canvas/ChestRoom/CloseButton");
        game.Host.StepSeconds(0.5f);
        Assert.False(PrizeRooms.Shows("Canvas/ChestRoom"));
        Assert.False(FreeKeysButton.freeKeysOpenChestBox);
        Assert.False(game.Gm.GetComponent<TouchControls>()!.blockTouchControls);
        Assert.True(PrizeRooms.Shows("Canvas/Tutor"));
        Assert.Equal(2, v.keys);
        Assert.Equal(GameState.Lobby, game.Gm.gameState);
        Assert.Equal(lobby, LobbyControls());
    }

    /// <summary>The lobby's controls the player sees now, the free-keys offer left out (it is spent once pressed).</summary>
    static List<string> LobbyControls()
        => new[] { "Canvas/ShopButton", "Canvas/DailyButton", "Canvas/UpgradeWindow", "Canvas_Options/OptionsButton", "Canvas/Tutor" }
            .Where(PrizeRooms.Shows).ToList();
}
