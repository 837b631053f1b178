/*
 * Feeds small level files, written as JSON text, through LevelLibrary.Parse and
 * LevelValidator.Check and compares the problems that come back. Broken lists levels with the
 * start of each expected problem text, and Fine lists levels close to the same limits that must
 * give no problem. Both tests reset the runtime and register the game content before parsing. The
 * expected texts carry JSON paths, so the order in which things are handed to Stage is part of
 * each case.
 */
using Floorbreaker.Content;
using Floorbreaker.Content.Levels;
using Floorbreaker.Engine;

namespace Floorbreaker.Tests.Content;

/// <summary>Broken level files, one a rule: each is refused, and every fault it holds is named where it is.</summary>
public class LevelRulesTests
{
    /// <summary>
    /// Stands at (3.5, 3.5), clear of the pieces that the cases put around the middle. Where it is
    /// passed first it takes index 0, so the thing under test is found at $.things[1] or later.
    /// </summary>
    const string Enemy = """{ "type": "bad_man", "position": [3.5, 0, 3.5], "params": { "floor": 0 } }""";

    /// <summary>
    /// The double dollar makes single braces plain JSON and only double braces an insertion.
    /// Arguments keep their order, so the third one is $.things[2] in a problem path.
    /// </summary>
    static string Stage(params string[] things) => $$"""{ "name": "Broken", "kind": "stage", "things": [ {{string.Join(", ", things)}} ] }""";

    /// <summary>
    /// Each row holds a label, the level text and the starts of the expected problems. The turned
    /// prop shows why rotation counts: its width of 3 swings onto z and reaches about 1.5 that way,
    /// so z = 1.2 is inside, while its unturned depth of 0.4 would reach only 0.2. A rope of 0
    /// gives two problems, as the enemy also counts as standing in the air, but 1e30 gives just the
    /// range problem. In the crowded level the enemy plus MaxThingsPerFloor barrels makes exactly
    /// one too many.
    /// </summary>
    public static TheoryData<string, string, string[]> Broken() => new()
    {
        { "enemy inside a wall", Stage(Enemy, """{ "type": "wall", "position": [0, 0, 0] }""", """{ "type": "bad_man", "position": [0.5, 0, 0], "params": { "floor": 0 } }"""),
            ["$.things[2].position: bad_man at (0.5, 0, 0) is inside the wall at [1]"] },
        { "friend inside a crate", Stage(Enemy, """{ "type": "crate", "position": [-2, 0, -2], "params": { "scale": 1.2 } }""", """{ "type": "good_man", "position": [-2.1, 0, -2] }"""),
            ["$.things[2].position: good_man at (-2.1, 0, -2) is inside the crate at [1]"] },
        { "enemy inside a pillar", Stage("""{ "type": "pillar", "position": [2, 0, 2] }""", """{ "type": "bad_man", "position": [2, 0, 2.1], "params": { "floor": 0 } }"""),
            ["$.things[1].position: bad_man at (2, 0, 2.1) is inside the pillar at [0]"] },
        { "enemy inside a turned prop", Stage("""{ "type": "prop", "position": [0, 0, 0], "rotation": [0, 90, 0], "params": { "width": 3, "height": 1, "depth": 0.4 } }""", """{ "type": "bad_man", "position": [0, 0, 1.2], "params": { "floor": 0 } }"""),
            ["$.things[1].position: bad_man at (0, 0, 1.2) is inside the prop at [0]"] },
        { "key inside a crate", Stage(Enemy, """{ "type": "crate", "position": [0, 0, 0] }""", """{ "type": "key", "position": [0, 0, 0], "params": { "height": 0.4 } }"""),
            ["$.things[2].position: the key at (0, 0, 0) is inside the crate at [1]"] },
        { "friend in the air", Stage(Enemy, """{ "type": "good_man", "position": [-3, 2, -3] }"""),
            ["$.things[1].position: good_man stands 2 above the floor with no rope to hang from and nothing under its feet"] },
        { "rope of zero", Stage("""{ "type": "bad_man", "position": [0, 4, 0], "params": { "floor": 0, "rope": 0 } }"""),
            ["$.things[0].params.rope: rope 0 of bad_man is outside 0.1 to 8", "$.things[0].position: bad_man stands 4 above the floor"] },
        { "rope of 1e30", Stage("""{ "type": "bad_man", "position": [0, 4, 0], "params": { "floor": 0, "rope": 1e30 } }"""),
            ["$.things[0].params.rope: rope 1e30 of bad_man is outside 0.1 to 8"] },
        { "negative wall width", Stage(Enemy, """{ "type": "wall", "position": [0, 0, 0], "params": { "width": -2 } }"""),
            ["$.things[1].params.width: width -2 of wall is outside 0.05 to 10"] },
        { "crate of scale zero", Stage(Enemy, """{ "type": "crate", "position": [0, 0, 0], "params": { "scale": 0 } }"""),
            ["$.things[1].params.scale: scale 0 of crate is outside 0.1 to 4"] },
        { "far off in x", Stage(Enemy, """{ "type": "crate", "position": [1e6, 0, 0] }"""),
            ["$.things[1].position: crate at (1000000, 0, 0) is off the floor"] },
        { "far up in y", Stage(Enemy, """{ "type": "rope", "position": [0, 1e6, 0] }"""),
            ["$.things[1].position: rope at (0, 1000000, 0) is 1000000 above the floor, more than 8"] },
        { "far off in z", Stage(Enemy, """{ "type": "barrel", "position": [0, 0, -30] }"""),
            ["$.things[1].position: barrel at (0, 0, -30) is off the floor"] },
        { "more things than a floor holds", Stage([Enemy, .. Enumerable.Repeat("""{ "type": "barrel", "position": [0, 0, 0] }""", LevelValidator.MaxThingsPerFloor)]),
            [$"$.things: floor 1 holds {LevelValidator.MaxThingsPerFloor + 1} things, more than the {LevelValidator.MaxThingsPerFloor} a floor can hold"] },
        { "big man on a boss floor", """{ "name": "Broken", "kind": "boss", "floors": [ { "things": [ { "type": "bad_man_big", "position": [3, 0, 3] } ] } ] }""",
            ["$.floors[0].things[0].type: bad_man_big belongs on stage levels"] },
        { "every fault named, not the first", Stage(Enemy, """{ "type": "crate", "position": [0, 0, 0], "params": { "scale": -1 } }""",
                """{ "type": "wall", "position": [0, 0, 0], "params": { "height": 1e30 } }""", """{ "type": "good_man", "position": [-3, 1.5, -3] }"""),
            ["$.things[1].params.scale: scale -1 of crate", "$.things[2].params.height: height 1e30 of wall", "$.things[3].position: good_man stands 1.5 above the floor"] },
    };

