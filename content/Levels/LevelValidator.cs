using System.Globalization;
using System.Numerics;
using System.Text.Json;

namespace Floorbreaker.Content.Levels;

/// <summary>
/// The rules a level file must keep to be played: every thing of a known type and above the floor
/// cubes, every floor with an enemy carrying its floor number, routes on the walkable floor,
/// characters with room to be shot apart, enemies under a higher floor within reach, and numbers a
/// level can be built from. The game leaves out a file that breaks one; the level test checks the
/// shipped files with the same rules.
/// </summary>
public static class LevelValidator
{
    /// <summary>Stage and boss files the level cycle needs (it starts again at stage 5 and boss 2).</summary>
    public const int MinStageLevels = 6, MinBossLevels = 3;

    /// <summary>How near a friend a standing enemy may stand before a blast that kills it is judged too close.</summary>
    public const float SafeFromBlast = 2f;

    /// <summary>How far from the middle an enemy under another floor must come for a rocket from the rig to pass under that floor's edge.</summary>
    public const float ReachUnderFloorAbove = 2.5f;

    /// <summary>
    /// Things one floor may hold. Measured headless: 400 barrels in one chain load, blow up and are
    /// won in about a second of wall time and 130 MB, 800 in 1.7 s; 10,000 took one 149-second frame.
    /// </summary>
    public const int MaxThingsPerFloor = 400;

    /// <summary>How high above its floor's top a thing may be placed (a rope's hook is the highest).</summary>
    public const float MaxHeight = 8f;

    /// <summary>The sane range of each size setting, by name; a type may have its own below.</summary>
    static readonly Dictionary<string, (float lo, float hi)> Sizes = new(StringComparer.Ordinal)
    {
        ["width"] = (0.05f, 10f), ["height"] = (0.05f, 10f), ["depth"] = (0.05f, 10f),
        ["scale"] = (0.1f, 4f), ["length"] = (0.1f, 8f), ["rope"] = (0.1f, 8f), ["radius"] = (0.1f, 6f),
        ["moveDistance"] = (0f, 10f), ["fuse"] = (0f, 10f), ["rows"] = (1f, 20f), ["columns"] = (1f, 20f),
    };

    static (float lo, float hi)? SaneRange(string type, string name) => (type, name) switch
    {
        (BarrelKey, "height") => (0f, 5f),
        ("bad_man" or "good_man", "rope") => (0.1f, 8f),
        _ => Sizes.TryGetValue(name, out var r) ? r : null,
    };

    const string BarrelKey = "key";

