using System.Numerics;
using Floorbreaker.Engine.Rendering;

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

    /// <summary>
    /// Takes the line from a strip baked by <c>LineRenderer.BakeMesh</c> (two vertices across the
    /// strip per point): the tube runs along the middle of the strip, in the mesh's space, which is
    /// this object's local space when baked with <c>useTransform</c>.
    /// </summary>
    public void SetFromBakedLine(Mesh strip)
    {
        var v = strip.Vertices;
        var points = new Vector3[v.Length / 2];
        for (int i = 0; i < points.Length; i++) points[i] = (v[2 * i] + v[2 * i + 1]) * 0.5f;
        SetPoints(points.AsSpan());
    }

    internal override void AddParts(List<ShapePart> parts, Vector3 scale)
    {
        float radius = MathF.Abs(_radius) * MaxAbs(scale);
        if (_points.Length == 1) parts.Add(CapsuleBetween(_points[0] * scale, _points[0] * scale, radius));
        for (int i = 0; i + 1 < _points.Length; i++)
            parts.Add(CapsuleBetween(_points[i] * scale, _points[i + 1] * scale, radius));
    }
}
