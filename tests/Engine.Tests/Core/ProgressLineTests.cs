/*
 * Checks the text of ProgressLine and when it writes. Tests pass in the clock, and a writer where
 * output matters, so rates and times left come out exact without waiting.
 */
using Floorbreaker.Engine;

namespace Floorbreaker.Tests.Core;

public class ProgressLineTests
{
    /// <summary>
    /// With 10 of 40 done in 5 s the rate is 2.0/s and the other 30 need 15 s. Below one a second
    /// it turns to seconds each: 4 in 20 s is 5.0 s each, and 36 × 5 = 180 s. With nothing done
    /// there is no rate, and with all done no time left.
    /// </summary>
    [Theory]
    [InlineData(0, 0.0, "prove 0/40")]
    [InlineData(10, 5.0, "prove 10/40  2.0/s  15 s left")]
    [InlineData(4, 20.0, "prove 4/40  5.0 s each  3 min 00 s left")]
    [InlineData(1, 100.0, "prove 1/40  100.0 s each  1 h 05 min left")]
    [InlineData(40, 30.0, "prove 40/40  1.3/s")]
    public void The_line_says_done_of_total_the_rate_and_the_time_left(int done, double seconds, string expected)
    {
        using var line = new ProgressLine("prove", 40, null, () => TimeSpan.FromSeconds(seconds));
        line.Set(done);
        Assert.Equal(expected, line.Text());
    }

    [Fact]
    public void On_a_terminal_it_is_rewritten_in_place_and_taken_away_at_the_end()
    {
        var to = new StringWriter();
        var elapsed = TimeSpan.FromSeconds(1);
        using (var line = new ProgressLine("kill", 3, to, () => elapsed))
        {
            // The clock is captured, so moving it a second before each step lets the line see time
            // pass.
            for (int i = 0; i < 3; i++) { elapsed += TimeSpan.FromSeconds(1); line.Step(); }
        }
        // Read after the using block, because disposing the line is what clears it.
        var text = to.ToString();
        Assert.DoesNotContain("\n", text);
        Assert.StartsWith("\rkill 0/3", text);
        Assert.Contains("\rkill 3/3", text);
        // The end leaves a blank line start, not the last figures.
        Assert.EndsWith("\r", text);
    }

    [Fact]
    public void Piped_it_says_nothing()
    {
        // Under the test runner stderr is redirected, as in a pipe.
        Assert.True(Console.IsErrorRedirected);
        var before = Console.Error;
        var caught = new StringWriter();
        Console.SetError(caught);
        try
        {
            using var line = new ProgressLine("generate", 5);
            line.Step(5);
        }
        finally { Console.SetError(before); }
        Assert.Equal("", caught.ToString());
    }
}
