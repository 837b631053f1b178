/*
 * Builds each effect as one root ParticleEffect on the given object plus child objects that carry
 * the further layers. The public methods set the root up first, add children through Layer, and
 * return the root as the handle for the whole. Explosion and Fireworks emit in bursts, prepared by
 * OneShot and Timed, while RocketTrail emits steadily by distance and time. No state is kept
 * between calls, but each call adds new components and children, so calling twice on one object
 * stacks two effects.
 */
using System.Numerics;
using Floorbreaker.Engine;
using Floorbreaker.Engine.Animation;
using Floorbreaker.Engine.Effects;

namespace Floorbreaker.Content.Effects;

/// <summary>
/// The game's effects: a rocket's blast and trail, a won level's fireworks. Each one fills the
/// given object (live or in a template) with its layers and returns the effect on that object,
/// whose Play, Stop and IsAlive cover every layer.
/// </summary>
public static class ParticlePresets
{
    /// <summary>
    /// A rocket blast of about a second: a flash, a fireball that swells and darkens, smoke that
    /// rolls up, and sparks thrown out that fall. Plays as soon as it is in the scene.
    /// </summary>
    public static ParticleEffect Explosion(SceneObject target, float scale = 1f, bool destroyWhenDone = true)
    {
        // Multiplies radii, speeds and sizes but not lifetimes, drag or gravity, so a bigger blast
        // lasts as long as a small one. At scale 2 the fire starts at speed 3 to 8 instead of 1.5
        // to 4.
        float s = scale;
        var fire = target.AddComponent<ParticleEffect>();
        OneShot(fire, 0.2f);
        fire.Bursts.Add(new ParticleBurst(0f, new FloatRange(14, 18)));
        fire.Shape = EmitShape.Sphere;
        fire.ShapeRadius = 0.3f * s;
        fire.StartSpeed = new FloatRange(1.5f * s, 4f * s);
        fire.StartLifetime = new FloatRange(0.35f, 0.6f);
        fire.StartSize = new FloatRange(0.9f * s, 1.6f * s);
        fire.StartRotation = new FloatRange(0f, 360f);
        fire.AngularVelocity = new FloatRange(-90f, 90f);
        fire.Drag = 3f;
        // Negative gravity makes the fire drift upward; the smoke uses a slightly stronger value,
        // and the sparks a positive one so that they fall.
        fire.GravityModifier = -0.05f;
        fire.ColorOverLife = new Gradient()
            .Key(0f, new Color(1f, 0.95f, 0.7f, 1f))
            .Key(0.25f, new Color(1f, 0.6f, 0.15f, 0.95f))
            .Key(0.6f, new Color(0.85f, 0.22f, 0.05f, 0.7f))
            .Key(1f, new Color(0.2f, 0.1f, 0.08f, 0f));
        fire.SizeOverLife = new Curve().Key(0f, 0.5f, Easing.OutQuad).Key(0.5f, 1.3f).Key(1f, 1.5f);
        // Set on the root only. A caller that passes false has to remove the object itself, as the
        // effects demo does after 2 seconds, well past the last smoke.
        fire.StopAction = destroyWhenDone ? StopAction.Destroy : StopAction.None;

        var flash = Layer(target, "Flash");
        OneShot(flash, 0.1f);
        flash.Bursts.Add(new ParticleBurst(0f, 1));
        flash.StartSpeed = 0f;
        flash.StartLifetime = 0.14f;
        // A single particle makes the flash. At scale 1 the size curve takes it from 3.2 * 0.6 =
        // 1.92 to 3.2 * 1.2 = 3.84 within 0.14 seconds.
        flash.StartSize = 3.2f * s;
        flash.ColorOverLife = new Gradient().Key(0f, new Color(1f, 1f, 0.9f, 0.9f)).Key(1f, new Color(1f, 0.8f, 0.4f, 0f));
        flash.SizeOverLife = Curve.Between(0.6f, 1.2f, Easing.OutQuad);

        var smoke = Layer(target, "Smoke");
        OneShot(smoke, 0.3f);
        // The smoke outlives the other layers and so sets the length of the blast: the last puff
        // can end at 0.05 + 1.1 = 1.15 seconds.
        smoke.Bursts.Add(new ParticleBurst(0.05f, new FloatRange(10, 13)));
        smoke.Shape = EmitShape.Sphere;
        smoke.ShapeRadius = 0.4f * s;
        smoke.StartSpeed = new FloatRange(0.8f * s, 2f * s);
        smoke.StartLifetime = new FloatRange(0.7f, 1.1f);
        smoke.StartSize = new FloatRange(1f * s, 1.7f * s);
        smoke.StartRotation = new FloatRange(0f, 360f);
        smoke.AngularVelocity = new FloatRange(-40f, 40f);
        smoke.StartColor = new ColorRange(new Color(0.32f, 0.3f, 0.3f), new Color(0.5f, 0.48f, 0.46f));
        smoke.Drag = 2f;
        smoke.GravityModifier = -0.08f;
        // The keys are white and vary only in alpha, which leaves the grey to StartColor. Starting
        // at alpha 0 lets the smoke fade in behind the fireball instead of popping up at once.
        smoke.ColorOverLife = new Gradient().Key(0f, Color.White.WithAlpha(0f)).Key(0.12f, Color.White.WithAlpha(0.65f)).Key(1f, Color.White.WithAlpha(0f));
        smoke.SizeOverLife = Curve.Between(0.6f, 1.7f, Easing.OutQuad);

        var sparks = Layer(target, "Sparks");
        OneShot(sparks, 0.1f);
        sparks.Bursts.Add(new ParticleBurst(0f, new FloatRange(24, 32)));
        sparks.Shape = EmitShape.Sphere;
        sparks.ShapeRadius = 0.2f * s;
        sparks.StartSpeed = new FloatRange(6f * s, 12f * s);
        sparks.StartLifetime = new FloatRange(0.3f, 0.7f);
        sparks.StartSize = new FloatRange(0.08f * s, 0.14f * s);
        sparks.RenderMode = ParticleRenderMode.Stretched;
        sparks.SpeedStretch = 0.04f;
        sparks.GravityModifier = 1.2f;
        sparks.Drag = 1f;
        sparks.ColorOverLife = new Gradient().Key(0f, new Color(1f, 1f, 0.75f)).Key(0.5f, new Color(1f, 0.65f, 0.15f)).Key(1f, new Color(1f, 0.3f, 0.05f, 0f));
        return fire;
    }

