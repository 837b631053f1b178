/*
 * Follows the start-up scene from its first frame until the game scene takes over, with and
 * without an answer to the consent question. The tests step the host by hand and read the loading
 * bar, the stored preferences and the analytics events. Consent lives in the static PublisherSdk,
 * so each test resets it before it makes a fixture. LobbyAfterLoading plays the same start under a
 * given frame budget and lists what the lobby holds, so that two ways of loading can be compared.
 */
using Floorbreaker.Content;
using Floorbreaker.Engine;
using Floorbreaker.Game.Flow;
using Floorbreaker.Game.Services;
using Floorbreaker.Tests.Game;

namespace Floorbreaker.Tests.Meta;

/// <summary>The start-up scene: the loading bar, the switch to the game scene and the first start's consent step.</summary>
public class StartupTests
{
    /// <summary>
    /// Looked up again on each read in whatever scene is current. A test that steps across the
    /// scene change therefore takes the bar into a local first.
    /// </summary>
    static Loading Loader => Scene.Current!.FindAll<Loading>().Single();

    [Fact]
    public void A_later_start_fills_the_bar_to_the_end_and_the_game_scene_takes_over_without_a_question()
    {
        PublisherSdk.Reset();
        using var game = new GameFixture();
        var bar = Loader.progressBar!;
        var seen = new List<float>();
        for (int i = 0; i < 600 && !game.InGameScene; i++)
        {
            Assert.False(MetaHelpers.Shown(ConsentUI.ObjectName));
            // Read before the step, so the last entry is what the bar showed going into the step
            // that changed the scene.
            seen.Add(bar.FillAmount);
            game.Host.Step();
        }
        Assert.True(game.InGameScene);
        // Equal neighbours are allowed here, as the bar may rest for a frame; it just must not go
        // back.
        Assert.True(seen.Zip(seen.Skip(1)).All(p => p.Second >= p.First), "the bar went back: " + string.Join(" ", seen));
        Assert.True(seen.Distinct().Count() >= 4, "the bar jumped: " + string.Join(" ", seen));
        Assert.True(seen[0] < 0.5f);
        Assert.Equal(1f, seen[^1]);
        game.WaitForLobby();
        Assert.False(MetaHelpers.Shown(ConsentUI.ObjectName));
    }

    [Fact]
    public void Built_to_a_frame_budget_the_bar_moves_every_frame_and_the_lobby_comes_whole()
    {
        PublisherSdk.Reset();
        // With 0 the loading takes few frames. The tiny budget of the next run is used up almost
        // at once, so the work is spread over many.
        var whole = LobbyAfterLoading(budgetMs: 0, out var oneGo);
        var spread = LobbyAfterLoading(budgetMs: 1e-6, out var seen);

        // The spread build shows many more steps, each one further than the last, up to a full bar.
        Assert.True(seen.Count > oneGo.Count * 5, $"{seen.Count} loading frames against {oneGo.Count}");
        // Strictly greater this time: under a tiny budget a frame that doesn't move the bar is a
        // failure.
        Assert.True(seen.Zip(seen.Skip(1)).All(p => p.Second > p.First), "the bar stood still or went back: " + string.Join(" ", seen));
        Assert.Equal(1f, seen[^1]);
        // And the lobby it leads to is the same one: every object, the levels and the items.
        Assert.Equal(whole, spread);
    }

    /// <summary>Plays from the start-up to the first lobby; the bar as each loading frame left it, and what the lobby holds.</summary>
    static List<string> LobbyAfterLoading(double budgetMs, out List<float> bar)
    {
        using var game = new GameFixture();
        // Set before the first step below, so that all the stepping here runs under this budget.
        SceneManager.FrameBudgetMs = budgetMs;
        var progress = Loader.progressBar!;
        bar = new List<float>();
        for (int i = 0; i < 2000 && !game.InGameScene; i++)
        {
            game.Host.Step();
            // Read after the step and skipped once the scene has changed, so the list holds
            // loading frames alone.
            if (!game.InGameScene) bar.Add(progress.FillAmount);
        }
        game.WaitForLobby();
        var levels = Scene.Current!.FindAll<LevelManager>().Single();
        var items = game.Values;
        // Sorted, so the order in which objects were built doesn't matter. Objects that share a
        // path give one entry.
        var holds = Scene.Current!.AllObjects().Select(o => PathOf(o.Transform)).Distinct().Order(StringComparer.Ordinal).ToList();
        // The counts go in as lines of text, so one comparison of two lists covers objects, levels
        // and items.
        holds.Add($"stages={levels.standardLevelsList.Count} bosses={levels.bossLevelsList.Count}");
        holds.Add($"guns={items.classicGunsList.Count}+{items.epicGunsList.Count}+{items.legendaryGunsList.Count} rockets={items.classicBulletsList.Count}+{items.epicBulletsList.Count}+{items.legendaryBulletsList.Count}");
        return holds;
    }

