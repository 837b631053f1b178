/*
 * Turns a finished bot run into three files: a table with a row per level, a table of totals and
 * medians, and an SVG chart. Write is the entry point: it takes the rows from the bot's ledger,
 * builds each text in memory and passes it to WriteAtomically. Summary mixes counters kept by the
 * bot with figures worked out from the rows, while Chart needs only the rows. The class holds no
 * state, but a level reaches the rows only once LevelLog.Close has run, so the last level must be
 * closed before Write is called.
 */
using System.Globalization;
using System.Text;

namespace Floorbreaker.App;

/// <summary>
/// The balance report of a bot run: levels.csv (a row per level played), summary.csv (the run in
/// totals and medians) and levels.svg (shots and seconds per level, a chart any browser opens).
/// </summary>
public static class LevelReport
{
    public const string LevelsFile = "levels.csv";
    public const string SummaryFile = "summary.csv";
    public const string ChartFile = "levels.svg";

    /// <summary>Writes the three files into <paramref name="dir"/> (made if missing) and returns their paths.</summary>
    public static IReadOnlyList<string> Write(string dir, AutoplayBot bot, double simSeconds, double wallSeconds, ulong stateHash)
    {
        Directory.CreateDirectory(dir);
        var rows = bot.Ledger.Rows;
        var levels = Path.Combine(dir, LevelsFile);
        var summary = Path.Combine(dir, SummaryFile);
        var chart = Path.Combine(dir, ChartFile);
        // Each file is replaced on its own, in this order, so an exception part way leaves the
        // earlier files new and the later ones as they were.
        WriteAtomically(levels, bot.Ledger.LevelsCsv());
        WriteAtomically(summary, Summary(bot, simSeconds, wallSeconds, stateHash));
        WriteAtomically(chart, Chart(rows));
        return [levels, summary, chart];
    }

    static string Summary(AutoplayBot bot, double simSeconds, double wallSeconds, ulong stateHash)
    {
        var rows = bot.Ledger.Rows;
        // Only rows whose result is exactly "won" feed the two medians; a level lost and then
        // skipped by video is left out, as its shots and time belong to a failed attempt.
        var won = rows.Where(r => r.Result is "won").ToList();
        var sb = new StringBuilder("key,value\n");
        // Numbers are converted with the invariant culture, since a decimal comma would split a
        // value into two CSV columns. Values already formatted as strings pass through unchanged.
        void Add(string key, object value) => sb.Append(key).Append(',').Append(Convert.ToString(value, CultureInfo.InvariantCulture)).Append('\n');
        Add("levels_played", rows.Count);
        Add("levels_won", bot.LevelsWon);
        Add("levels_lost", bot.LevelsLost);
        Add("levels_skipped", rows.Count(r => r.Result == "skipped"));
        Add("shots", bot.Shots);
        Add("shots_per_won_level_median", Median(won.Select(r => (double)r.Shots)).ToString("F1", CultureInfo.InvariantCulture));
        Add("sim_seconds_per_won_level_median", Median(won.Select(r => r.SimSeconds)).ToString("F2", CultureInfo.InvariantCulture));
        Add("sim_seconds", simSeconds.ToString("F2", CultureInfo.InvariantCulture));
        Add("wall_seconds", wallSeconds.ToString("F2", CultureInfo.InvariantCulture));
        Add("coins_earned", rows.Sum(r => r.CoinsEarned));
        Add("coins_spent", rows.Sum(r => r.CoinsSpent));
        Add("videos_watched", bot.VideosWatched);
        Add("levels_with_coins_off", bot.Ledger.Mismatches.Count());
        Add("stalled", bot.Stalled ? 1 : 0);
        Add("state_hash", LevelLog.Hex(stateHash));
        return sb.ToString();
    }

    /// <summary>
    /// Sorts a copy, then takes the middle value, or the mean of the middle two when the count is
    /// even: 2, 4, 6, 9 gives (4 + 6) / 2 = 5. No values give 0, so a run without a win still gets
    /// a number.
    /// </summary>
    static double Median(IEnumerable<double> values)
    {
        var v = values.OrderBy(x => x).ToList();
        if (v.Count == 0) return 0;
        return v.Count % 2 == 1 ? v[v.Count / 2] : (v[v.Count / 2 - 1] + v[v.Count / 2]) / 2;
    }

