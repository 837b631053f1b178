using System.Numerics;
using System.Text.Json;
using Floorbreaker.Content.Levels;
using Floorbreaker.Engine;

namespace Floorbreaker.LevelForge;

/// <summary>
/// One floor being laid out: the things placed so far and where they stand, so each new thing
/// keeps the room the game needs (characters apart, barrels off friends and routes, walkers on the
/// floor, lower boss floors' enemies out where the rig can see them under the floor above).
/// </summary>
public sealed class FloorPlan(Random rng, int floor, bool lowerFloor)
{
    /// <summary>Barrels and their chains stay this far from friends and from every walked route.</summary>
    public const float BarrelRoom = 2.8f;
    /// <summary>How far from the middle an enemy under another floor stands, so a rocket passes under that floor's edge.</summary>
    public const float UnderFloorReach = 2.7f;
    /// <summary>The rope's hook height above the floor top: high enough for a body to hang clear.</summary>
    public const float HookHeight = 4.5f;

    enum Kind { Enemy, Friend, Barrel, Block, Variant, Prop, Key }

    readonly record struct Mark(Vector2 At, float Room, Kind Kind, bool Walks);

    readonly List<Mark> _marks = new();
    readonly List<Vector2> _routes = new();

    public Random Rng => rng;
    public int Floor => floor;
    /// <summary>A boss floor with another one above it: no ropes, small barrel blasts, enemies out from the middle.</summary>
    public bool LowerFloor => lowerFloor;
    public List<PlacedThing> Things { get; } = new();
    /// <summary>Friends must stand at least this far from standing enemies (the difficulty brings it down to 2).</summary>
    public float FriendGap { get; set; } = 3f;

    public int Enemies => _marks.Count(m => m.Kind == Kind.Enemy);

    // ---- finding room ----

    static readonly float[] Cells = [-3.5f, -2.5f, -1.5f, -0.5f, 0.5f, 1.5f, 2.5f, 3.5f];

    /// <summary>A random floor cube's middle that fits <paramref name="fits"/>; none after many tries.</summary>
    public Vector2? Cell(Func<Vector2, bool> fits, float minFromMiddle = 0f, float maxFromMiddle = 9f)
    {
        for (int i = 0; i < 300; i++)
        {
            var p = new Vector2(Cells[rng.Next(Cells.Length)], Cells[rng.Next(Cells.Length)]);
            if (p.Length() < minFromMiddle || p.Length() > maxFromMiddle) continue;
            if (fits(p)) return p;
        }
        return null;
    }

    /// <summary>A point within <paramref name="radius"/> of <paramref name="centre"/> on the half-unit grid that fits.</summary>
    public Vector2? Near(Vector2 centre, float radius, Func<Vector2, bool> fits)
    {
        for (int i = 0; i < 200; i++)
        {
            float a = (float)(rng.NextDouble() * Math.PI * 2), r = (float)(rng.NextDouble() * radius);
            var p = Snap(centre + new Vector2(MathF.Cos(a), MathF.Sin(a)) * r);
            if (MathF.Abs(p.X) > 3.5f || MathF.Abs(p.Y) > 3.5f) continue;
            if (fits(p)) return p;
        }
        return null;
    }

    /// <summary>Where the plain enemies laid so far stand, on the floor's plane, in the order they were laid.</summary>
    public List<Vector2> EnemySpots() => Things.Where(t => t.Type == "bad_man").Select(t => new Vector2(t.Position[0], t.Position[2])).ToList();

    public static Vector2 Snap(Vector2 p) => new(MathF.Round(p.X * 2) / 2, MathF.Round(p.Y * 2) / 2);

    float Nearest(Vector2 p, Func<Mark, bool> which)
    {
        float best = float.PositiveInfinity;
        foreach (var m in _marks) if (which(m)) best = MathF.Min(best, Vector2.Distance(p, m.At) - m.Room);
        return best;
    }

    float FromRoutes(Vector2 p) => _routes.Count == 0 ? float.PositiveInfinity : _routes.Min(r => Vector2.Distance(p, r));

    bool Clear(Vector2 p, float room) => Nearest(p, _ => true) >= room;