    /// <summary>
    /// Fireworks for a won level, over about three seconds: streaks climbing from the object, and
    /// shells of coloured sparks bursting around a point <paramref name="height"/> above it, spread
    /// over <paramref name="width"/>, that drift and fall. Waits for Play unless <paramref name="playOnAwake"/>.
    /// </summary>
    public static ParticleEffect Fireworks(SceneObject target, float width = 8f, float height = 6f, bool playOnAwake = false, bool loop = false)
    {
        const float duration = 3f;
        var streaks = target.AddComponent<ParticleEffect>();
        Timed(streaks, duration, loop, playOnAwake);
        // Serves as both the streak's lifetime and the divisor for its speed, so the two stay
        // matched. For height 6 the speed is about 7.3 to 8.7, a climb of 6.6 to 7.8 before
        // gravity takes some of it back.
        float rise = 0.9f;
        foreach (var at in new[] { 0f, 0.4f, 0.75f, 1.1f, 1.5f, 1.9f })
            streaks.Bursts.Add(new ParticleBurst(at, new FloatRange(1, 2)));
        // The shells below use the same half width, so streaks and bursts cover the same band.
        streaks.BurstScatter = new Vector3(width * 0.5f, 0f, 1f);
        streaks.Axis = EmitAxis.Up;
        streaks.ConeAngle = 6f;
        streaks.StartSpeed = new FloatRange(height / rise * 1.1f, height / rise * 1.3f);
        streaks.StartLifetime = rise;
        streaks.StartSize = 0.14f;
        streaks.RenderMode = ParticleRenderMode.Stretched;
        streaks.SpeedStretch = 0.05f;
        streaks.GravityModifier = 0.6f;
        streaks.ColorOverLife = new Gradient().Key(0f, new Color(1f, 0.9f, 0.7f)).Key(0.8f, new Color(1f, 0.8f, 0.5f, 0.8f)).Key(1f, new Color(1f, 0.7f, 0.4f, 0f));

        var colors = new[]
        {
            ("Red", new Color(1f, 0.25f, 0.3f)), ("Gold", new Color(1f, 0.8f, 0.2f)),
            ("Cyan", new Color(0.3f, 0.9f, 1f)), ("Magenta", new Color(0.95f, 0.35f, 1f)),
            ("Green", new Color(0.45f, 1f, 0.4f)),
        };
        for (int i = 0; i < colors.Length; i++)
        {
            var (name, c) = colors[i];
            var shell = Layer(target, "Shell " + name);
            // A local offset, so the burst point follows the target when it is moved or turned.
            shell.Transform.LocalPosition = new Vector3(0f, height, 0f);
            // The shells get the same duration, loop and start flag as the streaks, so that all
            // layers run on one clock.
            Timed(shell, duration, loop, playOnAwake);
            // The index staggers the colours 0.37 seconds apart, and each shell repeats 1.1
            // seconds later: Red bursts at 0.6 and 1.7, Gold at 0.97 and 2.07.
            shell.Bursts.Add(new ParticleBurst(0.6f + 0.37f * i, new FloatRange(60, 80), Cycles: 2, Interval: 1.1f));
            shell.BurstScatter = new Vector3(width * 0.5f, height * 0.2f, 1.5f);
            shell.Shape = EmitShape.Sphere;
            shell.ShapeRadius = 0.1f;
            shell.StartSpeed = new FloatRange(3.5f, 5f);
            shell.StartLifetime = new FloatRange(1.1f, 1.7f);
            shell.StartSize = new FloatRange(0.12f, 0.2f);
            shell.RenderMode = ParticleRenderMode.Stretched;
            shell.SpeedStretch = 0.06f;
            shell.GravityModifier = 0.35f;
            shell.Drag = 1.2f;
            // Each spark starts white, reaches its colour at 15% of its life, holds it to 70% and
            // then fades out.
            shell.ColorOverLife = new Gradient().Key(0f, Color.White).Key(0.15f, c).Key(0.7f, c).Key(1f, c.WithAlpha(0f));
        }
        return streaks;
    }

