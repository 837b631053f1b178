using System.Text.Json;
using Floorbreaker.Engine;
using Floorbreaker.Game.Progress;

namespace Floorbreaker.App;

/// <summary>
/// Checks the progress a bot run left behind against what its screens gave: every gun and rocket a
/// reward or purchase reported is owned in the save, the best one owned of each kind is the one worn,
/// the coins add up level by level and in the save, and each won level paid its reward once.
/// </summary>
public static class RewardCheck
{
    /// <summary>Reported item events and the list of the save each names an item of.</summary>
    static readonly (string evnt, string prefix, Func<SavedData, List<string>> owned)[] Grants =
    [
        ("Gun_purchased_c", Last(LoadSave.ClassicGunPath), d => d.classicGunsList),
        ("Gun_purchased_e", Last(LoadSave.EpicGunPath), d => d.epicGunsList),
        ("Gun_purchased_L", Last(LoadSave.LegendaryGunPath), d => d.legendaryGunsList),
        ("Rocket_purchased_c", Last(LoadSave.ClassicRocketPath), d => d.classicBulletsList),
        ("Bullet_purchased_e", Last(LoadSave.EpicRocketPath), d => d.epicBulletsList),
        ("Bullets_purchased_L", Last(LoadSave.LegendaryRocketPath), d => d.legendaryBulletsList),
    ];

    static string Last(string path) => path[(path.LastIndexOf('/') + 1)..];

    /// <summary>The faults found, one line each; empty when all is well.</summary>
    public static List<string> Faults(AutoplayBot bot, string dataDir, int coinsInMemory, IReadOnlyList<string> loggedProblems)
    {
        var faults = new List<string>(loggedProblems.Select(p => "logged: " + p));
        if (bot.Stalled) faults.Add("the bot stalled");

        foreach (var r in bot.Ledger.Mismatches)
            faults.Add($"level {r.Index} ({r.Template}): its screens promised {r.Expected:+#;-#;0} coins, the count moved {r.Actual:+#;-#;0} ("
                + string.Join(", ", bot.Ledger.Payments.Where(p => p.level == r.Index).Select(p => $"{p.window} {p.expected:+#;-#;0}")) + ")");
        int rewards = bot.Ledger.Payments.Count(p => p.window is "level reward" or "level reward by video");
        int wins = bot.Ledger.Rows.Count(r => r.Result is "won" or "skipped");
        if (rewards != wins) faults.Add($"{wins} levels won, {rewards} level rewards paid");

        var save = ReadSave(dataDir);
        if (save == null) { faults.Add("no readable save"); return faults; }
        if (save.coins != coinsInMemory) faults.Add($"the save holds {save.coins} coins, the game {coinsInMemory}");

        foreach (var (evnt, value) in Events(dataDir))
        {
            var grant = Grants.FirstOrDefault(g => g.evnt == evnt);
            if (grant.evnt == null) continue;
            string name = grant.prefix + value;
            if (!grant.owned(save).Contains(name)) faults.Add($"{evnt} {value} reported, but {name} is not owned in the save");
        }

        Worn(faults, "gun", [(save.legendaryGunsList, save.activeLegendaryGun), (save.epicGunsList, save.activeEpicGun), (save.classicGunsList, save.activeClassicGun)]);
        Worn(faults, "rocket", [(save.legendaryBulletsList, save.activeLegendaryBullet), (save.epicBulletsList, save.activeEpicBullet), (save.classicBulletsList, save.activeClassicBullet)]);
        return faults;
    }

    /// <summary>One item of the kind is worn, and it is the best owned: the highest tier, in it the highest number.</summary>
    static void Worn(List<string> faults, string kind, (List<string> owned, string active)[] tiersBestFirst)
    {
        var worn = tiersBestFirst.Where(t => t.active != "").Select(t => t.active).ToList();
        if (worn.Count != 1) { faults.Add($"{worn.Count} {kind}s worn: {string.Join(", ", worn)}"); return; }
        var best = tiersBestFirst.FirstOrDefault(t => t.owned.Count > 0).owned?.OrderBy(Number).LastOrDefault();
        if (best != worn[0]) faults.Add($"{worn[0]} worn, but the best {kind} owned is {best}");
        foreach (var t in tiersBestFirst)
            if (t.active != "" && !t.owned.Contains(t.active)) faults.Add($"{t.active} worn but not owned");
    }

    static int Number(string name) => int.TryParse(name[(name.LastIndexOf('_') + 1)..], out var n) ? n : 0;

    public static SavedData? ReadSave(string dataDir)
    {
        var path = Path.Combine(dataDir, LoadSave.FileName);
        if (!File.Exists(path)) return null;
        try { return JsonSerializer.Deserialize<SavedData>(LoadSave.EncryptDecrypt(File.ReadAllText(path)), LoadSave.Json); }
        catch (JsonException) { return null; }
    }

    /// <summary>The game's custom events with their one parameter, oldest first (the rolled-over file before the current one).</summary>
    static IEnumerable<(string evnt, string value)> Events(string dataDir)
    {
        foreach (var file in new[] { "custom_events.1.jsonl", "custom_events.jsonl" })
        {
            var path = Path.Combine(dataDir, file);
            if (!File.Exists(path)) continue;
            foreach (var line in File.ReadLines(path))
            {
                if (line.Length == 0) continue;
                using var doc = JsonDocument.Parse(line);
                var root = doc.RootElement;
                string evnt = root.TryGetProperty("event", out var e) ? e.GetString() ?? "" : "";
                string value = root.TryGetProperty("params", out var p) && p.ValueKind == JsonValueKind.Object && p.TryGetProperty("param", out var v) ? v.ToString() : "";
                yield return (evnt, value);
            }
        }
    }

    /// <summary>Collects the errors and exceptions logged while it is subscribed.</summary>
    public sealed class LogWatch : IDisposable
    {
        public List<string> Problems { get; } = new();

        public LogWatch() => Log.MessageReceived += OnMessage;

        void OnMessage(string message, string stack, LogType type)
        {
            if (type is LogType.Error or LogType.Exception) lock (Problems) Problems.Add($"{type}: {message}");
        }

        public void Dispose() => Log.MessageReceived -= OnMessage;
    }
}
