/*
 * Plays the rewarded video from the request to the callback on a real game in the lobby, which
 * each test builds as a ServicesGame and disposes at its end. Videos load and run in stepped game
 * time, so a test first calls WaitForVideo, asks for the video, and then steps the host to either
 * side of the moment it cares about. Availability news comes through the static event
 * MainValues.AdsStateChanged, which outlives a game, so the tests that listen take their handler
 * off in a finally block.
 */
using System.Numerics;
using Floorbreaker.Engine;
using Floorbreaker.Engine.UI;
using Floorbreaker.Game.Progress;
using Floorbreaker.Game.Services;

namespace Floorbreaker.Tests.Services;

public class RewardedVideoTests
{
    [Fact]
    public void A_watched_video_covers_the_screen_then_rewards_once_and_the_next_one_loads()
    {
        using var s = new ServicesGame();
        // Starts above zero, so the 0 found right after the request shows that asking resets the
        // counter, before any reward.
        s.Game.Values.currentLevelsWithoutAds = 2;
        s.WaitForVideo();
        var rewards = new List<bool>();
        AnalyticsAndAdsBrindlex.ShowRewardedVideo(rewards.Add);

        Assert.Equal(0, s.Game.Values.currentLevelsWithoutAds);
        var cover = SceneObject.Find(RewardedVideoScreen.ObjectName);
        Assert.NotNull(cover);
        // The cover takes the touches: nothing under it is pressed or fired at.
        s.Game.Host.Step();
        Assert.Equal("Cover", UIHitTest.TopmostUnder(new Vector2(10, 10))!.SceneObject.Name);
        Assert.False(AnalyticsAndAdsBrindlex.IsRewardedVideoAvailable());

        // Stops half a second before the end, where nothing may be paid yet; the one second after
        // it crosses the end.
        s.Game.Host.StepSeconds(s.Ads.VideoSeconds - 0.5f);
        Assert.Empty(rewards);
        s.Game.Host.StepSeconds(1f);
        Assert.Equal([true], rewards);
        Assert.Null(SceneObject.Find(RewardedVideoScreen.ObjectName));
        // Five more seconds would bring out a second callback for the same video.
        s.Game.Host.StepSeconds(5f);
        Assert.Equal([true], rewards);

        // Describe adds the parameters to the name when there are any, so this match also says the
        // event was sent once and without parameters.
        Assert.Equal(["Video_all"], s.CustomEvents().Where(e => e.StartsWith("Video")));
        Assert.Single(s.Lines(PublisherSdk.AnalyticsFile), e => e.GetProperty("event").GetString() == "RewardVideoValidated");
        s.WaitForVideo();
    }

    public static TheoryData<string> Unrewarded => new() { "none ready", "closed early", "scene gone" };

    [Theory]
    [MemberData(nameof(Unrewarded))]
    public void No_reward_without_a_video_watched_to_the_end_but_the_request_still_counts(string way)
    {
        using var s = new ServicesGame();
        s.Game.Values.currentLevelsWithoutAds = 3;
        var rewards = new List<bool>();
        if (way == "none ready") s.Ads.VideosEnabled = false; else s.WaitForVideo();

        AnalyticsAndAdsBrindlex.ShowRewardedVideo(rewards.Add);
        switch (way)
        {
            case "none ready":
                Assert.Null(SceneObject.Find(RewardedVideoScreen.ObjectName));
                break;
            case "closed early":
                s.Game.Host.StepSeconds(1f);
                var close = SceneObject.Find(RewardedVideoScreen.ObjectName + "/" + RewardedVideoScreen.CloseButtonName)!;
                s.Game.Host.Tap(UIHitTest.ScreenPointOf(close)!.Value);
                s.Game.Host.Step(2);
                Assert.Null(SceneObject.Find(RewardedVideoScreen.ObjectName));
                break;
            case "scene gone":
                s.Game.Host.StepSeconds(1f);
                s.Game.Gm.ReLoadGame();
                s.Game.WaitForGameScene();
                break;
        }
        // Steps past a whole video length, so a reward that was merely late would still be caught.
        s.Game.Host.StepSeconds(s.Ads.VideoSeconds + 1f);

        Assert.Empty(rewards);
        Assert.Contains("Video_all", s.CustomEvents());
        if (way != "scene gone") Assert.Equal(0, s.Game.Values.currentLevelsWithoutAds);
        Assert.DoesNotContain(s.Lines(PublisherSdk.AnalyticsFile), e => e.GetProperty("event").GetString() == "RewardVideoValidated");
        // The offer can be made again: a fresh video loads (once videos are offered at all).
        s.Ads.VideosEnabled = true;
        s.WaitForVideo();
    }

