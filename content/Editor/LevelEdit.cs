using System.Globalization;
using System.Numerics;
using System.Text.Json;
using System.Text.RegularExpressions;
using Floorbreaker.Content.Characters;
using Floorbreaker.Content.Levels;

namespace Floorbreaker.Content.Editor;

/// <summary>
/// The level a designer is editing: the things of the floor in hand, the selection, undo and redo
/// (each step keeps the level as the writer writes it), and the validator's verdict. The editor
/// scene and its panel both change the level only through here.
/// </summary>
public sealed partial class LevelEdit
{
    /// <summary>Steps of undo kept; older ones are dropped.</summary>
    public const int UndoDepth = 200;
    public const float Grid = 0.5f;
    const string RopeParam = "rope";
    /// <summary>Where a character's rope hook goes when it is put on a rope: above the rig's line of sight, as the shipped levels hang them.</summary>
    public const float HangHeight = 4.5f;

    readonly List<string> _undo = new(), _redo = new();
    string? _dragStart;

    public LevelData Level { get; private set; }
    /// <summary>The file the level was opened from or last saved to; none for a new level.</summary>
    public string? File { get; private set; }
    /// <summary>The floor in hand: 0 on a stage level, the index into the floors on a boss level.</summary>
    public int Floor { get; private set; }
    /// <summary>The selected thing of the floor in hand, or -1.</summary>
    public int Selected { get; set; } = -1;
    /// <summary>Goes up by one with every change, so views know when to rebuild.</summary>
    public int Version { get; private set; }
    /// <summary>The level as last saved or opened, to tell unsaved changes.</summary>
    string _savedText;

    public LevelEdit(LevelData level, string? file = null)
    {
        Level = level;
        File = file;
        _mended = Mend(level);
        Renumber();
        _savedText = LevelWriter.Write(Level);
        Validate();
    }

    public static LevelData NewStage(string name = "New_stage") => new() { Name = name, Kind = LevelData.Stage };

    public static LevelData NewBoss(string name = "New_boss") => new() { Name = name, Kind = LevelData.Boss, Floors = [new(), new()] };

    public bool IsBoss => Level.IsBoss;
    public bool Unsaved => _mended || LevelWriter.Write(Level) != _savedText;
    bool _mended;
    public bool CanUndo => _undo.Count > 0;
    public bool CanRedo => _redo.Count > 0;

    /// <summary>The things of the floor in hand.</summary>
    public List<PlacedThing> Things => IsBoss ? Level.Floors[Math.Clamp(Floor, 0, Level.Floors.Count - 1)].Things : Level.Things;

    public PlacedThing? SelectedThing => Selected >= 0 && Selected < Things.Count ? Things[Selected] : null;

    /// <summary>Height of the floor in hand's top.</summary>
    public float FloorTop => IsBoss ? Level.FloorHeight * Floor : 0f;

    public IReadOnlyList<LevelProblem> Problems { get; private set; } = [];

    // ---- changes ----

    /// <summary>Applies one change as one undo step.</summary>
    public void Change(Action change)
    {
        var before = LevelWriter.Write(Level);
        change();
        Renumber();
        if (LevelWriter.Write(Level) == before) { Changed(); return; }
        Push(_undo, before);
        _redo.Clear();
        Changed();
    }

    /// <summary>Places a thing of the type at a point of the floor in hand and selects it.</summary>
    public PlacedThing Place(string type, Vector2 at, bool free = false)
    {
        var p = Clamp(free ? at : Snap(at));
        var thing = new PlacedThing { Type = type, Position = [p.X, ThingParams.PlacingHeight(type), p.Y] };
        Change(() =>
        {
            Things.Add(thing);
            Selected = Things.Count - 1;
        });
        return thing;
    }

    /// <summary>The thing nearest a point of the floor in hand, within <paramref name="reach"/> units; -1 when none.</summary>
    public int ThingAt(Vector2 at, float reach = 0.6f)
    {
        int best = -1;
        float bestDistance = reach;
        for (int i = 0; i < Things.Count; i++)
        {
            var p = Things[i].Position;
            float d = Vector2.Distance(new Vector2(p[0], p[2]), at);
            if (d <= bestDistance) { best = i; bestDistance = d; }
        }
        return best;
    }

    /// <summary>A drag starts: the moves until <see cref="EndDrag"/> make one undo step.</summary>
    public void BeginDrag() => _dragStart = LevelWriter.Write(Level);

