using System.Numerics;
using Floorbreaker.Engine;
using Floorbreaker.Engine.Animation;
using Floorbreaker.Engine.UI;
using Floorbreaker.Game.Meta;
using Floorbreaker.Game.Services;
using Floorbreaker.Game.UI;
using static Floorbreaker.Content.Screens.PrizeScreenParts;
using static Floorbreaker.Content.Screens.ScreenArt;

namespace Floorbreaker.Content.Screens;

/// <summary>
/// The chest room: the top prize on offer at the top, the keys held under it, a 3 by 3 grid of
/// boxes, and the way out at the bottom. The won prize comes up over the grid with its claim.
/// Also the lobby's free-keys button.
/// </summary>
public static class ChestRoomScreen
{
    public const int Columns = 3, Rows = 3;
    /// <summary>Where the won rocket turns, out of sight of the stage camera.</summary>
    public static readonly Vector3 StagePosition = new(0, -200, 0);

    static readonly Color Tile = Color.FromHex("#2A3160");

    public static SceneObject Build(Transform root, SceneObject gameManagerObject, UIManager ui)
    {
        var panel = Window(root, "ChestRoom", Color.FromHex("#060818F0"));
        var room = new ChestBox { gameManagerObject = gameManagerObject };

        // The prize on offer.
        var offer = new SceneObject("PrizeOffer", panel.Transform);
        offer.AddComponent<UIRect>().Place(new Vector2(0.5f), new Vector2(360, 360), new Vector2(0, 640));
        Shine(offer.Transform, "OfferShine", 620, Vector2.Zero, 10f);
        Picture(offer.Transform, "OfferBack", Disc(Color.FromHex("#3A2A6E"), 128), new Vector2(300, 300), Vector2.Zero);
        Picture(offer.Transform, "OfferRing", Disc(Gold, 128), new Vector2(300, 300), Vector2.Zero).Color = new Color(1, 1, 1, 0.25f);
        var icon = Picture(offer.Transform, "PrizeIconPlace", PrizeArt.Rocket(Color.FromHex("#B97BFF")), new Vector2(230, 230), Vector2.Zero);
        var money = Picture(offer.Transform, "DefaultPrizeMoney", CoinPile(), new Vector2(230, 230), Vector2.Zero);
        money.SceneObject.SetActive(false);
        Picture(offer.Transform, "Sparkle", PrizeArt.Sparkle(GoldLight), new Vector2(70, 70), new Vector2(120, 110));
        room.prizeIconPlace = icon.SceneObject;
        room.defaultPrizeMoney = money.SceneObject;

        // The keys held, and the video for three more once they are spent.
        var keys = Box(panel.Transform, "KeysBarChestBox", new Vector2(420, 130), Color.FromHex("#0E1124AA"), 65, new Vector2(0, 390));
        for (int i = 0; i < 3; i++)
        {
            var at = new Vector2(-125 + 125 * i, 0);
            Picture(keys.Transform, $"KeySlot{i}", PrizeArt.KeySlot(), new Vector2(96, 96), at);
            room.keyPos.Add(Picture(keys.Transform, $"Key{i}", Key(Gold, GoldDark), new Vector2(104, 104), at).SceneObject);
        }
        room.keysBarChestBox = keys.SceneObject;
        var adButton = WideButton(panel.Transform, "KeysVideoButton", ButtonGreen, new Vector2(520, 140), new Vector2(0, 390), "x3", withPlay: true, icon: Key(Ink, Color.FromHex("#00000055")));
        adButton.SceneObject.AddComponent(new AdsButtons());
        adButton.OnClick.AddListener(room.ShowAd);
        adButton.SceneObject.SetActive(false);
        room.adButton = adButton.SceneObject;

        // The boxes.
        var grid = new SceneObject("Grid", panel.Transform);
        grid.AddComponent<UIRect>().Place(new Vector2(0.5f), new Vector2(960, 900), new Vector2(0, -190));
        var closed = Chest(256);
        var open = PrizeArt.OpenChest(256);
        var coin = Coin();
        var idle = new AnimationClip("Idle");
        for (int i = 0; i < Columns * Rows; i++)
        {
            int id = i;
            var at = new Vector2(-310 + 310 * (i % Columns), 300 - 300 * (i / Columns));
            var tile = Box(grid.Transform, $"Box{i}", new Vector2(270, 270), Tile, 44, at);
            tile.RaycastTarget = true;
            var box = tile.SceneObject;
            var button = MakeButton(box, tile);
            button.OnClick.AddListener(() => room.BoxClick(id));
            Picture(box.Transform, "Closed", closed, new Vector2(230, 230), new Vector2(0, -6));
            var opened = new SceneObject("Open", box.Transform);
            opened.AddComponent<UIRect>().Stretch();
            Picture(opened.Transform, "OpenChest", open, new Vector2(230, 230), new Vector2(0, -14));
            var content = new SceneObject("Content", opened.Transform);
            content.AddComponent<UIRect>().Place(new Vector2(0.5f), new Vector2(250, 90), new Vector2(0, 62));
            Picture(content.Transform, "Coin", coin, new Vector2(70, 70), new Vector2(-62, 0));
            Label(content.Transform, "Amount", "", 62, GoldLight, new Vector2(150, 90), new Vector2(36, 0));
            opened.SetActive(false);
            box.AddComponent(new Animation { Clips = { UnlockBox() } });
            room.boxes.Add(box);

            idle.ActiveTrack($"Grid/Box{i}/Closed").Key(0f, 1f);
            idle.ActiveTrack($"Grid/Box{i}/Open").Key(0f, 0f);
            idle.ScaleTrack($"Grid/Box{i}").Key(0f, Vector3.One);
        }

        // The won prize, over the grid, with its claim.
        var prize = new SceneObject("MainPrize", panel.Transform);
        prize.AddComponent<UIRect>().Stretch();
        var prizeDim = Box(prize.Transform, "PrizeDim", Vector2.Zero, Color.FromHex("#060818E6"), 0);
        prizeDim.Rect.Stretch();
        prizeDim.RaycastTarget = true;
        Shine(prize.Transform, "PrizeShine", 1000, new Vector2(0, 170), -14f);
        room.shopPreviewPosition = PreviewStage.Build(prize.Transform, "PrizePreview", new Vector2(680, 680), new Vector2(0, 170), StagePosition, 2.8f);
        // The won rocket turns slowly, starting side on.
        room.shopPreviewPosition.Transform.LocalRotation = MathUtil.Euler(0, 90, 0);
        room.shopPreviewPosition.AddComponent(new Game.Shop.ShopItemRotate { rotateSpeed = 40f });
        var title = Label(prize.Transform, "PrizeTitle", "特殊的子弹", 92, Color.FromHex("#D7B8FF"), new Vector2(900, 130), new Vector2(0, -260), 5);
        title.OutlineColor = Color.FromHex("#2A0E4ACC");
        var claim = WideButton(prize.Transform, "ClaimButton", ButtonBlue, new Vector2(520, 150), new Vector2(0, -500), "获取", withPlay: false);
        claim.OnClick.AddListener(room.ClaimPrize);
        prize.AddComponent(new Animation { Clip = PrizeIn(), Clips = { PrizeIn(), PrizeOut() } });
        prize.SetActive(false);
        room.mainPrizeLayer = prize;
        idle.ActiveTrack("MainPrize").Key(0f, 0f);

        // The way out, always on top.
        var close = WideButton(panel.Transform, "CloseButton", ButtonGrey, new Vector2(340, 120), new Vector2(0, -800), "→", withPlay: false);
        close.OnClick.AddListener(ui.CloseChestBox);

        room.moneyLayer = null; // the canvas's coin layer, set by the caller once it exists
        panel.AddComponent(new Animation { Clips = { idle } });
        panel.AddComponent(room);
        panel.SetActive(false);
        return panel;
    }

