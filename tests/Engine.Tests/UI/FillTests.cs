using System.Numerics;
using Floorbreaker.Engine;
using Floorbreaker.Engine.Rendering;
using Floorbreaker.Engine.UI;

namespace Floorbreaker.Tests.UI;

public class FillTests
{
    static readonly Rect Box = new(0, 0, 400, 100);

    [Theory]
    [InlineData(FillMethod.Horizontal, FillOrigin.Start, 0.25f, 0, 0, 100, 100)]
    [InlineData(FillMethod.Horizontal, FillOrigin.End, 0.25f, 300, 0, 100, 100)]
    [InlineData(FillMethod.Vertical, FillOrigin.Start, 0.5f, 0, 0, 400, 50)]
    [InlineData(FillMethod.Vertical, FillOrigin.End, 0.1f, 0, 90, 400, 10)]
    [InlineData(FillMethod.Horizontal, FillOrigin.Start, 1.7f, 0, 0, 400, 100)]
    [InlineData(FillMethod.Horizontal, FillOrigin.Start, -1f, 0, 0, 0, 100)]
    public void Bar_fill_covers_its_share_of_the_rectangle(FillMethod m, FillOrigin o, float amount, float x, float y, float w, float h)
        => Assert.Equal(new Rect(x, y, w, h), FillGeometry.Bar(Box, m, o, amount));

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
        Assert.Contains(new Vector2(50, 50), fan.Select(p => new Vector2(MathF.Round(p.X), MathF.Round(p.Y))));
        Assert.Equal(new Vector2(50, 0), new Vector2(MathF.Round(fan[^1].X), MathF.Round(fan[^1].Y)));
    }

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
            hidden.Color = Color.Clear;
        });
        var painter = new RecordingPainter();
        UIRenderer.Draw(painter);
        var (bounds, color) = Assert.Single(painter.Fills);
        var full = gauge.Rect.ScreenRect;
        Assert.Equal(full.Width * 0.25f, bounds.Width, 3);
        Assert.Equal(full.XMin, bounds.XMin, 3);
        Assert.Equal(full.Height, bounds.Height, 3);
        Assert.Equal(0.5f, color.A, 3);
    }
}
