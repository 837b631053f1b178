/*
 * Keeps a forest of scene objects and runs their component hooks through the phases of a frame. A
 * component enters through AwakeComponent, which files it in the lists for the hooks its type
 * overrides, then EnableComponent, which queues its Start; the Run methods walk those lists and
 * pass over what isn't started or enabled. Destroys are queued until RunDestroys, which runs the
 * last hooks, sweeps the lists and sets Phase back to Idle. Hooks called here go through Guard, so
 * one that throws is logged and the rest go on. Nothing wakes until BeginRunning.
 */
using System.Reflection;
using Floorbreaker.Engine.Physics;

namespace Floorbreaker.Engine;

/// <summary>Which part of the frame is running; routines and tests read it.</summary>
public enum FramePhase { Idle, Input, FixedStep, Starts, Updates, Routines, LateUpdates, Render, EndOfFrame, Destroys }

/// <summary>
/// A set of scene objects with their physics world and routines, and the frame that drives them.
/// Only a running scene calls component hooks; a scene being built or a template store does not.
/// </summary>
public sealed class Scene
{
    /// <summary>The scene the frame runs.</summary>
    public static Scene? Current { get; internal set; }
    /// <summary>While a scene builder runs, new objects go here.</summary>
    public static Scene? Building { get; internal set; }

    public string Name { get; }
    public int BuildIndex { get; }
    public bool IsRunning { get; private set; }
    public FramePhase Phase { get; private set; }
    public RoutineScheduler Routines { get; }
    public PhysicsWorld Physics { get; }
    public long FixedStepCount { get; private set; }

    readonly List<SceneObject> _roots = new();
    readonly List<Component> _startQueue = new();
    readonly List<Component> _updaters = new();
    readonly List<Component> _fixedUpdaters = new();
    readonly List<Component> _lateUpdaters = new();
    /// <summary>
    /// Copy that RunList walks, so hooks may change the live lists. It is shared by the three
    /// update passes, so a hook must not enter RunList again.
    /// </summary>
    readonly List<Component> _snapshot = new();
    readonly List<SceneObject> _destroyQueue = new();
    readonly List<Component> _componentDestroyQueue = new();
    readonly List<(SceneObject obj, double at)> _delayedDestroys = new();
    /// <summary>
    /// Scaled time not yet spent on physics steps; what is left under one step carries over to the
    /// next frame.
    /// </summary>
    float _fixedAccumulator;

    /// <summary>Most physics steps one frame may run, so a long hitch doesn't snowball.</summary>
    public const int MaxFixedStepsPerFrame = 8;

    public Scene(string name, int buildIndex = -1)
    {
        Name = name;
        BuildIndex = buildIndex;
        Routines = new RoutineScheduler(this);
        Physics = new PhysicsWorld(this);
    }

    public IReadOnlyList<SceneObject> Roots => _roots;

    internal void AddRoot(SceneObject o) { if (!_roots.Contains(o)) _roots.Add(o); }
    internal void RemoveRoot(SceneObject o) => _roots.Remove(o);
    /// <summary>Drops the list of roots without destroying them; only for a scene that never runs.</summary>
    internal void ForgetRoots() { if (!IsRunning) _roots.Clear(); }
    internal int RootIndexOf(SceneObject o) => _roots.IndexOf(o);
    internal void SetRootIndex(SceneObject o, int index)
    {
        // Removing first means the index counts without the object: in A, B, C, moving A to 2
        // gives B, C, A, and so does 9 after the clamp.
        _roots.Remove(o);
        _roots.Insert(Math.Clamp(index, 0, _roots.Count), o);
    }

    /// <summary>An active object by name (depth first from the roots), or by a path "Root/Child/Grandchild".</summary>
    public SceneObject? Find(string name)
    {
        if (name.Contains('/'))
        {
            var trimmed = name.TrimStart('/');
            int slash = trimmed.IndexOf('/');
            var rootName = trimmed[..slash];
            foreach (var r in _roots)
            {
                // Roots may share a name, so a miss below one goes on to the next.
                if (r.Name != rootName || !r.ActiveSelf) continue;
                var t = r.Transform.Find(trimmed[(slash + 1)..]);
                if (t != null && t.SceneObject.ActiveInHierarchy) return t.SceneObject;
            }
            return null;
        }
        foreach (var r in _roots)
        {
            var found = FindActive(r, name);
            if (found != null) return found;
        }
        return null;
    }

