using Floorbreaker.Engine;

namespace Floorbreaker.Game.Tools;

/// <summary>Spins a UI decoration about its facing axis.</summary>
public sealed class RotateUI : Component
{
    /// <summary>Degrees per second.</summary>
    public float rotateSpeed = 1f;
    public bool roteteClockwise = true;
    public bool rotate = true;

    protected override void Update()
    {
        if (!rotate) return;
        float z = Transform.EulerAngles.Z;
        float step = rotateSpeed * Time.DeltaTime;
        Transform.Rotation = MathUtil.Euler(0, 0, roteteClockwise ? z - step : z + step);
    }
}
