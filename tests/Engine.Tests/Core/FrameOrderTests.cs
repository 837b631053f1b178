/*
 * Fixes the order in which a frame runs component hooks, fixed steps and routine resumptions, and
 * which clock each kind of wait follows. Small components write what happens to them into lists; a
 * test steps the host by frames or seconds and compares the list with the expected sequence.
 * Entries carry Time.FrameCount where the frame matters, and the first stepped frame is number 1.
 */
using System.Collections;
using Floorbreaker.Engine;

namespace Floorbreaker.Tests.Core;

public class FrameOrderTests
{
    /// <summary>Writes every hook and routine resumption into a shared journal.</summary>
    sealed class Recorder : Component
    {
        /// <summary>
        /// Created with the component, so the list is there when Awake runs during scene building,
        /// before the first frame.
        /// </summary>
        public List<string> Journal = new();
        protected internal override void Awake() => Journal.Add("awake");
        protected internal override void OnEnable() => Journal.Add("enable");
        protected internal override void Start()
        {
            Journal.Add("start");
            // Each routine runs to its first yield at once, then waits for a different point of
            // the frame.
            StartRoutine(Frames());
            StartRoutine(Fixed());
            StartRoutine(EndOfFrame());
        }
        protected internal override void FixedUpdate() => Journal.Add($"fixed{Time.FrameCount}");
        protected internal override void Update() => Journal.Add($"update{Time.FrameCount}");
        protected internal override void LateUpdate() => Journal.Add($"late{Time.FrameCount}");
        protected internal override void OnDisable() => Journal.Add("disable");
        protected internal override void OnDestroy() => Journal.Add("destroy");

        /// <summary>
        /// Resumes in the next frame, between Update and LateUpdate.
        /// </summary>
        IEnumerator Frames() { yield return null; Journal.Add($"routine-frame{Time.FrameCount}"); }
        /// <summary>
        /// Resumes right after FixedUpdate. Frame 1 has no fixed step, so the wait lasts into frame
        /// 2.
        /// </summary>
        IEnumerator Fixed() { yield return WaitForFixedUpdate.Instance; Journal.Add($"routine-fixed{Time.FrameCount}"); }
        /// <summary>
        /// Resumes after LateUpdate of the frame it was started in, so it is the first of the three
        /// to finish.
        /// </summary>
        IEnumerator EndOfFrame() { yield return WaitForEndOfFrame.Instance; Journal.Add($"routine-end{Time.FrameCount}"); }
    }

    [Fact]
    public void Hooks_and_waits_run_in_the_frame_order()
    {
        Recorder? rec = null;
        var f = new SceneFixture(() => rec = new SceneObject("R").AddComponent<Recorder>());
        // Frames of 1/60 s against a 0.02 s step: frame 1 has no step, frame 2 has one.
        f.Host.Step(2);
        SceneObject.Destroy(rec!.SceneObject);
        // The third frame reaches 0.05 s, past the second fixed step at 0.04 s. Destroy is
        // deferred: the object still gets all its updates in this frame, and only then disable and
        // destroy.
        f.Host.Step();
        Assert.Equal(new[]
        {
            "awake", "enable",
            "start", "update1", "late1", "routine-end1",
            "fixed2", "routine-fixed2", "update2", "routine-frame2", "late2",
            "fixed3", "update3", "late3", "disable", "destroy",
        }, rec.Journal);
    }

    sealed class Waiter : Component
    {
        public readonly List<(string what, float at)> Log = new();
        public IEnumerator Seconds(float s) { yield return new WaitForSeconds(s); Log.Add(("seconds", Time.Now)); }
        public IEnumerator Realtime(float s) { yield return new WaitForSecondsRealtime(s); Log.Add(("realtime", Time.UnscaledTime)); }
        public IEnumerator Until(Func<bool> c) { yield return new WaitUntil(c); Log.Add(("until", Time.Now)); }
        /// <summary>
        /// Yielding another enumerator holds this routine until the inner one has finished.
        /// </summary>
        public IEnumerator Nested() { yield return Seconds(0.1f); Log.Add(("after-nested", Time.Now)); }
    }

    [Fact]
    public void Scaled_waits_follow_time_scale_and_real_time_waits_do_not()
    {
        Waiter? w = null;
        var f = new SceneFixture(() => w = new SceneObject("W").AddComponent<Waiter>());
        f.Host.Step();
        Time.TimeScale = 0.5f;
        w!.StartRoutine(w.Seconds(1f));
        w.StartRoutine(w.Realtime(1f));
        // At half speed 1.1 s of real time is only 0.55 s of game time, so just the real-time wait
        // is over. One more second brings game time to 1.05 s and ends the scaled one.
        f.Host.StepSeconds(1.1f);
        Assert.Equal(new[] { "realtime" }, w.Log.Select(l => l.what));
        f.Host.StepSeconds(1f);
        Assert.Equal(new[] { "realtime", "seconds" }, w.Log.Select(l => l.what));

        Time.TimeScale = 0f;
        bool flag = false;
        w.Log.Clear();
        // Shorter than a single frame, so only the stopped game clock can be holding it back.
        w.StartRoutine(w.Seconds(0.01f));
        w.StartRoutine(w.Until(() => flag));
        f.Host.Step(30);
        Assert.Empty(w.Log); // paused game time: scaled waits hold
        flag = true;
        // One frame is enough, as the condition is tested again while game time stands still.
        f.Host.Step();
        Assert.Equal(new[] { "until" }, w.Log.Select(l => l.what));
    }

