using System.Text.RegularExpressions;
using Floorbreaker.Content;
using Floorbreaker.Engine.UI;
using Floorbreaker.Game.Tools;

namespace Floorbreaker.Tests.UI;

/// <summary>
/// The game's font must draw every letter the game shows. The shown texts with letters beyond
/// ASCII are kept in content/data/texts/shown-texts.txt (the font script cuts the font from it);
/// the source's own string literals are checked too, so a new text can't slip past the list.
/// </summary>
public class FontCoverageTests
{
    static readonly Font GameFace = Font.Load(GameFont.FontPath, GameFont.GlyphListPath);

    static string[] ShownTexts() =>
        File.ReadAllLines(Path.Combine(AppContext.BaseDirectory, "content/data/texts/shown-texts.txt"))
            .Where(l => l.Trim().Length > 0 && !l.StartsWith('#')).ToArray();

    static IEnumerable<int> Missing(string text) =>
        Font.CodepointsOf(text).Where(c => !char.IsWhiteSpace((char)c) && !GameFace.HasGlyph(c)).Distinct();

    [Fact]
    public void Every_letter_of_the_shown_texts_is_baked_from_the_font()
    {
        // Every text of every string table, and the few kept outside them (the name that starts with a Cyrillic Es).
        var texts = ShownTexts().Concat(Strings.Languages.SelectMany(l => Strings.Table(l).Values)).ToArray();
        Assert.Contains("Сharacter", texts);
        Assert.Contains("传奇的子弹", texts);
        foreach (var t in texts)
            Assert.True(!Missing(t).Any(), $"\"{t}\" lacks {string.Join(" ", Missing(t).Select(c => $"U+{c:X4}"))}");
        // Baked means in the file's own character map, not only in the list.
        foreach (var c in texts.SelectMany(Font.CodepointsOf).Distinct().Where(c => c > ' '))
            Assert.True(GameFace.File.HasGlyph(c), $"the font file has no glyph for U+{c:X4}");
    }

    [Fact]
    public void Every_non_ASCII_string_literal_of_the_game_has_its_letters_in_the_font()
    {
        var root = new DirectoryInfo(AppContext.BaseDirectory);
        while (root != null && !File.Exists(Path.Combine(root.FullName, "Floorbreaker.slnx"))) root = root.Parent;
        Assert.NotNull(root);
        var literal = new Regex("\"(?:[^\"\\\\\\n]|\\\\.)*\"");
        var faults = new List<string>();
        int checkedLiterals = 0;
        foreach (var folder in new[] { "game", "content" })
            foreach (var file in Directory.EnumerateFiles(Path.Combine(root.FullName, folder), "*.cs", SearchOption.AllDirectories))
            {
                if (file.Contains($"{Path.DirectorySeparatorChar}obj{Path.DirectorySeparatorChar}") ||
                    file.Contains($"{Path.DirectorySeparatorChar}bin{Path.DirectorySeparatorChar}")) continue;
                foreach (var line in File.ReadLines(file))
                {
                    if (line.TrimStart().StartsWith("//")) continue;
                    foreach (Match m in literal.Matches(line))
                    {
                        if (!m.Value.Any(ch => ch > 126)) continue;
                        checkedLiterals++;
                        var missing = Missing(m.Value).ToList();
                        if (missing.Count > 0)
                            faults.Add($"{Path.GetFileName(file)}: {m.Value} lacks {string.Join(" ", missing.Select(c => $"U+{c:X4}"))}");
                    }
                }
            }
        Assert.True(checkedLiterals > 0, "found no non-ASCII literal at all: the scan is looking in the wrong place");
        Assert.True(faults.Count == 0, "add these texts to content/data/texts/shown-texts.txt and run tools/make-font-subset.sh:\n" + string.Join("\n", faults));
    }

    [Fact]
    public void A_letter_the_font_lacks_takes_the_room_of_the_question_mark_drawn_for_it()
    {
        Assert.False(GameFace.HasGlyph('龘'));
        Assert.Equal(GameFace.Advance('?', 48), GameFace.Advance('龘', 48));
        Assert.NotEqual(GameFace.Advance('?', 48), GameFace.Advance('关', 48));
    }
}
