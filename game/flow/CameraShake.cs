using System.Numerics;
using Floorbreaker.Engine;

namespace Floorbreaker.Game.Flow;

/// <summary>On the camera: jitters it about its rest position while <see cref="shakeDuration"/> runs down.</summary>
public sealed class CameraShake : Component
{
    public Transform? camTransform;
    /// <summary>Seconds of shaking left; 0 at rest.</summary>
    public float shakeDuration;
    /// <summary>Radius of the jitter.</summary>
    public float shakeAmount = 0.0001f;
    /// <summary>How fast the shake runs down.</summary>
    public float decreaseFactor = 1f;

    public bool isShake;
    public Vector3 originalPos;

    public bool IsShake => isShake;

    protected override void Awake() => camTransform ??= Transform;

    protected override void OnEnable() => originalPos = camTransform!.LocalPosition;

    public void ShakeCamera(float duration) => shakeDuration = duration;

    protected override void Update()
    {
        var t = camTransform!;
        if (shakeDuration > 0)
        {
            // The rest position is where the camera stood when this shake began, not where it was enabled.
            if (!isShake) originalPos = t.LocalPosition;
            isShake = true;
            // Less shake keeps the shake's time and draws, so only the picture changes.
            var jitter = Rng.InsideUnitSphere * shakeAmount;
            t.LocalPosition = originalPos + (Progress.Choices.ReduceShake ? Vector3.Zero : jitter);
            shakeDuration -= Time.DeltaTime * decreaseFactor;
        }
        else if (isShake)
        {
            shakeDuration = 0f;
            t.LocalPosition = originalPos;
            isShake = false;
        }
    }
}
