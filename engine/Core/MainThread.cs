using System.Collections.Concurrent;

namespace Floorbreaker.Engine;

/// <summary>Work handed over from other threads (build results, outside callbacks), run at the start of a frame.</summary>
public static class MainThread
{
    static readonly ConcurrentQueue<(Action Work, bool Lasting)> Queue = new();

    /// <summary>Runs <paramref name="action"/> at the start of a frame; work for a scene that has gone is dropped with it.</summary>
    public static void Post(Action action) => Queue.Enqueue((action, false));

    /// <summary>Like <see cref="Post(Action)"/>, for work that concerns no scene (a finished picture): it outlives a scene switch.</summary>
    public static void PostLasting(Action action) => Queue.Enqueue((action, true));

    internal static void Drain()
    {
        while (Queue.TryDequeue(out var a))
        {
            try { a.Work(); } catch (Exception e) { Log.Exception(e); }
        }
    }

    /// <summary>Drops everything waiting (a fresh start).</summary>
    internal static void Clear() { while (Queue.TryDequeue(out _)) { } }

    /// <summary>Drops the waiting work of the scene that is going; lasting work stays, in its order.</summary>
    internal static void ClearSceneWork()
    {
        var keep = new List<(Action, bool)>();
        while (Queue.TryDequeue(out var a)) if (a.Lasting) keep.Add(a);
        foreach (var a in keep) Queue.Enqueue(a);
    }
}
