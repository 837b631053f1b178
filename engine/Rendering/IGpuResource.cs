namespace Floorbreaker.Engine.Rendering;

/// <summary>Something held on the GPU that must be let go of explicitly (on the main thread, while the window lives).</summary>
internal interface IGpuResource
{
    void Release();
}
