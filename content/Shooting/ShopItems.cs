/*
 * Holds the tables of gun and rocket looks and registers a lazy builder for each at its resource
 * path. When a path is first loaded, its builder makes the item and a separate preview, and Dress
 * attaches the preview, the icon painter and the stand-still flag to the item's shop record. The
 * first gun and rocket have no look in the tables, so their previews are copied from the models
 * that ClassicGun and ClassicRocket build. Register has to run before the shop screen is built,
 * because its tabs load the first gun and rocket for their pictures.
 */
using System.Numerics;
using Floorbreaker.Engine;
using Floorbreaker.Engine.Rendering;
using Floorbreaker.Game.Progress;
using static Floorbreaker.Content.Shooting.GunHousing;
using static Floorbreaker.Content.Shooting.RocketNose;

namespace Floorbreaker.Content.Shooting;

/// <summary>
/// Every gun and rocket of the shop at its resource path, each with its shop record: the cell
/// icon, the preview model and whether the preview stands still. Nine Standard and nine Special
/// guns and rockets, six Legendary of each; the better the tier, the richer the model.
/// </summary>
public static class ShopItems
{
    /// <summary>The tint behind a Legendary icon.</summary>
    static readonly Color LegendaryAura = Color.FromHex("#FFC94A").WithAlpha(0.75f);
    /// <summary>
    /// Fainter than the Legendary tint, 0.35 alpha against 0.75, so the tiers stay apart in the
    /// grid. Standard items pass null instead of a tint.
    /// </summary>
    static readonly Color SpecialAura = Color.FromHex("#B57CFF").WithAlpha(0.35f);

    /// <summary>
    /// Position decides the path: entry 0 is registered with number 2, entry 1 with 3, and so on.
    /// Inserting or reordering entries moves the later ones to other paths, away from the number in
    /// their names. ShopScreen.GunPrices has one price for each of these eight, so the two must
    /// grow together.
    /// </summary>
    public static readonly GunLook[] ClassicGuns =
    [
        // Cannon_classic_1 is the first gun, built by ClassicGun.
        new("Cannon_classic_2", "#5F6E34", "#C9B458", "#2E3322", Housing: Box, Scope: true),
        new("Cannon_classic_3", "#2F4A7A", "#E0E4EA", "#1B2436", Rings: 2, Brake: true),
        new("Cannon_classic_4", "#A8402F", "#F0C05A", "#3A2420", Housing: Drum, Fins: true, Length: 0.55f),
        new("Cannon_classic_5", "#C8A56A", "#6B4A2B", "#3B3025", Housing: Box, Length: 0.7f, Bore: 0.18f, Brake: true),
        new("Cannon_classic_6", "#2C8C8A", "#F2F2F2", "#1E3534", Rings: 3, Bore: 0.25f, Length: 0.5f),
        new("Cannon_classic_7", "#E07B2C", "#3A3F4B", "#2B2F38", Housing: Box, Shroud: true),
        new("Cannon_classic_8", "#E6E8EC", "#D9463B", "#3A3F4B", Brake: true, Scope: true, Rings: 2),
        new("Cannon_classic_9", "#2D3038", "#9AA4B2", "#15171C", Housing: Drum, Rings: 2, Fins: true, Length: 0.68f),
    ];