    /// <summary>The problems of one level, in file order; empty when it can be played and won.</summary>
    public static List<LevelProblem> Check(LevelData level)
    {
        var problems = new List<LevelProblem>();
        void Add(string path, string reason) => problems.Add(new LevelProblem(path, reason));

        if (string.IsNullOrWhiteSpace(level.Name)) Add("$.name", "a level needs a name");
        if (level.Kind is not (LevelData.Stage or LevelData.Boss)) Add("$.kind", $"'{level.Kind}' is neither \"{LevelData.Stage}\" nor \"{LevelData.Boss}\"");

        int rows = 10, cols = 10;
        if (level.IsBoss)
        {
            rows = level.FloorRows;
            cols = level.FloorCol;
            if (rows < 1) Add("$.floorRows", $"{rows} rows leave no floor to stand on");
            if (cols < 1) Add("$.floorCol", $"{cols} columns leave no floor to stand on");
            if (!(level.FloorHeight > 0 && float.IsFinite(level.FloorHeight))) Add("$.floorHeight", $"{Show(level.FloorHeight)} is not a height above 0");
            if (!(level.MovingUpSpeed > 0 && float.IsFinite(level.MovingUpSpeed))) Add("$.movingUpSpeed", $"{Show(level.MovingUpSpeed)} is not a speed above 0");
            Vector3(level.CamPosition, "$.camPosition", Add);
            Vector3(level.CamAngle, "$.camAngle", Add);
            if (level.Floors.Count == 0) Add("$.floors", "a boss level needs at least one floor");
        }
        if (problems.Count > 0) return problems;

        // Cube centres run from -(n ÷ 2) + 0.5 in steps of 1, as the floor builders lay them.
        var min = new Vector2(-(rows / 2) + 0.5f, -(cols / 2) + 0.5f);
        var max = min + new Vector2(rows - 1, cols - 1);

        var floors = level.IsBoss ? level.Floors.Select(f => f.Things).ToList() : [level.Things];
        for (int f = 0; f < floors.Count; f++)
        {
            string at = level.IsBoss ? $"$.floors[{f}].things" : "$.things";
            int before = problems.Count;
            var things = floors[f] ?? [];
            if (things.Count > MaxThingsPerFloor) { Add(at, $"floor {f + 1} holds {things.Count} things, more than the {MaxThingsPerFloor} a floor can hold"); continue; }
            var sound = new bool[things.Count];
            for (int i = 0; i < things.Count; i++)
            {
                int had = problems.Count;
                CheckThing(things[i], $"{at}[{i}]", min, max, Add);
                sound[i] = problems.Count == had;
            }
            // Where and how big each sound thing is can be judged even when others are broken.
            NothingInsideSolids(things, sound, at, Add);
            if (problems.Count > before) continue;

            var enemies = things.Select((t, i) => (t, i)).Where(x => PlacedThings.IsEnemy(x.t.Type)).ToList();
            if (enemies.Count == 0) Add(at, $"floor {f + 1} has no enemy, so it can never be won");
            int expectedFloor = level.IsBoss ? f + 1 : 0;
            foreach (var (e, i) in enemies)
            {
                // The big man always reports floor 0: on a boss floor the rig would never climb.
                if (level.IsBoss && e.Type == Characters.VariantPlacements.Big) Add($"{at}[{i}].type", $"{e.Type} belongs on stage levels: on a boss floor it never counts for its floor");
                else if (e.Type != Characters.VariantPlacements.Big && e.IntParam("floor") != expectedFloor) Add($"{at}[{i}].params.floor", $"an enemy of floor {f + 1} must say floor {expectedFloor}, not {e.IntParam("floor")}");
            }
            CharactersLeaveRoomToWin(things, at, min, max, Add);
            if (f < floors.Count - 1) ReachableUnderTheFloorAbove(enemies, at, f, Add);
        }
        return problems;
    }

    /// <summary>Why the usable files can't make the level cycle, or null when they can.</summary>
    public static string? CheckCycle(int stageLevels, int bossLevels)
        => stageLevels >= MinStageLevels && bossLevels >= MinBossLevels
            ? null
            : $"{stageLevels} stage and {bossLevels} boss level file(s) can be played; the level cycle needs at least {MinStageLevels} and {MinBossLevels}";

    static void CheckThing(PlacedThing t, string at, Vector2 min, Vector2 max, Action<string, string> add)
    {
        if (!PlacedThings.IsKnown(t.Type)) { add($"{at}.type", $"unknown type '{t.Type}'"); return; }
        if (!Vector3(t.Position, $"{at}.position", add) || !Vector3(t.Rotation, $"{at}.rotation", add)) return;
        var p = t.PositionVector;
        if (p.X < min.X || p.X > max.X || p.Z < min.Y || p.Z > max.Y || p.Y < 0f)
            add($"{at}.position", $"{t.Type} at ({Show(p.X)}, {Show(p.Y)}, {Show(p.Z)}) is off the floor");
        else if (p.Y > MaxHeight)
            add($"{at}.position", $"{t.Type} at ({Show(p.X)}, {Show(p.Y)}, {Show(p.Z)}) is {Show(p.Y)} above the floor, more than {Show(MaxHeight)}");
        foreach (var (name, value) in t.Params ?? [])
        {
            if (TooLarge(value) is { } bad) add($"{at}.params.{name}", $"{bad} is not a number a level can use");
            else if (value.ValueKind == JsonValueKind.Number && SaneRange(t.Type, name) is { } r && !(value.GetSingle() >= r.lo && value.GetSingle() <= r.hi))
                add($"{at}.params.{name}", $"{name} {value.GetRawText()} of {t.Type} is outside {Show(r.lo)} to {Show(r.hi)}");
        }
        if (t.Params != null && t.Params.TryGetValue("route", out var route))
        {
            if (route.ValueKind != JsonValueKind.Array) { add($"{at}.params.route", "a route is a list of points"); return; }
            int n = 0;
            foreach (var point in route.EnumerateArray())
            {
                if (point.ValueKind != JsonValueKind.Array || point.GetArrayLength() is not (2 or 3)
                    || point.EnumerateArray().Any(v => v.ValueKind != JsonValueKind.Number))
                    add($"{at}.params.route[{n}]", "a route point is two or three numbers");
                n++;
            }
        }
    }

