namespace Floorbreaker.Engine.Animation;

/// <summary>
/// A call made when playback passes <see cref="Time"/> in a clip: the message is sent to the
/// animated object's components (as <see cref="SceneObject.SendMessage"/>), and the callback, if
/// any, gets the animated object.
/// </summary>
public sealed record AnimationEvent(float Time, string? Message = null, object? Argument = null, Action<SceneObject>? Callback = null)
{
    internal void Fire(SceneObject animated)
    {
        if (Message != null) animated.SendMessage(Message, Argument);
        Callback?.Invoke(animated);
    }
}