    /// <summary>The coins of the boxes fly in the canvas's coin layer to the counter, so they land even as the room closes.</summary>
    public static void SetCoinFlight(SceneObject room, SceneObject? moneyLayer, SceneObject? collectPoint)
    {
        if (room.GetComponent<ChestBox>() is not { } chest) return;
        chest.moneyLayer = moneyLayer;
        chest.coinCollectPoint = collectPoint;
    }

    /// <summary>The lobby's offer of the third key: a key and a play mark, under the key bar.</summary>
    public static SceneObject BuildFreeKeysButton(Transform root)
    {
        var button = WideButton(root, "FreeKeysVideoButton", ButtonGreen, new Vector2(250, 110), Vector2.Zero, "+1", withPlay: true, icon: Key(Gold, GoldDark));
        button.SceneObject.GetComponent<UIRect>()!.Place(new Vector2(0, 1), new Vector2(250, 110), new Vector2(40, -300), new Vector2(0, 1));
        var offer = button.SceneObject.AddComponent(new FreeKeysButton());
        button.SceneObject.AddComponent(new AdsButtons());
        button.OnClick.AddListener(offer.ShowAd);
        button.SceneObject.SetActive(false);
        return button.SceneObject;
    }

    /// <summary>The box shakes, then opens with a pop and shows what it held.</summary>
    static AnimationClip UnlockBox()
    {
        var clip = new AnimationClip(ChestBox.UnlockBoxState);
        clip.ScaleTrack().Key(0f, Vector3.One, Easing.OutQuad).Key(0.08f, new Vector3(1.12f), Easing.InOutQuad)
            .Key(0.16f, new Vector3(0.92f), Easing.OutQuad).Key(0.3f, Vector3.One);
        clip.RotationTrack("Closed").Key(0f, Vector3.Zero).Key(0.05f, new Vector3(0, 0, 8)).Key(0.1f, new Vector3(0, 0, -8))
            .Key(0.15f, new Vector3(0, 0, 6)).Key(0.2f, Vector3.Zero);
        clip.ActiveTrack("Closed").Key(0f, 1f).Key(0.19f, 1f).Key(0.2f, 0f);
        clip.ActiveTrack("Open").Key(0f, 0f).Key(0.19f, 0f).Key(0.2f, 1f);
        clip.ScaleTrack("Open").Key(0.2f, new Vector3(0.4f), Easing.OutBack).Key(0.45f, Vector3.One);
        clip.ScaleTrack("Open/Content").Key(0.2f, new Vector3(0.2f)).Key(0.3f, new Vector3(0.2f), Easing.OutBack).Key(0.55f, Vector3.One);
        return clip;
    }

    static AnimationClip PrizeIn()
    {
        var clip = new AnimationClip("Top_prize_in");
        clip.ScaleTrack().Key(0f, new Vector3(0.3f), Easing.OutBack).Key(0.45f, Vector3.One);
        return clip;
    }

    static AnimationClip PrizeOut()
    {
        var clip = new AnimationClip(ChestBox.TopPrizeOutState);
        clip.ScaleTrack().Key(0f, Vector3.One, Easing.InBack).Key(0.35f, new Vector3(0.2f));
        clip.ActiveTrack().Key(0f, 1f).Key(0.34f, 1f).Key(0.35f, 0f);
        return clip;
    }
}
