/*
 * Checks how partly filled images and rounded panels are shaped. The first tests call FillGeometry
 * directly with plain rectangles. The gauge test builds a real canvas and has UIRenderer draw it
 * into a painter that only records. The panel test calls the renderer's outline and clipping
 * helpers with reused lists and compares the result with one made in new lists.
 */
using System.Numerics;
using Floorbreaker.Engine;
using Floorbreaker.Engine.Rendering;
using Floorbreaker.Engine.UI;

namespace Floorbreaker.Tests.UI;

public class FillTests
{
    /// <summary>
    /// Width and height differ, so a fill along the wrong axis gives wrong numbers.
    /// </summary>
    static readonly Rect Box = new(0, 0, 400, 100);

    /// <summary>
    /// End keeps the far edge fixed: a quarter of 400 is 100 wide and starts at 300. Amounts are
    /// clamped to 0..1, so 1.7 gives the full box and -1 gives zero width at full height.
    /// </summary>
    [Theory]
    [InlineData(FillMethod.Horizontal, FillOrigin.Start, 0.25f, 0, 0, 100, 100)]
    [InlineData(FillMethod.Horizontal, FillOrigin.End, 0.25f, 300, 0, 100, 100)]
    [InlineData(FillMethod.Vertical, FillOrigin.Start, 0.5f, 0, 0, 400, 50)]
    [InlineData(FillMethod.Vertical, FillOrigin.End, 0.1f, 0, 90, 400, 10)]
    [InlineData(FillMethod.Horizontal, FillOrigin.Start, 1.7f, 0, 0, 400, 100)]
    [InlineData(FillMethod.Horizontal, FillOrigin.Start, -1f, 0, 0, 0, 100)]
    public void Bar_fill_covers_its_share_of_the_rectangle(FillMethod m, FillOrigin o, float amount, float x, float y, float w, float h)
        => Assert.Equal(new Rect(x, y, w, h), FillGeometry.Bar(Box, m, o, amount));

    /// <summary>
    /// The amounts are whole eighths. Lines from the centre to the corners and side middles cut a
    /// square into eight triangles of 1250 each, so angle and area agree there.
    /// </summary>
    [Theory]
    [InlineData(0.125f)]
    [InlineData(0.25f)]
    [InlineData(0.5f)]
    [InlineData(0.875f)]
    [InlineData(1f)]
    public void Radial_fill_of_a_square_sweeps_its_share_of_the_area(float amount)
    {
        var square = new Rect(-50, -50, 100, 100);
        var fan = FillGeometry.Radial(square, amount);
        Assert.Equal(10000 * amount, FillGeometry.Area(fan), 0);
        // Allows 0.01 on each side for rounding in the edge points.
        var slack = new Rect(-50.01f, -50.01f, 100.02f, 100.02f);
        Assert.All(fan, p => Assert.True(slack.Contains(p)));
    }

    [Fact]
    public void Radial_fill_starts_at_twelve_and_turns_clockwise()
    {
        var fan = FillGeometry.Radial(new Rect(-50, -50, 100, 100), 0.25f);
        // Centre, then top middle, through the top-right corner, to the right middle.
        Assert.Equal(Vector2.Zero, fan[0]);
        Assert.Equal(new Vector2(0, 50), fan[1]);
        // Without the corner point the fan would cut straight from the top to the right and cover
        // 1250 instead of 2500. Rounding absorbs small float errors.
        Assert.Contains(new Vector2(50, 50), fan.Select(p => new Vector2(MathF.Round(p.X), MathF.Round(p.Y))));
        Assert.Equal(new Vector2(50, 0), new Vector2(MathF.Round(fan[^1].X), MathF.Round(fan[^1].Y)));
    }

    /// <summary>
    /// Keeps the bounds of each fill, not its points, because a span cannot be stored in a list.
    /// </summary>
    sealed class RecordingPainter : IUIPainter
    {
        public readonly List<(Rect bounds, Color color)> Fills = new();
        public readonly List<string> Texts = new();
        public void SetClip(Rect? clip) { }
        public void Fill(ReadOnlySpan<Vector2> fan, ReadOnlySpan<Vector2> uv, Color color, Texture? texture) => Fills.Add((Rect.Bounds(fan), color));
        public void Preview(ReadOnlySpan<Vector2> quad, Color color, RenderTexture texture) { }
        public void Glyphs(Floorbreaker.Engine.UI.Font font, string text, TextLayout layout, Matrix4x4 textToScreen, Color color) => Texts.Add(text);
    }

