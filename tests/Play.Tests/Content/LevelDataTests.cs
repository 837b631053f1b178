/*
 * Loads the shipped level files through LevelLibrary, checks them against the level rules and
 * builds them into templates. Files supplies the names, Load reads one and fails on any reported
 * problem, and the tests compare the built template with the data. Runtime.Reset and
 * GameContent.Register run before each build.
 */
using Floorbreaker.Content;
using Floorbreaker.Content.Levels;
using Floorbreaker.Engine;
using Floorbreaker.Game.Flow;

namespace Floorbreaker.Tests.Content;

/// <summary>Every shipped level file keeps the game's level rules (it can be won) and builds into its template.</summary>
public class LevelDataTests
{
    /// <summary>
    /// Passes bare file names, which keeps test names short; Load joins them to the data folder
    /// again.
    /// </summary>
    public static TheoryData<string> Files()
    {
        var data = new TheoryData<string>();
        foreach (var path in LevelLibrary.Files()) data.Add(Path.GetFileName(path));
        return data;
    }

    static LevelData Load(string file)
    {
        var (level, problems) = LevelLibrary.Read(Path.Combine(LevelLibrary.DataFolder, file));
        // The problems go into the failure message, and the level is used as non-null only after
        // this check.
        Assert.True(problems.Count == 0, $"{file}: {string.Join("; ", problems)}");
        return level!;
    }

    [Fact]
    public void There_are_enough_levels_for_the_cycle_to_wrap()
    {
        Runtime.Reset();
        GameContent.Register();
        var all = LevelLibrary.LoadAll().Select(l => l.level).ToList();
        Assert.Equal(LevelLibrary.Files().Count, all.Count);
        Assert.True(all.Count(l => !l.IsBoss) >= 12);
        Assert.True(all.Count(l => l.IsBoss) >= 4);
        // A null result means the validator has no complaint about this mix of stage and boss
        // counts.
        Assert.Null(LevelValidator.CheckCycle(all.Count(l => !l.IsBoss), all.Count(l => l.IsBoss)));
    }

    [Theory]
    [MemberData(nameof(Files))]
    public void Each_level_can_be_won(string file)
    {
        Runtime.Reset();
        GameContent.Register();
        // The rules are checked inside this call; what follows only compares the template with the
        // data.
        var level = Load(file);

        var template = LevelLibrary.Build(level);
        if (level.IsBoss)
        {
            var boss = template.Root.GetComponent<BossLevel>()!;
            Assert.Equal(level.Floors.Count, boss.levelPartsPrefabs.Count);
            Assert.NotNull(boss.floorPrefab);
            Assert.Equal("NavGround", boss.floorPrefab!.Root.Tag);
        }
        else
        {
            // A stage gets one direct child per listed thing, so a dropped or doubled thing shows
            // up here.
            Assert.Equal(level.Things.Count, template.Root.Transform.ChildCount);
        }
    }

    [Fact]
    public void A_boss_level_template_carries_its_settings()
    {
        var level = LevelLibrary.Parse("""
            { "name": "B", "kind": "boss", "floorHeight": 4, "floorRows": 6, "floorCol": 8, "movingUpSpeed": 5,
              "camPosition": [0, 4, 9], "camAngle": [25, 180, 0],
              "floors": [ { "things": [] }, { "things": [] } ] }
            """);
        Runtime.Reset();
        GameContent.Register();
        var boss = LevelLibrary.Build(level).Root.GetComponent<BossLevel>()!;
        Assert.Equal((4f, 6, 8, 5f), (boss.floorHeight, boss.floorRows, boss.floorCol, boss.movingUpSpeed));
        Assert.Equal(new System.Numerics.Vector3(0, 4, 9), boss.GetCamPosition);
        Assert.Equal(new System.Numerics.Vector3(25, 180, 0), boss.GetCamAngle);
        // Floor names join the level name and a number counted from 1.
        Assert.Equal(["B floor 1", "B floor 2"], boss.levelPartsPrefabs.Select(p => p.Name));
    }
}
