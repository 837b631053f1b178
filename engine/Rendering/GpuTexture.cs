using Raylib_cs;

namespace Floorbreaker.Engine.Rendering;

/// <summary>A <see cref="Texture"/> uploaded to the GPU, remembered with the version it was made from.</summary>
internal sealed class GpuTexture(Texture2D texture, int version, int generation) : IGpuResource
{
    public Texture2D Texture { get; } = texture;
    public int Version { get; set; } = version;
    public int Generation { get; } = generation;

    public void Release() { if (Texture.Id != 0) Raylib.UnloadTexture(Texture); }
}