    public bool FitsEnemy(Vector2 p) =>
        Clear(p, 1.2f) && Nearest(p, m => m.Kind == Kind.Friend) >= FriendGap
        && (!lowerFloor || p.Length() >= UnderFloorReach);

    public bool FitsFriend(Vector2 p) =>
        Clear(p, 1.2f) && Nearest(p, m => m.Kind == Kind.Enemy) >= FriendGap && Nearest(p, m => m.Kind == Kind.Barrel) >= BarrelRoom
        && FromRoutes(p) >= FriendGap - 0.5f && Nearest(p, m => m.Kind == Kind.Variant) >= 1.5f;

    public bool FarFromEnemies(Vector2 p, float gap) => Nearest(p, m => m.Kind == Kind.Enemy) >= gap;

    public bool FitsBarrel(Vector2 p) =>
        Clear(p, 0.6f) && Nearest(p, m => m.Kind == Kind.Friend) >= BarrelRoom && FromRoutes(p) >= 1f;

    // A turned crate half as big again reaches 0.95 from its middle at the corners, and a body takes 0.2 more.
    public bool FitsBlock(Vector2 p) => Clear(p, 1.15f) && FromRoutes(p) >= 1.2f;

    public bool FitsVariant(Vector2 p) => Clear(p, 1.1f) && FromRoutes(p) >= 1.3f && Nearest(p, m => m.Kind == Kind.Friend) >= 1.5f;

    /// <summary>Whether a walk through these points keeps off what it must: friends (an enemy's walk) or barrels and enemies (a friend's).</summary>
    public bool FitsRoute(IReadOnlyList<Vector2> route, bool friend = false)
    {
        foreach (var p in Along(route))
        {
            if (MathF.Abs(p.X) > 3.6f || MathF.Abs(p.Y) > 3.6f) return false;
            if (Nearest(p, m => m.Kind is Kind.Block or Kind.Variant or Kind.Prop) < 0.6f) return false;
            if (friend)
            {
                if (Nearest(p, m => m.Kind == Kind.Barrel) < BarrelRoom) return false;
                if (Nearest(p, m => m.Kind == Kind.Enemy) < FriendGap - 0.5f || FromRoutes(p) < FriendGap - 0.5f) return false;
            }
            else
            {
                if (Nearest(p, m => m.Kind == Kind.Friend) < FriendGap - 0.5f) return false;
                if (Nearest(p, m => m.Kind == Kind.Barrel) < 1f) return false;
            }
        }
        if (!friend && lowerFloor && !route.Any(p => p.Length() >= UnderFloorReach)) return false;
        return true;
    }

    static IEnumerable<Vector2> Along(IReadOnlyList<Vector2> route)
    {
        for (int i = 0; i < route.Count; i++)
        {
            var a = route[i];
            var b = route[(i + 1) % route.Count];
            int n = Math.Max(1, (int)(Vector2.Distance(a, b) / 0.5f));
            for (int k = 0; k < n; k++) yield return StableMath.Lerp(a, b, k / (float)n);
        }
    }

    // ---- placing ----

    static float Facing(Random rng) => 150 + rng.Next(0, 13) * 5;

    static JsonElement J<T>(T value) => JsonSerializer.SerializeToElement(value);

    static float[] Pos(Vector2 p, float y = 0) => [p.X, y, p.Y];

    PlacedThing Add(string type, Vector2 at, float y, float yaw, params (string key, object value)[] settings)
    {
        var t = new PlacedThing { Type = type, Position = Pos(at, y), Rotation = [0, yaw, 0] };
        foreach (var (key, value) in settings) t.Params[key] = J(value);
        Things.Add(t);
        return t;
    }

    static float[][] Points(IReadOnlyList<Vector2> route) => route.Select(p => new[] { p.X, p.Y }).ToArray();

    public void Enemy(Vector2 at, IReadOnlyList<Vector2>? route = null)
    {
        var settings = new List<(string, object)>();
        if (route is { Count: > 1 }) settings.Add(("route", Points(route)));
        settings.Add(("floor", floor));
        Add("bad_man", at, 0, Facing(rng), settings.ToArray());
        _marks.Add(new Mark(at, 0, Kind.Enemy, route is { Count: > 1 }));
        if (route is { Count: > 1 }) _routes.AddRange(Along(route));
    }

