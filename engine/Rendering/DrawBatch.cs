namespace Floorbreaker.Engine.Rendering;

/// <summary>
/// Copies of one mesh with one material drawn in a single call: their model matrices are
/// <paramref name="Count"/> entries of the frame's instance buffer from <paramref name="First"/> on.
/// </summary>
internal readonly record struct DrawBatch(Mesh Mesh, Material Material, bool ReceiveShadows, int First, int Count);
