using Raylib_cs;

namespace Floorbreaker.Engine.Rendering;

/// <summary>Draws the frame's <see cref="DebugDraw"/> lines and triangles in world space through the main camera.</summary>
internal static class DebugDrawPass
{
    /// <summary>Call inside the game view, after the cameras; the depth left by them hides what is behind.</summary>
    public static void Draw(in ViewMatrices view)
    {
        if (DebugDraw.Lines.Count == 0 && DebugDraw.Triangles.Count == 0) return;
        Rlgl.DrawRenderBatchActive();
        var projection = Rlgl.GetMatrixProjection();
        var modelView = Rlgl.GetMatrixModelview();
        Rlgl.SetMatrixProjection(GpuResources.ToRaylib(view.Projection));
        Rlgl.SetMatrixModelView(GpuResources.ToRaylib(view.View));
        Rlgl.EnableDepthTest();
        Rlgl.DisableDepthMask();
        Rlgl.DisableBackfaceCulling();

        foreach (var t in DebugDraw.Triangles) Raylib.DrawTriangle3D(t.A, t.B, t.C, GpuResources.ToRaylib(t.Color));
        foreach (var l in DebugDraw.Lines) Raylib.DrawLine3D(l.A, l.B, GpuResources.ToRaylib(l.Color));

        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
        Rlgl.EnableDepthMask();
        Rlgl.DisableDepthTest();
        Rlgl.SetMatrixProjection(projection);
        Rlgl.SetMatrixModelView(modelView);
    }
}
