/*
 * Decodes a font's big-endian bytes once, in the constructor behind Parse, and afterwards answers
 * lookups from memory without keeping the bytes. The constructor indexes the table directory,
 * copies the line metrics and advances, then hands the cmap offset to ReadCmap. That picks one
 * subtable and lets ReadFormat4 or ReadFormat12 fill the character map. Callers turn a code point
 * into a glyph index, then into an advance; metrics are in font units, to be scaled against
 * UnitsPerEm.
 */
using System.Buffers.Binary;

namespace Floorbreaker.Engine.UI;

/// <summary>
/// The few tables of an OpenType/TrueType file that text layout needs: which characters it
/// maps (cmap), their advances (hmtx) and the line metrics (hhea). Pure managed code, so text
/// lays out the same with or without a window.
/// </summary>
public sealed class FontFile
{
    /// <summary>
    /// Holds only characters whose glyph index is not 0, so the presence of a key alone tells
    /// HasGlyph and Codepoints that the font covers it.
    /// </summary>
    readonly Dictionary<int, int> _glyphOf = new();
    /// <summary>
    /// May be shorter than the glyph count: later glyphs share the last entry, which is why
    /// AdvanceOfGlyph caps the index.
    /// </summary>
    ushort[] _advances = [];

    public int UnitsPerEm { get; private set; }
    /// <summary>Ascender and descender (negative) from hhea, in font units.</summary>
    public int Ascender { get; private set; }
    public int Descender { get; private set; }
    public int LineGap { get; private set; }
    public IReadOnlyCollection<int> Codepoints => _glyphOf.Keys;

    public static FontFile Parse(byte[] data) => new FontFile(data);

    FontFile(byte[] data)
    {
        if (data.Length < 12) throw new InvalidDataException("Font file too short.");
        uint tag = U32(data, 0);
        // The value spells "ttcf" in ASCII. A collection starts with a list of faces, not the
        // table directory read below.
        if (tag == 0x74746366) throw new InvalidDataException("A font collection (.ttc) needs one face cut out first.");
        int numTables = U16(data, 4);
        var tables = new Dictionary<string, (int offset, int length)>();
        for (int i = 0; i < numTables; i++)
        {
            // Records of 16 bytes follow the 12-byte header, so record 2 starts at byte 44. Its
            // name is at 0, its offset at 8 and its length at 12.
            int rec = 12 + i * 16;
            var name = System.Text.Encoding.ASCII.GetString(data, rec, 4);
            tables[name] = ((int)U32(data, rec + 8), (int)U32(data, rec + 12));
        }
        (int offset, int length) Need(string name)
            => tables.TryGetValue(name, out var t) ? t : throw new InvalidDataException($"Font has no '{name}' table.");

        var head = Need("head");
        UnitsPerEm = U16(data, head.offset + 18);
        var hhea = Need("hhea");
        Ascender = S16(data, hhea.offset + 4);
        Descender = S16(data, hhea.offset + 6);
        LineGap = S16(data, hhea.offset + 8);
        int numberOfHMetrics = U16(data, hhea.offset + 34);
        var hmtx = Need("hmtx");
        _advances = new ushort[numberOfHMetrics];
        // Each entry is 4 bytes, the advance and then a side bearing that is skipped; glyph 3 is
        // read at offset + 12.
        for (int i = 0; i < numberOfHMetrics; i++) _advances[i] = U16(data, hmtx.offset + i * 4);
        ReadCmap(data, Need("cmap").offset);
    }

    /// <summary>The glyph index of a character, or 0 (the missing-glyph box) when the font lacks it.</summary>
    public int GlyphIndex(int codepoint) => _glyphOf.TryGetValue(codepoint, out var g) ? g : 0;
    public bool HasGlyph(int codepoint) => _glyphOf.ContainsKey(codepoint);

    /// <summary>Advance width of a glyph in font units.</summary>
    public int AdvanceOfGlyph(int glyph)
        => _advances.Length == 0 ? 0 : _advances[Math.Min(glyph, _advances.Length - 1)];

