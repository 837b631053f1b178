using System.Numerics;
using Floorbreaker.Engine;

namespace Floorbreaker.Game.World;

/// <summary>Spins its object about its own up axis.</summary>
public sealed class Rotate : Component
{
    /// <summary>Degrees per second.</summary>
    public float speed;

    protected override void Update() => Transform.Rotate(new Vector3(0, speed * Time.DeltaTime, 0));
}
