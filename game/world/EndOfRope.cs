using Floorbreaker.Engine;

namespace Floorbreaker.Game.World;

/// <summary>Marks a rope's swinging end; the character hanging from it writes itself here.</summary>
public sealed class EndOfRope : Component
{
    public SceneObject? connectedObject;

    public SceneObject? GetConnectedObject() => connectedObject;

    public void SetConnetctedObject(SceneObject _gameObject) => connectedObject = _gameObject;
}
