using Floorbreaker.Engine;

namespace Floorbreaker.Content.Levels;

/// <summary>
/// What each placed-thing type of the level files becomes. Each maker builds the thing's object
/// in the template store; the level builder then places it. Subsystems add their types here.
/// </summary>
public static class PlacedThings
{
    static readonly Dictionary<string, Func<PlacedThing, SceneObject>> Makers = new(StringComparer.Ordinal);
    static readonly HashSet<string> Enemies = new(StringComparer.Ordinal);

    /// <param name="countsAsEnemy">The thing registers as an enemy that must die for its floor to be won.</param>
    public static void Register(string type, Func<PlacedThing, SceneObject> maker, bool countsAsEnemy = false)
    {
        Makers[type] = maker;
        if (countsAsEnemy) Enemies.Add(type);
    }

    public static bool IsKnown(string? type) => type != null && Makers.ContainsKey(type);

    /// <summary>The type is an enemy that counts toward its floor's win.</summary>
    public static bool IsEnemy(string? type) => type != null && Enemies.Contains(type);

    public static IReadOnlyCollection<string> Types => Makers.Keys;

    /// <summary>The thing's object under <paramref name="parent"/>, placed; none for an unknown type.</summary>
    public static SceneObject? Make(PlacedThing thing, Transform parent)
    {
        if (!Makers.TryGetValue(thing.Type, out var maker))
        {
            Log.Warning($"Unknown level thing '{thing.Type}' skipped.");
            return null;
        }
        var obj = maker(thing);
        obj.Transform.SetParent(parent, false);
        obj.Transform.LocalPosition = thing.PositionVector;
        obj.Transform.LocalEulerAngles = thing.RotationVector;
        return obj;
    }
}