    /// <summary>Moves a thing (and its route with it, so a walker still starts at its first point).</summary>
    public void MoveTo(int index, Vector2 at, bool free = false)
    {
        if (index < 0 || index >= Things.Count) return;
        if (_dragStart == null) { Change(() => Move(Things[index], at, free)); return; }
        Move(Things[index], at, free);
        Changed();
    }

    public void EndDrag()
    {
        if (_dragStart == null) return;
        var before = _dragStart;
        _dragStart = null;
        if (LevelWriter.Write(Level) == before) return;
        Push(_undo, before);
        _redo.Clear();
        Changed();
    }

    void Move(PlacedThing t, Vector2 at, bool free)
    {
        var p = Clamp(free ? at : Snap(at));
        var delta = p - new Vector2(t.Position[0], t.Position[2]);
        t.Position = [p.X, t.Position[1], p.Y];
        var route = Route(t);
        if (route.Count > 0) SetRoute(t, route.Select(q => q + delta).ToList());
    }

    /// <summary>Turns a thing about the vertical by <paramref name="degrees"/>, kept within 0–360.</summary>
    public void Turn(int index, float degrees)
    {
        if (index < 0 || index >= Things.Count) return;
        var t = Things[index];
        Change(() =>
        {
            float y = (t.Rotation[1] + degrees) % 360f;
            if (y < 0) y += 360f;
            t.Rotation = [t.Rotation[0], MathF.Round(y, 3), t.Rotation[2]];
        });
    }

    public void Delete(int index)
    {
        if (index < 0 || index >= Things.Count) return;
        Change(() =>
        {
            Things.RemoveAt(index);
            Selected = -1;
        });
    }

    /// <summary>Sets (or with null, removes) one setting of a thing.</summary>
    public void SetParam(int index, string name, object? value)
    {
        if (index < 0 || index >= Things.Count) return;
        var t = Things[index];
        Change(() =>
        {
            if (value == null) t.Params.Remove(name);
            else t.Params[name] = JsonSerializer.SerializeToElement(value);
            // A character on a rope hangs from a hook above the floor; off the rope it stands on it.
            if (name == RopeParam && t.Type is CharacterPlacements.Enemy or CharacterPlacements.Friend)
                t.Position = [t.Position[0], t.FloatParam(RopeParam) > 0 ? MathF.Max(t.Position[1], HangHeight) : 0f, t.Position[2]];
        });
    }

    public void SetPosition(int index, float[] position)
    {
        if (index < 0 || index >= Things.Count || position.Length != 3) return;
        Change(() => Things[index].Position = position);
    }

    public void SetRotation(int index, float[] rotation)
    {
        if (index < 0 || index >= Things.Count || rotation.Length != 3) return;
        Change(() => Things[index].Rotation = rotation);
    }

    // ---- routes ----

    public static List<Vector2> Route(PlacedThing t) => t.PointsParam(ThingParams.RouteParam).Select(p => new Vector2(p.X, p.Z)).ToList();

    static void SetRoute(PlacedThing t, List<Vector2> points)
    {
        if (points.Count == 0) { t.Params.Remove(ThingParams.RouteParam); return; }
        t.Params[ThingParams.RouteParam] = JsonSerializer.SerializeToElement(points.Select(p => new[] { p.X, p.Y }).ToArray());
    }

    /// <summary>Adds a point to a thing's route; the first one added starts the route where the thing stands.</summary>
    public void AddRoutePoint(int index, Vector2 at, bool free = false)
    {
        if (index < 0 || index >= Things.Count) return;
        var t = Things[index];
        Change(() =>
        {
            var route = Route(t);
            if (route.Count == 0) route.Add(new Vector2(t.Position[0], t.Position[2]));
            route.Add(Clamp(free ? at : Snap(at), RouteMargin));
            SetRoute(t, route);
        });
    }

    /// <summary>The point of a thing's route nearest <paramref name="at"/> within <paramref name="reach"/>; -1 when none.</summary>
    public int RoutePointAt(int index, Vector2 at, float reach = 0.35f)
    {
        if (index < 0 || index >= Things.Count) return -1;
        var route = Route(Things[index]);
        int best = -1;
        for (int i = 0; i < route.Count; i++)
            if (Vector2.Distance(route[i], at) <= reach && (best < 0 || Vector2.Distance(route[i], at) < Vector2.Distance(route[best], at))) best = i;
        return best;
    }

