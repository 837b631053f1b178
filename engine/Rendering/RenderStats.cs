namespace Floorbreaker.Engine.Rendering;

/// <summary>What the window renderer did in its last frame, for the benchmarks and the developer screens.</summary>
public readonly record struct RenderStats(int DrawCalls, int Instances, int Cameras, bool ShadowMapDrawn, double Milliseconds)
{
    /// <summary>The last frame drawn (all zero without a window).</summary>
    public static RenderStats Last { get; internal set; }
}
