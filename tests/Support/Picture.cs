using Raylib_cs;

namespace Floorbreaker.Tests.Rendering;

/// <summary>A PNG (or a render texture read back) as plain RGB pixels, rows from the top.</summary>
public sealed class Picture
{
    public int Width { get; }
    public int Height { get; }
    readonly (byte R, byte G, byte B)[] _pixels;

    Picture(int width, int height, (byte, byte, byte)[] pixels) { Width = width; Height = height; _pixels = pixels; }

    public (byte R, byte G, byte B) this[int x, int y] => _pixels[y * Width + x];

    public static Picture Load(string path)
    {
        var image = Raylib.LoadImage(path);
        if (image.Width == 0) throw new FileNotFoundException("No picture could be read.", path);
        try { return From(image); }
        finally { Raylib.UnloadImage(image); }
    }

    internal static unsafe Picture From(Image image)
    {
        var colors = Raylib.LoadImageColors(image);
        try
        {
            var pixels = new (byte, byte, byte)[image.Width * image.Height];
            for (int i = 0; i < pixels.Length; i++) pixels[i] = (colors[i].R, colors[i].G, colors[i].B);
            return new Picture(image.Width, image.Height, pixels);
        }
        finally { Raylib.UnloadImageColors(colors); }
    }

    /// <summary>Pixels matching the test inside a rectangle (whole picture by default).</summary>
    public List<(int X, int Y)> Where(Func<(byte R, byte G, byte B), bool> test, int x0 = 0, int y0 = 0, int x1 = -1, int y1 = -1)
    {
        if (x1 < 0) x1 = Width;
        if (y1 < 0) y1 = Height;
        var found = new List<(int, int)>();
        for (int y = y0; y < y1; y++)
            for (int x = x0; x < x1; x++)
                if (test(this[x, y])) found.Add((x, y));
        return found;
    }

    /// <summary>The middle of the matching pixels, in pixel-centre coordinates from the top left.</summary>
    public static (double X, double Y) Centroid(List<(int X, int Y)> pixels)
        => (pixels.Average(p => p.X + 0.5), pixels.Average(p => p.Y + 0.5));
}
