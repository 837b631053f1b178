using Floorbreaker.Engine;
using Floorbreaker.Game.Flow;

namespace Floorbreaker.Game.Progress;

/// <summary>
/// What the save table works on for one save, load or new game: the live record, this build's
/// lists (for the ranges), and what a load gathers before it is applied in order (the items'
/// names, the quests) and which values it had to bring into range.
/// </summary>
public sealed class SaveContext(MainValues values, GameManager? gameManager, string version, int stageLevels, int bossLevels)
{
    public MainValues Values { get; } = values;
    public GameManager? Gm { get; } = gameManager;
    /// <summary>The version this build writes.</summary>
    public string Version { get; } = version;
    public int StageLevels { get; } = stageLevels;
    public int BossLevels { get; } = bossLevels;

    /// <summary>Owned names and the equipped name of each item list, in <see cref="SaveFields.ItemLists"/> order.</summary>
    public readonly List<string>[] Owned = [[], [], [], [], [], []];
    public readonly string[] Active = ["", "", "", "", "", ""];
    /// <summary>The three quests as the file gives them.</summary>
    public readonly Quest[] Quests = [new(), new(), new()];

    readonly List<string> _changed = new();

    /// <summary>Notes a value brought into range, for the one warning the load logs.</summary>
    public void Changed(string name, string from, string to) => _changed.Add($"{name} {from} -> {to}");

    public void Changed(string what) => _changed.Add(what);

    /// <summary>One warning naming every value a load had to change; nothing when all were in range.</summary>
    public void ReportChanges()
    {
        if (_changed.Count == 0) return;
        Log.Warning($"Save values out of range for this build were brought into range: {string.Join(", ", _changed)}");
    }
}
