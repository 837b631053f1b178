using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Floorbreaker.Engine.Physics;

/// <summary>A sphere of <see cref="Radius"/> around <see cref="Collider.Center"/>; the largest scale axis scales it.</summary>
public sealed class SphereCollider : Collider
{
    float _radius = 0.5f;

    public float Radius
    {
        get => _radius;
        set { if (_radius == value) return; _radius = value; ShapeChanged(); }
    }

    internal override void AddParts(List<ShapePart> parts, Vector3 scale)
    {
        float r = MathF.Max(MathF.Abs(_radius) * MaxAbs(scale), MinExtent);
        parts.Add(new ShapePart(new SphereShape(r), Center * scale, Quaternion.Identity));
    }
}
