using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Floorbreaker.Engine.Physics;

/// <summary>A box of <see cref="Size"/> (local units, scaled by the transform) around <see cref="Collider.Center"/>.</summary>
public sealed class BoxCollider : Collider
{
    Vector3 _size = Vector3.One;

    public Vector3 Size
    {
        get => _size;
        set { if (_size == value) return; _size = value; ShapeChanged(); }
    }

    internal override void AddParts(List<ShapePart> parts, Vector3 scale)
    {
        var s = Vector3.Abs(_size * scale);
        var box = new BoxShape(MathF.Max(s.X, MinExtent), MathF.Max(s.Y, MinExtent), MathF.Max(s.Z, MinExtent));
        parts.Add(new ShapePart(box, Center * scale, Quaternion.Identity));
    }
}
