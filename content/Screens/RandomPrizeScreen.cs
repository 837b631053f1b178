/*
 * Builds the gift window around one RandomPrize component, which receives the preview holder, the
 * coin objects, the name label and both buttons before it is attached to the panel. Button presses
 * go straight to that component: the video button to ClaimBulletAd, the decline to CloseNoThanks.
 * The window is returned hidden, and SetCoinFlight must come after Build, since it looks the
 * component up on the finished window.
 */
using System.Numerics;
using Floorbreaker.Engine;
using Floorbreaker.Engine.UI;
using Floorbreaker.Game.Meta;
using Floorbreaker.Game.Services;
using Floorbreaker.Game.Shop;
using Floorbreaker.Game.UI;
using Floorbreaker.Game.Tools;
using static Floorbreaker.Content.Toolkit.Icons;
using static Floorbreaker.Content.Toolkit.Palette;
using static Floorbreaker.Content.Toolkit.Widgets;

namespace Floorbreaker.Content.Screens;

/// <summary>
/// The gift window: a card with the gift badge, the Legendary rocket turning in its preview (or the
/// coins when every one is owned), the video that takes it and the decline under it.
/// </summary>
public static class RandomPrizeScreen
{
    /// <summary>
    /// Preview cameras all draw the same layer, so distance alone keeps one stage out of another's
    /// picture; this one sits 100 units above the power-up window's stage.
    /// </summary>
    public static readonly Vector3 StagePosition = new(0, -300, 0);

    public static SceneObject Build(Transform root, SceneObject gameManagerObject, UIManager ui)
    {
        var panel = Window(root, "RandomPrize", Dim(0xC4));
        var gift = new RandomPrize();

        var card = Card(panel.Transform, "Card", new Vector2(880, 1080), new Vector2(0, -20));
        // Centred on the card's top edge: the card's centre is at -20 and half its height is 540,
        // which gives 520.
        var badge = Picture(panel.Transform, "Badge", Disc(Color.FromHex("#9B4DFF"), 128), new Vector2(260, 260), new Vector2(0, 520));
        Picture(badge.Transform, "GiftIcon", Gift(256), new Vector2(190, 190), new Vector2(0, 6));

        TurningShine(card.Transform, "PrizeShine", 900, new Vector2(0, 110), 12f);
        var holder = PreviewStage.Build(card.Transform, "GiftPreview", new Vector2(640, 640), new Vector2(0, 110), StagePosition, 3.1f);
        holder.AddComponent(new ShopItemRotate { rotateSpeed = 60f });
        gift.shopPreviewPosition = holder;

        // The pile lies over the same part of the card as the rocket preview, and neither is
        // hidden here; gift holds both.
        var pile = Picture(card.Transform, "LastMoney", CoinPile(), new Vector2(300, 300), new Vector2(0, 170));
        gift.lastMoney = pile.SceneObject;
        // Same spot as the centre of the coin pile, so the two positions need to move together.
        gift.coinClaimStartPosition = Group(card.Transform, "CoinClaimStart", new Vector2(10, 10), new Vector2(0, 170));
        gift.moneyBar = GameScreens.MoneyBar(card.Transform, new Vector2(560, 124), new Vector2(0, -80));

        Label(card.Transform, "Title", "", 76, Gold, new Vector2(820, 100), new Vector2(0, 350)).Fitted().Outlined(5).Says("random.title");
        gift.prizeName = Label(card.Transform, "PrizeName", "", 56, Ink, new Vector2(820, 76), new Vector2(0, -190)).Fitted().Outlined(3);

        var claim = WideButton(card.Transform, "ClaimVideoButton", ButtonGreen, new Vector2(640, 160), new Vector2(0, -300), "", play: true).Says("collect");
        claim.SceneObject.AddComponent(new AdsButtons());
        claim.OnClick.AddListener(gift.ClaimBulletAd);
        var decline = WideButton(card.Transform, "NoThanksButton", ButtonGrey, new Vector2(360, 110), new Vector2(0, -460), "").Says("no.thanks");
        decline.OnClick.AddListener(gift.CloseNoThanks);
        gift.claimButton = claim;
        gift.claimNoButton = decline;

        panel.AddComponent(gift);
        panel.SetActive(false);
        return panel;
    }

    public static void SetCoinFlight(SceneObject window, SceneObject? moneyLayer, SceneObject? collectPoint)
    {
        // A window without a RandomPrize is left alone silently; otherwise both values are stored
        // as given, so a null replaces an earlier reference.
        if (window.GetComponent<RandomPrize>() is not { } gift) return;
        gift.moneyLayer = moneyLayer;
        gift.coinCollectPoint = collectPoint;
    }
}
