using System.Numerics;
using Floorbreaker.Engine;
using Floorbreaker.Engine.Rendering;
using Floorbreaker.Engine.UI;
using Floorbreaker.Game.Flow;
using Floorbreaker.Game.Meta;
using Floorbreaker.Game.Progress;
using Floorbreaker.Game.Tools;
using Floorbreaker.Game.Shop;
using static Floorbreaker.Content.Toolkit.Icons;
using static Floorbreaker.Content.Toolkit.Palette;
using static Floorbreaker.Content.Toolkit.Widgets;

namespace Floorbreaker.Content.Screens;

/// <summary>
/// What the daily windows share: their window, the turning 3D preview of a prize gun, and the
/// panel that shows a gun just won.
/// </summary>
static class DailyParts
{
    /// <summary>A daily window, built hidden: nothing in it (its video buttons ask for videos) wakes before it first opens.</summary>
    public static SceneObject Panel(Transform root, string name) => Window(root, name, Dim(0xC0), wakeOnOpen: true);

    // ---- the gun preview ----

    static int _stages;

    /// <summary>
    /// A turning 3D preview shown in the panel: a stage far below the arena with its own camera
    /// drawing into a picture. The stage is only switched on while <paramref name="panel"/> shows.
    /// Returns the holder the preview model goes in.
    /// </summary>
    public static SceneObject GunPreview(SceneObject panel, Transform parent, string name, Vector2 size, Vector2 at)
    {
        int n = _stages++ % 8;
        var texture = new RenderTexture(256, 256);
        var view = new SceneObject(name, parent);
        view.AddComponent<UIRect>().Place(new Vector2(0.5f), size, at);
        view.AddComponent(new PreviewImage { Texture = texture, RaycastTarget = false });

        var (stage, holder, _) = PreviewStage.Turntable(name, new Vector3(40 * (n + 1), -200, 0), texture, PreviewBack, Gold, 0.5f);
        panel.AddComponent(new StageSwitch { stage = stage });
        stage.SetActive(false);
        return holder;
    }

    /// <summary>Keeps a preview stage running only while its panel shows.</summary>
    sealed class StageSwitch : Component
    {
        public SceneObject? stage;
        protected override void OnEnable() => stage?.SetActive(true);
        protected override void OnDisable() { if (stage != null) stage.SetActive(false); }
    }

    // ---- the "new gun" panel ----

    /// <summary>Shown over everything once a prize gun is equipped: the gun turning, and a close button.</summary>
    public static SceneObject NewGunPanel(Transform root)
    {
        var panel = Panel(root, "NewGunPanel");
        TurningShine(panel.Transform, "Shine", 1100, new Vector2(0, 140), 14f);
        var card = Card(panel.Transform, "Card", new Vector2(820, 900), new Vector2(0, 60));
        Label(card.Transform, "Title", "", 96, Gold, new Vector2(760, 130), new Vector2(0, 340)).Outlined(5).Says("new.gun.title");
        var frame = Box(card.Transform, "PreviewFrame", new Vector2(560, 440), PreviewBack, 40, new Vector2(0, 40));
        var holder = GunPreview(panel, frame.Transform, "Preview", new Vector2(520, 400), Vector2.Zero);
        Label(card.Transform, "Equipped", "", 50, Muted, new Vector2(760, 80), new Vector2(0, -235)).Says("new.gun.equipped");
        var close = WideButton(card.Transform, "CloseButton", ButtonBlue, new Vector2(420, 130), new Vector2(0, -360), "").Says("ok");
        close.OnClick.AddListener(() =>
        {
            if (panel.GetComponent<Fade>() is { } fade) fade.SetActiveState(false);
        });
        panel.AddComponent(new EquippedGunShow { holder = holder });
        panel.SetActive(false);
        return panel;
    }

    /// <summary>Shows the gun now on the rig each time its panel opens.</summary>
    sealed class EquippedGunShow : Component
    {
        public SceneObject? holder;

        protected override void OnEnable()
        {
            var values = SceneObject.Find("GameManager")?.GetComponent<MainValues>();
            if (values == null) return;
            var gun = new[] { values.legendaryGunsList, values.epicGunsList, values.classicGunsList }
                .SelectMany(l => l).FirstOrDefault(t => LoadSave.ItemOf(t).itemActive);
            DailyMainPrize.ShowPreview(holder, gun);
        }
    }
}
