using System.Numerics;
using Floorbreaker.Content.Levels;
using Floorbreaker.Engine;

namespace Floorbreaker.LevelForge;

/// <summary>
/// Makes levels from the placed-thing types, one idea a level, with a difficulty knob from 0 (a
/// first-minute level) to 1 (late game): more enemies and more spread, friends closer to them,
/// more shields, more walkers and moving things. Boss levels stack 2 to 4 floors of one idea,
/// each floor a little harder than the one below.
/// </summary>
public static class Composer
{
    /// <summary>One idea: a name a designer reads at a glance and how a floor of it is laid out.</summary>
    /// <param name="From">The level a new player first meets it at (its easy introduction); 0: one of the first run's.</param>
    /// <param name="Alone">The level that brings it in shows it on its own.</param>
    public sealed record Idea(string Name, Func<FloorPlan, float, bool> Lay, bool StageOnly = false, bool NeedsTop = false, int From = 0, bool Alone = true);

    public static readonly Idea[] Ideas =
    [
        new("sentries", Sentries),
        new("shielded group", ShieldedGroup),
        new("barrel chain", BarrelChain),
        new("rope hostage", RopeHostage, NeedsTop: true),
        new("moving patrol", MovingPatrol),
        new("spider swarm", SpiderSwarm),
        new("robot guard", RobotGuard),
        new("big men", BigMen, StageOnly: true),
        new("pillar hall", PillarHall),
        new("sliding screens", SlidingScreens),
        new("turnstiles", Turnstiles),
        new("knight in the way", Knight),
        new("hanging gang", HangingGang, NeedsTop: true),
        new("friends in the crowd", FriendsInTheCrowd),
        new("crate fort", CrateFort),
        // What the later run brings, one every ten levels or so, each met first on an easy level.
        new("slow fuses", SlowFuses, From: 25),
        new("steel cover", SteelCover, From: 31),
        new("brick maze", BrickMaze, From: 37),
        new("glass cases", GlassCases, From: 43),
        new("friends on patrol", FriendsOnPatrol, From: 49),
        // Pillars the player knows, only bigger: met first beside standing enemies, not alone.
        new("giant pillars", GiantPillars, From: 61, Alone: false),
        new("spinning screens", SpinningScreens, From: 73),
        new("drifting screens", DriftingScreens, From: 85),
        new("gang over barrels", GangOverBarrels, NeedsTop: true, From: 97),
        new("turnstile walk", TurnstileWalk, From: 109),
    ];

    /// <summary>The level from which levels combine two ideas.</summary>
    public const int CombinedFrom = 25;

    /// <summary>The ideas a player has met by <paramref name="level"/>.</summary>
    public static IEnumerable<Idea> KnownBy(int level) => Ideas.Where(i => i.From <= level);

    /// <summary>The idea a level introduces, if it is the first to show one.</summary>
    public static Idea? IntroducedAt(int level) => Ideas.FirstOrDefault(i => i.From == level);

    /// <summary>
    /// The match is exact, case included: "sentries" is found, "Sentries" throws.
    /// </summary>
    public static Idea Find(string name) => Ideas.FirstOrDefault(i => i.Name == name) ?? throw new ArgumentException($"No idea called '{name}' (known: {string.Join(", ", Ideas.Select(i => i.Name))}).");

    /// <summary>Ideas a boss level can be built of: every floor but the top one has a floor over it, so no ropes; no big men.</summary>
    public static IEnumerable<Idea> BossIdeas => Ideas.Where(i => !i.StageOnly && !i.NeedsTop);

    /// <summary>A stage level of <paramref name="idea"/> at difficulty <paramref name="d"/>; the seed picks the layout.</summary>
    public static LevelData Stage(string name, Idea idea, float d, int seed) => Stage(name, [idea], d, seed);

