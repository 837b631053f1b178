using Floorbreaker.Game.Progress;
using System.Globalization;
using System.Text;
using Floorbreaker.Content.Levels;
using Floorbreaker.Game.Tools;
using Floorbreaker.Game.Tools.Dev;

namespace Floorbreaker.LevelForge;

/// <summary>
/// The proven levels' figures, one row a file in playing order: where a new player first meets
/// it in the cycle, its idea, and the bot's median shots and seconds of play.
/// </summary>
public static class Catalogue
{
    public const string Header = "level,file,kind,ideas,things,shots,seconds,runs,budget";

    /// <summary>One number for how hard the bot found a level: its shots, and a shot for every ten seconds of play.</summary>
    public static float Score(float shots, float seconds) => shots + seconds / 10f;

    public sealed record Row(int Level, string File, string Kind, string Idea, string Things, float Shots, float Seconds, int Runs, int Budget);

    /// <summary>The kinds of thing a level holds, in name order, a space between.</summary>
    public static string ThingsOf(LevelData level)
        => string.Join(' ', (level.IsBoss ? level.Floors.SelectMany(f => f.Things) : level.Things).Select(t => t.Type).Distinct().Order(StringComparer.Ordinal));

    /// <summary>What a level is made of: its ideas and its kinds of thing. No two later stage levels share one.</summary>
    public static string SetOf(LevelData level)
        => string.Join('+', (level.Idea ?? "").Split(" + ").Order(StringComparer.Ordinal)) + " | " + ThingsOf(level);

    /// <summary>The level number (from 1) at which a new game first plays each file of the folder.</summary>
    public static Dictionary<string, int> FirstPlayed(IReadOnlyList<(string file, LevelData level)> all)
    {
        var stages = all.Where(l => !l.level.IsBoss).Select(l => l.file).ToList();
        var bosses = all.Where(l => l.level.IsBoss).Select(l => l.file).ToList();
        var first = new Dictionary<string, int>();
        if (stages.Count == 0 || bosses.Count == 0) return first;
        for (int n = 0; n < 6 * (stages.Count + bosses.Count); n++)
        {
            var place = DevLevelTools.PlaceOf(n, stages.Count, bosses.Count);
            var file = place.stageLevel == LevelCycle.BossStage ? bosses[place.bossLevelNumber] : stages[place.standardLevelNumber];
            first.TryAdd(file, n + 1);
        }
        return first;
    }

    /// <summary>The level at which a new player first sees a file played a second time; past the end when none repeats within the lists.</summary>
    public static int FirstRepeat(int stages, int bosses)
    {
        var seen = new HashSet<(bool, int)>();
        for (int n = 0; ; n++)
        {
            var place = DevLevelTools.PlaceOf(n, stages, bosses);
            var key = (place.stageLevel == LevelCycle.BossStage, place.stageLevel == LevelCycle.BossStage ? place.bossLevelNumber : place.standardLevelNumber);
            if (!seen.Add(key)) return n + 1;
        }
    }

    public static void Write(string path, IEnumerable<Row> rows)
    {
        var s = new StringBuilder(Header).Append('\n');
        foreach (var r in rows.OrderBy(r => r.Level))
            s.Append(string.Create(CultureInfo.InvariantCulture, $"{r.Level},{r.File},{r.Kind},{r.Idea},{r.Things},{r.Shots:0.#},{r.Seconds:0.0},{r.Runs},{r.Budget}\n"));
        var temp = path + ".tmp";
        File.WriteAllText(temp, s.ToString());
        File.Move(temp, path, overwrite: true);
    }

    public static List<Row> Read(string path)
    {
        var rows = new List<Row>();
        foreach (var line in File.ReadAllLines(path).Skip(1))
        {
            var c = line.Split(',');
            // Catalogues written before the things column have eight.
            int k = c.Length >= 9 ? 1 : 0;
            if (c.Length < 8) continue;
            rows.Add(new Row(int.Parse(c[0], CultureInfo.InvariantCulture), c[1], c[2], c[3], k == 1 ? c[4] : "", float.Parse(c[4 + k], CultureInfo.InvariantCulture),
                float.Parse(c[5 + k], CultureInfo.InvariantCulture), int.Parse(c[6 + k], CultureInfo.InvariantCulture), int.Parse(c[7 + k], CultureInfo.InvariantCulture)));
        }
        return rows;
    }
}
