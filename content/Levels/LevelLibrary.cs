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

    /// <summary>The shipped level files: content/data/levels beside the game.</summary>
    public static string ShippedFolder => Path.Combine(AppContext.BaseDirectory, "content", "data", "levels");

    /// <summary>Where the level files are read from; tools and tests may point it at a folder of their own.</summary>
    public static string DataFolder { get; set; } = ShippedFolder;

    /// <summary>Every level file in the folder, in file-name order.</summary>
    public static List<string> Files()
        => Directory.Exists(DataFolder)
            ? Directory.GetFiles(DataFolder, "*.json").OrderBy(f => Path.GetFileName(f), FileOrder.Instance).ToList()
            : [];

    /// <summary>
    /// Every level file that can be played, in file-name order. A file that can't be read or breaks
    /// a rule of <see cref="LevelValidator"/> is left out with one error naming the file, the place
    /// in its JSON and the reason; so is a second file of a name already taken.
    /// </summary>
    public static List<(string file, LevelData level)> LoadAll()
    {
        var list = new List<(string, LevelData)>();
        if (!Directory.Exists(DataFolder))
        {
            Log.Error($"No level folder at {DataFolder}.");
            return list;
        }
        var names = new HashSet<string>(StringComparer.Ordinal);
        var files = Files();
        var ahead = _ahead;
        _ahead = null;
        var read = (ahead is { } a && a.folder == DataFolder && a.files.SequenceEqual(files) ? a.read.GetAwaiter().GetResult() : ReadEach(files))
            .Select(Checked).ToArray();
        // Names and faults are taken in file order.
        for (int i = 0; i < files.Count; i++)
        {
            var file = Path.GetFileName(files[i]);
            var (level, problems) = read[i];
            if (level != null && problems.Count == 0 && !names.Add(level.Name))
                problems.Add(new LevelProblem("$.name", $"the name '{level.Name}' is taken by an earlier file"));
            if (level == null || problems.Count > 0)
            {
                var more = problems.Count > 1 ? $" (and {problems.Count - 1} more)" : "";
                Log.Error($"Level file {file} left out: {problems[0]}{more}");
                continue;
            }
            list.Add((file, level));
        }
        return list;
    }

    static (string folder, List<string> files, Task<(LevelData? level, List<LevelProblem> problems)[]> read)? _ahead;

    /// <summary>
    /// Starts reading the level files on workers while the start-up does its other work; the next
    /// <see cref="LoadAll"/> takes what they read (the same files, read the same way) and checks it.
    /// </summary>
    public static void ReadAhead()
    {
        var files = Files();
        _ahead = (DataFolder, files, Task.Run(() => ReadEach(files)));
    }

    // Each file is read on its own, all at once.
    static (LevelData? level, List<LevelProblem> problems)[] ReadEach(List<string> files)
    {
        var read = new (LevelData? level, List<LevelProblem> problems)[files.Count];
        Parallel.For(0, files.Count, i => read[i] = ReadFile(files[i]));
        return read;
    }

    /// <summary>One level file read and checked: the level with no problems, or what is wrong with it.</summary>
    public static (LevelData? level, List<LevelProblem> problems) Read(string path) => Checked(ReadFile(path));

    // The file as written: the level, or why it can't be read. Touches nothing shared, so workers may run it.
    static (LevelData? level, List<LevelProblem> problems) ReadFile(string path)
    {
        try { return (Parse(File.ReadAllText(path), Path.GetFileName(path)), []); }
        catch (JsonException e) { return (null, [new LevelProblem(e.Path ?? "$", FirstLine(e.Message))]); }
        catch (FormatException e) { return (null, [new LevelProblem("$", e.Message)]); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or InvalidOperationException)
        {
            return (null, [new LevelProblem("$", e.Message)]);
        }
    }

    // The level rules look at the registered kinds of things, so they are checked on the caller's thread.
    static (LevelData? level, List<LevelProblem> problems) Checked((LevelData? level, List<LevelProblem> problems) read)
        => read.level == null ? read : (read.level, LevelValidator.Check(read.level));

    // The serialiser's message repeats the path and position after the first sentence.
    static string FirstLine(string message)
    {
        int cut = message.IndexOf(" Path: ", StringComparison.Ordinal);
        return (cut > 0 ? message[..cut] : message).Trim();
    }

    public static LevelData Parse(string json, string source = "level")
    {
        var level = JsonSerializer.Deserialize<LevelData>(json, Json) ?? throw new FormatException($"{source}: empty level.");
        level.FillNulls();
        return level;
    }

    /// <summary>
    /// Registers every playable level as a template. Throws <see cref="LevelFilesException"/> when
    /// too few are left for the level cycle.
    /// </summary>
    public static void Register()
    {
        Chosen = null;
        ChosenFile = null;
        StagePaths.Clear();
        BossPaths.Clear();
        var all = LoadAll();
        if (LevelValidator.CheckCycle(all.Count(l => !l.level.IsBoss), all.Count(l => l.level.IsBoss)) is { } fault)
            throw new LevelFilesException($"Level files in {DataFolder}: {fault}.");
        foreach (var (_, level) in all)
        {
            var data = level;
            var path = $"{(data.IsBoss ? BossFolder : StageFolder)}/{data.Name}";
            // Each level's tree is built when the level is first played: the start-up builds none.
            Resources.RegisterLazy(path, () => ObjectTemplate.Later(data.Name, () => Build(data)));
            (data.IsBoss ? BossPaths : StagePaths).Add(path);
        }
    }

    // The registered levels in file order: the cycle plays them so, whatever their names.
    static readonly List<string> StagePaths = [];
    static readonly List<string> BossPaths = [];

    /// <summary>The level to play alone at every level in place of the cycle; none plays the cycle.</summary>
    public static ObjectTemplate? Chosen { get; private set; }

    /// <summary>
    /// Reads one level file and makes it the only level played (after <see cref="Register"/>).
    /// Throws <see cref="LevelFilesException"/> when it can't be read or breaks a level rule.
    /// </summary>
    public static void Choose(string file)
    {
        var (level, problems) = Read(file);
        if (level == null || problems.Count > 0)
        {
            var more = problems.Count > 1 ? $" (and {problems.Count - 1} more)" : "";
            throw new LevelFilesException($"The level {file} can't be played: {problems[0]}{more}");
        }
        Choose(level);
        ChosenFile = Path.GetFileName(file);
    }

    /// <summary>The file of the level chosen to be played alone, when it came from one.</summary>
    public static string? ChosenFile { get; private set; }

    /// <summary>Makes one level the only level played (the editor's Play); null plays the cycle again.</summary>
    public static void Choose(LevelData? level)
    {
        ChosenFile = null;
        if (level == null) { Chosen = null; return; }
        // Built now and stored over any earlier choice, so a second Play gets the level as it stands.
        Chosen = Build(level);
        Resources.Register(ChosenPath, Chosen);
    }

    /// <summary>The stage levels in file order (stage_9 before stage_10), as the cycle plays them.</summary>
    public static List<ObjectTemplate> Stages() => InFileOrder(StagePaths);
    /// <summary>The boss levels in file order, as the cycle plays them.</summary>
    public static List<ObjectTemplate> Bosses() => InFileOrder(BossPaths);

    static List<ObjectTemplate> InFileOrder(List<string> paths)
        => paths.Select(Resources.LoadTemplate).OfType<ObjectTemplate>().ToList();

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
            floorPrefab = Resources.LoadTemplate(FloorCubeTemplate.ResourcePath),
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