    /// <summary>A stage level of two or more ideas laid on one floor, each a little lighter so the floor holds them.</summary>
    public static LevelData Stage(string name, IReadOnlyList<Idea> ideas, float d, int seed)
    {
        var rng = new Random(seed);
        for (int attempt = 0; attempt < 50; attempt++)
        {
            var plan = Lay(ideas, d, rng, floor: 0, lower: false);
            if (plan == null) continue;
            if (rng.NextDouble() < 0.35) AddKey(plan);
            return new LevelData { Name = name, Kind = LevelData.Stage, Idea = Name(ideas), Things = Turned(plan.Things, rng.Next(8)) };
        }
        throw new InvalidOperationException($"Could not lay out '{Name(ideas)}' at difficulty {d:F2}.");
    }

    /// <summary>How a level's ideas are written in its file and the catalogue.</summary>
    public static string Name(IReadOnlyList<Idea> ideas) => string.Join(" + ", ideas.Select(i => i.Name));

    /// <summary>A boss level of <paramref name="idea"/>: 2 floors, 3 from difficulty 0.35, 4 from 0.75.</summary>
    public static LevelData Boss(string name, Idea idea, float d, int seed) => Boss(name, [idea], d, seed);

    /// <summary>A boss level whose floors take the ideas in turn, bottom floor first.</summary>
    public static LevelData Boss(string name, IReadOnlyList<Idea> ideas, float d, int seed)
    {
        foreach (var idea in ideas)
            if (idea.StageOnly || idea.NeedsTop) throw new ArgumentException($"'{idea.Name}' can't make a boss level.");
        var rng = new Random(seed);
        int floors = 2 + (d >= 0.35f ? 1 : 0) + (d >= 0.75f ? 1 : 0);
        int keyFloor = rng.Next(floors);
        var level = new LevelData { Name = name, Kind = LevelData.Boss, Idea = Name(ideas) };
        for (int f = 0; f < floors; f++)
        {
            float fd = Math.Clamp(d * (0.7f + 0.3f * f / Math.Max(1, floors - 1)), 0f, 1f);
            var idea = ideas[f % ideas.Count];
            FloorPlan? plan = null;
            for (int attempt = 0; attempt < 50 && plan == null; attempt++) plan = Lay([idea], fd, rng, floor: f + 1, lower: f < floors - 1);
            if (plan == null) throw new InvalidOperationException($"Could not lay out floor {f + 1} of '{idea.Name}' at difficulty {fd:F2}.");
            if (f == keyFloor) AddKey(plan);
            level.Floors.Add(new BossFloorData { Things = Turned(plan.Things, rng.Next(8)) });
        }
        return level;
    }

    static FloorPlan? Lay(IReadOnlyList<Idea> ideas, float d, Random rng, int floor, bool lower)
    {
        var plan = new FloorPlan(rng, floor, lower) { FriendGap = MathUtil.Lerp(3.6f, 2.1f, d) };
        // Two ideas share a floor: each laid a little lighter, so the floor holds both and they mix.
        float each = ideas.Count > 1 ? d * 0.75f : d;
        foreach (var idea in ideas)
            if (!idea.Lay(plan, each)) return null;
        if (plan.Enemies == 0) return null;
        // Late levels spread a few lone enemies round the edge as well, so one blast never ends it.
        int strays = Count(0, 3, (d - 0.4f) / 0.6f);
        for (int i = 0; i < strays; i++)
            if (plan.Cell(p => plan.FitsEnemy(p) && plan.FarFromEnemies(p, 2.5f), 2.5f) is { } at) plan.Enemy(at);
        return plan;
    }

    /// <summary>
    /// When no cell fits a block, the level simply has no key; the layout isn't tried again for it.
    /// </summary>
    static void AddKey(FloorPlan plan)
    {
        if (plan.Cell(p => plan.FitsBlock(p)) is { } at) plan.Key(at);
    }

