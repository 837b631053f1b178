using System.Text.Json;
using Floorbreaker.Content.Environment;
using Floorbreaker.Engine;
using Floorbreaker.Game.Flow;

namespace Floorbreaker.Content.Levels;

/// <summary>
/// Reads the level files of content/data/levels and registers each as an object template:
/// stage levels under "Levels/Stage/", boss levels under "Levels/Boss/", in file-name order
/// (numbers by their value, so stage_100 comes after stage_99).
/// </summary>
public static class LevelLibrary
{
    public const string StageFolder = "Levels/Stage";
    public const string BossFolder = "Levels/Boss";
    /// <summary>Where the one level chosen to be played alone (<see cref="Choose"/>) is registered.</summary>
    public const string ChosenPath = "Levels/Chosen";

    static readonly JsonSerializerOptions Json = new()
    {
        PropertyNamingPolicy = JsonNamingPolicy.CamelCase,
        ReadCommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
    };

    public static string DataFolder => Path.Combine(AppContext.BaseDirectory, "content", "data", "levels");

    /// <summary>Every level file, in file-name order.</summary>
    public static List<(string file, LevelData level)> LoadAll() => LoadFrom(DataFolder);

    /// <summary>Every level file of <paramref name="folder"/>, in file-name order.</summary>
    public static List<(string file, LevelData level)> LoadFrom(string folder)
    {
        var list = new List<(string, LevelData)>();
        if (!Directory.Exists(folder))
        {
            Log.Error($"No level folder at {folder}.");
            return list;
        }
        foreach (var file in Directory.GetFiles(folder, "*.json").OrderBy(f => Path.GetFileName(f), FileOrder.Instance))
            list.Add((Path.GetFileName(file), Parse(File.ReadAllText(file), file)));
        return list;
    }

    public static LevelData Parse(string json, string source = "level")
        => JsonSerializer.Deserialize<LevelData>(json, Json) ?? throw new FormatException($"{source}: empty level.");

    public static void Register()
    {
        Chosen = null;
        foreach (var (_, level) in LoadAll())
        {
            var data = level;
            var folder = data.IsBoss ? BossFolder : StageFolder;
            Resources.RegisterLazy($"{folder}/{data.Name}", () => Build(data));
        }
    }

    /// <summary>The level to play alone at every level in place of the cycle; none plays the cycle.</summary>
    public static ObjectTemplate? Chosen { get; private set; }

    /// <summary>Reads one level file and makes it the only level played (after <see cref="Register"/>).</summary>
    public static void Choose(string file)
    {
        var data = Parse(File.ReadAllText(file), file);
        Resources.RegisterLazy(ChosenPath, () => Build(data));
        Chosen = Resources.LoadTemplate(ChosenPath);
    }

    /// <summary>Why a level file can't be played, in a line for the player; none when it can.</summary>
    public static string? ProblemWith(string file)
    {
        try
        {
            var data = Parse(File.ReadAllText(file), file);
            if (data.Kind is not (LevelData.Stage or LevelData.Boss)) return $"{file}: kind must be \"stage\" or \"boss\", not \"{data.Kind}\".";
            if (data.IsBoss && data.Floors.Count == 0) return $"{file}: a boss level needs at least one floor.";
            foreach (var t in data.IsBoss ? data.Floors.SelectMany(f => f.Things) : data.Things)
                if (t.Position.Length != 3 || t.Rotation.Length != 3) return $"{file}: {t.Type} needs three numbers for its position and its rotation.";
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException or FormatException or NotSupportedException or InvalidOperationException)
        {
            return $"Can't read the level {file}: {e.Message}";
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