    /// <summary>Shots as bars (left scale) and seconds as a line (right scale), one step per level; boss levels shaded, losses marked.</summary>
    public static string Chart(IReadOnlyList<LevelRow> rows)
    {
        const int width = 1200, height = 520, left = 70, right = 70, top = 50, bottom = 70;
        int plotW = width - left - right, plotH = height - top - bottom;
        // At least one slot, so that an empty run doesn't divide by zero and still draws its axes.
        int n = Math.Max(rows.Count, 1);
        double step = (double)plotW / n;
        int maxShots = Math.Max(1, rows.Count > 0 ? rows.Max(r => r.Shots) : 1);
        double maxSeconds = Math.Max(1, rows.Count > 0 ? rows.Max(r => r.SimSeconds) : 1);
        // Both scales are rounded up so the tallest value fits under the top grid line: 13 shots
        // give a scale of 16, and 41.3 seconds become 42, then 50.
        maxShots = NiceCeiling(maxShots);
        maxSeconds = NiceCeiling((int)Math.Ceiling(maxSeconds));
        string F(double d) => d.ToString("0.#", CultureInfo.InvariantCulture);

        // SVG paints elements in document order, so the order of these appends is the layering:
        // shading, grid, bars, then the line.
        var sb = new StringBuilder();
        sb.Append(CultureInfo.InvariantCulture, $"<svg xmlns=\"http://www.w3.org/2000/svg\" width=\"{width}\" height=\"{height}\" viewBox=\"0 0 {width} {height}\" font-family=\"sans-serif\" font-size=\"13\">\n");
        sb.Append(CultureInfo.InvariantCulture, $"<rect width=\"{width}\" height=\"{height}\" fill=\"#ffffff\"/>\n");
        sb.Append(CultureInfo.InvariantCulture, $"<text x=\"{left}\" y=\"28\" font-size=\"18\" font-weight=\"bold\">Shots and seconds per level ({rows.Count} levels played)</text>\n");

        // Boss levels shaded behind everything.
        for (int i = 0; i < rows.Count; i++)
            if (rows[i].Kind == "boss")
                sb.Append(CultureInfo.InvariantCulture, $"<rect x=\"{F(left + i * step)}\" y=\"{top}\" width=\"{F(step)}\" height=\"{plotH}\" fill=\"#f3e8ff\"/>\n");

        // Grid and the two scales.
        for (int g = 0; g <= 4; g++)
        {
            // SVG's y grows downward, so values are subtracted from the plot's bottom edge: g = 0
            // lies at 450 and g = 4 at 50.
            double y = top + plotH - plotH * g / 4.0;
            sb.Append(CultureInfo.InvariantCulture, $"<line x1=\"{left}\" y1=\"{F(y)}\" x2=\"{left + plotW}\" y2=\"{F(y)}\" stroke=\"#dddddd\"/>\n");
            sb.Append(CultureInfo.InvariantCulture, $"<text x=\"{left - 8}\" y=\"{F(y + 4)}\" text-anchor=\"end\" fill=\"#2f6fd6\">{F(maxShots * g / 4.0)}</text>\n");
            sb.Append(CultureInfo.InvariantCulture, $"<text x=\"{left + plotW + 8}\" y=\"{F(y + 4)}\" fill=\"#d9480f\">{F(maxSeconds * g / 4.0)}</text>\n");
        }

        // Shots: one bar per level; a lost attempt is drawn red.
        for (int i = 0; i < rows.Count; i++)
        {
            var r = rows[i];
            // With 13 shots on a scale of 16 the bar is 400 * 13 / 16 = 325 high and starts at y =
            // 125.
            double h = plotH * r.Shots / (double)maxShots;
            // Any result other than "won" is red, so skipped levels are too.
            string fill = r.Result == "won" ? "#2f6fd6" : "#e03131";
            // The bar fills the middle 70% of its slot; the 0.5 minimum keeps it visible when a
            // long run makes slots very narrow.
            sb.Append(CultureInfo.InvariantCulture, $"<rect x=\"{F(left + i * step + step * 0.15)}\" y=\"{F(top + plotH - h)}\" width=\"{F(Math.Max(step * 0.7, 0.5))}\" height=\"{F(h)}\" fill=\"{fill}\"><title>level {r.Index} ({r.Template}, {r.Kind}, {r.Result}): {r.Shots} shots, {r.SimSeconds:F1} s</title></rect>\n");
        }

        // Seconds: a line over the bars.
        if (rows.Count > 0)
        {
            sb.Append("<polyline fill=\"none\" stroke=\"#d9480f\" stroke-width=\"2\" points=\"");
            for (int i = 0; i < rows.Count; i++)
            {
                // The middle of the slot, which is also the bar's centre.
                double x = left + (i + 0.5) * step;
                double y = top + plotH - plotH * Math.Min(rows[i].SimSeconds / maxSeconds, 1);
                sb.Append(F(x)).Append(',').Append(F(y)).Append(' ');
            }
            sb.Append("\"/>\n");
        }

        // Level numbers along the bottom at round steps, about twenty of them.
        int every = new[] { 1, 2, 5, 10, 20, 50, 100, 200, 500, 1000 }.FirstOrDefault(e => rows.Count / e <= 20, 1000);
        int lastLabel = int.MinValue;
        for (int i = 0; i < rows.Count; i++)
        {
            // The first row is labelled whatever its number, and a level played several times in a
            // row is labelled once. With 45 rows the step is 5, because 45 / 2 is 22 in whole
            // numbers, still over 20.
            if (rows[i].Index % every != 0 && i != 0 || rows[i].Index == lastLabel) continue;
            lastLabel = rows[i].Index;
            sb.Append(CultureInfo.InvariantCulture, $"<text x=\"{F(left + (i + 0.5) * step)}\" y=\"{top + plotH + 18}\" text-anchor=\"middle\">{rows[i].Index}</text>\n");
        }
        sb.Append(CultureInfo.InvariantCulture, $"<line x1=\"{left}\" y1=\"{top + plotH}\" x2=\"{left + plotW}\" y2=\"{top + plotH}\" stroke=\"#333333\"/>\n");
        sb.Append(CultureInfo.InvariantCulture, $"<text x=\"{left + plotW / 2}\" y=\"{height - 30}\" text-anchor=\"middle\">level (shaded: boss level)</text>\n");
        // The rotation centre repeats the text's own x and y, so the label turns in place; change
        // them together.
        sb.Append(CultureInfo.InvariantCulture, $"<text x=\"18\" y=\"{top + plotH / 2}\" transform=\"rotate(-90 18 {top + plotH / 2})\" text-anchor=\"middle\" fill=\"#2f6fd6\">shots (bars; red: lost)</text>\n");
        sb.Append(CultureInfo.InvariantCulture, $"<text x=\"{width - 18}\" y=\"{top + plotH / 2}\" transform=\"rotate(90 {width - 18} {top + plotH / 2})\" text-anchor=\"middle\" fill=\"#d9480f\">sim seconds (line)</text>\n");
        sb.Append("</svg>\n");
        return sb.ToString();
    }

    static int NiceCeiling(int v)
    {
        foreach (int nice in new[] { 1, 2, 4, 5, 8, 10, 12, 16, 20, 25, 40, 50, 60, 80, 100, 120, 160, 200, 250, 300, 400, 500, 1000 })
            if (v <= nice) return nice;
        // Past the table, rounds up to the next hundred: 1001 becomes 1100.
        return (v + 99) / 100 * 100;
    }

    /// <summary>Temp file, then a rename: a report is never left half written.</summary>
    static void WriteAtomically(string path, string text)
    {
        // The temp file sits beside its target, so the move is a rename within one directory.
        var temp = path + ".tmp";
        using (var f = new FileStream(temp, FileMode.Create, FileAccess.Write))
        {
            var bytes = Encoding.UTF8.GetBytes(text);
            f.Write(bytes);
            // Flushes through to the disk before the rename, and the using block closes the file
            // before it is moved.
            f.Flush(true);
        }
        File.Move(temp, path, overwrite: true);
    }
}