    /// <summary>The same layout turned by a quarter turn (and mirrored for the upper four): eight looks of one plan.</summary>
    static List<PlacedThing> Turned(List<PlacedThing> things, int look)
    {
        if (look == 0) return things;
        int quarters = look % 4;
        bool mirror = look >= 4;
        Vector2 Move(Vector2 p)
        {
            if (mirror) p = p with { X = -p.X };
            for (int i = 0; i < quarters; i++) p = new Vector2(p.Y, -p.X);
            return p;
        }
        float Yaw(float yaw)
        {
            if (mirror) yaw = -yaw;
            yaw += 90 * quarters;
            yaw %= 360;
            return yaw < 0 ? yaw + 360 : yaw;
        }
        foreach (var t in things)
        {
            var at = Move(new Vector2(t.Position[0], t.Position[2]));
            t.Position = [at.X, t.Position[1], at.Y];
            // Walls and props turn with the plan; characters keep facing the player's side.
            if (t.Type is "wall" or "prop" or "crate" or "steel_block" or "glass_crate") t.Rotation = [0, Yaw(t.Rotation[1]), 0];
            if (t.Params.TryGetValue("route", out var route))
            {
                var pts = route.EnumerateArray().Select(p => p.EnumerateArray().Select(e => e.GetSingle()).ToArray())
                    .Select(n => Move(new Vector2(n[0], n[1]))).Select(p => new[] { p.X, p.Y }).ToArray();
                t.Params["route"] = System.Text.Json.JsonSerializer.SerializeToElement(pts);
            }
        }
        return things;
    }

    static int Count(float from, float to, float d) => (int)MathF.Round(MathUtil.Lerp(from, to, d));

    // ---- the ideas ----

    static bool PlaceEnemies(FloorPlan plan, int n, Func<Vector2, bool>? also = null, float minFromMiddle = 0f)
    {
        for (int i = 0; i < n; i++)
        {
            // Each enemy goes on the plan before the next cell is sought, so a test such as
            // FarFromEnemies in the caller's condition also counts those placed by this loop. With
            // n = 0 nothing is sought and the result is true.
            if (plan.Cell(p => plan.FitsEnemy(p) && (also == null || also(p)), minFromMiddle) is not { } at) return false;
            plan.Enemy(at);
        }
        return true;
    }

    /// <summary>
    /// All n or failure, as in PlaceEnemies; how close a friend may stand is left to the plan's own
    /// test.
    /// </summary>
    static bool PlaceFriends(FloorPlan plan, int n)
    {
        for (int i = 0; i < n; i++)
        {
            if (plan.Cell(plan.FitsFriend) is not { } at) return false;
            plan.Friend(at);
        }
        return true;
    }

    /// <summary>A few enemies close round one spot, out from the middle.</summary>
    static bool Group(FloorPlan plan, int n, out Vector2 centre, float spread = 1.6f)
    {
        centre = Vector2.Zero;
        if (plan.Cell(p => plan.FitsEnemy(p), minFromMiddle: 2f) is not { } c) return false;
        centre = c;
        plan.Enemy(c);
        int placed = 1;
        // Every further enemy is sought round the first one, not round the last placed, so the
        // group can't creep across the floor. Running out of room early makes the whole group
        // fail.
        while (placed < n && plan.Near(c, spread, p => plan.FitsEnemy(p)) is { } at) { plan.Enemy(at); placed++; }
        return placed == n;
    }

    static bool Sentries(FloorPlan plan, float d)
        => PlaceEnemies(plan, Count(2, 6, d), p => plan.FarFromEnemies(p, 1.8f), minFromMiddle: 1f) && PlaceFriends(plan, Count(0, 2, d));

