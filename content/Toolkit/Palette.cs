using Floorbreaker.Engine;

namespace Floorbreaker.Content.Toolkit;

/// <summary>The colours of every screen: a night-blue card look with gold, green and blue accents.</summary>
public static class Palette
{
    // ---- text ----
    public static readonly Color Ink = Color.FromHex("#F4F6FF");
    public static readonly Color Muted = Color.FromHex("#A9B1D6");
    public static readonly Color Night = Color.FromHex("#1B2040");
    public static readonly Color Sand = Color.FromHex("#F2C98A");

    // ---- accents ----
    public static readonly Color Gold = Color.FromHex("#FFC933");
    public static readonly Color GoldDark = Color.FromHex("#D98E04");
    public static readonly Color GoldLight = Color.FromHex("#FFE89A");
    public static readonly Color Green = Color.FromHex("#38C172");
    public static readonly Color Red = Color.FromHex("#E8474C");
    public static readonly Color Violet = Color.FromHex("#B97BFF");

    // ---- buttons ----
    public static readonly Color ButtonGreen = Color.FromHex("#2DB868");
    public static readonly Color ButtonBlue = Color.FromHex("#3C6FF0");
    public static readonly Color ButtonGrey = Color.FromHex("#5B6285");
    public static readonly Color ButtonOrange = Color.FromHex("#FF9A1F");
    /// <summary>The small dark close buttons of the prompts and the video.</summary>
    public static readonly Color ButtonDark = Color.FromHex("#2B3148");
    /// <summary>Tint of a button that can't be pressed now.</summary>
    public static readonly Color Disabled = new(0.55f, 0.55f, 0.6f, 0.6f);

    // ---- surfaces ----
    public static readonly Color Card = Color.FromHex("#1F2547F2");
    public static readonly Color CardEdge = Color.FromHex("#3A4378");
    public static readonly Color Row = Color.FromHex("#161B38");
    public static readonly Color RowLit = Color.FromHex("#2A3163");
    public static readonly Color Track = Color.FromHex("#0E1124");
    public static readonly Color PreviewBack = Color.FromHex("#12163A");

    // ---- text edges ----
    /// <summary>The dark rim of titles and numbers over busy backgrounds.</summary>
    public static readonly Color Outline = Color.FromHex("#0E1124CC");
    /// <summary>The soft shadow of a button's caption.</summary>
    public static readonly Color CaptionShadow = Color.FromHex("#00000066");
    /// <summary>The brown rim of coin amounts.</summary>
    public static readonly Color CoinOutline = Color.FromHex("#3A2300CC");

    /// <summary>The see-through dark backing of the HUD's bars, <paramref name="alpha"/> of 255 strong.</summary>
    public static Color Backing(byte alpha) => Track.WithAlpha(alpha / 255f);

    /// <summary>The night shade laid over the scene behind a window, <paramref name="alpha"/> of 255 strong.</summary>
    public static Color Dim(byte alpha) => Color.FromHex("#060818").WithAlpha(alpha / 255f);
}
