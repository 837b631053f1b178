using System.Numerics;
using Floorbreaker.Engine;
using Floorbreaker.Engine.Hosts;
using Floorbreaker.Engine.Rendering;
using EColor = Floorbreaker.Engine.Color;

namespace Floorbreaker.Tests.Rendering;

/// <summary>
/// A slab of cubes hung between the camera and a floor, the sun shining along the line of sight so
/// the slab's shadow falls on the very floor it hides: what the see-through box and the shadow
/// ceiling make of it in a real window.
/// </summary>
public class SeeThroughTests
{
    const int W = 270, H = 480;
    /// <summary>The slab's cubes sit on the camera's line to the floor's centre, 3.75 up.</summary>
    const float SlabY = 3.75f;

    static readonly Bounds SlabBox = Bounds.FromMinMax(new Vector3(-2.05f, SlabY - 0.3f, SlabY - 2.05f), new Vector3(2.05f, SlabY + 0.3f, SlabY + 2.05f));

    /// <summary>The middle of the picture (the floor's centre, behind the slab) after a few frames with these settings.</summary>
    static (byte R, byte G, byte B) Middle(Bounds? seeThrough, float? ceiling)
    {
        TestDisplay.Ensure();
        Runtime.Reset();
        SceneManager.Register(0, "See-through test", Build);
        SceneManager.LoadScene(0);
        var shot = Path.Combine(Path.GetTempPath(), $"floorbreaker-seethrough-{Guid.NewGuid():N}.png");
        try
        {
            WindowHost.Run(new HostOptions { Frames = 3, ScreenshotPath = shot, Width = W, Height = H });
            return Picture.Load(shot)[W / 2, H / 2];
        }
        finally
        {
            if (File.Exists(shot)) File.Delete(shot);
            Runtime.Reset();
            RenderSettings.Reset();
        }

        IEnumerable<float> Build()
        {
            RenderSettings.Reset();
            RenderSettings.Fog = false;
            RenderSettings.Ambient = new EColor(0.3f, 0.3f, 0.3f);
            RenderSettings.SeeThroughBox = seeThrough;
            RenderSettings.ShadowCeiling = ceiling;
            var sun = new SceneObject("Sun");
            sun.Transform.EulerAngles = new Vector3(41, 180, 0);
            sun.AddComponent(new Light());
            var cam = new SceneObject("Main Camera") { Tag = "MainCamera" };
            cam.Transform.Position = new Vector3(0, 10, 10);
            cam.Transform.EulerAngles = new Vector3(41, 180, 0);
            cam.AddComponent(new Camera { FocalLength = 50, Clear = CameraClear.SolidColor, Background = EColor.Black });

            var floor = new SceneObject("Floor");
            floor.Transform.Position = new Vector3(0, -0.25f, 0);
            floor.AddComponent(new MeshRenderer(Primitives.Box(new Vector3(10, 0.5f, 10)), new Material(new EColor(0.1f, 0.9f, 0.1f))));
            // Sixteen cubes side by side: from above and in front, a pixel sees several faces one behind another.
            var cube = Primitives.Box(new Vector3(1f, 0.5f, 1f));
            var red = new Material(new EColor(0.9f, 0.1f, 0.1f));
            for (int x = 0; x < 4; x++)
                for (int z = 0; z < 4; z++)
                {
                    var o = new SceneObject($"Slab {x},{z}");
                    o.Transform.Position = new Vector3(x - 1.5f, SlabY, SlabY + z - 1.5f);
                    o.AddComponent(new MeshRenderer(cube, red));
                }
            yield return 1f;
        }
    }

    [Fact]
    public void A_slab_inside_the_see_through_box_shows_the_floor_behind_it_and_without_its_shadow_that_floor_is_lit()
    {
        var solid = Middle(null, null);
        Assert.True(solid.R > 100 && solid.G < 60, $"the solid slab hides the floor: {solid}");

        var seeThrough = Middle(SlabBox, null);
        Assert.True(seeThrough.G > solid.G + 25, $"the floor shows through the slab: {seeThrough} against {solid}");
        // One face blended, not every face of the sixteen cubes along the line (three would give two
        // thirds of the slab's red).
        Assert.True(seeThrough.R < solid.R * 0.45f, $"the slab is one thin layer: {seeThrough} against {solid}");

        var lit = Middle(SlabBox, SlabBox.Min.Y);
        Assert.True(lit.G > seeThrough.G + 40, $"out of the slab's shadow the floor is lit: {lit} against {seeThrough}");
        // The same settings draw the same picture.
        Assert.Equal(lit, Middle(SlabBox, SlabBox.Min.Y));
    }
}
