using Floorbreaker.Content.Effects;
using Floorbreaker.Content.Sounds;
using System.Numerics;
using Floorbreaker.Engine;
using Floorbreaker.Engine.Audio;
using Floorbreaker.Engine.Effects;

namespace Floorbreaker.Content;

/// <summary>Runs the effects showcase: a blast every second and a half, the circling rocket, the fireworks and the swinging rope.</summary>
public sealed class EffectsDemoController : Component
{
    public ParticleEffect? Salut;
    public Transform? Rocket;
    public LineRenderer? Rope;
    public Vector3 RopeAnchor;
    public Transform? Weight;

    static readonly Vector3[] BlastPoints = [new(0, 0.3f, 0), new(-2.5f, 0.3f, 1.5f), new(2.5f, 0.3f, -1f), new(-1f, 0.3f, -2.5f)];
    const float BlastEvery = 1.5f;

    float _nextBlast = 0.4f, _lastLap;
    int _blasts;

    protected override void Start()
    {
        Salut?.Play();
        AudioPlayer.PlayOn(SceneObject, GameSounds.Click);
    }

    protected override void Update()
    {
        float t = Time.Now;
        if (t >= _nextBlast)
        {
            _nextBlast += BlastEvery;
            Blast(BlastPoints[_blasts++ % BlastPoints.Length]);
        }

        if (Rocket != null)
        {
            // A lap of the floor every four seconds, a shot at the start of each.
            const float lap = 4f;
            float a = t / lap * MathF.Tau;
            var at = new Vector3(3.2f * MathF.Cos(a), 2.2f + 0.4f * MathF.Sin(2f * a), 3.2f * MathF.Sin(a));
            var ahead = new Vector3(-MathF.Sin(a), 0.4f * MathF.Cos(2f * a) * 2f / 3.2f, MathF.Cos(a));
            Rocket.Position = at;
            Rocket.Rotation = MathUtil.LookRotation(ahead, Vector3.UnitY);
            if (MathF.Floor(t / lap) > _lastLap) { _lastLap = MathF.Floor(t / lap); AudioPlayer.PlayOn(SceneObject, GameSounds.Shot, 0.8f); }
        }

        if (Rope != null && Weight != null)
        {
            // A pendulum of length 3 and a slight sag between its ends.
            float swing = 0.6f * MathF.Sin(t * 1.8f);
            var end = RopeAnchor + new Vector3(MathF.Sin(swing) * 3f, -MathF.Cos(swing) * 3f, 0.4f * MathF.Sin(t));
            Weight.Position = end + new Vector3(0, -0.25f, 0);
            int n = Rope.PositionCount;
            for (int i = 0; i < n; i++)
            {
                float f = i / (float)(n - 1);
                Rope.SetPosition(i, StableMath.Lerp(RopeAnchor, end, f) + new Vector3(0, -0.35f * 4f * f * (1f - f), 0));
            }
        }
    }

    void Blast(Vector3 at)
    {
        // As a rocket does: the effect under the scene, removed after two seconds, and one of the two blast sounds.
        var boom = new SceneObject("Boom");
        boom.Transform.Position = at;
        ParticlePresets.Explosion(boom, destroyWhenDone: false);
        SceneObject.Destroy(boom, 2f);
        AudioPlayer.PlayOn(SceneObject, Rng.Range(0, 2) == 0 ? GameSounds.Explosion1 : GameSounds.Explosion2);
    }
}