    static SceneObject? FindActive(SceneObject o, string name)
    {
        // ActiveSelf is enough: the walk starts at a root and stops at an inactive object, so the
        // ancestors are known to be active.
        if (!o.ActiveSelf || o.IsDestroyed) return null;
        if (o.Name == name) return o;
        foreach (var c in o.Transform.Children)
        {
            var f = FindActive(c.SceneObject, name);
            if (f != null) return f;
        }
        return null;
    }

    /// <summary>Every object of the scene, active or not, depth first.</summary>
    public IEnumerable<SceneObject> AllObjects()
    {
        var stack = new Stack<SceneObject>();
        // Pushed last to first so the first pops first: root A with children A1 and A2, then root
        // B, gives A, A1, A2, B.
        for (int i = _roots.Count - 1; i >= 0; i--) stack.Push(_roots[i]);
        while (stack.Count > 0)
        {
            var o = stack.Pop();
            yield return o;
            var ch = o.Transform.Children;
            for (int i = ch.Count - 1; i >= 0; i--) stack.Push(ch[i].SceneObject);
        }
    }

    public IEnumerable<T> FindAll<T>(bool includeInactive = false) where T : class
    {
        foreach (var o in AllObjects())
        {
            if (!includeInactive && !o.ActiveInHierarchy) continue;
            // Yields from the live component list, so a caller that adds a component to the same
            // object during the walk must copy the results first.
            foreach (var c in o.ComponentList) if (c is T t && !c.IsDestroyed) yield return t;
        }
    }

    /// <summary>
    /// Reused by each CollectActive call to save an allocation, so two such walks must not overlap.
    /// </summary>
    readonly Stack<SceneObject> _walk = new();

    /// <summary>
    /// What <see cref="FindAll{T}"/> gives of the active objects, in the same order, into a list the
    /// caller keeps (emptied first): a walk that leaves no garbage, for the frame's own use on the
    /// main thread. An inactive object's subtree is skipped whole.
    /// </summary>
    public void CollectActive<T>(List<T> into) where T : class
    {
        into.Clear();
        _walk.Clear();
        for (int i = _roots.Count - 1; i >= 0; i--) _walk.Push(_roots[i]);
        while (_walk.Count > 0)
        {
            var o = _walk.Pop();
            if (!o.ActiveSelf) continue;
            var children = o.Transform.Children;
            for (int i = children.Count - 1; i >= 0; i--) _walk.Push(children[i].SceneObject);
            if (o.IsDestroyed) continue;
            foreach (var c in o.ComponentList)
                if (c is T t && !c.IsDestroyed) into.Add(t);
        }
    }

    // ---- lifecycle ----

    /// <summary>Starts running: every active object wakes up, top-down.</summary>
    internal void BeginRunning()
    {
        if (IsRunning) return;
        // Set before the walk, so objects and components that an Awake hook adds count as live and
        // wake at once through OnComponentAdded. The copy of the roots lets hooks add or remove
        // roots meanwhile.
        IsRunning = true;
        foreach (var r in _roots.ToArray()) if (r.ActiveInHierarchy) ActivateTree(r);
    }

    internal void OnComponentAdded(Component c)
    {
        // On an inactive object the component stays Created until ActivateTree reaches it.
        if (!c.SceneObject.ActiveInHierarchy) return;
        AwakeComponent(c);
        // Read after Awake, since that hook may disable the component or deactivate its object.
        if (c.Enabled && c.State == ComponentState.Awake && c.SceneObject.ActiveInHierarchy) EnableComponent(c);
    }

    internal void ActivateTree(SceneObject root)
    {
        // The objects are gathered before any hook runs, so hooks may reshape the tree; the checks
        // below then catch what changed on the way.
        var objects = new List<SceneObject>();
        CollectActive(root, objects);
        foreach (var o in objects)
        {
            foreach (var c in o.ComponentList.ToArray())
            {
                // An earlier hook may have switched this object off; its other components then
                // wait for the next activation.
                if (!o.ActiveInHierarchy) break;
                // Awake runs only from Created, while OnEnable follows each activation, so an
                // object switched off and on again gets just OnEnable.
                if (c.State == ComponentState.Created) AwakeComponent(c);
                if (c.State == ComponentState.Awake && c.Enabled && !c.EnabledCalled && o.ActiveInHierarchy) EnableComponent(c);
            }
        }
    }

