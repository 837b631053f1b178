using System.Numerics;

namespace Floorbreaker.Engine.Navigation;

/// <summary>
/// A computed path: its corners from start to end (straight lines between them cross only walkable
/// ground) and its status. A new or cleared path is <see cref="NavMeshPathStatus.Invalid"/>.
/// </summary>
public sealed class NavMeshPath
{
    readonly List<Vector3> _corners = new();

    public NavMeshPathStatus Status { get; private set; } = NavMeshPathStatus.Invalid;

    /// <summary>Start, turning points, end. Empty when the path is invalid.</summary>
    public IReadOnlyList<Vector3> Corners => _corners;

    /// <summary>Length along the corners.</summary>
    public float Length
    {
        get
        {
            float sum = 0;
            for (int i = 1; i < _corners.Count; i++) sum += Vector3.Distance(_corners[i - 1], _corners[i]);
            return sum;
        }
    }

    /// <summary>Forgets the corners; the path counts as invalid again.</summary>
    public void ClearCorners()
    {
        _corners.Clear();
        Status = NavMeshPathStatus.Invalid;
    }

    internal void Set(NavMeshPathStatus status, List<Vector3> corners)
    {
        _corners.Clear();
        _corners.AddRange(corners);
        Status = status;
    }

    internal void CopyFrom(NavMeshPath other) => Set(other.Status, other._corners);
}
