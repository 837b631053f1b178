using System.Numerics;

namespace Floorbreaker.Engine.UI;

/// <summary>
/// The shape a filled image covers, in its own rectangle's space: a rectangle for bars, a
/// polygon (fan from the centre) for sweeps.
/// </summary>
public static class FillGeometry
{
    /// <summary>The filled part of a bar. Start = left (horizontal) or bottom (vertical).</summary>
    public static Rect Bar(Rect r, FillMethod method, FillOrigin origin, float amount)
    {
        amount = Math.Clamp(amount, 0f, 1f);
        return method switch
        {
            FillMethod.Horizontal => origin == FillOrigin.Start
                ? new Rect(r.X, r.Y, r.Width * amount, r.Height)
                : new Rect(r.XMax - r.Width * amount, r.Y, r.Width * amount, r.Height),
            FillMethod.Vertical => origin == FillOrigin.Start
                ? new Rect(r.X, r.Y, r.Width, r.Height * amount)
                : new Rect(r.X, r.YMax - r.Height * amount, r.Width, r.Height * amount),
            _ => r,
        };
    }

    /// <summary>
    /// The swept part of a rectangle: starting at 12 o'clock and turning clockwise (the other way
    /// when <paramref name="clockwise"/> is false). First point is the centre; the rest go round the edge.
    /// </summary>
    public static List<Vector2> Radial(Rect r, float amount, bool clockwise = true)
    {
        amount = Math.Clamp(amount, 0f, 1f);
        var pts = new List<Vector2>();
        if (amount <= 0) return pts;
        var c = r.Center;
        pts.Add(c);
        float end = amount * MathF.Tau;
        const int steps = 64;
        int n = Math.Max(2, (int)MathF.Ceiling(steps * amount) + 1);
        // Walk the sweep in small angle steps, pushing each ray out to the rectangle's edge;
        // corners inside the sweep are added so the edge stays straight.
        for (int i = 0; i < n; i++)
        {
            float a = end * i / (n - 1);
            pts.Add(EdgePoint(r, c, a, clockwise));
            if (i < n - 1)
            {
                float b = end * (i + 1) / (n - 1);
                foreach (var corner in CornerAngles(r))
                    if (corner > a && corner < b) pts.Add(EdgePoint(r, c, corner, clockwise));
            }
        }
        return pts;
    }

    static IEnumerable<float> CornerAngles(Rect r)
    {
        float hx = r.Width * 0.5f, hy = r.Height * 0.5f;
        float t = MathF.Atan2(hx, hy);           // angle from 12 o'clock to the top-right corner
        return [t, MathF.PI - t, MathF.PI + t, MathF.Tau - t];
    }

    /// <summary>Where the ray from the centre at angle <paramref name="a"/> (from 12 o'clock) leaves the rectangle.</summary>
    static Vector2 EdgePoint(Rect r, Vector2 c, float a, bool clockwise)
    {
        var dir = new Vector2(MathF.Sin(a) * (clockwise ? 1 : -1), MathF.Cos(a));
        float hx = r.Width * 0.5f, hy = r.Height * 0.5f;
        float tx = MathF.Abs(dir.X) < 1e-6f ? float.MaxValue : hx / MathF.Abs(dir.X);
        float ty = MathF.Abs(dir.Y) < 1e-6f ? float.MaxValue : hy / MathF.Abs(dir.Y);
        return c + dir * MathF.Min(tx, ty);
    }

    /// <summary>Area of a polygon (any winding), for checks.</summary>
    public static float Area(IReadOnlyList<Vector2> pts)
    {
        float a = 0;
        for (int i = 0; i < pts.Count; i++)
        {
            var p = pts[i]; var q = pts[(i + 1) % pts.Count];
            a += p.X * q.Y - q.X * p.Y;
        }
        return MathF.Abs(a) * 0.5f;
    }
}
