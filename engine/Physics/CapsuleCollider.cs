using System.Numerics;

namespace Floorbreaker.Engine.Physics;

/// <summary>
/// A capsule standing along <see cref="Direction"/>: <see cref="Height"/> is its whole length, caps
/// included. Scale along the axis stretches the length; the larger of the other two scales the radius.
/// </summary>
public sealed class CapsuleCollider : Collider
{
    float _radius = 0.5f;
    float _height = 2f;
    Axis _direction = Axis.Y;

    public float Radius
    {
        get => _radius;
        set { if (_radius == value) return; _radius = value; ShapeChanged(); }
    }

    public float Height
    {
        get => _height;
        set { if (_height == value) return; _height = value; ShapeChanged(); }
    }

    public Axis Direction
    {
        get => _direction;
        set { if (_direction == value) return; _direction = value; ShapeChanged(); }
    }

    internal override void AddParts(List<ShapePart> parts, Vector3 scale)
    {
        var s = Vector3.Abs(scale);
        (float along, float across) = _direction switch
        {
            Axis.X => (s.X, MathF.Max(s.Y, s.Z)),
            Axis.Z => (s.Z, MathF.Max(s.X, s.Y)),
            _ => (s.Y, MathF.Max(s.X, s.Z)),
        };
        float radius = MathF.Abs(_radius) * across;
        float half = MathF.Max(MathF.Abs(_height) * along * 0.5f - radius, 0f);
        var axis = StableMath.Rotate(Vector3.UnitY, AxisRotation(_direction));
        var centre = Center * scale;
        parts.Add(CapsuleBetween(centre - axis * half, centre + axis * half, radius));
    }
}
