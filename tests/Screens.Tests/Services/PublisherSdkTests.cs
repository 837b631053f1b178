/*
 * Runs the publisher's SDK without the game around it, from start-up through consent, ads and
 * reports. BareSdk prepares the static state the SDK reads, and a test then calls
 * PublisherSdk.Initialize, steps frames by hand and inspects callbacks, log lines and event files.
 * Time moves only through those steps, so waits and videos can be measured exactly. Because the
 * SDK, the log and the runtime are static, each BareSdk must be disposed before the next one is
 * built.
 */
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
    /// <summary>
    /// A fresh folder for each instance, so Lines finds only events written during this run.
    /// </summary>
    public string DataDir { get; } = Path.Combine(Path.GetTempPath(), "fb-sdk-" + Guid.NewGuid().ToString("N"));
    public List<string> LogLines { get; } = new();
    public int MainThreadId { get; } = Environment.CurrentManagedThreadId;

    /// <summary>
    /// The preferences must be in place before a test calls Initialize. True stores 1 and false
    /// stores 0, while null leaves the consent key unwritten, which stands for a player who has not
    /// answered yet.
    /// </summary>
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

    /// <summary>
    /// A file that was never created counts as no events, so tests can ask for any of them. Each
    /// line must parse by itself, and a broken one throws. Clone frees the element from the
    /// document it was parsed from.
    /// </summary>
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

    /// <summary>
    /// The log event is static, so staying subscribed would keep this list filling during later
    /// tests. A folder that is missing or still in use raises an IOException, which is swallowed so
    /// that clean-up cannot fail a test.
    /// </summary>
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
    /// <summary>
    /// Queues work from a second thread and checks that nothing runs until the game steps, then
    /// that all of it runs in one frame.
    /// </summary>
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
            // The copy n gives each action its own number; capturing i itself would make them all
            // report its final value.
            for (int i = 0; i < 50; i++) { int n = i; executer.RunInUpdate(() => Note("action " + n)); }
            new OnErrorCallback(m => Note("error " + m)).onError("boom");
            // The throwing action sits between two others on purpose: the consent answer queued
            // after it must still arrive.
            executer.RunInUpdate(() => throw new InvalidOperationException("one bad answer"));
            new BoolResultCallback(a => Note("consent " + a)).onResult(true);
        });
        worker.Start();
        // Joining first means everything is already queued when the list is found empty, so only
        // the missing frame can explain it.
        worker.Join();
        Assert.Empty(ran);

        s.Step();
        // The exact list also shows that each answer is noted once, although the promo events and
        // the callbacks write to the same list.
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
        // With instant loads, the time between two failures is the retry wait alone.
        s.Network.LoadSeconds = 0f;
        s.Network.NoFill = true;
        var failedAt = new List<float>();
        s.Network.OnRewardedAdLoadFailedEvent += (_, code, _) => { Assert.Equal(RewardedVideoAds.NoFillCode, code); failedAt.Add(Time.UnscaledTime); };
        PublisherSdk.Initialize();
        var ads = BrindlexSDK.instance!.Advertisement;
        var rewards = new List<bool>();

        // Eight failures give the seven gaps compared below. The guard ends the loop if retries
        // ever stop, and the count then falls short in the assertion.
        for (int guard = 0; failedAt.Count < 8 && guard < 20000; guard++)
        {
            s.Step();
            // However often it is asked, a video that never loaded neither shows nor pays.
            if (guard % 600 == 0) ads.ShowRewardedVideo(rewards.Add);
            Assert.Null(SceneObject.Find(RewardedVideoScreen.ObjectName));
        }
        var waits = failedAt.Zip(failedAt.Skip(1), (a, b) => MathF.Round(b - a, 1)).ToList();
        // Each wait doubles from 2 seconds until it reaches 64 and stays there. Rounding to a
        // tenth absorbs the small overshoot of whole frames.
        Assert.Equal([2f, 4f, 8f, 16f, 32f, 64f, 64f], waits);
        Assert.False(ads.IsRewardedVideoAvailable());

        // The network has ads again: the next try finds one and the waits start over.
        s.Network.NoFill = false;
        // Slightly longer than the 64-second wait now running, so the next try is sure to fall
        // inside it.
        s.StepSeconds(64.5f);
        Assert.True(ads.IsRewardedVideoAvailable());
        var max = (MAXManager)BrindlexInternal.Advertisement!.Backend;
        Assert.Equal(0, max.RetryAttempt);
        // Switched off before the show, because the load that follows the video is the one meant
        // to fail.
        s.Network.NoFill = true;
        ads.ShowRewardedVideo(rewards.Add);
        s.StepSeconds(s.Network.VideoSeconds + 0.2f);
        // A single true also proves that the requests made during the failures were dropped, not
        // held back and paid now.
        Assert.Equal([true], rewards);
        // The next ad fails to load: the first wait of a new run of failures.
        s.Step(3);
        Assert.Equal(1, max.RetryAttempt);
        // The wait is back at 2 seconds, less the few frames that have already passed.
        Assert.InRange(max.RetryIn, 1.5f, 2f);
    }
}

