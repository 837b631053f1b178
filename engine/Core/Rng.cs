namespace Floorbreaker.Engine;

/// <summary>
/// The one random source of the game. Whole-number draws exclude the upper end;
/// real draws include both ends. Seed it for repeatable runs.
/// </summary>
public static class Rng
{
    static System.Random _random = new(Environment.TickCount);

    public static void Seed(int seed) => _random = new System.Random(seed);

    /// <summary>A whole number in [min, max); returns min when max is not above min.</summary>
    public static int Range(int min, int max) => max <= min ? min : _random.Next(min, max);

    /// <summary>A real number in [min, max], both ends included.</summary>
    public static float Range(float min, float max)
    {
        if (max <= min) return min;
        // NextDouble never returns 1, so stretch it a hair to reach the upper end too.
        double t = _random.NextDouble() * (1.0 + 1e-7);
        if (t > 1.0) t = 1.0;
        return (float)(min + (max - min) * t);
    }

    /// <summary>A real number in [0, 1].</summary>
    public static float Value => Range(0f, 1f);

    /// <summary>A point inside the unit sphere.</summary>
    public static System.Numerics.Vector3 InsideUnitSphere
    {
        get
        {
            while (true)
            {
                var v = new System.Numerics.Vector3(Range(-1f, 1f), Range(-1f, 1f), Range(-1f, 1f));
                if (v.LengthSquared() <= 1f) return v;
            }
        }
    }
}