    public void HangingEnemy(Vector2 at)
    {
        Add("bad_man", at, HookHeight, Facing(rng), ("floor", floor), ("hold", Hold()), ("rope", Rope()));
        _marks.Add(new Mark(at, 0, Kind.Enemy, false));
    }

    public void Friend(Vector2 at, IReadOnlyList<Vector2>? route = null)
    {
        if (route is { Count: > 1 }) Add("good_man", at, 0, Facing(rng), ("route", Points(route)));
        else Add("good_man", at, 0, Facing(rng));
        _marks.Add(new Mark(at, 0, Kind.Friend, route is { Count: > 1 }));
        if (route is { Count: > 1 }) foreach (var p in Along(route)) _marks.Add(new Mark(p, 0, Kind.Friend, true));
    }

    public void HangingFriend(Vector2 at)
    {
        Add("good_man", at, HookHeight, Facing(rng), ("hold", Hold()), ("rope", Rope()));
        _marks.Add(new Mark(at, 0, Kind.Friend, false));
    }

    string Hold() => new[] { "RightHand", "LeftHand", "Body" }[rng.Next(3)];
    float Rope() => 1.2f + rng.Next(0, 3) * 0.1f;

    public void Big(Vector2 at)
    {
        Add("bad_man_big", at, 0, Facing(rng));
        _marks.Add(new Mark(at, 0.2f, Kind.Enemy, false));
    }

    public void Variant(string type, Vector2 at)
    {
        Add(type, at, 0, Facing(rng));
        _marks.Add(new Mark(at, 0, Kind.Variant, false));
    }

    public void Invincible(Vector2 at, IReadOnlyList<Vector2> route)
    {
        Add("invincible", at, 0, Facing(rng), ("route", Points(route)));
        _marks.Add(new Mark(at, 0.2f, Kind.Variant, false));
    }

    public void Barrel(Vector2 at, float fuse = 0f)
    {
        var settings = new List<(string, object)>();
        if (fuse > 0f) settings.Add(("fuse", fuse));
        // Below another floor a smaller blast leaves the floor above whole.
        if (lowerFloor) settings.Add(("radius", 1.4f));
        Add("barrel", at, 0, 0, settings.ToArray());
        _marks.Add(new Mark(at, 0, Kind.Barrel, false));
    }

    public void Crate(Vector2 at, float scale)
    {
        if (scale == 1f) Add("crate", at, 0, rng.Next(0, 4) * 15);
        else Add("crate", at, 0, rng.Next(0, 4) * 15, ("scale", scale));
        _marks.Add(new Mark(at, 0.1f, Kind.Block, false));
    }

    public void Pillar(Vector2 at, float scale = 1f)
    {
        if (scale == 1f) Add("pillar", at, 0, 0);
        else Add("pillar", at, 0, 0, ("scale", scale));
        _marks.Add(new Mark(at, (scale - 1f) * 0.6f, Kind.Block, false));
    }

    public void Steel(Vector2 at, float scale)
    {
        if (scale == 1f) Add("steel_block", at, 0, rng.Next(0, 4) * 15);
        else Add("steel_block", at, 0, rng.Next(0, 4) * 15, ("scale", scale));
        _marks.Add(new Mark(at, 0.1f + (scale - 1f) * 0.5f, Kind.Block, false));
    }

    public void Glass(Vector2 at)
    {
        Add("glass_crate", at, 0, rng.Next(0, 4) * 15);
        _marks.Add(new Mark(at, 0.1f, Kind.Block, false));
    }

    /// <summary>A wall of its own brick pattern and colour.</summary>
    public void PatternedWall(Vector2 at, float yaw, float width, float height, int rows, int columns, string color)
    {
        Add("wall", at, 0, yaw, ("color", color), ("columns", columns), ("height", height), ("rows", rows), ("width", width));
        var along = new Vector2(MathF.Cos(yaw * MathF.PI / 180), -MathF.Sin(yaw * MathF.PI / 180));
        for (float s = -width / 2; s <= width / 2 + 0.01f; s += 0.5f) _marks.Add(new Mark(at + along * s, 0, Kind.Block, false));
    }