    /// <summary>
    /// Starts out not interactable, so a pressable button later on must be the work of AdsButtons.
    /// </summary>
    static Button VideoButton()
    {
        var canvas = new SceneObject("TestCanvas");
        canvas.AddComponent<Canvas>();
        var o = new SceneObject("VideoButton", canvas.Transform);
        o.AddComponent<UIRect>().Place(new Vector2(0.5f), new Vector2(300, 120), Vector2.Zero);
        o.AddComponent<Image>();
        var button = o.AddComponent<Button>();
        button.Interactable = false;
        return button;
    }

    [Fact]
    public void A_video_button_is_pressable_exactly_while_a_video_is_ready()
    {
        using var s = new ServicesGame();
        s.WaitForVideo();
        var raised = new List<bool>();
        MainValues.AdsStateChanged += raised.Add;
        try
        {
            var button = VideoButton();
            button.SceneObject.AddComponent<AdsButtons>();
            // No frame has run since the component was added: the button takes the present state
            // at once and doesn't wait for the event.
            Assert.True(button.Interactable);
            // The watch remembered "not ready" while nobody listened, so its first tick tells the news again.
            s.Game.Host.StepSeconds(1.1f);
            Assert.Equal([true], raised);

            s.Ads.VideosEnabled = false;
            // Each wait is a little over a second, enough for the watch to tick and raise the
            // change.
            s.Game.Host.StepSeconds(1.05f);
            Assert.False(button.Interactable);
            Assert.Equal([true, false], raised);

            s.Ads.VideosEnabled = true;
            s.Game.Host.StepSeconds(1.05f);
            Assert.True(button.Interactable);

            // Hidden, it stops listening: it keeps its state while availability changes.
            button.SceneObject.SetActive(false);
            s.Ads.VideosEnabled = false;
            s.Game.Host.StepSeconds(1.05f);
            Assert.True(button.Interactable);
            button.SceneObject.SetActive(true);
            // Again no step in between: on being shown, the button reads the availability it
            // missed while hidden.
            Assert.False(button.Interactable);
        }
        finally { MainValues.AdsStateChanged -= raised.Add; }
    }

    [Fact]
    public void With_nobody_listening_the_watch_neither_asks_nor_remembers()
    {
        using var s = new ServicesGame();
        s.WaitForVideo();
        s.Game.Host.StepSeconds(3f);
        // Videos go off for two seconds and come back before anyone subscribes. The late listener
        // must hear a single true, with no false left over from that gap.
        s.Ads.VideosEnabled = false;
        s.Game.Host.StepSeconds(2f);
        s.Ads.VideosEnabled = true;
        var raised = new List<bool>();
        MainValues.AdsStateChanged += raised.Add;
        try
        {
            s.Game.Host.StepSeconds(1.05f);
            Assert.Equal([true], raised);
            s.Game.Host.StepSeconds(3f);
            // Nothing changed in these three seconds, so the watch has nothing more to tell.
            Assert.Equal([true], raised);
        }
        finally { MainValues.AdsStateChanged -= raised.Add; }
    }
}