    /// <summary>
    /// Checks in both directions: each expected fault must be found, and the count must match so
    /// that nothing extra is reported.
    /// </summary>
    [Theory]
    [MemberData(nameof(Broken))]
    public void A_broken_level_is_refused_with_each_fault_named(string what, string json, string[] faults)
    {
        // Register comes after Reset so that each row starts from fresh runtime state with the
        // game's content in place before the level is parsed and checked.
        Runtime.Reset();
        GameContent.Register();
        // Problems are compared as text, in the form path, colon, message. The list is made once
        // because it is searched for each fault and then counted.
        var problems = LevelValidator.Check(LevelLibrary.Parse(json, what)).Select(p => p.ToString()).ToList();
        // Only the start has to match, so a row may leave off the tail of a message, such as the
        // allowed range. The path comes first and is therefore always compared.
        foreach (var fault in faults)
            Assert.True(problems.Any(p => p.StartsWith(fault, StringComparison.Ordinal)), $"{what}: no '{fault}' in [{string.Join(" | ", problems)}]");
        // Without this a checker that reported needless extra problems for a broken level would
        // still pass.
        Assert.Equal(faults.Length, problems.Count);
    }

    /// <summary>
    /// Near misses of the rows in Broken. The friend at height 0.8 has a crate under its feet, and
    /// the enemy at height 6 has a rope of 1.3 to hang from. A default wall holds the point 0.5
    /// along x but not the one 0.6 along z, so a check that used one radius for both directions
    /// would fail here.
    /// </summary>
    public static TheoryData<string, string> Fine() => new()
    {
        { "friend standing on a crate", Stage(Enemy, """{ "type": "crate", "position": [-2, 0, -2] }""", """{ "type": "good_man", "position": [-2, 0.8, -2] }""") },
        { "enemy on a rope above a pillar", Stage("""{ "type": "pillar", "position": [0, 0, 0] }""", """{ "type": "bad_man", "position": [0, 6, 0], "params": { "floor": 0, "rope": 1.3 } }""") },
        { "only a big man to win", Stage("""{ "type": "bad_man_big", "position": [2, 0, 2] }""") },
        { "enemy beside a wall", Stage("""{ "type": "wall", "position": [0, 0, 0] }""", """{ "type": "bad_man", "position": [0, 0, 0.6], "params": { "floor": 0 } }""") },
    };

    /// <summary>
    /// Guards against rules that are too strict: one problem of whatever kind fails the row.
    /// </summary>
    [Theory]
    [MemberData(nameof(Fine))]
    public void A_sound_level_near_the_rules_passes(string what, string json)
    {
        Runtime.Reset();
        GameContent.Register();
        Assert.Empty(LevelValidator.Check(LevelLibrary.Parse(json, what)));
    }
}
