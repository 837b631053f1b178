using System.Globalization;
using System.Numerics;
using Floorbreaker.Content.Toolkit;
using Floorbreaker.Engine;
using Floorbreaker.Engine.UI;
using Floorbreaker.Game.Shooting;
using Floorbreaker.Game.Flow;
using Floorbreaker.Game.Services;
using Floorbreaker.Game.Shop;
using Floorbreaker.Game.Tools;
using Floorbreaker.Game.UI;
using Floorbreaker.Game.World;
using static Floorbreaker.Content.Toolkit.Icons;
using static Floorbreaker.Content.Toolkit.Palette;
using static Floorbreaker.Content.Toolkit.Widgets;

namespace Floorbreaker.Content.Screens;

/// <summary>
/// The speed power-up: the lobby's speed button beside the upgrade cards, and the window it opens,
/// where the player's rocket burns on a stage the shop camera circles, with the video offer that
/// doubles rocket speed for four levels.
/// </summary>
public static class PowerUpScreen
{
    public const string ButtonName = "PowerUpButton";
    public const string TakeButtonName = "PowerUpVideoButton";
    public const string CloseButtonName = "PowerUpCloseButton";
    /// <summary>What the boost does, on the window and the button.</summary>
    public static string Factor => "x" + SpeedBoost.speeedPowerUp.ToString("0.#", CultureInfo.InvariantCulture);

    /// <summary>Where the window's stage sits, far below the level and clear of the other stages.</summary>
    public static readonly Vector3 StagePosition = new(0, -400, 0);
    static readonly Color BoostBlue = Color.FromHex("#3C6FF0");
    static readonly Color BoostOn = Color.FromHex("#FF7A2F");

    public static SceneObject Build(Transform root, UIManager ui)
    {
        var panel = Widgets.Window(root, "PowerUp", Dim(0xC4));
        panel.AddComponent(new UiHelper());
        var offer = new PowerUp();

        var card = Card(panel.Transform, "Card", new Vector2(880, 1080), new Vector2(0, -20));
        var badge = Picture(panel.Transform, "Badge", Disc(BoostOn, 128), new Vector2(260, 260), new Vector2(0, 520));
        Picture(badge.Transform, "BoltIcon", Bolt(256), new Vector2(190, 190), new Vector2(0, 4));

        TurningShine(card.Transform, "PowerUpShine", 900, new Vector2(0, 150), 14f);
        var holder = PreviewStage.Build(card.Transform, "PowerUpPreview", new Vector2(620, 620), new Vector2(0, 150), StagePosition, 2.5f);
        holder.AddComponent(new ShopItemRotate { rotateSpeed = 40f });
        ShopCameraOf(holder);
        offer.shopPreviewPosition = holder;

        Label(card.Transform, "Factor", Factor, 130, Gold, new Vector2(400, 150), new Vector2(0, -200)).Outlined(6);
        var levels = Label(card.Transform, "Levels", "", 58, Ink, new Vector2(600, 80), new Vector2(0, -300)).Outlined();
        card.SceneObject.AddComponent(new LevelsOnOffer { text = levels });

        var take = WideButton(card.Transform, TakeButtonName, ButtonGreen, new Vector2(640, 160), new Vector2(0, -420), "", play: true, icon: Bolt()).Says("collect");
        take.SceneObject.AddComponent(new AdsButtons());
        take.OnClick.AddListener(offer.ShowAd);
        offer.takeButton = take;

        var close = RoundButton(panel.Transform, CloseButtonName, ButtonGrey, 130, new Vector2(370, 440), Cross(Ink));
        close.OnClick.AddListener(ui.ClosePowerUp);

        panel.AddComponent(offer);
        panel.SetActive(false);
        return panel;
    }

    /// <summary>
    /// Turns the stage's camera into the shop camera the power-up view drives: a pivot at the
    /// stage's centre, named for it, that sways slowly on its own, with the camera on it.
    /// </summary>
    static void ShopCameraOf(SceneObject holder)
    {
        var stage = holder.Transform.Parent!;
        var camera = stage.Find("PowerUpPreviewCamera")!;
        var pivot = new SceneObject(PowerUpItemView.ShopCameraName, stage) { Layer = GameLayers.Preview };
        camera.SetParent(pivot.Transform, true);
        pivot.AddComponent(new PropsMovement
        {
            _enableRotation = true, rotateY = 1f, rotationSpeed = 10f,
            _enableMove = true, moveY = 1f, movementSpeed = 0.05f, moveDistance = 0.12f,
        });
    }

    /// <summary>The lobby's speed button, left of the upgrade cards: it shows the boost and its levels left while on.</summary>
    public static SceneObject BuildLobbyButton(Transform upgradeWindow, UIManager ui)
    {
        // Left of the upgrade cards, level with them.
        var button = Widgets.Button(upgradeWindow, ButtonName, BoostBlue, new Vector2(180, 250), Vector2.Zero, radius: 52)
            .Placed(new Vector2(0, 0.5f), new Vector2(-200, 0), new Vector2(0, 0.5f));
        var o = button.SceneObject;
        var face = o.GetComponent<Image>()!;
        Picture(o.Transform, "Icon", Bolt(), new Vector2(110, 110), new Vector2(0, 40));
        Label(o.Transform, "Factor", Factor, 64, Ink, new Vector2(170, 80), new Vector2(0, -55)).Outlined();
        // One dot for each level the boost still covers, like the stage dots of the HUD.
        var badge = new BoostBadge { face = face, off = BoostBlue, on = BoostOn };
        int dots = SpeedBoost.powerUpDurationLevels + 1;
        for (int i = 0; i < dots; i++)
        {
            var dot = Picture(o.Transform, $"LevelLeft{i}", DotCurrent(), new Vector2(34, 34), new Vector2((i - (dots - 1) * 0.5f) * 38f, -92));
            dot.SceneObject.SetActive(false);
            badge.levelsLeft.Add(dot.SceneObject);
        }
        button.OnClick.AddListener(ui.OpenPowerUp);
        o.AddComponent(badge);
        return o;
    }

    /// <summary>The levels a boost taken now covers, as the player numbers them: "Levels 11 → 14".</summary>
    sealed class LevelsOnOffer : Component
    {
        public Text? text;

        protected override void OnEnable()
        {
            int from = (GameManager.gameManager?.GetComponent<Game.Progress.MainValues>()?.mainLevel ?? 0) + 1;
            if (text != null)
                text.Value = Strings.Format("powerup.levels", from, from + SpeedBoost.powerUpDurationLevels);
        }
    }

    /// <summary>The speed button's face: blue while the boost is off, fire orange with the levels left while on.</summary>
    sealed class BoostBadge : Component
    {
        public Image? face;
        public readonly List<SceneObject> levelsLeft = new();
        public Color off, on;

        protected override void Update()
        {
            int left = SpeedBoost.LevelsLeft();
            if (face != null) face.Color = left > 0 ? on : off;
            for (int i = 0; i < levelsLeft.Count; i++)
                if (levelsLeft[i].ActiveSelf != i < left) levelsLeft[i].SetActive(i < left);
        }
    }
}
