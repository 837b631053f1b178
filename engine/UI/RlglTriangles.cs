using Raylib_cs;

namespace Floorbreaker.Engine.UI;

/// <summary>
/// Starts a run of textured triangles in rlgl's batch. rlgl's Begin puts the default white
/// texture on a draw whose mode changes, and a texture change opens a draw in quad mode, so
/// the texture is set on both sides of Begin: either order alone draws glyphs as solid boxes.
/// </summary>
internal static class RlglTriangles
{
    public static void Begin(uint textureId, int vertexCount)
    {
        Rlgl.CheckRenderBatchLimit(vertexCount);
        Rlgl.SetTexture(textureId);
        Rlgl.Begin((int)DrawMode.Triangles);
        Rlgl.SetTexture(textureId);
    }

    public static void End()
    {
        Rlgl.End();
        Rlgl.SetTexture(0);
    }
}
