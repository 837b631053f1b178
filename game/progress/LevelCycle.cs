namespace Floorbreaker.Game.Progress;

/// <summary>
/// The level cycle's numbers: five stage levels then one boss level, each list starting again past
/// its opening run once it has run out. The level manager plays it; the save keeps a place in it.
/// </summary>
public static class LevelCycle
{
    /// <summary>Where the stage list starts again once it has run out (the first five are the opening run).</summary>
    public const int StageWrapIndex = 5;
    /// <summary>Where the boss list starts again once it has run out.</summary>
    public const int BossWrapIndex = 2;
    /// <summary>The place in the six-level cycle that is the boss level.</summary>
    public const int BossStage = 5;

    /// <summary>Where progress stands in the level cycle.</summary>
    public record struct Place(int MainLevel, int StableCoins, int StageLevel, int StandardLevelNumber, int BossLevelNumber);

    /// <summary>
    /// The place a win moves progress on to: one level on, more coins per level, the next place in
    /// the cycle. The one rule for both the live values and the save written while the win's
    /// screens are still up.
    /// </summary>
    public static Place After(Place p, int coinsIncrement, int stageLevels, int bossLevels)
    {
        var next = p with { MainLevel = MainValues.Plus(p.MainLevel, 1), StableCoins = MainValues.Plus(p.StableCoins, coinsIncrement) };
        if (p.StageLevel != BossStage)
        {
            int stage = p.StandardLevelNumber + 1;
            return next with { StageLevel = p.StageLevel + 1, StandardLevelNumber = stage >= stageLevels ? StageWrapIndex : stage };
        }
        int boss = p.BossLevelNumber + 1;
        return next with { StageLevel = 0, BossLevelNumber = boss >= bossLevels ? BossWrapIndex : boss };
    }
}

/// <summary>The level lists this build plays, as the save checks places against them.</summary>
public interface ILevelLists
{
    int StageLevels { get; }
    int BossLevels { get; }
}
