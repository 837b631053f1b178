using System.Numerics;
using Floorbreaker.Engine;
using Floorbreaker.Engine.Rendering;
using Floorbreaker.Engine.UI;
using Floorbreaker.Game.Flow;
using Floorbreaker.Game.Services;
using Floorbreaker.Game.Shop;
using Floorbreaker.Game.Tools;
using static Floorbreaker.Content.Screens.ScreenArt;
using static Floorbreaker.Content.Shop.ShopScreen;

namespace Floorbreaker.Content.Shop;

/// <summary>
/// The lobby's upgrade panel: two cards along the bottom edge, below the stage, money on the left
/// and power on the right. Each shows its percentage, and under it the price to buy the next step,
/// or the video that grants it.
/// </summary>
public static class UpgradeScreen
{
    static readonly Color Card = Color.FromHex("#1F2547EE");
    static readonly Color CardEdge = Color.FromHex("#3A4378");
    static readonly Color BuyGreen = Color.FromHex("#2DB868");
    static readonly Color VideoBlue = Color.FromHex("#3C6FF0");

    public static SceneObject Build(Transform root)
    {
        var window = new SceneObject("UpgradeWindow", root);
        window.AddComponent<UIRect>().Place(new Vector2(0.5f, 0), new Vector2(620, 270), new Vector2(0, 24), new Vector2(0.5f, 0));
        var panel = new UpgradeButtonsUI();

        var (moneyCard, moneyPercent, moneyBuy, moneyPrice, moneyVideo) = CardOf(window.Transform, "Money", new Vector2(-160, 0), CoinPile());
        var (powerCard, powerPercent, powerBuy, powerPrice, powerVideo) = CardOf(window.Transform, "Power", new Vector2(160, 0), ShopArt.Bolt());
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

    static (UIRect card, Text percent, Button buy, Text price, Button video) CardOf(Transform parent, string kind, Vector2 at, Texture icon)
    {
        // The slot keeps the place; the card inside it is what shakes.
        var slot = new SceneObject(kind + "Slot", parent);
        slot.AddComponent<UIRect>().Place(new Vector2(0.5f), new Vector2(300, 270), at);
        var card = new SceneObject(kind + "Layer", slot.Transform);
        var rect = card.AddComponent<UIRect>();
        rect.Place(new Vector2(0.5f), new Vector2(300, 270), Vector2.Zero);
        var edge = Box(card.Transform, "Edge", new Vector2(300, 270), CardEdge, 40);
        edge.Rect.Stretch();
        var face = Box(card.Transform, "Face", Vector2.Zero, Card, 34);
        face.Rect.Stretch(6, 6, 6, 6);
        Picture(card.Transform, "Icon", icon, new Vector2(100, 100), new Vector2(-78, 58));
        var percent = Label(card.Transform, "Percent", "100%", 60, Gold, new Vector2(150, 90), new Vector2(58, 58));
        percent.OutlineWidth = 3;
        percent.OutlineColor = Color.FromHex("#3A2300CC");

        var buy = Wide(card.Transform, $"Upgrade{kind}BuyButton", BuyGreen, Coin(), out var price);
        var video = Wide(card.Transform, $"Upgrade{kind}VideoButton", VideoBlue, Play(Ink), out var caption);
        caption.Value = "获取";
        // Pressable exactly while a video can be shown.
        video.SceneObject.AddComponent<AdsButtons>();
        video.SceneObject.SetActive(false);
        return (rect, percent, buy, price, video);
    }

    static Button Wide(Transform parent, string name, Color color, Texture icon, out Text text)
    {
        var o = new SceneObject(name, parent);
        o.AddComponent<UIRect>().Place(new Vector2(0.5f), new Vector2(260, 100), new Vector2(0, -66));
        var face = o.AddComponent(new Image { Color = color, CornerRadius = 32 });
        Picture(o.Transform, "Icon", icon, new Vector2(62, 62), new Vector2(-86, 0));
        text = Label(o.Transform, "Caption", "25", 50, Ink, new Vector2(160, 90), new Vector2(30, 0));
        text.OutlineWidth = 3;
        text.OutlineColor = Color.FromHex("#00000066");
        var button = o.AddComponent(new Button { TargetGraphic = face, DisabledColor = new Color(0.55f, 0.55f, 0.6f, 0.6f) });
        button.OnClick.AddListener(() => GameManager.gameManager?.GetComponent<AudioManager>()?.Play("Click"));
        return button;
    }
}
