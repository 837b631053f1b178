/*
 * Checks which elements UIHitTest reports under a screen point, and in what order. Each test
 * builds a small canvas tree inside UiScene.Start, then queries points given in the 1080 by 1920
 * reference size, which UiScene.Px turns into screen coordinates. Boxes are placed by the offset
 * of their centre from their parent's centre, so the expected lists follow from half sizes.
 * Several tests change the tree after a first query and ask again, since a hit must follow the
 * present state.
 */
using System.Numerics;
using Floorbreaker.Engine;
using Floorbreaker.Engine.UI;

namespace Floorbreaker.Tests.UI;

public class HitTestTests
{
    static readonly Vector2 Centre = UiScene.Px(540, 960);

    [Fact]
    public void Elements_under_a_point_come_topmost_first_across_canvases()
    {
        UiScene.Start(() =>
        {
            var low = UiScene.Canvas("Low", 0);
            UiScene.Box("Back", low.Transform, Vector2.Zero, new Vector2(1080, 1920));
            var panel = UiScene.Box("Panel", low.Transform, Vector2.Zero, new Vector2(600, 600));
            UiScene.Box("Button", panel.Transform, Vector2.Zero, new Vector2(200, 100));
            UiScene.Box("Beside", panel.Transform, new Vector2(250, 0), new Vector2(50, 50));
            // Made first but sorted above: its element is the topmost of all.
            var high = UiScene.Canvas("High", 5);
            UiScene.Box("Popup", high.Transform, Vector2.Zero, new Vector2(100, 100));
        });

        Assert.Equal(["Popup", "Button", "Panel", "Back"], UIHitTest.ElementNamesUnder(Centre));
        // The button reaches 100 from the centre and the panel 300, so 250 to the right misses the
        // button, meets Beside (225 to 275) and is still on the panel. A child is listed before
        // the parent it lies on.
        Assert.Equal(["Beside", "Panel", "Back"], UIHitTest.ElementNamesUnder(UiScene.Px(540 + 250, 960)));
        Assert.Equal(["Back"], UIHitTest.ElementNamesUnder(UiScene.Px(10, 10)));
    }

    [Fact]
    public void Groups_that_stop_blocking_hide_their_subtree_but_invisible_ones_still_block()
    {
        CanvasGroup group = null!;
        UiScene.Start(() =>
        {
            var c = UiScene.Canvas();
            UiScene.Box("Back", c.Transform, Vector2.Zero, new Vector2(1080, 1920));
            var shop = UiScene.Box("Shop", c.Transform, Vector2.Zero, new Vector2(800, 800));
            // Fully transparent from the start, yet the first query finds the shop and its button:
            // alpha plays no part in hits.
            group = shop.SceneObject.AddComponent(new CanvasGroup { Alpha = 0 });
            UiScene.Box("BuyButton", shop.Transform, Vector2.Zero, new Vector2(200, 100));
        });

        Assert.Equal(["BuyButton", "Shop", "Back"], UIHitTest.ElementNamesUnder(Centre));
        // Switched off on the shop, this takes out the button inside it too. The backdrop is
        // outside the group, so it stays.
        group.BlocksRaycasts = false;
        Assert.Equal(["Back"], UIHitTest.ElementNamesUnder(Centre));
    }

    [Fact]
    public void Non_targets_hidden_objects_and_masked_parts_are_not_hit()
    {
        Image label = null!, hidden = null!;
        UiScene.Start(() =>
        {
            var c = UiScene.Canvas();
            var view = UiScene.Box("ScrollView", c.Transform, Vector2.Zero, new Vector2(400, 400));
            view.SceneObject.AddComponent<RectMask>();
            // The row spans 100 to 500 above the view's centre and the view ends at 200, so a hit
            // is possible just from 100 to 200.
            UiScene.Box("Row", view.Transform, new Vector2(0, 300), new Vector2(300, 400));
            label = UiScene.Box("Label", c.Transform, Vector2.Zero, new Vector2(100, 100));
            label.RaycastTarget = false;
            hidden = UiScene.Box("Hidden", c.Transform, Vector2.Zero, new Vector2(100, 100));
            hidden.SceneObject.SetActive(false);
        });

        Assert.Equal(["Row", "ScrollView"], UIHitTest.ElementNamesUnder(UiScene.Px(540, 960 + 150)));
        // The row pokes out above the view (to y + 500) but is clipped there.
        Assert.Empty(UIHitTest.ElementNamesUnder(UiScene.Px(540, 960 + 300)));
        // Made last under the canvas, it is the topmost element at the centre once it is active.
        hidden.SceneObject.SetActive(true);
        Assert.Equal("Hidden", UIHitTest.ElementNamesUnder(Centre)[0]);
    }

    [Fact]
    public void Scale_and_rotation_of_the_transform_move_the_hit_area()
    {
        Image bar = null!;
        UiScene.Start(() => bar = UiScene.Box("Bar", UiScene.Canvas().Transform, Vector2.Zero, new Vector2(400, 40)));
        var right = UiScene.Px(540 + 150, 960);
        var above = UiScene.Px(540, 960 + 150);

        Assert.NotEmpty(UIHitTest.ElementsUnder(right));
        // The half width shrinks from 200 to 100, short of the point 150 to the right.
        bar.Transform.LocalScale = new Vector3(0.5f, 0.5f, 1);
        Assert.Empty(UIHitTest.ElementsUnder(right));
        bar.Transform.LocalScale = Vector3.One;
        // A quarter turn makes the bar reach 200 up and down but 20 sideways, so the two points
        // swap their answers.
        bar.Transform.LocalEulerAngles = new Vector3(0, 0, 90);
        Assert.Empty(UIHitTest.ElementsUnder(right));
        Assert.NotEmpty(UIHitTest.ElementsUnder(above));
        // A pop animation at scale 0 leaves nothing to hit, rather than failing.
        bar.Transform.LocalScale = Vector3.Zero;
        Assert.Empty(UIHitTest.ElementsUnder(Centre));
    }

    [Fact]
    public void Pointer_over_element_follows_the_mouse()
    {
        var f = UiScene.Start(() => UiScene.Box("Button", UiScene.Canvas().Transform, Vector2.Zero, new Vector2(200, 200)));
        // A frame runs after each move, before the pointer queries are asked.
        f.Host.MoveTo(Centre); f.Host.Step();
        Assert.True(UIHitTest.IsPointerOverAnyElement());
        Assert.True(UIHitTest.IsPointerOverGameObject(0));
        f.Host.MoveTo(UiScene.Px(100, 100)); f.Host.Step();
        Assert.False(UIHitTest.IsPointerOverAnyElement());
        Assert.False(UIHitTest.IsPointerOverGameObject(3));
    }
}