    static bool ShieldedGroup(FloorPlan plan, float d)
    {
        if (!Group(plan, Count(2, 4, d), out var c)) return false;
        int walls = Count(1, 3, d);
        // Walls on the group's open sides: toward the middle first, then the flanks.
        var toMiddle = c.Length() > 0.1f ? -Vector2.Normalize(c) : new Vector2(0, 1);
        var sides = new[] { toMiddle, new Vector2(-toMiddle.Y, toMiddle.X), new Vector2(toMiddle.Y, -toMiddle.X) };
        int built = 0;
        foreach (var side in sides.Take(walls))
        {
            float yaw = MathF.Atan2(side.X, side.Y) * 180 / MathF.PI;
            var at = FloorPlan.Snap(c + side * 1.6f);
            float width = 2f + plan.Rng.Next(0, 3) * 0.5f;
            if (plan.FitsWall(at, yaw, width)) { plan.Wall(at, Round(yaw), width, MathUtil.Lerp(1.2f, 1.7f, d)); built++; }
        }
        if (built == 0) return false;
        for (int i = 0; i < Count(0, 2, d); i++)
            if (plan.Near(c, 2.5f, plan.FitsBlock) is { } at) plan.Crate(at, 1f);
        return PlaceFriends(plan, Count(0, 2, d));
    }

    static bool BarrelChain(FloorPlan plan, float d)
    {
        if (!Group(plan, Count(2, 3, d), out var c, 1.4f)) return false;
        // The chain runs from the group out across the floor, each barrel within reach of the next.
        int barrels = Count(3, 5, d);
        float a = (float)(plan.Rng.NextDouble() * Math.PI * 2);
        var dir = new Vector2(MathF.Cos(a), MathF.Sin(a));
        var at = c + dir * 1.2f;
        int laid = 0;
        // Three tries a barrel, so a blocked chain ends instead of looping on.
        for (int i = 0; i < barrels * 3 && laid < barrels; i++)
        {
            // Only the spot is rounded to tenths; the running point keeps its full value, so
            // rounding errors don't add up along the chain.
            var spot = new Vector2(MathF.Round(at.X * 10) / 10, MathF.Round(at.Y * 10) / 10);
            if (MathF.Abs(spot.X) <= 3.8f && MathF.Abs(spot.Y) <= 3.8f && plan.FitsBarrel(spot)) { plan.Barrel(spot); laid++; at += dir * 1.2f; }
            else { a += 0.6f; dir = new Vector2(MathF.Cos(a), MathF.Sin(a)); at = c + dir * (1.2f + laid * 1.2f); }
        }
        if (laid < 2) return false;
        return PlaceEnemies(plan, Count(0, 2, d)) && PlaceFriends(plan, Count(0, 2, d));
    }

    static bool RopeHostage(FloorPlan plan, float d)
    {
        // The hostage is placed first, while the floor is empty, because the idea is nothing
        // without it. The hanging enemy further down is an extra and may be missing.
        if (plan.Cell(plan.FitsFriend, 0f, 2.5f) is not { } hostage) return false;
        plan.HangingFriend(hostage);
        if (!PlaceEnemies(plan, Count(2, 4, d))) return false;
        if (d > 0.5f && plan.Cell(p => plan.FitsEnemy(p)) is { } hang) plan.HangingEnemy(hang);
        return PlaceFriends(plan, Count(0, 1, d));
    }

    static bool MovingPatrol(FloorPlan plan, float d)
    {
        if (!PlaceFriends(plan, Count(0, 2, d))) return false;
        int walkers = Count(1, 3, d);
        for (int i = 0; i < walkers; i++)
        {
            bool done = false;
            for (int attempt = 0; attempt < 20 && !done; attempt++)
            {
                if (plan.Cell(p => plan.FitsEnemy(p)) is not { } start) return false;
                // The upper bound of Next is exclusive: the count passed is 2 or 3, and up to 4
                // above difficulty 0.5. The enemy is placed only once its route is found, so a
                // failed try leaves nothing behind.
                if (plan.Route(start, 2 + plan.Rng.Next(0, d > 0.5f ? 3 : 2), 2f) is { } route) { plan.Enemy(start, route); done = true; }
            }
            if (!done) return false;
        }
        if (!PlaceEnemies(plan, Count(1, 2, d))) return false;
        if (d > 0.6f && plan.Cell(plan.FitsFriend) is { } fs && plan.Route(fs, 2, 1.5f, friend: true) is { } froute) plan.Friend(fs, froute);
        return true;
    }

