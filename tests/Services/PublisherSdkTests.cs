using System.Text.Json;
using Floorbreaker.Engine;
using Floorbreaker.Game.Services;
using Floorbreaker.Tests.Core;

namespace Floorbreaker.Tests.Services;

/// <summary>
/// The publisher's SDK on an empty scene, started as on a fresh run of the app: its own data
/// folder, a consent answer (or none) in the preferences, and the log captured.
/// </summary>
sealed class BareSdk : IDisposable
{
    public SceneFixture Scene { get; }
    public string DataDir { get; } = Path.Combine(Path.GetTempPath(), "fb-sdk-" + Guid.NewGuid().ToString("N"));
    public List<string> LogLines { get; } = new();
    public int MainThreadId { get; } = Environment.CurrentManagedThreadId;

    public BareSdk(bool? consent = true)
    {
        Scene = new SceneFixture();
        DataFolder.Use(DataDir);
        PublisherSdk.Reset();
        Preferences.SetString(PublisherSdk.FirstStartKey, "+");
        if (consent is { } c) Preferences.SetInt(PublisherSdk.ConsentKey, c ? 1 : 0);
        Log.MessageReceived += OnLog;
    }

    void OnLog(string message, string stack, LogType type) => LogLines.Add(message);

    public RewardedVideoAds Network => RewardedVideoAds.Instance;
    public void Step(int frames = 1) => Scene.Host.Step(frames);
    public void StepSeconds(float s) => Scene.Host.StepSeconds(s);

    public List<JsonElement> Lines(string file)
    {
        var path = Path.Combine(DataDir, file);
        if (!File.Exists(path)) return new();
        return File.ReadAllLines(path).Select(l => JsonDocument.Parse(l).RootElement.Clone()).ToList();
    }

    /// <summary>Every line of the four event files, as text.</summary>
    public List<string> EveryEvent() =>
        new[] { PublisherSdk.AnalyticsFile, GameAnalyticsManager.EventsFile, AppsFlyerManager.EventsFile, SocialNetwork.EventsFile }
            .SelectMany(f => Lines(f).Select(e => f + " " + e.GetRawText())).ToList();

    public void Dispose()
    {
        Log.MessageReceived -= OnLog;
        PublisherSdk.Reset();
        Runtime.Reset();
        try { Directory.Delete(DataDir, true); } catch (IOException) { }
    }
}

public class PublisherSdkTests
{
    [Fact]
    public void Answers_queued_from_other_threads_run_on_the_game_thread_at_the_next_frame_in_order()
    {
        using var s = new BareSdk(consent: null);
        PublisherSdk.Initialize();
        s.Step();
        var ran = new List<(string what, int thread, int frame)>();
        void Note(string what) => ran.Add((what, Environment.CurrentManagedThreadId, Time.FrameCount));
        BrindlexPromo.onGDPRResult += (_, a) => Note("consent " + a.HasBeenAccepted);
        BrindlexPromo.onErrorRaised += (_, a) => Note("error " + a.Message);

        int frame = Time.FrameCount;
        var worker = new Thread(() =>
        {
            var executer = MainThreadExecuter.instance!;
            for (int i = 0; i < 50; i++) { int n = i; executer.RunInUpdate(() => Note("action " + n)); }
            new OnErrorCallback(m => Note("error " + m)).onError("boom");
            executer.RunInUpdate(() => throw new InvalidOperationException("one bad answer"));
            new BoolResultCallback(a => Note("consent " + a)).onResult(true);
        });
        worker.Start();
        worker.Join();
        Assert.Empty(ran);

        s.Step();
        Assert.Equal(Enumerable.Range(0, 50).Select(i => "action " + i).Append("error boom").Append("consent True"), ran.Select(r => r.what));
        // Run at the very start of that frame, before its count goes up.
        Assert.All(ran, r => Assert.Equal((s.MainThreadId, frame), (r.thread, r.frame)));
        Assert.Contains(s.LogLines, l => l.Contains("one bad answer"));
        Assert.Equal(0, MainThreadExecuter.instance!.Pending);
    }

    [Fact]
    public void A_failed_load_is_tried_again_after_doubling_waits_and_no_video_shows_until_one_has_loaded()
    {
        using var s = new BareSdk();
        s.Network.LoadSeconds = 0f;
        s.Network.NoFill = true;
        var failedAt = new List<float>();
        s.Network.OnRewardedAdLoadFailedEvent += (_, code, _) => { Assert.Equal(RewardedVideoAds.NoFillCode, code); failedAt.Add(Time.UnscaledTime); };
        PublisherSdk.Initialize();
        var ads = BrindlexSDK.instance!.Advertisement;
        var rewards = new List<bool>();

        for (int guard = 0; failedAt.Count < 8 && guard < 20000; guard++)
        {
            s.Step();
            // However often it is asked, a video that never loaded neither shows nor pays.
            if (guard % 600 == 0) ads.ShowRewardedVideo(rewards.Add);
            Assert.Null(SceneObject.Find(RewardedVideoScreen.ObjectName));
        }
        var waits = failedAt.Zip(failedAt.Skip(1), (a, b) => MathF.Round(b - a, 1)).ToList();
        Assert.Equal([2f, 4f, 8f, 16f, 32f, 64f, 64f], waits);
        Assert.False(ads.IsRewardedVideoAvailable());

        // The network has ads again: the next try finds one and the waits start over.
        s.Network.NoFill = false;
        s.StepSeconds(64.5f);
        Assert.True(ads.IsRewardedVideoAvailable());
        var max = (MAXManager)BrindlexInternal.Advertisement!.Backend;
        Assert.Equal(0, max.RetryAttempt);
        s.Network.NoFill = true;
        ads.ShowRewardedVideo(rewards.Add);
        s.StepSeconds(s.Network.VideoSeconds + 0.2f);
        Assert.Equal([true], rewards);
        // The next ad fails to load: the first wait of a new run of failures.
        s.Step(3);
        Assert.Equal(1, max.RetryAttempt);
        Assert.InRange(max.RetryIn, 1.5f, 2f);
    }
}
