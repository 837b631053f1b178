using Floorbreaker.Content.Effects;
using System.Numerics;
using Floorbreaker.Engine;
using Floorbreaker.Engine.Effects;
using Floorbreaker.Engine.Rendering;

namespace Floorbreaker.Content;

/// <summary>
/// A showcase of the effects and sounds (app option --scene fx-demo): rocket blasts going off on a
/// floor, a rocket circling with its trail, fireworks overhead and a rope drawn as a line that
/// faces the camera, all seen from the stage camera.
/// </summary>
public static class EffectsDemoScene
{
    public const string Name = "fx-demo";

    public static IEnumerable<float> Build()
    {
        RenderSettings.SkyTop = Color.FromHex("#1A2350");
        RenderSettings.SkyHorizon = Color.FromHex("#5A6FC0");
        RenderSettings.SkyBottom = Color.FromHex("#A9B6E8");

        var cam = new SceneObject("Main Camera") { Tag = "MainCamera" };
        cam.Transform.LocalPosition = new Vector3(0, 10, 10);
        cam.Transform.LocalEulerAngles = new Vector3(41, 180, 0);
        cam.AddComponent(new Camera { FocalLength = 50 });
        var sun = new SceneObject("Directional Light");
        sun.Transform.EulerAngles = new Vector3(50, -30, 0);
        sun.AddComponent<Light>();
        yield return 0.3f;

        // A 10x10 floor of cubes in two tones, like a level.
        var floor = new SceneObject("Floor");
        var cube = Primitives.Box(new Vector3(0.96f, 1f, 0.96f));
        var light = new Material(Color.FromHex("#8FD16A"), "FloorLight");
        var dark = new Material(Color.FromHex("#6DB456"), "FloorDark");
        for (int x = 0; x < 10; x++)
        for (int z = 0; z < 10; z++)
        {
            var c = new SceneObject("Cube", floor.Transform);
            c.Transform.Position = new Vector3(x - 4.5f, -0.5f, z - 4.5f);
            c.AddComponent(new MeshRenderer(cube, (x + z) % 2 == 0 ? light : dark));
        }
        yield return 0.6f;

        var demo = new SceneObject("EffectsDemo");
        var controller = demo.AddComponent(new EffectsDemoController());

        // Fireworks over the back of the floor, started by the controller as on a won level.
        var salut = new SceneObject("Salut");
        salut.Transform.Position = new Vector3(0, 2.5f, -4f);
        controller.Salut = ParticlePresets.Fireworks(salut, width: 7f, height: 4f, loop: true);

        // The rocket that circles, trailing smoke and flame.
        var rocket = new SceneObject("Rocket");
        var body = new SceneObject("Body", rocket.Transform);
        body.Transform.LocalScale = new Vector3(0.18f, 0.18f, 0.5f);
        body.AddComponent(new MeshRenderer(Primitives.Sphere, new Material(Color.FromHex("#E8E8F0"), "Rocket")));
        var nozzle = new SceneObject("Trail", rocket.Transform);
        nozzle.Transform.LocalPosition = new Vector3(0, 0, -0.25f);
        ParticlePresets.RocketTrail(nozzle);
        controller.Rocket = rocket.Transform;

        // A rope from a post to a swinging weight.
        var post = new SceneObject("Post");
        post.Transform.Position = new Vector3(-3.6f, 2f, -2.5f);
        post.AddComponent(new MeshRenderer(Primitives.Box(new Vector3(0.3f, 4f, 0.3f)), new Material(Color.FromHex("#7A5A3C"), "Post")));
        var weight = new SceneObject("Weight");
        weight.AddComponent(new MeshRenderer(Primitives.Box(new Vector3(0.5f)), new Material(Color.FromHex("#D04040"), "Weight")));
        var rope = new SceneObject("Rope").AddComponent<LineRenderer>();
        rope.Width = 0.12f;
        rope.Color = Color.FromHex("#3A2A1C");
        rope.PositionCount = 9;
        controller.Rope = rope;
        controller.RopeAnchor = post.Transform.Position + new Vector3(0, 2f, 0);
        controller.Weight = weight.Transform;
        yield return 1f;
    }
}