    /// <summary>
    /// The smoke trail and flame behind a rocket flying along its forward axis: smoke left behind in
    /// the world as it moves, a short flame on the nozzle. Plays as soon as it is in the scene.
    /// </summary>
    public static ParticleEffect RocketTrail(SceneObject target, Color? tint = null, float scale = 1f)
    {
        float s = scale;
        // The tint colours only the youngest smoke; by 15% of its life a puff has turned grey.
        var t = tint ?? new Color(1f, 0.85f, 0.6f);
        var smoke = target.AddComponent<ParticleEffect>();
        smoke.Looping = true;
        smoke.Duration = 1f;
        smoke.RateOverTime = 0f;
        // Puffs are spaced by distance, so a fast rocket leaves no gaps and a still one leaves no
        // smoke. Dividing by scale thins out the larger puffs: 14 per unit at scale 1, 7 at scale
        // 2. The scale must be above zero.
        smoke.RateOverDistance = 14f / s;
        smoke.Axis = EmitAxis.Back;
        smoke.ConeAngle = 15f;
        smoke.StartSpeed = new FloatRange(0.2f, 0.6f);
        smoke.StartLifetime = new FloatRange(0.5f, 0.8f);
        smoke.StartSize = new FloatRange(0.18f * s, 0.26f * s);
        smoke.StartRotation = new FloatRange(0f, 360f);
        smoke.AngularVelocity = new FloatRange(-60f, 60f);
        smoke.Drag = 1f;
        smoke.GravityModifier = -0.02f;
        smoke.ColorOverLife = new Gradient().Key(0f, t).Key(0.15f, new Color(0.85f, 0.85f, 0.85f, 0.75f)).Key(1f, new Color(0.6f, 0.6f, 0.6f, 0f));
        smoke.SizeOverLife = Curve.Between(0.8f, 2.2f, Easing.OutQuad);

        var flame = Layer(target, "Flame");
        flame.Looping = true;
        flame.Duration = 1f;
        flame.RateOverTime = 60f;
        // Local space keeps the flame on the nozzle while the smoke stays behind in the world. It
        // emits by time, so it burns even when the rocket stands still.
        flame.SimulationSpace = SimulationSpace.Local;
        flame.Axis = EmitAxis.Back;
        flame.ConeAngle = 8f;
        flame.StartSpeed = new FloatRange(2f * s, 3f * s);
        flame.StartLifetime = new FloatRange(0.08f, 0.14f);
        flame.StartSize = new FloatRange(0.25f * s, 0.35f * s);
        flame.ColorOverLife = new Gradient().Key(0f, new Color(1f, 1f, 0.85f)).Key(0.4f, new Color(1f, 0.7f, 0.2f, 0.9f)).Key(1f, new Color(1f, 0.35f, 0.05f, 0f));
        flame.SizeOverLife = Curve.Between(1f, 0.3f);
        return smoke;
    }

    /// <summary>
    /// Hangs a new child under the target, at its origin unless the caller moves it. The target's
    /// Layer is read once here, so it should be set before the preset is called.
    /// </summary>
    static ParticleEffect Layer(SceneObject target, string name)
    {
        var obj = new SceneObject(name, target.Transform) { Layer = target.Layer };
        return obj.AddComponent<ParticleEffect>();
    }

    /// <summary>
    /// With no steady rate, particles come only from the bursts the caller adds. The duration
    /// limits emission, not life: particles already out live on past it.
    /// </summary>
    static void OneShot(ParticleEffect e, float duration)
    {
        e.Looping = false;
        e.Duration = duration;
        e.RateOverTime = 0f;
    }

    /// <summary>
    /// Unlike OneShot, this also sets PlayOnAwake, which lets Fireworks wait for Play.
    /// </summary>
    static void Timed(ParticleEffect e, float duration, bool loop, bool playOnAwake)
    {
        e.Looping = loop;
        e.Duration = duration;
        e.RateOverTime = 0f;
        e.PlayOnAwake = playOnAwake;
    }
}
