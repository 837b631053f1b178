using Floorbreaker.Engine;
using Floorbreaker.Game.Flow;

namespace Floorbreaker.Content.Environment;

/// <summary>The looks the surroundings cycle through: bright skies, fog matched to the horizon, banded columns.</summary>
public static class ColorSchemes
{
    public static List<ColorScheme> Build() =>
    [
        Scheme("Day", "#3E8EDE", "#A8D8F0", "#F4E6C8", "#7FB7E6", "#5A97D1"),
        Scheme("Sunset", "#5B4B9A", "#F49A7A", "#FCD9A8", "#E77F67", "#C9605A"),
        Scheme("Mint", "#2FA39A", "#B8EBD8", "#F0F8E8", "#6CCFB6", "#4AAE98"),
        Scheme("Candy", "#D9609C", "#FFC4DD", "#FFF0F5", "#F59AC4", "#D873A6"),
    ];

    static ColorScheme Scheme(string name, string top, string center, string bottom, string columnMain, string columnAlt)
    {
        var horizon = Color.FromHex(center);
        return new ColorScheme
        {
            stolbTexture = ColumnTexture.Bands("Stolb_" + name, Color.FromHex(columnMain), Color.FromHex(columnAlt)),
            // Fog the colour of the horizon, so far columns melt into the sky.
            fogColor = horizon,
            skyGradientTop = Color.FromHex(top),
            skyGradientCenter = horizon,
            skyGradientBottom = Color.FromHex(bottom),
        };
    }
}
