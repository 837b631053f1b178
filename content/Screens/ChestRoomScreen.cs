using System.Numerics;
using Floorbreaker.Engine;
using Floorbreaker.Engine.Animation;
using Floorbreaker.Engine.UI;
using Floorbreaker.Game.Meta;
using Floorbreaker.Game.Services;
using Floorbreaker.Game.UI;
using Floorbreaker.Game.Tools;
using static Floorbreaker.Content.Toolkit.Icons;
using static Floorbreaker.Content.Toolkit.Palette;
using static Floorbreaker.Content.Toolkit.Widgets;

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
        var panel = Window(root, "ChestRoom", Dim(0xF0));
        var t = panel.Transform;
        var room = new ChestBox { gameManagerObject = gameManagerObject };
        var idle = new AnimationClip("Idle");
        BuildOffer(t, room);
        BuildKeys(t, room);
        BuildBoxes(t, room, idle);
        Label(t, "Hint", "", 44, Muted, new Vector2(900, 60), new Vector2(0, 292)).Fitted().Says("chest.hint");
        BuildWonPrize(t, room, idle);

        // The way out, always on top.
        WideButton(t, "CloseButton", ButtonGrey, new Vector2(340, 120), new Vector2(0, -800), "").Says("continue").OnClick.AddListener(ui.CloseChestBox);

        room.moneyLayer = null; // the canvas's coin layer, set by the caller once it exists
        panel.AddComponent(new Animation { Clips = { idle } });
        panel.AddComponent(room);
        panel.SetActive(false);
        return panel;
    }

    /// <summary>The top prize on offer, at the top: the rocket's picture, or coins once none is left.</summary>
    static void BuildOffer(Transform panel, ChestBox room)
    {
        var offer = Group(panel, "PrizeOffer", new Vector2(360, 360), new Vector2(0, 640)).Transform;
        TurningShine(offer, "OfferShine", 620, Vector2.Zero, 10f);
        Picture(offer, "OfferBack", Disc(Color.FromHex("#3A2A6E"), 128), new Vector2(300, 300));
        Picture(offer, "OfferRing", Disc(Gold, 128), new Vector2(300, 300), tint: new Color(1, 1, 1, 0.25f));
        room.prizeIconPlace = Picture(offer, "PrizeIconPlace", Rocket(Violet), new Vector2(230, 230)).SceneObject;
        room.defaultPrizeMoney = Picture(offer, "DefaultPrizeMoney", CoinPile(), new Vector2(230, 230)).SceneObject;
        room.defaultPrizeMoney.SetActive(false);
        Picture(offer, "Sparkle", Sparkle(GoldLight), new Vector2(70, 70), new Vector2(120, 110));
    }

    /// <summary>The keys held, and in their place the video for three more once they are spent.</summary>
    static void BuildKeys(Transform panel, ChestBox room)
    {
        var keys = Pill(panel, "KeysBarChestBox", new Vector2(420, 130), Backing(0xAA), new Vector2(0, 390));
        for (int i = 0; i < 3; i++)
        {
            var at = new Vector2(-125 + 125 * i, 0);
            Picture(keys.Transform, $"KeySlot{i}", KeySlot(), new Vector2(96, 96), at);
            room.keyPos.Add(Picture(keys.Transform, $"Key{i}", Key(Gold, GoldDark), new Vector2(104, 104), at).SceneObject);
        }
        room.keysBarChestBox = keys.SceneObject;
        var video = WideButton(panel, "KeysVideoButton", ButtonGreen, new Vector2(520, 140), new Vector2(0, 390), "", play: true).Says("chest.more.keys");
        video.SceneObject.AddComponent(new AdsButtons());
        video.OnClick.AddListener(room.ShowAd);
        video.SceneObject.SetActive(false);
        room.adButton = video.SceneObject;
    }

    /// <summary>The 3 by 3 boxes, each closed until opened, then showing what it held.</summary>
    static void BuildBoxes(Transform panel, ChestBox room, AnimationClip idle)
    {
        var grid = Group(panel, "Grid", new Vector2(960, 900), new Vector2(0, -190)).Transform;
        var closed = Chest(256);
        var open = OpenChest(256);
        var coin = Coin();
        for (int i = 0; i < Columns * Rows; i++)
        {
            int id = i;
            var box = Button(grid, $"Box{i}", Tile, new Vector2(270, 270), new Vector2(-310 + 310 * (i % Columns), 300 - 300 * (i / Columns)), 44);
            box.OnClick.AddListener(() => room.BoxClick(id));
            Picture(box.Transform, "Closed", closed, new Vector2(230, 230), new Vector2(0, -6));
            var opened = Group(box.Transform, "Open");
            Picture(opened.Transform, "OpenChest", open, new Vector2(230, 230), new Vector2(0, -14));
            var content = Group(opened.Transform, "Content", new Vector2(250, 90), new Vector2(0, 62)).Transform;
            Picture(content, "Coin", coin, new Vector2(70, 70), new Vector2(-62, 0));
            // The top prize's picture, in place of the coin, in the box that held it.
            Picture(content, "Prize", null, new Vector2(200, 200), new Vector2(0, -40)).SceneObject.SetActive(false);
            Label(content, "Amount", "", 62, GoldLight, new Vector2(150, 90), new Vector2(36, 0)).Outlined();
            opened.SetActive(false);
            box.SceneObject.AddComponent(new Animation { Clips = { UnlockBox() } });
            room.boxes.Add(box.SceneObject);

            idle.ActiveTrack($"Grid/Box{i}/Closed").Key(0f, 1f);
            idle.ActiveTrack($"Grid/Box{i}/Open").Key(0f, 0f);
            idle.ScaleTrack($"Grid/Box{i}").Key(0f, Vector3.One);
        }
    }

    /// <summary>The won prize, over the grid, with its claim.</summary>
    static void BuildWonPrize(Transform panel, ChestBox room, AnimationClip idle)
    {
        var prize = Group(panel, "MainPrize");
        var t = prize.Transform;
        Cover(t, "PrizeDim", Dim(0xE6));
        TurningShine(t, "PrizeShine", 1000, new Vector2(0, 170), -14f);
        room.shopPreviewPosition = PreviewStage.Build(t, "PrizePreview", new Vector2(680, 680), new Vector2(0, 170), StagePosition, 2.8f);
        // The won rocket turns slowly, starting side on.
        room.shopPreviewPosition.Transform.LocalRotation = MathUtil.Euler(0, 90, 0);
        room.shopPreviewPosition.AddComponent(new Game.Shop.ShopItemRotate { rotateSpeed = 40f });
        Label(t, "PrizeHeading", "", 80, Gold, new Vector2(900, 110), new Vector2(0, 560)).Outlined(5).Says("prize.rocket.title");
        room.prizeTitle = Label(t, "PrizeTitle", "", 80, Color.FromHex("#D7B8FF"), new Vector2(900, 130), new Vector2(0, -260)).Fitted().Outlined(5, Color.FromHex("#2A0E4ACC"));
        WideButton(t, "ClaimButton", ButtonBlue, new Vector2(520, 150), new Vector2(0, -500), "").Says("collect").OnClick.AddListener(room.ClaimPrize);
        prize.AddComponent(new Animation { Clip = PrizeIn(), Clips = { PrizeIn(), PrizeOut() } });
        prize.SetActive(false);
        room.mainPrizeLayer = prize;
        idle.ActiveTrack("MainPrize").Key(0f, 0f);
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
        var button = WideButton(root, "FreeKeysVideoButton", ButtonGreen, new Vector2(250, 110), Vector2.Zero, "+1", play: true, icon: Key(Gold, GoldDark));
        button.Placed(new Vector2(0, 1), new Vector2(40, -300));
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
