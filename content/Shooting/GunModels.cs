/*
 * Turns a GunLook description into a gun template, or into a single still cannon for the shop.
 * Both routes end in the same Cannon method, so preview and fitted gun have the same shape. Cannon
 * first places the fixed body parts, then hangs everything that recoils under a node named
 * "Barrel", which is the name the controller borrowed from ClassicGun animates. Sizes of parts
 * that wrap the barrels come from Girth, so they follow the bore and the barrel count.
 */
using System.Numerics;
using Floorbreaker.Content.World;
using Floorbreaker.Engine;
using Floorbreaker.Engine.Animation;
using Floorbreaker.Engine.Rendering;

namespace Floorbreaker.Content.Shooting;

/// <summary>
/// Picks the body parts in Cannon's first switch. That switch has no default, so a new value needs
/// its own case or the gun is built without a housing.
/// </summary>
public enum GunHousing { Sphere, Box, Drum, Orb }

/// <summary>
/// How one gun looks. Standard guns are painted steel with one barrel; Special guns are brighter,
/// with twin or shrouded barrels and a lit trim; Legendary guns are gold-trimmed, glowing, with
/// spinning clusters, spikes and wings.
/// </summary>
public sealed record GunLook(
    string Name, string Body, string Trim, string Dark, string Accent = "#FFFFFF", float Glow = 0f,
    GunHousing Housing = GunHousing.Sphere, int Barrels = 1, float Bore = 0.2f, float Length = 0.6f, int Rings = 1,
    bool Brake = false, bool Shroud = false, bool Fins = false, bool Spikes = false, bool Scope = false, bool Wings = false);

/// <summary>
/// Builds a gun's two cannons from its look, in the layout the rig expects: child 0 the left
/// cannon, child 1 the right, barrels along +Z with the muzzle near z = 0.85 on the line y = 0.05,
/// each with the recoil kick played by "Shoot".
/// </summary>
public static class GunModels
{
    /// <summary>
    /// Same height as ClassicGun.MuzzleOffset, which GunRig uses for the shot points, so shots
    /// start on the barrel's axis.
    /// </summary>
    const float AxisY = 0.05f;
    /// <summary>
    /// The front end is fixed and a longer barrel grows backward, because the rig's shot points do
    /// not move with the gun's length.
    /// </summary>
    const float BarrelEnd = 0.78f;
    static readonly Vector3 Along = new(90, 0, 0); // stands a Y-axis primitive along +Z

    sealed record Paints(Material Body, Material Trim, Material Dark, Material Accent);

    static Paints PaintsOf(GunLook look)
    {
        var accent = Color.FromHex(look.Accent);
        // Emission is the accent colour times Glow, so at the default Glow of 0 the accent parts
        // are painted but unlit.
        return new Paints(
            new Material(Color.FromHex(look.Body), look.Name + "_Body"),
            new Material(Color.FromHex(look.Trim), look.Name + "_Trim"),
            new Material(Color.FromHex(look.Dark), look.Name + "_Dark"),
            new Material(accent, look.Name + "_Accent") { Emission = accent * look.Glow });
    }

    public static ObjectTemplate Build(GunLook look)
    {
        var controller = ClassicGun.Controller();
        // One set of materials serves both cannons.
        var paints = PaintsOf(look);
        return ObjectTemplate.Build(look.Name, root =>
        {
            foreach (var side in new[] { "_L", "_R" })
            {
                var cannon = Parts.Part(root.Transform, look.Name + side, null, null, Vector3.Zero);
                cannon.AddComponent(new Animator { RuntimeController = controller });
                Cannon(cannon.Transform, look, paints);
            }
        });
    }

    /// <summary>One cannon, centred and laid out for the shop's preview stage.</summary>
    public static void Preview(Transform parent, GunLook look)
    {
        // Pulled back because a cannon reaches from roughly z = -0.3 to 0.85, which puts its
        // middle near 0.3. No Animator is added, so the previewed cannon never kicks.
        var holder = Parts.Part(parent, "Model", null, null, new Vector3(0, -0.02f, -0.3f));
        Cannon(holder.Transform, look, PaintsOf(look));
    }

