/*
 * Describes, for each thing type a level can hold, which settings may be edited, what each
 * defaults to and how the type reads in one line. Two static tables keyed by type string carry the
 * data, one for settings and one for descriptions, and the lookup methods read them with a
 * fallback, so an unlisted type gives a usable answer instead of an exception. The tables are
 * filled once, when the class is initialised, and only read here afterwards. Nothing here parses
 * or checks a level's values.
 */
using Floorbreaker.Content.Characters;
using Floorbreaker.Content.World;

namespace Floorbreaker.Content.Editor;

/// <summary>
/// The kind goes with the runtime type of the literal defaults in the table: Number holds a boxed
/// float, Whole an int, Flag a bool, Choice and Colour a string. Keep the f suffix on Number
/// literals, since unboxing an int as a float throws.
/// </summary>
public enum ParamKind { Number, Whole, Flag, Text, Choice, Colour, Route }

/// <summary>One setting a thing's maker reads, with the value it takes when the file leaves it out.</summary>
public sealed record ThingParam(string Name, ParamKind Kind, object? Default = null, string[]? Choices = null, string Help = "");

/// <summary>
/// What the editor's panel offers for each thing type: the settings its maker reads and their
/// defaults. A setting a file holds that is not listed still shows, as plain text.
/// </summary>
public static class ThingParams
{
    /// <summary>The enemy's floor number: the editor keeps it right, 0 on stage levels, 1-based on boss floors.</summary>
    public const string FloorParam = "floor";
    /// <summary>
    /// Shared by the walkers' settings and the invincible type's, both of which leave its default
    /// null: no route until the level gives one.
    /// </summary>
    public const string RouteParam = "route";

    /// <summary>
    /// Must stay declared above Table: static initialisers run in textual order, and Table's calls
    /// Person, which reads this array. Placed below, it would still be null then, and "hold" would
    /// get no choices without any error.
    /// </summary>
    static readonly string[] Holds = ["RightHand", "LeftHand", "Body"];

    /// <summary>
    /// Enemies and friends share these settings and differ only in whether a rifle is the default.
    /// The null default of "dontMove" means the answer depends on the route, so no single value can
    /// be given.
    /// </summary>
    static ThingParam[] Person(bool rifle) =>
    [
        new(RouteParam, ParamKind.Route, Help: "points walked in order and round again"),
        new("dontMove", ParamKind.Flag, null, Help: "stand even with a route (default: stand only without one)"),
        new("rifle", ParamKind.Flag, rifle),
        new("rope", ParamKind.Number, 0f, Help: "hang from a rope this long, hooked at the thing's height"),
        new("hold", ParamKind.Choice, "RightHand", Holds, "what the rope holds"),
    ];

