using Floorbreaker.Engine.UI;

namespace Floorbreaker.Content;

/// <summary>The game's one typeface: the Noto Sans CJK subset shipped in content/fonts, with exactly the characters of glyphs.txt.</summary>
public static class GameFont
{
    public const string FontFile = "content/fonts/NotoSansCJKsc-Bold-subset.otf";
    public const string GlyphList = "content/fonts/glyphs.txt";

    public static string FontPath => Path.Combine(AppContext.BaseDirectory, FontFile);
    public static string GlyphListPath => Path.Combine(AppContext.BaseDirectory, GlyphList);

    /// <summary>Loads the font (once) and makes it the default of every text.</summary>
    public static Font Install()
    {
        if (Font.Default is { } f && f.Path == FontPath) return f;
        Font.Default = Font.Load(FontPath, GlyphListPath);
        return Font.Default;
    }
}
