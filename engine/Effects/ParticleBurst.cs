namespace Floorbreaker.Engine.Effects;

/// <summary>
/// A number of particles let out at once, <see cref="Time"/> seconds into each lap of the effect,
/// repeated <see cref="Cycles"/> times <see cref="Interval"/> seconds apart.
/// </summary>
public sealed record ParticleBurst(float Time, FloatRange Count, int Cycles = 1, float Interval = 0.1f);