    /// <summary>
    /// Numbered from 1, as this tier has no separately built first item. The nine entries fill the
    /// shop's nine cells.
    /// </summary>
    public static readonly GunLook[] EpicGuns =
    [
        new("Cannon_epic_1", "#6A3FC9", "#C9B6FF", "#241848", "#B57CFF", 0.6f, Barrels: 2, Fins: true),
        new("Cannon_epic_2", "#1F8FB8", "#BFF3FF", "#0F2F3D", "#52E5FF", 0.6f, Shroud: true, Brake: true, Bore: 0.22f),
        new("Cannon_epic_3", "#B5338A", "#FFC2E8", "#3D1030", "#FF5FC8", 0.6f, Housing: Box, Barrels: 2, Rings: 2),
        new("Cannon_epic_4", "#1E9E5A", "#C6FFD9", "#0E3320", "#5CFF9D", 0.6f, Housing: Drum, Shroud: true, Fins: true),
        new("Cannon_epic_5", "#B8232F", "#FFD0A0", "#3D0E12", "#FF6A3D", 0.6f, Barrels: 2, Brake: true, Scope: true),
        new("Cannon_epic_6", "#2B4FD1", "#E8ECFF", "#111D4D", "#7FA2FF", 0.6f, Rings: 3, Fins: true, Length: 0.68f),
        new("Cannon_epic_7", "#7DB82A", "#2A2F38", "#1E2A10", "#D8FF5C", 0.6f, Housing: Drum, Barrels: 2),
        new("Cannon_epic_8", "#31407A", "#7CF2E1", "#151B36", "#39F5D0", 0.6f, Housing: Box, Shroud: true, Brake: true),
        new("Cannon_epic_9", "#C86B5E", "#FFE2B8", "#3D1F1A", "#FFB36B", 0.6f, Barrels: 2, Fins: true, Scope: true),
    ];

    /// <summary>
    /// Six entries, registered with the numbers 1 to 6 in this order.
    /// </summary>
    public static readonly GunLook[] LegendaryGuns =
    [
        new("Cannon_legendary_1", "#E8B530", "#FFF1B8", "#5A3D10", "#FFD24A", 1.1f, Housing: Orb, Barrels: 3, Spikes: true),
        new("Cannon_legendary_2", "#1A1430", "#E8C35A", "#0A0814", "#B66BFF", 1.1f, Housing: Orb, Barrels: 3, Wings: true),
        new("Cannon_legendary_3", "#3A1410", "#F0B542", "#1A0806", "#FF5A1F", 1.1f, Housing: Drum, Barrels: 2, Spikes: true, Fins: true, Brake: true),
        new("Cannon_legendary_4", "#DDEBFA", "#E8C35A", "#3A4A66", "#6FD8FF", 1.1f, Housing: Orb, Barrels: 3, Wings: true, Shroud: true),
        new("Cannon_legendary_5", "#0F4F3A", "#F2C94C", "#06251B", "#48FFB0", 1.1f, Housing: Sphere, Shroud: true, Spikes: true, Wings: true, Bore: 0.24f),
        new("Cannon_legendary_6", "#5B1A8C", "#FFD700", "#240A38", "#FF4FD8", 1.1f, Housing: Orb, Barrels: 3, Spikes: true, Wings: true, Scope: true),
    ];

    /// <summary>
    /// Numbered from 2 like the Standard guns, and matched one for one by ShopScreen.RocketPrices.
    /// Glow stays at its default of 0, so these get no band or flare, and Trail stays null, which
    /// gives their power-up jet the default orange.
    /// </summary>
    public static readonly RocketLook[] ClassicRockets =
    [
        // Rocket_classic_1 is the first rocket, built by ClassicRocket.
        new("Rocket_classic_2", "#3C7DD9", "#F4F1EA", "#F4F1EA", Stripes: 1),
        new("Rocket_classic_3", "#5C6B2E", "#2E3322", "#C9B458", NoseShape: Round, Fins: 3),
        new("Rocket_classic_4", "#F2C230", "#2B2F38", "#2B2F38", Stripes: 2),
        new("Rocket_classic_5", "#F4F1EA", "#E8453C", "#E8453C", NoseShape: Needle, Fins: 3, FinSize: 0.12f),
        new("Rocket_classic_6", "#2C8C8A", "#F2F2F2", "#F2A541", NoseShape: Round, Stripes: 1, Length: 0.32f),
        new("Rocket_classic_7", "#E07B2C", "#F4F1EA", "#3A3F4B", Fins: 6, FinSize: 0.08f),
        new("Rocket_classic_8", "#7A4A2B", "#D9C3A0", "#D9C3A0", Length: 0.24f, FinSize: 0.12f),
        new("Rocket_classic_9", "#2D3038", "#E8453C", "#9AA4B2", NoseShape: Needle, Stripes: 2, Length: 0.3f),
    ];