    static bool SpiderSwarm(FloorPlan plan, float d)
    {
        if (!PlaceEnemies(plan, Count(2, 4, d))) return false;
        int spiders = Count(5, 11, d);
        // Spiders that find no cell are skipped, so the count, 8 at difficulty 0.5, is an upper
        // limit.
        for (int i = 0; i < spiders; i++)
            if (plan.Cell(plan.FitsVariant) is { } at) plan.Variant("spider", at);
        return PlaceFriends(plan, Count(0, 2, d));
    }

    static bool RobotGuard(FloorPlan plan, float d)
    {
        int enemies = Count(2, 4, d);
        if (!PlaceEnemies(plan, enemies, minFromMiddle: 1.5f)) return false;
        int robots = Count(2, 5, d);
        var spots = plan.EnemySpots();
        for (int i = 0; i < robots; i++)
        {
            var near = spots[i % spots.Count];
            if (plan.Near(near, 1.8f, plan.FitsVariant) is { } at) plan.Variant(plan.Rng.Next(2) == 0 ? "robot" : "robot_w", at);
        }
        return PlaceFriends(plan, Count(0, 2, d));
    }

    static bool BigMen(FloorPlan plan, float d)
    {
        int big = Count(1, 2, d);
        for (int i = 0; i < big; i++)
        {
            if (plan.Cell(p => plan.FitsEnemy(p), 1.5f) is not { } at) return false;
            plan.Big(at);
        }
        return PlaceEnemies(plan, Count(1, 3, d)) && PlaceFriends(plan, Count(0, 2, d));
    }

    static bool PillarHall(FloorPlan plan, float d)
    {
        // Pillars go down before the people, who then have to fit between them; a pillar without a
        // cell is skipped.
        int pillars = Count(3, 7, d);
        for (int i = 0; i < pillars; i++)
            if (plan.Cell(plan.FitsBlock, 0.5f, 3.2f) is { } at) plan.Pillar(at);
        return PlaceEnemies(plan, Count(2, 4, d)) && PlaceFriends(plan, Count(0, 2, d));
    }

    static bool SlidingScreens(FloorPlan plan, float d)
    {
        if (!PlaceEnemies(plan, Count(2, 4, d), minFromMiddle: 2f)) return false;
        int screens = Count(1, 2, d);
        var enemies = plan.EnemySpots();
        int built = 0;
        for (int i = 0; i < screens; i++)
        {
            var e = enemies[i % enemies.Count];
            var inward = -Vector2.Normalize(e);
            var at = FloorPlan.Snap(e + inward * 1.5f);
            float yaw = Round(MathF.Atan2(inward.X, inward.Y) * 180 / MathF.PI);
            if (plan.FitsWall(at, yaw, 2.5f)) { plan.SlidingScreen(at, yaw, 1f + plan.Rng.Next(0, 3) * 0.25f); built++; }
        }
        return built > 0 && PlaceFriends(plan, Count(0, 2, d));
    }

    static bool Turnstiles(FloorPlan plan, float d)
    {
        if (!PlaceEnemies(plan, Count(2, 4, d))) return false;
        int spinners = Count(1, 3, d);
        int built = 0;
        // A cell must pass both tests here, and one spinner built is enough for the layout to
        // count.
        for (int i = 0; i < spinners; i++)
            if (plan.Cell(p => plan.FitsBlock(p) && plan.FitsVariant(p)) is { } at) { plan.Spinner(at, 45 + plan.Rng.Next(0, 5) * 10, 1.8f + plan.Rng.Next(0, 3) * 0.2f); built++; }
        return built > 0 && PlaceFriends(plan, Count(0, 2, d));
    }

