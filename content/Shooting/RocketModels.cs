/*
 * Turns a RocketLook, a plain record of colours, sizes and switches, into scene objects laid out
 * along +Z. Build makes the template that flies, with its collider, Rocket component, wobble and
 * trail, while Preview makes only an enlarged hull for the shop. Both take materials from PaintsOf
 * and parts from Body, so a change to Body shows in flight and in the shop alike. PowerUpLooks
 * depends on the preview child being named "Model" and uses PreviewScale to place its jet.
 */
using Floorbreaker.Content.Effects;
using System.Numerics;
using Floorbreaker.Content.World;
using Floorbreaker.Engine;
using Floorbreaker.Engine.Effects;
using Floorbreaker.Engine.Physics;
using Floorbreaker.Engine.Rendering;
using Floorbreaker.Game.Shooting;

namespace Floorbreaker.Content.Shooting;

/// <summary>
/// Body picks the nose by a switch with no default branch, so a value added here gives a rocket
/// without a nose until it gets a case there.
/// </summary>
public enum RocketNose { Cone, Round, Needle }

/// <summary>
/// How one rocket looks. Standard rockets are painted with plain fins; Special rockets add side
/// boosters, canards and a lit band; Legendary rockets are gold-ringed, glowing, with coloured trails.
/// All fly and blast alike.
/// </summary>
public sealed record RocketLook(
    string Name, string Body, string Nose, string Fin, string Dark = "#3A3F4B", string Accent = "#FFFFFF", float Glow = 0f,
    RocketNose NoseShape = RocketNose.Cone, int Fins = 4, float FinSize = 0.1f, float Length = 0.28f, int Stripes = 0,
    bool Boosters = false, bool Canards = false, bool Halo = false, string? Trail = null, bool Still = false);

/// <summary>
/// Builds a rocket template from its look, laid out like the first Standard rocket: a trigger
/// sphere on the "Rocket" layer, child 0 "Model" holding everything that shows (the blast hides it
/// in one go) with a wobbling body and the smoke trail.
/// </summary>
public static class RocketModels
{
    /// <summary>
    /// Euler turn that lays a primitive's upright Y axis along the rocket's Z. In a scale used with
    /// it, the middle number is therefore length and the outer two are thickness.
    /// </summary>
    static readonly Vector3 Along = new(90, 0, 0);
    /// <summary>Rocket previews are shown this much larger than they fly.</summary>
    public const float PreviewScale = 2.4f;

    sealed record Paints(Material Body, Material Nose, Material Fin, Material Dark, Material Accent);

    /// <summary>
    /// Makes new materials on each call, so a flying rocket and its preview do not share them, and
    /// recolouring one leaves the other alone.
    /// </summary>
    static Paints PaintsOf(RocketLook look)
    {
        // Used twice below: as the accent's base colour and, multiplied by Glow, as its emission.
        // Glow 0 gives no emission; 1.2 gives 1.2 times the colour.
        var accent = Color.FromHex(look.Accent);
        return new Paints(
            new Material(Color.FromHex(look.Body), look.Name + "_Body"),
            new Material(Color.FromHex(look.Nose), look.Name + "_Nose"),
            new Material(Color.FromHex(look.Fin), look.Name + "_Fin"),
            new Material(Color.FromHex(look.Dark), look.Name + "_Dark"),
            new Material(accent, look.Name + "_Accent") { Emission = accent * look.Glow });
    }