    /// <summary>Moves one point of a route; moving the first moves the walker too, since it starts there.</summary>
    public void MoveRoutePoint(int index, int point, Vector2 at, bool free = false)
    {
        if (index < 0 || index >= Things.Count) return;
        var t = Things[index];
        var route = Route(t);
        if (point < 0 || point >= route.Count) return;
        void Apply()
        {
            var p = Clamp(free ? at : Snap(at), RouteMargin);
            route[point] = p;
            if (point == 0) t.Position = [p.X, t.Position[1], p.Y];
            SetRoute(t, route);
        }
        if (_dragStart == null) { Change(Apply); return; }
        Apply();
        Changed();
    }

    public void RemoveLastRoutePoint(int index)
    {
        if (index < 0 || index >= Things.Count) return;
        var t = Things[index];
        Change(() =>
        {
            var route = Route(t);
            if (route.Count > 0) route.RemoveAt(route.Count - 1);
            // A route of the starting point alone walks nowhere.
            if (route.Count == 1) route.Clear();
            SetRoute(t, route);
        });
    }

    public void ClearRoute(int index)
    {
        if (index < 0 || index >= Things.Count) return;
        Change(() => SetRoute(Things[index], []));
    }

    // ---- boss floors ----

    public void ShowFloor(int floor)
    {
        if (!IsBoss) return;
        Floor = Math.Clamp(floor, 0, Level.Floors.Count - 1);
        Selected = -1;
        Changed();
    }

    /// <summary>Adds an empty floor above the floor in hand and takes it in hand.</summary>
    public void AddFloor()
    {
        if (!IsBoss) return;
        Change(() =>
        {
            Floor = Math.Min(Floor + 1, Level.Floors.Count);
            Level.Floors.Insert(Floor, new BossFloorData());
            Selected = -1;
        });
    }

    public void RemoveFloor()
    {
        if (!IsBoss || Level.Floors.Count <= 1) return;
        Change(() =>
        {
            Level.Floors.RemoveAt(Floor);
            Floor = Math.Min(Floor, Level.Floors.Count - 1);
            Selected = -1;
        });
    }

    /// <summary>Swaps the floor in hand with the one above (+1) or below (-1); it stays in hand.</summary>
    public void MoveFloor(int by)
    {
        int to = Floor + by;
        if (!IsBoss || to < 0 || to >= Level.Floors.Count) return;
        Change(() =>
        {
            (Level.Floors[Floor], Level.Floors[to]) = (Level.Floors[to], Level.Floors[Floor]);
            Floor = to;
        });
    }

    /// <summary>Changes one of the level's own values (name, boss camera, floor height…) as one step.</summary>
    public void SetLevel(Action<LevelData> set) => Change(() => set(Level));

    // ---- undo ----

    public void Undo() => Step(_undo, _redo);
    public void Redo() => Step(_redo, _undo);

    void Step(List<string> from, List<string> to)
    {
        if (from.Count == 0) return;
        Push(to, LevelWriter.Write(Level));
        var text = from[^1];
        from.RemoveAt(from.Count - 1);
        Level = LevelLibrary.Parse(text);
        if (IsBoss) Floor = Math.Clamp(Floor, 0, Level.Floors.Count - 1);
        if (Selected >= Things.Count) Selected = -1;
        Changed();
    }

    static void Push(List<string> stack, string text)
    {
        stack.Add(text);
        if (stack.Count > UndoDepth) stack.RemoveAt(0);
    }

    // ---- files ----

    /// <summary>What a file name may hold: letters, digits, '_' and '-' (it stays in the level folder).</summary>
    [GeneratedRegex("^[A-Za-z0-9_-]{1,64}$")]
    private static partial Regex SafeName();

    /// <summary>The path of a level file named <paramref name="name"/> in <paramref name="folder"/>, or null when the name is not a plain file name.</summary>
    public static string? PathIn(string folder, string name)
    {
        name = name.Trim();
        if (name.EndsWith(".json", StringComparison.OrdinalIgnoreCase)) name = name[..^5];
        return SafeName().IsMatch(name) ? Path.Combine(folder, name + ".json") : null;
    }

    /// <summary>Writes the level with the one level writer; later saves go to the same file.</summary>
    public void Save(string path)
    {
        LevelWriter.Save(Level, path);
        File = path;
        _mended = false;
        _savedText = LevelWriter.Write(Level);
        Changed();
    }