    static bool Knight(FloorPlan plan, float d)
    {
        // One walker a level: the knight stands in the middle and moves on each time it is hit.
        if (plan.Floor > 1) return Sentries(plan, d);
        if (plan.Cell(plan.FitsVariant, 0f, 1.6f) is not { } at) return false;
        // The points are floor positions, not offsets: from (0, 0) the knight's route is (1, 0),
        // (0, 1), (-1, 0), each then snapped.
        var route = new List<Vector2> { at + new Vector2(1, 0), at + new Vector2(0, 1), at - new Vector2(1, 0) };
        plan.Invincible(at, route.Select(FloorPlan.Snap).ToList());
        return PlaceEnemies(plan, Count(2, 4, d), minFromMiddle: 2f) && PlaceFriends(plan, Count(0, 2, d));
    }

    static bool HangingGang(FloorPlan plan, float d)
    {
        // At difficulty 0 these are the only enemies, since PlaceEnemies is then asked for none.
        int hanging = Count(2, 3, d);
        for (int i = 0; i < hanging; i++)
        {
            if (plan.Cell(p => plan.FitsEnemy(p), 0f, 3f) is not { } at) return false;
            plan.HangingEnemy(at);
        }
        return PlaceEnemies(plan, Count(0, 2, d)) && PlaceFriends(plan, Count(1, 2, d));
    }

    static bool FriendsInTheCrowd(FloorPlan plan, float d)
    {
        plan.FriendGap = MathUtil.Lerp(3.0f, 2.05f, d);
        var friends = Count(2, 4, d);
        var enemies = Count(2, 4, d);
        // Friends and enemies in turn, so they mix.
        for (int i = 0; i < Math.Max(friends, enemies); i++)
        {
            if (i < enemies && !PlaceEnemies(plan, 1)) return false;
            if (i < friends && !PlaceFriends(plan, 1)) return false;
        }
        return true;
    }

    static bool CrateFort(FloorPlan plan, float d)
    {
        if (!Group(plan, Count(1, 3, d), out var c, 1.2f)) return false;
        int crates = Count(3, 7, d);
        int laid = 0;
        // Crates are tried at random angles on a ring 1.8 from the group's centre, outside the 1.2
        // its members keep to. Two tries a crate are allowed, and 2 crates laid are enough.
        for (int i = 0; i < crates * 2 && laid < crates; i++)
        {
            float a = (float)(plan.Rng.NextDouble() * Math.PI * 2);
            var at = FloorPlan.Snap(c + new Vector2(MathF.Cos(a), MathF.Sin(a)) * 1.8f);
            if (MathF.Abs(at.X) <= 4f && MathF.Abs(at.Y) <= 4f && plan.FitsBlock(at)) { plan.Crate(at, 1f + plan.Rng.Next(0, 3) * 0.15f); laid++; }
        }
        return laid >= 2 && PlaceEnemies(plan, Count(0, 1, d)) && PlaceFriends(plan, Count(0, 2, d));
    }

    // ---- the later run's ideas ----

    /// <summary>Steel blocks no rocket breaks stand before the enemies: shoot round them, or break the floor they stand by.</summary>
    static bool SteelCover(FloorPlan plan, float d)
    {
        if (!PlaceEnemies(plan, Count(2, 4, d), minFromMiddle: 2.2f)) return false;
        var enemies = plan.EnemySpots();
        int built = 0;
        foreach (var e in enemies.Take(Count(1, 3, d)))
        {
            var at = FloorPlan.Snap(e - Vector2.Normalize(e) * 1.4f);
            if (plan.FitsBlock(at) && plan.FarFromEnemies(at, 1.1f)) { plan.Steel(at, 1f + plan.Rng.Next(0, 3) * 0.15f); built++; }
        }
        return built > 0 && PlaceFriends(plan, Count(0, 2, d));
    }