    /// <summary>
    /// Climbs to the root and joins the names on the way back, so a Card under RandomPrize under
    /// Canvas gives Canvas/RandomPrize/Card.
    /// </summary>
    static string PathOf(Transform t) => t.Parent == null ? t.SceneObject.Name : PathOf(t.Parent) + "/" + t.SceneObject.Name;

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_first_start_waits_for_the_players_answer_and_keeps_it(bool allow)
    {
        PublisherSdk.Reset();
        using var game = new GameFixture(consentAnswered: false);
        // Long enough to finish loading and well short of the eight seconds after which the game
        // starts unanswered.
        game.Host.StepSeconds(2f);
        // Built long ago, the game scene waits behind the question.
        Assert.False(game.InGameScene);
        Assert.Equal(1f, Loader.progressBar!.FillAmount);
        Assert.True(MetaHelpers.Shown(ConsentUI.ObjectName));
        // The first-start mark is already stored while the question is still open.
        Assert.Equal("+", Preferences.GetString(Loading.FirstStartKey));

        game.TapButton(allow ? ConsentUI.AllowButtonName : ConsentUI.RefuseButtonName);
        // Five steps are enough, since the scene is already built and only the answer was missing.
        Assert.True(game.Host.StepUntil(() => game.InGameScene, 5), "the game scene did not take over at the answer");
        Assert.Equal(allow, PublisherSdk.Consent);
        // The default of -1 keeps a stored refusal, which is 0, apart from no stored answer at
        // all.
        Assert.Equal(allow ? 1 : 0, Preferences.GetInt(PublisherSdk.ConsentKey, -1));
        game.WaitForLobby();
        Assert.False(MetaHelpers.Shown(ConsentUI.ObjectName));
        // The install is reported only with the player's leave.
        Assert.Equal(allow, game.AnalyticsEvents().Contains("ApplicationInstalled"));
        Assert.Equal(allow, game.AnalyticsEvents().Contains("LevelStarted Level_1"));
    }

    [Fact]
    public void Unanswered_the_game_starts_after_eight_seconds_with_the_question_still_up_and_never_asks_again()
    {
        PublisherSdk.Reset();
        var dir = MetaHelpers.NewDataDir();
        using (var game = new GameFixture(dataDir: dir, consentAnswered: false))
        {
            // 7.8 seconds and then 8.2 in all, one check on each side of the eight-second wait.
            game.Host.StepSeconds(7.8f);
            Assert.False(game.InGameScene);
            game.Host.StepSeconds(0.4f);
            Assert.True(game.InGameScene);
            game.WaitForLobby();
            // Nothing is reported while the player hasn't answered.
            Assert.False(PublisherSdk.Consent);
            Assert.DoesNotContain("LevelStarted Level_1", game.AnalyticsEvents());
            Assert.True(MetaHelpers.Shown(ConsentUI.ObjectName));

            game.TapButton(ConsentUI.AllowButtonName);
            Assert.False(MetaHelpers.Shown(ConsentUI.ObjectName));
            Assert.True(PublisherSdk.Consent);

            // Deleting the save goes back through the start-up scene, straight on to a new game.
            game.Gm.GetComponent<Floorbreaker.Game.Progress.LoadSave>()!.ResetData();
            game.Host.Step();
            Assert.False(game.InGameScene);
            // Consent is answered by now, so the start must not wait again; 30 steps are far too
            // few for the eight-second wait.
            Assert.True(game.Host.StepUntil(() => game.InGameScene, 30));
            Assert.False(MetaHelpers.Shown(ConsentUI.ObjectName));
        }
        // Clears the answer held in memory, so the consent found at the end has to come from the
        // data directory.
        PublisherSdk.Reset();
        using (var later = new GameFixture(dataDir: dir, consentAnswered: false))
        {
            Assert.True(later.Host.StepUntil(() => later.InGameScene, 30));
            later.WaitForLobby();
            Assert.False(MetaHelpers.Shown(ConsentUI.ObjectName));
            Assert.True(PublisherSdk.Consent);
        }
        Directory.Delete(dir, true);
    }
}
