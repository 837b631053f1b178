using System.Numerics;

namespace Floorbreaker.Engine.Physics;

/// <summary>
/// A bendable tube of capsules along a polyline, for ropes and cables: queries and bodies find it
/// where it is drawn. Points are in the object's local space; set them again whenever the line moves.
/// </summary>
public sealed class CapsuleChainCollider : Collider
{
    float _radius = 0.05f;
    Vector3[] _points = Array.Empty<Vector3>();

    public float Radius
    {
        get => _radius;
        set { if (_radius == value) return; _radius = value; ShapeChanged(); }
    }

    public IReadOnlyList<Vector3> Points => _points;

    /// <summary>Replaces the polyline. Nothing changes (and nothing is rebuilt) when the points are the same.</summary>
    public void SetPoints(ReadOnlySpan<Vector3> points)
    {
        if (points.SequenceEqual(_points)) return;
        _points = points.ToArray();
        ShapeChanged();
    }

    public void SetPoints(IReadOnlyList<Vector3> points)
    {
        var copy = new Vector3[points.Count];
        for (int i = 0; i < copy.Length; i++) copy[i] = points[i];
        SetPoints(copy.AsSpan());
    }

    internal override void AddParts(List<ShapePart> parts, Vector3 scale)
    {
        float radius = MathF.Abs(_radius) * MaxAbs(scale);
        if (_points.Length == 1) parts.Add(CapsuleBetween(_points[0] * scale, _points[0] * scale, radius));
        for (int i = 0; i + 1 < _points.Length; i++)
            parts.Add(CapsuleBetween(_points[i] * scale, _points[i + 1] * scale, radius));
    }
}
