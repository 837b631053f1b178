/*
 * Sets the sky and fog, then builds a camera rig, a directional light and a 10 by 10 chequered
 * floor. It is a lazy sequence: nothing happens until a caller enumerates it, and each step lays
 * one row of ten cubes. The yielded values are progress, 0.1 after the first row and 1 after the
 * tenth, so a caller that stops early is left with part of the floor.
 */
using System.Numerics;
using Floorbreaker.Engine;
using Floorbreaker.Engine.Rendering;

namespace Floorbreaker.Content;

/// <summary>A bare floor of cubes under the stage camera, with sky and fog; stands in until levels are built.</summary>
public static class DemoScene
{
    public static IEnumerable<float> Build()
    {
        RenderSettings.SkyTop = Color.FromHex("#4F8FE8");
        RenderSettings.SkyHorizon = Color.FromHex("#BFE3F5");
        RenderSettings.SkyBottom = Color.FromHex("#F3E9D2");
        RenderSettings.FogColor = Color.FromHex("#BFE3F5");

        var rig = new SceneObject("Player");
        var camObj = new SceneObject("Main Camera") { Tag = "MainCamera" };
        camObj.Transform.SetParent(rig.Transform, false);
        camObj.Transform.LocalPosition = new Vector3(0, 10, 10);
        camObj.Transform.LocalEulerAngles = new Vector3(41, 180, 0);
        camObj.AddComponent(new Camera { FocalLength = 50 });

        var sun = new SceneObject("Directional Light");
        sun.Transform.EulerAngles = new Vector3(50, -30, 0);
        sun.AddComponent<Light>();

        var level = new SceneObject("Level");
        var top = new Material(Color.FromHex("#F2C46B"), "FloorCube");
        var alt = new Material(Color.FromHex("#E8A95A"), "FloorCubeAlt");
        var mesh = Primitives.Box(new Vector3(1f, 0.5f, 1f));
        for (int a = 0; a < 10; a++)
        {
            for (int i = 0; i < 10; i++)
            {
                var cube = new SceneObject("FloorCube", level.Transform) { Tag = "NavGround" };
                // Centres run from -4.5 to 4.5, which centres the floor on the origin.
                cube.Transform.Position = new Vector3(a - 4.5f, -0.25f, i - 4.5f);
                cube.AddComponent(new MeshRenderer(mesh, (a + i) % 2 == 0 ? top : alt));
            }
            yield return (a + 1) / 10f;
        }
    }
}