    [Fact]
    public void After_hours_of_play_the_clocks_keep_step_and_waits_end_on_time()
    {
        Waiter? w = null;
        var f = new SceneFixture(() => w = new SceneObject("W").AddComponent<Waiter>());
        f.Host.Step();
        // Fourteen hours in: a float sum of frame steps here runs several per cent slow.
        const double late = 50_000;
        // Near 50,000 neighbouring floats are about 0.0039 apart, so adding 1/60 s would advance
        // the clock by 0.0156 instead of 0.0167. Both clocks are moved together, so that no gap
        // opens between them.
        Time.NowSeconds = Time.FixedSeconds = late;
        w!.StartRoutine(w.Seconds(2f));
        // The 2 s wait must still hold at 1.9 s and be over at 2.1 s.
        f.Host.StepSeconds(1.9f);
        Assert.Empty(w.Log);
        f.Host.StepSeconds(0.2f);
        Assert.Equal(new[] { "seconds" }, w.Log.Select(l => l.what));
        f.Host.StepSeconds(600f);
        // The steps add up to 1.9 + 0.2 + 600 = 602.1 s.
        Assert.InRange(Time.NowSeconds - late, 602.0, 602.2);
        // The fixed clock may trail by up to one step; the small negative bound leaves room for
        // rounding.
        Assert.InRange(Time.NowSeconds - Time.FixedSeconds, -0.001, Time.FixedDeltaTime);
    }

    [Fact]
    public void Nested_routines_run_inside_their_caller_and_stop_with_their_object()
    {
        Waiter? w = null;
        var f = new SceneFixture(() => w = new SceneObject("W").AddComponent<Waiter>());
        f.Host.Step();
        w!.StartRoutine(w.Nested());
        f.Host.StepSeconds(0.2f);
        Assert.Equal(new[] { "seconds", "after-nested" }, w.Log.Select(l => l.what));

        w.Log.Clear();
        w.StartRoutine(w.Seconds(0.1f));
        // Hiding the object ends its routines for good. Both 0.2 s spans outlast the 0.1 s wait,
        // so a routine that was merely paused would have logged after the object was shown again.
        w.SceneObject.SetActive(false);
        f.Host.StepSeconds(0.2f);
        w.SceneObject.SetActive(true);
        f.Host.StepSeconds(0.2f);
        Assert.Empty(w.Log);
    }

    sealed class Chain : Component
    {
        public List<string> Journal = null!;
        public Chain? Other;
        public IEnumerator First()
        {
            yield return null;
            Journal.Add($"first{Time.FrameCount}");
            // Begun runs up to its yield inside this call, so it logs in frame 2. It must not be
            // resumed in the same pass, hence its second entry in frame 3.
            StartRoutine(Begun());
            // The other component's routine is due in this very pass, so stopping it must also
            // take effect on resumptions still to come.
            Other!.StopAllRoutines();
        }
        IEnumerator Begun()
        {
            Journal.Add($"started{Time.FrameCount}");
            yield return null;
            Journal.Add($"started-resumed{Time.FrameCount}");
        }
        public IEnumerator Later() { yield return null; Journal.Add($"later{Time.FrameCount}"); }
    }

    [Fact]
    public void A_routine_started_while_routines_resume_waits_for_the_next_frame_and_one_stopped_meanwhile_never_resumes()
    {
        var journal = new List<string>();
        Chain a = null!, b = null!;
        var f = new SceneFixture(() =>
        {
            a = new SceneObject("A").AddComponent<Chain>();
            b = new SceneObject("B").AddComponent<Chain>();
            // One shared list records the order across both components.
            a.Journal = b.Journal = journal;
            a.Other = b;
        });
        f.Host.Step();
        // Started before the other routine, so that First gets its turn while Later is still
        // waiting.
        a.StartRoutine(a.First());
        b.StartRoutine(b.Later());
        // One frame has already run, so these are frames 2 to 4. The last expects no entry and
        // would reveal a resumption that came late.
        f.Host.Step(3);
        Assert.Equal(new[] { "first2", "started2", "started-resumed3" }, journal);
    }

    sealed class Thrower : Component
    {
        protected internal override void Update() => throw new InvalidOperationException("broken on purpose");
    }

    sealed class Counter : Component
    {
        public int Updates;
        protected internal override void Update() => Updates++;
    }

    [Fact]
    public void A_throwing_component_is_logged_and_the_others_keep_running()
    {
        Counter? c = null;
        var f = new SceneFixture(() =>
        {
            // The thrower is created first, so the counter behind it shows that one failing Update
            // does not cut the frame short.
            new SceneObject("Bad").AddComponent<Thrower>();
            c = new SceneObject("Good").AddComponent<Counter>();
        });
        var errors = new List<string>();
        // The event is static, so the handler is taken off in a finally block and cannot collect
        // messages from other tests.
        Log.MessageReceived += OnLog;
        try { f.Host.Step(5); }
        finally { Log.MessageReceived -= OnLog; }
        Assert.Equal(5, c!.Updates);
        // One error per frame: a component that throws is not switched off but is called again in
        // the next frame.
        Assert.Equal(5, errors.Count(e => e.Contains("broken on purpose")));

        void OnLog(string message, string stack, LogType type)
        {
            // Other kinds of message are ignored, so ordinary logging cannot alter the count.
            if (type == LogType.Exception) errors.Add(message);
        }
    }
}
