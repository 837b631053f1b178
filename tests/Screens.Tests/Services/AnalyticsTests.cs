/*
 * Drives a running game through the ServicesGame fixture and reads back what its analytics calls
 * left on disk and in the log. Custom events go out through AnalyticsAndAdsBrindlex, while a won
 * level also reaches the publisher's own file, so the tests compare both records. Each test builds
 * its own game, steps it to the lobby or through a video where needed, then checks the recorded
 * lines in order. The remaining cases cover refused consent, the social switch, a half-written
 * line and a file that outgrows its limit.
 */
using System.Text.Json;
using Floorbreaker.Engine;
using Floorbreaker.Game.Services;

namespace Floorbreaker.Tests.Services;

public class AnalyticsTests
{
    [Fact]
    public void Custom_events_are_recorded_with_their_parameters_in_the_three_forms()
    {
        using var s = new ServicesGame();
        AnalyticsAndAdsBrindlex.SendEvent("Video_extra_reward");
        AnalyticsAndAdsBrindlex.SendEvent("Video_upgrade_1", "3");
        AnalyticsAndAdsBrindlex.SendEvent("Quest_completed", new Dictionary<string, object> { ["num"] = 2, ["type"] = "KillEnemies" });
        // An empty dictionary is recorded like an event with no parameters: the bare name, without
        // an empty params object after it.
        AnalyticsAndAdsBrindlex.SendEvent("Gun_purchased_c", new Dictionary<string, object>());
        AnalyticsAndAdsBrindlex.SendEvent("Odd \"quoted\"\nname", "line one\nline two");

        Assert.Equal(
        [
            "Video_extra_reward",
            "Video_upgrade_1 {\"param\":\"3\"}",
            "Quest_completed {\"num\":2,\"type\":\"KillEnemies\"}",
            "Gun_purchased_c",
            "Odd \"quoted\"\nname {\"param\":\"line one\\nline two\"}",
        ], s.CustomEvents().Skip(2)); // after the new game's "Installed" and the lobby's "Start"
        Assert.Contains("FB send: Video_upgrade_1, 3", s.Game.LogLines);
        Assert.Contains("FB send: Quest_completed", s.Game.LogLines);
    }

    [Fact]
    public void A_won_level_goes_to_both_the_publisher_analytics_and_the_custom_events()
    {
        using var s = new ServicesGame();
        s.Game.FirstTouch();
        s.Game.KillAll();
        s.Game.WaitForLobby();

        var publisher = s.Lines(PublisherSdk.AnalyticsFile).Select(e => e.GetRawText()).ToList();
        Assert.Contains(publisher, l => l.Contains("\"event\":\"LevelPassed\",\"level\":\"Level_1\",\"score\":0"));
        // The whole list is compared, so a doubled or missing event fails too. Winning Level_1
        // adds its Passed, and the return to the lobby adds the Start of Level_2.
        Assert.Equal(["Installed", "Start {\"param\":\"Level_1\"}", "Passed {\"param\":\"Level_1\"}", "Start {\"param\":\"Level_2\"}"], s.CustomEvents());
    }

    [Fact]
    public void Without_consent_nothing_is_reported_but_videos_still_work_and_reset_the_pacing()
    {
        using var s = new ServicesGame(consent: false);
        // Counted after start-up, so the final comparison is about growth from here on, whatever
        // the files already held.
        var before = (s.Lines(PublisherSdk.AnalyticsFile).Count, s.CustomEvents().Count);
        s.Game.FirstTouch();
        s.Game.KillAll();
        s.Game.WaitForLobby();
        AnalyticsAndAdsBrindlex.SendEvent("Gun_purchased_c", "4");

        // A non-zero count makes the reset visible. It is checked before any frame is stepped,
        // which ties the reset to the request for the video and not to its end.
        s.Game.Values.currentLevelsWithoutAds = 5;
        s.WaitForVideo();
        var rewards = new List<bool>();
        AnalyticsAndAdsBrindlex.ShowRewardedVideo(rewards.Add);
        Assert.Equal(0, s.Game.Values.currentLevelsWithoutAds);
        s.Game.Host.StepSeconds(s.Ads.VideoSeconds + 0.5f);

        Assert.Equal([true], rewards);
        Assert.Equal(before, (s.Lines(PublisherSdk.AnalyticsFile).Count, s.CustomEvents().Count));
    }

    [Fact]
    public void With_the_social_switch_off_custom_events_go_nowhere_and_after_a_reload_they_go_out_again()
    {
        using var s = new ServicesGame();
        var module = s.Game.Gm.GetComponent<AnalyticsModule>()!;
        module.socialNetworkOn = false;
        AnalyticsAndAdsBrindlex.SendEvent("Video_gift");
        Assert.DoesNotContain("Video_gift", s.CustomEvents());

        // A reload makes a new module while the social network is already up from the first scene.
        s.Game.Gm.ReLoadGame();
        s.Game.WaitForGameScene();
        s.Game.WaitForLobby();
        AnalyticsAndAdsBrindlex.SendEvent("Video_gift");
        Assert.Equal("Video_gift", s.CustomEvents()[^1]);
    }

    /// <summary>
    /// Covers two threats to the one-object-a-line format: a fragment without a line end, and the
    /// move to an older file once the limit is reached.
    /// </summary>
    [Fact]
    public void The_event_files_stay_one_object_a_line_after_a_cut_short_write_and_when_they_grow()
    {
        using var s = new ServicesGame();
        var path = Path.Combine(s.Game.DataDir, SocialNetwork.EventsFile);
        // A crash left half a line behind.
        File.AppendAllText(path, "{\"time\":\"2026-01-01T00:00:00\",\"ev");
        AnalyticsAndAdsBrindlex.SendEvent("After_the_crash");
        var lines = File.ReadAllLines(path);
        // The fragment still stands alone on its line, so the next event began a new one. Had it
        // been appended directly, both would have merged into one unreadable line.
        Assert.Equal("{\"time\":\"2026-01-01T00:00:00\",\"ev", lines[^2]);
        Assert.Equal("After_the_crash", ServicesGame.Describe(JsonDocument.Parse(lines[^1]).RootElement));

        File.Delete(path);
        long limit = EventLog.MaxBytes;
        // The limit is static and shared with other tests, hence the restore in the finally block.
        // At 2000 bytes, a hundred events are enough to force the move to the older file.
        EventLog.MaxBytes = 2000;
        try
        {
            for (int i = 0; i < 100; i++)
                AnalyticsAndAdsBrindlex.SendEvent("Filler", new Dictionary<string, object> { ["i"] = i, ["when"] = DateTime.Now, ["ratio"] = i / 3f, ["nan"] = float.NaN });
        }
        finally { EventLog.MaxBytes = limit; }
        var older = Path.Combine(s.Game.DataDir, EventLog.OlderName(SocialNetwork.EventsFile));
        // The 200 bytes above the limit leave room for the line that crosses it.
        Assert.True(new FileInfo(path).Length < 2200);
        Assert.True(File.Exists(older));
        // Older file first, then the current one, which keeps the events in the order sent. The
        // last is therefore i = 99, with NaN written as a string because JSON has no number for
        // it.
        var all = s.Lines(EventLog.OlderName(SocialNetwork.EventsFile)).Concat(s.Lines(SocialNetwork.EventsFile)).ToList();
        Assert.Equal(99, all[^1].GetProperty("params").GetProperty("i").GetInt32());
        Assert.Equal("NaN", all[^1].GetProperty("params").GetProperty("nan").GetString());
    }
}