    /// <summary>Enemies stand among glass crates that shatter at a touch: one blast sends the glass flying.</summary>
    static bool GlassCases(FloorPlan plan, float d)
    {
        if (!Group(plan, Count(1, 3, d), out var c, 1.4f)) return false;
        int crates = Count(2, 5, d), laid = 0;
        for (int i = 0; i < crates * 3 && laid < crates; i++)
        {
            float a = (float)(plan.Rng.NextDouble() * Math.PI * 2);
            var at = FloorPlan.Snap(c + new Vector2(MathF.Cos(a), MathF.Sin(a)) * 1.5f);
            if (MathF.Abs(at.X) <= 4f && MathF.Abs(at.Y) <= 4f && plan.FitsBlock(at) && plan.FarFromEnemies(at, 0.9f)) { plan.Glass(at); laid++; }
        }
        return laid >= 2 && PlaceEnemies(plan, Count(0, 2, d)) && PlaceFriends(plan, Count(0, 2, d));
    }

    /// <summary>A barrel chain on slow fuses: the chain creeps from barrel to barrel while walkers move on.</summary>
    static bool SlowFuses(FloorPlan plan, float d)
    {
        int from = plan.Things.Count;
        if (!BarrelChain(plan, d)) return false;
        float fuse = 1f + plan.Rng.Next(0, 4) * 0.25f;
        foreach (var t in plan.Things.Skip(from).Where(t => t.Type == "barrel"))
            t.Params["fuse"] = System.Text.Json.JsonSerializer.SerializeToElement(fuse);
        return true;
    }

    static readonly string[] BrickColours = ["#D9734E", "#8E9AAF", "#6D8B74", "#C9A227", "#A05C7B"];

    /// <summary>Walls of several patterns and colours cross the floor; the enemies stand in its pockets.</summary>
    static bool BrickMaze(FloorPlan plan, float d)
    {
        int walls = Count(2, 4, d), built = 0;
        for (int i = 0; i < walls * 4 && built < walls; i++)
        {
            if (plan.Cell(plan.FitsBlock, 1f, 3.5f) is not { } at) break;
            float yaw = plan.Rng.Next(0, 4) * 45;
            float width = 1.5f + plan.Rng.Next(0, 4) * 0.5f;
            if (!plan.FitsWall(at, yaw, width)) continue;
            plan.PatternedWall(at, yaw, width, MathUtil.Lerp(1.1f, 1.6f, d), 2 + plan.Rng.Next(0, 4), 2 + plan.Rng.Next(0, 5), BrickColours[plan.Rng.Next(BrickColours.Length)]);
            built++;
        }
        return built >= 2 && PlaceEnemies(plan, Count(2, 4, d), p => plan.FarFromEnemies(p, 1.5f)) && PlaceFriends(plan, Count(0, 1, d));
    }

    /// <summary>Friends walk their rounds between standing enemies: a shot must wait for the gap.</summary>
    static bool FriendsOnPatrol(FloorPlan plan, float d)
    {
        if (!PlaceEnemies(plan, Count(2, 4, d), p => plan.FarFromEnemies(p, 1.8f), minFromMiddle: 1f)) return false;
        int walkers = Count(1, 2, d), placed = 0;
        for (int attempt = 0; attempt < 30 && placed < walkers; attempt++)
            if (plan.Cell(plan.FitsFriend) is { } at && plan.Route(at, 2 + plan.Rng.Next(0, 2), 1.5f, friend: true) is { } route) { plan.Friend(at, route); placed++; }
        return placed > 0;
    }

    /// <summary>Pillars half as big again stand in front of the enemies: break them first or shoot round.</summary>
    static bool GiantPillars(FloorPlan plan, float d)
    {
        if (!PlaceEnemies(plan, Count(2, 4, d), minFromMiddle: 2f)) return false;
        var enemies = plan.EnemySpots();
        int built = 0;
        foreach (var e in enemies.Take(Count(1, 3, d)))
        {
            var at = FloorPlan.Snap(e - Vector2.Normalize(e) * 1.5f);
            if (plan.FitsBlock(at)) { plan.Pillar(at, 1.3f + plan.Rng.Next(0, 3) * 0.15f); built++; }
        }
        return built > 0 && PlaceFriends(plan, Count(0, 2, d));
    }

