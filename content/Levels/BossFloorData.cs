namespace Floorbreaker.Content.Levels;

/// <summary>One floor of a boss level: the things placed on it, relative to the floor's own height.</summary>
public sealed class BossFloorData
{
    public List<PlacedThing> Things { get; set; } = new();
}
