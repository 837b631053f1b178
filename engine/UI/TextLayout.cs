namespace Floorbreaker.Engine.UI;

/// <summary>
/// Breaks a text into lines inside a rectangle and places them. Latin words break at spaces;
/// CJK characters may break anywhere; a word wider than the box breaks between letters.
/// Coordinates: x right and y down from the rectangle's top-left corner.
/// </summary>
public sealed class TextLayout
{
    public IReadOnlyList<TextLine> Lines { get; }
    public float FontSize { get; }
    public float LineHeight { get; }
    /// <summary>Width of the widest line and height of all lines.</summary>
    public float Width { get; }
    public float Height { get; }

    TextLayout(List<TextLine> lines, float size, float lineHeight, float width, float height)
    {
        Lines = lines; FontSize = size; LineHeight = lineHeight; Width = width; Height = height;
    }

    public static TextLayout Build(Font font, string text, float size, float boxWidth, float boxHeight,
        TextAnchor anchor, bool wrap, float lineSpacing = 1f)
    {
        float lineHeight = font.LineHeight(size) * lineSpacing;
        var raw = Break(font, text, size, wrap ? boxWidth : float.PositiveInfinity);
        float blockHeight = raw.Count * lineHeight;
        int col = (int)anchor % 3, row = (int)anchor / 3;
        float top = row switch { 0 => 0, 1 => (boxHeight - blockHeight) * 0.5f, _ => boxHeight - blockHeight };
        var lines = new List<TextLine>(raw.Count);
        float widest = 0;
        for (int i = 0; i < raw.Count; i++)
        {
            var (start, length, width) = raw[i];
            float x = col switch { 0 => 0, 1 => (boxWidth - width) * 0.5f, _ => boxWidth - width };
            lines.Add(new TextLine(start, length, x, top + i * lineHeight, width));
            widest = MathF.Max(widest, width);
        }
        return new TextLayout(lines, size, lineHeight, widest, blockHeight);
    }

    /// <summary>The largest size from <paramref name="maxSize"/> down to <paramref name="minSize"/> at which the text fits the box.</summary>
    public static float FitSize(Font font, string text, float maxSize, float minSize, float boxWidth, float boxHeight, bool wrap, float lineSpacing = 1f)
    {
        for (float s = maxSize; s > minSize; s -= MathF.Max(1f, s * 0.05f))
        {
            var lines = Break(font, text, s, wrap ? boxWidth : float.PositiveInfinity);
            float h = lines.Count * font.LineHeight(s) * lineSpacing;
            float w = 0;
            foreach (var l in lines) w = MathF.Max(w, l.width);
            if (h <= boxHeight + 0.01f && w <= boxWidth + 0.01f) return s;
        }
        return minSize;
    }

    static bool BreaksAnywhere(char c)
        => c >= 0x2E80 && c <= 0x9FFF || c >= 0xF900 && c <= 0xFAFF || c >= 0xFF00 && c <= 0xFFEF || c >= 0x3000 && c <= 0x303F;

    /// <summary>Lines as (start, length, width); trailing spaces of a wrapped line are not counted.</summary>
    static List<(int start, int length, float width)> Break(Font font, string text, float size, float maxWidth)
    {
        var lines = new List<(int, int, float)>();
        int lineStart = 0;
        float lineWidth = 0;
        int lastBreak = -1;          // index where the line may end (exclusive)
        float widthAtBreak = 0;
        int i = 0;
        while (i < text.Length)
        {
            char c = text[i];
            if (c == '\n')
            {
                lines.Add((lineStart, i - lineStart, lineWidth));
                i++;
                lineStart = i; lineWidth = 0; lastBreak = -1;
                continue;
            }
            int cp = c; int step = 1;
            if (char.IsHighSurrogate(c) && i + 1 < text.Length) { cp = char.ConvertToUtf32(c, text[i + 1]); step = 2; }
            float adv = font.Advance(cp, size);

            if (c == ' ') { lastBreak = i; widthAtBreak = lineWidth; }
            else if (BreaksAnywhere(c) && i > lineStart) { lastBreak = i; widthAtBreak = lineWidth; }

            if (lineWidth + adv > maxWidth + 0.01f && i > lineStart && c != ' ')
            {
                if (lastBreak > lineStart)
                {
                    lines.Add((lineStart, lastBreak - lineStart, widthAtBreak));
                    int next = lastBreak;
                    while (next < text.Length && text[next] == ' ') next++;
                    lineStart = next;
                    lineWidth = 0;
                    for (int k = lineStart; k < i; k++) lineWidth += font.Advance(text[k], size);
                }
                else
                {
                    lines.Add((lineStart, i - lineStart, lineWidth));
                    lineStart = i; lineWidth = 0;
                }
                lastBreak = -1;
                if (BreaksAnywhere(c) && i > lineStart) { lastBreak = i; widthAtBreak = lineWidth; }
            }
            lineWidth += adv;
            i += step;
        }
        lines.Add((lineStart, text.Length - lineStart, lineWidth));
        // A wrapped line's trailing spaces take no room.
        for (int k = 0; k < lines.Count; k++)
        {
            var (s, l, w) = lines[k];
            while (l > 0 && text[s + l - 1] == ' ') { l--; w -= font.Advance(' ', size); }
            lines[k] = (s, l, MathF.Max(0, w));
        }
        return lines;
    }

    /// <summary>The x of the caret before character <paramref name="index"/> on its line, and that line's number.</summary>
    public (float x, int line) CaretPosition(Font font, string text, int index)
    {
        index = Math.Clamp(index, 0, text.Length);
        for (int li = Lines.Count - 1; li >= 0; li--)
        {
            var l = Lines[li];
            if (index >= l.Start || li == 0)
            {
                float x = l.X;
                int end = Math.Min(index, l.Start + l.Length);
                for (int k = l.Start; k < end; k++) x += font.Advance(text[k], FontSize);
                return (x, li);
            }
        }
        return (0, 0);
    }
}
