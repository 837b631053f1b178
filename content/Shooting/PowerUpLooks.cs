using System.Numerics;
using Floorbreaker.Engine;
using Floorbreaker.Engine.Animation;
using Floorbreaker.Engine.Effects;
using Floorbreaker.Game.Shop;

namespace Floorbreaker.Content.Shooting;

/// <summary>
/// The power-up look of a rocket's preview: the rocket stood on its tail, nose to the sky, rolling
/// about its length over a roaring jet, with embers rising round it while the camera circles.
/// The shop look stays as it is and is hidden while the power-up window shows.
/// </summary>
public static class PowerUpLooks
{
    /// <summary>Adds the second look, the two fire effects and their view to a rocket preview whose "Model" child is the shop look.</summary>
    public static void Add(SceneObject previewRoot, string name, float length, string? flameTint)
    {
        var shopView = previewRoot.Transform.Find("Model")?.SceneObject;
        if (shopView == null) return;
        var view = ObjectTemplate.CreateObject("PowerUpView", previewRoot.Transform);
        // Nose up: the rocket's length (+Z) turned to the sky.
        view.Transform.LocalEulerAngles = new Vector3(-90, 0, 0);
        var copy = SceneObject.Instantiate(shopView, view.Transform);
        copy.Transform.LocalRotation = Quaternion.Identity;
        copy.Transform.LocalPosition = Vector3.Zero;
        view.SetActive(false);

        float nozzle = (length * 0.5f + 0.07f) * RocketModels.PreviewScale;
        var tint = flameTint != null ? Color.FromHex(flameTint) : new Color(1f, 0.62f, 0.18f);
        previewRoot.AddComponent(new PowerUpItemView
        {
            shopView = shopView,
            powerUpView = view,
            firePrefab = Jet(name, nozzle, tint),
            fireIdlePrefab = Embers(name, nozzle, tint),
            _enableRotation = true, rotateZ = 1f, rotationSpeed = 90f,
            _enableRotationCam = true, rotateCamY = 1f, rotationCamSpeed = 24f,
        });
    }

    /// <summary>The jet under the nozzle, pouring down, hot white to the rocket's own colour.</summary>
    static ObjectTemplate Jet(string name, float nozzle, Color tint) => ObjectTemplate.Build(name + "_PowerUpFire", root =>
    {
        var jet = Emitter(root, "Jet", new Vector3(0, -nozzle, 0), 90f);
        jet.Axis = EmitAxis.Down;
        jet.ConeAngle = 9f;
        jet.ShapeRadius = 0.08f;
        jet.StartSpeed = new FloatRange(2.4f, 3.4f);
        jet.StartLifetime = new FloatRange(0.22f, 0.34f);
        jet.StartSize = new FloatRange(0.6f, 0.9f);
        jet.StartRotation = new FloatRange(0f, 360f);
        jet.ColorOverLife = new Gradient()
            .Key(0f, new Color(1f, 1f, 0.92f, 1f))
            .Key(0.3f, new Color(1f, 0.92f, 0.5f, 1f))
            .Key(0.65f, tint.WithAlpha(1f))
            .Key(1f, tint.WithAlpha(0f));
        jet.SizeOverLife = Curve.Between(1f, 0.35f);
    });

    /// <summary>Sparks that rise round the rocket from the jet and fade as they climb.</summary>
    static ObjectTemplate Embers(string name, float nozzle, Color tint) => ObjectTemplate.Build(name + "_PowerUpFireIdle", root =>
    {
        var embers = Emitter(root, "Embers", new Vector3(0, -nozzle - 0.15f, 0), 40f);
        embers.Axis = EmitAxis.Up;
        embers.ConeAngle = 35f;
        embers.ShapeRadius = 0.35f;
        embers.StartSpeed = new FloatRange(0.5f, 1.2f);
        embers.StartLifetime = new FloatRange(0.7f, 1.2f);
        embers.StartSize = new FloatRange(0.08f, 0.16f);
        embers.GravityModifier = -0.05f;
        embers.ColorOverLife = new Gradient()
            .Key(0f, new Color(1f, 0.95f, 0.7f, 1f))
            .Key(0.5f, tint.WithAlpha(0.85f))
            .Key(1f, tint.WithAlpha(0f));
        embers.SizeOverLife = Curve.Between(1f, 0.4f);
    });

    /// <summary>A steady emitter on the preview layer, held to the model it burns on.</summary>
    static ParticleEffect Emitter(SceneObject root, string name, Vector3 at, float rate)
    {
        root.Layer = GameLayers.Preview;
        var o = ObjectTemplate.CreateObject(name, root.Transform);
        o.Layer = root.Layer;
        o.Transform.LocalPosition = at;
        var e = o.AddComponent<ParticleEffect>();
        e.Looping = true;
        e.Duration = 1f;
        e.RateOverTime = rate;
        e.SimulationSpace = SimulationSpace.Local;
        return e;
    }
}
