using Floorbreaker.Content.Effects;
using System.Numerics;
using Floorbreaker.Content.Levels;
using Floorbreaker.Engine;
using Floorbreaker.Engine.Animation;
using Floorbreaker.Engine.Effects;
using Floorbreaker.Engine.Physics;
using Floorbreaker.Engine.Rendering;
using Floorbreaker.Game.World;

namespace Floorbreaker.Content.World;

/// <summary>
/// Explosive barrels and the level's key, as the level files place them (kinds "barrel" and "key",
/// listed in content/Levels/README.md), and the barrel's explosion effect.
/// </summary>
public static class BarrelsAndKeys
{
    public const string BarrelType = "barrel";
    public const string KeyType = "key";
    public const string ExplosionPath = "Effects/BarrelExplosion";
    /// <summary>The name the game manager looks for to remove a key already taken on this level.</summary>
    public const string KeyName = "Key_main";

    // A barrel's settings as placed, unless a level file says otherwise.
    public const float BarrelRadius = 1.7f;
    public const float BarrelForce = 400f;
    public const float BarrelLift = 1.5f;
    /// <summary>Half a second of fuse per unit: a row of barrels a step apart goes off at a brisk beat.</summary>
    public const float BarrelFuse = 0.5f;
    public const float BarrelHeight = 0.9f;
    public const float BarrelRadiusOfBody = 0.32f;
    /// <summary>How high the key floats above the floor top, by default.</summary>
    public const float KeyHeight = 0.75f;

    public static readonly Color BarrelRed = Color.FromHex("#D7261E");
    public static readonly Color Hoop = Color.FromHex("#3A2A26");
    public static readonly Color Hazard = Color.FromHex("#FFC928");
    public static readonly Color Lid = Color.FromHex("#9EA3AD");
    public static readonly Color Gold = Color.FromHex("#FFAE12");

    public static void Register()
    {
        Resources.RegisterLazy(ExplosionPath, () => ObjectTemplate.Build("BarrelExplosion", root =>
            ParticlePresets.Explosion(root, 1.5f, destroyWhenDone: false)));
        PlacedThings.Register(BarrelType, MakeBarrel);
        PlacedThings.Register(KeyType, MakeKey);
    }

    static Material? _red, _hoop, _hazard, _lid, _dark, _gold;
    static Mesh? _body, _hoopMesh, _band, _lidMesh, _bung;

    /// <summary>
    /// A red barrel standing on the floor: settings "radius", "force", "lift" (the blast and its push)
    /// and "fuse" (seconds per unit of distance from the blast that sets it off).
    /// </summary>
    public static SceneObject MakeBarrel(PlacedThing t)
    {
        var holder = ObjectTemplate.CreateObject("Barrel");
        var barrel = BuildBarrel(holder.Transform);
        var b = barrel.GetComponent<Barrel>()!;
        b.explosionRadius = t.FloatParam("radius", BarrelRadius);
        b.explosionForce = t.FloatParam("force", BarrelForce);
        b.upwardsModifier = t.FloatParam("lift", BarrelLift);
        b.timeFactor = t.FloatParam("fuse", BarrelFuse);
        return holder;
    }

    /// <summary>
    /// The barrel itself under <paramref name="parent"/>, its centre half its height above the parent:
    /// the object tagged "Barrel" that carries the body's look, the collider and <see cref="Barrel"/>.
    /// </summary>
    public static SceneObject BuildBarrel(Transform parent)
    {
        _red ??= new Material(BarrelRed, "Barrel");
        _hoop ??= new Material(Hoop, "BarrelHoop");
        _hazard ??= new Material(Hazard, "BarrelHazard");
        _lid ??= new Material(Lid, "BarrelLid");
        _dark ??= new Material(Color.FromHex("#1E1B1A"), "BarrelMark");
        float r = BarrelRadiusOfBody, h = BarrelHeight;
        _body ??= Primitives.MakeCylinder(r, r, h, 20, "BarrelBody");
        _hoopMesh ??= Primitives.MakeCylinder(r + 0.018f, r + 0.018f, 0.05f, 20, "BarrelHoop");
        _band ??= Primitives.MakeCylinder(r + 0.008f, r + 0.008f, 0.2f, 20, "BarrelBand");
        _lidMesh ??= Primitives.MakeCylinder(r - 0.03f, r - 0.03f, 0.02f, 20, "BarrelLid");
        _bung ??= Primitives.MakeCylinder(0.06f, 0.06f, 0.05f, 10, "BarrelBung");

        var barrel = Parts.Part(parent, "BarrelBody", _body, _red, new Vector3(0, h * 0.5f, 0));
        barrel.Tag = "Barrel";
        barrel.AddComponent(new CapsuleCollider { Radius = r, Height = h });
        barrel.AddComponent(new Barrel { explosionPrefab = Resources.LoadTemplate(ExplosionPath) });

        foreach (float y in new[] { -0.3f, 0.3f })
            Parts.Part(barrel.Transform, "Hoop", _hoopMesh, _hoop, new Vector3(0, y, 0));
        // A yellow warning band with black marks all round, so it reads as "explosive" from any side.
        Parts.Part(barrel.Transform, "Band", _band, _hazard, new Vector3(0, 0.04f, 0));
        for (int i = 0; i < 6; i++)
        {
            float a = i * 60f;
            var dir = new Vector3(MathF.Sin(a * MathF.PI / 180f), 0, MathF.Cos(a * MathF.PI / 180f));
            Parts.Part(barrel.Transform, "Mark", Primitives.Cube, _dark, dir * (r + 0.01f) + new Vector3(0, 0.04f, 0),
                new Vector3(0, a, 45f), new Vector3(0.09f, 0.09f, 0.02f));
        }
        Parts.Part(barrel.Transform, "Lid", _lidMesh, _lid, new Vector3(0, h * 0.5f + 0.005f, 0));
        Parts.Part(barrel.Transform, "Bung", _bung, _dark, new Vector3(0.14f, h * 0.5f + 0.03f, 0.05f));
        return barrel;
    }

