using System.Collections;

namespace Floorbreaker.Engine;

/// <summary>Runs the routines of one scene, each resumed in the phase its wait belongs to.</summary>
public sealed class RoutineScheduler
{
    readonly List<Routine> _routines = new();
    /// <summary>Counts <see cref="StopEverything"/>: a pass that sees it change stops where it is.</summary>
    int _clears;
    /// <summary>Passes running now, one inside another at most when a routine runs a frame.</summary>
    int _passes;
    readonly Scene _scene;

    internal RoutineScheduler(Scene scene) => _scene = scene;

    public int Count => _routines.Count;

    internal Routine Start(Component owner, IEnumerator body)
    {
        var r = new Routine(owner, body);
        if (!owner.IsActiveAndEnabled && owner.State == ComponentState.Awake && !owner.SceneObject.ActiveInHierarchy)
        {
            // Like a switched-off machine: an inactive object can't run routines.
            Log.Warning($"Routine not started: '{owner.Name}' is inactive.");
            r.IsRunning = false;
            return r;
        }
        _routines.Add(r);
        Advance(r);
        return r;
    }

    internal void StopAll(Component owner)
    {
        foreach (var r in _routines) if (r.Owner == (object)owner) r.IsRunning = false;
    }

    internal void StopAllOf(SceneObject obj)
    {
        foreach (var r in _routines)
            if (ReferenceEquals(r.Owner.SceneObject, obj)) r.IsRunning = false;
    }

    internal void StopEverything()
    {
        foreach (var r in _routines) r.IsRunning = false;
        _routines.Clear();
        _clears++;
    }

    /// <summary>Resumes routines waiting for a physics step.</summary>
    internal void ResumeFixed(long fixedStep) => ResumeWhere(r => r.Kind == Routine.WaitKind.FixedStep && fixedStep > r.YieldFixedStep);

    /// <summary>Resumes routines waiting on a frame, game time, real time or a condition.</summary>
    internal void ResumeFrame(int frame)
    {
        ResumeWhere(r =>
        {
            if (frame <= r.YieldFrame) return false;
            return r.Kind switch
            {
                Routine.WaitKind.Frame => true,
                Routine.WaitKind.Seconds => Time.NowSeconds >= r.ResumeAt,
                Routine.WaitKind.Realtime => Time.UnscaledSeconds >= r.ResumeAt,
                Routine.WaitKind.Condition => SafeCondition(r),
                Routine.WaitKind.Routine => r.Awaited == null || !r.Awaited.IsRunning,
                _ => false,
            };
        });
    }

    internal void ResumeEndOfFrame(int frame)
        => ResumeWhere(r => r.Kind == Routine.WaitKind.EndOfFrame && (frame > r.YieldFrame || !r.YieldedInEndPhase), endPhase: true);

    bool SafeCondition(Routine r)
    {
        try { return r.Condition!(); }
        catch (Exception e) { Log.Exception(e); r.IsRunning = false; return false; }
    }

    /// <summary>
    /// One pass over the routines there were when it began. Routines started meanwhile go on the
    /// end of the list and wait for the next pass; nothing leaves the list until the pass is over,
    /// except all of it at once, which ends the pass. The same as walking a copy, without the copy.
    /// </summary>
    void ResumeWhere(Func<Routine, bool> ready, bool endPhase = false)
    {
        int count = _routines.Count, clears = _clears;
        _passes++;
        try
        {
            for (int i = 0; i < count && clears == _clears; i++)
            {
                var r = _routines[i];
                if (!r.IsRunning) continue;
                if (!OwnerCanRun(r)) { r.IsRunning = false; continue; }
                if (ready(r)) Advance(r, endPhase);
            }
        }
        finally { _passes--; }
        // A pass inside another (a routine that runs a frame) leaves the list as it is for the outer one.
        if (_passes == 0) _routines.RemoveAll(r => !r.IsRunning);
    }

    static bool OwnerCanRun(Routine r)
        => r.Owner.State != ComponentState.Destroyed && !r.Owner.SceneObject.IsDestroyed && r.Owner.SceneObject.ActiveInHierarchy;

    void Advance(Routine r, bool endPhase = false)
    {
        while (r.IsRunning)
        {
            var top = r.Stack.Peek();
            bool moved;
            try { moved = top.MoveNext(); }
            catch (Exception e)
            {
                Log.Exception(e);
                r.IsRunning = false;
                return;
            }
            if (!moved)
            {
                r.Stack.Pop();
                if (r.Stack.Count == 0) { r.IsRunning = false; return; }
                continue;
            }
            if (!r.IsRunning) return;
            switch (top.Current)
            {
                case IEnumerator nested:
                    r.Stack.Push(nested);
                    continue;
                case Routine other:
                    Park(r, Routine.WaitKind.Routine, endPhase);
                    r.Awaited = other;
                    return;
                case WaitForSeconds w:
                    Park(r, Routine.WaitKind.Seconds, endPhase);
                    r.ResumeAt = Time.NowSeconds + w.Seconds;
                    return;
                case WaitForSecondsRealtime w:
                    Park(r, Routine.WaitKind.Realtime, endPhase);
                    r.ResumeAt = Time.UnscaledSeconds + w.Seconds;
                    return;
                case WaitForFixedUpdate:
                    Park(r, Routine.WaitKind.FixedStep, endPhase);
                    return;
                case WaitForEndOfFrame:
                    Park(r, Routine.WaitKind.EndOfFrame, endPhase);
                    return;
                case WaitUntil w:
                    Park(r, Routine.WaitKind.Condition, endPhase);
                    r.Condition = w.Condition;
                    return;
                case WaitWhile w:
                    Park(r, Routine.WaitKind.Condition, endPhase);
                    r.Condition = () => !w.Condition();
                    return;
                default:
                    Park(r, Routine.WaitKind.Frame, endPhase);
                    return;
            }
        }
    }

    void Park(Routine r, Routine.WaitKind kind, bool endPhase)
    {
        r.Kind = kind;
        r.YieldFrame = Time.FrameCount;
        r.YieldFixedStep = _scene.FixedStepCount;
        r.YieldedInEndPhase = endPhase || _scene.Phase == FramePhase.EndOfFrame;
        r.Condition = null;
        r.Awaited = null;
    }
}
