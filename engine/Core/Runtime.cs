namespace Floorbreaker.Engine;

/// <summary>
/// The one frame every host runs: input → physics steps → starts → updates → frame routines →
/// late updates → render → end-of-frame routines → destroys.
/// </summary>
public static class Runtime
{
    /// <summary>Longest scaled frame time taken in one frame, so a stall doesn't fling bodies.</summary>
    public const float MaxDeltaTime = 0.1f;

    /// <summary>Draws the scene; the window host sets it, the headless host leaves it empty.</summary>
    public static Action<Scene>? Renderer { get; set; }

    /// <summary>
    /// Whether anyone will see the frames: a headless run turns it off, and effects then leave the
    /// meshes nobody draws unbuilt. What happens in the game doesn't depend on it.
    /// </summary>
    public static bool FramesSeen { get; set; } = true;

    /// <summary>
    /// Runs just before the renderer, outside the frame's timed work (the window shows the last
    /// frame's picture there, so the rasteriser paints it while the game's scripts ran).
    /// </summary>
    public static Action? BeforeRender { get; set; }

    /// <summary>Game seconds simulated since the runtime started.</summary>
    public static double SimSeconds { get; private set; }

    /// <summary>Runs one frame of <paramref name="deltaTime"/> real seconds with the given input.</summary>
    public static void Frame(float deltaTime, in InputSample input)
    {
        FrameStats.BeginFrame();
        try
        {
            RunFrame(deltaTime, input);
            // A device without a clock of its own (the tap to a file) hears the frame once its sounds have started.
            Audio.AudioOutput.Advance(Time.UnscaledDeltaTime);
        }
        finally { FrameStats.EndFrame(); }
    }

    static void RunFrame(float deltaTime, in InputSample input)
    {
        var sample = input;
        Hosts.InputTape.BeginFrame(ref sample);
        Input.Feed(sample);
        MainThread.Drain();
        bool switched = SceneManager.Tick();
        var scene = Scene.Current;

        Time.FrameCount++;
        Time.Advance(deltaTime);
        Time.DeltaTime = MathF.Min(deltaTime, MaxDeltaTime) * Time.TimeScale;
        Time.NowSeconds += Time.DeltaTime;
        SimSeconds += Time.DeltaTime;
        if (scene == null) { Hosts.InputTape.EndFrame(); return; }

        scene.RunFixedSteps(Time.DeltaTime);
        scene.RunStarts();
        scene.RunUpdates();
        scene.RunFrameRoutines();
        scene.RunLateUpdates();
        scene.EnterRender();
        // A spread load's new scene wakes and starts in one frame and is first drawn in the next,
        // the loading screen standing meanwhile: its first drawing is the heaviest of all.
        if (Renderer != null && !(switched && SceneManager.Spreading))
        {
            if (BeforeRender != null)
            {
                long shown = System.Diagnostics.Stopwatch.GetTimestamp();
                try { BeforeRender(); } catch (Exception e) { Log.Exception(e); }
                FrameStats.AddOutside(System.Diagnostics.Stopwatch.GetTimestamp() - shown);
            }
            long start = System.Diagnostics.Stopwatch.GetTimestamp();
            try { Renderer(scene); } catch (Exception e) { Log.Exception(e); }
            FrameStats.AddRender(System.Diagnostics.Stopwatch.GetTimestamp() - start);
        }
        Rendering.DebugDraw.Clear();
        scene.RunEndOfFrame();
        scene.RunDestroys();
        Hosts.InputTape.EndFrame();
    }

    /// <summary>How many fresh starts (<see cref="Reset"/>) the process has made: work queued for an earlier one can be dropped.</summary>
    public static int Starts { get; private set; }

    /// <summary>The player asked to leave (the quit button, the window's close box, a stop signal): the host ends after this frame.</summary>
    public static bool QuitRequested => _quit != 0;
    static volatile int _quit;

    /// <summary>Asks the host to end after the frame; safe from any thread (a signal handler).</summary>
    public static void Quit() => _quit = 1;

    /// <summary>Forgets every scene, registration and clock, for a fresh start (tests, a second run).</summary>
    public static void Reset()
    {
        Starts++;
        Scene.Current?.Unload();
        Scene.Current = null;
        Scene.Building = null;
        SceneManager.Reset();
        Resources.Clear();
        ObjectTemplate.ForgetAll();
        Layers.Reset();
        Physics.Physics.DefaultRaycastMask = Physics.Physics.BuiltInRaycastMask;
        MainThread.Clear();
        Navigation.NavMesh.RemoveAllNavMeshData();
        Input.Reset();
        Time.Reset();
        SimSeconds = 0;
        _quit = 0;
        FrameStats.Clear();
        Renderer = null;
        BeforeRender = null;
        Hosts.InputTape.Stop();
        RestoreSwitches();
    }

    /// <summary>The seed of the random source after a fresh start, until someone seeds it.</summary>
    public const int DefaultSeed = 1;

    /// <summary>
    /// Every process-wide switch back to how a fresh start of the app finds it: physics and
    /// walkable-ground builds on the game's own thread, no walkable-ground overlay, no browser,
    /// frames seen, the random source on its default seed, no input tape, the calendar at its fixed start. A run that wants otherwise (the window)
    /// turns them on again after this.
    /// </summary>
    static void RestoreSwitches()
    {
        Physics.PhysicsWorld.MultithreadedByDefault = false;
        Navigation.NavMeshBuilder.BuildOnCallingThread = true;
        Navigation.NavMeshDebug.ShowOnStart = false;
        Url.LaunchBrowser = false;
        FramesSeen = true;
        Rng.Seed(DefaultSeed);
        Hosts.InputTape.CheckEvery = Hosts.InputTape.DefaultCheckEvery;
    }
}