    /// <summary>
    /// The level's golden key, turning slowly and glinting, floating "height" units above the floor
    /// top (default 0.75). The key object is named "Key_main", so a key already taken on this level is
    /// removed when the level is built again.
    /// </summary>
    public static SceneObject MakeKey(PlacedThing t)
    {
        var holder = ObjectTemplate.CreateObject("KeySpot");
        var key = BuildKey(holder.Transform);
        key.Transform.LocalPosition = new Vector3(0, t.FloatParam("height", KeyHeight), 0);
        return holder;
    }

    /// <summary>The key under <paramref name="parent"/>: tagged "Key", with its collider and <see cref="Game.World.Key"/>.</summary>
    public static SceneObject BuildKey(Transform parent)
    {
        _gold ??= new Material(Gold, "Key") { Emission = Color.FromHex("#6A3C00") };
        var key = ObjectTemplate.CreateObject(KeyName, parent);
        key.Tag = "Key";
        key.AddComponent(new BoxCollider { Size = new Vector3(0.6f, 1.05f, 0.6f) });
        key.AddComponent<Game.World.Key>();

        // Only the model turns: the key's own scale belongs to its flight.
        var model = Parts.Part(key.Transform, "Model", null, null, Vector3.Zero, default, new Vector3(1.6f));
        model.AddComponent(new Game.World.Rotate { speed = 90f });
        // The bow: a ring of short bars round a centre above the shaft.
        var bow = new Vector3(0, 0.17f, 0);
        const int bars = 10;
        const float ring = 0.13f;
        for (int i = 0; i < bars; i++)
        {
            float a = 360f * i / bars;
            float rad = a * MathF.PI / 180f;
            Parts.Part(model.Transform, "Bow", Primitives.Cube, _gold, bow + new Vector3(MathF.Cos(rad), MathF.Sin(rad), 0) * ring,
                new Vector3(0, 0, a), new Vector3(0.055f, 0.09f, 0.06f));
        }
        Parts.Part(model.Transform, "Shaft", Primitives.Cube, _gold, new Vector3(0, -0.12f, 0), default, new Vector3(0.065f, 0.36f, 0.06f));
        Parts.Part(model.Transform, "Bit", Primitives.Cube, _gold, new Vector3(0.07f, -0.27f, 0), default, new Vector3(0.1f, 0.06f, 0.06f));
        Parts.Part(model.Transform, "Bit", Primitives.Cube, _gold, new Vector3(0.055f, -0.17f, 0), default, new Vector3(0.07f, 0.05f, 0.06f));

        var glint = Parts.Part(key.Transform, "Glint", null, null, Vector3.Zero);
        var sparkle = glint.AddComponent<ParticleEffect>();
        sparkle.Looping = true;
        sparkle.Duration = 1f;
        sparkle.RateOverTime = 7f;
        sparkle.Shape = EmitShape.Sphere;
        sparkle.ShapeRadius = 0.45f;
        sparkle.StartSpeed = new FloatRange(0.1f, 0.35f);
        sparkle.StartLifetime = new FloatRange(0.5f, 0.9f);
        sparkle.StartSize = new FloatRange(0.07f, 0.14f);
        sparkle.GravityModifier = -0.03f;
        sparkle.ColorOverLife = new Gradient()
            .Key(0f, new Color(1f, 1f, 0.8f, 0f))
            .Key(0.3f, new Color(1f, 0.92f, 0.5f, 1f))
            .Key(1f, new Color(1f, 0.8f, 0.3f, 0f));
        return key;
    }
}
