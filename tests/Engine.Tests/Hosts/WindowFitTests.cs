using Floorbreaker.Engine.Hosts;

namespace Floorbreaker.Tests.Hosts;

public class WindowFitTests
{
    [Theory]
    // A 1280x1024 screen: the portrait view is shrunk to leave room for a title bar and a panel.
    [InlineData(540, 960, 1280, 1024, 531, 944)]
    // Room enough: the window keeps the view's size.
    [InlineData(540, 960, 1920, 1080, 540, 960)]
    // A 1080x1920 view on a landscape full-HD screen: the height decides.
    [InlineData(1080, 1920, 1920, 1080, 562, 1000)]
    // A narrow screen: the width decides, the shape is kept.
    [InlineData(540, 960, 500, 2000, 460, 817)]
    // A monitor that reports no size leaves the window as asked.
    [InlineData(540, 960, 0, 0, 540, 960)]
    public void The_window_fits_the_monitor_keeping_the_view_s_shape(int w, int h, int mw, int mh, int expectW, int expectH)
        => Assert.Equal((expectW, expectH), GameWindow.FittedSize(w, h, mw, mh));
}
