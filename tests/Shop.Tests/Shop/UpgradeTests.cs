/*
 * Drives the money and power upgrade cards from button press to saved value: what a step costs,
 * how a bought card moves, and when a step is offered for a video instead. Each test seeds a save
 * through Lobby, taps buttons by object name, steps the headless host so the game can react, then
 * compares the game's values with literal numbers. Tests that involve videos create TestVideos
 * before the lobby, so a video can already be ready when the cards open.
 */
using Floorbreaker.Engine;
using Floorbreaker.Engine.UI;
using Floorbreaker.Game.Shop;
using Floorbreaker.Game.UI;
using Floorbreaker.Tests.Game;
using Floorbreaker.Tests.Screens;

namespace Floorbreaker.Tests.Shop;

/// <summary>The lobby's upgrade cards on the real game scene, pressed the way a player presses them.</summary>
public class UpgradeTests
{
    static UpgradeButtonsUI Panel(GameFixture g) => g.Gm.GetComponent<UIManager>()!.upgradeWindow!.GetComponent<UpgradeButtonsUI>()!;

    /// <summary>A lobby past the first level, so the upgrade cards show, with these coins.</summary>
    static GameFixture Lobby(int coins, int moneyPrice = 25, int powerPrice = 25)
    {
        // The save carries a payout of 15 already worked out, with both percents at 100, so a
        // later change in payout can only come from play.
        var game = new GameFixture(save: d =>
        {
            d.mainLevel = 1;
            d.coins = coins;
            d.coinsForLevel = 15;
            d.moneyPercent = 100;
            d.powerPercent = 100;
            d.moneyUpgradePrice = moneyPrice;
            d.powerUpgradePrice = powerPrice;
        });
        game.WaitForLobby();
        game.Host.StepSeconds(0.2f);
        Assert.True(game.Gm.GetComponent<UIManager>()!.upgradeWindow!.ActiveInHierarchy, "no upgrade cards in the lobby");
        return game;
    }

    /// <summary>
    /// False means hidden or absent alike, so a renamed button also reads as not shown.
    /// </summary>
    static bool Shows(GameFixture g, string name) => Scene.Current!.FindAll<Button>().Any(b => b.SceneObject.Name == name && b.SceneObject.ActiveInHierarchy);

    [Fact]
    public void Each_bought_step_costs_75_more_adds_10_percent_and_pays_only_from_the_next_level()
    {
        using var game = Lobby(coins: 200);
        var v = game.Values;
        Assert.Equal(15, v.coinsForLevel);
        Assert.Equal("25", Panel(game).moneyUpgradePriceText!.Value);

        Assert.True(game.TapButton("UpgradeMoneyBuyButton"));
        game.Host.Step();
        // 200 - 25 leaves 175 coins, the price goes 25 + 75 = 100 and the percent 100 + 10 = 110.
        Assert.Equal((175, 100, 110, 1), (v.coins, v.moneyUpgradePrice, v.moneyPercent, v.moneyUpgradeLevel));
        Assert.Equal(("100", "110%"), (Panel(game).moneyUpgradePriceText!.Value, Panel(game).moneyPercentText!.Value));
        // The power card is its own: still 25.
        Assert.Equal((25, 100), (v.powerUpgradePrice, v.powerPercent));
        // The percent is already 110, yet the current level's payout must stay as the save set it.
        Assert.Equal(15, v.coinsForLevel);

        Assert.True(game.TapButton("UpgradeMoneyBuyButton"));
        game.Host.Step();
        Assert.Equal((75, 175, 120), (v.coins, v.moneyUpgradePrice, v.moneyPercent));
        // 75 coins don't buy the 175 step.
        Assert.False(game.TapButton("UpgradeMoneyBuyButton"));
        // Calls the purchase directly, past the button that refused the tap, so the method itself
        // has to turn down a price above the coins.
        Panel(game).BuyMoneyIncrement();
        Assert.Equal((75, 175, 120), (v.coins, v.moneyUpgradePrice, v.moneyPercent));

        // The next level pays 120 % of its base (15 + 5 = 20): 24.
        game.FirstTouch();
        game.KillAll();
        game.WaitForLobby();
        Assert.Equal(24, v.coinsForLevel);
    }

