using Floorbreaker.Engine.Rendering;

namespace Floorbreaker.Engine.UI;

/// <summary>
/// A coloured rectangle or a picture, optionally with rounded corners, optionally filled only
/// in part (gauges, bars, cooldown sweeps).
/// </summary>
public sealed class Image : Graphic
{
    /// <summary>The picture; none draws a plain colour.</summary>
    public Texture? Sprite { get; set; }
    /// <summary>Keeps the sprite's proportions inside the rectangle (centred).</summary>
    public bool PreserveAspect { get; set; }
    /// <summary>Corner radius in canvas units, for plain colour panels and buttons.</summary>
    public float CornerRadius { get; set; }

    public FillMethod FillMethod { get; set; } = FillMethod.None;
    public FillOrigin FillOrigin { get; set; } = FillOrigin.Start;
    /// <summary>Radial fills turn clockwise from 12 o'clock unless this is false.</summary>
    public bool FillClockwise { get; set; } = true;

    float _fill = 1f;
    /// <summary>How much shows, 0..1, when <see cref="FillMethod"/> is not None.</summary>
    public float FillAmount { get => _fill; set => _fill = Math.Clamp(float.IsNaN(value) ? 0 : value, 0f, 1f); }

    /// <summary>The part of the rectangle the picture occupies (smaller than the rectangle with preserved aspect).</summary>
    public Rect DrawRect
    {
        get
        {
            var r = Rect.LocalRect;
            if (!PreserveAspect || Sprite == null || Sprite.Width == 0 || Sprite.Height == 0) return r;
            float aspect = Sprite.Width / (float)Sprite.Height;
            float w = r.Width, h = r.Height;
            if (w / MathF.Max(h, 1e-6f) > aspect) w = h * aspect; else h = w / aspect;
            return new Rect(r.Center.X - w * 0.5f, r.Center.Y - h * 0.5f, w, h);
        }
    }

    /// <summary>The filled bar in the element's own space (the whole picture for sweeps and no fill).</summary>
    public Rect FilledRect => FillGeometry.Bar(DrawRect, FillMethod, FillOrigin, FillMethod == FillMethod.None ? 1 : FillAmount);
}
