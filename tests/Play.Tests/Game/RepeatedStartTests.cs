using Xunit.Abstractions;
using Floorbreaker.Engine;
using Floorbreaker.Engine.Hosts;

namespace Floorbreaker.Tests.Game;

/// <summary>Starting the game again and again (every scenario test does) must not pile up memory, nor hand anything on.</summary>
public class RepeatedStartTests(ITestOutputHelper output)
{
    [Fact]
    public void Twenty_game_starts_leave_the_managed_heap_flat()
    {
        const int starts = 20, warmUp = 5;
        var heap = new List<long>();
        for (int i = 0; i < starts; i++)
        {
            using (var game = new GameFixture(seed: 7))
            {
                game.WaitForGameScene();
                game.WaitForLobby();
            }
            heap.Add(SettledHeap());
        }
        output.WriteLine(string.Join(" ", heap.Select(b => $"{b / 1024 / 1024.0:F1}")) + " MiB");

        // Caches fill during the first starts; after that a start must give back what it took.
        // A start that kept its level and item templates held on to about 3.6 MiB each time.
        long growth = heap[^1] - heap[warmUp - 1];
        Assert.True(growth < 4L * 1024 * 1024,
            $"heap grew {growth / 1024 / 1024.0:F1} MiB over {starts - warmUp} starts after warm-up");
    }

    static long SettledHeap()
    {
        for (int i = 0; i < 3; i++)
        {
            GC.Collect(GC.MaxGeneration, GCCollectionMode.Forced, blocking: true, compacting: true);
            GC.WaitForPendingFinalizers();
        }
        return GC.GetTotalMemory(forceFullCollection: true);
    }

    static ulong PlayStage13()
    {
        var dir = Directory.CreateTempSubdirectory("fb-rerun-");
        try
        {
            var path = Path.Combine(Floorbreaker.Content.Levels.LevelLibrary.DataFolder, "stage_13.json");
            Floorbreaker.App.Program.Run(Floorbreaker.App.GameOptions.Parse(["--headless", "--autoplay", "--levels", "1", "--frames", "6000", "--seed", "1", "--data-dir", dir.FullName, "--level", path]));
            Assert.Equal(1, Floorbreaker.App.Program.Bot!.LevelsWon);
            return Floorbreaker.App.Program.FinalHash;
        }
        finally
        {
            Runtime.Reset();
            dir.Delete(true);
        }
    }

    [Fact]
    public void A_rocket_boost_left_on_by_an_earlier_run_does_not_carry_over()
    {
        ulong fresh = PlayStage13();
        // As the run that watches every video leaves it: the boost on for levels to come.
        Floorbreaker.Game.Shooting.SpeedBoost.powerUpActive = true;
        Floorbreaker.Game.Shooting.SpeedBoost.powerUpOffLevel = 100;
        Assert.Equal(fresh, PlayStage13());
    }

    [Fact]
    public void A_consent_question_a_run_before_left_open_does_not_cover_the_next_game()
    {
        // A first start that ends while its consent window still waits for an answer.
        var dir = Directory.CreateTempSubdirectory("fb-consent-");
        try { Floorbreaker.App.Program.Run(Floorbreaker.App.GameOptions.Parse(["--headless", "--frames", "30", "--seed", "1", "--data-dir", dir.FullName])); }
        finally { Runtime.Reset(); dir.Delete(true); }

        // A returning player's start: no question, and a tap at the floor fires.
        using var game = new GameFixture();
        game.WaitForLobby();
        Assert.False(Floorbreaker.Game.Services.PublisherSdk.ConsentPending);
        Assert.DoesNotContain(Scene.Current!.FindAll<Floorbreaker.Game.Flow.ConsentUI>(), c => c.SceneObject.ActiveInHierarchy);
    }
}
