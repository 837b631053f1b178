using Floorbreaker.Engine;

namespace Floorbreaker.Bench;

/// <summary>A progress line over the levels a bot run wins, on the terminal only.</summary>
sealed class BotProgress : IDisposable
{
    readonly ProgressLine _line;

    public BotProgress(string what, int levels)
    {
        _line = new ProgressLine(what, levels);
        Floorbreaker.App.Program.BotStarting = bot => bot.Won = _line.Set;
    }

    public void Dispose()
    {
        Floorbreaker.App.Program.BotStarting = null;
        _line.Dispose();
    }
}
