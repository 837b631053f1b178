using System.Numerics;
using Floorbreaker.Engine;
using Floorbreaker.Engine.Rendering;
using Floorbreaker.Game.Shooting;

namespace Floorbreaker.Content.Shooting;

/// <summary>
/// The mark where a shot would land: a flat white ring on the surface round a coloured disc, and a
/// bead standing on it, so it still reads on a floor seen edge-on (the slab above, from the boss
/// view). Red where the rocket would blast, pale blue where it would only bang up in a floor above.
/// Flat-coloured, it throws and takes no shadow.
/// </summary>
public static class AimMarkerLook
{
    public static readonly Color Blast = Color.FromHex("#FF3B30");
    public static readonly Color Bang = Color.FromHex("#8FD3FF");

    public static AimMarker Build()
    {
        var root = new SceneObject("AimMarker");
        var blast = Flat(Blast, "AimMarkerBlast");
        var bang = Flat(Bang, "AimMarkerBang");
        var disc = Primitives.Cylinder;
        Part(root, "Ring", disc, Flat(Color.White, "AimMarkerRing"), new Vector3(0.7f, 0.01f, 0.7f), 0f);
        var face = Part(root, "Face", disc, blast, new Vector3(0.46f, 0.01f, 0.46f), 0.012f);
        var bead = Part(root, "Bead", Primitives.Sphere, blast, new Vector3(0.24f), 0.12f);
        root.SetActive(false);
        return new AimMarker { marker = root, faces = [face, bead], blastLook = blast, harmlessLook = bang };
    }

    static Material Flat(Color c, string name) => new(c, name) { Unlit = true };

    static MeshRenderer Part(SceneObject root, string name, Mesh mesh, Material look, Vector3 scale, float up)
    {
        var part = new SceneObject(name, root.Transform);
        part.Transform.LocalPosition = new Vector3(0, up, 0);
        part.Transform.LocalScale = scale;
        return part.AddComponent(new MeshRenderer(mesh, look) { CastShadows = false, ReceiveShadows = false });
    }
}