    static void CollectActive(SceneObject o, List<SceneObject> into)
    {
        if (!o.ActiveInHierarchy) return;
        into.Add(o);
        foreach (var c in o.Transform.Children) CollectActive(c.SceneObject, into);
    }

    internal void DeactivateTree(SceneObject root)
    {
        // Takes the whole subtree, since after SetActive(false) nothing in it reads as active any
        // more. EnabledCalled picks out the components that are owed an OnDisable.
        foreach (var o in Subtree(root))
        {
            Routines.StopAllOf(o);
            foreach (var c in o.ComponentList.ToArray())
                if (c.EnabledCalled) DisableComponent(c);
        }
    }

    static List<SceneObject> Subtree(SceneObject root)
    {
        var list = new List<SceneObject>();
        void Walk(SceneObject o) { list.Add(o); foreach (var c in o.Transform.Children) Walk(c.SceneObject); }
        Walk(root);
        return list;
    }

    internal void OnComponentEnabledChanged(Component c)
    {
        // On an inactive object the change needs no hook now, because ActivateTree reads Enabled
        // later.
        if (!IsRunning || c.State != ComponentState.Awake || !c.SceneObject.ActiveInHierarchy) return;
        if (c.Enabled && !c.EnabledCalled) EnableComponent(c);
        else if (!c.Enabled && c.EnabledCalled) DisableComponent(c);
    }

    void AwakeComponent(Component c)
    {
        // Set before the hook, so an activation set off from inside Awake doesn't find Created and
        // run it again. The component is filed here once, and the order of waking becomes the
        // order of updates.
        c.State = ComponentState.Awake;
        var hooks = HookFlags.Of(c.GetType());
        if (hooks.Update) _updaters.Add(c);
        if (hooks.FixedUpdate) _fixedUpdaters.Add(c);
        if (hooks.LateUpdate) _lateUpdaters.Add(c);
        Guard(c, static x => x.Awake());
    }

    void EnableComponent(Component c)
    {
        // Set before OnEnable, so a component that disables itself in that hook still gets its
        // OnDisable.
        c.EnabledCalled = true;
        // Enabled, disabled and enabled again before RunStarts, a component still has one queue
        // entry.
        if (!c.Started && !c.StartQueued) { c.StartQueued = true; _startQueue.Add(c); }
        Guard(c, static x => x.OnEnable());
    }

    void DisableComponent(Component c)
    {
        c.EnabledCalled = false;
        Guard(c, static x => x.OnDisable());
    }

    static void Guard(Component c, Action<Component> hook)
    {
        // State set before the hook stands after an exception: a component whose Awake threw can
        // still be enabled, started and updated.
        try { hook(c); }
        catch (Exception e) { Log.Exception(e); }
    }

    // ---- the frame ----

    /// <summary>Physics steps, collision hooks, fixed updates and routines waiting on a step.</summary>
    internal void RunFixedSteps(float scaledDelta)
    {
        Phase = FramePhase.FixedStep;
        _fixedAccumulator += scaledDelta;
        int steps = 0;
        // Steps run on the fixed clock, so the frame's own time and delta are kept here and put
        // back after the loop.
        double frameTime = Time.NowSeconds;
        float frameDelta = Time.DeltaTime;
        // With a step of 0.02, a delta of 0.05 gives two steps and leaves 0.01. The small
        // tolerance keeps float rounding from delaying a step that is due.
        while (_fixedAccumulator >= Time.FixedDeltaTime - 1e-6f && steps < MaxFixedStepsPerFrame)
        {
            _fixedAccumulator -= Time.FixedDeltaTime;
            steps++;
            FixedStepCount++;
            Time.FixedSeconds += Time.FixedDeltaTime;
            Time.NowSeconds = Time.FixedSeconds;
            Time.DeltaTime = Time.FixedDeltaTime;
            Time.InFixedStep = true;
            long start = System.Diagnostics.Stopwatch.GetTimestamp();
            Physics.Step(Time.FixedDeltaTime);
            FrameStats.AddPhysics(System.Diagnostics.Stopwatch.GetTimestamp() - start);
            // Runs after the physics step, so what FixedUpdate changes reaches physics in the next
            // step.
            RunList(_fixedUpdaters, static c => c.FixedUpdate());
            Routines.ResumeFixed(FixedStepCount);
            Time.InFixedStep = false;
        }
        // At the cap the backlog is dropped: with a step of 0.02, a delta of 0.5 runs eight steps,
        // 0.16, and the rest is lost.
        if (steps == MaxFixedStepsPerFrame) _fixedAccumulator = 0;
        Time.NowSeconds = frameTime;
        Time.DeltaTime = frameDelta;
    }

