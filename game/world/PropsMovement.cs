using System.Numerics;
using Floorbreaker.Engine;

namespace Floorbreaker.Game.World;

/// <summary>
/// Animates a prop of a level without physics: spins it in its own axes and moves it back and forth
/// along a line, turning back once it is <see cref="moveDistance"/> from where it started.
/// </summary>
public sealed class PropsMovement : Component
{
    /// <summary>Most turning-back steps in one frame; a spinning prop whose line of travel never comes back within reach stops trying there.</summary>
    public const int MaxTurnSteps = 64;

    public bool _enableRotation;
    public float rotateX, rotateY, rotateZ;
    public float rotationSpeed = 20f;
    public bool _enableMove;
    public float moveX, moveY, moveZ;
    public bool noDistanceLimitation;
    public float moveDistance = 2f;
    public float movementSpeed = 20f;
    public float directionChange = 1f;
    public Vector3 startPosition;

    public void MovementSetUp(bool value)
    {
        _enableRotation = value;
        _enableMove = value;
    }

    protected override void Start() => startPosition = Transform.LocalPosition;

    protected override void Update()
    {
        float dt = Time.DeltaTime;
        if (_enableRotation)
            Transform.Rotate(new Vector3(rotateX, rotateY, rotateZ) * (rotationSpeed * dt));
        if (!_enableMove) return;

        var step = new Vector3(moveX, moveY, moveZ) * (movementSpeed * dt);
        Transform.Translate(step * directionChange);
        if (noDistanceLimitation) return;
        if (!TooFar()) return;
        directionChange = -directionChange;
        for (int i = 0; i < MaxTurnSteps && TooFar(); i++) Transform.Translate(step * directionChange);
    }

    bool TooFar() => Vector3.Distance(Transform.LocalPosition, startPosition) > moveDistance;
}