    /// <summary>
    /// The last two positional values are Accent and Glow. A Glow above 0 is what makes
    /// RocketModels add the lit band and tail flare. Trail is left null here too.
    /// </summary>
    public static readonly RocketLook[] EpicRockets =
    [
        new("Rocket_epic_1", "#6A3FC9", "#E9DEFF", "#C9B6FF", "#241848", "#B57CFF", 0.7f, Boosters: true),
        new("Rocket_epic_2", "#1F8FB8", "#BFF3FF", "#0F2F3D", "#0F2F3D", "#52E5FF", 0.7f, NoseShape: Needle, Canards: true),
        new("Rocket_epic_3", "#B5338A", "#FFC2E8", "#FFC2E8", "#3D1030", "#FF5FC8", 0.7f, NoseShape: Round, Fins: 3, Boosters: true),
        new("Rocket_epic_4", "#1E9E5A", "#C6FFD9", "#0E3320", "#0E3320", "#5CFF9D", 0.7f, Fins: 6, FinSize: 0.09f, Canards: true),
        new("Rocket_epic_5", "#B8232F", "#FFD0A0", "#FFD0A0", "#3D0E12", "#FF6A3D", 0.7f, NoseShape: Needle, Boosters: true, Stripes: 1),
        new("Rocket_epic_6", "#2B4FD1", "#E8ECFF", "#E8ECFF", "#111D4D", "#7FA2FF", 0.7f, Canards: true, Stripes: 2, Length: 0.32f),
        new("Rocket_epic_7", "#7DB82A", "#2A2F38", "#2A2F38", "#1E2A10", "#D8FF5C", 0.7f, NoseShape: Round, Boosters: true, Fins: 3),
        new("Rocket_epic_8", "#31407A", "#7CF2E1", "#7CF2E1", "#151B36", "#39F5D0", 0.7f, NoseShape: Needle, Fins: 6, FinSize: 0.09f),
        new("Rocket_epic_9", "#C86B5E", "#FFE2B8", "#FFE2B8", "#3D1F1A", "#FFB36B", 0.7f, Boosters: true, Canards: true),
    ];

    /// <summary>
    /// Trail colours both the smoke in flight and the power-up jet and embers, and may differ from
    /// Accent, as on number 3. Only number 6 is Still.
    /// </summary>
    public static readonly RocketLook[] LegendaryRockets =
    [
        new("Rocket_legendary_1", "#E8B530", "#FFF1B8", "#FFF1B8", "#5A3D10", "#FFD24A", 1.2f, Halo: true, Boosters: true, Trail: "#FFD24A"),
        new("Rocket_legendary_2", "#1A1430", "#E8C35A", "#E8C35A", "#0A0814", "#B66BFF", 1.2f, NoseShape: Needle, Halo: true, Canards: true, Trail: "#B66BFF"),
        new("Rocket_legendary_3", "#3A1410", "#F0B542", "#F0B542", "#1A0806", "#FF5A1F", 1.2f, Fins: 6, FinSize: 0.1f, Halo: true, Trail: "#FF7A2F"),
        new("Rocket_legendary_4", "#DDEBFA", "#E8C35A", "#E8C35A", "#3A4A66", "#6FD8FF", 1.2f, NoseShape: Round, Halo: true, Boosters: true, Trail: "#6FD8FF"),
        new("Rocket_legendary_5", "#0F4F3A", "#F2C94C", "#F2C94C", "#06251B", "#48FFB0", 1.2f, NoseShape: Needle, Boosters: true, Canards: true, Stripes: 1, Trail: "#48FFB0"),
        new("Rocket_legendary_6", "#5B1A8C", "#FFD700", "#FFD700", "#240A38", "#FF4FD8", 1.2f, Halo: true, Canards: true, Boosters: true, Length: 0.34f, Trail: "#FF4FD8", Still: true),
    ];

