/*
 * Covers how scenes are switched and loaded, how work is handed to the main thread, and how the
 * data folder, web addresses and command-line options are checked. The scene tests register a
 * builder per scene number, load one, then step a headless host so that queued work and pending
 * loads move on frame by frame. Engine state is static, so those tests reset it before they begin.
 */
using Floorbreaker.Engine;
using Floorbreaker.Engine.Hosts;

namespace Floorbreaker.Tests.Core;

public class ScenesAndFilesTests
{
    [Fact]
    public void A_scene_switch_drops_the_old_scene_s_handed_over_work_but_keeps_lasting_work()
    {
        Runtime.Reset();
        // A builder yields its progress as it goes; this one reports 1 straight away and creates
        // nothing.
        SceneManager.Register(0, "Start", () => [1f]);
        SceneManager.Register(1, "Game", () => [1f]);
        SceneManager.LoadScene(0);
        var host = new HeadlessHost();
        var ran = new List<string>();
        MainThread.Post(() => ran.Add("build result"));
        MainThread.PostLasting(() => ran.Add("picture 1"));
        MainThread.PostLasting(() => ran.Add("picture 2"));
        // Switches while all three actions are still waiting: the posted one is dropped, the
        // lasting ones run in the next frame in the order given.
        SceneManager.LoadScene(1);
        host.Step();
        Assert.Equal(["picture 1", "picture 2"], ran);
        Runtime.Reset();
    }

    [Fact]
    public void Awaited_work_lands_on_its_frame_waiting_for_a_slow_worker_and_never_before_work_asked_earlier()
    {
        Runtime.Reset();
        SceneManager.Register(0, "Start", () => [1f]);
        SceneManager.LoadScene(0);
        var host = new HeadlessHost();
        var ran = new List<string>();
        var slow = Task.Run(() => Thread.Sleep(50));
        MainThread.PostWhenDone(slow, () => ran.Add("slow, in 3"), framesLater: 3);
        // Due after one frame and already complete, but asked for after the slow one, so it must
        // wait behind it until frame 3.
        MainThread.PostWhenDone(Task.CompletedTask, () => ran.Add("quick, in 1"), framesLater: 1);
        host.Step(2);
        Assert.Empty(ran);
        // The third step may come long before the 50 ms are over; it has to wait for the worker
        // and not put the action off to a later frame.
        host.Step();
        Assert.True(slow.IsCompleted);
        Assert.Equal(["slow, in 3", "quick, in 1"], ran);
        Runtime.Reset();
    }

    [Fact]
    public void Async_load_reports_progress_and_waits_to_be_released()
    {
        Runtime.Reset();
        var built = new List<int>();
        SceneManager.Register(0, "Start", () => Chunks(0, 1));
        SceneManager.Register(1, "Game", () => Chunks(1, 4));
        SceneManager.LoadScene(0);
        var host = new HeadlessHost();
        var op = SceneManager.LoadSceneAsync(1);
        op.AllowSceneActivation = false;
        var seen = new List<float>();
        // Eight steps are more than the four chunks need, so the load is finished and only held
        // back, with progress resting at 0.9.
        for (int i = 0; i < 8; i++) { host.Step(); seen.Add(op.Progress); }
        Assert.Equal("Start", Scene.Current!.Name);
        Assert.Equal(0.9f, op.Progress, 3);
        Assert.True(seen.Distinct().Count() >= 3, string.Join(",", seen));
        // Equal to its own sorted copy, so progress never went backwards.
        Assert.Equal(seen.OrderBy(x => x), seen);
        Assert.NotNull(SceneObject.Find("piece0-0"));
        Assert.Null(SceneObject.Find("piece1-0")); // built but not in play yet

        op.AllowSceneActivation = true;
        host.Step();
        Assert.True(op.IsDone);
        Assert.Equal("Game", Scene.Current!.Name);
        Assert.NotNull(SceneObject.Find("piece1-3"));
        Assert.Null(SceneObject.Find("piece0-0"));

        // Runs lazily: each piece is created when the loader asks for the next value. With n = 4
        // the values are 0.25, 0.5, 0.75 and 1.
        IEnumerable<float> Chunks(int scene, int n)
        {
            for (int i = 0; i < n; i++)
            {
                new SceneObject($"piece{scene}-{i}");
                built.Add(scene);
                yield return (i + 1f) / n;
            }
        }
    }

    [Fact]
    public void Data_folder_refuses_paths_and_preferences_survive_a_reload()
    {
        Runtime.Reset();
        var dir = Path.Combine(Path.GetTempPath(), "fb-test-" + Guid.NewGuid().ToString("N"));
        DataFolder.Use(dir);
        try
        {
            // Only bare file names are accepted; going up a folder and going down into one are
            // both refused.
            Assert.Throws<ArgumentException>(() => DataFolder.File("../escape.txt"));
            Assert.Throws<ArgumentException>(() => DataFolder.File("sub/inner.txt"));
            DataFolder.WriteAllText("a.txt", "hello");
            Assert.Equal("hello", DataFolder.ReadAllText("a.txt"));

            Preferences.SetInt("firstStart", 1);
            Preferences.SetString("name", "Floor");
            // Changing the folder changes the set of preferences too: the new one knows no key,
            // and going back must bring the old values up again with no explicit save.
            DataFolder.Use(dir + "-other");
            Assert.False(Preferences.HasKey("firstStart"));
            DataFolder.Use(dir);
            Assert.Equal(1, Preferences.GetInt("firstStart"));
            Assert.Equal("Floor", Preferences.GetString("name"));
        }
        finally
        {
            Directory.Delete(dir, true);
            // Nothing was written to the second folder here, so it may not exist.
            if (Directory.Exists(dir + "-other")) Directory.Delete(dir + "-other", true);
        }
    }

    [Theory]
    [InlineData("https://example.com/app?id=1", true)]
    [InlineData("http://example.com", true)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("; rm -rf /", false)]
    [InlineData("javascript:alert(1)", false)]
    public void Only_web_addresses_are_opened(string address, bool opened)
    {
        // Keeps the accepted addresses from bringing up a browser; the verdict is read from what
        // Open returns.
        Url.LaunchBrowser = false;
        Assert.Equal(opened, Url.Open(address));
    }

    /// <summary>
    /// Without --frames the count is 0, and without --seed the seed is null.
    /// </summary>
    [Theory]
    [InlineData(new[] { "--headless", "--frames", "600", "--seed", "7" }, true, 600, 7)]
    [InlineData(new[] { "--size", "720x1280" }, false, 0, null)]
    [InlineData(new[] { "--headless", "--stats", "--frames", "10" }, true, 10, null)]
    public void Options_parse(string[] args, bool headless, int frames, int? seed)
    {
        var o = HostOptions.Parse(args);
        Assert.Equal(headless, o.Headless);
        Assert.Equal(frames, o.Frames);
        Assert.Equal(seed, o.Seed);
        Assert.Equal(args.Contains("--stats"), o.Stats);
    }

    /// <summary>
    /// A negative count, a size without its height and an unknown option. An empty value means the
    /// option is passed alone.
    /// </summary>
    [Theory]
    [InlineData("--frames", "-3")]
    [InlineData("--size", "12x")]
    [InlineData("--bogus", "")]
    public void Bad_options_are_refused(string option, string value)
        => Assert.Throws<ArgumentException>(() => HostOptions.Parse(value == "" ? [option] : [option, value]));
}