    static bool IsCharacter(PlacedThing t) => t.Type is Characters.CharacterPlacements.Enemy or Characters.CharacterPlacements.Friend;

    /// <summary>
    /// Routes walk on the floor, away from its edge; walkers start at their first point; nobody starts
    /// inside anyone else; and no enemy that stands still stands so near a friend who stands still
    /// that it can't be shot alone.
    /// </summary>
    static void CharactersLeaveRoomToWin(List<PlacedThing> things, string at, Vector2 min, Vector2 max, Action<string, string> add)
    {
        var people = things.Select((t, i) => (t, i)).Where(x => IsCharacter(x.t)).ToList();
        foreach (var (t, i) in people)
        {
            var route = t.PointsParam("route");
            foreach (var p in route)
                if (p.X < min.X + 0.5f || p.X > max.X - 0.5f || p.Z < min.Y + 0.5f || p.Z > max.Y - 0.5f)
                    add($"{at}[{i}].params.route", $"route point ({Show(p.X)}, {Show(p.Z)}) of {t.Type} is off the walkable floor");
            if (route.Count > 0 && System.Numerics.Vector3.Distance(route[0], t.PositionVector with { Y = 0 }) >= 0.1f)
                add($"{at}[{i}].params.route", "a walker must start at its first point");
        }
        for (int a = 0; a < people.Count; a++)
            for (int b = a + 1; b < people.Count; b++)
            {
                var (p, i) = people[a];
                var (q, j) = people[b];
                float d = System.Numerics.Vector3.Distance(p.PositionVector, q.PositionVector);
                if (d < 1f) add($"{at}[{j}].position", $"starts {Show(d)} from the character at [{i}]");
                else if (p.Type != q.Type && Standing(p) && Standing(q) && d < SafeFromBlast)
                    add($"{at}[{j}].position", $"a standing enemy {Show(d)} from a standing friend can't be shot alone");
            }
    }

    /// <summary>A solid's box: its middle, half its size, turned about the vertical by yaw degrees.</summary>
    readonly record struct Solid(Vector3 Middle, Vector3 Half, float Yaw, string Type, int Index)
    {
        public float Top => Middle.Y + Half.Y;

        /// <summary>The point in the box's own frame, flat (x, z).</summary>
        Vector2 Local(Vector3 p)
        {
            float a = -Yaw * MathF.PI / 180f, dx = p.X - Middle.X, dz = p.Z - Middle.Z;
            return new Vector2(dx * MathF.Cos(a) + dz * MathF.Sin(a), -dx * MathF.Sin(a) + dz * MathF.Cos(a));
        }

        /// <summary>The column of radius r round (x, z) overlaps the box's footprint.</summary>
        public bool Under(Vector3 p, float r)
        {
            var l = Local(p);
            return MathF.Abs(l.X) < Half.X + r && MathF.Abs(l.Y) < Half.Z + r;
        }

        /// <summary>The heights lo to hi of a column at p overlap the box, by more than a hair.</summary>
        public bool Holds(Vector3 p, float r, float lo, float hi) => Under(p, r) && hi > Middle.Y - Half.Y + 0.05f && lo < Top - 0.05f;
    }

    /// <summary>The box of a wall, crate, pillar, prop, steel block or glass crate as its maker builds it (placed by its foot); null for other kinds.</summary>
    static Solid? SolidOf(PlacedThing t, int i)
    {
        var p = t.PositionVector;
        Vector3 size = t.Type switch
        {
            "wall" => new(t.FloatParam("width", 2f), t.FloatParam("height", 1.5f), t.FloatParam("depth", 0.3f)),
            "crate" => new Vector3(0.8f) * t.FloatParam("scale", 1f),
            "pillar" => new Vector3(0.6f, 2f, 0.6f) * t.FloatParam("scale", 1f),
            World.WorldThings.SteelType => new Vector3(World.WorldThings.SteelSide) * t.FloatParam("scale", 1f),
            World.WorldThings.GlassType => new Vector3(World.WorldThings.GlassSide) * t.FloatParam("scale", 1f),
            "prop" => new(t.FloatParam("width", 1.5f), t.FloatParam("height", 0.3f), t.FloatParam("depth", 1.5f)),
            _ => default,
        };
        if (size == default) return null;
        return new Solid(p + new Vector3(0, size.Y * 0.5f, 0), size * 0.5f, t.Rotation[1], t.Type, i);
    }