    static void Cannon(Transform cannon, GunLook look, Paints p)
    {
        // Body.
        switch (look.Housing)
        {
            case GunHousing.Sphere:
                Parts.Part(cannon, "Housing", Primitives.Sphere, p.Body, new Vector3(0, -0.02f, -0.05f), default, new Vector3(0.36f, 0.3f, 0.42f));
                break;
            case GunHousing.Box:
                Parts.Part(cannon, "Housing", Parts.ShadedBox(new Vector3(0.34f, 0.27f, 0.46f), "GunHousingBox"), p.Body, new Vector3(0, -0.02f, -0.06f));
                Parts.Part(cannon, "Cap", Parts.ShadedBox(new Vector3(0.26f, 0.05f, 0.34f), "GunHousingCap"), p.Trim, new Vector3(0, 0.13f, -0.08f));
                break;
            case GunHousing.Drum:
                // The cylinder's Y scale is half its length: 0.22 around z = -0.06 ends at 0.16
                // and -0.28, exactly where the two rims are placed.
                Parts.Part(cannon, "Housing", Primitives.Cylinder, p.Body, new Vector3(0, 0f, -0.06f), Along, new Vector3(0.38f, 0.22f, 0.38f));
                Parts.Part(cannon, "DrumFront", Primitives.Cylinder, p.Trim, new Vector3(0, 0f, 0.16f), Along, new Vector3(0.4f, 0.025f, 0.4f));
                Parts.Part(cannon, "DrumBack", Primitives.Cylinder, p.Trim, new Vector3(0, 0f, -0.28f), Along, new Vector3(0.4f, 0.025f, 0.4f));
                break;
            case GunHousing.Orb:
                Parts.Part(cannon, "Housing", Primitives.Sphere, p.Body, new Vector3(0, 0f, -0.06f), default, new Vector3(0.44f, 0.38f, 0.46f));
                Parts.Part(cannon, "Band", Primitives.Cylinder, p.Trim, new Vector3(0, 0f, -0.06f), Along, new Vector3(0.46f, 0.03f, 0.46f));
                break;
        }
        Parts.Part(cannon, "Mount", Parts.ShadedBox(new Vector3(0.3f, 0.18f, 0.34f), "CannonMount"), p.Dark, new Vector3(0, -0.2f, -0.05f));
        Parts.Part(cannon, "Collar", Primitives.Cylinder, p.Trim, new Vector3(0, AxisY, 0.16f), Along, new Vector3(0.26f, 0.04f, 0.26f));

        // Barrels, under "Barrel" so the recoil moves them together.
        var barrel = Parts.Part(cannon, "Barrel", null, null, Vector3.Zero);
        // With the default length of 0.6, start is 0.18 and mid is 0.48. Tubes are centred on mid
        // with half the length as Y scale, so they fill start to BarrelEnd.
        float start = BarrelEnd - look.Length, mid = (start + BarrelEnd) * 0.5f, d = look.Bore;
        // Each entry is a tube's offset from the barrel axis and its diameter; the loop below
        // dresses every tube alike.
        var tubes = new List<(Vector2 at, float size)>();
        switch (look.Barrels)
        {
            case 1: tubes.Add((Vector2.Zero, d)); break;
            // For a bore of 0.2 the tubes are 0.17 wide and centred at -0.11 and 0.11. The pair
            // spans 0.39, which is the 1.95 bores Girth returns.
            case 2:
                tubes.Add((new Vector2(-d * 0.55f, 0), d * 0.85f));
                tubes.Add((new Vector2(d * 0.55f, 0), d * 0.85f));
                break;
            default:
                for (int k = 0; k < look.Barrels; k++)
                {
                    // The first tube sits on top and the rest follow at equal angles: three
                    // barrels give 90, 210 and 330 degrees. Five neighbours are still about 0.65
                    // bores apart against a tube width of 0.6; at six the spacing drops to 0.55
                    // and the tubes run into each other.
                    float a = (90f + 360f / look.Barrels * k) * MathUtil.Deg2Rad;
                    tubes.Add((new Vector2(MathF.Cos(a), MathF.Sin(a)) * d * 0.55f, d * 0.6f));
                }
                Parts.Part(barrel.Transform, "Spindle", Primitives.Cylinder, p.Dark, new Vector3(0, AxisY, mid), Along, new Vector3(d * 0.35f, look.Length * 0.5f, d * 0.35f));
                // The tubes reach 0.85 bores from the axis, 1.7 across, so a plate of 1.75 just
                // covers the cluster.
                Parts.Part(barrel.Transform, "FrontPlate", Primitives.Cylinder, p.Trim, new Vector3(0, AxisY, BarrelEnd - 0.06f), Along, new Vector3(d * 1.75f, 0.03f, d * 1.75f));
                Parts.Part(barrel.Transform, "BackPlate", Primitives.Cylinder, p.Trim, new Vector3(0, AxisY, start + 0.08f), Along, new Vector3(d * 1.75f, 0.03f, d * 1.75f));
                break;
        }
        foreach (var (at, size) in tubes)
        {
            var c = new Vector3(at.X, AxisY + at.Y, 0);
            Parts.Part(barrel.Transform, "Tube", Primitives.Cylinder, p.Body, c + new Vector3(0, 0, mid), Along, new Vector3(size, look.Length * 0.5f, size));
            Parts.Part(barrel.Transform, "Ring", Primitives.Cylinder, p.Trim, c + new Vector3(0, 0, BarrelEnd), Along, new Vector3(size * 1.3f, 0.05f, size * 1.3f));
            // The ring's front is at 0.83 and this disc reaches 0.852, so the dark face shows
            // ahead of the ring.
            Parts.Part(barrel.Transform, "Bore", Primitives.Cylinder, p.Dark, c + new Vector3(0, 0, BarrelEnd + 0.06f), Along, new Vector3(size * 0.65f, 0.012f, size * 0.65f));
        }
        // Counts from 1 because the muzzle ring is already built with each tube, so Rings = 1 adds
        // no band. Rings = 3 on a 0.6 barrel puts bands at z = 0.38 and 0.58.
        for (int r = 1; r < look.Rings; r++)
        {
            float z = start + look.Length * r / look.Rings;
            Parts.Part(barrel.Transform, "Band", Primitives.Cylinder, p.Trim, new Vector3(0, AxisY, z), Along, new Vector3(Girth(look) * 1.18f, 0.03f, Girth(look) * 1.18f));
        }
        if (look.Shroud)
        {
            // A 0.6 barrel gets a shroud 0.33 long, from z = 0.2 to 0.53, with coolers at 0.24,
            // 0.35 and 0.46. At 1.3 girths it covers any band in that stretch, since bands are
            // 1.18 wide, while the coolers at 1.5 stand out from it.
            float len = look.Length * 0.55f, z = start + len * 0.5f + 0.02f;
            Parts.Part(barrel.Transform, "Shroud", Primitives.Cylinder, p.Dark, new Vector3(0, AxisY, z), Along, new Vector3(Girth(look) * 1.3f, len * 0.5f, Girth(look) * 1.3f));
            for (int k = 0; k < 3; k++)
                Parts.Part(barrel.Transform, "Cooler", Primitives.Cylinder, p.Accent, new Vector3(0, AxisY, start + 0.06f + k * len / 3f), Along, new Vector3(Girth(look) * 1.5f, 0.02f, Girth(look) * 1.5f));
        }
        if (look.Brake)
        {
            float g = Girth(look);
            Parts.Part(barrel.Transform, "Brake", Parts.ShadedBox(new Vector3(g * 1.5f, g * 1.1f, 0.12f), "GunBrake"), p.Trim, new Vector3(0, AxisY, BarrelEnd - 0.02f));
            // The brake's side face is at 0.75 girths, so a slot centred at 0.76 breaks through it
            // instead of being buried.
            Parts.Part(barrel.Transform, "BrakeSlotL", Parts.ShadedBox(new Vector3(0.02f, g * 0.7f, 0.06f), "GunBrakeSlot"), p.Dark, new Vector3(g * 0.76f, AxisY, BarrelEnd - 0.02f));
            Parts.Part(barrel.Transform, "BrakeSlotR", Parts.ShadedBox(new Vector3(0.02f, g * 0.7f, 0.06f), "GunBrakeSlot"), p.Dark, new Vector3(-g * 0.76f, AxisY, BarrelEnd - 0.02f));
        }
        if (look.Glow > 0f)
        {
            // A lit strip along the top of the barrels and a lit core at the back.
            Parts.Part(barrel.Transform, "Strip", Parts.ShadedBox(new Vector3(0.035f, 0.02f, look.Length * 0.7f), "GunStrip"), p.Accent,
                new Vector3(0, AxisY + Girth(look) * 0.5f + 0.01f, mid));
            // Fixed to the cannon, so it holds still while the strip kicks back with the barrel.
            Parts.Part(cannon, "Core", Primitives.Sphere, p.Accent, new Vector3(0, 0.02f, -0.29f), default, new Vector3(0.16f, 0.16f, 0.12f));
        }

        // Extras on the body.
        if (look.Fins)
            foreach (int s in new[] { -1, 1 })
                Parts.Part(cannon, "SideFin", Parts.ShadedBox(new Vector3(0.03f, 0.2f, 0.32f), "GunFin"), p.Trim, new Vector3(s * 0.19f, 0.03f, -0.1f), new Vector3(0, 0, s * -12f));
        if (look.Scope)
        {
            Parts.Part(cannon, "Scope", Primitives.Cylinder, p.Dark, new Vector3(0, 0.24f, -0.02f), Along, new Vector3(0.08f, 0.12f, 0.08f));
            // The scope tube ends at z = 0.1; the lens sits a touch further forward so that it is
            // not hidden inside.
            Parts.Part(cannon, "ScopeLens", Primitives.Cylinder, p.Accent, new Vector3(0, 0.24f, 0.105f), Along, new Vector3(0.065f, 0.01f, 0.065f));
            Parts.Part(cannon, "ScopeFoot", Parts.ShadedBox(new Vector3(0.04f, 0.08f, 0.1f), "GunScopeFoot"), p.Dark, new Vector3(0, 0.17f, -0.02f));
        }
        if (look.Spikes)
        {
            for (int k = 0; k < 4; k++)
            {
                // The angle places the spike on an oval around the housing, and phi - 90 turns the
                // cone, which points along +Y, to face outward. For k = 0 that is x = 0.141, y =
                // 0.110 and a turn of -45 degrees.
                float phi = 45f + 90f * k, a = phi * MathUtil.Deg2Rad;
                Parts.Part(cannon, "Spike", Primitives.Cone, p.Trim, new Vector3(MathF.Cos(a) * 0.2f, -0.01f + MathF.Sin(a) * 0.17f, -0.1f),
                    new Vector3(0, 0, phi - 90f), new Vector3(0.07f, 0.15f, 0.07f));
            }
            // Turned -90 where forward parts use 90, so the tip points backward.
            Parts.Part(cannon, "TailSpike", Primitives.Cone, p.Trim, new Vector3(0, 0f, -0.33f), new Vector3(-90, 0, 0), new Vector3(0.09f, 0.14f, 0.09f));
        }
        // The side s flips offset, yaw and roll together, which makes the two wings mirror images.
        // They use the accent paint, so they light up when Glow is above 0.
        if (look.Wings)
            foreach (int s in new[] { -1, 1 })
                Parts.Part(cannon, "Wing", Parts.ShadedBox(new Vector3(0.34f, 0.03f, 0.16f), "GunWing"), p.Accent,
                    new Vector3(s * 0.26f, 0.08f, -0.2f), new Vector3(0, s * 28f, s * 14f));
    }

    /// <summary>How wide the barrel bundle is, for parts that wrap it.</summary>
    static float Girth(GunLook look) => look.Barrels switch
    {
        1 => look.Bore,
        2 => look.Bore * 1.95f,
        _ => look.Bore * 1.75f,
    };
}
