namespace Floorbreaker.Game.Progress;

/// <summary>The goals of one difficulty, one per kind of quest.</summary>
public sealed class DailyQuestPrefab
{
    public DailyQuestType questType;
    public int killEnemy;
    public int passLevels;
    public int buyItems;
    public int earnMoney;
    public int openBoxes;
}
