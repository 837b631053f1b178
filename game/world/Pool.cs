using Floorbreaker.Engine;

namespace Floorbreaker.Game.World;

/// <summary>One pool of <see cref="ObjectsPool"/>: a tag, the template and how many copies to keep ready.</summary>
public sealed class Pool
{
    public string tag = "";
    public ObjectTemplate? prefab;
    public int size;
}
