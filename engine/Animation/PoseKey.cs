namespace Floorbreaker.Engine.Animation;

/// <summary>One animated value: a property of a bound object (custom tracks also by their setter).</summary>
internal readonly record struct PoseKey(AnimationBinding Binding, TrackProperty Property, Action<SceneObject, float>? Setter)
{
    public bool IsTransform => Property is TrackProperty.Position or TrackProperty.Rotation or TrackProperty.Scale;
}
