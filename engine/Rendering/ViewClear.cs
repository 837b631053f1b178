using Raylib_cs;

namespace Floorbreaker.Engine.Rendering;

/// <summary>What a camera starts its picture with: the sky gradient, a plain colour, only fresh depth, or nothing.</summary>
internal static class ViewClear
{
    /// <summary>
    /// Call inside the camera's target, before its 3D drawing. The sky itself is left to
    /// <see cref="DrawSkyBehind"/> once the opaque surfaces are in, so it only fills what they left open.
    /// </summary>
    public static void Apply(Camera camera, int width, int height)
    {
        switch (camera.Clear)
        {
            case CameraClear.Sky:
                Raylib.ClearBackground(GpuResources.ToRaylib(RenderSettings.SkyHorizon));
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

    /// <summary>
    /// The sky of a <see cref="CameraClear.Sky"/> camera, behind what is already drawn: top colour at
    /// the top, horizon colour across the middle, bottom colour at the bottom, at the far end of the
    /// depth range so the depth test keeps it to the pixels no surface covers (on a software
    /// rasteriser a full-screen fill under the floor costs about a millisecond). Call inside the
    /// camera's target with its depth still in place, with depth testing on and its writes off.
    /// </summary>
    public static void DrawSkyBehind(int width, int height)
    {
        int half = height / 2;
        var top = GpuResources.ToRaylib(RenderSettings.SkyTop.WithAlpha(1f));
        var horizon = GpuResources.ToRaylib(RenderSettings.SkyHorizon.WithAlpha(1f));
        var bottom = GpuResources.ToRaylib(RenderSettings.SkyBottom.WithAlpha(1f));
        // Each band in a batch of its own: a batch's first shape lies on the far plane, where the cleared depth is.
        Rlgl.DrawRenderBatchActive();
        // Opaque colours: no blending needed.
        Rlgl.DisableColorBlend();
        Raylib.DrawRectangleGradientV(0, 0, width, half, top, horizon);
        Rlgl.DrawRenderBatchActive();
        Raylib.DrawRectangleGradientV(0, half, width, height - half, horizon, bottom);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableColorBlend();
    }
}