    internal void RunStarts()
    {
        Phase = FramePhase.Starts;
        // Starts may add components whose Start must also run before they update.
        for (int guard = 0; guard < 16 && _startQueue.Count > 0; guard++)
        {
            // Components enabled by a Start land in the emptied queue for the next round. After 16
            // rounds the rest wait for the next call, so an endless chain can't hang the frame.
            var batch = _startQueue.ToArray();
            _startQueue.Clear();
            foreach (var c in batch)
            {
                // Cleared before the checks, so a component skipped as disabled can be queued
                // again.
                c.StartQueued = false;
                if (c.Started || c.State != ComponentState.Awake) continue;
                if (!c.IsActiveAndEnabled) continue; // queued again by its next enable
                c.Started = true;
                Guard(c, static x => x.Start());
            }
        }
    }

    internal void RunUpdates()
    {
        Phase = FramePhase.Updates;
        RunList(_updaters, static c => c.Update());
    }

    internal void RunFrameRoutines()
    {
        Phase = FramePhase.Routines;
        Routines.ResumeFrame(Time.FrameCount);
    }

    internal void RunLateUpdates()
    {
        Phase = FramePhase.LateUpdates;
        RunList(_lateUpdaters, static c => c.LateUpdate());
    }

    internal void EnterRender() => Phase = FramePhase.Render;

    internal void RunEndOfFrame()
    {
        Phase = FramePhase.EndOfFrame;
        Routines.ResumeEndOfFrame(Time.FrameCount);
    }

    void RunList(List<Component> list, Action<Component> hook)
    {
        _snapshot.Clear();
        _snapshot.AddRange(list);
        foreach (var c in _snapshot)
        {
            // Tested just before each call, so a component disabled by an earlier hook is skipped
            // in the same pass.
            if (!c.Started || !c.IsActiveAndEnabled) continue;
            Guard(c, hook);
        }
        _snapshot.Clear();
    }

    // ---- destroying ----

    internal void ScheduleDestroy(SceneObject obj, float delay)
    {
        // Kept as a due time: at 10 with a delay of 2 it falls due at 12. IsDestroyPending stays
        // false until then, so an immediate destroy can still come first.
        if (delay > 0) { _delayedDestroys.Add((obj, Time.NowSeconds + delay)); return; }
        if (obj.IsDestroyPending) return;
        obj.IsDestroyPending = true;
        _destroyQueue.Add(obj);
    }

    internal void ScheduleDestroy(Component c)
    {
        if (!_componentDestroyQueue.Contains(c)) _componentDestroyQueue.Add(c);
    }

    /// <summary>Carries out every destroy asked for this frame, including those asked by OnDestroy hooks.</summary>
    internal void RunDestroys()
    {
        Phase = FramePhase.Destroys;
        // Goes backwards so RemoveAt doesn't shift entries still to be visited.
        for (int i = _delayedDestroys.Count - 1; i >= 0; i--)
        {
            var (obj, at) = _delayedDestroys[i];
            if (obj.IsDestroyed) { _delayedDestroys.RemoveAt(i); continue; }
            if (Time.NowSeconds >= at) { _delayedDestroys.RemoveAt(i); ScheduleDestroy(obj, 0); }
        }
        for (int guard = 0; guard < 32 && (_destroyQueue.Count > 0 || _componentDestroyQueue.Count > 0); guard++)
        {
            // Both queues are copied and emptied first, so destroys asked for by OnDestroy go to
            // the next round; past 32 rounds they wait for the next call.
            var comps = _componentDestroyQueue.ToArray();
            _componentDestroyQueue.Clear();
            foreach (var c in comps) DestroyComponentNow(c);
            var objs = _destroyQueue.ToArray();
            _destroyQueue.Clear();
            foreach (var o in objs) DestroyObjectNow(o);
        }
        if (_destroyedSinceCompact) CompactLists();
        // Idle lets SceneManager.LoadScene build and switch at once; in other phases it leaves
        // that to Tick.
        Phase = FramePhase.Idle;
    }