    void ReadCmap(byte[] d, int cmap)
    {
        int count = U16(d, cmap + 2);
        int best = -1, bestRank = -1;
        for (int i = 0; i < count; i++)
        {
            int rec = cmap + 4 + i * 8;
            int platform = U16(d, rec), encoding = U16(d, rec + 2);
            // Subtable offsets count from the start of cmap, not of the file.
            int sub = cmap + (int)U32(d, rec + 4);
            int format = U16(d, sub);
            // Prefer the full-range table (format 12) over the BMP one (format 4).
            int rank = (platform, encoding, format) switch
            {
                (3, 10, 12) or (0, 4, 12) or (0, 6, 12) => 3,
                (3, 1, 4) or (0, 3, 4) => 2,
                (0, _, 4) => 1,
                _ => -1,
            };
            // The strict comparison keeps the first of equally ranked subtables, and rank -1 can't
            // win, so best stays negative when nothing is usable.
            if (rank > bestRank) { bestRank = rank; best = sub; }
        }
        if (best < 0) throw new InvalidDataException("Font has no Unicode character map.");
        // Ranking admits only formats 12 and 4, so the else branch is sure to meet format 4.
        if (U16(d, best) == 12) ReadFormat12(d, best);
        else ReadFormat4(d, best);
    }

    void ReadFormat4(byte[] d, int t)
    {
        int segX2 = U16(d, t + 6);
        // Four parallel arrays of segX2 bytes each, with 2 padding bytes after the first. With
        // segX2 = 8 they start at t + 14, t + 24, t + 32 and t + 40.
        int ends = t + 14, starts = ends + segX2 + 2, deltas = starts + segX2, ranges = deltas + segX2;
        for (int s = 0; s < segX2 / 2; s++)
        {
            int end = U16(d, ends + s * 2), start = U16(d, starts + s * 2);
            int delta = S16(d, deltas + s * 2), rangeOffset = U16(d, ranges + s * 2);
            for (int c = start; c <= end && c != 0xFFFF; c++)
            {
                int g;
                // The sum wraps at 16 bits: character 65 with delta -36 gives glyph 29, with delta
                // -70 glyph 65531.
                if (rangeOffset == 0) g = (c + delta) & 0xFFFF;
                else
                {
                    // rangeOffset counts bytes from its own slot in the array. For s = 1,
                    // rangeOffset = 6 and the segment's third character, the glyph is at ranges +
                    // 2 + 6 + 4.
                    int at = ranges + s * 2 + rangeOffset + (c - start) * 2;
                    g = U16(d, at);
                    // A stored 0 means no glyph, so delta must not turn it into a real index.
                    if (g != 0) g = (g + delta) & 0xFFFF;
                }
                if (g != 0) _glyphOf[c] = g;
            }
        }
    }

    void ReadFormat12(byte[] d, int t)
    {
        uint groups = U32(d, t + 12);
        for (uint i = 0; i < groups; i++)
        {
            int rec = t + 16 + (int)i * 12;
            uint start = U32(d, rec), end = U32(d, rec + 4), glyph = U32(d, rec + 8);
            for (uint c = start; c <= end; c++)
            {
                // Glyphs run in step with characters: in a group starting at character 1000 with
                // glyph 50, character 1003 gets glyph 53.
                int g = (int)(glyph + (c - start));
                if (g != 0) _glyphOf[(int)c] = g;
            }
        }
    }

    /// <summary>
    /// These three readers throw ArgumentOutOfRangeException when the value would lie past the end
    /// of the data.
    /// </summary>
    static ushort U16(byte[] d, int at) => BinaryPrimitives.ReadUInt16BigEndian(d.AsSpan(at));
    static short S16(byte[] d, int at) => BinaryPrimitives.ReadInt16BigEndian(d.AsSpan(at));
    static uint U32(byte[] d, int at) => BinaryPrimitives.ReadUInt32BigEndian(d.AsSpan(at));
}