    public static ObjectTemplate Build(RocketLook look)
    {
        var paints = PaintsOf(look);
        return ObjectTemplate.Build(look.Name, root =>
        {
            root.Layer = GameLayers.Rocket;
            root.AddComponent(new SphereCollider { Radius = 0.2f, IsTrigger = true });
            // The explosion template is looked up while the rocket is built, so its path must be
            // registered before a rocket is first loaded.
            root.AddComponent(new Rocket
            {
                boomPrefab = Resources.LoadTemplate(ClassicRocket.ExplosionPath),
                explosionRadius = ClassicRocket.ExplosionRadius,
                explosionForce = ClassicRocket.ExplosionForce,
                upwardsModifier = ClassicRocket.UpwardsModifier,
                rotationY = true,
            });
            // Must stay the first child made under the root, since the layout promises it as child
            // 0.
            var model = Parts.Part(root.Transform, "Model", null, null, Vector3.Zero);
            var wobble = Parts.Part(model.Transform, "Wobble", null, null, Vector3.Zero);
            wobble.AddComponent(new RocketAnimBeh { amplitude = 1.5f, freq = 1.5f });
            Body(wobble.Transform, look, paints);
            // A sibling of Wobble, not a child, so the body's wobble does not shake the smoke
            // source. It starts 0.06 behind the hull: at Length 0.28 that is z = -0.2.
            var trail = Parts.Part(model.Transform, "Trail", null, null, new Vector3(0, 0, -look.Length * 0.5f - 0.06f));
            ParticlePresets.RocketTrail(trail, look.Trail != null ? Color.FromHex(look.Trail) : null, scale: 1f);
        });
    }

    /// <summary>The rocket alone, enlarged and centred for the shop's preview stage.</summary>
    public static void Preview(Transform parent, RocketLook look)
    {
        // PowerUpLooks finds this holder by name and copies it, resetting rotation and position
        // but not scale. The still pose below is thus dropped in the power-up look while the
        // enlargement is kept.
        var holder = Parts.Part(parent, "Model", null, null, Vector3.Zero, default, new Vector3(PreviewScale));
        // A still rocket is posed, nose up and across, so it reads without turning.
        if (look.Still) holder.Transform.LocalEulerAngles = new Vector3(-35, 50, 0);
        // Shifted back a little because the nose reaches farther past the hull than the nozzle
        // does.
        var body = Parts.Part(holder.Transform, "Body", null, null, new Vector3(0, 0, -0.04f));
        Body(body.Transform, look, PaintsOf(look));
    }