    /// <summary>Opens a level file: the edit, or why it can't be read. A file that breaks a rule opens, to be mended.</summary>
    public static (LevelEdit? edit, string? error) Open(string path)
    {
        var (level, problems) = LevelLibrary.Read(path);
        if (level == null) return (null, $"{Path.GetFileName(path)} can't be read: {problems.FirstOrDefault()}");
        return (new LevelEdit(level, path), null);
    }

    // ---- helpers ----

    void Changed()
    {
        Version++;
        Validate();
    }

    void Validate() => Problems = LevelValidator.Check(Level);

    /// <summary>
    /// What a hand-edited file may hold that the editor can't show, made whole: a boss level with no
    /// floor gets one, a position or turn of too few numbers is filled with zeros. The file changes
    /// only when saved.
    /// </summary>
    static bool Mend(LevelData level)
    {
        bool mended = false;
        if (level.IsBoss && level.Floors.Count == 0) { level.Floors.Add(new BossFloorData()); mended = true; }
        foreach (var t in level.Things.Concat(level.Floors.SelectMany(f => f.Things)))
        {
            if (t.Position is not { Length: 3 } || t.Rotation is not { Length: 3 }) mended = true;
            t.Position = Three(t.Position);
            t.Rotation = Three(t.Rotation);
        }
        return mended;
    }

    static float[] Three(float[]? v) => v is { Length: 3 } ? v : [.. (v ?? []).Concat([0f, 0f, 0f]).Take(3)];

    /// <summary>Enemies carry the floor they stand on, so reordering floors never breaks a level.</summary>
    void Renumber()
    {
        var floors = IsBoss ? Level.Floors.Select(f => f.Things).ToList() : [Level.Things];
        for (int f = 0; f < floors.Count; f++)
            foreach (var t in floors[f])
                if (Levels.PlacedThings.IsEnemy(t.Type))
                {
                    int want = IsBoss ? f + 1 : 0;
                    if (t.IntParam(ThingParams.FloorParam) != want) t.Params[ThingParams.FloorParam] = JsonSerializer.SerializeToElement(want);
                }
    }

    public static Vector2 Snap(Vector2 p) => new(MathF.Round(p.X / Grid) * Grid, MathF.Round(p.Y / Grid) * Grid);

    const float RouteMargin = 0.5f;

    /// <summary>Kept on the 10 × 10 floor (cube centres ±4.5), <paramref name="margin"/> in from its edge.</summary>
    static Vector2 Clamp(Vector2 p, float margin = 0f)
        => new(Math.Clamp(p.X, -4.5f + margin, 4.5f - margin), Math.Clamp(p.Y, -4.5f + margin, 4.5f - margin));

    /// <summary>A problem as a designer reads it: "floor 2, thing 3 (bad_man): …".</summary>
    public string Describe(LevelProblem problem)
    {
        var (floor, thing, rest) = Where(problem.Path);
        var parts = new List<string>();
        if (floor >= 0) parts.Add($"floor {floor + 1}");
        if (thing >= 0)
        {
            var list = floor >= 0 && floor < Level.Floors.Count ? Level.Floors[floor].Things : Level.Things;
            var type = thing < list.Count ? $" ({list[thing].Type})" : "";
            parts.Add($"thing {thing + 1}{type}");
        }
        if (rest.Length > 0) parts.Add(rest);
        return parts.Count == 0 ? problem.Reason : $"{string.Join(", ", parts)}: {problem.Reason}";
    }

    /// <summary>The floor and thing a problem's place in the file points at (-1 when none), and the setting after them.</summary>
    public static (int floor, int thing, string rest) Where(string path)
    {
        var m = PathParts().Match(path);
        if (!m.Success) return (-1, -1, path.TrimStart('$', '.'));
        int floor = m.Groups["f"].Success ? int.Parse(m.Groups["f"].Value, CultureInfo.InvariantCulture) : -1;
        int thing = m.Groups["t"].Success ? int.Parse(m.Groups["t"].Value, CultureInfo.InvariantCulture) : -1;
        return (floor, thing, m.Groups["rest"].Value.TrimStart('.'));
    }

    [GeneratedRegex(@"^\$(\.floors\[(?<f>\d+)\])?(\.things(\[(?<t>\d+)\])?)?(?<rest>.*)$")]
    private static partial Regex PathParts();
}
