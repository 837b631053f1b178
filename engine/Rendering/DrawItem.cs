using System.Numerics;

namespace Floorbreaker.Engine.Rendering;

/// <summary>One mesh renderer as the frame draws it: what, where, and how it takes part in shadows.</summary>
internal struct DrawItem
{
    public Mesh Mesh;
    public Material Material;
    public Matrix4x4 World;
    public Bounds Box;
    public int LayerBit;
    public bool CastShadows;
    public bool ReceiveShadows;
}
