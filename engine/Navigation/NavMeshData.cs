using Floorbreaker.Engine.Rendering;

namespace Floorbreaker.Engine.Navigation;

/// <summary>
/// Navigation data that builds fill: the walkable ground of one build box. Each build replaces the
/// whole content at once. Agents and queries use it once it is added with <see cref="NavMesh.AddNavMeshData"/>.
/// </summary>
public sealed class NavMeshData
{
    readonly object _gate = new();
    Task _buildChain = Task.CompletedTask;
    long _lastTicket, _appliedTicket;

    internal NavGrid? Grid { get; private set; }

    /// <summary>What the last build asked for read, so an ask that finds it all unchanged reuses its grid.</summary>
    internal LastBuild LastBuild { get; } = new();

    /// <summary>Counts the builds swapped in so far.</summary>
    public int Version { get; private set; }

    /// <summary>The box of the last build (empty before the first).</summary>
    public Bounds Bounds => Grid?.Bounds ?? default;

    /// <summary>Settings of the last build.</summary>
    public NavMeshBuildSettings? BuildSettings => Grid?.Settings;

    /// <summary>Walkable ground of the last build, in square units.</summary>
    public float WalkableArea => Grid?.WalkableArea ?? 0;

    /// <summary>Separate pieces of walkable ground (no path leads from one to another).</summary>
    public int IslandCount => Grid?.IslandCount ?? 0;

    /// <summary>A number for a build asked for now; results of older requests never replace newer ones.</summary>
    internal long TakeTicket() => Interlocked.Increment(ref _lastTicket);

    /// <summary>Swaps in a finished build (main thread) unless a newer one is already in.</summary>
    internal bool Apply(NavGrid grid, long ticket)
    {
        if (ticket < _appliedTicket) return false;
        _appliedTicket = ticket;
        Grid = grid;
        Version++;
        NavMesh.OnDataChanged(this);
        return true;
    }

    /// <summary>Runs <paramref name="work"/> on a worker after every build asked for earlier on this data (at once on the calling thread when builds stay there).</summary>
    internal Task<T> QueueBuild<T>(Func<T> work)
    {
        if (NavMeshBuilder.BuildOnCallingThread)
        {
            try { return Task.FromResult(work()); }
            catch (Exception e) { return Task.FromException<T>(e); }
        }
        lock (_gate)
        {
            var next = _buildChain.ContinueWith(_ => work(), CancellationToken.None, TaskContinuationOptions.None, TaskScheduler.Default);
            _buildChain = next;
            return next;
        }
    }
}
