using System.Numerics;
using Floorbreaker.Engine.Rendering;

namespace Floorbreaker.Engine.Effects;

/// <summary>
/// The hidden child object through which particle effects and lines are drawn: a plain mesh
/// renderer whose mesh the effect rewrites every frame, so the renderer needs nothing special.
/// </summary>
internal sealed class EffectMesh
{
    readonly SceneObject _object;
    public MeshRenderer Renderer { get; }
    public Mesh Mesh { get; }
    public Transform Transform => _object.Transform;

    EffectMesh(SceneObject obj, MeshRenderer renderer, string name)
    {
        _object = obj;
        Renderer = renderer;
        // Always a mesh of our own: a copied object would otherwise share the original's.
        Mesh = new Mesh { Name = name };
        Renderer.Mesh = Mesh;
        Renderer.CastShadows = false;
        Renderer.ReceiveShadows = false;
    }

    /// <summary>The owner's child left from a copied object, or a new one at the owner's origin.</summary>
    public static EffectMesh For(Component owner, string name)
    {
        foreach (var child in owner.Transform.Children)
        {
            var marker = child.SceneObject.GetComponent<EffectMeshMarker>();
            if (marker != null && ReferenceEquals(marker.Owner, owner))
                return new EffectMesh(child.SceneObject, child.SceneObject.GetComponent<MeshRenderer>() ?? child.SceneObject.AddComponent<MeshRenderer>(), name);
        }
        var obj = new SceneObject(name, owner.Transform) { Layer = owner.SceneObject.Layer };
        obj.AddComponent(new EffectMeshMarker { Owner = owner });
        return new EffectMesh(obj, obj.AddComponent<MeshRenderer>(), name);
    }

    public bool IsGone => _object.IsDestroyed;

    /// <summary>World space to the mesh's own space; false when the object is squashed flat (nothing to draw).</summary>
    public bool TryWorldToMesh(out Matrix4x4 m) => StableMath.Invert(Transform.LocalToWorldMatrix, out m);

    /// <summary>Shows the mesh with the owner's layer and material, or hides it.</summary>
    public void Show(bool visible, int layer, Material material)
    {
        Renderer.Enabled = visible;
        Renderer.Material = material;
        if (_object.Layer != layer) _object.Layer = layer;
        if (Transform.LocalPosition != Vector3.Zero) Transform.LocalPosition = Vector3.Zero;
        if (Transform.LocalRotation != Quaternion.Identity) Transform.LocalRotation = Quaternion.Identity;
        if (Transform.LocalScale != Vector3.One) Transform.LocalScale = Vector3.One;
    }

    public void Destroy() => SceneObject.Destroy(_object);
}