    /// <summary>Screens turning on their posts before the enemies: a shot waits for the open side.</summary>
    static bool SpinningScreens(FloorPlan plan, float d)
    {
        if (!PlaceEnemies(plan, Count(2, 4, d), minFromMiddle: 2.2f)) return false;
        var enemies = plan.EnemySpots();
        int built = 0;
        foreach (var e in enemies.Take(Count(1, 2, d)))
        {
            var at = FloorPlan.Snap(e - Vector2.Normalize(e) * 1.5f);
            if (plan.FitsBlock(at) && plan.FitsVariant(at)) { plan.SpinningScreen(at, 30 + plan.Rng.Next(0, 4) * 10); built++; }
        }
        return built > 0 && PlaceFriends(plan, Count(0, 1, d));
    }

    /// <summary>Screens drifting slowly away across the floor, never to come back: wait, or shoot round them.</summary>
    static bool DriftingScreens(FloorPlan plan, float d)
    {
        if (!PlaceEnemies(plan, Count(2, 4, d), minFromMiddle: 2f)) return false;
        var enemies = plan.EnemySpots();
        int built = 0;
        foreach (var e in enemies.Take(Count(1, 2, d)))
        {
            var inward = -Vector2.Normalize(e);
            var at = FloorPlan.Snap(e + inward * 1.4f);
            float yaw = Round(MathF.Atan2(inward.X, inward.Y) * 180 / MathF.PI);
            if (plan.FitsWall(at, yaw, 1.6f)) { plan.DriftingScreen(at, yaw, 10 + plan.Rng.Next(0, 3) * 5); built++; }
        }
        return built > 0 && PlaceFriends(plan, Count(0, 1, d));
    }

    /// <summary>Enemies hang from ropes over barrels: one blast below brings the gang down.</summary>
    static bool GangOverBarrels(FloorPlan plan, float d)
    {
        int hanging = Count(2, 3, d), placed = 0;
        for (int i = 0; i < hanging; i++)
        {
            if (plan.Cell(p => plan.FitsEnemy(p) && plan.FitsBarrel(p + new Vector2(0.6f, 0)), 0f, 3f) is not { } at) break;
            plan.HangingEnemy(at);
            plan.Barrel(at + new Vector2(0.6f, 0));
            placed++;
        }
        return placed >= 1 && PlaceEnemies(plan, Count(0, 2, d)) && PlaceFriends(plan, Count(0, 1, d));
    }

    /// <summary>Turnstiles turn beside the walks of enemies and friends: a shot that breaks the floor by a bar throws it about.</summary>
    static bool TurnstileWalk(FloorPlan plan, float d)
    {
        int walkers = Count(1, 2, d), placed = 0;
        for (int attempt = 0; attempt < 30 && placed < walkers; attempt++)
            if (plan.Cell(p => plan.FitsEnemy(p)) is { } at && plan.Route(at, 2, 1.5f) is { } route) { plan.Enemy(at, route); placed++; }
        if (placed == 0) return false;
        int spinners = Count(1, 2, d), built = 0;
        for (int i = 0; i < spinners; i++)
            if (plan.Cell(p => plan.FitsBlock(p) && plan.FitsVariant(p)) is { } at) { plan.Spinner(at, 50 + plan.Rng.Next(0, 4) * 10, 1.8f); built++; }
        return built > 0 && PlaceEnemies(plan, Count(1, 2, d)) && PlaceFriends(plan, Count(0, 1, d));
    }

    static float Round(float yaw)
    {
        // Nearest 5 degrees, brought into 0 to 355: -92 becomes -90 and then 270, and 358 becomes
        // 360 and then 0.
        yaw = MathF.Round(yaw / 5) * 5 % 360;
        return yaw < 0 ? yaw + 360 : yaw;
    }
}
