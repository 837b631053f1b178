using Floorbreaker.Engine;

namespace Floorbreaker.Game.Services;

/// <summary>
/// Brings the outside libraries' answers onto the game's thread. Any thread may queue an action;
/// the queue is run, oldest first, at the start of the next frame. The queue is this object's own,
/// so an action is never lost, even when a scene switch drops the engine's pending posts: whatever
/// is left runs with the next drain.
/// </summary>
public sealed class MainThreadExecuter
{
    public static MainThreadExecuter? instance;

    readonly Queue<Action> updateActions = new();
    readonly object _gate = new();

    /// <summary>The one executer, made when the promotion layer starts (or on first need).</summary>
    public static MainThreadExecuter Create() => instance ??= new MainThreadExecuter();

    /// <summary>Queues <paramref name="action"/> for the next frame. Safe from any thread.</summary>
    public void RunInUpdate(Action action)
    {
        lock (_gate) updateActions.Enqueue(action);
        MainThread.Post(Update);
    }

    /// <summary>Actions waiting for the next frame.</summary>
    public int Pending { get { lock (_gate) return updateActions.Count; } }

    /// <summary>Runs and removes the queued actions in the order they came; one that throws is logged and the rest still run.</summary>
    public void Update()
    {
        while (true)
        {
            Action next;
            lock (_gate)
            {
                if (updateActions.Count == 0) return;
                next = updateActions.Dequeue();
            }
            try { next(); }
            catch (Exception e) { Log.Exception(e); }
        }
    }

    internal static void Reset() => instance = null;
}
