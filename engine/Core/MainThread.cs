using System.Collections.Concurrent;

namespace Floorbreaker.Engine;

/// <summary>
/// Work handed over from other threads (build results, outside callbacks), run at the start of a
/// frame. Results of background work land on a fixed frame, in the order the work was asked for,
/// however fast the worker was: the frame waits for a worker that isn't done yet.
/// </summary>
public static class MainThread
{
    static readonly ConcurrentQueue<Action> Queue = new();
    static readonly List<(Task work, Action apply)> Awaited = new();

    /// <summary>Runs <paramref name="action"/> at the start of the next frame. Safe from any thread.</summary>
    public static void Post(Action action) => Queue.Enqueue(action);

    /// <summary>
    /// Main thread only: runs <paramref name="apply"/> at the start of the next frame, once
    /// <paramref name="work"/> has finished (waiting for it if need be), before anything posted.
    /// </summary>
    public static void PostWhenDone(Task work, Action apply) => Awaited.Add((work, apply));

    internal static void Drain()
    {
        if (Awaited.Count > 0)
        {
            var due = Awaited.ToArray();
            Awaited.Clear();
            foreach (var (work, apply) in due)
            {
                try { work.Wait(); } catch (AggregateException) { }
                try { apply(); } catch (Exception e) { Log.Exception(e); }
            }
        }
        while (Queue.TryDequeue(out var a))
        {
            try { a(); } catch (Exception e) { Log.Exception(e); }
        }
    }

    internal static void Clear()
    {
        while (Queue.TryDequeue(out _)) { }
        Awaited.Clear();
    }
}
