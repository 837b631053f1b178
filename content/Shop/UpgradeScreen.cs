using System.Numerics;
using Floorbreaker.Engine;
using Floorbreaker.Engine.Rendering;
using Floorbreaker.Engine.UI;
using Floorbreaker.Game.Flow;
using Floorbreaker.Game.Services;
using Floorbreaker.Game.Shop;
using Floorbreaker.Game.Tools;
using static Floorbreaker.Content.Toolkit.Icons;
using static Floorbreaker.Content.Toolkit.Palette;
using static Floorbreaker.Content.Toolkit.Widgets;

namespace Floorbreaker.Content.Shop;

/// <summary>
/// The lobby's upgrade panel: two cards along the bottom edge, below the stage, money on the left
/// and power on the right. Each shows its percentage, and under it the price to buy the next step,
/// or the video that grants it.
/// </summary>
public static class UpgradeScreen
{
    public static SceneObject Build(Transform root)
    {
        var window = new SceneObject("UpgradeWindow", root);
        window.AddComponent<UIRect>().Place(new Vector2(0.5f, 0), new Vector2(620, 270), new Vector2(0, 24), new Vector2(0.5f, 0));
        var panel = new UpgradeButtonsUI();

        var (moneyCard, moneyPercent, moneyBuy, moneyPrice, moneyVideo) = CardOf(window.Transform, "Money", "upgrade.money", new Vector2(-160, 0), CoinPile());
        var (powerCard, powerPercent, powerBuy, powerPrice, powerVideo) = CardOf(window.Transform, "Power", "upgrade.power", new Vector2(160, 0), Bolt());
        panel.moneyLayer = moneyCard;
        panel.powerLayer = powerCard;
        panel.moneyPercentText = moneyPercent;
        panel.powerPercentText = powerPercent;
        panel.moneyUpgradePriceText = moneyPrice;
        panel.powerUpgradePriceText = powerPrice;
        panel.moneyBuyButton = moneyBuy;
        panel.powerBuyButton = powerBuy;
        panel.moneyAdButton = moneyVideo;
        panel.powerAdButton = powerVideo;
        moneyBuy.OnClick.AddListener(panel.BuyMoneyIncrement);
        powerBuy.OnClick.AddListener(panel.BuyPowerIncrement);
        moneyVideo.OnClick.AddListener(panel.ShowAdMoneyIncrement);
        powerVideo.OnClick.AddListener(panel.ShowAdPowerIncrement);
        window.AddComponent(panel);
        window.SetActive(false);
        return window;
    }

    static (UIRect card, Text percent, Button buy, Text price, Button video) CardOf(Transform parent, string kind, string what, Vector2 at, Texture icon)
    {
        // The slot keeps the place; the card inside it is what shakes.
        var slot = Group(parent, kind + "Slot", new Vector2(300, 270), at);
        var card = Group(slot.Transform, kind + "Layer", new Vector2(300, 270));
        Card(card.Transform, "Edge", new Vector2(288, 258), radius: 34).Rect.Stretch();
        Picture(card.Transform, "Icon", icon, new Vector2(84, 84), new Vector2(-80, 70));
        var percent = Label(card.Transform, "Percent", "100%", 56, Gold, new Vector2(150, 80), new Vector2(58, 70)).Fitted().Outlined(3, CoinOutline);
        // What the step raises, so the card reads without knowing the icons.
        Label(card.Transform, "What", "", 36, Muted, new Vector2(270, 44), new Vector2(0, 6)).Fitted().Says(what);

        var buy = WideButton(card.Transform, $"Upgrade{kind}BuyButton", ButtonGreen, new Vector2(260, 90), new Vector2(0, -76), "25", icon: Coin(), fontSize: 48);
        var video = WideButton(card.Transform, $"Upgrade{kind}VideoButton", ButtonBlue, new Vector2(260, 90), new Vector2(0, -76), "", play: true, fontSize: 48).Says("collect");
        // Pressable exactly while a video can be shown.
        video.SceneObject.AddComponent<AdsButtons>();
        video.SceneObject.SetActive(false);
        return (card.GetComponent<UIRect>()!, percent, buy, buy.Caption().Fitted(), video);
    }
}
