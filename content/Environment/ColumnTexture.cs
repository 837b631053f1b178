using Floorbreaker.Engine;
using Floorbreaker.Engine.Rendering;

namespace Floorbreaker.Content.Environment;

/// <summary>Column textures made in code: bands of two tones along the column, with a thin light rim on each.</summary>
public static class ColumnTexture
{
    public static Texture Bands(string name, Color main, Color alt, int bands = 8)
    {
        const int width = 8, height = 128;
        var t = new Texture(width, height) { Name = name, Smooth = false };
        int band = height / bands;
        for (int y = 0; y < height; y++)
        {
            var c = (y / band) % 2 == 0 ? main : alt;
            if (y % band == 0) c = Color.Lerp(c, Color.White, 0.35f);
            for (int x = 0; x < width; x++) t.SetPixel(x, y, c);
        }
        return t;
    }
}