    [Fact]
    public void A_quarter_filled_gauge_draws_a_quarter_of_its_rectangle_with_group_alpha()
    {
        Image gauge = null!;
        UiScene.Start(() =>
        {
            var c = UiScene.Canvas();
            c.SceneObject.AddComponent(new CanvasGroup { Alpha = 0.5f });
            gauge = UiScene.Box("FillBox", c.Transform, Vector2.Zero, new Vector2(800, 100), Color.Green);
            gauge.FillMethod = FillMethod.Horizontal;
            gauge.FillAmount = 0.25f;
            var hidden = UiScene.Box("Hidden", c.Transform, Vector2.Zero, new Vector2(10, 10));
            // A fully transparent image must not reach the painter at all, or Assert.Single below
            // would fail.
            hidden.Color = Color.Clear;
        });
        var painter = new RecordingPainter();
        UIRenderer.Draw(painter);
        var (bounds, color) = Assert.Single(painter.Fills);
        // Measured against the gauge's own screen rectangle, so the check holds whatever the
        // canvas scale is.
        var full = gauge.Rect.ScreenRect;
        Assert.Equal(full.Width * 0.25f, bounds.Width, 3);
        Assert.Equal(full.XMin, bounds.XMin, 3);
        Assert.Equal(full.Height, bounds.Height, 3);
        // The group's alpha of 0.5 multiplies the image's own alpha of 1.
        Assert.Equal(0.5f, color.A, 3);
    }
}

public class RoundedPanelShapeTests
{
    [Fact]
    public void A_rounded_panel_cut_to_its_fill_is_the_same_whichever_lists_it_is_worked_in()
    {
        // Panels are drawn every frame through the same two lists: nothing of one may reach the next.
        var shape = new List<Vector2>(); var spare = new List<Vector2>();
        // The third radius is larger than half its box, and the last fill, 3 wide, ends inside a
        // corner of radius 8.
        var panels = new (Rect box, float radius, Rect filled)[]
        {
            (new Rect(0, 0, 200, 80), 20, new Rect(0, 0, 200, 80)),
            (new Rect(0, 0, 200, 80), 20, new Rect(0, 0, 70, 80)),
            (new Rect(-30, 10, 60, 60), 100, new Rect(-30, 10, 60, 25)),
            (new Rect(5, 5, 300, 40), 8, new Rect(5, 5, 3, 40)),
        };
        // Going forwards and then backwards gives panels different predecessors, so points left
        // over from a longer outline would show up.
        foreach (var (box, radius, filled) in panels.Concat(panels.Reverse()))
        {
            var fresh = UIRenderer.ClipToRect(UIRenderer.RoundedRect(box, radius, new List<Vector2>()), filled, new List<Vector2>());
            var reused = UIRenderer.ClipToRect(UIRenderer.RoundedRect(box, radius, shape), filled, spare);
            Assert.Equal(fresh, reused);
            Assert.All(reused, p => Assert.True(p.X >= filled.XMin - 1e-3f && p.X <= filled.XMax + 1e-3f && p.Y >= filled.YMin - 1e-3f && p.Y <= filled.YMax + 1e-3f));
        }
        // A full fill leaves the rounded outline as it is: four quarter circles of the radius.
        var whole = UIRenderer.ClipToRect(UIRenderer.RoundedRect(new Rect(0, 0, 200, 80), 20, shape), new Rect(0, 0, 200, 80), spare);
        // The corners take away (4 - π) × 400, about 343 of 16000. The tolerance is 80: enough for
        // arcs made of straight pieces, too little for square corners to pass.
        Assert.Equal(200 * 80 - (4 - MathF.PI) * 20 * 20, FillGeometry.Area(whole), 200 * 80 * 0.005f);
    }
}