    // Set when a component is destroyed: the frame's lists are swept only then.
    bool _destroyedSinceCompact;

    void CompactLists()
    {
        _destroyedSinceCompact = false;
        static bool Gone(Component c) => c.State == ComponentState.Destroyed;
        _updaters.RemoveAll(Gone);
        _fixedUpdaters.RemoveAll(Gone);
        _lateUpdaters.RemoveAll(Gone);
        _startQueue.RemoveAll(Gone);
    }

    void DestroyComponentNow(Component c)
    {
        if (c.State == ComponentState.Destroyed) return;
        if (c.EnabledCalled) DisableComponent(c);
        // A component that never woke gets no OnDestroy.
        bool wasAwake = c.State == ComponentState.Awake;
        Routines.StopAll(c);
        if (wasAwake) Guard(c, static x => x.OnDestroy());
        c.State = ComponentState.Destroyed;
        _destroyedSinceCompact = true;
        c.SceneObject.ComponentList.Remove(c);
    }

    void DestroyObjectNow(SceneObject obj)
    {
        if (obj.IsDestroyed) return;
        // Listed before any hook runs, so a child that a hook moves away is still torn down here.
        var tree = Subtree(obj);
        // Runs while the tree still reads as active, so each OnDisable comes before the first
        // OnDestroy below.
        if (obj.ActiveInHierarchy && IsRunning) DeactivateTree(obj);
        foreach (var o in tree)
        {
            Routines.StopAllOf(o);
            foreach (var c in o.ComponentList.ToArray())
            {
                if (c.State == ComponentState.Awake) Guard(c, static x => x.OnDestroy());
                c.State = ComponentState.Destroyed;
                _destroyedSinceCompact = true;
            }
        }
        // Detached before RemoveRoot, so the object ends up neither under its parent nor among the
        // roots.
        if (obj.Transform.Parent is { } p) obj.Transform.SetParent(null, false);
        RemoveRoot(obj);
        // Marked last, so OnDestroy hooks don't yet see the object as null. The mark covers
        // descendants, so one still queued returns at the first check.
        obj.MarkDestroyed();
    }

    /// <summary>Ends the scene: every object is destroyed and every routine stopped.</summary>
    internal void Unload()
    {
        // IsRunning stays true until the destroys are done, because DestroyObjectNow needs it to
        // send OnDisable.
        foreach (var r in _roots.ToArray()) ScheduleDestroy(r, 0);
        RunDestroys();
        Routines.StopEverything();
        Physics.Clear();
        IsRunning = false;
        _startQueue.Clear(); _updaters.Clear(); _fixedUpdaters.Clear(); _lateUpdaters.Clear();
        _delayedDestroys.Clear();
    }

    /// <summary>Which hooks a component type overrides, so the frame skips the rest.</summary>
    sealed record HookFlags(bool Update, bool FixedUpdate, bool LateUpdate)
    {
        /// <summary>
        /// Shared by all scenes, so reflection runs once per component type.
        /// </summary>
        static readonly Dictionary<Type, HookFlags> Cache = new();

        public static HookFlags Of(Type t)
        {
            if (Cache.TryGetValue(t, out var f)) return f;
            f = new HookFlags(Overrides(t, "Update"), Overrides(t, "FixedUpdate"), Overrides(t, "LateUpdate"));
            Cache[t] = f;
            return f;
        }

        static bool Overrides(Type t, string name)
        {
            var m = t.GetMethod(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes);
            // GetMethod finds the most derived version, so an override in a class between
            // Component and this type counts too.
            return m != null && m.DeclaringType != typeof(Component);
        }
    }
}