    /// <summary>Registers all 48 items; the first gun and rocket are re-registered with their shop records.</summary>
    /// <summary>Where every gun and rocket template is registered.</summary>
    public const string Folder = "Corvid/ShopItems";

    /// <summary>
    /// Stores builders only; no model is made here. The numbers 2 and 1 are the first path number
    /// of each table: Standard tables start at 2 because number 1 is registered by the two lines
    /// above them.
    /// </summary>
    public static void Register()
    {
        Resources.RegisterLazy(ClassicGun.ResourcePath, () => ClassicGunItem());
        Resources.RegisterLazy(ClassicRocket.ResourcePath, () => ClassicRocketItem());
        Gun(LoadSave.ClassicGunPath, ClassicGuns, 2, null);
        Gun(LoadSave.EpicGunPath, EpicGuns, 1, SpecialAura);
        Gun(LoadSave.LegendaryGunPath, LegendaryGuns, 1, LegendaryAura);
        Rocket(LoadSave.ClassicRocketPath, ClassicRockets, 2, null);
        Rocket(LoadSave.EpicRocketPath, EpicRockets, 1, SpecialAura);
        Rocket(LoadSave.LegendaryRocketPath, LegendaryRockets, 1, LegendaryAura);
    }

    /// <summary>
    /// Registers a table of guns under prefix + number. The path is worked out at once, while the
    /// lambda runs only when that path is loaded.
    /// </summary>
    static void Gun(string prefix, GunLook[] looks, int first, Color? aura)
    {
        for (int i = 0; i < looks.Length; i++)
        {
            // A fresh local for each pass, so each lambda keeps its own look. Capturing i instead
            // would leave all the lambdas sharing one counter, already past the end of the array
            // by the time they run.
            var look = looks[i];
            Resources.RegisterLazy(prefix + (first + i), () =>
            {
                var preview = Preview(look.Name, root => GunModels.Preview(root.Transform, look));
                return Dress(GunModels.Build(look), preview, GunTilt, aura, still: false);
            });
        }
    }

    /// <summary>
    /// Works like Gun, but also adds the power-up look and can keep a rocket still in the shop.
    /// </summary>
    static void Rocket(string prefix, RocketLook[] looks, int first, Color? aura)
    {
        for (int i = 0; i < looks.Length; i++)
        {
            // A local for each pass, for the same reason as in Gun: the lambda runs long after the
            // loop has ended.
            var look = looks[i];
            Resources.RegisterLazy(prefix + (first + i), () =>
            {
                var preview = Preview(look.Name, root =>
                {
                    // Must come before PowerUpLooks.Add, which searches the root for the "Model"
                    // child made here and adds nothing if it is missing.
                    RocketModels.Preview(root.Transform, look);
                    PowerUpLooks.Add(root, look.Name, look.Length, look.Trail);
                });
                // The icon is drawn from an unposed model, so a still rocket's cell matches the others.
                var iconModel = look.Still ? Preview(look.Name + "_Icon", root => RocketModels.Preview(root.Transform, look with { Still = false })) : preview;
                // Still goes to the record as the flag that stops the turning, while iconModel
                // affects only the painted icon.
                return Dress(RocketModels.Build(look), preview, RocketTilt, aura, look.Still, iconModel);
            });
        }
    }

    /// <summary>
    /// Tilts used only when the icon is painted; they do not turn the model on the preview stage.
    /// </summary>
    const float GunTilt = 16f, RocketTilt = 34f;