public class PublisherSdkVideoAndAnalyticsTests
{
    /// <summary>
    /// Plays one video that is closed early and one watched to the end, and records who was paid,
    /// on which thread and what analytics held at that moment.
    /// </summary>
    [Fact]
    public void A_closed_video_never_pays_later_and_a_watched_one_pays_once_on_the_game_thread_after_analytics_heard()
    {
        using var s = new BareSdk();
        s.Network.LoadSeconds = 0.5f;
        PublisherSdk.Initialize();
        var ads = BrindlexSDK.instance!.Advertisement;
        var paid = new List<(string who, int thread, int validated)>();
        // Counts the watched events on disk at the moment a callback runs. A value of 1 in the
        // paid entry therefore means the event was written before the reward was given.
        int Validated() => s.Lines(AppsFlyerManager.EventsFile).Count(e => e.GetProperty("event").GetString() == "af_ads_watched");

        Assert.True(s.Scene.Host.StepUntil(ads.IsRewardedVideoAvailable, 120));
        ads.ShowRewardedVideo(ok => paid.Add(("closed " + ok, Environment.CurrentManagedThreadId, Validated())));
        // Pressed while the first video is up. Neither this callback nor the first one is ever
        // called, and the totals of one completed and one closed show that it started no video of
        // its own.
        ads.ShowRewardedVideo(ok => paid.Add(("second press " + ok, Environment.CurrentManagedThreadId, Validated())));
        s.StepSeconds(1f);
        s.Network.CloseVideo();

        Assert.True(s.Scene.Host.StepUntil(ads.IsRewardedVideoAvailable, 120));
        ads.ShowRewardedVideo(ok => paid.Add(("watched " + ok, Environment.CurrentManagedThreadId, Validated())));
        s.StepSeconds(s.Network.VideoSeconds + 0.5f);
        // Extra time in which a late or second payment would show up.
        s.StepSeconds(5f);

        // Paid once, on the game thread, with the attribution already told of the watched video.
        Assert.Equal([("watched True", s.MainThreadId, 1)], paid);
        Assert.Single(s.Lines(PublisherSdk.AnalyticsFile), e => e.GetProperty("event").GetString() == "RewardVideoValidated");
        Assert.Equal((1, 1), (s.Network.Completed, s.Network.Closed));
        Assert.True(ads.IsRewardedVideoAvailable());
    }

    [Fact]
    public void Every_report_reaches_each_back_end_in_its_own_shape_and_keys_stay_out_of_logs_and_files()
    {
        using var s = new BareSdk();
        PublisherSdk.Initialize();
        var analytics = BrindlexSDK.instance!.Analytics;
        analytics.ApplicationInstalled();
        analytics.ApplicationSession();
        analytics.LevelStarted("Level_3");
        analytics.LevelPassed("Level_3", 7);
        analytics.LevelFailed("Level_4", 0);
        analytics.CustomEvent("Boss_floor", 2.5f);

        // Only the three level reports and the custom event arrive here; install and session do
        // not. The score is written even when it is 0.
        Assert.Equal(
        [
            "{\"category\":\"progression\",\"status\":\"Start\",\"progression01\":\"Level_3\"}",
            "{\"category\":\"progression\",\"status\":\"Complete\",\"progression01\":\"Level_3\",\"score\":7}",
            "{\"category\":\"progression\",\"status\":\"Fail\",\"progression01\":\"Level_4\",\"score\":0}",
            "{\"category\":\"design\",\"eventId\":\"Boss_floor\",\"value\":2.5}",
        ], s.Lines(GameAnalyticsManager.EventsFile).Select(WithoutTime));
        Assert.Equal(
        [
            "{\"event\":\"af_app_install\",\"params\":{\"af_install\":\"\"}}",
            "{\"event\":\"af_app_session\",\"params\":{\"af_session\":\"\"}}",
        ], s.Lines(AppsFlyerManager.EventsFile).Select(WithoutTime));
        // The other back end covers the remaining split: of six reports, two are written as events
        // and four only log this message. The publisher's own file takes all six.
        Assert.Equal(4, s.LogLines.Count(l => l == AppsFlyerManager.NotImplemented));
        Assert.Equal(6, s.Lines(PublisherSdk.AnalyticsFile).Count);

        // The identifiers come from the app's settings; the keys among them are never written anywhere.
        var config = BrindlexInternal.ConfigurationObject!.AndroidConfiguration;
        Assert.Equal(AppSettings.GetString("RewardedVideoId", "?"), config.RewardedVideoId);
        var keys = new[] { config.MediationAppId, config.GameAnalyticsSecretKey, config.GameAnalyticsGameKey, config.AppsflyerApiKey };
        // Checked first, since a search for keys that were not configured would prove nothing.
        Assert.All(keys, k => Assert.False(string.IsNullOrEmpty(k)));
        var written = string.Join("\n", s.LogLines.Concat(s.EveryEvent()));
        Assert.All(keys, k => Assert.DoesNotContain(k, written));
    }