    static void Body(Transform t, RocketLook look, Paints p)
    {
        const float D = 0.16f;
        // The hull runs from -half to +half, and the parts below are placed from those two ends,
        // so they follow a change of Length.
        float half = look.Length * 0.5f;
        Parts.Part(t, "Body", Primitives.Cylinder, p.Body, Vector3.Zero, Along, new Vector3(D, half, D));
        switch (look.NoseShape)
        {
            case RocketNose.Cone:
                Parts.Part(t, "Nose", Primitives.Cone, p.Nose, new Vector3(0, 0, half), Along, new Vector3(D, 0.16f, D));
                break;
            case RocketNose.Round:
                Parts.Part(t, "Nose", Primitives.Sphere, p.Nose, new Vector3(0, 0, half), default, new Vector3(D, D, D * 1.25f));
                break;
            case RocketNose.Needle:
                // Pushed 0.06 forward because this cone is longer. Its point lands at half + 0.06
                // + 0.28 / 2 = half + 0.2, where the accent tip sits.
                Parts.Part(t, "Nose", Primitives.Cone, p.Nose, new Vector3(0, 0, half + 0.06f), Along, new Vector3(D, 0.28f, D));
                Parts.Part(t, "Tip", Primitives.Sphere, p.Accent, new Vector3(0, 0, half + 0.2f), default, new Vector3(0.03f));
                break;
        }
        // Turned -90 rather than by Along: the two end radii differ, so the direction decides
        // which end faces backwards.
        Parts.Part(t, "Nozzle", Primitives.MakeCylinder(0.5f, 0.35f, 1f, 16, "RocketNozzle"), p.Dark, new Vector3(0, 0, -half - 0.02f), new Vector3(-90, 0, 0), new Vector3(D * 0.75f, 0.06f, D * 0.75f));

        for (int i = 0; i < look.Fins; i++)
        {
            // An empty pivot at the axis, so blade and canard are placed once and fanned out by
            // its turn: 4 fins stand at 45, 135, 225 and 315 degrees, 3 at 45, 165 and 285. With
            // no fins there are no canards either.
            var fin = Parts.Part(t, "Fin", null, null, Vector3.Zero, new Vector3(0, 0, 360f / look.Fins * i + 45f));
            float s = look.FinSize;
            // Sunk 0.02 into the hull so no gap shows at the root. With FinSize 0.1 the blade
            // spans 0.06 to 0.16 from the axis, and the hull's radius is 0.08.
            Parts.Part(fin.Transform, "Blade", Primitives.Cube, p.Fin, new Vector3(0, D * 0.5f + s * 0.5f - 0.02f, -half + s * 0.55f), default, new Vector3(0.02f, s, s * 1.1f));
            if (look.Canards)
                Parts.Part(fin.Transform, "Canard", Primitives.Cube, p.Fin, new Vector3(0, D * 0.5f + 0.02f, half - 0.05f), default, new Vector3(0.015f, 0.05f, 0.06f));
        }
        for (int i = 0; i < look.Stripes; i++)
        {
            // Splits the hull into Stripes + 1 equal gaps: one stripe sits at z = 0, two at about
            // -0.047 and +0.047 for Length 0.28.
            float z = -half + look.Length * (i + 1) / (look.Stripes + 1);
            Parts.Part(t, "Stripe", Primitives.Cylinder, p.Fin, new Vector3(0, 0, z), Along, new Vector3(D * 1.06f, 0.014f, D * 1.06f));
        }
        if (look.Glow > 0f)
        {
            Parts.Part(t, "Band", Primitives.Cylinder, p.Accent, new Vector3(0, 0, half * 0.35f), Along, new Vector3(D * 1.08f, 0.02f, D * 1.08f));
            Parts.Part(t, "Flare", Primitives.Cylinder, p.Accent, new Vector3(0, 0, -half - 0.055f), Along, new Vector3(D * 0.5f, 0.01f, D * 0.5f));
        }
        if (look.Boosters)
            foreach (int side in new[] { -1, 1 })
            {
                // At 0.109 from the axis with a radius of 0.034, each booster cuts slightly into
                // the hull and looks attached.
                var at = new Vector3(side * D * 0.68f, 0, -half * 0.35f);
                Parts.Part(t, "Booster", Primitives.Cylinder, p.Body, at, Along, new Vector3(D * 0.42f, half * 0.55f, D * 0.42f));
                Parts.Part(t, "BoosterNose", Primitives.Cone, p.Nose, at + new Vector3(0, 0, half * 0.55f + 0.03f), Along, new Vector3(D * 0.42f, 0.07f, D * 0.42f));
                Parts.Part(t, "BoosterNozzle", Primitives.Cylinder, p.Dark, at - new Vector3(0, 0, half * 0.55f + 0.01f), Along, new Vector3(D * 0.32f, 0.02f, D * 0.32f));
            }
        if (look.Halo)
        {
            // A ring round the fin tips, made of eight short bars, and a crown below the nose.
            float r = D * 0.5f + look.FinSize * 0.95f, z = -half + look.FinSize * 0.55f;
            // Side of an octagon whose flats lie r from the axis, made 8% longer so neighbouring
            // bars overlap at the corners. With FinSize 0.1, r is 0.175 and a bar about 0.157.
            float bar = 2f * r * MathF.Tan(MathF.PI / 8f) * 1.08f;
            for (int k = 0; k < 8; k++)
            {
                // Bar centres sit at 22.5, 67.5 and so on; the extra 90 degrees in the rotation
                // turns each bar's long X side along the ring instead of outwards.
                float a = (22.5f + 45f * k) * MathUtil.Deg2Rad;
                Parts.Part(t, "Halo", Primitives.Cube, p.Fin, new Vector3(MathF.Cos(a) * r, MathF.Sin(a) * r, z),
                    new Vector3(0, 0, 22.5f + 45f * k + 90f), new Vector3(bar, 0.018f, 0.05f));
            }
            Parts.Part(t, "Crown", Primitives.Cylinder, p.Fin, new Vector3(0, 0, half - 0.01f), Along, new Vector3(D * 1.12f, 0.022f, D * 1.12f));
        }
    }
}