    /// <summary>
    /// An indexer entry written twice silently replaces the first. The prop and rope numbers are
    /// repeated as fallbacks in LevelEditorView.Paths, so change both together: width and depth 1.5
    /// there draw a sweep of radius about 1.06.
    /// </summary>
    static readonly Dictionary<string, ThingParam[]> Table = new(StringComparer.Ordinal)
    {
        [CharacterPlacements.Enemy] = Person(rifle: true),
        [CharacterPlacements.Friend] = Person(rifle: false),
        [VariantPlacements.Big] = [new("rifle", ParamKind.Flag, true)],
        [VariantPlacements.Invincible] = [new(RouteParam, ParamKind.Route, Help: "one point further per hit"), new("dontMove", ParamKind.Flag, true)],
        [WorldThings.WallType] =
        [
            new("width", ParamKind.Number, 2f), new("height", ParamKind.Number, 1.5f), new("depth", ParamKind.Number, 0.3f),
            new("rows", ParamKind.Whole, 3), new("columns", ParamKind.Whole, 4), new("color", ParamKind.Colour, "#D9734E"),
        ],
        [WorldThings.CrateType] = [new("scale", ParamKind.Number, 1f)],
        [WorldThings.PillarType] = [new("scale", ParamKind.Number, 1f)],
        [WorldThings.SteelType] = [new("scale", ParamKind.Number, 1f, Help: "0.1 to 4")],
        [WorldThings.GlassType] = [new("scale", ParamKind.Number, 1f, Help: "0.1 to 4")],
        [WorldThings.RopeType] = [new("length", ParamKind.Number, 3f)],
        [WorldThings.PropType] =
        [
            new("width", ParamKind.Number, 1.5f), new("height", ParamKind.Number, 0.3f), new("depth", ParamKind.Number, 1.5f),
            new("color", ParamKind.Colour, "#3FB8AF"),
            new("spin", ParamKind.Flag, false), new("rotateX", ParamKind.Number, 0f), new("rotateY", ParamKind.Number, 0f), new("rotateZ", ParamKind.Number, 0f),
            new("rotationSpeed", ParamKind.Number, 20f),
            new("move", ParamKind.Flag, false), new("moveX", ParamKind.Number, 0f), new("moveY", ParamKind.Number, 0f), new("moveZ", ParamKind.Number, 0f),
            new("moveDistance", ParamKind.Number, 2f), new("movementSpeed", ParamKind.Number, 20f), new("endless", ParamKind.Flag, false),
        ],
        [WorldThings.SpinnerType] = [new("speed", ParamKind.Number, 90f), new("length", ParamKind.Number, 2.5f)],
        [BarrelsAndKeys.BarrelType] =
        [
            new("radius", ParamKind.Number, BarrelsAndKeys.BarrelRadius), new("force", ParamKind.Number, BarrelsAndKeys.BarrelForce),
            new("lift", ParamKind.Number, BarrelsAndKeys.BarrelLift), new("fuse", ParamKind.Number, BarrelsAndKeys.BarrelFuse),
        ],
        [BarrelsAndKeys.KeyType] = [new("height", ParamKind.Number, BarrelsAndKeys.KeyHeight)],
    };

    /// <summary>
    /// Separate from Table, so a new type with settings needs an entry in both; the robots and the
    /// spider have one only here.
    /// </summary>
    static readonly Dictionary<string, string> About = new(StringComparer.Ordinal)
    {
        [CharacterPlacements.Enemy] = "An enemy: every one must die to win its floor. Stands, walks a route or hangs from a rope.",
        [CharacterPlacements.Friend] = "A friend: the level is lost if one is hurt. Stands, walks a route or hangs from a rope.",
        [VariantPlacements.Big] = "A hulking big man; counts toward the win on stage levels.",
        [VariantPlacements.Robot] = "A steel robot that falls apart when hit; does not count toward the win.",
        [VariantPlacements.WheeledRobot] = "A wheeled robot that tumbles away when hit; does not count toward the win.",
        [VariantPlacements.Spider] = "A big spider that curls up when hit; does not count toward the win.",
        [VariantPlacements.Invincible] = "A knight never killed: each hit sends it to the next point of its route.",
        [WorldThings.WallType] = "A breakable brick wall standing on its foot.",
        [WorldThings.CrateType] = "A wooden crate that shatters into pieces.",
        [WorldThings.PillarType] = "A stone pillar, 2 high, that shatters into drums.",
        [WorldThings.SteelType] = "A steel block no rocket breaks: it stops shots and pieces, and stays put.",
        [WorldThings.GlassType] = "A glass crate that shatters at the first touch of anything moving.",
        [WorldThings.RopeType] = "A hook with a rope hanging from it.",
        [WorldThings.PropType] = "A moving or spinning platform.",
        [WorldThings.SpinnerType] = "A turnstile bar spinning about the vertical.",
        [BarrelsAndKeys.BarrelType] = "An explosive barrel: breaks the floor, kills whoever is near, sets off other barrels.",
        [BarrelsAndKeys.KeyType] = "The level's golden key, floating above the floor; a blast collects it.",
    };

    /// <summary>What a thing of the type is, in a line, for the palette.</summary>
    public static string Describe(string type) => About.TryGetValue(type, out var text) ? text : type;

    /// <summary>
    /// Never null: an unknown type and one without settings both give an empty list. A listed type
    /// gets the table's own array, shared by all callers.
    /// </summary>
    public static IReadOnlyList<ThingParam> Of(string type) => Table.TryGetValue(type, out var list) ? list : [];

    /// <summary>The height a new thing of the type is placed at: hooks hang their rope above the floor.</summary>
    public static float PlacingHeight(string type) => type == WorldThings.RopeType ? 4f : 0f;
}
