using System.Numerics;
using Floorbreaker.Content.Toolkit;
using Floorbreaker.Engine;
using static Floorbreaker.Content.Toolkit.Shapes;

namespace Floorbreaker.Tests.Screens;

/// <summary>The one painter of the screens' pictures: where a shape lands, how layers mix, how edges soften.</summary>
public class PainterTests
{
    const int Size = 32;

    /// <summary>Points run y up: a shape in the top half paints the texture's first rows, whatever way it is measured.</summary>
    [Theory]
    [InlineData("distance")]
    [InlineData("region")]
    [InlineData("shade")]
    public void The_top_half_of_the_square_is_the_top_of_the_picture(string how)
    {
        var painter = new Painter(Size);
        var red = new Color(1, 0, 0);
        switch (how)
        {
            case "distance": painter.Fill(Box(0, 0.5f, 1, 0.5f), red); break;
            case "region": painter.Fill(p => p.Y > 0, red); break;
            default: painter.Shade(p => p.Y > 0 ? red : Color.Clear); break;
        }
        var t = painter.Done("Half");
        Assert.Equal(1f, t.GetPixel(Size / 2, 2).A, 2);
        Assert.Equal(1f, t.GetPixel(Size / 2, 2).R, 2);
        Assert.Equal(0f, t.GetPixel(Size / 2, Size - 3).A, 2);
    }

    [Fact]
    public void A_layer_covers_what_is_under_it_by_its_own_alpha_and_edges_come_out_soft()
    {
        var t = new Painter(Size)
            .Fill(Circle(0, 0, 2), new Color(0, 0, 1))
            .Fill(Circle(0, 0, 2), new Color(1, 0, 0, 0.5f))
            .Fill(Box(0.5f, 0, 0.5f, 2), new Color(0, 1, 0))
            .Done("Layers");
        var mixed = t.GetPixel(4, Size / 2);
        Assert.Equal(1f, mixed.A, 2);
        Assert.Equal(0.5f, mixed.R, 1);
        Assert.Equal(0.5f, mixed.B, 1);
        Assert.Equal(new Color(0, 1, 0), Round(t.GetPixel(Size - 4, Size / 2)));

        // A circle's rim is part covered: neither empty nor solid.
        var disc = new Painter(Size).Fill(Circle(0, 0, 0.52f), Color.White).Done("Disc");
        var rim = Enumerable.Range(0, Size).Select(x => disc.GetPixel(x, Size / 2).A).Where(a => a is > 0.05f and < 0.95f);
        Assert.NotEmpty(rim);
    }

    static Color Round(Color c) => new(MathF.Round(c.R, 1), MathF.Round(c.G, 1), MathF.Round(c.B, 1), MathF.Round(c.A, 1));
}
