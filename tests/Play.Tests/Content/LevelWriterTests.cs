/*
 * Pins down the text form of level files and the order in which the files are listed. Levels are
 * parsed, written and parsed again, and the texts compared, both for the shipped files and for a
 * small boss level spelled out in full. Saving is tried on a temporary folder, which is deleted
 * afterwards. The last test holds the file name comparer to number order.
 */
using Floorbreaker.Content.Levels;

namespace Floorbreaker.Tests.Content;

/// <summary>Level files are written the same way every time, so their diffs show only what changed.</summary>
public class LevelWriterTests
{
    [Fact]
    public void Every_shipped_file_reads_back_to_the_same_text()
    {
        foreach (var path in LevelLibrary.Files())
        {
            var text = File.ReadAllText(path);
            // A file made by hand may be laid out differently, so its first writing is compared
            // with a second one and not with the file itself. Only files that carry an idea must
            // match the writer exactly.
            var once = LevelWriter.Write(LevelLibrary.Parse(text, path));
            Assert.Equal(once, LevelWriter.Write(LevelLibrary.Parse(once, path)));
            // The files the forge wrote are byte for byte what the writer writes.
            if (LevelLibrary.Parse(text, path).Idea.Length > 0) Assert.Equal(text, once);
        }
    }

    [Fact]
    public void A_level_is_written_one_thing_a_line_with_its_keys_in_order()
    {
        // The keys are deliberately out of order and several are left out, such as floorHeight and
        // the camera. The expected text shows the writer's order and the defaults filled in, such
        // as a floor height of 3.
        var level = LevelLibrary.Parse("""
            { "kind": "boss", "name": "B", "movingUpSpeed": 10, "idea": "barrel chain",
              "floors": [ { "things": [
                { "params": { "floor": 1, "route": [[2.5, 2.5], [-2.5, 2.5]] }, "rotation": [0, 180, 0], "position": [2.5, 0, 2.5], "type": "bad_man" },
                { "type": "barrel", "position": [0.1, 0, -2.8], "params": { "radius": 1.4 } } ] },
                { "things": [ { "type": "key", "position": [-3.5, 0, 3.5] } ] } ] }
            """);
        // The blank line at the end of the literal stands for the file's closing newline. The
        // literal takes its line ends from the source file, so they are turned into the plain
        // newlines the writer uses.
        Assert.Equal("""
            {
              "name": "B",
              "kind": "boss",
              "idea": "barrel chain",
              "floorHeight": 3,
              "floorRows": 10,
              "floorCol": 10,
              "camPosition": [0, 3, 10],
              "camAngle": [20, 180, 0],
              "movingUpSpeed": 10,
              "floors": [
                { "things": [
                  {"type": "bad_man", "position": [2.5, 0, 2.5], "rotation": [0, 180, 0], "params": {"floor": 1, "route": [[2.5, 2.5], [-2.5, 2.5]]}},
                  {"type": "barrel", "position": [0.1, 0, -2.8], "params": {"radius": 1.4}}
                ] },
                { "things": [
                  {"type": "key", "position": [-3.5, 0, 3.5]}
                ] }
              ]
            }

            """.Replace("\r\n", "\n"), LevelWriter.Write(level));
    }

    [Fact]
    public void Saving_replaces_the_file_whole()
    {
        var dir = Directory.CreateTempSubdirectory("fb-writer-");
        try
        {
            var path = Path.Combine(dir.FullName, "stage_01.json");
            File.WriteAllText(path, "old");
            var level = new LevelData { Name = "S", Things = [new PlacedThing { Type = "bad_man", Position = [0.5f, 0, -0.5f] }] };
            LevelWriter.Save(level, path);
            Assert.Equal(LevelWriter.Write(level), File.ReadAllText(path));
            // The saved file must be alone in the folder, so a helper file used while saving may
            // not stay behind.
            Assert.Equal(["stage_01.json"], dir.GetFiles().Select(f => f.Name));
        }
        finally { dir.Delete(true); }
    }

    /// <summary>
    /// Plain text order would put stage_10 before stage_9. Names with the same number, such as
    /// stage_07 and stage_7, still need a fixed order, so the comparer may not call them equal.
    /// </summary>
    [Theory]
    [InlineData("stage_9.json", "stage_10.json")]
    [InlineData("stage_12.json", "stage_13.json")]
    [InlineData("stage_99.json", "stage_100.json")]
    [InlineData("boss_20.json", "stage_01.json")]
    [InlineData("stage_07.json", "stage_7.json")]
    [InlineData("stage_1a.json", "stage_1b.json")]
    public void Files_sort_by_their_numbers(string first, string second)
    {
        // Both directions are checked, since a sort needs a comparer that answers the opposite
        // when its arguments are swapped.
        Assert.True(FileOrder.Instance.Compare(first, second) < 0, $"{first} before {second}");
        Assert.True(FileOrder.Instance.Compare(second, first) > 0, $"{second} after {first}");
    }
}
