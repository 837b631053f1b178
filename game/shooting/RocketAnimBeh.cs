/*
 * Sways the model around the local angles captured in Start, rebuilding them each frame from that
 * pose so offsets never accumulate.
 */
using System.Numerics;
using Floorbreaker.Engine;

namespace Floorbreaker.Game.Shooting;

/// <summary>A restless wobble for a rocket model: three sines at rates drawn once per rocket.</summary>
public sealed class RocketAnimBeh : Component
{
    /// <summary>Degrees.</summary>
    public float amplitude = 15f;
    public float freq = 1f;
    public float p1, p2, p3;
    public Vector3 defaultEuler;
    public float lifeTime;

    protected override void Start()
    {
        // Later changes to freq leave the rates alone; at 1, p1 falls between 3.55 and 10.65
        // radians per second.
        p1 = Rng.Range(0.5f, 1.5f) * 7.1f * freq;
        p2 = Rng.Range(0.5f, 1.5f) * 3.9f * freq;
        p3 = Rng.Range(0.5f, 1.5f) * freq;
        defaultEuler = Transform.LocalEulerAngles;
    }

    protected override void Update()
    {
        lifeTime += Time.DeltaTime;
        // Z swings 5 * 15 = 75 degrees by default and, being a cosine, starts near that peak.
        Transform.LocalEulerAngles = defaultEuler + amplitude * new Vector3(
            MathF.Sin(lifeTime * p1), MathF.Sin(lifeTime * p2), 5f * MathF.Cos(lifeTime * p3));
    }
}