    /// <summary>A screen turning on its post: it hides what is behind it half the time.</summary>
    public void SpinningScreen(Vector2 at, float speed)
    {
        Add("prop", at, 0.1f, 0, ("depth", 0.3f), ("height", 1.3f), ("rotateY", 1), ("rotationSpeed", speed), ("spin", true), ("width", 1.6f));
        _marks.Add(new Mark(at, 0.8f, Kind.Prop, false));
    }

    /// <summary>A screen that drifts off along its own x and never comes back: wait for it, or shoot round it.</summary>
    public void DriftingScreen(Vector2 at, float yaw, float speed)
    {
        Add("prop", at, 0.1f, yaw, ("depth", 0.3f), ("endless", true), ("height", 1.3f), ("move", true), ("moveX", 0.02f), ("movementSpeed", speed), ("width", 1.6f));
        var along = new Vector2(MathF.Cos(yaw * MathF.PI / 180), -MathF.Sin(yaw * MathF.PI / 180));
        for (float s = -0.8f; s <= 6f; s += 0.5f) _marks.Add(new Mark(at + along * s, 0, Kind.Prop, false));
    }

    /// <summary>A wall across <paramref name="at"/>, its face turned by <paramref name="yaw"/> degrees.</summary>
    public void Wall(Vector2 at, float yaw, float width, float height)
    {
        Add("wall", at, 0, yaw, ("height", height), ("width", width));
        var along = new Vector2(MathF.Cos(yaw * MathF.PI / 180), -MathF.Sin(yaw * MathF.PI / 180));
        for (float s = -width / 2; s <= width / 2 + 0.01f; s += 0.5f) _marks.Add(new Mark(at + along * s, 0, Kind.Block, false));
    }

    public bool FitsWall(Vector2 at, float yaw, float width)
    {
        var along = new Vector2(MathF.Cos(yaw * MathF.PI / 180), -MathF.Sin(yaw * MathF.PI / 180));
        for (float s = -width / 2; s <= width / 2 + 0.01f; s += 0.5f)
        {
            var p = at + along * s;
            if (MathF.Abs(p.X) > 4.2f || MathF.Abs(p.Y) > 4.2f) return false;
            if (Nearest(p, _ => true) < 0.7f || FromRoutes(p) < 0.8f) return false;
        }
        return true;
    }

    /// <summary>A screen sliding back and forth along its own x (moveX), a wall that will not stay put.</summary>
    public void SlidingScreen(Vector2 at, float yaw, float distance)
    {
        Add("prop", at, 0.1f, yaw, ("depth", 0.3f), ("height", 1.3f), ("move", true), ("moveDistance", distance), ("moveX", 0.05f), ("width", 1.6f));
        var along = new Vector2(MathF.Cos(yaw * MathF.PI / 180), -MathF.Sin(yaw * MathF.PI / 180));
        for (float s = -distance - 0.8f; s <= distance + 0.81f; s += 0.5f) _marks.Add(new Mark(at + along * s, 0, Kind.Prop, false));
    }

    public void Spinner(Vector2 at, float speed, float length)
    {
        Add("spinner", at, 0, 0, ("length", length), ("speed", speed));
        _marks.Add(new Mark(at, length / 2, Kind.Prop, false));
    }

    public void Key(Vector2 at)
    {
        Add("key", at, 0, 0);
        _marks.Add(new Mark(at, 0, Kind.Key, false));
    }

    /// <summary>A walk from <paramref name="start"/>: back and forth to one point, or round a box of two or three more.</summary>
    public List<Vector2>? Route(Vector2 start, int points, float reach, bool friend = false)
    {
        for (int attempt = 0; attempt < 60; attempt++)
        {
            var route = new List<Vector2> { start };
            var at = start;
            for (int i = 1; i < points; i++)
            {
                bool alongX = (i + attempt) % 2 == 0;
                float step = (rng.Next(0, 2) == 0 ? -1 : 1) * (1.5f + rng.Next(0, (int)(reach * 2)) * 0.5f);
                var next = alongX ? at with { X = at.X + step } : at with { Y = at.Y + step };
                if (MathF.Abs(next.X) > 3.5f || MathF.Abs(next.Y) > 3.5f) { route = null; break; }
                route.Add(next);
                at = next;
            }
            if (route != null && FitsRoute(route, friend)) return route;
        }
        return null;
    }
}
