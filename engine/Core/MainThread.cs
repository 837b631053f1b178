using System.Collections.Concurrent;

namespace Floorbreaker.Engine;

/// <summary>
/// Work handed over from other threads (build results, outside callbacks), run at the start of a
/// frame. Results of background work land on a fixed frame, in the order the work was asked for,
/// however fast the worker was: the frame waits for a worker that isn't done yet.
/// </summary>
public static class MainThread
{
    static readonly ConcurrentQueue<(Action Work, bool Lasting)> Queue = new();
    static readonly List<(Task Work, Action Apply, long Due)> Awaited = new();
    /// <summary>Frames started so far (each starts with <see cref="Drain"/>).</summary>
    static long _frames;

    /// <summary>Runs <paramref name="action"/> at the start of the next frame; work for a scene that has gone is dropped with it. Safe from any thread.</summary>
    public static void Post(Action action) => Queue.Enqueue((action, false));

    /// <summary>Like <see cref="Post(Action)"/>, for work that concerns no scene (a finished picture): it outlives a scene switch.</summary>
    public static void PostLasting(Action action) => Queue.Enqueue((action, true));

    /// <summary>
    /// Main thread only: runs <paramref name="apply"/> at the start of the frame
    /// <paramref name="framesLater"/> frames on (1: the next), once <paramref name="work"/> has
    /// finished (waiting for it if need be), before anything posted. Results land in the order they
    /// were asked for: one is never applied before one asked for earlier.
    /// </summary>
    public static void PostWhenDone(Task work, Action apply, int framesLater = 1)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(framesLater, 1);
        long due = _frames + framesLater;
        if (Awaited.Count > 0) due = Math.Max(due, Awaited[^1].Due);
        Awaited.Add((work, apply, due));
    }

    internal static void Drain()
    {
        _frames++;
        int ready = 0;
        while (ready < Awaited.Count && Awaited[ready].Due <= _frames) ready++;
        if (ready > 0)
        {
            var due = Awaited.GetRange(0, ready);
            Awaited.RemoveRange(0, ready);
            foreach (var (work, apply, _) in due)
            {
                try { work.Wait(); } catch (AggregateException) { }
                try { apply(); } catch (Exception e) { Log.Exception(e); }
            }
        }
        while (Queue.TryDequeue(out var a))
        {
            try { a.Work(); } catch (Exception e) { Log.Exception(e); }
        }
    }

    /// <summary>Drops everything waiting (a fresh start).</summary>
    internal static void Clear()
    {
        while (Queue.TryDequeue(out _)) { }
        Awaited.Clear();
    }

    /// <summary>Drops the waiting work of the scene that is going; lasting work stays, in its order.</summary>
    internal static void ClearSceneWork()
    {
        var keep = new List<(Action, bool)>();
        while (Queue.TryDequeue(out var a)) if (a.Lasting) keep.Add(a);
        foreach (var a in keep) Queue.Enqueue(a);
        Awaited.Clear();
    }
}
