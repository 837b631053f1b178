/*
 * Draws catalogue rows as one SVG document, held in a string that the caller saves. The axis
 * ranges are taken from the rows first, and small local functions then turn a level, a shot count
 * or a number of seconds into picture coordinates. Pieces are appended back to front, since SVG
 * paints later elements over earlier ones: background, grid, bars, line, captions.
 */
using System.Globalization;
using System.Text;

namespace Floorbreaker.LevelForge;

/// <summary>The measured difficulty curve as a picture: shots a level (bars, boss levels dark) and seconds of play (line).</summary>
public static class CurveChart
{
    public static string Svg(IReadOnlyList<Catalogue.Row> rows)
    {
        const int W = 1200, H = 420, L = 60, R = 60, T = 40, B = 50;
        var s = new StringBuilder();
        // Invariant culture keeps the decimal point a dot; a comma would split one SVG coordinate
        // into two.
        string F(double v) => v.ToString("0.#", CultureInfo.InvariantCulture);
        s.Append($"<svg xmlns=\"http://www.w3.org/2000/svg\" width=\"{W}\" height=\"{H}\" viewBox=\"0 0 {W} {H}\" font-family=\"sans-serif\" font-size=\"12\">\n");
        s.Append($"<rect width=\"{W}\" height=\"{H}\" fill=\"#ffffff\"/>\n");
        s.Append($"<text x=\"{L}\" y=\"22\" font-size=\"15\" font-weight=\"bold\">Levels as the bot plays them: shots (bars, boss levels dark) and seconds of play (line)</text>\n");
        // With no rows Max would throw, so the picture ends after its title.
        if (rows.Count == 0) return s.Append("</svg>\n").ToString();
        int n = rows.Max(r => r.Level);
        // Rounded up to a multiple of five, so the five grid steps carry whole numbers: 12.4 shots
        // give a top of 15. The floor of 5 keeps the later division off zero.
        double maxShots = Math.Max(5, Math.Ceiling(rows.Max(r => r.Shots) / 5) * 5);
        double maxSeconds = Math.Max(10, Math.Ceiling(rows.Max(r => r.Seconds) / 10) * 10);
        // Width is shared by the highest level, not the row count, so a level without a row leaves
        // a gap.
        double plotW = W - L - R, plotH = H - T - B, bar = plotW / n;
        double X(int level) => L + (level - 1) * bar;
        // SVG's y grows downward, so zero sits at the bottom edge, 370, and maxShots at the top,
        // 40.
        double YShots(double v) => T + plotH - v / maxShots * plotH;
        double YSeconds(double v) => T + plotH - v / maxSeconds * plotH;

        for (int i = 0; i <= 5; i++)
        {
            double y = T + plotH * i / 5;
            s.Append($"<line x1=\"{L}\" y1=\"{F(y)}\" x2=\"{W - R}\" y2=\"{F(y)}\" stroke=\"#e4e4e4\"/>\n");
            s.Append($"<text x=\"{L - 6}\" y=\"{F(y + 4)}\" text-anchor=\"end\" fill=\"#3a6ea5\">{F(maxShots * (5 - i) / 5)}</text>\n");
            s.Append($"<text x=\"{W - R + 6}\" y=\"{F(y + 4)}\" fill=\"#c0392b\">{F(maxSeconds * (5 - i) / 5)}</text>\n");
        }
        foreach (var r in rows)
        {
            bool boss = r.Kind == "boss";
            double y = YShots(r.Shots);
            // One unit is left free on each side of a bar, and the width never falls below 1, so
            // bars stay visible with very many levels.
            s.Append($"<rect x=\"{F(X(r.Level) + 1)}\" y=\"{F(y)}\" width=\"{F(Math.Max(1, bar - 2))}\" height=\"{F(T + plotH - y)}\" fill=\"{(boss ? "#1f3f66" : "#8fb3d9")}\"><title>level {r.Level}: {r.File} ({r.Idea}) {F(r.Shots)} shots, {F(r.Seconds)} s</title></rect>\n");
        }
        // Sorted by level, because a polyline joins its points in the order given.
        var line = string.Join(" ", rows.OrderBy(r => r.Level).Select(r => $"{F(X(r.Level) + bar / 2)},{F(YSeconds(r.Seconds))}"));
        s.Append($"<polyline points=\"{line}\" fill=\"none\" stroke=\"#c0392b\" stroke-width=\"1.6\"/>\n");
        for (int level = 6; level <= n; level += 6)
            s.Append($"<text x=\"{F(X(level) + bar / 2)}\" y=\"{H - B + 16}\" text-anchor=\"middle\">{level}</text>\n");
        s.Append($"<text x=\"{L + plotW / 2}\" y=\"{H - 12}\" text-anchor=\"middle\">level (every sixth a boss level)</text>\n");
        s.Append($"<text x=\"16\" y=\"{T + plotH / 2}\" transform=\"rotate(-90 16 {T + plotH / 2})\" text-anchor=\"middle\" fill=\"#3a6ea5\">shots</text>\n");
        s.Append($"<text x=\"{W - 14}\" y=\"{T + plotH / 2}\" transform=\"rotate(90 {W - 14} {T + plotH / 2})\" text-anchor=\"middle\" fill=\"#c0392b\">seconds</text>\n");
        s.Append("</svg>\n");
        return s.ToString();
    }
}
