namespace Floorbreaker.Engine.UI;

/// <summary>
/// A TTF/OTF face with the set of characters the game bakes from it. Metrics come from the file
/// itself, so layout works headless; the window renderer bakes glyph atlases from the same file.
/// Sizes are pixel heights of the ascender-to-descender box, as raylib counts them.
/// </summary>
public sealed class Font
{
    /// <summary>The font texts use when they name none; the content sets it at start-up.</summary>
    public static Font? Default { get; set; }

    public string Path { get; }
    public FontFile File { get; }
    /// <summary>The characters baked into atlases, in rising order (always includes printable ASCII).</summary>
    public IReadOnlyList<int> Codepoints { get; }
    readonly HashSet<int> _set;
    readonly float[] _asciiAdvance = new float[128];

    /// <summary>Backend atlases by bake size, with the window they were made in; the window renderer fills it.</summary>
    internal readonly Dictionary<int, (object atlas, int window)> Atlases = new();

    Font(string path, FontFile file, IEnumerable<int> codepoints)
    {
        Path = path;
        File = file;
        var set = new SortedSet<int>(codepoints.Where(file.HasGlyph));
        for (int c = 0x20; c < 0x7F; c++) if (file.HasGlyph(c)) set.Add(c);
        Codepoints = set.ToArray();
        _set = new HashSet<int>(set);
        for (int c = 0; c < 128; c++) _asciiAdvance[c] = file.AdvanceOfGlyph(file.GlyphIndex(c));
    }

    /// <summary>Loads a face and the characters to bake: every character of <paramref name="glyphListPath"/> (newlines aside).</summary>
    public static Font Load(string fontPath, string glyphListPath)
    {
        var chars = System.IO.File.ReadAllText(glyphListPath);
        return Load(fontPath, CodepointsOf(chars));
    }

    public static Font Load(string fontPath, IEnumerable<int> codepoints)
        => new(fontPath, FontFile.Parse(System.IO.File.ReadAllBytes(fontPath)), codepoints);

    /// <summary>The distinct characters of a text as codepoints, line breaks left out.</summary>
    public static IEnumerable<int> CodepointsOf(string text)
    {
        for (int i = 0; i < text.Length; i++)
        {
            int cp = char.ConvertToUtf32(text, i);
            if (char.IsHighSurrogate(text[i])) i++;
            if (cp != '\n' && cp != '\r') yield return cp;
        }
    }

    public bool HasGlyph(int codepoint) => _set.Contains(codepoint);

    float UnitsToPixels(float size) => size / (File.Ascender - File.Descender);

    /// <summary>How far the pen moves after a character at this size.</summary>
    public float Advance(int codepoint, float size)
    {
        float units = codepoint is >= 0 and < 128 ? _asciiAdvance[codepoint]
            : File.AdvanceOfGlyph(_set.Contains(codepoint) ? File.GlyphIndex(codepoint) : File.GlyphIndex('?'));
        return units * UnitsToPixels(size);
    }

    /// <summary>Distance from one baseline to the next at this size (line gap included).</summary>
    public float LineHeight(float size) => (File.Ascender - File.Descender + File.LineGap) * UnitsToPixels(size);

    /// <summary>Height above the baseline at this size.</summary>
    public float Ascent(float size) => File.Ascender * UnitsToPixels(size);

    /// <summary>Width of a single line of text at this size.</summary>
    public float Measure(string text, float size)
    {
        float w = 0;
        foreach (var cp in Runes(text)) w += Advance(cp, size);
        return w;
    }

    internal static IEnumerable<int> Runes(string text)
    {
        for (int i = 0; i < text.Length; i++)
        {
            if (char.IsHighSurrogate(text[i]) && i + 1 < text.Length) { yield return char.ConvertToUtf32(text[i], text[i + 1]); i++; }
            else yield return text[i];
        }
    }
}
