namespace Floorbreaker.Engine.UI;

/// <summary>
/// A text in its rectangle: size in canvas units, colour, alignment, word wrapping, optional
/// shrink-to-fit and outline. The font is <see cref="Font.Default"/> unless one is set.
/// </summary>
public sealed class Text : Graphic
{
    string _value = "";
    /// <summary>The text shown; null reads as empty.</summary>
    public string Value { get => _value; set => _value = value ?? ""; }
    public Font? Font { get; set; }
    /// <summary>Height of the ascender-to-descender box in canvas units.</summary>
    public float FontSize { get; set; } = 48f;
    public TextAnchor Alignment { get; set; } = TextAnchor.MiddleCenter;
    /// <summary>Breaks lines to fit the width; otherwise lines run past the edges.</summary>
    public bool Wrap { get; set; } = true;
    /// <summary>Shrinks the size (down to <see cref="MinFontSize"/>) until the text fits its rectangle.</summary>
    public bool BestFit { get; set; }
    public float MinFontSize { get; set; } = 10f;
    public float LineSpacing { get; set; } = 1f;
    /// <summary>An outline of this width (canvas units) and colour is drawn under the letters when the width is above 0.</summary>
    public float OutlineWidth { get; set; }
    public Color OutlineColor { get; set; } = new(0, 0, 0, 0.6f);

    /// <summary>Set by an input field that has focus: where to draw its caret; −1 for none.</summary>
    internal int CaretIndex { get; set; } = -1;

    /// <summary>Texts take no touches unless asked: labels sit on buttons and panels that do.</summary>
    public Text() => RaycastTarget = false;

    public Font? ResolvedFont => Font ?? Font.Default;

    /// <summary>
    /// Every text's size is asked to grow by this (the player's larger-text choice): a text grows as
    /// far as its box lets it, up to this much, and never below its own size.
    /// </summary>
    public static float SizeScale { get => _sizeScale; set => _sizeScale = Math.Clamp(value, 1f, 2f); }
    static float _sizeScale = 1f;

    /// <summary>The lines as they are drawn now, or null without a font.</summary>
    public TextLayout? Layout()
    {
        var font = ResolvedFont;
        if (font == null) return null;
        var r = Rect.LocalRect;
        float size = BestFit ? TextLayout.FitSize(font, _value, FontSize * _sizeScale, MinFontSize, r.Width, r.Height, Wrap, LineSpacing)
            : _sizeScale > 1f ? TextLayout.FitSize(font, _value, FontSize * _sizeScale, FontSize, r.Width, r.Height, Wrap, LineSpacing)
            : FontSize;
        return TextLayout.Build(font, _value, size, r.Width, r.Height, Alignment, Wrap, LineSpacing);
    }

    /// <summary>Width and height the text needs on one line at its size (with wrapping, within the current width).</summary>
    public (float width, float height) PreferredSize
    {
        get
        {
            var font = ResolvedFont;
            if (font == null) return (0, 0);
            var l = TextLayout.Build(font, _value, FontSize, Wrap ? Rect.LocalRect.Width : float.PositiveInfinity, 0, TextAnchor.UpperLeft, Wrap, LineSpacing);
            return (l.Width, l.Height);
        }
    }
}
