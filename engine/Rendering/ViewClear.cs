using Raylib_cs;

namespace Floorbreaker.Engine.Rendering;

/// <summary>What a camera starts its picture with: the sky gradient, a plain colour, only fresh depth, or nothing.</summary>
internal static class ViewClear
{
    /// <summary>Call inside the camera's target, before its 3D drawing.</summary>
    public static void Apply(Camera camera, int width, int height)
    {
        switch (camera.Clear)
        {
            case CameraClear.Sky:
                Raylib.ClearBackground(GpuResources.ToRaylib(RenderSettings.SkyHorizon));
                DrawSky(width, height);
                break;
            case CameraClear.SolidColor:
                Raylib.ClearBackground(GpuResources.ToRaylib(camera.Background));
                break;
            case CameraClear.DepthOnly:
                // glClear honours the colour mask, so this wipes depth and keeps the picture below.
                Rlgl.DrawRenderBatchActive();
                Rlgl.ColorMask(false, false, false, false);
                Rlgl.ClearScreenBuffers();
                Rlgl.ColorMask(true, true, true, true);
                break;
            case CameraClear.Nothing:
                break;
        }
    }

    /// <summary>Top colour at the top, horizon colour across the middle, bottom colour at the bottom.</summary>
    static void DrawSky(int width, int height)
    {
        int half = height / 2;
        var top = GpuResources.ToRaylib(RenderSettings.SkyTop.WithAlpha(1f));
        var horizon = GpuResources.ToRaylib(RenderSettings.SkyHorizon.WithAlpha(1f));
        var bottom = GpuResources.ToRaylib(RenderSettings.SkyBottom.WithAlpha(1f));
        Raylib.DrawRectangleGradientV(0, 0, width, half, top, horizon);
        Raylib.DrawRectangleGradientV(0, half, width, height - half, horizon, bottom);
        Rlgl.DrawRenderBatchActive();
    }
}