    /// <summary>
    /// Builds the first gun and a preview from a copy of its child 0, so the look is defined once,
    /// in ClassicGun. A change in the order of that gun's children would put the wrong part on
    /// show.
    /// </summary>
    static ObjectTemplate ClassicGunItem()
    {
        var gun = ClassicGun.Build();
        var preview = Preview("Cannon_classic_1", root =>
        {
            // The holder carries the offset that centres the gun, so the copied model's own
            // placing need not be touched.
            var holder = ObjectTemplate.CreateObject("Model", root.Transform);
            holder.Transform.LocalPosition = new Vector3(0, -0.02f, -0.3f);
            SceneObject.Instantiate(gun.Root.Transform.GetChild(0).SceneObject, holder.Transform);
        });
        return Dress(gun, preview, GunTilt, null, still: false);
    }

    /// <summary>
    /// Does for the first rocket what Rocket does for the tables. With no RocketLook to read, the
    /// length is given by hand as 0.3, which puts the jet (0.15 + 0.07) * 2.4 = 0.528 below the
    /// centre. If ClassicRocket's hull changes length, this number must follow.
    /// </summary>
    static ObjectTemplate ClassicRocketItem()
    {
        var rocket = ClassicRocket.Build();
        var preview = Preview("Rocket_classic_1", root =>
        {
            var holder = ObjectTemplate.CreateObject("Model", root.Transform);
            holder.Transform.LocalScale = new Vector3(RocketModels.PreviewScale);
            // The visible body only: no wobble, no trail.
            var body = rocket.Root.Transform.Find("Model/Wobble");
            // Leaves only this lambda: the item is still dressed and returned, but its preview
            // holds an empty "Model" and no power-up look.
            if (body == null) return;
            // Copies the children one by one rather than the Wobble object, so whatever is
            // attached to Wobble itself stays behind. The flying rocket keeps its own parts.
            foreach (var part in body.Children) SceneObject.Instantiate(part.SceneObject, holder.Transform);
            PowerUpLooks.Add(root, "Rocket_classic_1", 0.3f, null);
        });
        return Dress(rocket, preview, RocketTilt, null, still: false);
    }

    /// <summary>A preview model on the preview layer, so only the shop's camera sees it.</summary>
    static ObjectTemplate Preview(string name, Action<SceneObject> fill)
        => ObjectTemplate.Build(name + "_Preview", root =>
        {
            root.Layer = GameLayers.Preview;
            // Filling comes before the layer pass, so the pass reaches all that was added, the
            // power-up copy included. Anything added to the preview later has to set its own
            // layer.
            fill(root);
            OnPreviewLayer(root.Transform);
        });

    /// <summary>
    /// Walks the whole tree because a layer belongs to one object and is not taken from its parent.
    /// Parts copied from a flying model could otherwise keep that model's layer.
    /// </summary>
    static void OnPreviewLayer(Transform t)
    {
        t.SceneObject.Layer = GameLayers.Preview;
        foreach (var child in t.Children) OnPreviewLayer(child);
    }

    /// <summary>
    /// Fills in the item's shop record and hands the same item back, so a builder can return the
    /// result directly. Without an iconModel the icon is painted from the preview itself.
    /// </summary>
    static ObjectTemplate Dress(ObjectTemplate item, ObjectTemplate preview, float tilt, Color? aura, bool still, ObjectTemplate? iconModel = null)
    {
        var record = LoadSave.ItemOf(item);
        var model = (iconModel ?? preview).Root;
        // Passed as a callback so that loading an item does not paint its icon; that waits until
        // the image is first wanted. The lambda keeps model alive until then.
        record.PaintImageOnFirstUse(() => ItemIcons.Paint(item.Name, model, tilt, aura));
        record.shopPreviewItem = preview;
        // True only for a look marked Still, whose preview is already posed to read well without
        // turning.
        record.doNotRotateInShop = still;
        return item;
    }
}
