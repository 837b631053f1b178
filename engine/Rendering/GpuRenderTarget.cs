using Raylib_cs;

namespace Floorbreaker.Engine.Rendering;

/// <summary>The raylib render texture (colour plus depth) behind a <see cref="RenderTexture"/>.</summary>
internal sealed class GpuRenderTarget(RenderTexture2D target, int generation) : IGpuResource
{
    public RenderTexture2D Target { get; } = target;
    public int Generation { get; } = generation;

    public void Release() { if (Target.Id != 0) Raylib.UnloadRenderTexture(Target); }
}
