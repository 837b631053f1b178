using Xunit.Abstractions;

namespace Floorbreaker.Tests.Game;

/// <summary>Starting the game again and again (every scenario test does) must not pile up memory.</summary>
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
}
