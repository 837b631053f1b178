/*
 * Builds the starting gun as a template of two identical cannons, along with the animation
 * controller that kicks their barrels. Registering stores a factory under the resource path, which
 * GunRig loads to fit the player's first gun. Both cannons share one controller, and its tracks
 * find the moving node by the name "Barrel", so the part and track names must agree. GunModels
 * borrows the same controller for the guns it builds.
 */
using System.Numerics;
using Floorbreaker.Content.World;
using Floorbreaker.Engine;
using Floorbreaker.Engine.Animation;
using Floorbreaker.Engine.Rendering;

namespace Floorbreaker.Content.Shooting;

/// <summary>
/// The first Standard gun: two stubby cannons, child 0 the left and child 1 the right, each with a
/// recoil kick played by the trigger "Shoot". Barrels point along +Z, muzzle ends near z = 0.9.
/// </summary>
public static class ClassicGun
{
    public const string ResourcePath = "Corvid/ShopItems/Guns/Classic/Cannon_classic_1";
    /// <summary>How far ahead of its pivot a cannon's muzzle sits.</summary>
    public static readonly Vector3 MuzzleOffset = new(0, 0.05f, 0.95f);

    public static void Register() => Resources.RegisterLazy(ResourcePath, () => Build());

    public static ObjectTemplate Build()
    {
        var controller = Controller();
        var steel = new Material(Color.FromHex("#4B5768"), "CannonSteel");
        var trim = new Material(Color.FromHex("#F2A541"), "CannonTrim");
        var dark = new Material(Color.FromHex("#2B2F38"), "CannonBore");
        return ObjectTemplate.Build("Cannon_classic_1", root =>
        {
            foreach (var side in new[] { "Cannon_L", "Cannon_R" })
            {
                // Both cannons stay at the origin here; the sideways spread comes from GunRig,
                // whose pivots stand 0.8 to each side.
                var cannon = Parts.Part(root.Transform, side, null, null, Vector3.Zero);
                cannon.AddComponent(new Animator { RuntimeController = controller });
                var up = new Vector3(90, 0, 0);
                Parts.Part(cannon.Transform, "Housing", Primitives.Sphere, steel, new Vector3(0, -0.02f, -0.05f), default, new Vector3(0.36f, 0.3f, 0.42f));
                Parts.Part(cannon.Transform, "Mount", Parts.ShadedBox(new Vector3(0.3f, 0.18f, 0.34f), "CannonMount"), dark, new Vector3(0, -0.2f, -0.05f));
                var barrel = Parts.Part(cannon.Transform, "Barrel", null, null, Vector3.Zero);
                Parts.Part(barrel.Transform, "Tube", Primitives.Cylinder, steel, new Vector3(0, 0.05f, 0.45f), up, new Vector3(0.2f, 0.3f, 0.2f));
                Parts.Part(barrel.Transform, "Ring", Primitives.Cylinder, trim, new Vector3(0, 0.05f, 0.78f), up, new Vector3(0.26f, 0.05f, 0.26f));
                Parts.Part(barrel.Transform, "Bore", Primitives.Cylinder, dark, new Vector3(0, 0.05f, 0.84f), up, new Vector3(0.13f, 0.012f, 0.13f));
                // Hung on the cannon, not on the barrel, so it stays put while the barrel slides
                // back through it.
                Parts.Part(cannon.Transform, "Stripe", Primitives.Cylinder, trim, new Vector3(0, 0.05f, 0.16f), up, new Vector3(0.24f, 0.04f, 0.24f));
            }
        });
    }

    /// <summary>Idle at rest; "Shoot" kicks the barrel back and eases it home.</summary>
    internal static AnimatorController Controller()
    {
        var kick = new AnimationClip("Shoot");
        // The barrel is thrown back 0.22 in 0.04 seconds, then takes another 0.26 to return. The
        // keys start and end at zero because the Barrel part is built at zero; a different rest
        // position there needs matching keys here and in Idle.
        kick.PositionTrack("Barrel").Key(0f, Vector3.Zero).Key(0.04f, new Vector3(0, 0, -0.22f), Easing.OutQuad).Key(0.3f, Vector3.Zero, Easing.InOutQuad);
        kick.ScaleTrack("Barrel").Key(0f, Vector3.One).Key(0.04f, new Vector3(1.12f, 1.12f, 0.9f)).Key(0.2f, Vector3.One);
        var idle = new AnimationClip("Idle");
        idle.PositionTrack("Barrel").Key(0f, Vector3.Zero);
        var c = new AnimatorController("Cannon").AddTrigger("Shoot");
        c.AddState("Idle", idle);
        c.AddState("Shoot", kick);
        // Reachable from any state, itself included, so a shot fired before the 0.3 second kick
        // has ended starts the kick again.
        c.AddAnyStateTransition("Shoot").OnTrigger("Shoot").AllowSelf();
        c.AddTransition("Shoot", "Idle").AtExitTime(1f);
        return c;
    }
}
