namespace Floorbreaker.Engine.Navigation;

/// <summary>
/// An asynchronous build: the worker builds from a copy of the sources and the result is swapped in
/// on the main thread at the start of a fixed frame after the ask (<see cref="NavMeshBuilder.ResultFrames"/>). Wait for it with <c>new WaitUntil(() => op.IsDone)</c>.
/// </summary>
public sealed class NavMeshBuildOperation
{
    Action<NavMeshBuildOperation>? _completed;

    internal NavMeshBuildOperation(NavMeshData data) => Data = data;

    public NavMeshData Data { get; }

    /// <summary>True once the result is in the data (or the build failed).</summary>
    public bool IsDone { get; private set; }

    public float Progress => IsDone ? 1f : 0f;

    /// <summary>False when the build threw (the error is logged); the data then keeps what it had.</summary>
    public bool Succeeded { get; private set; }

    /// <summary>Called on the main thread when the build is done; at once if it is done already.</summary>
    public event Action<NavMeshBuildOperation> Completed
    {
        add { if (IsDone) value(this); else _completed += value; }
        remove => _completed -= value;
    }

    internal void Finish(bool succeeded)
    {
        Succeeded = succeeded;
        IsDone = true;
        var c = _completed;
        _completed = null;
        c?.Invoke(this);
    }
}
