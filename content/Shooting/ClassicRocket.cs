/*
 * Builds the starting rocket and its explosion as two templates, each registered as a factory
 * under its own path. The rocket's factory looks the explosion up by path when it runs, so both
 * must be registered before the first rocket is loaded. The root carries the collider and the
 * Rocket behaviour, while the visible parts hang below it in nested nodes. GunRig loads the rocket
 * by its path and hands it to the player.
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
/// The first Standard rocket: a red body with a white nose and fins, a smoke trail, and a blast
/// that breaks about a 3 by 3 patch of floor. Also the explosion effect it leaves behind.
/// </summary>
public static class ClassicRocket
{
    public const string ResourcePath = "Corvid/ShopItems/Rockets/Classic/Rocket_classic_1";
    public const string ExplosionPath = "Effects/RocketExplosion";

    /// <summary>
    /// Handed to the Rocket component only. The explosion effect has its own scale of 1.2, so
    /// changing this radius does not resize what the player sees.
    /// </summary>
    public const float ExplosionRadius = 1.6f;
    public const float ExplosionForce = 400f;
    public const float UpwardsModifier = 1.5f;

    public static void Register()
    {
        Resources.RegisterLazy(ExplosionPath, () => BuildExplosion());
        Resources.RegisterLazy(ResourcePath, () => Build());
    }

    public static ObjectTemplate BuildExplosion() => ObjectTemplate.Build("RocketExplosion", root =>
        ParticlePresets.Explosion(root, 1.2f, destroyWhenDone: false));

    public static ObjectTemplate Build()
    {
        var red = new Material(Color.FromHex("#E8453C"), "RocketBody");
        var white = new Material(Color.FromHex("#F4F1EA"), "RocketNose");
        var dark = new Material(Color.FromHex("#3A3F4B"), "RocketNozzle");
        return ObjectTemplate.Build("Rocket_classic_1", root =>
        {
            root.Layer = GameLayers.Rocket;
            // Sits on the root, so neither hiding the model nor animating the wobble node touches
            // the collider.
            root.AddComponent(new SphereCollider { Radius = 0.2f, IsTrigger = true });
            root.AddComponent(new Rocket
            {
                boomPrefab = Resources.LoadTemplate(ExplosionPath),
                explosionRadius = ExplosionRadius,
                explosionForce = ExplosionForce,
                upwardsModifier = UpwardsModifier,
                rotationY = true,
            });

            // Child 0 holds everything that shows, so the blast can hide it in one go.
            var model = Parts.Part(root.Transform, "Model", null, null, Vector3.Zero);
            // A node of its own between model and parts: the animation acts on body, nose, nozzle
            // and fins together, while the trail, a child of the model, stays out of it.
            var wobble = Parts.Part(model.Transform, "Wobble", null, null, Vector3.Zero);
            wobble.AddComponent(new RocketAnimBeh { amplitude = 1.5f, freq = 1.5f });
            var up = new Vector3(90, 0, 0); // stands a Y-axis primitive along the flight
            Parts.Part(wobble.Transform, "Body", Primitives.Cylinder, red, Vector3.Zero, up, new Vector3(0.16f, 0.14f, 0.16f));
            Parts.Part(wobble.Transform, "Nose", Primitives.Cone, white, new Vector3(0, 0, 0.14f), up, new Vector3(0.16f, 0.16f, 0.16f));
            Parts.Part(wobble.Transform, "Nozzle", Primitives.Cylinder, dark, new Vector3(0, 0, -0.16f), up, new Vector3(0.11f, 0.03f, 0.11f));
            for (int i = 0; i < 4; i++)
            {
                // Each fin is an empty node on the rocket's axis, turned to 45, 135, 225 or 315
                // degrees. The turn carries the blade's 0.1 offset with it, so the four blades
                // land on the diagonals, about 0.071 out in both x and y.
                var fin = Parts.Part(wobble.Transform, "Fin", null, null, Vector3.Zero, new Vector3(0, 0, 90f * i + 45f));
                Parts.Part(fin.Transform, "Blade", Primitives.Cube, white, new Vector3(0, 0.1f, -0.1f), default, new Vector3(0.02f, 0.1f, 0.1f));
            }
            var trail = Parts.Part(model.Transform, "Trail", null, null, new Vector3(0, 0, -0.2f));
            ParticlePresets.RocketTrail(trail, scale: 1f);
        });
    }
}
