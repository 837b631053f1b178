using Floorbreaker.Engine;

namespace Floorbreaker.Game.Shop;

/// <summary>On the shop's preview holder: turns the previewed item slowly about the vertical axis.</summary>
public sealed class ShopItemRotate : Component
{
    /// <summary>Degrees per second.</summary>
    public float rotateSpeed = 1f;
    public bool roteteClockwise = true;
    public bool rotate = true;

    protected override void Update()
    {
        if (!rotate) return;
        float yaw = Transform.EulerAngles.Y;
        yaw += roteteClockwise ? -rotateSpeed * Time.DeltaTime : rotateSpeed * Time.DeltaTime;
        // Only the turn: tilt and roll stay level whatever was set before.
        Transform.Rotation = MathUtil.Euler(0f, yaw, 0f);
    }
}