    /// <summary>
    /// Drops the time, which differs on every run, and keeps the other properties in their written
    /// order. Raw text preserves number formats and nested objects, so {"time":"...","score":7}
    /// becomes {"score":7}.
    /// </summary>
    static string WithoutTime(JsonElement e)
        => "{" + string.Join(",", e.EnumerateObject().Where(p => p.Name != "time").Select(p => JsonSerializer.Serialize(p.Name) + ":" + p.Value.GetRawText())) + "}";

    /// <summary>
    /// Sends the same reports before and after the answer, so the accepted and refused runs differ
    /// only in what SetConsent was given.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Without_consent_nothing_is_reported_until_the_player_accepts_through_the_consent_window(bool accept)
    {
        using var s = new BareSdk(consent: null);
        PublisherSdk.Initialize();
        PublisherSdk.Initialize();
        BrindlexPromo.Initialize();
        // Three start-up calls through two entry points leave one version line, so the repeats do
        // nothing.
        Assert.Single(s.LogLines, l => l.StartsWith("Brindlex runtime SDK version : "));
        s.Network.LoadSeconds = 0f;
        s.Network.VideoSeconds = 0.2f;
        void ReportEverything()
        {
            AnalyticsAndAdsBrindlex.ApplicationInstalled();
            AnalyticsAndAdsBrindlex.LevelStarted("Level_1");
            AnalyticsAndAdsBrindlex.LevelPassed("Level_1");
            BrindlexSDK.instance!.Analytics.LevelFailed("Level_2", 0);
            // A video must become available even before consent, as only the reporting is held
            // back.
            Assert.True(s.Scene.Host.StepUntil(AnalyticsAndAdsBrindlex.IsRewardedVideoAvailable, 60));
            AnalyticsAndAdsBrindlex.ShowRewardedVideo(_ => { });
            // Outlasts the 0.2-second video, so its watched event belongs to this round.
            s.StepSeconds(0.5f);
        }

        PublisherSdk.ConsentAsked();
        Assert.True(PublisherSdk.ConsentPending);
        ReportEverything();
        Assert.Empty(s.EveryEvent());
        Assert.All(BrindlexInternal.Analytics!.BackEnds, b => Assert.False(b.IsInitialized));

        var heard = new List<bool>();
        PublisherSdk.GdprResult += heard.Add;
        PublisherSdk.SetConsent(accept);
        Assert.Empty(heard); // told at the next frame
        s.Step();
        Assert.Equal([accept], heard);
        Assert.Equal(accept, s.LogLines.Contains("Intialize Analytics after gdpr"));
        // Accepting adds a second back end to the one present from the start, and both are then
        // initialized. Refusing leaves the single one uninitialized.
        Assert.Equal(accept ? 2 : 1, BrindlexInternal.Analytics!.BackEnds.Count);
        Assert.All(BrindlexInternal.Analytics!.BackEnds, b => Assert.Equal(accept, b.IsInitialized));

        ReportEverything();
        // After a refusal the files must still be empty, so the checks on their contents apply to
        // the accepted run alone.
        if (!accept) { Assert.Empty(s.EveryEvent()); return; }
        // Exactly one round of events: those reported before the answer were dropped, not kept and
        // sent on acceptance.
        Assert.Equal(["ApplicationInstalled", "LevelStarted", "LevelPassed", "LevelFailed", "RewardVideoValidated"],
            s.Lines(PublisherSdk.AnalyticsFile).Select(e => e.GetProperty("event").GetString()));
        Assert.Equal(["af_app_install", "af_ads_watched"], s.Lines(AppsFlyerManager.EventsFile).Select(e => e.GetProperty("event").GetString()));
        // The started, passed and failed levels; the install and the video are not recorded here.
        Assert.Equal(3, s.Lines(GameAnalyticsManager.EventsFile).Count);
    }

    [Fact]
    public void Without_a_mediation_key_no_video_is_ever_ready_and_asking_for_one_does_nothing()
    {
        using var s = new BareSdk();
        // Replaced before Initialize, so start-up already sees a configuration without the
        // mediation key.
        BrindlexInternal.ConfigurationObject = new GameInfos();
        PublisherSdk.Initialize();
        var rewards = new List<bool>();
        s.StepSeconds(5f);
        AnalyticsAndAdsBrindlex.ShowRewardedVideo(rewards.Add);
        s.StepSeconds(5f);
        Assert.False(AnalyticsAndAdsBrindlex.IsRewardedVideoAvailable());
        // The callback is not called at all, not even with false, so a caller cannot wait for it.
        Assert.Empty(rewards);
        Assert.Null(SceneObject.Find(RewardedVideoScreen.ObjectName));
        Assert.Contains("Mediation SDK key missing: no rewarded videos", s.LogLines);
    }
}