    /// <summary>How much room a character's body takes about its feet: radius, and height.</summary>
    const float BodyRadius = 0.2f, BodyHeight = 1.7f;

    /// <summary>
    /// No character or key starts inside a wall, crate, pillar or prop, and no character stands in
    /// the air: above the floor, one hangs from its rope or stands on the top of a solid.
    /// </summary>
    static void NothingInsideSolids(List<PlacedThing> things, bool[] sound, string at, Action<string, string> add)
    {
        var solids = things.Select((t, i) => sound[i] ? SolidOf(t, i) : null).Where(s => s != null).Select(s => s!.Value).ToList();
        for (int i = 0; i < things.Count; i++)
        {
            if (!sound[i] && !(things[i].Position is { Length: 3 } p3 && p3.All(float.IsFinite) && things[i].Rotation is { Length: 3 })) continue;
            var t = things[i];
            var p = t.PositionVector;
            bool person = IsCharacter(t) || Characters.VariantPlacements.IsVariant(t.Type);
            if (person)
            {
                float rope = t.FloatParam("rope");
                // A hanging body is below its hook, about its rope and a body's height down.
                float lo = rope > 0 ? p.Y - rope - BodyHeight : p.Y, hi = rope > 0 ? p.Y - rope : p.Y + BodyHeight;
                foreach (var s in solids.Where(s => s.Index != i && s.Holds(p, BodyRadius, lo, hi)))
                    add($"{at}[{i}].position", $"{t.Type} at ({Show(p.X)}, {Show(p.Y)}, {Show(p.Z)}) is inside the {s.Type} at [{s.Index}]");
                if (rope <= 0 && p.Y > 0.05f && !solids.Any(s => s.Under(p, 0f) && MathF.Abs(s.Top - p.Y) <= 0.15f))
                    add($"{at}[{i}].position", $"{t.Type} stands {Show(p.Y)} above the floor with no rope to hang from and nothing under its feet");
            }
            else if (t.Type == BarrelKey)
            {
                var k = p + new Vector3(0, t.FloatParam("height", 0.75f), 0);
                foreach (var s in solids.Where(s => s.Holds(k, 0.1f, k.Y - 0.1f, k.Y + 0.1f)))
                    add($"{at}[{i}].position", $"the key at ({Show(p.X)}, {Show(p.Y)}, {Show(p.Z)}) is inside the {s.Type} at [{s.Index}]");
            }
        }
    }

    static bool Standing(PlacedThing t) => t.PointsParam("route").Count == 0;

    /// <summary>The gun rides above the floor overhead: an enemy only ever in the middle of a lower floor can't be shot.</summary>
    static void ReachableUnderTheFloorAbove(List<(PlacedThing t, int i)> enemies, string at, int floor, Action<string, string> add)
    {
        foreach (var (e, i) in enemies.Where(x => x.t.FloatParam("rope") <= 0f))
        {
            var spots = e.PointsParam("route").Select(p => new Vector2(p.X, p.Z)).ToList();
            spots.Add(new Vector2(e.Position[0], e.Position[2]));
            if (!spots.Any(p => p.Length() >= ReachUnderFloorAbove))
                add($"{at}[{i}]", $"an enemy of floor {floor + 1} never leaves the middle, out of reach under the floor above");
        }
    }

    /// <summary>Three finite numbers; reports and answers false otherwise.</summary>
    static bool Vector3(float[]? v, string at, Action<string, string> add)
    {
        if (v is { Length: 3 } && v.All(float.IsFinite)) return true;
        add(at, v == null ? "three numbers are needed" : $"[{string.Join(", ", v.Select(Show))}] is not three finite numbers");
        return false;
    }

    /// <summary>A number anywhere in a setting that single precision can't hold; null when all fit.</summary>
    static string? TooLarge(JsonElement value)
    {
        switch (value.ValueKind)
        {
            case JsonValueKind.Number:
                return value.TryGetDouble(out var d) && float.IsFinite((float)d) ? null : value.GetRawText();
            case JsonValueKind.Array:
                foreach (var v in value.EnumerateArray()) if (TooLarge(v) is { } bad) return bad;
                return null;
            case JsonValueKind.Object:
                foreach (var p in value.EnumerateObject()) if (TooLarge(p.Value) is { } bad) return bad;
                return null;
            default:
                return null;
        }
    }

    static string Show(float v) => v.ToString("0.##", CultureInfo.InvariantCulture);
}
