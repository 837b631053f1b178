/*
 * Pins down the camera's axes, field of view and projection by sending known world points to the
 * screen and back. The expected positions assume a screen of 540 by 960 with Y counted upward.
 * Each test creates a SceneFixture before any scene object, even where the result is not kept.
 */
using System.Numerics;
using Floorbreaker.Engine;
using Floorbreaker.Engine.Rendering;

namespace Floorbreaker.Tests.Core;

public class CameraConventionTests
{
    /// <summary>
    /// From (0, 10, 10) the origin lies 45° down, while the camera is pitched 41°. The origin
    /// therefore shows 4° off the centre line, which the tests' bands allow for.
    /// </summary>
    static Camera StageCamera()
    {
        var o = new SceneObject("Cam");
        o.Transform.Position = new Vector3(0, 10, 10);
        o.Transform.EulerAngles = new Vector3(41, 180, 0);
        return o.AddComponent(new Camera { FocalLength = 50 });
    }

    [Fact]
    public void Stage_camera_sees_the_origin_near_the_centre()
    {
        var f = new SceneFixture();
        var cam = StageCamera();
        var centre = cam.WorldToScreenPoint(Vector3.Zero);
        Assert.InRange(centre.X, 540 * 0.45f, 540 * 0.55f);
        Assert.InRange(centre.Y, 960 * 0.4f, 960 * 0.6f);
        // A positive Z means the point is in front of the camera.
        Assert.True(centre.Z > 0);
        // Turned 180° about the vertical, the stage camera faces -Z, so world +X is on its left.
        Assert.True(cam.WorldToScreenPoint(new Vector3(3, 0, 0)).X < centre.X - 50);
        // The camera looks toward -Z, so the far edge of the floor shows higher up.
        Assert.True(cam.WorldToScreenPoint(new Vector3(0, 0, -4.5f)).Y > centre.Y);
    }

    [Fact]
    public void An_unrotated_camera_shows_plus_x_on_the_right_and_plus_y_up()
    {
        new SceneFixture();
        var cam = new SceneObject("Cam").AddComponent(new Camera());
        // Standing at Z −10 and seeing the origin without a turn means that the camera looks along
        // +Z.
        cam.Transform.Position = new Vector3(0, 0, -10);
        var centre = cam.WorldToScreenPoint(Vector3.Zero);
        Assert.True(cam.WorldToScreenPoint(Vector3.UnitX).X > centre.X);
        Assert.True(cam.WorldToScreenPoint(Vector3.UnitY).Y > centre.Y);
    }

    [Fact]
    public void Focal_length_50_fits_the_ten_unit_floor_to_a_portrait_width()
    {
        new SceneFixture();
        var cam = StageCamera();
        Assert.Equal(2 * MathF.Atan(18f / 50f) * MathUtil.Rad2Deg, cam.HorizontalFieldOfView, 3);
        float a = cam.WorldToScreenPoint(new Vector3(-5, 0, 0)).X;
        float b = cam.WorldToScreenPoint(new Vector3(5, 0, 0)).X;
        // The floor's middle is about 14.1 units away, where the view is about 10.2 wide, so ten
        // units fill some 98 per cent of the width. The absolute value is needed because +X is on
        // the left.
        Assert.InRange(MathF.Abs(b - a), 540 * 0.8f, 540 * 1.05f);
    }

    [Fact]
    public void Screen_ray_goes_back_through_the_world_point()
    {
        new SceneFixture();
        var cam = StageCamera();
        var target = new Vector3(2.5f, 0, -1.5f);
        var s = cam.WorldToScreenPoint(target);
        var ray = cam.ScreenPointToRay(new Vector2(s.X, s.Y));
        // Solves origin.Y + t × direction.Y = 0 for the floor plane, which works because the
        // target has Y = 0.
        float t = -ray.Origin.Y / ray.Direction.Y;
        Assert.True(Vector3.Distance(target, ray.GetPoint(t)) < 1e-3f);
    }
}
