/*
 * Checks how canvases and UIRects turn anchors, pivots and sizes into screen rectangles. The
 * scenes start in a 540 by 960 view, half the 1080 by 1920 reference size, so a ScreenRect is in
 * pixels at scale 0.5 and the tests multiply by 2, or divide by ScaleFactor, to compare in canvas
 * units. Tests that change the view make another HeadlessHost and then step the first one, which
 * lays the canvas out again.
 */
using System.Numerics;
using Floorbreaker.Engine;
using Floorbreaker.Engine.Hosts;
using Floorbreaker.Engine.UI;

namespace Floorbreaker.Tests.UI;

public class LayoutTests
{
    [Theory]
    [InlineData(540, 960, 0.5f)]
    [InlineData(1080, 1920, 1f)]
    [InlineData(720, 1280, 0.6666667f)]
    public void Canvas_scales_the_reference_size_to_the_view(int w, int h, float scale)
    {
        Canvas canvas = null!;
        var f = UiScene.Start(() => canvas = UiScene.Canvas());
        // The new host is not kept: making it is enough to change the view size the canvas reads
        // at the next step. For a width of 720 the scale is 720 / 1080 = 0.6667.
        _ = new HeadlessHost(w, h);
        f.Host.Step();
        Assert.Equal(scale, canvas.ScaleFactor, 4);
        Assert.Equal(1080, canvas.Size.X, 2);
        Assert.Equal(1920, canvas.Size.Y, 2);
    }

    [Fact]
    public void Anchors_pivot_and_position_place_nested_rectangles()
    {
        UIRect bar = null!, badge = null!;
        UiScene.Start(() =>
        {
            var c = UiScene.Canvas();
            var o = new SceneObject("TopBar", c.Transform);
            bar = o.AddComponent<UIRect>();
            // Full width along the top, 200 high, 20 in from the sides.
            bar.SetAnchors(new Vector2(0, 1), new Vector2(1, 1));
            bar.Pivot = new Vector2(0.5f, 1);
            // With the anchors stretched across, the width is added to the parent's: 1080 - 40 =
            // 1040. The anchors meet in height, so 200 is the height itself.
            bar.SizeDelta = new Vector2(-40, 200);
            bar.AnchoredPosition = new Vector2(0, -10);
            var b = new SceneObject("Badge", o.Transform);
            badge = b.AddComponent<UIRect>();
            badge.Place(new Vector2(1, 0), new Vector2(50, 50), new Vector2(-5, 5));
        });

        // The top edge is at 1920 - 10 = 1910 and the bottom at 1710, which is 855 pixels at half
        // scale. The with expression sets that Y in place of the one passed to the constructor.
        Assert.Equal(new Rect(10, 1910 - 200 - 10 + 10 - 10, 520, 100) with { Y = (1920 - 10 - 200) * 0.5f }, bar.ScreenRect);
        var r = badge.ScreenRect;
        // The badge hangs by its own bottom-right corner from the bar's, which is at x 1060: 5 in
        // gives 1055, and 50 wide gives a left edge of 1005.
        Assert.Equal(1080 - 20 - 5 - 50, r.XMin * 2, 3);
        Assert.Equal(1920 - 10 - 200 + 5, r.YMin * 2, 3);
        Assert.Equal(new Vector2(1040, 200), bar.Size);
    }

    [Fact]
    public void Anchored_position_survives_a_resize_and_moves_through_the_transform_are_kept()
    {
        UIRect corner = null!;
        var f = UiScene.Start(() =>
        {
            var o = new SceneObject("Coins", UiScene.Canvas().Transform);
            corner = o.AddComponent<UIRect>();
            corner.Place(new Vector2(1, 1), new Vector2(100, 100), new Vector2(-50, -50));
        });
        // The pivot sits on the anchor: the box's top-right corner is 50 in from the canvas's.
        Assert.Equal(new Vector2(1080 - 150, 1920 - 150), corner.ScreenRect.Min * 2);

        // A wider view: the canvas grows sideways and the element stays in its corner.
        _ = new HeadlessHost(1080, 960);
        f.Host.Step();
        var canvas = corner.GetComponentInParent<Canvas>()!;
        Assert.Equal(canvas.Size.X - 150, corner.ScreenRect.XMin / canvas.ScaleFactor, 2);
        Assert.Equal(new Vector2(-50, -50), corner.AnchoredPosition);

        // Coins are flown by setting the world position; the rect takes that in.
        corner.Transform.Position = new Vector3(300, 400, 0);
        f.Host.Step();
        Assert.Equal(new Vector3(300, 400, 0), corner.Transform.Position);
        // The position is that of the pivot, here the top-right corner, so it is the right edge
        // that lands on 300.
        Assert.Equal(300, corner.ScreenRect.XMax / canvas.ScaleFactor, 2);
    }

    [Fact]
    public void A_copied_element_keeps_its_anchored_place_under_its_new_parent()
    {
        UIRect left = null!, right = null!;
        SceneObject coin = null!;
        UiScene.Start(() =>
        {
            var c = UiScene.Canvas();
            left = UiScene.Box("LeftLayer", c.Transform, new Vector2(-300, 0), new Vector2(200, 200)).Rect;
            right = UiScene.Box("RightLayer", c.Transform, new Vector2(300, 0), new Vector2(200, 200)).Rect;
            coin = UiScene.Box("Coin", left.Transform, new Vector2(10, 0), new Vector2(20, 20)).SceneObject;
        });
        var copy = SceneObject.Instantiate(coin, right.Transform);
        Assert.Equal(new Vector2(10, 0), copy.GetComponent<UIRect>()!.AnchoredPosition);
        // The offset of 10 canvas units is 5 pixels at half scale, now measured from the right
        // layer's centre.
        Assert.Equal(right.ScreenRect.Center.X + 5, copy.GetComponent<UIRect>()!.ScreenRect.Center.X, 3);
    }
}
