namespace Floorbreaker.Engine;

/// <summary>A scene being built in the background: its progress, and whether it may switch in when done.</summary>
public sealed class SceneLoad
{
    public int BuildIndex { get; }
    /// <summary>0 to 0.9 while building, 0.9 when built and waiting, 1 when active.</summary>
    public float Progress { get; internal set; }
    public bool IsDone { get; internal set; }
    /// <summary>While false, a built scene waits at 0.9 instead of replacing the current one.</summary>
    public bool AllowSceneActivation { get; set; } = true;
    internal Scene? Target;
    internal IEnumerator<float>? Builder;
    internal bool Built;
    internal bool Immediate;
    public event Action<SceneLoad>? Completed;
    internal void RaiseCompleted() { try { Completed?.Invoke(this); } catch (Exception e) { Log.Exception(e); } }
    internal SceneLoad(int index) => BuildIndex = index;
}

/// <summary>
/// Scenes by build index. Each is a builder that creates its objects and yields its progress
/// (0..1) between chunks of work, so a load can spread over frames.
/// </summary>
public static class SceneManager
{
    static readonly Dictionary<int, (string name, Func<IEnumerable<float>> build)> Builders = new();
    static SceneLoad? _pending;

    /// <summary>
    /// Milliseconds of a frame a background build may take before it waits for the next frame;
    /// 0, the default, builds one step a frame (headless, and any run on tape, whose frames must
    /// match). A window the player watches sets it so the loading bar moves every frame.
    /// </summary>
    public static double FrameBudgetMs { get; set; }

    /// <summary>
    /// True when builds run to a frame budget: a builder may then yield between smaller steps,
    /// which only costs frames where a budget packs them together again.
    /// </summary>
    public static bool Spreading => FrameBudgetMs > 0;

    public static void Register(int buildIndex, string name, Func<IEnumerable<float>> build) => Builders[buildIndex] = (name, build);

    public static bool IsRegistered(int buildIndex) => Builders.ContainsKey(buildIndex);

    /// <summary>The load in progress, if any.</summary>
    public static SceneLoad? Pending => _pending;

    /// <summary>Replaces the current scene with a fresh build at the end of this frame (at once when nothing runs).</summary>
    public static void LoadScene(int buildIndex)
    {
        var op = Begin(buildIndex);
        op.Immediate = true;
        if (Scene.Current == null || Scene.Current.Phase == FramePhase.Idle) Finish(op, runAll: true);
    }

    /// <summary>Builds a scene over the next frames; it replaces the current one when built and allowed.</summary>
    public static SceneLoad LoadSceneAsync(int buildIndex) => Begin(buildIndex);

    static SceneLoad Begin(int buildIndex)
    {
        if (!Builders.TryGetValue(buildIndex, out var b)) throw new ArgumentException($"No scene {buildIndex}.");
        if (_pending != null && _pending.Target != null) _pending.Target.Unload();
        var op = new SceneLoad(buildIndex) { Target = new Scene(b.name, buildIndex) };
        op.Builder = b.build().GetEnumerator();
        _pending = op;
        return op;
    }

    /// <summary>Advances the pending build by one chunk; called once a frame before anything else. True when a scene switched in.</summary>
    internal static bool Tick()
    {
        var current = Scene.Current;
        if (_pending != null) Finish(_pending, runAll: _pending.Immediate);
        return Scene.Current != current;
    }

    static void Finish(SceneLoad op, bool runAll)
    {
        if (!op.Built)
        {
            var prev = Scene.Building;
            Scene.Building = op.Target;
            long start = System.Diagnostics.Stopwatch.GetTimestamp();
            try
            {
                double spent = 0, lastStep = 0;
                do
                {
                    if (!op.Builder!.MoveNext()) { op.Built = true; break; }
                    op.Progress = Math.Clamp(op.Builder.Current, 0f, 1f) * 0.9f;
                    double now = System.Diagnostics.Stopwatch.GetElapsedTime(start).TotalMilliseconds;
                    lastStep = now - spent;
                    spent = now;
                    // A step like the last one would run past the budget: it waits for the next frame.
                } while (runAll || (Spreading && spent + lastStep < FrameBudgetMs));
            }
            catch (Exception e)
            {
                Log.Exception(e);
                op.Built = true;
            }
            finally { Scene.Building = prev; }
            if (op.Built) op.Progress = 0.9f;
            if (!op.Built) return;
        }
        if (!op.AllowSceneActivation && !runAll) return;
        Activate(op);
    }

    static void Activate(SceneLoad op)
    {
        var old = Scene.Current;
        old?.Unload();
        MainThread.ClearSceneWork();
        Scene.Current = op.Target;
        _pending = null;
        op.Progress = 1f;
        op.IsDone = true;
        op.Target!.BeginRunning();
        op.RaiseCompleted();
    }

    internal static void Reset()
    {
        _pending = null;
        Builders.Clear();
        FrameBudgetMs = 0;
    }
}
