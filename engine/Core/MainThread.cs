using System.Collections.Concurrent;

namespace Floorbreaker.Engine;

/// <summary>Work handed over from other threads (build results, outside callbacks), run at the start of a frame.</summary>
public static class MainThread
{
    static readonly ConcurrentQueue<Action> Queue = new();

    public static void Post(Action action) => Queue.Enqueue(action);

    internal static void Drain()
    {
        while (Queue.TryDequeue(out var a))
        {
            try { a(); } catch (Exception e) { Log.Exception(e); }
        }
    }

    internal static void Clear() { while (Queue.TryDequeue(out _)) { } }
}
