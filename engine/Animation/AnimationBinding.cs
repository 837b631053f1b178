using System.Numerics;

namespace Floorbreaker.Engine.Animation;

/// <summary>
/// A track path resolved to an object under the animated one, with the pose that object had when
/// it was first animated: relative tracks move from it, and it comes back when no clip drives it.
/// </summary>
internal sealed class AnimationBinding
{
    public string Path { get; }
    public Transform? Target { get; private set; }
    public Vector3 RestPosition { get; private set; }
    public Quaternion RestRotation { get; private set; } = Quaternion.Identity;
    public Vector3 RestScale { get; private set; } = Vector3.One;

    public AnimationBinding(string path) => Path = path;

    public bool IsBound => Target != null && !Target.SceneObject.IsDestroyed;

    public void Bind(Transform? target)
    {
        Target = target;
        if (target == null) return;
        RestPosition = target.LocalPosition;
        RestRotation = target.LocalRotation;
        RestScale = target.LocalScale;
    }

    /// <summary>The rest value of a transform property in pose form (rotation as a quaternion).</summary>
    public Vector4 RestValue(TrackProperty property) => property switch
    {
        TrackProperty.Position => new Vector4(RestPosition, 0f),
        TrackProperty.Scale => new Vector4(RestScale, 0f),
        TrackProperty.Rotation => new Vector4(RestRotation.X, RestRotation.Y, RestRotation.Z, RestRotation.W),
        _ => Vector4.Zero,
    };
}
