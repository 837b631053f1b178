using Floorbreaker.Content;
using Floorbreaker.Content.Characters;
using Floorbreaker.Content.Levels;
using Floorbreaker.Engine;
using Floorbreaker.Game.Flow;
using Floorbreaker.Tests.Game;

namespace Floorbreaker.Tests.Content;

/// <summary>Every level file loads and can be won: enemies present, standing on the floor, boss floor numbers matching.</summary>
public class LevelDataTests
{
    public static TheoryData<string> Files()
    {
        var data = new TheoryData<string>();
        foreach (var (file, _) in LevelLibrary.LoadAll()) data.Add(file);
        return data;
    }

    static LevelData Load(string file) => LevelLibrary.LoadAll().Single(l => l.file == file).level;

    static bool OnTheFloor(PlacedThing t) => MathF.Abs(t.Position[0]) <= 4.5f && MathF.Abs(t.Position[2]) <= 4.5f && t.Position[1] >= 0f;

    [Fact]
    public void There_are_enough_levels_for_the_cycle_to_wrap()
    {
        var all = LevelLibrary.LoadAll().Select(l => l.level).ToList();
        Assert.True(all.Count(l => !l.IsBoss) >= 12);
        Assert.True(all.Count(l => l.IsBoss) >= 4);
        Assert.Equal(all.Count, all.Select(l => l.Name).Distinct().Count());
        Assert.All(all, l => Assert.Contains(l.Kind, new[] { LevelData.Stage, LevelData.Boss }));
    }

    [Theory]
    [MemberData(nameof(Files))]
    public void Each_level_can_be_won(string file)
    {
        Runtime.Reset();
        GameContent.Register();
        var level = Load(file);
        var floors = level.IsBoss ? level.Floors.Select(f => f.Things).ToList() : [level.Things];
        Assert.NotEmpty(floors);
        for (int f = 0; f < floors.Count; f++)
        {
            var things = floors[f];
            Assert.All(things, t => Assert.True(PlacedThings.IsKnown(t.Type), $"{file}: unknown type '{t.Type}'"));
            Assert.All(things, t => Assert.True(OnTheFloor(t), $"{file}: {t.Type} off the floor"));
            Assert.All(things, t => Assert.NotEqual(TestEnemy.Type, t.Type));
            var enemies = things.Where(t => t.Type == CharacterPlacements.Enemy).ToList();
            Assert.True(enemies.Count > 0, $"{file}: floor {f + 1} has no enemy");
            int expectedFloor = level.IsBoss ? f + 1 : 0;
            Assert.All(enemies, e => Assert.Equal(expectedFloor, e.IntParam("floor")));
            CharactersLeaveRoomToWin(file, things);
            if (f < floors.Count - 1) ReachableUnderTheFloorAbove(file, f, enemies);
        }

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
            Assert.Equal(level.Things.Count, template.Root.Transform.ChildCount);
        }
    }

    /// <summary>How near a friend a blast that kills an enemy may land before it is judged too close to shoot.</summary>
    const float SafeFromBlast = 2f;

    static bool IsCharacter(PlacedThing t) => t.Type is CharacterPlacements.Enemy or CharacterPlacements.Friend;

    /// <summary>
    /// Routes walk on the floor, away from its edge margin; nobody starts inside anyone else; and no
    /// enemy that stands still stands so near a friend who stands still that it can't be shot alone.
    /// </summary>
    static void CharactersLeaveRoomToWin(string file, List<PlacedThing> things)
    {
        var people = things.Where(IsCharacter).ToList();
        foreach (var t in people)
        {
            var route = t.PointsParam("route");
            Assert.All(route, p => Assert.True(MathF.Abs(p.X) <= 4f && MathF.Abs(p.Z) <= 4f, $"{file}: route point {p} of {t.Type} off the walkable floor"));
            if (route.Count > 0)
                Assert.True(System.Numerics.Vector3.Distance(route[0], t.PositionVector with { Y = 0 }) < 0.1f, $"{file}: a walker starts away from its first point");
        }
        for (int i = 0; i < people.Count; i++)
            for (int j = i + 1; j < people.Count; j++)
            {
                float d = System.Numerics.Vector3.Distance(people[i].PositionVector, people[j].PositionVector);
                Assert.True(d >= 1f, $"{file}: two characters start {d:F2} apart");
                bool standing(PlacedThing t) => t.PointsParam("route").Count == 0;
                if (people[i].Type != people[j].Type && standing(people[i]) && standing(people[j]))
                    Assert.True(d >= SafeFromBlast, $"{file}: a standing enemy {d:F2} from a standing friend can't be shot alone");
            }
    }

    /// <summary>How far from the middle an enemy under another floor must come for a rocket from the rig to pass under that floor's edge.</summary>
    const float ReachUnderFloorAbove = 2.5f;

    /// <summary>The gun rides above the floor overhead: an enemy only ever in the middle of a lower floor can't be shot.</summary>
    static void ReachableUnderTheFloorAbove(string file, int floor, List<PlacedThing> enemies)
    {
        foreach (var e in enemies.Where(e => e.FloatParam("rope") <= 0f))
        {
            var spots = e.PointsParam("route").Select(p => new System.Numerics.Vector2(p.X, p.Z)).ToList();
            spots.Add(new System.Numerics.Vector2(e.Position[0], e.Position[2]));
            Assert.True(spots.Any(p => p.Length() >= ReachUnderFloorAbove),
                $"{file}: an enemy of floor {floor + 1} never leaves the middle, out of reach under the floor above");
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
        Assert.Equal(["B floor 1", "B floor 2"], boss.levelPartsPrefabs.Select(p => p.Name));
    }
}
