/*
 * Turns linear progress between two keys into shaped progress, which Curve.Evaluate uses as its
 * blend weight. The Back and elastic shapes leave 0..1 on the way, so blended values can pass
 * their keys.
 */
namespace Floorbreaker.Engine.Animation;

/// <summary>The easing shapes: each maps progress 0..1 to eased progress (0 at 0, 1 at 1).</summary>
public static class Ease
{
    /// <summary>
    /// Sets how far the Back shapes overshoot: OutBack peaks near 1.1 at t ≈ 0.58, and InBack dips
    /// to about −0.1.
    /// </summary>
    const float Back = 1.70158f;

    public static float Evaluate(Easing easing, float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        switch (easing)
        {
            case Easing.Linear: return t;
            case Easing.Step: return t >= 1f ? 1f : 0f;
            case Easing.InQuad: return t * t;
            case Easing.OutQuad: return 1f - (1f - t) * (1f - t);
            case Easing.InOutQuad: return t < 0.5f ? 2f * t * t : 1f - 2f * (1f - t) * (1f - t);
            case Easing.InCubic: return t * t * t;
            case Easing.OutCubic: { float u = 1f - t; return 1f - u * u * u; }
            case Easing.InOutCubic: return t < 0.5f ? 4f * t * t * t : 1f - 4f * (1f - t) * (1f - t) * (1f - t);
            case Easing.InSine: return 1f - MathF.Cos(t * MathF.PI * 0.5f);
            case Easing.OutSine: return MathF.Sin(t * MathF.PI * 0.5f);
            case Easing.InOutSine: return 0.5f - 0.5f * MathF.Cos(t * MathF.PI);
            case Easing.InBack: return t * t * ((Back + 1f) * t - Back);
            case Easing.OutBack: { float u = t - 1f; return 1f + u * u * ((Back + 1f) * u + Back); }
            case Easing.OutBounce: return Bounce(t);
            case Easing.OutElastic:
                // The formula below gives about 1.0005 at t = 1, so the ends are returned exactly.
                if (t <= 0f || t >= 1f) return t;
                return MathF.Pow(2f, -10f * t) * MathF.Sin((t * 10f - 0.75f) * (2f * MathF.PI / 3f)) + 1f;
            default: return t;
        }
    }

    /// <summary>
    /// Four parabolas, each shifted to its own centre, meet at 1: at t = 1/d the first gives 1 and
    /// the second 0.25 + 0.75.
    /// </summary>
    static float Bounce(float t)
    {
        const float n = 7.5625f, d = 2.75f;
        if (t < 1f / d) return n * t * t;
        if (t < 2f / d) { t -= 1.5f / d; return n * t * t + 0.75f; }
        if (t < 2.5f / d) { t -= 2.25f / d; return n * t * t + 0.9375f; }
        t -= 2.625f / d;
        return n * t * t + 0.984375f;
    }
}
