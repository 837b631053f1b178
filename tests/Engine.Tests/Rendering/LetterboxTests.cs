using System.Numerics;
using Floorbreaker.Engine.Rendering;

namespace Floorbreaker.Tests.Rendering;

public class LetterboxTests
{
    [Theory]
    // window w, h → scale, bar left, bar top
    [InlineData(540, 960, 1.0, 0, 0)]        // the view's own size: no bars
    [InlineData(1080, 1920, 2.0, 0, 0)]      // same shape, bigger
    [InlineData(1280, 960, 1.0, 370, 0)]     // landscape: bars left and right
    [InlineData(540, 1200, 1.0, 0, 120)]     // taller: bars above and below
    [InlineData(270, 1000, 0.5, 0, 260)]     // narrower than the view: shrinks, keeps its shape
    public void The_view_fits_the_window_with_its_shape_kept_and_centred(int w, int h, double scale, double left, double top)
    {
        var box = new Letterbox(540, 960, w, h);
        Assert.Equal(scale, box.Scale, 4);
        Assert.Equal(new Vector2((float)left, (float)top), box.Offset);
        // The view and its bars fill the window exactly.
        Assert.Equal(w, box.Offset.X * 2 + box.Size.X, 2);
        Assert.Equal(h, box.Offset.Y * 2 + box.Size.Y, 2);
    }

    [Fact]
    public void Window_points_map_to_view_pixels_with_the_origin_bottom_left()
    {
        var box = new Letterbox(540, 960, 1280, 960);
        Assert.Equal(new Vector2(0, 960), box.ToView(new Vector2(370, 0)));      // top-left of the view
        Assert.Equal(new Vector2(540, 0), box.ToView(new Vector2(910, 960)));    // bottom-right
        Assert.Equal(new Vector2(270, 480), box.ToView(new Vector2(640, 480)));  // centre

        var doubled = new Letterbox(540, 960, 1080, 1920);
        Assert.Equal(new Vector2(100, 960 - 50), doubled.ToView(new Vector2(200, 100)));
    }

    [Theory]
    [InlineData(369, 480, false)]   // left bar
    [InlineData(370, 480, true)]
    [InlineData(909, 480, true)]
    [InlineData(910, 480, false)]   // right bar
    [InlineData(640, -1, false)]    // above the window
    public void Presses_on_the_bars_are_off_the_view(float x, float y, bool onView)
    {
        var box = new Letterbox(540, 960, 1280, 960);
        Assert.Equal(onView, box.Contains(new Vector2(x, y)));
        // A drag that leaves the view is held at its edge.
        var v = box.ToView(new Vector2(x, y));
        Assert.InRange(v.X, 0, 540);
        Assert.InRange(v.Y, 0, 960);
    }
}