    [Fact]
    public void A_bought_step_shakes_only_its_own_card_and_a_refresh_puts_it_back()
    {
        using var game = Lobby(coins: 100);
        var panel = Panel(game);
        Assert.True(game.TapButton("UpgradePowerBuyButton"));
        float restMoney = panel.moneyLayer!.Transform.Position.Y, restPower = panel.powerLayer!.Transform.Position.Y;
        float most = 0;
        for (int i = 0; i < 30; i++)
        {
            game.Host.Step();
            // The card swings both ways and may be near rest on any one frame, so the largest
            // distance over the 30 steps is kept.
            most = MathF.Max(most, MathF.Abs(panel.powerLayer.Transform.Position.Y - restPower));
            Assert.Equal(restMoney, panel.moneyLayer.Transform.Position.Y, 3);
        }
        Assert.InRange(most, 3f, 10f);
        panel.UpdateButtons();
        Assert.Equal(0f, panel.powerLayer.AnchoredPosition.Y, 3);
        // Gives a shake that outlived the refresh time to move the card again.
        game.Host.StepSeconds(2.2f);
        Assert.Equal(0f, panel.powerLayer.AnchoredPosition.Y, 3);
    }

    /// <summary>
    /// With 30 coins the money card takes the video even in the first row, where 30 covers its
    /// price of 25 and only power at 100 is out of reach. 200 coins cover both prices, so neither
    /// card offers one.
    /// </summary>
    [Theory]
    // Coins, money price, power price: the card that offers the video.
    [InlineData(30, 25, 100, "Money")]
    [InlineData(30, 100, 25, "Money")]
    [InlineData(200, 25, 25, "")]
    public void When_short_of_coins_one_card_offers_its_step_for_a_video(int coins, int moneyPrice, int powerPrice, string video)
    {
        using var videos = new TestVideos();
        using var game = Lobby(coins, moneyPrice, powerPrice);
        foreach (var kind in new[] { "Money", "Power" })
        {
            Assert.Equal(kind == video, Shows(game, $"Upgrade{kind}VideoButton"));
            Assert.Equal(kind != video, Shows(game, $"Upgrade{kind}BuyButton"));
        }
        if (video == "") return;
        // The other card's buy button shows, pressable only when affordable.
        var other = video == "Money" ? Panel(game).powerBuyButton! : Panel(game).moneyBuyButton!;
        // First row: 30 >= 100 is false, so power's button shows but can't be pressed; second row:
        // 30 >= 25 lets it be pressed.
        Assert.Equal(coins >= (video == "Money" ? powerPrice : moneyPrice), other.IsInteractable());
    }

    [Fact]
    public void A_watched_video_grants_a_free_step_that_raises_the_price_and_a_closed_one_grants_nothing()
    {
        using var videos = new TestVideos();
        using var game = Lobby(coins: 10, moneyPrice: 100, powerPrice: 100);
        var v = game.Values;
        var panel = Panel(game);
        // Neither price of 100 is affordable with 10 coins, so the test asks the panel which card
        // has the video rather than assuming one.
        string kind = panel.moneyAdButton!.SceneObject.ActiveSelf ? "Money" : "Power";
        Assert.True(game.TapButton($"Upgrade{kind}VideoButton"));
        videos.Ads.CloseVideo();
        // Longer than the 0.3 second test video, so a grant arriving late would still be caught.
        game.Host.StepSeconds(1f);
        Assert.Equal((100, 100, 100, 100), (v.moneyUpgradePrice, v.powerUpgradePrice, v.moneyPercent, v.powerPercent));

        // Open the cards afresh (a new lobby visit) and watch to the end this time.
        panel.SceneObject.SetActive(false);
        panel.SceneObject.SetActive(true);
        panel.UpdateButtons();
        // Read again, since reopening may put the video on the other card.
        kind = panel.moneyAdButton.SceneObject.ActiveSelf ? "Money" : "Power";
        // Starts above zero so that the 0 expected below proves the watched video cleared it.
        v.notEnoughMoneyCount = 4;
        Assert.True(game.TapButton($"Upgrade{kind}VideoButton"));
        game.Host.StepSeconds(1f);
        var (price, percent) = kind == "Money" ? (v.moneyUpgradePrice, v.moneyPercent) : (v.powerUpgradePrice, v.powerPercent);
        // The step is free, so coins stay at 10, while the price still climbs 100 + 75 = 175.
        Assert.Equal((175, 110, 10, 0), (price, percent, v.coins, v.notEnoughMoneyCount));
        // Answered: both cards show their buy buttons until the cards are opened again.
        Assert.False(Shows(game, "UpgradeMoneyVideoButton") || Shows(game, "UpgradePowerVideoButton"));
    }
}
