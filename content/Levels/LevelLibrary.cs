using System.Text.Json;
using Floorbreaker.Content.Environment;
using Floorbreaker.Engine;
using Floorbreaker.Game.Flow;

namespace Floorbreaker.Content.Levels;

/// <summary>
/// Reads the level files of content/data/levels and registers each as an object template:
/// stage levels under "Levels/Stage/", boss levels under "Levels/Boss/", in file-name order.
/// </summary>
public static class LevelLibrary
{
    public const string StageFolder = "Levels/Stage";
    public const string BossFolder = "Levels/Boss";

    static readonly JsonSerializerOptions Json = new()
    {
        PropertyNamingPolicy = JsonNamingPolicy.CamelCase,
        ReadCommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
    };

    public static string DataFolder => Path.Combine(AppContext.BaseDirectory, "content", "data", "levels");

    /// <summary>Every level file, in file-name order.</summary>
    public static List<(string file, LevelData level)> LoadAll()
    {
        var list = new List<(string, LevelData)>();
        if (!Directory.Exists(DataFolder))
        {
            Log.Error($"No level folder at {DataFolder}.");
            return list;
        }
        foreach (var file in Directory.GetFiles(DataFolder, "*.json").OrderBy(f => Path.GetFileName(f), StringComparer.Ordinal))
            list.Add((Path.GetFileName(file), Parse(File.ReadAllText(file), file)));
        return list;
    }

    public static LevelData Parse(string json, string source = "level")
        => JsonSerializer.Deserialize<LevelData>(json, Json) ?? throw new FormatException($"{source}: empty level.");

    public static void Register()
    {
        foreach (var (_, level) in LoadAll())
        {
            var data = level;
            var folder = data.IsBoss ? BossFolder : StageFolder;
            Resources.RegisterLazy($"{folder}/{data.Name}", () => Build(data));
        }
    }

    public static List<ObjectTemplate> Stages() => Resources.LoadAll<ObjectTemplate>(StageFolder).Select(x => x.asset).ToList();
    public static List<ObjectTemplate> Bosses() => Resources.LoadAll<ObjectTemplate>(BossFolder).Select(x => x.asset).ToList();

    /// <summary>The template of one level.</summary>
    public static ObjectTemplate Build(LevelData data)
    {
        if (!data.IsBoss)
            return ObjectTemplate.Build(data.Name, root => PlaceAll(data.Things, root));

        var parts = new List<ObjectTemplate>();
        for (int f = 0; f < data.Floors.Count; f++)
        {
            var things = data.Floors[f].Things;
            parts.Add(ObjectTemplate.Build($"{data.Name} floor {f + 1}", root => PlaceAll(things, root)));
        }
        return ObjectTemplate.Build(data.Name, root => root.AddComponent(new BossLevel
        {
            levelPartsPrefabs = parts,
            floorHeight = data.FloorHeight,
            floorPrefab = Resources.LoadTemplate(FloorCube.ResourcePath),
            floorRows = data.FloorRows,
            floorCol = data.FloorCol,
            camPosition = LevelData.ToVector(data.CamPosition),
            camAngle = LevelData.ToVector(data.CamAngle),
            movingUpSpeed = data.MovingUpSpeed,
        }));
    }

    static void PlaceAll(List<PlacedThing> things, SceneObject root)
    {
        foreach (var thing in things) PlacedThings.Make(thing, root.Transform);
    }
}
