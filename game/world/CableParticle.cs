using System.Numerics;
using Floorbreaker.Engine;
using Floorbreaker.Engine.Physics;

namespace Floorbreaker.Game.World;

/// <summary>
/// One point of a simulated rope. A bound point follows its object (or that object's body); a free
/// one keeps its velocity, the difference between its last two positions, and falls.
/// </summary>
public sealed class CableParticle
{
    Vector3 _position;
    Vector3 _oldPosition;
    Transform? _boundTo;
    RigidBody? _boundRigid;

    public CableParticle(Vector3 position)
    {
        _position = position;
        _oldPosition = position;
    }

    public Vector3 Position
    {
        get => _position;
        set => _position = value;
    }

    public Vector3 Velocity => _position - _oldPosition;

    public void Bind(Transform to)
    {
        _boundTo = to;
        _boundRigid = to.SceneObject.GetComponent<RigidBody>();
        _oldPosition = _position = to.Position;
    }

    public void UnBind()
    {
        _boundTo = null;
        _boundRigid = null;
    }

    public bool IsFree() => _boundTo == null;
    public bool IsBound() => _boundTo != null;

    /// <summary>One integration step; <paramref name="gravityDisplacement"/> is gravity times the step squared.</summary>
    public void UpdateVerlet(Vector3 gravityDisplacement)
    {
        var previous = _position;
        if (_boundTo != null && !_boundTo.SceneObject.IsDestroyed)
        {
            _position = _boundRigid == null || _boundRigid.IsDestroyed
                ? _boundTo.Position
                : _boundRigid.Position + _boundRigid.Velocity * Time.FixedDeltaTime;
        }
        else
        {
            _position = _position + Velocity + gravityDisplacement;
        }
        _oldPosition = previous;
    }

    /// <summary>Moves the point without changing its velocity's memory (the solver's correction).</summary>
    public void UpdatePosition(Vector3 position) => _position = position;
}
