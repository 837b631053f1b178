using System.Numerics;

namespace Floorbreaker.Game.World;

/// <summary>What a barrel is told when a blast reaches it: where the blast was.</summary>
public sealed class BarrelMessage
{
    public Vector3 explosionPosition;

    public BarrelMessage(Vector3 position) => explosionPosition = position;

    public Vector3 ExplosionPosition { get => explosionPosition; set => explosionPosition = value; }
}
